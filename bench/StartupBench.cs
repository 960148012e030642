using System.Diagnostics;
using System.Text.RegularExpressions;

namespace OutpostStrike.Bench;

/// <summary>
/// The game as a fresh child process: how long after its start the start screen's and the first level's first
/// frames are on screen (as the game logs them), with the shader cache the last run left and with an empty one (a
/// first launch), for the build output that `dotnet run` starts and for the packaged Linux build under dist/; a
/// cold headless twelve-level run against real time; and the resident memory at the start screen.
/// </summary>
internal static class StartupBench
{
    private const int Runs = 5;
    private const int LevelScene = 2;

    public static void Run()
    {
        string dir = Directory.CreateTempSubdirectory("outpost-startup-").FullName;
        try
        {
            string built = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "OutpostStrike.Desktop.exe" : "OutpostStrike.Desktop");
            if (File.Exists(built))
            {
                Windowed("startup", built, dir);
                Cold(built, dir);
            }
            else Console.WriteLine($"startup: skipped, {built} is not built");
            string packaged = Unpacked(dir);
            if (packaged != null) Windowed("startup packaged", packaged, dir);
            if ((packaged ?? (File.Exists(built) ? built : null)) is { } game) StartScreenMemory(game, dir);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The packaged Linux build of dist/, unpacked into <paramref name="dir"/>; null (with a line saying why) when there is none.</summary>
    private static string Unpacked(string dir)
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Directory.Build.props"))) root = root.Parent;
        string dist = root == null ? null : Path.Combine(root.FullName, "dist");
        string archive = dist != null && Directory.Exists(dist)
            ? Directory.GetFiles(dist, "outpost-strike-*-linux-x64.tar.gz").OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault()
            : null;
        if (!OperatingSystem.IsLinux() || archive == null)
        {
            Console.WriteLine("startup packaged: skipped, no Linux package in dist/ (bash packaging/build.sh linux-x64 makes it)");
            return null;
        }
        string into = Path.Combine(dir, "package");
        Directory.CreateDirectory(into);
        using (var tar = Process.Start("tar", ["-C", into, "-xzf", archive])) tar.WaitForExit();
        string game = Directory.GetFiles(into, "OutpostStrike", SearchOption.AllDirectories).FirstOrDefault();
        if (game == null) Console.WriteLine($"startup packaged: skipped, {archive} holds no OutpostStrike");
        return game;
    }

    /// <summary>
    /// The first frames of the start screen and of level 1, each launch with the shader cache a first run filled
    /// (warm) and with an empty one (cold).
    /// </summary>
    private static void Windowed(string label, string game, string dir)
    {
        // Without a display of its own the window is opened on a virtual one; its start is not counted, the
        // game measures from its own process start.
        bool display = !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var wrapper = new List<string>();
        // On a shared machine the other work would be timed too: where it may, the game (and its virtual screen)
        // runs at real-time priority, as the one program a player has in front.
        if (RealTimeAllowed)
        {
            wrapper.AddRange(["chrt", "-f", "10"]);
            Console.WriteLine($"{label}: launched at real-time priority (chrt -f 10), so other work on the machine is not timed");
        }
        if (!display) wrapper.AddRange(["xvfb-run", "-a", "-s", "-screen 0 1280x720x24"]);
        string warmCache = Path.Combine(dir, label.Replace(' ', '-') + "-shaders");
        var frames = new Dictionary<string, List<double>>();
        int launches = 0;
        void Measure(string name, string cache, int scene, params string[] args)
        {
            string log = Path.Combine(dir, $"{label.Replace(' ', '-')}-{launches++}.log");
            if (!frames.TryGetValue(name, out var list)) frames[name] = list = new List<double>();
            list.Add(Launch(game, wrapper, log, dir, cache, args) is { } text ? FirstFrame(text, scene) : double.NaN);
        }
        // The first run fills the cache the warm runs find.
        Launch(game, wrapper, Path.Combine(dir, "fill.log"), dir, warmCache, "--frames", "3", "--level", "1");
        for (int i = 0; i < Runs; i++)
        {
            string empty = Path.Combine(dir, $"{label.Replace(' ', '-')}-empty-{i}");
            Measure("first frame", warmCache, 0, "--frames", "3");
            Measure("level frame", warmCache, LevelScene, "--frames", "3", "--level", "1");
            Measure("cold first frame", empty + "-start", 0, "--frames", "3");
            Measure("cold level frame", empty + "-level", LevelScene, "--frames", "3", "--level", "1");
        }
        if (frames.Values.Any(list => list.Contains(double.NaN)))
        {
            Console.WriteLine($"{label}: skipped, the game did not show its frames (no display and no xvfb-run?)");
            return;
        }
        foreach (var (name, list) in frames) Program.Report($"{label} {name}", Median(list), "ms");
    }

