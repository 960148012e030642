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

    public static string CompleteKey(int level) => Complete + level;
}
