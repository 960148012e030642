using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>The level scene's panels that decide whether the level is being played (see <see cref="LevelMouseLook"/>); <see cref="LevelHud.Build"/> fills them all.</summary>
public sealed class LevelPanels
{
    public SceneNode objectivesPanel = null!, pausePanel = null!, gameOverPanel = null!, levelCompletePanel = null!, loadingPanel = null!;
    public SceneNode hudCanvas = null!, hudStatus = null!;
    /// <summary>The darkening of the player's death, under the game-over panel.</summary>
    public ImageWidget deathFade = null!;
}

/// <summary>
/// Builds the level scene's interface and wires it to the level controller: the HUD canvas (the controller's
/// <see cref="GameController.MainCanvas"/>, hidden until the objectives are read) and the panel canvas with the
/// objectives, pause, game-over, level-complete and loading panels.
/// </summary>
public static class LevelHud
{
    /// <summary>
    /// Anchors run from 0 to 1, left to right and top to bottom. Offsets are added to them, so at
    /// the right or bottom edge a negative offset moves a box inward: BottomRight with (-16, -16)
    /// leaves a margin of 16.
    /// </summary>
    private static readonly Vec2 TopLeft = new(0f, 0f), Top = new(0.5f, 0f), TopRight = new(1f, 0f);
    private static readonly Vec2 Centre = new(0.5f, 0.5f), Right = new(1f, 0.5f);
    private static readonly Vec2 BottomLeft = new(0f, 1f), BottomRight = new(1f, 1f);

    /// <summary>The largest layout scale of the HUD, the interface scale's own largest: beyond 150 % it takes <see cref="HudArrangement"/>'s compact arrangement.</summary>
    public const float MaxScale = 2f;
    /// <summary>Widths of the bottom corner panels and their margin from the edges, which the captions keep clear of.</summary>
    public const float HealthWidth = 240f, AmmoWidth = 280f, EdgeMargin = 16f, BottomPanelHeight = 64f;
    /// <summary>Width of the kill count and the level badge in the top-left corner.</summary>
    private const float CornerWidth = 180f;

    public static LevelPanels Build(GameController c, CountDownTimer timer, ScoreCounterForCompleteLevel counter, PlayerAvatar player)
    {
        var panels = new LevelPanels();
        var hud = MenuWidgets.Canvas("HudCanvas", 0);
        var front = MenuWidgets.Canvas("PanelCanvas", 10);
        panels.hudCanvas = hud;
        c.MainCanvas = hud;

        // obj 0: the objectives panel, up at the start with the world held; its Start button brings up the HUD and starts play.
        var objectives = BuildObjectivesPanel(front, c);
        panels.objectivesPanel = objectives;
        c.obj.Add(objectives);
        // The scope's picture lies under every other part of the HUD.
        var scope = MenuWidgets.Fill("ScopeView", hud, active: false);
        MenuWidgets.Image(scope, LevelSprites.ScopeView, Color4.Black, takesPointer: false);
        var status = BuildStatus(hud, c, timer);
        panels.hudStatus = status;
        c.obj.Add(status);
        var buttons = BuildButtons(hud, c);
        c.obj.Add(buttons);
        var touch = LevelTouchControls.Build(hud);
        c.obj.Add(touch);
        // The HUD's own buttons show only while they can be pressed: on-screen controls up, or the cursor free (Alt).
        var reach = buttons.Add<HudButtonsInReach>();
        reach.overlay = touch.Get<TouchOverlay>();
        reach.buttons = new[] { buttons.FindChild("AutoFire"), buttons.FindChild("PauseControl") };
        // The last slot stays up under the pause panel: the crosshair, which the panel covers.
        var aim = BuildAim(hud, scope, out var readout);
        c.obj.Add(aim);
        var room = hud.Add<HudRoom>();
        room.overlay = reach.overlay;
        room.layers = new[] { Made.Part<UIRect>(status), Made.Part<UIRect>(buttons), Made.Part<UIRect>(aim) };
        // Part of the status readout, so it goes with it when the pause panel comes up.
        BuildLevelBadge(status);
        BuildReadouts(status, readout, player);
        CaptionStrip.Build(status);
        HudArrangement.Build(hud, status);
        hud.Add<HudContrast>();
        readout.Listen(c);

        // Under the result panels: the death darkens the view and the game-over panel comes up over it.
        var fade = MenuWidgets.Fill("DeathFade", front, active: false);
        panels.deathFade = MenuWidgets.Image(fade, LevelSprites.Screen, new Color4(0f, 0f, 0f, 0f), takesPointer: false);
        c.GameOverPanel = panels.gameOverPanel = BuildGameOverPanel(front, c);
        c.LevelCompletePanel = panels.levelCompletePanel = BuildLevelCompletePanel(front, c, counter);
        // Built after the result panels so it lies over them: the back key still pauses after a win.
        c.GamePausePanel = panels.pausePanel = BuildPausePanel(front, c, player);
        c.LoadingPanel = panels.loadingPanel = BuildLoadingPanel(front);
        return panels;
    }

