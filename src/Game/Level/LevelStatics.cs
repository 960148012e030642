using OutpostStrike.Kit;

namespace OutpostStrike.Game;

/// <summary>The level's process-wide state in one place, for tests that start each case from a fresh process.</summary>
public static class LevelStatics
{
    public static void ResetForTests()
    {
        GameController.instance = null;
        GameController.isGameover = false;
        GameController.isLevelWon = false;
        GameController.TotalGold = 0;
        CountDownTimer.instance = null;
        ScoreCounterForCompleteLevel.instance = null;
        AutofireEnabler.autofire = false;
        NpcHealth.EnemyCount = NpcHealth.EnemyCountForKills = NpcHealth.totalEnemies = 0;
        CurrentWeapon.Current = null;
        DifficultyScale.Level = Difficulty.Regular;
        GameSpeed.Level = Settings.MaxPercent;
    }
}
