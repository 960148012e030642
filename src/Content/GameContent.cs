using OutpostStrike.Content.Scenes;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>Registers the game's scenes and content with an engine and starts the first scene.</summary>
public static class GameContent
{
    public const int StartScene = 0;
    public const int MenuScene = 1;
    public const int LevelScene = 2;

    /// <summary>Registers the three scenes by build index and puts the stored volumes into the mix.</summary>
    public static void Install(Engine engine)
    {
        Engine.Scenes.Register(StartScene, StartSceneBuilder.Build);
        Engine.Scenes.Register(MenuScene, MenuSceneBuilder.Build);
        Engine.Scenes.Register(LevelScene, LevelSceneBuilder.Build);
        OutpostStrike.Game.Level.GameHooks.Install();
        OutpostStrike.Game.Data.Settings.ApplyVolumes();
    }

    /// <summary>
    /// Installs the content and loads the start scene, as the application does at launch: the game's
    /// process-wide state starts fresh.
    /// </summary>
    public static void Launch(Engine engine)
    {
        OutpostStrike.Game.GameStatics.Reset();
        OutpostStrike.Game.Data.StoredBindings.Load(Engine.Store, Engine.Input.Bindings);
        Install(engine);
        Engine.Scenes.Load(StartScene);
    }
}