    private static SceneNode BuildObjectivesPanel(SceneNode front, GameController c)
    {
        var size = new Vec2(760, 540);
        var panel = LevelUi.Panel("ObjectivesPanel", front, size, active: true);
        LevelUi.Label("Title", panel, Top, new Vec2(0, 24), new Vec2(700, 56), "Objectives", 44f).Color = MenuWidgets.Accent;
        panel.Add<ObjectivesHold>();
        var checker = panel.Add<ObjectivesChechker>();
        string[] names = { "KillObjective", "HeadShotLine", "TotalTime" };
        for (int i = 0; i < names.Length; i++)
            checker.Obj.Add(LevelUi.Label(names[i], panel, Top, new Vec2(0, 110 + 56 * i), new Vec2(680, 48), "", 32f));
        for (int k = 0; k < LevelTable.LevelCount; k++)
        {
            var item = LevelUi.Label("Briefing" + (k + 1), panel, Top, new Vec2(0, 290), new Vec2(680, 80), LevelTable.Level(k + 1).Briefing, 24f);
            item.Color = new Color4(0.8f, 0.85f, 0.9f);
            item.Node.Active = false;
            checker._Obj.Add(item.Node);
        }
        LevelUi.Button("StartBtn", panel, new Vec2(0.5f, 1f), new Vec2(0, -28), new Vec2(260, 72), "Start",
            c.InitPlayerfromObj, () => c.MainCanvas.Active = true, () => panel.Active = false);
        // Grown beyond its room as built, the panel closes its lines up.
        var compact = CompactPanel(panel, size, new Vec2(760, 456)).Place("Title", new Vec2(700, 52), new Vec2(0, 16));
        for (int i = 0; i < names.Length; i++) compact.Place(names[i], new Vec2(680, 46), new Vec2(0, 80 + 50 * i));
        for (int k = 0; k < LevelTable.LevelCount; k++) compact.Place("Briefing" + (k + 1), new Vec2(680, 84), new Vec2(0, 236));
        compact.Place("StartBtn", new Vec2(260, 68), new Vec2(0, -20));
        return panel;
    }

    /// <summary>One of the HUD's layers over the whole frame, hidden until play starts; <see cref="HudRoom"/> sets how far it grows.</summary>
    private static SceneNode HudLayer(string name, SceneNode hud)
    {
        var layer = MenuWidgets.Fill(name, hud, active: false);
        Made.Part<UIRect>(layer).MaxScale = MaxScale;
        return layer;
    }

