using System.Globalization;
using OutpostStrike.Game;
using OutpostStrike.Platform;
using static OutpostStrike.Content.MenuWidgets;

namespace OutpostStrike.Content;

/// <summary>
/// The menu scene: main menu, mode choice, the level row, the loadout with its weapon shop and 3D weapon display,
/// settings, about, loading and the exit confirmation, plus the music and click players that outlive it.
/// </summary>
public static class MenuSceneBuilder
{
    public const float LevelTileSpacing = 210f;
    public const float LevelRowWidth = 1120f;
    /// <summary>Width of the hint lines under a page's content.</summary>
    public const float HintWidth = 900f;
    private const float LevelTileSize = 180f;

    /// <summary>Where level <paramref name="num"/>'s tile centre sits in the row's content, from its left edge.</summary>
    private static float LevelTileCentre(int num) => 120f + (num - 1) * LevelTileSpacing;
    /// <summary>Distance between the weapon cards of the loadout column, and the span their centres may take.</summary>
    private const float WeaponCardPitch = 96f, WeaponColumnSpan = 480f;

    /// <summary>The panels that show the outpost's backdrop through them.</summary>
    private static readonly Color4 OverBackdrop = new(PanelTint.R, PanelTint.G, PanelTint.B, 0.62f);

    private static readonly Vec2 BackButtonOffset = new(100, 50);
    private static readonly Vec2 BackButtonSize = new(150, 56);

    public static void Build()
    {
        new SceneNode("Prefs").Add<Prefs>().defaultSensi = Prefs.SceneDefaultSensitivity;
        AudioPlayers.Build();
        new SceneNode("MenuMusic").Add<MenuMusicStart>();
        var camera = new SceneNode("MenuCamera");
        Engine.Scenes.MainCamera = camera;
        camera.Position = new Vec3(0f, 0.05f, -1.7f);

        var ui = new SceneNode("MenuController").Add<MainUI>();
        ui.storePageUrl = GameConfig.StorePageUrl;
        ui.privacyPolicyUrl = GameConfig.PrivacyPolicyUrl;

        var canvas = Canvas("MenuCanvas", 0);
        SceneNode? settings = null;
        BuildMainMenu(ui, canvas, () => settings?.Active = true);
        BuildModeSelection(ui, canvas);
        BuildLevelSelection(ui, canvas);
        // Everything weapon-shaped in the menu is laid out for the catalogue: one button, lock, model and card each.
        var catalogue = WeaponsInfoForMenu.Load();
        var display = BuildWeaponDisplay(ui, catalogue);
        var backdrop = new SceneNode("MenuBackdrop").Add<MenuBackdrop>();
        backdrop.camera = camera;
        backdrop.weapons = ui.Weapons;
        BuildLoadout(ui, canvas, catalogue, display);
        settings = BuildSettings(ui, canvas);
        BuildAbout(ui, canvas);
        BuildLoading(ui, canvas);
        BuildExitPanel(ui, canvas);
        SaveNotice.Build(atTop: true);
    }

    private static ButtonWidget MenuButton(MainUI ui, SceneNode parent, string name, string caption, Vec2 anchor, Vec2 offset, Vec2 size) =>
        Button(name, parent, caption, anchor, offset, size, () => ui.ButtonClick(name));

    private static void Title(SceneNode parent, string text) =>
        Label(Place("Title", parent, Top, new Vec2(0, 70), new Vec2(480, 70)), text, 52f, Ink);

    /// <summary>A coin and a cash figure at the top right; answers the figure's label.</summary>
    private static TextLabel CashDisplay(SceneNode parent)
    {
        Image(Place("Coin", parent, TopRight, new Vec2(-215, 50), new Vec2(40, 40)), SpriteNames.Coin, Accent, takesPointer: false);
        return Label(Place("Cash", parent, TopRight, new Vec2(-110, 50), new Vec2(150, 44)), "0", 32f, Accent, TextAlign.Left);
    }

