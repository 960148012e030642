using OutpostStrike.Content;
using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Desktop;

/// <summary>
/// Starts a level straight from the command line, as choosing it in level selection and pressing play would:
/// the level number becomes the selected level and the last level chosen, and the level scene is loaded. A weapon
/// number (0 or more) is owned and equipped, as buying it in the shop and pressing Equip would; a number the
/// catalogue lacks is refused in the log.
/// </summary>
public static class LevelShortcut
{
    public static void Start(int level, int weapon = -1)
    {
        if (weapon >= 0)
        {
            if (weapon < Kit.WeaponCatalogue.Load().Count)
            {
                Prefs.Instance.SetHasWeaponStatus(weapon, true);
                Prefs.Instance.SelectedWeapon = weapon;
            }
            else Log.Warn($"--weapon {weapon}: the catalogue has no such weapon; the saved choice stays.");
        }
        LevelSelection.selectedLvlIdx = level;
        Engine.Store.SetInt(Keys.LastLevel, level);
        Engine.Scenes.Load(GameConfig.LevelScene);
        Log.Info("Starting level " + level + " from the command line.");
    }
}
