using System.Numerics;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Desktop;

/// <summary>The pictures a particle is drawn with.</summary>
public enum Sprite { Soft, Star, Hole, Scorch }

/// <summary>One camera-facing picture of an effect this frame, in render space.</summary>
public struct Particle
{
    public Vector3 position;
    public float size, turn;
    public Vector4 colour;
    public Sprite sprite;
    /// <summary>Adds light (flash, fire, sparks) rather than covering what lies behind (smoke, dust).</summary>
    public bool glows;
    public float distance;
}

/// <summary>
/// Turns the live effects into this frame's particles: a randomly turned star and a glow for a muzzle flash, dust
/// or chips, sparks or splinters by the surface a bullet strikes, a red mist on a soldier, and for a blast its flash,
/// fire ball, embers, debris and smoke that grows, drifts and thins. Newest effects come first, so when the budget
/// runs out it is the oldest smoke that goes. The covering ones are sorted far to near. Every particle's spread comes
/// from a hash of its effect, never from the game's random numbers, so drawing changes nothing a recording checks.
/// </summary>
public sealed class EffectParticles
{
    private const float Gravity = 9.8f;

    private static readonly Vector4 Fire = new(1f, 0.55f, 0.16f, 1f), HotCore = new(1f, 0.92f, 0.72f, 1f),
        Smoke = new(0.34f, 0.33f, 0.31f, 1f), Blood = new(0.45f, 0.06f, 0.05f, 1f), Debris = new(0.16f, 0.14f, 0.12f, 1f);

    private Particle[] items = new Particle[64];
    private int count;

    /// <summary>Most particles drawn in one frame.</summary>
    public int Budget { get; set; } = 500;

    /// <summary>This frame's particles: the covering ones far to near, then the glowing ones.</summary>
    public ReadOnlySpan<Particle> Particles => items.AsSpan(0, count);

    public void Gather(IReadOnlyList<TimedEffect> live, float now, Vector3 eye)
    {
        count = 0;
        if (items.Length < Budget) items = new Particle[Budget];
        for (int i = live.Count - 1; i >= 0 && count < Budget; i--) Emit(live[i], now);
        for (int i = 0; i < count; i++) items[i].distance = Vector3.DistanceSquared(items[i].position, eye);
        items.AsSpan(0, count).Sort(static (a, b) =>
            a.glows != b.glows ? a.glows.CompareTo(b.glows) : b.distance.CompareTo(a.distance));
    }

    private void Add(Vector3 at, float size, float turn, Vector4 colour, Sprite sprite, bool glows)
    {
        if (count >= Budget || colour.W <= 0.004f || size <= 0f) return;
        items[count++] = new Particle { position = at, size = size, turn = turn, colour = colour, sprite = sprite, glows = glows };
    }

    private void Emit(in TimedEffect e, float now)
    {
        float age = MathF.Max(0f, now - e.Born);
        var a = WorldSpace.ToRender(e.Position);
        uint seed = Hash.Of(e);
        switch (ShotEffects.KindOf(e))
        {
            case ShotEffect.MuzzleFlash:
            {
                float fade = (1f - Math.Clamp(age / e.Life, 0f, 1f)) * ShotEffects.FlashStrength;
                Add(a, 0.22f + 0.12f * Hash.Unit(seed), Hash.Unit(seed + 1) * 360f, Fire * new Vector4(1f, 1f, 1f, fade), Sprite.Star, true);
                Add(a, 0.12f, Hash.Unit(seed + 2) * 360f, HotCore * new Vector4(1f, 1f, 1f, fade), Sprite.Star, true);
                Add(a, 0.5f, 0f, Fire * new Vector4(1f, 1f, 1f, 0.25f * fade), Sprite.Soft, true);
                break;
            }
            case ShotEffect.Tracer:
            {
                // A soft glow round the streak's head; the streak itself is drawn as a line.
                var (head, _) = TracerStreak(e, now);
                float fade = 1f - Math.Clamp(age / e.Life, 0f, 1f);
                Add(head, 0.16f, 0f, new Vector4(1f, 0.8f, 0.5f, 0.35f * fade), Sprite.Soft, true);
                break;
            }
            case ShotEffect.Impact:
                Strike(e, a, age, seed);
                break;
            case ShotEffect.Puff:
            {
                float k = Math.Clamp(age / e.Life, 0f, 1f);
                var n = WorldSpace.ToRender(e.Detail);
                for (int p = 0; p < 3; p++)
                    Add(a + (n + Hash.Direction(seed, p) * 0.6f) * (0.25f * k), 0.08f + 0.25f * k, Hash.Unit(seed + (uint)p) * 360f,
                        Blood * new Vector4(1f, 1f, 1f, 0.7f * (1f - k)), Sprite.Soft, false);
                break;
            }
            case ShotEffect.Explosion:
                Blast(e, a, age, seed);
                break;
        }
    }

