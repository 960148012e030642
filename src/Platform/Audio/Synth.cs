namespace OutpostStrike.Platform;

/// <summary>The names of the game's sounds, as content refers to them.</summary>
public static class SoundNames
{
    public const string PistolShot = "pistol_shot";
    public const string SmgShot = "smg_shot";
    public const string RifleShot = "rifle_shot";
    public const string LmgShot = "lmg_shot";
    public const string SniperShot = "sniper_shot";
    public const string SilencedShot = "silenced_shot";
    /// <summary>An enemy soldier's rifle: heavier and duller than the player's, heard from further off.</summary>
    public const string SoldierRifleShot = "soldier_rifle_shot";
    public const string KnifeSwing = "knife_swing";
    public const string GrenadeExplosion = "grenade_explosion";
    public const string Footstep1 = "footstep_1";
    public const string Footstep2 = "footstep_2";
    public const string Footstep3 = "footstep_3";
    public const string Footstep4 = "footstep_4";
    public const string ButtonClick = "button_click";
    public const string Reload = "reload";
    public const string EmptyClick = "empty_click";
    public const string HurtGrunt = "hurt_grunt";
    /// <summary>A soldier's death cry.</summary>
    public const string Death = "death";
    public const string PlayerDeath = "player_death";
    // Soldiers' barks come in pairs, so two voices in a squad need not sound alike.
    public const string BarkAlert = "bark_alert";
    public const string BarkAlert2 = "bark_alert_2";
    public const string BarkTaunt = "bark_taunt";
    public const string BarkTaunt2 = "bark_taunt_2";
    public const string BarkFollow = "bark_follow";
    public const string BarkFollow2 = "bark_follow_2";
    public const string BarkStay = "bark_stay";
    public const string BarkStay2 = "bark_stay_2";
    public const string BarkMove = "bark_move";
    public const string BarkMove2 = "bark_move_2";
    public const string BarkJoke = "bark_joke";
    public const string BarkJoke2 = "bark_joke_2";
    public const string MenuMusic = "menu_music";

    public static readonly string[] Footsteps = { Footstep1, Footstep2, Footstep3, Footstep4 };

    public static readonly string[] All =
    {
        PistolShot, SmgShot, RifleShot, LmgShot, SniperShot, SilencedShot, SoldierRifleShot, GrenadeExplosion, KnifeSwing,
        Footstep1, Footstep2, Footstep3, Footstep4, ButtonClick, Reload, EmptyClick, HurtGrunt, Death, PlayerDeath,
        BarkAlert, BarkAlert2, BarkTaunt, BarkTaunt2, BarkFollow, BarkFollow2, BarkStay, BarkStay2, BarkMove, BarkMove2,
        BarkJoke, BarkJoke2, MenuMusic,
    };
}

