using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// Every sprite the menus name, and one icon per catalogue weapon; the level HUD's are in <see cref="LevelSprites"/>.
/// The desktop front end has a picture for each.
/// </summary>
public static class SpriteNames
{
    /// <summary>A plain full-screen rectangle.</summary>
    public static readonly SpriteId Background = new("background");
    public static readonly SpriteId Panel = new("panel");
    /// <summary>A plain rectangle that darkens what lies under an overlay.</summary>
    public static readonly SpriteId Dim = new("dim-fill");
    public static readonly SpriteId Button = new("button");
    public static readonly SpriteId ButtonWide = new("button-wide");
    public static readonly SpriteId Padlock = new("padlock");
    public static readonly SpriteId Coin = new("coin");
    public static readonly SpriteId LevelTile = new("level-tile");
    public static readonly SpriteId LevelTileSelected = new("level-tile-selected");
    public static readonly SpriteId PriceTag = new("price-tag");
    public static readonly SpriteId Logo = new("logo");
    /// <summary>A slider's groove and the round handle on it.</summary>
    public static readonly SpriteId SliderTrack = new("slider-track");
    public static readonly SpriteId SliderKnob = new("slider-knob");

    /// <summary>A weapon's icon, named after its catalogue model ("weapon-ak47").</summary>
    public static SpriteId Weapon(string model) => new("weapon-" + (model ?? "").ToLowerInvariant());

    public static readonly SpriteId[] All =
    {
        Background, Panel, Dim, Button, ButtonWide, Padlock, Coin, LevelTile, LevelTileSelected, PriceTag, Logo,
        SliderTrack, SliderKnob,
    };
}
