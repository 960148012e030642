using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The HUD's two arrangements. Up to <see cref="CompactFrom"/> the panels sit as built; beyond it the frame is only
/// about 640×360 layout pixels, so the timer bar narrows to the clock with the objective wrapped under it, the
/// order's answer goes under that, the ammunition prompt under the crosshair, the bottom corner panels narrow (the
/// magazine and reserve in two rows) so the captions fit between them, and the autofire button shrinks between
/// the pause button and the ammunition panel. Every text stays; only places, sizes and wrapping change.
/// </summary>
public sealed class HudArrangement : Component
{
    /// <summary>Above this layout scale the HUD takes the compact arrangement.</summary>
    public const float CompactFrom = 1.5f;
    private const float CompactHealthWidth = 130f, CompactAmmoWidth = 130f, CompactAmmoHeight = 84f;

    /// <summary>How a widget sits in each arrangement; the standard one is what the HUD was built with.</summary>
    private struct Placement
    {
        public UIRect rect;
        public Vec2 offset, size, standardOffset, standardSize;
    }

    private readonly List<Placement> placements = new();
    private readonly List<(TextLabel label, TextAlign compact, TextAlign standard)> alignments = new();
    private UIRect? layer;
    private bool? compact;

    public static bool IsCompact(float hudScale) => hudScale > CompactFrom;

    /// <summary>The widths of the two bottom corner panels together, in the HUD's layout pixels.</summary>
    public static float BottomPanelsWidth(float hudScale) =>
        IsCompact(hudScale) ? CompactHealthWidth + CompactAmmoWidth : LevelHud.HealthWidth + LevelHud.AmmoWidth;

    /// <summary>The height of the taller bottom corner panel, in the HUD's layout pixels.</summary>
    public static float BottomPanelsHeight(float hudScale) => IsCompact(hudScale) ? CompactAmmoHeight : LevelHud.BottomPanelHeight;

    /// <summary>Places the HUD found under <paramref name="hud"/> in its compact arrangement beyond <see cref="CompactFrom"/>.</summary>
    public void Bind(SceneNode hud)
    {
        layer = Get<UIRect>();
        Place(hud, "TimerBar", new Vec2(240, 128));
        Place(hud, "ObjText", new Vec2(224, 68));
        Place(hud, "OrderAnswer", new Vec2(240, 40), offset: new Vec2(0, 136));
        Place(hud, "OrderAnswerText", new Vec2(220, 36));
        Place(hud, "AmmoPrompt", new Vec2(380, 36), offset: new Vec2(0, 52));
        Place(hud, "AmmoPromptText", new Vec2(360, 34));
        Place(hud, "HealthBox", new Vec2(CompactHealthWidth, LevelHud.BottomPanelHeight));
        Place(hud, "HealthText", new Vec2(120, 56));
        Place(hud, "AmmoBox", new Vec2(CompactAmmoWidth, CompactAmmoHeight));
        Place(hud, "AmmoIcon", new Vec2(22, 44), offset: new Vec2(10, 0));
        Place(hud, "MagazineText", new Vec2(84, 42), offset: new Vec2(38, -19));
        Place(hud, "ReserveText", new Vec2(84, 34), offset: new Vec2(38, 20));
        Place(hud, "AutoFire", new Vec2(96, 96), offset: new Vec2(-24, -40));
        Place(hud, "AutoFireCaption", new Vec2(112, 28), offset: new Vec2(0, 30));
        Place(hud, "AutoFireChild", new Vec2(40, 40));
        if (hud.FindChild("MagazineText")?.Get<TextLabel>() is { } magazine)
            alignments.Add((magazine, TextAlign.Left, magazine.Align));
    }

    private void Place(SceneNode hud, string name, Vec2 size, Vec2? offset = null)
    {
        var rect = hud.FindChild(name)?.Get<UIRect>() ?? throw new InvalidOperationException("The HUD has no " + name);
        placements.Add(new Placement
        {
            rect = rect,
            offset = offset ?? rect.Offset,
            size = size,
            standardOffset = rect.Offset,
            standardSize = rect.Size,
        });
    }

    protected override void OnFrame()
    {
        bool now = IsCompact(layer?.LayoutScale ?? 1f);
        if (compact == now) return;
        compact = now;
        foreach (var p in placements)
        {
            p.rect.Offset = now ? p.offset : p.standardOffset;
            p.rect.Size = now ? p.size : p.standardSize;
        }
        foreach (var (label, compactAlign, standardAlign) in alignments)
            label.Align = now ? compactAlign : standardAlign;
    }
}
