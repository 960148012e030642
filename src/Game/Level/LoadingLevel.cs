using OutpostStrike.Platform;

namespace OutpostStrike.Game;

/// <summary>Sits on the menu's loading panel: once the panel is shown, loads the level scene after a short pause.</summary>
public sealed class LoadingLevel : Component
{
    public const float Delay = 3f;

    protected override void OnFirstFrame() => Schedule(Level, Delay);

    public void Level() => Engine.Scenes.LoadInBackground(GameScenes.Level);

    /// <summary>Loads the scene whose build index is the last chosen level; offered for binding only.</summary>
    public void startGame() => Engine.Scenes.LoadInBackground(Engine.Store.GetInt(Keys.LastLevel, 0));
}
