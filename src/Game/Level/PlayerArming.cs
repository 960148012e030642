using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game;

/// <summary>Arms the player with the weapon chosen in the shop when the player's weapon set is created.</summary>
public static class PlayerArming
{
    /// <summary>The weapon every player owns from the start, carried when the selected one is not owned.</summary>
    public const int DefaultWeapon = 0;

    /// <summary>Catalogue weapon s is slot s + 1 of the weapon order (slot 0 is the knife, so -1 arms it).</summary>
    public static void Arm(WeaponInventory inventory)
    {
        var prefs = Prefs.Instance;
        int selected = prefs.SelectedWeapon;
        int slot = selected + 1;
        if (slot < 0 || slot >= inventory.weaponOrder.Count)
        {
            Log.Warn($"The selected weapon {selected} is not in the player's weapon set; keeping the default weapon.");
            return;
        }
        // A save edited or left half-written must not hand out a weapon that was never bought.
        if (selected >= 0 && selected != DefaultWeapon && !prefs.HasWeapon(selected))
        {
            Log.Warn($"The selected weapon {selected} is not owned; arming weapon {DefaultWeapon} instead.");
            selected = DefaultWeapon;
            slot = selected + 1;
        }
        inventory.firstWeapon = slot;
        inventory.currentWeapon = slot;
        var weapon = inventory.weaponOrder[slot];
        weapon.haveWeapon = true;
        weapon.selectable = true;
    }
}
