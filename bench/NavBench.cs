/*
 * Measures navigation on generated fields: how long a bake takes, what path queries cost and how a
 * crowd of agents steps. Run bakes one walled field several times, and the mesh left by the last
 * bake then serves Queries and Crowd, so both must come after it. The memory figure is read
 * between those two, once the queries have run. LargeBake comes last because it bakes a different,
 * bigger field under an engine of its own. Random layouts, path ends and agent positions come from
 * fixed seeds, which keeps the figures comparable between runs.
 */
using System.Diagnostics;
using OutpostStrike.Platform;

namespace OutpostStrike.Bench;

/// <summary>Navigation over a 300 m square with crates and gated walls: bake, path queries, and a crowd of agents.</summary>
internal static class NavBench
{
    /// <summary>
    /// Half the side of the square in metres: the field runs from -150 to 150 on x and z, and
    /// walls, crates and random points are placed from it.
    /// </summary>
    private const float Half = 150f;

    public static void Run()
    {
        Log.EchoToConsole = false;
        Log.Capture = false;
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var (walkable, obstacles) = BuildField();

        const int bakes = 5;
        var bakeTimes = new double[bakes];
        for (int i = 0; i < bakes; i++)
        {
            // Makes each round bake from nothing; the same colliders could otherwise be answered
            // from the bake before.
            NavMesh.ForgetLastBake();
            var sw = Stopwatch.StartNew();
            Engine.NavMesh.Bake(walkable, obstacles, 0.4f);
            bakeTimes[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(bakeTimes);
        Program.Report("nav bake 300 m square, 0.5 m cells", bakeTimes[bakes / 2], "ms");
        Program.Report("nav cells", Engine.NavMesh.CellCount, "cells");

        Queries();
        Program.Report("nav memory after queries, 300 m square", Engine.NavMesh.MemoryBytes / 1e6, "MB");
        Crowd(engine);
        LargeBake();
    }

    /// <summary>A 400 m square at 0.5 m cells: 640,000 cells.</summary>
    private static void LargeBake()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var ground = new List<Collider> { Box(new Vec3(0f, -0.25f, 0f), new Vec3(400f, 0.5f, 400f)) };
        var crates = new List<Collider>();
        // Forty columns 9.5 m apart and 25 rows 15 m apart: x runs from -190 to 180.5 and z from
        // -190 to 170, all on the slab. A centre at 0.75 puts the 1.5 m crates exactly on its top
        // at y = 0.
        for (int i = 0; i < 1000; i++) crates.Add(Box(new Vec3(-190f + i % 40 * 9.5f, 0.75f, -190f + i / 40 * 15f), new Vec3(2f, 1.5f, 2f)));
        var sw = Stopwatch.StartNew();
        Engine.NavMesh.Bake(ground, crates, 0.4f);
        Program.Report("nav bake 400 m square with 1000 crates", sw.Elapsed.TotalMilliseconds, "ms");
        Program.Report("nav memory of the 400 m square before any query", Engine.NavMesh.MemoryBytes / 1e6, "MB");
    }

    /// <summary>A ground slab, 400 crates and a grid of walls with gates.</summary>
    private static (List<Collider> walkable, List<Collider> obstacles) BuildField()
    {
        var walkable = new List<Collider> { Box(new Vec3(0f, -0.25f, 0f), new Vec3(Half * 2, 0.5f, Half * 2)) };
        var obstacles = new List<Collider>();
        var random = new Random(7);
        for (int i = 0; i < 400; i++)
        {
            // Centres stay within 145 m of the middle, and a crate is at most 4 m wide, so none
            // reaches past 147 m and over the slab's edge.
            float x = (float)(random.NextDouble() * 2 - 1) * (Half - 5f), z = (float)(random.NextDouble() * 2 - 1) * (Half - 5f);
            var size = new Vec3(1f + (float)random.NextDouble() * 3f, 1.5f, 1f + (float)random.NextDouble() * 3f);
            obstacles.Add(Box(new Vec3(x, size.Y * 0.5f, z), size));
        }
        // Walls every 60 m across both axes, each 60 m piece open by an 8 m gate in its middle.
        for (float line = -Half + 60f; line < Half; line += 60f)
        {
            // The lines lie at -90, -30, 30 and 90, and each is made of five 60 m pieces starting
            // at -150, -90, -30, 30 and 90.
            for (float from = -Half; from < Half; from += 60f)
            {
                for (int side = 0; side < 2; side++)
                {
                    // Each piece has two 26 m walls centred 13 m and 47 m along it. They cover 0
                    // to 26 and 34 to 60, which leaves the gate from 26 to 34.
                    float mid = from + (side == 0 ? 13f : 47f);
                    obstacles.Add(Box(new Vec3(line, 1.5f, mid), new Vec3(0.6f, 3f, 26f)));
                    obstacles.Add(Box(new Vec3(mid, 1.5f, line), new Vec3(26f, 3f, 0.6f)));
                }
            }
        }
        return (walkable, obstacles);
    }

    private static BoxCollider Box(Vec3 centre, Vec3 size)
    {
        // The node stays inactive until position, size and the static flag are set, so the
        // collider goes live with its final values.
        var n = new SceneNode("box", active: false);
        n.Position = centre;
        var box = n.Add<BoxCollider>();
        box.Size = size;
        box.IsStatic = true;
        n.Active = true;
        return box;
    }

    /// <summary>Paths between random points of the mesh, many of them across several walled cells.</summary>
    private static void Queries()
    {
        var random = new Random(11);
        var pairs = new List<(Vec3, Vec3)>();
        // Draws again until both ends lie on the mesh, so a point inside a crate or wall is
        // dropped. The loop ends only if a baked mesh is in place.
        while (pairs.Count < 500)
        {
            var a = new Vec3((float)(random.NextDouble() * 2 - 1) * Half, 0f, (float)(random.NextDouble() * 2 - 1) * Half);
            var b = new Vec3((float)(random.NextDouble() * 2 - 1) * Half, 0f, (float)(random.NextDouble() * 2 - 1) * Half);
            if (Engine.NavMesh.IsOnMesh(a) && Engine.NavMesh.IsOnMesh(b)) pairs.Add((a, b));
        }
        var corners = new List<Vec3>(256);
        // Every pair is queried once untimed, so that first-use work and the growth of the list
        // stay out of the figures.
        foreach (var (a, b) in pairs) Engine.NavMesh.FindPath(a, b, corners);

        var times = new double[pairs.Count * 4];
        var sw = new Stopwatch();
        double length = 0, pathLength = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times.Length; i++)
        {
            var (a, b) = pairs[i % pairs.Count];
            sw.Restart();
            Engine.NavMesh.FindPath(a, b, corners);
            // The time is taken before the lengths are added up below, so that arithmetic is not
            // part of the query's cost.
            times[i] = sw.Elapsed.TotalMilliseconds * 1000.0;
            length += Vec3.Distance(a, b);
            var corner = a;
            // Adds up the legs from the start through each corner in turn. A query that gave no
            // corners would add nothing here, though its straight distance is already counted.
            foreach (var c in corners) { pathLength += Vec3.Distance(corner, c); corner = c; }
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Program.Report("nav path query 300 m square, mean straight distance", length / times.Length, "m");
        // This divides the totals instead of averaging each query's ratio, so long routes weigh
        // more than short ones.
        Program.Report("nav path query 300 m square, path length over straight distance", pathLength / length, "ratio");
        Program.Report("nav path query 300 m square, median", times[times.Length / 2], "us");
        // The 500 pairs run four times give 2000 samples, so this is sorted index 1980.
        Program.Report("nav path query 300 m square, 99th percentile", times[times.Length * 99 / 100], "us");
        Program.Report("nav path query, allocated per query", allocated / (double)times.Length, "bytes");
    }

    /// <summary>200 agents walking to random goals inside one walled cell, passing each other.</summary>
    private static void Crowd(Engine engine)
    {
        var random = new Random(3);
        var agents = new List<NavAgent>();
        while (agents.Count < 200)
        {
            // Both coordinates fall between -148 and -92, inside the corner cell whose walls stand
            // at -90, so no agent needs a gate to reach its goal.
            var p = new Vec3(-Half + 2f + (float)random.NextDouble() * 56f, 0f, -Half + 2f + (float)random.NextDouble() * 56f);
            if (!Engine.NavMesh.IsOnMesh(p)) continue;
            var n = new SceneNode("agent", active: false);
            n.Position = p;
            var agent = n.Add<NavAgent>();
            agent.Speed = 3.5f;
            n.Active = true;
            agents.Add(agent);
        }
        // Goals are the places where other agents stand before the first step: agent 180 heads for
        // that of agent 217 % 200 = 17. The offset never gives an agent its own place, and the
        // crossing routes make them meet.
        for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(agents[(i + 37) % agents.Count].Node.Position);
        // The first 60 frames go unmeasured, so that the agents are under way when timing starts.
        engine.Run(60);
        const int frames = 300;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        engine.Run(frames);
        double perFrame = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Program.Report("nav 200 agents, frame step", perFrame, "us/frame");
        Program.Report("nav 200 agents, allocated per frame", allocated / (double)frames, "bytes");
    }
}
