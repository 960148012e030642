using OutpostStrike.Content;
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>
/// The human bot keeps to a person's limits: it reacts no faster than its drawn reaction, sees only what the camera
/// shows, turns the view only through the mouse axes and never faster than its peak, and with every limit off is
/// the plain bot again.
/// </summary>
public class HumanPilotTests
{
    private const float Frame = AutoplayRunner.FrameTime;

    /// <summary>Passes the pilot's input on and keeps what it wrote this frame, as the player's input holds it.</summary>
    private sealed class Written(IPlayerInputSource pilot) : IPlayerInputSource
    {
        public readonly IPlayerInputSource pilot = pilot;
        public PlayerActions last;

        public void Fill(PlayerInput input)
        {
            pilot.Fill(input);
            last = input.ToActions();
        }
    }

    /// <summary>
    /// Plays <paramref name="level"/> from the start screen (the levels before it passed outright) with the pilot
    /// made by <paramref name="pilot"/>; <paramref name="everyFrame"/> sees each frame the pilot played, after the
    /// engine stepped it, and may stop the run by answering false.
    /// </summary>
    private static void Play(int level, int seed, Func<PlayerRigView, int, IPlayerInputSource> pilot,
        Func<PlayerRigView, PlayerActions, bool> everyFrame, Action<PlayerRigView> started = null)
    {
        LevelSceneFixture.ResetStatics();
        using var engine = new Engine(new EngineOptions { Seed = seed });
        GameContent.Launch(engine);
        PlayerRigView rig = null;
        Written made = null;
        var driver = new AutoplayDriver(1, level, null, (r, l) =>
        {
            rig = r;
            made = new Written(pilot(r, l));
            started?.Invoke(r);
            return made;
        }, passBefore: level);
        for (int f = 0; f < 400 / Frame && !driver.Finished; f++)
        {
            driver.Tick();
            engine.Step(Frame);
            if (made != null && rig.input.external == made && !everyFrame(rig, made.last)) break;
        }
        Assert.NotNull(made);
        LevelSceneFixture.ResetStatics();
    }

    private static Func<PlayerRigView, int, IPlayerInputSource> Human(HumanLimits limits, int seed = 1) => HumanPilot.For(limits, seed);

    [Theory]
    [InlineData(250f, 50f)]
    [InlineData(400f, 20f)]
    [InlineData(180f, 60f)]
    public void ReactionSamplesFollowTheirSettingAndNeverGoUnderTheFloor(float mean, float spread)
    {
        var limits = new HumanLimits { reactionMs = mean, reactionSpreadMs = spread };
        var random = new GameRandom(3);
        var samples = Enumerable.Range(0, 4000).Select(_ => (double)limits.DrawReactionMs(random)).ToList();
        Assert.True(samples.Min() >= HumanLimits.MinReactionMs, $"a reaction of {samples.Min():0} ms");
        double m = samples.Average(), sd = Math.Sqrt(samples.Average(s => (s - m) * (s - m)));
        // Far above the floor the samples are the setting's normal spread; near it the floor lifts the mean a little.
        double floorShare = samples.Count(s => s <= HumanLimits.MinReactionMs) / (double)samples.Count;
        Assert.InRange(m, mean - 4, mean + (floorShare > 0 ? 8 : 4));
        Assert.InRange(sd, spread * (floorShare > 0 ? 0.8 : 0.93), spread * 1.07);
        if (mean - 2 * spread < HumanLimits.MinReactionMs) Assert.True(floorShare > 0.01, "the floor never held a sample");
    }

    [Fact]
    public void InPlayEachReactionIsASampleOfTheSettingAndHoldsTheAimBack()
    {
        var limits = HumanLimits.Parse("average,reaction=400,spread=30", out _);
        HumanPilot pilot = null;
        Play(3, 2, (r, l) => pilot = (HumanPilot)Human(limits)(r, l), (_, _) => true);
        Assert.NotEmpty(pilot.Noticed);
        Assert.All(pilot.ReactionSamples, s => Assert.InRange(s, 400 - 5 * 30, 400 + 5 * 30));
        Assert.All(pilot.Noticed, n => Assert.InRange(n.reaction, 0.25f, 0.55f));
    }

    /// <summary>The observer's own eyes: inside the camera's view and reached by a ray (head, chest or hips).</summary>
    private static bool ObserverSees(PlayerRigView rig, NpcHealth enemy)
    {
        var cam = rig.camera;
        float half = float.DegreesToRadians(cam.Get<CameraLens>().HorizontalFieldOfView) / 2f;
        float tanX = MathF.Tan(half), tanY = tanX * 720f / 1280f;
        foreach (float h in new[] { 1.7f, 1.25f, 0.85f })
        {
            var p = enemy.Node.Position + new Vec3(0f, h, 0f);
            var local = Vec3.Transform(p - cam.Position, Quat.Inverse(cam.Rotation));
            if (local.Z <= 0f || MathF.Abs(local.X) > local.Z * tanX || MathF.Abs(local.Y) > local.Z * tanY || local.Length() > 90f) continue;
            var d = p - cam.Position;
            if (Engine.Physics.CastRay(cam.Position, d, out var hit, d.Length() + 0.5f, rig.avatar.rayMask) && hit.Node.BelongsTo(enemy.Node))
                return true;
        }
        return false;
    }

