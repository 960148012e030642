/*
 * Drives the real level scene headless, through finger taps, the back key and stepped frames, and
 * checks the panels, countdown, autofire, mouse capture and scene changes a player would meet.
 * Each test builds its own LevelSceneFixture, which loads the level, runs one frame and resets the
 * shared statics again when disposed. A level comes up with its objectives panel showing and the
 * game clock held, so a test that needs a running world calls StartPlaying first. State is read
 * through statics such as GameController.instance and CountDownTimer.instance, so after a reload
 * they have to be read again.
 */
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;
using static OutpostStrike.Content.Tests.LevelSceneFixture;

namespace OutpostStrike.Content.Tests;

/// <summary>
/// The fixture wipes process-wide statics both when it is built and when it is disposed, so keep to
/// one living fixture at a time.
/// </summary>
public class LevelSceneTests
{
    [Theory]
    [InlineData(1, "Kill All Enemies", "02:00", 250)]
    [InlineData(4, "Find Enemy Ship, Kill All Enemies", "03:00", 650)]
    [InlineData(12, "4 Head Shots", "03:00", 2500)]
    public void StartsTheChosenLevel(int level, string objective, string clock, int target)
    {
        using var f = new LevelSceneFixture(level);
        var c = f.Controller;
        // Levels count from 1 and the groups from 0: for level 4 only Enemy[3] may be active, and
        // every other group must be off.
        for (int g = 0; g < LevelTable.LevelCount; g++) Assert.Equal(g == level - 1, c.Enemy[g].Active);
        // The body settles on the ground in its first frame; across the floor it stands on the start point.
        var start = c.Position[level - 1].Position;
        Assert.Equal(start.X, c.MainPlayer.Position.X, 3);
        Assert.Equal(start.Z, c.MainPlayer.Position.Z, 3);
        Assert.Equal(objective, c.ObjText.Text);
        Assert.Equal(clock, CountDownTimer.instance.timer.Text);
        Assert.Equal(target, ScoreCounterForCompleteLevel.instance.target);
        Assert.Equal("Total Time " + clock, Text("TotalTime"));
        Assert.True(Node("Briefing" + level).Active);
        Assert.True(Log.Contains("Playing Level" + level));
        Assert.True(Node("ObjectivesPanel").ActiveInTree);
        // While the objectives are up the HUD is hidden and the mouse is free, so the Start button
        // can be pressed.
        Assert.False(c.MainCanvas.Active);
        Assert.False(PlayerView.HasMouseLook);
    }

    [Fact]
    public void NothingMovesFromTheLevelsFirstFrameUntilStart()
    {
        using var f = new LevelSceneFixture(2);
        // A restart loads the scene from a running clock, as the menu does.
        f.Seconds(0.5f);
        // Play has to begin before the restart, so that the scene is reloaded from a clock that
        // really runs. Restarting from the held clock would prove nothing about the new level's
        // first frame.
        f.StartPlaying();
        f.Seconds(1f);
        f.Controller.Restart();
        // Taken after the restart is asked for but before the frame that follows, so the equality
        // below catches even a single frame of 1/60 s slipping through.
        float before = Engine.Clock.Time;
        f.engine.Step(Frame);

        Assert.Equal(before, Engine.Clock.Time);
        // Level 2 lasts 140 s, which the clock shows as 2 x 60 + 20, or 02:20.
        Assert.Equal(140f, CountDownTimer.instance.totalTime);
        Assert.Equal("02:20", CountDownTimer.instance.timer.Text);
        var soldiers = f.Controller.Enemy[1].FindAllInTree<NpcHealth>().Select(h => h.Node).ToList();
        // ToList freezes the positions now. A lazy Select would read them only at the comparison,
        // and the soldiers would then be compared with themselves.
        var placed = soldiers.Select(s => s.Position).ToList();
        f.Seconds(2f);
        Assert.Equal(140f, CountDownTimer.instance.totalTime);
        Assert.Equal(placed, soldiers.Select(s => s.Position));

        f.StartPlaying();
        f.Seconds(1f);
        // 140 s less one second of play is 139. The margin of 0.1 s leaves room for the frames
        // that the tap on Start runs itself.
        Assert.InRange(CountDownTimer.instance.totalTime, 138.9f, 139.1f);
    }