    private static void BuildMainMenu(MainUI ui, SceneNode canvas, Action showSettings)
    {
        var main = ui.MainMenu = Panel("MainMenu", canvas, OverBackdrop);
        // Below the cash figure's row, so the two stay apart as the page grows.
        Label(Place("Title", main, Top, new Vec2(0, 118), new Vec2(760, 90)), StartSceneBuilder.Title, 72f, Ink);
        ui.Totalgold = CashDisplay(main);
        Made.Part<UIRect>(main).MaxScale = MainMenuLayout.MaxScale;
        var size = new Vec2(380, 70);
        var layout = main.Add<MainMenuLayout>();
        layout.buttons = new[]
        {
            MenuButton(ui, main, "PlayBtn", "Play", Center, new Vec2(0, -40), size),
            MenuButton(ui, main, "LoadoutBtn", "Loadout", Center, new Vec2(0, 45), size),
            MenuButton(ui, main, "SettingsBtn", "Settings", Center, new Vec2(0, 130), size).Bind(showSettings),
            MenuButton(ui, main, "AboutUsBtn", "About", Center, new Vec2(0, 215), size),
        }.Select(b => Made.Part<UIRect>(b.Node)).ToArray();
        MenuButton(ui, main, "RateUsBtn", "Rate us", BottomLeft, new Vec2(140, -50), new Vec2(220, 56));
        MenuButton(ui, main, "Privacy-Policy", "Privacy policy", BottomLeft, new Vec2(400, -50), new Vec2(260, 56));
        // Said on screen when a page cannot be opened (no browser on this machine).
        var notice = Place("LinkNotice", main, Bottom, new Vec2(0, -118), new Vec2(1180, 40), active: false);
        ui.linkNotice = Label(notice, "", 24f, Accent);
        layout.notice = Made.Part<UIRect>(notice);
        notice.Add<TimedNotice>();

        // The exit button sits beside the panel so the menu can hide it on its own.
        // The Exit button opens the same confirmation as the back key, latch included, so the back key does not
        // open it a second time.
        var exit = Button("ExitBtn", canvas, "Exit", BottomRight, new Vec2(-130, -50), new Vec2(200, 56),
            () => { ui.isGameExit = true; ui.ExitPanel?.Active = true; });
        // Part of the main menu's page, which grows no further.
        Made.Part<UIRect>(exit.Node).MaxScale = MainMenuLayout.MaxScale;
        ui.ExitBtn = exit.Node;
    }

    private static void BuildModeSelection(MainUI ui, SceneNode canvas)
    {
        var mode = ui.ModeSelection = Panel("ModeSelection", canvas, OverBackdrop, active: false);
        Made.Part<UIRect>(mode).MaxScale = LevelPageLayout.MaxScale;
        Title(mode, "Choose a mode");
        MenuButton(ui, mode, "ModeBtn", "Campaign", Center, new Vec2(0, 0), new Vec2(440, 130));
        Label(Place("Hint", mode, Center, new Vec2(0, 110), new Vec2(800, 40)), "Twelve levels, one outpost, a countdown for each.", 24f, Ink);
        MenuButton(ui, mode, "BackFromModesBtn", "Back", TopLeft, BackButtonOffset, BackButtonSize);
    }

