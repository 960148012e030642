/*
 * Checks what reaches the audio backend when emitters play: volume, pan, pitch, clip choice and
 * stops, and also the synthesiser that makes clips. Most emitter tests place a speaker, play a
 * clip and read the backend's History, Stops or TryGetHeard, stepping the engine where a later
 * frame matters. Two tests start a second engine with a backend of their own, and must do so
 * before making the nodes that are to use it. Clip lengths are chosen so that frame counts at 60
 * per second land clearly before or after a sound's end.
 */
namespace OutpostStrike.Platform.Tests;

public class AudioTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Engine engine = new(new EngineOptions { Seed = 1 });
    private readonly SoundClip beep = new("beep", new float[22050], 22050);   // 1 s
    private readonly SoundClip shot = new("shot", new float[11025], 22050);   // 0.5 s

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The cast holds while the engine made without an Audio option is the current one. A test that
    /// starts an engine with another backend must read that backend directly.
    /// </summary>
    private RecordingAudioBackend Backend => (RecordingAudioBackend)Engine.Audio;

    /// <summary>
    /// Puts the main camera at the origin, the point from which distance, side and blocked lines
    /// are measured. Tests with a spatial blend of 0 do without it, since position does not enter
    /// their volume.
    /// </summary>
    private static SceneNode Listener()
    {
        var cam = new SceneNode("camera");
        Engine.Scenes.MainCamera = cam;
        return cam;
    }

    /// <summary>
    /// Sets the fields while the node is inactive, so the emitter wakes with its range already in
    /// place. Full volume reaches to 1 m and silence begins at 101 m.
    /// </summary>
    private static SoundEmitter Emitter(Vec3 at, float spatialBlend = 1f)
    {
        var n = new SceneNode("speaker", active: false);
        n.Position = at;
        var e = n.Add<SoundEmitter>();
        e.SpatialBlend = spatialBlend;
        e.MinDistance = 1f;
        e.MaxDistance = 101f;
        e.RollOff = 1f;
        n.Active = true;
        return e;
    }

    /// <summary>
    /// Between the limits the volume is the minimum distance over the real one: at 5 m it is 1 / 5
    /// = 0.2 and at 21 m it is 1 / 21. At 101 m the row expects 0 and not 1 / 101, so the curve has
    /// to be brought down to silence at its end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 1f, 0f)]        // inside the minimum distance
    [InlineData(0f, 0f, 2f, 0.5f, 0f)]        // twice as far: half
    [InlineData(0f, 0f, 21f, 1f / 21f, 0f)]   // the inverse-distance fall
    [InlineData(0f, 0f, 101f, 0f, 0f)]        // at the maximum
    [InlineData(0f, 0f, 300f, 0f, 0f)]        // beyond it
    [InlineData(5f, 0f, 0f, 0.2f, 1f)]        // to the right
    [InlineData(-5f, 0f, 0f, 0.2f, -1f)]      // to the left
    public void PositionalVolumeFallsWithDistanceAndPansToTheSide(float x, float y, float z, float volume, float pan)
    {
        Listener();
        var e = Emitter(new Vec3(x, y, z));
        e.Clip = beep;

        e.Play();

        // Single also fails the test if one Play reaches the backend twice or not at all.
        var played = Backend.History.Single();
        Assert.Equal(volume, played.Volume, 3);
        Assert.Equal(pan, played.Pan, 3);
    }

    [Fact]
    public void AFlatEmitterIgnoresDistanceAndAHalfBlendMixesBoth()
    {
        Listener();
        var flat = Emitter(new Vec3(0, 0, 300), spatialBlend: 0f);
        // At 300 m the positional part is 0 and the flat part 1, so a half blend gives 0.5 * 0 +
        // 0.5 * 1 = 0.5.
        var half = Emitter(new Vec3(0, 0, 300), spatialBlend: 0.5f);
        flat.PlayOnce(beep);
        half.PlayOnce(beep);
        Assert.Equal(1f, Backend.History[0].Volume, 3);
        Assert.Equal(0.5f, Backend.History[1].Volume, 3);
    }

    [Fact]
    public void TheHeardVolumeFollowsAMovingEmitterEachFrame()
    {
        Listener();
        var e = Emitter(new Vec3(0, 0, 1));
        e.Clip = beep;
        e.Loop = true;
        e.Play();

        e.Node.Position = new Vec3(0, 0, 2);
        // Play was heard at 1 m with volume 1. The move alone is not enough: the step passes the
        // new distance on, and 1 / 2 gives 0.5.
        engine.Step(Dt);

        Assert.True(Backend.TryGetHeard(e, out float v, out _));
        Assert.Equal(0.5f, v, 3);
    }

    [Fact]
    public void AMutedEmitterPlaysSilentlyAndStillCountsAsPlaying()
    {
        var e = Emitter(Vec3.Zero, 0f);
        e.Clip = beep;
        e.Mute = true;

        e.Play();

        Assert.Equal(0f, Backend.History.Single().Volume);
        Assert.True(e.IsPlaying);
        // A muted clip still uses up its time: after 61 frames the one-second beep is over and the
        // emitter reports that it has ended.
        engine.Run(61, Dt);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapEachOtherAndTheMainClip()
    {
        var e = Emitter(Vec3.Zero, 0f);
        e.Volume = 0.8f;
        e.Clip = beep;
        e.Loop = true;
        e.Play();

        e.PlayOnce(shot);
        // Six frames put the second shot 0.1 s behind the first, so the two half-second shots
        // overlap. Its scale of 0.5 multiplies the emitter's 0.8, which gives the 0.4 expected
        // below.
        engine.Run(6, Dt);
        e.PlayOnce(shot, 0.5f);

        Assert.Equal(3, Backend.PlaysOf(e));
        Assert.Empty(Backend.Stops.Where(s => s == e).Skip(1));   // only the stop before the main clip started
        Assert.Equal(new[] { 0.8f, 0.8f, 0.4f }, Backend.History.Select(p => MathF.Round(p.Volume, 3)));
        Assert.True(e.IsPlaying);
        Assert.True(e.IsPlayingOnce);
        // 31 frames are just over the half second the later shot needs, so both one-shots are done
        // while the looping beep goes on.
        engine.Run(31, Dt);
        Assert.False(e.IsPlayingOnce);
        Assert.True(e.IsPlaying);
    }

    [Fact]
    public void PlayCutsWhatPlayedBeforeAndStopEndsIt()
    {
        var e = Emitter(Vec3.Zero, 0f);
        e.Clip = beep;
        e.Play();
        e.Play();
        // Play sends a stop before it starts, even when nothing was playing, so two plays make two
        // stops and the explicit Stop below makes the third.
        Assert.Equal(2, Backend.Stops.Count(s => s == e));
        e.Stop();
        Assert.False(e.IsPlaying);
        Assert.Equal(3, Backend.Stops.Count(s => s == e));
    }

    [Fact]
    public void OnlyEmittersThatIgnoreItEscapeTheListenerVolume()
    {
        // Set before either emitter plays, because the test reads the volumes recorded at the
        // moment of playing.
        Backend.ListenerVolume = 0.25f;
        var normal = Emitter(Vec3.Zero, 0f);
        var music = Emitter(Vec3.Zero, 0f);
        music.IgnoreListenerVolume = true;

        normal.PlayOnce(beep);
        music.PlayOnce(beep);

        Assert.Equal(0.25f, Backend.History[0].Volume, 3);
        Assert.Equal(1f, Backend.History[1].Volume, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void APitchThatCannotPlayFallsBackToNormal(float pitch)
    {
        var e = Emitter(Vec3.Zero, 0f);
        e.Clip = beep;
        e.Pitch = pitch;
        e.Play();
        Assert.Equal(1f, Backend.History.Single().Pitch);
        // Half a second is half of the beep at normal pitch, so the emitter must still be playing.
        // This catches a bad pitch that slips into the length calculation and ends the sound at
        // once.
        engine.Run(30, Dt);
        Assert.True(e.IsPlaying);
    }

    [Fact]
    public void SwitchingAnEmitterOffStopsIt()
    {
        var e = Emitter(Vec3.Zero, 0f);
        e.Clip = beep;
        e.Loop = true;
        e.Play();
        // No Stop is called here: turning the node off has to end even a looping clip and tell the
        // backend, or the sound would go on with nothing left to end it.
        e.Node.Active = false;
        Assert.False(e.IsPlaying);
        Assert.Contains(e, Backend.Stops);
    }

    [Fact]
    public void TheMixScalesEachChannelUnderTheMasterVolumeAndReachesPlayingSoundsAtTheNextFrame()
    {
        var effect = Emitter(Vec3.Zero, 0f);
        var music = Emitter(Vec3.Zero, 0f);
        music.Channel = SoundChannel.Music;
        music.IgnoreListenerVolume = true;   // the mix still applies
        effect.Clip = music.Clip = beep;
        effect.Loop = music.Loop = true;
        // The gains multiply: the effect is heard at the master's 0.5 with its own channel at 1,
        // the music at 0.5 * 0.4 = 0.2. After the change they are 1 * 0.1 and 1 * 0.4.
        Engine.Mix.Master = 0.5f;
        Engine.Mix.Music = 0.4f;

        effect.Play();
        music.Play();
        Assert.Equal(0.5f, Backend.History[0].Volume, 4);
        Assert.Equal(0.2f, Backend.History[1].Volume, 4);

        Engine.Mix.Effects = 0.1f;
        Engine.Mix.Master = 1f;
        // Neither emitter is played again, so the new levels can reach the running loops only
        // through the frame's update.
        engine.Step(Dt);
        Assert.True(Backend.TryGetHeard(effect, out float effectVolume, out _));
        Assert.True(Backend.TryGetHeard(music, out float musicVolume, out _));
        Assert.Equal(0.1f, effectVolume, 4);
        Assert.Equal(0.4f, musicVolume, 4);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void AMixLevelOutsideZeroToOneIsKeptInRange(float set, float kept)
    {
        // NaN falls back to full level and not to silence. It has to be handled apart from the
        // range limits, because comparisons with NaN are false.
        Engine.Mix.Music = set;
        Assert.Equal(kept, Engine.Mix.Music);
        // The gain equals the channel's own level here because the master is still at 1.
        Assert.Equal(kept, Engine.Mix.Gain(SoundChannel.Music));
    }

    [Fact]
    public void TheDistanceFadeNeverRisesAndReachesSilenceSmoothlyAtTheMaximum()
    {
        float previous = 1f;
        for (float d = 0f; d <= 60f; d += 0.05f)
        {
            // The minimum is 2 m and the maximum 50 m; the loop runs on to 60 m to cover the
            // silence beyond. A curve simply cut off at 50 m with 0.05 still left would fail the
            // step check, and the 1e-6 allows for rounding.
            float g = SoundEmitter.DistanceGain(d, 2f, 50f, 0.5f);
            Assert.True(g <= previous + 1e-6f, $"louder at {d} m");
            // No step anywhere on the way out: a walk of 5 cm changes the volume by little.
            Assert.True(previous - g < 0.02f, $"a step at {d} m");
            previous = g;
        }
        Assert.Equal(0f, SoundEmitter.DistanceGain(50f, 2f, 50f, 0.5f));
    }

    /// <summary>A wall between the listener at the origin and a speaker 10 m ahead.</summary>
    private static void Wall()
    {
        var wall = new SceneNode("wall");
        var box = wall.Add<BoxCollider>();
        // Placed at z = 5, the box fills z from 4.75 to 5.25 and reaches 3 m to each side, so the
        // straight line between the two points runs through its middle.
        box.Size = new Vec3(6f, 6f, 0.5f);
        box.IsStatic = true;
        wall.LocalPosition = new Vec3(0f, 0f, 5f);
    }

    [Fact]
    public void ABlockedLineMufflesTheHighsBy24DecibelsAndLowersTheVolume()
    {
        Engine.Mix.OcclusionMask = LayerMask.Everything;
        Listener();
        // Seeded noise gives the same samples on every run and has energy over the whole band, so
        // there is something above 2 kHz to lose.
        var noise = Synth.Noise("test", 1);
        var bright = new float[22050];
        for (int i = 0; i < bright.Length; i++) bright[i] = noise.Next() * 0.5f;
        var clip = new SoundClip("bright", bright);
        var open = Emitter(new Vec3(0f, 0f, 10f));
        open.PlayOnce(clip);
        // The wall goes up after the first play, so History[0] holds the open sound and History[1]
        // the blocked one from the same spot.
        Wall();
        engine.Step(Dt);
        var behind = Emitter(new Vec3(0f, 0f, 10f));
        behind.PlayOnce(clip);

        var (heardOpen, heardBehind) = (Backend.History[0], Backend.History[1]);
        Assert.Same(clip, heardOpen.Clip);
        // Still false although a frame has run with the wall standing: this one-shot keeps the
        // result it had when it was played.
        Assert.False(open.Occluded);
        Assert.True(behind.Occluded);
        Assert.Same(clip.Muffled, heardBehind.Clip);
        // The muffled version is made once and kept. Filtering it anew would cost time and memory
        // at every blocked shot.
        Assert.Same(clip.Muffled, clip.Muffled);
        Assert.Equal(heardOpen.Volume * SoundEmitter.OccludedGain, heardBehind.Volume, 4);
        // Energy above 2 kHz against the dry clip's.
        double High(SoundClip c) => SoundMeasure.BandShare(c.Samples, c.SampleRate, 2000, c.SampleRate)
            * c.Samples.Sum(v => (double)v * v);
        // The band's share times the clip's summed squares is the energy in that band, so an
        // overall loss of level counts too. As an energy ratio, -24 dB leaves about 1 / 251 of the
        // highs.
        double drop = 10 * Math.Log10(High(clip.Muffled) / High(clip));
        Assert.True(drop <= -24, $"the highs fell by only {-drop:F1} dB");
    }

    [Fact]
    public void AOneShotKeepsItsVolumeScaleThroughEveryFramesUpdate()
    {
        // This engine takes over from the fixture's, so the node has to be made after it to sound
        // in this mix. The using ends it before the fixture's Dispose runs.
        var mix = new MixdownAudioBackend(22050, _ => "effects");
        using var mixed = new Engine(new EngineOptions { Seed = 1, Audio = mix });
        var ones = new float[22050];
        Array.Fill(ones, 1f);
        var e = new SceneNode("speaker").Add<SoundEmitter>();
        mixed.Step(Dt);
        e.PlayOnce(new SoundClip("ones", ones), 0.25f);
        for (int i = 0; i < 30; i++)
        {
            // The engine's update of the emitter comes first and the mixer then renders the same
            // stretch of time, so the two clocks stay together for the 30 frames.
            mixed.Step(Dt);
            mix.Advance(Dt);
        }
        // Half a second in, the one-shot still sounds at a quarter of the emitter's volume (times the centre's pan law).
        var left = mix.Mix(false);
        Assert.Equal(0.25f * 0.6875f, left[^1], 3);
        // The clip is constant, so any difference between an early sample and the last one is a
        // change of gain. An update that dropped the 0.25 scale would make the end four times as
        // loud.
        Assert.Equal(left[100], left[^1], 4);
    }

    /// <summary>
    /// Keeps no record of what it is told, so the bytes counted in the allocation test come from
    /// the emitter's own path and not from a growing history.
    /// </summary>
    private sealed class NullBackend : IAudioBackend
    {
        public float ListenerVolume { get; set; } = 1f;
        public void Play(SoundEmitter emitter, SoundClip clip, float volume, float pan, float pitch, bool loop, float scale) { }
        public void Stop(SoundEmitter emitter) { }
        public void Update(SoundEmitter emitter, float volume, float pan) { }
    }

    [Fact]
    public void TheLineTestAllocatesNothingOnceTheMuffledClipIsMade()
    {
        using var quiet = new Engine(new EngineOptions { Seed = 1, Audio = new NullBackend() });
        Engine.Mix.OcclusionMask = LayerMask.Everything;
        Listener();
        Wall();
        quiet.Step(Dt);
        var e = Emitter(new Vec3(0f, 0f, 10f));
        // This first play makes the muffled clip, which does allocate, so it has to happen before
        // the count starts.
        e.PlayOnce(shot);
        // The counter covers this thread alone, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) e.PlayOnce(shot);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Without this check the test could pass with the line never found blocked, and so measure
        // the wrong path.
        Assert.True(e.Occluded);
    }

    /// <summary>
    /// The least a voice needs for the limit to judge it: how loud it is heard and whether it
    /// loops.
    /// </summary>
    private readonly record struct TestVoice(float Heard, bool Loops) : IHeardVoice;

    [Theory]
    [InlineData(0.5f, 2)]   // louder than the quietest one-shot: that one goes
    [InlineData(0.05f, -1)] // quieter than every one-shot: the newcomer is left out
    public void AtTheVoiceLimitTheQuietestOneShotMakesWayAndLoopsStay(float newcomer, int cut)
    {
        // Index 1 is the quietest at 0.01 but loops, so it is passed over and index 2 at 0.1 is
        // the candidate. A newcomer at 0.5 is louder and gets 2; one at 0.05 is not and gets -1.
        var voices = new List<TestVoice> { new(0.9f, false), new(0.01f, true), new(0.1f, false), new(0.3f, false) };
        Assert.Equal(cut, VoiceLimit.Quietest(voices, newcomer));
        var loops = new List<TestVoice> { new(0.01f, true), new(0.02f, true) };
        // With nothing but loops no place can be made, so even a newcomer at full volume gets -1.
        Assert.Equal(-1, VoiceLimit.Quietest(loops, 1f));
    }
}

public class SynthTests
{
    [Fact]
    public void TheSameNoiseSeedMakesTheSameSamples()
    {
        var layers = new GunLayers(1f, 3000f, 0.7f, 1400f, 0.03f, 150f, 0.5f, 0.25f, 0.18f, 2500f, 0.15f, 0.12f);
        var a = Synth.Gunshot(Synth.Noise("shot", 1), layers);
        // A new noise source is made for each call because reading one moves it on. Both the name
        // and the seed choose the sequence, as the two unequal cases show.
        Assert.Equal(a, Synth.Gunshot(Synth.Noise("shot", 1), layers));
        Assert.NotEqual(a, Synth.Gunshot(Synth.Noise("shot", 2), layers));
        Assert.NotEqual(a, Synth.Gunshot(Synth.Noise("shots", 1), layers));
    }

    [Fact]
    public void AClipIsScaledToItsPeakAndSilenceStaysSilent()
    {
        var clip = Synth.Clip("tick", Synth.Click(2000f, 0.05f, 3f), 0.9f);
        Assert.Equal(0.9f, clip.Samples.Max(MathF.Abs), 4);
        Assert.Equal(Synth.SampleRate, clip.SampleRate);
        // Silence has a peak of 0, so scaling by 0.9 / peak would turn the samples into NaN; they
        // must stay exactly 0.
        Assert.All(Synth.Clip("quiet", Synth.Buffer(0.1f), 0.9f).Samples, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void ANotePastTheEndGoesOnFromTheLoopPoint()
    {
        var s = Synth.Buffer(1f);
        int loopPoint = Synth.SampleRate / 2;
        var note = Synth.Note(Tone.Pluck, 440f, 0.2f);
        // The note starts at 0.9 s of a one-second buffer and lasts 0.2 s, so about its last 0.1 s
        // has to wrap to the loop point at 0.5 s.
        Synth.MixInto(s, Synth.SampleRate * 9 / 10, note, 0.5f, loopPoint);
        // The tail lands just after the loop point, never in the intro before it.
        Assert.All(s.Take(loopPoint), v => Assert.Equal(0f, v));
        Assert.Contains(s.Skip(loopPoint).Take(Synth.SampleRate / 20), v => v != 0f);
        // Counts the samples that pass the buffer's end. The first of them lands on loopPoint
        // itself, so the note's last one is at loopPoint + overflow - 1, scaled by the gain of
        // 0.5.
        int overflow = Synth.SampleRate * 9 / 10 + note.Length - s.Length;
        Assert.Equal(note[^1] * 0.5f, s[loopPoint + overflow - 1], 6);
    }

}
