using System.Diagnostics;
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Bench;

/// <summary>Soldiers engaging the player on a yard with cover: frame cost (median and 99th percentile) by crowd size, and the sight test's allocations.</summary>
internal static class AiSoldiers
{
    private const float Frame = 1f / 60f;

    public static void Run()
    {
        foreach (int soldiers in new[] { 12, 50, 200, 800 }) FrameCost(soldiers);
        SightTestAllocations();
    }

    private static void FrameCost(int soldiers)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var playerRig = BuildYard();
        var brains = new List<AI>();
        for (int i = 0; i < soldiers; i++)
        {
            // Rings round the player, all within perception range and facing him.
            float radius = 8f + 16f * (i % 8) / 7f;
            float angle = i * 137.5f;
            var at = playerRig.root.Position + new Vec3(MathF.Sin(float.DegreesToRadians(angle)), 0f, MathF.Cos(float.DegreesToRadians(angle))) * radius;
            brains.Add(Soldier(at, angle + 180f));
        }
        engine.Run(180, Frame);
        int engaged = brains.Count(b => b.target != null);
        // Code first run in this section is compiled again, optimised, only after a pause in compiling: after the
        // sections before it that takes a while, so the run pauses twice and plays two seconds more before it is
        // measured, and the figures are of the optimised code.
        for (int i = 0; i < 2; i++)
        {
            Thread.Sleep(300);
            engine.Run(60, Frame);
        }

        // The garbage of the sections before (and of the build) is collected first, so a collection it causes
        // is not counted against the soldiers.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var times = new double[600];
        var sw = new Stopwatch();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times.Length; i++)
        {
            sw.Restart();
            engine.Step(Frame);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Array.Sort(times);
        Program.Report($"soldiers {soldiers} engaged", engaged, "soldiers");
        Program.Report($"soldiers {soldiers} frame median", times[times.Length / 2], "ms");
        Program.Report($"soldiers {soldiers} frame p99", times[times.Length * 99 / 100], "ms");
        Program.Report($"soldiers {soldiers} frame bytes", allocated / (double)times.Length, "B");
    }

    private static void SightTestAllocations()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        BuildYard();
        var ai = Soldier(new Vec3(0f, 0f, -10f), 0f);
        ai.spawned = true;
        engine.Run(120, Frame);
        ai.spawnTime = -10f;
        ai.TargetPlayerBody();
        ai.CanSeeTarget();
        const int tests = 100_000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < tests; i++) ai.CanSeeTarget();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Program.Report("ai sight test, allocated", bytes / (double)tests, "bytes/test");
    }

    /// <summary>A 120 m yard with rows of crates, a baked mesh, the registry and the player in the middle.</summary>
    private static PlayerRig BuildYard()
    {
        Log.EchoToConsole = false;
        Log.Capture = false;
        KitHooks.Reset();
        var floor = new SceneNode("Floor") { Layer = Layers.World };
        floor.Position = new Vec3(0f, -0.5f, 0f);
        var ground = floor.Add<BoxCollider>();
        ground.Size = new Vec3(120f, 1f, 120f);
        ground.IsStatic = true;
        var crates = new List<Collider>();
        for (int x = -40; x <= 40; x += 10)
        for (int z = -40; z <= 40; z += 10)
        {
            if (x == 0 && z == 0) continue;
            var crate = new SceneNode("Crate") { Layer = Layers.Props };
            crate.Position = new Vec3(x + 3f, 0.6f, z + 3f);
            var box = crate.Add<BoxCollider>();
            box.Size = new Vec3(1.2f, 1.2f, 1.2f);
            box.IsStatic = true;
            crates.Add(box);
        }
        Engine.NavMesh.Bake(new Collider[] { ground }, crates, 0.4f);
        new SceneNode(FactionRegistry.NodeName).Add<FactionRegistry>();
        return PlayerRigBuilder.Build(Vec3.Zero, 0f, camera =>
        {
            var control = camera.Add<CameraControl>();
            control.playerObj = camera.Parent.Parent;
            return control;
        });
    }

    private static AI Soldier(Vec3 at, float yaw)
    {
        var n = new SceneNode("Soldier", null, active: false) { Layer = Layers.Characters };
        n.Position = at;
        n.Rotation = MathUtil.FromAngles(0f, yaw, 0f);
        var body = n.Add<CapsuleCollider>();
        body.Radius = 0.35f;
        body.Height = 1.8f;
        body.Center = new Vec3(0f, 0.9f, 0f);
        n.Add<NavAgent>();
        n.Add<NpcHealth>();
        n.Add<NpcWeapon>().damage = 0f;
        var model = new AnimModel { Name = "Soldier", Initial = "Stand" };
        model.State("Stand", 1f).State("Walk", 1f).State("Run", 0.6f).State("Attack", 0.5f);
        n.Add<AnimController>().Model = model;
        var ai = n.Add<AI>();
        ai.factionNum = 2;
        n.Active = true;
        return ai;
    }
}
