using System.Diagnostics;
using System.Text.RegularExpressions;

namespace OutpostStrike.Bench;

/// <summary>
/// The built game as a fresh child process: how long after its start the start screen's and the first level's
/// first frames are on screen (as the game logs them), and a cold headless twelve-level run against real time.
/// </summary>
internal static class StartupBench
{
    private const int Runs = 5;
    private const int LevelScene = 2;

    public static void Run()
    {
        string game = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "OutpostStrike.Desktop.exe" : "OutpostStrike.Desktop");
        if (!File.Exists(game))
        {
            Console.WriteLine($"startup: skipped, {game} is not built");
            return;
        }
        string dir = Directory.CreateTempSubdirectory("outpost-startup-").FullName;
        try
        {
            Windowed(game, dir);
            Cold(game, dir);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Windowed(string game, string dir)
    {
        // Without a display of its own the window is opened on a virtual one; its start is not counted, the
        // game measures from its own process start.
        bool display = !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        string wrapper = display ? null : "xvfb-run";
        var first = new List<double>();
        var level = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            string log = Path.Combine(dir, $"start-{i}.log");
            if (Launch(game, wrapper, log, dir, "--frames", "3") is { } start) first.Add(FirstFrame(start, scene: 0));
            log = Path.Combine(dir, $"level-{i}.log");
            if (Launch(game, wrapper, log, dir, "--frames", "3", "--level", "1") is { } play) level.Add(FirstFrame(play, LevelScene));
        }
        if (first.Count == 0 || level.Count == 0 || first.Contains(double.NaN) || level.Contains(double.NaN))
        {
            Console.WriteLine("startup: skipped, the game did not show its frames (no display and no xvfb-run?)");
            return;
        }
        Program.Report("startup first frame", Median(first), "ms");
        Program.Report("startup level frame", Median(level), "ms");
    }

    /// <summary>A fresh process playing the twelve levels headless, its wall time against the game time it covered.</summary>
    private static void Cold(string game, string dir)
    {
        var times = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            var sw = Stopwatch.StartNew();
            if (Launch(game, null, Path.Combine(dir, $"autoplay-{i}.log"), dir, "--autoplay", "--headless") == null) return;
            times.Add(sw.Elapsed.TotalSeconds);
        }
        // The run is deterministic: the game time it covers is the in-process run's.
        Program.Report("autoplay cold", AutoplayBench.GameSecondsOfARun() / Median(times), "x real time");
    }

    /// <summary>Runs the game to its end; answers its log, or null when it failed.</summary>
    private static string Launch(string game, string wrapper, string log, string dir, params string[] args)
    {
        var start = new ProcessStartInfo(wrapper ?? game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (wrapper != null)
        {
            foreach (string a in new[] { "-a", "-s", "-screen 0 1280x720x24", game }) start.ArgumentList.Add(a);
        }
        foreach (string a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--log");
        start.ArgumentList.Add(log);
        // The bot plays on a fresh store in memory of its own; a windowed run gets a fresh file.
        if (!args.Contains("--autoplay"))
        {
            start.ArgumentList.Add("--store");
            start.ArgumentList.Add(Path.Combine(dir, $"{Path.GetFileNameWithoutExtension(log)}.db"));
        }
        try
        {
            using var process = Process.Start(start);
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            _ = output.Result + errors.Result;
            return process.ExitCode == 0 && File.Exists(log) ? File.ReadAllText(log) : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static double FirstFrame(string log, int scene)
    {
        var m = Regex.Match(log, $@"Scene {scene}: first frame shown (\d+) ms");
        return m.Success ? double.Parse(m.Groups[1].Value) : double.NaN;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
