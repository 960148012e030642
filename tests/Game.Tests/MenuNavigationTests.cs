/*
 * Walks the menu's panels by button name and checks which nodes are active, which state flags are
 * set and what reaches the store, the shell and the ads. Each test prepares the store and the
 * static flags, calls Open to build the menu and run its first frame, and then clicks buttons or
 * holds the back key. Preparation that the start-up has to see must come before Open. Input that
 * is polled, such as the back key, needs at least one engine step before its effect can be
 * asserted.
 */
using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

public class MenuNavigationTests : MenuTestBase
{
    private MenuFixture menu;

    private void Open()
    {
        LoadScene(1, () => menu = MenuFixture.Build(MenuFixture.SixWeapons()));
        engine.Step(Frame);
    }

    private MainUI UI => menu.ui;

    private static bool Up(SceneNode n) => n.Active;

    [Fact]
    public void NormalStartShowsOnlyTheMainMenuWithTheStoredCash()
    {
        Engine.Store.SetInt("TotalGoldValue", 3750);
        Open();
        Assert.True(Up(UI.MainMenu) && Up(UI.ExitBtn));
        Assert.False(Up(UI.ModeSelection) || Up(UI.LevelSelectionP) || Up(UI.GunSelection) || Up(UI.Weapons)
                     || Up(UI.AboutUs) || Up(UI.Loading) || Up(UI.ExitPanel));
        Assert.True(UI.Main);
        Assert.Equal(3750, MainUI.TotalGold);
        Assert.Equal("3750", menu.menuCash.Text);
        Assert.Equal(1f, Engine.Clock.TimeScale);
    }

    /// <summary>
    /// With the flag set, the start-up skips the main menu, so the cash label still holds the
    /// "authored" text from the fixture. The flag itself is not cleared by opening the menu.
    /// </summary>
    [Fact]
    public void ReturnWithNextOpensOnLevelSelectionAndLeavesTheCashLabel()
    {
        MainUI.isNextPressed = true;
        Open();
        Assert.True(Up(UI.LevelSelectionP));
        Assert.False(Up(UI.MainMenu) || Up(UI.ExitBtn) || Up(UI.ExitPanel));
        Assert.True(UI.Level);
        Assert.False(UI.Main);
        Assert.Equal("authored", menu.menuCash.Text);
        Assert.True(MainUI.isNextPressed);

        // The back key is inert until the player is back on the main menu.
        Engine.Input.SetKey(Key.Escape, true);
        engine.Run(3);
        Assert.False(Up(UI.ExitPanel));
        Assert.DoesNotContain("Exit", Log.Captured);
    }

    /// <summary>
    /// The third case starts on level selection, so the main menu comes up for the first time on
    /// the way back. It must then read the cash, just as it does when it is shown again.
    /// </summary>
    [Theory]
    [InlineData(false, "LoadoutBtn", "BackFromLoadoutBtn")]
    [InlineData(false, "PlayBtn", "BackFromModesBtn")]
    [InlineData(true, "BackFromLevelsBtn", "BackFromModesBtn")]
    public void TheMainMenuShowsTheCashOfTheMomentEachTimeItComesUp(bool afterNext, string away, string back)
    {
        Engine.Store.SetInt("TotalGoldValue", 3750);
        MainUI.isNextPressed = afterNext;
        Open();
        menu.Click(away);
        // Spent in the shop (or won in a level) while the main menu was away.
        Prefs.Instance.CurrentCash = 1250;
        menu.Click(back);
        Assert.True(Up(UI.MainMenu));
        Assert.Equal("1250", menu.menuCash.Text);
        Assert.Equal(1250, MainUI.TotalGold);
    }