    /// <summary>A fresh process playing the twelve levels headless, its wall time against the game time it covered.</summary>
    private static void Cold(string game, string dir)
    {
        var times = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            var sw = Stopwatch.StartNew();
            if (Launch(game, [], Path.Combine(dir, $"autoplay-{i}.log"), dir, null, "--autoplay", "--headless") == null) return;
            times.Add(sw.Elapsed.TotalSeconds);
        }
        // The run is deterministic: the game time it covers is the in-process run's.
        Program.Report("autoplay cold", AutoplayBench.GameSecondsOfARun() / Median(times), "x real time");
    }

    /// <summary>Root on Linux with chrt at hand.</summary>
    private static bool RealTimeAllowed =>
        OperatingSystem.IsLinux() && Environment.UserName == "root" && File.Exists("/usr/bin/chrt");

    /// <summary>
    /// Runs the game to its end through the <paramref name="wrapper"/> commands (none, or real-time priority and a
    /// virtual screen), with the graphics driver's shader cache in <paramref name="shaderCache"/> (null: the user's
    /// own); answers its log, or null when it failed.
    /// </summary>
    private static string Launch(string game, List<string> wrapper, string log, string dir, string shaderCache, params string[] args)
    {
        var start = new ProcessStartInfo(wrapper.Count > 0 ? wrapper[0] : game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (shaderCache != null) start.Environment["MESA_SHADER_CACHE_DIR"] = shaderCache;
        if (wrapper.Count > 0)
        {
            foreach (string a in wrapper.Skip(1)) start.ArgumentList.Add(a);
            start.ArgumentList.Add(game);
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

    /// <summary>
    /// The game's resident memory 4 s into its start screen (the music and pictures it makes after its first frame
    /// included), the median of three launches of the packaged build (the build output when there is none). Linux only, and with a display of the bench's own, so that the game
    /// is the bench's child and not a virtual screen's.
    /// </summary>
    private static void StartScreenMemory(string game, string dir)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("memory at start screen: skipped, it needs Linux and a display (run the bench under xvfb-run)");
            return;
        }
        var resident = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in new[] { "--seconds", "5", "--store", Path.Combine(dir, $"memory-{i}.db"), "--log", Path.Combine(dir, $"memory-{i}.log") })
                start.ArgumentList.Add(a);
            using var process = Process.Start(start);
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            Thread.Sleep(4000);
            try
            {
                var m = Regex.Match(File.ReadAllText($"/proc/{process.Id}/status"), @"VmRSS:\s+(\d+) kB");
                if (m.Success) resident.Add(double.Parse(m.Groups[1].Value) / 1024);
            }
            catch (IOException)
            {
                // The game ended early; its launch is left out.
            }
            process.WaitForExit();
            _ = output.Result + errors.Result;
        }
        if (resident.Count == 0) Console.WriteLine("memory at start screen: skipped, no launch reached its start screen");
        else Program.Report("memory at start screen", Median(resident), "MB");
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
