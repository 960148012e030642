/*
 * Drives a lone PlayerInput through synthetic key states to pin down how an action answers its
 * key: held while down, latched through `toggled`, or pressed on both edges through `whileHeld`.
 * The constructor has already run one frame, and Key changes a key and runs the frame that reads
 * it, so an assertion after Key sees that very frame. Keys that must arrive together are set on
 * the engine first, without a frame between them.
 */
using OutpostStrike.Platform;

namespace OutpostStrike.Kit.Tests;

/// <summary>Hold or toggle: the player's choice of how aim, sprint and crouch answer their keys.</summary>
public sealed class PlayerHoldModeTests : KitTest
{
    private readonly PlayerInput input;

    public PlayerHoldModeTests()
    {
        input = new SceneNode("Player").Add<PlayerInput>();
        PlayerView.HasMouseLook = true;
        Run(1);
    }

    private void Key(Platform.Key key, bool down)
    {
        Engine.Input.SetKey(key, down);
        Run(1);
    }

    [Theory]
    [InlineData(PlayerAction.Aim, Platform.Key.MouseRight)]
    [InlineData(PlayerAction.Sprint, Platform.Key.LeftShift)]
    public void AToggledActionStaysOnAfterReleaseUntilTheNextPress(PlayerAction action, Platform.Key key)
    {
        // Forward is held for the sprint row, whose latch ends once the player stops running
        // forward.
        Engine.Input.SetKey(Platform.Key.W, true);
        input.toggled = ActionSet.None.With(action);
        Key(key, true);
        Assert.True(input.IsHeld(action));
        Key(key, false);
        Run(30);
        Assert.True(input.IsHeld(action), "released, the action stays on");
        Key(key, true);
        Assert.False(input.IsHeld(action), "the next press turns it off");
        Key(key, false);
        Assert.False(input.IsHeld(action));
    }

    [Fact]
    public void AToggledSprintEndsWhenThePlayerStopsRunningForward()
    {
        input.toggled = ActionSet.None.With(PlayerAction.Sprint);
        Engine.Input.SetKey(Platform.Key.W, true);
        Key(Platform.Key.LeftShift, true);
        Key(Platform.Key.LeftShift, false);
        Assert.True(input.IsHeld(PlayerAction.Sprint));
        // Letting go of W must drop the latch itself and not just hide it, or W alone would bring
        // the sprint back below.
        Key(Platform.Key.W, false);
        Assert.False(input.IsHeld(PlayerAction.Sprint));
        Key(Platform.Key.W, true);
        Assert.False(input.IsHeld(PlayerAction.Sprint), "running again needs a new press");
    }

    [Fact]
    public void HeldActionsActOnlyWhileTheKeyIsDown()
    {
        Key(Platform.Key.MouseRight, true);
        Assert.True(input.IsHeld(PlayerAction.Aim));
        Key(Platform.Key.MouseRight, false);
        Assert.False(input.IsHeld(PlayerAction.Aim));
    }

    [Fact]
    public void ChoosingHoldAgainDropsAToggledActionThatWasOn()
    {
        input.toggled = ActionSet.None.With(PlayerAction.Aim);
        Key(Platform.Key.MouseRight, true);
        Key(Platform.Key.MouseRight, false);
        // One frame runs with the set empty before aim returns to it, so a latch that hold mode
        // only hid would show at the last check.
        input.toggled = ActionSet.None;
        Run(1);
        Assert.False(input.IsHeld(PlayerAction.Aim));
        input.toggled = ActionSet.None.With(PlayerAction.Aim);
        Run(1);
        Assert.False(input.IsHeld(PlayerAction.Aim), "the old latch does not come back");
    }

    [Fact]
    public void AHeldCrouchPressesOnTheWayDownAndAgainOnTheWayUp()
    {
        // The motor takes a crouch press as a switch, so one press on the way down and one on the
        // way up give crouch, then stand.
        input.whileHeld = ActionSet.None.With(PlayerAction.Crouch);
        Key(Platform.Key.C, true);
        Assert.True(input.WasPressed(PlayerAction.Crouch));
        Run(10);
        Assert.False(input.WasPressed(PlayerAction.Crouch));
        Key(Platform.Key.C, false);
        Assert.True(input.WasPressed(PlayerAction.Crouch), "letting go stands up again");
        Run(1);
        Assert.False(input.WasPressed(PlayerAction.Crouch));

        input.whileHeld = ActionSet.None;
        Key(Platform.Key.C, true);
        Key(Platform.Key.C, false);
        Assert.False(input.WasPressed(PlayerAction.Crouch), "a pressed crouch ignores the release");
    }
}
