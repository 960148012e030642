/*
 * Measures three costs of the level map in turn: building it with a fresh navigation bake and with
 * the last bake reused, finding paths across it, and stepping frames with a hundred animated
 * soldiers. Run times the builds, prints the map's counts, then calls PathQueries and Poses. Each
 * part creates its own Engine before it builds any nodes, because later steps go through that
 * engine or the static Engine members. Setup stays outside the timed spans.
 */
using System.Diagnostics;
using OutpostStrike.Content;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Bench;

/// <summary>The level map: build and nav bake cost, its size, path queries over it, and the soldiers' poses.</summary>
internal static class MapBench
{
    public static void Run()
    {
        Log.EchoToConsole = false;
        Log.Capture = false;
        const int builds = 7;
        var times = new double[builds];
        LevelMapResult map = null;
        var reused = new double[builds];
        for (int i = 0; i < builds; i++)
        {
            using var engine = new Engine(new EngineOptions { Seed = 1 });
            // Drops the bake kept from the previous round. Without this, rounds after the first
            // would reuse it and the first figure would no longer include baking.
            NavMesh.ForgetLastBake();
            var sw = Stopwatch.StartNew();
            map = LevelMap.Build(new SceneNode("Level"));
            times[i] = sw.Elapsed.TotalMilliseconds;
            // Every load after the first in a process takes the bake of the one before.
            using var again = new Engine(new EngineOptions { Seed = 1 });
            // Restarts only once the second engine exists, so its construction is not timed.
            sw.Restart();
            LevelMap.Build(new SceneNode("Level"));
            reused[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        Array.Sort(reused);
        // With the times sorted, index 7 / 2 = 3 is the middle of the seven, so one slow round
        // does not shift the figure.
        Program.Report("map build with nav bake", times[builds / 2], "ms");
        Program.Report("map build with the bake reused", reused[builds / 2], "ms");
        Program.Report("map static colliders", map.colliderCount, "colliders");
        Program.Report("map soldiers", map.enemyGroups.Sum(g => g.FindAllInTree<NpcHealth>(includeInactive: true).Count), "soldiers");

        PathQueries();
        Poses();
    }

    /// <summary>A path from each level's start point to each of its soldiers, many times over.</summary>
    private static void PathQueries()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var map = LevelMap.Build(new SceneNode("Level"));
        var pairs = new List<(Vec3 from, Vec3 to)>();
        // Start point k belongs with enemy group k, so the two lists must keep the same order and
        // there must be a group for each start point.
        for (int k = 0; k < map.startPoints.Count; k++)
            foreach (var h in map.enemyGroups[k].FindAllInTree<NpcHealth>(includeInactive: true))
                pairs.Add((map.startPoints[k].Position, h.Node.Position));
        var corners = new List<Vec3>(256);
        // One untimed pass over the pairs keeps first-call costs and early growth of the shared
        // list out of the figures.
        foreach (var (from, to) in pairs) Engine.NavMesh.FindPath(from, to, corners);
        var times = new double[pairs.Count * 10];
        var sw = new Stopwatch();
        // Read after the times array and stopwatch are made, so they are not counted; the counter
        // covers this thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times.Length; i++)
        {
            var (from, to) = pairs[i % pairs.Count];
            sw.Restart();
            Engine.NavMesh.FindPath(from, to, corners);
            times[i] = sw.Elapsed.TotalMilliseconds * 1000.0;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Program.Report("map path start to soldier, median", times[times.Length / 2], "us");
        // Multiplying before the integer division keeps the index exact: 500 times give 495.
        Program.Report("map path start to soldier, 99th percentile", times[times.Length * 99 / 100], "us");
        Program.Report("map path start to soldier, allocated per query", allocated / (double)times.Length, "bytes");
    }

    /// <summary>One hundred soldiers cycling through their animation states, posed every frame.</summary>
    private static void Poses()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var parent = new SceneNode("Soldiers");
        for (int i = 0; i < 100; i++)
        {
            // Ten to a row, two units apart: i = 37 lands at x = 14, z = 6, as i / 10 is integer
            // division.
            var soldier = SoldierFactory.Build(parent, new SoldierSetup { position = new Vec3(i % 10 * 2f, 0f, i / 10 * 2f) });
            // Only the model is shown: the pose is measured, not the brain.
            soldier.FindChild(SoldierFactory.ModelName).SetParent(parent);
        }
        var anims = parent.FindAllInTree<AnimController>();
        // The state is set once, 0 to 3 by list position, so the timed frames mix four states.
        for (int i = 0; i < anims.Count; i++) anims[i].SetInteger(SoldierAnimation.StateParameter, i % 4);
        // Two simulated seconds run untimed before measuring.
        engine.Run(120, 1f / 60f);
        const int frames = 600;
        var sw = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.Run(frames, 1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // This is a mean over the 600 frames, not a median: 30 ms in all would give 50 us.
        Program.Report("100 posed soldiers, frame step", sw.Elapsed.TotalMilliseconds * 1000.0 / frames, "us/frame");
        Program.Report("100 posed soldiers, allocated per frame", allocated / (double)frames, "bytes");
    }
}