    [Theory]
    [InlineData(1, 1, "average")]
    [InlineData(3, 2, "novice")]
    // A quick hand and a slow reaction: only the reaction holds the first shot back.
    [InlineData(1, 3, "good,reaction=700,spread=100,throughput=40,intercept=0,peak=2000")]
    [InlineData(5, 4, "average,reaction=500,throughput=30,intercept=20")]
    public void EveryShotComesAtLeastTheReactionTimeAfterItsTargetFirstBecameVisible(int level, int seed, string skill)
    {
        var firstSeen = new Dictionary<NpcHealth, float>();
        var enemies = new List<NpcHealth>();
        HumanPilot pilot = null;
        int bullets = -1, checkedShots = 0;
        CurrentWeapon held = null;
        Play(level, seed, (r, l) => pilot = (HumanPilot)Human(HumanLimits.Parse(skill, out _), seed)(r, l), (rig, _) =>
        {
            float now = Engine.Clock.Time;
            enemies.Clear();
            Engine.Scenes.FindAllInto(enemies);
            foreach (var e in enemies)
                if (e.countsAsEnemy && !e.dead && !firstSeen.ContainsKey(e) && ObserverSees(rig, e)) firstSeen[e] = now;
            var w = CurrentWeapon.Current;
            if (w == held && w != null && w.bulletsLeft < bullets)
            {
                var cam = rig.camera;
                if (Engine.Physics.CastRay(cam.Position, cam.Forward, out var hit, 200f, rig.avatar.rayMask) &&
                    hit.Node.Get<HitZone>()?.health is { countsAsEnemy: true } struck)
                {
                    Assert.True(firstSeen.TryGetValue(struck, out float seen), $"a shot at {struck.Node.Name}, never seen, at {now:0.00} s");
                    float reaction = pilot.Noticed.First(n => n.enemy == struck).reaction;
                    Assert.True(reaction >= HumanLimits.MinReactionMs / 1000f);
                    Assert.True(now - seen >= reaction - 1e-4f, $"a shot {now - seen:0.000} s after {struck.Node.Name} was first seen; its reaction was {reaction:0.000} s");
                    checkedShots++;
                }
            }
            held = w;
            bullets = w?.bulletsLeft ?? -1;
            return true;
        });
        Assert.True(checkedShots >= 3, $"only {checkedShots} shots hit an enemy");
    }

    [Theory]
    [InlineData(1, "average,peak=40")]
    [InlineData(4, "novice,peak=60")]
    [InlineData(9, "good,peak=90")]
    public void TheViewTurnsOnlyThroughTheMouseAxesAndNeverFasterThanThePeak(int level, string skill)
    {
        var limits = HumanLimits.Parse(skill, out _);
        float yaw = float.NaN, pitch = float.NaN, fastest = 0f;
        int frames = 0;
        Play(level, 1, Human(limits), (rig, written) =>
        {
            var look = rig.look;
            var input = rig.input;
            Assert.Equal(new Vec2(input.lookX, input.lookY), written.Look);
            if (!float.IsNaN(yaw))
            {
                float sens = CombatPilot.Sensitivity(look);
                float dyaw = MathUtil.ShortestTurn(yaw, look.yaw), dpitch = look.pitch - pitch;
                Assert.True(MathF.Abs(input.lookX * sens - dyaw) < 1e-3f, $"the yaw moved {dyaw} degrees, the mouse {input.lookX * sens}");
                if (look.pitch > look.pitchMin && look.pitch < look.pitchMax)
                    Assert.True(MathF.Abs(input.lookY * sens - dpitch) < 1e-3f, $"the pitch moved {dpitch} degrees, the mouse {input.lookY * sens}");
                float speed = MathF.Sqrt(dyaw * dyaw + dpitch * dpitch) / Frame;
                fastest = MathF.Max(fastest, speed);
                Assert.True(speed <= limits.peakTurn * 1.001f, $"the view turned {speed:0} degrees/s, the peak is {limits.peakTurn:0}");
                frames++;
            }
            yaw = look.yaw;
            pitch = look.pitch;
            return true;
        });
        Assert.True(frames > 300, $"only {frames} frames played");
        // The peak is low enough here that the hand reaches it: the cap is what held the view back.
        Assert.True(fastest > limits.peakTurn * 0.95f, $"the view never turned at its peak ({fastest:0} degrees/s)");
    }

