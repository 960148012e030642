using OutpostStrike.Platform;

namespace OutpostStrike.Game;

/// <summary>The start scene's only job: bring up the main menu after a short pause.</summary>
public sealed class GameStart : Component
{
    public const float Delay = 4f;

    protected override void OnFirstFrame() => Schedule(Level, Delay);

    public void Level() => Engine.Scenes.Load(GameScenes.Menu);
}
