using OutpostStrike.Platform;

namespace OutpostStrike.Game;

/// <summary>
/// Turns a weapon model on display like a turntable: a slow spin about its up axis while nobody touches the
/// screen, and a turn about its backward axis while a finger drags, one way or the other by the side of the
/// touch-down point the finger is on.
/// </summary>
public sealed class GunRotate : Component
{
    /// <summary>Idle spin, degrees per second.</summary>
    private const float IdleSpinSpeed = 15f;
    private static readonly Vec3 Backward = new(0f, 0f, -1f);

    /// <summary>Turning speed while a finger drags, degrees per second.</summary>
    public float rotatespeed = 10f;
    /// <summary>Screen x where the current touch began.</summary>
    public float _startingPosition;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        float dt = Engine.Clock.FrameTime;
        if (input.TouchCount == 0)
        {
            Node.Turn(new Vec3(0f, IdleSpinSpeed * dt, 0f));
            return;
        }

        var touch = input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                _startingPosition = touch.Position.X;
                break;
            case TouchPhase.Moved:
                if (touch.Position.X < _startingPosition) Node.Turn(Backward, -(rotatespeed * dt));
                else if (touch.Position.X > _startingPosition) Node.Turn(Backward, rotatespeed * dt);
                break;
            case TouchPhase.Ended:
                Log.Info("Touch Phase Ended.");
                break;
        }
    }
}
