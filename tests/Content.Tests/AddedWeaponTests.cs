using System.Text.Json.Nodes;
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>
/// A weapon added to the catalogue file alone (here a seventh one in a copy of the file) reaches the shop, the
/// display, the player's weapon set and the number keys: nothing else lists the weapons.
/// </summary>
public sealed class AddedWeaponTests : MenuSceneTestBase
{
    internal const int Added = 6;
    internal const string Name = "Carbine";

    /// <summary>A content folder whose catalogue is the game's own plus one weapon at the end.</summary>
    internal static string ContentWithAnAddedWeapon()
    {
        string root = Path.Combine(Path.GetTempPath(), "outpost-added-weapon-" + Guid.NewGuid().ToString("N"));
        string folder = Path.Combine(root, "Data", "Weapons");
        Directory.CreateDirectory(folder);
        var file = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data/Weapons/WeaponsInfo.json")));
        file["weapons"].AsArray().Add(JsonNode.Parse(
            $$"""
            { "name": "{{Name}}", "model": "{{Name}}", "price": 1200, "damage": 28, "ammo": 150, "magazineSize": 25,
              "inaccuracy": 1.8, "fireRate": 8, "range": 100, "reserve": 125, "recoil": 1.0, "silent": false,
              "sound": "{{GameSounds.RifleShot}}" }
            """));
        File.WriteAllText(Path.Combine(folder, "WeaponsInfo.json"), file.ToJsonString());
        return root;
    }

    private static void UseAddedWeapon(string root) => Engine.Resources.ContentRoot = root;

    [Fact]
    public void TheShopSellsItAndTheDisplayShowsIt()
    {
        string root = ContentWithAnAddedWeapon();
        try
        {
            UseAddedWeapon(root);
            var ui = OpenMenu();
            Tap("LoadoutBtn");

            var button = Node("Weapon" + Added);
            Assert.NotNull(button);
            Assert.Equal(Name, UIQuery.FirstLabel(button.FindChild("Name")).Text);
            Assert.Equal(SpriteNames.Weapon(Name), button.FindChild("Icon").Get<ImageWidget>().Sprite);
            Assert.True(button.FindChild("Lock").Active);
            // Seven cards still fit the column, one below the other.
            var rects = Enumerable.Range(0, Added + 1).Select(i => Node("Weapon" + i).Get<UIRect>().Rect).ToList();
            for (int i = 1; i < rects.Count; i++) Assert.True(rects[i].Y >= rects[i - 1].Y + rects[i - 1].Height, $"card {i}");
            Assert.True(rects[^1].Y + rects[^1].Height <= Node("WeaponList").Get<UIRect>().Rect.Y + Node("WeaponList").Get<UIRect>().Rect.Height);

            Tap("Weapon" + Added);
            Assert.Equal("1200", UIQuery.FirstLabel(Node("PriceTag")).Text);
            Assert.True(Node(Name).Active && Node(Name + "_Card").Active);
            Assert.False(ui.Pistol.Active || ui.Pistol_A.Active);
            Tap("BuyBtn");
            Assert.True(Prefs.Instance.HasWeapon(Added));
            Assert.False(button.FindChild("Lock").Active);
            Tap("EquipBtn");
            Assert.Equal(Added, Prefs.Instance.SelectedWeapon);

            // A first-six weapon tapped afterwards hides the added one again.
            Tap("Weapon1");
            Assert.True(ui.MP5.Active && !Node(Name).Active && !Node(Name + "_Card").Active);
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}

/// <summary>The added weapon in the level: carried, drawn by its number key.</summary>
public sealed class AddedWeaponInLevelTests
{
    private const int Added = AddedWeaponTests.Added;
    private const string Name = AddedWeaponTests.Name;

    [Fact]
    public void ThePlayerCarriesItAndItsNumberKeyDrawsIt()
    {
        string root = AddedWeaponTests.ContentWithAnAddedWeapon();
        try
        {
            using var f = new LevelSceneFixture(1, () =>
            {
                Engine.Resources.ContentRoot = root;
                Prefs.Instance.SetHasWeaponStatus(Added, true);
                Prefs.Instance.SelectedWeapon = Added;
            });
            var inventory = Engine.Scenes.FindFirst<WeaponInventory>(includeInactive: true);
            var input = Engine.Scenes.FindFirst<PlayerInput>(includeInactive: true);

            // Knife, seven catalogue weapons, grenades; armed with the added one.
            Assert.Equal(Added + 3, inventory.weaponOrder.Count);
            Assert.Equal(Name, inventory.weaponOrder[Added + 1].Node.Name);
            Assert.Equal(Added + 1, inventory.currentWeapon);
            Assert.Equal(Added + 2, input.weaponKeys);
            Assert.Contains("Weapons: 1 to 8 or wheel", LevelSceneFixture.Node("ControlsCard").Get<TextLabel>().Text);

            f.StartPlaying();
            Press(f, Key.Alpha1);
            Assert.Equal(0, inventory.currentWeapon);
            Press(f, Key.Alpha8);
            Assert.Equal(Added + 1, inventory.currentWeapon);
            // The key after the last weapon's does not reach the grenades: G throws them.
            Press(f, Key.Alpha9);
            Assert.Equal(Added + 1, inventory.currentWeapon);
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    private static void Press(LevelSceneFixture f, Key key)
    {
        Engine.Input.SetKey(key, true);
        f.engine.Run(2);
        Engine.Input.SetKey(key, false);
        f.engine.Run(30);
    }
}
