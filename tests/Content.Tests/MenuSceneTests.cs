/*
 * Walks the menus from the title screen into the level by tapping real widgets, and checks which
 * panels show, what reaches Prefs and the store, and what is played, logged or opened. A typical
 * test writes its stored values, calls OpenMenu, then taps and reads nodes by name; values the
 * menu should reflect when built go in before OpenMenu. Choices cross scene changes through
 * statics such as LevelSelection.selectedLvlIdx and MainUI.isNextPressed. When a test ends, the
 * base class also fails it if a component error was caught on the way, even if its own assertions
 * passed.
 */
using OutpostStrike.Game;
using OutpostStrike.Content;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

public class MenuSceneTests : MenuSceneTestBase
{
    [Fact]
    public void LaunchShowsTheTitleThenTheMenuAfterFourSeconds()
    {
        GameContent.Launch(engine);
        engine.Step(Frame);
        Assert.Contains(Engine.Scenes.FindAll<TextLabel>(), l => l.Text == StartSceneBuilder.Title);
        // Just short of four seconds the title must still be up; the next wait reaches the mark
        // and leaves two frames for the change of scene.
        RunSceneTime(3.95f);
        Assert.Equal(GameConfig.StartScene, Engine.Scenes.ActiveScene);
        RunSceneTime(4f);
        engine.Run(2);
        Assert.Equal(GameConfig.MenuScene, Engine.Scenes.ActiveScene);
        var ui = Engine.Scenes.FindFirst<MainUI>();
        Assert.True(ui.MainMenu.Active && ui.ExitBtn.Active);
        Assert.Equal("2000", ui.Totalgold.Text);
    }

    [Fact]
    public void PlayThroughTheMenuIntoTheLevel()
    {
        var ui = OpenMenu();
        Tap("PlayBtn");
        Assert.True(ui.ModeSelection.Active);
        Tap("ModeBtn");
        Assert.True(ui.LevelSelectionP.Active);
        Tap("Level1");
        Assert.True(ui.GunSelection.Active && ui.Weapons.Active);
        Assert.Equal(1, LevelSelection.selectedLvlIdx);
        Assert.Equal(1, Engine.Store.GetInt(Keys.LastLevel));

        Tap("Weapon1");
        Assert.True(Node("BuyBtn").Active);
        // The starting cash is 2000, so buying at 1500 leaves the 500 checked below.
        Assert.Equal("1500", UIQuery.FirstLabel(Node("PriceTag")).Text);
        Assert.True(ui.MP5.Active && ui.MP5_A.Active && !ui.Pistol.Active);
        Tap("BuyBtn");
        Assert.Equal(500, Prefs.Instance.CurrentCash);
        Assert.Equal(1, Prefs.Instance.SelectedWeapon);
        // Buying also carries the weapon, and the button pair switches because it is now owned.
        Assert.True(Node("EquipBtn").Active && !Node("BuyBtn").Active);

        Tap("PlayTheGame");
        Assert.True(ui.Loading.Active);
        // Measured from the tap on the engine's clock, since TimeInScene has been running from the
        // moment the menu loaded.
        float shown = Engine.Clock.Time;
        while (Engine.Clock.Time - shown < 2.9f) engine.Step(Frame);
        Assert.Equal(GameConfig.MenuScene, Engine.Scenes.ActiveScene);
        // Six frames of a sixtieth make up the last tenth of a second of the three-second loading
        // screen; the rest cover the scene change and the background load.
        engine.Run(6 + 2 + Engine.Scenes.BackgroundLoadFrames);
        Assert.Equal(GameConfig.LevelScene, Engine.Scenes.ActiveScene);
        Assert.NotNull(Node("TestLevel"));
        // The chosen level has to survive the scene change, because the level scene is loaded
        // without being passed a number.
        Assert.Equal(1, LevelSelection.selectedLvlIdx);
    }

