/*
 * Exercises the menu's music and sound players inside a loaded scene: the stored mute setting,
 * volume steps, clip choice, overlapping cues and survival across scene loads. The usual path is
 * Load, which runs BuildPlayers as the scene's build step and returns both controllers; a test
 * then calls controller methods and checks the emitter, Engine.Store, Audio.History or the
 * captured log. A stored setting has to be written before Load, because the tests expect the mute
 * to be in place as soon as the scene is up.
 */
using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

public class AudioPlayersTests : MenuTestBase
{
    /// <summary>
    /// Both clips are shared by the whole class, so history checks can count plays by comparing
    /// with the very clip that BuildPlayers added.
    /// </summary>
    private static readonly SoundClip music = new("music", new float[22050]);
    private static readonly SoundClip click = new("click", new float[2205]);

    /// <summary>A scene holding one music player and one sound player, as the menu does.</summary>
    private static (MusicController, SoundController) BuildPlayers()
    {
        var musicNode = new SceneNode("Music");
        var m = musicNode.Add<MusicController>();
        // The emitter is wired by hand. PlayersWithoutClipsOrEmittersSayWhatIsMissing leaves this
        // step out and gets the "no sound emitter" message instead.
        m.audiosource = musicNode.Add<SoundEmitter>();
        m.audiosource.Loop = true;
        // Only element 0 is filled, so the level theme, which is element 1, stays missing until a
        // test adds a second clip.
        m.MusicClips.Add(music);
        var soundNode = new SceneNode("Sound");
        var s = soundNode.Add<SoundController>();
        s.audiosource = soundNode.Add<SoundEmitter>();
        s.SoundClips.Add(click);
        return (m, s);
    }

    private (MusicController music, SoundController sound) Load()
    {
        (MusicController, SoundController) made = default;
        // The tuple is filled by the callback, so this relies on LoadScene running it before it
        // returns; otherwise both results would be null.
        LoadScene(1, () => made = BuildPlayers());
        return made;
    }

    /// <summary>
    /// An absent key and 0 both end unmuted with 0 stored. The other values tried, 1, 7 and -1,
    /// mute the music and are stored as 1.
    /// </summary>
    [Theory]
    [InlineData(null, false, 0)]
    [InlineData(0, false, 0)]
    [InlineData(1, true, 1)]
    [InlineData(7, true, 1)]
    [InlineData(-1, true, 1)]
    public void StoredSettingIsAppliedAndWrittenBack(int? stored, bool muted, int written)
    {
        // The null row skips this write and leaves the key absent, as on a first start.
        if (stored is int v) Engine.Store.SetInt("isMusicOff", v);
        var (m, _) = Load();
        Assert.Equal(muted, m.audiosource.Mute);
        // The fallback of -99 would show if loading had written nothing, so the null row proves
        // that the key is created and not merely read as 0.
        Assert.Equal(written, Engine.Store.GetInt("isMusicOff", -99));
        Assert.True(m.audiosource.IgnoreListenerVolume);
    }

    [Fact]
    public void TheMusicKeyIsFixed()
    {
        var field = typeof(MusicController).GetField(nameof(MusicController.isMusicOff))!;
        Assert.True(field.IsInitOnly);
        Assert.Equal("isMusicOff", new SceneNode("Music", active: false).Add<MusicController>().isMusicOff);
    }

    [Fact]
    public void ChangeStateFollowsTheStoreNotTheEmitter()
    {
        var (m, _) = Load();
        m.audiosource.Mute = true;   // the emitter says muted, the store says on
        // Load stored 0, so the first call must store 1 and leave the emitter muted. A toggle
        // based on the emitter would have unmuted it here.
        m.changeState();
        Assert.Equal(1, Engine.Store.GetInt("isMusicOff"));
        Assert.True(m.audiosource.Mute);
        m.changeState();
        Assert.Equal(0, Engine.Store.GetInt("isMusicOff"));
        Assert.False(m.audiosource.Mute);
    }

    [Fact]
    public void VolumeStepsAndMuteAreIndependent()
    {
        var (m, _) = Load();
        // 0.6 matches neither step, so the 0.25 below shows that lowVolume sets a fixed level.
        m.audiosource.Volume = 0.6f;
        m.lowVolume();
        Assert.Equal(0.25f, m.audiosource.Volume);
        m.MusicOFF();
        Assert.Equal(0.25f, m.audiosource.Volume);
        m.fullVolume();
        m.MusicON();
        Assert.Equal(1f, m.audiosource.Volume);
        Assert.False(m.audiosource.Mute);
    }

