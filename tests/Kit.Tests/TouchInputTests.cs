/*
 * Exercises the on-screen pad, buttons and look area by feeding made-up touches to the engine and
 * reading the player's input and motor afterwards. Each test clears input.external, lays controls
 * on a Canvas node and runs one frame before the first touch. A list given to SetTouches is acted
 * on by the next Run, so each step sets touches, runs a frame and then asserts.
 */
using OutpostStrike.Fixtures;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Kit.Tests;

public sealed class TouchInputTests : KitTest
{
    /// <summary>
    /// Zero anchor and pivot make x, y the rectangle's low corner and w, h its extent: Fire covers
    /// 1100 to 1220 by 500 to 620, so a touch at (1150, 550) lands inside.
    /// </summary>
    private static SceneNode Place(string name, SceneNode parent, float x, float y, float w, float h)
    {
        var n = new SceneNode(name, parent);
        var r = n.Add<UIRect>();
        r.Anchor = r.Pivot = Vec2.Zero;
        r.Offset = new Vec2(x, y);
        r.Size = new Vec2(w, h);
        return n;
    }

    private static Touch T(int finger, TouchPhase phase, float x, float y) => new() { FingerId = finger, Phase = phase, Position = new Vec2(x, y) };

    [Fact]
    public void TheOnScreenPadAndButtonsDriveThePlayer()
    {
        var level = TestLevel.Build();
        var input = level.player.input;
        input.external = null;
        var hud = new SceneNode("Hud");
        hud.Add<Canvas>();
        Place("Pad", hud, 100, 460, 200, 200).Add<TouchPad>();
        Place("Fire", hud, 1100, 500, 120, 120).Add<TouchButton>().Action = PlayerAction.Fire;
        Place("Crouch", hud, 1100, 300, 120, 120).Add<TouchButton>().Action = PlayerAction.Crouch;
        Run(1);

        // One finger pushes the pad fully forward, another holds fire, a third taps crouch.
        Engine.Input.SetTouches(new[] { T(0, TouchPhase.Began, 200, 460), T(1, TouchPhase.Began, 1150, 550), T(2, TouchPhase.Began, 1150, 350) });
        Run(1);
        // The pad's centre is (200, 560), and the finger at y 460 is 100 above it on its edge,
        // hence full forward, 1.
        Assert.Equal(1f, input.moveY, 3);
        Assert.True(input.IsHeld(PlayerAction.Fire) && input.WasPressed(PlayerAction.Fire) && input.WasPressed(PlayerAction.Crouch));

        Engine.Input.SetTouches(new[] { T(0, TouchPhase.Stationary, 200, 460), T(1, TouchPhase.Stationary, 1150, 550), T(2, TouchPhase.Ended, 1150, 350) });
        Run(1);
        // A resting finger keeps the button held, but the press lasts only for the frame in which
        // the touch began.
        Assert.True(input.IsHeld(PlayerAction.Fire) && !input.WasPressed(PlayerAction.Fire) && !input.WasPressed(PlayerAction.Crouch));
        // Crouching came from the tap and remains in the frame where that finger lifts.
        Assert.True(level.motor.crouched);
        Assert.True(level.motor.moving);

        Engine.Input.ClearTouches();
        Run(2);
        Assert.False(input.IsHeld(PlayerAction.Fire));
        Assert.Equal(0f, input.moveY);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFingerDraggedUpTheLookAreaLooksUpOrDownAsInvertSays(bool invert)
    {
        var level = TestLevel.Build();
        var input = level.player.input;
        input.external = null;
        input.invertLook = invert;
        var hud = new SceneNode("Hud");
        hud.Add<Canvas>();
        var area = Place("Look", hud, 640, 0, 640, 720).Add<TouchLookArea>();
        Run(1);

        Engine.Input.SetTouches(new[] { T(0, TouchPhase.Began, 900, 400) });
        Run(1);
        Engine.Input.SetTouches(new[] { T(0, TouchPhase.Moved, 900, 300) });
        Run(1);
        // The finger goes from y 400 to 300, so 100 pixels upward; that gives a positive lookY,
        // and inverting only flips its sign.
        float fingerLookY = 100f * area.DegreesPerPixel;
        Assert.Equal(invert ? -fingerLookY : fingerLookY, input.lookY, 3);
    }
}