    private static SceneNode BuildStatus(SceneNode hud, GameController c, CountDownTimer timer)
    {
        var status = HudLayer("HudStatus", hud);
        var top = LevelUi.Box("TimerBar", status, Top, new Vec2(0, 10), new Vec2(440, 96));
        MenuWidgets.Image(top, LevelSprites.HudBar, LevelUi.BarTint, takesPointer: false);
        timer.timer = LevelUi.Label("TimerText", top, Top, new Vec2(0, 4), new Vec2(200, 50), "00:00", 42f);
        c.ObjText = LevelUi.Label("ObjText", top, Top, new Vec2(0, 56), new Vec2(420, 34), "", 22f);

        // The squad's answers to orders: a caption line under the timer, and the markers over the friends.
        var answer = LevelUi.Box("OrderAnswer", status, Top, new Vec2(0, 114), new Vec2(420, 40), active: false);
        MenuWidgets.Image(answer, LevelSprites.HudBar, LevelUi.BarTint, takesPointer: false);
        var squad = status.Add<SquadMarkers>();
        squad.captionBar = answer;
        squad.caption = LevelUi.Label("OrderAnswerText", answer, Centre, Vec2.Zero, new Vec2(400, 36), "", 26f);
        squad.caption.Color = SquadMarkers.CaptionColor;

        var kills = LevelUi.Box("KillsBox", status, TopLeft, new Vec2(EdgeMargin, 10), new Vec2(CornerWidth, 76));
        MenuWidgets.Image(kills, LevelSprites.HudBar, LevelUi.BarTint, takesPointer: false);
        LevelUi.Label("KillsCaption", kills, TopLeft, new Vec2(14, 6), new Vec2(152, 26), "KILLS", 20f, TextAlign.Left);
        c.EnemiesLeft = LevelUi.Label("EnemiesLeft", kills, TopLeft, new Vec2(10, 32), new Vec2(66, 40), "0", 34f, TextAlign.Right);
        LevelUi.Label("KillsOf", kills, TopLeft, new Vec2(78, 32), new Vec2(24, 40), "/", 34f);
        c.TotalEnemies = LevelUi.Label("TotalEnemies", kills, TopLeft, new Vec2(104, 32), new Vec2(66, 40), "0", 34f, TextAlign.Left);
        return status;
    }

    private static void BuildReadouts(SceneNode status, LevelHudReadout readout, PlayerAvatar player)
    {
        var health = LevelUi.Box("HealthBox", status, BottomLeft, new Vec2(EdgeMargin, -EdgeMargin), new Vec2(HealthWidth, BottomPanelHeight));
        MenuWidgets.Image(health, LevelSprites.HudBar, LevelUi.BarTint, takesPointer: false);
        readout.health = LevelUi.Label("HealthText", health, Centre, Vec2.Zero, new Vec2(220, 56), "HP", 34f);

        var ammo = LevelUi.Box("AmmoBox", status, BottomRight, new Vec2(-EdgeMargin, -EdgeMargin), new Vec2(AmmoWidth, BottomPanelHeight));
        MenuWidgets.Image(ammo, LevelSprites.HudBar, LevelUi.BarTint, takesPointer: false);
        MenuWidgets.Image(LevelUi.Box("AmmoIcon", ammo, new Vec2(0f, 0.5f), new Vec2(14, 0), new Vec2(22, 44)), LevelSprites.Ammo, MenuWidgets.Accent, takesPointer: false);
        readout.magazine = LevelUi.Label("MagazineText", ammo, new Vec2(0f, 0.5f), new Vec2(44, 0), new Vec2(110, 56), "", 40f, TextAlign.Right);
        readout.reserve = LevelUi.Label("ReserveText", ammo, new Vec2(0f, 0.5f), new Vec2(160, 0), new Vec2(110, 56), "", 28f, TextAlign.Left);
        readout.player = player;
    }

