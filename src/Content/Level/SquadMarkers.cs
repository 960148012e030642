using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>One friend as the HUD marks him: where over his head, whether he follows, and his answer to the last order.</summary>
public struct SquadMarker
{
    public Vec3 Above;
    public bool Following;
    /// <summary>The answer to an order given in the last <see cref="SquadMarkers.AnswerSeconds"/>, or null.</summary>
    public string? Answer;
    /// <summary>1 while the answer is fresh, fading to 0 at its end.</summary>
    public float AnswerAlpha;
}

/// <summary>
/// The squad's side of the HUD: a marker over each living friend that takes orders (the front end draws a chevron
/// there, filled while he follows, hollow while he holds), each order's answer over the friend who took it for
/// <see cref="AnswerSeconds"/>, and the newest answer in the HUD's caption line. Runs with the HUD: while the HUD
/// is hidden (objectives, pause, results) it marks nothing.
/// </summary>
public sealed class SquadMarkers : Component
{
    public const float AnswerSeconds = 2f;
    /// <summary>Metres over a friend's eyes where his marker floats.</summary>
    public const float MarkerHeight = 0.55f;
    public const string FollowingText = "Following", HoldingText = "Holding position", MovingText = "Moving there";
    /// <summary>The friends' colour on the HUD (the chevron's shape, not its colour, says friend).</summary>
    public static readonly Color4 CaptionColor = new(0.55f, 0.9f, 0.6f);

    /// <summary>The caption line under the timer, and the bar behind it.</summary>
    public TextLabel? caption;
    public SceneNode? captionBar;

    private readonly List<SquadMarker> markers = new();
    private readonly List<(AI friend, OrderAnswer answer, float until)> answers = new();
    private readonly Action<AI, OrderAnswer> onAnswered;
    private FactionRegistry? registry;
    private float captionUntil;

    public SquadMarkers() => onAnswered = OnAnswered;

    /// <summary>This frame's markers (valid while the component runs).</summary>
    public IReadOnlyList<SquadMarker> Markers => markers;

    public static string Text(OrderAnswer answer) => answer switch
    {
        OrderAnswer.Following => FollowingText,
        OrderAnswer.Holding => HoldingText,
        _ => MovingText,
    };

    protected override void OnCreated() => AI.OrderAnswered += onAnswered;

    protected override void OnDestroyed() => AI.OrderAnswered -= onAnswered;

    private void OnAnswered(AI friend, OrderAnswer answer)
    {
        float until = Engine.Clock.Time + AnswerSeconds;
        // One answer per friend: the newest replaces his last.
        for (int i = answers.Count - 1; i >= 0; i--)
            if (answers[i].friend == friend) answers.RemoveAt(i);
        answers.Add((friend, answer, until));
        if (caption != null) caption.Text = Text(answer);
        captionBar?.Active = true;
        captionUntil = until;
    }

    protected override void OnFrame()
    {
        float now = Engine.Clock.Time;
        if (captionBar != null && captionBar.Active && now >= captionUntil) captionBar.Active = false;
        for (int i = answers.Count - 1; i >= 0; i--)
            if (now >= answers[i].until || answers[i].friend.Node.IsDestroyed) answers.RemoveAt(i);

        markers.Clear();
        if (registry == null || registry.IsDestroyed) registry = FactionRegistry.Find();
        if (registry == null) return;
        foreach (var npc in registry.npcs)
        {
            if (npc is not AI friend || friend.factionNum != 1 || !friend.followOnUse || !friend.IsRunning) continue;
            var health = friend.Get<NpcHealth>();
            if (health != null && health.dead) continue;
            var marker = new SquadMarker
            {
                Above = friend.Node.Position + new Vec3(0f, friend.eyeHeight + MarkerHeight, 0f),
                Following = friend.followPlayer,
            };
            for (int i = 0; i < answers.Count; i++)
            {
                if (answers[i].friend != friend) continue;
                marker.Answer = Text(answers[i].answer);
                marker.AnswerAlpha = Math.Clamp((answers[i].until - now) / 0.4f, 0f, 1f);
            }
            markers.Add(marker);
        }
    }
}
