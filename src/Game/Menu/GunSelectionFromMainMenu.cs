using OutpostStrike.Game.Data;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Menu;

/// <summary>
/// The weapon shop on the loadout panel. Tapping a weapon highlights it and shows either its price with Buy and
/// a lock overlay, or Equip when it is owned. Only an owned weapon becomes the stored selected weapon, so the
/// level is never entered with a weapon the player has not paid for.
/// </summary>
public sealed class GunSelectionFromMainMenu : Component
{
    /// <summary>Unlock keys are read back for these weapon numbers.</summary>
    public const int FirstUnlockKey = 1;
    public const int LastUnlockKey = 6;

    public static GunSelectionFromMainMenu? instance;
    /// <summary>The player's cash as last read; what buying compares and reduces.</summary>
    public static int TotalGold;
    public TextLabel? Totalgold;
    public SceneNode? weaponPrice;
    public ButtonWidget? buyButton;
    public ButtonWidget? equipBtn;
    public ImageWidget[] buttonImages = Array.Empty<ImageWidget>();
    public WeaponsInfoForMenu? weaponsInfo;
    public WeaponForMenu? selectedWeapon;
    public SceneNode[] lockBtn = Array.Empty<SceneNode>();
    public SceneNode? EnoughCashPanel;
    /// <summary>A mark per weapon number, shown on the weapon the player carries into the level.</summary>
    public SceneNode[] equippedMarks = Array.Empty<SceneNode>();

    protected override void OnCreated() => instance = this;

    protected override void OnFirstFrame()
    {
        weaponsInfo = WeaponsInfoForMenu.Load();
        HideLock();
        ShowEquipped();
    }

    // The cash figure last written into the label, so an unchanged amount is not formatted again each frame.
    private int shownCash;
    private string? shownText;

    protected override void OnFrame()
    {
        TotalGold = Prefs.Instance.CurrentCash;
        ShowCash();
    }

    private void ShowCash()
    {
        if (Totalgold == null) return;
        if (shownText == null || shownCash != TotalGold)
        {
            shownCash = TotalGold;
            shownText = TotalGold.ToString();
        }
        Totalgold.Text = shownText;
    }

    /// <summary>The catalogue entry with weapon number <paramref name="n"/>, or null when there is none (for button bindings).</summary>
    public WeaponForMenu? WeaponAt(int n) =>
        weaponsInfo?.weapons != null && n >= 0 && n < weaponsInfo.weapons.Length ? weaponsInfo.weapons[n] : null;

    public void WeaponBtn_OnClick(WeaponForMenu? weapon) => SelectWeapon(weapon);

    public void SelectWeapon(WeaponForMenu? weapon)
    {
        foreach (var image in buttonImages)
            if (image != null) image.Color = Color4.White;
        selectedWeapon = weapon;
        int n = IndexOf(weapon);
        if (weapon == null || n < 0)
        {
            Log.Warn("SelectWeapon: the weapon is not in the catalogue.");
            return;
        }
        if (!Prefs.Instance.HasWeapon(n))
        {
            var priceLabel = UIQuery.FirstLabel(weaponPrice);
            if (priceLabel != null) priceLabel.Text = weapon.price.ToString();
            ShowButton(buyButton, true);
            weaponPrice?.Active = true;
            ShowButton(equipBtn, false);
            ShowLock(n, true);
        }
        else
        {
            ShowButton(buyButton, false);
            weaponPrice?.Active = false;
            ShowButton(equipBtn, true);
            ShowLock(n, false);
        }
        EquipWeapon();
    }

    /// <summary>Stores the highlighted weapon as the selected one, when the player owns it; otherwise keeps the stored one.</summary>
    public void EquipWeapon()
    {
        int n = IndexOf(selectedWeapon);
        if (n >= 0 && Prefs.Instance.HasWeapon(n)) Prefs.Instance.SelectedWeapon = n;
        ShowEquipped();
    }

    /// <summary>Marks the stored selected weapon, and only that one.</summary>
    public void ShowEquipped()
    {
        int equipped = Prefs.Instance.SelectedWeapon;
        for (int i = 0; i < equippedMarks.Length; i++) equippedMarks[i]?.Active = i == equipped;
    }

