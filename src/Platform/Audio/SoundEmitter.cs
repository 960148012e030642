namespace OutpostStrike.Platform;

/// <summary>
/// An audio source on a node. Positional when <see cref="SpatialBlend"/> is 1: full volume up to
/// <see cref="MinDistance"/> from the listener, then falling as the distance grows (by <see cref="RollOff"/>, the
/// inverse-distance law at 1) and faded out over the last stretch to silence at <see cref="MaxDistance"/>; panned
/// toward the side the sound comes from; and muffled (its clip's low-passed twin, a little quieter) when level
/// geometry blocks the line to the listener as it starts. Several one-shots may sound at once over the main clip.
/// </summary>
public sealed class SoundEmitter : Component
{
    public SoundClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Mute;
    public bool Loop;
    public bool AutoPlay;
    /// <summary>0 = flat (interface, music), 1 = fully positional.</summary>
    public float SpatialBlend;
    public float MinDistance = 1f;
    public float MaxDistance = 500f;
    /// <summary>How fast the volume falls past <see cref="MinDistance"/>: 1 halves it at twice the distance.</summary>
    public float RollOff = 0.5f;
    /// <summary>Volume kept by a sound whose line to the listener is blocked.</summary>
    public const float OccludedGain = 0.6f;
    public float DopplerLevel = 1f;
    public bool BypassEffects, BypassListenerEffects, BypassReverbZones;
    /// <summary>The emitter plays at its own volume whatever the listener's global volume.</summary>
    public bool IgnoreListenerVolume;
    /// <summary>The volume control of the mix this emitter answers to (always under the master volume).</summary>
    public SoundChannel Channel = SoundChannel.Effects;

    private float playStarted = float.NegativeInfinity;
    private float playLength;
    private float lastOnceEnd = float.NegativeInfinity;

    /// <summary>Whether the main clip is playing (one-shots are not counted).</summary>
    public bool IsPlaying => Loop && playLength > 0 ? playStarted > float.NegativeInfinity : Engine.Clock.RealTime < playStarted + playLength;

    /// <summary>Whether the line to the listener was blocked when the emitter last started a sound.</summary>
    public bool Occluded { get; private set; }

    /// <summary>Whether a one-shot is still sounding.</summary>
    public bool IsPlayingOnce => Engine.Clock.RealTime < lastOnceEnd;

    protected internal override void OnFirstFrame()
    {
        if (AutoPlay && Clip != null) Play();
    }

    /// <summary>Plays <see cref="Clip"/> from its start, cutting off what the emitter played before.</summary>
    public void Play()
    {
        if (Clip == null) return;
        Engine.Audio.Stop(this);
        playStarted = Engine.Clock.RealTime;
        playLength = Clip.Length / PlayPitch;
        // A loop lasts while the listener moves about, so a line tested as it starts would soon be wrong.
        Occluded = !Loop && Blocked();
        Audible(out float v, out float pan);
        Engine.Audio.Play(this, Occluded ? Clip.Muffled : Clip, v, pan, PlayPitch, Loop, 1f);
    }

    public void Stop()
    {
        playStarted = float.NegativeInfinity;
        playLength = 0;
        Engine.Audio.Stop(this);
    }

    /// <summary>Plays a clip once over whatever is playing, at <paramref name="volumeScale"/> times the volume.</summary>
    public void PlayOnce(SoundClip oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        lastOnceEnd = MathF.Max(lastOnceEnd, Engine.Clock.RealTime + oneShot.Length / PlayPitch);
        Occluded = Blocked();
        Audible(out float v, out float pan);
        Engine.Audio.Play(this, Occluded ? oneShot.Muffled : oneShot, v, pan, PlayPitch, false, Math.Clamp(float.IsFinite(volumeScale) ? volumeScale : 0f, 0f, 1f));
    }

    // A pitch of zero, below or not a number would stall or reverse the clip; such values play at normal pitch.
    private float PlayPitch => Pitch > 0.01f && float.IsFinite(Pitch) ? Pitch : 1f;

    /// <summary>The volume and pan the listener hears now: distance roll-off, mute, listener volume and the mix applied.</summary>
    public void Audible(out float heardVolume, out float pan)
    {
        pan = 0f;
        float v = Mute || !float.IsFinite(Volume) ? 0f : Math.Clamp(Volume, 0f, 1f);
        if (!IgnoreListenerVolume) v *= Engine.Audio.ListenerVolume;
        v *= Engine.Mix.Gain(Channel);
        var listener = Engine.Current.AudioListener;
        if (SpatialBlend > 0f && listener != null && Node != null)
        {
            var offset = Node.Position - listener.Position;
            float d = offset.Length();
            float roll = DistanceGain(d, MinDistance, MaxDistance, RollOff);
            if (Occluded) roll *= OccludedGain;
            v *= 1f - SpatialBlend + SpatialBlend * roll;
            if (d > 1e-3f) pan = Math.Clamp(Vec3.Dot(offset / d, listener.Right), -1f, 1f) * SpatialBlend;
        }
        heardVolume = v;
    }

    /// <summary>
    /// The share of its volume a sound keeps at <paramref name="distance"/>: 1 inside <paramref name="min"/>, then
    /// min / (min + rollOff × (distance − min)), faded smoothly to 0 over the last 40 % of the way to <paramref name="max"/>.
    /// </summary>
    public static float DistanceGain(float distance, float min, float max, float rollOff)
    {
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        float gain = min / MathF.Max(1e-3f, min + MathF.Max(0f, rollOff) * (distance - min));
        float fadeFrom = MathF.Max(min, max * 0.6f);
        if (distance > fadeFrom)
        {
            float u = (distance - fadeFrom) / MathF.Max(1e-3f, max - fadeFrom);
            gain *= 1f - u * u * (3f - 2f * u);
        }
        return gain;
    }

    /// <summary>
    /// Whether the mix's occlusion layers lie across the line from the listener to a point a metre above the
    /// emitter (a body's height, so the ground under a sound does not count); one ray, no allocation.
    /// </summary>
    private bool Blocked()
    {
        int mask = Engine.Mix.OcclusionMask;
        var listener = Engine.Current.AudioListener;
        if (mask == 0 || SpatialBlend <= 0f || listener == null || Node == null) return false;
        return Engine.Physics.CastLine(listener.Position, Node.Position + new Vec3(0f, 1f, 0f), mask);
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying && !IsPlayingOnce) return;
        Audible(out float v, out float pan);
        Engine.Audio.Update(this, v, pan);
    }

    protected internal override void OnDisabled() => Stop();
}
