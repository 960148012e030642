using System.Diagnostics.CodeAnalysis;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Audio;

/// <summary>
/// The game's one interface-sound player (the button click). It survives scene loads; later copies remove
/// themselves. Its mute state is not stored.
/// </summary>
public sealed class SoundController : Component
{
    public static SoundController? Sound;

    /// <summary>Element 0 is the button click.</summary>
    public List<SoundClip> SoundClips = new();
    public SoundEmitter? audiosource;

    protected override void OnCreated()
    {
        if (Sound == null)
        {
            Engine.Scenes.KeepAcrossLoads(Node);
            Sound = this;
        }
        else if (Sound != this)
        {
            Destroy(Node);
        }
    }

    public void SoundON()
    {
        if (HasEmitter()) audiosource.Mute = false;
    }

    public void SoundOFF()
    {
        if (HasEmitter()) audiosource.Mute = true;
    }

    public bool isPlayingSound() => HasEmitter() && audiosource.IsPlaying;

    public void stopSound()
    {
        if (HasEmitter()) audiosource.Stop();
    }

    /// <summary>Plays the click once, over anything already sounding.</summary>
    public void Click()
    {
        if (!HasEmitter()) return;
        if (SoundClips == null || SoundClips.Count == 0 || SoundClips[0] == null)
        {
            Log.Warn($"SoundController on {Node.Name} has no click clip.");
            return;
        }
        audiosource.PlayOnce(SoundClips[0], 1f);
    }

    [MemberNotNullWhen(true, nameof(audiosource))]
    private bool HasEmitter()
    {
        if (audiosource != null) return true;
        Log.Warn($"SoundController on {Node.Name} has no sound emitter.");
        return false;
    }
}
