using System.Diagnostics.CodeAnalysis;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game;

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
    /// <summary>The cues of a hit on an enemy: on the body, on the head, and the hit that kills.</summary>
    public SoundClip? hitClip, headHitClip, killClip;
    /// <summary>The short pieces that mark a level won and a level lost.</summary>
    public SoundClip? winClip, lossClip;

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

    /// <summary>
    /// Confirms a hit of the player's on an enemy: a kill has its own cue over any other, a head hit its own
    /// brighter one.
    /// </summary>
    public void PlayHitConfirm(bool head, bool kill) =>
        PlayCue(kill ? killClip : head ? headHitClip : hitClip, kill ? KillCueLevel : head ? HeadCueLevel : HitCueLevel);

    /// <summary>
    /// Levels of the hit cues: a tick under the shots that caused it (a fast weapon lands a dozen a second), a
    /// head hit a little above it, a kill clearly heard.
    /// </summary>
    public const float HitCueLevel = 0.25f, HeadCueLevel = 0.35f, KillCueLevel = 0.5f;

    /// <summary>
    /// A soldier's hit listener: a hit of the player's on an enemy is confirmed by the one sound player, a head hit
    /// and the killing hit each by their own cue. Hits on friends and by others make no cue.
    /// </summary>
    public static void ConfirmPlayerHit(NpcHealth health, in Damage damage)
    {
        if (!damage.FromPlayer || !health.countsAsEnemy) return;
        Sound?.PlayHitConfirm(damage.Head, health.hitPoints <= 0f);
    }

    /// <summary>Marks the level's result with its stinger.</summary>
    public void PlayStinger(bool won) => PlayCue(won ? winClip : lossClip, 1f);

    private void PlayCue(SoundClip? clip, float level)
    {
        if (clip != null && HasEmitter()) audiosource.PlayOnce(clip, level);
    }

    [MemberNotNullWhen(true, nameof(audiosource))]
    private bool HasEmitter()
    {
        if (audiosource != null) return true;
        Log.Warn($"SoundController on {Node.Name} has no sound emitter.");
        return false;
    }
}
