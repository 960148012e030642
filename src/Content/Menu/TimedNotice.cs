using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>A line that hides itself <see cref="seconds"/> after it was shown (real time: a paused game still reads it).</summary>
public sealed class TimedNotice : Component
{
    public float seconds = 5f;
    private float shownAt;

    protected override void OnEnabled() => shownAt = Engine.Clock.RealTime;

    protected override void OnFrame()
    {
        if (Engine.Clock.RealTime >= shownAt + seconds) Node.Active = false;
    }
}
