using System.Runtime.InteropServices;

namespace OutpostStrike.Desktop;

/// <summary>
/// Asks the X server named by DISPLAY for a connection before the window library is touched: the library ends the
/// process on a signal when it finds no display, so the game finds out first and says so. The question runs on a
/// thread of its own, so a display that takes the connection and never answers cannot hang the start.
/// </summary>
public static class DisplayProbe
{
    /// <summary>How long a display may take to answer.</summary>
    public const int AnswerMilliseconds = 3000;

    /// <summary>Why no window can open on <paramref name="display"/>, or null when its X server answered.</summary>
    public static string? Problem(string display)
    {
        string? problem = null;
        var ask = new Thread(() => problem = Ask(display)) { IsBackground = true, Name = "display probe" };
        ask.Start();
        if (!ask.Join(AnswerMilliseconds)) return $"the display {display} does not answer";
        return problem;
    }

    private static string? Ask(string display)
    {
        try
        {
            IntPtr connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return $"no X display answers at DISPLAY={display}";
            XCloseDisplay(connection);
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
