using System.Runtime.InteropServices;

namespace OutpostStrike.Desktop;

/// <summary>
/// SIGTERM, SIGINT (Ctrl+C) and SIGHUP end the game at the end of its frame instead of at once, so the recording
/// gets its end, the saved game's waiting writes are tried and the log is complete. A second signal while the game
/// is ending ends it at once, as the system would.
/// </summary>
public static class Interruption
{
    private static readonly List<PosixSignalRegistration> registrations = new();
    private static volatile string? received;
    private static int exitCode;

    /// <summary>The signal that asked the game to end ("SIGTERM"...), or null.</summary>
    public static string? Received => received;

    /// <summary>The usual exit code of a process ended by the signal: 128 + its number.</summary>
    public static int ExitCode => exitCode;

    public static void Listen()
    {
        if (registrations.Count > 0) return;
        foreach (var (signal, name, number) in new[] { (PosixSignal.SIGTERM, "SIGTERM", 15), (PosixSignal.SIGINT, "SIGINT", 2), (PosixSignal.SIGHUP, "SIGHUP", 1) })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (received != null) return;
                    context.Cancel = true;
                    exitCode = 128 + number;
                    received = name;
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Not a signal this system has: it keeps its usual effect.
            }
        }
    }
}
