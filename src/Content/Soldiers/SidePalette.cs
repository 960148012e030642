using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The sides' colours for each colour vision: the uniforms of friends, enemies and rivals, the marker over an
/// enemy in the fight, and the hit marker. The standard colours are the uniforms' own; the others keep
/// the sides apart along the axes that colour vision still tells well (blue against yellow against dark for red and
/// green blindness, cyan against red against dark for blue and yellow blindness).
/// </summary>
public static class SidePalette
{
    public readonly record struct Colours(Color4 friend, Color4 enemy, Color4 rival, Color4 enemyMarker, Color4 hitMarker);

    private static readonly Color4 Dark = new(0.12f, 0.12f, 0.14f);

    public static Colours Of(ColourVision vision) => vision switch
    {
        ColourVision.Protanopia or ColourVision.Deuteranopia => new(new Color4(0.15f, 0.35f, 0.85f), new Color4(0.85f, 0.72f, 0.2f), Dark,
            new Color4(1f, 0.85f, 0.1f), new Color4(1f, 0.85f, 0.1f)),
        ColourVision.Tritanopia => new(new Color4(0.1f, 0.65f, 0.7f), new Color4(0.8f, 0.15f, 0.2f), Dark,
            new Color4(1f, 0.2f, 0.3f), new Color4(1f, 0.2f, 0.3f)),
        _ => new(new Color4(0.2f, 0.35f, 0.7f), new Color4(0.42f, 0.45f, 0.25f), new Color4(0.55f, 0.25f, 0.17f),
            new Color4(1f, 0.2f, 0.15f), LevelUi.Alert),
    };

    /// <summary>The colours of the level being built (a new choice shows from the next level).</summary>
    public static Colours Current => Of(Settings.ColourVision);

    /// <summary>The uniform colour of a faction (1 friend, 3 rival, any other the enemy).</summary>
    public static Color4 SideOf(in Colours colours, int faction) => faction switch
    {
        1 => colours.friend,
        3 => colours.rival,
        _ => colours.enemy,
    };
}
