/*
 * Drives a TouchOverlay through changes of input device and checks whether it shows its controls.
 * The overlay sits on the group and switches the child node holding the fire button, so it keeps
 * running while the controls are hidden. Tests first store a mode if they need one, then activate
 * the group, then step frames with a chosen device and perhaps one finger.
 */
namespace OutpostStrike.Platform.Tests;

/// <summary>The on-screen controls show only while the player uses a touch screen, or as the stored mode says.</summary>
public class TouchOverlayTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private const string ModeKey = "OverlayMode";
    private readonly Engine engine = new(new EngineOptions { Seed = 1 });
    private readonly SceneNode group, controls;

    public TouchOverlayTests()
    {
        var hud = UIFixture.Canvas();
        group = UIFixture.Place("Group", hud, 0, 0, 1280, 720);
        // The group stays inactive until a test turns it on, so Controls and ModeKey are set, and
        // any mode is stored, before the overlay comes up and reads them.
        group.Active = false;
        controls = UIFixture.Place("Controls", group, 0, 0, 1280, 720);
        controls.Active = false;
        UIFixture.Place("Fire", controls, 1100, 500, 120, 120).Add<TouchButton>().Action = PlayerAction.Fire;
        var overlay = group.Add<TouchOverlay>();
        overlay.Controls = controls;
        overlay.ModeKey = ModeKey;
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Touches are cleared first, so without a phase the device is reported with no finger down.
    /// The finger lands at (1160, 560), the centre of the fire button.
    /// </summary>
    private void Frame(InputDevice device, TouchPhase? fire = null)
    {
        Engine.Input.Device = device;
        Engine.Input.ClearTouches();
        if (fire is TouchPhase phase) Engine.Input.AddTouch(new Touch { FingerId = 3, Phase = phase, Position = new Vec2(1160, 560) });
        engine.Step(Dt);
    }

    private void Seconds(float s, InputDevice device)
    {
        // One second is about 60 frames; the float sum can be a frame out, so the tests keep at
        // least half a second away from HideDelay.
        for (float t = 0; t < s; t += Dt) Frame(device);
    }

    [Fact]
    public void MouseAndKeysNeverShowTheControlsAndTheFirstTouchShowsAndWorksThem()
    {
        group.Active = true;
        Seconds(1f, InputDevice.Mouse);
        Seconds(1f, InputDevice.Keyboard);
        Seconds(1f, InputDevice.Gamepad);
        Assert.False(controls.Active);
        Assert.False(TouchControls.State.IsHeld(PlayerAction.Fire));

        // A single step must both show the controls and let the button take the finger, or the
        // player's first touch would be lost.
        Frame(InputDevice.Touch, TouchPhase.Began);
        Assert.True(controls.Active);
        Assert.True(TouchControls.State.WasPressed(PlayerAction.Fire));
        Frame(InputDevice.Touch, TouchPhase.Ended);
    }

    [Fact]
    public void AfterATouchTheMouseHidesThemOnlyOnceTheScreenWasLeftAloneForAWhile()
    {
        group.Active = true;
        Frame(InputDevice.Touch, TouchPhase.Began);
        Frame(InputDevice.Touch, TouchPhase.Ended);
        // Nobody touching, nobody using anything else: they stay.
        Seconds(TouchOverlay.HideDelay + 1f, InputDevice.None);
        Assert.True(controls.Active);

        // A new touch starts the wait again. The mouse then runs for HideDelay less 0.5 s, which
        // is too short, and one more second takes it 0.5 s past the limit.
        Frame(InputDevice.Touch, TouchPhase.Began);
        Frame(InputDevice.Touch, TouchPhase.Ended);
        Seconds(TouchOverlay.HideDelay - 0.5f, InputDevice.Mouse);
        Assert.True(controls.Active);
        Seconds(1f, InputDevice.Mouse);
        Assert.False(controls.Active);
    }

    [Fact]
    public void ATouchScreenInUseCarriesOverToTheNextTimeTheControlsAreShown()
    {
        group.Active = true;
        Frame(InputDevice.Touch, TouchPhase.Began);
        Frame(InputDevice.Touch, TouchPhase.Ended);
        group.Active = false;
        Frame(InputDevice.None);
        // No step follows, so the controls must appear during the activation itself, from what the
        // overlay remembers of the earlier touch.
        group.Active = true;
        Assert.True(controls.Active);
    }

    /// <summary>
    /// Mode 1 shows the controls even for a mouse and 2 hides them even for touch. The values 0, 7
    /// and -1 go by the device, and the -1 row shows that a touch device is enough without any
    /// finger down.
    /// </summary>
    [Theory]
    [InlineData(1, InputDevice.Mouse, true)]
    [InlineData(2, InputDevice.Touch, false)]
    [InlineData(0, InputDevice.Mouse, false)]
    [InlineData(7, InputDevice.Mouse, false)]    // unknown stored value: auto
    [InlineData(-1, InputDevice.Touch, true)]
    public void TheStoredModeIsReadWhenTheControlsComeUp(int stored, InputDevice device, bool shown)
    {
        Engine.Store.SetInt(ModeKey, stored);
        group.Active = true;
        Seconds(TouchOverlay.HideDelay + 1f, device);
        Assert.Equal(shown, controls.Active);
    }
}
