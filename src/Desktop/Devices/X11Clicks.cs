using System.Runtime.InteropServices;

namespace OutpostStrike.Desktop;

/// <summary>
/// Mouse button presses as the X server saw them, counted between two frames. The window library keeps only each
/// button's latest state between two of its polls, so a click whose press and release both come between them (a
/// touchpad tap, a fast tap-fire) leaves no trace there. The X server's raw input events (XInput 2) report every
/// press; they come on a connection of our own, so the window library's events are untouched. On a desktop
/// without X (Wayland alone, Windows, macOS) or without XInput 2 this reports nothing and the game reads the
/// window library alone.
/// </summary>
public sealed unsafe class X11Clicks : IDisposable
{
    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    private const int GenericEvent = 35, RawButtonPress = 15, AllMasterDevices = 1;
    /// <summary>The pressed button's number in an XIRawEvent (after type, serial, send_event, display, extension, evtype, time, deviceid, sourceid).</summary>
    private const int RawDetailOffset = 56;

    private IntPtr display;
    private readonly int opcode;
    private readonly int[] presses = new int[8];

    private X11Clicks(IntPtr display, int opcode) => (this.display, this.opcode) = (display, opcode);

    /// <summary>Opens the counter, or answers null (and says why in <paramref name="why"/>) where the X server cannot give it.</summary>
    public static X11Clicks? TryOpen(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            why = "no X display";
            return null;
        }
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) { why = "the X display does not answer"; return null; }
            int major = 2, minor = 1;
            if (XQueryExtension(d, "XInputExtension", out int op, out _, out _) == 0 || XIQueryVersion(d, ref major, ref minor) != 0 || major < 2)
            {
                XCloseDisplay(d);
                why = "the X server has no XInput 2";
                return null;
            }
            byte* bits = stackalloc byte[4];
            for (int i = 0; i < 4; i++) bits[i] = 0;
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            var mask = new XIEventMask { deviceid = AllMasterDevices, mask_len = 4, mask = bits };
            XISelectEvents(d, XDefaultRootWindow(d), &mask, 1);
            XFlush(d);
            return new X11Clicks(d, op);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            why = ex.Message;
            return null;
        }
    }

    /// <summary>Reads the presses that arrived since the last call; answers how many there were of <paramref name="button"/> (1 is the left one).</summary>
    public int TakePresses(int button)
    {
        Array.Clear(presses);
        if (display == IntPtr.Zero) return 0;
        var ev = stackalloc byte[192];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->type != GenericEvent || cookie->extension != opcode) continue;
            if (XGetEventData(display, cookie) == 0) continue;
            if (cookie->evtype == RawButtonPress && cookie->data != IntPtr.Zero)
            {
                int detail = *(int*)((byte*)cookie->data + RawDetailOffset);
                if (detail >= 0 && detail < presses.Length) presses[detail]++;
            }
            XFreeEventData(display, cookie);
        }
        return button >= 0 && button < presses.Length ? presses[button] : 0;
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public IntPtr data;
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
