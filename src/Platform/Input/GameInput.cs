namespace OutpostStrike.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int FingerId;
    public TouchPhase Phase;
    /// <summary>Screen position in reference-frame pixels (1280×720, origin top left).</summary>
    public Vec2 Position;
}

/// <summary>Keys and mouse buttons the game reads, stored by name. The back key is Escape; the digits run 1 to 9, then 0.</summary>
public enum Key
{
    Escape, W, A, S, D, Space, LeftShift, C, Z, Q, E, R, G, V, F, T, B,
    // The number keys 1 to 9, in order, then 0.
    Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9, Alpha0, F1, F3, F11, Enter,
    /// <summary>The left button while the cursor is captured for looking (otherwise it is touch 0).</summary>
    MouseLeft,
    /// <summary>The other mouse buttons, whether or not the cursor is captured.</summary>
    MouseRight, MouseMiddle, MouseBack, MouseForward,
    H, I, J, K, L, M, N, O, P, U, X, Y,
    Minus, Equal, LeftBracket, RightBracket, Semicolon, Apostrophe, Comma, Period, Slash,
    Backslash, Grave, Tab, CapsLock, Backspace, LeftControl, RightControl, RightShift,
    Up, Down, Left, Right, Insert, Delete, Home, End, PageUp, PageDown,
    F2, F4, F5, F6, F7, F8, F9, F10, F12,
}

/// <summary>The kind of device the player used in a frame, as the front end saw it.</summary>
public enum InputDevice { None, Mouse, Keyboard, Gamepad, Touch }

/// <summary>
/// Raw input of this frame: the touch list, keys (held and went down this frame), named axes, the gamepad and
/// which kind of device the player used. The front end (or a test, or the bot) writes it before each frame step;
/// everything a frame's devices said is here. <see cref="Bindings"/> says which key does which player action.
/// </summary>
public sealed class GameInput
{
    private readonly List<Touch> touches = new();
    private readonly bool[] held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] heldBefore = new bool[Enum.GetValues<Key>().Length];
    // Keys the interface took: they read as up until they are let go.
    private readonly bool[] taken = new bool[Enum.GetValues<Key>().Length];
    private readonly Dictionary<string, float> axes = new();

    public int TouchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];
    public IReadOnlyList<Touch> Touches => touches;

    public void SetTouches(IEnumerable<Touch> list)
    {
        touches.Clear();
        touches.AddRange(list);
    }

    public void ClearTouches() => touches.Clear();
    public void AddTouch(Touch t) => touches.Add(t);

    public bool IsKeyHeld(Key k) => held[(int)k] && !taken[(int)k];
    public bool WasKeyPressed(Key k) => IsKeyHeld(k) && !heldBefore[(int)k];
    public bool WasKeyReleased(Key k) => !held[(int)k] && heldBefore[(int)k];

    public void SetKey(Key k, bool down)
    {
        held[(int)k] = down;
        if (!down) taken[(int)k] = false;
    }

    /// <summary>
    /// The interface acted on this key (a key being bound, Escape cancelling that): nothing else sees it, held or
    /// pressed, until it is let go.
    /// </summary>
    public void TakeKey(Key k) => taken[(int)k] = held[(int)k];

    /// <summary>The device the player used this frame (a real touch wins over the others), or none.</summary>
    public InputDevice Device { get; set; }

    /// <summary>The gamepad this frame; a default value when none is connected.</summary>
    public GamepadState Gamepad { get; set; }
    /// <summary>The gamepad last frame, for presses and releases.</summary>
    public GamepadState GamepadBefore { get; private set; }

    // Pad buttons the interface took: they read as up until they are let go.
    private PadButtons consumed;

    public bool IsPadHeld(PadButtons b) => Gamepad.IsHeld(b) && (consumed & b) == 0;
    public bool WasPadPressed(PadButtons b) => IsPadHeld(b) && !GamepadBefore.IsHeld(b);
    public bool WasPadReleased(PadButtons b) => !Gamepad.IsHeld(b) && GamepadBefore.IsHeld(b);

    /// <summary>
    /// A press the interface acted on is not also one for play (A on a focused button is no jump): the buttons
    /// read as up until they are let go.
    /// </summary>
    public void ConsumePadPress(PadButtons b) => consumed |= b & Gamepad.Buttons;

    /// <summary>The back key: Escape, or Start on the gamepad.</summary>
    public bool IsBackHeld => IsKeyHeld(Key.Escape) || IsPadHeld(PadButtons.Start);
    public bool WasBackPressed => WasKeyPressed(Key.Escape) || WasPadPressed(PadButtons.Start);

    /// <summary>Which key or mouse button does which player action.</summary>
    public KeyBindings Bindings { get; } = new();

    public bool IsHeld(PlayerAction a) => IsKeyHeld(Bindings[a]);
    public bool WasPressed(PlayerAction a) => WasKeyPressed(Bindings[a]);

    /// <summary>The first key or mouse button that went down this frame, if any (for binding one to an action).</summary>
    public bool TryGetPressedKey(out Key key)
    {
        for (int i = 0; i < held.Length; i++)
        {
            if (held[i] && !taken[i] && !heldBefore[i]) { key = (Key)i; return true; }
        }
        key = default;
        return false;
    }

    public float ReadAxis(string axisName) => axes.TryGetValue(axisName, out float v) ? v : 0f;
    public void SetAxis(string axisName, float v) => axes[axisName] = v;

    /// <summary>Called by the engine after each frame step: this frame's keys become last frame's.</summary>
    internal void EndFrame()
    {
        for (int i = 0; i < held.Length; i++) heldBefore[i] = held[i] && !taken[i];
        GamepadBefore = Gamepad;
        consumed &= Gamepad.Buttons;
    }
}
