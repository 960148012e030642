using OutpostStrike.Platform;

namespace OutpostStrike.Game.Camera;

/// <summary>Serves a weapon model's fire animation: its events play the fire sound and note that it has played.</summary>
public sealed class GunFireAnimation : Component
{
    /// <summary>Animation event: plays the fire sound from its start, even over a shot still sounding.</summary>
    public void start()
    {
        var emitter = GetComponent<SoundEmitter>();
        if (emitter == null) Log.Warn($"GunFireAnimation on {node.name}: no SoundEmitter for the fire sound.");
        else emitter.Play();
    }

    /// <summary>Animation event at the end of the fire animation: logs the clip list of the base layer.</summary>
    public void AfterPlayThisAnimation()
    {
        var animator = GetComponent<AnimController>();
        if (animator == null) Log.Warn($"GunFireAnimation on {node.name}: no AnimController.");
        else Log.Info(animator.GetCurrentClipList(0).ToString());
    }
}
