/*
 * Checks the weapon shop on the loadout screen: what it shows for a highlighted weapon, how a
 * purchase is stored, and what the catalogue queries answer. Tests prepare the store, call
 * OpenShop to build the menu and enter the loadout, and then click weapon, buy and equip buttons.
 * Ownership, cash and selection are read back through Prefs, while separate "Unlock" marks in the
 * store drive the padlock overlays. A second class runs the shop against catalogue files in a
 * temporary folder, which it deletes after each test.
 */
using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

public class MenuShopTests : MenuTestBase
{
    private MenuFixture menu;
    private GunSelectionFromMainMenu Shop => menu.shop;

    /// <summary>Opens the loadout from the main menu, with the given catalogue (null: the catalogue file).</summary>
    private void OpenShop(WeaponsInfoForMenu catalogue)
    {
        LoadScene(1, () => menu = MenuFixture.Build(catalogue));
        engine.Step(Frame);
        menu.Click("LoadoutBtn");
        // The shop needs a frame after it is shown, in which it starts and applies the stored
        // unlock marks and cash.
        engine.Step(Frame);
    }

    private void OpenShop() => OpenShop(MenuFixture.SixWeapons());

    private bool LockShown(int n) => Shop.lockBtn[n].Active;

    /// <summary>
    /// A fresh store owns only weapon 0. The first click also takes away its overlay, which is
    /// still shown when the shop opens.
    /// </summary>
    [Fact]
    public void FreshStoreShowsEquipForThePistolAndPriceBuyAndLockForTheRest()
    {
        OpenShop();
        menu.weaponButtons[0].Click();
        Assert.True(menu.equip.Node.Active);
        Assert.False(menu.buy.Node.Active || Shop.weaponPrice.Active || LockShown(0));
        for (int n = 1; n < 6; n++)
        {
            menu.weaponButtons[n].Click();
            Assert.True(menu.buy.Node.Active && Shop.weaponPrice.Active && LockShown(n));
            Assert.False(menu.equip.Node.Active);
            Assert.Equal(Shop.WeaponAt(n).price.ToString(), menu.price.Text);
        }
        Assert.All(Shop.buttonImages, i => Assert.Equal(Color4.White.ToString(), i.Color.ToString()));
    }

    [Fact]
    public void ShopShowsTheStoredCashEveryFrame()
    {
        OpenShop();
        Assert.Equal("2000", menu.shopCash.Text);
        // Written behind the shop's back; the next frame must pick it up without any click.
        Engine.Store.SetInt("TotalGoldValue", 4321);
        engine.Step(Frame);
        Assert.Equal(4321, GunSelectionFromMainMenu.TotalGold);
        Assert.Equal("4321", menu.shopCash.Text);
    }

    /// <summary>
    /// Weapon 4 costs exactly the 5000 in the store, so the comparison must accept equality. Buying
    /// leaves 0 cash, marks "Unlock4" and makes the weapon the stored selection.
    /// </summary>
    [Fact]
    public void CashEqualToThePriceBuysAndStoresEverythingTogether()
    {
        Engine.Store.SetInt("TotalGoldValue", 5000);
        OpenShop();
        menu.weaponButtons[4].Click();
        menu.buy.Click();
        Assert.True(Prefs.Instance.HasWeapon(4));
        Assert.Equal(0, Prefs.Instance.CurrentCash);
        Assert.Equal("Unlocked4", Engine.Store.GetString("Unlock4"));
        Assert.Equal(4, Prefs.Instance.SelectedWeapon);
        Assert.Equal("0", menu.shopCash.Text);
        Assert.True(menu.equip.Node.Active);
        Assert.False(menu.buy.Node.Active || Shop.weaponPrice.Active || LockShown(4));
        Assert.False(Shop.EnoughCashPanel.Active);
        int clicked = Log.Captured.IndexOf("BuyWeapon Clicked");
        // IndexOf gives -1 for a missing line, so the first condition is needed before the order
        // of the two lines means anything.
        Assert.True(clicked >= 0 && Log.Captured.IndexOf("Unlocked4") > clicked);
    }

