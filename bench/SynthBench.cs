using System.Diagnostics;
using OutpostStrike.Content;
using OutpostStrike.Platform;

namespace OutpostStrike.Bench;

/// <summary>Making the game's whole sound set at start-up.</summary>
internal static class SynthBench
{
    public static void Run()
    {
        GameSounds.MakeAll();
        const int runs = 5;
        var times = new double[runs];
        long samples = 0;
        for (int i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            var all = GameSounds.MakeAll();
            times[i] = sw.Elapsed.TotalMilliseconds;
            samples = all.Values.Sum(c => (long)c.Samples.Length);
        }
        Array.Sort(times);
        Program.Report("synth whole sound set", times[runs / 2], "ms");
        Program.Report("synth whole sound set, audio made", samples / (double)Synth.SampleRate, "s");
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
    }
}