/// <summary>
/// Makes every sound of the game from oscillators, noise and filters at start-up. The same seed always gives
/// the same samples, so no sound files ship with the game.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;
    /// <summary>Length of the menu music loop in seconds (eight bars of four beats at 120 beats a minute).</summary>
    public const float MusicSeconds = 16f;

    /// <summary>Every sound of <see cref="SoundNames.All"/>, by name.</summary>
    public static Dictionary<string, SoundClip> MakeAll(int seed = 1)
    {
        var all = new Dictionary<string, SoundClip>();
        foreach (var name in SoundNames.All) all[name] = Make(name, seed);
        return all;
    }

    /// <summary>One sound by name; null (with a warning) for a name the synthesiser does not know.</summary>
    public static SoundClip Make(string name, int seed = 1)
    {
        var noise = new Noise((uint)(seed * 7919 + name.Length * 104729 + Hash(name)));
        float[] samples = name switch
        {
            SoundNames.PistolShot => Shot(noise, 0.35f, 9f, 0.55f, 0.6f, 140f),
            SoundNames.SmgShot => Shot(noise, 0.22f, 13f, 0.45f, 0.4f, 170f),
            SoundNames.RifleShot => Shot(noise, 0.45f, 8f, 0.7f, 0.8f, 110f),
            SoundNames.LmgShot => Shot(noise, 0.5f, 7f, 0.6f, 1f, 90f),
            SoundNames.SniperShot => Shot(noise, 0.9f, 4.5f, 0.85f, 1f, 70f),
            SoundNames.SilencedShot => Silenced(noise),
            SoundNames.SoldierRifleShot => Distant(Shot(noise, 0.55f, 6.5f, 0.5f, 0.9f, 95f)),
            SoundNames.GrenadeExplosion => Explosion(noise),
            SoundNames.KnifeSwing => Swish(noise),
            SoundNames.Footstep1 => Footstep(noise, 420f, 0.10f),
            SoundNames.Footstep2 => Footstep(noise, 520f, 0.09f),
            SoundNames.Footstep3 => Footstep(noise, 360f, 0.12f),
            SoundNames.Footstep4 => Footstep(noise, 600f, 0.08f),
            SoundNames.ButtonClick => Click(2200f, 0.03f, 0.6f),
            SoundNames.EmptyClick => Click(3400f, 0.05f, 0.8f),
            SoundNames.Reload => ReloadSound(noise),
            SoundNames.HurtGrunt => Voice(noise, new[] { new Syllable(0.32f, 150f, 110f, 0.55f) }),
            SoundNames.Death => Voice(noise, new[] { new Syllable(0.25f, 170f, 150f, 0.6f), new Syllable(0.6f, 140f, 70f, 0.5f) }),
            SoundNames.PlayerDeath => Voice(noise, new[]
            {
                new Syllable(0.18f, 150f, 175f, 0.5f), new Syllable(0.3f, 160f, 120f, 0.7f), new Syllable(0.9f, 125f, 55f, 0.35f),
            }),
            SoundNames.BarkAlert => Voice(noise, new[] { new Syllable(0.14f, 170f, 190f, 0.7f), new Syllable(0.24f, 210f, 260f, 0.9f) }),
            SoundNames.BarkAlert2 => Voice(noise, new[] { new Syllable(0.2f, 230f, 280f, 0.9f), new Syllable(0.1f, 200f, 200f, 0.5f), new Syllable(0.16f, 250f, 220f, 0.8f) }),
            SoundNames.BarkTaunt => Voice(noise, new[] { new Syllable(0.12f, 180f, 200f, 0.7f), new Syllable(0.12f, 240f, 230f, 0.8f), new Syllable(0.3f, 200f, 150f, 0.7f) }),
            SoundNames.BarkTaunt2 => Voice(noise, new[]
            {
                new Syllable(0.1f, 150f, 150f, 0.6f), new Syllable(0.1f, 175f, 175f, 0.7f), new Syllable(0.1f, 150f, 150f, 0.6f), new Syllable(0.35f, 190f, 120f, 0.8f),
            }),
            SoundNames.BarkFollow => Voice(noise, new[] { new Syllable(0.16f, 160f, 160f, 0.7f), new Syllable(0.26f, 200f, 230f, 0.8f) }),
            SoundNames.BarkFollow2 => Voice(noise, new[] { new Syllable(0.22f, 175f, 205f, 0.6f), new Syllable(0.18f, 190f, 240f, 0.9f) }),
            SoundNames.BarkStay => Voice(noise, new[] { new Syllable(0.45f, 190f, 140f, 0.8f) }),
            SoundNames.BarkStay2 => Voice(noise, new[] { new Syllable(0.14f, 165f, 170f, 0.5f), new Syllable(0.34f, 180f, 130f, 0.75f) }),
            SoundNames.BarkMove => Voice(noise, new[] { new Syllable(0.1f, 200f, 210f, 0.8f), new Syllable(0.1f, 220f, 230f, 0.8f) }),
            SoundNames.BarkMove2 => Voice(noise, new[] { new Syllable(0.12f, 210f, 250f, 0.9f), new Syllable(0.08f, 230f, 230f, 0.6f), new Syllable(0.12f, 240f, 270f, 0.9f) }),
            SoundNames.BarkJoke => Voice(noise, new[]
            {
                new Syllable(0.12f, 180f, 220f, 0.7f), new Syllable(0.12f, 230f, 200f, 0.7f), new Syllable(0.18f, 200f, 260f, 0.7f),
                new Syllable(0.09f, 260f, 250f, 0.6f), new Syllable(0.09f, 250f, 240f, 0.6f), new Syllable(0.12f, 240f, 200f, 0.6f),
            }),
            SoundNames.BarkJoke2 => Voice(noise, new[]
            {
                new Syllable(0.16f, 200f, 240f, 0.8f), new Syllable(0.1f, 150f, 150f, 0.4f), new Syllable(0.1f, 260f, 260f, 0.7f),
                new Syllable(0.1f, 270f, 280f, 0.7f), new Syllable(0.1f, 280f, 300f, 0.7f), new Syllable(0.28f, 250f, 160f, 0.6f),
            }),
            SoundNames.MenuMusic => Music(),
            _ => null,
        };
        if (samples == null)
        {
            Log.Warn($"Synth: no sound named {name}.");
            return null;
        }
        Normalise(samples, name == SoundNames.MenuMusic ? 0.7f : 0.9f);
        return new SoundClip(name, samples, SampleRate);
    }

    private static int Hash(string s)
    {
        int h = 17;
        foreach (char c in s) h = h * 31 + c;
        return h;
    }

    // ----- building blocks -----

    /// <summary>A small xorshift generator: the same numbers on every machine and runtime.</summary>
    private struct Noise
    {
        private uint state;
        public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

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
    private struct Biquad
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
            float w = 2 * MathF.PI * Math.Clamp(centre, 20f, SampleRate * 0.45f) / SampleRate;
            float alpha = MathF.Sin(w) / (2 * q), a0 = 1 + alpha;
            b0 = alpha / a0;
            b1 = 0;
            b2 = -alpha / a0;
            a1 = -2 * MathF.Cos(w) / a0;
            a2 = (1 - alpha) / a0;
        }

        public void SetLowPass(float cutoff, float q = 0.707f)
        {
            float w = 2 * MathF.PI * Math.Clamp(cutoff, 20f, SampleRate * 0.45f) / SampleRate;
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

    private static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    private static void Normalise(float[] s, float peak)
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
    private static float[] Shot(Noise noise, float seconds, float decay, float crack, float body, float thumpHz)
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

    private static float[] Silenced(Noise noise)
    {
        var s = Buffer(0.18f);
        var lp = Biquad.LowPass(1800f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = lp.Process(noise.Next()) * MathF.Exp(-22f * t) * MathF.Min(1f, t / 0.004f);
        }
        // The action cycling right after.
        AddClick(s, 0.06f, 2600f, 0.25f);
        return s;
    }

    /// <summary>Takes the top off a sound, as air does over distance.</summary>
    private static float[] Distant(float[] s)
    {
        var lp = Biquad.LowPass(2600f);
        for (int i = 0; i < s.Length; i++) s[i] = lp.Process(s[i]);
        return s;
    }

    /// <summary>A blade through the air: noise through a band that sweeps up and back down as it passes.</summary>
    private static float[] Swish(Noise noise)
    {
        var s = Buffer(0.32f);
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

    private static float[] Explosion(Noise noise)
    {
        var s = Buffer(1.8f);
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

    private static float[] Footstep(Noise noise, float cutoff, float seconds)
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

    private static float[] Click(float hz, float seconds, float level)
    {
        var s = Buffer(seconds);
        AddClick(s, 0f, hz, level);
        return s;
    }

    private static void AddClick(float[] s, float at, float hz, float level)
    {
        int start = (int)(at * SampleRate);
        for (int i = start; i < s.Length; i++)
        {
            float t = (i - start) / (float)SampleRate;
            s[i] += MathF.Sin(2 * MathF.PI * hz * t) * level * MathF.Exp(-t * 180f);
        }
    }

    private static float[] ReloadSound(Noise noise)
    {
        var s = Buffer(0.75f);
        // Magazine out, a slide of metal, magazine in, the bolt.
        AddClick(s, 0.02f, 1800f, 0.5f);
        var slide = Biquad.BandPass(3000f, 1.5f);
        for (int i = (int)(0.18f * SampleRate); i < (int)(0.38f * SampleRate); i++)
            s[i] += slide.Process(noise.Next()) * 0.35f * MathF.Sin(MathF.PI * (i / (float)SampleRate - 0.18f) / 0.2f);
        AddClick(s, 0.42f, 1400f, 0.8f);
        AddClick(s, 0.6f, 2400f, 0.7f);
        AddClick(s, 0.63f, 1900f, 0.5f);
        return s;
    }

    // ----- voices -----

    /// <summary>One voiced syllable: its length, the pitch it starts and ends on, and how open the vowel is (0 to 1).</summary>
    private readonly struct Syllable
    {
        public readonly float seconds, fromHz, toHz, open;
        public Syllable(float seconds, float fromHz, float toHz, float open)
        {
            this.seconds = seconds;
            this.fromHz = fromHz;
            this.toHz = toHz;
            this.open = open;
        }
    }

    /// <summary>
    /// A voice-like bark: each syllable a buzzing pulse shaped by two vowel resonances, with a short gap after
    /// it. No words, just the tune of one.
    /// </summary>
    private static float[] Voice(Noise noise, Syllable[] syllables)
    {
        const float gap = 0.04f;
        float total = 0.02f;
        foreach (var syl in syllables) total += syl.seconds + gap;
        var s = Buffer(total);
        int at = (int)(0.01f * SampleRate);
        float phase = 0f;
        foreach (var syl in syllables)
        {
            var f1 = Biquad.BandPass(300f + 500f * syl.open, 5f);
            var f2 = Biquad.BandPass(2300f - 1300f * syl.open, 7f);
            int n = (int)(syl.seconds * SampleRate);
            for (int i = 0; i < n && at + i < s.Length; i++)
            {
                float u = i / (float)n;
                float hz = syl.fromHz + (syl.toHz - syl.fromHz) * u;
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

    /// <summary>
    /// The menu loop: C, G, A minor and F, one two-second bar each, played twice over 16 s: a soft pad, a
    /// gentle arpeggio in eighth notes and a round bass. Notes fade in and out, and any tail past the end wraps
    /// to the start, so the loop joins without a click.
    /// </summary>
    private static float[] Music()
    {
        var s = Buffer(MusicSeconds);
        float bar = MusicSeconds / 8f;          // 2 s: four beats at 120 a minute
        float eighth = bar / 8f;
        int[][] chords =
        {
            new[] { 60, 64, 67 }, // C
            new[] { 55, 59, 62 }, // G
            new[] { 57, 60, 64 }, // A minor
            new[] { 53, 57, 60 }, // F
        };
        for (int b = 0; b < 8; b++)
        {
            var chord = chords[b % 4];
            float start = b * bar;
            foreach (int note in chord)
            {
                AddNote(s, start, bar, Hz(note), 0.16f, Tone.Pad);
                AddNote(s, start, bar, Hz(note) * 1.003f, 0.08f, Tone.Pad);
            }
            AddNote(s, start, bar * 0.5f, Hz(chord[0] - 24), 0.35f, Tone.Bass);
            AddNote(s, start + bar * 0.5f, bar * 0.5f, Hz(chord[0] - 24 + (b % 2 == 0 ? 7 : 0)), 0.3f, Tone.Bass);
            int[] pattern = { 0, 1, 2, 1, 0, 2, 1, 2 };
            for (int e = 0; e < 8; e++)
            {
                int note = chord[pattern[e]] + (e >= 4 ? 12 : 0);
                AddNote(s, start + e * eighth, eighth * 1.6f, Hz(note + 12), 0.1f, Tone.Pluck);
            }
        }
        return s;
    }

    private enum Tone { Pad, Bass, Pluck }

    private static float Hz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    private static void AddNote(float[] s, float start, float seconds, float hz, float level, Tone tone)
    {
        int first = (int)(start * SampleRate);
        int n = (int)(seconds * SampleRate);
        for (int i = 0; i < n; i++)
        {
            // Notes that run past the end of the loop wrap to its start, so the loop stays seamless.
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
