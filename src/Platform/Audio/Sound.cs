namespace OutpostStrike.Platform;

/// <summary>A sound asset: mono samples in [-1, 1] at a sample rate, with its length in seconds.</summary>
public sealed class SoundClip
{
    public readonly string name;
    public readonly float[] samples;
    public readonly int sampleRate;

    public SoundClip(string name, float[] samples, int sampleRate = 22050)
    {
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    public float length => sampleRate > 0 ? samples.Length / (float)sampleRate : 0f;

    /// <summary>Filled by the back end with its own handle to the clip.</summary>
    public object backendData;

    public override string ToString() => name;
}

/// <summary>Plays sounds for the emitters. The window's back end makes noise; the recording one only keeps a list.</summary>
public interface IAudioBackend
{
    void Play(SoundEmitter emitter, SoundClip clip, float volume, float pan, float pitch, bool loop);
    void Stop(SoundEmitter emitter);
    /// <summary>Called once per frame with the emitters' current volumes (distance, mute) for those still playing.</summary>
    void Update(SoundEmitter emitter, float volume, float pan);
    float ListenerVolume { get; set; }
}

/// <summary>Back end for tests and machines without an audio device: records every request, plays nothing.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly struct Played
    {
        public readonly SoundEmitter emitter;
        public readonly SoundClip clip;
        public readonly float volume;
        public readonly float pan;
        public readonly float pitch;
        public readonly bool loop;
        public Played(SoundEmitter e, SoundClip c, float v, float p) : this(e, c, v, p, 1f, false) { }
        public Played(SoundEmitter e, SoundClip c, float v, float p, float pitch, bool loop)
        {
            emitter = e;
            clip = c;
            volume = v;
            pan = p;
            this.pitch = pitch;
            this.loop = loop;
        }
    }

    public readonly List<Played> History = new();
    /// <summary>Emitters in the order they were told to stop.</summary>
    public readonly List<SoundEmitter> Stops = new();
    private readonly Dictionary<SoundEmitter, (float volume, float pan)> heard = new();
    public float ListenerVolume { get; set; } = 1f;

    public void Play(SoundEmitter emitter, SoundClip clip, float volume, float pan, float pitch, bool loop)
    {
        History.Add(new Played(emitter, clip, volume, pan, pitch, loop));
        heard[emitter] = (volume, pan);
    }

    public void Stop(SoundEmitter emitter) => Stops.Add(emitter);

    public void Update(SoundEmitter emitter, float volume, float pan) => heard[emitter] = (volume, pan);

    /// <summary>The volume and pan last sent for the emitter (play or per-frame update).</summary>
    public bool TryGetHeard(SoundEmitter emitter, out float volume, out float pan)
    {
        bool known = heard.TryGetValue(emitter, out var v);
        volume = v.volume;
        pan = v.pan;
        return known;
    }

    /// <summary>Plays recorded for one emitter.</summary>
    public int PlaysOf(SoundEmitter emitter)
    {
        int n = 0;
        foreach (var p in History)
            if (p.emitter == emitter) n++;
        return n;
    }
}
