using System.Text.Json;
using OutpostStrike.Content.Soldiers;
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>The sound catalogue: one name per sound, every name in use made, and a set that sounds as its kinds should.</summary>
public class GameSoundsTests
{
    private static readonly Dictionary<string, SoundClip> All = GameSounds.MakeAll();

    /// <summary>Every sound name the scenes, the player rig and the weapon catalogue ask for.</summary>
    public static IEnumerable<object[]> NamesInUse()
    {
        var names = new List<string>
        {
            GameSounds.Click, GameSounds.MenuMusic,
            PlayerRigBuilder.ReloadSound, PlayerRigBuilder.EmptySound, PlayerRigBuilder.KnifeSound,
            PlayerRigBuilder.GrenadeSound, PlayerRigBuilder.HurtSound, PlayerRigBuilder.DeathSound,
        };
        var catalogue = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data/Weapons/WeaponsInfo.json")));
        foreach (var w in catalogue.RootElement.GetProperty("weapons").EnumerateArray()) names.Add(w.GetProperty("sound").GetString());
        return names.Distinct().Select(n => new object[] { n });
    }

    [Theory]
    [MemberData(nameof(NamesInUse))]
    public void EveryNameInUseIsACatalogueSoundMadeOnce(string name)
    {
        Assert.Contains(name, GameSounds.All);
        var clip = GameSounds.Get(name);
        Assert.NotNull(clip);
        Assert.Same(clip, GameSounds.Get(name));
    }

    [Fact]
    public void EveryNameIsSpelledOneWay()
    {
        // Lower case words joined by hyphens, as the weapon catalogue and the kit write them.
        Assert.All(GameSounds.All, n => Assert.Matches("^[a-z0-9]+(-[a-z0-9]+)*$", n));
    }

    [Fact]
    public void EverySoldierSoundComesFromTheCatalogue()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var clips = GameSounds.All.Select(GameSounds.Get).ToHashSet();
        var enemy = SoldierFactory.Build(null, new SoldierSetup { faction = 2 });
        var friend = SoldierFactory.Build(null, new SoldierSetup { faction = 1, followOnUse = true });
        var (e, f) = (enemy.Get<AI>(), friend.Get<AI>());
        SoundClip[] used =
        {
            enemy.Get<NpcHealth>().deathSound, enemy.Get<NpcWeapon>().fireSound, e.tauntSnds[0], e.tauntSnds[1],
            e.alertSnds[0], e.alertSnds[1], f.followFx1, f.followFx2, f.stayFx1, f.stayFx2, f.moveToFx1, f.moveToFx2,
            f.jokeFx, f.jokeFx2,
        };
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
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.5f, $"{name} is nearly silent");
            double energy = 0;
            foreach (var v in clip.Samples) energy += v * v;
            Assert.True(Math.Sqrt(energy / clip.Samples.Length) > 0.02, $"{name} is too quiet");
        }
    }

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
    [InlineData(GameSounds.MenuMusic, 15f, 17f)]
    public void EachKindHasAPlausibleLength(string name, float shortest, float longest) =>
        Assert.InRange(All[name].Length, shortest, longest);

    [Theory]
    [InlineData(GameSounds.SmgShot, GameSounds.PistolShot)]
    [InlineData(GameSounds.PistolShot, GameSounds.RifleShot)]
    [InlineData(GameSounds.RifleShot, GameSounds.SniperShot)]
    [InlineData(GameSounds.SilencedShot, GameSounds.PistolShot)]
    [InlineData(GameSounds.Click, GameSounds.Footstep1)]
    [InlineData(GameSounds.SniperShot, GameSounds.GrenadeBlast)]
    public void SoundsHaveTheLengthsTheirKindsCallFor(string shorter, string longer) =>
        Assert.True(All[shorter].Length < All[longer].Length, $"{shorter} {All[shorter].Length} s, {longer} {All[longer].Length} s");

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
        var again = GameSounds.MakeAll();
        Assert.Equal(All.Keys.OrderBy(n => n), again.Keys.OrderBy(n => n));
        foreach (var (name, clip) in All) Assert.Equal(clip.Samples, again[name].Samples);
        Assert.NotEqual(All[GameSounds.RifleShot].Samples, GameSounds.Make(GameSounds.RifleShot, seed: 2).Samples);
    }

    [Fact]
    public void TheMenuMusicIsASixteenSecondLoopThatJoinsSmoothly()
    {
        var music = All[GameSounds.MenuMusic];
        Assert.Equal(GameSounds.MusicSeconds, music.Length, 2);
        var s = music.Samples;
        // The step across the join is no larger than the steps inside the music.
        float seam = MathF.Abs(s[0] - s[^1]);
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= largestStep, $"seam {seam}, largest step {largestStep}");
    }

    [Fact]
    public void AnUnknownNameAnswersNothingAndSaysSo()
    {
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
        GameSounds.AddTo(clips, "tuba fanfare");
        GameSounds.AddTo(clips, GameSounds.Click);
        Assert.Equal(new[] { GameSounds.Get(GameSounds.Click) }, clips);
    }
}
