/*
 * Checks the weapon turntable, which spins by itself until a finger touches and then follows the
 * drag, and the script that answers fire animation events. Turntable tests place touches through
 * the static Engine.Input, run a fixed number of frames and compare the node's local rotation.
 * Touches stay in place between frames, so a test must replace or clear them to move to the next
 * phase.
 */
using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

public class CameraWeaponViewTests
{
    private const float Frame = 1f / 60f;

    private static (Engine engine, GunRotate turntable) Turntable(float rotatespeed = 10f)
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        Log.ClearCapture();
        var turntable = new SceneNode("Gun").Add<GunRotate>();
        turntable.rotatespeed = rotatespeed;
        return (engine, turntable);
    }

    /// <summary>
    /// Replaces the whole touch list, finger 0 first. Its y stays at 300, so its drags are purely
    /// horizontal.
    /// </summary>
    private static void Touch(TouchPhase phase, float x, params Touch[] others)
    {
        Engine.Input.ClearTouches();
        Engine.Input.AddTouch(new Touch { FingerId = 0, Phase = phase, Position = new Vec2(x, 300f) });
        foreach (var t in others) Engine.Input.AddTouch(t);
    }

    /// <summary>Signed turn about the model's own z axis, in degrees (positive: about +z).</summary>
    private static float Roll(SceneNode n) => MathUtil.ShortestTurn(0f, MathUtil.ToAngles(n.LocalRotation).Z);

    /// <summary>
    /// Sixty frames of 1/60 s make one second, hence 15 degrees of yaw. Running at rotatespeed 10
    /// and 100 shows that the idle spin does not depend on that field.
    /// </summary>
    [Theory]
    [InlineData(10f)]
    [InlineData(100f)]
    public void NoTouchSpinsAtFifteenDegreesPerSecondAboutUp(float rotatespeed)
    {
        var (engine, turntable) = Turntable(rotatespeed);
        using (engine)
        {
            engine.Run(60, Frame);
            Assert.Equal(15f, MathUtil.ToAngles(turntable.Node.LocalRotation).Y, 2);
            Assert.Equal(0f, Roll(turntable.Node), 3);
        }
    }

    /// <summary>
    /// At 10 degrees per second, 30 frames give 10 * 30 / 60 = 5 degrees, signed by the side. The
    /// zero yaw shows that the idle spin stops while a finger is down.
    /// </summary>
    [Theory]
    [InlineData(80f, 1f)]    // left of the touch-down point: about the backward axis by minus, so about +z
    [InlineData(120f, -1f)]
    [InlineData(100f, 0f)]   // on the touch-down point: no turn
    public void DragTurnsBySideOfTheTouchDownPoint(float x, float sign)
    {
        var (engine, turntable) = Turntable();
        using (engine)
        {
            Touch(TouchPhase.Began, 100f);
            engine.Step(Frame);
            Touch(TouchPhase.Moved, x);
            engine.Run(30, Frame);
            Assert.Equal(sign * 10f * 30 * Frame, Roll(turntable.Node), 3);
            Assert.Equal(0f, MathUtil.ToAngles(turntable.Node.LocalRotation).Y, 3);
        }
    }

    /// <summary>
    /// The finger is 40 units left, then 1 unit right for equally long. The turns of +5 and -5
    /// degrees cancel, so the side counts and the distance does not.
    /// </summary>
    [Fact]
    public void DragReversesWhenTheFingerCrossesItsTouchDownPoint()
    {
        var (engine, turntable) = Turntable();
        using (engine)
        {
            Touch(TouchPhase.Began, 100f);
            engine.Step(Frame);
            Touch(TouchPhase.Moved, 60f);
            engine.Run(30, Frame);
            float left = Roll(turntable.Node);
            Touch(TouchPhase.Moved, 101f);
            engine.Run(30, Frame);
            Assert.True(left > 0f);
            Assert.Equal(0f, Roll(turntable.Node), 3);
        }
    }

    [Fact]
    public void StationaryFingerTurnsNothingAndASecondFingerIsIgnored()
    {
        var (engine, turntable) = Turntable();
        using (engine)
        {
            Touch(TouchPhase.Began, 100f);
            engine.Step(Frame);
            var start = turntable.Node.LocalRotation;
            // Finger 1 moves well to the left of 100 and would roll the gun if it were read.
            Touch(TouchPhase.Stationary, 100f, new Touch { FingerId = 1, Phase = TouchPhase.Moved, Position = new Vec2(10f, 10f) });
            engine.Run(30, Frame);
            Assert.Equal(start, turntable.Node.LocalRotation);
        }
    }

    [Fact]
    public void LiftWritesTheLineOnce()
    {
        var (engine, turntable) = Turntable();
        using (engine)
        {
            Touch(TouchPhase.Began, 100f);
            engine.Step(Frame);
            Touch(TouchPhase.Ended, 100f);
            engine.Step(Frame);
            // Otherwise the ended touch would stay in the list for the next five frames.
            Engine.Input.ClearTouches();
            engine.Run(5, Frame);
            Assert.Equal(1, Log.Count("Touch Phase Ended."));
        }
    }

    [Fact]
    public void FireAnimationStartReplaysTheSoundAndTheEndLogsTheClipList()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        Log.ClearCapture();
        var gun = new SceneNode("Gun");
        var emitter = gun.Add<SoundEmitter>();
        // 4410 samples at 44100 per second last 0.1 s. No frame runs between the two starts, so
        // the second comes while the clip still plays and must be recorded as a play of its own.
        emitter.Clip = new SoundClip("Shot", new float[4410], 44100);
        var animator = gun.Add<AnimController>();
        animator.Model = new AnimModel { Name = "Gun", Initial = "Fire" }.State("Fire", 0.5f, loop: false);
        animator.Reset();
        var events = gun.Add<GunFireAnimation>();
        engine.Step(Frame);
        var backend = (RecordingAudioBackend)Engine.Audio;

        events.start();
        Assert.True(emitter.IsPlaying);
        events.start();
        Assert.Equal(2, backend.History.Count(p => p.Emitter == emitter && p.Clip == emitter.Clip));

        events.AfterPlayThisAnimation();
        // The expected text is the name of the array type, not the clips it holds.
        Assert.True(Log.Contains(typeof(AnimClipInfo[]).ToString()));
    }
}
