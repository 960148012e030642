using System.Diagnostics.CodeAnalysis;
using OutpostStrike.Platform;

namespace OutpostStrike.Game;

/// <summary>
/// The game's one music player. It survives scene loads; a copy brought in by a later scene removes itself, so
/// returning to the menu neither restarts nor doubles the music. Music on/off is stored under "isMusicOff".
/// </summary>
public sealed class MusicController : Component
{
    public static MusicController? Music;

    /// <summary>Element 0 is the menu's background music, element 1 the level's.</summary>
    public List<SoundClip> MusicClips = new();
    public SoundEmitter? audiosource;
    public float lowVolumeValue = 0.25f;
    /// <summary>Where the music on/off choice is stored; fixed, so every player reads the one setting.</summary>
    public readonly string isMusicOff = Keys.IsMusicOff;

    protected override void OnCreated()
    {
        if (Music == null)
        {
            Engine.Scenes.KeepAcrossLoads(Node);
            Music = this;
        }
        else if (Music != this)
        {
            Destroy(Node);
        }
        // The music keeps its level whatever the listener's global volume is.
        if (HasEmitter()) audiosource.IgnoreListenerVolume = true;
    }

    protected override void OnFirstFrame()
    {
        if (Engine.Store.GetInt(isMusicOff, 0) != 0) MusicOFF();
        else MusicON();
    }

    public void MusicON()
    {
        Engine.Store.SetInt(isMusicOff, 0);
        if (HasEmitter()) audiosource.Mute = false;
    }

    public void MusicOFF()
    {
        Engine.Store.SetInt(isMusicOff, 1);
        if (HasEmitter()) audiosource.Mute = true;
    }

    /// <summary>Switches the music from what the store says, not from the emitter's mute flag.</summary>
    public void changeState()
    {
        if (Engine.Store.GetInt(isMusicOff, 0) != 0) MusicON();
        else MusicOFF();
    }

    /// <summary>Plays the menu music from its start.</summary>
    public void BG_menu()
    {
        if (!HasEmitter()) return;
        if (MusicClips == null || MusicClips.Count == 0 || MusicClips[0] == null)
        {
            Log.Warn($"MusicController on {Node.Name} has no menu music clip.");
            return;
        }
        audiosource.Clip = MusicClips[0];
        audiosource.Play();
    }

    /// <summary>
    /// Plays the level's music (element 1) from its start at full volume; a missing clip leaves whatever plays on,
    /// and says so.
    /// </summary>
    public void PlayLevelTheme()
    {
        if (!HasEmitter()) return;
        if (MusicClips == null || MusicClips.Count < 2 || MusicClips[1] == null)
        {
            Log.Warn($"MusicController on {Node.Name} has no level music clip.");
            return;
        }
        audiosource.Clip = MusicClips[1];
        audiosource.Volume = 1f;
        audiosource.Play();
    }

    /// <summary>Whether the emitter is playing element <paramref name="index"/> of the clips.</summary>
    public bool IsPlayingTheme(int index) =>
        audiosource != null && MusicClips != null && index >= 0 && index < MusicClips.Count
        && audiosource.Clip == MusicClips[index] && audiosource.IsPlaying;

    public void lowVolume()
    {
        if (HasEmitter()) audiosource.Volume = lowVolumeValue;
    }

    public void fullVolume()
    {
        if (HasEmitter()) audiosource.Volume = 1f;
    }

    [MemberNotNullWhen(true, nameof(audiosource))]
    private bool HasEmitter()
    {
        if (audiosource != null) return true;
        Log.Warn($"MusicController on {Node.Name} has no sound emitter.");
        return false;
    }
}
