using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop;

/// <summary>The short-lived effects, seen from inside too (an explosion round the camera).</summary>
public sealed class EffectsPass : RenderPass
{
    public readonly EffectsPainter painter = new();

    public override PassTarget Target => PassTarget.World;

    public override void Draw(RenderFrame frame)
    {
        Rlgl.DisableBackfaceCulling();
        painter.particles.Budget = frame.Quality.EffectsBudget;
        painter.Draw(frame, Engine.Effects, Engine.Clock.RealTime);
        Rlgl.EnableBackfaceCulling();
    }
}
