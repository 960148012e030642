using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The loadout page as it grows with the interface scale: the column of weapon cards keeps below the back button
/// and above the bottom edge, shorter than its cards, and scrolls through them.
/// </summary>
public sealed class LoadoutLayout : Component
{
    /// <summary>The most the page grows.</summary>
    public const float MaxScale = 1.5f;
    /// <summary>
    /// Beyond this scale the page takes its compact arrangement: a narrower column, clear of the weapon shown in
    /// the middle, and the weapon's figures, the buy row and Play closer together at the right.
    /// </summary>
    public const float CompactFrom = 1.25f;
    /// <summary>Width of the compact column and of its cards, and the column's centre from the page's left edge.</summary>
    public const float CompactColumnWidth = 220f, CompactCardWidth = 196f, CompactColumnX = 122f;
    /// <summary>Where the grown column begins, down from the page's top (under the back button and the title), and the room kept under it.</summary>
    private const float GrownTop = 110f, BottomMargin = 16f;

    private UIRect? page, column;
    private ScrollView? list;
    private Vec2 standardOffset, standardSize;
    private float standardContentWidth;
    private float laidOutHeight = -1f, laidOutScale = -1f;

    /// <summary>The column to keep in the page, as it is placed at the standard scale, and its list.</summary>
    public void Arrange(UIRect weaponColumn, ScrollView weaponList)
    {
        (column, list) = (weaponColumn, weaponList);
        (standardOffset, standardSize, standardContentWidth) = (column.Offset, column.Size, list.ContentWidth);
    }

    /// <summary>The compact arrangement of <paramref name="node"/>, taken while <paramref name="scaleOf"/> is laid out beyond <see cref="CompactFrom"/>.</summary>
    public static CompactArrangement Compact(SceneNode node, UIRect scaleOf)
    {
        var arrangement = node.Add<CompactArrangement>();
        (arrangement.compactFrom, arrangement.scaleOf) = (CompactFrom, scaleOf);
        return arrangement;
    }

    protected override void OnCreated() => page = Get<UIRect>();

    protected override void OnFrame()
    {
        if (page == null || column == null || list == null) return;
        float height = page.LayoutSize.Y, scale = page.LayoutScale;
        if (height == laidOutHeight && scale == laidOutScale) return;
        (laidOutHeight, laidOutScale) = (height, scale);
        if (scale <= 1f)
        {
            (column.Offset, column.Size, list.ContentWidth) = (standardOffset, standardSize, standardContentWidth);
            return;
        }
        bool compact = scale > CompactFrom;
        float width = compact ? CompactColumnWidth : standardSize.X;
        float columnHeight = MathF.Min(standardSize.Y, height - GrownTop - BottomMargin);
        column.Size = new Vec2(width, columnHeight);
        list.ContentWidth = compact ? CompactColumnWidth : standardContentWidth;
        // Anchored at the page's left middle: the column's centre, measured from the page's middle.
        column.Offset = new Vec2(compact ? CompactColumnX : standardOffset.X, GrownTop + columnHeight * 0.5f - height * 0.5f);
    }
}
