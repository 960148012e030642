using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The level selection page as it grows with the interface scale: the row of tiles narrows to the page and shows
/// fewer of them (one scroll position is still one tile step), and the row and its hints move up to leave room for
/// the larger hints beneath it.
/// </summary>
public sealed class LevelPageLayout : Component
{
    /// <summary>The most the page grows: beyond it the title would reach the back button.</summary>
    public const float MaxScale = 1.5f;
    /// <summary>Room kept between the row and the page's sides.</summary>
    private const float SideMargin = 20f;

    public UIRect row = null!, unlockHint = null!, hint = null!;
    public ScrollView scroll = null!;
    private UIRect? page;
    private float laidOutWidth = -1f;

    protected override void OnCreated() => page = Get<UIRect>();

    protected override void OnFrame()
    {
        if (page == null) return;
        float width = page.LayoutSize.X;
        if (width == laidOutWidth) return;
        laidOutWidth = width;
        bool grown = page.LayoutScale > 1f;
        float rowWidth = MathF.Min(MenuSceneBuilder.LevelRowWidth, width - 2f * SideMargin);
        row.Size = new Vec2(rowWidth, row.Size.Y);
        row.Offset = new Vec2(0f, grown ? -5f : 20f);
        scroll.ContentWidth = rowWidth + LevelSelection.ScrollSpan * MenuSceneBuilder.LevelTileSpacing;
        unlockHint.Offset = new Vec2(0f, grown ? -95f : -140f);
        hint.Offset = new Vec2(0f, grown ? -45f : -90f);
        float hintWidth = MathF.Min(MenuSceneBuilder.HintWidth, width - 2f * SideMargin);
        unlockHint.Size = new Vec2(hintWidth, unlockHint.Size.Y);
        hint.Size = new Vec2(hintWidth, hint.Size.Y);
    }
}
