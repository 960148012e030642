namespace OutpostStrike.Platform;

/// <summary>
/// An audio source on a node. Positional when <see cref="SpatialBlend"/> is 1: full volume up to
/// <see cref="MinDistance"/> from the listener, falling linearly to silence at <see cref="MaxDistance"/>, and
/// panned toward the side the sound comes from. Several one-shots may sound at once over the main clip.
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
        Audible(out float v, out float pan);
        Engine.Audio.Play(this, Clip, v, pan, PlayPitch, Loop);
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
        Audible(out float v, out float pan);
        Engine.Audio.Play(this, oneShot, v * Math.Clamp(float.IsFinite(volumeScale) ? volumeScale : 0f, 0f, 1f), pan, PlayPitch, false);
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
            float roll = d <= MinDistance ? 1f : d >= MaxDistance ? 0f : 1f - (d - MinDistance) / MathF.Max(1e-3f, MaxDistance - MinDistance);
            v *= 1f - SpatialBlend + SpatialBlend * roll;
            if (d > 1e-3f) pan = Math.Clamp(Vec3.Dot(offset / d, listener.Right), -1f, 1f) * SpatialBlend;
        }
        heardVolume = v;
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying && !IsPlayingOnce) return;
        Audible(out float v, out float pan);
        Engine.Audio.Update(this, v, pan);
    }

    protected internal override void OnDisabled() => Stop();
}
