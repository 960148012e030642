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
    public static SoundClip Clip(string name, float[] samples, float peak, int loopStart = 0)
    {
        Normalise(samples, peak);
        return new SoundClip(name, samples, SampleRate, loopStart);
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
    /// A gunshot in four layers: the transient (a few milliseconds of the brightest noise, the crack), the body
    /// (a band of noise round <see cref="GunLayers.BodyHz"/> over a thump that falls from
    /// <see cref="GunLayers.ThumpHz"/>), the tail (dark noise dying over <see cref="GunLayers.TailSeconds"/>) and an
    /// echo (the body and tail again, darker, after <see cref="GunLayers.EchoDelay"/>, and once more after twice
    /// that).
    /// </summary>
    public static float[] Gunshot(SynthNoise noise, in GunLayers g)
    {
        var s = Buffer(g.TailSeconds + 2f * g.EchoDelay + 0.05f);
        var dry = new float[s.Length];
        var crackLow = Biquad.LowPass(g.CrackHz);
        var body = Biquad.BandPass(g.BodyHz, 0.9f);
        var tail = Biquad.LowPass(g.TailHz);
        float phase = 0f, dt = 1f / SampleRate;
        float bodyDecay = MathF.Exp(-dt / g.BodySeconds), tailDecay = MathF.Exp(-dt * 5f / g.TailSeconds), crackDecay = MathF.Exp(-dt / 0.0025f);
        float eb = 1f, et = 1f, ec = 1f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * dt;
            float n = noise.Next();
            float crack = (n - crackLow.Process(n)) * ec;
            phase += 2 * MathF.PI * g.ThumpHz * (0.55f + 0.45f * MathF.Exp(-25f * t)) * dt;
            float bodyPart = body.Process(n) * eb * 2.5f + MathF.Sin(phase) * g.Thump * eb;
            float tailPart = tail.Process(n) * et * MathF.Min(1f, t / 0.006f);
            dry[i] = MathF.Min(1f, t / 0.0004f) * (crack * g.Crack + bodyPart * g.Body + tailPart * g.Tail);
            ec *= crackDecay;
            eb *= bodyDecay;
            et *= tailDecay;
        }
        Array.Copy(dry, s, s.Length);
        if (g.Echo > 0f)
        {
            var dark = Biquad.LowPass(1800f);
            int delay = (int)(g.EchoDelay * SampleRate);
            for (int i = 0; i < s.Length; i++)
            {
                float late = dark.Process((i >= delay ? dry[i - delay] : 0f) + (i >= 2 * delay ? dry[i - 2 * delay] * g.Echo : 0f));
                s[i] += late * g.Echo;
            }
        }
        // The last few milliseconds fade, so a long tail never ends on a step.
        int fade = Math.Min(s.Length, SampleRate / 100);
        for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= i / (float)fade;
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

    /// <summary>Cut-off of the filter that muffles a sound behind a wall, Hz.</summary>
    public const float MuffleHz = 700f;

    /// <summary>A copy of <paramref name="s"/> as a wall lets it through: two low passes at <see cref="MuffleHz"/>, a steep cut above.</summary>
    public static float[] Muffle(float[] s, int sampleRate)
    {
        var copy = new float[s.Length];
        var a = Biquad.LowPass(MuffleHz * SampleRate / MathF.Max(1, sampleRate));
        var b = Biquad.LowPass(MuffleHz * SampleRate / MathF.Max(1, sampleRate));
        for (int i = 0; i < s.Length; i++) copy[i] = b.Process(a.Process(s[i]));
        return copy;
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

    /// <summary>
    /// Adds a ringing tick at <paramref name="at"/> seconds that dies away at <paramref name="decay"/> per second:
    /// short for a click, longer for struck metal or a hollow board.
    /// </summary>
    public static void AddClick(float[] s, float at, float hz, float level, float decay = 180f)
    {
        int start = (int)(at * SampleRate);
        for (int i = start; i < s.Length; i++)
        {
            float t = (i - start) / (float)SampleRate;
            float ring = MathF.Exp(-t * decay);
            if (ring < 1e-4f) break;
            s[i] += MathF.Sin(2 * MathF.PI * hz * t) * level * ring;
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

    // ----- ambience -----

    /// <summary>
    /// Makes <paramref name="s"/> (the loop and a little more) into a seamless loop of <paramref name="seconds"/>:
    /// what runs past the loop's end is faded into its start, so the last sample flows into the first.
    /// </summary>
    public static float[] Seamless(float[] s, float seconds)
    {
        int n = Math.Min(s.Length, (int)(seconds * SampleRate));
        int fade = Math.Min(s.Length - n, n / 2);
        var loop = new float[n];
        Array.Copy(s, loop, n);
        for (int i = 0; i < fade; i++)
        {
            // Equal-power fade: the noise keeps its loudness through the overlap.
            float u = (i + 0.5f) / fade;
            loop[i] = s[i] * MathF.Sin(0.5f * MathF.PI * u) + s[n + i] * MathF.Cos(0.5f * MathF.PI * u);
        }
        return loop;
    }

    /// <summary>A slow wandering between -1 and 1: three slow sines of unrelated periods, their phases from the noise.</summary>
    private static Func<float, float> Drift(ref SynthNoise noise, float period)
    {
        float p1 = noise.Next() * MathF.PI, p2 = noise.Next() * MathF.PI, p3 = noise.Next() * MathF.PI;
        float w = 2 * MathF.PI / period;
        return t => (MathF.Sin(w * t + p1) + 0.6f * MathF.Sin(w * 1.618f * t + p2) + 0.4f * MathF.Sin(w * 2.718f * t + p3)) / 2f;
    }

    /// <summary>Wind over open ground: a band of noise whose pitch and strength wander in gusts, over a low rumble.</summary>
    public static float[] Wind(SynthNoise noise, float seconds)
    {
        var s = Buffer(seconds);
        var band = new Biquad();
        var rumble = Biquad.LowPass(120f);
        var pitch = Drift(ref noise, 9f);
        var gust = Drift(ref noise, 6f);
        float strength = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            if (i % 64 == 0)
            {
                band.SetBandPass(550f + 300f * pitch(t), 1.2f);
                strength = 0.55f + 0.45f * gust(t);
            }
            float n = noise.Next();
            s[i] = band.Process(n) * strength * 1.5f + rumble.Process(n) * 0.6f;
        }
        return s;
    }

    /// <summary>A yard's machinery: the hum of a generator (a fundamental and its harmonics, slowly beating) in soft air.</summary>
    public static float[] Hum(SynthNoise noise, float seconds, float hz)
    {
        var s = Buffer(seconds);
        var air = Biquad.LowPass(400f);
        var sway = Drift(ref noise, 11f);
        var hum = new Rotor(0);
        float swell = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            if (i % 64 == 0)
            {
                hum.SetStep(2 * Math.PI * hz * (1f + 0.004f * sway(t)) / SampleRate);
                swell = sway(t * 0.7f);
            }
            // The harmonics from the fundamental's sine and cosine, without more sine calls.
            float x = hum.Sine, y = hum.Cosine;
            hum.Turn();
            float x2 = 2f * x * y, x3 = x * (3f - 4f * x * x), y3 = y * (4f * y * y - 3f);
            float tone = x + 0.5f * x2 + 0.3f * x3 + 0.12f * (2f * x3 * y3);
            s[i] = tone * (0.8f + 0.2f * swell) * 0.5f + air.Process(noise.Next()) * 0.5f;
        }
        return s;
    }

    /// <summary>Distant surf: low noise swelling and falling back every seven to nine seconds.</summary>
    public static float[] Surf(SynthNoise noise, float seconds)
    {
        var s = Buffer(seconds);
        var low = new Biquad();
        var swellShift = Drift(ref noise, 23f);
        float swell = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            if (i % 64 == 0)
            {
                swell = 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * t / 8f + 1.2f * swellShift(t));
                low.SetLowPass(300f + 900f * swell * swell);
            }
            s[i] = low.Process(noise.Next()) * (0.25f + 0.75f * swell * swell) * 1.6f;
        }
        return s;
    }

    /// <summary>Adds a gull's call at <paramref name="at"/> seconds: two or three falling cries, a thin nasal tone.</summary>
    public static void AddGull(float[] s, ref SynthNoise noise, float at, float level)
    {
        int cries = 2 + (noise.Next() > 0 ? 1 : 0);
        float start = at;
        for (int c = 0; c < cries; c++)
        {
            float length = 0.22f + 0.08f * noise.Next();
            float top = 1900f + 300f * noise.Next();
            var nasal = Biquad.BandPass(2600f, 3f);
            int first = (int)(start * SampleRate), n = (int)(length * SampleRate);
            float phase = 0f;
            for (int i = 0; i < n && first + i < s.Length; i++)
            {
                float u = i / (float)n;
                phase += (top - 700f * u) / SampleRate;
                phase -= MathF.Floor(phase);
                float saw = 2f * phase - 1f;
                float env = MathF.Sin(MathF.PI * u) * MathF.Min(1f, (1f - u) * 6f);
                s[first + i] += (saw * 0.3f + nasal.Process(saw)) * env * level;
            }
            start += length + 0.08f;
        }
    }

    /// <summary>A field's insects: crickets chirping in pulses at a high pitch over a faint buzzing band.</summary>
    public static float[] Insects(SynthNoise noise, float seconds)
    {
        var s = Buffer(seconds);
        var buzz = Biquad.BandPass(6000f, 4f);
        var swell = Drift(ref noise, 13f);
        float level = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            if (i % 64 == 0) level = 0.7f + 0.3f * swell(t);
            // A chirp is three quick pulses; chirps come about twice a second, each cricket on its own beat.
            float a = Chirp(t, 2.1f, 4600f), b = Chirp(t + 0.37f, 1.7f, 5100f) * 0.6f;
            s[i] = (a + b) * level + buzz.Process(noise.Next()) * 0.15f;
        }
        return s;
    }

    private static float Chirp(float t, float rate, float hz)
    {
        float within = t * rate - MathF.Floor(t * rate);
        float pulses = within * 30f;
        if (pulses >= 3f) return 0f;
        float u = pulses - MathF.Floor(pulses);
        return MathF.Sin(2 * MathF.PI * hz * t) * MathF.Sin(MathF.PI * u);
    }

    // ----- music -----

    /// <summary>The pitch of a MIDI note number (69 is the A at 440 Hz).</summary>
    public static float Hz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>
    /// Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="target"/> from sample
    /// <paramref name="at"/>; whatever runs past the end goes on from <paramref name="wrapTo"/> (a loop's start),
    /// so a tail across the loop point sounds after the jump back.
    /// </summary>
    public static void MixInto(float[] target, int at, float[] source, float gain, int wrapTo)
    {
        int done = 0;
        while (done < source.Length)
        {
            if (at >= target.Length) at = wrapTo + (at - target.Length);
            if (at < 0 || at >= target.Length) return;
            int n = Math.Min(source.Length - done, target.Length - at);
            var dst = target.AsSpan(at, n);
            var src = source.AsSpan(done, n);
            int i = 0;
            if (System.Numerics.Vector.IsHardwareAccelerated)
            {
                int w = System.Numerics.Vector<float>.Count;
                var g = new System.Numerics.Vector<float>(gain);
                ref float d = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(dst);
                ref float r = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(src);
                for (; i + w <= n; i += w)
                    System.Numerics.Vector.StoreUnsafe(
                        System.Numerics.Vector.LoadUnsafe(ref d, (nuint)i) + System.Numerics.Vector.LoadUnsafe(ref r, (nuint)i) * g, ref d, (nuint)i);
            }
            for (; i < n; i++) dst[i] += src[i] * gain;
            done += n;
            at += n;
        }
    }

    /// <summary>
    /// One note of a voice, <paramref name="seconds"/> long plus the voice's own release, at unit level: each
    /// voice shapes its onset and fade so notes laid end to end never click.
    /// </summary>
    public static float[] Note(Tone tone, float hz, float seconds)
    {
        float release = tone switch { Tone.Pad => 0.6f, Tone.Bell => 1.2f, Tone.Lead => 0.12f, _ => 0.02f };
        var s = Buffer(seconds + release);
        int n = s.Length;
        // The sine turns by one step a sample (a rotation, not a sine call); the harmonics follow from it.
        double step = 2 * Math.PI * hz / SampleRate, cosStep = Math.Cos(step), sinStep = Math.Sin(step);
        double c = 1, sn = 0;
        float total = n / (float)SampleRate, dt = 1f / SampleRate;
        var warm = Biquad.LowPass(MathF.Min(hz * 6f, 5000f));
        // Per-sample decay factors of the voices' exponential fades.
        float fast = MathF.Exp(-8f * dt), bassDecay = MathF.Exp(-2.5f * dt), pluckDecay = MathF.Exp(-6f * dt);
        float bellDecay = MathF.Exp(-2.2f * dt), bell2Decay = MathF.Exp(-5f * dt), bell3Decay = MathF.Exp(-9f * dt);
        float e1 = 1f, e2 = 1f, e3 = 1f;
        // The bell's partials are not harmonics of the note, so they turn on their own.
        var bell2 = new Rotor(2.76 * step);
        var bell3 = new Rotor(5.4 * step);
        var vibrato = new Rotor(2 * Math.PI * 5 / SampleRate);
        float leadPhase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i * dt;
            float x = (float)sn, y = (float)c;
            float x2 = 2f * x * y, x3 = x * (3f - 4f * x * x);
            // Every voice fades to nothing over its last samples.
            float tail = MathF.Min(1f, (total - t) / 0.015f);
            float v;
            switch (tone)
            {
                case Tone.Pad:
                    v = (x + 0.3f * x2 + 0.12f * x3) * MathF.Min(1f, t / 0.35f) * MathF.Min(1f, (total - t) / release);
                    break;
                case Tone.Bass:
                    v = (x + 0.2f * x3) * MathF.Min(1f, t / 0.01f) * e1;
                    e1 *= bassDecay;
                    break;
                case Tone.Pluck:
                    v = (x + 0.5f * x2 * e2) * MathF.Min(1f, t / 0.003f) * e1;
                    e1 *= pluckDecay;
                    e2 *= fast;
                    break;
                case Tone.Lead:
                    // A slow vibrato comes in after the attack.
                    leadPhase += hz * dt * (1f + 0.006f * vibrato.Sine * MathF.Min(1f, t / 0.3f));
                    vibrato.Turn();
                    v = warm.Process(Triangle(leadPhase)) * MathF.Min(1f, t / 0.03f) * MathF.Min(1f, (total - t) / release);
                    break;
                default:
                    v = (x * e1 + 0.35f * bell2.Sine * e2 + 0.15f * bell3.Sine * e3) * MathF.Min(1f, t / 0.002f);
                    bell2.Turn();
                    bell3.Turn();
                    e1 *= bellDecay;
                    e2 *= bell2Decay;
                    e3 *= bell3Decay;
                    break;
            }
            s[i] = v * tail;
            double nc = c * cosStep - sn * sinStep;
            sn = c * sinStep + sn * cosStep;
            c = nc;
        }
        return s;
    }

    /// <summary>A sine oscillator that turns by a fixed angle each sample.</summary>
    private struct Rotor
    {
        private double cos, sin;
        private double c, s;
        public Rotor(double step) { cos = Math.Cos(step); sin = Math.Sin(step); c = 1; s = 0; }
        public readonly float Sine => (float)s;
        public readonly float Cosine => (float)c;
        /// <summary>Changes the angle turned per sample, keeping the phase.</summary>
        public void SetStep(double step)
        {
            cos = Math.Cos(step);
            sin = Math.Sin(step);
        }
        public void Turn()
        {
            double nc = c * cos - s * sin;
            s = c * sin + s * cos;
            c = nc;
        }
    }

    private static float Triangle(float cycles)
    {
        float u = cycles - MathF.Floor(cycles);
        return u < 0.5f ? 4f * u - 1f : 3f - 4f * u;
    }

    /// <summary>A bass drum: a sine falling from 130 Hz to 45 Hz with a soft click on top.</summary>
    public static float[] Kick(SynthNoise noise)
    {
        var s = Buffer(0.35f);
        float phase = 0f;
        var click = Biquad.LowPass(3000f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase += 2 * MathF.PI * (45f + 85f * MathF.Exp(-30f * t)) / SampleRate;
            s[i] = MathF.Sin(phase) * MathF.Exp(-9f * t) * MathF.Min(1f, (0.35f - t) / 0.02f)
                + click.Process(noise.Next()) * 0.3f * MathF.Exp(-300f * t);
        }
        return s;
    }

    /// <summary>A snare: a short tone under a band of rattling noise.</summary>
    public static float[] Snare(SynthNoise noise)
    {
        var s = Buffer(0.25f);
        var band = Biquad.BandPass(2500f, 0.8f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = (MathF.Sin(2 * MathF.PI * 190f * t) * 0.5f * MathF.Exp(-30f * t) + band.Process(noise.Next()) * 1.4f * MathF.Exp(-18f * t))
                * MathF.Min(1f, t / 0.001f) * MathF.Min(1f, (0.25f - t) / 0.01f);
        }
        return s;
    }

    /// <summary>A closed hi-hat: a few milliseconds of the highest noise.</summary>
    public static float[] HiHat(SynthNoise noise, float seconds)
    {
        var s = Buffer(seconds);
        var band = Biquad.BandPass(8000f, 1.2f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = band.Process(noise.Next()) * MathF.Exp(-t * 4f / seconds) * MathF.Min(1f, (seconds - t) / 0.005f);
        }
        return s;
    }

    /// <summary>A floor tom: a low sine that sags as it dies.</summary>
    public static float[] Tom(float hz)
    {
        var s = Buffer(0.5f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase += 2 * MathF.PI * hz * (1f + 0.5f * MathF.Exp(-20f * t)) / SampleRate;
            s[i] = MathF.Sin(phase) * MathF.Exp(-7f * t) * MathF.Min(1f, (0.5f - t) / 0.02f);
        }
        return s;
    }
}

/// <summary>
/// The layers of a gunshot (see <see cref="Synth.Gunshot"/>): each layer's level, the crack's lowest frequency,
/// the body's centre and length, the thump's starting pitch and level, the tail's length and brightness, and the
/// echo's level and delay.
/// </summary>
public readonly record struct GunLayers(
    float Crack, float CrackHz, float Body, float BodyHz, float BodySeconds, float ThumpHz, float Thump,
    float Tail, float TailSeconds, float TailHz, float Echo, float EchoDelay);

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

/// <summary>The voices <see cref="Synth.Note"/> plays: a soft pad, a round bass, a plucked string, a singing lead, a bell.</summary>
public enum Tone { Pad, Bass, Pluck, Lead, Bell }
