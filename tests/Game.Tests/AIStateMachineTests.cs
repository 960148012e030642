/*
 * Follows a soldier with its behaviour running, from the spawn routine into watching, patrolling,
 * hunting or attacking, and from one of these to the next. A test sets the fields that decide the
 * course before the soldier starts, runs the engine, and tells the state from outside: curWayPoint
 * shows a patrol, startPosition the post it returns to, target an engagement. Where the moment of
 * a change matters, the test steps frame by frame and notes the time. Distances and speeds are
 * chosen so that the soldier can finish its walk within the wait, or cannot.
 */
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

/// <summary>Spawning and the hand-overs between watching, patrolling, hunting and attacking.</summary>
public sealed class AIStateMachineTests : AITestBase
{
    /// <summary>
    /// WatchDespiteRoute has a route as well as standWatch, and must end like Watch because
    /// standWatch comes first.
    /// </summary>
    public enum SpawnKind { Hunter, Patrol, Watch, WatchDespiteRoute }

    [Theory]
    [InlineData(SpawnKind.Hunter)]
    [InlineData(SpawnKind.Patrol)]
    [InlineData(SpawnKind.Watch)]
    [InlineData(SpawnKind.WatchDespiteRoute)]
    public void SpawnHandsOverToHuntingPatrollingOrWatching(SpawnKind kind)
    {
        var route = Route(new Vec3(-10f, 0f, -10f), new Vec3(-20f, 0f, -10f));
        var ai = Soldier(new Vec3(10f, 0f, -10f), faction: 1, configure: a =>
        {
            a.huntPlayer = kind == SpawnKind.Hunter;
            if (kind is SpawnKind.Patrol or SpawnKind.WatchDespiteRoute) a.waypointRoute = route;
            a.standWatch = kind == SpawnKind.WatchDespiteRoute;
        });
        var home = ai.Node.Position;

        RunSeconds(0.2f);

        switch (kind)
        {
            case SpawnKind.Hunter:
                // The soldier was made with faction 1; hunting the player moves it to side 2.
                Assert.Equal(2, ai.factionNum);
                Assert.Equal(AI.HuntRange, ai.attackRange);
                Assert.Same(player.root, ai.target);
                Assert.Equal(ai.runSpeed, ai.speedAmt);
                Assert.Equal(AI.AnimRun, AnimState(ai));
                break;
            case SpawnKind.Patrol:
                Assert.Same(route.waypoints[0], ai.curWayPoint);
                // A patroller takes its current waypoint as its post, so startPosition moves with
                // the patrol.
                Assert.Equal(route.waypoints[0].Position, ai.startPosition);
                break;
            default:
                Assert.Null(ai.curWayPoint);
                Assert.Equal(home, ai.startPosition);
                break;
        }
        RunSeconds(3f);
        if (kind == SpawnKind.Hunter) Assert.True(Vec3.Distance(ai.Node.Position, player.root.Position) < 20f, "the hunter runs at the player");
        else if (kind == SpawnKind.Patrol) Assert.True(ai.Node.Position.X < 8.5f, "the patroller heads for its first waypoint");
        else Assert.True(Vec3.Distance(home, ai.Node.Position) < 0.1f, "the watchman stays home");
    }

    [Theory]
    [InlineData(1f, 40, 40)]
    [InlineData(0.3f, 40, 12)]
    public void SpawnChanceKeepsThatShareOfSoldiers(float chance, int soldiers, int expectedKept)
    {
        var made = new List<AI>();
        for (int i = 0; i < soldiers; i++)
            made.Add(Soldier(new Vec3(i - 20f, 0f, -20f), configure: a => a.randomSpawnChance = chance));

        // The soldiers that lose the draw are destroyed in these frames and must also be gone from
        // the registry.
        engine.Step(Frame);
        engine.Step(Frame);

        int kept = made.Count(a => !a.Node.IsDestroyed);
        Assert.Equal(kept, registry.npcs.Count);
        Assert.All(registry.npcs, n => Assert.False(n.Node.IsDestroyed));
        // A share of 0.3 of 40 is 12, and 6 either way leaves room for chance. A chance of 1
        // allows none, so that row is checked exactly as well.
        Assert.InRange(kept, expectedKept - 6, expectedKept + 6);
        if (chance >= 1f) Assert.Equal(soldiers, kept);
    }

