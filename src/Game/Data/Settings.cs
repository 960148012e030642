using OutpostStrike.Platform;

namespace OutpostStrike.Game.Data;

public enum DisplayMode { Windowed, Borderless, FullScreen }

/// <summary>When the level shows its on-screen touch controls.</summary>
public enum OnScreenControlsMode { Auto, On, Off }

public enum Difficulty { Recruit, Regular, Veteran }

/// <summary>How much the picture spends: shadow detail, smoothing, effects and how far the view reaches.</summary>
public enum GraphicsQuality { Low, Medium, High }

/// <summary>
/// The player's settings over the persistent store: every reader and writer goes through here, so the ranges
/// are kept in one place. An absent value, one stored under another type or one that is not a number reads as
/// the default; a number out of range is clamped into it (a choice out of range reads as the default).
/// </summary>
public static class Settings
{
    public const float MinSensitivity = 0.25f, MaxSensitivity = 4f;
    public const float MinFieldOfView = 60f, MaxFieldOfView = 110f, DefaultFieldOfView = 90f;
    public const int MaxVolume = 100;
    public const bool DefaultVSync = true;
    /// <summary>The frame caps offered, in frames per second; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = { 0, 30, 60, 120, 144, 240 };
    public const int DefaultFrameCap = 60;
    public const float MinPadLookSpeed = 0.25f, MaxPadLookSpeed = 3f, DefaultPadLookSpeed = 1f;

    private static KeyValueStore Store => Engine.Store;

    /// <summary>Degrees of look per degree of mouse or finger movement (the aim sensitivity).</summary>
    public static float MouseSensitivity
    {
        get => Range(Prefs.Instance.AimSensitivity, MinSensitivity, MaxSensitivity, Prefs.SceneDefaultSensitivity);
        set => Prefs.Instance.AimSensitivity = Range(value, MinSensitivity, MaxSensitivity, Prefs.SceneDefaultSensitivity);
    }

    public static bool InvertLook
    {
        get => Flag(Keys.InvertLook, false);
        set => Store.SetInt(Keys.InvertLook, value ? 1 : 0);
    }

    /// <summary>Horizontal field of view of the first-person camera, in degrees.</summary>
    public static float FieldOfView
    {
        get => Range(Store.GetFloat(Keys.FieldOfView, DefaultFieldOfView), MinFieldOfView, MaxFieldOfView, DefaultFieldOfView);
        set => Store.SetFloat(Keys.FieldOfView, Range(value, MinFieldOfView, MaxFieldOfView, DefaultFieldOfView));
    }

    /// <summary>Volumes in percent; each write reaches the sounds at once.</summary>
    public static int MasterVolume
    {
        get => Volume(Keys.MasterVolume);
        set => SetVolume(Keys.MasterVolume, value);
    }

    public static int MusicVolume
    {
        get => Volume(Keys.MusicVolume);
        set => SetVolume(Keys.MusicVolume, value);
    }

    public static int EffectsVolume
    {
        get => Volume(Keys.EffectsVolume);
        set => SetVolume(Keys.EffectsVolume, value);
    }

    public static DisplayMode DisplayMode
    {
        get => (DisplayMode)Choice(Keys.DisplayMode, (int)DisplayMode.Windowed, 3);
        set => Store.SetInt(Keys.DisplayMode, (int)value);
    }

    public static bool VSync
    {
        get => Flag(Keys.VSync, DefaultVSync);
        set => Store.SetInt(Keys.VSync, value ? 1 : 0);
    }

    /// <summary>Most frames per second, 0 for none; a stored number that is not one of <see cref="FrameCaps"/> reads as the default.</summary>
    public static int FrameCap
    {
        get
        {
            int cap = Store.GetInt(Keys.FrameCap, DefaultFrameCap);
            return Array.IndexOf(FrameCaps, cap) >= 0 ? cap : DefaultFrameCap;
        }
        set => Store.SetInt(Keys.FrameCap, Array.IndexOf(FrameCaps, value) >= 0 ? value : DefaultFrameCap);
    }

    public static OnScreenControlsMode OnScreenControls
    {
        get => (OnScreenControlsMode)Choice(Keys.OnScreenControls, (int)OnScreenControlsMode.Auto, 3);
        set => Store.SetInt(Keys.OnScreenControls, (int)value);
    }

    /// <summary>The gamepad's own look speed (the mouse sensitivity applies on top, as for the mouse).</summary>
    public static float PadLookSpeed
    {
        get => Range(Store.GetFloat(Keys.PadLookSpeed, DefaultPadLookSpeed), MinPadLookSpeed, MaxPadLookSpeed, DefaultPadLookSpeed);
        set => Store.SetFloat(Keys.PadLookSpeed, Range(value, MinPadLookSpeed, MaxPadLookSpeed, DefaultPadLookSpeed));
    }

    public static bool PadInvertLook
    {
        get => Flag(Keys.PadInvertLook, false);
        set => Store.SetInt(Keys.PadInvertLook, value ? 1 : 0);
    }

    public static Difficulty Difficulty
    {
        get => (Difficulty)Choice(Keys.Difficulty, (int)Difficulty.Regular, 3);
        set => Store.SetInt(Keys.Difficulty, (int)value);
    }

    /// <summary>The picture's quality; the renderer takes a change at its next frame.</summary>
    public static GraphicsQuality GraphicsQuality
    {
        get => (GraphicsQuality)Choice(Keys.GraphicsQuality, (int)GraphicsQuality.Medium, 3);
        set => Store.SetInt(Keys.GraphicsQuality, (int)value);
    }

    /// <summary>Puts the stored volumes into the engine's mix (at start-up; every volume write does it too).</summary>
    public static void ApplyVolumes()
    {
        var mix = Engine.Mix;
        mix.Master = MasterVolume / (float)MaxVolume;
        mix.Music = MusicVolume / (float)MaxVolume;
        mix.Effects = EffectsVolume / (float)MaxVolume;
    }

    private static int Volume(string key) => Math.Clamp(Store.GetInt(key, MaxVolume), 0, MaxVolume);

    private static void SetVolume(string key, int percent)
    {
        Store.SetInt(key, Math.Clamp(percent, 0, MaxVolume));
        ApplyVolumes();
    }

    private static float Range(float value, float min, float max, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;

    /// <summary>1 is on and 0 off; anything else is not a setting and reads as the default.</summary>
    private static bool Flag(string key, bool fallback) => Store.GetInt(key, fallback ? 1 : 0) switch
    {
        1 => true,
        0 => false,
        _ => fallback,
    };

    /// <summary>One of <paramref name="count"/> choices numbered from 0; any other number reads as the default.</summary>
    private static int Choice(string key, int fallback, int count)
    {
        int v = Store.GetInt(key, fallback);
        return v >= 0 && v < count ? v : fallback;
    }
}
