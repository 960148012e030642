using OutpostStrike.Kit;

namespace OutpostStrike.Game.Level;

/// <summary>The game's behaviour added to the shooter kit: arming, the enemy tally and the auto-trigger.</summary>
public static class GameHooks
{
    public static void Install()
    {
        KitHooks.InventoryCreated = PlayerArming.Arm;
        KitHooks.EnemyEnabled = EnemyTally.OnEnemyEnabled;
        KitHooks.EnemyStarted = EnemyTally.OnEnemyStarted;
        KitHooks.EnemyDied = EnemyTally.OnDieEnemy;
        KitHooks.EnemyLeft = EnemyTally.OnEnemyLeft;
        KitHooks.AvatarFrameStart = AutoTrigger.Run;
    }
}
