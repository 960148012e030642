/*
 * Times navigation mesh work on the seeded yard that PhysicsCosts.BuildMap lays out. Run splits
 * the yard's colliders into ground and obstacles, bakes the mesh, draws walkable point pairs from
 * a fixed seed, then times path queries over the same starts twice: to the far goals, and to
 * nearer ones. The corner list is shared by all queries, and results go out through
 * Program.Report.
 */
using System.Diagnostics;
using OutpostStrike.Platform;

namespace OutpostStrike.Bench;

/// <summary>Bake time and path query times over the 200 m benchmark yard.</summary>
internal static class NavigationCosts
{
    public static void Run()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        PhysicsCosts.BuildMap(PhysicsCosts.MapColliders, 5);
        engine.Step(1f / 60f);
        var all = Engine.Physics.Colliders;
        // The ground box is the 200 m wide one; walls reach at most 12 m, so no other box matches.
        // First throws if the map has no such box.
        var ground = new List<Collider> { all.First(c => c is BoxCollider b && b.Size.X >= 200) };
        var obstacles = all.Where(c => !ground.Contains(c)).ToList();
        var mesh = Engine.NavMesh;

        var sw = Stopwatch.StartNew();
        mesh.Bake(ground, obstacles, 0.4f);
        Program.Report("nav bake, 200 m yard at 0.5 m cells", sw.Elapsed.TotalMilliseconds, "ms");
        Program.Report("nav walkable cells", mesh.NodeCount, "cells");

        // Random pairs of walkable points, across the whole yard.
        var rng = new Random(3);
        var starts = new List<Vec3>();
        var goals = new List<Vec3>();
        // Rejection sampling: a pair is kept only when both ends are walkable, so starts[i] and
        // goals[i] stay matched. Ends fall within 95 m of the centre, 5 m inside the yard's edge.
        while (starts.Count < 2000)
        {
            var a = new Vec3((float)rng.NextDouble() * 190 - 95, 0, (float)rng.NextDouble() * 190 - 95);
            var b = new Vec3((float)rng.NextDouble() * 190 - 95, 0, (float)rng.NextDouble() * 190 - 95);
            if (!mesh.IsOnMesh(a) || !mesh.IsOnMesh(b)) continue;
            starts.Add(a);
            goals.Add(b);
        }
        var corners = new List<Vec3>(64);
        // Untimed queries first, so compilation and the first growth of the corner list stay out
        // of the figures.
        for (int i = 0; i < 200; i++) mesh.FindPath(starts[i], goals[i], corners);

        var times = new double[starts.Count];
        int found = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < starts.Count; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            if (mesh.FindPath(starts[i], goals[i], corners)) found++;
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Program.Report("nav path query median (random pairs across the yard)", times[times.Length / 2], "us");
        Program.Report("nav path query 99th percentile (random pairs across the yard)", times[(int)(times.Length * 0.99)], "us");
        // Soldiers re-path around their own part of the map: pairs within 30 m of each other.
        var local = new double[starts.Count];
        for (int i = 0; i < starts.Count; i++)
        {
            // A goal 80 m away is pulled in to 30 m along the straight line; one 12 m away is
            // kept.
            var near = starts[i] + Vec3.Normalize(goals[i] - starts[i]) * MathF.Min(30f, Vec3.Distance(starts[i], goals[i]));
            // Snapping happens before the clock starts; if it fails, the pair's full-distance goal
            // is used.
            if (!mesh.SamplePosition(near, 2f, out near)) near = goals[i];
            long t0 = Stopwatch.GetTimestamp();
            mesh.FindPath(starts[i], near, corners);
            local[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0;
        }
        Array.Sort(local);
        Program.Report("nav path query median (within 30 m)", local[local.Length / 2], "us");
        Program.Report("nav path query 99th percentile (within 30 m)", local[(int)(local.Length * 0.99)], "us");
        Program.Report("nav paths found", 100.0 * found / starts.Count, "%");
        Program.Report("nav path query, allocated", allocated / (double)starts.Count, "bytes/query");
    }
}
