using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game;

/// <summary>
/// The level's enemy counting, owned by the level controller and run on the health of the characters the scene
/// marks as enemies of the level: every enable resets the counters, every first start counts one in, every death
/// counts one out, and the last death with time left before any loss wins the level. The figures are the health's
/// process-wide counters; whoever shows them listens to <see cref="Changed"/>, and to <see cref="EnemyHit"/> for
/// the hits on the enemies counted in.
/// </summary>
public sealed class EnemyTally
{
    public const float CompletionDelay = 2f;

    private readonly GameController controller;
    private readonly Action<NpcHealth> onEnabled, onStarted, onLeft, onDied;
    private readonly DamageListener onHit;
    private readonly Action completedLevel;

    /// <summary>A counter changed (or the controller asks for the figures to be shown again).</summary>
    public event Action<EnemyTally>? Changed;
    /// <summary>A hit on an enemy counted in, the killing one included.</summary>
    public event DamageListener? EnemyHit;

    public EnemyTally(GameController controller)
    {
        this.controller = controller;
        onEnabled = OnEnemyEnabled;
        onStarted = OnEnemyStarted;
        onLeft = OnEnemyLeft;
        onDied = OnDieEnemy;
        onHit = OnEnemyHit;
        completedLevel = CompletedLevel;
    }

    /// <summary>Enemies killed since the last reset.</summary>
    public int Kills => NpcHealth.EnemyCountForKills;
    /// <summary>Enemies counted at the start of the level.</summary>
    public int Total => NpcHealth.totalEnemies;
    /// <summary>Enemies still alive in the level.</summary>
    public int Left => NpcHealth.EnemyCount;

    /// <summary>Hears the level's enemies come and go while the level runs.</summary>
    public void Listen()
    {
        NpcHealth.EnemyEnabled += onEnabled;
        NpcHealth.EnemyStarted += onStarted;
        NpcHealth.EnemyLeft += onLeft;
    }

    public void StopListening()
    {
        NpcHealth.EnemyEnabled -= onEnabled;
        NpcHealth.EnemyStarted -= onStarted;
        NpcHealth.EnemyLeft -= onLeft;
    }

    /// <summary>Shows the figures as they are now.</summary>
    public void Show() => Changed?.Invoke(this);

    /// <summary>Resets the counters; the characters that start after this count themselves in.</summary>
    public void OnEnemyEnabled(NpcHealth health)
    {
        NpcHealth.EnemyCount = 0;
        NpcHealth.EnemyCountForKills = 0;
        Show();
    }

    /// <summary>Counts one in, and from now on hears its hits and its death.</summary>
    public void OnEnemyStarted(NpcHealth health)
    {
        NpcHealth.EnemyCount++;
        NpcHealth.totalEnemies = NpcHealth.EnemyCount;
        health.Damaged -= onHit;
        health.Damaged += onHit;
        health.Killed -= onDied;
        health.Killed += onDied;
        Show();
    }

    /// <summary>An enemy counted in that takes no part in the level after all (its spawn chance removed it) is no longer one to kill.</summary>
    public void OnEnemyLeft(NpcHealth health)
    {
        NpcHealth.EnemyCount--;
        NpcHealth.totalEnemies--;
        health.Damaged -= onHit;
        health.Killed -= onDied;
        Show();
        // The one that left may have been the last still to kill (one that arrived late, after the others fell).
        if (NpcHealth.EnemyCountForKills > 0) WinIfNoneLeft(health);
    }

    /// <summary>Counts the kill; the last one with time left, before the level was lost or won, wins the level.</summary>
    public void OnDieEnemy(NpcHealth health)
    {
        NpcHealth.EnemyCount--;
        NpcHealth.EnemyCountForKills++;
        Log.Info("Left Enemies " + NpcHealth.EnemyCount);
        Show();
        WinIfNoneLeft(health);
    }

    private void OnEnemyHit(NpcHealth health, in Damage damage) => EnemyHit?.Invoke(health, in damage);

    private void WinIfNoneLeft(NpcHealth health)
    {
        if (NpcHealth.EnemyCount > 0) return;
        if (CountDownTimer.instance is { totalTime: <= 0f }) return;
        if (GameController.IsDecided) return;
        GameController.isLevelWon = true;
        int level = controller.level;
        if (LevelTable.IsLevel(level) && CountDownTimer.instance is { } clock) controller.winSeconds = LevelTable.TimeLimit(level) - clock.totalTime;
        Log.Info("Level Completed");
        Engine.Ads.ShowInterstitial();
        health.Schedule(completedLevel, CompletionDelay);
    }

    public void CompletedLevel() => controller.LevelComplete();
}
