using OutpostStrike.Platform;

namespace OutpostStrike.Desktop.Devices;

/// <summary>The back end when there is no audio device: plays nothing and, unlike the tests' recorder, keeps nothing, so a long run does not grow.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public float ListenerVolume { get; set; } = 1f;
    public void Play(SoundEmitter emitter, SoundClip clip, float volume, float pan, float pitch, bool loop, float scale) { }
    public void Stop(SoundEmitter emitter) { }
    public void Update(SoundEmitter emitter, float volume, float pan) { }
}
