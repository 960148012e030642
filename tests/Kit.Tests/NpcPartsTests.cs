/*
 * Tests the parts around a soldier: its weapon, the spawner and the move trigger. The weapon tests
 * fire by hand at the player's chest and read hit points, bullets and effects. Spawner and trigger
 * tests look at what is recorded on the soldier's ai, such as goTo, orders and turns, instead of
 * waiting for it to walk. Spawners are set up under or on an inactive node, because switching that
 * node on is what makes them spawn.
 */
using OutpostStrike.Fixtures;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Kit.Tests;

public sealed class NpcPartsTests : KitTest
{
    // Where the shooters aim: the player's chest.
    private Vec3 aim;

    /// <summary>A soldier at <paramref name="at"/> aiming at the player's chest, weapon without spread.</summary>
    private TestSoldier Shooter(TestLevel level, Vec3 at)
    {
        var s = level.AddSoldier(at);
        // With spread the shot could miss the aim point, and the expected hit points would not be
        // exact.
        s.weapon.spread = 0f;
        // Taken from where the player is now, so a test that moves the player has to aim again.
        aim = level.player.root.Position + Vec3.UnitY * 0.9f;
        return s;
    }

    [Fact]
    public void ASoldierShotHurtsThePlayerOncePerFireInterval()
    {
        var level = TestLevel.Build();
        var s = Shooter(level, new Vec3(0f, 0f, 6f));
        s.weapon.fireSound = Clip("ak");
        Run(2);

        s.weapon.Fire(aim, Layers.SightMask);
        // Still within the fire interval, so this call costs no bullet, does no damage and makes
        // no second sound.
        s.weapon.Fire(aim, Layers.SightMask);

        Assert.Equal(100f - s.weapon.damage, level.avatar.hitPoints, 3);
        Assert.Equal(29, s.weapon.bulletsLeft);
        Assert.Equal(1, Plays(s.weapon.fireSound));
        Assert.Contains(Engine.Effects.Live, e => ShotEffects.KindOf(e) == ShotEffect.Tracer);

        // One interval is 1 / fireRate seconds; the extra 0.01 keeps rounding from leaving the
        // weapon just short of it.
        RunSeconds(1f / s.weapon.fireRate + 0.01f);
        s.weapon.Fire(aim, Layers.SightMask);
        Assert.Equal(100f - 2 * s.weapon.damage, level.avatar.hitPoints, 3);
    }

    [Fact]
    public void ASoldierShotStopsAtAWall()
    {
        var level = TestLevel.Build();
        var s = Shooter(level, new Vec3(0f, 0f, TestLevel.WallZ + 5f));
        Run(2);

        s.weapon.Fire(aim, Layers.SightMask);

        Assert.Equal(100f, level.avatar.hitPoints);
        // The shot was fired, so it costs its bullet although the wall took it.
        Assert.Equal(29, s.weapon.bulletsLeft);
    }

    [Fact]
    public void ASoldierShotHurtsAnotherSoldierInTheLineAndNamesTheShooter()
    {
        var level = TestLevel.Build();
        var s = Shooter(level, new Vec3(0f, 0f, 8f));
        // Stands at z = 4, in the line of the shooter at z = 8; the first body in that line takes
        // the shot and the player behind it is spared.
        var between = level.AddSoldier(new Vec3(0f, 0f, 4f), faction: 1);
        Run(2);
        between.health.hitPoints = 50f;

        s.weapon.Fire(aim, Layers.SightMask);

        Assert.Equal(50f - s.weapon.damage, between.health.hitPoints, 3);
        Assert.Equal(100f, level.avatar.hitPoints);
        Assert.Same(s.node, Assert.Single(between.ai.hits).By);
    }