    private static void BuildLevelSelection(MainUI ui, SceneNode canvas)
    {
        var panel = ui.LevelSelectionP = Panel("LevelSelectionP", canvas, OverBackdrop, active: false);
        Made.Part<UIRect>(panel).MaxScale = LevelPageLayout.MaxScale;
        Title(panel, "Select a level");
        var selection = panel.Add<LevelSelection>();
        selection.normalLvlBorderSprite = SpriteNames.LevelTile;
        selection.selectedLvlBorderSprite = SpriteNames.LevelTileSelected;
        selection.normalLvlBorderClr = Ink;
        selection.selectedLvlBorderClr = Accent;

        var rowNode = Place("LevelRow", panel, Center, new Vec2(0, 20), new Vec2(LevelRowWidth, 240));
        var row = selection.levelsScrollRect = rowNode.Add<ScrollView>();
        // The scroll range is one tile step per row position the selection scrolls by, so scrolling to the furthest
        // level's position puts its tile first in view (the space after the last tile stays empty).
        row.ContentWidth = LevelRowWidth + LevelSelection.ScrollSpan * LevelTileSpacing;
        // ...but it stops once the last tile shows whole, with the same margin as the first tile at the left end.
        row.ContentEnd = LevelTileCentre(LevelTable.LevelCount) + LevelTileSize / 2f + (LevelTileCentre(1) - LevelTileSize / 2f);
        var unlockHint = Label(Place("UnlockHint", panel, Bottom, new Vec2(0, -140), new Vec2(HintWidth, 40)), "", 28f, Accent);
        foreach (var info in LevelTable.Levels)
        {
            int num = info.Number;
            var tile = Button("Level" + num, rowNode, null, Left, new Vec2(LevelTileCentre(num), 0), new Vec2(LevelTileSize, LevelTileSize),
                () => ui.Game(num), () => ui.ButtonClick("LevelBtn"));
            Made.Part<ImageWidget>(tile.Node).Sprite = SpriteNames.LevelTile;
            var lb = tile.Node.Add<LevelButton>();
            lb.num = num;
            string number = num.ToString(CultureInfo.InvariantCulture);
            lb.number = Label(Fill("Number", tile.Node), number, 72f, Ink);
            // A locked tile: the padlock over a smaller number. The tile itself takes no taps then, so a tap
            // anywhere on it lands on the padlock's own button, which says how to open the level.
            var padlock = Place("Padlock", tile.Node, Center, new Vec2(0, -20), new Vec2(84, 84), active: false);
            lb.locked = Image(padlock, SpriteNames.Padlock, Ink, takesPointer: false);
            Label(Place("LockedNumber", padlock, Bottom, new Vec2(0, 28), new Vec2(160, 40)), number, 34f, Ink);
            Place("HowToUnlock", padlock, Center, new Vec2(0, 20), new Vec2(180, 180)).Add<ButtonWidget>()
                .Bind(PlayClick).Bind(() => unlockHint.Text = LevelButton.HowToUnlock(num));
            // A won level: a badge at the top and its best time at the foot of the tile.
            var won = lb.wonMark = Place("WonMark", tile.Node, Top, new Vec2(0, 22), new Vec2(76, 24), active: false);
            Image(won, SpriteNames.Dim, Accent, takesPointer: false);
            Caption(won, "WON", 16f, DarkInk);
            lb.bestTime = Label(Place("BestTime", tile.Node, Bottom, new Vec2(0, -22), new Vec2(170, 28)), "", 20f, Accent);
            lb.bestTime.Node.Active = false;
        }
        var hint = Label(Place("Hint", panel, Bottom, new Vec2(0, -90), new Vec2(HintWidth, 40)),
            "Drag the row, turn the mouse wheel or press the arrow keys to see every level.", 24f, Ink);
        var layout = panel.Add<LevelPageLayout>();
        (layout.row, layout.scroll) = (Made.Part<UIRect>(rowNode), row);
        (layout.unlockHint, layout.hint) = (Made.Part<UIRect>(unlockHint.Node), Made.Part<UIRect>(hint.Node));
        MenuButton(ui, panel, "BackFromLevelsBtn", "Back", TopLeft, BackButtonOffset, BackButtonSize);
    }

