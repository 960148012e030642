using OutpostStrike.Platform;

namespace OutpostStrike.Game;

/// <summary>Serves a weapon model's fire animation: its events play the fire sound and note that it has played.</summary>
public sealed class GunFireAnimation : Component
{
    /// <summary>Animation event: plays the fire sound from its start, even over a shot still sounding.</summary>
    public void start()
    {
        var emitter = Get<SoundEmitter>();
        if (emitter == null) Log.Warn($"GunFireAnimation on {Node.Name}: no SoundEmitter for the fire sound.");
        else emitter.Play();
    }

    /// <summary>Animation event at the end of the fire animation: logs the clip list of the base layer.</summary>
    public void AfterPlayThisAnimation()
    {
        var animator = Get<AnimController>();
        if (animator == null) Log.Warn($"GunFireAnimation on {Node.Name}: no AnimController.");
        else Log.Info($"{animator.CurrentClips(0)}");
    }
}
