namespace OutpostStrike.Platform;

public enum ShapeKind { Box, Sphere, Capsule, Cylinder }

/// <summary>
/// What the front end draws for a node: a primitive in the node's frame, offset and sized in local units. The
/// engine itself never draws; this is only a description.
/// </summary>
public sealed class Visual : Component
{
    public ShapeKind shape = ShapeKind.Box;
    public Vec3 offset;
    /// <summary>Box: full size. Sphere: diameter in x. Capsule and cylinder: diameter in x, height in y.</summary>
    public Vec3 size = Vec3.One;
    public Color4 color = new(0.7f, 0.7f, 0.7f);
    /// <summary>Drawn only in first person (the player's own weapon) or only in third person (the player's body).</summary>
    public ViewFilter view = ViewFilter.Always;
}

public enum ViewFilter { Always, FirstPersonOnly, ThirdPersonOnly }

/// <summary>Short-lived visual events (muzzle flashes, tracers, impact marks) that the front end draws.</summary>
public sealed class Effects
{
    public enum Kind { MuzzleFlash, Tracer, Impact, Explosion }

    public struct Effect
    {
        public Kind kind;
        public Vec3 a, b;
        public float born;
        public float life;
    }

    private readonly List<Effect> live = new();
    public IReadOnlyList<Effect> Live => live;

    public void Add(Kind kind, Vec3 a, Vec3 b, float life)
    {
        if (live.Count >= 512) live.RemoveAt(0);
        live.Add(new Effect { kind = kind, a = a, b = b, born = Engine.Clock.unscaledTime, life = life });
    }

    public void MuzzleFlash(Vec3 at) => Add(Kind.MuzzleFlash, at, at, 0.06f);
    public void Tracer(Vec3 from, Vec3 to) => Add(Kind.Tracer, from, to, 0.08f);
    public void Impact(Vec3 point, Vec3 normal) => Add(Kind.Impact, point, normal, 4f);
    public void Explosion(Vec3 at, float radius) => Add(Kind.Explosion, at, new Vec3(radius), 0.5f);

    /// <summary>Drops the effects whose time is over (called once per frame).</summary>
    public void Expire()
    {
        // A plain loop rather than RemoveAll with a lambda: this runs every frame and must not allocate.
        float now = Engine.Clock.unscaledTime;
        int kept = 0;
        for (int i = 0; i < live.Count; i++)
            if (now <= live[i].born + live[i].life) live[kept++] = live[i];
        live.RemoveRange(kept, live.Count - kept);
    }

    public void Clear() => live.Clear();
}