    private static void BuildLoadout(MainUI ui, SceneNode canvas, WeaponsInfoForMenu catalogue, WeaponDisplay display)
    {
        // No full-screen background: the weapon display shows through the middle.
        var panel = ui.GunSelection = Fill("GunSelection", canvas, 0f, active: false);
        Made.Part<UIRect>(panel).MaxScale = LoadoutLayout.MaxScale;
        Title(panel, "Loadout");
        var shop = panel.Add<GunSelectionFromMainMenu>();
        shop.Totalgold = CashDisplay(panel);

        var column = Place("WeaponList", panel, Left, new Vec2(190, 20), new Vec2(320, 600));
        Image(column, SpriteNames.Panel, PanelTint);
        // A list that scrolls once the grown page leaves it shorter than its cards.
        var list = column.Add<ScrollView>();
        (list.ContentWidth, list.ContentHeight) = (320f, 600f);
        column.Add<ListScroll>();
        panel.Add<LoadoutLayout>().Arrange(Made.Part<UIRect>(column), list);
        int count = catalogue.weapons.Length;
        // Six cards fill the column; more share it, closer together.
        float pitch = count > 1 ? MathF.Min(WeaponCardPitch, WeaponColumnSpan / (count - 1)) : WeaponCardPitch;
        var cardSize = new Vec2(280, MathF.Min(84f, pitch - 12f));
        var images = new ImageWidget[count];
        var locks = new SceneNode[count];
        var equipped = new SceneNode[count];
        var prices = new TextLabel[count];
        var coins = new SceneNode[count];
        for (int i = 0; i < count; i++)
        {
            int n = i;
            var weapon = catalogue.weapons[i];
            var taps = new List<Action> { () => shop.WeaponBtn_OnClick(shop.WeaponAt(n)) };
            // The first six have the menu's own preview switch; the display shows any weapon.
            if (i < MainUI.PreviewButtonNames.Count) taps.Add(() => ui.ButtonClick(MainUI.PreviewButtonNames[n]));
            taps.Add(() => display.Show(n));
            taps.Add(() => images[n].Color = Accent);
            var button = Button("Weapon" + i, column, null, Top, new Vec2(0, 60 + i * pitch), cardSize, taps.ToArray());
            // The card is the button's image: the shop whitens every card on a tap, and the tapped one is then marked.
            images[i] = Made.Part<ImageWidget>(button.Node);
            images[i].Color = Color4.White;
            Image(Place("Icon", button.Node, Left, new Vec2(50, 0), new Vec2(64, 40)), SpriteNames.Weapon(weapon.model), ButtonTint, takesPointer: false);
            Label(Place("Name", button.Node, Left, new Vec2(160, -7), new Vec2(100, 30)), weapon.name, 28f, DarkInk, TextAlign.Left);
            var padlock = Place("Lock", button.Node, Center, Vec2.Zero, cardSize);
            Image(padlock, SpriteNames.Dim, DimTint, takesPointer: false);
            Image(Place("Padlock", padlock, Left, new Vec2(240, 0), new Vec2(40, 40)), SpriteNames.Padlock, Ink, takesPointer: false);
            padlock.Active = !Prefs.Instance.HasWeapon(i);
            locks[i] = padlock;
            // Over the lock's shade, so the price reads on a locked card too.
            coins[i] = Place("PriceCoin", button.Node, Left, new Vec2(120, 20), new Vec2(20, 20));
            Image(coins[i], SpriteNames.Coin, Accent, takesPointer: false);
            prices[i] = Label(Place("Price", button.Node, Left, new Vec2(176, 20), new Vec2(80, 24)), "", 21f, Accent, TextAlign.Left);
            var mark = equipped[i] = Place("Equipped", button.Node, TopRight, new Vec2(-54, 11), new Vec2(92, 18), active: false);
            Image(mark, SpriteNames.Dim, Accent, takesPointer: false);
            Caption(mark, "EQUIPPED", 14f, DarkInk);
            // In the narrow column of the grown page the card packs its parts closer.
            LoadoutLayout.Compact(button.Node, Made.Part<UIRect>(panel))
                .Place(button.Node.Name, new Vec2(LoadoutLayout.CompactCardWidth, cardSize.Y))
                .Place("Icon", new Vec2(64, 40), new Vec2(32, 0))
                .Place("Name", new Vec2(86, 30), new Vec2(110, -7))
                .Place("Lock", new Vec2(LoadoutLayout.CompactCardWidth, cardSize.Y))
                .Place("Padlock", new Vec2(40, 40), new Vec2(174, 0))
                .Place("PriceCoin", new Vec2(20, 20), new Vec2(76, 20))
                .Place("Price", new Vec2(68, 24), new Vec2(120, 20));
        }
        shop.buttonImages = images;
        shop.lockBtn = locks;
        shop.equippedMarks = equipped;
        shop.rowPrices = prices;
        shop.rowCoins = coins;
        (shop.rowPriceColor, shop.rowOwnedColor) = (Accent, DarkInk);

        var price = shop.weaponPrice = Place("PriceTag", panel, BottomRight, new Vec2(-400, -140), new Vec2(200, 60), active: false);
        Image(price, SpriteNames.PriceTag, ButtonTint, takesPointer: false);
        Image(Place("Coin", price, Left, new Vec2(30, 0), new Vec2(36, 36)), SpriteNames.Coin, Accent, takesPointer: false);
        Label(Place("Amount", price, Center, new Vec2(20, 0), new Vec2(130, 44)), "0", 30f, Accent);
        // Wide enough for "Need 1500 more" when the cash is short.
        shop.buyButton = Button("BuyBtn", panel, "Buy", BottomRight, new Vec2(-160, -140), new Vec2(250, 64), shop.BuyWeaponBtn_OnClick);
        shop.buyButton.Node.Active = false;
        shop.equipBtn = Button("EquipBtn", panel, "Equip", BottomRight, new Vec2(-160, -140), new Vec2(250, 64), shop.EquipWeapon);
        shop.equipBtn.Node.Active = false;
        MenuButton(ui, panel, "PlayTheGame", "Play", BottomRight, new Vec2(-180, -55), new Vec2(300, 70));
        Button("BackFromGunBtn", panel, "Back", TopLeft, BackButtonOffset, BackButtonSize,
            () => ui.ButtonClick(ui.LoadoutFromMain ? "BackFromLoadoutBtn" : "BackFromGunBtn"));

        // Grown beyond its room as built, the page stacks the weapon's figures, the price and buy row and Play at
        // the right, clear of the weapon shown in the middle.
        LoadoutLayout.Compact(panel, Made.Part<UIRect>(panel))
            .Place("Title", new Vec2(360, 70))
            .Place("PriceTag", new Vec2(170, 60), new Vec2(-359, -116))
            .Place("Amount", new Vec2(110, 44), new Vec2(25, 0))
            .Place("BuyBtn", new Vec2(250, 64), new Vec2(-141, -116))
            .Place("EquipBtn", new Vec2(250, 64), new Vec2(-141, -116))
            .Place("PlayTheGame", new Vec2(300, 60), new Vec2(-166, -46));

        var notEnough = shop.EnoughCashPanel = Fill("EnoughCashPanel", panel, 0f, active: false);
        var box = Overlay(notEnough, new Vec2(560, 260));
        Label(Place("Message", box, Top, new Vec2(0, 60), new Vec2(500, 50)), "Not enough cash", 38f, Accent);
        Label(Place("Hint", box, Top, new Vec2(0, 115), new Vec2(500, 40)), "Win levels to earn more.", 26f, Ink);
        Button("EnoughCashOk", box, "OK", Bottom, new Vec2(0, -50), new Vec2(180, 60), () => notEnough.Active = false);
    }

