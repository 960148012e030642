using OutpostStrike.Content;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

public class GameSoundsTests
{
    [Theory]
    [InlineData(GameSounds.Click, SoundNames.ButtonClick)]
    [InlineData(GameSounds.MenuMusic, SoundNames.MenuMusic)]
    [InlineData("Reload", SoundNames.Reload)]
    [InlineData("DryFire", SoundNames.EmptyClick)]
    [InlineData("KnifeSwing", SoundNames.KnifeSwing)]
    [InlineData("GrenadeBlast", SoundNames.GrenadeExplosion)]
    [InlineData("PlayerHurt", SoundNames.HurtGrunt)]
    [InlineData("PlayerDeath", SoundNames.PlayerDeath)]
    [InlineData(SoundNames.Footstep3, SoundNames.Footstep3)]
    public void ANameAnswersItsSynthesisedSound(string name, string sound)
    {
        var clip = GameSounds.Get(name);

        Assert.Equal(name, clip.name);
        Assert.Equal(GameSounds.Get(sound).samples, clip.samples);
        Assert.Same(clip, GameSounds.Get(name));
    }

    [Fact]
    public void EveryCatalogueWeaponHasItsFireSound()
    {
        using var engine = new Engine(new EngineOptions { seed = 1 });
        var weapons = WeaponCatalogue.Load();

        Assert.NotEmpty(weapons);
        Assert.All(weapons, w => Assert.NotNull(GameSounds.Get(w.sound)));
    }

    [Fact]
    public void AnUnknownNameAnswersNothingAndSaysSo()
    {
        Log.ClearCapture();

        Assert.Null(GameSounds.Get("kazoo solo"));
        Assert.Null(GameSounds.Get(null));

        Assert.True(Log.Contains("warning: GameSounds: no sound named kazoo solo"));
    }
}
