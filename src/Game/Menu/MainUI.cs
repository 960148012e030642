using OutpostStrike.Platform;

namespace OutpostStrike.Game;

/// <summary>
/// The menu scene's controller: one panel up at a time, switched by the name each button passes to
/// <see cref="ButtonClick"/>. The path ends with "PlayTheGame", which shows the loading panel. Returning from a
/// level with Next opens straight on level selection.
/// </summary>
public sealed class MainUI : Component
{
    public bool isGameExit;
    /// <summary>The player's cash as read when the main menu last came up.</summary>
    public static int TotalGold;
    public TextLabel? Totalgold;
    public SceneNode? MainMenu;
    public SceneNode? ModeSelection;
    public SceneNode? LevelSelectionP;
    public SceneNode? GunSelection;
    public SceneNode? Weapons;
    public SceneNode? AboutUs;
    public SceneNode? Loading;
    public SceneNode? ExitPanel;
    public SceneNode? ExitBtn;
    /// <summary>The names of the weapon buttons that switch the six previews, in catalogue order.</summary>
    public static readonly IReadOnlyList<string> PreviewButtonNames = ["Pistol", "MP5", "AK47_1", "M16_1", "LMG_1", "SNIPER_1"];
    public SceneNode? Pistol, MP5, AK47_1, M16_1, LMG_1, Sniper_1;
    public SceneNode? Pistol_A, MP5_A, AK47_1_A, M16_1_A, LMG_1_A, SNIPER_1_A;
    public bool Main;
    public bool Mode;
    public bool Level;
    public bool Gun;
    public bool Weapon;
    public bool About;
    public bool Load;
    public bool Sets;
    public bool LoadoutFromMain;
    public bool LoadoutFromLevels;
    /// <summary>Set by the level scene before it returns here: true after Next, so the menu opens on level selection.</summary>
    public static bool isNextPressed;
    /// <summary>The game's store page (rating), from the game's configuration.</summary>
    public string storePageUrl = "";
    /// <summary>The privacy-policy page, from the game's configuration.</summary>
    public string privacyPolicyUrl = "";

    /// <summary>The level started when the loadout was entered from the main menu, without choosing a level.</summary>
    public const int DefaultLevel = 1;

    protected override void OnFirstFrame() => Init();

    public void Init()
    {
        Engine.Clock.TimeScale = 1f;
        if (isNextPressed)
        {
            Main = false;
            Level = true;
            Hide(MainMenu);
            Show(LevelSelectionP);
            Hide(ExitBtn);
        }
        else
        {
            Show(MainMenu);
            Hide(ModeSelection);
            Hide(LevelSelectionP);
            Hide(GunSelection);
            Hide(AboutUs);
            Hide(Loading);
            Hide(Weapons);
            Main = true;
            Mode = Level = Gun = Weapon = About = Load = Sets = false;
            Show(ExitBtn);
            LoadoutFromMain = LoadoutFromLevels = false;
            RefreshCash();
        }
        isGameExit = false;
        Hide(ExitPanel);
    }

    /// <summary>
    /// Reads the stored cash into the main menu's label. Run whenever the main menu comes up, so money spent in the
    /// shop (or won after a Next) shows at once rather than at the next visit.
    /// </summary>
    public void RefreshCash()
    {
        TotalGold = Prefs.Instance.CurrentCash;
        if (Totalgold != null) Totalgold.Text = TotalGold.ToString();
    }

    /// <summary>Opens the exit confirmation when the back key is held on the main menu; once until it is cleared.</summary>
    protected override void OnFrame()
    {
        if (!Engine.Input.IsBackHeld || isGameExit || !Main) return;
        isGameExit = true;
        Show(ExitPanel);
        Log.Info("Exit");
    }

    /// <summary>Says on screen that a page could not be opened (no browser, no address); shown for a while.</summary>
    public TextLabel? linkNotice;

    public static string CannotOpenText(string url) => "This page cannot be opened here. Its address: " + url;

    private void OpenPage(string url)
    {
        if (Engine.Shell.OpenUrl(url) || linkNotice == null) return;
        linkNotice.Text = CannotOpenText(url);
        linkNotice.Node.Active = false;
        linkNotice.Node.Active = true;
    }

