/*
 * Base of the kit's tests: it seeds the engine for repeatable runs and steps it in frames of 1/60
 * s. Hooks and CurrentWeapon are static and outlive an engine, so they are cleared both before and
 * after a case.
 */
using OutpostStrike.Fixtures;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Kit.Tests;

/// <summary>A fresh engine per test case, with the kit's process-wide state reset.</summary>
public abstract class KitTest : IDisposable
{
    public const float Frame = 1f / 60f;
    protected readonly Engine engine;

    protected KitTest()
    {
        engine = new Engine(new EngineOptions { Seed = 1 });
        KitHooks.Reset();
        CurrentWeapon.Current = null;
        Log.ClearCapture();
    }

    protected void Run(int frames) => engine.Run(frames, Frame);
    protected void RunSeconds(float seconds) => engine.RunSeconds(seconds, Frame);

    /// <summary>
    /// The cast relies on the default engine options supplying a recording backend.
    /// </summary>
    protected RecordingAudioBackend Audio => (RecordingAudioBackend)Engine.Audio;

    protected int Plays(SoundClip clip) => Audio.History.Count(p => p.Clip == clip);

    protected static SoundClip Clip(string name) => new(name, new float[2205], 22050);

    public void Dispose()
    {
        KitHooks.Reset();
        CurrentWeapon.Current = null;
        engine.Dispose();
    }
}
