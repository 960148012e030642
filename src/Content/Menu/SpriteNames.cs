namespace OutpostStrike.Content;

/// <summary>Every sprite the game's interface names (and one per catalogue weapon); the desktop front end draws each by its name.</summary>
public static class SpriteNames
{
    /// <summary>A plain full-screen rectangle.</summary>
    public const string Background = "background";
    public const string Panel = "panel";
    /// <summary>A plain rectangle that darkens what lies under an overlay.</summary>
    public const string Dim = "dim-fill";
    public const string Button = "button";
    public const string ButtonWide = "button-wide";
    public const string Padlock = "padlock";
    public const string Coin = "coin";
    public const string LevelTile = "level-tile";
    public const string LevelTileSelected = "level-tile-selected";
    public const string PriceTag = "price-tag";
    public const string Logo = "logo";
    /// <summary>A weapon's icon is named after its catalogue model ("weapon-ak47"); the picture follows the words of the name.</summary>
    public const string WeaponPrefix = "weapon-";
    /// <summary>A slider's groove and the round handle on it.</summary>
    public const string SliderTrack = "slider-track";
    public const string SliderKnob = "slider-knob";

    public static string Weapon(string model) => WeaponPrefix + (model ?? "").ToLowerInvariant();

    public static readonly string[] All =
    {
        Background, Panel, Dim, Button, ButtonWide, Padlock, Coin, LevelTile, LevelTileSelected, PriceTag, Logo,
        SliderTrack, SliderKnob,
    };
}
