using OutpostStrike.Game;
using OutpostStrike.Platform;
using static OutpostStrike.Content.MenuWidgets;

namespace OutpostStrike.Content;

/// <summary>What differs between the settings panel of the menu and that of the pause panel.</summary>
public sealed class SettingsPanelOptions
{
    /// <summary>Name of the button that closes the panel (the menu's answers to its own button name).</summary>
    public string closeButtonName = "BackFromSettingsBtn";
    /// <summary>Run after the panel is hidden by its close button.</summary>
    public Action? onClose;
    /// <summary>The stored autofire switch whose two buttons the panel holds; none in a level, where the pause panel switches autofire for the level only.</summary>
    public AutofireEnabler? autofire;
    /// <summary>In a level: the difficulty its soldiers were made with, so a new choice says it waits for the next level.</summary>
    public Difficulty? levelDifficulty;
    /// <summary>The back key closes the panel (in a level, where it leaves the pause panel up; the menu's back key asks to quit).</summary>
    public bool closesOnBack;
}

/// <summary>
/// The settings panel, one builder for the menu and the pause panel: a list that scrolls (drag or wheel) with the
/// look, sound, display, control and difficulty settings, each stored at once through <see cref="Settings"/>.
/// </summary>
public static partial class SettingsPanel
{
    public const float RowHeight = 52f, RowStep = 62f, RowWidth = 640f;
    public static readonly Vec2 BoxSize = new(760, 620);
    public static readonly Vec2 ViewSize = new(700, 440);
    /// <summary>Where the list's window begins, down from the top of the panel.</summary>
    public const float ListTop = 100f;

    /// <summary>Builds the panel, hidden, over everything else under <paramref name="parent"/>; answers its node.</summary>
    public static SceneNode Build(SceneNode parent, SettingsPanelOptions options)
    {
        var (panel, box, viewNode, view, list) = ListPage(parent, "SettingsPanel", "Settings", "SettingsList");

        SensitivityRow(list);
        Toggle(list, "InvertLookBtn", () => MenuSettings.InvertText(Settings.InvertLook), () => Settings.InvertLook = !Settings.InvertLook);
        // The binding overlay is a sibling built after the panel, so it lies over it.
        var bindings = KeyBindingPanel.Build(parent);
        Button("KeyBindingsBtn", list.NextRow(), "Key bindings", Center, Vec2.Zero, new Vec2(RowWidth, RowHeight), () => bindings.Active = true);
        Slider(list, "FieldOfView", () => (Settings.FieldOfView - Settings.MinFieldOfView) / (Settings.MaxFieldOfView - Settings.MinFieldOfView),
            v => Settings.FieldOfView = MathF.Round(Settings.MinFieldOfView + v * (Settings.MaxFieldOfView - Settings.MinFieldOfView)),
            () => MenuSettings.FieldOfViewText(Settings.FieldOfView), step: 1f / (Settings.MaxFieldOfView - Settings.MinFieldOfView));
        if (options.autofire != null) AutofireRow(list, options.autofire);
        // The music switch is the music player's own: it stores the choice and mutes the music.
        Toggle(list, "MusicBtn", () => MenuSettings.MusicText(Engine.Store.GetInt(Keys.IsMusicOff, 0) != 0), () => MusicController.Music?.changeState());
        VolumeRow(list, "MasterVolume", "Master volume", () => Settings.MasterVolume, p => Settings.MasterVolume = p);
        VolumeRow(list, "MusicVolume", "Music volume", () => Settings.MusicVolume, p => Settings.MusicVolume = p);
        VolumeRow(list, "EffectsVolume", "Effects volume", () => Settings.EffectsVolume, p => Settings.EffectsVolume = p);
        Toggle(list, "DisplayModeBtn", () => MenuSettings.DisplayModeText(Settings.DisplayMode),
            () => Settings.DisplayMode = (DisplayMode)MenuSettings.Next((int)Settings.DisplayMode, 3));
        Toggle(list, "WindowSizeBtn", () => MenuSettings.WindowSizeText(Settings.WindowSize),
            () => Settings.WindowSize = MenuSettings.NextWindowSize(Settings.WindowSize, Engine.Shell.ScreenWidth, Engine.Shell.ScreenHeight));
        Slider(list, "Brightness", () => (Settings.Brightness - Settings.MinBrightness) / (Settings.MaxBrightness - Settings.MinBrightness),
            v => Settings.Brightness = Settings.MinBrightness + v * (Settings.MaxBrightness - Settings.MinBrightness),
            () => MenuSettings.BrightnessText(Settings.Brightness), step: 0.05f);
        Toggle(list, "GraphicsQualityBtn", () => MenuSettings.GraphicsQualityText(Settings.GraphicsQuality),
            () => Settings.GraphicsQuality = (GraphicsQuality)MenuSettings.Next((int)Settings.GraphicsQuality, 3));
        Toggle(list, "VSyncBtn", () => MenuSettings.VSyncText(Settings.VSync), () => Settings.VSync = !Settings.VSync);
        Toggle(list, "FrameCapBtn", () => MenuSettings.FrameCapText(Settings.FrameCap), () => Settings.FrameCap = MenuSettings.NextFrameCap(Settings.FrameCap));
        Toggle(list, "FrameCounterBtn", () => MenuSettings.FrameCounterText(Settings.ShowFrameCounter),
            () => Settings.ShowFrameCounter = !Settings.ShowFrameCounter);
        Toggle(list, "OnScreenControlsBtn", () => MenuSettings.OnScreenControlsText(Settings.OnScreenControls),
            () => Settings.OnScreenControls = (OnScreenControlsMode)MenuSettings.Next((int)Settings.OnScreenControls, 3));
        Toggle(list, "DifficultyBtn", () => DifficultyCaption(options.levelDifficulty),
            () => Settings.Difficulty = (Difficulty)MenuSettings.Next((int)Settings.Difficulty, 3));
        AccessibilityRow(list, parent);
        view.ContentHeight = list.Height;

        ScrollList(box, viewNode, view);
        var close = Button(options.closeButtonName, box, "Close", Bottom, new Vec2(0, -40), new Vec2(220, 60),
            () => panel.Active = false, () => options.onClose?.Invoke());
        if (options.closesOnBack) panel.Add<SettingsBackKey>().close = close;
        return panel;
    }

