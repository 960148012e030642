/*
 * Builds a repeatable yard of static colliders and measures physics queries against it. Run
 * prepares fixed arrays of ray origins and directions, then passes each kind of cast as a delegate
 * to Rate for speed and to Allocated for bytes, so both see identical queries. BuildMap creates
 * its pieces through Static and needs a live engine, which the caller makes first; NavigationCosts
 * uses the same map.
 */
using System.Diagnostics;
using OutpostStrike.Platform;

namespace OutpostStrike.Bench;

/// <summary>Ray, line, all-hits and sphere casts against a level-sized map of static colliders.</summary>
internal static class PhysicsCosts
{
    /// <summary>
    /// Counts the ground box too, so 600 means the ground and 599 pieces.
    /// </summary>
    public const int MapColliders = 600;

    /// <summary>
    /// A seeded yard over a 200 m square on one ground box: walls along the map's axes (as buildings stand),
    /// crates turned any way, posts and barrels.
    /// </summary>
    public static void BuildMap(int count, int seed)
    {
        // Each piece draws from this one generator in a fixed order, so adding, removing or moving
        // a draw changes the layout that follows, and with it the figures of both benches that use
        // the map.
        var rng = new Random(seed);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var map = new SceneNode("Map");
        // One metre thick and centred at -0.5, so its top lies at height 0, where the pieces
        // stand.
        Static<BoxCollider>(map, new Vec3(0, -0.5f, 0), Quat.Identity, c => c.Size = new Vec3(200, 1, 200));
        for (int i = 1; i < count; i++)
        {
            var p = new Vec3(R(-100, 100), 0, R(-100, 100));
            var turn = MathUtil.FromAngles(0, R(0, 360), 0);
            switch (i % 4)
            {
                // Lifted by half its 3 m height to rest on the ground. Walls turn by 0 or 90
                // degrees only and leave the random turn unused, though it has already been drawn.
                case 0: Static<BoxCollider>(map, p + new Vec3(0, 1.5f, 0), MathUtil.FromAngles(0, rng.Next(2) * 90, 0), c => c.Size = new Vec3(R(4, 12), 3, 0.3f)); break;
                case 1: Static<BoxCollider>(map, p + new Vec3(0, 0.6f, 0), turn, c => c.Size = new Vec3(1.2f, 1.2f, 1.2f)); break;
                case 2: Static<CapsuleCollider>(map, p + new Vec3(0, 2, 0), turn, c => { c.Radius = 0.3f; c.Height = 4; }); break;
                default: Static<SphereCollider>(map, p + new Vec3(0, 0.5f, 0), turn, c => c.Radius = 0.5f); break;
            }
        }
    }

    private static void Static<T>(SceneNode parent, Vec3 position, Quat rotation, Action<T> configure) where T : Collider, new()
    {
        // The node starts inactive and is switched on last, so it goes active with its pose,
        // static flag and shape already set.
        var n = new SceneNode("piece", parent, active: false);
        n.Position = position;
        n.Rotation = rotation;
        var c = n.Add<T>();
        c.IsStatic = true;
        configure(c);
        n.Active = true;
    }

    public static void Run()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        BuildMap(MapColliders, 5);
        var physics = Engine.Physics;
        // Rays from head height across the yard, as sight tests and shots are.
        var rng = new Random(9);
        const int N = 4096;
        var origins = new Vec3[N];
        var dirs = new Vec3[N];
        for (int i = 0; i < N; i++)
        {
            origins[i] = new Vec3((float)rng.NextDouble() * 180 - 90, 1.6f, (float)rng.NextDouble() * 180 - 90);
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            // Any heading, with a vertical part between -0.1 and 0.1 before normalizing, so rays
            // run nearly level.
            dirs[i] = Vec3.Normalize(new Vec3(MathF.Cos(a), (float)rng.NextDouble() * 0.2f - 0.1f, MathF.Sin(a)));
        }
        var hits = new List<RayHit>(64);
        engine.Step(1f / 60f);
        Program.Report("physics map static colliders", physics.StaticColliderCount, "colliders");

        Program.Report("first-hit ray casts (60 m)", Rate(N, i => physics.CastRay(origins[i], dirs[i], out _, 60f)), "casts/s");
        Program.Report("line tests (30 m)", Rate(N, i => physics.CastLine(origins[i], origins[i] + dirs[i] * 30f, out _)), "casts/s");
        Program.Report("all-hits ray casts (60 m)", Rate(N, i => physics.CastRayAll(origins[i], dirs[i], 60f, LayerMask.Everything, hits) > 0), "casts/s");
        Program.Report("sphere casts (r 0.25, 5 m)", Rate(N, i => physics.CastSphere(origins[i], 0.25f, dirs[i], out _, 5f)), "casts/s");
        Program.Report("first-hit ray cast, allocated", Allocated(N, i => physics.CastRay(origins[i], dirs[i], out _, 60f)), "bytes/cast");
        Program.Report("line test, allocated", Allocated(N, i => physics.CastLine(origins[i], origins[i] + dirs[i] * 30f, out _)), "bytes/cast");
        Program.Report("all-hits ray cast, allocated", Allocated(N, i => physics.CastRayAll(origins[i], dirs[i], 60f, LayerMask.Everything, hits) > 0), "bytes/cast");
        Program.Report("sphere cast, allocated", Allocated(N, i => physics.CastSphere(origins[i], 0.25f, dirs[i], out _, 5f)), "bytes/cast");
    }

    /// <summary>Queries per second on one thread, best of a few rounds.</summary>
    private static double Rate(int n, Func<int, bool> query)
    {
        // One untimed pass warms up the query code before the rounds.
        for (int i = 0; i < n; i++) query(i);
        double best = 0;
        for (int round = 0; round < 5; round++)
        {
            int done = 0;
            var sw = Stopwatch.StartNew();
            // The clock is read only between whole passes, so a round may run past 200 ms;
            // dividing by the real elapsed time keeps the rate right. For example, 50 passes of
            // 4096 in 0.205 s give about 999,000 per second.
            while (sw.ElapsedMilliseconds < 200)
            {
                for (int i = 0; i < n; i++) query(i);
                done += n;
            }
            best = Math.Max(best, done / sw.Elapsed.TotalSeconds);
        }
        return best;
    }

    private static double Allocated(int n, Func<int, bool> query)
    {
        // The first pass absorbs one-time allocations, such as growth of the shared hit list, so
        // the second shows the steady cost. Only the calling thread's allocations are counted.
        for (int i = 0; i < n; i++) query(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++) query(i);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)n;
    }
}
