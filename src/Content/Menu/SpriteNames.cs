namespace OutpostStrike.Content;

/// <summary>Every sprite the game's interface names; the desktop front end generates one image per name.</summary>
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
    public const string WeaponPistol = "weapon-pistol";
    public const string WeaponMp5 = "weapon-mp5";
    public const string WeaponAk47 = "weapon-ak47";
    public const string WeaponM16 = "weapon-m16";
    public const string WeaponLmg = "weapon-lmg";
    public const string WeaponSniper = "weapon-sniper";
    /// <summary>A slider's groove and the round handle on it.</summary>
    public const string SliderTrack = "slider-track";
    public const string SliderKnob = "slider-knob";

    public static readonly string[] All =
    {
        Background, Panel, Dim, Button, ButtonWide, Padlock, Coin, LevelTile, LevelTileSelected, PriceTag, Logo,
        WeaponPistol, WeaponMp5, WeaponAk47, WeaponM16, WeaponLmg, WeaponSniper, SliderTrack, SliderKnob,
    };
}
