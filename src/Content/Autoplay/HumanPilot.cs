using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// Plays a level as a person would, held to the <see cref="HumanLimits"/>: it knows an enemy only while the camera
/// shows his head, chest or hips and a ray reaches them (then remembers where he was for a while), reacts after a
/// drawn delay, moves the view with a <see cref="HumanHand"/>, and has a player's habits (sights at range, a reload
/// after a kill, cover when hurt fast, a search of the level's area when it knows of no one). Each limit switched
/// off gives the plain bot's way for that part, so with all of them off it plays as the <see cref="CombatPilot"/>.
/// It draws its own random numbers from its seed, never the game's, and only writes the player's input.
/// </summary>
public sealed class HumanPilot : IPlayerInputSource
{
    private const float ChestHeight = 1.25f, HipHeight = 0.85f, ChestRadius = 0.28f, ChestReach = 0.2f;
    /// <summary>How long the pilot turns towards the hurt marker when hit by someone it does not see.</summary>
    private const float HurtTurnSeconds = 1.5f;
    private const float CoverHoldSeconds = 2f, CoverGiveUpSeconds = 6f, CoverCooldownSeconds = 5f;
    private const float SearchReached = 3f;
    private static readonly float[] CoverRadii = { 3f, 5.5f, 8f };
    /// <summary>
    /// How near the line of fire a friend's middle may come before the trigger is held back: his body's 0.28 m and
    /// half a metre to spare for the scatter, the kick and his next step, as a person keeps a friend out of the sights.
    /// </summary>
    private const float FriendClearance = 0.8f;
    /// <summary>A friend's height, from his feet to the top of his head.</summary>
    private const float FriendHeight = 1.95f;
    /// <summary>How far past the mark a friend still counts as in the line: a round that misses flies on.</summary>
    private const float FriendBeyondMark = 8f;

    /// <summary>What the eyes hold of one enemy.</summary>
    private sealed class Sighting
    {
        public required NpcHealth enemy;
        public bool visible;
        public float lastSeen = float.NegativeInfinity, reactAt;
        public Vec3 lastAim, lastFeet;
    }

    private readonly PlayerRigView rig;
    private readonly HumanLimits limits;
    private readonly CombatPilot legs;
    private readonly IViewHand hand;
    private readonly GameRandom random;
    private readonly List<NpcHealth> everyone = new();
    private readonly List<Sighting> sightings = new();
    private readonly List<Vec3> coverPath = new();
    private readonly List<(float time, float amount)> hurts = new();
    private readonly List<Vec3> searchPoints = new();
    private readonly List<bool> searched = new();
    private long nextScanFrame;
    private NpcHealth? target;
    private float pauseUntil, lastWantedFire = float.NegativeInfinity;
    private float seenHurtTime = float.NegativeInfinity, hurtTurnAt, hurtTurnUntil;
    private Vec3 hurtFrom;
    private float lastHitPoints = float.NaN;
    private bool inCover;
    private Vec3 coverSpot;
    private float coverReachedAt, coverGiveUpAt, coverCooldownUntil;
    private int searchIndex = -1;
    private NpcHealth? heldFor;
    private float holdUntil;
    private const float HoldSeconds = 2f;
    private float searchGiveUpAt, lookRoundFrom, lookRoundUntil = float.NegativeInfinity;
    private const float LookRoundSeconds = 2f;
    private CurrentWeapon? countedWeapon;
    private int countedBullets;
    private float markDistance;

    public HumanPilot(PlayerRigView rig, HumanLimits limits, int seed)
    {
        this.rig = rig;
        this.limits = limits;
        legs = new CombatPilot(rig);
        random = new GameRandom(seed);
        hand = limits.hand ? new HumanHand(rig.look, limits, random) : legs;
    }

    /// <summary>Makes each level's human pilot, its random numbers drawn from the run's seed and the level (not the game's).</summary>
    public static Func<PlayerRigView, int, IPlayerInputSource> For(HumanLimits limits, int seed) =>
        (rig, level) => new HumanPilot(rig, limits, unchecked(seed * 1000003 + level * 7919 + 17));

    /// <summary>Every reaction time drawn, in milliseconds, in order.</summary>
    public readonly List<float> ReactionSamples = new();
    /// <summary>Each sighting of an enemy not in mind: when (game seconds) and the reaction drawn for it (seconds).</summary>
    public readonly List<(NpcHealth enemy, float seen, float reaction)> Noticed = new();
    public int Shots { get; private set; }