    public void BuyWeaponBtn_OnClick()
    {
        var weapon = selectedWeapon;
        int n = IndexOf(weapon);
        if (weapon == null || n < 0)
        {
            Log.Warn("Buy: no catalogue weapon is highlighted.");
            return;
        }
        if (Prefs.Instance.HasWeapon(n)) return;
        bool bought = false;
        // Ownership, cash, unlock mark and selection land together or not at all.
        Engine.Store.Group(() =>
        {
            bought = BuyWeapon(weapon);
            if (!bought) return;
            Engine.Store.SetString(Keys.Unlock + n, Keys.Unlocked + n);
            EquipWeapon();
        });
        if (!bought)
        {
            EnoughCashPanel?.Active = true;
            return;
        }
        if (!Prefs.Instance.HasWeapon(n))
        {
            // The save could not be written and the store undid the whole purchase, in memory too: the shop
            // shows it unbought, at the old cash.
            TotalGold = Prefs.Instance.CurrentCash;
            ShowButton(buyButton, true);
            ShowLock(n, true);
            ShowCash();
            return;
        }
        ShowButton(buyButton, false);
        weaponPrice?.Active = false;
        ShowButton(equipBtn, true);
        ShowCash();
        Log.Info(Engine.Store.GetString(Keys.Unlock + n, ""));
    }

    /// <summary>Pays for <paramref name="weapon"/> and marks it owned; false when the cash is short.</summary>
    public bool BuyWeapon(WeaponForMenu weapon)
    {
        Log.Info("BuyWeapon Clicked");
        int n = IndexOf(weapon);
        if (n < 0)
        {
            Log.Warn("BuyWeapon: the weapon is not in the catalogue.");
            return false;
        }
        if (TotalGold < weapon.price) return false;
        Engine.Store.Group(() =>
        {
            Prefs.Instance.SetHasWeaponStatus(n, true);
            TotalGold -= weapon.price;
            Prefs.Instance.CurrentCash = TotalGold;
        });
        ShowButton(buyButton, false);
        ShowLock(IndexOf(selectedWeapon), false);
        return true;
    }

    /// <summary>
    /// Hides the lock overlays of weapons marked bought at start. A mark for weapon N hides every overlay up to N,
    /// owned or not; overlays it does not reach keep the look the scene gave them.
    /// </summary>
    public void HideLock()
    {
        for (int n = FirstUnlockKey; n <= LastUnlockKey; n++)
        {
            if (Engine.Store.GetString(Keys.Unlock + n, "") != Keys.Unlocked + n) continue;
            for (int i = 0; i <= n; i++) ShowLock(i, false);
        }
    }

    /// <summary>The weapon number of <paramref name="weapon"/> (the same entry, not an equal one), or −1.</summary>
    public int IndexOf(WeaponForMenu? weapon)
    {
        var list = weaponsInfo?.weapons;
        if (list == null || weapon == null) return -1;
        for (int i = 0; i < list.Length; i++)
            if (ReferenceEquals(list[i], weapon)) return i;
        return -1;
    }

    public WeaponForMenu? BestDamageWeapon() => Best((candidate, best) => candidate.damage > best.damage);
    public WeaponForMenu? BestAmmoWeapon() => Best((candidate, best) => candidate.ammo > best.ammo);
    public WeaponForMenu? BestMagazineWeapon() => Best((candidate, best) => candidate.magazineSize > best.magazineSize);
    public WeaponForMenu? BestAccuracyWeapon() => Best((candidate, best) => candidate.inaccuracy < best.inaccuracy);

    /// <summary>Walks the catalogue from entry 0; only a strictly better entry replaces the best, so the lowest number wins ties.</summary>
    private WeaponForMenu? Best(Func<WeaponForMenu, WeaponForMenu, bool> better)
    {
        var list = weaponsInfo?.weapons;
        if (list == null || list.Length == 0) return null;
        var best = list[0];
        for (int i = 1; i < list.Length; i++)
            if (better(list[i], best)) best = list[i];
        return best;
    }

    private static void ShowButton(ButtonWidget? button, bool shown) => button?.Node.Active = shown;

    /// <summary>Shows or hides the overlay of weapon <paramref name="n"/>; a number without an overlay is skipped.</summary>
    private void ShowLock(int n, bool shown)
    {
        if (lockBtn != null && n >= 0 && n < lockBtn.Length) lockBtn[n]?.Active = shown;
    }
}
