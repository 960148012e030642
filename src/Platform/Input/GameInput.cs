namespace OutpostStrike.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int FingerId;
    public TouchPhase Phase;
    /// <summary>Screen position in reference-frame pixels (1280×720, origin top left).</summary>
    public Vec2 Position;
}

/// <summary>Keys the game reads. The back key is Escape.</summary>
public enum Key
{
    Escape, W, A, S, D, Space, LeftShift, C, Z, Q, E, R, G, V, F, T, B,
    // The number keys 1 to 9, in order.
    Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9, F1, F3, F11, Enter,
    /// <summary>Mouse buttons while the cursor is captured for looking (fire and aim).</summary>
    MouseLeft, MouseRight,
    /// <summary>The arrow keys, for moving through the menus.</summary>
    Left, Right,
}

/// <summary>
/// Raw input of this frame: the touch list, keys (held and went down this frame), named axes and the player's
/// actions when a driver chooses them. The front end (or a test, or the bot) writes it before each frame step.
/// </summary>
public sealed class GameInput
{
    /// <summary>
    /// Layout of one frame as <see cref="WriteFrame"/> writes it. Recordings keep it; raise it whenever what a
    /// frame writes changes, so older recordings are refused instead of misread.
    /// </summary>
    public const int FrameLayout = 1;
    private const int MostTouches = 32, MostAxes = 64;

    private readonly List<Touch> touches = new();
    private readonly bool[] held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] heldBefore = new bool[Enum.GetValues<Key>().Length];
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

    public bool IsKeyHeld(Key k) => held[(int)k];
    public bool WasKeyPressed(Key k) => held[(int)k] && !heldBefore[(int)k];
    public bool WasKeyReleased(Key k) => !held[(int)k] && heldBefore[(int)k];

    public void SetKey(Key k, bool down) => held[(int)k] = down;

    public float ReadAxis(string axisName) => axes.TryGetValue(axisName, out float v) ? v : 0f;
    public void SetAxis(string axisName, float v) => axes[axisName] = v;

    /// <summary>The player's actions a driver chose for this frame; they end with the frame.</summary>
    public PlayerActions Actions;

    /// <summary>Called at the end of every frame step with the input that frame saw, before it rolls over.</summary>
    public Action<GameInput> FrameSeen;

    /// <summary>Called by the engine after each frame step: this frame's keys become last frame's.</summary>
    internal void EndFrame()
    {
        FrameSeen?.Invoke(this);
        Array.Copy(held, heldBefore, held.Length);
        Actions = default;
    }

    /// <summary>
    /// Writes this frame's whole input (keys held, touches, axes, driven actions). With <see cref="ReadFrame"/>
    /// the one place that knows what a frame holds: a new kind of input is one line in each.
    /// </summary>
    public void WriteFrame(BinaryWriter w)
    {
        ulong keys = 0;
        for (int k = 0; k < held.Length; k++) if (held[k]) keys |= 1UL << k;
        w.Write(keys);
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
        ulong keys = r.ReadUInt64();
        if (keys >> held.Length != 0) throw new InvalidDataException("a frame holds a key this game does not know");
        for (int k = 0; k < held.Length; k++) held[k] = (keys & (1UL << k)) != 0;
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

    private static void WriteActions(BinaryWriter w, in PlayerActions a)
    {
        w.Write(a.Driven);
        if (!a.Driven) return;
        w.Write(a.Move.X);
        w.Write(a.Move.Y);
        w.Write(a.Look.X);
        w.Write(a.Look.Y);
        w.Write((uint)a.Held);
        w.Write((uint)a.Pressed);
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
            Held = (ActionButtons)r.ReadUInt32(),
            Pressed = (ActionButtons)r.ReadUInt32(),
            SelectWeapon = r.ReadSByte(),
            CycleWeapon = r.ReadSByte(),
        };
    }
}
