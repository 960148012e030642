/*
 * Gives the kit's test classes a new seeded engine per case and helpers for stepping it, counting
 * sounds and counting enemy notices. Hooks, the current weapon and the captured log are static and
 * outlive an engine, so the constructor clears them, and Dispose clears the first two again before
 * it disposes the engine.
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

    protected RecordingAudioBackend Audio => (RecordingAudioBackend)Engine.Audio;

    protected int Plays(SoundClip clip) => Audio.History.Count(p => p.Clip == clip);

    /// <summary>
    /// 2205 zero samples at 22050 per second make a clip of a tenth of a second.
    /// </summary>
    protected static SoundClip Clip(string name) => new(name, new float[2205], 22050);

    /// <summary>Counts the enemy notices every character's health raises, while the test holds it.</summary>
    protected sealed class EnemyNotices : IDisposable
    {
        public int enabled, started, left;
        private readonly Action<NpcHealth> onEnabled, onStarted, onLeft;

        /// <summary>
        /// The delegates are kept in fields because Dispose has to remove the same instances; the
        /// events are static and would otherwise go on calling this object in later tests.
        /// </summary>
        public EnemyNotices()
        {
            onEnabled = _ => enabled++;
            onStarted = _ => started++;
            onLeft = _ => left++;
            NpcHealth.EnemyEnabled += onEnabled;
            NpcHealth.EnemyStarted += onStarted;
            NpcHealth.EnemyLeft += onLeft;
        }

        public void Dispose()
        {
            NpcHealth.EnemyEnabled -= onEnabled;
            NpcHealth.EnemyStarted -= onStarted;
            NpcHealth.EnemyLeft -= onLeft;
        }
    }

    public void Dispose()
    {
        KitHooks.Reset();
        CurrentWeapon.Current = null;
        engine.Dispose();
    }
}
