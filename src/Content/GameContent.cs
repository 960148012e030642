using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>Registers the game's scenes and content with an engine and starts the first scene.</summary>
public static class GameContent
{
    /// <summary>
    /// Registers the three scenes by build index, tells the game's code those indices, and puts the stored volumes
    /// into the mix.
    /// </summary>
    public static void Install(Engine engine)
    {
        Engine.Scenes.Register(GameConfig.StartScene, StartSceneBuilder.Build);
        Engine.Scenes.Register(GameConfig.MenuScene, MenuSceneBuilder.Build);
        Engine.Scenes.Register(GameConfig.LevelScene, LevelSceneBuilder.Build);
        OutpostStrike.Game.GameScenes.Use(GameConfig.StartScene, GameConfig.MenuScene, GameConfig.LevelScene);
        OutpostStrike.Game.GameHooks.Install();
        OutpostStrike.Game.Settings.ApplyVolumes();
    }

    /// <summary>
    /// Installs the content and loads the start scene, as the application does at launch: the game's
    /// process-wide state starts fresh.
    /// </summary>
    public static void Launch(Engine engine)
    {
        OutpostStrike.Game.GameStatics.Reset();
        OutpostStrike.Game.StoredBindings.Load(Engine.Store, Engine.Input.Bindings);
        Install(engine);
        Engine.Scenes.Load(GameConfig.StartScene);
    }
}
