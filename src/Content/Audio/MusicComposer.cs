using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>A piece of music: its samples and the sample the loop jumps back to after the intro.</summary>
public readonly record struct Theme(float[] Samples, int LoopStart);

/// <summary>
/// The game's two themes, written as sections of eight bars over a short intro. Each note is rendered once per
/// pitch and length and then laid into the piece wherever it sounds, so two minutes of music cost little more
/// than copying. The tunes are drawn bar by bar from a seeded generator, so no two bars of a lead are alike and
/// the piece first comes round again at its loop point; a tail that runs past the end carries on from the loop
/// point, so the join is as smooth as any other bar line.
/// </summary>
public static class MusicComposer
{
    /// <summary>A triad on a root (a MIDI note), major or minor.</summary>
    private readonly record struct Chord(int Root, bool Minor)
    {
        public int Third => Root + (Minor ? 3 : 4);
        public int Fifth => Root + 7;
        public bool Has(int note) => ((note - Root) % 12 + 12) % 12 is 0 or 7 || ((note - Third) % 12 + 12) % 12 == 0;
    }

    /// <summary>What plays in one section: its chords (four, one a bar, played twice) and the parts on top.</summary>
    private readonly record struct Section(Chord[] Chords, int Bass, int Arp, int Drums, Tone? Lead, uint TuneSeed, bool Pad = true);

    private static Chord Maj(int root) => new(root, false);
    private static Chord Min(int root) => new(root, true);

    /// <summary>
    /// The menu theme, C major at 90 beats a minute: six sections over four chord rows, from a bare bell tune to
    /// the full band and a quiet break before the loop comes round (48 bars, 128 s, after a 4-bar intro).
    /// </summary>
    public static Theme Menu(SynthNoise noise)
    {
        Chord[] home = { Maj(60), Maj(55), Min(57), Maj(53) };
        Chord[] turn = { Min(57), Maj(53), Maj(60), Maj(55) };
        Chord[] lift = { Maj(53), Maj(55), Min(52), Min(57) };
        Chord[] rest = { Min(50), Maj(55), Maj(60), Min(57) };
        Section[] sections =
        {
            new(home, Bass: 1, Arp: 1, Drums: 0, Lead: Tone.Bell, TuneSeed: 11),
            new(turn, Bass: 1, Arp: 2, Drums: 1, Lead: Tone.Lead, TuneSeed: 23),
            new(home, Bass: 3, Arp: 1, Drums: 1, Lead: Tone.Lead, TuneSeed: 37),
            new(lift, Bass: 3, Arp: 2, Drums: 2, Lead: Tone.Lead, TuneSeed: 41),
            new(rest, Bass: 0, Arp: 0, Drums: 0, Lead: Tone.Bell, TuneSeed: 53),
            new(turn, Bass: 1, Arp: 1, Drums: 2, Lead: Tone.Lead, TuneSeed: 67),
        };
        int[] scale = Scale(60, major: true);
        var score = new Score(noise, barSeconds: 4 * 60f / 90f, introBars: 4, sections.Length * 8);
        for (int bar = 0; bar < 4; bar++)
        {
            score.Pad(bar, home[bar], 0.09f * (bar + 1) / 4f);
            if (bar >= 2) score.Note(Tone.Bell, home[bar].Fifth + 12, bar, 0f, 1f, 0.12f);
        }
        score.Play(sections, scale, startBar: 4);
        return score.Finish();
    }

