using OutpostStrike.Platform;

namespace OutpostStrike.Content.Scenes;

/// <summary>Builds the Level scene.</summary>
public static class LevelSceneBuilder
{
    public static void Build()
    {
        new SceneNode("LevelScene");
    }
}
