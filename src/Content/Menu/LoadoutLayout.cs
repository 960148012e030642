using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The loadout page as it grows with the interface scale: the column of weapon cards keeps below the back button
/// and above the bottom edge, shorter than its cards, and scrolls through them.
/// </summary>
public sealed class LoadoutLayout : Component
{
    /// <summary>The most the page grows: beyond it the weapon's card, the buy button and Play no longer fit one above another.</summary>
    public const float MaxScale = 1.25f;
    /// <summary>Where the grown column begins, down from the page's top (under the back button and the title), and the room kept under it.</summary>
    private const float GrownTop = 110f, BottomMargin = 16f;

    private UIRect? page, column;
    private Vec2 standardOffset, standardSize;
    private float laidOutHeight = -1f;

    /// <summary>The column to keep in the page, as it is placed at the standard scale.</summary>
    public void Arrange(UIRect weaponColumn)
    {
        column = weaponColumn;
        (standardOffset, standardSize) = (column.Offset, column.Size);
    }

    protected override void OnCreated() => page = Get<UIRect>();

    protected override void OnFrame()
    {
        if (page == null || column == null) return;
        float height = page.LayoutSize.Y;
        if (height == laidOutHeight) return;
        laidOutHeight = height;
        if (page.LayoutScale <= 1f)
        {
            (column.Offset, column.Size) = (standardOffset, standardSize);
            return;
        }
        float columnHeight = MathF.Min(standardSize.Y, height - GrownTop - BottomMargin);
        column.Size = new Vec2(standardSize.X, columnHeight);
        // Anchored at the page's left middle: the column's centre, measured from the page's middle.
        column.Offset = new Vec2(standardOffset.X, GrownTop + columnHeight * 0.5f - height * 0.5f);
    }
}
