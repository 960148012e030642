/*
 * Checks which key or button the player's actions answer to and when a press counts. The binding
 * tests work on a KeyBindings object alone, and the gamepad tests on plain state values. The rest
 * start an engine, feed Engine.Input by hand and use engine.Step to end a frame, which turns a
 * fresh press into a held one. A press taken by the interface stays hidden until the key or button
 * is let go.
 */
namespace OutpostStrike.Platform.Tests;

/// <summary>Key bindings, the gamepad's plain state and the back key.</summary>
public class InputBindingTests
{
    [Fact]
    public void DefaultsGiveEveryActionItsOwnKey()
    {
        var b = new KeyBindings();
        var keys = Enum.GetValues<PlayerAction>().Select(a => b[a]).ToList();
        // If two actions shared a key, the distinct count would be lower than the full one.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.All(keys, k => Assert.False(KeyBindings.IsReserved(k)));
        Assert.True(b.AreDefaults);
        Assert.Equal(Key.MouseLeft, b[PlayerAction.Fire]);
        Assert.Equal(Key.T, b[PlayerAction.ThirdPerson]);
    }

    [Fact]
    public void BindingAUsedKeySwapsTheTwoActions()
    {
        var b = new KeyBindings();
        // R belonged to Reload, so Reload receives Fire's old left mouse button and neither action
        // is left without a key.
        Assert.Equal(BindOutcome.Swapped, b.Bind(PlayerAction.Fire, Key.R, out var other));
        Assert.Equal(PlayerAction.Reload, other);
        Assert.Equal(Key.R, b[PlayerAction.Fire]);
        Assert.Equal(Key.MouseLeft, b[PlayerAction.Reload]);

        Assert.Equal(BindOutcome.Bound, b.Bind(PlayerAction.Jump, Key.MouseMiddle, out _));
        Assert.Equal(Key.MouseMiddle, b[PlayerAction.Jump]);
        // Binding to a free key moves the action and swaps nothing, so its old key, Space, now
        // belongs to no action.
        Assert.False(b.TryGetAction(Key.Space, out _));
        Assert.Equal(BindOutcome.Unchanged, b.Bind(PlayerAction.Jump, Key.MouseMiddle, out _));
        Assert.False(b.AreDefaults);

        b.ResetToDefaults();
        Assert.True(b.AreDefaults);
        Assert.Equal(Key.Space, b[PlayerAction.Jump]);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.F11)]
    [InlineData(Key.F3)]
    [InlineData(Key.Alpha1)]
    [InlineData(Key.Alpha7)]
    [InlineData(Key.Alpha0)]
    [InlineData((Key)999)]
    public void KeysWithAFixedJobCannotBeBound(Key key)
    {
        var b = new KeyBindings();
        // A refusal must leave the bindings as they were. The row with 999 covers a number that
        // names no key, as a damaged settings file might hold.
        Assert.Equal(BindOutcome.Reserved, b.Bind(PlayerAction.Reload, key, out _));
        Assert.Equal(Key.R, b[PlayerAction.Reload]);
        Assert.True(b.AreDefaults);
    }

    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]      // drift inside the dead zone
    [InlineData(0.2f, 0f, 0f, 0f)]      // on its edge
    [InlineData(0.6f, 0f, 0.5f, 0f)]    // half way through the rest of the travel
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(1f, 1f, 0.7071f, 0.7071f)]  // a corner reads no more than full
    public void TheDeadZoneIsRoundAndTheRestOfTheTravelIsStretched(float x, float y, float ex, float ey)
    {
        // The length of the stick's vector counts, not each axis alone. A length of 0.6 becomes
        // (0.6 - 0.2) / (1 - 0.2) = 0.5, and the corner's 1.414 is held to 1, which leaves 0.7071
        // on each axis.
        var v = GamepadState.ApplyDeadZone(new Vec2(x, y), 0.2f);
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }

    [Fact]
    public void TriggersAreButtonsPastHalfWayAndDriftIsNotUse()
    {
        // The two triggers lie on either side of the switch point: 0.49 is not yet a press, while
        // exactly 0.5 is.
        var pad = new GamepadState(new Vec2(0.1f, 0f), Vec2.Zero, 0.49f, 0.5f, PadButtons.None);
        Assert.False(pad.IsHeld(PadButtons.LeftTrigger));
        Assert.True(pad.IsHeld(PadButtons.RightTrigger));
        Assert.True(pad.IsActive(0.25f));
        // The sticks' lengths are about 0.14 and 0.2 and the trigger is at 0.1, all under the 0.25
        // limit.
        Assert.False(new GamepadState(new Vec2(0.1f, 0.1f), new Vec2(0f, -0.2f), 0.1f, 0f, PadButtons.None).IsActive(0.25f));
        Assert.False(default(GamepadState).Connected);
    }

    [Fact]
    public void StartIsTheBackKeyAndAPressLastsOneFrame()
    {
        using var engine = new Engine();
        var input = Engine.Input;
        Assert.False(input.WasBackPressed);
        input.Gamepad = new GamepadState(Vec2.Zero, Vec2.Zero, 0f, 0f, PadButtons.Start);
        Assert.True(input.WasBackPressed && input.IsBackHeld);
        // The button stays down across the step, so it is still held but no longer newly pressed.
        engine.Step(1f / 60f);
        Assert.True(input.IsBackHeld);
        Assert.False(input.WasBackPressed);
        input.Gamepad = default;
        input.SetKey(Key.Escape, true);
        // Escape counts as a fresh press although Start was the back key just before, since the
        // pad was let go first.
        Assert.True(input.WasBackPressed);
    }

    [Fact]
    public void APadPressTheInterfaceTookReadsAsUpUntilItIsLetGo()
    {
        using var engine = new Engine();
        var input = Engine.Input;
        var both = new GamepadState(Vec2.Zero, Vec2.Zero, 0f, 0f, PadButtons.A | PadButtons.X);
        input.Gamepad = both;
        // Y is named here but is not down, so the call must take A alone and leave no mark on Y
        // for later.
        input.ConsumePadPress(PadButtons.A | PadButtons.Y);
        Assert.False(input.WasPadPressed(PadButtons.A) || input.IsPadHeld(PadButtons.A));
        Assert.True(input.WasPadPressed(PadButtons.X));
        engine.Step(1f / 60f);
        Assert.False(input.IsPadHeld(PadButtons.A));
        input.Gamepad = default;
        // The step ends a frame with the buttons up, which lifts the hold on A; the next press is
        // then read as usual.
        engine.Step(1f / 60f);
        input.Gamepad = new GamepadState(Vec2.Zero, Vec2.Zero, 0f, 0f, PadButtons.A | PadButtons.Y);
        Assert.True(input.WasPadPressed(PadButtons.A));
        // Y was not down when the interface took A, so it was never taken.
        Assert.True(input.WasPadPressed(PadButtons.Y));
    }

    [Fact]
    public void AKeyTheInterfaceTookReadsAsUpUntilItIsLetGo()
    {
        using var engine = new Engine();
        var input = Engine.Input;
        input.SetKey(Key.Escape, true);
        input.TakeKey(Key.Escape);
        Assert.False(input.IsKeyHeld(Key.Escape) || input.WasKeyPressed(Key.Escape) || input.IsBackHeld);
        Assert.False(input.TryGetPressedKey(out _));
        engine.Step(1f / 60f);
        // A repeated down report while the key is still held, as key repeat sends, must not bring
        // the taken press back.
        input.SetKey(Key.Escape, true);
        Assert.False(input.IsBackHeld);
        input.SetKey(Key.Escape, false);
        // The release is hidden as well, so that code acting on release does not answer to a press
        // it was never shown.
        Assert.False(input.WasKeyReleased(Key.Escape));
        engine.Step(1f / 60f);
        input.SetKey(Key.Escape, true);
        Assert.True(input.WasBackPressed);
    }

    [Fact]
    public void TheFirstKeyDownThisFrameCanBeReadForBinding()
    {
        using var engine = new Engine();
        var input = Engine.Input;
        Assert.False(input.TryGetPressedKey(out _));
        input.SetKey(Key.MouseBack, true);
        Assert.True(input.TryGetPressedKey(out var key));
        Assert.Equal(Key.MouseBack, key);
        engine.Step(1f / 60f);
        // The key was never let go, so a binding screen that asks each frame gets a key once and
        // not for as long as it is held.
        Assert.False(input.TryGetPressedKey(out _));
    }
}