    /// <summary>Where a tracer's bright streak is now: its head and tail.</summary>
    public static (Vector3 head, Vector3 tail) TracerStreak(in TimedEffect e, float now)
    {
        var a = WorldSpace.ToRender(e.Position);
        var path = WorldSpace.ToRender(e.Detail) - a;
        float length = path.Length();
        if (length < 1e-3f) return (a, a);
        var dir = path / length;
        float k = Math.Clamp((now - e.Born) / e.Life, 0f, 1f);
        var head = a + path * MathF.Min(1f, k * 1.2f + 0.2f);
        var tail = head - dir * MathF.Min(3f, length * 0.5f);
        if (Vector3.Dot(tail - a, dir) < 0f) tail = a;
        return (head, tail);
    }

    /// <summary>A bullet strike: what flies off depends on what it hit.</summary>
    private void Strike(in TimedEffect e, Vector3 a, float age, uint seed)
    {
        var n = WorldSpace.ToRender(e.Detail);
        switch (e.Surface)
        {
            case Surface.Corrugated or Surface.PaintedMetal:
                if (age < 0.3f)
                    for (int p = 0; p < 7; p++)
                    {
                        var v = Vector3.Normalize(n + Hash.Direction(seed, p) * 0.9f) * (3f + 2f * Hash.Unit(seed + (uint)p));
                        Add(Fall(a, v, age), 0.04f, 0f, HotCore * new Vector4(1f, 1f, 1f, 1f - age / 0.3f), Sprite.Soft, true);
                    }
                Dust(a, n, age, seed, new Vector4(0.5f, 0.5f, 0.5f, 1f), 0.5f, 2);
                break;
            case Surface.Wood:
                if (age < 0.6f)
                    for (int p = 0; p < 4; p++)
                    {
                        var v = Vector3.Normalize(n * 1.2f + Hash.Direction(seed, p)) * 2.5f;
                        Add(Fall(a, v, age), 0.05f, Hash.Unit(seed + (uint)p) * 360f, new Vector4(0.42f, 0.28f, 0.15f, 1f - age / 0.6f), Sprite.Star, false);
                    }
                Dust(a, n, age, seed, new Vector4(0.5f, 0.36f, 0.22f, 1f), 0.7f, 3);
                break;
            case Surface.Cloth:
                Dust(a, n, age, seed, Blood, 0.4f, 3);
                break;
            default:
                var colour = e.Surface == Surface.Sand ? new Vector4(0.77f, 0.67f, 0.47f, 1f) : new Vector4(0.6f, 0.6f, 0.58f, 1f);
                Dust(a, n, age, seed, colour, 0.9f, 4);
                break;
        }
    }

    /// <summary>A puff that grows, drifts off the face and up, and fades.</summary>
    private void Dust(Vector3 a, Vector3 n, float age, uint seed, Vector4 colour, float life, int puffs)
    {
        if (age >= life) return;
        float k = age / life;
        for (int p = 0; p < puffs; p++)
        {
            var drift = (n * 1.3f + Hash.Direction(seed, p + 10) * 0.7f) * (0.5f * MathF.Sqrt(k)) + new Vector3(0f, 0.25f * k, 0f);
            Add(a + drift, 0.12f + 0.45f * k, Hash.Unit(seed + (uint)p + 30) * 360f, colour * new Vector4(1f, 1f, 1f, 0.55f * (1f - k) * (1f - k)), Sprite.Soft, false);
        }
    }

    private void Blast(in TimedEffect e, Vector3 a, float age, uint seed)
    {
        float radius = MathF.Max(0.5f, e.Detail.X);
        // The flash: bright and wide for a tenth of a second.
        if (age < 0.12f) Add(a, radius * 2.2f, 0f, HotCore * new Vector4(1f, 1f, 1f, 0.9f * ShotEffects.FlashStrength * (1f - age / 0.12f)), Sprite.Soft, true);
        // The fire ball swelling and dying within two thirds of a second.
        if (age < 0.65f)
        {
            float k = age / 0.65f;
            for (int p = 0; p < 7; p++)
                Add(a + Hash.Direction(seed, p + 40) * radius * 0.3f * (0.4f + k) + new Vector3(0f, radius * 0.3f * k, 0f),
                    radius * (0.35f + 0.45f * k), Hash.Unit(seed + (uint)p + 50) * 360f, Fire * new Vector4(1f, 1f, 1f, 0.75f * (1f - k)), Sprite.Soft, true);
        }
        // Embers and debris thrown out and falling.
        if (age < 1.4f)
            for (int p = 0; p < 12; p++)
            {
                var v = (Hash.Direction(seed, p + 20) + new Vector3(0f, 1.3f, 0f)) * (radius * 1.4f);
                var at = Fall(a, v, age);
                if (at.Y < a.Y - 0.3f) continue;
                if (p % 3 == 0) Add(at, 0.07f, 0f, Fire * new Vector4(1f, 1f, 1f, 1f - age / 1.4f), Sprite.Soft, true);
                else Add(at, 0.1f, Hash.Unit(seed + (uint)p) * 360f, Debris, Sprite.Star, false);
            }
        // Smoke rising and spreading, thinning as it goes.
        for (int p = 0; p < 10; p++)
        {
            float start = 0.04f * p;
            float t = age - start;
            if (t <= 0f) continue;
            float k = Math.Clamp(t / (e.Life - start), 0f, 1f);
            var drift = Hash.Direction(seed, p) * radius * 0.45f * (0.3f + k) + new Vector3(0.3f * k, radius * 0.9f * k + 0.2f, 0f);
            float shade = 0.8f + 0.4f * Hash.Unit(seed + (uint)p + 60);
            Add(a + drift, radius * (0.5f + 0.9f * k), Hash.Unit(seed + (uint)p + 70) * 360f + 20f * k,
                new Vector4(Smoke.X * shade, Smoke.Y * shade, Smoke.Z * shade, 0.6f * (1f - k) * MathF.Min(1f, t * 8f)), Sprite.Soft, false);
        }
    }