    /// <summary>
    /// The purchase is all or nothing. Weapon 1 is affordable with the starting 2000, and the
    /// failure comes only at the selection write, so ownership, cash and the unlock mark must all
    /// be undone with it.
    /// </summary>
    [Fact]
    public void APurchaseThatFailsPartWayStoresNothing()
    {
        LoadScene(1, () =>
        {
            menu = MenuFixture.Build(MenuFixture.SixWeapons());
            // A broken selection key makes the last write of the purchase fail.
            new SceneNode("Prefs").Add<Prefs>().k_selectedWeapon = null;
        });
        engine.Step(Frame);
        menu.Click("LoadoutBtn");
        engine.Step(Frame);
        menu.weaponButtons[1].Click();
        menu.buy.Click();
        engine.Step(Frame);
        Assert.NotEmpty(engine.ComponentErrors);
        Assert.False(Prefs.Instance.HasWeapon(1));
        Assert.Equal(2000, Prefs.Instance.CurrentCash);
        Assert.False(Engine.Store.HasKey("Unlock1"));
        Assert.Equal(2000, GunSelectionFromMainMenu.TotalGold);
    }

    [Fact]
    public void APurchaseTheSaveCannotCommitYetStandsBoughtAndReachesTheFileWhenItTakesWritesAgain()
    {
        OpenShop();
        // Makes the store refuse to commit. The purchase still stands in memory, with 2000 - 1500
        // = 500 on the label, while its writes stay pending and SaveProblem is set.
        Engine.Store.CommitCheck = () => false;
        menu.weaponButtons[1].Click();
        menu.buy.Click();
        Assert.True(Prefs.Instance.HasWeapon(1));
        Assert.Equal("500", menu.shopCash.Text);
        Assert.True(menu.equip.Node.Active);
        Assert.False(menu.buy.Node.Active || LockShown(1));
        Assert.NotNull(Engine.Store.SaveProblem);
        Assert.NotEqual(0, Engine.Store.PendingCount);
        Engine.Store.CommitCheck = null;
        // Commits the pending writes once the check is gone; the count must drop to 0 and the
        // problem must clear.
        Engine.Store.Retry();
        Assert.Null(Engine.Store.SaveProblem);
        Assert.Equal(0, Engine.Store.PendingCount);
    }

    /// <summary>
    /// Weapon 2 costs 2500, one more than the cash. The click is logged before the cash is checked,
    /// so that line appears even though nothing is bought.
    /// </summary>
    [Fact]
    public void OneShortShowsTheCashPanelAndChangesNothing()
    {
        Engine.Store.SetInt("TotalGoldValue", 2499);
        OpenShop();
        menu.weaponButtons[2].Click();
        menu.buy.Click();
        Assert.True(Shop.EnoughCashPanel.Active);
        Assert.Contains("BuyWeapon Clicked", Log.Captured);
        Assert.DoesNotContain("Unlocked2", Log.Captured);
        Assert.False(Prefs.Instance.HasWeapon(2));
        Assert.Equal(2499, Prefs.Instance.CurrentCash);
        Assert.False(Engine.Store.HasKey("Unlock2"));
        Assert.Equal(0, Prefs.Instance.SelectedWeapon);

        menu.cashOk.Click();
        Assert.False(Shop.EnoughCashPanel.Active);
    }

    [Fact]
    public void BuyingAnOwnedWeaponDoesNothing()
    {
        Prefs.Instance.SetHasWeaponStatus(1, true);
        OpenShop();
        menu.weaponButtons[1].Click();
        // Calls the handler directly, as the buy button is hidden for an owned weapon. The missing
        // log line shows that it returns before doing anything.
        Shop.BuyWeaponBtn_OnClick();
        Assert.DoesNotContain("BuyWeapon Clicked", Log.Captured);
        Assert.Equal(2000, Prefs.Instance.CurrentCash);
    }

    /// <summary>
    /// Highlighting an owned weapon stores it as the selection at once; highlighting one that is
    /// not owned changes only the display. Starting the game must not write the highlighted weapon
    /// either.
    /// </summary>
    [Fact]
    public void HighlightingAWeaponNotOwnedKeepsTheStoredSelection()
    {
        Prefs.Instance.SetHasWeaponStatus(2, true);
        OpenShop();
        menu.weaponButtons[2].Click();
        Assert.Equal(2, Prefs.Instance.SelectedWeapon);
        menu.weaponButtons[5].Click();
        Assert.Equal(2, Prefs.Instance.SelectedWeapon);
        menu.Click("PlayTheGame");
        Assert.Equal(2, Prefs.Instance.SelectedWeapon);
    }

