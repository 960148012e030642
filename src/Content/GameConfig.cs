namespace OutpostStrike.Content;

/// <summary>Addresses the main menu opens. Only https addresses from here are ever opened.</summary>
public static class GameConfig
{
    public const string StorePageUrl = "https://example.com/outpost-strike/store";
    public const string PrivacyPolicyUrl = "https://example.com/outpost-strike/privacy";
}
