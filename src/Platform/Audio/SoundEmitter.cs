namespace OutpostStrike.Platform;

/// <summary>
/// An audio source on a node. Positional when <see cref="spatialBlend"/> is 1: full volume up to
/// <see cref="minDistance"/> from the listener, falling linearly to silence at <see cref="maxDistance"/>, and
/// panned toward the side the sound comes from. Several one-shots may sound at once over the main clip.
/// </summary>
public sealed class SoundEmitter : Component
{
    public SoundClip clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool mute;
    public bool loop;
    public bool playOnAwake;
    /// <summary>0 = flat (interface, music), 1 = fully positional.</summary>
    public float spatialBlend;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    public float dopplerLevel = 1f;
    public bool bypassEffects, bypassListenerEffects, bypassReverbZones;
    /// <summary>The emitter plays at its own volume whatever the listener's global volume.</summary>
    public bool ignoreListenerVolume;

    private float playStarted = float.NegativeInfinity;
    private float playLength;
    private float lastOneShotEnd = float.NegativeInfinity;

    /// <summary>Whether the main clip is playing (one-shots are not counted).</summary>
    public bool isPlaying => loop && playLength > 0 ? playStarted > float.NegativeInfinity : Engine.Clock.unscaledTime < playStarted + playLength;

    /// <summary>Whether a one-shot is still sounding.</summary>
    public bool isPlayingOneShot => Engine.Clock.unscaledTime < lastOneShotEnd;

    protected internal override void Start()
    {
        if (playOnAwake && clip != null) Play();
    }

    /// <summary>Plays <see cref="clip"/> from its start, cutting off what the emitter played before.</summary>
    public void Play()
    {
        if (clip == null) return;
        Engine.Audio.Stop(this);
        playStarted = Engine.Clock.unscaledTime;
        playLength = clip.length / Pitch;
        Audible(out float v, out float pan);
        Engine.Audio.Play(this, clip, v, pan, Pitch, loop);
    }

    public void Stop()
    {
        playStarted = float.NegativeInfinity;
        playLength = 0;
        Engine.Audio.Stop(this);
    }

    /// <summary>Plays a clip once over whatever is playing, at <paramref name="volumeScale"/> times the volume.</summary>
    public void PlayOneShot(SoundClip oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        lastOneShotEnd = MathF.Max(lastOneShotEnd, Engine.Clock.unscaledTime + oneShot.length / Pitch);
        Audible(out float v, out float pan);
        Engine.Audio.Play(this, oneShot, v * Math.Clamp(float.IsFinite(volumeScale) ? volumeScale : 0f, 0f, 1f), pan, Pitch, false);
    }

    // A pitch of zero, below or not a number would stall or reverse the clip; such values play at normal pitch.
    private float Pitch => pitch > 0.01f && float.IsFinite(pitch) ? pitch : 1f;

    /// <summary>The volume and pan the listener hears now: distance roll-off, mute and listener volume applied.</summary>
    public void Audible(out float heardVolume, out float pan)
    {
        pan = 0f;
        float v = mute || !float.IsFinite(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        if (!ignoreListenerVolume) v *= Engine.Audio.ListenerVolume;
        var listener = Engine.Current.AudioListener;
        if (spatialBlend > 0f && listener != null && node != null)
        {
            var offset = node.position - listener.position;
            float d = offset.Length();
            float roll = d <= minDistance ? 1f : d >= maxDistance ? 0f : 1f - (d - minDistance) / MathF.Max(1e-3f, maxDistance - minDistance);
            v *= 1f - spatialBlend + spatialBlend * roll;
            if (d > 1e-3f) pan = Math.Clamp(Vec3.Dot(offset / d, listener.right), -1f, 1f) * spatialBlend;
        }
        heardVolume = v;
    }

    protected internal override void Update()
    {
        if (!isPlaying && !isPlayingOneShot) return;
        Audible(out float v, out float pan);
        Engine.Audio.Update(this, v, pan);
    }

    protected internal override void OnDisable() => Stop();
}
