using System.Diagnostics;
using OutpostStrike.Platform;

namespace OutpostStrike.Desktop;

/// <summary>
/// Finds a sans-serif font file on this machine the way desktop programs do: asks fontconfig on Linux and looks in
/// the system font folders on Windows and macOS, trying a short list of well-drawn families in order. Only
/// TrueType and OpenType files qualify: the window's font loader reads no collections.
/// </summary>
public static class SystemFont
{
    /// <summary>The families the game asks for, best first.</summary>
    public static readonly string[] Families =
        ["DejaVu Sans", "Noto Sans", "Liberation Sans", "Open Sans", "Segoe UI", "Helvetica Neue", "Arial", "Verdana"];

    /// <summary>Where each family's regular face is kept on Windows and macOS, by file name.</summary>
    private static readonly (string family, string file)[] KnownFiles =
    [
        ("DejaVu Sans", "DejaVuSans.ttf"), ("Noto Sans", "NotoSans-Regular.ttf"), ("Liberation Sans", "LiberationSans-Regular.ttf"),
        ("Open Sans", "OpenSans-Regular.ttf"), ("Segoe UI", "segoeui.ttf"), ("Arial", "arial.ttf"), ("Arial", "Arial.ttf"),
        ("Verdana", "verdana.ttf"), ("Verdana", "Verdana.ttf"),
    ];

    /// <summary>A found font: its family and file.</summary>
    public readonly record struct Choice(string family, string path);

    /// <summary>The first family of <see cref="Families"/> present on this machine, or null.</summary>
    public static Choice? Find() => HostSystem.CurrentOs switch
    {
        HostOs.Windows => InFolders([Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts"),
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts")]),
        HostOs.MacOS => InFolders(["/System/Library/Fonts", "/System/Library/Fonts/Supplemental", "/Library/Fonts",
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Fonts")]),
        _ => FromFontconfig(RunFcMatch),
    };

    /// <summary>
    /// Asks fontconfig for each family in turn (<paramref name="match"/> runs fc-match and answers its
    /// "family|file" line, or null). fc-match always names some font, so a family counts only when the answer is it.
    /// </summary>
    public static Choice? FromFontconfig(Func<string, string?> match)
    {
        foreach (string family in Families)
        {
            string? answer = match(family);
            int bar = answer?.IndexOf('|') ?? -1;
            if (answer == null || bar < 0) return null;
            // The family field lists every name of the face, comma-separated (several languages).
            var names = answer[..bar].Split(',', StringSplitOptions.TrimEntries);
            string path = answer[(bar + 1)..].Trim();
            if (names.Contains(family, StringComparer.OrdinalIgnoreCase) && Loadable(path) && File.Exists(path))
                return new Choice(family, path);
        }
        return null;
    }

    /// <summary>The first family of the list with a known file in one of <paramref name="folders"/>.</summary>
    public static Choice? InFolders(IEnumerable<string> folders)
    {
        var existing = folders.Where(Directory.Exists).ToList();
        foreach (string family in Families)
            foreach (var (known, file) in KnownFiles)
            {
                if (known != family) continue;
                foreach (string folder in existing)
                {
                    string path = Path.Combine(folder, file);
                    if (File.Exists(path)) return new Choice(family, path);
                }
            }
        return null;
    }

    private static bool Loadable(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>fc-match's "family|file" for one family; null when fontconfig is not installed or does not answer.</summary>
    private static string? RunFcMatch(string family)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Arguments go to the program as they are: no shell reads them.
        start.ArgumentList.Add("--format=%{family}|%{file}");
        start.ArgumentList.Add(family + ":style=Regular");
        try
        {
            using var process = Process.Start(start);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(2000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? output.Result : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // Not installed, or gone before it could be stopped.
            return null;
        }
    }
}
