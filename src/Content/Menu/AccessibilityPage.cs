using OutpostStrike.Game;
using OutpostStrike.Platform;
using static OutpostStrike.Content.MenuWidgets;

namespace OutpostStrike.Content;

// The settings' accessibility page: camera comfort, the crosshair, hold or toggle, the game's speed and captions.
// It is an overlay of its own over the settings panel, opened from the panel's last row.
public static partial class SettingsPanel
{
    public const string AccessibilityPanelName = "AccessibilityPanel";

    private static void AccessibilityRow(RowList list, SceneNode parent)
    {
        var page = BuildAccessibilityPage(parent);
        Button("AccessibilityBtn", list.NextRow(), "Accessibility", Center, Vec2.Zero, new Vec2(RowWidth, RowHeight), () => page.Active = true);
    }

    /// <summary>The page, hidden, over the settings panel; its close button (or the back key) returns to the panel.</summary>
    private static SceneNode BuildAccessibilityPage(SceneNode parent)
    {
        var (page, box, viewNode, view, list) = ListPage(parent, AccessibilityPanelName, "Accessibility", "AccessibilityList");

        InterfaceScaleRow(list);
        PercentSlider(list, "CameraMotion", "Camera motion", 0, Settings.MaxPercent, () => Settings.CameraMotion, p => Settings.CameraMotion = p);
        PercentSlider(list, "FlashStrength", "Flashes", 0, Settings.MaxPercent, () => Settings.FlashStrength, p => Settings.FlashStrength = p);
        Toggle(list, "CrosshairStyleBtn", () => AccessibilityTexts.CrosshairStyle(Settings.CrosshairStyle),
            () => Settings.CrosshairStyle = (CrosshairStyle)MenuSettings.Next((int)Settings.CrosshairStyle, 3));
        PercentSlider(list, "CrosshairSize", "Crosshair size", Settings.MinCrosshairSize, Settings.MaxCrosshairSize,
            () => Settings.CrosshairSize, p => Settings.CrosshairSize = p);
        Toggle(list, "CrosshairColourBtn", () => AccessibilityTexts.CrosshairColour(Settings.CrosshairColour),
            () => Settings.CrosshairColour = (CrosshairColour)MenuSettings.Next((int)Settings.CrosshairColour, 5));
        Toggle(list, "AimModeBtn", () => AccessibilityTexts.Mode("Aim", Settings.AimMode), () => Settings.AimMode = Other(Settings.AimMode));
        Toggle(list, "CrouchModeBtn", () => AccessibilityTexts.Mode("Crouch", Settings.CrouchMode), () => Settings.CrouchMode = Other(Settings.CrouchMode));
        Toggle(list, "SprintModeBtn", () => AccessibilityTexts.Mode("Sprint", Settings.SprintMode), () => Settings.SprintMode = Other(Settings.SprintMode));
        PercentSlider(list, "GameSpeed", "Game speed", Settings.MinGameSpeed, Settings.MaxPercent, () => Settings.GameSpeed, p => Settings.GameSpeed = p);
        Toggle(list, "CaptionsBtn", () => AccessibilityTexts.Captions(Settings.Captions), () => Settings.Captions = !Settings.Captions);
        Toggle(list, "CaptionSizeBtn", () => AccessibilityTexts.CaptionSize(Settings.CaptionSize),
            () => Settings.CaptionSize = (CaptionSize)MenuSettings.Next((int)Settings.CaptionSize, 3));
        Toggle(list, "HighContrastHudBtn", () => AccessibilityTexts.HighContrast(Settings.HighContrastHud), () => Settings.HighContrastHud = !Settings.HighContrastHud);
        Toggle(list, "EnemyMarkersBtn", () => AccessibilityTexts.EnemyMarkers(Settings.EnemyMarkers), () => Settings.EnemyMarkers = !Settings.EnemyMarkers);
        Toggle(list, "ColourVisionBtn", () => AccessibilityTexts.ColourVision(Settings.ColourVision),
            () => Settings.ColourVision = (ColourVision)MenuSettings.Next((int)Settings.ColourVision, 4));
        view.ContentHeight = list.Height;

        var track = ScrollList(box, viewNode, view);
        // Named apart from the settings list's own bar, which lies under this page.
        track.Name = "AccessibilityScrollTrack";
        track.Children[0].Name = "AccessibilityScrollHandle";
        var close = Button("BackFromAccessibilityBtn", box, "Close", Bottom, new Vec2(0, -40), new Vec2(220, 60), () => page.Active = false);
        page.Add<SettingsBackKey>().close = close;
        return page;
    }

