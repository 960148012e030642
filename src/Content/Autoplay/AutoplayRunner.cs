using System.Diagnostics;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>Runs the autoplay without a window: fixed 1/60 s frames as fast as the machine goes.</summary>
public static class AutoplayRunner
{
    public const float FrameTime = 1f / 60f;

    public sealed record Summary(IReadOnlyList<LevelOutcome> outcomes, int won, int lost, double wallSeconds, float gameSeconds);

    /// <summary>
    /// Plays levels <paramref name="first"/> to <paramref name="last"/> from the start screen on a fresh engine
    /// with the given store, printing one line per level and a final tally. <paramref name="started"/> sees the
    /// engine before its first frame (the fault tools slow its store's commits there).
    /// </summary>
    public static Summary Run(int first, int last, int seed, string storePath, Action<string> print, Action<Engine>? started = null,
        HumanLimits? human = null)
    {
        using var engine = new Engine(new EngineOptions { Seed = seed, StorePath = storePath, Audio = new SilentAudioBackend() });
        started?.Invoke(engine);
        GameContent.Launch(engine);
        var driver = new AutoplayDriver(first, last, print, human != null ? HumanPilot.For(human, seed) : null);
        var clock = Stopwatch.StartNew();
        // Generous cap: every level's time limit plus the menus, several times over.
        long maxFrames = (long)((last - first + 1) * 400f / FrameTime);
        for (long f = 0; f < maxFrames && !driver.Finished; f++)
        {
            driver.Tick();
            engine.Step(FrameTime);
        }
        if (!driver.Finished) print($"autoplay: stopped, the run took too long ({driver.State})");
        return new Summary(driver.Outcomes, driver.Won, driver.Finished ? driver.Lost : last - first + 1 - driver.Won,
            clock.Elapsed.TotalSeconds, Engine.Clock.Time);
    }
}
