namespace OutpostStrike.Platform;

/// <summary>
/// The game's diagnostic lines: a log file, the terminal, and a capture tests read. The terminal shows warnings
/// and errors (on standard error), and the diagnostic lines too when <see cref="Verbose"/> is set. Writing a line
/// never throws: a log file that fails is dropped with one line on standard error. The file is kept under
/// <see cref="MaxFileBytes"/>, with one older copy beside it, a line is cut at <see cref="MaxLineChars"/>, and a
/// warning repeated over and over is written <see cref="LoggedRepeats"/> times only: how many more times it came is
/// told by <see cref="ReportRepeats"/> (at each scene change and at the end of the run).
/// </summary>
public static class Log
{
    /// <summary>The log file is started afresh past this size; the previous one is kept as PATH.1.</summary>
    public const long MaxFileBytes = 1 << 20;
    /// <summary>The same warning is written this many times; its later repeats are only counted.</summary>
    public const int LoggedRepeats = 3;
    private const int TrackedWarnings = 1000;
    /// <summary>A longer line (a pasted key name, a runaway value) is cut to this many characters and says how many it lost.</summary>
    public const int MaxLineChars = 4096;

    private static readonly object gate = new();
    private static StreamWriter? file;
    private static string? filePath;
    private static readonly Dictionary<string, int> warningCounts = new();

    /// <summary>Lines written since the capture was last cleared.</summary>
    public static readonly List<string> Captured = new();
    /// <summary>Lines reach the terminal at all (tests turn it off).</summary>
    public static bool EchoToConsole = true;
    /// <summary>Diagnostic lines reach the terminal too, not only the file.</summary>
    public static bool Verbose;
    public static bool Capture = true;

    public static void Info(string line) => Write(line, toTerminal: Verbose, Console.Out);

    public static void Warn(string line)
    {
        line = Cut(line);
        string text = "warning: " + line;
        lock (gate)
        {
            if (Capture) Captured.Add(text);
            if (warningCounts.Count >= TrackedWarnings) ReportRepeatsLocked();
            warningCounts.TryGetValue(line, out int seen);
            warningCounts[line] = ++seen;
            if (seen > LoggedRepeats) return;
            Output(text, toTerminal: true, Console.Error);
            if (seen == LoggedRepeats) Output("warning: the warning above repeats; how many more times is told later.", toTerminal: true, Console.Error);
        }
    }

    /// <summary>Tells how many more times each warning past its logged repeats came, and starts counting afresh.</summary>
    public static void ReportRepeats()
    {
        lock (gate) ReportRepeatsLocked();
    }

    private static void ReportRepeatsLocked()
    {
        foreach (var (line, seen) in warningCounts)
            if (seen > LoggedRepeats)
                Output(Cut($"warning: \"{line}\" repeated {seen - LoggedRepeats} more times."), toTerminal: true, Console.Error);
        warningCounts.Clear();
    }

    private static string Cut(string line) =>
        line.Length <= MaxLineChars ? line : line[..MaxLineChars] + $"... ({line.Length - MaxLineChars} more characters cut)";

    public static void Error(string line) => Write("error: " + line, toTerminal: true, Console.Error);

    /// <summary>A line meant for the person at the terminal (a result, not a diagnostic): always shown there, and logged.</summary>
    public static void Report(string line) => Write(line, toTerminal: true, Console.Out);

    private static void Write(string line, bool toTerminal, TextWriter terminal)
    {
        line = Cut(line);
        lock (gate)
        {
            if (Capture) Captured.Add(line);
            Output(line, toTerminal, terminal);
        }
    }

    private static void Output(string line, bool toTerminal, TextWriter terminal)
    {
        if (toTerminal && EchoToConsole)
        {
            try { terminal.WriteLine(line); }
            catch (IOException) { }
        }
        if (file == null || filePath == null) return;
        try
        {
            if (file.BaseStream.Length + line.Length + 1 > MaxFileBytes) Rotate(filePath);
            file.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            string? path = filePath;
            CloseFile();
            try { Console.Error.WriteLine($"warning: the log file {path} cannot be written ({ex.Message}); logging to it has stopped."); }
            catch (IOException) { }
        }
    }

    /// <summary>Keeps the full file as PATH.1 (replacing the older copy) and starts an empty one.</summary>
    private static void Rotate(string path)
    {
        file?.Dispose();
        file = null;
        File.Move(path, path + ".1", overwrite: true);
        file = OpenWriter(path);
    }

    private static StreamWriter OpenWriter(string path) => new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };

    /// <summary>Also writes every line to this file (appending); null stops the file.</summary>
    public static void OpenFile(string? path)
    {
        lock (gate)
        {
            CloseFile();
            if (path == null) return;
            try
            {
                if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder) Directory.CreateDirectory(folder);
                file = OpenWriter(path);
                filePath = path;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                try { Console.Error.WriteLine($"warning: cannot write the log file {path}: {ex.Message}"); }
                catch (IOException) { }
            }
        }
    }

    private static void CloseFile()
    {
        try { file?.Dispose(); }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException) { }
        file = null;
        filePath = null;
    }

    public static bool Contains(string line)
    {
        lock (gate) return Captured.Contains(line);
    }

    public static int Count(string line)
    {
        lock (gate) return Captured.Count(l => l == line);
    }

    /// <summary>Clears the capture and forgets which warnings were seen (a new case or run starts from none).</summary>
    public static void ClearCapture()
    {
        lock (gate)
        {
            Captured.Clear();
            warningCounts.Clear();
        }
    }
}
