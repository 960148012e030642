/*
 * Drives NavAgent through a running engine and checks where it walks, how fast, and when its path
 * ends. The tests share one shape: create an Engine, bake a small scene through NavFixture, add an
 * agent, give it a destination, advance frames, then read position, velocity and path state. The
 * bake comes before the agent, so the agent is on the mesh as soon as it is enabled and
 * SetDestination can be called without stepping first. Engine.NavMesh is a static member, and the
 * fixture reaches it without being handed the engine.
 */
namespace OutpostStrike.Platform.Tests;

public class NavAgentTests
{
    [Fact]
    public void AnAgentArrivesAndStops()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        NavFixture.Bake(NavFixture.Ground());
        var agent = NavFixture.Agent(Vec3.Zero);
        var goal = new Vec3(10f, 0f, 5f);

        Assert.True(agent.SetDestination(goal));
        engine.Run(30);
        Assert.True(agent.HasPath);
        Assert.True(agent.Velocity.Length() > 0.5f);
        Assert.True(agent.RemainingDistance < Vec3.Distance(Vec3.Zero, goal));
        // It faces the way it walks.
        Assert.True(Vec3.Dot(agent.Node.Forward, Vec3.Normalize(goal)) > 0.99f);

        // The walk is about 11.2 m, a little over 3 s at 3.5 m/s, so the limit of 600 frames (10
        // s) is only reached by an agent that never arrives.
        Assert.True(engine.RunUntil(() => !agent.HasPath, 600));
        var arrived = agent.Node.Position;
        // Half a second more after arrival shows that the agent neither drifts nor overshoots. The
        // comparisons below are exact, so it must end on the goal itself and not merely near it.
        engine.Run(30);

        Assert.Equal(goal, arrived);
        Assert.Equal(arrived, agent.Node.Position);
        Assert.Equal(Vec3.Zero, agent.Velocity);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void SpeedIsReachedThroughAcceleration()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        NavFixture.Bake(NavFixture.Ground());
        var agent = NavFixture.Agent(Vec3.Zero, speed: 4f);
        agent.Acceleration = 8f;
        agent.SetDestination(new Vec3(0f, 0f, 25f));

