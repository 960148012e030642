/*
 * Bakes small scenes from NavFixture into Engine.NavMesh and checks which points count as walkable
 * and which paths FindPath returns. Each test creates its Engine first, because the mesh is
 * reached through it, then bakes, then queries. NavMeshTests uses scenes with known distances.
 * NavPathQualityTests compares FindPath with a separate Dijkstra search over the mesh's own cell
 * links, and checks when a bake is reused by a later engine.
 */
namespace OutpostStrike.Platform.Tests;

public class NavMeshTests
{
    /// <summary>
    /// FindPath fills this list with the turning points and, last, the goal; the start is not in
    /// it. A failed search leaves it empty.
    /// </summary>
    private readonly List<Vec3> corners = new();

    [Fact]
    public void PathGoesRoundAWallAndKeepsItsDistance()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var ground = NavFixture.Ground();
        var wall = NavFixture.Block(0f, 0f, new Vec3(12f, 3f, 1f));
        NavFixture.Bake([ground], [wall]);
        var start = new Vec3(1f, 0f, -6f);
        var goal = new Vec3(-1f, 0f, 6f);

        Assert.True(Engine.NavMesh.FindPath(start, goal, corners));

        // The straight line through the wall is about 12.2 m, while the bound below is 2 × √72 -
        // 1, about 16 m, so only a path round the wall is long enough.
        Assert.InRange(corners.Count, 2, 4);
        Assert.Equal(goal, corners[^1]);
        // Round one end of the 12 m wall: at least 6 m out and back on each side.
        Assert.True(NavFixture.Length(start, corners) > 2f * MathF.Sqrt(36f + 36f) - 1f);
        // The bake keeps every walkable cell an agent radius from the wall, and the smoothed path keeps to them:
        // a bake that forgot the radius would let the path brush the wall's end.
        Assert.True(NavFixture.Clearance(start, corners, wall) >= NavFixture.Radius);
        Assert.All(corners, c => Assert.Equal(0f, c.Y, 0.001f));
    }

    [Fact]
    public void NoPathIntoAClosedPen()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var ground = NavFixture.Ground();
        var walls = new[]
        {
            NavFixture.Block(10f, 6f, new Vec3(9f, 2f, 1f)),
            NavFixture.Block(10f, 14f, new Vec3(9f, 2f, 1f)),
            NavFixture.Block(6f, 10f, new Vec3(1f, 2f, 9f)),
            NavFixture.Block(14f, 10f, new Vec3(1f, 2f, 9f)),
        };
        NavFixture.Bake([ground], walls);
        // A leftover point shows whether a failed search clears the list.
        corners.Add(Vec3.One);

        // The goal itself is walkable, so the search below fails because the pen is closed and not
        // because the goal is off the mesh.
        Assert.True(Engine.NavMesh.SamplePosition(new Vec3(10f, 0f, 10f), 0.1f, out _));
        Assert.False(Engine.NavMesh.FindPath(Vec3.Zero, new Vec3(10f, 0f, 10f), corners));
        Assert.Empty(corners);
        Assert.False(Engine.NavMesh.AreConnected(Vec3.Zero, new Vec3(10f, 0f, 10f)));
    }

    [Theory]
    [InlineData(0f, 0f, 40f)]   // outside the floor
    [InlineData(0f, 3f, 0f)]    // three metres above it
    [InlineData(0f, 0f, 0f)]    // inside the obstacle
    public void NoPathToAPointOffTheMesh(float x, float y, float z)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var ground = NavFixture.Ground(40f);
        var crate = NavFixture.Block(0f, 0f, new Vec3(4f, 2f, 4f));
        NavFixture.Bake([ground], [crate]);

        // The start is on open floor in each case, so the refusal comes from the goal.
        Assert.False(Engine.NavMesh.FindPath(new Vec3(10f, 0f, 10f), new Vec3(x, y, z), corners));
        Assert.False(Engine.NavMesh.IsOnMesh(new Vec3(x, y, z)));
    }

    [Fact]
    public void PathClimbsARampOntoADeck()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        float deckStart = NavFixture.BakeRampToDeck();
        // The deck is a solid block 3 m high, so the ramp is the only way to this goal.
        var goal = new Vec3(3f, 3f, deckStart + 7f);

        Assert.True(Engine.NavMesh.FindPath(new Vec3(6f, 0f, -4f), goal, corners));

        Assert.Equal(3f, corners[^1].Y, 0.01f);
        // The way up is the ramp: every corner before the deck lies on the ramp's width or on the ground.
        Assert.All(corners, c => Assert.True(c.Y < 0.01f || MathF.Abs(c.X) <= 2f || c.Z >= deckStart - 0.3f, $"corner {c}"));
        // Halfway along the ramp, at z = 2 + 4.12, the surface is at 1.5 m. The query starts 0.2 m
        // above it and must come down to the slope itself, not to the ground or the deck.
        Assert.True(Engine.NavMesh.SamplePosition(new Vec3(0.1f, 1.7f, 2f + 1.5f / MathF.Tan(float.DegreesToRadians(20f))), 0.5f, out var halfway));
        Assert.Equal(1.5f, halfway.Y, 0.02f);
    }

    /// <summary>
    /// The cases place the limit somewhere between 35 and 50 degrees.
    /// </summary>
    [Theory]
    [InlineData(20f, true)]
    [InlineData(35f, true)]
    [InlineData(50f, false)]
    public void ARampIsWalkableBelowFortyDegrees(float degrees, bool walkable)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var ramp = NavFixture.Ramp(0f, 2f, degrees);
        float run = 2f / MathF.Tan(float.DegreesToRadians(degrees));
        NavFixture.Bake(ramp);

        // No ground is baked, so the ramp is the only surface. It rises 2 m, so its middle is at
        // height 1; at 35 degrees the run is 2.86 m and the probe is at z = 1.43. The short reach
        // of 0.1 keeps other heights from answering.
        Assert.Equal(walkable, Engine.NavMesh.IsOnMesh(new Vec3(0f, 1f, run * 0.5f), 0.1f));
    }

    [Theory]
    [InlineData(0.2f, true)]   // a kerb is stepped over
    [InlineData(0.5f, false)]  // a crate is walked round
    public void LowObstaclesAreSteppedOver(float height, bool walkable)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var ground = NavFixture.Ground(20f);
        var block = NavFixture.Block(0f, 0f, new Vec3(2f, height, 2f));
        NavFixture.Bake([ground], [block]);

        // The block's face is at z = 1, so this point is on the ground 0.2 m beside it. That is
        // within the agent radius of 0.4, so the point is lost when the block counts as an
        // obstacle and kept when it is low enough to step over.
        Assert.Equal(walkable, Engine.NavMesh.IsOnMesh(new Vec3(0f, 0f, 1.2f)));
    }

    [Fact]
    public void ACellTakesTheHighestFloorWithHeadroom()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var ground = NavFixture.Ground(20f);
        // A platform 1 m up (no headroom under it, so its top counts), and a shelf 1 m below a ceiling slab.
        var platform = NavFixture.Block(-4f, 0f, new Vec3(3f, 1f, 3f));
        var shelf = NavFixture.Block(4f, 0f, new Vec3(3f, 1f, 3f));
        var ceiling = NavFixture.Block(4f, 0f, new Vec3(3f, 0.3f, 3f), floorY: 2f);
        NavFixture.Bake([ground, platform, shelf], [ceiling]);

        // The query is at ground level under the platform, and the answer is the platform's top.
        Assert.True(Engine.NavMesh.SamplePosition(new Vec3(-4f, 0f, 0f), 2f, out var onPlatform));
        Assert.Equal(1f, onPlatform.Y, 0.01f);
        // The ceiling's underside is at 2 m, which leaves 1 m above the shelf, too little to
        // stand. The ground beneath is filled by the shelf, so neither height is walkable here.
        Assert.False(Engine.NavMesh.IsOnMesh(new Vec3(4f, 1f, 0f), 0.1f));
        Assert.False(Engine.NavMesh.IsOnMesh(new Vec3(4f, 0f, 0f), 0.1f));
        // A metre up is too high a step.
        Assert.False(Engine.NavMesh.FindPath(Vec3.Zero, new Vec3(-4f, 1f, 0f), corners));
    }

    /// <summary>
    /// The cases run diagonally, at odd angles that follow no grid direction, and between two
    /// points only 0.22 m apart.
    /// </summary>
    [Theory]
    [InlineData(-40f, -40f, 40f, 40f)]
    [InlineData(-45f, 30f, 44f, -31f)]
    [InlineData(3.3f, -47f, -2.1f, 46.9f)]
    [InlineData(0f, 0f, 0.2f, 0.1f)]
    public void PathsInTheOpenAreStraight(float x0, float z0, float x1, float z1)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        NavFixture.Bake(NavFixture.Ground(100f));

        Assert.True(Engine.NavMesh.FindPath(new Vec3(x0, 0f, z0), new Vec3(x1, 0f, z1), corners));

        // A straight path is the goal alone; one extra corner is tolerated.
        Assert.InRange(corners.Count, 1, 2);
        Assert.Equal(new Vec3(x1, 0f, z1), corners[^1]);
    }

    [Fact]
    public void PathsBetweenScatteredCratesHaveFewCorners()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var ground = NavFixture.Ground(100f);
        var crates = new List<Collider>();
        // The crates alternate between z = 5 and z = -5 and are 3 m deep, so their near faces are
        // at 3.5 and, less the radius, the strip up to 3.1 on either side of z = 0 stays open. The
        // direct route is therefore 90 m, and the limit of 95 m below allows only a small detour.
        for (int i = 0; i < 5; i++) crates.Add(NavFixture.Block(-30f + 15f * i, (i % 2 == 0 ? 1 : -1) * 5f, new Vec3(3f, 2f, 3f)));
        NavFixture.Bake([ground], crates.ToArray());
        var start = new Vec3(-45f, 0f, 0f);

        Assert.True(Engine.NavMesh.FindPath(start, new Vec3(45f, 0f, 0f), corners));

        Assert.True(corners.Count <= 6, $"{corners.Count} corners");
        Assert.True(NavFixture.Length(start, corners) < 95f);
    }

    [Fact]
    public void SamplePositionKeepsAPointOnTheMeshAndSnapsOneOffIt()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var ground = NavFixture.Ground(20f);
        var crate = NavFixture.Block(0f, 0f, new Vec3(2f, 2f, 2f));
        NavFixture.Bake([ground], [crate]);

        Assert.True(Engine.NavMesh.SamplePosition(new Vec3(5.1f, 0.4f, 3.3f), 1f, out var kept));
        // Only the height changes: x and z come back exactly as given, not moved to the centre of
        // a cell.
        Assert.Equal(new Vec3(5.1f, 0f, 3.3f), kept);

        // This point is on the crate's face at z = 1, so the nearest walkable place is at least
        // the agent radius further out, at 1.4.
        Assert.True(Engine.NavMesh.SamplePosition(new Vec3(0f, 0f, 1f), 1f, out var snapped));
        Assert.InRange(snapped.Z, 1f + NavFixture.Radius, 2f);
        Assert.True(Engine.NavMesh.IsOnMesh(snapped));

        // From the crate's centre the mesh begins 1.4 m away, beyond a reach of 0.5.
        Assert.False(Engine.NavMesh.SamplePosition(new Vec3(0f, 0f, 0f), 0.5f, out _));
        // A coordinate that is not a number has to be answered with false, not with an exception
        // or an arbitrary cell.
        Assert.False(Engine.NavMesh.SamplePosition(new Vec3(float.NaN, 0f, 0f), 5f, out _));
    }

    [Fact]
    public void NothingIsWalkableBeforeABakeOrFromAnEmptyOne()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        Assert.False(Engine.NavMesh.SamplePosition(Vec3.Zero, 10f, out _));
        Assert.False(Engine.NavMesh.FindPath(Vec3.Zero, Vec3.One, corners));

        Log.ClearCapture();
        // An empty bake is allowed: it logs a warning, and queries afterwards fail just as they do
        // before any bake.
        Engine.NavMesh.Bake([], [], 0.4f);

        Assert.True(Log.Contains("warning: NavMesh: nothing walkable to bake"));
        Assert.False(Engine.NavMesh.FindPath(Vec3.Zero, Vec3.One, corners));
    }

    [Fact]
    public void AHugeAreaIsBakedWithCoarserCells()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var ground = NavFixture.Ground(2000f);
        // The capture is emptied so that the "too many" line found below can only come from this
        // bake.
        Log.ClearCapture();

        NavFixture.Bake(ground);

        Assert.True(Engine.NavMesh.CellCount <= Engine.NavMesh.MaxCells);
        // The cells grow until the area fits within MaxCells, and the mesh must still find a path
        // 1800 m long.
        Assert.True(Engine.NavMesh.CellSize > NavMesh.DefaultCellSize);
        Assert.Contains(Log.Captured, l => l.Contains("too many"));
        Assert.True(Engine.NavMesh.FindPath(new Vec3(-900f, 0f, 0f), new Vec3(900f, 0f, 10f), corners));
    }
}