    private static string DifficultyCaption(Difficulty? levelDifficulty)
    {
        string text = MenuSettings.DifficultyText(Settings.Difficulty);
        return levelDifficulty is Difficulty d && d != Settings.Difficulty ? text + " (next level)" : text;
    }

    /// <summary>
    /// A page of settings rows, hidden: the darkening over everything under <paramref name="parent"/>, the box with its
    /// title, and the list's scrolling window (whose content height the caller sets once the rows are in).
    /// </summary>
    private static (SceneNode page, SceneNode box, SceneNode viewNode, ScrollView view, RowList list) ListPage(
        SceneNode parent, string name, string title, string listName)
    {
        var page = Fill(name, parent, 0f, active: false);
        var box = Overlay(page, BoxSize);
        Label(Place("Title", box, Top, new Vec2(0, 48), new Vec2(560, 56)), title, 44f, Ink);
        var viewNode = Place(listName, box, Top, new Vec2(0, ListTop + ViewSize.Y * 0.5f), ViewSize);
        var view = viewNode.Add<ScrollView>();
        view.ContentWidth = ViewSize.X;
        return (page, box, viewNode, view, new RowList(viewNode));
    }

    /// <summary>Rows stacked down the scrolling list, each a node of the row's size.</summary>
    private sealed class RowList(SceneNode content)
    {
        private int count;

        public SceneNode NextRow() =>
            Place("Row" + count, content, Top, new Vec2(0, RowStep * count++ + RowStep * 0.5f), new Vec2(RowWidth, RowHeight));

        public float Height => RowStep * count;
    }

    /// <summary>A button that says the setting and its value; a click changes the value and the caption follows.</summary>
    private static void Toggle(RowList list, string name, Func<string> text, Action change)
    {
        TextLabel? caption = null;
        var button = Button(name, list.NextRow(), text(), Center, Vec2.Zero, new Vec2(RowWidth, RowHeight),
            change, () => caption?.Text = text());
        caption = UIQuery.FirstLabel(button.Node);
        button.Node.Add<SettingCaption>().Watch(caption, text);
    }

