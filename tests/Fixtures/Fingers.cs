using OutpostStrike.Platform;

namespace OutpostStrike.Fixtures;

/// <summary>Synthetic touches on the engine's touch list, as a finger on the screen makes them.</summary>
public static class Fingers
{
    /// <summary>
    /// A finger down and up again on <paramref name="at"/> (reference frame), one frame each, then one frame without
    /// a touch for what the tap started (a scene switch, a panel) to happen.
    /// </summary>
    public static void Tap(Engine engine, Vec2 at, float frameTime)
    {
        Engine.Input.SetTouches(new[] { new Touch { Phase = TouchPhase.Began, Position = at } });
        engine.Step(frameTime);
        Engine.Input.SetTouches(new[] { new Touch { Phase = TouchPhase.Ended, Position = at } });
        engine.Step(frameTime);
        Engine.Input.ClearTouches();
        engine.Step(frameTime);
    }
}
