namespace OutpostStrike.Platform;

/// <summary>
/// One short-lived visual event for the front end to draw. What it is (<see cref="Kind"/>) and what its
/// <see cref="Detail"/> means belong to the layer that adds it; the engine only keeps it until its time is over.
/// </summary>
public struct TimedEffect
{
    public int Kind;
    public Vec3 Position;
    /// <summary>A second vector for the kind: an end point, a direction, a size or a velocity.</summary>
    public Vec3 Detail;
    public float Born;
    public float Life;
    public Surface Surface;
}

/// <summary>The live short-lived effects, oldest first, each dropped once its life is over.</summary>
public sealed class TimedEffects
{
    /// <summary>More at once than a front end would ever draw: the oldest one gives way.</summary>
    public const int MaxLive = 512;

    private readonly List<TimedEffect> live = new();
    public IReadOnlyList<TimedEffect> Live => live;

    /// <summary>Adds an effect of <paramref name="kind"/> born now that lasts <paramref name="life"/> seconds of real time.</summary>
    public void Add(int kind, Vec3 position, Vec3 detail, float life, Surface surface = Surface.Plain)
    {
        if (live.Count >= MaxLive) live.RemoveAt(0);
        live.Add(new TimedEffect { Kind = kind, Position = position, Detail = detail, Born = Engine.Clock.RealTime, Life = life, Surface = surface });
    }

    /// <summary>Drops the effects whose time is over (called once per frame).</summary>
    public void Expire()
    {
        // A plain loop rather than RemoveAll with a lambda: this runs every frame and must not allocate.
        float now = Engine.Clock.RealTime;
        int kept = 0;
        for (int i = 0; i < live.Count; i++)
            if (now <= live[i].Born + live[i].Life) live[kept++] = live[i];
        live.RemoveRange(kept, live.Count - kept);
    }

    public void Clear() => live.Clear();
}
