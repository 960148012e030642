using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// Starts the menu music at full volume when the menu opens, unless the one music player is already playing it
/// (a return to the menu keeps the menu music going rather than restarting it; one from a level changes the theme).
/// </summary>
public sealed class MenuMusicStart : Component
{
    protected override void OnFirstFrame()
    {
        var music = MusicController.Music;
        if (music == null || music.IsDestroyed || music.audiosource == null || music.IsPlayingTheme(0)) return;
        music.fullVolume();
        music.BG_menu();
    }
}
