using System.Runtime.InteropServices;
using OutpostStrike.Desktop;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>A test that needs the ALSA sound library (not a sound card: its output goes to a file).</summary>
public sealed class NeedsAlsaFactAttribute : FactAttribute
{
    public NeedsAlsaFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out _))
            Skip = "No ALSA library: the sound test routes the audio device into a file through it.";
    }
}

/// <summary>
/// Plays through the real audio back end into a wave file: ALSA's default device is pointed at a file in this
/// process, so no sound card is needed and what was played can be read back.
/// </summary>
public sealed class DesktopAudioTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "outpost-audio-" + Guid.NewGuid().ToString("N"));
    private string Wave => Path.Combine(dir, "out.wav");

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    public DesktopAudioTests()
    {
        Directory.CreateDirectory(dir);
        string config = Path.Combine(dir, "alsa.conf");
        File.WriteAllText(config, $"pcm.!default {{ type file slave.pcm \"nowhere\" file \"{Wave}\" format \"wav\" }}\npcm.nowhere {{ type null }}\n");
        // The sound library reads its configuration from the process environment when the device opens.
        SetNativeEnvironment("ALSA_CONFIG_PATH", config, 1);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Sums of the absolute samples of the left and right channels in a 32- or 16-bit PCM wave file.</summary>
    private static (double left, double right) ChannelEnergy(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int pos = 12, bits = 0, channels = 0;
        while (pos + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            int size = BitConverter.ToInt32(bytes, pos + 4);
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(bytes, pos + 10);
                bits = BitConverter.ToInt16(bytes, pos + 22);
            }
            if (id == "data") break;
            pos += 8 + size;
        }
        Assert.Equal(2, channels);
        double left = 0, right = 0;
        int step = bits / 8;
        for (int i = pos + 8, ch = 0; i + step <= bytes.Length; i += step, ch ^= 1)
        {
            double v = bits == 32 ? Math.Abs((double)BitConverter.ToInt32(bytes, i)) : Math.Abs((double)BitConverter.ToInt16(bytes, i));
            if (ch == 0) left += v;
            else right += v;
        }
        return (left, right);
    }

    [NeedsAlsaFact]
    public void SoundsPlayOnTheDevicePannedToTheirSideLoopUntilStoppedAndFreeTheirVoices()
    {
        var backend = RaylibAudioBackend.TryOpen();
        Assert.NotNull(backend);
        using (var engine = new Engine(new EngineOptions { Seed = 1, Audio = backend }))
        {
            var samples = new float[4410];
            for (int i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(i * 2f * MathF.PI * 440f / 22050f);
            var clip = new SoundClip("tone", samples, 22050);
            var emitter = new SceneNode("Speaker").Add<SoundEmitter>();

            // Two at once from one clip (a shot over a shot), both fully to the right.
            backend.Play(emitter, clip, 1f, 1f, 1f, false, 1f);
            backend.Play(emitter, clip, 1f, 1f, 1f, false, 1f);
            Assert.Equal(2, backend.VoiceCount);
            // The file device has no clock of its own and plays as fast as it can; wait for the voices to end.
            for (int i = 0; i < 5000 && backend.VoiceCount > 0; i++)
            {
                backend.Tick();
                Thread.Sleep(1);
            }
            Assert.Equal(0, backend.VoiceCount);

            // A loop keeps sounding past its end until its emitter stops it.
            backend.Play(emitter, clip, 1f, 1f, 1f, true, 1f);
            for (int i = 0; i < 50; i++)
            {
                backend.Tick();
                Thread.Sleep(1);
            }
            Assert.Equal(1, backend.VoiceCount);
            backend.Stop(emitter);
            Assert.Equal(0, backend.VoiceCount);

            // A long clip streams chunk by chunk and loops from its loop point until it is stopped.
            var longSamples = new float[22050 * 9];
            for (int i = 0; i < longSamples.Length; i++) longSamples[i] = 0.5f * MathF.Sin(i * 2f * MathF.PI * 220f / 22050f);
            backend.Play(emitter, new SoundClip("long", longSamples, 22050, loopStart: 22050), 1f, 1f, 1f, true, 1f);
            for (int i = 0; i < 500; i++)
            {
                backend.Tick();
                Thread.Sleep(1);
            }
            Assert.Equal(1, backend.VoiceCount);
            backend.Stop(emitter);
            Assert.Equal(0, backend.VoiceCount);
        }
        backend.Dispose();

        var (left, right) = ChannelEnergy(Wave);
        Assert.True(right > 0, "nothing was played");
        Assert.True(left < right * 0.01, $"a sound panned right was heard on the left: left {left}, right {right}");
    }
}
