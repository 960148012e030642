using OutpostStrike.Game;
using OutpostStrike.Platform;
using static OutpostStrike.Content.Tests.LevelSceneFixture;

namespace OutpostStrike.Content.Tests;

/// <summary>The HUD's buttons only where they can be pressed, and the on-screen buttons named by the keys in force.</summary>
public class HudButtonsReachTests
{
    [Theory]
    [InlineData(false, OnScreenControlsMode.Auto, false)]   // mouse captured for looking: nothing to click them with
    [InlineData(true, OnScreenControlsMode.Auto, true)]     // Alt frees the cursor
    [InlineData(false, OnScreenControlsMode.On, true)]      // on-screen controls up: a finger reaches them
    [InlineData(true, OnScreenControlsMode.Off, true)]
    public void TheAutofireAndPauseButtonsShowOnlyWhileTheyCanBePressed(bool pointerFree, OnScreenControlsMode controls, bool shown)
    {
        using var f = new LevelSceneFixture(1, () => Settings.OnScreenControls = controls);
        f.StartPlaying();
        Engine.Input.PointerFree = pointerFree;
        f.Seconds(0.2f);
        Assert.Equal(shown, Node("AutoFire").ActiveInTree);
        Assert.Equal(shown, Node("PauseControl").ActiveInTree);
        // The group itself keeps the level controller's show and hide.
        Assert.True(Node("HudButtons").Active);
        Engine.Input.PointerFree = true;
    }

    [Fact]
    public void OnScreenButtonsNameTheKeysBoundToTheirActions()
    {
        using var f = new LevelSceneFixture(1, () => Settings.OnScreenControls = OnScreenControlsMode.On);
        f.StartPlaying();
        f.engine.Step(Frame);
        string Caption(string button) => UIQuery.FirstLabel(Node(button)).Text;
        Assert.Equal("R", Caption("TouchReload"));
        Assert.Equal("C", Caption("TouchCrouch"));

        Engine.Input.Bindings.Bind(PlayerAction.Reload, Key.T, out _);
        Engine.Input.Bindings.Bind(PlayerAction.Crouch, Key.MouseMiddle, out _);
        f.engine.Step(Frame);
        Assert.Equal("T", Caption("TouchReload"));
        Assert.Equal("MMB", Caption("TouchCrouch"));
        Assert.Equal("FIRE", Caption("TouchFire"));
        Engine.Input.Bindings.ResetToDefaults();
    }
}
