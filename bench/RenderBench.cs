using System.Diagnostics;
using OutpostStrike.Desktop;
using OutpostStrike.Platform;

namespace OutpostStrike.Bench;

/// <summary>
/// Frames per second of level 12 in a 1280×720 window with vsync off, and each frame split into game logic and
/// drawing. Needs a screen (run under xvfb-run on a machine without one).
/// </summary>
internal static class RenderBench
{
    private const int Level = 12;
    private const float FrameTime = 1f / 60f;
    private const float SettleSeconds = 3f;
    private const int MeasuredFrames = 600;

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
            while (Engine.Scenes.ActiveScene != Content.GameContent.LevelScene && guard++ < 600) host.Frame(FrameTime);
            for (int i = 0; i < SettleSeconds / FrameTime; i++) host.Frame(FrameTime);

            var logic = new Stopwatch();
            var draw = new Stopwatch();
            var total = Stopwatch.StartNew();
            long shapes = 0;
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < MeasuredFrames; i++)
            {
                logic.Start();
                host.StepGame(FrameTime);
                logic.Stop();
                draw.Start();
                host.Draw();
                draw.Stop();
                shapes += host.scene.ShapesDrawn;
            }
            total.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            Program.Report($"render level {Level} frames per second (1280x720, vsync off)", MeasuredFrames / total.Elapsed.TotalSeconds, "fps");
            Program.Report($"render level {Level} game logic", logic.Elapsed.TotalMilliseconds / MeasuredFrames, "ms/frame");
            Program.Report($"render level {Level} drawing", draw.Elapsed.TotalMilliseconds / MeasuredFrames, "ms/frame");
            Program.Report($"render level {Level} shapes drawn", shapes / (double)MeasuredFrames, "shapes/frame");
            Program.Report($"render level {Level} allocated per frame", allocated / (double)MeasuredFrames, "bytes");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
