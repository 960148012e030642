/*
 * Times the synthesis of the sound catalogue, then measures the results, printing each figure
 * through Program.Report. Clips are first made for speed, then weapon shots and the two themes are
 * analysed for tone and repetition. Last, a headless firefight is rendered and its left and right
 * mixes are measured, and written to disk on request. The stages run in sequence on one thread and
 * pass nothing on but console output.
 */
using System.Diagnostics;
using OutpostStrike.Content;
using OutpostStrike.Platform;

namespace OutpostStrike.Bench;

/// <summary>Making the game's whole sound set at start-up.</summary>
internal static class SynthBench
{
    public static void Run()
    {
        // Untimed warm-up, so JIT compilation and first-use set-up stay out of the timed runs.
        GameSounds.MakeAll();
        const int runs = 5;
        var times = new double[runs];
        long samples = 0;
        for (int i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            var all = GameSounds.MakeAll();
            times[i] = sw.Elapsed.TotalMilliseconds;
            // Each run uses the same default seed, so keeping only the last total is enough.
            samples = all.Values.Sum(c => (long)c.Samples.Length);
        }
        Array.Sort(times);
        // The median: index 2 of five sorted times, so one slow run cannot shift it.
        Program.Report("synth whole sound set", times[runs / 2], "ms");
        Program.Report("synth whole sound set, audio made", samples / (double)Synth.SampleRate, "s");
        foreach (var name in new[] { GameSounds.MenuMusic, GameSounds.LevelMusic, GameSounds.WindAmbience, GameSounds.HumAmbience, GameSounds.SurfAmbience, GameSounds.InsectAmbience })
        {
            var sw1 = Stopwatch.StartNew();
            // Make synthesises anew, whereas Get could return the shared clip and time only a
            // lookup.
            GameSounds.Make(name);
            Program.Report($"{name} made in", sw1.Elapsed.TotalMilliseconds, "ms");
        }
        foreach (var name in GameSounds.WeaponShots)
        {
            var shot = GameSounds.Get(name);
            Program.Report($"{name} centroid", SoundMeasure.Centroid(shot.Samples, shot.SampleRate), "Hz");
            Program.Report($"{name} energy above 1 kHz", 100 * SoundMeasure.BandShare(shot.Samples, shot.SampleRate, 1000, shot.SampleRate), "%");
        }
        foreach (var (label, name) in new[] { ("menu", GameSounds.MenuMusic), ("level", GameSounds.LevelMusic) })
        {
            var music = GameSounds.Make(name);
            double period = SoundMeasure.RepeatPeriod(music.Samples, music.LoopStart, music.SampleRate, GameSounds.RepeatCorrelation, out double closest);
            Program.Report($"music period {label}", period, "s");
            Program.Report($"music {label} closest repeat before it", closest, "correlation");
        }
        var sw2 = Stopwatch.StartNew();
        // The time includes engine set-up and level loading; enemies can die only after 22 s (30
        // less the 8 s finale).
        var fight = Firefight.Record(30f);
        Program.Report("firefight 30 s rendered in", sw2.Elapsed.TotalSeconds, "s");
        var (left, right) = (fight.Mix(false), fight.Mix(true));
        Program.Report("mix peak", Math.Max(SoundMeasure.PeakDb(left), SoundMeasure.PeakDb(right)), "dBFS");
        Program.Report("mix loudness", SoundMeasure.Loudness(fight.SampleRate, left, right), "LUFS");
        foreach (var category in fight.Categories)
            Program.Report($"mix loudness {category}", SoundMeasure.Loudness(fight.SampleRate, fight.Stem(category, false), fight.Stem(category, true)), "LUFS");
        Program.Report("mix most voices at once", fight.MostVoices, "voices");
        // Unset or empty skips the export; the folder must already exist, as File.Create does not
        // make it.
        if (Environment.GetEnvironmentVariable("OUTPOST_WAV_DIR") is { Length: > 0 } dir) WriteWave(Path.Combine(dir, "firefight.wav"), fight.SampleRate, left, right);
    }

    /// <summary>A 16-bit wave file of the channels, to listen to or look at.</summary>
    private static void WriteWave(string path, int rate, params float[][] channels)
    {
        using var w = new BinaryWriter(File.Create(path));
        int n = channels[0].Length, ch = channels.Length;
        // The casts pick BinaryWriter's two-byte overload, which these header fields need. With
        // 100 stereo frames, data is 400 bytes and the RIFF size 436.
        w.Write("RIFF"u8); w.Write(36 + n * ch * 2); w.Write("WAVEfmt "u8); w.Write(16); w.Write((short)1); w.Write((short)ch);
        w.Write(rate); w.Write(rate * ch * 2); w.Write((short)(ch * 2)); w.Write((short)16); w.Write("data"u8); w.Write(n * ch * 2);
        // Channels interleave frame by frame, so each needs at least n samples; clamping keeps
        // peaks beyond full scale from overflowing the cast.
        for (int i = 0; i < n; i++)
            foreach (var c in channels) w.Write((short)(Math.Clamp(c[i], -1f, 1f) * short.MaxValue));
    }
}