    /// <summary>
    /// Without a highlighted weapon there is no number to store, so neither equipping nor playing
    /// may replace the 3.
    /// </summary>
    [Fact]
    public void EquipWithNothingHighlightedKeepsTheStoredSelection()
    {
        Prefs.Instance.SelectedWeapon = 3;
        OpenShop();
        Shop.EquipWeapon();
        menu.Click("PlayTheGame");
        Assert.Equal(3, Prefs.Instance.SelectedWeapon);
    }

    /// <summary>
    /// A mark hides every overlay from 0 up to its own number, so mark 3 leaves just 4 and 5
    /// locked. Mark 6 has no overlay of its own and must not run past the end of the array.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 0, 1, 2, 3 })]
    [InlineData(1, new[] { 0, 1 })]
    [InlineData(6, new[] { 0, 1, 2, 3, 4, 5 })]   // a mark past the last weapon hides every overlay there is
    public void StoredUnlockMarksHideTheOverlaysUpToTheirNumber(int marked, int[] hidden)
    {
        Engine.Store.SetString("Unlock" + marked, "Unlocked" + marked);
        OpenShop();
        for (int n = 0; n < 6; n++) Assert.Equal(!hidden.Contains(n), LockShown(n));
        Assert.Empty(engine.ComponentErrors);
    }

    /// <summary>
    /// A mark hides overlays only as the shop opens. Highlighting decides again from ownership, and
    /// weapon 1 was never bought.
    /// </summary>
    [Fact]
    public void AnOverlayHiddenByAHigherMarkComesBackWhenItsWeaponIsHighlighted()
    {
        Engine.Store.SetString("Unlock3", "Unlocked3");
        OpenShop();
        menu.weaponButtons[1].Click();
        Assert.True(LockShown(1));
    }

    /// <summary>
    /// The value must be "Unlocked" plus the same number as its key, in the same case. With no
    /// valid mark even the overlay of weapon 0 is up until it is highlighted.
    /// </summary>
    [Theory]
    [InlineData("Unlock2", "unlocked2")]
    [InlineData("Unlock2", "Unlocked3")]
    [InlineData("Unlock0", "Unlocked0")]   // only marks 1 to 6 are read
    public void MarksThatDoNotMatchExactlyHideNothing(string key, string value)
    {
        Engine.Store.SetString(key, value);
        OpenShop();
        for (int n = 0; n < 6; n++) Assert.True(LockShown(n));
    }

    [Fact]
    public void IndexOfComparesEntriesNotValues()
    {
        OpenShop();
        // A new object, so it is not found in the catalogue whatever values it holds.
        var copy = MenuFixture.Weapon("MP5", 1500, 18, 180, 30, 3f);
        Assert.Equal(1, Shop.IndexOf(Shop.WeaponAt(1)));
        Assert.Equal(-1, Shop.IndexOf(copy));
        Assert.Equal(-1, Shop.IndexOf(null));
    }

    /// <summary>
    /// B and C tie on every figure, and a later entry must be strictly better to replace the
    /// current best, so B wins. For accuracy the lowest inaccuracy counts. D's NaN values lose
    /// because comparisons with NaN are false.
    /// </summary>
    [Fact]
    public void BestOfQueriesPickTheLowestNumberAmongEquals()
    {
        var catalogue = new WeaponsInfoForMenu
        {
            weapons = new[]
            {
                MenuFixture.Weapon("A", 0, 40, 10, 10, 2f),
                MenuFixture.Weapon("B", 0, 50, 90, 30, 1f),
                MenuFixture.Weapon("C", 0, 50, 90, 30, 1f),
                MenuFixture.Weapon("D", 0, float.NaN, 5, 5, float.NaN),
            },
        };
        OpenShop(catalogue);
        Assert.Same(catalogue.weapons[1], Shop.BestDamageWeapon());
        Assert.Same(catalogue.weapons[1], Shop.BestAmmoWeapon());
        Assert.Same(catalogue.weapons[1], Shop.BestMagazineWeapon());
        Assert.Same(catalogue.weapons[1], Shop.BestAccuracyWeapon());
    }

