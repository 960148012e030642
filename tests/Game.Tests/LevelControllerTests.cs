/*
 * Drives GameController through a level's life: start, pause, defeat, completion and leaving. Each
 * test builds a LevelFixture, which loads the level scene and runs one frame before returning,
 * then calls the controller's methods or changes health, ammunition, keys or stored values and
 * steps the engine. Delayed panels wait for game time, so the tests run slightly less or more than
 * the two-second delay. The fixture must be disposed, because it resets the static state that the
 * controller shares with other tests.
 */
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

public class LevelControllerTests
{
    /// <summary>
    /// Levels count from 1 and the lists from 0. Level 4 shows group 3 and moves the player to (30,
    /// 0, -15). That start marker is turned by 105 degrees, yet the player keeps the identity
    /// rotation, so only the position is taken over.
    /// </summary>
    [Theory]
    [InlineData(1, "Kill All Enemies")]
    [InlineData(4, "Find Enemy Ship, Kill All Enemies")]
    [InlineData(8, "Kill All Enemies With AK-47, 2 Head Shot")]
    [InlineData(12, "4 Head Shots")]
    public void StartShowsOnlyTheLevelsGroupAndMovesThePlayer(int level, string objective)
    {
        using var f = new LevelFixture(level);
        for (int g = 0; g < LevelTable.LevelCount; g++) Assert.Equal(g == level - 1, f.controller.Enemy[g].Active);
        Assert.Equal(f.controller.Position[level - 1].Position, f.player.Node.Position);
        Assert.Equal(Quat.Identity, f.player.Node.Rotation);
        Assert.Equal(objective, f.controller.ObjText.Text);
        Assert.Equal(level, f.controller.level);
        Assert.True(Log.Contains("Playing Level" + level));
        Assert.False(f.controller.MainCanvas.Active);
        Assert.False(f.controller.Camera.Active);
        Assert.Equal(1f, Engine.Clock.TimeScale);
    }

    /// <summary>
    /// -1 and 0 lie below the first level and 13 above the last. The text "Survive" is the one the
    /// fixture put in the controller's Objective field, so it shows that no table entry replaced
    /// it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(13)]
    public void UnknownLevelShowsNoGroupAndKeepsTheScenesObjective(int level)
    {
        using var f = new LevelFixture(level);
        Assert.All(f.controller.Enemy, g => Assert.False(g.Active));
        Assert.Equal(Vec3.Zero, f.player.Node.Position);
        Assert.Equal("Survive", f.controller.ObjText.Text);
        Assert.True(Log.Contains("Playing Level" + level));
    }

    /// <summary>
    /// Group 3 has three soldiers, hence (0, 3). The fixture's first frame and the counting frame
    /// add about 0.03 s, so the checks fall at roughly 1.93 s and 2.13 s, either side of the
    /// repeat, which must add exactly one entry.
    /// </summary>
    [Fact]
    public void CountersAreShownAgainTwoSecondsAfterStart()
    {
        using var f = new LevelFixture(3);
        f.CountGroupIn(3);
        f.Seconds(1.9f);
        int before = f.shown.Count;
        Assert.Equal((0, 3), f.shown[^1]);
        f.Seconds(0.2f);
        Assert.Equal(before + 1, f.shown.Count);
        Assert.Equal((0, 3), f.shown[^1]);
    }

    /// <summary>
    /// Only a stored 1 turns autofire off; a missing value, 0 and an unknown 7 all leave it on.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(0, true)]
    [InlineData(7, true)]
    public void AutofireAtStartFollowsTheStoredSetting(int? stored, bool on)
    {
        // The value has to be in the store before the scene loads, since the controller reads it
        // at level start.
        using var f = new LevelFixture(1, before: () =>
        {
            if (stored.HasValue) Engine.Store.SetInt(Keys.AutoFire, stored.Value);
        });
        Assert.Equal(on, AutofireEnabler.autofire);
        Assert.Equal(on ? "auto_on" : "auto_off", f.controller.AutoFire.Sprite.Name);
        Assert.Equal(on ? "clicked_on" : "clicked_off", f.controller.AutoFireChild.Sprite.Name);
    }

