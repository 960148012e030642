using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop;

/// <summary>Reads the first connected gamepad through Raylib into the engine's plain pad state.</summary>
public sealed class RaylibGamepad
{
    /// <summary>Stick or trigger travel below this is drift, not the player.</summary>
    public const float ActivityDeadZone = 0.25f;
    private const int Pad = 0;

    private static readonly (GamepadButton device, PadButtons game)[] buttons =
    {
        (GamepadButton.RightFaceDown, PadButtons.A), (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.RightFaceLeft, PadButtons.X), (GamepadButton.RightFaceUp, PadButtons.Y),
        (GamepadButton.LeftTrigger1, PadButtons.LeftShoulder), (GamepadButton.RightTrigger1, PadButtons.RightShoulder),
        (GamepadButton.MiddleLeft, PadButtons.Back), (GamepadButton.MiddleRight, PadButtons.Start),
        (GamepadButton.LeftThumb, PadButtons.LeftStick), (GamepadButton.RightThumb, PadButtons.RightStick),
        (GamepadButton.LeftFaceUp, PadButtons.DPadUp), (GamepadButton.LeftFaceDown, PadButtons.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButtons.DPadLeft), (GamepadButton.LeftFaceRight, PadButtons.DPadRight),
    };

    // Some pads report a trigger as 0 (half pulled) until it first moves; it counts only once seen at rest.
    private bool leftTriggerAtRestSeen, rightTriggerAtRestSeen;

    public GamepadState Read()
    {
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            leftTriggerAtRestSeen = rightTriggerAtRestSeen = false;
            return default;
        }
        var held = PadButtons.None;
        foreach (var (device, game) in buttons)
            if (Raylib.IsGamepadButtonDown(Pad, device)) held |= game;
        // Raylib's stick y grows downward and its triggers run from -1 (released) to 1.
        var left = new Vec2(Axis(GamepadAxis.LeftX), -Axis(GamepadAxis.LeftY));
        var right = new Vec2(Axis(GamepadAxis.RightX), -Axis(GamepadAxis.RightY));
        float lt = Trigger(Axis(GamepadAxis.LeftTrigger), ref leftTriggerAtRestSeen);
        float rt = Trigger(Axis(GamepadAxis.RightTrigger), ref rightTriggerAtRestSeen);
        return new GamepadState(left, right, lt, rt, held);
    }

    private static float Axis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(Pad, axis);

    /// <summary>
    /// A trigger axis (-1 released to 1 pulled) as 0 to 1, or 0 until the trigger has once been seen released.
    /// </summary>
    public static float Trigger(float raw, ref bool atRestSeen)
    {
        if (raw <= -0.9f) atRestSeen = true;
        return atRestSeen ? Math.Clamp((raw + 1f) * 0.5f, 0f, 1f) : 0f;
    }
}
