using System.Runtime.InteropServices;
using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop;

/// <summary>
/// Plays the emitters' clips on the audio device. A short clip becomes one sound the first time it plays; every
/// play gets its own alias of it, so one clip can sound many times at once, and finished aliases go back to a pool.
/// A long clip (the music, the ambience) is streamed from the game's own samples instead, a chunk at a time, so
/// it never sits in the device's larger format and its loop can jump back to the clip's loop point.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Clips longer than this, in seconds, are streamed.</summary>
    public const float StreamSeconds = 8f;
    /// <summary>Samples sent to a stream at a time: a fifth of a second, ample for a frame that runs late.</summary>
    private const int StreamChunk = 4096;

    private struct Voice : IHeardVoice
    {
        public Sound sound;
        public AudioStream stream;
        public bool streamed;
        public SoundClip clip;
        public SoundEmitter emitter;
        public bool loop;
        /// <summary>The volume heard now, and this play's own share of the emitter's volume.</summary>
        public float volume, scale;
        /// <summary>A stream's next sample to send; past the end once a clip that does not loop has been sent whole.</summary>
        public int position;
        public readonly float Heard => volume;
        public readonly bool Loops => loop;
    }

    private sealed class ClipSound
    {
        public Sound source;
        public readonly Stack<Sound> idle = new();
    }

    private readonly Dictionary<SoundClip, ClipSound> clips = new();
    private readonly Dictionary<int, Stack<AudioStream>> idleStreams = new();
    private readonly List<Voice> voices = new(VoiceLimit.MaxVoices);
    private readonly short* chunk;
    private float listenerVolume = 1f;

    /// <summary>Opens the audio device; null (with one log line) when the machine has none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        Log.Info("Audio is off: no audio device.");
        return null;
    }

    private RaylibAudioBackend()
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
        chunk = (short*)NativeMemory.Alloc(StreamChunk, sizeof(short));
    }

    /// <summary>Sounds playing now (one-shots, loops and streams).</summary>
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

    public void Play(SoundEmitter emitter, SoundClip clip, float volume, float pan, float pitch, bool loop, float scale)
    {
        volume *= scale;
        if (clip?.Samples == null || clip.Samples.Length == 0 || clip.SampleRate <= 0) return;
        if (voices.Count >= VoiceLimit.MaxVoices)
        {
            int cut = VoiceLimit.Quietest(voices, volume);
            if (cut < 0) return;
            Release(cut);
        }
        var voice = new Voice { clip = clip, emitter = emitter, loop = loop, volume = volume, scale = scale };
        if (clip.Length > StreamSeconds)
        {
            voice.streamed = true;
            voice.stream = IdleStream(clip.SampleRate);
            Raylib.SetAudioStreamPitch(voice.stream, Math.Clamp(pitch, 0.05f, 8f));
            // Both of the stream's buffers are filled before it starts.
            Feed(ref voice);
            Feed(ref voice);
            Raylib.PlayAudioStream(voice.stream);
        }
        else
        {
            var entry = SoundOf(clip);
            voice.sound = entry.idle.Count > 0 ? entry.idle.Pop() : Raylib.LoadSoundAlias(entry.source);
            Raylib.SetSoundPitch(voice.sound, Math.Clamp(pitch, 0.05f, 8f));
            Raylib.PlaySound(voice.sound);
        }
        Apply(voice, volume, pan);
        voices.Add(voice);
    }

    public void Stop(SoundEmitter emitter)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].emitter == emitter) Release(i);
    }

    public void Update(SoundEmitter emitter, float volume, float pan)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].emitter != emitter) continue;
            var v = voices[i];
            v.volume = volume * v.scale;
            voices[i] = v;
            Apply(v, v.volume, pan);
        }
    }

    /// <summary>Once per window frame: streams get their next chunks, loops start over, finished voices are freed.</summary>
    public void Tick()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.streamed)
            {
                if (!Raylib.IsAudioStreamProcessed(v.stream)) continue;
                if (v.position > v.clip.Samples.Length)
                {
                    Release(i);
                    continue;
                }
                Feed(ref v);
                voices[i] = v;
                continue;
            }
            if (Raylib.IsSoundPlaying(v.sound)) continue;
            if (v.loop) Raylib.PlaySound(v.sound);
            else Release(i);
        }
    }

    /// <summary>
    /// Sends the stream's next chunk: a loop goes on from the clip's loop point at its end; a clip that does not
    /// loop ends in silence, and its position passes the end so the next request frees it.
    /// </summary>
    private void Feed(ref Voice v)
    {
        var samples = v.clip.Samples;
        for (int i = 0; i < StreamChunk; i++)
        {
            if (v.position >= samples.Length && v.loop) v.position = v.clip.LoopStart;
            chunk[i] = v.position < samples.Length ? ToShort(samples[v.position++]) : (short)0;
        }
        if (!v.loop && v.position >= samples.Length) v.position = samples.Length + 1;
        Raylib.UpdateAudioStream(v.stream, chunk, StreamChunk);
    }

    private AudioStream IdleStream(int sampleRate)
    {
        if (idleStreams.TryGetValue(sampleRate, out var idle) && idle.Count > 0) return idle.Pop();
        return Raylib.LoadAudioStream((uint)sampleRate, 16, 1);
    }

    private void Release(int index)
    {
        var v = voices[index];
        if (v.streamed)
        {
            Raylib.StopAudioStream(v.stream);
            if (!idleStreams.TryGetValue(v.clip.SampleRate, out var idle)) idleStreams[v.clip.SampleRate] = idle = new Stack<AudioStream>();
            idle.Push(v.stream);
        }
        else
        {
            Raylib.StopSound(v.sound);
            clips[v.clip].idle.Push(v.sound);
        }
        voices.RemoveAt(index);
    }

    /// <summary>The game's pan runs from -1 (left) to 1 (right); the device's weights the left channel by its pan value.</summary>
    private static void Apply(in Voice v, float volume, float pan)
    {
        float level = Math.Clamp(volume, 0f, 1f), side = 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);
        if (v.streamed)
        {
            Raylib.SetAudioStreamVolume(v.stream, level);
            Raylib.SetAudioStreamPan(v.stream, side);
        }
        else
        {
            Raylib.SetSoundVolume(v.sound, level);
            Raylib.SetSoundPan(v.sound, side);
        }
    }

    private ClipSound SoundOf(SoundClip clip)
    {
        if (clips.TryGetValue(clip, out var entry)) return entry;
        entry = new ClipSound { source = ToSound(clip) };
        clips[clip] = entry;
        return entry;
    }

    private static short ToShort(float x) => float.IsFinite(x) ? (short)(Math.Clamp(x, -1f, 1f) * short.MaxValue) : (short)0;

    /// <summary>16-bit mono wave built in memory from the clip's samples; the device keeps its own copy.</summary>
    private static Sound ToSound(SoundClip clip)
    {
        int n = clip.Samples.Length;
        var data = (short*)NativeMemory.Alloc((nuint)n, sizeof(short));
        try
        {
            for (int i = 0; i < n; i++) data[i] = ToShort(clip.Samples[i]);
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
        foreach (var idle in idleStreams.Values)
            while (idle.Count > 0) Raylib.UnloadAudioStream(idle.Pop());
        idleStreams.Clear();
        NativeMemory.Free(chunk);
        Raylib.CloseAudioDevice();
    }
}