    /// <summary>
    /// The level theme, D minor at 120 beats a minute: a pulsing bass under eight sections that build to a
    /// four-on-the-floor climax, break down to bells and toms, and cool off before the loop (64 bars, 128 s,
    /// after a 4-bar intro of drums and drone).
    /// </summary>
    public static Theme Level(SynthNoise noise)
    {
        Chord[] march = { Min(50), Maj(46), Maj(48), Maj(45) };
        Chord[] climb = { Min(50), Maj(53), Maj(48), Min(55) };
        Chord[] dread = { Min(55), Min(50), Maj(45), Min(50) };
        Chord[] rise = { Maj(46), Maj(48), Min(50), Min(50) };
        Section[] sections =
        {
            new(march, Bass: 2, Arp: 0, Drums: 1, Lead: null, TuneSeed: 101),
            new(march, Bass: 2, Arp: 0, Drums: 2, Lead: Tone.Lead, TuneSeed: 113),
            new(climb, Bass: 2, Arp: 2, Drums: 2, Lead: Tone.Lead, TuneSeed: 127),
            new(dread, Bass: 0, Arp: 0, Drums: 4, Lead: Tone.Bell, TuneSeed: 131),
            new(march, Bass: 2, Arp: 2, Drums: 2, Lead: Tone.Lead, TuneSeed: 149),
            new(climb, Bass: 3, Arp: 1, Drums: 2, Lead: Tone.Pluck, TuneSeed: 157),
            new(rise, Bass: 2, Arp: 2, Drums: 3, Lead: Tone.Lead, TuneSeed: 163),
            new(dread, Bass: 1, Arp: 0, Drums: 1, Lead: Tone.Bell, TuneSeed: 179),
        };
        int[] scale = Scale(62, major: false);
        var score = new Score(noise, barSeconds: 2f, introBars: 4, sections.Length * 8);
        for (int bar = 0; bar < 4; bar++)
        {
            score.Note(Tone.Pad, 38, bar, 0f, 1f, 0.12f);
            score.Note(Tone.Pad, 50, bar, 0f, 1f, 0.05f * bar);
            score.Drums(bar, bar < 2 ? 4 : 1, fill: bar == 3);
        }
        score.Play(sections, scale, startBar: 4);
        return score.Finish();
    }

    /// <summary>Two octaves and a note of a major or natural minor scale from <paramref name="tonic"/>.</summary>
    private static int[] Scale(int tonic, bool major)
    {
        int[] steps = major ? new[] { 0, 2, 4, 5, 7, 9, 11 } : new[] { 0, 2, 3, 5, 7, 8, 10 };
        var notes = new int[15];
        for (int i = 0; i < notes.Length; i++) notes[i] = tonic + 12 * (i / 7) + steps[i % 7];
        return notes;
    }

    /// <summary>The piece being written: the buffer, the rendered notes and drums, and the tune generator.</summary>
    private sealed class Score
    {
        // Rhythms of a bar of the lead, in sixteenths.
        private static readonly int[][] Rhythms =
        {
            new[] { 4, 4, 4, 4 }, new[] { 6, 2, 4, 4 }, new[] { 8, 4, 4 }, new[] { 2, 2, 4, 8 }, new[] { 4, 2, 2, 8 },
            new[] { 12, 4 }, new[] { 4, 4, 8 }, new[] { 3, 3, 2, 8 }, new[] { 16 }, new[] { 4, 12 },
        };

        private readonly float[] s;
        private readonly int barSamples, loopStart;
        private readonly float barSeconds;
        private readonly Dictionary<(Tone, int, int), float[]> notes = new();
        private readonly Dictionary<Chord, float[]> pads = new();
        private readonly float[] kick, snare, hat, openHat, tomHigh, tomLow;
        private SynthNoise dice;

        public Score(SynthNoise noise, float barSeconds, int introBars, int loopBars)
        {
            this.barSeconds = barSeconds;
            barSamples = (int)MathF.Round(barSeconds * Synth.SampleRate);
            loopStart = introBars * barSamples;
            s = new float[(introBars + loopBars) * barSamples];
            kick = Synth.Kick(noise);
            snare = Synth.Snare(noise);
            hat = Synth.HiHat(noise, 0.05f);
            openHat = Synth.HiHat(noise, 0.25f);
            tomHigh = Synth.Tom(140f);
            tomLow = Synth.Tom(95f);
            dice = noise;
        }

        public Theme Finish() => new(s, loopStart);

        private int At(int bar, float beat) => bar * barSamples + (int)(beat / 4f * barSamples);

        /// <summary>A random number in [0, 1) from the score's own generator.</summary>
        private float Roll() => (dice.Next() + 1f) * 0.5f * 0.9999f;

