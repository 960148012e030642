using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// Footsteps by the ground underfoot: sand and earth crunch, concrete taps, sheet metal rings, boards knock. On
/// a soldier it keeps the brain's four step sounds to the surface it stands on, swapping the clips in place so the
/// brain's own choice among them is untouched, and lets the steps carry far enough to place a soldier by ear.
/// </summary>
public sealed class SurfaceSteps : Component
{
    /// <summary>Seconds between looks at the ground.</summary>
    public const float LookEvery = 0.25f;
    /// <summary>Metres at which a soldier's steps fade out: far enough to hear one coming round a corner.</summary>
    public const float StepReach = 25f;

    public AI? ai;
    private Surface current = Surface.Sand;
    private float nextLook;

    /// <summary>The four step sounds of a surface.</summary>
    public static string[] Names(Surface surface) => surface switch
    {
        Surface.Concrete or Surface.Plain => GameSounds.ConcreteSteps,
        Surface.Corrugated or Surface.PaintedMetal => GameSounds.MetalSteps,
        Surface.Wood => GameSounds.WoodSteps,
        _ => GameSounds.Footsteps,
    };

    /// <summary>The surface of the level geometry just below <paramref name="feet"/>; sand when there is none.</summary>
    public static Surface Under(Vec3 feet)
    {
        if (!Engine.Physics.CastRay(feet + new Vec3(0f, 0.3f, 0f), new Vec3(0f, -1f, 0f), out var hit, 1.2f, Layers.LevelMask)) return Surface.Sand;
        return hit.Node?.Get<Visual>()?.Surface ?? Surface.Sand;
    }

    protected override void OnFrame()
    {
        if (ai == null) return;
        if (ai.footstepsFx != null && ai.footstepsFx.MaxDistance < StepReach)
        {
            ai.footstepsFx.MaxDistance = StepReach;
            ai.footstepsFx.MinDistance = 2f;
        }
        if (Engine.Clock.Time < nextLook) return;
        nextLook = Engine.Clock.Time + LookEvery;
        var surface = Under(Node.Position);
        if (surface == current) return;
        current = surface;
        var names = Names(surface);
        for (int i = 0; i < ai.footSteps.Count; i++) ai.footSteps[i] = GameSounds.Get(names[i % names.Length]) ?? ai.footSteps[i];
    }
}