    /// <summary>The 3D display: one model per catalogue weapon, each with its card of figures beside it.</summary>
    private static WeaponDisplay BuildWeaponDisplay(MainUI ui, WeaponsInfoForMenu catalogue)
    {
        var node = ui.Weapons = new SceneNode("Weapons", null, active: false);
        var cards = Canvas("WeaponCards", -1);
        cards.SetParent(node, keepWorld: false);
        var display = new WeaponDisplay();
        foreach (var weapon in catalogue.weapons)
        {
            var model = MenuWeaponModels.Build(node, weapon.model);
            display.models.Add(model);
            display.cards.Add(WeaponCard(cards, model.Name, weapon, catalogue));
        }

        // The menu's six preview fields take the first six weapons of the catalogue, in its order.
        SceneNode? Model(int i) => i < display.models.Count ? display.models[i] : null;
        SceneNode? Card(int i) => i < display.cards.Count ? display.cards[i] : null;
        (ui.Pistol, ui.MP5, ui.AK47_1, ui.M16_1, ui.LMG_1, ui.Sniper_1) = (Model(0), Model(1), Model(2), Model(3), Model(4), Model(5));
        (ui.Pistol_A, ui.MP5_A, ui.AK47_1_A, ui.M16_1_A, ui.LMG_1_A, ui.SNIPER_1_A) = (Card(0), Card(1), Card(2), Card(3), Card(4), Card(5));

        // The display opens on the weapon the player carries.
        int shown = Prefs.Instance.SelectedWeapon;
        display.Show(shown >= 0 && shown < display.models.Count ? shown : 0);
        return display;
    }

