using System.Diagnostics;
using OutpostStrike.Desktop;
using OutpostStrike.Platform;

namespace OutpostStrike.Bench;

/// <summary>
/// Frames per second of level 12 in a 1280×720 window with vsync off, each frame split into game logic and drawing,
/// and the ratio of that frame rate to the same frame's shape passes drawn with one plain mesh draw per shape
/// (no HUD, no effects, no game logic); then the frame rate of the same play in a 1920×1080 window. Needs a screen
/// (run under xvfb-run with a screen that large on a machine without one).
/// </summary>
internal static class RenderBench
{
    private const int Level = 12;
    private const float FrameTime = 1f / 60f;
    private const float SettleSeconds = 3f;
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
            // Through the start scene into the level, past its objectives panel, then let play settle.
            int guard = 0;
            while (Engine.Scenes.ActiveScene != Content.GameConfig.LevelScene && guard++ < 600) host.Frame(FrameTime);
            for (int i = 0; i < SettleSeconds / FrameTime; i++) host.Frame(FrameTime);

            // Rounds of game frames and of the one-draw-per-shape yardstick, interleaved, so both see the same machine load.
            var gameFps = new List<double>();
            var peerFps = new List<double>();
            var logic = new Stopwatch();
            var draw = new Stopwatch();
            long shapes = 0, draws = 0, gameFrames = 0;
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int round = 0; round < Rounds; round++)
            {
                var total = Stopwatch.StartNew();
                for (int i = 0; i < FramesPerRound; i++)
                {
                    logic.Start();
                    host.StepGame(FrameTime);
                    logic.Stop();
                    draw.Start();
                    host.Draw();
                    draw.Stop();
                    shapes += host.scene.ShapesDrawn;
                    draws += host.scene.DrawCalls;
                    gameFrames++;
                }
                gameFps.Add(FramesPerRound / total.Elapsed.TotalSeconds);
                total.Restart();
                for (int i = 0; i < FramesPerRound; i++) host.DrawOneDrawPerShape();
                peerFps.Add(FramesPerRound / total.Elapsed.TotalSeconds);
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            double fps = Median(gameFps), peer = Median(peerFps);
            Program.Report($"render level {Level}", fps, "fps");
            Console.WriteLine($"render peer ratio: {fps / peer:0.###}");
            Program.Report($"render level {Level} one-draw-per-shape yardstick (the shape passes only, one plain mesh draw each)", peer, "fps");
            Program.Report($"render level {Level} game logic", logic.Elapsed.TotalMilliseconds / gameFrames, "ms/frame");
            Program.Report($"render level {Level} drawing", draw.Elapsed.TotalMilliseconds / gameFrames, "ms/frame");
            Program.Report($"render level {Level} shapes drawn", shapes / (double)gameFrames, "shapes/frame");
            Program.Report($"render level {Level} draw calls", draws / (double)gameFrames, "draws/frame");
            Program.Report($"render level {Level} allocated per frame (game and yardstick)", allocated / (double)gameFrames, "bytes");

            // The same play in a full-HD window: the shapes cost the same, the pixels more than twice as much.
            Raylib_cs.Raylib.SetWindowSize(1920, 1080);
            for (int i = 0; i < 30; i++) host.Frame(FrameTime);
            var largeFps = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                var total = Stopwatch.StartNew();
                for (int i = 0; i < FramesPerRound; i++)
                {
                    host.StepGame(FrameTime);
                    host.Draw();
                }
                largeFps.Add(FramesPerRound / total.Elapsed.TotalSeconds);
            }
            Program.Report($"render level {Level} at {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()}", Median(largeFps), "fps");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : 0.5 * (sorted[n / 2 - 1] + sorted[n / 2]);
    }
}
