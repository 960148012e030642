/*
 * Checks that the high contrast setting restyles a running HUD and can be undone. The look of the
 * health box is recorded, the setting is switched on and off with a few frames after each change,
 * and the final look is compared with the record.
 */
using OutpostStrike.Game;
using OutpostStrike.Platform;
using static OutpostStrike.Content.Tests.LevelSceneFixture;

namespace OutpostStrike.Content.Tests;

public class LevelHudContrastTests
{
    [Fact]
    public void HighContrastMakesTheHudsPanelsSolidAndItsTextThickAndTurningItOffGivesTheOldLookBack()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        var bar = Node("HealthBox").Get<ImageWidget>()!;
        var health = Node("HealthText").Get<TextLabel>()!;
        // Taken before the setting is touched, since switching off must restore these exact values
        // and not merely some lighter style.
        var before = (bar.Color, health.Color, health.Thick);
        Assert.True(bar.Color.A < 0.5f, "the panels are see-through by default");

        Settings.HighContrastHud = true;
        f.Seconds(0.1f);
        Assert.Equal(HudContrast.SolidPanel, bar.Color);
        Assert.Equal(HudContrast.SolidPanel, Node("CaptionLine0").Get<ImageWidget>()!.Color);
        Assert.True(health.Thick);
        Assert.Equal(Color4.White, health.Color);

        Settings.HighContrastHud = false;
        f.Seconds(0.1f);
        Assert.Equal(before, (bar.Color, health.Color, health.Thick));
    }
}
