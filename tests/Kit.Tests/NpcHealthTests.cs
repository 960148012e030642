/*
 * Covers what NpcHealth does when a soldier is hurt, dies or leaves the level, and which KitHooks
 * run on the way. Most tests add soldiers to a TestLevel, run two frames so that they have
 * started, then call ApplyDamage with a DamageSource and check the result in the same frame. On
 * death the onDeath listeners come first, then the soldier is shut down, and its node is destroyed
 * after a delay. The later tests check when a hit makes a soldier take its attacker as target.
 */
using OutpostStrike.Fixtures;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Kit.Tests;

public sealed class NpcHealthTests : KitTest
{
    private static DamageSource FromPlayer => new() { fromPlayer = true };

    [Fact]
    public void The_death_notification_is_raised_once_and_later_hits_change_nothing()
    {
        var level = TestLevel.Build();
        var s = level.AddSoldier(new Vec3(3f, 0f, 3f));
        Run(2);
        int deaths = 0;
        s.health.onDeath.Add(_ => deaths++);

        s.health.ApplyDamage(60f, FromPlayer);
        s.health.ApplyDamage(60f, FromPlayer);
        // Read once the soldier is dead, so neither the player's hit nor the explosion that
        // follows may change it.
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
    public void An_enemy_that_leaves_the_level_is_counted_out_once_or_never_counted(bool afterItsFirstFrame)
    {
        int started = 0, left = 0;
        KitHooks.EnemyStarted = _ => started++;
        KitHooks.EnemyLeft = _ => left++;
        var health = new SceneNode("Enemy").Add<NpcHealth>();
        health.countsAsEnemy = true;
        if (afterItsFirstFrame) Run(1);
        // The second call must do nothing. With no frame run the enemy has not started, so neither
        // hook may run, not even in the two frames that follow: (0, 0) is expected, against (1, 1)
        // after a first frame.
        health.LeaveLevel();
        health.LeaveLevel();
        Run(2);
        Assert.Equal((afterItsFirstFrame ? 1 : 0, afterItsFirstFrame ? 1 : 0), (started, left));
    }

    [Fact]
    public void The_listeners_run_before_the_body_is_taken_apart()
    {
        var level = TestLevel.Build();
        var s = level.AddSoldier(new Vec3(3f, 0f, 3f));
        Run(2);
        bool brainEnabledAtNotice = false, registeredAtNotice = false;
        // The state is captured inside the listener because it is gone once ApplyDamage returns.
        // Listeners may rely on the AI still being enabled and registered.
        s.health.onDeath.Add(h =>
        {
            brainEnabledAtNotice = s.ai.Enabled;
            registeredAtNotice = level.registry.npcs.Contains(s.ai);
        });

        s.health.ApplyDamage(200f, FromPlayer);

        Assert.True(brainEnabledAtNotice);
        Assert.True(registeredAtNotice);
    }

    [Fact]
    public void Death_removes_the_soldier_from_the_level_and_the_body_later()
    {
        var level = TestLevel.Build();
        // The node is inactive, so the spawner makes no soldiers itself; the test enters its own
        // soldier in the list by hand.
        var spawnerNode = new SceneNode("Spawner", null, active: false);
        var spawner = spawnerNode.Add<NpcSpawner>();
        var s = level.AddSoldier(new Vec3(3f, 0f, 3f));
        s.ai.spawnerComponent = spawner;
        spawner.spawnedNpcs.Add(s.ai);
        Run(2);
        // The agent gets somewhere to go first, so that IsStopped below shows that death halted
        // it.
        s.ai.agent.SetDestination(new Vec3(10f, 0f, 3f));
        Assert.Contains(s.ai, level.registry.npcs);

        s.health.ApplyDamage(200f, FromPlayer);

        // No frame runs between the hit and these checks, so the whole shutdown has to happen
        // inside ApplyDamage.
        Assert.DoesNotContain(s.ai, level.registry.npcs);
        Assert.Empty(spawner.spawnedNpcs);
        Assert.False(s.ai.Enabled);
        Assert.True(s.ai.agent.IsStopped);
        Assert.False(s.bodyZone.Get<Collider>().Enabled);
        Assert.False(s.headZone.Get<Collider>().Enabled);
        Assert.Equal(NpcHealth.DeadAnimState, s.ai.animController.GetInteger("AnimState"));
        Assert.Equal("Dead", s.ai.animController.CurrentState);
        Assert.False(s.weapon.Enabled);
        // The dead soldier's colliders must not get in the way of the player's capsule.
        Assert.All(s.ai.colliders, c => Assert.True(Engine.Physics.IsCollisionIgnored(c, level.motor.capsule)));

        // Stops 0.1 s short of the delay, then goes 0.1 s past it. Both margins are wider than a
        // frame of 1/60 s, so rounding to whole frames cannot upset the result.
        RunSeconds(s.health.bodyRemoveDelay - 0.1f);
        Assert.False(s.node.IsDestroyed);
        RunSeconds(0.2f);
        Assert.True(s.node.IsDestroyed);
    }

    [Fact]
    public void A_failing_listener_does_not_stop_the_death()
    {
        var level = TestLevel.Build();
        var s = level.AddSoldier(new Vec3(3f, 0f, 3f));
        Run(2);
        int later = 0;
        // The throwing listener is added first, so the counter behind it shows that the remaining
        // listeners still run.
        s.health.onDeath.Add(_ => throw new InvalidOperationException("boom"));
        s.health.onDeath.Add(_ => later++);

        s.health.ApplyDamage(200f, FromPlayer);

        Assert.Equal(1, later);
        Assert.False(s.ai.Enabled);
        Assert.Contains(Log.Captured, l => l.Contains("death listener") && l.Contains("boom"));
    }

    [Theory]
    [InlineData(true, 1, 1, 1)]
    [InlineData(false, 0, 0, 0)]
    public void Only_enemies_run_the_game_hooks(bool countsAsEnemy, int enabled, int started, int died)
    {
        int e = 0, st = 0, d = 0;
        KitHooks.EnemyEnabled = _ => e++;
        KitHooks.EnemyStarted = _ => st++;
        KitHooks.EnemyDied = _ => d++;
        var level = TestLevel.Build();
        // The hooks are set before this call, because EnemyEnabled runs as soon as an enemy
        // becomes active and EnemyStarted in a later frame.
        var s = level.AddSoldier(new Vec3(3f, 0f, 3f), countsAsEnemy: countsAsEnemy);
        Run(2);

        s.health.ApplyDamage(200f, FromPlayer);
        // A hit on a dead soldier must not run EnemyDied a second time.
        s.health.ApplyDamage(200f, FromPlayer);

        Assert.Equal((enabled, started, died), (e, st, d));
    }

    [Fact]
    public void Creation_finds_the_brain_and_records_the_initial_hit_points()
    {
        var level = TestLevel.Build();
        var s = level.AddSoldier(new Vec3(3f, 0f, 3f), hitPoints: 80f);

        // Checked without running a frame, so both values must be set on creation.
        Assert.Same(s.ai, s.health.ai);
        Assert.Equal(80f, s.health.initialHitPoints);
    }

    public enum Attacker { Player, Enemy, Ally, Explosion, Unknown }

    [Theory]
    [InlineData(Attacker.Player, 100f, false, false, false)]    // first hit on an unhurt soldier: only the time
    [InlineData(Attacker.Player, 60f, false, false, true)]      // below 65 %: turns on the player
    [InlineData(Attacker.Player, 60f, true, false, false)]      // ignores friendly fire
    [InlineData(Attacker.Player, 60f, false, true, false)]      // already turned once
    [InlineData(Attacker.Enemy, 60f, false, false, true)]       // a soldier of another faction
    [InlineData(Attacker.Ally, 60f, false, false, false)]       // same faction: ignored
    [InlineData(Attacker.Explosion, 60f, false, false, false)]
    [InlineData(Attacker.Unknown, 60f, false, false, false)]
    public void A_hurt_soldier_turns_on_its_attacker_only_when_badly_hurt(Attacker attacker, float hitPoints, bool ignoreFriendlyFire, bool alreadyDamaged, bool turns)
    {
        var level = TestLevel.Build();
        var s = level.AddSoldier(new Vec3(3f, 0f, 3f), faction: 1, hitPoints: 100f);
        var enemy = level.AddSoldier(new Vec3(-3f, 0f, 3f), faction: 2);
        var ally = level.AddSoldier(new Vec3(-3f, 0f, -3f), faction: 1);
        Run(2);
        // Set after the start, so the initial hit points stay 100 and the share is 60 %, below the
        // 65 % limit both before and after the 5 points of damage. In the first row 95 of 100
        // remain and the soldier does not turn.
        s.health.hitPoints = hitPoints;
        s.ai.ignoreFriendlyFire = ignoreFriendlyFire;
        s.ai.damaged = alreadyDamaged;
        var src = attacker switch
        {
            Attacker.Player => new DamageSource { fromPlayer = true },
            Attacker.Enemy => new DamageSource { attacker = enemy.ai },
            Attacker.Ally => new DamageSource { attacker = ally.ai },
            Attacker.Explosion => new DamageSource { fromPlayer = true, explosion = true },
            _ => default,
        };
        // Moves the clock on, so an attackedTime equal to the present time can only come from the
        // hit below.
        RunSeconds(1f);

        s.health.ApplyDamage(5f, src);

        // The time is noted for each kind of attacker, even where the soldier otherwise ignores
        // the hit.
        Assert.Equal(Engine.Clock.Time, s.ai.attackedTime);
        Assert.Equal(turns || alreadyDamaged, s.ai.damaged);
        Assert.Equal(turns, s.ai.target != null);
        if (!turns) return;
        if (attacker == Attacker.Player)
        {
            Assert.Same(level.player.root, s.ai.target);
            // For the player the eye height is a quarter of the capsule's height, so a capsule 2
            // high would give 0.5. For a soldier it is that soldier's own eyeHeight.
            Assert.Equal(level.motor.capsule.Height * 0.25f, s.ai.targetEyeHeight, 3);
            Assert.True(s.ai.playerAttacked);
            Assert.Null(s.ai.TargetAIComponent);
        }
        else
        {
            Assert.Same(enemy.node, s.ai.target);
            Assert.Same(enemy.ai, s.ai.TargetAIComponent);
            Assert.Equal(enemy.ai.eyeHeight, s.ai.targetEyeHeight);
            Assert.False(s.ai.playerAttacked);
        }
    }

    [Fact]
    public void A_hunting_soldier_keeps_its_target_when_hurt()
    {
        var level = TestLevel.Build();
        var s = level.AddSoldier(new Vec3(3f, 0f, 3f));
        var enemy = level.AddSoldier(new Vec3(-3f, 0f, 3f), faction: 3);
        Run(2);
        // At 50 hit points a hit from another faction would normally turn the soldier, as the
        // Enemy row above shows, so huntPlayer is what holds it back.
        s.ai.huntPlayer = true;
        s.health.hitPoints = 50f;

        s.health.ApplyDamage(5f, new DamageSource { attacker = enemy.ai });

        Assert.Null(s.ai.target);
        Assert.False(s.ai.damaged);
    }
}