    [Fact]
    public void SoldierOffTheMeshLogsOnceAndStaysIdle()
    {
        var ai = Soldier(new Vec3(0f, 30f, -5f), faction: 2);
        int Logged() => Log.Count(AI.NoNavMeshLog);

        engine.Run(6, Frame); // 0.1 s: still in the spawn routine's first wait
        Assert.Equal(0, Logged());
        // Eight frames are about 0.13 s, by which time the first wait is over and the missing mesh
        // has been noticed.
        engine.Run(2, Frame);
        Assert.Equal(1, Logged());

        RunSeconds(5f);
        // The count stays at one for five more seconds, so the soldier does not keep trying and
        // logging.
        Assert.Equal(1, Logged());
        Assert.Null(ai.target);
        Assert.False(ai.targetVisible);
        Assert.Equal(new Vec3(0f, 30f, -5f), ai.Node.Position);
    }

    /// <summary>
    /// Three ways for a patrol to end: a route walked once, a route with nowhere further to go, and
    /// a move order given on the way.
    /// </summary>
    public enum PatrolEnd { OneWayRouteEnd, SingleWaypoint, OrderedMove }

    [Theory]
    [InlineData(PatrolEnd.OneWayRouteEnd)]
    [InlineData(PatrolEnd.SingleWaypoint)]
    [InlineData(PatrolEnd.OrderedMove)]
    public void PatrolTurnsIntoWatchAtItsEnd(PatrolEnd end)
    {
        var route = end == PatrolEnd.SingleWaypoint
            ? Route(new Vec3(4f, 0f, -20f))
            : Route(new Vec3(-4f, 0f, -20f), new Vec3(4f, 0f, -20f));
        var ai = Soldier(new Vec3(-4f, 0f, -24f), faction: 1, configure: a =>
        {
            a.waypointRoute = route;
            a.patrolOnce = end == PatrolEnd.OneWayRouteEnd;
        });
        // The place where the soldier should end up on guard: the last waypoint, or the ordered
        // point.
        var post = end == PatrolEnd.OrderedMove ? new Vec3(-12f, 0f, -16f) : route.waypoints[^1].Position;
        if (end == PatrolEnd.OrderedMove)
        {
            // One second lets the patrol begin, so that the order interrupts it.
            RunSeconds(1f);
            ai.GoToPosition(post, true);
        }

        RunSeconds(25f);
        Assert.Equal(post, ai.startPosition);
        Assert.True(Vec3.Distance(post, ai.Node.Position) < ai.pickNextDestDist);

        // Only a watchman walks to a new home: a patroller would head back to its waypoints.
        var elsewhere = new Vec3(-10f, 0f, -30f);
        ai.GoToPosition(elsewhere, false);
        RunSeconds(25f);
        Assert.True(Vec3.Distance(elsewhere, ai.Node.Position) < ai.pickNextDestDist);
    }

    [Fact]
    public void TwoWayRouteIsWalkedToItsEndAndBack()
    {
        var route = Route(new Vec3(-6f, 0f, -20f), new Vec3(0f, 0f, -20f), new Vec3(6f, 0f, -20f));
        var ai = Soldier(new Vec3(-6f, 0f, -23f), faction: 1, configure: a =>
        {
            a.waypointRoute = route;
            a.walkSpeed = 3f;
        });
        var visited = new List<int>();
        for (int frame = 0; frame < 60 * 30 && visited.Count < 7; frame++)
        {
            engine.Step(Frame);
            int index = ai.curWayPoint == null ? -1 : route.waypoints.IndexOf(ai.curWayPoint);
            // Records a waypoint only when it changes, since the same one stays current for many
            // frames; -1 stands for none chosen yet.
            if (index >= 0 && (visited.Count == 0 || visited[^1] != index)) visited.Add(index);
        }
        Assert.Equal(new[] { 0, 1, 2, 1, 0, 1, 2 }, visited);
    }

