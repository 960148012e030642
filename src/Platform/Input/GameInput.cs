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
/// Raw input of this frame: the touch list, keys (held and went down this frame), named axes, the gamepad,
/// which kind of device the player used, and the player's actions when a driver chooses them. The front end (or
/// a test, or the bot) writes it before each frame step; everything a frame's devices said is here.
/// <see cref="Bindings"/> says which key does which player action.
/// </summary>
public sealed class GameInput
{
    /// <summary>
    /// Layout of one frame as <see cref="WriteFrame"/> writes it. Recordings keep it; raise it whenever what a
    /// frame writes changes, so older recordings are refused instead of misread.
    /// </summary>
    public const int FrameLayout = 2;
    private const int MostTouches = 32, MostAxes = 64;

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

    /// <summary>
    /// Where the free mouse pointer is (reference pixels), for the hover look of the buttons; null while the cursor
    /// is captured, on a touch screen, or when no front end says. It changes nothing but the look, so recordings
    /// leave it out.
    /// </summary>
    public Vec2? Hover { get; set; }

    /// <summary>
    /// The mouse pointer is free to click the interface (not captured for looking); true when no front end captures
    /// it (tests, the bot). What is drawn only for the pointer hangs on it; it is not recorded.
    /// </summary>
    public bool PointerFree { get; set; } = true;

    /// <summary>The gamepad this frame; a default value when none is connected.</summary>
    public GamepadState Gamepad { get; set; }
    /// <summary>The gamepad last frame, for presses and releases.</summary>
    public GamepadState GamepadBefore { get; private set; }

    // Pad buttons the interface took: they read as up until they are let go.
    private PadButtons consumed;

    public bool IsPadHeld(PadButtons b) => Gamepad.IsHeld(b) && (consumed & b) == 0;
    public bool WasPadPressed(PadButtons b) => IsPadHeld(b) && !GamepadBefore.IsHeld(b);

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

    /// <summary>The player's actions a driver chose for this frame; they end with the frame.</summary>
    public PlayerActions Actions;

    /// <summary>Called at the end of every frame step with the input that frame saw, before it rolls over.</summary>
    public Action<GameInput>? FrameSeen;

    /// <summary>Called by the engine after each frame step: this frame's keys become last frame's.</summary>
    internal void EndFrame()
    {
        FrameSeen?.Invoke(this);
        for (int i = 0; i < held.Length; i++) heldBefore[i] = held[i] && !taken[i];
        GamepadBefore = Gamepad;
        consumed &= Gamepad.Buttons;
        Actions = default;
    }

    /// <summary>
    /// Writes this frame's whole input (keys held, device, gamepad, touches, axes, driven actions). With <see cref="ReadFrame"/>
    /// the one place that knows what a frame holds: a new kind of input is one line in each.
    /// </summary>
    public void WriteFrame(BinaryWriter w)
    {
        for (int k = 0; k < held.Length; k += 8)
        {
            int bits = 0;
            for (int b = 0; b < 8 && k + b < held.Length; b++) if (held[k + b]) bits |= 1 << b;
            w.Write((byte)bits);
        }
        w.Write((byte)Device);
        WriteGamepad(w, Gamepad);
        w.Write((byte)touches.Count);
        foreach (var t in touches)
        {
            w.Write(t.FingerId);
            w.Write((byte)t.Phase);
            w.Write(t.Position.X);
            w.Write(t.Position.Y);
        }
        w.Write((byte)axes.Count);
        foreach (var (name, value) in axes)
        {
            w.Write(name);
            w.Write(value);
        }
        WriteActions(w, Actions);
    }

    /// <summary>Replaces this frame's whole input with one <see cref="WriteFrame"/> wrote; a damaged frame throws <see cref="InvalidDataException"/>.</summary>
    public void ReadFrame(BinaryReader r)
    {
        for (int k = 0; k < held.Length; k += 8)
        {
            int bits = r.ReadByte();
            if (bits >> Math.Min(8, held.Length - k) != 0) throw new InvalidDataException("a frame holds a key this game does not know");
            // Through SetKey, so a key let go is no longer taken by the interface, as with the devices.
            for (int b = 0; b < 8 && k + b < held.Length; b++) SetKey((Key)(k + b), (bits & (1 << b)) != 0);
        }
        var device = (InputDevice)r.ReadByte();
        if (!Enum.IsDefined(device)) throw new InvalidDataException("a frame names an unknown device");
        Device = device;
        Gamepad = ReadGamepad(r);
        int count = r.ReadByte();
        if (count > MostTouches) throw new InvalidDataException($"a frame holds {count} touches");
        touches.Clear();
        for (int i = 0; i < count; i++)
        {
            int finger = r.ReadInt32();
            var phase = (TouchPhase)r.ReadByte();
            if (!Enum.IsDefined(phase)) throw new InvalidDataException("a touch has an unknown phase");
            touches.Add(new Touch { FingerId = finger, Phase = phase, Position = new Vec2(r.ReadSingle(), r.ReadSingle()) });
        }
        count = r.ReadByte();
        if (count > MostAxes) throw new InvalidDataException($"a frame holds {count} axes");
        axes.Clear();
        for (int i = 0; i < count; i++) axes[r.ReadString()] = r.ReadSingle();
        Actions = ReadActions(r);
    }

    private static void WriteGamepad(BinaryWriter w, in GamepadState g)
    {
        w.Write(g.Connected);
        if (!g.Connected) return;
        w.Write(g.LeftStick.X);
        w.Write(g.LeftStick.Y);
        w.Write(g.RightStick.X);
        w.Write(g.RightStick.Y);
        w.Write(g.LeftTrigger);
        w.Write(g.RightTrigger);
        w.Write((int)g.Buttons);
    }

    private static GamepadState ReadGamepad(BinaryReader r)
    {
        if (!r.ReadBoolean()) return default;
        return new GamepadState(new Vec2(r.ReadSingle(), r.ReadSingle()), new Vec2(r.ReadSingle(), r.ReadSingle()),
            r.ReadSingle(), r.ReadSingle(), (PadButtons)r.ReadInt32());
    }

    private static void WriteActions(BinaryWriter w, in PlayerActions a)
    {
        w.Write(a.Driven);
        if (!a.Driven) return;
        w.Write(a.Move.X);
        w.Write(a.Move.Y);
        w.Write(a.Look.X);
        w.Write(a.Look.Y);
        w.Write(a.Held.ToRecorded());
        w.Write(a.Pressed.ToRecorded());
        w.Write((sbyte)a.SelectWeapon);
        w.Write((sbyte)a.CycleWeapon);
    }

    private static PlayerActions ReadActions(BinaryReader r)
    {
        if (!r.ReadBoolean()) return default;
        return new PlayerActions
        {
            Driven = true,
            Move = new Vec2(r.ReadSingle(), r.ReadSingle()),
            Look = new Vec2(r.ReadSingle(), r.ReadSingle()),
            Held = ActionSet.FromRecorded(r.ReadUInt32()),
            Pressed = ActionSet.FromRecorded(r.ReadUInt32()),
            SelectWeapon = r.ReadSByte(),
            CycleWeapon = r.ReadSByte(),
        };
    }
}
