using System.Diagnostics;
using OutpostStrike.Desktop;
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Bench;

/// <summary>
/// Frames per second of level 12 with vsync off: in a 1280×720 window on high, each frame split into game logic and
/// drawing; then in a 1920×1080 window on medium, against the same frame's shape passes drawn with one plain mesh
/// draw per shape (no HUD, no effects, no game logic), and against an instanced peer that draws the frame's solid
/// shapes in view again with the same lit material, one instanced draw per mesh, and nothing else (the plainest way
/// to draw the same world), in rounds interleaved with the game's. Also what a whole
/// window frame (logic, drawing, HUD) allocates. The player outlasts the run, so every frame is one of play. Needs a
/// screen of 1920×1080 (run under xvfb-run on a machine without one).
/// </summary>
internal static class RenderBench
{
    private const int Level = 12;
    private const float FrameTime = 1f / 60f;
    private const float SettleSeconds = 10f;
    private const int Rounds = 6, FramesPerRound = 150;

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("render: skipped, no DISPLAY (run under xvfb-run)");
            return;
        }
        string dir = Path.Combine(Path.GetTempPath(), $"outpost-render-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        Log.EchoToConsole = false;
        Log.Capture = false;
        try
        {
            var options = LaunchOptions.Parse(new[] { "--store", Path.Combine(dir, "save.db"), "--level", Level.ToString(), "--tap", "StartBtn", "--at", "1" });
            using var host = new WindowHost(options, vsync: false);
            // Through the start scene into the level, past its objectives panel, then let play settle: the first
            // seconds of play make what is made at its first use, which no later frame pays again.
            int guard = 0;
            while (Engine.Scenes.ActiveScene != Content.GameConfig.LevelScene && guard++ < 600) host.Frame(FrameTime);
            GameController.instance.player.hitPoints = 1e9f;
            Settings.GraphicsQuality = GraphicsQuality.High;
            for (int i = 0; i < SettleSeconds / FrameTime; i++) host.Frame(FrameTime);
            var bytes = new FrameBytes();

            var gameFps = new List<double>();
            var logic = new Stopwatch();
            var draw = new Stopwatch();
            long shapes = 0, draws = 0, gameFrames = 0;
            for (int round = 0; round < Rounds; round++)
            {
                var total = Stopwatch.StartNew();
                for (int i = 0; i < FramesPerRound; i++)
                {
                    bytes.Begin();
                    logic.Start();
                    host.StepGame(FrameTime);
                    logic.Stop();
                    draw.Start();
                    host.Draw();
                    draw.Stop();
                    bytes.End();
                    shapes += host.scene.ShapesDrawn;
                    draws += host.scene.DrawCalls;
                    gameFrames++;
                }
                gameFps.Add(FramesPerRound / total.Elapsed.TotalSeconds);
            }
            Program.Report($"render level {Level}", Median(gameFps), "fps");
            Program.Report($"render level {Level} game logic", logic.Elapsed.TotalMilliseconds / gameFrames, "ms/frame");
            Program.Report($"render level {Level} drawing", draw.Elapsed.TotalMilliseconds / gameFrames, "ms/frame");
            Program.Report($"render level {Level} shapes drawn", shapes / (double)gameFrames, "shapes/frame");
            Program.Report($"render level {Level} draw calls", draws / (double)gameFrames, "draws/frame");

            // The same play in a full-HD window on the default quality, with the yardstick's rounds between the game's
            // so both see the same machine load.
            Raylib_cs.Raylib.SetWindowSize(1920, 1080);
            Settings.GraphicsQuality = GraphicsQuality.Medium;
            for (int i = 0; i < 30; i++) host.Frame(FrameTime);
            var largeFps = new List<double>();
            var peerFps = new List<double>();
            var bareFps = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                var total = Stopwatch.StartNew();
                for (int i = 0; i < FramesPerRound; i++)
                {
                    bytes.Begin();
                    host.StepGame(FrameTime);
                    host.Draw();
                    bytes.End();
                }
                largeFps.Add(FramesPerRound / total.Elapsed.TotalSeconds);
                total.Restart();
                for (int i = 0; i < FramesPerRound; i++) host.DrawOneDrawPerShape();
                peerFps.Add(FramesPerRound / total.Elapsed.TotalSeconds);
                total.Restart();
                for (int i = 0; i < FramesPerRound; i++)
                {
                    Raylib_cs.Raylib.BeginDrawing();
                    host.scene.DrawSolidWorldOnly();
                    Raylib_cs.Raylib.EndDrawing();
                }
                bareFps.Add(FramesPerRound / total.Elapsed.TotalSeconds);
            }
            double large = Median(largeFps), peer = Median(peerFps), bare = Median(bareFps);
            string size = $"{Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()}";
            Program.Report($"render level {Level} at {size}", large, "fps");
            Console.WriteLine($"render peer ratio: {large / peer:0.###}");
            Program.Report($"render level {Level} at {size} one-draw-per-shape yardstick (the shape passes only, one plain mesh draw each)", peer, "fps");
            Console.WriteLine($"render instanced peer ratio: {large / bare:0.###}");
            Program.Report($"render level {Level} at {size} instanced peer (the solid shapes in view, one instanced draw per mesh, nothing else)", bare, "fps");
            bytes.Report();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Bytes each whole window frame allocates, over the frames in which no soldier died and no body was taken away
    /// (a death's kill count, log line and sounds are an event of the level, not part of its frame); the frames with
    /// such an event are counted and their bytes reported apart.
    /// </summary>
    private sealed class FrameBytes
    {
        private readonly List<NpcHealth> soldiers = new();
        private long before, steady, eventBytes;
        private int fallen, frames, events;

        public FrameBytes()
        {
            foreach (var root in Engine.Scenes.Roots) root.FindAllInTree(false, soldiers);
            fallen = Fallen();
        }

        public void Begin() => before = GC.GetAllocatedBytesForCurrentThread();

        public void End()
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            int now = Fallen();
            if (now != fallen)
            {
                fallen = now;
                events++;
                eventBytes += bytes;
            }
            else
            {
                frames++;
                steady += bytes;
            }
        }

        // Each soldier counts once when it dies and once more when its body is taken away.
        private int Fallen()
        {
            int n = 0;
            foreach (var s in soldiers) n += (s.dead ? 1 : 0) + (s.Node.IsDestroyed ? 1 : 0);
            return n;
        }

        public void Report()
        {
            Program.Report("render frame bytes", frames == 0 ? 0 : steady / (double)frames, "B");
            Program.Report("render frames with a death or a body taken away", events, "frames");
            Program.Report("render bytes in those frames", events == 0 ? 0 : eventBytes / (double)events, "B/frame");
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : 0.5 * (sorted[n / 2 - 1] + sorted[n / 2]);
    }
}
