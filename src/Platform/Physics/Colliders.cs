namespace OutpostStrike.Platform;

/// <summary>A solid or trigger shape on a node. Colliders take part in queries while enabled and active.</summary>
public abstract class Collider : Component
{
    /// <summary>Triggers report overlaps and are skipped by ray casts.</summary>
    public bool IsTrigger;
    /// <summary>Level geometry that seldom moves; kept in the spatial index (re-indexed at the next frame when it does).</summary>
    public bool IsStatic;

    internal int worldIndex = -1;
    /// <summary>Whether the world holds this collider in its static index (as opposed to its moving list).</summary>
    internal bool indexedStatic;
    internal bool indexedTrigger;
    /// <summary>Counts rebuilds of the cached world shape; the static index remembers the count it copied.</summary>
    internal int shapeBuilds;
    internal int indexedShapeBuild;
    internal int indexedLayer;
    /// <summary>Process-wide identity for per-pair tables.</summary>
    internal readonly int uid = Interlocked.Increment(ref nextUid);
    private static int nextUid;

    private WorldShape shape;
    private long shapeVersion = long.MinValue;

    public int Layer => Node.Layer;

    /// <summary>World-space bounds.</summary>
    public Bounds Bounds
    {
        get
        {
            ref readonly var s = ref Shape;
            return Bounds.FromMinMax(s.min, s.max);
        }
    }

    /// <summary>The shape in world space, rebuilt when the node (or an ancestor) moved or a size field changed.</summary>
    internal ref readonly WorldShape Shape
    {
        get
        {
            long version = Node.WorldTransformVersion;
            if (version != shapeVersion || ShapeFieldsChanged())
            {
                BuildShape(ref shape);
                shapeVersion = version;
                shapeBuilds++;
            }
            shape.layer = Node.Layer;
            shape.isTrigger = IsTrigger;
            return ref shape;
        }
    }

    /// <summary>True when a size or centre field differs from the values the cached shape was built from.</summary>
    private protected abstract bool ShapeFieldsChanged();

    /// <summary>Builds the world shape from the node's transform and records the fields it used.</summary>
    private protected abstract void BuildShape(ref WorldShape s);

    /// <summary>Nearest hit of the ray with this shape, or false. A ray that starts inside the shape misses it.</summary>
    public bool CastRay(Vec3 origin, Vec3 direction, float maxDistance, out RayHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f) return false;
        var dir = direction / len;
        if (!PhysicsMath.Ray(Shape, origin, dir, maxDistance, out float t, out var n)) return false;
        hit = new RayHit { Node = Node, Collider = this, Distance = t, Point = origin + dir * t, Normal = n };
        return true;
    }

    /// <summary>Closest point of the shape's surface or inside to a world point.</summary>
    public Vec3 ClosestPoint(Vec3 point) => PhysicsMath.ClosestPoint(Shape, point);

    protected internal override void OnEnabled() => Engine.Current.physics.Add(this);
    protected internal override void OnDisabled() => Engine.Current.physics.Remove(this);
}

/// <summary>An oriented box: centre and size in the node's local frame.</summary>
public sealed class BoxCollider : Collider
{
    public Vec3 Center;
    public Vec3 Size = Vec3.One;
    private Vec3 builtCenter, builtSize;

    private protected override bool ShapeFieldsChanged() => Center != builtCenter || Size != builtSize;

    private protected override void BuildShape(ref WorldShape s)
    {
        builtCenter = Center;
        builtSize = Size;
        Node.GetWorldPose(out var position, out var rotation, out var scale);
        PhysicsMath.MakeBox(ref s, position + Vec3.Transform(Center * scale, rotation), rotation, Vec3.Abs(Size * scale) * 0.5f);
    }
}

public sealed class SphereCollider : Collider
{
    public Vec3 Center;
    public float Radius = 0.5f;
    private Vec3 builtCenter;
    private float builtRadius;

    public Vec3 WorldCenter => Shape.center;
    public float WorldRadius => Shape.radius;

    private protected override bool ShapeFieldsChanged() => Center != builtCenter || Radius != builtRadius;

    private protected override void BuildShape(ref WorldShape s)
    {
        builtCenter = Center;
        builtRadius = Radius;
        Node.GetWorldPose(out var position, out var rotation, out var scale);
        PhysicsMath.MakeSphere(ref s, position + Vec3.Transform(Center * scale, rotation), Radius * PhysicsMath.MaxAbs(scale));
    }
}

/// <summary>
/// A capsule standing along the node's up axis: centre, radius and total height. The height scales with the
/// node's y scale and the radius with the larger of its x and z scales.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vec3 Center;
    public float Radius = 0.5f;
    public float Height = 2f;
    private Vec3 builtCenter;
    private float builtRadius, builtHeight;

    /// <summary>World centres of the two end spheres.</summary>
    public void Segment(out Vec3 bottom, out Vec3 top)
    {
        ref readonly var s = ref Shape;
        bottom = s.a;
        top = s.b;
    }

    /// <summary>The radius in world units.</summary>
    public float WorldRadius => Shape.radius;

    private protected override bool ShapeFieldsChanged() => Center != builtCenter || Radius != builtRadius || Height != builtHeight;

    private protected override void BuildShape(ref WorldShape s)
    {
        builtCenter = Center;
        builtRadius = Radius;
        builtHeight = Height;
        Node.GetWorldPose(out var position, out var rotation, out var worldScale);
        var scale = Vec3.Abs(worldScale);
        float r = Radius * MathF.Max(scale.X, scale.Z);
        float half = MathF.Max(0f, Height * scale.Y * 0.5f - r);
        var c = position + Vec3.Transform(Center * worldScale, rotation);
        var up = Vec3.Transform(Vec3.UnitY, rotation);
        PhysicsMath.MakeCapsule(ref s, c - up * half, c + up * half, r);
    }
}

public struct RayHit
{
    public SceneNode Node;
    public Collider Collider;
    public Vec3 Point;
    public Vec3 Normal;
    public float Distance;
}

public struct Bounds
{
    public Vec3 Center;
    public Vec3 Extents;

    public Bounds(Vec3 center, Vec3 size)
    {
        this.Center = center;
        Extents = size * 0.5f;
    }

    public static Bounds FromMinMax(Vec3 min, Vec3 max) => new((min + max) * 0.5f, max - min);
    public Vec3 Min => Center - Extents;
    public Vec3 Max => Center + Extents;
    public Vec3 Size => Extents * 2;

    public bool Contains(Vec3 p)
    {
        var d = Vec3.Abs(p - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }
}

/// <summary>Layer masks: bit n set means layer n is tested.</summary>
public static class LayerMask
{
    public const int Everything = ~0;

    public static int Of(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}

/// <summary>Called on components of a trigger's node when a character body or collider enters, stays or leaves.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other);
}
