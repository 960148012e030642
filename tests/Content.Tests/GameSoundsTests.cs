/*
 * Checks the generated sound set for names that resolve, waveforms with the right level, length
 * and spectrum, and loops that join without a click. Most tests read one shared dictionary filled
 * by a single MakeAll call, so a test must not alter its clips. The name tests go through
 * GameSounds.Get, AddTo and the weapon catalogue's JSON instead, tying the names other code asks
 * for to the set. Tests that build soldiers or a weapon first start an Engine and dispose it
 * afterwards.
 */
using System.Text.Json;
using OutpostStrike.Content;
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>The sound catalogue: one name per sound, every name in use made, and a set that sounds as its kinds should.</summary>
public class GameSoundsTests
{
    /// <summary>
    /// Static because xunit makes a new instance of the class for each test case, and making the
    /// whole set again each time would be slow.
    /// </summary>
    private static readonly Dictionary<string, SoundClip> All = GameSounds.MakeAll();

    /// <summary>Every sound name the scenes, the player rig and the weapon catalogue ask for.</summary>
    public static IEnumerable<object[]> NamesInUse()
    {
        // These names are taken from the constants, so renaming a sound in one place but not in
        // the set fails a case below.
        var names = new List<string>
        {
            GameSounds.Click, GameSounds.MenuMusic,
            PlayerRigBuilder.ReloadSound, PlayerRigBuilder.EmptySound, PlayerRigBuilder.KnifeSound,
            PlayerRigBuilder.GrenadeSound, PlayerRigBuilder.HurtSound, PlayerRigBuilder.DeathSound,
        };
        // The path starts at the test's output folder, so the JSON has to be copied there by the
        // build. A missing file fails while the cases are being gathered, before any of them runs.
        var catalogue = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data/Weapons/WeaponsInfo.json")));
        // GetProperty throws when a weapon has no "sound" entry, so such a weapon cannot slip
        // through unnoticed.
        foreach (var w in catalogue.RootElement.GetProperty("weapons").EnumerateArray()) names.Add(w.GetProperty("sound").GetString());
        // Two users of one sound would give the same case twice, hence Distinct. The object array
        // is the shape xunit wants for a row of arguments.
        return names.Distinct().Select(n => new object[] { n });
    }

    [Theory]
    [MemberData(nameof(NamesInUse))]
    public void EveryNameInUseIsACatalogueSoundMadeOnce(string name)
    {
        // Being listed is not enough: Get must also make the clip, and a second call must answer
        // the very same object, not an equal copy.
        Assert.Contains(name, GameSounds.All);
        var clip = GameSounds.Get(name);
        Assert.NotNull(clip);
        Assert.Same(clip, GameSounds.Get(name));
    }

    /// <summary>
    /// The pattern takes "rifle-shot" or "step2" but refuses "RifleShot", "rifle_shot",
    /// "rifle--shot" and a hyphen at either end.
    /// </summary>
    [Fact]
    public void EveryNameIsSpelledOneWay()
    {
        // Lower case words joined by hyphens, as the weapon catalogue and the kit write them.
        Assert.All(GameSounds.All, n => Assert.Matches("^[a-z0-9]+(-[a-z0-9]+)*$", n));
    }

    [Fact]
    public void EverySoldierSoundComesFromTheCatalogue()
    {
        // The engine has to exist before the factory builds soldiers, and it stays alive until the
        // asserts are done.
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var clips = GameSounds.All.Select(GameSounds.Get).ToHashSet();
        var enemy = SoldierFactory.Build(null, new SoldierSetup { faction = 2 });
        // The friend is built with followOnUse because the follow, stay, move and joke clips are
        // read from him, while the taunts, alerts, shot and death come from the enemy.
        var friend = SoldierFactory.Build(null, new SoldierSetup { faction = 1, followOnUse = true });
        var (e, f) = (enemy.Get<AI>(), friend.Get<AI>());
        SoundClip[] used =
        {
            enemy.Get<NpcHealth>().deathSound, enemy.Get<NpcWeapon>().fireSound, e.tauntSnds[0], e.tauntSnds[1],
            e.alertSnds[0], e.alertSnds[1], f.followFx1, f.followFx2, f.stayFx1, f.stayFx2, f.moveToFx1, f.moveToFx2,
            f.jokeFx, f.jokeFx2,
        };
        // Footsteps are checked only for belonging to the catalogue. The distinct count below
        // leaves them out and asks that the fourteen other clips all differ, so no two roles share
        // a sound.
        Assert.All(used.Concat(e.footSteps), c => Assert.Contains(c, clips));
        Assert.Equal(used.Length, used.Distinct().Count());
    }

