using OutpostStrike.Desktop.Interface;
using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop.Devices;

/// <summary>
/// Feeds the engine's input from mouse and keyboard once per window frame. While play wants mouse look the
/// cursor is captured: mouse movement becomes the "Mouse X"/"Mouse Y" axes and the buttons the mouse keys.
/// Otherwise (and while Alt is held) the left button is touch 0, so every on-screen control is clickable.
/// </summary>
public sealed class DesktopInput
{
    public const string MouseX = "Mouse X", MouseY = "Mouse Y", ScrollWheel = "Mouse Scroll Wheel";

    private static readonly (KeyboardKey device, Key game)[] keyMap =
    {
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.C, Key.C),
        (KeyboardKey.Z, Key.Z), (KeyboardKey.Q, Key.Q), (KeyboardKey.E, Key.E), (KeyboardKey.R, Key.R),
        (KeyboardKey.G, Key.G), (KeyboardKey.V, Key.V), (KeyboardKey.F, Key.F), (KeyboardKey.T, Key.T),
        (KeyboardKey.B, Key.B), (KeyboardKey.One, Key.Alpha1), (KeyboardKey.Two, Key.Alpha2),
        (KeyboardKey.Three, Key.Alpha3), (KeyboardKey.Four, Key.Alpha4), (KeyboardKey.Five, Key.Alpha5),
        (KeyboardKey.Six, Key.Alpha6), (KeyboardKey.Seven, Key.Alpha7), (KeyboardKey.Eight, Key.Alpha8),
        (KeyboardKey.Nine, Key.Alpha9), (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F3, Key.F3), (KeyboardKey.F11, Key.F11), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
    };

    private static readonly Func<int> NextPressedKey = Raylib.GetKeyPressed;

    private readonly PointerTouch pointer = new();
    private readonly KeyTaps taps = new();
    private bool captured;
    private bool skipNextDelta;

    public bool Captured => captured;

    /// <summary>Reads the devices into <paramref name="input"/> for the coming frame step.</summary>
    public void Feed(GameInput input, UIScale fit)
    {
        taps.Collect(NextPressedKey);
        foreach (var (device, game) in keyMap) input.SetKey(game, taps.Held(device, Raylib.IsKeyDown(device)));
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) Engine.Debug.Enabled = !Engine.Debug.Enabled;

        // Holding Alt frees the cursor in play, so the HUD's own buttons and on-screen controls can be clicked.
        UpdateCapture(Engine.Current.WantsMouseLook && Raylib.IsWindowFocused() && !Raylib.IsKeyDown(KeyboardKey.LeftAlt));
        input.SetAxis(ScrollWheel, Raylib.GetMouseWheelMove());

        var delta = Raylib.GetMouseDelta();
        bool look = captured && !skipNextDelta;
        skipNextDelta = false;
        input.SetAxis(MouseX, look ? delta.X : 0f);
        // Screen y grows downwards; moving the mouse up looks up.
        input.SetAxis(MouseY, look ? -delta.Y : 0f);
        input.SetKey(Key.MouseLeft, captured && Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetKey(Key.MouseRight, captured && Raylib.IsMouseButtonDown(MouseButton.Right));

        var m = Raylib.GetMousePosition();
        if (captured) pointer.Cancel(input);
        else pointer.Next(input, Raylib.IsMouseButtonDown(MouseButton.Left), fit.ToReference(new Vec2(m.X, m.Y)));
    }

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
}

/// <summary>Turns a button that is up or down each frame into touch 0 with its phases.</summary>
public sealed class PointerTouch
{
    private bool down;
    private Vec2 last;

    /// <summary>Writes this frame's touch 0 (or none) from the button state and pointer position.</summary>
    public void Next(GameInput input, bool buttonDown, Vec2 position)
    {
        input.ClearTouches();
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
        down = false;
    }
}
