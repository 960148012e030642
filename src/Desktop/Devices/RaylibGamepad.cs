using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop.Devices;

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

    public GamepadState Read()
    {
        if (!Raylib.IsGamepadAvailable(Pad)) return default;
        var held = PadButtons.None;
        foreach (var (device, game) in buttons)
            if (Raylib.IsGamepadButtonDown(Pad, device)) held |= game;
        // Raylib's stick y grows downward and its triggers run from -1 (released) to 1.
        var left = new Vec2(Axis(GamepadAxis.LeftX), -Axis(GamepadAxis.LeftY));
        var right = new Vec2(Axis(GamepadAxis.RightX), -Axis(GamepadAxis.RightY));
        return new GamepadState(left, right, Trigger(GamepadAxis.LeftTrigger), Trigger(GamepadAxis.RightTrigger), held);
    }

    private static float Axis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(Pad, axis);

    private static float Trigger(GamepadAxis axis) => (Axis(axis) + 1f) * 0.5f;
}
