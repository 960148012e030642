using System.Diagnostics;
using OutpostStrike.Desktop;
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Bench;

/// <summary>A recorded bot run over levels 1 to 3 played back headless: its speed against real time and the file's size.</summary>
internal static class ReplayBench
{
    private const float Frame = 1f / 60f;

    public static void Run()
    {
        Log.EchoToConsole = false;
        Log.Capture = false;
        string path = Path.Combine(Path.GetTempPath(), $"outpost-bench-{Environment.ProcessId}.rec");
        try
        {
            Play(LaunchOptions.Parse(["--autoplay", "--levels", "1-3", "--record", path]));
            var recording = RecordedSession.Load(path);
            var options = LaunchOptions.Parse(["--replay", path]);
            // The recording is loaded before the clock starts, so reading the file is not part of
            // the replay time.
            options.replay = recording;
            var clock = Stopwatch.StartNew();
            int exitCode = Play(options);
            double wall = clock.Elapsed.TotalSeconds;
            Program.Report("replay of levels 1-3 matched", exitCode == 0 ? 1 : 0, "(1 = yes)");
            Program.Report("replay speed against real time, headless", recording.Seconds / wall, "x");
            // Bytes per minute, then to KiB: 307,200 bytes over 90 s give 200.
            Program.Report("recording size per minute of play", new FileInfo(path).Length / (recording.Seconds / 60.0) / 1024.0, "KiB");
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>Runs a session as the headless front end does, from fresh process-wide state; answers its exit code.</summary>
    private static int Play(LaunchOptions options)
    {
        // Static state outlives a session, so it is cleared before each one is built; otherwise
        // the replay would start from what the recording pass left behind.
        KitHooks.Reset();
        GameStatics.Reset();
        using var session = new GameSession(options, new SilentAudioBackend());
        while (session.EndReason == null)
        {
            // Input goes in before the step, so the frame being stepped sees it.
            session.ApplyScriptedInput(Engine.Input, Frame);
            session.Step(Frame);
        }
        return session.ExitCode;
    }
}
