using System.Text.Json;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

public class GameSoundsTests
{
    /// <summary>Every sound name the scenes, the kit, the soldiers and the weapon catalogue ask for.</summary>
    public static IEnumerable<object[]> NamesInUse()
    {
        var names = new List<string>
        {
            GameSounds.Click, GameSounds.MenuMusic,
            PlayerRigBuilder.ReloadSound, PlayerRigBuilder.EmptySound, PlayerRigBuilder.KnifeSound,
            PlayerRigBuilder.GrenadeSound, PlayerRigBuilder.HurtSound, PlayerRigBuilder.DeathSound,
        };
        // The soldiers ask the synthesiser's names directly.
        names.AddRange(SoundNames.All);
        var catalogue = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data/Weapons/WeaponsInfo.json")));
        foreach (var w in catalogue.RootElement.GetProperty("weapons").EnumerateArray()) names.Add(w.GetProperty("sound").GetString());
        return names.Distinct().Select(n => new object[] { n });
    }

    [Theory]
    [MemberData(nameof(NamesInUse))]
    public void EveryNameInUseIsASynthesisedSound(string name)
    {
        var clip = GameSounds.Get(name);
        Assert.NotNull(clip);
        Assert.True(clip.Length > 0.02f, $"{name} is {clip.Length} s long");
        Assert.Contains(clip.Samples, s => MathF.Abs(s) > 0.01f);
        Assert.Same(clip, GameSounds.Get(name));
    }

    [Theory]
    [InlineData(GameSounds.Click, SoundNames.ButtonClick)]
    [InlineData(GameSounds.MenuMusic, SoundNames.MenuMusic)]
    [InlineData(PlayerRigBuilder.KnifeSound, SoundNames.KnifeSwing)]
    [InlineData(PlayerRigBuilder.DeathSound, SoundNames.PlayerDeath)]
    [InlineData("DryFire", SoundNames.EmptyClick)]
    [InlineData("GrenadeBlast", SoundNames.GrenadeExplosion)]
    [InlineData("sniper-shot", SoundNames.SniperShot)]
    public void AnotherNameAnswersTheSoundItStandsFor(string name, string sound) =>
        Assert.Same(GameSounds.Get(sound), GameSounds.Get(name));

    [Fact]
    public void AnUnknownNameAnswersNothingAndSaysSo()
    {
        Log.ClearCapture();

        Assert.Null(GameSounds.Get("kazoo solo"));
        Assert.Null(GameSounds.Get(null));

        Assert.Contains("warning: Synth: no sound named kazoo solo.", Log.Captured);
    }
}
