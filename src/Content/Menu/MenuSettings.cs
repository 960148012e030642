using System.Globalization;
using OutpostStrike.Game.Data;

namespace OutpostStrike.Content;

/// <summary>The steps the settings panel offers for the aim sensitivity, and how the panel names every setting.</summary>
public static class MenuSettings
{
    public static readonly float[] SensitivitySteps = { 0.5f, 0.75f, 1f, 1.25f, 1.5f, 2f };

    /// <summary>The step nearest to <paramref name="value"/>; a value that is not a finite number counts as 1.</summary>
    public static int NearestStep(float value)
    {
        if (!float.IsFinite(value)) value = 1f;
        int best = 0;
        for (int i = 1; i < SensitivitySteps.Length; i++)
            if (MathF.Abs(SensitivitySteps[i] - value) < MathF.Abs(SensitivitySteps[best] - value)) best = i;
        return best;
    }

    /// <summary>The step <paramref name="direction"/> steps away from the one nearest to <paramref name="value"/>, kept in range.</summary>
    public static float Step(float value, int direction) =>
        SensitivitySteps[Math.Clamp(NearestStep(value) + direction, 0, SensitivitySteps.Length - 1)];

    public static string SensitivityText(float value) =>
        "Mouse sensitivity: " + SensitivitySteps[NearestStep(value)].ToString("0.00", CultureInfo.InvariantCulture);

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
