using System.Diagnostics;
using System.Globalization;
using OutpostStrike.Content;
using OutpostStrike.Platform;

namespace OutpostStrike.Bench;

/// <summary>
/// `--soak MINUTES`: the headless bot plays the twelve levels again and again; every minute it prints the managed
/// heap (after a full collection), the resident memory and the wall time per level, and at the end whether the
/// memory stayed flat or kept growing after the first minute. With `--window` the bot plays in a window (under
/// xvfb-run without a screen), drawn every frame, so what the drawing side keeps per level is measured too.
/// </summary>
internal static class SoakBench
{
    /// <summary>Growth past the first minute's figure that still counts as flat (caches settling, the allocator's slack).</summary>
    private const double FlatShare = 0.15, FlatMegabytes = 16;

    public static bool TryRun(string[] args)
    {
        int at = Array.IndexOf(args, "--soak");
        if (at < 0) return false;
        double minutes = at + 1 < args.Length && double.TryParse(args[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double m) && m > 0 ? m : 16;
        if (args.Contains("--window")) RunInWindow(minutes);
        else Run(minutes);
        return true;
    }

    private static void RunInWindow(double minutes)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("soak: skipped, no DISPLAY (run under xvfb-run)");
            return;
        }
        Log.EchoToConsole = false;
        Log.Capture = false;
        var clock = Stopwatch.StartNew();
        var samples = new List<(double heap, double resident)>();
        int levels = 0, levelsThisMinute = 0, scene = -1;
        double minuteStart = 0;
        var options = Desktop.LaunchOptions.Parse(["--autoplay", "--levels", "1-12"]);
        // One window for the whole soak: every round's bot gets a session of its own in it.
        using var host = new Desktop.WindowHost(options, vsync: false);
        var session = host.session;
        while (clock.Elapsed.TotalMinutes < minutes)
        {
            host.Frame(1f / 60f);
            int active = Engine.Scenes.ActiveScene;
            if (active != scene && active == Content.GameConfig.LevelScene)
            {
                levels++;
                levelsThisMinute++;
            }
            scene = active;
            if (host.session.EndReason != null) host.StartAgain(options);
            double now = clock.Elapsed.TotalSeconds;
            if (now - minuteStart < 60) continue;
            samples.Add(Sample(samples.Count + 1, now - minuteStart, levelsThisMinute, 0));
            minuteStart = now;
            levelsThisMinute = 0;
        }
        Console.WriteLine($"soak: {Verdict(samples)} ({levels} levels in {clock.Elapsed.TotalMinutes:0.0} min, in a window)");
    }

    private static (double heap, double resident) Sample(int minute, double seconds, int levels, int lost)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        double heap = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
        double resident = Process.GetCurrentProcess().WorkingSet64 / 1048576.0;
        // What the collector holds from the system, beside what lives in it: resident growth beyond both is native.
        double committed = GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak minute {minute}: heap {heap:0.0} MB ({committed:0.0} MB committed), resident {resident:0.0} MB, {seconds / Math.Max(1, levels):0.000} s/level ({levels} levels, {lost} lost in all)"));
        return (heap, resident);
    }

    private static void Run(double minutes)
    {
        Log.EchoToConsole = false;
        Log.Capture = false;
        var clock = Stopwatch.StartNew();
        var samples = new List<(double heap, double resident)>();
        int levels = 0, levelsThisMinute = 0, lost = 0;
        double minuteStart = 0;
        for (int round = 0; clock.Elapsed.TotalMinutes < minutes; round++)
        {
            var summary = AutoplayRunner.Run(1, 12, round + 1, KeyValueStore.MemoryPath, _ => { });
            levels += summary.outcomes.Count;
            levelsThisMinute += summary.outcomes.Count;
            lost += summary.lost;
            double now = clock.Elapsed.TotalSeconds;
            if (now - minuteStart < 60 && clock.Elapsed.TotalMinutes < minutes) continue;
            samples.Add(Sample(samples.Count + 1, now - minuteStart, levelsThisMinute, lost));
            minuteStart = now;
            levelsThisMinute = 0;
        }
        Console.WriteLine($"soak: {Verdict(samples)} ({levels} levels in {clock.Elapsed.TotalMinutes:0.0} min)");
    }

    /// <summary>Flat when the last minute's heap and resident memory stay near the first minute's.</summary>
    private static string Verdict(List<(double heap, double resident)> samples)
    {
        if (samples.Count < 2) return "flat";
        var (heap0, resident0) = samples[0];
        var (heap1, resident1) = samples[^1];
        bool Grew(double first, double last) => last > first * (1 + FlatShare) + FlatMegabytes;
        return Grew(heap0, heap1) || Grew(resident0, resident1) ? "growing" : "flat";
    }
}