    [Fact]
    public void PlayModeLevelsLoadoutAndBackWalkThePanels()
    {
        Open();
        menu.Click("PlayBtn");
        Assert.True(Up(UI.ModeSelection) && UI.Mode && !UI.Main);
        Assert.False(Up(UI.MainMenu) || Up(UI.ExitBtn));
        menu.Click("ModeBtn");
        Assert.True(Up(UI.LevelSelectionP) && UI.Level);
        // The level screen needs a frame to start after it is shown; its buttons are set up only
        // then.
        engine.Step(Frame);
        menu.LevelButton(1).Get<ButtonWidget>().Click();
        // The two loadout flags record where the gun screen was opened from, which decides where
        // its back button leads: here to level selection.
        Assert.True(Up(UI.GunSelection) && Up(UI.Weapons) && UI.LoadoutFromLevels && !UI.LoadoutFromMain);
        Assert.False(Up(UI.LevelSelectionP));
        menu.Click("BackFromGunBtn");
        Assert.True(Up(UI.LevelSelectionP));
        Assert.False(Up(UI.GunSelection) || Up(UI.Weapons) || UI.LoadoutFromLevels);
        menu.Click("BackFromLevelsBtn");
        Assert.True(Up(UI.ModeSelection));
        menu.Click("BackFromModesBtn");
        Assert.True(Up(UI.MainMenu) && Up(UI.ExitBtn) && UI.Main);
    }

    /// <summary>
    /// These go straight to ButtonClick, since no fixture button carries such names. Other case,
    /// stray spaces, an empty name and null must all leave the main menu as it was.
    /// </summary>
    [Theory]
    [InlineData("playbtn")]
    [InlineData("PLAYBTN")]
    [InlineData("PlayBtn ")]
    [InlineData(" PlayBtn")]
    [InlineData("")]
    [InlineData(null)]
    public void NamesMatchOnlyExactly(string name)
    {
        Open();
        UI.ButtonClick(name);
        Assert.True(Up(UI.MainMenu) && UI.Main);
        Assert.False(Up(UI.ModeSelection) || UI.Mode);
    }

    [Fact]
    public void BackKeyOnTheMainMenuOpensTheConfirmationOnceWhileHeld()
    {
        Open();
        Engine.Input.SetKey(Key.Escape, true);
        // Ten frames with the key held log "Exit" just once, because isGameExit latches after the
        // first.
        engine.Run(10);
        Assert.True(Up(UI.ExitPanel) && UI.isGameExit);
        Assert.Equal(1, Log.Count("Exit"));

        // Cancel clears the latch and hides the panel; the key still held opens it again.
        menu.buttons["Cancel"].Click();
        Assert.False(Up(UI.ExitPanel));
        engine.Step(Frame);
        Assert.True(Up(UI.ExitPanel));
        Assert.Equal(2, Log.Count("Exit"));
    }

    /// <summary>
    /// The about overlay hides the exit button but leaves the main menu active, and that is enough
    /// for the back key to work.
    /// </summary>
    [Fact]
    public void BackKeyUnderTheAboutOverlayOpensTheConfirmation()
    {
        Open();
        menu.Click("AboutUsBtn");
        Assert.True(Up(UI.AboutUs) && Up(UI.MainMenu) && !Up(UI.ExitBtn));
        Engine.Input.SetKey(Key.Escape, true);
        engine.Step(Frame);
        Assert.True(Up(UI.ExitPanel));
    }

    /// <summary>
    /// The paths end on mode selection, level selection, the loadout and the loading panel. On each
    /// of them the key must neither show the panel nor set the latch.
    /// </summary>
    [Theory]
    [InlineData("PlayBtn")]
    [InlineData("PlayBtn", "ModeBtn")]
    [InlineData("LoadoutBtn")]
    [InlineData("LoadoutBtn", "PlayTheGame")]
    public void BackKeyAwayFromTheMainMenuDoesNothing(params string[] path)
    {
        Open();
        foreach (var name in path) menu.Click(name);
        Engine.Input.SetKey(Key.Escape, true);
        engine.Run(3);
        Assert.False(Up(UI.ExitPanel) || UI.isGameExit);
        Assert.DoesNotContain("Exit", Log.Captured);
    }

    [Fact]
    public void ConfirmingTheExitQuits()
    {
        Open();
        Engine.Input.SetKey(Key.Escape, true);
        engine.Step(Frame);
        // Confirming clears the latch as well as requesting the quit.
        menu.buttons["Confirm"].Click();
        Assert.True(Engine.Shell.QuitRequested);
        Assert.False(UI.isGameExit);
    }

    [Fact]
    public void AboutBackShowsTheExitButtonAgain()
    {
        Open();
        menu.Click("AboutUsBtn");
        menu.Click("BackFromAboutUsBtn");
        Assert.True(Up(UI.ExitBtn) && Up(UI.MainMenu) && !Up(UI.AboutUs) && !UI.About);
    }

