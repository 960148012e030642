using System.Diagnostics;
using OutpostStrike.Platform;

namespace OutpostStrike.Bench;

/// <summary>Prints one "name: value" line per figure. Run in Release.</summary>
public static class Program
{
    /// <summary>
    /// With --render, only the window benchmark runs (it needs a screen). Other arguments pick sections by name
    /// (e.g. "soldiers startup"); none runs them all.
    /// </summary>
    public static void Main(string[] args)
    {
        if (args.Contains("--render"))
        {
            RenderBench.Run();
            return;
        }
        if (FaultBench.TryRun(args) || SoakBench.TryRun(args)) return;
        (string name, Action run)[] sections =
        [
            ("load", LevelLoads.Run), ("engine", EngineFrames.Run), ("store", StoreCosts.Run), ("kit", KitFrames.Run), ("level", LevelFrames.Run),
            ("map", MapBench.Run), ("camera", CameraFrames.Run), ("physics", PhysicsCosts.Run), ("autoplay", AutoplayBench.Run),
            ("replay", ReplayBench.Run), ("soldiers", AiSoldiers.Run), ("navigation", NavigationCosts.Run), ("world", WorldFrames.Run), ("nav", NavBench.Run),
            ("synth", SynthBench.Run), ("startup", StartupBench.Run),
        ];
        foreach (var (name, run) in sections)
            if (args.Length == 0 || args.Contains(name)) run();
        // The full difficulty curve takes a minute or more of every core: only when named.
        if (args.Contains("curve")) CurveBench.Run();
    }

    /// <summary>
    /// Rounds to at most three decimals and drops trailing zeros: 12.50 prints as 12.5 and 0.0004
    /// as 0. The decimal separator follows the current culture.
    /// </summary>
    public static void Report(string name, double value, string unit) => Console.WriteLine($"{name}: {value:0.###} {unit}");
}

/// <summary>
/// Gives each node a small piece of real work per frame, a turn about the vertical axis.
/// </summary>
internal sealed class Spinner : Component
{
    protected override void OnFrame() => Node.Turn(new Vec3(0, 1, 0));
}

internal static class EngineFrames
{
    public static void Run()
    {
        // These switches are static and are not restored here, so they outlast this bench.
        Log.EchoToConsole = false;
        Log.Capture = false;
        using (var engine = new Engine())
        {
            // A second's worth of frames runs first, so start-up work is not in the median.
            engine.Run(60);
            Program.Report("empty scene frame step", Median(engine, 2000), "us/frame");
        }
        using (var engine = new Engine())
        {
            for (int i = 0; i < 1000; i++) new SceneNode("n" + i).Add<Spinner>();
            engine.Run(60);
            Program.Report("1000 nodes with a per-frame component, frame step", Median(engine, 1000), "us/frame");
            Program.Report("1000 nodes, allocated per frame", AllocatedPerFrame(engine, 1000), "bytes");
        }
    }

    /// <summary>Bytes allocated per frame over <paramref name="frames"/> fixed-step frames.</summary>
    internal static double AllocatedPerFrame(Engine engine, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.Run(frames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }

    /// <summary>Median microseconds of one fixed-step frame over <paramref name="frames"/> frames.</summary>
    internal static double Median(Engine engine, int frames)
    {
        var times = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            engine.Step(1f / 60f);
            times[i] = sw.Elapsed.TotalMilliseconds * 1000.0;
        }
        Array.Sort(times);
        // With an even count this is the upper of the two middle values: index 1000 of 2000.
        return times[frames / 2];
    }
}
