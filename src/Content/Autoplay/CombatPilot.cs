using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>Moves the view through the mouse axes of the player's input towards a direction.</summary>
public interface IViewHand
{
    /// <summary>
    /// Writes this frame's look movement towards <paramref name="direction"/>, aiming for a zone
    /// <paramref name="zoneDegrees"/> wide; answers the angle, in degrees, still between the view and the direction.
    /// </summary>
    float Turn(PlayerInput input, Vec3 direction, float zoneDegrees);
}

/// <summary>
/// Plays the level as a careful player: walks the navigation mesh to the nearest enemy of the level, and
/// once it has a clear line of fire, turns onto the enemy's head and fires. It only writes the player's
/// input (move, look, fire, jump, weapon choice), never the game's state.
/// </summary>
public sealed class CombatPilot : IPlayerInputSource, IViewHand
{
    /// <summary>Most the view turns in one frame, in degrees (a quick but human flick).</summary>
    private const float MaxTurnPerFrame = 9f;
    private const float RepathSeconds = 0.5f;
    /// <summary>The aim zone of a walk: the view need only point roughly down the path.</summary>
    public const float WalkZoneDegrees = 10f;

    private readonly PlayerRigView rig;
    private readonly List<Vec3> path = new();
    private readonly List<NpcHealth> enemies = new();
    private NpcHealth? target;
    private NpcHealth? headOf;
    private long nextScanFrame;
    private Collider? head;
    private float nextRepath;
    private Vec3 stuckCheckPos;
    private float stuckCheckTime;
    private float unstickUntil;
    private int unstickSide = 1;

    public CombatPilot(PlayerRigView rig) => this.rig = rig;

    public void Fill(PlayerInput input)
    {
        float now = Engine.Clock.Time;
        if (rig.avatar.dead) return;
        ChooseWeapon(input);
        target = ChooseTarget();
        if (target == null) return;

        var eye = rig.camera.Position;
        var aim = AimPoint(target);
        float distance = Vec3.Distance(eye, aim);
        var weapon = CurrentWeapon.Current;
        float range = weapon != null ? weapon.range : 50f;
        bool clear = HasLineOfFire(eye, aim, target);

        if (clear && distance <= range * 0.95f)
        {
            float error = Turn(input, aim - eye, HeadZoneDegrees(distance));
            if (error < FireTolerance(distance) && weapon != null && weapon.bulletsLeft > 0) input.SetHeld(PlayerAction.Fire);
            if (distance > range * 0.7f) input.moveY = 1f;
            return;
        }
        Navigate(input, target.Node.Position, now, this);
    }

    /// <summary>The angular width, in degrees, of a mark <paramref name="radius"/> metres round seen from <paramref name="distance"/> metres.</summary>
    public static float ZoneDegrees(float radius, float distance) => 2f * float.RadiansToDegrees(MathF.Atan2(radius, MathF.Max(distance, 0.5f)));

    public static float HeadZoneDegrees(float distance) => ZoneDegrees(HeadRadius, distance);

    /// <summary>The head zone's radius, in metres.</summary>
    public const float HeadRadius = 0.16f;

    /// <summary>The crosshair is close enough to fire: within <paramref name="reach"/> metres of the mark at this distance.</summary>
    public static float FireTolerance(float reach, float distance) => MathF.Max(0.6f, float.RadiansToDegrees(MathF.Atan2(reach, distance)));

    /// <summary>How near the head's centre the crosshair must be to fire: about a head's width.</summary>
    public const float HeadReach = 0.11f;

    public static float FireTolerance(float distance) => FireTolerance(HeadReach, distance);

    /// <summary>Draws the carried firearm that still has ammunition when the one in hand has none.</summary>
    public void ChooseWeapon(PlayerInput input)
    {
        var inv = rig.inventory;
        var current = inv.current;
        if (current != null && !current.isMelee && !current.isGrenade && (current.bulletsLeft > 0 || current.ammo > 0)) return;
        // Draw the carried firearm that still has ammunition.
        for (int slot = 1; slot < inv.weaponOrder.Count; slot++)
        {
            var w = inv.weaponOrder[slot];
            if (w.haveWeapon && !w.isGrenade && !w.isMelee && (w.bulletsLeft > 0 || w.ammo > 0) && slot != inv.currentWeapon)
            {
                input.selectWeapon = slot;
                return;
            }
        }
    }

