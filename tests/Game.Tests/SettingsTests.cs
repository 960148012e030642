/*
 * Tests the Settings front over the key-value store: defaults, round trips, bad stored values,
 * limits on write, the window size pair and the way of the volumes into the engine mix. The
 * table-driven tests name a setting in each row, and Read, Write and Store turn that name or a
 * boxed value into a typed property or store call. Bad values are planted with Store, past the
 * setters, while the range test writes through the setters and looks at the store. Each case has
 * its own engine, with Prefs reset before and after it.
 */
using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

public class SettingsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this engine exists by the time Prefs
    /// is reset.
    /// </summary>
    private readonly Engine engine = new();

    public SettingsTests() => Prefs.ResetForTests();

    public void Dispose()
    {
        Prefs.ResetForTests();
        engine.Dispose();
    }

    /// <summary>Each setting by name, read through the front.</summary>
    private static object Read(string setting) => setting switch
    {
        "MouseSensitivity" => Settings.MouseSensitivity,
        "InvertLook" => Settings.InvertLook,
        "FieldOfView" => Settings.FieldOfView,
        "MasterVolume" => Settings.MasterVolume,
        "MusicVolume" => Settings.MusicVolume,
        "EffectsVolume" => Settings.EffectsVolume,
        "DisplayMode" => Settings.DisplayMode,
        "VSync" => Settings.VSync,
        "FrameCap" => Settings.FrameCap,
        "OnScreenControls" => Settings.OnScreenControls,
        "Difficulty" => Settings.Difficulty,
        "ShowFrameCounter" => Settings.ShowFrameCounter,
        "Brightness" => Settings.Brightness,
        "InterfaceScale" => Settings.InterfaceScale,
        _ => throw new ArgumentException(setting),
    };

    /// <summary>
    /// Sets one setting by name. The casts unbox, so a row must hold the exact type: 75f suits
    /// FieldOfView, but a boxed 75 would throw InvalidCastException instead of converting.
    /// PadLookSpeed can be written here but has no case in Read, so a test that uses it has to look
    /// at the store.
    /// </summary>
    private static void Write(string setting, object value)
    {
        switch (setting)
        {
            case "MouseSensitivity": Settings.MouseSensitivity = (float)value; break;
            case "InvertLook": Settings.InvertLook = (bool)value; break;
            case "FieldOfView": Settings.FieldOfView = (float)value; break;
            case "MasterVolume": Settings.MasterVolume = (int)value; break;
            case "MusicVolume": Settings.MusicVolume = (int)value; break;
            case "EffectsVolume": Settings.EffectsVolume = (int)value; break;
            case "DisplayMode": Settings.DisplayMode = (DisplayMode)value; break;
            case "VSync": Settings.VSync = (bool)value; break;
            case "FrameCap": Settings.FrameCap = (int)value; break;
            case "OnScreenControls": Settings.OnScreenControls = (OnScreenControlsMode)value; break;
            case "Difficulty": Settings.Difficulty = (Difficulty)value; break;
            case "PadLookSpeed": Settings.PadLookSpeed = (float)value; break;
            case "ShowFrameCounter": Settings.ShowFrameCounter = (bool)value; break;
            case "Brightness": Settings.Brightness = (float)value; break;
            case "InterfaceScale": Settings.InterfaceScale = (int)value; break;
            default: throw new ArgumentException(setting);
        }
    }

    /// <summary>
    /// Puts a raw value in the store, with its runtime type choosing the call: 90 goes in as an
    /// integer, 90f as a float. That lets a row plant the wrong type under a key. A value of
    /// another type, such as a bool or an enum, matches no case and stores nothing.
    /// </summary>
    private static void Store(string key, object raw)
    {
        switch (raw)
        {
            case int i: Engine.Store.SetInt(key, i); break;
            case float f: Engine.Store.SetFloat(key, f); break;
            case string s: Engine.Store.SetString(key, s); break;
        }
    }

    // setting, key it is stored under, a value to write, what the store then holds, the default of a fresh store
    public static readonly TheoryData<string, string, object, object, object> Table = new()
    {
        { "MouseSensitivity", "AimSensitivity", 1.5f, 1.5f, 1f },
        { "InvertLook", "InvertLook", true, 1, false },
        { "FieldOfView", "FieldOfView", 75f, 75f, 90f },
        { "MasterVolume", "MasterVolume", 40, 40, 100 },
        { "MusicVolume", "MusicVolume", 0, 0, 100 },
        { "EffectsVolume", "EffectsVolume", 65, 65, 100 },
        { "DisplayMode", "DisplayMode", DisplayMode.FullScreen, 2, DisplayMode.Windowed },
        { "VSync", "VSync", false, 0, true },
        { "FrameCap", "FrameCap", 144, 144, 60 },
        { "OnScreenControls", "OnScreenControls", OnScreenControlsMode.Off, 2, OnScreenControlsMode.Auto },
        { "Difficulty", "Difficulty", Difficulty.Veteran, 2, Difficulty.Regular },
        { "ShowFrameCounter", "FrameCounter", true, 1, false },
        { "Brightness", "Brightness", 1.25f, 1.25f, 1f },
        { "InterfaceScale", "InterfaceScale", 175, 175, 100 },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void EverySettingReadsItsDefaultFreshAndRoundTripsThroughItsKey(string setting, string key, object value, object stored, object fresh)
    {
        // The fresh read has to precede the write, which would cover the default.
        Assert.Equal(fresh, Read(setting));
        Write(setting, value);
        Assert.Equal(value, Read(setting));
        // The expected value's type picks the store getter, since flags and enums are held as
        // integers (FullScreen as 2, false as 0). The cast to object keeps the integer an int:
        // without it the conditional would turn both branches into float, and a boxed 2f does not
        // equal a boxed 2.
        Assert.Equal(stored, stored is float ? Engine.Store.GetFloat(key) : (object)Engine.Store.GetInt(key));
    }

    // setting, key, a value found in the store, what the setting reads
    public static readonly TheoryData<string, string, object, object> BadValues = new()
    {
        { "MouseSensitivity", "AimSensitivity", 40f, 4f },                  // clamped into range
        { "MouseSensitivity", "AimSensitivity", float.NegativeInfinity, 1f }, // not a finite number: the default
        { "MouseSensitivity", "AimSensitivity", "fast", 1f },               // stored as text: the default
        { "InvertLook", "InvertLook", 7, false },                           // neither 0 nor 1
        { "InvertLook", "InvertLook", 1.0f, false },                        // the wrong type
        { "FieldOfView", "FieldOfView", 200f, 110f },
        { "FieldOfView", "FieldOfView", 10f, 60f },
        { "FieldOfView", "FieldOfView", float.PositiveInfinity, 90f },
        { "FieldOfView", "FieldOfView", 90, 90f },                          // an integer where a float belongs
        { "MasterVolume", "MasterVolume", 250, 100 },
        { "MusicVolume", "MusicVolume", -5, 0 },
        { "EffectsVolume", "EffectsVolume", "loud", 100 },
        { "DisplayMode", "DisplayMode", 3, DisplayMode.Windowed },
        { "DisplayMode", "DisplayMode", -1, DisplayMode.Windowed },
        { "VSync", "VSync", 2, true },
        { "FrameCap", "FrameCap", 75, 60 },                                 // not one of the caps offered
        { "FrameCap", "FrameCap", -30, 60 },
        { "OnScreenControls", "OnScreenControls", 9, OnScreenControlsMode.Auto },
        { "Difficulty", "Difficulty", 5, Difficulty.Regular },
        { "Difficulty", "Difficulty", "Veteran", Difficulty.Regular },
        { "ShowFrameCounter", "FrameCounter", 3, false },
        { "Brightness", "Brightness", 9f, 1.5f },
        { "InterfaceScale", "InterfaceScale", 400, 200 },
        { "InterfaceScale", "InterfaceScale", 110, 100 },                   // between two steps: the nearer one
        { "InterfaceScale", "InterfaceScale", "big", 100 },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void ABadStoredValueReadsAsTheDefaultOrClampedIntoRangeAndWarnsOnce(string setting, string key, object raw, object read)
    {
        Store(key, raw);
        // Cleared after the planting and before the first read, so the warning counted below comes
        // from the reads.
        Log.ClearCapture();
        Assert.Equal(read, Read(setting));
        Assert.Equal(read, Read(setting));
        // Once, naming the key, however often it is read.
        Assert.Single(Log.Captured, l => l.StartsWith("warning: The setting " + key + " ", StringComparison.Ordinal));
    }

    // The store itself is read: the getters clamp as well, so reading through them would hide a setter that does not.
    [Theory]
    [InlineData("FieldOfView", "FieldOfView", 300f, 110f)]
    [InlineData("FieldOfView", "FieldOfView", float.NaN, 90f)]
    [InlineData("MasterVolume", "MasterVolume", 140, 100)]
    [InlineData("MusicVolume", "MusicVolume", -1, 0)]
    [InlineData("EffectsVolume", "EffectsVolume", 101, 100)]
    [InlineData("MouseSensitivity", "AimSensitivity", 0f, 0.25f)]
    [InlineData("MouseSensitivity", "AimSensitivity", 9f, 4f)]
    [InlineData("PadLookSpeed", "PadLookSpeed", 5f, 3f)]
    [InlineData("PadLookSpeed", "PadLookSpeed", 0.1f, 0.25f)]
    [InlineData("FrameCap", "FrameCap", 99, 60)]
    [InlineData("Brightness", "Brightness", 0.1f, 0.5f)]
    [InlineData("InterfaceScale", "InterfaceScale", 50, 75)]
    [InlineData("InterfaceScale", "InterfaceScale", 140, 150)]
    public void AValueOutOfRangeIsStoredInRange(string setting, string key, object value, object stored)
    {
        // The outcome depends on the setting: FieldOfView 300 goes to its upper bound 110, NaN and
        // the frame cap 99 go to the default, and InterfaceScale 140 goes to the step 150.
        Write(setting, value);
        // No row expects the fallback of -1, so a setter that stored nothing fails here.
        Assert.Equal(stored, stored is float ? Engine.Store.GetFloat(key, -1f) : (object)Engine.Store.GetInt(key, -1));
    }

    [Theory]
    [InlineData(1600, 900, 1600, 900)]
    [InlineData(1000, 700, 1280, 720)]     // not a size offered: the default
    public void TheWindowSizeIsOneOfTheSizesOfferedAndStoredAsAPair(int width, int height, int readWidth, int readHeight)
    {
        Assert.Equal(Settings.DefaultWindowSize, Settings.WindowSize);
        // Width and height are judged together: 1000 by 700 is not clamped side by side but
        // replaced by the whole default pair.
        Settings.WindowSize = (width, height);
        Assert.Equal((readWidth, readHeight), Settings.WindowSize);
        Assert.Equal((readWidth, readHeight), (Engine.Store.GetInt("WindowWidth"), Engine.Store.GetInt("WindowHeight")));
        // A pair stored by hand that is no size offered reads as the default.
        Engine.Store.SetInt("WindowHeight", 901);
        // The height alone was changed, leaving 1600 by 901 in the first row and 1280 by 901 in
        // the second; one wrong half discards the pair.
        Assert.Equal(Settings.DefaultWindowSize, Settings.WindowSize);
    }

    [Fact]
    public void VolumesReachTheEngineMixAsTheyAreWritten()
    {
        Settings.MasterVolume = 50;
        Settings.MusicVolume = 20;
        Settings.EffectsVolume = 80;
        // A channel's gain is the master times its own volume, each as a fraction of 100: 50 and
        // 20 give 0.1, 50 and 80 give 0.4, compared to four decimals.
        Assert.Equal(0.5f * 0.2f, Engine.Mix.Gain(SoundChannel.Music), 4);
        Assert.Equal(0.5f * 0.8f, Engine.Mix.Gain(SoundChannel.Effects), 4);

        // A new run puts the stored volumes in its mix.
        Engine.Mix.Master = 1f;
        // Setting Mix.Master directly leaves the stored 50 alone, so the 0.5 checked next has to
        // come from ApplyVolumes.
        Settings.ApplyVolumes();
        Assert.Equal(0.5f, Engine.Mix.Master, 4);
    }
}
