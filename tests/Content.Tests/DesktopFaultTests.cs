/*
 * Starts the game as a separate process under a prepared fault and judges it from outside, by its
 * exit code together with its output or the files it leaves. A test first builds the save, disk or
 * pipe, takes a copy of the bytes where the save must stay untouched, and only then brings in the
 * fault and runs the game. Faults in the save at the start end the run, whereas a failing log or
 * recording only costs that output. Messages are matched as text, so rewording one in the game
 * means changing it here too.
 */
using OutpostStrike.Desktop;
using OutpostStrike.Platform;
using OutpostStrike.Platform.Tests;
using static OutpostStrike.Platform.Tests.RawDatabase;

namespace OutpostStrike.Content.Tests;

/// <summary>The real executable against a save, a disk or a machine that misbehaves: a clear word, nothing lost, never a crash.</summary>
public sealed class DesktopFaultTests : GameProcessTests
{
    [Fact]
    public void SaveLockedByAnotherProgramStopsTheStartNamingItAndIsLeftAsItIs()
    {
        // A save from before the write-ahead log, held in a write by another program for the whole run.
        using var other = RawDatabase.Open(Save);
        // With a rollback journal the committed row sits in the main file itself, so comparing
        // that one file's bytes covers the whole save.
        Exec(other, "PRAGMA journal_mode=DELETE;");
        Exec(other, "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT);");
        Exec(other, "INSERT INTO kv VALUES ('TotalGoldValue', 0, 3100, NULL, NULL);");
        // Read before the lock is taken: on Unix SQLite uses POSIX locks, and a process loses
        // those when it closes any descriptor of the file, so reading it during the transaction
        // would let the game in.
        byte[] before = File.ReadAllBytes(Save);
        Exec(other, "BEGIN EXCLUSIVE;");

        var run = Run("--headless", "--frames", "5", "--store", Save);

        Assert.True(run.exitCode == Program.ExitFailure, run.ToString());
        Assert.Contains($"error: The saved game at {Save} cannot be used: another program holds it locked.", run.stderr);
        Exec(other, "ROLLBACK;");
        Assert.Equal(before, File.ReadAllBytes(Save));
        AssertNothingMovedAside(Save);
    }

    [Fact]
    public void SecondGameOnTheSameSaveIsRefused()
    {
        WriteSave(Save, 2600);
        using (var first = new KeyValueStore(Save))
        {
            // The first store is still open in the test process while the game starts, and it must
            // still read its 2600 afterwards.
            var run = Run("--headless", "--frames", "5", "--store", Save);
            Assert.True(run.exitCode == Program.ExitFailure, run.ToString());
            Assert.Contains($"The saved game at {Save} cannot be used: another Outpost Strike is already playing on it.", run.stderr);
            Assert.Equal(2600, first.GetInt("TotalGoldValue"));
        }
        // The same command succeeds once the first store is disposed, which shows that the open
        // store caused the refusal and that the claim on the save ends with it.
        Assert.Equal(0, Run("--headless", "--frames", "5", "--store", Save).exitCode);
    }

    [Theory]
    [PathCase("/dev/null", "it is not a regular file")]
    [PathCase("{dir}", "it is a folder, not a file")]
    public void StorePathThatIsNoFileIsRefusedAndNothingIsRenamed(string path, string cause)
    {
        // Attribute arguments must be constants, so the folder made for the test is filled in
        // here.
        path = path.Replace("{dir}", dir);
        // In the second case the store path is dir itself, so the log is kept out of it.
        var run = Run("--headless", "--frames", "5", "--store", path, "--log", Path.Combine(Path.GetTempPath(), $"outpost-{Guid.NewGuid():N}.log"));
        Assert.True(run.exitCode == Program.ExitFailure, run.ToString());
        Assert.Contains($"The saved game at {path} cannot be used: {cause}.", run.stderr);
        Assert.True(File.Exists(path) || Directory.Exists(path));
        AssertNothingMovedAside(path);
    }

