/*
 * Checks the navigation mesh and the agents that walk on it. A test fills the walkable and
 * obstacle collider lists, bakes them into the static Engine.NavMesh, then either queries the mesh
 * directly or creates agents and steps the engine to see where they end up. The bake reads those
 * lists, so they must be filled first. Expected values come from the geometry of the scene, such
 * as the length of the way around a wall. A second class bakes a random yard and checks general
 * properties of the paths found there.
 */
using static OutpostStrike.Platform.Tests.PhysicsFixture;

namespace OutpostStrike.Platform.Tests;

public class NavigationTests : IDisposable
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Both the bake and the clearance checks use this value, so the wall and overlap limits below
    /// move with it.
    /// </summary>
    private const float AgentRadius = 0.4f;
    private readonly Engine engine = new(new EngineOptions { Seed = 1 });
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so these lists start empty and
    /// the engine starts without colliders.
    /// </summary>
    private readonly List<Collider> walkable = new();
    private readonly List<Collider> obstacles = new();
    private readonly List<Vec3> corners = new();

    public void Dispose() => engine.Dispose();

    private void Bake() => Engine.NavMesh.Bake(walkable, obstacles, AgentRadius);

    /// <summary>
    /// The node starts inactive so that position and speed are set before the agent is enabled.
    /// Enabling is what places an agent on the mesh, so activating first would place it at the
    /// node's default position.
    /// </summary>
    private NavAgent Agent(Vec3 at, float speed = 4f)
    {
        var n = new SceneNode("agent", active: false);
        n.Position = at;
        var a = n.Add<NavAgent>();
        a.Speed = speed;
        // High against a speed of 4: full speed takes about 4 / 60 s, or four frames, so distances
        // can be estimated as speed times time.
        a.Acceleration = 60f;
        n.Active = true;
        return a;
    }

    /// <summary>A 20 m floor with a 10 m wall across its middle (x from -5 to 5 at z = 0).</summary>
    private void FloorWithWall()
    {
        walkable.Add(Floor(0f, 20f));
        obstacles.Add(Box(new Vec3(0, 1, 0), new Vec3(10, 2, 0.4f)));
        Bake();
    }

    /// <summary>
    /// The path holds no start point, so the caller passes it. The parameter then serves as the
    /// previous corner; an empty path gives 0.
    /// </summary>
    private static float PathLength(Vec3 from, List<Vec3> path)
    {
        float d = 0;
        foreach (var c in path) { d += Vec3.Distance(from, c); from = c; }
        return d;
    }

    [Fact]
    public void InTheOpenThePathIsOneStraightLeg()
    {
        FloorWithWall();
        // Both ends lie on the same side of the wall (z = 5 and z = 7), so nothing stands between
        // them and the destination is the only corner.
        Assert.True(Engine.NavMesh.FindPath(new Vec3(-7, 0, 5), new Vec3(6, 0, 7), corners));
        var only = Assert.Single(corners);
        Assert.Equal(new Vec3(6, 0, 7), only);
    }

    [Fact]
    public void APathGoesAroundAnObstacleWithFewCornersClearOfIt()
    {
        FloorWithWall();
        var from = new Vec3(0, 0, -4);
        var to = new Vec3(0, 0, 4);

        Assert.True(Engine.NavMesh.FindPath(from, to, corners));

        // The ideal route has three entries: two corners at one end of the grown wall, then the
        // destination. The range leaves room for one fewer or one more.
        Assert.InRange(corners.Count, 2, 4);
        Assert.Equal(to, corners[^1]);
        // Around an end of the wall: at least 5 m sideways, and not much longer than the way around it.
        Assert.Contains(corners, c => MathF.Abs(c.X) >= 5f);
        // The shortest way around the wall's ends grown by the agent radius.
        float r = AgentRadius, around = 2 * MathF.Sqrt((5 + r) * (5 + r) + (3.8f - r) * (3.8f - r)) + 2 * (0.2f + r);
        // With r = 0.4 this is 2 * sqrt(5.4² + 3.4²) + 1.2, about 13.96 m, so lengths up to about
        // 15.36 m pass. A shorter path would have to cut through the grown wall.
        Assert.InRange(PathLength(from, corners), around, around * 1.1f);
        // Every leg keeps the agent radius from the wall.
        var prev = from;
        foreach (var c in corners)
        {
            // A leg of 6.4 m is sampled about every 0.13 m, far finer than the 1.12 m depth of the
            // forbidden band, so a leg can't cross the wall between two samples.
            for (float t = 0; t <= 1; t += 0.02f)
            {
                var p = Vec3.Lerp(prev, c, t);
                // Nine tenths of the radius gives limits of 5.36 and 0.56 m, so a leg running
                // exactly along the grown edge at 5.4 or 0.6 m isn't failed by rounding.
                bool nearWall = MathF.Abs(p.X) < 5f + AgentRadius * 0.9f && MathF.Abs(p.Z) < 0.2f + AgentRadius * 0.9f;
                Assert.False(nearWall, $"leg {prev} -> {c} passes the wall at {p}");
            }
            prev = c;
        }
    }

    [Theory]
    [InlineData(0f, 0f, 30f)]   // far outside the floor
    [InlineData(0f, 6f, 0f)]    // high above it
    [InlineData(8f, 0f, 8f)]    // inside a closed pen
    public void NoPathLeadsToAnUnreachablePoint(float x, float y, float z)
    {
        // The floor reaches from -10 to 10, so z = 30 lies 20 m past its edge. The point (8, 8) is
        // on the floor, but the pen cuts it off from the agent.
        walkable.Add(Floor(0f, 20f));
        // A pen of four walls around (8, 8).
        obstacles.Add(Box(new Vec3(8, 1, 6), new Vec3(4.4f, 2, 0.4f)));
        // The walls are 4.4 m long with centres 4 m apart, so they overlap at the corners and
        // leave no gap to slip through.
        obstacles.Add(Box(new Vec3(8, 1, 10), new Vec3(4.4f, 2, 0.4f)));
        obstacles.Add(Box(new Vec3(6, 1, 8), new Vec3(0.4f, 2, 4.4f)));
        obstacles.Add(Box(new Vec3(10, 1, 8), new Vec3(0.4f, 2, 4.4f)));
        Bake();
        var agent = Agent(new Vec3(-5, 0, -5));
        engine.Step(Dt);

        Assert.False(Engine.NavMesh.FindPath(new Vec3(-5, 0, -5), new Vec3(x, y, z), corners));
        Assert.Empty(corners);
        Assert.False(agent.SetDestination(new Vec3(x, y, z)));
        Assert.False(agent.HasPath);
        engine.Run(30, Dt);
        // Exact equality: a refused destination must not make the agent drift at all, even over
        // half a second.
        Assert.Equal(new Vec3(-5, 0, -5), agent.Node.Position);
    }

    [Fact]
    public void AnAgentWalksToItsDestinationAndStopsThere()
    {
        FloorWithWall();
        var agent = Agent(new Vec3(0, 0, -4));
        engine.Step(Dt);

        // The way around the wall is about 13.1 m, some 3.3 s at speed 4. After 60 frames the
        // agent is therefore still walking, and after 360 it has had ample time to arrive.
        Assert.True(agent.SetDestination(new Vec3(1, 0, 4)));
        Assert.True(agent.HasPath);
        engine.Run(60, Dt);
        Assert.True(agent.HasPath);
        Assert.True(agent.Velocity.Length() > 3f);
        engine.Run(300, Dt);

        Assert.False(agent.HasPath);
        Assert.True(Vec3.Distance(new Vec3(1, 0, 4), agent.Node.Position) < 1e-3f, $"at {agent.Node.Position}");
        Assert.Equal(Vec3.Zero, agent.Velocity);
        // Runs on after the arrival to show that the agent neither overshoots nor creeps away once
        // its path is gone.
        engine.Run(30, Dt);
        Assert.True(Vec3.Distance(new Vec3(1, 0, 4), agent.Node.Position) < 1e-3f);
    }

    [Fact]
    public void AStoppedAgentKeepsItsPathAndStands()
    {
        FloorWithWall();
        var agent = Agent(new Vec3(-7, 0, 5));
        engine.Step(Dt);
        agent.SetDestination(new Vec3(7, 0, 5));
        // A third of a second covers at most 1.3 m of the 14 m, so the stop comes in the middle of
        // the path.
        engine.Run(20, Dt);
        var at = agent.Node.Position;

        agent.IsStopped = true;
        engine.Run(30, Dt);

        // Exact equality means that stopping takes effect at once, with no braking distance.
        Assert.Equal(at, agent.Node.Position);
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        // No new destination is given, so the movement must come from the kept path. Half a second
        // allows up to 2 m; asking for 1 m leaves room for speeding up.
        engine.Run(30, Dt);
        Assert.True(agent.Node.Position.X > at.X + 1f);
    }

    [Fact]
    public void AnAgentPlacedOffTheWalkableAreaIsNotOnTheMeshAndNeverMoves()
    {
        FloorWithWall();
        var agent = Agent(new Vec3(40, 0, 0));
        engine.Step(Dt);

        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(new Vec3(0, 0, 5)));
        engine.Run(60, Dt);
        Assert.Equal(new Vec3(40, 0, 0), agent.Node.Position);

        // Re-enabled near the floor, it is placed onto it.
        agent.Enabled = false;
        // Moved while disabled, because the mesh position is looked up on enabling. The 0.4 m of
        // height must be dropped while x and z stay as they are.
        agent.Node.Position = new Vec3(2, 0.4f, 5);
        agent.Enabled = true;
        // No frame has run since enabling, so the placement must be done by the time the setter
        // returns.
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(new Vec3(2, 0, 5), agent.Node.Position);
    }

    [Fact]
    public void AnAgentEnabledBeforeTheBakeFindsTheMeshAfterwards()
    {
        var agent = Agent(new Vec3(1, 0, 1));
        Assert.False(agent.IsOnNavMesh);
        FloorWithWall();
        // Again without a frame in between: the bake alone must be enough for a waiting agent to
        // count as on the mesh.
        Assert.True(agent.IsOnNavMesh);
    }

    /// <summary>Ground floor, a deck 2 m up on the far side and a 20 degree ramp between them.</summary>
    private void FloorRampAndDeck()
    {
        walkable.Add(Floor(0f, 30f));
        // The deck's top is at y = 2 and covers x from -5 to 5 and z from 7 to 13.
        var deck = Box(new Vec3(0, 1, 10), new Vec3(10, 2, 6));
        walkable.Add(deck);
        // The ramp is a box 0.2 m thick whose top face has to meet floor and deck. Its centre
        // therefore sits 0.1 m below the middle of that face, measured along the face's normal,
        // which gives the cosine and sine offsets.
        float rise = 2f, slope = float.DegreesToRadians(20f);
        // For 20 degrees the run is about 5.49 m, so the ramp leaves the floor near z = 1.51; its
        // length along the slope is about 5.85 m.
        float run = rise / MathF.Tan(slope);
        float len = rise / MathF.Sin(slope);
        // Top surface from (z = 7 - run, y = 0) to (z = 7, y = 2).
        var ramp = Box(new Vec3(0, rise * 0.5f - 0.1f * MathF.Cos(slope), 7 - run * 0.5f + 0.1f * MathF.Sin(slope)), new Vec3(3, 0.2f, len), rotation: MathUtil.FromAngles(-20, 0, 0));
        walkable.Add(ramp);
        Bake();
    }

    [Fact]
    public void APathClimbsARampToADeckAndTheAgentKeepsItsFeetOnEachSurface()
    {
        FloorRampAndDeck();
        var agent = Agent(new Vec3(0, 0, -8));
        engine.Step(Dt);

        // The target's x of 3 lies outside the ramp's half width of 1.5, so the agent must climb
        // first and turn on the deck.
        Assert.True(agent.SetDestination(new Vec3(3, 2, 11)));
        float maxGap = 0f;
        // The cap of 600 frames (10 s) keeps a stuck agent from looping forever; the HasPath check
        // after the loop tells arrival from running out of frames.
        for (int i = 0; i < 600 && agent.HasPath; i++)
        {
            engine.Step(Dt);
            // The expected height is picked from the top surface down. On the ramp at z = 4.25 it
            // is (4.25 - 1.51) * 0.364, about 1 m.
            var p = agent.Node.Position;
            // Expected surface: the deck, the ramp, or the floor.
            float expected = p.Z >= 7f && MathF.Abs(p.X) <= 5f ? 2f
                : p.Z > 7f - 2f / MathF.Tan(float.DegreesToRadians(20f)) && MathF.Abs(p.X) <= 1.5f ? (p.Z - (7f - 2f / MathF.Tan(float.DegreesToRadians(20f)))) * MathF.Tan(float.DegreesToRadians(20f))
                : 0f;
            maxGap = MathF.Max(maxGap, MathF.Abs(p.Y - expected));
        }

        Assert.False(agent.HasPath);
        Assert.True(Vec3.Distance(new Vec3(3, 2, 11), agent.Node.Position) < 0.01f, $"at {agent.Node.Position}");
        Assert.True(maxGap < 0.15f, $"feet {maxGap} m off the surface");
    }

    [Fact]
    public void TheDeckIsUnreachableWithoutItsRamp()
    {
        walkable.Add(Floor(0f, 30f));
        walkable.Add(Box(new Vec3(0, 1, 10), new Vec3(10, 2, 6)));
        Bake();

        // Proves that the deck itself is part of the mesh, so the failed path below means it isn't
        // connected, not that it is missing.
        Assert.True(Engine.NavMesh.SamplePosition(new Vec3(0, 2.2f, 10), 0.5f, out var onDeck));
        Assert.Equal(2f, onDeck.Y, 3);
        Assert.False(Engine.NavMesh.FindPath(new Vec3(0, 0, -8), new Vec3(0, 2, 10), corners));
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.45f, true)]
    [InlineData(0.8f, false)]
    public void StairsConnectWhenEachStepIsClimbable(float stepHeight, bool connected)
    {
        walkable.Add(Floor(0f, 30f));
        // Three treads 0.6 m deep from z = 2, then a landing to z = 10.
        for (int i = 1; i <= 3; i++)
            walkable.Add(Box(new Vec3(0, stepHeight * i * 0.5f, 2 + (i - 0.5f) * 0.6f), new Vec3(4, stepHeight * i, 0.6f)));
        // The landing starts at z = 3.8, where the third tread ends, and is four steps high. The
        // climb is thus four equal rises, and stepHeight alone decides the result.
        walkable.Add(Box(new Vec3(0, stepHeight * 2, 6.9f), new Vec3(4, stepHeight * 4, 6.2f)));
        Bake();
        float top = stepHeight * 4;

        bool found = Engine.NavMesh.FindPath(new Vec3(0, 0, 0), new Vec3(0, top, 8f), corners);

        Assert.Equal(connected, found);
    }

    /// <summary>
    /// The floor ends at x = 10. A point at x = 11 is 1 m away and within a reach of 2, while x =
    /// 13 is 3 m away and isn't; likewise a height of 1.5 needs a reach above 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f, 0f, 1f, true, 0f)]
    [InlineData(3f, 1.5f, 3f, 1f, false, 0f)]
    [InlineData(3f, 1.5f, 3f, 2f, true, 0f)]
    [InlineData(11f, 0f, 0f, 2f, true, 0f)]
    [InlineData(13f, 0f, 0f, 2f, false, 0f)]
    public void SamplingFindsTheNearestWalkablePointWithinReach(float x, float y, float z, float reach, bool found, float expectedY)
    {
        walkable.Add(Floor(0f, 20f));
        Bake();

        Assert.Equal(found, Engine.NavMesh.SamplePosition(new Vec3(x, y, z), reach, out var p));
        if (found) Assert.Equal(expectedY, p.Y, 3);
        // Only the first case counts as on the mesh: 0.3 m above the floor is tolerated, but 1.5 m
        // above it or 1 m beside it is not, even where sampling succeeds.
        Assert.Equal(found && y == 0.3f, Engine.NavMesh.IsOnMesh(new Vec3(x, y, z)));
    }

    [Fact]
    public void AgentsSentToOneSpotDoNotOverlap()
    {
        walkable.Add(Floor(0f, 20f));
        Bake();
        var agents = new[] { Agent(new Vec3(-5, 0, 0)), Agent(new Vec3(5, 0, 0)), Agent(new Vec3(0, 0, 5)) };
        engine.Step(Dt);
        foreach (var a in agents) a.SetDestination(Vec3.Zero);

        // Five seconds for a 5 m walk, so the agents have long met at the centre and had time to
        // settle.
        engine.Run(300, Dt);

        for (int i = 0; i < agents.Length; i++)
            for (int j = i + 1; j < agents.Length; j++)
            {
                // Height is ignored. Centres must be at least 0.8 m apart, less 0.05 m of
                // tolerance.
                var d = agents[i].Node.Position - agents[j].Node.Position;
                Assert.True(new Vec2(d.X, d.Z).Length() >= 2 * AgentRadius - 0.05f, $"agents {i} and {j} overlap: {d}");
            }
    }

    [Fact]
    public void PathQueriesAllocateNothingOnceWarmedUp()
    {
        FloorWithWall();
        var from = new Vec3(0, 0, -4);
        var to = new Vec3(0, 0, 4);
        // The warm-up calls let the corner list and any reused buffers grow to the size this query
        // needs before counting starts.
        Engine.NavMesh.FindPath(from, to, corners);
        Engine.NavMesh.FindPath(from, to, corners);

        // This counter covers the current thread only, so allocations by tests running in parallel
        // don't disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Engine.NavMesh.FindPath(from, to, corners);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}

public class NavigationClutterTests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { Seed = 1 });

    public void Dispose() => engine.Dispose();

    [Fact]
    public void PathsOverAClutteredYardAreWellFormedForAnyPairOfPoints()
    {
        // The fixed seed gives the same yard and the same point pairs on each run. Adding or
        // reordering draws changes all that follow.
        var rng = new Random(11);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var floor = Floor(0f, 60f);
        var obstacles = new List<Collider>();
        for (int i = 0; i < 80; i++)
            obstacles.Add(Box(new Vec3(R(-28, 28), 1, R(-28, 28)), new Vec3(R(0.5f, 6), 2, R(0.5f, 6)), rotation: MathUtil.FromAngles(0, R(0, 90), 0)));
        var mesh = Engine.NavMesh;
        mesh.Bake(new[] { floor }, obstacles, 0.4f);
        var corners = new List<Vec3>();

        for (int k = 0; k < 400; k++)
        {
            // Half the ends snapped to cell borders, where rounding is most likely to bite.
            var a = new Vec3(R(-30, 30), 0, R(-30, 30));
            var b = new Vec3(R(-30, 30), 0, R(-30, 30));
            if (k % 2 == 0) b = new Vec3(MathF.Round(b.X * 2) / 2, 0, MathF.Round(b.Z * 2) / 2);
            // An end may fall inside an obstacle or a closed pocket, so finding no path is a valid
            // answer; only the paths that are found get checked.
            if (!mesh.FindPath(a, b, corners)) continue;
            Assert.NotEmpty(corners);
            // The path may end at a mesh point near the requested one, for instance when that lies
            // too close to a box or the floor's edge.
            Assert.True(Vec3.Distance(corners[^1], b) <= 1.5f);
            Assert.All(corners, c => Assert.True(mesh.IsOnMesh(c), $"corner {c} off the mesh"));
        }
    }
}
