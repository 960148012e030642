using OutpostStrike.Platform;

namespace OutpostStrike.Content.Scenes;

/// <summary>Builds the Menu scene.</summary>
public static class MenuSceneBuilder
{
    public static void Build()
    {
        new SceneNode("MenuScene");
    }
}
