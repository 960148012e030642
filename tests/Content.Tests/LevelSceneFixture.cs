using OutpostStrike.Fixtures;
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>
/// Plays the real level scene headless: the game's content installed, the store and statics set as the menu
/// leaves them for level N, then build index 2 loaded.
/// </summary>
internal sealed class LevelSceneFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly Engine engine;

    /// <param name="before">Runs on the fresh engine before the scene loads (stored settings).</param>
    public LevelSceneFixture(int level, Action before = null)
    {
        ResetStatics();
        engine = new Engine(new EngineOptions { Seed = 1 });
        Log.ClearCapture();
        GameContent.Install(engine);
        Engine.Store.SetInt(Keys.LastLevel, level);
        LevelSelection.selectedLvlIdx = level;
        before?.Invoke();
        Engine.Scenes.Load(GameConfig.LevelScene);
        engine.Step(Frame);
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

    public GameController Controller => GameController.instance;

    public static SceneNode Node(string name) => Engine.Scenes.FindAny(name) ?? throw new InvalidOperationException("no node " + name);

    public static string Text(string name) => Node(name).Get<TextLabel>().Text;

    public void Seconds(float seconds) => engine.RunSeconds(seconds, Frame);

    /// <summary>
    /// Taps the button named <paramref name="button"/> inside <paramref name="panel"/> as a finger would, then runs
    /// one more frame for what the tap started (a scene switch) to happen.
    /// </summary>
    public void Tap(SceneNode panel, string button)
    {
        var target = panel.FindChild(button) ?? throw new InvalidOperationException($"no {button} in {panel.Name}");
        Fingers.Tap(engine, target.Get<UIRect>().Rect.Center, Frame);
    }

    public void PressBack()
    {
        Engine.Input.SetKey(Key.Escape, true);
        engine.Step(Frame);
        Engine.Input.SetKey(Key.Escape, false);
    }

    /// <summary>Reads the objectives and starts playing (the objectives panel's Start button).</summary>
    public void StartPlaying() => Tap(Node("ObjectivesPanel"), "StartBtn");

    /// <summary>The enemies of the shown group still alive (friendly soldiers are not enemies).</summary>
    public List<NpcHealth> AliveEnemies()
    {
        var group = Controller.Enemy[Controller.level - 1];
        return group.FindAllInTree<NpcHealth>().Where(h => h.countsAsEnemy && !h.dead).ToList();
    }

    /// <summary>Kills a character through the kit's one damage entry point, as the player's weapon would.</summary>
    public static void Kill(NpcHealth h) => h.ApplyDamage(h.hitPoints + 1000f, new DamageSource { fromPlayer = true });

    /// <summary>Kills every enemy of the shown group; answers how many died.</summary>
    public int KillGroup()
    {
        var alive = AliveEnemies();
        foreach (var h in alive) Kill(h);
        return alive.Count;
    }

    public static void DamagePlayer(PlayerAvatar avatar, float amount) =>
        avatar.ApplyDamage(amount, new DamageSource { direction = Vec3.UnitZ });
}
