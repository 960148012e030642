using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop;

/// <summary>
/// Feeds the engine's input from mouse, keyboard, gamepad and touch screen once per window frame. While play wants
/// mouse look the cursor is captured: mouse movement becomes the "Mouse X"/"Mouse Y" axes and the left button the
/// left mouse key. Otherwise (and while Alt is held) the left button is touch 0, so every on-screen control is
/// clickable. The other mouse buttons are keys at all times, so they can be bound to actions.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    public const string MouseX = "Mouse X", MouseY = "Mouse Y", ScrollWheel = "Mouse Scroll Wheel";

    /// <summary>Every keyboard key the game reads, by the game's name for it.</summary>
    public static readonly (KeyboardKey device, Key game)[] KeyMap = BuildKeyMap();

    private static readonly (MouseButton device, Key game)[] mouseButtons =
    {
        (MouseButton.Right, Key.MouseRight), (MouseButton.Middle, Key.MouseMiddle),
        (MouseButton.Side, Key.MouseBack), (MouseButton.Extra, Key.MouseForward),
    };

    private static readonly Func<int> NextPressedKey = Raylib.GetKeyPressed;

    private readonly PointerTouch pointer = new();
    private readonly ScreenTouches screen = new();
    private readonly KeyTaps taps = new();
    private readonly RaylibGamepad pad = new();
    /// <summary>The X server's count of presses, for clicks shorter than a frame; null where it has none to give.</summary>
    private X11Clicks? clicks;
    private bool clicksTried;
    private bool captured;
    private bool skipNextDelta;

    public bool Captured => captured;

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        string[] digits = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };
        var map = new List<(KeyboardKey, Key)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            string name = key.ToString();
            if (name.StartsWith("Mouse", StringComparison.Ordinal)) continue;
            if (name.StartsWith("Alpha", StringComparison.Ordinal)) name = digits[name[^1] - '0'];
            map.Add((Enum.Parse<KeyboardKey>(name), key));
        }
        return map.ToArray();
    }

    /// <summary>Reads the devices into <paramref name="input"/> for the coming frame step.</summary>
    public void Feed(GameInput input, UIScale fit)
    {
        taps.Collect(NextPressedKey);
        bool anyKey = false;
        foreach (var (device, game) in KeyMap)
        {
            bool held = taps.Held(device, Raylib.IsKeyDown(device));
            input.SetKey(game, held);
            anyKey |= held;
        }
        // The window's own keys, from the queue of presses: a tap shorter than a frame still counts.
        if (taps.WentDown(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (taps.WentDown(KeyboardKey.F3)) Engine.Debug.Enabled = !Engine.Debug.Enabled;
        if (taps.WentDown(KeyboardKey.F2)) Game.Settings.ShowFrameCounter = !Game.Settings.ShowFrameCounter;

        // Holding Alt frees the cursor in play, so the HUD's own buttons and on-screen controls can be clicked.
        UpdateCapture(Kit.PlayerView.HasMouseLook && Raylib.IsWindowFocused() && !Raylib.IsKeyDown(KeyboardKey.LeftAlt));
        float wheel = Raylib.GetMouseWheelMove();
        input.SetAxis(ScrollWheel, wheel);

        var delta = Raylib.GetMouseDelta();
        bool look = captured && !skipNextDelta;
        skipNextDelta = false;
        input.SetAxis(MouseX, look ? delta.X : 0f);
        // Screen y grows downwards; moving the mouse up looks up.
        input.SetAxis(MouseY, look ? -delta.Y : 0f);
        bool leftDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        // A left click that went down and up again since the last frame: held for this frame all the same.
        bool leftClicked = !leftDown && QuickClicks() > 0;
        bool anyButton = leftDown || leftClicked;
        input.SetKey(Key.MouseLeft, captured && (leftDown || leftClicked));
        foreach (var (device, game) in mouseButtons)
        {
            bool down = Raylib.IsMouseButtonDown(device);
            input.SetKey(game, down);
            anyButton |= down;
        }

        input.Gamepad = pad.Read();

        // A touch screen reports its points while no mouse button is down; a left click is the mouse's own touch.
        int points = anyButton ? 0 : Raylib.GetTouchPointCount();
        input.Hover = null;
        input.PointerFree = !captured;
        if (points > 0 || screen.Active)
        {
            pointer.Cancel(input);
            screen.Next(input, points, fit, TouchPosition, TouchId);
        }
        else
        {
            var m = Raylib.GetMousePosition();
            if (captured) pointer.Cancel(input);
            else
            {
                var at = fit.ToReference(new Vec2(m.X, m.Y));
                pointer.Next(input, leftDown, at, leftClicked);
                if (Raylib.IsCursorOnScreen()) input.Hover = at;
            }
        }

        input.Device = DeviceUsed(points > 0, input.Gamepad.IsActive(RaylibGamepad.ActivityDeadZone),
            anyButton || wheel != 0f || delta.X != 0f || delta.Y != 0f, anyKey);
    }

    /// <summary>Left presses the X server saw since the last frame while the window had the focus.</summary>
    private int QuickClicks()
    {
        if (!clicksTried)
        {
            clicksTried = true;
            clicks = X11Clicks.TryOpen(out string why);
            if (clicks == null) Log.Info("Clicks shorter than a frame are not seen here: " + why + ".");
        }
        if (clicks == null) return 0;
        int presses = clicks.TakePresses(1);
        // The server reports presses anywhere on the screen: only those on our window count.
        return Raylib.IsWindowFocused() && (captured || Raylib.IsCursorOnScreen()) ? presses : 0;
    }

    public void Dispose() => clicks?.Dispose();

    private static readonly Func<int, UIScale, Vec2> TouchPosition = (i, fit) => fit.ToReference(Raylib.GetTouchPosition(i));
    private static readonly Func<int, int> TouchId = Raylib.GetTouchPointId;

    /// <summary>The kind of device the player used this frame: a real touch first, then the pad, mouse and keyboard.</summary>
    public static InputDevice DeviceUsed(bool touch, bool gamepad, bool mouse, bool keyboard) =>
        touch ? InputDevice.Touch :
        gamepad ? InputDevice.Gamepad :
        mouse ? InputDevice.Mouse :
        keyboard ? InputDevice.Keyboard :
        InputDevice.None;

    private void UpdateCapture(bool want)
    {
        if (want == captured) return;
        captured = want;
        if (want) Raylib.DisableCursor();
        else Raylib.EnableCursor();
        // Grabbing or freeing the cursor moves it; that jump is not a look.
        skipNextDelta = true;
    }
}

/// <summary>
/// The keys the window saw go down since the last frame. A tap shorter than a frame is up again by the time the
/// frame reads the keyboard; it still counts as held for that one frame, so a quick Escape or reload is not lost.
/// </summary>
public sealed class KeyTaps
{
    // Every keyboard key code is below this.
    private readonly bool[] pressed = new bool[512];

    /// <summary>Takes this frame's presses from <paramref name="nextPressed"/>, which answers 0 when none is left.</summary>
    public void Collect(Func<int> nextPressed)
    {
        Array.Clear(pressed);
        for (int key = nextPressed(); key > 0; key = nextPressed())
            if (key < pressed.Length) pressed[key] = true;
    }

    /// <summary>Whether <paramref name="key"/> counts as held this frame, given whether it is down now.</summary>
    public bool Held(KeyboardKey key, bool down) => down || pressed[(int)key];

    /// <summary>Whether <paramref name="key"/> went down since the last frame, held still or already let go.</summary>
    public bool WentDown(KeyboardKey key) => pressed[(int)key];
}

/// <summary>
/// Turns the touch screen's points of each frame into touches with their phases: a new finger begins, one seen
/// before moves or stays, one gone since the last frame ends.
/// </summary>
public sealed class ScreenTouches
{
    private const int MaxPoints = 10;
    private readonly int[] ids = new int[MaxPoints];
    private readonly Vec2[] positions = new Vec2[MaxPoints];
    private readonly int[] nextIds = new int[MaxPoints];
    private readonly Vec2[] nextPositions = new Vec2[MaxPoints];
    private int count;

    /// <summary>A finger was down last frame (its end is still to be reported).</summary>
    public bool Active => count > 0;

    public void Next(GameInput input, int points, UIScale fit, Func<int, UIScale, Vec2> positionOf, Func<int, int> idOf)
    {
        input.ClearTouches();
        int n = Math.Min(points, MaxPoints);
        for (int i = 0; i < n; i++)
        {
            int id = idOf(i);
            var p = positionOf(i, fit);
            int before = Array.IndexOf(ids, id, 0, count);
            var phase = before < 0 ? TouchPhase.Began : positions[before] != p ? TouchPhase.Moved : TouchPhase.Stationary;
            input.AddTouch(new Touch { FingerId = id, Phase = phase, Position = p });
            nextIds[i] = id;
            nextPositions[i] = p;
        }
        for (int j = 0; j < count; j++)
            if (Array.IndexOf(nextIds, ids[j], 0, n) < 0)
                input.AddTouch(new Touch { FingerId = ids[j], Phase = TouchPhase.Ended, Position = positions[j] });
        Array.Copy(nextIds, ids, n);
        Array.Copy(nextPositions, positions, n);
        count = n;
    }
}

/// <summary>
/// Turns a button that is up or down each frame into touch 0 with its phases. A click that went down and up again
/// between two frames is a touch that begins in this frame and ends in the next, so it still presses a button.
/// </summary>
public sealed class PointerTouch
{
    private bool down, endNext;
    private Vec2 last;

    /// <summary>
    /// Writes this frame's touch 0 (or none) from the button state and pointer position; <paramref name="clicked"/>
    /// says a click came and went since the last frame while the button reads up.
    /// </summary>
    public void Next(GameInput input, bool buttonDown, Vec2 position, bool clicked = false)
    {
        input.ClearTouches();
        if (endNext)
        {
            // The short click's end, a frame after its start; a new press in the same frame starts afresh.
            endNext = false;
            down = false;
            if (!buttonDown && !clicked)
            {
                input.AddTouch(new Touch { FingerId = 0, Phase = TouchPhase.Ended, Position = last });
                return;
            }
        }
        if (!buttonDown && clicked && !down)
        {
            input.AddTouch(new Touch { FingerId = 0, Phase = TouchPhase.Began, Position = position });
            down = endNext = true;
            last = position;
            return;
        }
        if (buttonDown)
        {
            var phase = !down ? TouchPhase.Began : position != last ? TouchPhase.Moved : TouchPhase.Stationary;
            input.AddTouch(new Touch { FingerId = 0, Phase = phase, Position = position });
            down = true;
        }
        else if (down)
        {
            input.AddTouch(new Touch { FingerId = 0, Phase = TouchPhase.Ended, Position = position });
            down = false;
        }
        last = position;
    }

    /// <summary>No touch from now on; one that was down is cancelled (it clicks nothing).</summary>
    public void Cancel(GameInput input)
    {
        input.ClearTouches();
        if (down) input.AddTouch(new Touch { FingerId = 0, Phase = TouchPhase.Canceled, Position = last });
        down = endNext = false;
    }
}
