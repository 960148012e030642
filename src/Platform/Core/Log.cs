namespace OutpostStrike.Platform;

/// <summary>The game's diagnostic lines: standard output, an optional log file, and a capture tests read.</summary>
public static class Log
{
    private static readonly object gate = new();
    private static StreamWriter file;

    /// <summary>Lines written since the capture was last cleared.</summary>
    public static readonly List<string> Captured = new();
    public static bool EchoToConsole = true;
    public static bool Capture = true;

    public static void Info(string line) => Write(line);
    public static void Warn(string line) => Write("warning: " + line);
    public static void Error(string line) => Write("error: " + line);

    private static void Write(string line)
    {
        lock (gate)
        {
            if (Capture) Captured.Add(line);
            if (EchoToConsole) Console.Out.WriteLine(line);
            file?.WriteLine(line);
        }
    }

    /// <summary>Also writes every line to this file (appending); null stops the file.</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            if (path == null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path)));
                file = new StreamWriter(path, append: true) { AutoFlush = true };
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"warning: cannot write the log file {path}: {ex.Message}");
            }
        }
    }

    public static bool Contains(string line)
    {
        lock (gate) return Captured.Contains(line);
    }

    public static int Count(string line)
    {
        lock (gate) return Captured.Count(l => l == line);
    }

    public static void ClearCapture()
    {
        lock (gate) Captured.Clear();
    }
}
