/*
 * Tests how NpcHealth takes damage and dies, and which static notices it raises about enemies. A
 * typical case builds a level, adds a soldier, runs two frames so that it has started, then calls
 * ApplyDamage and looks at the outcome at once. The order checked is the hit report, then the
 * death listeners, then the fall of the body, with its removal after a delay. EnemyNotices counts
 * the enabled, started and left notices while a test holds it.
 */
using OutpostStrike.Fixtures;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Kit.Tests;

public sealed class NpcHealthTests : KitTest
{
    private static DamageSource FromPlayer => new() { fromPlayer = true };

    [Fact]
    public void TheDeathNotificationIsRaisedOnceAndLaterHitsChangeNothing()
    {
        var level = TestLevel.Build();
        var s = level.AddSoldier(new Vec3(3f, 0f, 3f));
        Run(2);
        int deaths = 0;
        s.health.Killed += _ => deaths++;

        s.health.ApplyDamage(60f, FromPlayer);
        s.health.ApplyDamage(60f, FromPlayer);
        // Taken after the first two hits, when the soldier is dead; the two later ones, one of
        // them an explosion, must not move it.
        float after = s.health.hitPoints;
        s.health.ApplyDamage(60f, FromPlayer);
        s.health.ApplyDamage(500f, new DamageSource { explosion = true });

        Assert.Equal(1, deaths);
        Assert.True(s.health.dead);
        Assert.Equal(after, s.health.hitPoints);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEnemyThatLeavesTheLevelIsCountedOutOnceOrNeverCounted(bool afterItsFirstFrame)
    {
        using var notices = new EnemyNotices();
        var health = new SceneNode("Enemy").Add<NpcHealth>();
        health.countsAsEnemy = true;
        // The started notice comes with the first frame. An enemy gone before that frame was not
        // counted in, so it must not be counted out either; one gone after it gives started 1 and
        // left 1, even with LeaveLevel called twice.
        if (afterItsFirstFrame) Run(1);
        health.LeaveLevel();
        health.LeaveLevel();
        Run(2);
        Assert.Equal((afterItsFirstFrame ? 1 : 0, afterItsFirstFrame ? 1 : 0), (notices.started, notices.left));
    }

    [Fact]
    public void TheListenersRunBeforeTheBodyFalls()
    {
        var level = TestLevel.Build();
        var s = level.AddSoldier(new Vec3(3f, 0f, 3f));
        Run(2);
        bool zoneOnAtNotice = false;
        int animAtNotice = -1;
        s.health.Killed += h =>
        {
            // The listener only records. An assertion failing in here would be caught and logged
            // like another listener's exception, without failing the test.
            zoneOnAtNotice = s.headZone.Get<Collider>().Enabled;
            animAtNotice = s.ai.animController.GetInteger("AnimState");
        };

        s.health.ApplyDamage(200f, FromPlayer);

        Assert.True(zoneOnAtNotice);
        Assert.NotEqual(NpcHealth.DeadAnimState, animAtNotice);
    }

    [Fact]
    public void DeathLaysTheBodyDownAndRemovesItLater()
    {
        var level = TestLevel.Build();
        var s = level.AddSoldier(new Vec3(3f, 0f, 3f));
        Run(2);

        s.health.ApplyDamage(200f, FromPlayer);

        Assert.False(s.bodyZone.Get<Collider>().Enabled);
        Assert.False(s.headZone.Get<Collider>().Enabled);
        Assert.Equal(NpcHealth.DeadAnimState, s.ai.animController.GetInteger("AnimState"));
        Assert.Equal("Dead", s.ai.animController.CurrentState);

        // Stops 0.1 seconds short of the removal and then goes 0.1 past it, so a removal that is
        // too early fails as well as one that is too late.
        RunSeconds(s.health.bodyRemoveDelay - 0.1f);
        Assert.False(s.node.IsDestroyed);
        RunSeconds(0.2f);
        Assert.True(s.node.IsDestroyed);
    }

    [Fact]
    public void AFailingListenerDoesNotStopTheDeath()
    {
        var level = TestLevel.Build();
        var s = level.AddSoldier(new Vec3(3f, 0f, 3f));
        Run(2);
        int later = 0;
        s.health.Killed += _ => throw new InvalidOperationException("boom");
        // Added after the listener that throws, so its count shows that the remaining ones still
        // run.
        s.health.Killed += _ => later++;

        s.health.ApplyDamage(200f, FromPlayer);

        Assert.Equal(1, later);
        Assert.Equal(NpcHealth.DeadAnimState, s.ai.animController.GetInteger("AnimState"));
        Assert.Contains(Log.Captured, l => l.Contains("death listener") && l.Contains("boom"));
    }

    [Fact]
    public void EveryHitIsReportedWithItsPartAndTheKillingOneBeforeTheDeath()
    {
        var level = TestLevel.Build();
        var s = level.AddSoldier(new Vec3(3f, 0f, 3f), hitPoints: 100f);
        Run(2);
        var hits = new List<(float amount, SceneNode by, bool head, float before, bool deadYet)>();
        // The dead flag is recorded too, since the killing hit must be reported while it is still
        // false. The soldier goes from 100 to 70, the 80 kills it, and the 10 afterwards adds no
        // entry.
        s.health.Damaged += (NpcHealth h, in Damage d) => hits.Add((d.Amount, d.By, d.Head, d.HitPointsBefore, h.dead));
        var head = s.headZone.Get<HitZone>();

        s.health.ApplyDamage(30f, new DamageSource { fromPlayer = true, part = head });
        s.health.ApplyDamage(80f, new DamageSource { attacker = level.AddSoldier(new Vec3(-3f, 0f, 3f), faction: 1).ai });
        s.health.ApplyDamage(10f, FromPlayer);

        Assert.Equal(2, hits.Count);
        Assert.Equal((30f, level.player.root, true, 100f, false), hits[0]);
        Assert.Equal(80f, hits[1].amount);
        Assert.False(hits[1].head);
        Assert.Equal(70f, hits[1].before);
        Assert.False(hits[1].deadYet);
        Assert.NotSame(level.player.root, hits[1].by);
    }

    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(false, 0, 0)]
    public void OnlyEnemiesAreAnnouncedToTheLevel(bool countsAsEnemy, int enabled, int started)
    {
        // Held from before the soldier is added, so that no notice is missed.
        using var notices = new EnemyNotices();
        var level = TestLevel.Build();
        var s = level.AddSoldier(new Vec3(3f, 0f, 3f), countsAsEnemy: countsAsEnemy);
        Run(2);

        s.health.ApplyDamage(200f, FromPlayer);
        s.health.ApplyDamage(200f, FromPlayer);

        Assert.Equal((enabled, started), (notices.enabled, notices.started));
    }

    [Fact]
    public void CreationFindsTheBrainAndRecordsTheInitialHitPoints()
    {
        var level = TestLevel.Build();
        var s = level.AddSoldier(new Vec3(3f, 0f, 3f), hitPoints: 80f);

        // No frame has run yet: both values must be there from creation.
        Assert.Same(s.ai, s.health.ai);
        Assert.Equal(80f, s.health.initialHitPoints);
    }
}
