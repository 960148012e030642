namespace OutpostStrike.Platform;

/// <summary>
/// Waits for the next key or mouse button, for binding it to an action. It acts in the engine's pointer pass,
/// before any component's frame step, and takes what it acts on, so nothing else sees that press: a click is the
/// left button and clicks no button, and the back key (Escape, or B or Start on the pad) cancels without also
/// backing out of the menu or pausing the level.
/// </summary>
public sealed class KeyCapture
{
    private Action<Key>? onKey;
    private Action? onCancel;

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(onKey))]
    public bool Waiting => onKey != null;

    /// <summary>Waits for a key: <paramref name="key"/> gets it, or <paramref name="cancel"/> runs on the back key.</summary>
    public void Start(Action<Key> key, Action cancel)
    {
        onKey = key;
        onCancel = cancel;
    }

    public void Stop()
    {
        onKey = null;
        onCancel = null;
    }

    internal void Process(GameInput input)
    {
        if (!Waiting) return;
        if (input.WasKeyPressed(Key.Escape) || input.WasPadPressed(PadButtons.B) || input.WasPadPressed(PadButtons.Start))
        {
            input.TakeKey(Key.Escape);
            input.ConsumePadPress(PadButtons.B | PadButtons.Start);
            var cancel = onCancel;
            Stop();
            cancel?.Invoke();
            return;
        }
        Key key;
        if (input.TryGetPressedKey(out key)) input.TakeKey(key);
        else if (input.Device != InputDevice.Touch && input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began)
        {
            // The mouse's own touch: the click is the left button, not a tap on what lies under the pointer.
            key = Key.MouseLeft;
            input.ClearTouches();
        }
        else return;
        var bind = onKey;
        Stop();
        bind(key);
    }
}