    /// <summary>The nearest living enemy of the level, wherever it is (the plain bot knows them all).</summary>
    public NpcHealth? ChooseTarget()
    {
        // The scene is searched for characters twice a second, not every frame.
        if (Engine.Clock.FrameCount >= nextScanFrame)
        {
            nextScanFrame = Engine.Clock.FrameCount + 30;
            enemies.Clear();
            Engine.Scenes.FindAllInto(enemies);
        }
        var me = rig.root.Position;
        NpcHealth? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var h in enemies)
        {
            if (!h.countsAsEnemy || h.dead || !h.Node.ActiveInTree) continue;
            float d = Vec3.Distance(me, h.Node.Position);
            // Keep the current target unless another is much nearer: no dithering between two.
            if (h == target) d *= 0.7f;
            if (d < bestScore) { bestScore = d; best = h; }
        }
        return best;
    }

    /// <summary>The centre of the enemy's head zone, or a point at head height.</summary>
    public Vec3 AimPoint(NpcHealth enemy)
    {
        // The head's collider is looked up once per target, not every frame.
        if (enemy != headOf)
        {
            headOf = enemy;
            head = null;
            foreach (var zone in enemy.Node.FindAllInTree<HitZone>())
                if (zone.isHead) head = zone.Get<Collider>();
        }
        return head != null && head.Enabled ? head.Bounds.Center : enemy.Node.Position + new Vec3(0, 1.5f, 0);
    }

    public bool HasLineOfFire(Vec3 eye, Vec3 aim, NpcHealth enemy)
    {
        var dir = aim - eye;
        if (!Engine.Physics.CastRay(eye, dir, out var hit, dir.Length() + 0.5f, rig.avatar.rayMask)) return false;
        return hit.Node.BelongsTo(enemy.Node);
    }

    /// <summary>Turns the view straight at a direction, up to a flick's worth a frame, whatever the zone.</summary>
    public float Turn(PlayerInput input, Vec3 direction, float zoneDegrees)
    {
        var (dyaw, dpitch) = ViewError(rig.look, direction);
        float sens = Sensitivity(rig.look);
        input.lookX = Math.Clamp(dyaw, -MaxTurnPerFrame, MaxTurnPerFrame) / sens;
        input.lookY = Math.Clamp(dpitch, -MaxTurnPerFrame, MaxTurnPerFrame) / sens;
        return MathF.Sqrt(dyaw * dyaw + dpitch * dpitch);
    }

    /// <summary>The yaw and pitch, in degrees, from where the view points (its kick included) to a direction.</summary>
    public static (float yaw, float pitch) ViewError(LookRotator look, Vec3 direction)
    {
        var (wantYaw, wantPitch) = Angles(direction);
        return (MathUtil.ShortestTurn(look.yaw + look.recoilYaw, wantYaw), wantPitch - (look.pitch + look.recoilPitch));
    }

    /// <summary>A direction's yaw and pitch in degrees.</summary>
    public static (float yaw, float pitch) Angles(Vec3 direction)
    {
        float flat = MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
        return (float.RadiansToDegrees(MathF.Atan2(direction.X, direction.Z)), float.RadiansToDegrees(MathF.Atan2(direction.Y, flat)));
    }

    /// <summary>Degrees of view per unit of the mouse axes.</summary>
    public static float Sensitivity(LookRotator look) => look.sensitivity > 0.01f ? look.sensitivity : 1f;

    /// <summary>Walks the navigation mesh towards <paramref name="goal"/>, looking down the path with <paramref name="hand"/>.</summary>
    public void Navigate(PlayerInput input, Vec3 goal, float now, IViewHand hand)
    {
        var me = rig.root.Position;
        if (now >= nextRepath)
        {
            nextRepath = now + RepathSeconds;
            if (!Engine.NavMesh.FindPath(me, goal, path)) { path.Clear(); path.Add(goal); }
        }
        while (path.Count > 1 && Flat(path[0] - me).Length() < 0.7f) path.RemoveAt(0);
        var next = path.Count > 0 ? path[0] : goal;
        var to = next - me;
        to.Y = 0;
        // Look where we walk, level with the horizon, so the next enemy is seen as soon as possible.
        float error = hand.Turn(input, new Vec3(to.X, -to.Length() * 0.02f, to.Z), WalkZoneDegrees);
        input.moveY = error < 50f ? 1f : 0.2f;
        input.SetHeld(PlayerAction.Sprint, Vec3.Distance(me, goal) > 18f && error < 25f);
        Unstick(input, me, now);
    }

    private void Unstick(PlayerInput input, Vec3 me, float now)
    {
        if (now < unstickUntil)
        {
            input.moveX = unstickSide;
            input.SetPressed(PlayerAction.Jump);
            return;
        }
        if (now - stuckCheckTime < 1.5f) return;
        if (Vec3.Distance(me, stuckCheckPos) < 0.6f)
        {
            unstickUntil = now + 0.6f;
            unstickSide = -unstickSide;
            nextRepath = 0f;
        }
        stuckCheckPos = me;
        stuckCheckTime = now;
    }

    private static Vec3 Flat(Vec3 v) => new(v.X, 0, v.Z);
}

/// <summary>The player's parts the pilot reads.</summary>
public sealed class PlayerRigView
{
    public required SceneNode root, camera;
    public required PlayerAvatar avatar;
    public required LookRotator look;
    public required WeaponInventory inventory;
    public required PlayerInput input;

    /// <summary>Finds the player of the running level scene, or null while a part the pilot reads is not there.</summary>
    public static PlayerRigView? Find()
    {
        var avatar = Engine.Scenes.FindFirst<PlayerAvatar>();
        var camera = Engine.Scenes.MainCamera;
        if (avatar == null || camera == null) return null;
        var look = avatar.Node.FindInTree<LookRotator>();
        var inventory = avatar.weaponObj?.Get<WeaponInventory>() ?? avatar.Node.FindInTree<WeaponInventory>();
        var input = avatar.Get<PlayerInput>();
        if (look == null || inventory == null || input == null) return null;
        return new PlayerRigView { root = avatar.Node, camera = camera, avatar = avatar, look = look, inventory = inventory, input = input };
    }
}
