/*
 * Writes a GameInput to bytes with WriteFrame, reads them into another GameInput with ReadFrame
 * and compares the two. Busy supplies an input with something set in every section, and KeyBytes
 * and TouchesAt locate bytes inside a frame so that tests can measure or damage it. Those offsets
 * restate the layout by hand, so they have to change together with the frame format. One test runs
 * an engine step instead, to pin down when driven actions end.
 */
using OutpostStrike.Platform;

namespace OutpostStrike.Platform.Tests;

public class InputFrameTests
{
    /// <summary>
    /// One bit per key, rounded up to whole bytes: 9 keys would give (9 + 7) / 8 = 2.
    /// </summary>
    private static readonly int KeyBytes = (Enum.GetValues<Key>().Length + 7) / 8;
    // Key bits, the device, then the connected pad: a flag, two sticks, two triggers and the buttons.
    private static readonly int TouchesAt = KeyBytes + 1 + 1 + 6 * 4 + 4;

    private static byte[] Write(GameInput input)
    {
        var bytes = new MemoryStream();
        // Disposing the writer flushes it before the bytes are taken.
        using (var w = new BinaryWriter(bytes, System.Text.Encoding.UTF8, leaveOpen: true)) input.WriteFrame(w);
        return bytes.ToArray();
    }

    private static void Read(GameInput input, byte[] frame) => input.ReadFrame(new BinaryReader(new MemoryStream(frame)));

    private static GameInput Busy()
    {
        var input = new GameInput();
        input.SetKey(Key.W, true);
        input.SetKey(Key.MouseRight, true);
        input.SetKey(Key.F12, true);
        input.Device = InputDevice.Gamepad;
        input.Gamepad = new GamepadState(new Vec2(0.25f, -1f), new Vec2(0f, 0.5f), 0.75f, 0.1f, PadButtons.A | PadButtons.DPadLeft);
        input.AddTouch(new Touch { FingerId = 0, Phase = TouchPhase.Began, Position = new Vec2(12.5f, 700f) });
        input.AddTouch(new Touch { FingerId = 3, Phase = TouchPhase.Canceled, Position = new Vec2(-1f, 0.1f) });
        input.SetAxis("Mouse X", -3.25f);
        input.SetAxis("Mouse Scroll Wheel", 1f);
        input.Actions = new PlayerActions
        {
            Driven = true, Move = new Vec2(0.5f, -1f), Look = new Vec2(9f, -0.125f),
            Held = ActionSet.None.With(PlayerAction.Fire).With(PlayerAction.LeanRight), Pressed = ActionSet.None.With(PlayerAction.Jump), SelectWeapon = 6, CycleWeapon = -1,
        };
        return input;
    }

    [Fact]
    public void AFrameReadBackHoldsEveryKeyTouchAxisAndDrivenAction()
    {
        var frame = Write(Busy());
        // The frame replaces whatever the input held before.
        var copy = new GameInput();
        copy.SetKey(Key.S, true);
        copy.SetAxis("Mouse Y", 4f);
        copy.AddTouch(new Touch { FingerId = 9 });
        Read(copy, frame);

        foreach (var k in Enum.GetValues<Key>()) Assert.Equal(k is Key.W or Key.MouseRight or Key.F12, copy.IsKeyHeld(k));
        Assert.Equal(InputDevice.Gamepad, copy.Device);
        Assert.Equal(Busy().Gamepad, copy.Gamepad);
        // Busy sets only the A and DPadLeft buttons, so this answer has to come from the trigger
        // values.
        Assert.True(copy.IsPadHeld(PadButtons.LeftTrigger));
        Assert.Equal(Busy().Touches, copy.Touches);
        Assert.Equal((-3.25f, 1f, 0f), (copy.ReadAxis("Mouse X"), copy.ReadAxis("Mouse Scroll Wheel"), copy.ReadAxis("Mouse Y")));
        Assert.Equal(Busy().Actions, copy.Actions);
        // Writing the copy again must give the same bytes, which also covers state that the checks
        // above do not name.
        Assert.Equal(frame, Write(copy));
    }

    /// <summary>
    /// Weapon 0 is a real choice and -1 is none, so the frame has to keep them apart, along with
    /// the sign of the cycle.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]   // no weapon chosen: the driver only cycles
    [InlineData(0, -1)]
    [InlineData(6, 0)]
    public void ADrivenWeaponChoiceReadsBackAsItWasChosen(int select, int cycle)
    {
        var input = new GameInput { Actions = new PlayerActions { Driven = true, SelectWeapon = select, CycleWeapon = cycle } };
        var copy = new GameInput();
        Read(copy, Write(input));
        Assert.Equal((select, cycle), (copy.Actions.SelectWeapon, copy.Actions.CycleWeapon));
    }

    [Fact]
    public void UndrivenActionsTakeOneByteAndReadBackAsNone()
    {
        var input = new GameInput();
        // Driven stays false, so this choice must not reach the frame.
        input.Actions.SelectWeapon = 4;
        var frame = Write(input);
        Assert.Equal(KeyBytes + 5, frame.Length);
        // The copy starts full, so anything the read fails to clear shows.
        var copy = Busy();
        Read(copy, frame);
        Assert.Equal(default, copy.Actions);
        Assert.Equal(0, copy.TouchCount);
    }

    [Fact]
    public void DrivenActionsEndWithTheFrameStepAfterTheFrameWasSeen()
    {
        using var engine = new Engine();
        PlayerActions seen = default;
        // The callback keeps what the step saw, because Input.Actions is no longer driven once
        // Step returns.
        Engine.Input.FrameSeen = i => seen = i.Actions;
        Engine.Input.Actions = Busy().Actions;
        engine.Step(1f / 60f);
        Assert.True(seen.Driven);
        Assert.False(Engine.Input.Actions.Driven);
    }

    /// <summary>
    /// Some entries change the array in place, so each case needs a freshly written frame. The
    /// touch phase sits after the count byte and a four-byte finger id, hence TouchesAt + 1 + 4.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "cut short", f => f[..^3] },
        { "an unknown key", f => { f[KeyBytes - 1] = 0x80; return f; } },
        { "an unknown device", f => { f[KeyBytes] = 9; return f; } },
        { "too many touches", f => { f[TouchesAt] = 200; return f; } },
        { "an unknown touch phase", f => { f[TouchesAt + 1 + 4] = 9; return f; } },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFrameIsRefused(string what, Func<byte[], byte[]> damage)
    {
        var frame = damage(Write(Busy()));
        // Record.Exception answers null when nothing is thrown, and null fails the type test
        // below.
        var ex = Record.Exception(() => Read(new GameInput(), frame));
        Assert.True(ex is InvalidDataException or EndOfStreamException, what + ": " + ex?.GetType().Name);
    }
}
