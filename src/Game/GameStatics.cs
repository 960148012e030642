
namespace OutpostStrike.Game;

/// <summary>
/// Every process-wide field of the game back at its start value. The application's launch runs it, so a game
/// started again in the same process (tests, the autoplay) begins exactly as a fresh one.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        LevelStatics.ResetForTests();
        Prefs.ResetForTests();
        MainUI.isNextPressed = false;
        MainUI.TotalGold = 0;
        LevelSelection.selectedLvlIdx = -1;
        GunSelectionFromMainMenu.instance = null;
        GunSelectionFromMainMenu.TotalGold = 0;
        MusicController.Music = null;
        SoundController.Sound = null;
    }
}