    [Fact]
    public void ReturnAfterNextOpensOnLevelSelectionWithTheSameMusic()
    {
        OpenMenu();
        var music = MusicController.Music;
        Assert.True(music.audiosource.IsPlaying);
        // Taken as a baseline, so the last assertion can tell music that kept playing from music
        // started again.
        int musicPlays = Audio.History.Count(p => p.Emitter == music.audiosource);

        Engine.Scenes.Load(GameConfig.LevelScene);
        engine.Run(2);
        // Set before the way back begins, since the flag decides which panel the rebuilt menu
        // opens on.
        MainUI.isNextPressed = true;
        Engine.Scenes.Load(GameConfig.StartScene);
        engine.Step(Frame);
        // Scene time restarts with each load, so this sits through the title's full four seconds
        // again.
        RunSceneTime(4f);
        engine.Run(3);

        Assert.Equal(GameConfig.MenuScene, Engine.Scenes.ActiveScene);
        var ui = Engine.Scenes.FindFirst<MainUI>(includeInactive: true);
        Assert.True(ui.LevelSelectionP.Active);
        Assert.False(ui.MainMenu.Active || ui.ExitBtn.Active);
        Assert.Same(music, MusicController.Music);
        // Inactive nodes are searched too, so a duplicate controller that was merely switched off
        // would still fail.
        Assert.Single(Engine.Scenes.FindAll<MusicController>(includeInactive: true));
        Assert.Single(Engine.Scenes.FindAll<SoundController>(includeInactive: true));
        Assert.Equal(musicPlays, Audio.History.Count(p => p.Emitter == music.audiosource));
    }

    [Fact]
    public void EveryTapPlaysTheClick()
    {
        OpenMenu();
        Tap("PlayBtn");
        Tap("BackFromModesBtn");
        Tap("AboutUsBtn");
        Tap("BackFromAboutUsBtn");
        // An exact count: a silent button and one that clicks twice both fail.
        Assert.Equal(4, ClickSounds());
    }

    [Fact]
    public void ShortOfCashShowsThePanelAndOkHidesIt()
    {
        OpenMenu();
        Tap("LoadoutBtn");
        // Weapon5 is the Sniper at 6000, well beyond the starting 2000, so the purchase must be
        // refused and the cash left alone.
        Tap("Weapon5");
        Tap("BuyBtn");
        Assert.True(Node("EnoughCashPanel").Active);
        Assert.Equal(2000, Prefs.Instance.CurrentCash);
        Tap("EnoughCashOk");
        Assert.False(Node("EnoughCashPanel").Active);
    }

    [Fact]
    public void CashSpentInTheShopShowsOnTheMainMenuAtOnce()
    {
        var ui = OpenMenu();
        Assert.Equal("2000", ui.Totalgold.Text);
        Tap("LoadoutBtn");
        Tap("Weapon1");
        Tap("BuyBtn");
        // Read from Prefs rather than written as a number, so the test holds whatever the weapon
        // costs.
        int left = Prefs.Instance.CurrentCash;
        Assert.True(left < 2000);
        Tap("BackFromGunBtn");
        Assert.True(ui.MainMenu.Active);
        Assert.Equal(left.ToString(), ui.Totalgold.Text);
    }

    [Fact]
    public void PlayFromTheMainLoadoutStartsLevelOneWithTheStoredWeapon()
    {
        // Ownership and selection are stored before the menu is built, so the loadout opens as it
        // would for a returning player.
        Prefs.Instance.SetHasWeaponStatus(3, true);
        Prefs.Instance.SelectedWeapon = 3;
        var ui = OpenMenu();
        Tap("LoadoutBtn");
        Assert.True(ui.M16_1.Active);   // the display opens on the carried weapon
        Tap("Weapon4");                    // not owned: shown, not carried
        Tap("PlayTheGame");
        Assert.Equal(3, Prefs.Instance.SelectedWeapon);
        // No level was picked on this route, so the loadout falls back to level 1 and stores it as
        // the last level.
        Assert.Equal(1, LevelSelection.selectedLvlIdx);
        Assert.Equal(1, Engine.Store.GetInt(Keys.LastLevel));
    }

    [Fact]
    public void LoadoutBackReturnsToWhereItWasEntered()
    {
        var ui = OpenMenu();
        Tap("LoadoutBtn");
        Tap("BackFromGunBtn");
        Assert.True(ui.MainMenu.Active && !ui.GunSelection.Active);
        // The second visit enters by way of the level row, so Back must lead there and not to the
        // main menu as before.
        Tap("PlayBtn");
        Tap("ModeBtn");
        Tap("Level1");
        Tap("BackFromGunBtn");
        Assert.True(ui.LevelSelectionP.Active && !ui.GunSelection.Active);
    }

    [Fact]
    public void LockedLevelTilesIgnoreTaps()
    {
        // The key opens level 3 alone. Level 2 stays locked although a later level is open,
        // because a tile goes by its own key.
        Engine.Store.SetInt("complete3", 1);
        var ui = OpenMenu();
        Tap("PlayBtn");
        Tap("ModeBtn");
        Assert.False(ButtonNamed("Level2").Interactable);
        Assert.True(ButtonNamed("Level3").Interactable);
        Tap("Level2");
        Assert.True(ui.LevelSelectionP.Active);
        Tap("Level3");
        Assert.Equal(3, LevelSelection.selectedLvlIdx);
        Assert.True(ui.GunSelection.Active);
    }