    public void Fill(PlayerInput input)
    {
        float now = Engine.Clock.Time;
        TrackHealth(now);
        if (rig.avatar.dead) return;
        CountShots();
        legs.ChooseWeapon(input);
        Look(now);
        var before = target;
        target = limits.eyes ? NoticedTarget(now) : legs.ChooseTarget();
        if (before != null && before.dead) AfterKill(input, now);
        if (limits.eyes && now < pauseUntil) target = null;
        if (inCover && TakeCover(input, now)) return;
        if (target == null)
        {
            if (limits.eyes) WithoutTarget(input, now);
            return;
        }

        var eye = rig.camera.Position;
        var sighting = Find(target);
        bool remembered = limits.eyes && !sighting.visible;
        var aim = remembered ? sighting.lastAim : legs.AimPoint(target);
        float distance = Vec3.Distance(eye, aim);
        // Up close the head, further off the chest: the bigger mark.
        float zoneRadius = CombatPilot.HeadRadius, reach = CombatPilot.HeadReach;
        if (limits.habits && !remembered && distance > limits.headShotsWithin)
        {
            aim = target.Node.Position + new Vec3(0f, ChestHeight, 0f);
            zoneRadius = ChestRadius;
            reach = ChestReach;
        }
        var weapon = CurrentWeapon.Current;
        float range = weapon != null ? weapon.range : 50f;
        bool reacted = !limits.reaction || (sighting.visible && now >= sighting.reactAt);
        bool clear = !remembered && reacted && legs.HasLineOfFire(eye, aim, target);
        if (!clear && zoneRadius == ChestRadius && reacted)
        {
            // The chest is behind cover: the head that shows over it is the mark then.
            aim = legs.AimPoint(target);
            zoneRadius = CombatPilot.HeadRadius;
            reach = CombatPilot.HeadReach;
            clear = legs.HasLineOfFire(eye, aim, target);
        }
        if (clear && distance <= range * 0.95f)
        {
            heldFor = null;
            float zone = CombatPilot.ZoneDegrees(zoneRadius, distance);
            // The plain bot's tolerance, or with the hand, on the mark: where the hand stops correcting.
            float tolerance = limits.hand ? zone * 0.5f : CombatPilot.FireTolerance(reach, distance);
            float error = hand.Turn(input, aim - eye, zone);
            markDistance = distance;
            Trigger(input, error < tolerance && weapon != null && weapon.bulletsLeft > 0, now);
            if (limits.habits && distance > limits.sightsBeyond) input.SetHeld(PlayerAction.Aim);
            if (distance > range * 0.7f) input.moveY = 1f;
            return;
        }
        Trigger(input, false, now);
        // Out of sight or behind cover: hold the angle where he was a moment before going after him.
        if (limits.habits && float.IsFinite(sighting.lastSeen))
        {
            if (target != heldFor)
            {
                heldFor = target;
                holdUntil = now + HoldSeconds;
            }
            if (now < holdUntil)
            {
                hand.Turn(input, sighting.lastAim - eye, CombatPilot.WalkZoneDegrees);
                return;
            }
        }
        legs.Navigate(input, remembered ? sighting.lastFeet : target.Node.Position, now, hand);
    }

    /// <summary>
    /// Fire while wanted, and a moment longer once no longer: letting go of the trigger takes time. Never with a friend
    /// in the sights' line, short of the mark or just behind it: a friend is seen coming into it, so that holds the
    /// finger at once.
    /// </summary>
    private void Trigger(PlayerInput input, bool wanted, float now)
    {
        if (wanted) lastWantedFire = now;
        var weapon = CurrentWeapon.Current;
        bool releasing = limits.reaction && now - lastWantedFire < limits.releaseMs / 1000f && weapon != null && weapon.bulletsLeft > 0;
        if (!wanted && !releasing) return;
        if (limits.habits && FriendInLine(rig.camera.Position, rig.camera.Forward, markDistance + FriendBeyondMark)) return;
        input.SetHeld(PlayerAction.Fire);
    }

