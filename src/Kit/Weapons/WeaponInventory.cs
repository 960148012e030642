using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>
/// The player's weapon set. Slot 0 is the knife; slots 1 onward are the catalogue's weapons in catalogue order;
/// the last slot holds the frag grenades. The weapons are the child nodes of the inventory's node, in slot order;
/// only the weapon in hand is active.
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

    public CurrentWeapon? current => currentWeapon >= 0 && currentWeapon < weaponOrder.Count ? weaponOrder[currentWeapon] : null;

    private PlayerInput? input;
    private PlayerAvatar? avatar;

    /// <summary>
    /// The weapons already exist as children when the inventory is created (the rig builder makes them first), so
    /// the game's arming hook runs here, and the first weapon is drawn at once: from the first frame on,
    /// <see cref="CurrentWeapon.Current"/> is the weapon in the player's hands.
    /// </summary>
    protected override void OnCreated()
    {
        input = KitUtil.InParents<PlayerInput>(Node);
        avatar = KitUtil.InParents<PlayerAvatar>(Node);
        weaponOrder.Clear();
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var weapon = children[i].Get<CurrentWeapon>();
            if (weapon == null) continue;
            weaponOrder.Add(weapon);
            children[i].Active = false;
        }
        // A failing hook must not leave the player empty-handed: the checks below still draw a weapon.
        try { KitHooks.InventoryCreated?.Invoke(this); }
        catch (Exception ex) { Log.Error($"Arming the player failed: {ex.Message}"); }
        if (weaponOrder.Count == 0)
        {
            Log.Warn($"The weapon set on {Node.Name} has no weapons.");
            return;
        }
        if (firstWeapon < 0 || firstWeapon >= weaponOrder.Count)
        {
            Log.Warn($"The first weapon slot {firstWeapon} does not exist; the knife is drawn instead.");
            firstWeapon = 0;
        }
        Draw(firstWeapon);
    }

    /// <summary>Puts the weapon in hand away and draws the one in <paramref name="slot"/>.</summary>
    public void Draw(int slot)
    {
        if (slot < 0 || slot >= weaponOrder.Count) return;
        var previous = current;
        if (previous != null && slot != currentWeapon) previous.Node.Active = false;
        currentWeapon = slot;
        lastSwitchTime = Engine.Clock.Time;
        var weapon = weaponOrder[slot];
        weapon.Node.Active = true;
        CurrentWeapon.Current = weapon;
        if (avatar != null) avatar.zoomed = false;
    }

    /// <summary>Draws the weapon in <paramref name="slot"/> when the player carries it and it can be chosen.</summary>
    public bool SelectWeapon(int slot)
    {
        if (slot == currentWeapon || !Choosable(slot)) return false;
        Draw(slot);
        return true;
    }

    /// <summary>Draws the next (+1) or previous (-1) weapon the player carries and can choose.</summary>
    public bool CycleWeapon(int direction)
    {
        int n = weaponOrder.Count;
        if (n == 0 || direction == 0) return false;
        int step = direction > 0 ? 1 : -1;
        for (int k = 1; k < n; k++)
        {
            int slot = ((currentWeapon + step * k) % n + n) % n;
            if (Choosable(slot)) return SelectWeapon(slot);
        }
        return false;
    }

    private bool Choosable(int slot) =>
        slot >= 0 && slot < weaponOrder.Count && weaponOrder[slot].haveWeapon && weaponOrder[slot].selectable;

    protected override void OnFrame()
    {
        if (input == null || Engine.Clock.FrameTime <= 0f) return;
        if (avatar != null && avatar.dead)
        {
            offhandThrowActive = false;
            return;
        }
        if (input.selectWeapon >= 0) SelectWeapon(input.selectWeapon);
        else if (input.cycleWeapon != 0) CycleWeapon(input.cycleWeapon);

        var inHand = current;
        float now = Engine.Clock.Time;
        if (avatar != null) avatar.zoomed = input.IsHeld(PlayerAction.Aim) && inHand != null && inHand.isFirearm && !inHand.reloading;
        OffhandMelee(inHand, now);
        OffhandGrenade(inHand);
    }

    /// <summary>The melee key with a gun in hand strikes with the knife, when the player carries one.</summary>
    private void OffhandMelee(CurrentWeapon? inHand, float now)
    {
        if (weaponOrder.Count == 0 || input == null) return;
        var knife = weaponOrder[0];
        if (!knife.isMelee || knife == inHand) return;
        knife.ResolveSwing(now);
        if (input.WasPressed(PlayerAction.Knife) && knife.haveWeapon && knife.IntervalPassed(now)) knife.BeginSwing(now);
    }

    /// <summary>Holding the grenade key winds up a throw with the off hand; letting go throws.</summary>
    private void OffhandGrenade(CurrentWeapon? inHand)
    {
        if (weaponOrder.Count == 0 || input == null) return;
        var grenade = weaponOrder[grenadeSlot];
        if (!grenade.isGrenade || grenade == inHand || !grenade.haveWeapon)
        {
            offhandThrowActive = false;
            return;
        }
        if (input.IsHeld(PlayerAction.Grenade))
        {
            if (grenade.hasAmmunition) offhandThrowActive = true;
            return;
        }
        if (!offhandThrowActive) return;
        offhandThrowActive = false;
        if (grenade.TakeGrenade()) ThrownGrenade.Launch(grenade);
    }
}