    [Fact]
    public void ALockedTileShowsItsNumberAndATapSaysHowToUnlockIt()
    {
        var ui = OpenMenu();
        Tap("PlayBtn");
        Tap("ModeBtn");
        var locked = Node("Level5");
        Assert.True(locked.FindChild("Padlock").Active);
        // The plain number is hidden while locked; the padlock carries its own copy, so the player
        // can still tell which level it is.
        Assert.False(locked.FindChild("Number").Active);
        Assert.Equal("5", UIQuery.FirstLabel(locked.FindChild("Padlock")).Text);
        Assert.True(locked.FindChild("Padlock").FindChild("LockedNumber").ActiveInTree);
        Assert.False(Node("Level1").FindChild("Padlock").Active);
        Assert.Equal("", Node("UnlockHint").Get<TextLabel>().Text);

        // Opening the row has already clicked, so the locked tap is counted from here.
        int clicks = ClickSounds();
        Tap("Level5");
        Assert.Equal("Win level 4 to unlock level 5.", Node("UnlockHint").Get<TextLabel>().Text);
        Assert.Equal(clicks + 1, ClickSounds());
        // Still locked: nothing chosen, nothing stored, the row stays up.
        Assert.True(ui.LevelSelectionP.Active);
        // Opening the row with only level 1 unlocked leaves 0 here; choosing the tile would have
        // made it 5.
        Assert.Equal(0, LevelSelection.selectedLvlIdx);
        Assert.False(Engine.Store.HasKey(Keys.LastLevel));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    public void TheRowOpensWithTheFurthestLevelFullyInView(int furthest)
    {
        // Level 1 is open without any stored key.
        if (furthest > 1) Engine.Store.SetInt("complete" + furthest, 1);
        OpenMenu();
        Tap("PlayBtn");
        Tap("ModeBtn");
        // Opening the row sets a zero-based index, 5 for level 6, whereas tapping a tile stores
        // the level's own number, as Level1 giving 1 shows.
        Assert.Equal(furthest - 1, LevelSelection.selectedLvlIdx);
        var view = Node("LevelRow").Get<UIRect>().Rect;
        var tile = ButtonNamed("Level" + furthest).Get<UIRect>().Rect;
        // The right limit is reduced by the tile's width, so a tile cut off at either edge fails.
        Assert.InRange(tile.X, view.X, view.X + view.Width - tile.Width);
    }

    [Fact]
    public void DraggingTheRowScrollsItWithoutChoosingALevel()
    {
        var ui = OpenMenu();
        Tap("PlayBtn");
        Tap("ModeBtn");
        var row = Node("LevelRow").Get<ScrollView>();
        // The drag starts on an unlocked tile, so one mistaken for a tap would leave the level
        // panel and fail the last check.
        var start = ButtonNamed("Level1").Get<UIRect>().Rect.Center;
        Engine.Input.SetTouches(new[] { new Touch { Phase = TouchPhase.Began, Position = start } });
        engine.Step(Frame);
        Engine.Input.SetTouches(new[] { new Touch { Phase = TouchPhase.Moved, Position = start - new Vec2(300, 0) } });
        engine.Step(Frame);
        // The finger lifts where it was moved to, 300 pixels to the left, and each phase gets a
        // frame of its own.
        Engine.Input.SetTouches(new[] { new Touch { Phase = TouchPhase.Ended, Position = start - new Vec2(300, 0) } });
        engine.Step(Frame);
        Engine.Input.ClearTouches();
        Assert.True(row.HorizontalNormalizedPosition > 0f);
        Assert.True(ui.LevelSelectionP.Active);
    }

    [Fact]
    public void BackKeyOpensTheExitPanelAndStayClosesIt()
    {
        var ui = OpenMenu();
        Engine.Input.SetKey(Key.Escape, true);
        engine.Step(Frame);
        Engine.Input.SetKey(Key.Escape, false);
        Assert.True(ui.ExitPanel.Active);
        Tap("CancelExitBtn");
        // Cancelling must clear the latch as well as hide the panel.
        Assert.False(ui.ExitPanel.Active || ui.isGameExit);
        Tap("ExitBtn");
        // The Exit button's confirmation is latched like the back key's: the key does not log "Exit" again.
        Assert.True(ui.isGameExit);
        // Earlier presses may have logged "Exit"; clearing leaves only what the next key press
        // writes.
        Log.ClearCapture();
        Engine.Input.SetKey(Key.Escape, true);
        engine.Step(Frame);
        Engine.Input.SetKey(Key.Escape, false);
        Assert.DoesNotContain("Exit", Log.Captured);
        Tap("ConfirmExitBtn");
        // Quitting is only a request recorded by the shell, so the test process goes on.
        Assert.True(Engine.Shell.QuitRequested);
    }

    [Fact]
    public void RateAndPrivacyOpenTheConfiguredSecureAddresses()
    {
        OpenMenu();
        Tap("RateUsBtn");
        Tap("Privacy-Policy");
        // The addresses are compared in tap order: store page first, privacy policy second.
        Assert.Equal(new[] { GameConfig.StorePageUrl, GameConfig.PrivacyPolicyUrl }, Engine.Shell.OpenedUrls);
        Assert.All(Engine.Shell.OpenedUrls, u => Assert.StartsWith("https://example.com/", u));
    }

    /// <summary>
    /// Null leaves the key unset, which counts as music on. A stored 1 means off, so the tap in
    /// that row turns the music back on.
    /// </summary>
    [Theory]
    [InlineData(null, "Music: On", "Music: Off", true)]
    [InlineData(1, "Music: Off", "Music: On", false)]
    public void SettingsMusicButtonTogglesFromTheStoredValue(int? stored, string before, string after, bool mutedAfter)
    {
        if (stored is int v) Engine.Store.SetInt(Keys.IsMusicOff, v);
        var ui = OpenMenu();
        Tap("SettingsBtn");
        Assert.True(Node("SettingsPanel").Active && ui.Sets);
        var label = UIQuery.FirstLabel(Node("MusicBtn"));
        Assert.Equal(before, label.Text);
        Tap("MusicBtn");
        Assert.Equal(after, label.Text);
        Assert.Equal(mutedAfter, MusicController.Music.audiosource.Mute);
        // Closing must hide the panel and clear the Sets flag together.
        Tap("BackFromSettingsBtn");
        Assert.False(Node("SettingsPanel").Active || ui.Sets);
    }

    [Fact]
    public void AFirstRunStoresAutofireOffAsSoonAsTheMenuIsBuilt()
    {
        OpenMenu();
        // In this key 1 means autofire off and 2 means on. The value is there although the
        // settings panel was never opened.
        Assert.Equal(1, Engine.Store.GetInt(Keys.AutoFire));
        Assert.False(AutofireEnabler.autofire);
        Assert.False(Node("SettingsPanel").Active);
    }

    [Fact]
    public void SettingsAutofireStartsOffAndIsRemembered()
    {
        OpenMenu();
        Tap("SettingsBtn");
        Assert.True(Node("AutofireOffBtn").Active && !Node("AutofireOnBtn").Active);
        Assert.Equal(1, Engine.Store.GetInt(Keys.AutoFire));
        // The two buttons show the current state, so tapping the visible Off button turns autofire
        // on.
        Tap("AutofireOffBtn");
        Assert.True(AutofireEnabler.autofire);
        Assert.Equal(2, Engine.Store.GetInt(Keys.AutoFire));
        // Loading the menu again builds new buttons, which have to show the stored 2.
        OpenMenu();
        Tap("SettingsBtn");
        Assert.True(Node("AutofireOnBtn").Active && AutofireEnabler.autofire);
    }

    [Fact]
    public void SettingsSensitivityStepsThroughPrefs()
    {
        OpenMenu();
        Tap("SettingsBtn");
        Assert.Equal("Mouse sensitivity 1.00\n0.150° per count", UIQuery.FirstLabel(Node("Sensitivity")).Text);
        Tap("SensitivityUp");
        Assert.Equal(1.05f, Prefs.Instance.AimSensitivity);
        // Sixteen steps of 0.05 lead from 1.05 down to 0.25; the other taps press against the
        // minimum, which must hold.
        for (int i = 0; i < 30; i++) Tap("SensitivityDown");
        Assert.Equal(Settings.MinSensitivity, Prefs.Instance.AimSensitivity);
        // 0.25 × 0.150 is 0.0375, shown rounded to three places.
        Assert.Equal("Mouse sensitivity 0.25\n0.038° per count", UIQuery.FirstLabel(Node("Sensitivity")).Text);
        // The slider's handle follows the buttons: the bottom of the range is the left end.
        Assert.Equal(0f, Node("SensitivitySlider").Get<SliderWidget>().Value);
    }

    [Fact]
    public void EveryMenuButtonFitsTheScreenAndEverySpriteIsListed()
    {
        OpenMenu();
        // Hidden panels are included, so their buttons are checked without opening them.
        var buttons = Engine.Scenes.FindAll<ButtonWidget>(includeInactive: true);
        // Guards the loop below, which would pass without checking anything if the search found no
        // buttons.
        Assert.True(buttons.Count > 40);
        foreach (var b in buttons)
        {
            if (InScrollList(b.Node)) continue;   // level tiles and settings rows scroll
            var r = b.Get<UIRect>().Rect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= Canvas.ReferenceWidth && r.Y + r.Height <= Canvas.ReferenceHeight, b.Node.Name);
        }
        Engine.Scenes.Load(GameConfig.StartScene);
        engine.Step(Frame);
        var startImages = Engine.Scenes.FindAll<ImageWidget>(includeInactive: true);
        // Assert.All passes on an empty list, so the list is first shown to have entries.
        Assert.NotEmpty(startImages);
        Assert.All(startImages, i => Assert.Contains(i.Sprite, SpriteNames.All));
    }

