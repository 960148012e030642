/*
 * Covers what happens when a soldier is switched off and on, is told to hunt after it has settled,
 * or is made by a spawner. The tests toggle the node or change a field on a running soldier, step
 * the engine, and then look for what was left behind: a stuck attack flag, a second footstep loop
 * or old sound sources. The spawner test goes the whole way, from the factory through activation
 * to soldiers running at the player.
 */
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

/// <summary>Enabling again, the kit's spawner and what a restarted spawn routine leaves running.</summary>
public sealed class AILifecycleTests : AITestBase
{
    [Fact]
    public void EveryEnableAddsAFreshPairOfPositionalSources()
    {
        var ai = Soldier(Vec3.Zero, faction: 1);
        RunSeconds(0.5f);
        var first = (ai.footstepsFx, ai.vocalFx);

        ai.Node.Active = false;
        ai.Node.Active = true;

        // Four is two pairs: the footstep and vocal sources of the first enable stay on the node
        // when the second enable adds its own. The weapon's emitter sits on the same node, so it
        // is left out of the count.
        Assert.Equal(4, ai.Node.Components.OfType<SoundEmitter>().Count(e => e != ai.weaponComponent.emitter));
        Assert.NotSame(first.footstepsFx, ai.footstepsFx);
        Assert.NotSame(first.vocalFx, ai.vocalFx);
        Assert.All(new[] { ai.footstepsFx, ai.vocalFx }, s =>
        {
            Assert.Equal(1f, s.SpatialBlend);
            Assert.Equal(AI.SoundReach, s.MaxDistance);
            Assert.Equal(0f, s.DopplerLevel);
            Assert.False(s.AutoPlay);
        });
        Assert.Equal(ai.footStepVol, ai.footstepsFx.Volume);
        Assert.Equal(ai.vocalVol, ai.vocalFx.Volume);
        Assert.Equal(Layers.SightMask, ai.searchMask);
        Assert.Equal(-16f, ai.attackedTime);
    }

    [Fact]
    public void ASoldierSwitchedOffMidShotMovesAgainWhenSwitchedOn()
    {
        var ai = Soldier(Vec3.Zero);
        // Steps frame by frame, for six seconds at most, until attackFinished turns false, so that
        // the switch-off lands in the middle of a shot.
        for (int frame = 0; frame < 60 * 6 && ai.attackFinished; frame++) engine.Step(Frame);
        Assert.False(ai.attackFinished);

        ai.Node.Active = false;
        // At 50 m the player is out of perception, so the soldier has no target after the enable
        // and must fall back to its watch.
        PutPlayer(new Vec3(0f, 0f, 50f));
        ai.Node.Active = true;
        Assert.True(ai.attackFinished);
        Assert.False(ai.turning);

        var home = ai.startPosition;
        // Moved 6 m off its post, it gets a path only if the behaviour really runs again; a
        // leftover attack state would hold it still.
        ai.Node.Position = home + new Vec3(6f, 0f, 0f);
        RunSeconds(0.5f);
        Assert.True(ai.agent.HasPath, "it walks home");
    }

    [Fact]
    public void AWatchmanToldToHuntRespawnsWithoutDoublingItsFootsteps()
    {
        var step = new SoundClip("Step", new float[10], 1000);
        var ai = Soldier(new Vec3(0f, 0f, -40f), configure: a =>
        {
            a.footSteps.Add(step);
            a.runStepTime = 0.5f;
        });
        RunSeconds(1f);
        ai.huntPlayer = true;
        RunSeconds(1.5f);
        Assert.Equal(AI.AnimRun, AnimState(ai));
        Audio.History.Clear();

        // Just under three seconds at 0.5 s a step gives six steps. A second footstep loop left
        // running by the respawn would give about twelve.
        RunSeconds(2.99f);

        Assert.Equal(6, Audio.History.Count(p => p.Clip == step));
    }

    [Fact]
    public void AHuntingSpawnerSSoldierRunsAtThePlayer()
    {
        var spawnerNode = new SceneNode("Spawner", null, active: false);
        spawnerNode.Position = new Vec3(20f, 0f, -30f);
        var spawner = spawnerNode.Add<NpcSpawner>();
        spawner.huntPlayer = true;
        spawner.count = 2;
        // The factory's soldier comes back inactive; the spawner configures it and switches it on.
        spawner.npcFactory = parent =>
        {
            var n = new SceneNode("Spawned", parent, active: false) { Layer = Layers.Characters };
            n.Add<NavAgent>();
            n.Add<NpcHealth>();
            n.Add<NpcWeapon>().damage = 0f;
            n.Add<AnimController>();
            n.Add<AI>();
            return n;
        };

        // Activation comes last because it starts the spawning, which needs the hunt flag, the
        // count and the factory in place.
        spawnerNode.Active = true;
        RunSeconds(3f);

        Assert.Equal(2, spawner.spawnedNpcs.Count);
        Assert.Equal(2, registry.npcs.Count);
        Assert.All(spawner.spawnedNpcs, n =>
        {
            var ai = (AI)n;
            Assert.True(ai.spawned);
            // The factory sets no faction; the 2 comes with the hunt, as it does for a hunter
            // placed by hand.
            Assert.Equal(2, ai.factionNum);
            Assert.Same(player.root, ai.target);
            Assert.Same(spawner, ai.spawnerComponent);
            Assert.True(Vec3.Distance(ai.Node.Position, spawnerNode.Position) > 5f, "it runs at the player");
        });
    }
}