    private static SceneNode BuildAim(SceneNode hud, SceneNode scope, out LevelHudReadout readout)
    {
        var aim = HudLayer("HudAim", hud);
        var crosshair = LevelUi.Box("Crosshair", aim, Centre, Vec2.Zero, new Vec2(CrosshairLook.StandardSize, CrosshairLook.StandardSize));
        MenuWidgets.Image(crosshair, LevelSprites.Crosshair, Color4.White, takesPointer: false);
        crosshair.Add<CrosshairLook>();
        var sight = aim.Add<ScopeSight>();
        (sight.scopeView, sight.crosshair) = (scope, crosshair);
        var marker = LevelUi.Box("HitMarker", aim, Centre, Vec2.Zero, new Vec2(64, 64), active: false);
        MenuWidgets.Image(marker, LevelSprites.HitMarker, SidePalette.Current.hitMarker, takesPointer: false);
        readout = aim.Add<LevelHudReadout>();
        readout.hitMarker = marker;
        // On a dark bar of its own: it must read over sky and sand alike. Above the crosshair, clear of the captions.
        var prompt = LevelUi.Box("AmmoPrompt", aim, Centre, new Vec2(0, -70), new Vec2(420, 46), active: false);
        MenuWidgets.Image(prompt, LevelSprites.HudBar, LevelUi.BarTint, takesPointer: false);
        readout.ammoPromptBox = prompt;
        readout.ammoPrompt = LevelUi.Label("AmmoPromptText", prompt, Centre, Vec2.Zero, new Vec2(400, 42), "", 30f);
        return aim;
    }

    private static SceneNode BuildButtons(SceneNode hud, GameController c)
    {
        var buttons = HudLayer("HudButtons", hud);
        var auto = LevelUi.Box("AutoFire", buttons, Right, new Vec2(-24, 60), new Vec2(120, 120));
        c.AutoFire = MenuWidgets.Image(auto, LevelSprites.AutoOn, MenuWidgets.ButtonTint, takesPointer: true);
        auto.Add<ButtonWidget>().Bind(c.AutoFireBtn_Click);
        LevelUi.Label("AutoFireCaption", auto, new Vec2(0.5f, 1f), new Vec2(0, 30), new Vec2(140, 28), "AUTO FIRE", 20f);
        c.AutoFireChild = MenuWidgets.Image(LevelUi.Box("AutoFireChild", auto, Centre, Vec2.Zero, new Vec2(48, 48)), LevelSprites.ClickedOn, MenuWidgets.Accent, takesPointer: false);
        (c.Auto_On, c.Auto_Off) = (LevelSprites.AutoOn, LevelSprites.AutoOff);
        (c.Clicked_On, c.Clicked_Off) = (LevelSprites.ClickedOn, LevelSprites.ClickedOff);

        var pause = LevelUi.Box("PauseControl", buttons, TopRight, new Vec2(-16, 10), new Vec2(76, 76));
        MenuWidgets.Image(pause, LevelSprites.Pause, Color4.White, takesPointer: true);
        pause.Add<ButtonWidget>().Bind(c.TimeScale0);
        return buttons;
    }

    private static void BuildLevelBadge(SceneNode status)
    {
        int level = LevelSelection.selectedLvlIdx;
        string text = LevelTable.IsLevel(level) ? "LEVEL " + level : "FREE PLAY";
        var badge = LevelUi.Box("LevelBadge", status, TopLeft, new Vec2(EdgeMargin, 94), new Vec2(CornerWidth, 34));
        MenuWidgets.Image(badge, LevelSprites.HudBar, LevelUi.BarTint, takesPointer: false);
        var label = badge.Add<TextLabel>();
        label.Text = text;
        label.FontSize = 22f;
    }