    /// <summary>
    /// The interface scale, a step of 25 % at a time on "-" and "+": buttons rather than a slider to drag, since the
    /// page itself grows and shrinks under the pointer as the value changes. The bar between them only shows it.
    /// </summary>
    private static void InterfaceScaleRow(RowList list)
    {
        var row = list.NextRow();
        static string Text() => MenuSettings.VolumeText("Interface scale", Settings.InterfaceScale);
        static float Share() => (Settings.InterfaceScale - Settings.MinInterfaceScale) / (float)(Settings.MaxInterfaceScale - Settings.MinInterfaceScale);
        var label = Label(Place("InterfaceScaleLabel", row, Left, new Vec2(150, 0), new Vec2(300, RowHeight)), Text(), 26f, Ink, TextAlign.Left);
        var bar = SliderTrack(row, "InterfaceScaleBar", new Vec2(-155, 0), 170f);
        bar.Enabled = false;
        bar.Step = 0f;
        bar.Show(Share());
        void Step(int direction)
        {
            Settings.InterfaceScale += direction * Settings.InterfaceScaleStep;
            label.Text = Text();
            bar.Show(Share());
        }
        Button("InterfaceScaleDown", row, "-", Right, new Vec2(-285, 0), new Vec2(50, RowHeight), () => Step(-1));
        Button("InterfaceScaleUp", row, "+", Right, new Vec2(-25, 0), new Vec2(50, RowHeight), () => Step(+1));
        var watch = label.Node.Add<SettingCaption>();
        watch.Watch(label, Text);
        watch.onShown = () => bar.Show(Share());
    }

    private static HoldMode Other(HoldMode mode) => mode == HoldMode.Hold ? HoldMode.Toggle : HoldMode.Hold;

    /// <summary>A percentage from <paramref name="min"/> to <paramref name="max"/> on a slider that steps by 5 %.</summary>
    private static void PercentSlider(RowList list, string name, string caption, int min, int max, Func<int> read, Action<int> write) =>
        Slider(list, name, () => (read() - min) / (float)(max - min), v => write(min + (int)MathF.Round(v * (max - min) / 5f) * 5),
            () => MenuSettings.VolumeText(caption, read()), step: 5f / (max - min));
}

/// <summary>What the accessibility page's buttons say.</summary>
public static class AccessibilityTexts
{
    public static string CrosshairStyle(CrosshairStyle style) => "Crosshair: " + style switch
    {
        Game.CrosshairStyle.Dot => "Dot",
        Game.CrosshairStyle.Ring => "Ring",
        _ => "Cross",
    };

    public static string CrosshairColour(CrosshairColour colour) => "Crosshair colour: " + colour;

    public static string Mode(string action, HoldMode mode) => action + ": " + (mode == HoldMode.Hold ? "Hold" : "Toggle");

    public static string Captions(bool on) => on ? "Captions: On" : "Captions: Off";

    public static string CaptionSize(CaptionSize size) => "Caption size: " + size;

    public static string HighContrast(bool on) => on ? "High-contrast HUD: On" : "High-contrast HUD: Off";

    public static string EnemyMarkers(bool on) => on ? "Enemy markers: On" : "Enemy markers: Off";

    /// <summary>The sides' colours are dressed when a level is built, so a new choice shows from the next level.</summary>
    public static string ColourVision(ColourVision vision) => "Colours: " + (vision == Game.ColourVision.Standard ? "Standard" : "For " + vision.ToString().ToLowerInvariant());
}
