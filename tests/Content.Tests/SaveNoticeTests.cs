using OutpostStrike.Game.Data;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>A store that stops saving mid-run: the menu and the level go on, and both show the lasting notice.</summary>
public class SaveNoticeTests : MenuSceneTestBase
{
    private static SceneNode Strip => Node("SaveNotice");

    [Fact]
    public void PurchaseTheFileRefusesIsUndoneTheMenuGoesOnAndTheNoticeStays()
    {
        var ui = OpenMenu();
        Assert.False(Strip.Active);
        Tap("PlayBtn");
        Tap("ModeBtn");
        Tap("Level1");
        Tap("Weapon1");
        Engine.Store.CommitCheck = () => false;
        Tap("BuyBtn");
        engine.Step(Frame);

        // Nothing of the refused purchase is kept, in memory as in the file.
        Assert.Equal(2000, Prefs.Instance.CurrentCash);
        Assert.False(Prefs.Instance.HasWeapon(1));
        Assert.True(Strip.Active);
        Assert.Equal(SaveNotice.Prefix + "the write was refused", UIQuery.FirstLabel(Strip).Text);
        // From here on the game plays in memory: the next choice is kept for this run.
        Tap("Weapon0");
        Assert.Equal(0, Prefs.Instance.SelectedWeapon);
        Tap("PlayTheGame");
        Assert.True(ui.Loading.Active);
        RunSceneTime(1f);
        Assert.True(Strip.Active);
    }
}

public class SaveNoticeLevelTests
{
    [Fact]
    public void LevelWhoseRewardCannotBeSavedStillEndsAsWonWithTheNoticeUp()
    {
        using var f = new LevelSceneFixture(1);
        Engine.Store.CommitCheck = () => false;
        f.StartPlaying();
        f.Seconds(2f);
        Assert.False(LevelSceneFixture.Node("SaveNotice").Active);
        f.KillGroup();
        f.Seconds(2.1f);
        Assert.True(f.Controller.LevelCompletePanel.Active);
        Assert.True(LevelSceneFixture.Node("SaveNotice").Active);
        Assert.StartsWith(SaveNotice.Prefix, UIQuery.FirstLabel(LevelSceneFixture.Node("SaveNotice")).Text);
        Assert.Empty(f.engine.ComponentErrors);
        // Memory holds what the file holds: the refused reward and unlock are in neither.
        Assert.Equal(2000, Prefs.Instance.CurrentCash);
        Assert.Equal(0, Engine.Store.GetInt("complete2"));
    }
}
