using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>Shows the crosshair in the style, size and colour the player chose; a change in the pause panel shows at once.</summary>
public sealed class CrosshairLook : Component
{
    /// <summary>The crosshair's side in reference pixels at 100 %.</summary>
    public const float StandardSize = 44f;

    private ImageWidget? image;
    private UIRect? rect;

    protected override void OnCreated()
    {
        image = Get<ImageWidget>();
        rect = Get<UIRect>();
    }

    protected override void OnFrame()
    {
        if (image == null || rect == null) return;
        image.Sprite = SpriteOf(Settings.CrosshairStyle);
        image.Color = ColourOf(Settings.CrosshairColour);
        float side = StandardSize * Settings.CrosshairSize / Settings.MaxPercent;
        rect.Size = new Vec2(side, side);
    }

    public static SpriteId SpriteOf(CrosshairStyle style) => style switch
    {
        CrosshairStyle.Dot => LevelSprites.CrosshairDot,
        CrosshairStyle.Ring => LevelSprites.CrosshairRing,
        _ => LevelSprites.Crosshair,
    };

    public static Color4 ColourOf(CrosshairColour colour) => colour switch
    {
        CrosshairColour.Green => new Color4(0.3f, 1f, 0.3f),
        CrosshairColour.Yellow => new Color4(1f, 0.92f, 0.2f),
        CrosshairColour.Cyan => new Color4(0.2f, 0.95f, 1f),
        CrosshairColour.Magenta => new Color4(1f, 0.3f, 0.9f),
        _ => Color4.White,
    };
}
