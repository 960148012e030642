namespace OutpostStrike.Platform;

/// <summary>The gamepad's buttons, named after their place on the pad (A is the bottom face button).</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    A = 1 << 0, B = 1 << 1, X = 1 << 2, Y = 1 << 3,
    LeftShoulder = 1 << 4, RightShoulder = 1 << 5,
    Back = 1 << 6, Start = 1 << 7,
    LeftStick = 1 << 8, RightStick = 1 << 9,
    DPadUp = 1 << 10, DPadDown = 1 << 11, DPadLeft = 1 << 12, DPadRight = 1 << 13,
    /// <summary>A trigger pulled past <see cref="GamepadState.TriggerThreshold"/>.</summary>
    LeftTrigger = 1 << 14, RightTrigger = 1 << 15,
}

/// <summary>
/// One frame of the gamepad: both sticks (x right, y up, each -1 to 1, before any dead zone), both triggers
/// (0 released to 1 fully pulled) and the buttons held. A plain value, so a frame can be kept and played back.
/// </summary>
public readonly struct GamepadState
{
    /// <summary>How far a trigger must be pulled to count as a held button.</summary>
    public const float TriggerThreshold = 0.5f;

    public readonly bool Connected;
    public readonly Vec2 LeftStick, RightStick;
    public readonly float LeftTrigger, RightTrigger;
    public readonly PadButtons Buttons;

    public GamepadState(Vec2 leftStick, Vec2 rightStick, float leftTrigger, float rightTrigger, PadButtons buttons, bool connected = true)
    {
        Connected = connected;
        LeftStick = leftStick;
        RightStick = rightStick;
        LeftTrigger = Math.Clamp(leftTrigger, 0f, 1f);
        RightTrigger = Math.Clamp(rightTrigger, 0f, 1f);
        Buttons = buttons
            | (LeftTrigger >= TriggerThreshold ? PadButtons.LeftTrigger : PadButtons.None)
            | (RightTrigger >= TriggerThreshold ? PadButtons.RightTrigger : PadButtons.None);
    }

    public bool IsHeld(PadButtons b) => (Buttons & b) != 0;

    /// <summary>
    /// Any stick, trigger or button away from rest, so the front end can tell that the player uses the pad.
    /// Stick drift inside <paramref name="deadZone"/> does not count.
    /// </summary>
    public bool IsActive(float deadZone) =>
        Buttons != PadButtons.None || LeftStick.Length() > deadZone || RightStick.Length() > deadZone
        || LeftTrigger > deadZone || RightTrigger > deadZone;

    /// <summary>
    /// A stick with a round dead zone: below <paramref name="deadZone"/> it reads zero, beyond it the rest of
    /// the travel is stretched back to 0..1, so the response starts smoothly at the dead zone's edge.
    /// </summary>
    public static Vec2 ApplyDeadZone(Vec2 stick, float deadZone)
    {
        float length = stick.Length();
        if (length <= deadZone || length <= 0f) return Vec2.Zero;
        float scaled = MathF.Min(1f, (length - deadZone) / (1f - deadZone));
        return stick * (scaled / length);
    }
}
