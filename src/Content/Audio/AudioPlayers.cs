using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The music player and the interface-sound player with the game's clips. Every scene that may come first builds
/// them; the first pair survives scene loads and later copies remove themselves.
/// </summary>
public static class AudioPlayers
{
    public static void Build()
    {
        var musicNode = new SceneNode("MusicPlayer");
        var musicEmitter = musicNode.Add<SoundEmitter>();
        musicEmitter.Loop = true;
        musicEmitter.Channel = SoundChannel.Music;
        var music = musicNode.Add<MusicController>();
        music.audiosource = musicEmitter;
        GameSounds.AddTo(music.MusicClips, GameSounds.MenuMusic);
        GameSounds.AddTo(music.MusicClips, GameSounds.LevelMusic);

        var soundNode = new SceneNode("SoundPlayer");
        var sound = soundNode.Add<SoundController>();
        sound.audiosource = soundNode.Add<SoundEmitter>();
        GameSounds.AddTo(sound.SoundClips, GameSounds.Click);
        sound.hitClip = GameSounds.Get(GameSounds.HitMarker);
        sound.headHitClip = GameSounds.Get(GameSounds.HeadHitMarker);
        sound.killClip = GameSounds.Get(GameSounds.KillMarker);
        sound.winClip = GameSounds.Get(GameSounds.WinStinger);
        sound.lossClip = GameSounds.Get(GameSounds.LossStinger);
    }
}
