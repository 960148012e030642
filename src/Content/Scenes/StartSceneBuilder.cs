using OutpostStrike.Platform;

namespace OutpostStrike.Content.Scenes;

/// <summary>Builds the Start scene.</summary>
public static class StartSceneBuilder
{
    public static void Build()
    {
        new SceneNode("StartScene");
    }
}
