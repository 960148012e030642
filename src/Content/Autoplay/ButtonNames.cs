namespace OutpostStrike.Content;

/// <summary>Names of the menu's button nodes that the autoplay taps.</summary>
internal static class MenuButtons
{
    public const string Play = "PlayBtn";
    public const string Mode = "ModeBtn";
    public const string Buy = "BuyBtn";
    public const string PlayTheGame = "PlayTheGame";
    public const string CloseNotEnoughCash = "EnoughCashOk";
    public static string LevelButton(int level) => "Level" + level;
    public static string WeaponButton(int weapon) => "Weapon" + weapon;
}

/// <summary>Names of the level scene's button nodes that the autoplay taps.</summary>
internal static class LevelButtons
{
    public const string StartPlay = "StartBtn";
    public const string Next = "NextBtn";
}
