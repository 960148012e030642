using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game;

/// <summary>
/// Runs one level of the level scene: sets up the chosen level's group, start point and objective, watches the
/// player's hit points and ammunition, serves the pause, game-over and level-complete panels, pays the reward
/// and leaves the level. Its scene references (panels, labels, the player) are set by the level builder.
/// </summary>
public sealed class GameController : Component
{
    public static GameController? instance;

    /// <summary>HUD items shown and hidden as a group: 0 the objectives item, 1..n-2 the HUD, n-1 one more item.</summary>
    public List<SceneNode> obj = new();
    public SceneNode MainCanvas = null!;
    public SceneNode Camera = null!;
    public SceneNode GameOverPanel = null!;
    public SceneNode LevelCompletePanel = null!;
    public SceneNode GamePausePanel = null!;
    public SceneNode LoadingPanel = null!;
    public PlayerAvatar player = null!;
    /// <summary>The level is lost (or its game-over panel is pending).</summary>
    public static bool isGameover;
    public TextLabel gameOverText = null!;
    /// <summary>Shows the kills.</summary>
    public TextLabel EnemiesLeft = null!;
    public TextLabel TotalEnemies = null!;
    public int level;
    public static int TotalGold;
    public TextLabel Totalgold = null!;
    public TextLabel TotalgoldOver = null!;
    /// <summary>One enemy group per level: group k belongs to level k + 1.</summary>
    public List<SceneNode> Enemy = new();
    public string Objective = "";
    public SceneNode MainPlayer = null!;
    /// <summary>One start point per level: point k belongs to level k + 1.</summary>
    public List<SceneNode> Position = new();
    public TextLabel ObjText = null!;
    public ImageWidget AutoFire = null!;
    public ImageWidget AutoFireChild = null!;
    public SpriteId Auto_On, Auto_Off;
    public SpriteId Clicked_On, Clicked_Off;
    /// <summary>The last kill came with time left before any loss: the run is won and nothing can lose it now.</summary>
    public static bool isLevelWon;
    /// <summary>Game seconds from Start to the winning kill; kept as the level's best time when it is one.</summary>
    public float winSeconds;

    public const float GameOverDelay = 2f;
    /// <summary>The game-over panel's line for a death and for an empty weapon; the timer writes its own.</summary>
    public const string KilledText = "You were killed";
    public const string OutOfAmmunitionText = "Out of ammunition";
    public const float CountersDelay = 2f;

    /// <summary>This level's count of enemies and kills; the HUD shows it.</summary>
    public readonly EnemyTally tally;

    public GameController() => tally = new EnemyTally(this);

    protected override void OnCreated()
    {
        instance = this;
        tally.Listen();
    }

    protected override void OnDestroyed() => tally.StopListening();

    protected override void OnFirstFrame()
    {
        AutofireCheck();
        level = LevelSelection.selectedLvlIdx;
        isGameover = false;
        isLevelWon = false;
        InitPlayer();
        Schedule(PrintConsoleFunc, CountersDelay);
        LevelChecker(level);
    }

    /// <summary>The run's outcome is fixed: lost, or won by the last kill.</summary>
    public static bool IsDecided => isGameover || isLevelWon;

    protected override void OnFrame()
    {
        // The back key pauses as the HUD's pause control does.
        if (Engine.Input.WasBackPressed && !isGameover) TimeScale0();
        if (player.hitPoints < 1f && !IsDecided) LoseAfterDelay(KilledText);

        var weapon = CurrentWeapon.Current;
        if (weapon == null || weapon.Node.Name == CurrentWeapon.GrenadeName) return;
        if (weapon.bulletsLeft > 0 || weapon.ammo > 0) return;
        if (!IsDecided) LoseAfterDelay(OutOfAmmunitionText);
    }

    /// <summary>The level is lost for <paramref name="reason"/>: the game-over panel says so when it comes up.</summary>
    private void LoseAfterDelay(string reason)
    {
        isGameover = true;
        gameOverText.Text = reason;
        Schedule(GameOver, GameOverDelay);
    }

    /// <summary>Autofire from the stored setting (1 is off, anything else on) and the button's images to match.</summary>
    public void AutofireCheck()
    {
        AutofireEnabler.autofire = Engine.Store.GetInt(Keys.AutoFire) != AutofireEnabler.StoredOff;
        ShowAutofireState();
    }

