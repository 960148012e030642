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
/// Raw input of this frame: the touch list, keys (held and went down this frame) and named axes. The front end
/// (or a test, or the bot) writes it before each frame step.
/// </summary>
public sealed class GameInput
{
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

    /// <summary>Called by the engine after each frame step: this frame's keys become last frame's.</summary>
    internal void EndFrame() => Array.Copy(held, heldBefore, held.Length);
}
