using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>What a short-lived effect of the fighting shows.</summary>
public enum ShotEffect { MuzzleFlash, Tracer, Impact, Explosion, Casing, Puff }

/// <summary>
/// The fighting's short-lived effects, added to the engine's timed effects for the front end to draw. Each one's
/// detail is the tracer's end, the surface normal, the blast radius (x), a velocity or the puff's way out.
/// </summary>
public static class ShotEffects
{
    /// <summary>Seconds a bullet mark stays before it has faded away.</summary>
    public const float ImpactLife = 6f;
    /// <summary>Seconds the blast's smoke lingers.</summary>
    public const float ExplosionLife = 2.5f;

    /// <summary>
    /// Brightness of muzzle and blast flashes and of the light they throw, 0 to 1 (the player's flash setting);
    /// the front end draws them with it.
    /// </summary>
    public static float FlashStrength = 1f;

    public static ShotEffect KindOf(in TimedEffect effect) => (ShotEffect)effect.Kind;

    public static void MuzzleFlash(Vec3 at) => Add(ShotEffect.MuzzleFlash, at, at, 0.06f);
    public static void Tracer(Vec3 from, Vec3 to) => Add(ShotEffect.Tracer, from, to, 0.08f);
    /// <summary>A bullet striking a surface: dust, sparks or splinters by what it is made of, then a fading mark.</summary>
    public static void Impact(Vec3 point, Vec3 normal, Surface surface = Surface.Plain) => Add(ShotEffect.Impact, point, normal, ImpactLife, surface);
    public static void Explosion(Vec3 at, float radius) => Add(ShotEffect.Explosion, at, new Vec3(radius), ExplosionLife);
    /// <summary>A spent case thrown out at <paramref name="velocity"/> metres per second, falling.</summary>
    public static void Casing(Vec3 at, Vec3 velocity) => Add(ShotEffect.Casing, at, velocity, 0.7f);
    /// <summary>A hit on a soldier: a small puff along <paramref name="outward"/>.</summary>
    public static void Puff(Vec3 at, Vec3 outward) => Add(ShotEffect.Puff, at, outward, 0.35f);

    private static void Add(ShotEffect kind, Vec3 position, Vec3 detail, float life, Surface surface = Surface.Plain) =>
        Engine.Effects.Add((int)kind, position, detail, life, surface);
}