    /// <summary>
    /// Climbs from the parent to the root. The node itself is not tested, so only a scroll view
    /// above it counts.
    /// </summary>
    private static bool InScrollList(SceneNode n)
    {
        for (var a = n.Parent; a != null; a = a.Parent)
            if (a.Get<ScrollView>() != null) return true;
        return false;
    }

    [Fact]
    public void MenuSpritesAreAllListed()
    {
        OpenMenu();
        // Besides the listed sprites, each catalogue weapon has its icon.
        var listed = SpriteNames.All.Concat(WeaponsInfoForMenu.Load().weapons.Select(w => SpriteNames.Weapon(w.model))).ToList();
        Assert.All(Engine.Scenes.FindAll<ImageWidget>(includeInactive: true), i => Assert.Contains(i.Sprite, listed));
    }

    [Fact]
    public void TheTappedWeaponIsMarkedAndTheOthersWhitened()
    {
        OpenMenu();
        Tap("LoadoutBtn");
        // Tapped first so that the next tap has a mark to remove: weapon 4 must be white again at
        // the end.
        Tap("Weapon4");
        Tap("Weapon2");
        for (int i = 0; i < 6; i++)
            Assert.Equal((i == 2 ? MenuWidgets.Accent : Color4.White).ToString(), ButtonNamed("Weapon" + i).Get<ImageWidget>().Color.ToString());
    }

