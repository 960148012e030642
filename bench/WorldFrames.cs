/*
 * Builds a populated level in code, then times single engine steps over it. Run lays out the map,
 * bakes the navigation mesh from its colliders, and adds agents, a player body and trigger zones.
 * The nested components keep that world busy from their frame callbacks during each step. Fixed
 * seeds drive the random choices, and a warm-up run comes before the measured frames.
 */
using System.Diagnostics;
using OutpostStrike.Content;
using OutpostStrike.Platform;

namespace OutpostStrike.Bench;

/// <summary>
/// A frame of the world services at level scale: the benchmark yard, 20 agents walking between random
/// points, a character body walking into walls, trigger zones, animators and emitters. Reports the frame
/// step and what it allocates once warmed up.
/// </summary>
internal static class WorldFrames
{
    private sealed class Wanderer : Component
    {
        public NavAgent agent;
        public System.Random rng;

        protected override void OnFrame()
        {
            // A new goal is drawn only when no path is left, with x and z each from -30 up to 30.
            if (agent.HasPath) return;
            var p = new Vec3((float)rng.NextDouble() * 60 - 30, 0, (float)rng.NextDouble() * 60 - 30);
            agent.SetDestination(p);
        }
    }

    private sealed class Walker : Component
    {
        public CharacterBody body;
        public float t;

        protected override void OnFrame()
        {
            t += Engine.Clock.FrameTime;
            // The heading turns 0.3 radians a second, a full circle in about 21 s, with a slight
            // constant downward push.
            body.Move(new Vec3(MathF.Cos(t * 0.3f), -0.1f, MathF.Sin(t * 0.3f)) * 6f * Engine.Clock.FrameTime);
        }
    }

    private sealed class Zone : Component, ITriggerListener
    {
        public int inside;
        public void OnTriggerEnter(Collider other) => inside++;
        public void OnTriggerExit(Collider other) => inside--;
    }

    public static void Run()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        PhysicsCosts.BuildMap(PhysicsCosts.MapColliders, 5);
        engine.Step(1f / 60f);
        var all = Engine.Physics.Colliders;
        // The first box at least 200 wide is the walkable ground, and First throws if there is
        // none; the other colliders go to the bake as the second list.
        var ground = new List<Collider> { all.First(c => c is BoxCollider b && b.Size.X >= 200) };
        Engine.NavMesh.Bake(ground, all.Where(c => !ground.Contains(c)).ToList(), 0.4f);
        var model = new AnimModel().State("stand", 2f).State("walk", 1f).WhenInt("AnimState", 0, "stand").WhenInt("AnimState", 1, "walk");
        var clip = GameSounds.Make(GameSounds.Footstep1);
        var rng = new System.Random(4);
        for (int i = 0; i < 20; i++)
        {
            // Created inactive and switched on only after its components are set up, so Wanderer
            // has its agent and rng before it runs.
            var n = new SceneNode("soldier" + i, active: false);
            n.Position = new Vec3(rng.Next(-30, 30), 0, rng.Next(-30, 30));
            var agent = n.Add<NavAgent>();
            var capsule = n.Add<CapsuleCollider>();
            capsule.Center = new Vec3(0, 0.9f, 0);
            capsule.Radius = 0.35f;
            capsule.Height = 1.8f;
            // One generator serves all the agents, so each goal depends on the order in which they
            // draw.
            n.Add(new Wanderer { agent = agent, rng = rng });
            n.Add<AnimController>().Model = model;
            var emitter = n.Add<SoundEmitter>();
            emitter.Clip = clip;
            emitter.Loop = true;
            emitter.SpatialBlend = 1f;
            n.Active = true;
            emitter.Play();
        }
        var player = new SceneNode("player", active: false);
        var body = player.Add<CharacterBody>();
        player.Add(new Walker { body = body });
        player.Active = true;
        Engine.Scenes.MainCamera = new SceneNode("camera", player);
        for (int i = 0; i < 10; i++)
        {
            var z = new SceneNode("zone" + i, active: false);
            // Zones sit 6 apart from x = -30 to 24 and are 4 wide, leaving gaps of 2, so walkers
            // keep entering and leaving.
            z.Position = new Vec3(i * 6 - 30, 1, 0);
            var box = z.Add<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vec3(4, 2, 60);
            z.Add<Zone>();
            z.Active = true;
        }
        engine.Run(600);
        var times = new double[1200];
        // Read after the times array is allocated, so the array is not counted; allocations on
        // other threads are not counted either.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.Step(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Program.Report("world frame (20 agents, body, 10 zones, 600 colliders) median", times[times.Length / 2], "us/frame");
        // A mean over the 1200 frames, unlike the median above, so a rare large allocation still
        // shows.
        Program.Report("world frame, allocated per frame", allocated / (double)times.Length, "bytes");
    }
}
