using System.Diagnostics;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>The real game executable in a child process, with its exit code and what it wrote to each stream.</summary>
public static class GameProcess
{
    public readonly record struct Result(int exitCode, string stdout, string stderr)
    {
        public string Output => stdout + stderr;
        public override string ToString() => $"exit code {exitCode}\nstdout:\n{stdout}\nstderr:\n{stderr}";
    }

    /// <param name="environment">Variables to set (a null value removes one) on top of this process's own.</param>
    public static Result Run(IReadOnlyList<string> args, IReadOnlyDictionary<string, string> environment = null)
    {
        using var game = Start(args, environment, out var stdout, out var stderr);
        return Finish(game, stdout, stderr);
    }

    /// <summary>Starts the game and leaves it running; <see cref="Finish"/> waits for its end.</summary>
    public static Process Start(IReadOnlyList<string> args, IReadOnlyDictionary<string, string> environment, out Task<string> stdout, out Task<string> stderr)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "OutpostStrike.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("OUTPOST_STRIKE_STORE");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            if (value == null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        var game = Process.Start(psi)!;
        stdout = game.StandardOutput.ReadToEndAsync();
        stderr = game.StandardError.ReadToEndAsync();
        return game;
    }

    public static Result Finish(Process game, Task<string> stdout, Task<string> stderr)
    {
        // A guard against a hung game, not a measure of speed.
        if (!game.WaitForExit(180_000))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("The game did not quit by itself.");
        }
        return new Result(game.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Sends a signal to the game, as a terminal or the system would.</summary>
    public static void Signal(Process game, int signal)
    {
        if (Kill(game.Id, signal) != 0) throw new InvalidOperationException($"kill({game.Id}, {signal}) failed");
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}

/// <summary>A test folder with a save path in it, and the real executable run on them.</summary>
public abstract class GameProcessTests : IDisposable
{
    protected readonly string dir = Path.Combine(Path.GetTempPath(), "outpost-faults-" + Guid.NewGuid().ToString("N"));
    protected string Save => Path.Combine(dir, "save.db");

    protected GameProcessTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    protected static GameProcess.Result Run(params string[] args) => GameProcess.Run(args);

    protected static void AssertNothingMovedAside(string path) =>
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".damaged-*"));

    /// <summary>A save as the game writes it, holding <paramref name="cash"/>.</summary>
    protected static void WriteSave(string path, int cash)
    {
        using var store = new KeyValueStore(path);
        store.SetInt("TotalGoldValue", cash);
    }
}