public class NavPathQualityTests
{
    /// <summary>
    /// Over a field of crates and low steps, every query finds a path exactly when the ends are connected, each
    /// leg is a straight walk over the mesh, and no path is longer than the shortest route from cell to cell.
    /// </summary>
    [Fact]
    public void PathsAreWalkableAndNoLongerThanTheShortestGridRoute()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        // A fixed seed gives the same field and the same queries on each run. The draws share one
        // sequence, so adding or reordering one changes all that follow.
        var random = new Random(5);
        // A platform with no way up, so some pairs have no path.
        var walkable = new List<Collider> { NavFixture.Ground(40f), NavFixture.Block(12f, 12f, new Vec3(6f, 1.5f, 6f)) };
        var obstacles = new List<Collider>();
        for (int i = 0; i < 40; i++)
        {
            float x = random.Next(-18, 18), z = random.Next(-18, 18);
            // The upper limit of Next is excluded, so heights run from 0.25 to 1.75 m in steps of
            // 0.25. Only 0.25 and 0.5 become floors.
            var size = new Vec3(random.Next(1, 4), 0.25f * random.Next(1, 8), random.Next(1, 4));
            // Low blocks are floors one or two steps up; the rest are obstacles.
            if (size.Y <= 0.5f) walkable.Add(NavFixture.Block(x, z, size));
            else obstacles.Add(NavFixture.Block(x, z, size));
        }
        var mesh = Engine.NavMesh;
        mesh.Bake(walkable, obstacles, NavFixture.Radius);
        var corners = new List<Vec3>();
        int found = 0, refused = 0;