    [Fact]
    public void TheShopMarksTheWeaponCarriedIntoTheLevel()
    {
        Prefs.Instance.SetHasWeaponStatus(3, true);
        Prefs.Instance.SelectedWeapon = 3;
        OpenMenu();
        Tap("LoadoutBtn");
        // Reads the markers afresh at each call, and returns all marked indexes so that two marks
        // at once would fail.
        int[] Marked() => Enumerable.Range(0, 6).Where(i => Node("Weapon" + i).FindChild("Equipped").Active).ToArray();
        Assert.Equal(new[] { 3 }, Marked());
        Tap("Weapon1");                 // not owned: highlighted only
        Assert.Equal(new[] { 3 }, Marked());
        Tap("BuyBtn");
        Assert.Equal(new[] { 1 }, Marked());
        // The Pistol costs nothing and is already owned, so a tap alone carries it, with no
        // purchase in between.
        Tap("Weapon0");
        Assert.Equal(new[] { 0 }, Marked());
        Assert.Equal(0, Prefs.Instance.SelectedWeapon);
    }

    [Fact]
    public void LocksFollowOwnershipAndStoredUnlockMarks()
    {
        Prefs.Instance.SetHasWeaponStatus(5, true);
        Engine.Store.SetString("Unlock3", "Unlocked3");
        OpenMenu();
        Tap("LoadoutBtn");
        bool[] shown = Enumerable.Range(0, 6).Select(i => Node("Weapon" + i).FindChild("Lock").Active).ToArray();
        // Weapon 5 is unlocked by ownership and weapon 3 by its stored mark, neither needing the
        // other. Of the six, only weapon 4 still shows a lock in this setup.
        Assert.Equal(new[] { false, false, false, false, true, false }, shown);
    }

    [Fact]
    public void WeaponCardsShowTheCatalogueFigures()
    {
        var ui = OpenMenu();
        // The card is read through the node held by the menu, so the loadout need not be opened.
        // Each figure sits under a child named after its row, such as DamageRow, then Value.
        string Value(string row) => UIQuery.FirstLabel(ui.SNIPER_1_A.FindChild(row + "Row").FindChild("Value")).Text;
        Assert.Equal("120", Value("Damage"));
        Assert.Equal("6000", Value("Price"));
    }
}