    [Fact]
    public void AttackEndsWhenTheTargetIsOutOfRange()
    {
        var ai = Soldier(Vec3.Zero, faction: 2);
        RunSeconds(3f);
        Assert.Same(player.root, ai.target);
        Assert.True(ai.targetVisible);

        // The player goes from 10 m to 45 m, beyond the normal range of 30.
        PutPlayer(new Vec3(0f, 0f, 45f));
        // A shot in progress finishes first.
        RunSeconds(2f);

        Assert.Null(ai.target);
        Assert.False(ai.targetVisible);
    }

    [Fact]
    public void AttackGivesUpSixSecondsAfterTheTargetWasLastSeen()
    {
        var ai = Soldier(Vec3.Zero, faction: 2, configure: a =>
        {
            // Slow, so it cannot walk round the wall while it searches.
            a.runSpeed = 0.3f;
            a.walkSpeed = 0.2f;
        });
        RunSeconds(3f);
        Assert.True(ai.targetVisible);

        // The wall reaches 10 m to either side. At 0.3 m/s the soldier covers under 3 m in the
        // nine seconds below, so it cannot see round the end.
        Wall(new Vec3(0f, 1f, 8f), new Vec3(20f, 3f, 0.5f));
        float hidden = Now;
        float gaveUp = float.NaN;
        for (int frame = 0; frame < 60 * 9 && float.IsNaN(gaveUp); frame++)
        {
            engine.Step(Frame);
            if (ai.target == null) gaveUp = Now;
        }

        // The six seconds count from the last sighting, which may lie a little before the wall
        // went up, and the end is noticed only at a pass; hence the room on both sides.
        Assert.InRange(gaveUp - hidden, AI.AlertSeconds - 0.4f, AI.AlertSeconds + 0.7f);
        Assert.False(ai.heardPlayer);
        Assert.False(ai.alertTaunt);
    }

    [Fact]
    public void HunterNeverPatrolsAndKeepsItsTargetWhileThePlayerLives()
    {
        var route = Route(new Vec3(-30f, 0f, -30f), new Vec3(-40f, 0f, -30f));
        var ai = Soldier(new Vec3(20f, 0f, -20f), faction: 1, configure: a =>
        {
            a.huntPlayer = true;
            a.waypointRoute = route;
        });
        RunSeconds(6f);
        // The soldier has a route, but hunting takes precedence and no waypoint is ever chosen.
        Assert.Null(ai.curWayPoint);
        Assert.Same(player.root, ai.target);
        Assert.True(Vec3.Distance(ai.Node.Position, player.root.Position) < ai.shootRange);

        // An inactive root makes the player a lost target, the one thing here that lets a hunter
        // drop him.
        player.root.Active = false;
        RunSeconds(1.5f);
        Assert.Null(ai.target);
    }

    [Fact]
    public void AHunterAimsAtThePlayerBeforeItsFirstAttackPassRuns()
    {
        RunSeconds(1.5f); // past the level's first second, so the attack's first pass runs as soon as it starts
        // Still pursuing the lean point from an earlier engagement: the attack's first pass aims there.
        var ai = Soldier(new Vec3(0f, 0f, -10f), configure: a =>
        {
            a.huntPlayer = true;
            a.pursueTarget = true;
        });
        // The spawn time stays zero until the spawn routine hands over, so the loop stops in the
        // very frame in which the hunt begins.
        for (int frame = 0; frame < 60 && ai.spawnTime == 0f; frame++) engine.Step(Frame);

        Assert.Equal(Now, ai.spawnTime);
        // The lean point can be found here only if the player was already the target when the
        // attack's first pass ran in that same frame.
        Assert.Equal(player.motor.leanPoint.Position, ai.lastVisibleTargetPosition);
    }
}