    /// <summary>
    /// A weapon's card of figures, one row each; the row where this weapon is the best of the catalogue (most
    /// damage, ammunition and magazine, least spread) carries a "BEST" mark.
    /// </summary>
    private static SceneNode WeaponCard(SceneNode cards, string modelName, WeaponForMenu w, WeaponsInfoForMenu catalogue)
    {
        var card = Place(modelName + "_Card", cards, TopRight, new Vec2(-180, 250), new Vec2(300, 250));
        // Part of the loadout page, which grows no further.
        Made.Part<UIRect>(card).MaxScale = LoadoutLayout.MaxScale;
        Image(card, SpriteNames.Panel, PanelTint, takesPointer: false);
        Label(Place("Name", card, Top, new Vec2(0, 35), new Vec2(260, 44)), w.name, 34f, Accent);
        var inv = CultureInfo.InvariantCulture;
        (string name, string value, bool best)[] rows =
        {
            ("Damage", w.damage.ToString("0", inv), catalogue.BestDamage() == w),
            ("Ammo", w.ammo.ToString(inv), catalogue.BestAmmo() == w),
            ("Magazine", w.magazineSize.ToString(inv), catalogue.BestMagazine() == w),
            ("Spread", w.inaccuracy.ToString("0.0", inv), catalogue.BestAccuracy() == w),
            ("Price", w.price.ToString(inv), false),
        };
        // Beside the grown page's column the card is shorter, its rows closer, to leave room for the buy row and Play under it.
        var compact = LoadoutLayout.Compact(card, Made.Part<UIRect>(card))
            .Place(card.Name, new Vec2(280, 190), new Vec2(-150, 203))
            .Place("Name", new Vec2(260, 44), new Vec2(0, 26));
        for (int r = 0; r < rows.Length; r++)
        {
            var (name, value, best) = rows[r];
            float y = 90 + r * 28;
            var row = Place(name + "Row", card, Top, new Vec2(0, y), new Vec2(260, 28));
            var caption = Label(Place("Caption", row, Left, new Vec2(60, 0), new Vec2(120, 28)), name, 24f, Ink, TextAlign.Left);
            var figure = Label(Place("Value", row, Left, new Vec2(170, 0), new Vec2(80, 28)), value, 24f, best ? Accent : Ink, TextAlign.Right);
            compact.Place(row.Name, new Vec2(260, 24), new Vec2(0, 62 + r * 24));
            LoadoutLayout.Compact(row, Made.Part<UIRect>(card)).Place("Caption", new Vec2(120, 24)).Place("Value", new Vec2(80, 24));
            if (!best) continue;
            var mark = Place("Best", row, Right, new Vec2(-22, 0), new Vec2(48, 20));
            Image(mark, SpriteNames.Dim, Accent, takesPointer: false);
            Caption(mark, "BEST", 13f, DarkInk);
        }
        return card;
    }

    /// <summary>
    /// The settings overlay; the menu only records that it is open. Its stored autofire switch sits on a node of
    /// its own that is active from the start, so the stored choice is restored (and a first run stores "off")
    /// when the menu is built, before any level is played, not when the overlay is first opened.
    /// </summary>
    private static SceneNode BuildSettings(MainUI ui, SceneNode canvas)
    {
        var switchHost = new SceneNode("AutofireSetting", null, active: false);
        var autofire = switchHost.Add<AutofireEnabler>();
        var panel = SettingsPanel.Build(canvas, new SettingsPanelOptions
        {
            autofire = autofire,
            onClose = () => ui.ButtonClick("BackFromSettingsBtn"),
        });
        switchHost.Active = true;
        return panel;
    }

    private static void BuildAbout(MainUI ui, SceneNode canvas)
    {
        var about = ui.AboutUs = Fill("AboutUs", canvas, 0f, active: false);
        var box = Overlay(about, new Vec2(760, 420));
        Label(Place("Title", box, Top, new Vec2(0, 50), new Vec2(700, 56)), "About", 44f, Ink);
        Label(Place("Text", box, Center, new Vec2(0, -10), new Vec2(680, 200)),
            "Outpost Strike\nClear each sector of the outpost before the clock runs out.\nEvery win pays 250 cash for the weapon shop.",
            26f, Ink);
        MenuButton(ui, box, "BackFromAboutUsBtn", "Close", Bottom, new Vec2(0, -50), new Vec2(220, 60));
    }

    private static void BuildLoading(MainUI ui, SceneNode canvas)
    {
        var loading = ui.Loading = Panel("Loading", canvas, PanelTint, active: false);
        Label(Place("Text", loading, Center, new Vec2(0, -20), new Vec2(800, 80)), "Loading...", 56f, Ink);
        Label(Place("Tip", loading, Center, new Vec2(0, 60), new Vec2(900, 40)), "Tip: crouch behind cover to reload.", 26f, Accent);
        loading.Add<LoadingLevel>();
    }

    private static void BuildExitPanel(MainUI ui, SceneNode canvas)
    {
        var exit = ui.ExitPanel = Fill("ExitPanel", canvas, 0f, active: false);
        var box = Overlay(exit, new Vec2(560, 240));
        Label(Place("Question", box, Top, new Vec2(0, 70), new Vec2(500, 50)), "Quit the game?", 40f, Ink);
        Button("ConfirmExitBtn", box, "Quit", Bottom, new Vec2(-120, -55), new Vec2(200, 60), ui.IsApplicationExit);
        Button("CancelExitBtn", box, "Stay", Bottom, new Vec2(120, -55), new Vec2(200, 60),
            ui.IsGameExit, () => exit.Active = false);
    }
}
