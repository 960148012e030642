using System.Diagnostics;

namespace OutpostStrike.Content.Tests;

/// <summary>The real game executable in a child process, with its exit code and what it wrote to each stream.</summary>
internal static class GameProcess
{
    public readonly record struct Result(int exitCode, string stdout, string stderr)
    {
        public string Output => stdout + stderr;
        public override string ToString() => $"exit code {exitCode}\nstdout:\n{stdout}\nstderr:\n{stderr}";
    }

    /// <param name="environment">Variables to set (a null value removes one) on top of this process's own.</param>
    public static Result Run(IReadOnlyList<string> args, IReadOnlyDictionary<string, string> environment = null)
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
        using var game = Process.Start(psi)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        // A guard against a hung game, not a measure of speed.
        if (!game.WaitForExit(180_000))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("The game did not quit by itself.");
        }
        return new Result(game.ExitCode, stdout.Result, stderr.Result);
    }
}