    public void ButtonClick(string BtnName)
    {
        switch (BtnName)
        {
            case "PlayBtn":
                Main = false; Mode = true;
                Hide(ExitBtn); Hide(MainMenu); Show(ModeSelection);
                break;
            case "BackFromModesBtn":
                Main = true; Mode = false;
                Show(ExitBtn); Show(MainMenu); Hide(ModeSelection);
                RefreshCash();
                break;
            case "ModeBtn":
                Mode = false; Level = true;
                Hide(ModeSelection); Show(LevelSelectionP);
                break;
            case "BackFromLevelsBtn":
                Mode = true; Level = false;
                Show(ModeSelection); Hide(LevelSelectionP);
                break;
            case "LevelBtn":
                Level = false; Gun = true; Weapon = true; LoadoutFromMain = false; LoadoutFromLevels = true;
                Hide(LevelSelectionP); Show(GunSelection); Show(Weapons);
                break;
            case "BackFromGunBtn":
                Level = true; Gun = false; Weapon = false; LoadoutFromLevels = false;
                Show(LevelSelectionP); Hide(GunSelection); Hide(Weapons);
                break;
            case "LoadoutBtn":
                Main = false; Gun = true; Weapon = true; LoadoutFromMain = true; LoadoutFromLevels = false;
                Hide(ExitBtn); Hide(MainMenu); Show(GunSelection); Show(Weapons);
                break;
            case "BackFromLoadoutBtn":
                Main = true; Gun = false; Weapon = false; LoadoutFromMain = false;
                Show(ExitBtn); Show(MainMenu); Hide(GunSelection); Hide(Weapons);
                RefreshCash();
                break;
            case "PlayTheGame":
                PlayTheGame();
                break;
            case "AboutUsBtn":
                About = true;
                Hide(ExitBtn); Show(AboutUs);
                break;
            case "BackFromAboutUsBtn":
                About = false;
                ExitOn(); Hide(AboutUs);
                break;
            case "SettingsBtn":
                Sets = true;
                break;
            case "BackFromSettingsBtn":
                Sets = false;
                break;
            case "RateUsBtn":
                OpenPage(storePageUrl);
                break;
            case "Privacy-Policy":
                OpenPage(privacyPolicyUrl);
                break;
            case "Pistol": ShowPreview(Pistol, Pistol_A); break;
            case "MP5": ShowPreview(MP5, MP5_A); break;
            case "AK47_1": ShowPreview(AK47_1, AK47_1_A); break;
            case "M16_1": ShowPreview(M16_1, M16_1_A); break;
            case "LMG_1": ShowPreview(LMG_1, LMG_1_A); break;
            case "SNIPER_1": ShowPreview(Sniper_1, SNIPER_1_A); break;
            case "AK47_2":
            case "M16_2":
            case "LMG_2":
            case "SNIPER_2":
                ShowPreview(null, null, companionsToo: false);
                break;
        }
    }

    private void PlayTheGame()
    {
        Engine.Ads.HideBanner();
        Engine.Ads.ShowInterstitial();
        Gun = false; Weapon = false; Load = true;
        Hide(GunSelection); Hide(Weapons); Show(Loading);
        if (LoadoutFromMain)
        {
            // No level was chosen on this path: start the first one, and record it as chosen so the level's
            // timer and reward read the same level.
            LevelSelection.selectedLvlIdx = DefaultLevel;
            Engine.Store.SetInt(Keys.LastLevel, DefaultLevel);
        }
        For_InstantiateSelectedGun();
    }

    /// <summary>Shows one preview object and its companion and hides the others; with no preview, hides all previews.</summary>
    private void ShowPreview(SceneNode? preview, SceneNode? companion, bool companionsToo = true)
    {
        foreach (var p in new[] { Pistol, MP5, AK47_1, M16_1, LMG_1, Sniper_1 }) p?.Active = p == preview;
        if (!companionsToo) return;
        foreach (var c in new[] { Pistol_A, MP5_A, AK47_1_A, M16_1_A, LMG_1_A, SNIPER_1_A }) c?.Active = c == companion;
    }

    /// <summary>Chooses a level: level 1 always, another only when it is unlocked.</summary>
    public void Game(int level)
    {
        if (!LevelSelection.IsPlayable(level)) return;
        Engine.Store.SetInt(Keys.LastLevel, level);
        LevelSelection.selectedLvlIdx = level;
    }

    public void ExitOn() => Show(ExitBtn);

    public void ExitOff() => Hide(ExitBtn);

    /// <summary>Clears the exit latch; the confirmation's cancel button hides the panel itself.</summary>
    public void IsGameExit() => isGameExit = false;

    public void IsApplicationExit()
    {
        isGameExit = false;
        Engine.Shell.Quit();
    }

    /// <summary>Hands the highlighted weapon to the level by storing it as the selected weapon.</summary>
    public void For_InstantiateSelectedGun()
    {
        var shop = GunSelectionFromMainMenu.instance;
        if (shop == null || shop.IsDestroyed)
        {
            Log.Warn("No weapon shop in this scene; the stored weapon is kept.");
            return;
        }
        shop.EquipWeapon();
    }

    private static void Show(SceneNode? n) => n?.Active = true;
    private static void Hide(SceneNode? n) => n?.Active = false;
}