        /// <summary>A note of <paramref name="bars"/> bars from beat <paramref name="beat"/> of a bar.</summary>
        public void Note(Tone tone, int midi, int bar, float beat, float bars, float gain)
        {
            int length = (int)MathF.Round(bars * 16f);
            if (!notes.TryGetValue((tone, midi, length), out var note))
            {
                note = Synth.Note(tone, Synth.Hz(midi), length / 16f * barSeconds);
                notes[(tone, midi, length)] = note;
            }
            Synth.MixInto(s, At(bar, beat), note, gain, loopStart);
        }

        private void Hit(float[] drum, int bar, float beat, float gain) => Synth.MixInto(s, At(bar, beat), drum, gain, loopStart);

        /// <summary>The chord held for the bar, with the root an octave down to warm it; each chord is summed once.</summary>
        public void Pad(int bar, Chord chord, float gain)
        {
            if (!pads.TryGetValue(chord, out var pad))
            {
                int[] notes = { Wrap(chord.Root, 55), Wrap(chord.Third, 55), Wrap(chord.Fifth, 55), Wrap(chord.Root, 43) };
                pad = Synth.Note(Tone.Pad, Synth.Hz(notes[0]), barSeconds);
                for (int k = 1; k < notes.Length; k++)
                    Synth.MixInto(pad, 0, Synth.Note(Tone.Pad, Synth.Hz(notes[k]), barSeconds), k == 3 ? 0.7f : 1f, 0);
                pads[chord] = pad;
            }
            Synth.MixInto(s, At(bar, 0f), pad, gain, loopStart);
        }

        /// <summary>The note's pitch class in the octave from <paramref name="low"/>.</summary>
        private static int Wrap(int note, int low) => low + ((note - low) % 12 + 12) % 12;

        public void Play(Section[] sections, int[] scale, int startBar)
        {
            int bar = startBar;
            foreach (var section in sections)
            {
                dice = new SynthNoise(section.TuneSeed);
                int degree = 7;
                for (int b = 0; b < 8; b++, bar++)
                {
                    var chord = section.Chords[b % 4];
                    if (section.Pad) Pad(bar, chord, 0.09f);
                    BassLine(bar, chord, section.Bass, secondHalf: b >= 4);
                    Arpeggio(bar, chord, section.Arp, up: b >= 4);
                    Drums(bar, section.Drums, fill: b == 7);
                    if (section.Lead is { } lead) degree = Tune(bar, chord, scale, degree, lead);
                }
            }
        }

        private void BassLine(int bar, Chord chord, int style, bool secondHalf)
        {
            int root = Wrap(chord.Root, 36);
            switch (style)
            {
                case 1: // root and fifth, half notes
                    Note(Tone.Bass, root, bar, 0f, 0.5f, 0.32f);
                    Note(Tone.Bass, secondHalf ? root + 7 : root + 12, bar, 2f, 0.5f, 0.26f);
                    break;
                case 2: // a pulse of eighths, an octave leap on the off-beats of the second half
                    for (int e = 0; e < 8; e++)
                        Note(Tone.Bass, secondHalf && e % 2 == 1 ? root + 12 : root, bar, e * 0.5f, 0.125f, e % 4 == 0 ? 0.34f : 0.24f);
                    break;
                case 3: // a dotted figure that walks to the next bar
                    Note(Tone.Bass, root, bar, 0f, 0.375f, 0.32f);
                    Note(Tone.Bass, root + 7, bar, 1.5f, 0.125f, 0.24f);
                    Note(Tone.Bass, root + 12, bar, 2f, 0.25f, 0.26f);
                    Note(Tone.Bass, root + (secondHalf ? 10 : 5), bar, 3f, 0.25f, 0.24f);
                    break;
            }
        }