    /// <summary>
    /// The toggle changes the static switch and both sprites but not the store. Restarting
    /// therefore finds no stored value and returns to the default, on.
    /// </summary>
    [Fact]
    public void InLevelAutofireButtonTogglesWithoutStoring()
    {
        using var f = new LevelFixture(1);
        Assert.True(AutofireEnabler.autofire);
        f.controller.AutoFireBtn_Click();
        Assert.False(AutofireEnabler.autofire);
        Assert.Equal("auto_off", f.controller.AutoFire.Sprite.Name);
        Assert.Equal("clicked_off", f.controller.AutoFireChild.Sprite.Name);
        Assert.False(Engine.Store.HasKey(Keys.AutoFire));
        f.controller.Restart();
        // The reload takes effect during this frame; until then the old controller is still in
        // place.
        f.engine.Step(1f / 60f);
        Assert.True(AutofireEnabler.autofire);
    }

    /// <summary>
    /// Slots 1 to 3 are built inactive, so their being active comes from this call.
    /// </summary>
    [Fact]
    public void StartButtonShowsEveryHudSlot()
    {
        using var f = new LevelFixture(1);
        f.controller.InitPlayerfromObj();
        Assert.All(f.controller.obj, o => Assert.True(o.Active));
    }

    /// <summary>
    /// One frame is enough to mark the loss, while the panel follows two seconds later: still
    /// hidden after 1.95 s, shown after 2.05 s. The 2000 is the cash a player holds when nothing
    /// has been stored.
    /// </summary>
    [Fact]
    public void DeathShowsTheGameOverPanelOnceTwoSecondsLater()
    {
        using var f = new LevelFixture(2);
        f.controller.InitPlayerfromObj();
        f.player.hitPoints = 0.5f;
        f.engine.Step(1f / 60f);
        Assert.True(GameController.isGameover);
        f.Seconds(1.95f);
        Assert.False(f.controller.GameOverPanel.Active);
        f.Seconds(0.1f);
        Assert.True(f.controller.GameOverPanel.Active);
        Assert.Equal("You were killed", f.controller.gameOverText.Text);
        Assert.Equal("2000", f.controller.TotalgoldOver.Text);
        // Slot 0, the objectives panel, is left out of the hiding, so the loop starts at 1.
        for (int i = 1; i < f.controller.obj.Count; i++) Assert.False(f.controller.obj[i].Active);
        Assert.True(f.controller.obj[0].Active);
        // The condition keeps holding, but the panel was scheduled only once.
        f.controller.GameOverPanel.Active = false;
        f.Seconds(3f);
        Assert.False(f.controller.GameOverPanel.Active);
    }

    /// <summary>
    /// The limit is below 1 and not at 0, so 0.99 already loses. The 2.1 s run covers the panel's
    /// delay as well.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]     // exactly 1 hit point still plays on
    [InlineData(0.99f, true)]
    [InlineData(0f, true)]
    [InlineData(-20f, true)]
    public void OnlyHitPointsBelowOneLoseTheLevel(float hitPoints, bool lost)
    {
        using var f = new LevelFixture(1);
        f.player.hitPoints = hitPoints;
        f.Seconds(2.1f);
        Assert.Equal(lost, GameController.isGameover);
        Assert.Equal(lost, f.controller.GameOverPanel.Active);
    }

    /// <summary>
    /// Magazine and reserve must both be empty; one round in either keeps the level going. The
    /// grenade is exempt by its node's name, which is why the test renames the node and leaves the
    /// component alone.
    /// </summary>
    [Theory]
    [InlineData("Rifle", 0, 0, true)]
    [InlineData("Rifle", 1, 0, false)]
    [InlineData("Rifle", 0, 1, false)]
    [InlineData(CurrentWeapon.GrenadeName, 0, 0, false)]
    public void EmptyWeaponLosesTheLevelAfterTwoSeconds(string weaponName, int magazine, int reserve, bool lost)
    {
        using var f = new LevelFixture(1);
        f.weapon.Node.Name = weaponName;
        f.weapon.bulletsLeft = magazine;
        f.weapon.ammo = reserve;
        f.Seconds(2.1f);
        Assert.Equal(lost, GameController.isGameover);
        Assert.Equal(lost, f.controller.GameOverPanel.Active);
        if (lost) Assert.Equal("Out of ammunition", f.controller.gameOverText.Text);
    }

