/*
 * Checks what the static Log writes to its file and to the terminal, how it limits the file's size
 * and repeated warnings, and how it copes with a full disk. Log and Console are shared by the
 * whole process, so the constructor redirects them into string writers and Dispose puts the saved
 * values back. Tests call Log.OpenFile(null) to close the file before they read it.
 */
namespace OutpostStrike.Platform.Tests;

/// <summary>The log's file and terminal: what reaches each, the size bound, repeats, and a disk that fails under it.</summary>
public sealed class LogTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so runs side by side do not share a directory.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "outpost-log-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter stdout = new(), stderr = new();
    private readonly TextWriter savedOut = Console.Out, savedError = Console.Error;
    private readonly bool savedEcho = Log.EchoToConsole;

    private string FilePath => Path.Combine(dir, "outpost-strike.log");

    public LogTests()
    {
        Directory.CreateDirectory(dir);
        Console.SetOut(stdout);
        Console.SetError(stderr);
        Log.EchoToConsole = true;
        Log.ClearCapture();
    }

    public void Dispose()
    {
        // Closes the file first, since the directory holding it is deleted at the end.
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
        // Info reaches the terminal only when verbose, while Report is shown there either way. The
        // file gets all four lines in both cases.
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
        // With its line break a line takes about 1000 bytes, so this writes three times the bound
        // and makes the file roll over more than once.
        for (int i = 0; i < 3 * Log.MaxFileBytes / 1000; i++) Log.Info(line);
        Log.Info("last line");
        Log.OpenFile(null);
        Assert.InRange(new FileInfo(FilePath).Length, 1, Log.MaxFileBytes);
        // The older copy must be nearly full, which shows that the file is rolled over only when
        // the next line would no longer fit.
        Assert.InRange(new FileInfo(FilePath + ".1").Length, Log.MaxFileBytes - 2000, Log.MaxFileBytes);
        Assert.Equal("last line", File.ReadLines(FilePath).Last());
        // Despite several rollovers there is just one older copy, so each replaces the one before.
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
        Assert.Equal(Log.LoggedRepeats, lines.Count(l => l == "warning: The stored sensitivity is out of range."));
        Assert.Single(lines, l => l.Contains("its further repeats are not logged"));
        // Repeats are counted by text, so a different warning still gets through.
        Assert.Equal("warning: Another warning.", lines[^1]);
        // Tests still see every call.
        Assert.Equal(600, Log.Count("warning: The stored sensitivity is out of range."));
    }

    [NeedsScratchDiskFact]
    public void FullDiskUnderTheLogFileStopsTheFileWithOneLineAndNeverThrows()
    {
        using var disk = new ScratchDisk(64);
        // Opened while there is still room, so that the failure comes from a later write and not
        // from opening.
        Log.OpenFile(disk.File("outpost-strike.log"));
        disk.Fill();
        for (int i = 0; i < 200; i++)
        {
            // Info lines are not held back as repeats, so about 100 KB is sent to the full disk.
            Log.Info(new string('y', 500));
            Log.Error("a component failed");
        }
        Log.OpenFile(null);
        Assert.Single(stderr.ToString().Split('\n'), l => l.Contains("logging to it has stopped"));
        // Losing the file must not silence the terminal.
        Assert.Contains("error: a component failed", stderr.ToString());
    }
}
