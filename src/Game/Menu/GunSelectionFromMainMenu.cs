using OutpostStrike.Platform;

namespace OutpostStrike.Game;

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
    /// <summary>A line per weapon number on its row: the price while it is not owned, <see cref="OwnedText"/> after.</summary>
    public TextLabel[] rowPrices = Array.Empty<TextLabel>();
    /// <summary>The coin beside each row's price, hidden once the weapon is owned.</summary>
    public SceneNode[] rowCoins = Array.Empty<SceneNode>();
    /// <summary>A row's price reads on the lock's shade; "Owned" on the bare card.</summary>
    public Color4 rowPriceColor = Color4.White, rowOwnedColor = Color4.Black;
    /// <summary>The Buy button's tint while the cash is short of the highlighted weapon's price.</summary>
    public Color4 shortOfCashTint = new(0.32f, 0.33f, 0.35f);

    public const string OwnedText = "Owned", BuyText = "Buy", EquipText = "Equip", EquippedText = "Equipped";

    public static string NeedMoreText(int shortBy) => "Need " + shortBy + " more";

    // The Buy button as last drawn: its normal tint, and how much cash was missing (0 when enough).
    private Color4 buyTint;
    private int shownShortBy = -1;

    protected override void OnCreated() => instance = this;

    protected override void OnFirstFrame()
    {
        weaponsInfo = WeaponsInfoForMenu.Load();
        var buyImage = buyButton?.Get<ImageWidget>();
        if (buyImage != null) buyTint = buyImage.Color;
        HideLock();
        ShowEquipped();
        ShowRows();
    }

    // The cash figure last written into the label, so an unchanged amount is not formatted again each frame.
    private int shownCash;
    private string? shownText;

    protected override void OnFrame()
    {
        TotalGold = Prefs.Instance.CurrentCash;
        ShowCash();
        ShowBuyButton();
    }

    /// <summary>Writes every row's price, or that the weapon is owned.</summary>
    public void ShowRows()
    {
        for (int i = 0; i < rowPrices.Length; i++)
        {
            var weapon = WeaponAt(i);
            if (rowPrices[i] == null || weapon == null) continue;
            bool owned = Prefs.Instance.HasWeapon(i);
            rowPrices[i].Text = owned ? OwnedText : weapon.price.ToString();
            rowPrices[i].Color = owned ? rowOwnedColor : rowPriceColor;
            if (i < rowCoins.Length) rowCoins[i]?.Active = !owned;
        }
    }

    /// <summary>
    /// Greys the Buy button and says how much is missing while the cash is short of the highlighted weapon's price;
    /// a tap still explains it with the not-enough-cash panel. Rewritten only when the shortfall changes.
    /// </summary>
    private void ShowBuyButton()
    {
        if (buyButton == null || selectedWeapon == null) return;
        int shortBy = Math.Max(0, selectedWeapon.price - TotalGold);
        if (shortBy == shownShortBy) return;
        shownShortBy = shortBy;
        var caption = UIQuery.FirstLabel(buyButton.Node);
        if (caption != null) caption.Text = shortBy > 0 ? NeedMoreText(shortBy) : BuyText;
        var image = buyButton.Get<ImageWidget>();
        if (image != null) image.Color = shortBy > 0 ? shortOfCashTint : buyTint;
    }

    /// <summary>The Equip button of the weapon already carried says so and does nothing.</summary>
    private void ShowEquipButton()
    {
        if (equipBtn == null) return;
        bool carried = selectedWeapon != null && IndexOf(selectedWeapon) == Prefs.Instance.SelectedWeapon;
        equipBtn.Interactable = !carried;
        var caption = UIQuery.FirstLabel(equipBtn.Node);
        if (caption != null) caption.Text = carried ? EquippedText : EquipText;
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
        shownShortBy = -1;
        ShowBuyButton();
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
        ShowEquipButton();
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
        ShowRows();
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

    public WeaponForMenu? BestDamageWeapon() => weaponsInfo?.BestDamage();
    public WeaponForMenu? BestAmmoWeapon() => weaponsInfo?.BestAmmo();
    public WeaponForMenu? BestMagazineWeapon() => weaponsInfo?.BestMagazine();
    public WeaponForMenu? BestAccuracyWeapon() => weaponsInfo?.BestAccuracy();

    private static void ShowButton(ButtonWidget? button, bool shown) => button?.Node.Active = shown;

    /// <summary>Shows or hides the overlay of weapon <paramref name="n"/>; a number without an overlay is skipped.</summary>
    private void ShowLock(int n, bool shown)
    {
        if (lockBtn != null && n >= 0 && n < lockBtn.Length) lockBtn[n]?.Active = shown;
    }
}
