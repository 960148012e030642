using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The main menu's four big buttons: one column at the standard interface scale and below, two columns of two
/// once the page grows past it, so the larger buttons still clear the title and the row along the bottom.
/// </summary>
public sealed class MainMenuLayout : Component
{
    /// <summary>The most the main menu grows: beyond it the title would reach the cash at the top right.</summary>
    public const float MaxScale = 1.5f;
    private static readonly Vec2[] Column = { new(0, -40), new(0, 45), new(0, 130), new(0, 215) };
    private static readonly Vec2[] Grid = { new(-200, -20), new(200, -20), new(-200, 70), new(200, 70) };

    /// <summary>The buttons in reading order, and the notice said when a page cannot be opened.</summary>
    public UIRect[] buttons = Array.Empty<UIRect>();
    public UIRect? notice;
    private UIRect? page;
    private bool? grid;

    protected override void OnCreated() => page = Get<UIRect>();

    protected override void OnFrame()
    {
        bool wide = page != null && page.LayoutScale > 1f;
        if (grid == wide) return;
        grid = wide;
        var places = wide ? Grid : Column;
        for (int i = 0; i < buttons.Length && i < places.Length; i++) buttons[i].Offset = places[i];
        // Between the buttons and the bottom row, and no wider than the page at its largest.
        notice?.Offset = new Vec2(0, wide ? -100 : -118);
        notice?.Size = new Vec2(wide ? 800 : 1180, notice.Size.Y);
    }
}
