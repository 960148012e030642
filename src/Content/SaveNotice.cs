using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// A strip over every panel of the scene that tells the player progress is not saved yet (a read-only save, a
/// full disk, a lock), with the cause the store gives, for as long as writes wait for the file; and, for a few
/// seconds, that the save was removed, replaced or damaged under the game and written anew. Play goes on.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string Prefix = "Progress not saved yet: ";
    /// <summary>How long the news of a save written anew stays up, in seconds.</summary>
    public const float IncidentSeconds = 8f;
    public static readonly Color4 Tint = new(0.35f, 0.06f, 0.05f, 0.85f);

    // Set by Build.
    public SceneNode strip = null!;
    public TextLabel text = null!;
    private string? shownProblem;
    private bool incidentShown;
    private int incidentsSeen;
    private float incidentUntil = -1f;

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
        // What happened to the save before this scene was told in the one before.
        notice.incidentsSeen = Engine.Store.IncidentCount;
        notice.Show();
        return notice;
    }

    protected override void OnFrame() => Show();

    private void Show()
    {
        var store = Engine.Store;
        float now = Engine.Clock.RealTime;
        if (store.IncidentCount != incidentsSeen)
        {
            incidentsSeen = store.IncidentCount;
            incidentUntil = now + IncidentSeconds;
        }
        string? problem = store.SaveProblem;
        bool incidentUp = problem == null && now < incidentUntil && store.Incident != null;
        // The text is made only when what is shown changes: nothing is built frame by frame.
        if (ReferenceEquals(problem, shownProblem) && incidentUp == incidentShown) return;
        shownProblem = problem;
        incidentShown = incidentUp;
        strip.Active = problem != null || incidentUp;
        if (problem != null) text.Text = Prefix + problem;
        else if (incidentUp && store.Incident is { } incident) text.Text = char.ToUpperInvariant(incident[0]) + incident[1..] + ".";
    }
}
