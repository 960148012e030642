namespace OutpostStrike.Platform;

/// <summary>
/// A sound asset: mono samples in [-1, 1] at a sample rate, with its length in seconds. A looping play runs
/// through once and then repeats from <see cref="LoopStart"/>, so a piece can open with an intro it never plays again.
/// </summary>
public sealed class SoundClip
{
    public readonly string Name;
    public readonly float[] Samples;
    public readonly int SampleRate;
    /// <summary>The sample a loop jumps back to at the end (0: the whole clip loops).</summary>
    public readonly int LoopStart;

    public SoundClip(string name, float[] samples, int sampleRate = 22050, int loopStart = 0)
    {
        this.Name = name;
        this.Samples = samples;
        this.SampleRate = sampleRate;
        this.LoopStart = samples != null ? Math.Clamp(loopStart, 0, Math.Max(0, samples.Length - 1)) : 0;
    }

    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;

    private SoundClip? muffled;

    /// <summary>
    /// The clip as heard through a wall: its highs taken off (made on first use and kept, so a blocked sound costs
    /// nothing after its first time).
    /// </summary>
    public SoundClip Muffled => muffled ??= new SoundClip(Name, Synth.Muffle(Samples, SampleRate), SampleRate, LoopStart);

    /// <summary>Filled by the back end with its own handle to the clip.</summary>
    public object? BackendData;

    public override string ToString() => Name;
}

/// <summary>Plays sounds for the emitters. The window's back end makes noise; the recording one only keeps a list.</summary>
public interface IAudioBackend
{
    /// <summary>
    /// Starts a clip on the emitter: <paramref name="volume"/> is the emitter's heard volume now and
    /// <paramref name="scale"/> this play's own share of it (a one-shot's volume scale), so the sound plays at
    /// volume × scale and keeps its scale through every <see cref="Update"/>.
    /// </summary>
    void Play(SoundEmitter emitter, SoundClip clip, float volume, float pan, float pitch, bool loop, float scale);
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

    public void Play(SoundEmitter emitter, SoundClip clip, float volume, float pan, float pitch, bool loop, float scale)
    {
        History.Add(new Played(emitter, clip, volume * scale, pan, pitch, loop));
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
