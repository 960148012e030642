namespace OutpostStrike.Platform;

/// <summary>A sound asset: mono samples in [-1, 1] at a sample rate, with its length in seconds.</summary>
public sealed class SoundClip
{
    public readonly string Name;
    public readonly float[] Samples;
    public readonly int SampleRate;

    public SoundClip(string name, float[] samples, int sampleRate = 22050)
    {
        this.Name = name;
        this.Samples = samples;
        this.SampleRate = sampleRate;
    }

    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;

    /// <summary>Filled by the back end with its own handle to the clip.</summary>
    public object? BackendData;

    public override string ToString() => Name;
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
        public readonly SoundEmitter Emitter;
        public readonly SoundClip Clip;
        public readonly float Volume;
        public readonly float Pan;
        public readonly float Pitch;
        public readonly bool Loop;
        public Played(SoundEmitter e, SoundClip c, float v, float p) : this(e, c, v, p, 1f, false) { }
        public Played(SoundEmitter e, SoundClip c, float v, float p, float pitch, bool loop)
        {
            Emitter = e;
            Clip = c;
            Volume = v;
            Pan = p;
            this.Pitch = pitch;
            this.Loop = loop;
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
            if (p.Emitter == emitter) n++;
        return n;
    }
}
