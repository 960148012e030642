using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// A lasting strip over every panel of the scene that tells the player the game has stopped saving (a read-only
/// save, a full disk), with the cause the store gives. Play goes on; the strip stays up until the game ends.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string Prefix = "Progress cannot be saved: ";
    public static readonly Color4 Tint = new(0.35f, 0.06f, 0.05f, 0.85f);

    // Set by Build.
    public SceneNode strip = null!;
    public TextLabel text = null!;
    private string? shown;

    /// <summary>Gap between the strip and the screen edge it sits on, in reference pixels.</summary>
    public const float EdgeGap = 6f;

    /// <summary>
    /// Adds the notice to the scene being built, on a canvas of its own above the scene's others: centred at the
    /// foot of the screen (between the level HUD's corner boxes), or at the top (above the menu panels' titles).
    /// </summary>
    public static SaveNotice Build(bool atTop = false)
    {
        var canvas = MenuWidgets.Canvas("SaveNoticeCanvas", 50);
        var notice = canvas.Add<SaveNotice>();
        var edge = atTop ? MenuWidgets.Top : MenuWidgets.Bottom;
        notice.strip = LevelUi.Box("SaveNotice", canvas, edge, new Vec2(0f, atTop ? EdgeGap : -EdgeGap), new Vec2(560f, 30f), active: false);
        // The strip only informs: taps go through it to whatever lies under it.
        MenuWidgets.Image(notice.strip, SpriteNames.Panel, Tint, takesPointer: false);
        notice.text = MenuWidgets.Caption(notice.strip, "", 19f, MenuWidgets.Ink);
        notice.Show();
        return notice;
    }

    protected override void OnFrame() => Show();

    private void Show()
    {
        string? problem = Engine.Store.SaveProblem;
        if (ReferenceEquals(problem, shown)) return;
        shown = problem;
        strip.Active = problem != null;
        if (problem != null) text.Text = Prefix + problem;
    }
}