    /// <summary>
    /// Level 1 with the player turned away from the group; with <paramref name="behind"/>, a soldier of the group stands
    /// still 12 m behind the start, where the camera cannot show him. Answers the inputs up to the first sighting or hurt.
    /// </summary>
    private static List<PlayerActions> TurnedAway(HumanLimits limits, bool behind)
    {
        var inputs = new List<PlayerActions>();
        HumanPilot pilot = null;
        Play(1, 5, (r, l) => pilot = (HumanPilot)Human(limits)(r, l), (rig, written) =>
        {
            if (pilot.Noticed.Count > 0 || rig.avatar.hitPoints < rig.avatar.maxHitPoints) return false;
            inputs.Add(written);
            return inputs.Count < 1200;
        }, rig =>
        {
            // Turned round before the pilot's first look, as if the player had started facing the other way.
            var look = rig.look;
            look.yaw += 180f;
            look.Node.Rotation = look.baseRotation * MathUtil.FromAngles(-(look.pitch + look.recoilPitch), look.yaw + look.recoilYaw, 0f);
            if (!behind) return;
            var group = Engine.Scenes.FindAny("Enemy Group 1");
            var toGroup = Engine.Scenes.FindAny("Enemy 1").Position - rig.root.Position;
            var at = rig.root.Position + Vec3.Normalize(new Vec3(toGroup.X, 0f, toGroup.Z)) * 12f;
            var soldier = SoldierFactory.Build(group, new SoldierSetup { name = "Watcher Behind", position = at, yaw = 0f, faction = 2, standWatch = true });
            soldier.Active = true;
            soldier.Get<OutpostStrike.Game.AI>().Enabled = false;
        });
        return inputs;
    }

    [Fact]
    public void TurnedAwayItsInputsUntilTheFirstSightingAreTheSameWhetherOrNotAnUnseenEnemyStandsBehind()
    {
        var limits = HumanLimits.Preset("average");
        var alone = TurnedAway(limits, behind: false);
        var watched = TurnedAway(limits, behind: true);
        int n = Math.Min(alone.Count, watched.Count);
        Assert.True(n > 30, $"only {alone.Count} and {watched.Count} frames before the first sighting");
        Assert.Contains(alone.Take(n), a => a.Look != Vec2.Zero && a.Move != Vec2.Zero);
        Assert.Equal(alone.Take(n), watched.Take(n));
        // The plain bot knows where everyone is: it turns round at once, which is what the eyes forbid.
        var blind = TurnedAway(HumanLimits.None(), behind: false);
        var knowing = TurnedAway(HumanLimits.None(), behind: true);
        Assert.NotEqual(blind.Take(30), knowing.Take(30));
    }

    /// <summary>
    /// Level 1 with a friend kept each frame 5 m ahead of the camera, <paramref name="aside"/> metres beside its line;
    /// answers how many frames of the first 600 held the trigger.
    /// </summary>
    private static int FramesFiredWithAFriendAhead(float aside)
    {
        SceneNode friend = null;
        int fired = 0, frames = 0;
        Play(1, 2, Human(HumanLimits.Preset("average")), (rig, written) =>
        {
            var cam = rig.camera;
            var ahead = Vec3.Normalize(new Vec3(cam.Forward.X, 0f, cam.Forward.Z));
            var side = new Vec3(ahead.Z, 0f, -ahead.X);
            friend.Position = rig.root.Position + ahead * 5f + side * aside;
            if (written.IsHeld(PlayerAction.Fire)) fired++;
            return ++frames < 600;
        }, rig =>
        {
            friend = SoldierFactory.Build(Engine.Scenes.FindAny("Enemy Group 1"), new SoldierSetup { name = "Friend Ahead", position = rig.root.Position, yaw = 0f, faction = 1, standWatch = true });
            friend.Active = true;
            friend.Get<OutpostStrike.Game.AI>().Enabled = false;
            friend.Get<NavAgent>().Enabled = false;
        });
        return fired;
    }

    [Fact]
    public void AFriendBesideTheLineOfFireHoldsTheTriggerBackAndOneWellAsideDoesNot()
    {
        Assert.Equal(0, FramesFiredWithAFriendAhead(0.4f));
        Assert.True(FramesFiredWithAFriendAhead(4f) > 0, "with the friend 4 m aside the pilot never fired");
    }

    [Fact]
    public void TwoRunsWithOneSeedGiveTheSameCsvLineAndAnotherSeedItsOwn()
    {
        var limits = HumanLimits.Preset("average");
        string first = CurveRow.Play("average", limits, Difficulty.Regular, 3, 7).Csv;
        string again = CurveRow.Play("average", limits, Difficulty.Regular, 3, 7).Csv;
        string other = CurveRow.Play("average", limits, Difficulty.Regular, 3, 8).Csv;
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.Equal(first, CurveRow.Parse(first).Csv);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(7, 3)]
    public void WithEveryLimitOffItPlaysFrameForFrameAsThePlainBot(int level, int seed)
    {
        List<PlayerActions> Frames(Func<PlayerRigView, int, IPlayerInputSource> pilot)
        {
            var frames = new List<PlayerActions>();
            Play(level, seed, pilot, (_, written) => { frames.Add(written); return true; });
            return frames;
        }
        var plain = Frames((r, _) => new CombatPilot(r));
        var unlimited = Frames(Human(HumanLimits.None(), seed));
        Assert.True(plain.Count > 100);
        Assert.Equal(plain, unlimited);
    }
}