    [Fact]
    public void AnEmptyMagazineReloadsBeforeTheNextShot()
    {
        var level = TestLevel.Build();
        var s = Shooter(level, new Vec3(0f, 0f, 6f));
        s.weapon.magazineSize = 2;
        s.weapon.bulletsLeft = 2;
        Run(2);

        for (int i = 0; i < 3; i++)
        {
            // The third call comes when the magazine of 2 is spent, so two shots land. The 0.6
            // seconds between calls is longer than the fire interval, or the second call would be
            // refused.
            s.weapon.Fire(aim, Layers.SightMask);
            RunSeconds(0.6f);
        }
        Assert.True(s.weapon.reloading);
        Assert.Equal(100f - 2 * s.weapon.damage, level.avatar.hitPoints, 3);

        RunSeconds(s.weapon.reloadTime);
        Assert.False(s.weapon.reloading);
        Assert.Equal(2, s.weapon.bulletsLeft);
        s.weapon.Fire(aim, Layers.SightMask);
        Assert.Equal(1, s.weapon.bulletsLeft);
        Assert.Equal(100f - 3 * s.weapon.damage, level.avatar.hitPoints, 3);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 3)]
    public void ASpawnerMakesItsSoldiersWhenEnabledAndSendsThemOff(bool hunts, int count)
    {
        var level = TestLevel.Build();
        // Inactive while it is filled: the spawner must not run before its count, route and
        // factory are set.
        var group = new SceneNode("Group", null, active: false);
        var routeNode = new SceneNode("Route", group);
        var route = routeNode.Add<WaypointRoute>();
        for (int i = 0; i < 3; i++)
        {
            var wp = new SceneNode("WP" + i, routeNode);
            wp.Position = new Vec3(i * 4f, 0f, 15f);
            route.waypoints.Add(wp);
        }
        var spawnerNode = new SceneNode("Spawner", group);
        spawnerNode.Position = new Vec3(-5f, 0f, 20f);
        spawnerNode.Rotation = MathUtil.FromAngles(0f, 180f, 0f);
        var spawner = spawnerNode.Add<NpcSpawner>();
        spawner.count = count;
        spawner.huntPlayer = hunts;
        spawner.waypointRoute = route;
        spawner.firstWaypoint = 1;
        var made = new List<TestSoldier>();
        // The spawner gets a node back, while the list keeps the soldiers for the checks. The
        // parent handed in is the group, so they sit beside the spawner, not under it.
        spawner.npcFactory = parent =>
        {
            var s = TestSoldier.Create(parent);
            made.Add(s);
            return s.node;
        };

        // Spawning happens inside this assignment; the checks below run without a frame in
        // between.
        group.Active = true;

        Assert.Equal(count, made.Count);
        Assert.Equal(made.Select(s => (INpc)s.ai), spawner.spawnedNpcs);
        // The route is set in both rows, so the hunting row shows that the player's position takes
        // precedence over waypoint 1.
        var goal = hunts ? level.player.root.Position : route.waypoints[1].Position;
        foreach (var s in made)
        {
            Assert.True(s.node.ActiveInTree);
            Assert.Same(group, s.node.Parent);
            Assert.Equal(spawnerNode.Position, s.node.Position);
            Assert.Same(spawner, s.ai.spawnedBy);
            Assert.Equal(1, s.ai.spawnRoutineStarts);
            Assert.Equal(new[] { (goal, true) }, s.ai.goTo);
        }
    }

    [Fact]
    public void SpawnedEnemiesStartWithTheirGroup()
    {
        using var notices = new EnemyNotices();
        var level = TestLevel.Build();
        var group = new SceneNode("Group", null, active: false);
        // The soldier's own node is switched on but waits for the inactive group above it. With
        // the spawner's two it makes the three enemies counted below.
        TestSoldier.Create(group, countsAsEnemy: true).node.Active = true;
        var spawner = new SceneNode("Spawner", group).Add<NpcSpawner>();
        spawner.count = 2;
        spawner.npcFactory = parent => TestSoldier.Create(parent, countsAsEnemy: true).node;

        group.Active = true;
        Assert.Equal(3, notices.enabled);
        // Enabling is announced at once, starting only with the first frame.
        Assert.Equal(0, notices.started);
        Run(1);

        Assert.Equal(3, notices.started);
    }

    [Fact]
    public void ASpawnerWithoutAFactoryOrWithAShortRouteSaysSo()
    {
        var level = TestLevel.Build();
        var bare = new SceneNode("Bare", null, active: false);
        bare.Add<NpcSpawner>();
        bare.Active = true;

        var shortRoute = new SceneNode("Short", null, active: false);
        var spawner = shortRoute.Add<NpcSpawner>();
        spawner.waypointRoute = shortRoute.Add<WaypointRoute>();
        spawner.waypointRoute.waypoints.Add(new SceneNode("Only"));
        // The route has one waypoint, at index 0, so index 1 is past its end. The soldier is still
        // made and its spawn routine starts, but it is not sent anywhere.
        spawner.firstWaypoint = 1;
        TestSoldier made = null;
        spawner.npcFactory = p => (made = TestSoldier.Create(p)).node;
        shortRoute.Active = true;

        Assert.Contains(Log.Captured, l => l.Contains("no soldier factory"));
        Assert.Contains(Log.Captured, l => l.Contains("no waypoint at index 1"));
        Assert.Empty(made.ai.goTo);
        Assert.Equal(1, made.ai.spawnRoutineStarts);
    }

    [Fact]
    public void AMoveTriggerSendsItsSoldierOnceThePlayerWalksInAndRetiresOnArrival()
    {
        var level = TestLevel.Build();
        var s = level.AddSoldier(new Vec3(5f, 0f, 5f), faction: 1);
        s.ai.followOnUse = true;
        var goal = new SceneNode("Goal");
        goal.Position = new Vec3(-5f, 0f, 5f);
        var triggerNode = new SceneNode("Trigger");
        triggerNode.Position = new Vec3(0f, 1.5f, -8f);
        var box = triggerNode.Add<BoxCollider>();
        box.IsTrigger = true;
        // Centred on z = -8 with a depth of 4, the box reaches from z = -10 to -6, so the player
        // is outside it until the teleport.
        box.Size = new Vec3(4f, 3f, 4f);
        var trigger = triggerNode.Add<NpcMoveTrigger>();
        trigger.npcToMove = s.ai;
        trigger.goal = goal;
        trigger.runToGoal = true;
        Run(5);
        Assert.Equal(new[] { NpcOrder.Lead }, s.ai.orders.Select(o => o.order));
        Assert.Empty(s.ai.goTo);

        level.motor.Teleport(new Vec3(0f, 0f, -8f));
        Run(5);
        Assert.True(trigger.playerInside);
        // Several frames pass with the player inside, yet the soldier is sent once.
        Assert.Equal(new[] { (position: goal.Position, true) }, s.ai.goTo);
        Assert.Equal(new[] { NpcOrder.Lead, NpcOrder.BeFollowed }, s.ai.orders.Select(o => o.order));

        // Moved by hand to 1 unit from the goal, which the trigger takes as arrival: it has the
        // soldier turn toward the player, switches its own node off and gives no second order to
        // go.
        s.node.Position = goal.Position + new Vec3(1f, 0f, 0f);
        Run(1);
        var turn = Assert.Single(s.ai.turns);
        Assert.Equal((level.player.root.Position, 10f, 2f, false), turn);
        Assert.False(triggerNode.Active);
        Assert.Single(s.ai.goTo);
    }

    [Fact]
    public void AMoveTriggerIgnoresOtherBodies()
    {
        var level = TestLevel.Build();
        var s = level.AddSoldier(new Vec3(5f, 0f, 5f), faction: 1);
        var other = level.AddSoldier(new Vec3(0f, 0f, 5f));
        var trigger = new SceneNode("Trigger").Add<NpcMoveTrigger>();
        trigger.npcToMove = s.ai;
        trigger.goal = new SceneNode("Goal");
        Run(2);

        // Called directly with a soldier's collider, since this trigger has no box of its own; the
        // frames after it would show a late order to go.
        trigger.OnTriggerEnter(other.bodyZone.Get<Collider>());
        Run(2);

        Assert.Empty(s.ai.goTo);
    }
}