    /// <summary>
    /// The mouse sensitivity over its whole stored range in steps of 0.05, with what it means in degrees per count of
    /// the mouse; "-" and "+" beside the slider move it one step.
    /// </summary>
    private static void SensitivityRow(RowList list)
    {
        var row = list.NextRow();
        string Text() => MenuSettings.SensitivityText(Settings.MouseSensitivity);
        var label = Label(Place("Sensitivity", row, Left, new Vec2(140, 0), new Vec2(280, RowHeight)), Text(), 21f, Ink, TextAlign.Left);
        var slider = SliderTrack(row, "SensitivitySlider", new Vec2(-150, 0), 200f);
        slider.Step = Settings.SensitivityStep / (Settings.MaxSensitivity - Settings.MinSensitivity);
        slider.Show(MenuSettings.SensitivityShare(Settings.MouseSensitivity));
        void Set(float value)
        {
            Settings.MouseSensitivity = value;
            label.Text = Text();
            slider.Show(MenuSettings.SensitivityShare(Settings.MouseSensitivity));
        }
        slider.OnChanged.Add(v => Set(MenuSettings.SensitivityAt(v)));
        Button("SensitivityDown", row, "-", new Vec2(1f, 0.5f), new Vec2(-285, 0), new Vec2(50, RowHeight), () => Set(MenuSettings.Step(Settings.MouseSensitivity, -1)));
        Button("SensitivityUp", row, "+", new Vec2(1f, 0.5f), new Vec2(-25, 0), new Vec2(50, RowHeight), () => Set(MenuSettings.Step(Settings.MouseSensitivity, +1)));
        var watch = label.Node.Add<SettingCaption>();
        watch.Watch(label, Text);
        watch.onShown = () => slider.Show(MenuSettings.SensitivityShare(Settings.MouseSensitivity));
    }

    private static void VolumeRow(RowList list, string name, string caption, Func<int> read, Action<int> write) =>
        Slider(list, name, () => read() / (float)Settings.MaxVolume, v => write((int)MathF.Round(v * Settings.MaxVolume)),
            () => MenuSettings.VolumeText(caption, read()), step: 0.05f);

    /// <summary>A caption on the left and a slider on the right; the slider stores at once.</summary>
    private static void Slider(RowList list, string name, Func<float> read, Action<float> write, Func<string> text, float step)
    {
        var row = list.NextRow();
        var label = Label(Place(name + "Label", row, Left, new Vec2(150, 0), new Vec2(300, RowHeight)), text(), 26f, Ink, TextAlign.Left);
        var slider = SliderTrack(row, name + "Slider", new Vec2(-170, 0), 300f);
        slider.Step = step;
        slider.Show(read());
        slider.OnChanged.Add(v =>
        {
            write(v);
            label.Text = text();
        });
        label.Node.Add<SettingCaption>().Watch(label, text);
    }

    /// <summary>A slider's groove, fill and handle, centred <paramref name="offset"/> from the row's right edge.</summary>
    private static SliderWidget SliderTrack(SceneNode row, string name, Vec2 offset, float width)
    {
        var trackNode = Place(name, row, new Vec2(1f, 0.5f), offset, new Vec2(width, 14));
        Image(trackNode, SpriteNames.SliderTrack, ButtonTint);
        var slider = trackNode.Add<SliderWidget>();
        var fill = Place("Fill", trackNode, Left, Vec2.Zero, new Vec2(0, 14));
        Made.Part<UIRect>(fill).Pivot = Left;
        Image(fill, SpriteNames.SliderTrack, Accent, takesPointer: false);
        var knob = Place("Knob", trackNode, Left, Vec2.Zero, new Vec2(30, 30));
        Image(knob, SpriteNames.SliderKnob, Ink, takesPointer: false);
        slider.FillBar = fill.Get<UIRect>();
        slider.Handle = knob.Get<UIRect>();
        return slider;
    }

    /// <summary>The stored autofire switch: the button shown says the setting, a click turns it over. The switch itself shows the right one.</summary>
    private static void AutofireRow(RowList list, AutofireEnabler enabler)
    {
        var row = list.NextRow();
        var on = Button("AutofireOnBtn", row, "Autofire: On", Center, Vec2.Zero, new Vec2(RowWidth, RowHeight), enabler.AutoFireOff);
        var off = Button("AutofireOffBtn", row, "Autofire: Off", Center, Vec2.Zero, new Vec2(RowWidth, RowHeight), enabler.AutoFireOn);
        enabler.btn.Add(on.Node);
        enabler.btn.Add(off.Node);
    }

    /// <summary>The list's scroll bar and upkeep; answers the bar's track.</summary>
    private static SceneNode ScrollList(SceneNode box, SceneNode viewNode, ScrollView view)
    {
        var handle = ScrollBar(box, view);
        var scroll = viewNode.Add<ListScroll>();
        scroll.bar = handle;
        scroll.track = Made.Part<UIRect>(handle.Node.Parent!);
        scroll.box = Made.Part<UIRect>(box);
        return handle.Node.Parent!;
    }

