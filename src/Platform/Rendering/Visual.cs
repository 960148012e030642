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
    /// <summary>Drawn only in first person (the player's own weapon) or only in third person (the player's body).</summary>
    public ViewFilter View = ViewFilter.Always;
}

public enum ViewFilter { Always, FirstPersonOnly, ThirdPersonOnly }

/// <summary>Short-lived visual events (muzzle flashes, tracers, impact marks) that the front end draws.</summary>
public sealed class Effects
{
    public enum Kind { MuzzleFlash, Tracer, Impact, Explosion }

    public struct Effect
    {
        public Kind Kind;
        public Vec3 A, B;
        public float Born;
        public float Life;
    }

    private readonly List<Effect> live = new();
    public IReadOnlyList<Effect> Live => live;

    public void Add(Kind kind, Vec3 a, Vec3 b, float life)
    {
        if (live.Count >= 512) live.RemoveAt(0);
        live.Add(new Effect { Kind = kind, A = a, B = b, Born = Engine.Clock.RealTime, Life = life });
    }

    public void MuzzleFlash(Vec3 at) => Add(Kind.MuzzleFlash, at, at, 0.06f);
    public void Tracer(Vec3 from, Vec3 to) => Add(Kind.Tracer, from, to, 0.08f);
    public void Impact(Vec3 point, Vec3 normal) => Add(Kind.Impact, point, normal, 4f);
    public void Explosion(Vec3 at, float radius) => Add(Kind.Explosion, at, new Vec3(radius), 0.5f);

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
