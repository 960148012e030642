using OutpostStrike.Platform;

namespace OutpostStrike.Desktop;

public static class Program
{
    public const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2;

    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, Environment.GetEnvironmentVariable);
        if (options.error != null)
        {
            Console.Error.WriteLine(options.error);
            Console.Error.WriteLine("Try --help for the options.");
            return ExitUsage;
        }
        if (options.help)
        {
            Console.Out.Write(LaunchOptions.Usage);
            return ExitOk;
        }
        try
        {
            if (options.replayPath != null) options.replay = Recording.RecordedSession.Load(options.replayPath);
        }
        catch (Recording.RecordingException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return ExitUsage;
        }
        // A long run must not keep every log line in memory; the file and the console get them.
        Log.Capture = false;
        Log.Verbose = options.verbose;
        Log.OpenFile(options.logPath);
        Interruption.Listen();
        try
        {
            int exitCode = options.headless ? RunHeadless(options) : RunWindow(options);
            return Interruption.Received != null ? Interruption.ExitCode : exitCode;
        }
        catch (Exception ex) when (ex is StartupException or StoreUnavailableException)
        {
            Log.Error(ex.Message);
            return ExitFailure;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            Log.Error($"Cannot start with the saved game at {options.storePath}: {ex.Message}");
            return ExitFailure;
        }
        finally
        {
            Log.OpenFile(null);
        }
    }

    private const float HeadlessFrameTime = 1f / 60f;

    /// <summary>No window, no sound: fixed 1/60 s frames as fast as the machine goes.</summary>
    private static int RunHeadless(LaunchOptions options)
    {
        using var session = new GameSession(options, new Devices.SilentAudioBackend());
        string reason;
        while ((reason = session.EndReason) == null)
        {
            session.ApplyScriptedInput(Engine.Input, HeadlessFrameTime);
            session.Step(HeadlessFrameTime);
        }
        Log.Info("Stopping: " + reason + ".");
        return session.ExitCode;
    }

    private static int RunWindow(LaunchOptions options)
    {
        using var host = new WindowHost(options);
        return host.Run();
    }
}

/// <summary>The game cannot start here; the message says why.</summary>
public sealed class StartupException(string message) : Exception(message);