    /// <summary>A thin bar at the list's right edge whose handle shows how far the list is scrolled.</summary>
    private static UIRect ScrollBar(SceneNode box, ScrollView view)
    {
        var track = Place("ScrollTrack", box, Top, new Vec2(ViewSize.X * 0.5f + 14, ListTop + ViewSize.Y * 0.5f), new Vec2(8, ViewSize.Y));
        Image(track, SpriteNames.SliderTrack, ButtonTint, takesPointer: false);
        var handle = Place("ScrollHandle", track, Top, Vec2.Zero, new Vec2(8, ViewSize.Y * MathF.Min(1f, ViewSize.Y / MathF.Max(1f, view.ContentHeight))));
        var handleRect = Made.Part<UIRect>(handle);
        handleRect.Pivot = Top;
        Image(handle, SpriteNames.SliderTrack, Accent, takesPointer: false);
        return handleRect;
    }
}

/// <summary>
/// A scrolling list's upkeep while it is shown: the wheel scrolls it and its scroll bar's handle, if it has one,
/// follows the position. A settings panel's list also fits its panel to the frame (<see cref="box"/>).
/// </summary>
public sealed class ListScroll : Component
{
    /// <summary>Pixels the list moves per notch of the wheel.</summary>
    public const float WheelStep = SettingsPanel.RowStep;

    public UIRect? bar, track;
    /// <summary>The settings panel the list lies in, or null for a list that keeps its size.</summary>
    public UIRect? box;
    private ScrollView? view;
    private UIRect? rect;

    protected override void OnCreated()
    {
        view = Get<ScrollView>();
        rect = Get<UIRect>();
    }

    protected override void OnEnabled() => FitToFrame();

    /// <summary>
    /// At a large interface scale the panel keeps its width's growth and gives up height: it takes the frame's
    /// height and the list shows fewer rows, scrolling through the rest.
    /// </summary>
    private void FitToFrame()
    {
        if (box == null || rect == null || view == null) return;
        float inherited = box.Node.Parent?.Get<UIRect>()?.LayoutScale ?? 1f;
        float scale = MathF.Min(inherited, (Platform.Canvas.ReferenceWidth - 2f * UIRect.FitMargin) / SettingsPanel.BoxSize.X);
        float height = MathF.Min(SettingsPanel.BoxSize.Y, (Platform.Canvas.ReferenceHeight - 2f * UIRect.FitMargin) / scale);
        if (box.Size.Y == height) return;
        box.Size = new Vec2(box.Size.X, height);
        float viewHeight = height - (SettingsPanel.BoxSize.Y - SettingsPanel.ViewSize.Y);
        rect.Size = new Vec2(rect.Size.X, viewHeight);
        rect.Offset = new Vec2(rect.Offset.X, SettingsPanel.ListTop + viewHeight * 0.5f);
        if (track != null)
        {
            track.Size = new Vec2(track.Size.X, viewHeight);
            track.Offset = new Vec2(track.Offset.X, rect.Offset.Y);
        }
        bar?.Size = new Vec2(bar.Size.X, viewHeight * MathF.Min(1f, viewHeight / MathF.Max(1f, view.ContentHeight)));
    }

    protected override void OnFrame()
    {
        if (view == null || rect == null) return;
        FitToFrame();
        float viewHeight = rect.Size.Y;
        float wheel = Engine.Input.ReadAxis(Kit.PlayerInput.ScrollAxis);
        if (wheel != 0f) view.DragVertical(wheel * WheelStep, viewHeight);
        if (bar == null) return;
        float free = viewHeight - bar.Size.Y;
        bar.Offset = new Vec2(0f, free * Math.Clamp(view.VerticalNormalizedPosition, 0f, 1f));
    }
}

/// <summary>
/// Keeps a setting's caption true when the panel is shown again: the same setting may have been changed
/// elsewhere (the other panel, a key) since the caption was written.
/// </summary>
public sealed class SettingCaption : Component
{
    private TextLabel? label;
    private Func<string>? text;
    /// <summary>Runs too when the panel is shown again (a slider's handle to move).</summary>
    public Action? onShown;

    public void Watch(TextLabel? caption, Func<string> read)
    {
        label = caption;
        text = read;
    }

    protected override void OnEnabled()
    {
        if (label != null && text != null) label.Text = text();
        onShown?.Invoke();
    }
}

/// <summary>The back key presses the panel's close button.</summary>
public sealed class SettingsBackKey : Component
{
    public ButtonWidget close = null!; // set by the panel's builder

    protected override void OnFrame()
    {
        if (Engine.Input.WasKeyPressed(Key.Escape)) close.Click();
    }
}