    /// <summary>
    /// Whether a living friend stands within <see cref="FriendClearance"/> of the line from <paramref name="eye"/> along
    /// <paramref name="forward"/> (a unit vector), between the eye and <paramref name="reach"/> metres on.
    /// </summary>
    private bool FriendInLine(Vec3 eye, Vec3 forward, float reach)
    {
        var flat = Flat(forward);
        float flatLength = flat.Length();
        if (flatLength < 1e-4f) return false;
        flat /= flatLength;
        foreach (var h in everyone)
        {
            if (h.countsAsEnemy || h.dead || h.IsDestroyed || !h.Node.ActiveInTree) continue;
            var feet = h.Node.Position;
            // Where the line passes nearest his middle, seen from above, and how high it is there.
            float ahead = Vec3.Dot(Flat(feet - eye), flat);
            if (ahead <= 0f || ahead / flatLength > reach) continue;
            var passing = eye + forward * (ahead / flatLength);
            if (Flat(feet - passing).Length() > FriendClearance) continue;
            if (passing.Y > feet.Y - FriendClearance && passing.Y < feet.Y + FriendHeight + FriendClearance) return true;
        }
        return false;
    }

    private void AfterKill(PlayerInput input, float now)
    {
        if (limits.reaction) pauseUntil = now + limits.retargetMs / 1000f;
        var weapon = CurrentWeapon.Current;
        if (limits.habits && weapon != null && weapon.bulletsLeft < weapon.bulletsPerClip && weapon.ammo > 0 && random.Value < limits.reloadChance)
            input.SetPressed(PlayerAction.Reload);
    }

    // ---- eyes ----

    /// <summary>Updates what the pilot sees this frame (every enemy of the scene is tested, as a screen shows them all).</summary>
    private void Look(float now)
    {
        if (Engine.Clock.FrameCount >= nextScanFrame)
        {
            nextScanFrame = Engine.Clock.FrameCount + 30;
            everyone.Clear();
            Engine.Scenes.FindAllInto(everyone);
        }
        bool seesAnyone = false;
        foreach (var h in everyone)
        {
            if (!h.countsAsEnemy || h.IsDestroyed) continue;
            var s = Find(h);
            s.visible = !h.dead && h.Node.ActiveInTree && Sees(h);
            if (!s.visible) continue;
            seesAnyone = true;
            if (now - s.lastSeen > limits.memorySeconds)
            {
                float reaction = limits.reaction ? DrawReaction() : 0f;
                s.reactAt = now + reaction;
                Noticed.Add((h, now, reaction));
            }
            s.lastSeen = now;
            s.lastAim = legs.AimPoint(h);
            s.lastFeet = h.Node.Position;
        }
        // Hit by someone unseen: turn towards the hurt marker after a reaction.
        if (rig.avatar.lastHurtTime > seenHurtTime)
        {
            seenHurtTime = rig.avatar.lastHurtTime;
            if (!seesAnyone)
            {
                hurtFrom = -rig.avatar.lastHurtDirection;
                hurtTurnAt = now + (limits.reaction ? DrawReaction() : 0f);
                hurtTurnUntil = hurtTurnAt + HurtTurnSeconds;
            }
        }
    }

    private Sighting Find(NpcHealth enemy)
    {
        foreach (var s in sightings)
            if (s.enemy == enemy) return s;
        var made = new Sighting { enemy = enemy };
        sightings.Add(made);
        return made;
    }

    /// <summary>Whether the camera's current view holds the enemy's head, chest or hips with a clear ray to it.</summary>
    private bool Sees(NpcHealth enemy)
    {
        var feet = enemy.Node.Position;
        return Sees(legs.AimPoint(enemy), enemy) || Sees(feet + new Vec3(0f, ChestHeight, 0f), enemy) || Sees(feet + new Vec3(0f, HipHeight, 0f), enemy);
    }

    private bool Sees(Vec3 point, NpcHealth enemy)
    {
        var camera = rig.camera;
        var eye = camera.Position;
        var d = point - eye;
        float distance = d.Length();
        if (distance > limits.sightRange || distance < 1e-3f) return false;
        var rotation = camera.Rotation;
        float z = Vec3.Dot(d, Vec3.Transform(Vec3.UnitZ, rotation));
        if (z <= 0f) return false;
        float x = Vec3.Dot(d, Vec3.Transform(Vec3.UnitX, rotation)), y = Vec3.Dot(d, Vec3.Transform(Vec3.UnitY, rotation));
        float across = camera.Get<CameraLens>()?.HorizontalFieldOfView ?? 90f;
        float tanX = MathF.Tan(float.DegreesToRadians(across) * 0.5f), tanY = tanX * Canvas.ReferenceHeight / Canvas.ReferenceWidth;
        if (MathF.Abs(x) > z * tanX || MathF.Abs(y) > z * tanY) return false;
        return Engine.Physics.CastRay(eye, d, out var hit, distance + 0.5f, rig.avatar.rayMask) && hit.Node.BelongsTo(enemy.Node);
    }

