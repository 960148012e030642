using OutpostStrike.Platform;

namespace OutpostStrike.Game;

public enum DisplayMode { Windowed, Borderless, FullScreen }

/// <summary>When the level shows its on-screen touch controls.</summary>
public enum OnScreenControlsMode { Auto, On, Off }

public enum Difficulty { Recruit, Regular, Veteran }

/// <summary>How much the picture spends: shadow detail, effects and how far the view reaches.</summary>
public enum GraphicsQuality { Low, Medium, High }
public enum CrosshairStyle { Cross, Dot, Ring }

public enum CrosshairColour { White, Green, Yellow, Cyan, Magenta }

/// <summary>How an action answers its key: acting while the key is held, or turned on by one press and off by the next.</summary>
public enum HoldMode { Hold, Toggle }

public enum CaptionSize { Small, Medium, Large }

/// <summary>The colour vision the sides' colours are chosen for.</summary>
public enum ColourVision { Standard, Protanopia, Deuteranopia, Tritanopia }

/// <summary>
/// The player's settings over the persistent store: every reader and writer goes through here, so the ranges
/// are kept in one place. An absent value, one stored under another type or one that is not a number reads as
/// the default; a number out of range is clamped into it (a choice out of range reads as the default). Each
/// setting read out of range or under the wrong type warns once per run, naming what it read and what it uses.
/// </summary>
public static class Settings
{
    public const float MinSensitivity = 0.25f, MaxSensitivity = 4f, SensitivityStep = 0.05f;
    public const float MinBrightness = 0.5f, MaxBrightness = 1.5f, DefaultBrightness = 1f;
    /// <summary>The window sizes offered in windowed mode (the panel offers those that fit the screen).</summary>
    public static readonly (int width, int height)[] WindowSizes =
        { (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160) };
    public static readonly (int width, int height) DefaultWindowSize = (1280, 720);
    public const float MinFieldOfView = 60f, MaxFieldOfView = 110f, DefaultFieldOfView = 90f;
    public const int MaxVolume = 100;
    public const bool DefaultVSync = true;
    /// <summary>The frame caps offered, in frames per second; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = { 0, 30, 60, 120, 144, 240 };
    public const int DefaultFrameCap = 60;
    public const float MinPadLookSpeed = 0.25f, MaxPadLookSpeed = 3f, DefaultPadLookSpeed = 1f;

    public const int MaxPercent = 100;
    public const int MinCrosshairSize = 50, MaxCrosshairSize = 200;
    public const int MinGameSpeed = 50;
    public const int MinInterfaceScale = 75, MaxInterfaceScale = 200, InterfaceScaleStep = 25;

    private static KeyValueStore Store => Engine.Store;