        // 15 frames of 1/60 s at 8 m/s² give 0.25 s × 8 = 2 m/s. One frame adds about 0.13 m/s, so
        // the tolerance of 0.05 also catches an error of a single frame.
        engine.Run(15);
        Assert.Equal(2f, agent.Velocity.Length(), 0.05f);
        // 45 frames in all would give 6 m/s if nothing capped it, so this checks the limit set by
        // Speed. Only about 2 m of the 25 m are walked by now, which keeps the arrival out of the
        // measurement.
        engine.Run(30);
        Assert.Equal(4f, agent.Velocity.Length(), 0.001f);
    }

    [Fact]
    public void StoppingDistanceEndsThePathShortOfTheGoal()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        NavFixture.Bake(NavFixture.Ground());
        var agent = NavFixture.Agent(Vec3.Zero);
        agent.StoppingDistance = 2f;
        agent.SetDestination(new Vec3(0f, 0f, 10f));

        Assert.True(engine.RunUntil(() => !agent.HasPath, 600));

        // The goal at z = 10 less the stopping distance of 2 leaves z = 8.
        Assert.Equal(8f, agent.Node.Position.Z, 0.001f);
    }

    [Fact]
    public void StoppingHaltsAtOnceAndClearingItGoesOn()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        NavFixture.Bake(NavFixture.Ground());
        var agent = NavFixture.Agent(Vec3.Zero);
        agent.SetDestination(new Vec3(0f, 0f, 20f));
        engine.Run(60);

        agent.IsStopped = true;
        // Read after the stop is set and before any frame runs, so even one frame of coasting
        // would fail the comparison.
        var at = agent.Node.Position;
        engine.Run(30);

        Assert.Equal(at, agent.Node.Position);
        Assert.Equal(Vec3.Zero, agent.Velocity);
        // The path outlives the stop, which is why clearing IsStopped is enough to walk on without
        // a new SetDestination.
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        engine.Run(10);
        Assert.True(agent.Node.Position.Z > at.Z);
    }

    [Fact]
    public void AnAgentWalksRoundAWall()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var ground = NavFixture.Ground();
        // The wall covers x from -4 to 4 and z from 4.5 to 5.5, right across the straight line to
        // the goal.
        var wall = NavFixture.Block(0f, 5f, new Vec3(8f, 3f, 1f));
        NavFixture.Bake([ground], [wall]);
        var agent = NavFixture.Agent(Vec3.Zero, speed: 5f);
        agent.SetDestination(new Vec3(0f, 0f, 10f));
        var b = wall.Bounds;

        // The condition runs again as the engine advances, so it also serves as a check along the
        // whole walk, not just at its end.
        bool arrived = engine.RunUntil(() =>
        {
            var p = agent.Node.Position;
            Assert.False(p.X > b.Min.X && p.X < b.Max.X && p.Z > b.Min.Z && p.Z < b.Max.Z, $"inside the wall at {p}");
            return !agent.HasPath;
        }, 600);

        Assert.True(arrived);
        Assert.Equal(10f, agent.Node.Position.Z, 0.001f);
    }

    [Fact]
    public void AnAgentClimbsTheRampAndStaysOnTheDeck()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        float deckStart = NavFixture.BakeRampToDeck();
        var agent = NavFixture.Agent(new Vec3(0f, 0f, -3f));
        agent.SetDestination(new Vec3(2f, 3f, deckStart + 6f));

        float highest = 0f;
        bool arrived = engine.RunUntil(() =>
        {
            // The slope is checked only 1 m or more inside the ramp's ends, away from the joins
            // with ground and deck. At z = 6 the expected height is 4 × tan 20° ≈ 1.46.
            var p = agent.Node.Position;
            // On the ramp the node follows its slope.
            if (p.Z > 3f && p.Z < deckStart - 1f) Assert.Equal((p.Z - 2f) * MathF.Tan(float.DegreesToRadians(20f)), p.Y, 0.05f);
            highest = MathF.Max(highest, p.Y);
            return !agent.HasPath;
        }, 900);

        Assert.True(arrived);
        Assert.Equal(3f, agent.Node.Position.Y, 0.01f);
        // The final height alone would not show an agent that rose above the deck on its way and
        // came down again.
        Assert.Equal(3f, highest, 0.01f);
    }

    [Fact]
    public void AnAgentOffTheMeshNeverMoves()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        NavFixture.Bake(NavFixture.Ground(20f));
        var high = NavFixture.Agent(new Vec3(0f, 2f, 0f));
        var outside = NavFixture.Agent(new Vec3(15f, 0f, 0f));
        var near = NavFixture.Agent(new Vec3(3f, 0.5f, 0f));

        Assert.False(high.IsOnNavMesh);
        Assert.False(outside.IsOnNavMesh);
        Assert.True(near.IsOnNavMesh);
        // No frame has run yet: enabling the agent is what drops it from 0.5 m onto the surface.
        Assert.Equal(new Vec3(3f, 0f, 0f), near.Node.Position);

        // The goal is on the mesh, so the refusal comes from the agent's own place 2 m above it.
        Assert.False(high.SetDestination(new Vec3(5f, 0f, 5f)));
        engine.Run(60);
        Assert.Equal(new Vec3(0f, 2f, 0f), high.Node.Position);
        Assert.False(high.HasPath);
    }

    [Fact]
    public void EnablingAgainPlacesTheAgentOnTheMesh()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        NavFixture.Bake(NavFixture.Ground(20f));
        var agent = NavFixture.Agent(new Vec3(1f, 1f, 1f));
        Assert.False(agent.IsOnNavMesh);

        // Moving the node alone does not place the agent; the search for the mesh happens on
        // enabling. A height of 1 m was out of its reach, 0.3 m is within it.
        agent.Enabled = false;
        agent.Node.Position = new Vec3(1f, 0.3f, 1f);
        agent.Enabled = true;

        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(new Vec3(1f, 0f, 1f), agent.Node.Position);

        agent.Enabled = false;
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(new Vec3(5f, 0f, 5f)));
    }

    [Fact]
    public void ANewDestinationReplansAndAnUnreachableOneLeavesNoPath()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var ground = NavFixture.Ground();
        // The island is baked as walkable, but its top is 2 m up with no ramp, so it is mesh that
        // cannot be reached from the ground.
        var island = NavFixture.Block(20f, 20f, new Vec3(4f, 2f, 4f));
        NavFixture.Bake(ground, island);
        var agent = NavFixture.Agent(Vec3.Zero);
        agent.SetDestination(new Vec3(0f, 0f, 10f));
        engine.Run(30);

        agent.Destination = new Vec3(-10f, 0f, 0f);
        // Setting the property plans at once: the new goal is already the last corner before
        // another frame runs.
        Assert.Equal(new Vec3(-10f, 0f, 0f), agent.PathCorners[^1]);
        Assert.True(engine.RunUntil(() => !agent.HasPath, 600));
        Assert.Equal(-10f, agent.Node.Position.X, 0.001f);

        Assert.False(agent.SetDestination(new Vec3(20f, 2f, 20f)));
        Assert.False(agent.HasPath);
        var at = agent.Node.Position;
        engine.Run(30);
        Assert.Equal(at, agent.Node.Position);
    }

    [Theory]
    [InlineData(0f)]   // on the very same spot
    [InlineData(0.3f)] // overlapping
    public void TwoAgentsStandApart(float gap)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        NavFixture.Bake(NavFixture.Ground());
        var a = NavFixture.Agent(new Vec3(0f, 0f, 0f));
        var b = NavFixture.Agent(new Vec3(gap, 0f, 0f));

        engine.Run(10);

        // Two radii of 0.4 make 0.8 m, less 1 cm of slack. With a gap of 0 there is no direction
        // from one agent to the other, so the push must still find one.
        Assert.True(Vec3.Distance(a.Node.Position, b.Node.Position) >= 2f * NavFixture.Radius - 0.01f);
        Assert.Equal(0f, a.Node.Position.Y);
    }

    [Fact]
    public void AgentsWalkingTheSameWayDoNotOverlap()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        NavFixture.Bake(NavFixture.Ground());
        var a = NavFixture.Agent(new Vec3(-5f, 0f, 0f));
        var b = NavFixture.Agent(new Vec3(5f, 0f, 0.1f));
        a.SetDestination(new Vec3(0f, 0f, 8f));
        b.SetDestination(new Vec3(0f, 0f, 8f));

        float closest = float.MaxValue;
        // Stepping frame by frame lets the closest approach be sampled after each frame, which one
        // long Run would hide.
        for (int i = 0; i < 300; i++)
        {
            engine.Step(1f / 60f);
            closest = MathF.Min(closest, Vec3.Distance(a.Node.Position, b.Node.Position));
        }

        // While walking, the agents may press up to 0.15 m into each other. Once they have settled
        // around the shared goal, only 1 cm is allowed.
        Assert.True(closest >= 2f * NavFixture.Radius - 0.15f, $"closest {closest}");
        Assert.True(Vec3.Distance(a.Node.Position, b.Node.Position) >= 2f * NavFixture.Radius - 0.01f);
    }
}