    private static SceneNode BuildPausePanel(SceneNode front, GameController c, PlayerAvatar player)
    {
        var panel = LevelUi.Panel("PausePanel", front, PauseSize);
        LevelUi.Label("Title", panel, Top, new Vec2(0, 22), new Vec2(1000, 60), "Paused", 48f).Color = MenuWidgets.Accent;
        var column = new Vec2(0f, 0f);
        LevelUi.Button("ResumeBtn", panel, column, new Vec2(40, 120), new Vec2(300, 70), "Resume", c.resumeGame).IsCancel = true;
        LevelUi.Button("RestartBtn", panel, column, new Vec2(40, 210), new Vec2(300, 70), "Restart", c.Restart);
        LevelUi.Button("MenuBtn", panel, column, new Vec2(40, 300), new Vec2(300, 70), "Menu", c.Menu);

        // Autofire for this level only (as the HUD's button): the stored choice is the menu's to change.
        var switchHost = LevelUi.Box("AutofireSwitch", panel, column, new Vec2(40, 390), new Vec2(300, 70));
        var on = LevelUi.Button("AutofireOnBtn", switchHost, Centre, Vec2.Zero, new Vec2(300, 70), "Autofire: On", c.AutoFireBtn_Click);
        var off = LevelUi.Button("AutofireOffBtn", switchHost, Centre, Vec2.Zero, new Vec2(300, 70), "Autofire: Off", c.AutoFireBtn_Click);
        var shown = switchHost.Add<LevelAutofireButtons>();
        (shown.on, shown.off) = (on.Node, off.Node);

        var settings = SettingsPanel.Build(front, new SettingsPanelOptions
        {
            closeButtonName = "SettingsCloseBtn",
            levelDifficulty = DifficultyScale.Level,
            closesOnBack = true,
        });
        LevelUi.Button("SettingsBtn", panel, column, new Vec2(40, 480), new Vec2(300, 70), "Settings", () => settings.Active = true);

        LevelUi.Label("ControlsTitle", panel, TopRight, new Vec2(-36, 120), new Vec2(660, 40), "Controls", 28f, TextAlign.Left).Color = MenuWidgets.Accent;
        int weaponKeys = Made.Part<PlayerInput>(player.Node).weaponKeys;
        var keys = LevelUi.Label("ControlsCard", panel, TopRight, new Vec2(-36, 170), new Vec2(660, 330),
            ControlsCard.Text(Engine.Input.Bindings, weaponKeys), 21f, TextAlign.Left);
        keys.Color = new Color4(0.85f, 0.88f, 0.92f);
        // Written again whenever the panel opens: the bindings may change in between.
        var card = keys.Node.Add<ControlsCardLabel>();
        card.label = keys;
        card.weaponKeys = weaponKeys;
        BuildCompactControls(panel, weaponKeys);
        ArrangePausePanel(panel);
        return panel;
    }

    /// <summary>
    /// A panel that, beyond the scale at which it fits the frame as built (<paramref name="size"/>), takes the
    /// <paramref name="compact"/> size and the places its arrangement gives it, so it grows further.
    /// </summary>
    private static CompactArrangement CompactPanel(SceneNode panel, Vec2 size, Vec2 compact)
    {
        var arrangement = panel.Add<CompactArrangement>();
        arrangement.compactFrom = MathF.Min((Canvas.ReferenceWidth - 2f * UIRect.FitMargin) / size.X,
            (Canvas.ReferenceHeight - 2f * UIRect.FitMargin) / size.Y);
        return arrangement.Place(panel.Name, compact);
    }

    /// <summary>The pause panel's size as built; beyond the scale at which it fits the frame it takes its compact arrangement.</summary>
    private static readonly Vec2 PauseSize = new(1080, 620);
    /// <summary>Top, width and height of the compact panel's controls list.</summary>
    private const float CompactListTop = 126f, CompactListWidth = 452f, CompactListHeight = 306f;

