using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>The HUD's on-screen controls drive the player like the keyboard and mouse do.</summary>
public class LevelTouchControlsTests
{
    private static Vec2 CentreOf(string node) => LevelSceneFixture.Node(node).GetComponent<UIRect>().rect.center;

    [Fact]
    public void ControlsAppearWithTheHudAndHideWhilePaused()
    {
        using var f = new LevelSceneFixture(1);
        var controls = LevelSceneFixture.Node("TouchControls");
        Assert.False(controls.activeInHierarchy);
        f.StartPlaying();
        Assert.True(controls.activeInHierarchy);
        f.Controller.TimeScale0();
        Assert.False(controls.activeSelf);
    }

    [Fact]
    public void FireButtonHeldFiresAndThePadMovesThePlayerForward()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        var input = Engine.Scenes.FindFirst<PlayerInput>();
        var player = input.node;
        var start = player.position;
        var pad = LevelSceneFixture.Node("MovePad").GetComponent<UIRect>().rect;
        // Finger 0 holds fire; finger 1 pushes the pad straight up (forward).
        Engine.Input.SetTouches(new[]
        {
            new Touch { fingerId = 0, phase = TouchPhase.Began, position = CentreOf("TouchFire") },
            new Touch { fingerId = 1, phase = TouchPhase.Began, position = new Vec2(pad.center.X, pad.y + 5f) },
        });
        f.Seconds(1f / 60f);
        Engine.Input.SetTouches(new[]
        {
            new Touch { fingerId = 0, phase = TouchPhase.Stationary, position = CentreOf("TouchFire") },
            new Touch { fingerId = 1, phase = TouchPhase.Stationary, position = new Vec2(pad.center.X, pad.y + 5f) },
        });
        f.Seconds(0.5f);
        Assert.True(input.fireHold);
        Assert.True(input.moveY > 0.8f, $"move y {input.moveY}");
        var forward = Vec3.Transform(Vec3.UnitZ, player.rotation);
        Assert.True(Vec3.Dot(player.position - start, forward) > 0.5f);
        Engine.Input.ClearTouches();
        f.Seconds(1f / 60f);
        Assert.False(input.fireHold && !OutpostStrike.Game.Level.AutofireEnabler.autofire);
    }
}
