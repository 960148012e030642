using OutpostStrike.Content.Autoplay;
using OutpostStrike.Platform;

namespace OutpostStrike.Bench;

/// <summary>The headless twelve-level autoplay: its wall time against the game time it covered.</summary>
internal static class AutoplayBench
{
    public static void Run()
    {
        Log.EchoToConsole = false;
        Log.Capture = false;
        var summary = AutoplayRunner.Run(1, 12, 1, ":memory:", _ => { });
        Program.Report("autoplay levels won", summary.won, "of 12");
        Program.Report("autoplay wall time", summary.wallSeconds, "s");
        Program.Report("autoplay game time covered", summary.gameSeconds, "s");
        Program.Report("autoplay speed against real time", summary.gameSeconds / summary.wallSeconds, "x");
    }
}
