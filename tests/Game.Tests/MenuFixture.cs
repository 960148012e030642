/*
 * Gives menu tests a clean engine and a complete menu scene to click through. MenuTestBase resets
 * the game's statics, makes the engine and undoes both on disposal; its LoadScene registers a
 * builder, loads it and runs one frame. MenuFixture.Build is meant to run with that engine alive,
 * since it registers resources and creates nodes. It wires MainUI, the level row and the shop
 * together and keeps the buttons and labels, so a test acts by clicking and reads the result from
 * the fields.
 */
using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

/// <summary>A fresh engine with every static of the menu and audio classes back at its process-start value.</summary>
public abstract class MenuTestBase : IDisposable
{
    protected const float Frame = 1f / 60f;
    protected readonly Engine engine;

    protected MenuTestBase(string contentRoot = null)
    {
        // Done before the engine is made, so nothing left by an earlier test is seen during its
        // start.
        ResetStatics();
        // Two separate initialisers, so that without a content root the option keeps its own
        // default instead of being set to null.
        engine = new Engine(contentRoot == null ? new EngineOptions { Seed = 1 } : new EngineOptions { Seed = 1, ContentRoot = contentRoot });
        GameScenes.Use(start: 0, menu: 1, level: 2);
        Log.EchoToConsole = false;
        Log.ClearCapture();
    }

    public static void ResetStatics() => GameStatics.Reset();

    /// <summary>
    /// The engine goes first and the statics after it, so whatever its disposal changes in them is
    /// cleared too. An override must call this one, or the next test inherits the state.
    /// </summary>
    public virtual void Dispose()
    {
        engine.Dispose();
        ResetStatics();
    }

    /// <summary>
    /// The cast throws if the engine was made with another audio backend.
    /// </summary>
    protected RecordingAudioBackend Audio => (RecordingAudioBackend)Engine.Audio;

    /// <summary>Loads a scene built by <paramref name="build"/> and runs its first frame (created, enabled, first-frame calls).</summary>
    protected void LoadScene(int index, SceneBuilder build)
    {
        // A test may call this more than once with the same index; the later builder is then the
        // one loaded.
        Engine.Scenes.Register(index, build);
        Engine.Scenes.Load(index);
        engine.Step(Frame);
    }
}

/// <summary>
/// A small menu scene: every panel, a level row of twelve buttons, the shop with six catalogue weapons, and buttons
/// wired the way the game's menu wires them, so tests drive it through the buttons.
/// </summary>
public sealed class MenuFixture
{
    public MainUI ui;
    public LevelSelection levels;
    public GunSelectionFromMainMenu shop;
    public ScrollView scroll;
    /// <summary>
    /// Filled by MenuButton under the button's name. A name used twice keeps only the later button,
    /// so names must be unique across panels. Level, weapon, buy and equip buttons are not in here.
    /// </summary>
    public readonly Dictionary<string, ButtonWidget> buttons = new();
    public readonly List<LevelButton> levelButtons = new();
    public readonly List<ButtonWidget> weaponButtons = new();
    public ButtonWidget buy, equip, cashOk;
    public TextLabel menuCash, shopCash, price;

    /// <summary>
    /// Same order as the six catalogue weapons, because index i links the two. The strings differ
    /// from the weapon names ("AK47_1" against "AK47"): these are sent to MainUI.ButtonClick, not
    /// used to look up a weapon.
    /// </summary>
    public static readonly string[] PreviewNames = { "Pistol", "MP5", "AK47_1", "M16_1", "LMG_1", "SNIPER_1" };

    /// <summary>Six weapons priced like the game's, with made-up ratings.</summary>
    public static WeaponsInfoForMenu SixWeapons() => new()
    {
        weapons = new[]
        {
            Weapon("Pistol", 0, 25, 60, 12, 2f),
            Weapon("MP5", 1500, 18, 180, 30, 3f),
            Weapon("AK47", 2500, 34, 180, 30, 2.5f),
            Weapon("M16", 3500, 30, 210, 30, 1.5f),
            Weapon("LMG", 5000, 32, 400, 100, 3.5f),
            Weapon("Sniper", 6000, 120, 30, 5, 0.2f),
        },
    };

