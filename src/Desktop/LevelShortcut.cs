using OutpostStrike.Content;
using OutpostStrike.Game.Data;
using OutpostStrike.Game.Menu;
using OutpostStrike.Platform;

namespace OutpostStrike.Desktop;

/// <summary>
/// Starts a level straight from the command line, as choosing it in level selection and pressing play would:
/// the level number becomes the selected level and the last level chosen, and the level scene is loaded.
/// </summary>
public static class LevelShortcut
{
    public static void Start(int level)
    {
        LevelSelection.selectedLvlIdx = level;
        Engine.Store.SetInt(Keys.LastLevel, level);
        Engine.Scenes.Load(GameContent.LevelScene);
        Log.Info("Starting level " + level + " from the command line.");
    }
}