    [Fact]
    public void AmmunitionIsJudgedOnTheWeaponInHand()
    {
        using var f = new LevelFixture(1);
        var empty = new SceneNode("Pistol", f.player.Node).Add<CurrentWeapon>();
        // The kit points the slot at the weapon drawn; a weapon created later but not in hand does not count.
        CurrentWeapon.Current = f.weapon;
        f.Seconds(0.5f);
        Assert.False(GameController.isGameover);
        CurrentWeapon.Current = empty;
        // A single frame marks the loss, so there is no need to wait for the panel.
        f.engine.Step(1f / 60f);
        Assert.True(GameController.isGameover);
    }

    /// <summary>
    /// Follows one pause from key press to resume. Hud slots 1 and 2 are hidden, while 0 and 3
    /// stay.
    /// </summary>
    [Fact]
    public void BackKeyPausesHidesTheHudAndHoldsDelayedCalls()
    {
        using var f = new LevelFixture(1);
        f.controller.InitPlayerfromObj();
        Prefs.Instance.CurrentCash = 3100;
        Engine.Input.SetKey(Key.Escape, true);
        f.engine.Step(1f / 60f);
        // Released after one frame, so that later frames do not see the key as held.
        Engine.Input.SetKey(Key.Escape, false);
        Assert.True(f.controller.GamePausePanel.Active);
        Assert.Equal(0f, Engine.Clock.TimeScale);
        // The line is logged before TotalGold is refreshed from the stored cash, so it reports 0
        // although the field reads 3100 afterwards.
        Assert.True(Log.Contains("Total Gold : 0"));
        Assert.Equal(3100, GameController.TotalGold);
        Assert.Contains("ShowInterstitial", Engine.Ads.Requests);
        Assert.True(f.controller.obj[0].Active);
        Assert.False(f.controller.obj[1].Active);
        Assert.False(f.controller.obj[2].Active);
        Assert.True(f.controller.obj[3].Active);

        // A death during the pause: its panel waits for game time.
        f.player.hitPoints = 0f;
        // Five seconds of frames at time scale 0 add no game time, so neither the level clock nor
        // the panel's delay may advance.
        string shown = f.timer.timer.Text;
        f.Seconds(5f);
        Assert.False(f.controller.GameOverPanel.Active);
        Assert.Equal(shown, f.timer.timer.Text);

        f.controller.resumeGame();
        Assert.Equal(1f, Engine.Clock.TimeScale);
        Assert.False(f.controller.GamePausePanel.Active);
        Assert.True(f.controller.obj[1].Active);
        // With time running again, the two-second delay can finish and the held-back panel
        // appears.
        f.Seconds(2.1f);
        Assert.True(f.controller.GameOverPanel.Active);
    }

    /// <summary>
    /// The first frame registers the loss before the key goes down. Pausing now would stop game
    /// time and hold back the game over panel.
    /// </summary>
    [Fact]
    public void BackKeyDoesNothingOnceTheLevelIsLost()
    {
        using var f = new LevelFixture(1);
        f.player.hitPoints = 0f;
        f.engine.Step(1f / 60f);
        Engine.Input.SetKey(Key.Escape, true);
        f.engine.Step(1f / 60f);
        Assert.False(f.controller.GamePausePanel.Active);
        Assert.Equal(1f, Engine.Clock.TimeScale);
    }

    /// <summary>
    /// Calls the handler directly, and the pause shows at once without a frame being run.
    /// </summary>
    [Fact]
    public void PauseControlPausesAndHidesTheHud()
    {
        using var f = new LevelFixture(1);
        f.controller.InitPlayerfromObj();
        f.controller.TimeScale0();
        Assert.True(f.controller.GamePausePanel.Active);
        Assert.Equal(0f, Engine.Clock.TimeScale);
        Assert.False(f.controller.obj[1].Active);
        Assert.True(f.controller.obj[3].Active);
    }