    /// <summary>
    /// The one name serves as both the weapon's name and its model.
    /// </summary>
    public static WeaponForMenu Weapon(string name, int price, float damage, int ammo, int magazine, float inaccuracy) =>
        new() { name = name, model = name, price = price, damage = damage, ammo = ammo, magazineSize = magazine, inaccuracy = inaccuracy };

    /// <summary>Builds the scene; with a catalogue, the shop loads that one instead of the file.</summary>
    public static MenuFixture Build(WeaponsInfoForMenu catalogue)
    {
        // Registered before the shop component is added further down, so the shop finds this
        // catalogue when it loads. Passing null leaves the lookup to the file.
        if (catalogue != null) Engine.Resources.Register(WeaponsInfoForMenu.ResourcePath, () => catalogue);
        var f = new MenuFixture();
        var root = new SceneNode("Menu");
        // Also stored in the fixture's field, which the handlers made by NamedButton read when
        // clicked.
        var ui = f.ui = root.Add<MainUI>();

        ui.MainMenu = Panel(root, "MainMenu");
        ui.ModeSelection = Panel(root, "ModeSelection");
        ui.LevelSelectionP = Panel(root, "LevelSelectionP");
        ui.GunSelection = Panel(root, "GunSelection");
        ui.Weapons = Panel(root, "Weapons");
        ui.AboutUs = Panel(root, "AboutUs");
        ui.Loading = Panel(root, "Loading", active: false);
        ui.ExitPanel = Panel(root, "ExitPanel");
        ui.storePageUrl = "https://example.com/store";
        ui.privacyPolicyUrl = "https://example.com/privacy";
        // The component goes on a node that starts inactive, so the loading step waits until the
        // menu shows this panel.
        ui.Loading.Add<LoadingLevel>();

        f.menuCash = new SceneNode("Cash", ui.MainMenu).Add<TextLabel>();
        // A marker text: a test can tell whether the menu has written the cash label or left it
        // alone.
        f.menuCash.Text = "authored";
        ui.Totalgold = f.menuCash;
        var exit = f.MenuButton(ui.MainMenu, "ExitBtn", () => ui.ExitOff());
        ui.ExitBtn = exit.Node;
        // A second handler on the same button: ExitOff is bound first, then the opening of the
        // panel.
        exit.Bind(() => ui.ExitPanel.Active = true);
        f.MenuButton(ui.ExitPanel, "Confirm", ui.IsApplicationExit);
        // Cancel has to undo both effects of the exit button, so it closes the panel and calls
        // ExitOn.
        f.MenuButton(ui.ExitPanel, "Cancel", () => { ui.IsGameExit(); ui.ExitPanel.Active = false; ui.ExitOn(); });

        // Each string is both the key in buttons and the command passed to ButtonClick, so it must
        // match what MainUI expects, letter for letter.
        foreach (var name in new[] { "PlayBtn", "LoadoutBtn", "AboutUsBtn", "SettingsBtn", "BackFromSettingsBtn", "RateUsBtn", "Privacy-Policy" })
            f.NamedButton(ui.MainMenu, name);
        f.NamedButton(ui.AboutUs, "BackFromAboutUsBtn");
        f.NamedButton(ui.ModeSelection, "ModeBtn");
        f.NamedButton(ui.ModeSelection, "BackFromModesBtn");
        f.NamedButton(ui.LevelSelectionP, "BackFromLevelsBtn");
        f.NamedButton(ui.GunSelection, "BackFromGunBtn");
        f.NamedButton(ui.GunSelection, "BackFromLoadoutBtn");
        f.NamedButton(ui.GunSelection, "PlayTheGame");

        // Level row.
        f.levels = ui.LevelSelectionP.Add<LevelSelection>();
        f.scroll = new SceneNode("Scroll", ui.LevelSelectionP).Add<ScrollView>();
        f.levels.levelsScrollRect = f.scroll;
        for (int num = 1; num <= 12; num++)
        {
            // A for loop has one variable for all its passes. Without this copy every handler
            // would see its final value, 13, and no button would start its own level.
            int level = num;
            var node = new SceneNode("Level" + num, f.scroll.Node);
            var button = node.Add<ButtonWidget>();
            var lb = node.Add<LevelButton>();
            lb.num = num;
            lb.number = new SceneNode("Number", node).Add<TextLabel>();
            lb.number.Text = num.ToString();
            lb.locked = new SceneNode("Padlock", node).Add<ImageWidget>();
            // Two handlers per button: the level is chosen first, then the general click is
            // reported.
            button.Bind(() => ui.Game(level)).Bind(() => ui.ButtonClick("LevelBtn"));
            f.levelButtons.Add(lb);
        }

        // Shop.
        var shop = f.shop = ui.GunSelection.Add<GunSelectionFromMainMenu>();
        f.shopCash = new SceneNode("ShopCash", ui.GunSelection).Add<TextLabel>();
        shop.Totalgold = f.shopCash;
        shop.weaponPrice = new SceneNode("PriceTag", ui.GunSelection);
        f.price = new SceneNode("PriceText", shop.weaponPrice).Add<TextLabel>();
        // Bind returns the button, so the fixture and the shop hold the same object.
        f.buy = shop.buyButton = new SceneNode("Buy", ui.GunSelection).Add<ButtonWidget>().Bind(shop.BuyWeaponBtn_OnClick);
        f.equip = shop.equipBtn = new SceneNode("Equip", ui.GunSelection).Add<ButtonWidget>().Bind(shop.EquipWeapon);
        shop.EnoughCashPanel = Panel(ui.GunSelection, "EnoughCash", active: false);
        f.cashOk = new SceneNode("Ok", shop.EnoughCashPanel).Add<ButtonWidget>().Bind(() => shop.EnoughCashPanel.Active = false);
        var images = new List<ImageWidget>();
        var locks = new List<SceneNode>();
        for (int i = 0; i < PreviewNames.Length; i++)
        {
            // Copied for the same reason as in the level row: the shared i ends at 6, one past the
            // last weapon.
            int n = i;
            string preview = PreviewNames[i];
            var node = new SceneNode("Weapon" + i, ui.GunSelection);
            var image = node.Add<ImageWidget>();
            image.Color = new Color4(0.5f, 0.5f, 0.5f);
            images.Add(image);
            locks.Add(new SceneNode("Lock" + i, node));
            var button = node.Add<ButtonWidget>();
            // WeaponAt is called inside the handler, so the weapon is looked up at the click and
            // the catalogue need not be loaded while the scene is being built.
            button.Bind(() => shop.WeaponBtn_OnClick(shop.WeaponAt(n))).Bind(() => ui.ButtonClick(preview));
            f.weaponButtons.Add(button);
        }
        // Image i, lock i and weapon i belong together, so the arrays must keep the loop's order.
        shop.buttonImages = images.ToArray();
        shop.lockBtn = locks.ToArray();

        // Weapon display.
        SceneNode Preview(string name) => new(name, ui.Weapons);
        // Every weapon has two display nodes, one plain and one ending in _A. The plain sniper
        // node is spelled "Sniper_1", while its button sends "SNIPER_1".
        ui.Pistol = Preview("Pistol"); ui.MP5 = Preview("MP5"); ui.AK47_1 = Preview("AK47_1");
        ui.M16_1 = Preview("M16_1"); ui.LMG_1 = Preview("LMG_1"); ui.Sniper_1 = Preview("Sniper_1");
        ui.Pistol_A = Preview("Pistol_A"); ui.MP5_A = Preview("MP5_A"); ui.AK47_1_A = Preview("AK47_1_A");
        ui.M16_1_A = Preview("M16_1_A"); ui.LMG_1_A = Preview("LMG_1_A"); ui.SNIPER_1_A = Preview("SNIPER_1_A");
        return f;
    }

    private static SceneNode Panel(SceneNode parent, string name, bool active = true) => new(name, parent, active);

    private ButtonWidget MenuButton(SceneNode parent, string name, Action op)
    {
        var b = new SceneNode(name, parent).Add<ButtonWidget>().Bind(op);
        buttons[name] = b;
        return b;
    }

    /// <summary>
    /// The handler reads the ui field at the click, so the field must be set by then, but not
    /// necessarily when the button is made.
    /// </summary>
    private void NamedButton(SceneNode parent, string name) => MenuButton(parent, name, () => ui.ButtonClick(name));

    /// <summary>Clicks the named button; it must exist (a hidden one ignores the click, as on screen).</summary>
    public void Click(string name) => buttons[name].Click();

    /// <summary>
    /// Level numbers start at 1 and the list at 0, so level 12 is entry 11. A number outside 1 to
    /// 12 throws.
    /// </summary>
    public LevelButton LevelButton(int num) => levelButtons[num - 1];
}