    [Fact]
    public void StartButtonBringsUpTheHudAndCapturesTheMouse()
    {
        using var f = new LevelSceneFixture(2);
        f.StartPlaying();
        var c = f.Controller;
        Assert.True(c.MainCanvas.Active);
        Assert.False(Node("ObjectivesPanel").Active);
        // ActiveInTree also asks the parents, so an objective entry that is switched on under a
        // hidden canvas fails here.
        for (int i = 1; i < c.obj.Count; i++) Assert.True(c.obj[i].ActiveInTree);
        Assert.True(PlayerView.HasMouseLook);
    }

    [Fact]
    public void PauseAndResumeThroughTheInterface()
    {
        using var f = new LevelSceneFixture(2);
        f.StartPlaying();
        f.PressBack();
        var c = f.Controller;
        Assert.True(c.GamePausePanel.Active);
        Assert.Equal(0f, Engine.Clock.TimeScale);
        Assert.False(PlayerView.HasMouseLook);
        // Nothing of the HUD's top bar peeks out beside the panel.
        Assert.False(Node("LevelBadge").ActiveInTree);
        string shown = CountDownTimer.instance.timer.Text;
        // Frames go on being stepped while the time scale is 0, so this shows that the countdown
        // follows game time and not the number of frames.
        f.Seconds(3f);
        Assert.Equal(shown, CountDownTimer.instance.timer.Text);
        f.Tap(c.GamePausePanel, "ResumeBtn");
        Assert.False(c.GamePausePanel.Active);
        Assert.Equal(1f, Engine.Clock.TimeScale);
        Assert.True(PlayerView.HasMouseLook);
        Assert.True(Node("LevelBadge").ActiveInTree);
    }

    [Fact]
    public void HudControlPausesToo()
    {
        using var f = new LevelSceneFixture(3);
        f.StartPlaying();
        // Pauses through the on-screen control instead of the back key; both ways must bring up
        // the same panel.
        f.Tap(Node("HudButtons"), "PauseControl");
        Assert.True(f.Controller.GamePausePanel.Active);
        Assert.False(Node("HudStatus").Active);
    }

    /// <summary>
    /// Nothing stored counts as on, 1 means off and 2 means on.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void AutofireAtStartFollowsTheStoredSetting(int? stored, bool on)
    {
        using var f = new LevelSceneFixture(1, () =>
        {
            // For the null row the key is left unwritten, so the level has to fall back on its
            // default.
            if (stored.HasValue) Engine.Store.SetInt("AutoFire", stored.Value);
        });
        Assert.Equal(on, AutofireEnabler.autofire);
        Assert.Equal(on ? LevelSprites.AutoOn : LevelSprites.AutoOff, f.Controller.AutoFire.Sprite);
    }

    [Fact]
    public void PauseSwitchTogglesAutofireForTheLevelOnlyAndTheHudButtonFollows()
    {
        using var f = new LevelSceneFixture(1, () => Engine.Store.SetInt("AutoFire", 2));
        f.StartPlaying();
        f.PressBack();
        var pause = f.Controller.GamePausePanel;
        // The button's name gives the present state, not what a tap does: AutofireOnBtn shows
        // while autofire is on, and tapping it switches autofire off.
        Assert.True(pause.FindChild("AutofireOnBtn").Active);
        f.Tap(pause, "AutofireOnBtn");
        Assert.False(AutofireEnabler.autofire);
        // The stored 2 must stay, because the pause switch changes the running level and not the
        // saved setting.
        Assert.Equal(2, Engine.Store.GetInt("AutoFire"));
        Assert.Equal(LevelSprites.AutoOff, f.Controller.AutoFire.Sprite);
        Assert.True(pause.FindChild("AutofireOffBtn").Active && !pause.FindChild("AutofireOnBtn").Active);
    }

    [Theory]
    [InlineData(1)]   // the menu stored "off": the level starts off and the player switches it on
    [InlineData(2)]
    public void TheInLevelToggleSurvivesEveryPause(int stored)
    {
        using var f = new LevelSceneFixture(1, () => Engine.Store.SetInt("AutoFire", stored));
        f.StartPlaying();
        f.Tap(Node("HudButtons"), "AutoFire");
        // One tap turns the starting state over: stored 1 starts off and becomes on, stored 2
        // starts on and becomes off.
        bool toggled = stored == 1;
        Assert.Equal(toggled, AutofireEnabler.autofire);
        var pause = f.Controller.GamePausePanel;
        // If opening or closing the pause panel read the store again, autofire would fall back to
        // the stored value. The second round also catches a reset made by the first resume.
        for (int i = 0; i < 2; i++)
        {
            f.PressBack();
            Assert.Equal(toggled, AutofireEnabler.autofire);
            Assert.Equal(toggled, pause.FindChild("AutofireOnBtn").Active);
            Assert.Equal(toggled ? LevelSprites.AutoOn : LevelSprites.AutoOff, f.Controller.AutoFire.Sprite);
            f.Tap(pause, "ResumeBtn");
        }
        Assert.Equal(stored, Engine.Store.GetInt("AutoFire"));
    }

