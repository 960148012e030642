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
        if (RefusedFile(options) is { } refusal)
        {
            Console.Error.WriteLine("error: " + refusal);
            return ExitFailure;
        }
        try
        {
            if (options.replayPath != null) options.replay = RecordedSession.Load(options.replayPath);
        }
        catch (RecordingException ex)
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
        catch (Exception ex)
        {
            // Anything else is the game's own fault: the whole story goes to the log, one line to the terminal.
            foreach (var line in ("Unexpected failure: " + ex).Split('\n')) Log.Info(line.TrimEnd());
            Log.Error($"The game stopped on an unexpected failure ({ex.GetType().Name}: {ex.Message}); the log {options.logPath} has the details.");
            return ExitFailure;
        }
        finally
        {
            Log.ReportRepeats();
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
            return GameIcon.Write(path) ? ExitOk : ExitFailure;
        }
        catch (StartupException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return ExitFailure;
        }
    }

    /// <summary>
    /// Why a file named on the command line cannot be used, or null: each must be a plain file or a new one, since a
    /// pipe would hang the game and a device swallow what it writes. The saved game and a replay check their own.
    /// </summary>
    private static string? RefusedFile(LaunchOptions options)
    {
        var named = new List<(string? path, string what)> { (options.logPath, "log file"), (options.recordPath, "recording") };
        named.AddRange(options.screenshots.Select(s => ((string?)s.path, "screenshot")));
        foreach (var (path, what) in named)
            if (path != null && FileIdentity.RefusalFor(path) is { } why) return $"Cannot use {path} as the {what}: {why}.";
        return null;
    }

    private const float HeadlessFrameTime = 1f / 60f;

    /// <summary>No window, no sound: fixed 1/60 s frames as fast as the machine goes.</summary>
    private static int RunHeadless(LaunchOptions options)
    {
        using var session = new GameSession(options, new SilentAudioBackend());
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
