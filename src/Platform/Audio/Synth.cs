namespace OutpostStrike.Platform;

/// <summary>
/// The synthesiser's building blocks: noise, filters, and the shapes sounds are made of (a gunshot, a swish, a
/// roar, a footstep, a click, a voiced bark, notes). The game's own sounds are recipes over these blocks; the same
/// seed always gives the same samples, so no sound files ship with the game.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    /// <summary>The noise a named sound starts from: each name and seed gives its own, the same on every run.</summary>
    public static SynthNoise Noise(string name, int seed) =>
        new((uint)(seed * 7919 + name.Length * 104729 + Hash(name)));

    /// <summary>A clip of <paramref name="samples"/> scaled so its loudest sample reaches <paramref name="peak"/>.</summary>
    public static SoundClip Clip(string name, float[] samples, float peak)
    {
        Normalise(samples, peak);
        return new SoundClip(name, samples, SampleRate);
    }

    private static int Hash(string s)
    {
        int h = 17;
        foreach (char c in s) h = h * 31 + c;
        return h;
    }

    // ----- building blocks -----

    /// <summary>Silence of the given length, at least one sample.</summary>
    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    public static void Normalise(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    // ----- weapons and explosions -----

    /// <summary>
    /// A gunshot: a bright noise crack that dies away at <paramref name="decay"/> per second, a darker body of
    /// noise, and a low thump falling from <paramref name="thumpHz"/>.
    /// </summary>
    public static float[] Shot(SynthNoise noise, float seconds, float decay, float crack, float body, float thumpHz)
    {
        var s = Buffer(seconds);
        var bright = Biquad.LowPass(7000f);
        var dark = Biquad.LowPass(900f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float n = noise.Next();
            float env = MathF.Exp(-decay * t);
            float attack = MathF.Min(1f, t / 0.0015f);
            float crackPart = bright.Process(n) * crack * MathF.Exp(-decay * 3f * t);
            float bodyPart = dark.Process(n) * body * env;
            phase += 2 * MathF.PI * thumpHz * MathF.Exp(-6f * t) / SampleRate;
            float thump = MathF.Sin(phase) * 0.8f * MathF.Exp(-decay * 1.5f * t);
            s[i] = attack * (crackPart + bodyPart * 2f + thump);
        }
        return s;
    }

    /// <summary>A muffled pop: dark noise that dies away at <paramref name="decay"/> per second.</summary>
    public static float[] Muffled(SynthNoise noise, float seconds, float cutoff, float decay)
    {
        var s = Buffer(seconds);
        var lp = Biquad.LowPass(cutoff);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = lp.Process(noise.Next()) * MathF.Exp(-decay * t) * MathF.Min(1f, t / 0.004f);
        }
        return s;
    }

    /// <summary>Takes the top off a sound, as air does over distance.</summary>
    public static float[] Distant(float[] s)
    {
        var lp = Biquad.LowPass(2600f);
        for (int i = 0; i < s.Length; i++) s[i] = lp.Process(s[i]);
        return s;
    }

    /// <summary>A blade through the air: noise through a band that sweeps up and back down as it passes.</summary>
    public static float[] Swish(SynthNoise noise, float seconds)
    {
        var s = Buffer(seconds);
        var band = new Biquad();
        for (int i = 0; i < s.Length; i++)
        {
            float u = i / (float)s.Length;
            float pass = MathF.Sin(MathF.PI * u);
            if (i % 32 == 0) band.SetBandPass(900f + 2600f * pass, 2.5f);
            s[i] = band.Process(noise.Next()) * pass * pass;
        }
        return s;
    }

    /// <summary>A blast: a roar of noise that darkens as it dies away, over a falling rumble.</summary>
    public static float[] Explosion(SynthNoise noise, float seconds)
    {
        var s = Buffer(seconds);
        var lp = new Biquad();
        float rumblePhase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // The roar darkens as it dies away.
            if (i % 64 == 0) lp.SetLowPass(200f + 3800f * MathF.Exp(-3f * t));
            float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-2.2f * t);
            rumblePhase += 2 * MathF.PI * (55f - 20f * MathF.Min(1f, t)) / SampleRate;
            s[i] = lp.Process(noise.Next()) * env * 2.5f + MathF.Sin(rumblePhase) * env * 0.8f;
        }
        return s;
    }

    // ----- small sounds -----

    public static float[] Footstep(SynthNoise noise, float cutoff, float seconds)
    {
        var s = Buffer(seconds + 0.05f);
        var lp = Biquad.LowPass(cutoff, 1.2f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t / (seconds * 0.3f));
            s[i] = lp.Process(noise.Next()) * env;
        }
        // A little grit on the heel.
        var hp = Biquad.BandPass(cutoff * 6f, 2f);
        for (int i = 0; i < s.Length; i++) s[i] += hp.Process(noise.Next()) * 0.15f * MathF.Exp(-i / (float)SampleRate * 60f);
        return s;
    }

    public static float[] Click(float hz, float seconds, float level)
    {
        var s = Buffer(seconds);
        AddClick(s, 0f, hz, level);
        return s;
    }

    /// <summary>Adds a short ringing tick at <paramref name="at"/> seconds.</summary>
    public static void AddClick(float[] s, float at, float hz, float level)
    {
        int start = (int)(at * SampleRate);
        for (int i = start; i < s.Length; i++)
        {
            float t = (i - start) / (float)SampleRate;
            s[i] += MathF.Sin(2 * MathF.PI * hz * t) * level * MathF.Exp(-t * 180f);
        }
    }

    /// <summary>Adds a burst of noise through a band, swelling and fading between two times (a slide of metal).</summary>
    public static void AddBand(float[] s, SynthNoise noise, float from, float to, float centre, float q, float level)
    {
        var band = Biquad.BandPass(centre, q);
        int first = (int)(from * SampleRate), last = Math.Min(s.Length, (int)(to * SampleRate));
        for (int i = first; i < last; i++)
            s[i] += band.Process(noise.Next()) * level * MathF.Sin(MathF.PI * (i / (float)SampleRate - from) / (to - from));
    }

    // ----- voices -----

    /// <summary>
    /// A voice-like bark: each syllable a buzzing pulse shaped by two vowel resonances, with a short gap after
    /// it. No words, just the tune of one.
    /// </summary>
    public static float[] Voice(SynthNoise noise, Syllable[] syllables)
    {
        const float gap = 0.04f;
        float total = 0.02f;
        foreach (var syl in syllables) total += syl.Seconds + gap;
        var s = Buffer(total);
        int at = (int)(0.01f * SampleRate);
        float phase = 0f;
        foreach (var syl in syllables)
        {
            var f1 = Biquad.BandPass(300f + 500f * syl.Open, 5f);
            var f2 = Biquad.BandPass(2300f - 1300f * syl.Open, 7f);
            int n = (int)(syl.Seconds * SampleRate);
            for (int i = 0; i < n && at + i < s.Length; i++)
            {
                float u = i / (float)n;
                float hz = syl.FromHz + (syl.ToHz - syl.FromHz) * u;
                // A touch of vibrato and breath keeps it from sounding like a beep.
                hz *= 1f + 0.015f * MathF.Sin(2 * MathF.PI * 5.5f * i / SampleRate);
                phase += hz / SampleRate;
                phase -= MathF.Floor(phase);
                float buzz = 2f * phase - 1f + noise.Next() * 0.08f;
                float env = MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.15f)) * MathF.Min(1f, (1f - u) * 8f + 0.2f);
                s[at + i] += (f1.Process(buzz) * 1.2f + f2.Process(buzz) * 0.6f) * env;
            }
            at += n + (int)(gap * SampleRate);
        }
        return s;
    }

    // ----- music -----

    /// <summary>The pitch of a MIDI note number (69 is the A at 440 Hz).</summary>
    public static float Hz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>Adds one note; a note running past the end wraps to the start, so a loop stays seamless.</summary>
    public static void AddNote(float[] s, float start, float seconds, float hz, float level, Tone tone)
    {
        int first = (int)(start * SampleRate);
        int n = (int)(seconds * SampleRate);
        for (int i = 0; i < n; i++)
        {
            int at = (first + i) % s.Length;
            float t = i / (float)SampleRate;
            float u = i / (float)n;
            float w = 2 * MathF.PI * hz * t;
            float v = tone switch
            {
                Tone.Pad => (MathF.Sin(w) + 0.3f * MathF.Sin(2 * w)) * MathF.Sin(MathF.PI * u),
                Tone.Bass => (MathF.Sin(w) + 0.2f * MathF.Sin(3 * w)) * MathF.Min(1f, t / 0.01f) * MathF.Exp(-2.5f * t) * MathF.Min(1f, (1f - u) * 20f),
                _ => (MathF.Sin(w) + 0.5f * MathF.Sin(2 * w) * MathF.Exp(-8f * t)) * MathF.Min(1f, t / 0.003f) * MathF.Exp(-6f * t) * MathF.Min(1f, (1f - u) * 20f),
            };
            s[at] += v * level;
        }
    }
}

