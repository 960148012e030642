using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

/// <summary>
/// A small level scene (build index 2) with the level controller, timer, objectives panel and reward counter
/// wired as the real scene does, and plain enemy groups whose tally the tests drive directly. An empty start
/// scene is build index 0.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public const int LevelScene = 2;

    public readonly Engine engine;

    public GameController controller;
    public CountDownTimer timer;
    public ObjectivesChechker objectives;
    public ScoreCounterForCompleteLevel counter;
    public PlayerAvatar player;
    public CurrentWeapon weapon;
    /// <summary>Enemy health components per group.</summary>
    public readonly List<List<NpcHealth>> groups = new();
    /// <summary>Soldiers per group; group k holds (k % 3) + 1.</summary>
    public static int GroupSize(int group) => group % 3 + 1;

    /// <param name="storePath">A save file to use instead of an in-memory store.</param>
    /// <param name="before">Runs on the fresh engine before the level scene loads (stored settings).</param>
    public LevelFixture(int level, string storePath = null, Action before = null)
    {
        ResetStatics();
        engine = new Engine(new EngineOptions { Seed = 1, StorePath = storePath ?? ":memory:" });
        Log.ClearCapture();
        before?.Invoke();
        Engine.Store.SetInt(Keys.LastLevel, level);
        LevelSelection.selectedLvlIdx = level;
        GameScenes.Use(start: 0, menu: 1, level: LevelScene);
        Engine.Scenes.Register(0, () => new SceneNode("StartScene"));
        Engine.Scenes.Register(LevelScene, Build);
        Engine.Scenes.Load(LevelScene);
        engine.Step(1f / 60f);
    }

    public static void ResetStatics()
    {
        KitHooks.Reset();
        GameStatics.Reset();
    }

    public void Dispose()
    {
        engine.Dispose();
        ResetStatics();
    }

    /// <summary>Every (kills, group size) the tally asked to be shown, in order: what the HUD writes.</summary>
    public readonly List<(int kills, int total)> shown = new();

    private static TextLabel Label(string name, SceneNode parent) => new SceneNode(name, parent).Add<TextLabel>();

    private void Build()
    {
        groups.Clear();
        new SceneNode("Prefs").Add<Prefs>().defaultSensi = Prefs.SceneDefaultSensitivity;

        var playerNode = new SceneNode("Player");
        player = playerNode.Add<PlayerAvatar>();
        var weaponNode = new SceneNode("Rifle", playerNode);
        weapon = weaponNode.Add<CurrentWeapon>();
        weapon.bulletsLeft = 30;
        weapon.ammo = 90;
        CurrentWeapon.Current = weapon;

        var hud = new SceneNode("HudCanvas");
        var panels = new SceneNode("PanelCanvas");
        var c = new SceneNode("GameController").Add<GameController>();
        controller = c;
        c.tally.Changed += t => shown.Add((t.Kills, t.Total));
        c.MainCanvas = hud;
        c.Camera = new SceneNode("PreviewCamera");
        c.GameOverPanel = new SceneNode("GameOverPanel", panels, active: false);
        c.LevelCompletePanel = new SceneNode("LevelCompletePanel", panels, active: false);
        c.GamePausePanel = new SceneNode("PausePanel", panels, active: false);
        c.LoadingPanel = new SceneNode("LoadingPanel", panels, active: false);
        c.obj.Add(new SceneNode("ObjectivesPanel", panels));
        c.obj.Add(new SceneNode("HudTop", hud, active: false));
        c.obj.Add(new SceneNode("HudControls", hud, active: false));
        c.obj.Add(new SceneNode("LevelBadge", hud, active: false));
        c.player = player;
        c.gameOverText = Label("gameOverText", c.GameOverPanel);
        c.EnemiesLeft = Label("EnemiesLeft", c.obj[1]);
        c.TotalEnemies = Label("TotalEnemies", c.obj[1]);
        c.Totalgold = Label("Totalgold", c.LevelCompletePanel);
        c.TotalgoldOver = Label("TotalgoldOver", c.GameOverPanel);
        c.Objective = "Survive";
        c.MainPlayer = playerNode;
        c.ObjText = Label("ObjText", c.obj[1]);
        c.AutoFire = new SceneNode("AutoFire", c.obj[2]).Add<ImageWidget>();
        c.AutoFireChild = new SceneNode("AutoFireChild", c.AutoFire.Node).Add<ImageWidget>();
        (c.Auto_On, c.Auto_Off, c.Clicked_On, c.Clicked_Off) = (new SpriteId("auto_on"), new SpriteId("auto_off"), new SpriteId("clicked_on"), new SpriteId("clicked_off"));

        var map = new SceneNode("Map");
        for (int g = 0; g < LevelTable.LevelCount; g++)
        {
            var group = new SceneNode("Enemies" + (g + 1), map, active: false);
            var members = new List<NpcHealth>();
            for (int i = 0; i < GroupSize(g); i++)
            {
                var h = new SceneNode("Soldier" + i, group).Add<NpcHealth>();
                h.countsAsEnemy = true;
                members.Add(h);
            }
            groups.Add(members);
            c.Enemy.Add(group);
            var start = new SceneNode("Start" + (g + 1), map);
            start.Position = new Vec3(10 * g, 0, -5 * g);
            // Turned, so a test can see that the player is moved by position only.
            start.Rotation = MathUtil.FromAngles(0, 15 + 30 * g, 0);
            c.Position.Add(start);
        }

        // The clock runs from the level start, while its label waits in the hidden HUD.
        timer = new SceneNode("LevelClock").Add<CountDownTimer>();
        timer.totalTime = 90f;
        timer.timer = Label("TimerText", c.obj[1]);

        objectives = c.obj[0].Add<ObjectivesChechker>();
        for (int i = 0; i < 3; i++) objectives.Obj.Add(Label("ObjLine" + i, c.obj[0]));
        for (int k = 0; k < LevelTable.LevelCount; k++) objectives._Obj.Add(new SceneNode("LevelItem" + (k + 1), c.obj[0]));

        // The counter runs from the level start, so it sits on the panel canvas; its label is on the panel.
        counter = panels.Add<ScoreCounterForCompleteLevel>();
        counter.txt = Label("txt", c.LevelCompletePanel);
    }

    /// <summary>Runs the game for <paramref name="seconds"/> of frame time at 60 frames per second.</summary>
    public void Seconds(float seconds) => engine.RunSeconds(seconds);

    /// <summary>Lets the shown group of <paramref name="level"/> count itself in: its soldiers start on the next frame.</summary>
    public void CountGroupIn(int level)
    {
        if (!controller.Enemy[level - 1].ActiveInTree) throw new InvalidOperationException($"Group {level} is not shown.");
        engine.Step(1f / 60f);
    }

    public void Kill(NpcHealth h)
    {
        h.hitPoints = 0;
        h.dead = true;
        controller.tally.OnDieEnemy(h);
    }

    public void KillGroup(int level)
    {
        foreach (var h in groups[level - 1]) Kill(h);
    }
}