    [Fact]
    public void InLevelAutofireButtonToggles()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        f.Tap(Node("HudButtons"), "AutoFire");
        // Nothing is stored here, so the level starts with autofire on and a single tap turns it
        // off.
        Assert.False(AutofireEnabler.autofire);
        Assert.Equal(LevelSprites.ClickedOff, f.Controller.AutoFireChild.Sprite);
    }

    [Fact]
    public void ButtonsClickAudibly()
    {
        using var f = new LevelSceneFixture(1);
        var audio = (RecordingAudioBackend)Engine.Audio;
        f.StartPlaying();
        // The history is searched rather than the sounds now playing, so other sounds and a click
        // that has already ended do not matter.
        Assert.Contains(audio.History, p => p.Clip == GameSounds.Get(GameSounds.Click));
    }

    [Fact]
    public void RestartFromTheGameOverPanelReloadsTheLevel()
    {
        using var f = new LevelSceneFixture(5);
        f.StartPlaying();
        var first = f.Controller;
        // Writing the hit points directly goes round the damage code. The controller notices the
        // empty health by itself and brings up the panel after a delay, which the 2.1 s below
        // cover.
        first.player.hitPoints = 0f;
        f.Seconds(2.1f);
        Assert.True(first.GameOverPanel.Active);
        Assert.False(PlayerView.HasMouseLook);
        f.Tap(first.GameOverPanel, "RestartBtn");
        // f.Controller reads the static instance anew, so a real reload gives a different object
        // from the one kept in first.
        Assert.NotSame(first, f.Controller);
        // The flag is static and would outlive the reload, so the new level has to start with it
        // cleared.
        Assert.False(GameController.isGameover);
        Assert.True(f.Controller.Enemy[4].Active);
        Assert.True(Node("ObjectivesPanel").Active);
        Assert.Equal(GameConfig.LevelScene, Engine.Scenes.ActiveScene);
    }

    /// <summary>The shown group's soldiers and routes, the start point and a path from it to each soldier.</summary>
    private static List<string> Layout(GameController c)
    {
        // Everything is turned into text, so layouts from two loads can be compared by value
        // although their nodes are different objects. The order of the lines counts too.
        var group = c.Enemy[c.level - 1];
        var start = c.Position[c.level - 1];
        var corners = new List<Vec3>();
        var lines = new List<string> { $"start {start.Position} {start.Rotation}" };
        foreach (var h in group.FindAllInTree<NpcHealth>(includeInactive: true))
        {
            // Fails if the navigation mesh has no path from the start point to this soldier. The
            // one corners list serves each call, so its content is put into the line before the
            // next search.
            Assert.True(Engine.NavMesh.FindPath(start.Position, h.Node.Position, corners));
            lines.Add($"{h.Node.Name} {h.Node.Position} by {string.Join(" ", corners)}");
        }
        foreach (var r in group.FindAllInTree<WaypointRoute>(includeInactive: true))
            lines.Add($"{r.Node.Name} {string.Join(" ", r.waypoints.Select(w => w.Position))}");
        return lines;
    }

    [Fact]
    public void EveryLevelLoadAfterTheFirstPlaysOnTheMapAlreadyBuiltWhichTheMenuDoesNotShow()
    {
        using var f = new LevelSceneFixture(7);
        // Single makes the test fail on a second map as well as on a missing one.
        var map = Engine.Scenes.Roots.Single(r => r.Name == "Map");
        int colliders = Engine.Physics.StaticColliderCount;
        var layout = Layout(f.Controller);

        f.Controller.Restart();
        f.engine.Step(Frame);
        // Same compares the object itself: a map rebuilt with equal content would not pass.
        Assert.Same(map, Engine.Scenes.Roots.Single(r => r.Name == "Map"));
        Assert.Equal(colliders, Engine.Physics.StaticColliderCount);
        Assert.Equal(layout, Layout(f.Controller));
        Assert.True(f.Controller.Enemy[6].Active);

        f.Controller.Next();
        f.engine.Step(Frame);
        // Next leads to the start scene, where the kept map must be hidden and its static
        // colliders gone from the physics world.
        Assert.False(map.ActiveInTree);
        Assert.Equal(0, Engine.Physics.StaticColliderCount);

        // Does what the menu would do: chooses the level first and then loads the scene, so that
        // the layout can be compared with the first load of level 7.
        LevelSelection.selectedLvlIdx = 7;
        Engine.Scenes.Load(GameConfig.LevelScene);
        f.engine.Step(Frame);
        Assert.Same(map, Engine.Scenes.Roots.Single(r => r.Name == "Map"));
        Assert.True(map.ActiveInTree);
        Assert.Equal(colliders, Engine.Physics.StaticColliderCount);
        Assert.Equal(layout, Layout(f.Controller));
    }

    [Fact]
    public void NextFromTheLevelCompletePanelGoesBackThroughTheStartScene()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        // Wins directly, without playing out the objective, as only the way on from the panel
        // matters here.
        f.Controller.LevelComplete();
        f.engine.Step(Frame);
        Assert.False(PlayerView.HasMouseLook);
        f.Tap(f.Controller.LevelCompletePanel, "NextBtn");
        Assert.True(Game.MainUI.isNextPressed);
        Assert.Equal(GameConfig.StartScene, Engine.Scenes.ActiveScene);
        Assert.False(PlayerView.HasMouseLook);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void TheWorldIsHeldWhileTheObjectivesAreRead(int level)
    {
        using var f = new LevelSceneFixture(level);
        var timer = CountDownTimer.instance;
        float countdown = timer.totalTime;
        // Inactive nodes are left out, so the groups of other levels do not take part.
        var soldiers = Engine.Scenes.FindAll<NpcHealth>(includeInactive: false).ToList();
        var places = soldiers.Select(s => s.Node.Position).ToList();

        f.Seconds(30f);
        // A pause and resume while reading does not let the world run either.
        f.PressBack();
        f.Tap(f.Controller.GamePausePanel, "ResumeBtn");
        f.Seconds(5f);

        // Resume must go back to the held clock, not to a time scale of 1, as long as the
        // objectives are still being read.
        Assert.Equal(0f, Engine.Clock.TimeScale);
        Assert.Equal(countdown, timer.totalTime);
        Assert.Equal(100f, f.Controller.player.hitPoints);
        Assert.Equal(places, soldiers.Select(s => s.Node.Position).ToList());
        Assert.False(GameController.isGameover);

        f.StartPlaying();
        Assert.Equal(1f, Engine.Clock.TimeScale);
        f.Seconds(1f);
        Assert.InRange(timer.totalTime, countdown - 1.1f, countdown - 0.9f);
    }

    [Fact]
    public void ALossNoticedWhileReadingShowsOnlyAfterPlayBegins()
    {
        using var f = new LevelSceneFixture(1);
        f.Controller.player.hitPoints = 0f;
        // Longer than the 2.1 s that bring up the panel in play, so its delay must not run while
        // the world is held.
        f.Seconds(5f);
        Assert.False(f.Controller.GameOverPanel.Active);
        Assert.True(Node("ObjectivesPanel").Active);
        f.StartPlaying();
        f.Seconds(2.1f);
        Assert.True(f.Controller.GameOverPanel.Active);
    }

    [Fact]
    public void BackKeyAfterAWinPausesOverTheLevelCompletePanel()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        f.Controller.LevelComplete();
        f.engine.Step(Frame);
        f.PressBack();
        var pause = f.Controller.GamePausePanel;
        Assert.True(pause.Active);
        Assert.Equal(0f, Engine.Clock.TimeScale);
        // Resume lies where the level-complete panel is too: the tap must reach the pause panel's button.
        f.Tap(pause, "ResumeBtn");
        Assert.False(pause.Active);
        Assert.True(f.Controller.LevelCompletePanel.Active);
        // After a win resume does let time run, unlike under the objectives panel, though the
        // level-complete panel stays up.
        Assert.Equal(1f, Engine.Clock.TimeScale);
    }

    [Fact]
    public void TimeOverShowsItsMessageOnTheGameOverPanel()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        // The soldiers' shots do no harm here, so the player outlives the clock.
        foreach (var weapon in Engine.Scenes.FindAll<NpcWeapon>(includeInactive: true)) weapon.damage = 0f;
        // Level 1 allows 02:00, so 121 s runs one second past the end.
        f.Seconds(121f);
        Assert.True(f.Controller.GameOverPanel.Active);
        Assert.Equal("Time Over!", Text("gameOverText"));
        Assert.Equal("2000", f.Controller.TotalgoldOver.Text);
    }
}