    private static Vector3 Fall(Vector3 from, Vector3 velocity, float t) => from + velocity * t + new Vector3(0f, -0.5f * Gravity * t * t, 0f);
}

/// <summary>Fixed numbers from an effect, the same every time it is drawn.</summary>
public static class Hash
{
    public static uint Of(in TimedEffect e) =>
        (uint)BitConverter.SingleToInt32Bits(e.Born) ^ (uint)BitConverter.SingleToInt32Bits(e.Position.X * 7.3f + e.Position.Z);

    /// <summary>A number in [0, 1] from <paramref name="h"/>.</summary>
    public static float Unit(uint h)
    {
        h ^= h >> 16;
        h *= 0x7feb352d;
        h ^= h >> 15;
        h *= 0x846ca68b;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }

    /// <summary>A fixed direction of length up to 1 for particle <paramref name="i"/> of an effect.</summary>
    public static Vector3 Direction(uint seed, int i)
    {
        uint s = seed + (uint)i * 7919u;
        return new Vector3(Unit(s) * 2f - 1f, Unit(s + 1) * 2f - 1f, Unit(s + 2) * 2f - 1f);
    }
}

/// <summary>
/// Marks that stay where shots and blasts left them (bullet holes, scorches) until the scene changes: a ring of a
/// fixed size, the oldest mark giving way to a new one.
/// </summary>
public sealed class SurfaceMarks
{
    public struct Mark
    {
        public Vector3 position, normal;
        public float size, turn;
        public Sprite sprite;
    }

    private readonly Mark[] ring;
    private int next, count;
    private float newestBorn = float.NegativeInfinity, sceneTime;

    public SurfaceMarks(int capacity) => ring = new Mark[capacity];

    public int Capacity => ring.Length;
    public int Count => count;

    /// <summary>Mark <paramref name="i"/>, oldest first.</summary>
    public ref readonly Mark this[int i] => ref ring[(next - count + i + ring.Length) % ring.Length];

    /// <summary>Takes the marks of the effects born since the last call; a new scene starts with none.</summary>
    public void Take(IReadOnlyList<TimedEffect> live, float timeInScene)
    {
        if (timeInScene < sceneTime) Clear();
        sceneTime = timeInScene;
        int first = live.Count;
        while (first > 0 && live[first - 1].Born > newestBorn) first--;
        for (int i = first; i < live.Count; i++)
        {
            var e = live[i];
            newestBorn = MathF.Max(newestBorn, e.Born);
            uint seed = Hash.Of(e);
            switch (ShotEffects.KindOf(e))
            {
                case ShotEffect.Impact:
                    Add(new Mark { position = WorldSpace.ToRender(e.Position), normal = WorldSpace.ToRender(e.Detail), size = 0.07f + 0.03f * Hash.Unit(seed), turn = Hash.Unit(seed + 3) * 360f, sprite = Sprite.Hole });
                    break;
                case ShotEffect.Explosion:
                    Add(new Mark { position = WorldSpace.ToRender(e.Position) - new Vector3(0f, 0.05f, 0f), normal = Vector3.UnitY, size = MathF.Max(0.5f, e.Detail.X) * 0.9f, turn = Hash.Unit(seed + 3) * 360f, sprite = Sprite.Scorch });
                    break;
            }
        }
    }

    private void Add(in Mark m)
    {
        ring[next] = m;
        next = (next + 1) % ring.Length;
        count = Math.Min(count + 1, ring.Length);
    }

    public void Clear()
    {
        count = next = 0;
        newestBorn = float.NegativeInfinity;
    }
}
