using System.Runtime.InteropServices;
using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop.Devices;

/// <summary>
/// Plays the emitters' clips on the audio device. Each clip becomes one sound the first time it plays; every play
/// gets its own alias of it, so one clip can sound many times at once. Finished aliases go back to a pool.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>More voices than this at once: the oldest one that does not loop is cut.</summary>
    public const int MaxVoices = 48;

    private struct Voice
    {
        public Sound sound;
        public SoundClip clip;
        public SoundEmitter emitter;
        public bool loop;
    }

    private sealed class ClipSound
    {
        public Sound source;
        public readonly Stack<Sound> idle = new();
    }

    private readonly Dictionary<SoundClip, ClipSound> clips = new();
    private readonly List<Voice> voices = new(MaxVoices);
    private float listenerVolume = 1f;

    /// <summary>Opens the audio device; null (with one log line) when the machine has none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        Log.Info("Audio is off: no audio device.");
        return null;
    }

    private RaylibAudioBackend() { }

    /// <summary>Sounds playing now (one-shots and loops).</summary>
    public int VoiceCount => voices.Count;

    /// <summary>
    /// Kept for the emitters, which scale their own volumes by it; the device's master volume stays at 1, or the
    /// music that ignores the listener volume would follow it and every other sound would be scaled twice.
    /// </summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = Math.Clamp(value, 0f, 1f);
    }

    public void Play(SoundEmitter emitter, SoundClip clip, float volume, float pan, float pitch, bool loop)
    {
        if (clip?.Samples == null || clip.Samples.Length == 0 || clip.SampleRate <= 0) return;
        if (voices.Count >= MaxVoices && !CutOldest()) return;
        var entry = SoundOf(clip);
        var sound = entry.idle.Count > 0 ? entry.idle.Pop() : Raylib.LoadSoundAlias(entry.source);
        Apply(sound, volume, pan);
        Raylib.SetSoundPitch(sound, Math.Clamp(pitch, 0.05f, 8f));
        Raylib.PlaySound(sound);
        voices.Add(new Voice { sound = sound, clip = clip, emitter = emitter, loop = loop });
    }

    public void Stop(SoundEmitter emitter)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].emitter == emitter) Release(i);
    }

    public void Update(SoundEmitter emitter, float volume, float pan)
    {
        for (int i = 0; i < voices.Count; i++)
            if (voices[i].emitter == emitter) Apply(voices[i].sound, volume, pan);
    }

    /// <summary>Once per window frame: loops start over, finished voices are freed.</summary>
    public void Tick()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsSoundPlaying(voices[i].sound)) continue;
            if (voices[i].loop) Raylib.PlaySound(voices[i].sound);
            else Release(i);
        }
    }

    private bool CutOldest()
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].loop) continue;
            Release(i);
            return true;
        }
        return false;
    }

    private void Release(int index)
    {
        var v = voices[index];
        Raylib.StopSound(v.sound);
        clips[v.clip].idle.Push(v.sound);
        voices.RemoveAt(index);
    }

    /// <summary>The game's pan runs from -1 (left) to 1 (right); the device's weights the left channel by its pan value.</summary>
    private static void Apply(Sound sound, float volume, float pan)
    {
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPan(sound, 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f));
    }

    private ClipSound SoundOf(SoundClip clip)
    {
        if (clips.TryGetValue(clip, out var entry)) return entry;
        entry = new ClipSound { source = ToSound(clip) };
        clips[clip] = entry;
        return entry;
    }

    /// <summary>16-bit mono wave built in memory from the clip's samples; the device keeps its own copy.</summary>
    private static Sound ToSound(SoundClip clip)
    {
        int n = clip.Samples.Length;
        var data = (short*)NativeMemory.Alloc((nuint)n, sizeof(short));
        try
        {
            for (int i = 0; i < n; i++)
            {
                float x = clip.Samples[i];
                data[i] = float.IsFinite(x) ? (short)(Math.Clamp(x, -1f, 1f) * short.MaxValue) : (short)0;
            }
            var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            return Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    public void Dispose()
    {
        for (int i = voices.Count - 1; i >= 0; i--) Release(i);
        foreach (var entry in clips.Values)
        {
            while (entry.idle.Count > 0) Raylib.UnloadSoundAlias(entry.idle.Pop());
            Raylib.UnloadSound(entry.source);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