    /// <summary>The controls card of the compact pause panel: an entry per line in a list that scrolls, with a bar.</summary>
    private static void BuildCompactControls(SceneNode panel, int weaponKeys)
    {
        var view = LevelUi.Box("ControlsList", panel, TopRight, new Vec2(-48, CompactListTop), new Vec2(CompactListWidth, CompactListHeight), active: false);
        var list = view.Add<ScrollView>();
        list.ContentWidth = CompactListWidth;
        var lines = LevelUi.Label("ControlsLines", view, Top, Vec2.Zero, new Vec2(CompactListWidth, CompactListHeight), "", 21f, TextAlign.Left);
        lines.Color = new Color4(0.85f, 0.88f, 0.92f);
        var track = LevelUi.Box("ControlsScrollTrack", panel, TopRight, new Vec2(-32, CompactListTop), new Vec2(8, CompactListHeight), active: false);
        MenuWidgets.Image(track, SpriteNames.SliderTrack, MenuWidgets.ButtonTint, takesPointer: false);
        var handle = LevelUi.Box("ControlsScrollHandle", track, Top, Vec2.Zero, new Vec2(8, CompactListHeight));
        MenuWidgets.Image(handle, SpriteNames.SliderTrack, MenuWidgets.Accent, takesPointer: false);
        var bar = Made.Part<UIRect>(handle);
        view.Add<ListScroll>().bar = bar;
        var card = lines.Node.Add<ControlsCardLabel>();
        (card.label, card.weaponKeys, card.list, card.bar) = (lines, weaponKeys, list, bar);
    }

    /// <summary>
    /// Beyond the scale at which the pause panel fits the frame it narrows to grow further: smaller buttons, and
    /// the controls as a list that scrolls.
    /// </summary>
    private static void ArrangePausePanel(SceneNode panel)
    {
        var button = new Vec2(260, 58);
        CompactPanel(panel, PauseSize, new Vec2(820, 460))
            .Place("Title", new Vec2(760, 56), new Vec2(0, 18))
            .Place("ResumeBtn", button, new Vec2(32, 84))
            .Place("RestartBtn", button, new Vec2(32, 150))
            .Place("MenuBtn", button, new Vec2(32, 216))
            .Place("AutofireSwitch", button, new Vec2(32, 282))
            .Place("AutofireOnBtn", button)
            .Place("AutofireOffBtn", button)
            .Place("SettingsBtn", button, new Vec2(32, 348))
            .Place("ControlsTitle", new Vec2(460, 36), new Vec2(-32, 84))
            .ShowOnly("ControlsCard", inCompact: false)
            .ShowOnly("ControlsList", inCompact: true)
            .ShowOnly("ControlsScrollTrack", inCompact: true);
    }

    /// <summary>
    /// Adds a caption, coin and amount at y below the panel's top, and returns the amount label for
    /// the caller to hand on. The coin is 36 high in a row of 44, so y + 4 centres it.
    /// </summary>
    private static void CashLine(SceneNode panel, float y, out TextLabel amount)
    {
        LevelUi.Label("CashCaption", panel, Top, new Vec2(-90, y), new Vec2(160, 44), "Cash", 30f, TextAlign.Right);
        MenuWidgets.Image(LevelUi.Box("CashIcon", panel, Top, new Vec2(20, y + 4), new Vec2(36, 36)), SpriteNames.Coin, MenuWidgets.Accent, takesPointer: false);
        amount = LevelUi.Label("CashAmount", panel, Top, new Vec2(142, y), new Vec2(180, 44), "0", 32f, TextAlign.Left);
        amount.Color = MenuWidgets.Accent;
    }

    /// <summary>
    /// The controller shows this panel on a loss, and LevelWatcher takes its being visible as the
    /// sign of defeat. Its cash label is TotalgoldOver, apart from the Totalgold of the win panel.
    /// </summary>
    private static SceneNode BuildGameOverPanel(SceneNode front, GameController c)
    {
        var panel = LevelUi.Panel("GameOverPanel", front, new Vec2(660, 440));
        LevelUi.Label("Title", panel, Top, new Vec2(0, 26), new Vec2(600, 64), "Game Over", 52f).Color = LevelUi.Alert;
        c.gameOverText = LevelUi.Label("gameOverText", panel, Top, new Vec2(0, 110), new Vec2(600, 48), "Mission Failed", 34f);
        CashLine(panel, 190, out var cash);
        c.TotalgoldOver = cash;
        LevelUi.Button("RestartBtn", panel, new Vec2(0.5f, 1f), new Vec2(-150, -36), new Vec2(260, 72), "Restart", c.Restart);
        LevelUi.Button("MenuBtn", panel, new Vec2(0.5f, 1f), new Vec2(150, -36), new Vec2(260, 72), "Menu", c.Menu);
        return panel;
    }

