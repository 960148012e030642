using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>A store whose writes wait mid-run: the menu and the level go on, and both show the notice while they wait.</summary>
public class SaveNoticeTests : MenuSceneTestBase
{
    private static SceneNode Strip => Node("SaveNotice");

    [Fact]
    public void APurchaseTheFileRefusesStandsWithTheNoticeUpUntilTheFileTakesItAndTheNoticeGoes()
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

        // The purchase stands, and the strip says it is not in the file yet.
        Assert.Equal(500, Prefs.Instance.CurrentCash);
        Assert.True(Prefs.Instance.HasWeapon(1));
        Assert.True(Strip.Active);
        Assert.Equal(SaveNotice.Prefix + "the write was refused", UIQuery.FirstLabel(Strip).Text);
        Tap("PlayTheGame");
        Assert.True(ui.Loading.Active);
        RunSceneTime(1f);
        Assert.True(Strip.Active);
        // The trouble clears: the next write takes what waited, and the strip goes.
        Engine.Store.CommitCheck = null;
        Engine.Store.SetInt("LastLevel", 1);
        engine.Step(Frame);
        Assert.False(Strip.Active);
        Assert.Equal(0, Engine.Store.PendingCount);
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
        // The win stands in memory and waits for the file: its reward and the next level's unlock.
        Assert.Equal(2250, Prefs.Instance.CurrentCash);
        Assert.Equal(1, Engine.Store.GetInt("complete2"));
        Assert.NotEqual(0, Engine.Store.PendingCount);
    }
}

/// <summary>A save removed under the menu: the strip says it was written anew, for a few seconds only.</summary>
public sealed class SaveNoticeIncidentTests : MenuSceneTestBase, IDisposable
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "outpost-notice-" + Guid.NewGuid().ToString("N"));

    public SaveNoticeIncidentTests() : base(Path.Combine(Directory.CreateDirectory(Folder).FullName, "save.db")) { }

    void IDisposable.Dispose()
    {
        Dispose();
        Directory.Delete(Folder, recursive: true);
    }

    [Fact]
    public void ASaveRemovedUnderTheMenuIsToldForAFewSecondsOnceItIsWrittenAnew()
    {
        OpenMenu();
        var strip = Node("SaveNotice");
        Assert.False(strip.Active);
        File.Delete(Engine.Store.Path);
        Engine.Store.SetInt("LastLevel", 1);
        engine.Step(Frame);
        Assert.True(strip.Active);
        Assert.Equal("The saved game was removed; your progress was written to a new one.", UIQuery.FirstLabel(strip).Text);
        RunSceneTime(SaveNotice.IncidentSeconds + 0.5f);
        Assert.False(strip.Active);
        Assert.True(File.Exists(Engine.Store.Path));
    }
}