    [Fact]
    public void RowsTheGameCannotReadAreSkippedAndTheGameStarts()
    {
        using (var raw = RawDatabase.Open(Save))
        {
            // The columns lack NOT NULL, and SQLite accepts NULL in a TEXT primary key, so the row
            // without a key and the row without a kind can both be inserted.
            Exec(raw, "CREATE TABLE kv (key TEXT PRIMARY KEY, kind INTEGER, ival INTEGER, fval REAL, sval TEXT);");
            Exec(raw, "INSERT INTO kv VALUES ('TotalGoldValue', 0, 2900, NULL, NULL), (NULL, 0, 1, NULL, NULL), ('LastLevel', NULL, 2, NULL, NULL);");
        }
        var run = Run("--headless", "--frames", "30", "--store", Save);
        Assert.True(run.exitCode == Program.ExitOk, run.ToString());
        // Two of the three rows are bad, and each gets its own line; the good one must still give
        // 2900 below.
        Assert.Equal(2, run.stderr.Split('\n').Count(l => l.Contains("cannot be read") && l.Contains("it is skipped")));
        AssertNothingMovedAside(Save);
        using var s = new KeyValueStore(Save);
        Assert.Equal(2900, s.GetInt("TotalGoldValue"));
    }

    [NeedsScratchDiskFact]
    public void ReadOnlySaveShowsTheNoticeAndALevelIsStillPlayedToItsWin()
    {
        using var disk = new ScratchDisk(1024);
        string save = disk.File("save.db");
        WriteSave(save, 2750);
        byte[] before = File.ReadAllBytes(save);
        disk.MakeReadOnly();

        var run = Run("--autoplay", "--levels", "1-1", "--headless", "--store", save, "--log", Path.Combine(dir, "run.log"));

        Assert.True(run.exitCode == Program.ExitOk, run.ToString());
        Assert.Contains("warning: Progress not saved yet: the saved game is read-only", run.stderr);
        Assert.Contains("level 1: won", run.stdout);
        Assert.Equal(before, File.ReadAllBytes(save));
        // What the win changed is named at the end as not saved: nothing is lost without a word.
        string unsaved = Assert.Single(run.stderr.Split('\n'), l => l.StartsWith("error: Progress not saved (the saved game is read-only): ", StringComparison.Ordinal));
        // Winning level 1 marks level 2. The gold only has to be named, its amount is left open.
        Assert.Contains("complete2 = 1", unsaved);
        Assert.Contains("TotalGoldValue = ", unsaved);
    }

    [NeedsScratchDiskFact]
    public void FullDiskAtTheStartStopsWithTheCauseAndLeavesTheSave()
    {
        using var disk = new ScratchDisk(1024);
        string save = disk.File("save.db");
        WriteSave(save, 2750);
        byte[] before = File.ReadAllBytes(save);
        // Filled last, because the save has to fit on the disk first.
        disk.Fill();

        var run = Run("--headless", "--frames", "30", "--store", save);

        // SQLite cannot even set up its side files: the start stops and says why.
        Assert.True(run.exitCode == Program.ExitFailure, run.ToString());
        Assert.Contains($"error: The saved game at {save} cannot be used: the disk is full. It was left as it is.", run.stderr);
        Assert.Equal(before, File.ReadAllBytes(save));
        AssertNothingMovedAside(save);
    }

    [NeedsScratchDiskFact]
    public void LogOnAFullDiskIsDroppedWithOneLineAndTheRunGoesOn()
    {
        using var disk = new ScratchDisk(64);
        disk.Fill();
        // The store is in memory, so the log is what meets the full disk.
        var run = Run("--headless", "--frames", "120", "--store", ":memory:", "--log", disk.File("outpost-strike.log"));
        Assert.True(run.exitCode == Program.ExitOk, run.ToString());
        // The log may fail when it is opened or at a later write, so either wording passes, but
        // only one such line may appear.
        Assert.Single(run.stderr.Split('\n'), l => l.Contains("logging to it has stopped") || l.Contains("cannot write the log file"));
    }

