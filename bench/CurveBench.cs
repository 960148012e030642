using System.Diagnostics;
using OutpostStrike.Desktop;

namespace OutpostStrike.Bench;

/// <summary>
/// The full difficulty curve (every preset, difficulty and level, 40 seeds) with its tables and goals, as
/// docs/difficulty.md shows them; then its wall time and the goals it misses.
/// </summary>
internal static class CurveBench
{
    public static void Run()
    {
        var clock = Stopwatch.StartNew();
        var output = Console.Out;
        var captured = new StringWriter();
        Console.SetOut(captured);
        int exit;
        try
        {
            exit = DifficultyCurve.Run(["--curve", "--seeds", "1-40", "--check"]);
        }
        finally
        {
            Console.SetOut(output);
        }
        Console.Write(captured);
        Program.Report("difficulty curve wall time", clock.Elapsed.TotalSeconds, "s");
        int missed = captured.ToString().Split('\n').Count(l => l.StartsWith("check failed", StringComparison.Ordinal));
        Program.Report("difficulty curve goals missed", exit == 0 ? 0 : missed, "goals");
    }
}
