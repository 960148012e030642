using OutpostStrike.Game.Audio;
using OutpostStrike.Kit;
using OutpostStrike.Platform;
using static OutpostStrike.Content.Tests.LevelSceneFixture;

namespace OutpostStrike.Content.Tests;

/// <summary>The level's own sound: its theme and how it drops, the result's stinger, the heartbeat.</summary>
public class LevelAudioTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLevelThemeDropsWhileTheObjectivesAreReadAndAfterTheResultWhichHasItsStinger(bool win)
    {
        using var f = new LevelSceneFixture(1);
        f.engine.Step(Frame);
        var player = MusicController.Music;
        var music = player.audiosource;
        var audio = (RecordingAudioBackend)Engine.Audio;
        Assert.Same(GameSounds.Get(GameSounds.LevelMusic), music.Clip);
        Assert.True(music.IsPlaying);
        Assert.Equal(player.lowVolumeValue, music.Volume);

        f.StartPlaying();
        f.engine.Step(Frame);
        Assert.Equal(1f, music.Volume);
        Assert.DoesNotContain(audio.History, p => p.Clip.Name.StartsWith("stinger", StringComparison.Ordinal));

        if (win)
            foreach (var enemy in f.AliveEnemies()) enemy.ApplyDamage(10000f, new DamageSource { fromPlayer = true });
        else
            f.Controller.player.ApplyDamage(10000f, new DamageSource());
        f.Seconds(0.5f);
        Assert.Equal(player.lowVolumeValue, music.Volume);
        var (mine, other) = win ? (GameSounds.WinStinger, GameSounds.LossStinger) : (GameSounds.LossStinger, GameSounds.WinStinger);
        Assert.Single(audio.History, p => p.Clip == GameSounds.Get(mine));
        Assert.DoesNotContain(audio.History, p => p.Clip == GameSounds.Get(other));
        // The level's music plays once: the result lowers it, never restarts it.
        Assert.Equal(1, audio.History.Count(p => p.Emitter == music));
    }

    [Fact]
    public void TheHeartBeatsOnlyWhileTheHitPointsAreLow()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        var heart = Engine.Scenes.FindFirst<LevelAudio>().heartbeat;
        var avatar = f.Controller.player;
        f.engine.Step(Frame);
        Assert.False(heart.IsPlaying);
        avatar.hitPoints = LevelAudio.HeartbeatBelow - 5f;
        f.engine.Step(Frame);
        Assert.True(heart.IsPlaying);
        Assert.True(heart.Loop);
        avatar.hitPoints = LevelAudio.HeartbeatBelow + 5f;
        f.engine.Step(Frame);
        Assert.False(heart.IsPlaying);
    }
}
