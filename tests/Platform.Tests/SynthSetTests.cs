/*
 * Makes the whole sound set through Synth.MakeAll and checks the clips by name for length,
 * loudness and difference within pairs. The tests read one shared set, and the last one makes a
 * second set to compare with it.
 */
namespace OutpostStrike.Platform.Tests;

/// <summary>The synthesised set as a whole: plausible lengths per kind, distinct voices, the same set every time.</summary>
public class SynthSetTests
{
    /// <summary>
    /// Static, because xUnit builds a new instance for each case and would otherwise synthesise the
    /// set anew each time. The tests must only read it.
    /// </summary>
    private static readonly Dictionary<string, SoundClip> All = Synth.MakeAll();

    [Theory]
    [InlineData(SoundNames.PistolShot, 0.1f, 1f)]
    [InlineData(SoundNames.SmgShot, 0.1f, 1f)]
    [InlineData(SoundNames.RifleShot, 0.1f, 1f)]
    [InlineData(SoundNames.LmgShot, 0.1f, 1f)]
    [InlineData(SoundNames.SniperShot, 0.3f, 2f)]
    [InlineData(SoundNames.SilencedShot, 0.05f, 0.5f)]
    [InlineData(SoundNames.SoldierRifleShot, 0.1f, 1f)]
    [InlineData(SoundNames.GrenadeExplosion, 0.8f, 3f)]
    [InlineData(SoundNames.KnifeSwing, 0.1f, 0.6f)]
    [InlineData(SoundNames.Reload, 0.3f, 2f)]
    [InlineData(SoundNames.EmptyClick, 0.01f, 0.2f)]
    [InlineData(SoundNames.ButtonClick, 0.01f, 0.2f)]
    [InlineData(SoundNames.Footstep1, 0.05f, 0.4f)]
    [InlineData(SoundNames.HurtGrunt, 0.15f, 1f)]
    [InlineData(SoundNames.Death, 0.4f, 2f)]
    [InlineData(SoundNames.PlayerDeath, 0.6f, 2.5f)]
    [InlineData(SoundNames.BarkAlert2, 0.2f, 1.5f)]
    [InlineData(SoundNames.BarkJoke2, 0.5f, 2.5f)]
    [InlineData(SoundNames.MenuMusic, 15f, 17f)]
    public void EachKindHasAPlausibleLength(string name, float shortest, float longest) =>
        Assert.InRange(All[name].Length, shortest, longest);

    [Fact]
    public void EveryClipCarriesSound()
    {
        foreach (var (name, clip) in All)
        {
            double energy = 0;
            foreach (var v in clip.Samples) energy += v * v;
            // Root mean square over the whole clip, so silence counts against it: half silence and
            // half at 0.04 gives about 0.028 and passes. An empty clip gives NaN, which fails the
            // comparison.
            Assert.True(Math.Sqrt(energy / clip.Samples.Length) > 0.02, $"{name} is too quiet");
        }
    }

    [Theory]
    [InlineData(SoundNames.BarkAlert, SoundNames.BarkAlert2)]
    [InlineData(SoundNames.BarkTaunt, SoundNames.BarkTaunt2)]
    [InlineData(SoundNames.BarkFollow, SoundNames.BarkFollow2)]
    [InlineData(SoundNames.BarkStay, SoundNames.BarkStay2)]
    [InlineData(SoundNames.BarkMove, SoundNames.BarkMove2)]
    [InlineData(SoundNames.BarkJoke, SoundNames.BarkJoke2)]
    [InlineData(SoundNames.RifleShot, SoundNames.SoldierRifleShot)]
    [InlineData(SoundNames.Death, SoundNames.PlayerDeath)]
    public void PairedSoundsDiffer(string a, string b) => Assert.NotEqual(All[a].Samples, All[b].Samples);

    [Fact]
    public void TwoCallsMakeTheSameSet()
    {
        var again = Synth.MakeAll();

        // Sorted because a dictionary promises no order. Checking the names first also ensures
        // that the lookups below find their clips.
        Assert.Equal(All.Keys.OrderBy(n => n), again.Keys.OrderBy(n => n));
        // Samples must match exactly, so randomness that differs between calls would fail here.
        foreach (var (name, clip) in All) Assert.Equal(clip.Samples, again[name].Samples);
    }
}
