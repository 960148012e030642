/*
 * Opens the shop from the menu with LoadoutBtn and checks what its rows, buttons and figure cards
 * say as cash and ownership change. Cash is the stored TotalGoldValue, while owned and carried
 * weapons are kept in Prefs.Instance; tests set these directly and then read captions, tints and
 * marks from the nodes. Tapping a weapon row highlights it, and the Buy and Equip buttons then
 * speak for that weapon.
 */
using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>The shop explains itself before a tap: prices on the rows, a Buy that shows the shortfall, the carried weapon, the best figures.</summary>
public class MenuShopLookTests : MenuSceneTestBase
{
    private static string RowPrice(int n) => UIQuery.FirstLabel(Node("Weapon" + n).FindChild("Price")).Text;

    private static string Caption(string button) => UIQuery.FirstLabel(Node(button)).Text;

    [Fact]
    public void EveryRowShowsItsPriceUntilTheWeaponIsOwned()
    {
        Engine.Store.SetInt("TotalGoldValue", 1500);
        OpenMenu();
        Tap("LoadoutBtn");
        var catalogue = WeaponsInfoForMenu.Load().weapons;
        Assert.Equal(GunSelectionFromMainMenu.OwnedText, RowPrice(0));
        Assert.False(Node("Weapon0").FindChild("PriceCoin").Active);
        // Weapon 0 is owned from the start and shows no price, so the comparison with the
        // catalogue begins at 1.
        for (int n = 1; n < catalogue.Length; n++) Assert.Equal(catalogue[n].price.ToString(), RowPrice(n));

        Tap("Weapon1");
        Tap("BuyBtn");
        Assert.True(Prefs.Instance.HasWeapon(1));
        Assert.Equal(GunSelectionFromMainMenu.OwnedText, RowPrice(1));
        Assert.False(Node("Weapon1").FindChild("PriceCoin").Active);
        Assert.Equal(catalogue[2].price.ToString(), RowPrice(2));
    }

    /// <summary>
    /// The cases sit around the 1500 price of weapon 1: with 1499 the button asks for 1 more, and
    /// with exactly 1500 it already sells. The flag serves three checks: the grey tint, the panel
    /// after the tap and, negated, the ownership.
    /// </summary>
    [Theory]
    [InlineData(1499, "Need 1 more", true)]
    [InlineData(1500, "Buy", false)]
    [InlineData(0, "Need 1500 more", true)]
    public void BuyIsGreyedWithTheShortfallWhileTheCashIsShort(int cash, string caption, bool panelOnTap)
    {
        Engine.Store.SetInt("TotalGoldValue", cash);
        OpenMenu();
        Tap("LoadoutBtn");
        Tap("Weapon1");
        Assert.Equal(caption, Caption("BuyBtn"));
        var shop = Node("GunSelection").Get<GunSelectionFromMainMenu>();
        var tint = Node("BuyBtn").Get<ImageWidget>().Color;
        Assert.Equal(panelOnTap, tint.Equals(shop.shortOfCashTint));

        // A tap still explains itself (the not-enough-cash panel), or buys.
        Tap("BuyBtn");
        Assert.Equal(panelOnTap, Node("EnoughCashPanel").Active);
        Assert.Equal(!panelOnTap, Prefs.Instance.HasWeapon(1));
    }

    [Fact]
    public void TheBuyButtonFollowsTheCashAsItChanges()
    {
        OpenMenu();
        Tap("LoadoutBtn");
        Tap("Weapon4");
        Assert.Equal("Need 3000 more", Caption("BuyBtn"));
        Engine.Store.SetInt("TotalGoldValue", 5000);
        // The store is changed with the shop open and nothing is tapped, so the caption has to be
        // refreshed by the frame itself.
        engine.Step(Frame);
        Assert.Equal("Buy", Caption("BuyBtn"));
        Tap("Weapon5");
        // Nothing was bought, so the cash is still 5000, and a shortfall of 1000 puts weapon 5 at
        // 6000.
        Assert.Equal("Need 1000 more", Caption("BuyBtn"));
    }

    [Fact]
    public void TheCarriedWeaponsButtonSaysEquippedAndDoesNothing()
    {
        // A second owned weapon is needed, as the carried one can only change between weapons the
        // player has.
        Prefs.Instance.SetHasWeaponStatus(3, true);
        OpenMenu();
        Tap("LoadoutBtn");
        Tap("Weapon0");
        var equip = ButtonNamed("EquipBtn");
        Assert.True(equip.Node.Active);
        Assert.Equal(GunSelectionFromMainMenu.EquippedText, Caption("EquipBtn"));
        Assert.False(equip.Interactable);
        // The click sounds are counted around the tap: an unchanged count shows that the disabled
        // button did not react.
        int clicks = ClickSounds();
        Tap(equip);
        Assert.Equal(clicks, ClickSounds());

        // Highlighting an owned weapon carries it; its button says so in turn.
        Tap("Weapon3");
        Assert.Equal(3, Prefs.Instance.SelectedWeapon);
        Assert.Equal(GunSelectionFromMainMenu.EquippedText, Caption("EquipBtn"));
        var shop = Node("GunSelection").Get<GunSelectionFromMainMenu>();
        // The carried weapon is changed behind the shop's back while weapon 3 stays highlighted.
        // ShowEquipped then has to bring up the state of an owned weapon that is not carried,
        // where the button can be pressed.
        Prefs.Instance.SelectedWeapon = 0;
        shop.ShowEquipped();
        Assert.Equal(GunSelectionFromMainMenu.EquipText, Caption("EquipBtn"));
        Assert.True(equip.Interactable);
        Tap(equip);
        Assert.Equal(3, Prefs.Instance.SelectedWeapon);
        Assert.Equal(GunSelectionFromMainMenu.EquippedText, Caption("EquipBtn"));
    }

    /// <summary>
    /// A null name means that no card may carry a mark in that row, as with the price.
    /// </summary>
    [Theory]
    [InlineData("Damage", "Sniper")]
    [InlineData("Ammo", "LMG")]
    [InlineData("Magazine", "LMG")]
    [InlineData("Spread", "Sniper")]
    [InlineData("Price", null)]
    public void EachFigureRowMarksTheBestWeaponOnly(string row, string best)
    {
        var ui = OpenMenu();
        var cards = new[] { ui.Pistol_A, ui.MP5_A, ui.AK47_1_A, ui.M16_1_A, ui.LMG_1_A, ui.SNIPER_1_A };
        // A mark is a child named Best under the figure's row. The whole list of marked names is
        // compared, so a second marked weapon fails as surely as a missing one.
        var marked = cards.Where(c => c.FindChild(row + "Row").FindChild("Best") != null)
            .Select(c => UIQuery.FirstLabel(c.FindChild("Name")).Text).ToList();
        Assert.Equal(best == null ? Array.Empty<string>() : new[] { best }, marked);
    }
}