    /// <summary>
    /// The search starts from the first entry, and neither 9 &gt; NaN nor 1 &lt; NaN is true, so B
    /// cannot displace it. Ammo has real numbers, 1 against 2, and B wins there.
    /// </summary>
    [Fact]
    public void ANotANumberFirstEntryStaysTheBest()
    {
        var catalogue = new WeaponsInfoForMenu
        {
            weapons = new[] { MenuFixture.Weapon("A", 0, float.NaN, 1, 1, float.NaN), MenuFixture.Weapon("B", 0, 9, 2, 2, 1f) },
        };
        OpenShop(catalogue);
        Assert.Same(catalogue.weapons[0], Shop.BestDamageWeapon());
        Assert.Same(catalogue.weapons[0], Shop.BestAccuracyWeapon());
        Assert.Same(catalogue.weapons[1], Shop.BestAmmoWeapon());
    }

    /// <summary>
    /// With no entries the highlight, buy, equip and play buttons must all return quietly, without
    /// an index error and without writing a selection.
    /// </summary>
    [Fact]
    public void EmptyCatalogueAnswersNoBestAndTheButtonsDoNoHarm()
    {
        OpenShop(new WeaponsInfoForMenu());
        Assert.Null(Shop.BestDamageWeapon());
        Assert.Null(Shop.BestAmmoWeapon());
        Assert.Null(Shop.BestMagazineWeapon());
        Assert.Null(Shop.BestAccuracyWeapon());
        foreach (var b in menu.weaponButtons) b.Click();
        menu.buy.Click();
        menu.equip.Click();
        menu.Click("PlayTheGame");
        engine.Run(3);
        Assert.Empty(engine.ComponentErrors);
        Assert.Equal(2000, Prefs.Instance.CurrentCash);
        Assert.False(Engine.Store.HasKey("SelectedWeapon"));
    }
}

/// <summary>The shop against catalogue files on disk.</summary>
public class MenuShopCatalogueFileTests : MenuTestBase
{
    /// <summary>
    /// The process id keeps test runs side by side out of each other's folder. The field has to be
    /// static because the constructor passes it to the base class before the instance exists.
    /// </summary>
    private static readonly string root = Path.Combine(Path.GetTempPath(), "outpost-strike-catalogue-" + Environment.ProcessId);

    public MenuShopCatalogueFileTests() : base(root) { }

    private static void WriteCatalogue(string json)
    {
        Directory.CreateDirectory(Path.Combine(root, "Data", "Weapons"));
        File.WriteAllText(Path.Combine(root, "Data", "Weapons", "WeaponsInfo.json"), json);
    }

    /// <summary>
    /// The test framework disposes after each case, so a file written for one case cannot reach the
    /// next; the case without a file depends on that. That case never creates the folder, hence the
    /// check.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Null stands for no file at all. One null entry rejects the whole catalogue, even though the
    /// entry before it is usable, and a top-level array is refused too.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("{ \"weapons\": null }")]
    [InlineData("{ \"weapons\": [ { \"price\": 5 }, null ] }")]
    [InlineData("[ 1, 2 ]")]
    public void MissingOrMalformedCatalogueLeavesTheShopEmptyAndSaysSo(string json)
    {
        if (json != null) WriteCatalogue(json);
        MenuFixture menu = null;
        LoadScene(1, () => menu = MenuFixture.Build(catalogue: null));
        menu.Click("LoadoutBtn");
        engine.Step(Frame);
        Assert.Empty(menu.shop.weaponsInfo.weapons);
        Assert.Contains(Log.Captured, l => l.Contains("weapon catalogue") && l.Contains("missing or malformed"));
        menu.weaponButtons[1].Click();
        menu.buy.Click();
        // The clicks on the empty shop must not raise errors either.
        Assert.Empty(engine.ComponentErrors);
    }

    [Fact]
    public void CatalogueFileReadsTheShopFieldsAndNamesTheModel()
    {
        WriteCatalogue("""{ "weapons": [ { "name": "Pistol", "model": "Pistol", "price": 0, "damage": 25.5, "ammo": 60, "magazineSize": 12, "inaccuracy": 2, "fireRate": 3 } ] }""");
        var info = WeaponsInfoForMenu.Load();
        var w = Assert.Single(info.weapons);
        Assert.Equal(("Pistol", 0, 25.5f, 60, 12, 2f), (w.model, w.price, w.damage, w.ammo, w.magazineSize, w.inaccuracy));
        // Loading fills in only the model's name; the model object itself stays unset.
        Assert.Null(w.weaponModel);
    }
}
