using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The player's own footsteps: one a stride while he moves on the ground, on the sound of the surface underfoot,
/// louder sprinting and softer crouched, none prone; a landing from a fall sounds a step too. The choice among a
/// surface's four steps comes from a generator of its own, so the game's random numbers are never drawn.
/// </summary>
public sealed class PlayerFootsteps : Component
{
    /// <summary>Metres between steps walking; sprinting lengthens the stride, crouching shortens it.</summary>
    public const float Stride = 1.8f;
    /// <summary>Seconds in the air after which touching down sounds a landing.</summary>
    public const float LandingAfter = 0.25f;

    public PlayerMotor? motor;
    public SoundEmitter? emitter;

    private float walked, airborne;
    private int last = -1;
    private SynthNoise dice = new(0x5EED5);

    /// <summary>Steps made so far (for the tests and the bench).</summary>
    public int Steps { get; private set; }

    public static PlayerFootsteps AddTo(SceneNode player, PlayerMotor motor)
    {
        // On a node of its own, so the player's other sounds still find the emitter they found before.
        var feet = new SceneNode("Footsteps", player);
        var steps = feet.Add<PlayerFootsteps>();
        steps.motor = motor;
        steps.emitter = feet.Add<SoundEmitter>();
        return steps;
    }

    protected override void OnFrame()
    {
        if (motor == null || emitter == null) return;
        float dt = Engine.Clock.FrameTime;
        if (!motor.grounded)
        {
            airborne += dt;
            return;
        }
        if (airborne >= LandingAfter) Step(0.5f);
        airborne = 0f;
        if (motor.prone) return;
        var v = motor.velocity;
        float speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        if (speed < 0.3f)
        {
            // Standing still: the next step comes after a fresh stride, not at the first move.
            walked = Stride * 0.5f;
            return;
        }
        walked += speed * dt;
        float stride = motor.sprinting ? Stride * 1.3f : motor.crouched ? Stride * 0.65f : Stride;
        if (walked < stride) return;
        walked -= stride;
        Step(motor.sprinting ? 0.5f : motor.crouched ? 0.15f : 0.32f);
    }

    private void Step(float volume)
    {
        var names = SurfaceSteps.Names(SurfaceSteps.Under(Node.Position));
        // Never the same step twice running.
        int pick = (int)((dice.Next() + 1f) * 0.5f * 0.999f * (names.Length - 1));
        if (pick >= last && last >= 0) pick++;
        pick = Math.Min(pick, names.Length - 1);
        last = pick;
        if (GameSounds.Get(names[pick]) is { } step) emitter?.PlayOnce(step, volume);
        Steps++;
    }
}