    /// <summary>
    /// Opening a named pipe normally blocks until something opens its other end, so the game has to
    /// look at the kind of file before opening it or the run would hang.
    /// </summary>
    [Theory]
    [InlineData("--log", "fifo", Program.ExitFailure, "Cannot use {path} as the log file: it is not a regular file")]
    [InlineData("--record", "fifo", Program.ExitFailure, "Cannot use {path} as the recording: it is not a regular file")]
    [InlineData("--replay", "fifo", Program.ExitUsage, "Cannot read the recording {path}: it is not a regular file")]
    [InlineData("--screenshot", "fifo.png", Program.ExitFailure, "Cannot use {path} as the screenshot: it is not a regular file")]
    public void AFileNamedOnTheCommandLineThatIsAPipeIsRefusedAtOnce(string option, string name, int exitCode, string message)
    {
        string fifo = Path.Combine(dir, name);
        // Waits for mkfifo to finish, so the pipe exists before the game looks at it.
        using (var make = System.Diagnostics.Process.Start("mkfifo", fifo)) make.WaitForExit();
        var args = new List<string> { option, fifo };
        if (option == "--screenshot") args.AddRange(["--at", "1"]);
        else args.Add("--headless");
        // A replay gets neither a frame count nor a store, and the next line adds a log only when
        // --log is not itself the option under test.
        if (option != "--replay") args.AddRange(["--frames", "5", "--store", ":memory:"]);
        if (option != "--log") args.AddRange(["--log", Path.Combine(dir, "run.log")]);

        var run = GameProcess.Run(args);

        Assert.True(run.exitCode == exitCode, run.ToString());
        Assert.Contains(message.Replace("{path}", fifo), run.stderr);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DiagnosticLinesReachTheTerminalOnlyWithVerbose(bool verbose)
    {
        string log = Path.Combine(dir, "run.log");
        var args = new List<string> { "--headless", "--frames", "5", "--store", Save, "--log", log };
        if (verbose) args.Add("--verbose");
        var run = GameProcess.Run(args);
        Assert.True(run.exitCode == Program.ExitOk, run.ToString());
        // One assertion serves both cases: the line must be on stdout with --verbose and absent
        // without it, while the log file holds it either way.
        Assert.Equal(verbose, run.stdout.Contains("Stopping: 5 frames done."));
        Assert.Contains("Stopping: 5 frames done.", File.ReadAllText(log));
    }

    [NeedsScratchDiskFact]
    public void ARecordingOnAFullDiskStopsWithAWarningAndTheGameGoesOn()
    {
        using var disk = new ScratchDisk(64);
        disk.Fill();
        var run = Run("--autoplay", "--levels", "1-1", "--headless", "--record", disk.File("bot.rec"), "--log", Path.Combine(dir, "run.log"));
        Assert.True(run.exitCode == Program.ExitOk, run.ToString());
        // The text stops before the frame number, since how far the recording gets is not fixed.
        Assert.Contains($"warning: The recording to {disk.File("bot.rec")} stopped after frame ", run.stderr);
        Assert.Contains("level 1: won", run.stdout);
        // The failed recording must not be reported as trouble with the save.
        Assert.DoesNotContain("saved game", run.stderr);
    }

    [NeedsDisplayAndScratchDiskFact]
    public void AScreenshotOnANearlyFullDiskFailsTheRunAndLeavesNoCutPicture()
    {
        // Small but not filled, so the picture can be started and then run out of room.
        using var disk = new ScratchDisk(64);
        var run = Run("--store", Save, "--seconds", "1", "--screenshot", disk.File("shot.png"), "--at", "0.5");
        Assert.True(run.exitCode == Program.ExitFailure, run.ToString());
        Assert.Contains($"Screenshot {disk.File("shot.png")} not saved", run.stderr);
        // The folder must end up empty, so neither a cut picture nor a temporary file may stay
        // behind.
        Assert.Empty(Directory.GetFiles(disk.Folder));
    }

    [NeedsDisplayFact]
    public void ScreenshotThatCannotBeWrittenFailsTheRun()
    {
        // No folder can be created under /proc, even by root, so the write fails whatever rights
        // the test runs with.
        var run = Run("--store", Save, "--seconds", "1.5", "--screenshot", "/proc/outpost-strike/shot.png", "--at", "0.5");
        Assert.True(run.exitCode == Program.ExitFailure, run.ToString());
        Assert.Contains("Screenshot /proc/outpost-strike/shot.png not saved", run.stderr);
    }
}
