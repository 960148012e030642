/*
 * Runs the whole level scene through a fixture and checks the on-screen controls against the
 * player, the pause state and the stored setting. One class starts play, feeds made-up touches
 * into the shared engine input and reads the result from the player's input component and
 * position. The other switches the current input device, lets time pass and looks at whether the
 * touch overlay is shown. Input, bindings and store belong to the engine, so each test builds its
 * own fixture and disposes it at the end.
 */
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>The HUD's on-screen controls drive the player like the keyboard and mouse do.</summary>
public class LevelTouchControlsTests
{
    /// <summary>
    /// Touch positions are taken from the live layout, so moving a control in the HUD does not
    /// break the tests.
    /// </summary>
    private static Vec2 CentreOf(string node) => LevelSceneFixture.Node(node).Get<UIRect>().Rect.Center;

    [Fact]
    public void ControlsAppearWithTheHudAndHideWhilePaused()
    {
        using var f = new LevelSceneFixture(1);
        var controls = LevelSceneFixture.Node("TouchControls");
        Assert.False(controls.ActiveInTree);
        f.StartPlaying();
        Assert.True(controls.ActiveInTree);
        f.Controller.TimeScale0();
        // Looks at the node's own flag, not the tree's, so the controls themselves must be
        // switched off, not just a parent.
        Assert.False(controls.Active);
    }

    [Fact]
    public void FireButtonHeldFiresAndThePadMovesThePlayerForward()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        var input = Engine.Scenes.FindFirst<PlayerInput>();
        var player = input.Node;
        var start = player.Position;
        var pad = LevelSceneFixture.Node("MovePad").Get<UIRect>().Rect;
        // On a touch screen: finger 0 holds fire; finger 1 pushes the pad straight up (forward).
        Engine.Input.Device = InputDevice.Touch;
        Engine.Input.SetTouches(new[]
        {
            new Touch { FingerId = 0, Phase = TouchPhase.Began, Position = CentreOf("TouchFire") },
            new Touch { FingerId = 1, Phase = TouchPhase.Began, Position = new Vec2(pad.Center.X, pad.Y + 5f) },
        });
        // The first frame delivers the Began phase; the touches are then sent again as Stationary,
        // as a resting finger would report.
        f.Seconds(1f / 60f);
        Engine.Input.SetTouches(new[]
        {
            new Touch { FingerId = 0, Phase = TouchPhase.Stationary, Position = CentreOf("TouchFire") },
            new Touch { FingerId = 1, Phase = TouchPhase.Stationary, Position = new Vec2(pad.Center.X, pad.Y + 5f) },
        });
        f.Seconds(0.5f);
        Assert.True(input.IsHeld(PlayerAction.Fire));
        Assert.True(input.moveY > 0.8f, $"move y {input.moveY}");
        var forward = Vec3.Transform(Vec3.UnitZ, player.Rotation);
        Assert.True(Vec3.Dot(player.Position - start, forward) > 0.5f);
        Engine.Input.ClearTouches();
        f.Seconds(1f / 60f);
        // With autofire on, Fire may stay held without a finger, so lifting it must release Fire
        // only when autofire is off.
        Assert.False(input.IsHeld(PlayerAction.Fire) && !OutpostStrike.Game.AutofireEnabler.autofire);
    }
}

/// <summary>On a desktop the HUD shows no touch overlay until a finger touches the screen, or as the setting says.</summary>
public class LevelTouchOverlayTests
{
    private static SceneNode Overlay => LevelSceneFixture.Node("TouchOverlay");

    /// <summary>
    /// Sets the device before time runs, so all the frames that follow see it as the one in use.
    /// </summary>
    private static void Frames(LevelSceneFixture f, InputDevice device, float seconds)
    {
        Engine.Input.Device = device;
        f.Seconds(seconds);
    }

    [Fact]
    public void MouseAndKeyboardPlayNeverShowsTheOverlayAndATouchBringsItUp()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        Frames(f, InputDevice.Mouse, 1f);
        Frames(f, InputDevice.Keyboard, 1f);
        Assert.True(LevelSceneFixture.Node("TouchControls").ActiveInTree);
        Assert.False(Overlay.ActiveInTree);
        Assert.False(LevelSceneFixture.Node("TouchFire").ActiveInTree);

        Frames(f, InputDevice.Touch, 0.1f);
        Assert.True(Overlay.ActiveInTree);
        // Going back to the mouse hides the overlay only after HideDelay, so the wait runs half a
        // second past it.
        Frames(f, InputDevice.Mouse, TouchOverlay.HideDelay + 0.5f);
        Assert.False(Overlay.ActiveInTree);
    }

    [Theory]
    [InlineData(1, InputDevice.Mouse, true)]
    [InlineData(2, InputDevice.Touch, false)]
    [InlineData(9, InputDevice.Mouse, false)]
    public void TheOnScreenControlsSettingDecides(int setting, InputDevice device, bool shown)
    {
        using var f = new LevelSceneFixture(1, () => Engine.Store.SetInt(OutpostStrike.Game.Keys.OnScreenControls, setting));
        f.StartPlaying();
        Frames(f, device, 1f);
        // Setting 1 shows the overlay even with a mouse, 2 hides it even under a finger, and 9
        // with a mouse leaves it hidden.
        Assert.Equal(shown, Overlay.ActiveInTree);
    }

    [Fact]
    public void ThePausePanelListsTheBindingsInForce()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        // Rebinding before the pause proves that the card is written from the current bindings;
        // Fire and Move keep theirs and must still be listed.
        Engine.Input.Bindings.Bind(PlayerAction.Reload, Key.MouseMiddle, out _);
        f.PressBack();
        string card = LevelSceneFixture.Text("ControlsCard");
        Assert.Contains("Reload: middle button", card);
        Assert.Contains("Fire: left button", card);
        Assert.Contains("Move: W A S D", card);
    }
}
