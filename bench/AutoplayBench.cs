using OutpostStrike.Content;
using OutpostStrike.Platform;

namespace OutpostStrike.Bench;

/// <summary>The headless twelve-level autoplay: its wall time against the game time it covered.</summary>
internal static class AutoplayBench
{
    private static float gameSeconds = float.NaN;

    public static void Run()
    {
        var summary = Play();
        Program.Report("autoplay levels won", summary.won, "of 12");
        Program.Report("autoplay wall time", summary.wallSeconds, "s");
        Program.Report("autoplay game time covered", summary.gameSeconds, "s");
        Program.Report("autoplay speed against real time", summary.gameSeconds / summary.wallSeconds, "x");
    }

    /// <summary>Game seconds the twelve-level run covers (played once here when not yet known).</summary>
    public static float GameSecondsOfARun() => float.IsNaN(gameSeconds) ? Play().gameSeconds : gameSeconds;

    private static AutoplayRunner.Summary Play()
    {
        Log.EchoToConsole = false;
        Log.Capture = false;
        var summary = AutoplayRunner.Run(1, 12, 1, ":memory:", _ => { });
        gameSeconds = summary.gameSeconds;
        return summary;
    }
}
