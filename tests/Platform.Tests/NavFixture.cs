namespace OutpostStrike.Platform.Tests;

/// <summary>Small navigation scenes: a ground slab with its top at y = 0, walls, a deck with a ramp, and agents.</summary>
internal static class NavFixture
{
    public const float Radius = 0.4f;

    /// <summary>A ground slab of <paramref name="size"/> × <paramref name="size"/> metres centred on the origin.</summary>
    public static BoxCollider Ground(float size = 60f) => PhysicsFixture.Box(new Vec3(0f, -0.25f, 0f), new Vec3(size, 0.5f, size));

    /// <summary>A box standing on the floor at <paramref name="floorY"/>, centred on (x, z).</summary>
    public static BoxCollider Block(float x, float z, Vec3 size, float floorY = 0f) =>
        PhysicsFixture.Box(new Vec3(x, floorY + size.Y * 0.5f, z), size);

    /// <summary>
    /// A slab tilted up towards +z by <paramref name="degrees"/>, <paramref name="width"/> wide, whose top runs from
    /// the ground at z = <paramref name="z0"/> up to <paramref name="rise"/>.
    /// </summary>
    public static BoxCollider Ramp(float z0, float rise, float degrees, float width = 4f)
    {
        float run = rise / MathF.Tan(float.DegreesToRadians(degrees));
        float length = MathF.Sqrt(run * run + rise * rise);
        const float thick = 0.2f;
        var tilt = MathUtil.FromAngles(degrees, 0f, 0f);
        if (Vec3.Transform(Vec3.UnitZ, tilt).Y < 0f) tilt = MathUtil.FromAngles(-degrees, 0f, 0f);
        var up = Vec3.Transform(Vec3.UnitY, tilt);
        var topMiddle = new Vec3(0f, rise * 0.5f, z0 + run * 0.5f);
        return PhysicsFixture.Box(topMiddle - up * (thick * 0.5f), new Vec3(width, thick, length), rotation: tilt);
    }

    /// <summary>
    /// Bakes the ground with a 20-degree ramp from z = 2 up 3 m onto a 10 m deck; answers the z where the deck
    /// begins.
    /// </summary>
    public static float BakeRampToDeck()
    {
        var ground = Ground();
        var ramp = Ramp(2f, 3f, 20f);
        float deckStart = 2f + 3f / MathF.Tan(float.DegreesToRadians(20f));
        var deck = PhysicsFixture.Box(new Vec3(0f, 1.5f, deckStart + 5f), new Vec3(10f, 3f, 10f));
        Bake(ground, ramp, deck);
        return deckStart;
    }

    public static void Bake(params Collider[] walkable) => Bake(walkable, []);

    public static void Bake(Collider[] walkable, Collider[] obstacles) => Engine.NavMesh.Bake(walkable, obstacles, Radius);

    /// <summary>An enabled agent at <paramref name="position"/>.</summary>
    public static NavAgent Agent(Vec3 position, float speed = 3.5f)
    {
        var n = new SceneNode("agent", active: false);
        n.Position = position;
        var agent = n.Add<NavAgent>();
        agent.Radius = Radius;
        agent.Speed = speed;
        n.Active = true;
        return agent;
    }

    /// <summary>Length of the polyline from <paramref name="start"/> through the corners.</summary>
    public static float Length(Vec3 start, List<Vec3> corners)
    {
        float d = 0f;
        foreach (var c in corners) { d += Vec3.Distance(start, c); start = c; }
        return d;
    }

    /// <summary>The smallest distance, across, between the path's segments and a box standing upright.</summary>
    public static float Clearance(Vec3 start, List<Vec3> corners, BoxCollider box)
    {
        var b = box.Bounds;
        float best = float.MaxValue;
        foreach (var c in corners)
        {
            for (int i = 0; i <= 50; i++)
            {
                var p = Vec3.Lerp(start, c, i / 50f);
                float dx = MathF.Max(0f, MathF.Max(b.Min.X - p.X, p.X - b.Max.X));
                float dz = MathF.Max(0f, MathF.Max(b.Min.Z - p.Z, p.Z - b.Max.Z));
                best = MathF.Min(best, MathF.Sqrt(dx * dx + dz * dz));
            }
            start = c;
        }
        return best;
    }
}
