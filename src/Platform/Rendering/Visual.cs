namespace OutpostStrike.Platform;

public enum ShapeKind { Box, Sphere, Capsule, Cylinder }

/// <summary>
/// What the front end draws for a node: a primitive in the node's frame, offset and sized in local units. The
/// engine itself never draws; this is only a description.
/// </summary>
public sealed class Visual : Component
{
    public ShapeKind Shape = ShapeKind.Box;
    public Vec3 Offset;
    /// <summary>Box: full size. Sphere: diameter in x. Capsule and cylinder: diameter in x, height in y.</summary>
    public Vec3 Size = Vec3.One;
    public Color4 Color = new(0.7f, 0.7f, 0.7f);
    /// <summary>What the shape is made of: its texture, and the mark a hit leaves on it.</summary>
    public Surface Surface = Surface.Plain;
    /// <summary>Never moves once built (level geometry): the front end may keep its placement and its shadow.</summary>
    public bool Static;
    /// <summary>Drawn only in first person (the player's own weapon) or only in third person (the player's body).</summary>
    public ViewFilter View = ViewFilter.Always;
}

public enum ViewFilter { Always, FirstPersonOnly, ThirdPersonOnly }

/// <summary>Materials the front end textures; the colour tints them.</summary>
public enum Surface { Plain, Sand, Concrete, Corrugated, Wood, PaintedMetal, Cloth }

/// <summary>Short-lived visual events (muzzle flashes, tracers, impact marks) that the front end draws.</summary>
public sealed class Effects
{
    public enum Kind { MuzzleFlash, Tracer, Impact, Explosion, Casing, Puff }

    /// <summary>One effect: A is where it is; B is the tracer's end, the surface normal, the blast radius (x) or a velocity.</summary>
    public struct Effect
    {
        public Kind Kind;
        public Vec3 A, B;
        public float Born;
        public float Life;
        public Surface Surface;
    }

    private readonly List<Effect> live = new();
    public IReadOnlyList<Effect> Live => live;

    public void Add(Kind kind, Vec3 a, Vec3 b, float life, Surface surface = Surface.Plain)
    {
        if (live.Count >= 512) live.RemoveAt(0);
        live.Add(new Effect { Kind = kind, A = a, B = b, Born = Engine.Clock.RealTime, Life = life, Surface = surface });
    }

    /// <summary>Seconds a bullet mark stays before it has faded away.</summary>
    public const float ImpactLife = 6f;
    /// <summary>Seconds the blast's smoke lingers.</summary>
    public const float ExplosionLife = 2.5f;

    public void MuzzleFlash(Vec3 at) => Add(Kind.MuzzleFlash, at, at, 0.06f);
    public void Tracer(Vec3 from, Vec3 to) => Add(Kind.Tracer, from, to, 0.08f);
    /// <summary>A bullet striking a surface: dust, sparks or splinters by what it is made of, then a fading mark.</summary>
    public void Impact(Vec3 point, Vec3 normal, Surface surface = Surface.Plain) => Add(Kind.Impact, point, normal, ImpactLife, surface);
    public void Explosion(Vec3 at, float radius) => Add(Kind.Explosion, at, new Vec3(radius), ExplosionLife);
    /// <summary>A spent case thrown out at <paramref name="velocity"/> metres per second, falling.</summary>
    public void Casing(Vec3 at, Vec3 velocity) => Add(Kind.Casing, at, velocity, 0.7f);
    /// <summary>A hit on a soldier: a small puff along <paramref name="outward"/>.</summary>
    public void Puff(Vec3 at, Vec3 outward) => Add(Kind.Puff, at, outward, 0.35f);

    /// <summary>Drops the effects whose time is over (called once per frame).</summary>
    public void Expire()
    {
        // A plain loop rather than RemoveAll with a lambda: this runs every frame and must not allocate.
        float now = Engine.Clock.RealTime;
        int kept = 0;
        for (int i = 0; i < live.Count; i++)
            if (now <= live[i].Born + live[i].Life) live[kept++] = live[i];
        live.RemoveRange(kept, live.Count - kept);
    }

    public void Clear() => live.Clear();
}
