/*
 * Feeds made-up gamepad states and rebound keys to a lone PlayerInput and reads back its presses,
 * holds, movement and look values. Pad replaces the whole pad state and runs one frame, so two
 * equal calls in a row mean a button kept down for a second frame. The look tests set their speed
 * and invert options before that frame, because the look values are worked out while it runs. The
 * last tests leave the pad out and use the keyboard and mouse through the engine's bindings.
 */
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Kit.Tests;

/// <summary>The player's input from synthetic gamepad states and from rebound keys, with no device attached.</summary>
public sealed class PlayerInputDeviceTests : KitTest
{
    private readonly PlayerInput input;

    public PlayerInputDeviceTests()
    {
        input = new SceneNode("Player").Add<PlayerInput>();
        // In play: the interface leaves the pad's presses to the player.
        PlayerView.HasMouseLook = true;
        Run(1);
    }

    /// <summary>
    /// Whatever a call leaves out goes back to rest: sticks centred, triggers at 0, buttons not
    /// named in the mask released. A test that keeps something down must pass it again.
    /// </summary>
    private void Pad(PadButtons buttons, Vec2 left = default, Vec2 right = default, float lt = 0f, float rt = 0f)
    {
        Engine.Input.Gamepad = new GamepadState(left, right, lt, rt, buttons);
        Run(1);
    }

