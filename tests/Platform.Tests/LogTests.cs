/*
 * Drives the static Log and reads back what reached the log file, the two console streams and the
 * in-memory capture. Log and Console are shared by the whole process, so the constructor redirects
 * them and Dispose puts them back, and no other test may log at the same time. Tests open a file,
 * log, close it with OpenFile(null) and only then read it. The attribute at the end tries out,
 * before its test runs, whether this machine can block a rename, and skips the test if not.
 */
namespace OutpostStrike.Platform.Tests;

/// <summary>The log's file and terminal: what reaches each, the size bound, repeats, and a disk that fails under it.</summary>
public sealed class LogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own folder and starts without
    /// old log files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "outpost-log-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter stdout = new(), stderr = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the real console writers
    /// and not the redirected ones.
    /// </summary>
    private readonly TextWriter savedOut = Console.Out, savedError = Console.Error;
    private readonly bool savedEcho = Log.EchoToConsole;

    private string FilePath => Path.Combine(dir, "outpost-strike.log");

    public LogTests()
    {
        Directory.CreateDirectory(dir);
        Console.SetOut(stdout);
        Console.SetError(stderr);
        Log.EchoToConsole = true;
        // Clearing the capture also resets the repeat counts, so a warning logged by an earlier
        // test is not held back in this one.
        Log.ClearCapture();
    }

    public void Dispose()
    {
        // The file is closed first, because the folder holding it is deleted at the end.
        Log.OpenFile(null);
        Log.Verbose = false;
        Log.EchoToConsole = savedEcho;
        Console.SetOut(savedOut);
        Console.SetError(savedError);
        Log.ClearCapture();
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TerminalShowsWarningsAndErrorsAndTheDiagnosticLinesOnlyWhenVerbose(bool verbose)
    {
        Log.Verbose = verbose;
        Log.OpenFile(FilePath);
        Log.Info("Playing Level3");
        Log.Warn("a warning");
        Log.Error("an error");
        Log.Report("level 3: won");
        Log.OpenFile(null);
        // Only the Info line depends on Verbose. Report reaches standard output either way,
        // warnings and errors go to standard error, and the file receives all four.
        Assert.Equal(verbose, stdout.ToString().Contains("Playing Level3"));
        Assert.Contains("level 3: won", stdout.ToString());
        Assert.Contains("warning: a warning", stderr.ToString());
        Assert.Contains("error: an error", stderr.ToString());
        Assert.Equal(new[] { "Playing Level3", "warning: a warning", "error: an error", "level 3: won" }, File.ReadAllLines(FilePath));
    }

    [Fact]
    public void FileStaysUnderItsBoundWithOneOlderCopy()
    {
        Log.EchoToConsole = false;
        Log.OpenFile(FilePath);
        string line = new('x', 999);
        // 999 characters and a one-byte line end make 1000 bytes, so the loop writes about three
        // times the bound. That forces more than one changeover, and the older copy has to be
        // replaced rather than numbered upwards.
        for (int i = 0; i < 3 * Log.MaxFileBytes / 1000; i++) Log.Info(line);
        Log.Info("last line");
        Log.OpenFile(null);
        Assert.InRange(new FileInfo(FilePath).Length, 1, Log.MaxFileBytes);
        // The older copy was set aside only when the next line no longer fitted, so it ends within
        // two lines of the bound.
        Assert.InRange(new FileInfo(FilePath + ".1").Length, Log.MaxFileBytes - 2000, Log.MaxFileBytes);
        Assert.Equal("last line", File.ReadLines(FilePath).Last());
        Assert.Equal(new[] { "outpost-strike.log", "outpost-strike.log.1" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void WarningRepeatedEveryFrameIsWrittenThreeTimesAndThenOnlyCounted()
    {
        Log.OpenFile(FilePath);
        for (int i = 0; i < 600; i++) Log.Warn("The stored sensitivity is out of range.");
        Log.Warn("Another warning.");
        Log.OpenFile(null);
        var lines = File.ReadAllLines(FilePath);
        // The comparison is for the whole line, so the note about further repeats is not counted
        // here.
        Assert.Equal(Log.LoggedRepeats, lines.Count(l => l == "warning: The stored sensitivity is out of range."));
        Assert.Single(lines, l => l.Contains("how many more times is told later"));
        // The last line is still this one after closing, so neither another warning nor
        // OpenFile(null) writes the repeat count; that takes ReportRepeats.
        Assert.Equal("warning: Another warning.", lines[^1]);
        // Tests still see every call.
        Assert.Equal(600, Log.Count("warning: The stored sensitivity is out of range."));
    }

    [Fact]
    public void RepeatsPastTheLoggedOnesAreCountedUpWhenAskedAndCountedAfreshAfter()
    {
        Log.OpenFile(FilePath);
        for (int i = 0; i < 10; i++) Log.Warn("A key is bound twice.");
        Log.Warn("Once only.");
        // Ten calls less those already written: with LoggedRepeats at 3 the line says 7 more
        // times. A warning logged once has nothing left to count and gets no line.
        Log.ReportRepeats();
        Log.Warn("A key is bound twice.");
        // Only one call came after the last report and it was written in full, so this second
        // report must add nothing.
        Log.ReportRepeats();
        Log.OpenFile(null);
        var lines = File.ReadAllLines(FilePath);
        Assert.Single(lines, l => l == $"warning: \"A key is bound twice.\" repeated {10 - Log.LoggedRepeats} more times.");
        Assert.DoesNotContain(lines, l => l.Contains("\"Once only.\" repeated"));
        // After the count the warning is new again: written, not counted.
        Assert.Equal("warning: A key is bound twice.", lines[^1]);
    }

    [Fact]
    public void ALineBeyondTheCapIsCutAndSaysHowMuchItLost()
    {
        Log.OpenFile(FilePath);
        Log.Warn("Unknown key name " + new string('x', 5_000_000));
        Log.OpenFile(null);
        string line = Assert.Single(File.ReadAllLines(FilePath));
        // The extra 100 characters leave room for the "warning: " prefix and the note about the
        // cut.
        Assert.InRange(line.Length, Log.MaxLineChars, Log.MaxLineChars + 100);
        // The count covers the message without its prefix: 17 + 5,000,000 characters, less the
        // cap.
        Assert.EndsWith($"({"Unknown key name ".Length + 5_000_000 - Log.MaxLineChars} more characters cut)", line);
    }

    [NeedsScratchDiskFact]
    public void FullDiskUnderTheLogFileStopsTheFileWithOneLineAndNeverThrows()
    {
        using var disk = new ScratchDisk(64);
        Log.OpenFile(disk.File("outpost-strike.log"));
        // The disk is filled after the file is opened, so it is the writing that fails and not the
        // opening.
        disk.Fill();
        for (int i = 0; i < 200; i++)
        {
            Log.Info(new string('y', 500));
            Log.Error("a component failed");
        }
        Log.OpenFile(null);
        // 200 rounds of failed logging may announce the stop only once, while errors go on
        // reaching the terminal.
        Assert.Single(stderr.ToString().Split('\n'), l => l.Contains("logging to it has stopped"));
        Assert.Contains("error: a component failed", stderr.ToString());
    }

    [Fact]
    public void ALogPathWithNoFolderAboveItIsRefusedWithAWarningAndNeverThrows()
    {
        // The file system's root has no folder above it, and cannot be opened as a file either.
        Log.OpenFile(Path.GetPathRoot(dir));
        Log.Warn("still logging");
        Assert.Contains("cannot write the log file", stderr.ToString());
        Assert.Contains("warning: still logging", stderr.ToString());
    }

    [Fact]
    public void ClearingTheCaptureStartsTheRepeatCountsAfresh()
    {
        Log.OpenFile(FilePath);
        const string line = "The stored sensitivity is out of range.";
        // This uses up the allowance, so without the reset the next call would be held back and
        // the count below would be one short.
        for (int i = 0; i < Log.LoggedRepeats; i++) Log.Warn(line);
        Log.ClearCapture();
        Log.Warn(line);
        Log.OpenFile(null);
        Assert.Equal(Log.LoggedRepeats + 1, File.ReadAllLines(FilePath).Count(l => l == "warning: " + line));
    }

    [Fact]
    public void WarningsFromManyThreadsAtOnceAreEachCapturedAndCounted()
    {
        Log.OpenFile(FilePath);
        const int threads = 8, each = 4000;
        // The barrier releases the threads together, so that their calls overlap as much as
        // possible.
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < each; i++) Log.Warn($"sound {i % 50} failed to play on thread {t}");
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        Log.OpenFile(null);
        // 8 × 4000 = 32,000 calls. Adding to a list from several threads without a lock can lose
        // entries or leave null ones, which this line and the next would show.
        Assert.Equal(threads * each, Log.Captured.Count);
        Assert.DoesNotContain(null, Log.Captured);
        // Each distinct warning is written its allowed number of times, followed once by the repeat note.
        var lines = File.ReadAllLines(FilePath);
        // The thread number is part of the text, so there are 8 × 50 = 400 distinct warnings, each
        // logged 80 times and so well past its allowance.
        Assert.Equal(threads * 50 * Log.LoggedRepeats, lines.Count(l => l.Contains("failed to play")));
        Assert.Equal(threads * 50, lines.Count(l => l.Contains("how many more times is told later")));
    }

    [FolderThatRefusesRenamesFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void LogFolderThatRefusesTheRenameStopsTheFileWithOneLineAndNeverThrows()
    {
        Log.EchoToConsole = false;
        Log.OpenFile(FilePath);
        // The block ends before the log is closed and before Dispose, which needs a writable
        // folder again to delete it.
        using (FolderThatRefusesRenamesFactAttribute.Refuse(dir))
        {
            string line = new('x', 999);
            // Twice the bound is enough to need one changeover, and with it the rename that the
            // folder refuses.
            for (int i = 0; i < 2 * Log.MaxFileBytes / 1000; i++) Log.Info(line);
            Log.Error("a component failed");
        }
        Log.OpenFile(null);
        // The stop is reported on standard error even though EchoToConsole is off.
        Assert.Single(stderr.ToString().Split('\n'), l => l.Contains("logging to it has stopped"));
        Assert.Contains("error: a component failed", Log.Captured);
        Assert.False(File.Exists(FilePath + ".1"));
    }
}

/// <summary>
/// A test that needs a folder whose entries cannot be renamed, as a folder the player may not change refuses: the
/// immutable flag for root (who passes file permissions), a folder without write permission for anyone else.
/// </summary>
public sealed class FolderThatRefusesRenamesFactAttribute : FactAttribute
{
    public FolderThatRefusesRenamesFactAttribute()
    {
        // xUnit skips a test whose Skip text is set, so the probe decides this while the attribute
        // is being constructed.
        if (!CanRefuse()) Skip = "This machine cannot make a folder refuse renames (no immutable flag for root here).";
    }

    /// <summary>Makes the folder refuse renames until disposed (Linux only, which <see cref="CanRefuse"/> checks).</summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public static IDisposable Refuse(string folder)
    {
        // Root is not held back by permission bits, so only the immutable flag stops it.
        if (Environment.UserName == "root")
        {
            Run("chattr", "+i", folder);
            return new Undo(() => Run("chattr", "-i", folder));
        }
        var mode = File.GetUnixFileMode(folder);
        // Read and execute still let files in the folder be found and opened; without write, no
        // entry can be added, renamed or removed.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return new Undo(() => File.SetUnixFileMode(folder, mode));
    }

    private static bool CanRefuse()
    {
        if (!OperatingSystem.IsLinux()) return false;
        string folder = Path.Combine(Path.GetTempPath(), "outpost-rename-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string probe = Path.Combine(folder, "probe");
        File.WriteAllText(probe, "");
        try
        {
            using (Refuse(folder))
            {
                // The probe relies on the rename itself and not on chattr's exit code: if the flag
                // had no effect, the move succeeds and the answer is false.
                try { File.Move(probe, probe + ".1"); }
                catch (UnauthorizedAccessException) { return true; }
                return false;
            }
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
        finally
        {
            // The inner using has already lifted the refusal by now; otherwise this delete would
            // fail too.
            Directory.Delete(folder, true);
        }
    }

    private static void Run(string program, params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Standard error is read to its end before waiting, because a child blocked on a full pipe
        // would never exit.
        p.StandardError.ReadToEnd();
        p.WaitForExit();
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