        private void Arpeggio(int bar, Chord chord, int style, bool up)
        {
            if (style == 0) return;
            int[] tones = { Wrap(chord.Root, 60), Wrap(chord.Third, 60), Wrap(chord.Fifth, 60) };
            int shift = up ? 12 : 0;
            if (style == 1)
            {
                int[] order = { 0, 1, 2, 1, 0, 2, 1, 2 };
                for (int e = 0; e < 8; e++) Note(Tone.Pluck, tones[order[e]] + (e >= 4 ? 12 : 0) + shift, bar, e * 0.5f, 0.2f, 0.07f);
            }
            else
            {
                int[] order = { 0, 1, 2, 1 };
                for (int q = 0; q < 16; q++)
                    Note(Tone.Pluck, tones[order[q % 4]] + 12 * (q / 8) + shift, bar, q * 0.25f, 0.1f, q % 4 == 0 ? 0.07f : 0.05f);
            }
        }

        /// <summary>
        /// Drums in one of four grooves: 1 half time, 2 backbeat, 3 four on the floor, 4 toms only; the last bar of
        /// a section ends on a fill. Every hit's level varies a little, as a drummer's does.
        /// </summary>
        public void Drums(int bar, int groove, bool fill)
        {
            if (groove == 0) return;
            float Level(float g) => g * (0.85f + 0.3f * Roll());
            if (groove == 4)
            {
                Hit(tomLow, bar, 0f, Level(0.4f));
                Hit(tomHigh, bar, 2.5f, Level(0.25f));
                Hit(openHat, bar, 2f, Level(0.03f));
                return;
            }
            int hats = groove == 1 ? 4 : groove == 2 ? 8 : 16;
            for (int h = 0; h < hats; h++)
            {
                float beat = h * 4f / hats;
                if (fill && beat >= 3f) break;
                Hit(h % (hats / 4) == hats / 8 && groove == 3 ? openHat : hat, bar, beat, Level(h % 2 == 0 ? 0.09f : 0.06f));
            }
            if (groove == 1)
            {
                Hit(kick, bar, 0f, Level(0.5f));
                Hit(snare, bar, 2f, Level(0.3f));
            }
            else
            {
                int kicks = groove == 3 ? 4 : 2;
                for (int k = 0; k < kicks; k++) Hit(kick, bar, k * 4f / kicks, Level(0.5f));
                if (groove == 2 && Roll() < 0.5f) Hit(kick, bar, 2.5f, Level(0.35f));
                Hit(snare, bar, 1f, Level(0.3f));
                if (!fill) Hit(snare, bar, 3f, Level(0.3f));
            }
            if (fill)
                for (int f = 0; f < 4; f++) Hit(f < 2 ? snare : f == 2 ? tomHigh : tomLow, bar, 3f + f * 0.25f, Level(0.22f + 0.04f * f));
        }

        /// <summary>
        /// One bar of the lead: a rhythm drawn from the list, the first note on a chord tone, then steps and the
        /// odd leap along the scale, now and then a rest. Answers the scale degree it ended on.
        /// </summary>
        private int Tune(int bar, Chord chord, int[] scale, int degree, Tone tone)
        {
            var rhythm = Rhythms[(int)(Roll() * Rhythms.Length)];
            float gain = tone == Tone.Lead ? 0.16f : tone == Tone.Bell ? 0.2f : 0.14f;
            int at = 0;
            for (int n = 0; n < rhythm.Length; n++)
            {
                if (n == 0)
                {
                    // The nearest chord tone to where the tune is.
                    for (int d = 0; d < scale.Length; d++)
                    {
                        int up = Math.Min(scale.Length - 1, degree + d), down = Math.Max(0, degree - d);
                        if (chord.Has(scale[up])) { degree = up; break; }
                        if (chord.Has(scale[down])) { degree = down; break; }
                    }
                }
                else
                {
                    float r = Roll();
                    int step = r < 0.35f ? 1 : r < 0.7f ? -1 : r < 0.82f ? 2 : r < 0.94f ? -2 : (r < 0.97f ? 4 : -3);
                    degree = Math.Clamp(degree + step, 2, scale.Length - 1);
                }
                if (n == 0 || Roll() > 0.15f) Note(tone, scale[degree], bar, at / 4f, rhythm[n] / 16f * 0.95f, gain);
                at += rhythm[n];
            }
            return degree;
        }
    }
}
