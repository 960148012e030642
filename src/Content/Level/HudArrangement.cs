using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The HUD's compact arrangement. Beyond <see cref="CompactFrom"/> the frame is only about 640×360 layout pixels,
/// so the timer bar narrows to the clock with the objective wrapped under it, the order's answer goes under that,
/// the ammunition prompt under the crosshair, the bottom corner panels narrow (the magazine and reserve in two
/// rows) so the captions fit between them, and the autofire button shrinks between the pause button and the
/// ammunition panel. Every text stays; only places, sizes and wrapping change.
/// </summary>
public static class HudArrangement
{
    /// <summary>Above this layout scale the HUD takes the compact arrangement.</summary>
    public const float CompactFrom = 1.5f;
    private const float CompactHealthWidth = 130f, CompactAmmoWidth = 130f, CompactAmmoHeight = 84f;

    public static bool IsCompact(float hudScale) => hudScale > CompactFrom;

    /// <summary>The widths of the two bottom corner panels together, in the HUD's layout pixels.</summary>
    public static float BottomPanelsWidth(float hudScale) =>
        IsCompact(hudScale) ? CompactHealthWidth + CompactAmmoWidth : LevelHud.HealthWidth + LevelHud.AmmoWidth;

    /// <summary>The height of the taller bottom corner panel, in the HUD's layout pixels.</summary>
    public static float BottomPanelsHeight(float hudScale) => IsCompact(hudScale) ? CompactAmmoHeight : LevelHud.BottomPanelHeight;

    /// <summary>Arranges the HUD under <paramref name="hud"/> as its <paramref name="status"/> layer's scale says.</summary>
    public static void Build(SceneNode hud, SceneNode status)
    {
        var arrangement = hud.Add<CompactArrangement>();
        arrangement.compactFrom = CompactFrom;
        arrangement.scaleOf = Made.Part<UIRect>(status);
        arrangement
            .Place("TimerBar", new Vec2(240, 128))
            .Place("ObjText", new Vec2(224, 68))
            .Place("OrderAnswer", new Vec2(240, 40), new Vec2(0, 136))
            .Place("OrderAnswerText", new Vec2(220, 36))
            .Place("AmmoPrompt", new Vec2(380, 36), new Vec2(0, 52))
            .Place("AmmoPromptText", new Vec2(360, 34))
            .Place("HealthBox", new Vec2(CompactHealthWidth, LevelHud.BottomPanelHeight))
            .Place("HealthText", new Vec2(120, 56))
            .Place("AmmoBox", new Vec2(CompactAmmoWidth, CompactAmmoHeight))
            .Place("AmmoIcon", new Vec2(22, 44), new Vec2(10, 0))
            .Place("MagazineText", new Vec2(84, 42), new Vec2(38, -19))
            .Place("ReserveText", new Vec2(84, 34), new Vec2(38, 20))
            .Place("AutoFire", new Vec2(96, 96), new Vec2(-24, -40))
            .Place("AutoFireCaption", new Vec2(112, 28))
            .Place("AutoFireChild", new Vec2(40, 40))
            .Align("MagazineText", TextAlign.Left);
    }
}
