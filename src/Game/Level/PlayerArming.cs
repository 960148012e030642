using OutpostStrike.Game.Data;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Level;

/// <summary>Arms the player with the weapon chosen in the shop when the player's weapon set is created.</summary>
public static class PlayerArming
{
    /// <summary>Catalogue weapon s is slot s + 1 of the weapon order (slot 0 is the knife, so -1 arms it).</summary>
    public static void Arm(WeaponInventory inventory)
    {
        int selected = Prefs.Instance.SelectedWeapon;
        int slot = selected + 1;
        if (slot < 0 || slot >= inventory.weaponOrder.Count)
        {
            Log.Warn($"The selected weapon {selected} is not in the player's weapon set; keeping the default weapon.");
            return;
        }
        inventory.firstWeapon = slot;
        inventory.currentWeapon = slot;
        var weapon = inventory.weaponOrder[slot];
        weapon.haveWeapon = true;
        weapon.selectable = true;
    }
}
