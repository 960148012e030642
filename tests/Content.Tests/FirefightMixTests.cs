using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>Half a minute of the last level's fight, mixed as the device would mix it, made once for the tests.</summary>
public sealed class FirefightMix
{
    public readonly MixdownAudioBackend Mix = Firefight.Record(30f);
}

/// <summary>The measured mix: no clipping, each part at its loudness, the voices within their limit.</summary>
public class FirefightMixTests(FirefightMix fight) : IClassFixture<FirefightMix>
{
    private readonly MixdownAudioBackend mix = fight.Mix;

    [Fact]
    public void TheMixNeverClipsAndKeepsADecibelInHand()
    {
        Assert.InRange(mix.Mix(false).Length / (double)mix.SampleRate, 29.9, 30.1);
        double peak = Math.Max(SoundMeasure.PeakDb(mix.Mix(false)), SoundMeasure.PeakDb(mix.Mix(true)));
        Assert.True(peak < GameSounds.MixPeakLimit, $"the mix peaks at {peak:F2} dBFS");
    }

    [Theory]
    [InlineData(GameSounds.Effects)]
    [InlineData(GameSounds.Voices)]
    [InlineData(GameSounds.Music)]
    [InlineData(GameSounds.Ambience)]
    public void EachPartOfTheMixIsWithinItsLoudnessTarget(string category)
    {
        Assert.Contains(category, mix.Categories);
        double loudness = SoundMeasure.Loudness(mix.SampleRate, mix.Stem(category, false), mix.Stem(category, true));
        var (lowest, highest) = GameSounds.LoudnessTargets[category];
        Assert.InRange(loudness, lowest, highest);
    }

    [Fact]
    public void AFullFightReachesTheVoiceLimitAndNeverPassesIt() =>
        Assert.Equal(VoiceLimit.MaxVoices, mix.MostVoices);
}
