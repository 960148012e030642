namespace OutpostStrike.Content;

/// <summary>
/// The game's fixed settings in one place: the folder its save lives in, the build indices of its three scenes,
/// and the addresses the main menu opens (only https addresses from here are ever opened).
/// </summary>
public static class GameConfig
{
    /// <summary>The folder under the user's data folder that holds the saved game and, beside it, the log.</summary>
    public const string SaveFolder = "outpost-strike";

    public const int StartScene = 0;
    public const int MenuScene = 1;
    public const int LevelScene = 2;

    public const string StorePageUrl = "https://example.com/outpost-strike/store";
    public const string PrivacyPolicyUrl = "https://example.com/outpost-strike/privacy";
}
