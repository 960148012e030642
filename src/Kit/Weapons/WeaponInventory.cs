using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>
/// The player's weapon set. Slot 0 is the knife; slots 1 onward are the catalogue's weapons in catalogue order;
/// the last slot holds the frag grenades.
/// </summary>
public sealed class WeaponInventory : Component
{
    /// <summary>The weapons in slot order (their nodes are children of the weapon object).</summary>
    public readonly List<CurrentWeapon> weaponOrder = new();
    /// <summary>Slot drawn at level start.</summary>
    public int firstWeapon;
    /// <summary>Slot in hand.</summary>
    public int currentWeapon;
    public float lastSwitchTime;
    /// <summary>A grenade is being thrown with the off hand.</summary>
    public bool offhandThrowActive;
    public int grenadeSlot => weaponOrder.Count - 1;

    public CurrentWeapon current => currentWeapon >= 0 && currentWeapon < weaponOrder.Count ? weaponOrder[currentWeapon] : null;
}