    [Fact]
    public void EverySoundIsFiniteWithinFullScaleAndCarriesSound()
    {
        foreach (var (name, clip) in All)
        {
            Assert.Equal(name, clip.Name);
            Assert.Equal(Synth.SampleRate, clip.SampleRate);
            Assert.All(clip.Samples, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f, name));
            // The themes are made lower than the effects, so the music sits under them at full volume.
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.4f, $"{name} is nearly silent");
            // The peak test alone would pass a lone spike in silence. The root mean square catches
            // it: 0.5 held for one sample in a thousand gives about 0.016, under the 0.02 asked
            // for.
            double energy = 0;
            foreach (var v in clip.Samples) energy += v * v;
            Assert.True(Math.Sqrt(energy / clip.Samples.Length) > 0.02, $"{name} is too quiet");
        }
    }

    [Fact]
    public void EverySoundThatDoesNotLoopDiesAwayBeforeItsEnd()
    {
        // These are left out because they play round and round: their end has to meet a loop
        // point, not fade to silence.
        var loops = new[] { GameSounds.MenuMusic, GameSounds.LevelMusic, GameSounds.WindAmbience, GameSounds.HumAmbience,
            GameSounds.SurfAmbience, GameSounds.InsectAmbience, GameSounds.Heartbeat };
        // Failures are gathered first, so that one run names every clip that is cut short.
        var cut = new List<string>();
        foreach (var (name, clip) in All.Where(c => !loops.Contains(c.Key)))
        {
            // The last 5 ms stay under 2 % of the peak: nothing is cut off mid-sound with a click.
            float peak = clip.Samples.Max(MathF.Abs);
            // The sample rate divided by 200 is the number of samples in 5 ms. With a peak of 0.8
            // the tail may reach 0.016.
            float tail = clip.Samples.TakeLast(Synth.SampleRate / 200).Max(MathF.Abs);
            if (tail > 0.02f * peak) cut.Add($"{name} ends at {100 * tail / peak:F1} % of its peak");
        }
        Assert.True(cut.Count == 0, string.Join("; ", cut));
    }

    /// <summary>
    /// Limits are in seconds and both ends count as inside. They are wide on purpose of kind, not
    /// exact lengths, so a sound can be retuned within them.
    /// </summary>
    [Theory]
    [InlineData(GameSounds.PistolShot, 0.1f, 1f)]
    [InlineData(GameSounds.SmgShot, 0.1f, 1f)]
    [InlineData(GameSounds.RifleShot, 0.1f, 1f)]
    [InlineData(GameSounds.LmgShot, 0.1f, 1f)]
    [InlineData(GameSounds.SniperShot, 0.3f, 2f)]
    [InlineData(GameSounds.SilencedShot, 0.05f, 0.5f)]
    [InlineData(GameSounds.SoldierRifleShot, 0.1f, 1f)]
    [InlineData(GameSounds.GrenadeBlast, 0.8f, 3f)]
    [InlineData(GameSounds.KnifeSwing, 0.1f, 0.6f)]
    [InlineData(GameSounds.Reload, 0.3f, 2f)]
    [InlineData(GameSounds.DryFire, 0.01f, 0.2f)]
    [InlineData(GameSounds.Click, 0.01f, 0.2f)]
    [InlineData(GameSounds.Footstep1, 0.05f, 0.4f)]
    [InlineData(GameSounds.PlayerHurt, 0.15f, 1f)]
    [InlineData(GameSounds.SoldierDeath, 0.4f, 2f)]
    [InlineData(GameSounds.PlayerDeath, 0.6f, 2.5f)]
    [InlineData(GameSounds.BarkAlert2, 0.2f, 1.5f)]
    [InlineData(GameSounds.BarkJoke2, 0.5f, 2.5f)]
    [InlineData(GameSounds.MenuMusic, 125f, 150f)]
    [InlineData(GameSounds.LevelMusic, 125f, 150f)]
    public void EachKindHasAPlausibleLength(string name, float shortest, float longest) =>
        Assert.InRange(All[name].Length, shortest, longest);

    /// <summary>
    /// The rows chain into one order: SMG, pistol, rifle, sniper, grenade, each strictly shorter
    /// than the next. Retuning one length can therefore break the row on either side of it.
    /// </summary>
    [Theory]
    [InlineData(GameSounds.SmgShot, GameSounds.PistolShot)]
    [InlineData(GameSounds.PistolShot, GameSounds.RifleShot)]
    [InlineData(GameSounds.RifleShot, GameSounds.SniperShot)]
    [InlineData(GameSounds.SilencedShot, GameSounds.PistolShot)]
    [InlineData(GameSounds.Click, GameSounds.Footstep1)]
    [InlineData(GameSounds.SniperShot, GameSounds.GrenadeBlast)]
    public void SoundsHaveTheLengthsTheirKindsCallFor(string shorter, string longer) =>
        Assert.True(All[shorter].Length < All[longer].Length, $"{shorter} {All[shorter].Length} s, {longer} {All[longer].Length} s");

    /// <summary>
    /// Arrays are compared sample by sample, so a pair fails only when both length and content are
    /// identical.
    /// </summary>
    [Theory]
    [InlineData(GameSounds.BarkAlert, GameSounds.BarkAlert2)]
    [InlineData(GameSounds.BarkTaunt, GameSounds.BarkTaunt2)]
    [InlineData(GameSounds.BarkFollow, GameSounds.BarkFollow2)]
    [InlineData(GameSounds.BarkStay, GameSounds.BarkStay2)]
    [InlineData(GameSounds.BarkMove, GameSounds.BarkMove2)]
    [InlineData(GameSounds.BarkJoke, GameSounds.BarkJoke2)]
    [InlineData(GameSounds.RifleShot, GameSounds.SoldierRifleShot)]
    [InlineData(GameSounds.SoldierDeath, GameSounds.PlayerDeath)]
    [InlineData(GameSounds.Footstep1, GameSounds.Footstep2)]
    [InlineData(GameSounds.Footstep2, GameSounds.Footstep3)]
    [InlineData(GameSounds.Footstep3, GameSounds.Footstep4)]
    public void PairedSoundsDiffer(string a, string b) => Assert.NotEqual(All[a].Samples, All[b].Samples);

    [Fact]
    public void TheSameSeedMakesTheSameSet()
    {
        // A full second set is made from the same default seed. Names are sorted before comparing
        // because a dictionary promises no order, and samples must then match exactly, with no
        // tolerance.
        var again = GameSounds.MakeAll();
        Assert.Equal(All.Keys.OrderBy(n => n), again.Keys.OrderBy(n => n));
        foreach (var (name, clip) in All) Assert.Equal(clip.Samples, again[name].Samples);
        // Without this line a generator that ignored its seed would pass; seed 2 has to change the
        // waveform.
        Assert.NotEqual(All[GameSounds.RifleShot].Samples, GameSounds.Make(GameSounds.RifleShot, seed: 2).Samples);
    }

    /// <summary>
    /// The limits are percentages of the clip's energy, so they describe how bright a shot is
    /// whatever its loudness.
    /// </summary>
    [Theory]
    [InlineData(GameSounds.PistolShot, 65, 85)]
    [InlineData(GameSounds.SmgShot, 75, 92)]
    [InlineData(GameSounds.RifleShot, 25, 45)]
    [InlineData(GameSounds.CarbineShot, 45, 65)]
    [InlineData(GameSounds.LmgShot, 8, 22)]
    [InlineData(GameSounds.SniperShot, 18, 35)]
    [InlineData(GameSounds.SilencedShot, 3, 15)]
    public void EachShotHasItsShareOfEnergyAboveOneKilohertzInItsBand(string shot, double lowest, double highest)
    {
        var clip = All[shot];
        // BandShare answers a fraction, hence the factor of 100. The upper edge is the full sample
        // rate, above the highest frequency samples can carry, so nothing over 1 kHz is left out.
        Assert.InRange(100 * SoundMeasure.BandShare(clip.Samples, clip.SampleRate, 1000, clip.SampleRate), lowest, highest);
    }

    [Fact]
    public void EveryWeaponsShotDiffersFromEveryOtherInItsSpectrum()
    {
        // Worked out once per shot, since the loops below look each centroid up many times.
        var centroids = GameSounds.WeaponShots.ToDictionary(n => n, n => SoundMeasure.Centroid(All[n].Samples, Synth.SampleRate));
        // The filter keeps only a b that lies higher than a, so the ratio is above 1 and a pair is
        // not tested again in reverse. A shot at 1000 Hz needs its next neighbour at 1120 Hz or
        // more.
        foreach (var a in GameSounds.WeaponShots)
            foreach (var b in GameSounds.WeaponShots.Where(b => centroids[b] > centroids[a]))
                Assert.True(centroids[b] / centroids[a] >= 1.12, $"{a} {centroids[a]:F0} Hz and {b} {centroids[b]:F0} Hz are too alike");
        // Every weapon in the catalogue fires a shot of its own.
        var catalogue = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data/Weapons/WeaponsInfo.json")));
        var sounds = catalogue.RootElement.GetProperty("weapons").EnumerateArray().Select(w => w.GetProperty("sound").GetString()).ToList();
        Assert.Equal(sounds.Count, sounds.Distinct().Count());
        Assert.All(sounds, n => Assert.Contains(n, GameSounds.WeaponShots));
    }

    [Fact]
    public void TheReloadsStepsSoundAtTheReloadsSharesAndNowhereElse()
    {
        // Ties the sound's length to the weapon's default reload time: changing one without the
        // other fails here. The component is added while an engine is alive.
        using (new Engine(new EngineOptions { Seed = 1 }))
            Assert.Equal(GameSounds.ReloadSeconds, new SceneNode("Gun").Add<CurrentWeapon>().reloadTime);
        var clip = All[GameSounds.Reload];
        // Compared to two decimals, because a clip holds a whole number of samples and may miss
        // the exact time slightly.
        Assert.Equal(GameSounds.ReloadSeconds, clip.Length, 2);
        // Loudness in 5 ms windows: silent just before each step, loud just after it, and quiet between steps.
        int window = Synth.SampleRate / 200;
        // Answers the highest absolute sample in the 5 ms starting at the given time. The end is
        // clamped, so a window past the clip answers 0; the start is not, so the time must not be
        // negative.
        float Level(float seconds)
        {
            int from = (int)(seconds * Synth.SampleRate);
            float max = 0f;
            for (int i = from; i < Math.Min(clip.Samples.Length, from + window); i++) max = MathF.Max(max, MathF.Abs(clip.Samples[i]));
            return max;
        }
        foreach (float share in GameSounds.ReloadSteps)
        {
            // A share is a fraction of the clip: 0.25 of 2 s puts the step at 0.5 s. The silent
            // window is then 0.49 to 0.495 s, clear of the step itself.
            float at = share * clip.Length;
            Assert.True(Level(at - 0.01f) < 0.02f, $"sound before the step at {share}");
            Assert.True(Level(at) > 0.2f, $"no step at {share}");
        }
        for (float t = 0f; t < clip.Length; t += 0.005f)
        {
            // A window starting up to 5 ms early already overlaps the step, so 6 ms before it is
            // exempt, and 200 ms after it is left for ringing out. A step at 0.5 s exempts 0.494
            // to 0.7 s.
            bool nearStep = GameSounds.ReloadSteps.Any(share => t >= share * clip.Length - 0.006f && t < share * clip.Length + 0.2f);
            if (!nearStep) Assert.True(Level(t) < 0.02f, $"a sound at {t:F3} s belongs to no step");
        }
    }

    [Theory]
    [InlineData(GameSounds.WindAmbience)]
    [InlineData(GameSounds.HumAmbience)]
    [InlineData(GameSounds.SurfAmbience)]
    [InlineData(GameSounds.InsectAmbience)]
    public void AnAmbienceLoopsForHalfAMinuteAndJoinsWithoutAStepOrADip(string name)
    {
        var s = All[name].Samples;
        Assert.True(All[name].Length >= 30f, $"{name} is {All[name].Length} s");
        // The jump heard when playback wraps from the last sample to the first. It is measured
        // against the largest jump inside the clip, so a rough sound is allowed a rougher join.
        float seam = MathF.Abs(s[0] - s[^1]);
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= largestStep, $"seam {seam}, largest step {largestStep}");
        // Around the join (the last and first quarter second, played in turn) it is no quieter or louder than
        // the loop gets anywhere else.
        int quarter = Synth.SampleRate / 4;
        // Mean power in decibels; the cast to double keeps the small squares precise.
        double Db(IEnumerable<float> part) => 10 * Math.Log10(part.Average(v => (double)v * v));
        double join = Db(s.Skip(s.Length - quarter).Concat(s.Take(quarter)));
        // Half-second windows, as long as the join, moved on by a quarter second. A 30 s clip has
        // 120 quarters and so 118 windows, the last covering 29.25 to 29.75 s. The join may stray
        // 1 dB beyond their range.
        var elsewhere = Enumerable.Range(0, s.Length / quarter - 2).Select(k => Db(s.Skip(k * quarter).Take(2 * quarter))).ToList();
        Assert.InRange(join, elsewhere.Min() - 1, elsewhere.Max() + 1);
    }

    [Fact]
    public void EveryAreaHasAnAmbienceAndEachKindIsHeardSomewhere()
    {
        var kinds = LevelMap.Areas.Select(GameSounds.AmbienceOf).ToList();
        Assert.All(kinds, k => Assert.Contains(k, GameSounds.All));
        // Exactly four kinds must turn up, so dropping one from the areas fails as surely as
        // adding a fifth.
        Assert.Equal(4, kinds.Distinct().Count());
    }

    [Theory]
    [InlineData(GameSounds.MenuMusic)]
    [InlineData(GameSounds.LevelMusic)]
    public void AThemeRunsTwoMinutesBeforeItRepeatsAndJoinsItsLoopWithoutAStep(string name)
    {
        var music = All[name];
        var s = music.Samples;
        // LoopStart is a sample index; divided by the rate it gives an introduction of 4 to 15 s
        // that is played before the looped part.
        Assert.InRange(music.LoopStart / (float)music.SampleRate, 4f, 15f);
        // One call gives both figures: the repeat period in seconds, and the closest likeness
        // found, which has to stay under the same threshold that is passed in.
        double period = SoundMeasure.RepeatPeriod(s, music.LoopStart, music.SampleRate, GameSounds.RepeatCorrelation, out double closest);
        Assert.True(period >= 120, $"{name} repeats after {period:F1} s");
        Assert.True(closest < GameSounds.RepeatCorrelation, $"{name} comes within {closest:F2} of itself before its loop point");
        // The step from the last sample back to the loop point is no larger than the steps inside the music.
        float seam = MathF.Abs(s[music.LoopStart] - s[^1]);
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= largestStep, $"seam {seam}, largest step {largestStep}");
    }

    [Fact]
    public void AnUnknownNameAnswersNothingAndSaysSo()
    {
        // Clears what earlier tests logged, so the warning found at the end comes from this one.
        Log.ClearCapture();

        Assert.Null(GameSounds.Get("kazoo solo"));
        Assert.Null(GameSounds.Get(null));
        // The old spellings are gone: one name per sound.
        Assert.Null(GameSounds.Get("DryFire"));

        Assert.Contains("warning: No sound named kazoo solo.", Log.Captured);
    }

    [Fact]
    public void AnUnknownNameAddsNoEmptyClipToAList()
    {
        var clips = new List<SoundClip>();
        // The unknown name goes first: had it added a null, the list would hold two entries and
        // the comparison would fail.
        GameSounds.AddTo(clips, "tuba fanfare");
        GameSounds.AddTo(clips, GameSounds.Click);
        Assert.Equal(new[] { GameSounds.Get(GameSounds.Click) }, clips);
    }
}