    public static TheoryData<PadButtons, PlayerAction> Presses => new()
    {
        { PadButtons.A, PlayerAction.Jump },
        { PadButtons.B, PlayerAction.Crouch },
        { PadButtons.X, PlayerAction.Reload },
        { PadButtons.Y, PlayerAction.Use },
        { PadButtons.LeftShoulder, PlayerAction.Knife },
        { PadButtons.DPadDown, PlayerAction.Prone },
        { PadButtons.RightStick, PlayerAction.ThirdPerson },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void APadButtonPressesItsActionOnce(PadButtons button, PlayerAction action)
    {
        Pad(button);
        Assert.True(input.WasPressed(action));
        // The same state again is a button still down, which must not count as a second press.
        Pad(button);
        Assert.False(input.WasPressed(action));
        Pad(PadButtons.None);
        Assert.False(input.WasPressed(action));
    }

    public static TheoryData<PadButtons, float, float, PlayerAction> Holds => new()
    {
        { PadButtons.None, 0f, 0.8f, PlayerAction.Fire },
        { PadButtons.None, 0.6f, 0f, PlayerAction.Aim },
        { PadButtons.RightShoulder, 0f, 0f, PlayerAction.Grenade },
        { PadButtons.LeftStick, 0f, 0f, PlayerAction.Sprint },
        { PadButtons.RightStick, 0f, 0f, PlayerAction.ThirdPerson },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void TriggersAndHeldButtonsHoldTheirActionWhileDown(PadButtons button, float lt, float rt, PlayerAction action)
    {
        Pad(button, lt: lt, rt: rt);
        // The second frame puts the check past the press itself, so it proves a hold and not a
        // single-frame signal.
        Pad(button, lt: lt, rt: rt);
        Assert.True(input.IsHeld(action));
        // Half the pull has to count as let go: 0.8 falls to 0.4 for fire and 0.6 to 0.3 for aim.
        // The button rows have no trigger value and end through the empty mask.
        Pad(PadButtons.None, lt: lt * 0.5f, rt: rt * 0.5f);
        Assert.False(input.IsHeld(action));
    }

    [Fact]
    public void TheRightTriggerFiresOncePerPull()
    {
        Pad(PadButtons.None, rt: 1f);
        Assert.True(input.WasPressed(PlayerAction.Fire) && input.IsHeld(PlayerAction.Fire));
        Pad(PadButtons.None, rt: 1f);
        Assert.False(input.WasPressed(PlayerAction.Fire));
    }

    [Fact]
    public void TheDPadStepsThroughTheWeapons()
    {
        Pad(PadButtons.DPadRight);
        Assert.Equal(1, input.cycleWeapon);
        // The step lasts one frame, so a button kept down moves one weapon along and does not race
        // through the list.
        Pad(PadButtons.DPadRight);
        Assert.Equal(0, input.cycleWeapon);
        Pad(PadButtons.DPadLeft);
        Assert.Equal(-1, input.cycleWeapon);
    }

    /// <summary>
    /// Past the dead zone the travel is stretched back to the full range. With a dead zone of 0.2,
    /// 0.6 gives (0.6 - 0.2) / 0.8 = 0.5, while full tilt still gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(-1f, 0f, -1f, 0f)]
    [InlineData(0.15f, 0.1f, 0f, 0f)]     // drift inside the dead zone
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    public void TheLeftStickMoves(float x, float y, float moveX, float moveY)
    {
        Pad(PadButtons.None, left: new Vec2(x, y));
        Assert.Equal(moveX, input.moveX, 3);
        Assert.Equal(moveY, input.moveY, 3);
    }

    /// <summary>
    /// Full tilt gives 160 / 60 = 2.667 in a frame, multiplied by padLookSpeed. The travel past the
    /// dead zone is squared: 0.6 becomes 0.5, then 0.25, so the look is 0.667.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, false, 160f / 60f, 0f)]
    [InlineData(0f, 1f, 1f, false, 0f, 160f / 60f)]
    [InlineData(0f, 1f, 1f, true, 0f, -160f / 60f)]
    [InlineData(1f, 0f, 2f, false, 320f / 60f, 0f)]
    [InlineData(0.6f, 0f, 1f, false, 0.25f * 160f / 60f, 0f)]   // half the travel past the dead zone: a quarter of the speed
    [InlineData(0.1f, 0.1f, 1f, false, 0f, 0f)]
    public void TheRightStickLooksWithItsOwnSpeedAndInvert(float x, float y, float speed, bool invert, float lookX, float lookY)
    {
        input.padLookSpeed = speed;
        input.padInvertLook = invert;
        Pad(PadButtons.None, right: new Vec2(x, y));
        Assert.Equal(lookX, input.lookX, 3);
        Assert.Equal(lookY, input.lookY, 3);
    }

    [Theory]
    [InlineData(false, 160f / 60f)]
    [InlineData(true, -160f / 60f)]
    public void TheMouseAndFingerInvertLeavesTheStickToItsOwn(bool padInvert, float lookY)
    {
        // The general invert is on in both rows, so the sign of the result can come from
        // padInvertLook alone.
        input.invertLook = true;
        input.padInvertLook = padInvert;
        Pad(PadButtons.None, right: new Vec2(0f, 1f));
        Assert.Equal(lookY, input.lookY, 3);
    }

    [Fact]
    public void APausedGameDoesNotTurnWithTheStick()
    {
        Engine.Clock.TimeScale = 0f;
        Pad(PadButtons.None, right: new Vec2(1f, 1f));
        Assert.Equal(0f, input.lookX);
        Assert.Equal(0f, input.lookY);
    }

    [Fact]
    public void NoPadConnectedLeavesTheInputAlone()
    {
        Engine.Input.Gamepad = default;
        Engine.Input.SetKey(Key.W, true);
        Run(1);
        Assert.Equal(1f, input.moveY);
        Assert.False(input.WasPressed(PlayerAction.Jump));
    }

    [Fact]
    public void ReboundKeysDriveTheirNewActions()
    {
        var bindings = Engine.Input.Bindings;
        // Binding a key already in use swaps the two actions' keys: fire takes R, and reload gets
        // the left button that fire gave up.
        bindings.Bind(PlayerAction.Fire, Key.R, out _);           // reload moves to the left button
        bindings.Bind(PlayerAction.MoveForward, Key.Up, out _);
        bindings.Bind(PlayerAction.Jump, Key.MouseMiddle, out _);

        Engine.Input.SetKey(Key.R, true);
        Engine.Input.SetKey(Key.W, true);
        Engine.Input.SetKey(Key.MouseMiddle, true);
        Run(1);
        Assert.True(input.IsHeld(PlayerAction.Fire) && input.WasPressed(PlayerAction.Fire) && input.WasPressed(PlayerAction.Jump));
        Assert.False(input.WasPressed(PlayerAction.Reload));
        // W is still down here but no longer bound to forward, so it must not move the player.
        Assert.Equal(0f, input.moveY);

        Engine.Input.SetKey(Key.MouseLeft, true);
        Engine.Input.SetKey(Key.Up, true);
        Run(1);
        Assert.True(input.WasPressed(PlayerAction.Reload));
        Assert.Equal(1f, input.moveY);
    }
}