    private static SceneNode BuildLevelCompletePanel(SceneNode front, GameController c, ScoreCounterForCompleteLevel counter)
    {
        var size = new Vec2(760, 480);
        var panel = LevelUi.Panel("LevelCompletePanel", front, size);
        LevelUi.Label("Title", panel, Top, new Vec2(0, 26), new Vec2(700, 64), "Level Complete", 52f).Color = MenuWidgets.Accent;
        LevelUi.Label("ScoreCaption", panel, Top, new Vec2(-90, 120), new Vec2(160, 56), "Score", 30f, TextAlign.Right);
        counter.txt = LevelUi.Label("txt", panel, Top, new Vec2(110, 116), new Vec2(220, 64), "0", 48f, TextAlign.Left);
        CashLine(panel, 210, out var cash);
        c.Totalgold = cash;
        LevelUi.Label("DifficultyText", panel, Top, new Vec2(0, 290), new Vec2(600, 40),
            MenuSettings.DifficultyText(DifficultyScale.Level), 28f).Color = new Color4(0.8f, 0.85f, 0.9f);
        LevelUi.Label("AssistText", panel, Top, new Vec2(0, 332), new Vec2(600, 32),
            GameSpeed.AssistText(GameSpeed.Level), 22f).Color = new Color4(0.8f, 0.85f, 0.9f);
        var bottom = new Vec2(0.5f, 1f);
        LevelUi.Button("NextBtn", panel, bottom, new Vec2(-240, -36), new Vec2(220, 72), "Next", c.Next);
        LevelUi.Button("RestartBtn", panel, bottom, new Vec2(0, -36), new Vec2(220, 72), "Restart", c.Restart);
        LevelUi.Button("MenuBtn", panel, bottom, new Vec2(240, -36), new Vec2(220, 72), "Menu", c.Menu);
        // Grown beyond its room as built, the panel closes its lines up.
        CompactPanel(panel, size, new Vec2(760, 456))
            .Place("Title", new Vec2(700, 60), new Vec2(0, 18))
            .Place("ScoreCaption", new Vec2(160, 56), new Vec2(-90, 100))
            .Place("txt", new Vec2(220, 64), new Vec2(110, 96))
            .Place("CashCaption", new Vec2(160, 44), new Vec2(-90, 182))
            .Place("CashIcon", new Vec2(36, 36), new Vec2(20, 186))
            .Place("CashAmount", new Vec2(180, 44), new Vec2(142, 182))
            .Place("DifficultyText", new Vec2(600, 40), new Vec2(0, 254))
            .Place("AssistText", new Vec2(600, 32), new Vec2(0, 296))
            .Place("NextBtn", new Vec2(220, 68), new Vec2(-240, -24))
            .Place("RestartBtn", new Vec2(220, 68), new Vec2(0, -24))
            .Place("MenuBtn", new Vec2(220, 68), new Vec2(240, -24));
        return panel;
    }

    /// <summary>
    /// Fills the canvas and takes the pointer, so while it is up no click reaches the buttons
    /// beneath it.
    /// </summary>
    private static SceneNode BuildLoadingPanel(SceneNode front)
    {
        var panel = MenuWidgets.Fill("LoadingPanel", front, active: false);
        MenuWidgets.Image(panel, LevelSprites.Screen, new Color4(0.02f, 0.03f, 0.04f), takesPointer: true);
        LevelUi.Label("LoadingText", panel, Centre, Vec2.Zero, new Vec2(600, 80), "Loading...", 48f);
        return panel;
    }
}
