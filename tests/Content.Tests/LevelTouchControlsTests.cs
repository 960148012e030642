using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>The HUD's on-screen controls drive the player like the keyboard and mouse do.</summary>
public class LevelTouchControlsTests
{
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
        f.Seconds(1f / 60f);
        Engine.Input.SetTouches(new[]
        {
            new Touch { FingerId = 0, Phase = TouchPhase.Stationary, Position = CentreOf("TouchFire") },
            new Touch { FingerId = 1, Phase = TouchPhase.Stationary, Position = new Vec2(pad.Center.X, pad.Y + 5f) },
        });
        f.Seconds(0.5f);
        Assert.True(input.fireHold);
        Assert.True(input.moveY > 0.8f, $"move y {input.moveY}");
        var forward = Vec3.Transform(Vec3.UnitZ, player.Rotation);
        Assert.True(Vec3.Dot(player.Position - start, forward) > 0.5f);
        Engine.Input.ClearTouches();
        f.Seconds(1f / 60f);
        Assert.False(input.fireHold && !OutpostStrike.Game.Level.AutofireEnabler.autofire);
    }
}
