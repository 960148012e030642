using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Level;

/// <summary>
/// The level's enemy counting, run on the health of the characters the scene marks as enemies of the level: every
/// enable resets the counters, every first start counts one in, every death counts one out, and the last death
/// with time left before any loss wins the level.
/// </summary>
public static class EnemyTally
{
    public const float CompletionDelay = 2f;

    /// <summary>Resets the counters; the characters that start after this count themselves in.</summary>
    public static void OnEnemyEnabled(NpcHealth health)
    {
        NpcHealth.EnemyCount = 0;
        NpcHealth.EnemyCountForKills = 0;
    }

    public static void OnEnemyStarted(NpcHealth health)
    {
        NpcHealth.EnemyCount++;
        NpcHealth.totalEnemies = NpcHealth.EnemyCount;
    }

    /// <summary>An enemy counted in that takes no part in the level after all (its spawn chance removed it) is no longer one to kill.</summary>
    public static void OnEnemyLeft(NpcHealth health)
    {
        NpcHealth.EnemyCount--;
        NpcHealth.totalEnemies--;
        // The one that left may have been the last still to kill (one that arrived late, after the others fell).
        if (NpcHealth.EnemyCountForKills > 0) WinIfNoneLeft(health);
    }

    /// <summary>Counts the kill; the last one with time left, before the level was lost or won, wins the level.</summary>
    public static void OnDieEnemy(NpcHealth health)
    {
        NpcHealth.EnemyCount--;
        NpcHealth.EnemyCountForKills++;
        Log.Info("Left Enemies " + NpcHealth.EnemyCount);
        GameController.instance.EnemiesLeft.Text = NpcHealth.EnemyCountForKills.ToString();
        WinIfNoneLeft(health);
    }

    private static void WinIfNoneLeft(NpcHealth health)
    {
        if (NpcHealth.EnemyCount > 0) return;
        if (CountDownTimer.instance.totalTime <= 0f) return;
        if (GameController.IsDecided) return;
        GameController.isLevelWon = true;
        Log.Info("Level Completed");
        Engine.Ads.ShowInterstitial();
        health.Schedule(CompletedLevel, CompletionDelay);
    }

    public static void CompletedLevel() => GameController.instance.LevelComplete();
}
