using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>The player's heart heard while hit points run low: a warning by ear, with its caption.</summary>
public sealed class Heartbeat : Component
{
    public const string Caption = "[Heartbeat: low health]";
    /// <summary>Share of the most hit points below which the heart is heard.</summary>
    public const float LowShare = 0.3f;
    /// <summary>Seconds from one beat to the next.</summary>
    public const float BeatSeconds = 0.85f;

    public SoundClip? beat;
    private PlayerAvatar? avatar;
    private float nextBeat;

    protected override void OnFirstFrame() => avatar = Get<PlayerAvatar>();

    protected override void OnFrame()
    {
        float now = Engine.Clock.Time;
        if (avatar == null || avatar.dead || Engine.Clock.FrameTime <= 0f || now < nextBeat) return;
        if (avatar.hitPoints > avatar.maxHitPoints * LowShare) return;
        nextBeat = now + BeatSeconds;
        if (beat != null) avatar.voice?.PlayOnce(beat);
        Captions.Sound(Caption, Node.Position);
    }
}