/// <summary>A small xorshift generator: the same numbers on every machine and runtime.</summary>
public struct SynthNoise
{
    private uint state;
    public SynthNoise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>White noise in [-1, 1].</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}

/// <summary>A two-pole resonant filter (low pass or band pass), the usual biquad forms.</summary>
public struct Biquad
{
    private float b0, b1, b2, a1, a2, x1, x2, y1, y2;

    public static Biquad LowPass(float cutoff, float q = 0.707f)
    {
        var f = new Biquad();
        f.SetLowPass(cutoff, q);
        return f;
    }

    public static Biquad BandPass(float centre, float q)
    {
        var f = new Biquad();
        f.SetBandPass(centre, q);
        return f;
    }

    /// <summary>Moves a band pass to a new centre, keeping what it has heard (for sweeps).</summary>
    public void SetBandPass(float centre, float q)
    {
        float w = 2 * MathF.PI * Math.Clamp(centre, 20f, Synth.SampleRate * 0.45f) / Synth.SampleRate;
        float alpha = MathF.Sin(w) / (2 * q), a0 = 1 + alpha;
        b0 = alpha / a0;
        b1 = 0;
        b2 = -alpha / a0;
        a1 = -2 * MathF.Cos(w) / a0;
        a2 = (1 - alpha) / a0;
    }

    public void SetLowPass(float cutoff, float q = 0.707f)
    {
        float w = 2 * MathF.PI * Math.Clamp(cutoff, 20f, Synth.SampleRate * 0.45f) / Synth.SampleRate;
        float alpha = MathF.Sin(w) / (2 * q), cos = MathF.Cos(w), a0 = 1 + alpha;
        b0 = (1 - cos) / 2 / a0;
        b1 = (1 - cos) / a0;
        b2 = b0;
        a1 = -2 * cos / a0;
        a2 = (1 - alpha) / a0;
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x; y2 = y1; y1 = y;
        return y;
    }
}

/// <summary>One voiced syllable: its length, the pitch it starts and ends on, and how open the vowel is (0 to 1).</summary>
public readonly record struct Syllable(float Seconds, float FromHz, float ToHz, float Open);

/// <summary>The voices <see cref="Synth.AddNote"/> plays: a soft pad, a round bass, a plucked string.</summary>
public enum Tone { Pad, Bass, Pluck }
