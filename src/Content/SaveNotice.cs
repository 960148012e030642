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

    public SceneNode strip;
    public TextLabel text;
    private string shown;

    /// <summary>Adds the notice to the scene being built, on a canvas of its own above the scene's others.</summary>
    public static SaveNotice Build()
    {
        var canvas = MenuWidgets.Canvas("SaveNoticeCanvas", 50);
        var notice = canvas.Add<SaveNotice>();
        notice.strip = LevelUi.Box("SaveNotice", canvas, MenuWidgets.Bottom, new Vec2(0f, -6f), new Vec2(820f, 34f), active: false);
        // The strip only informs: taps go through it to whatever lies under it.
        MenuWidgets.Image(notice.strip, SpriteNames.Panel, Tint, takesPointer: false);
        notice.text = MenuWidgets.Caption(notice.strip, "", 20f, MenuWidgets.Ink);
        notice.Show();
        return notice;
    }

    protected override void OnFrame() => Show();

    private void Show()
    {
        string problem = Engine.Store.SaveProblem;
        if (ReferenceEquals(problem, shown)) return;
        shown = problem;
        strip.Active = problem != null;
        if (problem != null) text.Text = Prefix + problem;
    }
}
