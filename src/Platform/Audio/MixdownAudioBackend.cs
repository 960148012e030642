namespace OutpostStrike.Platform;

/// <summary>
/// A back end that mixes what the emitters play into stereo buffers, as the device would: the same voice limit,
/// pan law and loops, one buffer per category of sound besides the whole mix. The game is stepped and
/// <see cref="Advance"/> is called after every frame with its length; the buffers then hold what a listener
/// would have heard, to be measured (loudness, peak) or written out.
/// </summary>
public sealed class MixdownAudioBackend : IAudioBackend
{
    private struct Voice : IHeardVoice
    {
        public SoundClip clip;
        public SoundEmitter emitter;
        public float volume, pan, step, scale;
        public bool loop;
        public double position;
        public int category;
        public readonly float Heard => volume;
        public readonly bool Loops => loop;
    }

    public readonly int SampleRate;
    private readonly Func<SoundClip, string> categoryOf;
    private readonly List<Voice> voices = new();
    private readonly List<string> categories = new();
    private readonly List<(List<float> left, List<float> right)> stems = new();
    private readonly List<float> left = new(), right = new();
    private double due;

    /// <param name="categoryOf">The category a clip's sound belongs to (music, effects...).</param>
    public MixdownAudioBackend(int sampleRate, Func<SoundClip, string> categoryOf)
    {
        SampleRate = sampleRate;
        this.categoryOf = categoryOf;
    }

    public float ListenerVolume { get; set; } = 1f;

    /// <summary>Sounds playing now, and the most that ever played at once.</summary>
    public int VoiceCount => voices.Count;
    public int MostVoices { get; private set; }

    /// <summary>The categories heard so far, in the order they first sounded.</summary>
    public IReadOnlyList<string> Categories => categories;

    /// <summary>The whole mix's left or right channel.</summary>
    public float[] Mix(bool rightChannel) => (rightChannel ? right : left).ToArray();

    /// <summary>One category's part of the mix, left or right.</summary>
    public float[] Stem(string category, bool rightChannel)
    {
        int k = categories.IndexOf(category);
        if (k < 0) return new float[left.Count];
        return (rightChannel ? stems[k].right : stems[k].left).ToArray();
    }

    public void Play(SoundEmitter emitter, SoundClip clip, float volume, float pan, float pitch, bool loop, float scale)
    {
        volume *= scale;
        if (clip?.Samples == null || clip.Samples.Length == 0 || clip.SampleRate <= 0) return;
        if (voices.Count >= VoiceLimit.MaxVoices)
        {
            int cut = VoiceLimit.Quietest(voices, volume);
            if (cut < 0) return;
            voices.RemoveAt(cut);
        }
        string name = categoryOf(clip) ?? "";
        int category = categories.IndexOf(name);
        if (category < 0)
        {
            categories.Add(name);
            var stem = (new List<float>(new float[left.Count]), new List<float>(new float[left.Count]));
            stems.Add(stem);
            category = categories.Count - 1;
        }
        voices.Add(new Voice
        {
            clip = clip, emitter = emitter, volume = volume, scale = scale, pan = pan, loop = loop, category = category,
            step = Math.Clamp(pitch, 0.05f, 8f) * clip.SampleRate / SampleRate,
        });
        MostVoices = Math.Max(MostVoices, voices.Count);
    }

    public void Stop(SoundEmitter emitter)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].emitter == emitter) voices.RemoveAt(i);
    }

    public void Update(SoundEmitter emitter, float volume, float pan)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].emitter != emitter) continue;
            var v = voices[i];
            v.volume = volume * v.scale;
            v.pan = pan;
            voices[i] = v;
        }
    }

    /// <summary>Mixes the next <paramref name="seconds"/> of sound onto the buffers.</summary>
    public void Advance(float seconds)
    {
        due += seconds * SampleRate;
        int n = (int)due;
        due -= n;
        int start = left.Count;
        for (int i = 0; i < n; i++)
        {
            left.Add(0f);
            right.Add(0f);
        }
        foreach (var (l, r) in stems)
            for (int i = 0; i < n; i++)
            {
                l.Add(0f);
                r.Add(0f);
            }
        for (int k = voices.Count - 1; k >= 0; k--)
        {
            var v = voices[k];
            var (stemLeft, stemRight) = stems[v.category];
            // The device's pan law: each side weighted by a sine-like curve of its share.
            float side = 0.5f - 0.5f * Math.Clamp(v.pan, -1f, 1f), other = 1f - side;
            float gainLeft = Math.Clamp(v.volume, 0f, 1f) * 0.5f * side * (3f - side * side);
            float gainRight = Math.Clamp(v.volume, 0f, 1f) * 0.5f * other * (3f - other * other);
            var samples = v.clip.Samples;
            bool ended = false;
            for (int i = 0; i < n; i++)
            {
                if (v.position >= samples.Length)
                {
                    if (!v.loop)
                    {
                        ended = true;
                        break;
                    }
                    v.position = v.clip.LoopStart + (v.position - samples.Length);
                }
                int at = (int)v.position;
                float frac = (float)(v.position - at);
                float x = samples[at] + (at + 1 < samples.Length ? samples[at + 1] - samples[at] : -samples[at]) * frac;
                left[start + i] += x * gainLeft;
                right[start + i] += x * gainRight;
                stemLeft[start + i] += x * gainLeft;
                stemRight[start + i] += x * gainRight;
                v.position += v.step;
            }
            if (ended) voices.RemoveAt(k);
            else voices[k] = v;
        }
    }
}