    /// <summary>
    /// There is no settings panel to show: the button only switches Sets, and the main menu stays
    /// up throughout.
    /// </summary>
    [Fact]
    public void SettingsOnlyRecordTheFlag()
    {
        Open();
        menu.Click("SettingsBtn");
        Assert.True(UI.Sets && Up(UI.MainMenu));
        menu.Click("BackFromSettingsBtn");
        Assert.False(UI.Sets);
    }

    [Fact]
    public void RateAndPrivacyOpenTheConfiguredPages()
    {
        Open();
        menu.Click("RateUsBtn");
        menu.Click("Privacy-Policy");
        Assert.Equal(new[] { "https://example.com/store", "https://example.com/privacy" }, Engine.Shell.OpenedUrls);
    }

    /// <summary>
    /// Level 1 needs no key, and for the others a non-zero value counts as unlocked, so -1 opens
    /// level 12 while a stored 0 or a missing key refuses. A refused choice leaves "LastLevel"
    /// unwritten, which reads back as 0. An accepted one sets selectedLvlIdx to the level number
    /// itself, not to the zero-based index that the level row uses when it scans.
    /// </summary>
    [Theory]
    [InlineData(1, null, true)]
    [InlineData(5, null, false)]
    [InlineData(5, 2, true)]
    [InlineData(7, 0, false)]
    [InlineData(12, -1, true)]
    public void ChoosingALevelFollowsItsUnlockKey(int level, int? stored, bool accepted)
    {
        if (stored is int value) Engine.Store.SetInt("complete" + level, value);
        Open();
        UI.Game(level);
        Assert.Equal(accepted ? level : 0, Engine.Store.GetInt("LastLevel"));
        Assert.Equal(accepted, LevelSelection.selectedLvlIdx == level);
    }

    [Fact]
    public void PlayFromTheLevelPathKeepsTheChosenLevel()
    {
        Engine.Store.SetInt("complete3", 1);
        Open();
        menu.Click("PlayBtn");
        menu.Click("ModeBtn");
        engine.Step(Frame);
        menu.LevelButton(3).Get<ButtonWidget>().Click();
        menu.Click("PlayTheGame");
        Assert.Equal(3, LevelSelection.selectedLvlIdx);
        Assert.Equal(3, Engine.Store.GetInt("LastLevel"));
        Assert.True(Up(UI.Loading) && UI.Load);
        Assert.False(Up(UI.GunSelection) || Up(UI.Weapons));
        // The order matters here as well: the banner is hidden before the interstitial is
        // requested.
        Assert.Equal(new[] { "HideBanner", "ShowInterstitial" }, Engine.Ads.Requests);
    }

    [Fact]
    public void PlayFromTheMainLoadoutStartsLevelOneAndRecordsIt()
    {
        Engine.Store.SetInt("complete6", 1);
        Engine.Store.SetInt("LastLevel", 6);
        Open();
        // Selects level 6 first, so the test proves that playing from the main loadout overwrites
        // both the selection and the stored level with 1.
        UI.Game(6);
        menu.Click("LoadoutBtn");
        menu.Click("PlayTheGame");
        Assert.Equal(1, LevelSelection.selectedLvlIdx);
        Assert.Equal(1, Engine.Store.GetInt("LastLevel"));
    }

    [Fact]
    public void PreviewButtonsShowOnePreviewAndItsCompanion()
    {
        Open();
        menu.Click("LoadoutBtn");
        var previews = new[] { UI.Pistol, UI.MP5, UI.AK47_1, UI.M16_1, UI.LMG_1, UI.Sniper_1 };
        var companions = new[] { UI.Pistol_A, UI.MP5_A, UI.AK47_1_A, UI.M16_1_A, UI.LMG_1_A, UI.SNIPER_1_A };
        for (int i = 0; i < 6; i++)
        {
            // Each click must also hide the pair shown by the click before it, hence the inner
            // loop over all six.
            menu.weaponButtons[i].Click();
            for (int j = 0; j < 6; j++)
            {
                Assert.Equal(i == j, previews[j].Active);
                Assert.Equal(i == j, companions[j].Active);
            }
        }
        // This name hides the six previews but does not touch the companions, so the one left by
        // the last click in the loop is still active.
        UI.ButtonClick("LMG_2");
        Assert.All(previews, p => Assert.False(p.Active));
        Assert.True(UI.SNIPER_1_A.Active);
    }
}
