using OutpostStrike.Game.Audio;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// Starts the menu music when the menu opens, unless the one music player is already playing it (a return to
/// the menu keeps the music going rather than restarting it).
/// </summary>
public sealed class MenuMusicStart : Component
{
    protected override void OnFirstFrame()
    {
        var music = MusicController.Music;
        if (music == null || music.IsDestroyed || music.audiosource == null || music.audiosource.IsPlaying) return;
        music.BG_menu();
    }
}
