/*
 * Checks that an assist chosen in Settings changes how a level plays. A test may hand the fixture
 * a callback that stores its setting, then starts play, drives keys through Engine.Input and lets
 * game time pass with Seconds. The results are read from the player's zoomed flag, from
 * Engine.Clock.TimeScale and from the result panel's text. The last test needs no level: it reads
 * a stored speed back through Settings on a bare engine.
 */
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;
using static OutpostStrike.Content.Tests.LevelSceneFixture;

namespace OutpostStrike.Content.Tests;

/// <summary>The assists as a level uses them: hold or toggle for the held actions, and a slower game.</summary>
public class LevelAssistTests
{
    [Fact]
    public void ToggledAimStaysAimedAfterTheButtonIsReleased()
    {
        using var f = new LevelSceneFixture(1, () => Settings.AimMode = HoldMode.Toggle);
        f.StartPlaying();
        PlayerView.HasMouseLook = true;
        var avatar = f.Controller.player;
        Engine.Input.SetKey(Key.MouseRight, true);
        // The button stays down for a while so that stepped frames see the press. The full second
        // after the release would show a weapon that lowers late.
        f.Seconds(0.1f);
        Engine.Input.SetKey(Key.MouseRight, false);
        f.Seconds(1f);
        Assert.True(avatar.zoomed, "released, the aim stays");
        Engine.Input.SetKey(Key.MouseRight, true);
        f.Seconds(0.1f);
        Engine.Input.SetKey(Key.MouseRight, false);
        f.Seconds(0.1f);
        Assert.False(avatar.zoomed, "the next press lowers the weapon");
    }

    [Fact]
    public void HeldAimByDefaultLowersTheWeaponOnRelease()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        PlayerView.HasMouseLook = true;
        Engine.Input.SetKey(Key.MouseRight, true);
        f.Seconds(0.1f);
        Assert.True(f.Controller.player.zoomed);
        Engine.Input.SetKey(Key.MouseRight, false);
        f.Seconds(0.1f);
        Assert.False(f.Controller.player.zoomed);
    }

    [Fact]
    public void ASlowerGameRunsAtItsSpeedAfterThePauseAndTheResultPanelNamesTheAssist()
    {
        using var f = new LevelSceneFixture(1, () => Settings.GameSpeed = 70);
        f.StartPlaying();
        f.Seconds(0.1f);
        // A stored 70 is a percentage: 70 / 100 gives a scale of 0.7, compared to four decimals
        // because it is a float.
        Assert.Equal(0.7f, Engine.Clock.TimeScale, 4);
        f.PressBack();
        Assert.Equal(0f, Engine.Clock.TimeScale);
        // Pausing sets the scale to 0, so resuming has to take the speed from the setting again;
        // going back to 1 would drop the assist.
        f.Tap(f.Controller.GamePausePanel, "ResumeBtn");
        Assert.Equal(0.7f, Engine.Clock.TimeScale, 4);

        f.KillGroup();
        f.Seconds(GameController.CountersDelay + 3f);
        Assert.True(f.Controller.LevelCompletePanel.Active);
        Assert.Equal("Assist: game speed 70 %", Text("AssistText"));
    }

    [Fact]
    public void FullSpeedPlaysAtTheNormalScaleAndNamesNoAssist()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        f.Seconds(0.1f);
        Assert.Equal(1f, Engine.Clock.TimeScale);
        f.KillGroup();
        f.Seconds(GameController.CountersDelay + 0.5f);
        Assert.Equal("", Text("AssistText"));
    }

    [Theory]
    [InlineData(10, 50)]
    [InlineData(75, 75)]
    [InlineData(300, 100)]
    public void TheGameSpeedSettingStaysWithinHalfToFullSpeed(int stored, int expected)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        // The number goes straight into the store, so the limits are tested where the setting is
        // read: 10 is raised to 50, 300 is cut to 100 and 75 passes unchanged.
        Engine.Store.SetInt(Keys.GameSpeed, stored);
        Assert.Equal(expected, Settings.GameSpeed);
    }
}