    /// <summary>Shows the autofire flag as it is now on the in-level button.</summary>
    public void ShowAutofireState()
    {
        bool on = AutofireEnabler.autofire;
        AutoFire.Sprite = on ? Auto_On : Auto_Off;
        AutoFireChild.Sprite = on ? Clicked_On : Clicked_Off;
    }

    /// <summary>Shows level <paramref name="level"/>'s group, moves the player to its start and writes its objective.</summary>
    public void LevelChecker(int level)
    {
        for (int i = 0; i < LevelTable.LevelCount; i++) Enemy[i].Active = false;
        if (LevelTable.IsLevel(level))
        {
            Enemy[level - 1].Active = true;
            Objective = LevelTable.Objective(level);
            MainPlayer.Position = Position[level - 1].Position;
        }
        ObjText.Text = Objective;
        Log.Info("Playing Level" + level);
    }

    public void InitPlayer()
    {
        GameSpeed.Play();
        MainCanvas.Active = false;
        Camera.Active = false;
    }

    /// <summary>Shows the kill count and the group size again once the group has counted itself.</summary>
    public void PrintConsoleFunc() => tally.Show();

    public void InitPlayerfromObj() => SetHud(0, obj.Count - 1, true);

    /// <summary>The in-level autofire button: switches autofire for the rest of this level without storing it.</summary>
    public void AutoFireBtn_Click()
    {
        AutofireEnabler.autofire = !AutofireEnabler.autofire;
        ShowAutofireState();
    }

    public void pauseGame()
    {
        Engine.Ads.ShowInterstitial();
        Log.Info("Total Gold : " + TotalGold);
        GamePausePanel.Active = true;
        TotalGold = Prefs.Instance.CurrentCash;
        Engine.Clock.TimeScale = 0f;
    }

    /// <summary>The HUD's pause control: pauses and hides the HUD.</summary>
    public void TimeScale0()
    {
        pauseGame();
        SetHud(1, obj.Count - 2, false);
    }

    public void resumeGame()
    {
        GameSpeed.Play();
        SetHud(1, obj.Count - 2, true);
        GamePausePanel.Active = false;
    }

    public void GameOver()
    {
        GameOverPanel.Active = true;
        TotalGold = Prefs.Instance.CurrentCash;
        TotalgoldOver.Text = TotalGold.ToString();
        SetHud(1, obj.Count - 1, false);
    }

    /// <summary>Counts up the panel's figure, unlocks the next level, pays the reward and shows the panel.</summary>
    public void LevelComplete()
    {
        ScoreCounterForCompleteLevel.instance?.OnLevelCompleted();
        SetHud(1, obj.Count - 1, false);
        string nextKey = Keys.CompleteKey(LevelSelection.selectedLvlIdx + 1);
        var prefs = Prefs.Instance;
        // The unlock and the cash are one result: both are kept or neither.
        Engine.Store.Group(() =>
        {
            if (Engine.Store.GetInt(nextKey) == 0) Engine.Store.SetInt(nextKey, 1);
            Log.Info("Level Comple : " + Engine.Store.GetInt(nextKey));
            prefs.AddCash(LevelTable.CompletionReward);
            if (LevelTable.IsLevel(level)) LevelRecords.RecordWin(level, winSeconds);
        });
        TotalGold = prefs.CurrentCash;
        Totalgold.Text = TotalGold.ToString();
        LevelCompletePanel.Active = true;
        MainCanvas.Active = false;
    }

    public void Menu()
    {
        MainUI.isNextPressed = false;
        Engine.Clock.TimeScale = 1f;
        Engine.Scenes.Load(GameScenes.Start);
    }

    /// <summary>Back to the start scene; the menu then opens on level selection.</summary>
    public void Next()
    {
        MainUI.isNextPressed = true;
        Engine.Clock.TimeScale = 1f;
        Engine.Scenes.Load(GameScenes.Start);
    }

    public void Restart()
    {
        MainUI.isNextPressed = false;
        Engine.Clock.TimeScale = 1f;
        LoadingPanel.Active = true;
        Engine.Scenes.Load(Engine.Scenes.ActiveScene);
    }

    public void Quit() => Engine.Shell.Quit();

    /// <summary>Shows or hides the <see cref="obj"/> slots <paramref name="from"/> to <paramref name="to"/>, in order.</summary>
    private void SetHud(int from, int to, bool active)
    {
        for (int i = from; i <= to; i++) obj[i].Active = active;
    }
}