        for (int q = 0; q < 150; q++)
        {
            int a = RandomFloorCell(mesh, random), b = RandomFloorCell(mesh, random);
            var from = mesh.CellCentre(a);
            var to = mesh.CellCentre(b);
            // This searches the links directly, without FindPath, so it gives an independent
            // answer on both whether a route exists and how long it is.
            float shortest = ShortestRoute(mesh, a, b);
            bool ok = mesh.FindPath(from, to, corners);

            // Infinity means that no chain of links joins the cells, and exactly then FindPath has
            // to refuse.
            Assert.Equal(!float.IsPositiveInfinity(shortest), ok);
            if (!ok) { refused++; continue; }
            found++;
            var p = from;
            foreach (var c in corners)
            {
                // Each leg is tested from the previous corner, starting at the query's own start.
                Assert.True(mesh.Walkable(p, c), $"leg {p} to {c}");
                p = c;
            }
            // The grid route is counted in cells and has to be turned into metres. It ignores
            // height while Length includes it, so the slack grows with the difference in height:
            // 0.05 m, plus 0.01 m for a rise of 0.5 m.
            Assert.True(NavFixture.Length(from, corners) <= shortest * mesh.CellSize + 0.05f + 0.02f * Math.Abs(from.Y - to.Y));
        }
        // Both outcomes must have occurred, or the comparison above would have tested only one of
        // them.
        Assert.True(found > 100 && refused > 0, $"{found} found, {refused} refused");
    }

    private static int RandomFloorCell(NavMesh mesh, Random random)
    {
        // Cells are drawn until one is linked in a straight direction, which leaves out blocked
        // and isolated cells. The mesh needs at least one such cell, or the loop does not end.
        while (true)
        {
            int c = random.Next(mesh.CellCount);
            if (mesh.Linked(c, 0) || mesh.Linked(c, 1) || mesh.Linked(c, 2) || mesh.Linked(c, 3)) return c;
        }
    }

    /// <summary>A yard of crates from one seed, with crate <paramref name="moved"/> (if any) shifted by a metre.</summary>
    private static void BakeCrateYard(int seed, int moved = -1, float radius = NavFixture.Radius)
    {
        var random = new Random(seed);
        var ground = NavFixture.Ground(40f);
        var crates = new Collider[24];
        for (int i = 0; i < crates.Length; i++)
        {
            // The shift is added after the draw, so moving one crate leaves the random sequence,
            // and with it the other crates, unchanged.
            float x = random.Next(-16, 16) + (i == moved ? 1f : 0f), z = random.Next(-16, 16);
            crates[i] = NavFixture.Block(x, z, new Vec3(1.5f, 1.2f, 1.5f));
        }
        Engine.NavMesh.Bake([ground], crates, radius);
    }

    /// <summary>Paths between seeded random points, each as its corners or "none".</summary>
    private static List<string> SampledPaths()
    {
        // The seed is fixed here, so two calls ask for the same 60 pairs and their answers can be
        // compared entry by entry.
        var random = new Random(5);
        var corners = new List<Vec3>();
        var paths = new List<string>();
        for (int i = 0; i < 60; i++)
        {
            var from = new Vec3(random.Next(-19, 19), 0f, random.Next(-19, 19));
            var to = new Vec3(random.Next(-19, 19), 0f, random.Next(-19, 19));
            paths.Add(Engine.NavMesh.FindPath(from, to, corners) ? string.Join(" ", corners) : "none");
        }
        return paths;
    }

    [Fact]
    public void ASecondBakeOfTheSameCollidersReusesTheGridAndItsPaths()
    {
        List<string> fresh;
        int nodes;
        using (new Engine(new EngineOptions { Seed = 1 }))
        {
            // Each engine starts with an empty capture, so the line found below tells how this
            // bake was done and not an earlier one.
            Log.Captured.Clear();
            BakeCrateYard(seed: 811);
            Assert.Contains(Log.Captured, l => l.StartsWith("NavMesh: baked "));
            fresh = SampledPaths();
            nodes = Engine.NavMesh.NodeCount;
        }
        // A new engine after the first was disposed: the baked grid has to outlive the engine that
        // made it.
        using (new Engine(new EngineOptions { Seed = 1 }))
        {
            Log.Captured.Clear();
            BakeCrateYard(seed: 811);
            Assert.Contains(Log.Captured, l => l.StartsWith("NavMesh: reused the bake of "));
            // The reused grid has to give the same corners, not merely the same number of paths.
            Assert.Equal(fresh, SampledPaths());
        }
        using (new Engine(new EngineOptions { Seed = 1 }))
        {
            // The same crates for a wider soldier keep him further from each: another grid.
            Log.Captured.Clear();
            BakeCrateYard(seed: 811, radius: 2f * NavFixture.Radius);
            Assert.Contains(Log.Captured, l => l.StartsWith("NavMesh: baked "));
            // Keeping 0.8 m away instead of 0.4 m removes cells around each crate, so a grid
            // wrongly reused would show the old count.
            Assert.True(Engine.NavMesh.NodeCount < nodes, $"{Engine.NavMesh.NodeCount} walkable cells at twice the radius, {nodes} before");
        }
        using (new Engine(new EngineOptions { Seed = 1 }))
        {
            // One crate a metre off is another yard: baked again, not taken from the last one.
            Log.Captured.Clear();
            BakeCrateYard(seed: 811, moved: 3);
            Assert.Contains(Log.Captured, l => l.StartsWith("NavMesh: baked "));
            Assert.True(Engine.NavMesh.IsBaked);
            // The log line alone would not prove that the new grid is in use; the moved crate has
            // to change at least one path.
            Assert.NotEqual(fresh, SampledPaths());
        }
    }

    /// <summary>Dijkstra over the cell links, in cells (diagonals √2); infinity when unreachable.</summary>
    private static float ShortestRoute(NavMesh mesh, int from, int to)
    {
        var cost = new float[mesh.CellCount];
        // Infinity marks a cell not yet reached, so the first route to it is cheaper whatever its
        // length.
        Array.Fill(cost, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        cost[from] = 0f;
        queue.Enqueue(from, 0f);
        int w = mesh.GridWidth;
        while (queue.TryDequeue(out int c, out float g))
        {
            // A cell is queued again when a cheaper route turns up, and the older entry stays in
            // the queue. Such an entry costs more than the recorded value and is skipped.
            if (g > cost[c]) continue;
            // Entries leave the queue cheapest first, so the first time the goal comes out its
            // cost is final.
            if (c == to) return g;
            for (int d = 0; d < 8; d++)
            {
                if (!mesh.Linked(c, d)) continue;
                // Cells are numbered row by row, so a step in z moves the index by a whole grid
                // width.
                int m = c + NavMesh.DirX[d] + NavMesh.DirZ[d] * w;
                // The first four directions are straight and the others diagonal: three straight
                // steps and two diagonal ones cost 3 + 2 × 1.414 = 5.83.
                float ng = g + (d < 4 ? 1f : MathF.Sqrt(2f));
                if (ng < cost[m]) { cost[m] = ng; queue.Enqueue(m, ng); }
            }
        }
        return float.PositiveInfinity;
    }
}
