using System.Globalization;
using OutpostStrike.Game;

namespace OutpostStrike.Content;

/// <summary>The steps the settings panel offers for the aim sensitivity, and how the panel names every setting.</summary>
public static class MenuSettings
{
    /// <summary>
    /// <paramref name="value"/> on the sensitivity grid (multiples of <see cref="Settings.SensitivityStep"/> within
    /// the stored range); a value that is not a finite number counts as 1.
    /// </summary>
    public static float SnapSensitivity(float value)
    {
        if (!float.IsFinite(value)) value = 1f;
        float snapped = MathF.Round(value / Settings.SensitivityStep) * Settings.SensitivityStep;
        return MathF.Round(Math.Clamp(snapped, Settings.MinSensitivity, Settings.MaxSensitivity), 2);
    }

    /// <summary>One grid step <paramref name="direction"/> away from <paramref name="value"/> on the grid, kept in range.</summary>
    public static float Step(float value, int direction) =>
        SnapSensitivity(SnapSensitivity(value) + direction * Settings.SensitivityStep);

    /// <summary>The slider's share (0 to 1) for a sensitivity, and the sensitivity for a share.</summary>
    public static float SensitivityShare(float value) =>
        (SnapSensitivity(value) - Settings.MinSensitivity) / (Settings.MaxSensitivity - Settings.MinSensitivity);

    public static float SensitivityAt(float share) =>
        SnapSensitivity(Settings.MinSensitivity + share * (Settings.MaxSensitivity - Settings.MinSensitivity));

    /// <summary>Degrees the view turns per count of the mouse at sensitivity <paramref name="value"/>.</summary>
    public static float DegreesPerCount(float value) => SnapSensitivity(value) * Kit.PlayerInput.DefaultMouseDegreesPerUnit;

    /// <summary>"Mouse sensitivity 1.00", and on a second line what it means: "0.150° per count".</summary>
    public static string SensitivityText(float value) =>
        "Mouse sensitivity " + SnapSensitivity(value).ToString("0.00", CultureInfo.InvariantCulture) + "\n"
        + DegreesPerCount(value).ToString("0.000", CultureInfo.InvariantCulture) + "° per count";

    public static string FrameCounterText(bool on) => on ? "Frame counter (F2): On" : "Frame counter (F2): Off";

    public static string WindowSizeText((int width, int height) size) =>
        "Window size: " + size.width.ToString(CultureInfo.InvariantCulture) + " × " + size.height.ToString(CultureInfo.InvariantCulture);

    /// <summary>The window size offered after <paramref name="current"/> among those that fit the screen, round again after the last.</summary>
    public static (int width, int height) NextWindowSize((int width, int height) current, int screenWidth, int screenHeight)
    {
        var fitting = Settings.FittingWindowSizes(screenWidth, screenHeight);
        int at = fitting.IndexOf(current);
        return at < 0 ? fitting[0] : fitting[Next(at, fitting.Count)];
    }

    public static string BrightnessText(float brightness) =>
        "Brightness " + MathF.Round(brightness * 100f).ToString(CultureInfo.InvariantCulture) + " %";

    public static string MusicText(bool musicOff) => musicOff ? "Music: Off" : "Music: On";

    public static string InvertText(bool invert) => invert ? "Invert look: On" : "Invert look: Off";

    public static string VSyncText(bool on) => on ? "Vsync: On" : "Vsync: Off";

    public static string FieldOfViewText(float degrees) =>
        "Field of view " + MathF.Round(degrees).ToString(CultureInfo.InvariantCulture) + "°";

    public static string VolumeText(string caption, int percent) => caption + " " + percent.ToString(CultureInfo.InvariantCulture) + " %";

    public static string DisplayModeText(DisplayMode mode) => "Display: " + mode switch
    {
        DisplayMode.Borderless => "Borderless full screen",
        DisplayMode.FullScreen => "Full screen",
        _ => "Windowed",
    };

    public static string FrameCapText(int cap) =>
        "Frame cap: " + (cap > 0 ? cap.ToString(CultureInfo.InvariantCulture) + " fps" : "None");

    public static string OnScreenControlsText(OnScreenControlsMode mode) => "On-screen controls: " + mode;

    public static string DifficultyText(Difficulty difficulty) => "Difficulty: " + difficulty;
    public static string GraphicsQualityText(GraphicsQuality quality) => "Graphics: " + quality;

    /// <summary>The next of <paramref name="count"/> choices after <paramref name="current"/>, round again after the last.</summary>
    public static int Next(int current, int count) => (current + 1) % count;

    /// <summary>The frame cap offered after <paramref name="cap"/>.</summary>
    public static int NextFrameCap(int cap) =>
        Settings.FrameCaps[Next(Math.Max(0, Array.IndexOf(Settings.FrameCaps, cap)), Settings.FrameCaps.Length)];
}
