namespace OutpostStrike.Game.Data;

/// <summary>
/// Every key the game stores besides the ones <see cref="Prefs"/> owns. A key built from a prefix and a number
/// appends the number in decimal ("complete" + 7 is complete7).
/// </summary>
public static class Keys
{
    /// <summary>Level N is playable when "complete" + N is non-zero; the bare key is only read for a log line.</summary>
    public const string Complete = "complete";
    public const string LastLevel = "LastLevel";
    /// <summary>1 = autofire off, 2 = on.</summary>
    public const string AutoFire = "AutoFire";
    public const string IsMusicOff = "isMusicOff";
    /// <summary>"Unlock" + n holds "Unlocked" + n once weapon n was bought.</summary>
    public const string Unlock = "Unlock";
    public const string Unlocked = "Unlocked";
    /// <summary>Read by the kit when it sets up the player; never written.</summary>
    public const string GameType = "Game Type";

    /// <summary>On-screen touch controls: 0 = shown while the player uses a touch screen, 1 = always, 2 = never.</summary>
    public const string OnScreenControls = "OnScreenControls";

    // The player's settings; <see cref="Settings"/> reads and writes them, clamped to their ranges.
    /// <summary>1 = mouse and touch look turned upside down, 0 = normal.</summary>
    public const string InvertLook = "InvertLook";
    /// <summary>Horizontal field of view in degrees (float).</summary>
    public const string FieldOfView = "FieldOfView";
    /// <summary>Volumes in percent, 0 to 100.</summary>
    public const string MasterVolume = "MasterVolume";
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";
    /// <summary>0 = windowed, 1 = borderless full screen, 2 = full screen.</summary>
    public const string DisplayMode = "DisplayMode";
    /// <summary>1 = wait for the screen's refresh, 0 = do not.</summary>
    public const string VSync = "VSync";
    /// <summary>Most frames per second; 0 = no cap.</summary>
    public const string FrameCap = "FrameCap";
    /// <summary>0 = Recruit, 1 = Regular, 2 = Veteran.</summary>
    public const string Difficulty = "Difficulty";
    public const string GraphicsQuality = "GraphicsQuality";
    /// <summary>The gamepad's look speed (float), apart from the mouse's sensitivity.</summary>
    public const string PadLookSpeed = "PadLookSpeed";
    /// <summary>1 = pushing the right stick up looks down; 0 = up looks up.</summary>
    public const string PadInvertLook = "PadInvertLook";

    public static string CompleteKey(int level) => Complete + level;
}
