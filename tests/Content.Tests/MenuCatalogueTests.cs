/*
 * Loads the weapon catalogue through both of its readers, WeaponsInfoForMenu for the shop and
 * WeaponCatalogue for the kit, and checks order, prices and firing figures. The two lists are
 * matched by index, so a reordering in one reader alone fails the comparison.
 */
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>The shipped weapon catalogue, read by the shop and by the kit's weapon set from the same file.</summary>
public class MenuCatalogueTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no engine is shared between
    /// tests.
    /// </summary>
    private readonly Engine engine = new(new EngineOptions { Seed = 1 });

    public void Dispose() => engine.Dispose();

    [Fact]
    public void ShopReadsSixWeaponsInPreviewOrder()
    {
        var weapons = WeaponsInfoForMenu.Load().weapons;
        Assert.Equal(new[] { "Pistol", "MP5", "AK47", "M16", "LMG", "Sniper" }, weapons.Select(w => w.model));
        Assert.Equal(weapons.Select(w => w.model), weapons.Select(w => w.name));
        Assert.All(weapons, w => Assert.Null(w.weaponModel));
    }

    [Fact]
    public void PricesMakeTheShopAChoice()
    {
        var weapons = WeaponsInfoForMenu.Load().weapons;
        Assert.Equal(0, weapons[0].price);
        // Strictly rising: two weapons at the same price would fail, as would a catalogue out of
        // price order.
        for (int i = 1; i < weapons.Length; i++) Assert.True(weapons[i].price > weapons[i - 1].price);
        // The starting cash buys exactly one weapon; the dearest takes many levels won (250 each).
        Assert.Single(weapons.Skip(1), w => w.price <= 2000);
        // 5000 is the lowest price that passes, since (5000 − 2000) / 250 is exactly 12 wins.
        Assert.True((weapons[^1].price - 2000) / 250 >= 12);
    }

    [Fact]
    public void NoWeaponIsBestAtEverything()
    {
        var shop = new SceneNode("Shop", active: false).Add<GunSelectionFromMainMenu>();
        // The catalogue is handed over directly, so the comparisons run without building the menu.
        shop.weaponsInfo = WeaponsInfoForMenu.Load();
        var best = new[] { shop.BestDamageWeapon(), shop.BestAmmoWeapon(), shop.BestMagazineWeapon(), shop.BestAccuracyWeapon() };
        Assert.True(best.Distinct().Count() >= 2);
        // A null would count as a distinct entry above, so one weapon and a missing answer could
        // otherwise pass as two winners.
        Assert.DoesNotContain(null, best);
    }

    [Fact]
    public void KitReadsTheSameFileWithFiringFigures()
    {
        var kit = WeaponCatalogue.Load();
        var shop = WeaponsInfoForMenu.Load().weapons;
        // Equal lengths first, so the loop below covers both lists in full.
        Assert.Equal(shop.Length, kit.Count);
        for (int i = 0; i < kit.Count; i++)
        {
            var k = kit[i];
            Assert.Equal((shop[i].model, shop[i].price, shop[i].damage, shop[i].magazineSize), (k.model, k.price, k.damage, k.magazineSize));
            Assert.True(k.fireRate > 0 && k.range > 0 && k.reserve > 0 && k.recoil > 0 && k.headMultiplier >= 1, k.name);
            Assert.False(string.IsNullOrEmpty(k.sound), k.name);
        }
    }
}