    /// <summary>Degrees of look per degree of mouse or finger movement (the aim sensitivity).</summary>
    public static float MouseSensitivity
    {
        get
        {
            string key = Prefs.Instance.k_aimSensitivity;
            CheckType(key, StoredType.Number, Prefs.SceneDefaultSensitivity);
            return Checked(key, Prefs.Instance.AimSensitivity, MinSensitivity, MaxSensitivity, Prefs.SceneDefaultSensitivity);
        }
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
        get => Checked(Keys.FieldOfView, StoredFloat(Keys.FieldOfView, DefaultFieldOfView), MinFieldOfView, MaxFieldOfView, DefaultFieldOfView);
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
            int cap = StoredInt(Keys.FrameCap, DefaultFrameCap);
            if (Array.IndexOf(FrameCaps, cap) >= 0) return cap;
            OutOfRange(Keys.FrameCap, cap, DefaultFrameCap);
            return DefaultFrameCap;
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
        get => Checked(Keys.PadLookSpeed, StoredFloat(Keys.PadLookSpeed, DefaultPadLookSpeed), MinPadLookSpeed, MaxPadLookSpeed, DefaultPadLookSpeed);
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

    /// <summary>The frame counter (frames per second and frame time) is shown.</summary>
    public static bool ShowFrameCounter
    {
        get => Flag(Keys.FrameCounter, false);
        set => Store.SetInt(Keys.FrameCounter, value ? 1 : 0);
    }

    /// <summary>The picture's brightness, <see cref="MinBrightness"/> to <see cref="MaxBrightness"/>.</summary>
    public static float Brightness
    {
        get => Checked(Keys.Brightness, StoredFloat(Keys.Brightness, DefaultBrightness), MinBrightness, MaxBrightness, DefaultBrightness);
        set => Store.SetFloat(Keys.Brightness, Range(value, MinBrightness, MaxBrightness, DefaultBrightness));
    }

    /// <summary>The windowed size; a stored pair that is not one of <see cref="WindowSizes"/> reads as the default.</summary>
    public static (int width, int height) WindowSize
    {
        get
        {
            var size = (Store.GetInt(Keys.WindowWidth, DefaultWindowSize.width), Store.GetInt(Keys.WindowHeight, DefaultWindowSize.height));
            return Array.IndexOf(WindowSizes, size) >= 0 ? size : DefaultWindowSize;
        }
        set
        {
            if (Array.IndexOf(WindowSizes, value) < 0) value = DefaultWindowSize;
            Store.Group(() =>
            {
                Store.SetInt(Keys.WindowWidth, value.width);
                Store.SetInt(Keys.WindowHeight, value.height);
            });
        }
    }

    /// <summary>
    /// The window sizes that fit a screen of <paramref name="screenWidth"/> × <paramref name="screenHeight"/>
    /// pixels (0 when unknown: all of them); the smallest always, so there is one to choose.
    /// </summary>
    public static List<(int width, int height)> FittingWindowSizes(int screenWidth, int screenHeight)
    {
        var fitting = new List<(int width, int height)>();
        foreach (var size in WindowSizes)
        {
            bool known = screenWidth > 0 && screenHeight > 0;
            if (!known || (size.width <= screenWidth && size.height <= screenHeight) || size == WindowSizes[0])
                fitting.Add(size);
        }
        return fitting;
    }

    /// <summary>Share of the camera's bob, roll, landing dip and kick kept, in percent (0 holds the view steady).</summary>
    public static int CameraMotion
    {
        get => Percent(Keys.CameraMotion, 0, MaxPercent, MaxPercent);
        set => Store.SetInt(Keys.CameraMotion, Math.Clamp(value, 0, MaxPercent));
    }

    /// <summary>Brightness of the muzzle and blast flashes and of the light they throw, in percent.</summary>
    public static int FlashStrength
    {
        get => Percent(Keys.FlashStrength, 0, MaxPercent, MaxPercent);
        set => Store.SetInt(Keys.FlashStrength, Math.Clamp(value, 0, MaxPercent));
    }

    public static CrosshairStyle CrosshairStyle
    {
        get => (CrosshairStyle)Choice(Keys.CrosshairStyle, (int)CrosshairStyle.Cross, 3);
        set => Store.SetInt(Keys.CrosshairStyle, (int)value);
    }

    /// <summary>Crosshair size in percent of the standard one.</summary>
    public static int CrosshairSize
    {
        get => Percent(Keys.CrosshairSize, MinCrosshairSize, MaxCrosshairSize, MaxPercent);
        set => Store.SetInt(Keys.CrosshairSize, Math.Clamp(value, MinCrosshairSize, MaxCrosshairSize));
    }

    public static CrosshairColour CrosshairColour
    {
        get => (CrosshairColour)Choice(Keys.CrosshairColour, (int)CrosshairColour.White, 5);
        set => Store.SetInt(Keys.CrosshairColour, (int)value);
    }

    public static HoldMode AimMode
    {
        get => (HoldMode)Choice(Keys.AimMode, (int)HoldMode.Hold, 2);
        set => Store.SetInt(Keys.AimMode, (int)value);
    }

    /// <summary>Crouch has always been a press that goes down and the next that stands up; holding is the choice beside it.</summary>
    public static HoldMode CrouchMode
    {
        get => (HoldMode)Choice(Keys.CrouchMode, (int)HoldMode.Toggle, 2);
        set => Store.SetInt(Keys.CrouchMode, (int)value);
    }

    public static HoldMode SprintMode
    {
        get => (HoldMode)Choice(Keys.SprintMode, (int)HoldMode.Hold, 2);
        set => Store.SetInt(Keys.SprintMode, (int)value);
    }

    /// <summary>Speed of play in a level, in percent; below 100 the level is played with an assist its result names.</summary>
    public static int GameSpeed
    {
        get => Percent(Keys.GameSpeed, MinGameSpeed, MaxPercent, MaxPercent);
        set => Store.SetInt(Keys.GameSpeed, Math.Clamp(value, MinGameSpeed, MaxPercent));
    }

    public static bool Captions
    {
        get => Flag(Keys.Captions, false);
        set => Store.SetInt(Keys.Captions, value ? 1 : 0);
    }

    public static CaptionSize CaptionSize
    {
        get => (CaptionSize)Choice(Keys.CaptionSize, (int)CaptionSize.Medium, 3);
        set => Store.SetInt(Keys.CaptionSize, (int)value);
    }

    /// <summary>The colour vision the sides' uniforms, the enemy marker and the hit marker are chosen for (from the next level on).</summary>
    public static ColourVision ColourVision
    {
        get => (ColourVision)Choice(Keys.ColourVision, (int)ColourVision.Standard, 4);
        set => Store.SetInt(Keys.ColourVision, (int)value);
    }

    /// <summary>A marker over each enemy that has the player or the player's squad in sight, so a foe is told by shape as well as colour.</summary>
    public static bool EnemyMarkers
    {
        get => Flag(Keys.EnemyMarkers, true);
        set => Store.SetInt(Keys.EnemyMarkers, value ? 1 : 0);
    }

    /// <summary>The HUD on solid dark panels with thick white text, for reading it against a busy scene.</summary>
    public static bool HighContrastHud
    {
        get => Flag(Keys.HighContrastHud, false);
        set => Store.SetInt(Keys.HighContrastHud, value ? 1 : 0);
    }

    /// <summary>Size of the HUD and the menus in percent of the standard size, in steps of <see cref="InterfaceScaleStep"/>.</summary>
    public static int InterfaceScale
    {
        get
        {
            int v = Percent(Keys.InterfaceScale, MinInterfaceScale, MaxInterfaceScale, MaxPercent);
            int stepped = OnInterfaceScaleStep(v);
            if (stepped != v) OutOfRange(Keys.InterfaceScale, v, stepped);
            return stepped;
        }
        set => Store.SetInt(Keys.InterfaceScale, OnInterfaceScaleStep(Math.Clamp(value, MinInterfaceScale, MaxInterfaceScale)));
    }

    private static int OnInterfaceScaleStep(int percent) =>
        MinInterfaceScale + (int)MathF.Round((percent - MinInterfaceScale) / (float)InterfaceScaleStep) * InterfaceScaleStep;

    /// <summary>Puts the stored volumes into the engine's mix (at start-up; every volume write does it too).</summary>
    public static void ApplyVolumes()
    {
        var mix = Engine.Mix;
        mix.Master = MasterVolume / (float)MaxVolume;
        mix.Music = MusicVolume / (float)MaxVolume;
        mix.Effects = EffectsVolume / (float)MaxVolume;
    }

    private static int Volume(string key) => Percent(key, 0, MaxVolume, MaxVolume);

    private static void SetVolume(string key, int percent)
    {
        Store.SetInt(key, Math.Clamp(percent, 0, MaxVolume));
        ApplyVolumes();
    }

    /// <summary>A stored whole number brought into its range, with a warning when it was not in it.</summary>
    private static int Percent(string key, int min, int max, int fallback)
    {
        int v = StoredInt(key, fallback);
        if (v >= min && v <= max) return v;
        int used = Math.Clamp(v, min, max);
        OutOfRange(key, v, used);
        return used;
    }

    private static float Range(float value, float min, float max, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;

    /// <summary>A stored number brought into its range, with a warning when it was not in it.</summary>
    private static float Checked(string key, float value, float min, float max, float fallback)
    {
        float used = Range(value, min, max, fallback);
        if (used != value) OutOfRange(key, value, used);
        return used;
    }

    /// <summary>1 is on and 0 off; anything else is not a setting and reads as the default.</summary>
    private static bool Flag(string key, bool fallback)
    {
        int v = StoredInt(key, fallback ? 1 : 0);
        if (v is 0 or 1) return v == 1;
        OutOfRange(key, v, fallback ? 1 : 0);
        return fallback;
    }

    /// <summary>One of <paramref name="count"/> choices numbered from 0; any other number reads as the default.</summary>
    private static int Choice(string key, int fallback, int count)
    {
        int v = StoredInt(key, fallback);
        if (v >= 0 && v < count) return v;
        OutOfRange(key, v, fallback);
        return fallback;
    }

    private static int StoredInt(string key, int fallback)
    {
        CheckType(key, StoredType.WholeNumber, fallback);
        return Store.GetInt(key, fallback);
    }

    private static float StoredFloat(string key, float fallback)
    {
        CheckType(key, StoredType.Number, fallback);
        return Store.GetFloat(key, fallback);
    }

    private static void CheckType(string key, StoredType expected, float used)
    {
        if (Store.TypeOf(key) is { } type && type != expected && FirstWarning(key))
            Log.Warn(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"The setting {key} is stored as {type}, not as {expected}; it reads as {used}."));
    }

    /// <summary>The settings this engine has warned about, so each warns once however often it is read (some are read every frame).</summary>
    private sealed class Warned
    {
        public readonly HashSet<string> keys = new();
    }

    private static bool FirstWarning(string key) => Engine.Current.Service<Warned>().keys.Add(key);

    private static void OutOfRange(string key, float value, float used)
    {
        if (FirstWarning(key))
            Log.Warn(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"The setting {key} holds {value}, which is out of its range; it reads as {used}."));
    }
}
