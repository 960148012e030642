/*
 * Runs the game as a separate process and judges it from outside, by its exit code, its two output
 * streams, its log and the files it leaves. The window tests set the display variables and expect
 * a failure with a readable cause. The signal and save tests share one path: StartPlaying launches
 * the game and waits for the log to show play, the test then disturbs it, and GameProcess.Finish
 * collects the result. Files may be judged only after Finish, when the game has stopped writing.
 * Recordings are checked by replaying them in a second process.
 */
using OutpostStrike.Desktop;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>The real executable when its window cannot open, when it is signalled, and when its save is replaced under it.</summary>
public sealed class DesktopInterruptionTests : GameProcessTests
{
    [Theory]
    [InlineData(null, null, "no display")]
    [InlineData("not a display at all", null, "no X display answers at DISPLAY=not a display at all")]
    [InlineData(":93", null, "no X display answers at DISPLAY=:93")]
    [InlineData(null, "wayland-0", "the window needs an X display, and DISPLAY is not set (only WAYLAND_DISPLAY is)")]
    public void AWindowThatCannotOpenEndsWithTheGamesOwnLineInsteadOfASignal(string display, string wayland, string cause)
    {
        // The one-second limit ends the run even if a window does open, so a wrong result fails
        // the test instead of hanging it.
        var run = GameProcess.Run(new[] { "--store", Save, "--seconds", "1" },
            new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.True(run.exitCode == Program.ExitFailure, run.ToString());
        Assert.Contains("error: " + WindowHost.CannotOpenWindow(cause), run.stderr);
        // The message belongs on the error stream alone.
        Assert.DoesNotContain("Cannot open a window", run.stdout);
    }

    [Fact]
    public void ADisplayThatTakesTheConnectionAndNeverAnswersEndsTheStartToo()
    {
        Directory.CreateDirectory("/tmp/.X11-unix");
        // By X convention display :187 is reached through the socket file X187 in this folder.
        string socket = "/tmp/.X11-unix/X187";
        // A socket file left by an aborted run would make Bind fail.
        File.Delete(socket);
        using var silent = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        silent.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(socket));
        // Nothing ever accepts or replies. The system still completes the client's connection from
        // the listen queue, so the game connects and then waits for an answer that never comes.
        silent.Listen();
        try
        {
            var run = GameProcess.Run(new[] { "--store", Save, "--seconds", "1" }, new Dictionary<string, string> { ["DISPLAY"] = ":187" });
            Assert.True(run.exitCode == Program.ExitFailure, run.ToString());
            Assert.Contains("error: " + WindowHost.CannotOpenWindow("the display :187 does not answer"), run.stderr);
        }
        finally
        {
            File.Delete(socket);
        }
    }

    /// <summary>Starts the game on level 1 (headless or in a window) with no end of its own, and waits until the level plays.</summary>
    private System.Diagnostics.Process StartPlaying(string log, bool window, out Task<string> stdout, out Task<string> stderr, params string[] more)
    {
        var args = new List<string> { "--level", "1", "--store", Save, "--log", log };
        if (!window) args.Add("--headless");
        args.AddRange(more);
        var game = GameProcess.Start(args, null, out stdout, out stderr);
        // The signal or file swap that follows must hit a game in play, not one still starting.
        // The caller has to end the process, since disposing a Process does not stop it.
        WaitForLog(game, log, "Playing Level1");
        return game;
    }

    /// <summary>
    /// Looks every 20 ms for the text anywhere in the log, so it must be a line that was not there
    /// before. A process that has exited without logging it fails at once.
    /// </summary>
    private static void WaitForLog(System.Diagnostics.Process game, string log, string line)
    {
        // A guard against a game that never gets there, not a measure of speed.
        for (int waited = 0; !(File.Exists(log) && File.ReadAllText(log).Contains(line)); waited += 20)
        {
            if (game.HasExited || waited > 120_000) Assert.Fail($"The game did not log \"{line}\".");
            Thread.Sleep(20);
        }
    }

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public void ASignalEndsTheGameCleanlyWithItsRecordingWholeAndTheUsualExitCode(int number, string name)
    {
        string log = Path.Combine(dir, "run.log"), recording = Path.Combine(dir, "run.rec");
        using var game = StartPlaying(log, window: false, out var stdout, out var stderr, "--record", recording);
        GameProcess.Signal(game, number);
        var run = GameProcess.Finish(game, stdout, stderr);

        // A process ended by a signal conventionally reports 128 plus its number: 143 for SIGTERM,
        // 130 for SIGINT, 129 for SIGHUP.
        Assert.True(run.exitCode == 128 + number, run.ToString());
        Assert.Contains("Recorded ", run.stdout);
        Assert.Contains($"Stopping: {name} received.", File.ReadAllText(log));
        // A recording cut short could still exist as a file, so the proof that it is whole is that
        // a second run replays it successfully.
        var replay = Run("--replay", recording, "--headless");
        Assert.True(replay.exitCode == Program.ExitOk, replay.ToString());
    }

    [NeedsDisplayFact]
    public void ASignalEndsAWindowedRecordingWholeToo()
    {
        string log = Path.Combine(dir, "run.log"), recording = Path.Combine(dir, "run.rec");
        using var game = StartPlaying(log, window: true, out var stdout, out var stderr, "--record", recording);
        GameProcess.Signal(game, 15);
        var run = GameProcess.Finish(game, stdout, stderr);

        Assert.True(run.exitCode == 128 + 15, run.ToString());
        var replay = Run("--replay", recording, "--headless");
        Assert.True(replay.exitCode == Program.ExitOk, replay.ToString());
    }

    [Fact]
    public void ASaveReplacedWhileTheGameRunsIsMovedAsideAndTheGamesStateWrittenAnew()
    {
        string log = Path.Combine(dir, "run.log"), other = Path.Combine(dir, "other.db");
        WriteSave(other, 99999);
        // Read before the move, because afterwards this path no longer exists.
        byte[] otherBytes = File.ReadAllBytes(other);
        using var game = StartPlaying(log, window: false, out var stdout, out var stderr, "--weapon", "2");
        File.Move(other, Save, overwrite: true);
        // Within a retry's wait the game looks at its file again, even with nothing new to write.
        WaitForLog(game, log, "new saved game");
        // Signalled only after the log line, so the new save is known to come from the running
        // game and not from its shutdown.
        GameProcess.Signal(game, 15);
        var run = GameProcess.Finish(game, stdout, stderr);

        Assert.True(run.exitCode == 128 + 15, run.ToString());
        Assert.Contains($"warning: The saved game at {Save} was replaced by another file while the game ran", run.stderr);
        // Exactly one file was moved aside, and it is byte for byte the one that was dropped in.
        Assert.Equal(otherBytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir, "save.db.replaced-*"))));
        using var s = new KeyValueStore(Save);
        // Weapon 2 comes from the running game's own state. The gold must be 2000, which a missing
        // key would also give, and not the intruding file's 99999.
        Assert.Equal((1, 2000), (s.GetInt("HasWeaponNumber2"), s.GetInt("TotalGoldValue", 2000)));
    }
}
