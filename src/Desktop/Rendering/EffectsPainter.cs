using System.Numerics;
using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop.Rendering;

/// <summary>Draws the engine's short-lived effects: muzzle flashes, tracers, impact marks and explosions, fading out.</summary>
public static class EffectsPainter
{
    public static void Draw(Effects effects, float now, Vec3 eye)
    {
        var live = effects.Live;
        for (int i = 0; i < live.Count; i++)
        {
            var e = live[i];
            float age = e.Life > 0f ? Math.Clamp((now - e.Born) / e.Life, 0f, 1f) : 1f;
            float fade = 1f - age;
            var a = WorldSpace.ToRender(e.A);
            switch (e.Kind)
            {
                case Effects.Kind.MuzzleFlash:
                    Raylib.DrawSphere(a, 0.035f + 0.025f * fade, Fade(new Color(255, 214, 110, 255), 0.9f * fade));
                    Raylib.DrawSphere(a, 0.018f, Fade(Color.White, fade));
                    break;
                case Effects.Kind.Tracer:
                    Raylib.DrawCylinderEx(a, WorldSpace.ToRender(e.B), 0.012f, 0.006f, 4, Fade(new Color(255, 236, 160, 255), 0.8f * fade));
                    break;
                case Effects.Kind.Impact:
                    // A dark mark sitting just off the surface, going away in its last half second.
                    float markFade = Math.Clamp((1f - age) * e.Life / 0.5f, 0f, 1f);
                    var n = WorldSpace.ToRender(e.B);
                    Raylib.DrawSphere(a + n * 0.01f, 0.04f, Fade(new Color(28, 24, 20, 255), 0.85f * markFade));
                    if (age * e.Life < 0.1f) Raylib.DrawSphere(a + n * 0.03f, 0.06f, Fade(new Color(255, 200, 120, 255), 0.7f));
                    break;
                case Effects.Kind.Explosion:
                    float radius = MathF.Max(0.1f, e.B.X);
                    Raylib.DrawSphere(a, radius * (0.3f + 0.7f * age), Fade(new Color(255, 140, 40, 255), 0.75f * fade));
                    Raylib.DrawSphere(a, radius * (0.15f + 0.4f * age), Fade(new Color(255, 236, 170, 255), fade));
                    break;
            }
        }
    }

    private static Color Fade(Color c, float alpha) => c with { A = (byte)(Math.Clamp(alpha, 0f, 1f) * 255f) };
}
