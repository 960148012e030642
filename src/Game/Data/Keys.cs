namespace OutpostStrike.Game;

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

    /// <summary>1 = the frame counter is shown (F2 switches it too), 0 = not.</summary>
    public const string FrameCounter = "FrameCounter";
    /// <summary>The window's size in windowed mode, in pixels.</summary>
    public const string WindowWidth = "WindowWidth", WindowHeight = "WindowHeight";
    /// <summary>Brightness of the picture (float), 1 as made.</summary>
    public const string Brightness = "Brightness";

    /// <summary>"BestTime" + N: the game-time seconds of level N's fastest win (float).</summary>
    public const string BestTime = "BestTime";

    /// <summary>Share of the camera's bob, roll, landing dip and kick kept, in percent, 0 to 100.</summary>
    public const string CameraMotion = "CameraMotion";
    /// <summary>Brightness of muzzle and blast flashes, in percent, 0 to 100.</summary>
    public const string FlashStrength = "FlashStrength";
    /// <summary>0 = cross, 1 = dot, 2 = ring.</summary>
    public const string CrosshairStyle = "CrosshairStyle";
    /// <summary>Crosshair size in percent, 50 to 200.</summary>
    public const string CrosshairSize = "CrosshairSize";
    /// <summary>0 = white, 1 = green, 2 = yellow, 3 = cyan, 4 = magenta.</summary>
    public const string CrosshairColour = "CrosshairColour";
    /// <summary>How aim, crouch and sprint answer their key: 0 = while held, 1 = a press turns it on, the next off.</summary>
    public const string AimMode = "AimMode";
    public const string CrouchMode = "CrouchMode";
    public const string SprintMode = "SprintMode";
    /// <summary>Speed of the game while playing a level, in percent, 50 to 100.</summary>
    public const string GameSpeed = "GameSpeed";
    /// <summary>1 = captions for the soldiers' calls and for sounds that tell something, 0 = none.</summary>
    public const string Captions = "Captions";
    /// <summary>0 = small, 1 = medium, 2 = large captions.</summary>
    public const string CaptionSize = "CaptionSize";

    /// <summary>The sides' colours: 0 = standard, 1 = for protanopia, 2 = for deuteranopia, 3 = for tritanopia.</summary>
    public const string ColourVision = "ColourVision";
    /// <summary>1 = a diamond over an enemy that has the player or the player's squad in sight, 0 = none.</summary>
    public const string EnemyMarkers = "EnemyMarkers";

    /// <summary>1 = the HUD on solid dark panels with thick white text, 0 = the see-through panels.</summary>
    public const string HighContrastHud = "HighContrastHud";
    /// <summary>Size of the HUD and the menus in percent, 75 to 200 in steps of 25.</summary>
    public const string InterfaceScale = "InterfaceScale";

    public static string CompleteKey(int level) => Complete + level;
}