    [Fact]
    public void ReturningToTheSceneKeepsTheFirstPlayersAndTheirMusic()
    {
        var (m, s) = Load();
        m.BG_menu();
        // Taken after the menu music has started, so one more play during the reloads would break
        // the count below.
        int plays = Audio.History.Count(p => p.Clip == music);
        LoadScene(2, () => new SceneNode("Level"));
        // This builds a second pair with the same clips. The first pair must stay registered, and
        // the new one must be gone by the time the step below has run.
        LoadScene(1, () => BuildPlayers());
        engine.Step(Frame);
        Assert.Same(m, MusicController.Music);
        Assert.Same(s, SoundController.Sound);
        Assert.False(m.Node.IsDestroyed || s.Node.IsDestroyed);
        Assert.Single(Engine.Scenes.FindAll<MusicController>());
        Assert.Single(Engine.Scenes.FindAll<SoundController>());
        Assert.Equal(plays, Audio.History.Count(p => p.Clip == music));
        Assert.True(m.audiosource.IsPlaying);
    }

    [Fact]
    public void MenuMusicPlaysElementZeroFromTheStart()
    {
        var (m, _) = Load();
        m.BG_menu();
        Assert.Same(music, m.audiosource.Clip);
        Assert.Equal(music, Audio.History[^1].Clip);
    }

    [Fact]
    public void TheLevelThemeIsElementOneAndAMissingOneLeavesTheMusicAsItWas()
    {
        var (m, _) = Load();
        m.BG_menu();
        // Clears earlier messages, so the one found below comes from this call to PlayLevelTheme.
        Log.ClearCapture();
        m.PlayLevelTheme();
        Assert.Same(music, m.audiosource.Clip);
        Assert.True(m.IsPlayingTheme(0));
        Assert.Contains(Log.Captured, l => l.Contains("no level music clip"));

        var level = new SoundClip("level", new float[22050]);
        m.MusicClips.Add(level);
        // Lowering the volume to 0.25 first makes the 1 below proof that PlayLevelTheme raises it
        // by itself.
        m.lowVolume();
        m.PlayLevelTheme();
        Assert.Same(level, m.audiosource.Clip);
        Assert.Equal(1f, m.audiosource.Volume);
        Assert.True(m.IsPlayingTheme(1));
        Assert.False(m.IsPlayingTheme(0));
    }

    [Theory]
    [InlineData(false, false, "hit")]
    [InlineData(true, false, "head")]
    [InlineData(false, true, "kill")]
    [InlineData(true, true, "kill")]
    public void AHitIsConfirmedByItsOwnCueAndAKillOutranksAHeadHit(bool head, bool kill, string heard)
    {
        var (_, s) = Load();
        (s.hitClip, s.headHitClip, s.killClip) = (new SoundClip("hit", new float[100]), new SoundClip("head", new float[100]), new SoundClip("kill", new float[100]));
        s.PlayHitConfirm(head, kill);
        s.PlayHitConfirm(head, kill);
        // Two quick hits both sound, over each other.
        Assert.Equal(2, Audio.History.Count(p => p.Clip.Name == heard));
        // Counts all three cues together: two calls giving two plays means a head kill sounds only
        // the kill cue, not several at once.
        Assert.Equal(2, Audio.History.Count(p => p.Clip.Name is "hit" or "head" or "kill"));
    }

    [Fact]
    public void ClicksOverlap()
    {
        var (_, s) = Load();
        s.Click();
        s.Click();
        // Filtering by clip keeps other plays out of the count. No frame runs between the two
        // clicks, so the second must not replace the first.
        var clicks = Audio.History.Where(p => p.Clip == click).ToList();
        Assert.Equal(2, clicks.Count);
        Assert.All(clicks, p => Assert.Equal(1f, p.Volume));
    }

    [Fact]
    public void SoundMuteIsNotStored()
    {
        var (_, s) = Load();
        s.SoundOFF();
        Assert.True(s.audiosource.Mute);
        s.SoundON();
        Assert.False(s.audiosource.Mute);
        // Checked after both switching off and on, so neither call may leave a key behind, unlike
        // the music setting.
        Assert.False(Engine.Store.HasKey("isSoundOff"));
    }

    [Fact]
    public void PlayersWithoutClipsOrEmittersSayWhatIsMissing()
    {
        // The two nodes lack different things: the music player has no emitter, while the sound
        // player has one but no clips. Each therefore reaches its own message.
        LoadScene(1, () =>
        {
            new SceneNode("Music").Add<MusicController>();
            var node = new SceneNode("Sound");
            node.Add<SoundController>().audiosource = node.Add<SoundEmitter>();
        });
        MusicController.Music.BG_menu();
        SoundController.Sound.Click();
        Assert.Contains(Log.Captured, l => l.Contains("MusicController") && l.Contains("no sound emitter"));
        Assert.Contains(Log.Captured, l => l.Contains("SoundController") && l.Contains("no click clip"));
        // The gaps must be reported through the log and not surface as component errors.
        Assert.Empty(engine.ComponentErrors);
    }
}
