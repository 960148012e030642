using System.Reflection;
using OutpostStrike.Platform;

namespace OutpostStrike.Desktop;

public static class Program
{
    public const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2;

    public static int Main(string[] args)
    {
        HostSystem.Current.AttachToLaunchingTerminal();
        if (args.Contains("--curve")) return DifficultyCurve.Run(args);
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
        if (options.version)
        {
            Console.Out.WriteLine(WindowHost.Title + " " + Version);
            return ExitOk;
        }
        if (options.iconPath != null) return WriteIcon(options.iconPath);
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
        try
        {
            return options.headless ? RunHeadless(options) : RunWindow(options);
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

    /// <summary>The game's version, as the build sets it (Version in Directory.Build.props).</summary>
    public static string Version
    {
        get
        {
            string full = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
            // The build appends the source revision after a '+'; the player's version is what stands before it.
            int plus = full.IndexOf('+');
            return plus < 0 ? full : full[..plus];
        }
    }

    private static int WriteIcon(string path)
    {
        try
        {
            return Interface.GameIcon.Write(path) ? ExitOk : ExitFailure;
        }
        catch (StartupException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return ExitFailure;
        }
    }

    private const float HeadlessFrameTime = 1f / 60f;

    /// <summary>No window, no sound: fixed 1/60 s frames as fast as the machine goes.</summary>
    private static int RunHeadless(LaunchOptions options)
    {
        using var session = new GameSession(options, new Devices.SilentAudioBackend());
        string? reason;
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
