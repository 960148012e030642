using System.Numerics;
using OutpostStrike.Kit;
using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop.Rendering;

/// <summary>
/// Draws the fighting's short-lived effects: muzzle flashes, tracers, spent cases, bullet strikes (dust, sparks or
/// splinters by the surface, then a mark that fades), puffs on soldiers, and grenade blasts (a flash, a fire ball,
/// smoke that rises and thins, flying debris). Glowing parts add light; none of them hides what lies behind.
/// </summary>
public static class EffectsPainter
{
    private const float Gravity = 9.8f;
    private static readonly Color Fire = new(255, 120, 30, 255), HotCore = new(255, 240, 190, 255), Smoke = new(104, 98, 90, 255);

    public static void Draw(TimedEffects effects, float now)
    {
        var live = effects.Live;
        Rlgl.DisableDepthMask();
        // Marks and smoke first, blended over the scene; then what glows, added on top.
        for (int i = 0; i < live.Count; i++) DrawDull(live[i], now);
        Raylib.BeginBlendMode(BlendMode.Additive);
        for (int i = 0; i < live.Count; i++) DrawGlow(live[i], now);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    private static float Age(in TimedEffect e, float now) => MathF.Max(0f, now - e.Born);

    private static void DrawDull(in TimedEffect e, float now)
    {
        float age = Age(e, now);
        var a = WorldSpace.ToRender(e.Position);
        switch (ShotEffects.KindOf(e))
        {
            case ShotEffect.Impact:
            {
                var n = WorldSpace.ToRender(e.Detail);
                // The mark holds, then fades over its last two seconds.
                float markFade = Math.Clamp((e.Life - age) / 2f, 0f, 1f);
                Mark(a + n * 0.01f, n, 0.05f, Fade(new Color(26, 22, 18, 255), 0.8f * markFade), Seed(e));
                if (age < 0.5f && e.Surface is Surface.Sand or Surface.Concrete or Surface.Plain or Surface.Wood)
                {
                    // A puff of dust (or chips) blown off the face.
                    float k = age / 0.5f;
                    var dust = e.Surface == Surface.Sand ? new Color(196, 170, 120, 255) : e.Surface == Surface.Wood ? new Color(120, 82, 46, 255) : new Color(150, 150, 146, 255);
                    for (int p = 0; p < 4; p++)
                    {
                        var dir = Vector3.Normalize(n * 1.5f + Scatter(e, p));
                        Raylib.DrawSphereEx(a + dir * (0.05f + 0.35f * k), 0.05f + 0.12f * k, 4, 6, Fade(dust, 0.6f * (1f - k)));
                    }
                }
                break;
            }
            case ShotEffect.Puff:
            {
                float k = age / e.Life;
                var n = WorldSpace.ToRender(e.Detail);
                for (int p = 0; p < 3; p++)
                    Raylib.DrawSphereEx(a + (n + Scatter(e, p) * 0.6f) * (0.2f * k), 0.04f + 0.1f * k, 4, 6, Fade(new Color(120, 24, 20, 255), 0.7f * (1f - k)));
                break;
            }
            case ShotEffect.Casing:
            {
                float t = age;
                var v = WorldSpace.ToRender(e.Detail);
                var p = a + v * t + new Vector3(0f, -0.5f * Gravity * t * t, 0f);
                Raylib.DrawCubeV(p, new Vector3(0.012f, 0.012f, 0.03f), new Color(196, 150, 60, 255));
                break;
            }
            case ShotEffect.Explosion:
            {
                float radius = MathF.Max(0.5f, e.Detail.X);
                // Smoke rising and spreading, thinning as it goes.
                for (int p = 0; p < 8; p++)
                {
                    float start = 0.05f * p;
                    float t = age - start;
                    if (t <= 0f) continue;
                    float k = Math.Clamp(t / (e.Life - start), 0f, 1f);
                    var drift = Scatter(e, p) * radius * 0.35f + new Vector3(0f, radius * 0.5f * k + 0.3f, 0f);
                    Raylib.DrawSphereEx(a + drift * (0.4f + k), radius * (0.15f + 0.25f * k), 5, 7, Fade(Smoke, 0.4f * (1f - k) * MathF.Min(1f, t * 6f)));
                }
                // Debris thrown out and falling.
                for (int p = 0; p < 10; p++)
                {
                    if (age > 1.4f) break;
                    var v = (Scatter(e, p + 20) + new Vector3(0f, 1.3f, 0f)) * (radius * 1.3f);
                    var at = a + v * age + new Vector3(0f, -0.5f * Gravity * age * age, 0f);
                    Raylib.DrawCubeV(at, new Vector3(0.08f, 0.06f, 0.07f), new Color(46, 40, 34, 255));
                }
                // A scorch on the ground below.
                Mark(new Vector3(a.X, a.Y - 0.05f, a.Z), Vector3.UnitY, radius * 0.35f, Fade(new Color(20, 18, 16, 255), 0.6f * Math.Clamp((e.Life - age) / 1f, 0f, 1f)), Seed(e));
                break;
            }
        }
    }

    private static void DrawGlow(in TimedEffect e, float now)
    {
        float age = Age(e, now);
        float fade = e.Life > 0f ? 1f - Math.Clamp(age / e.Life, 0f, 1f) : 0f;
        var a = WorldSpace.ToRender(e.Position);
        switch (ShotEffects.KindOf(e))
        {
            case ShotEffect.MuzzleFlash:
            {
                fade *= ShotEffects.FlashStrength;
                Raylib.DrawSphereEx(a, 0.035f + 0.03f * fade, 5, 7, Fade(Fire, 0.9f * fade));
                Raylib.DrawSphereEx(a, 0.02f, 4, 6, Fade(HotCore, fade));
                // A few short prongs round the flash.
                for (int p = 0; p < 4; p++)
                    Raylib.DrawLine3D(a, a + Scatter(e, p) * (0.12f * fade), Fade(HotCore, fade));
                break;
            }
            case ShotEffect.Tracer:
            {
                // A short bright streak speeding from the muzzle to where the shot ended.
                var b = WorldSpace.ToRender(e.Detail);
                var path = b - a;
                float length = path.Length();
                if (length < 1e-3f) break;
                var dir = path / length;
                float k = 1f - fade;
                var head = a + path * MathF.Min(1f, k * 1.2f + 0.2f);
                var tail = head - dir * MathF.Min(3f, length * 0.5f);
                if (Vector3.Dot(tail - a, dir) < 0f) tail = a;
                Raylib.DrawCylinderEx(tail, head, 0.004f, 0.01f, 4, Fade(new Color(255, 220, 150, 255), 0.8f * fade));
                break;
            }
            case ShotEffect.Impact when age < 0.12f && e.Surface is Surface.Corrugated or Surface.PaintedMetal:
            {
                // Sparks off metal.
                var n = WorldSpace.ToRender(e.Detail);
                float k = age / 0.12f;
                for (int p = 0; p < 6; p++)
                {
                    var dir = Vector3.Normalize(n + Scatter(e, p) * 0.9f);
                    Raylib.DrawLine3D(a + dir * (0.25f * k), a + dir * (0.05f + 0.3f * k), Fade(HotCore, 1f - k));
                }
                break;
            }
            case ShotEffect.Explosion:
            {
                float radius = MathF.Max(0.5f, e.Detail.X);
                // The flash, then the fire ball swelling and dying within half a second.
                if (age < 0.1f) Raylib.DrawSphereEx(a, radius * 0.3f, 6, 8, Fade(HotCore, 0.7f * ShotEffects.FlashStrength * (1f - age / 0.1f)));
                if (age < 0.6f)
                {
                    float k = age / 0.6f;
                    for (int p = 0; p < 5; p++)
                        Raylib.DrawSphereEx(a + Scatter(e, p + 40) * radius * 0.25f * (0.5f + k), radius * (0.12f + 0.2f * k), 6, 8, Fade(Fire, 0.5f * (1f - k)));
                }
                break;
            }
        }
    }

    /// <summary>A dark patch flat on a surface, slightly ragged.</summary>
    private static void Mark(Vector3 centre, Vector3 normal, float radius, Color colour, uint seed)
    {
        if (colour.A == 0) return;
        var side = Vector3.Normalize(Vector3.Cross(MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, normal));
        var up = Vector3.Cross(normal, side);
        const int Corners = 7;
        Vector3 previous = default;
        for (int i = 0; i <= Corners; i++)
        {
            float angle = 2f * MathF.PI * i / Corners;
            float r = radius * (0.75f + 0.25f * Unit(seed + (uint)(i % Corners)));
            var p = centre + (side * MathF.Cos(angle) + up * MathF.Sin(angle)) * r;
            if (i > 0) Raylib.DrawTriangle3D(centre, previous, p, colour);
            previous = p;
        }
    }

    /// <summary>A fixed direction of length up to 1 for particle <paramref name="i"/> of an effect.</summary>
    private static Vector3 Scatter(in TimedEffect e, int i)
    {
        uint s = Seed(e) + (uint)i * 7919u;
        return new Vector3(Unit(s) * 2f - 1f, Unit(s + 1) * 2f - 1f, Unit(s + 2) * 2f - 1f);
    }

    private static uint Seed(in TimedEffect e) => (uint)BitConverter.SingleToInt32Bits(e.Born) ^ (uint)BitConverter.SingleToInt32Bits(e.Position.X * 7.3f + e.Position.Z);

    private static float Unit(uint h)
    {
        h ^= h >> 16;
        h *= 0x7feb352d;
        h ^= h >> 15;
        h *= 0x846ca68b;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }

    private static Color Fade(Color c, float alpha) => c with { A = (byte)(Math.Clamp(alpha, 0f, 1f) * 255f) };
}