    /// <summary>The nearest enemy seen (or still remembered) whose reaction time has run; the current one is kept unless another is much nearer.</summary>
    private NpcHealth? NoticedTarget(float now)
    {
        var me = rig.root.Position;
        NpcHealth? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var s in sightings)
        {
            if (s.enemy.dead || s.enemy.IsDestroyed || now - s.lastSeen > limits.memorySeconds) continue;
            if (limits.reaction && now < s.reactAt) continue;
            float d = Vec3.Distance(me, s.lastFeet);
            if (s.enemy == target) d *= 0.7f;
            if (d < bestScore) { bestScore = d; best = s.enemy; }
        }
        return best;
    }

    // ---- reaction ----

    /// <summary>A reaction time in seconds, drawn from the setting's normal spread and never under the floor.</summary>
    private float DrawReaction()
    {
        float ms = limits.DrawReactionMs(random);
        ReactionSamples.Add(ms);
        return ms / 1000f;
    }

    /// <summary>A standard normal number (Box and Muller).</summary>
    public static float Gaussian(GameRandom random)
    {
        float u = MathF.Max(random.Value, 1e-7f), v = random.Value;
        return MathF.Sqrt(-2f * MathF.Log(u)) * MathF.Cos(2f * MathF.PI * v);
    }

    // ---- habits ----

    /// <summary>No enemy in mind: turn towards the hurt marker, or search the level's area.</summary>
    private void WithoutTarget(PlayerInput input, float now)
    {
        Trigger(input, false, now);
        if (now < hurtTurnUntil)
        {
            // The marker shows where the shot came from, up high or down low as well.
            if (now >= hurtTurnAt) hand.Turn(input, hurtFrom, CombatPilot.WalkZoneDegrees);
            return;
        }
        if (now < pauseUntil) return;
        if (limits.habits || !limits.eyes) Search(input, now);
    }

    /// <summary>
    /// Walks the level's area from point to point, nearest first, and looks round at each (a little upwards too, for
    /// the posts up high): it never looks up where the enemies are. A point it cannot reach in time is given up.
    /// </summary>
    private void Search(PlayerInput input, float now)
    {
        var me = rig.root.Position;
        if (searchPoints.Count == 0 && GameController.instance != null && LevelTable.IsLevel(GameController.instance.level))
        {
            var centre = LevelMap.AreaCentre(LevelTable.Level(GameController.instance.level));
            float cx = centre.X, cz = centre.Z;
            for (int row = -1; row <= 1; row++)
                for (int column = -1; column <= 1; column++)
                {
                    var p = new Vec3(cx + column * LevelMap.AreaWidth * 0.3f, me.Y, cz + row * LevelMap.AreaDepth * 0.3f);
                    if (!Engine.NavMesh.SamplePosition(p, 8f, out var onMesh)) continue;
                    searchPoints.Add(onMesh);
                    searched.Add(false);
                }
        }
        if (searchPoints.Count == 0) return;
        if (now < lookRoundUntil)
        {
            // Four quarter turns, half a second each.
            float yaw = lookRoundFrom + 90f * (1 + (int)((now - (lookRoundUntil - LookRoundSeconds)) / (LookRoundSeconds / 4f)));
            float r = float.DegreesToRadians(yaw);
            hand.Turn(input, new Vec3(MathF.Sin(r), 0.15f, MathF.Cos(r)), CombatPilot.WalkZoneDegrees);
            return;
        }
        bool reached = searchIndex >= 0 && Flat(searchPoints[searchIndex] - me).Length() < SearchReached;
        if (searchIndex < 0 || reached || now > searchGiveUpAt)
        {
            if (searchIndex >= 0) searched[searchIndex] = true;
            if (reached)
            {
                lookRoundFrom = rig.look.yaw;
                lookRoundUntil = now + LookRoundSeconds;
            }
            if (!searched.Contains(false)) for (int i = 0; i < searched.Count; i++) searched[i] = false;
            searchIndex = -1;
            float nearest = float.PositiveInfinity;
            for (int i = 0; i < searchPoints.Count; i++)
            {
                float d = Flat(searchPoints[i] - me).Length();
                if (!searched[i] && d >= SearchReached && d < nearest) { nearest = d; searchIndex = i; }
            }
            if (searchIndex < 0) return;
            // A walk at about 4 m/s, with time to spare for the way round.
            searchGiveUpAt = now + 5f + nearest / 2f;
        }
        legs.Navigate(input, searchPoints[searchIndex], now, hand);
    }

    private void TrackHealth(float now)
    {
        float hp = rig.avatar.hitPoints;
        if (!float.IsNaN(lastHitPoints) && hp < lastHitPoints)
        {
            hurts.Add((now, lastHitPoints - hp));
        }
        lastHitPoints = hp;
        for (int i = hurts.Count - 1; i >= 0; i--)
            if (now - hurts[i].time > HumanLimits.CoverWindowSeconds) hurts.RemoveAt(i);
        if (!limits.habits || inCover || now < coverCooldownUntil || rig.avatar.dead) return;
        float lost = 0f;
        foreach (var h in hurts) lost += h.amount;
        if (lost < limits.coverShare * rig.avatar.maxHitPoints) return;
        if (!ChooseCover(out coverSpot)) return;
        inCover = true;
        coverReachedAt = float.PositiveInfinity;
        coverGiveUpAt = now + CoverGiveUpSeconds;
    }

    /// <summary>Goes to the cover spot and waits there a moment; answers false once cover is over.</summary>
    private bool TakeCover(PlayerInput input, float now)
    {
        var me = rig.root.Position;
        if (coverReachedAt > now && Flat(coverSpot - me).Length() < 0.8f) coverReachedAt = now;
        if (now >= coverReachedAt + CoverHoldSeconds || now >= coverGiveUpAt)
        {
            inCover = false;
            coverCooldownUntil = now + CoverCooldownSeconds;
            return false;
        }
        Trigger(input, false, now);
        if (coverReachedAt <= now)
        {
            // Wait behind it, facing where the enemy was.
            var threat = target != null ? Find(target).lastAim : coverSpot + rig.camera.Forward;
            hand.Turn(input, threat - rig.camera.Position, CombatPilot.WalkZoneDegrees);
            return true;
        }
        legs.Navigate(input, coverSpot, now, hand);
        return true;
    }

    /// <summary>The nearby reachable spot seen by the fewest of the enemies seen lately (the nearest of those).</summary>
    private bool ChooseCover(out Vec3 spot)
    {
        spot = default;
        var me = rig.root.Position;
        float now = Engine.Clock.Time;
        int fewest = int.MaxValue;
        float nearest = float.PositiveInfinity;
        foreach (float radius in CoverRadii)
            for (int k = 0; k < 16; k++)
            {
                float angle = k * MathF.PI / 8f;
                var probe = me + new Vec3(MathF.Sin(angle) * radius, 0f, MathF.Cos(angle) * radius);
                if (!Engine.NavMesh.SamplePosition(probe, 1.5f, out var onMesh)) continue;
                if (!Engine.NavMesh.FindPath(me, onMesh, coverPath) || PathLength(me) > radius * 1.6f + 2f) continue;
                int seenBy = 0;
                foreach (var s in sightings)
                    if (!s.enemy.dead && now - s.lastSeen <= limits.memorySeconds && Exposed(onMesh, s)) seenBy++;
                float d = Vec3.Distance(me, onMesh);
                if (seenBy < fewest || (seenBy == fewest && d < nearest)) { fewest = seenBy; nearest = d; spot = onMesh; }
            }
        return fewest != int.MaxValue;
    }

    private bool Exposed(Vec3 spot, Sighting s)
    {
        var eye = spot + new Vec3(0f, 1.5f, 0f);
        var d = s.lastAim - eye;
        return !Engine.Physics.CastRay(eye, d, out var hit, d.Length(), rig.avatar.rayMask) || hit.Node.BelongsTo(s.enemy.Node);
    }

    private float PathLength(Vec3 from)
    {
        float length = 0f;
        foreach (var p in coverPath) { length += Vec3.Distance(from, p); from = p; }
        return length;
    }

    private void CountShots()
    {
        var weapon = CurrentWeapon.Current;
        if (weapon == countedWeapon && weapon != null && weapon.bulletsLeft < countedBullets) Shots += countedBullets - weapon.bulletsLeft;
        countedWeapon = weapon;
        countedBullets = weapon?.bulletsLeft ?? 0;
    }

    private static Vec3 Flat(Vec3 v) => new(v.X, 0, v.Z);
}
