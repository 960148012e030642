using OutpostStrike.Platform;

namespace OutpostStrike.Game.Camera;

/// <summary>Serves a weapon model's fire animation: its events play the fire sound and note that it has played.</summary>
public sealed class GunFireAnimation : Component
{
    /// <summary>Animation event: plays the fire sound from its start, even over a shot still sounding.</summary>
    public void start() => GetComponent<SoundEmitter>().Play();

    /// <summary>Animation event at the end of the fire animation: logs the clip list of the base layer.</summary>
    public void AfterPlayThisAnimation() => Log.Info(GetComponent<AnimController>().GetCurrentClipList(0).ToString());
}
