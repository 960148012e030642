/*
 * Checks what a soldier's brain does when its health component reports a hit or a death. The hit
 * tests set health and flags by hand, apply damage from a chosen source and look at the target the
 * brain has taken. The death test watches the clean-up: registry, spawner list, agent, weapon and
 * colliders. The brain reacts inside ApplyDamage, so the results are read without stepping the
 * engine.
 */
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

/// <summary>The brain's answers to its own health's hits and death.</summary>
public sealed class AIHealthTests : AITestBase
{
    /// <summary>
    /// Names the damage sources for the table below, where each is turned into a DamageSource.
    /// Explosion also sets fromPlayer, which shows that the player's blasts do not provoke a
    /// soldier as his shots do.
    /// </summary>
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
    public void AHurtSoldierTurnsOnItsAttackerOnlyWhenBadlyHurt(Attacker attacker, float hitPoints, bool ignoreFriendlyFire, bool alreadyDamaged, bool turns)
    {
        // Far apart and facing away, so none of them picks a target of its own.
        var s = Soldier(new Vec3(30f, 0f, -30f), faction: 1, configure: a => a.standWatch = true);
        var enemy = Soldier(new Vec3(-40f, 0f, -40f), faction: 2, configure: a => a.standWatch = true);
        var ally = Soldier(new Vec3(40f, 0f, -45f), faction: 1, configure: a => a.standWatch = true);
        RunSeconds(0.5f);
        var health = s.Get<NpcHealth>();
        health.hitPoints = hitPoints;
        s.ignoreFriendlyFire = ignoreFriendlyFire;
        s.damaged = alreadyDamaged;
        // Cleared after the settling time, so a target found afterwards can only have come from
        // the hit.
        s.target = null;
        s.TargetAIComponent = null;
        var src = attacker switch
        {
            Attacker.Player => new DamageSource { fromPlayer = true },
            Attacker.Enemy => new DamageSource { attacker = enemy },
            Attacker.Ally => new DamageSource { attacker = ally },
            Attacker.Explosion => new DamageSource { fromPlayer = true, explosion = true },
            _ => default,
        };

        health.ApplyDamage(5f, src);

        // The time of the hit is noted in every case, even when the soldier ignores the attacker.
        Assert.Equal(Now, s.attackedTime);
        // A soldier that had already turned keeps its flag but takes no new target, so the flag
        // can be true while turns is false.
        Assert.Equal(turns || alreadyDamaged, s.damaged);
        Assert.Equal(turns, s.target != null);
        if (!turns) return;
        if (attacker == Attacker.Player)
        {
            Assert.Same(player.root, s.target);
            // The aim height for the player is a quarter of his capsule's height: a 1.8 m capsule
            // would give 0.45 m.
            Assert.Equal(player.motor.capsule.Height * 0.25f, s.targetEyeHeight, 3);
            Assert.True(s.playerAttacked);
            Assert.Null(s.TargetAIComponent);
        }
        else
        {
            Assert.Same(enemy.Node, s.target);
            Assert.Same(enemy, s.TargetAIComponent);
            Assert.Equal(enemy.eyeHeight, s.targetEyeHeight);
            Assert.False(s.playerAttacked);
        }
    }

    [Fact]
    public void AHuntingSoldierKeepsItsTargetWhenHurt()
    {
        var s = Soldier(new Vec3(30f, 0f, -30f), configure: a => a.standWatch = true);
        var enemy = Soldier(new Vec3(-40f, 0f, -40f), faction: 3, configure: a => a.standWatch = true);
        RunSeconds(0.5f);
        // Health of 50 and an attacker of another faction would otherwise make it turn, so the
        // hunt alone accounts for the unchanged target and flag.
        s.huntPlayer = true;
        s.target = null;
        var health = s.Get<NpcHealth>();
        health.hitPoints = 50f;

        health.ApplyDamage(5f, new DamageSource { attacker = enemy });

        Assert.Null(s.target);
        Assert.False(s.damaged);
    }

    [Fact]
    public void ADeadSoldierLeavesTheLevelsListsAndStopsBeforeTheBodyFalls()
    {
        // The spawner node stays inactive and serves as a list holder. The soldier is linked both
        // ways, through spawnerComponent and spawnedNpcs, so its removal can be seen.
        var spawner = new SceneNode("Spawner", null, active: false).Add<NpcSpawner>();
        var s = Soldier(new Vec3(4f, 0f, -4f), configure: a => a.spawnerComponent = spawner);
        spawner.spawnedNpcs.Add(s);
        RunSeconds(0.5f);
        s.agent.SetDestination(new Vec3(10f, 0f, -4f));
        var health = s.Get<NpcHealth>();
        bool stoppedBeforeFall = false;
        // Killed is raised during ApplyDamage. At that moment the brain must already be off and
        // the dead animation not yet set; the flag starts false, so the test also fails if the
        // event never comes.
        health.Killed += _ => stoppedBeforeFall = !s.Enabled && s.animController.GetInteger(AI.AnimStateParam) != NpcHealth.DeadAnimState;
        Assert.Contains(s, registry.npcs);

        health.ApplyDamage(1000f, new DamageSource { fromPlayer = true });

        Assert.True(stoppedBeforeFall);
        Assert.DoesNotContain(s, registry.npcs);
        Assert.Empty(spawner.spawnedNpcs);
        Assert.False(s.Enabled);
        Assert.True(s.agent.IsStopped);
        Assert.False(s.Get<NpcWeapon>().Enabled);
        // The body no longer collides with the player's capsule, so it cannot block his way.
        Assert.All(s.colliders, c => Assert.True(Engine.Physics.IsCollisionIgnored(c, player.motor.capsule)));
        Assert.Equal(NpcHealth.DeadAnimState, AnimState(s));
    }
}
