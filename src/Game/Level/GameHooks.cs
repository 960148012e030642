using OutpostStrike.Kit;

namespace OutpostStrike.Game;

/// <summary>The game's behaviour added to the shooter kit: arming and the auto-trigger.</summary>
public static class GameHooks
{
    public static void Install()
    {
        KitHooks.InventoryCreated = PlayerArming.Arm;
        KitHooks.AvatarFrameStart = AutoTrigger.Run;
    }
}