    /// <summary>
    /// Completion pays 250 on top of the initial 2000 and writes 1 under the next level's key,
    /// unless a value is already there. Level 12 writes "complete13" in the same way, although no
    /// such level exists.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(12, 0, 1)]
    [InlineData(5, 2, 2)]   // an unlock already stored stays as it is
    public void LevelCompleteUnlocksTheNextLevelAndPays(int level, int storedBefore, int storedAfter)
    {
        using var f = new LevelFixture(level);
        // A storedBefore of 0 means that the key is left absent, not that a zero is stored.
        if (storedBefore != 0) Engine.Store.SetInt("complete" + (level + 1), storedBefore);
        f.controller.InitPlayerfromObj();
        f.controller.LevelComplete();
        Assert.Equal(storedAfter, Engine.Store.GetInt("complete" + (level + 1)));
        Assert.True(Log.Contains("Level Comple : " + storedAfter));
        Assert.Equal(2250, Prefs.Instance.CurrentCash);
        Assert.Equal(2250, GameController.TotalGold);
        Assert.Equal("2250", f.controller.Totalgold.Text);
        Assert.True(f.controller.LevelCompletePanel.Active);
        Assert.False(f.controller.MainCanvas.Active);
        for (int i = 1; i < f.controller.obj.Count; i++) Assert.False(f.controller.obj[i].Active);
        Assert.False(GameController.isGameover);
        Assert.Equal(1f, Engine.Clock.TimeScale);
    }

    /// <summary>
    /// Two completions give 2000 + 250 + 250 = 2500, while the unlock stays at 1 and is not counted
    /// up.
    /// </summary>
    [Fact]
    public void ReplayingACompletedLevelPaysAgain()
    {
        using var f = new LevelFixture(2);
        // Kept because the reload builds a new controller and overwrites the fixture's field;
        // without it the two could not be compared.
        var first = f.controller;
        first.LevelComplete();
        first.Restart();
        f.engine.Step(1f / 60f);
        Assert.NotSame(first, GameController.instance);
        GameController.instance.LevelComplete();
        Assert.Equal(2500, Prefs.Instance.CurrentCash);
        Assert.Equal(1, Engine.Store.GetInt("complete3"));
    }

    [Fact]
    public void CompletionIsKeptInTheSaveFile()
    {
        // The random name keeps runs from sharing a save file.
        string path = Path.Combine(Path.GetTempPath(), "outpost-level-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            // The fixture is disposed before the file is opened again, so the values read below
            // come from disk.
            using (var f = new LevelFixture(6, path))
                f.controller.LevelComplete();
            using var reopened = new KeyValueStore(path);
            Assert.Equal(1, reopened.GetInt("complete7"));
            Assert.Equal(2250, reopened.GetInt("TotalGoldValue"));
        }
        finally
        {
            // Pooled SQLite connections can keep the file open after disposal, which would make
            // the delete fail on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            File.Delete(path);
        }
    }

    /// <summary>
    /// Menu and Next both load scene 0, the start scene, and differ only in the isNextPressed flag.
    /// Restart loads the level scene and is the only one to show the loading panel.
    /// </summary>
    [Theory]
    [InlineData("Menu", false, 0)]
    [InlineData("Next", true, 0)]
    [InlineData("Restart", false, LevelFixture.LevelScene)]
    public void LeavingTheLevelRestoresTimeAndLoadsTheScene(string button, bool nextPressed, int scene)
    {
        using var f = new LevelFixture(1);
        // Set to the opposite of the expected value, so the later check passes only if the button
        // writes the flag.
        MainUI.isNextPressed = !nextPressed;
        // Pausing first sets the time scale to 0, so a reading of 1 afterwards proves that leaving
        // restored it.
        f.controller.pauseGame();
        var leave = button switch { "Menu" => (Action)f.controller.Menu, "Next" => f.controller.Next, _ => f.controller.Restart };
        leave();
        Assert.Equal(nextPressed, MainUI.isNextPressed);
        Assert.Equal(1f, Engine.Clock.TimeScale);
        // Checked before the step, because a restart rebuilds the scene in that frame and the
        // fixture then points to a new controller with a hidden panel.
        Assert.Equal(button == "Restart", f.controller.LoadingPanel.Active);
        f.engine.Step(1f / 60f);
        Assert.Equal(scene, Engine.Scenes.ActiveScene);
    }

    /// <summary>
    /// Quitting only raises a request on the shell, so it can be read at once and the test process
    /// keeps running.
    /// </summary>
    [Fact]
    public void QuitAsksTheShellToQuit()
    {
        using var f = new LevelFixture(1);
        f.controller.Quit();
        Assert.True(Engine.Shell.QuitRequested);
    }
}
