namespace OutpostStrike.Platform;

/// <summary>A solid or trigger shape on a node. Colliders take part in queries while enabled and active.</summary>
public abstract class Collider : Component
{
    /// <summary>Triggers report overlaps and are skipped by ray casts.</summary>
    public bool isTrigger;
    /// <summary>Level geometry that never moves; kept in the spatial index.</summary>
    public bool isStatic;
    internal int worldIndex = -1;

    public int layer => node.layer;

    /// <summary>World-space bounds.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Nearest hit of the ray with this shape, or false. The ray direction is unit length.</summary>
    public abstract bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, out RaycastHit hit);

    /// <summary>Closest point of the shape's surface or inside to a world point.</summary>
    public abstract Vec3 ClosestPoint(Vec3 point);

    protected internal override void OnEnable() => Engine.Current.physics.Add(this);
    protected internal override void OnDisable() => Engine.Current.physics.Remove(this);
}

/// <summary>An oriented box: centre and size in the node's local frame.</summary>
public sealed class BoxCollider : Collider
{
    public Vec3 center;
    public Vec3 size = Vec3.One;

    public override Bounds bounds => PhysicsMath.BoxBounds(this);
    public override bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, out RaycastHit hit) =>
        PhysicsMath.RayBox(this, origin, direction, maxDistance, out hit);
    public override Vec3 ClosestPoint(Vec3 point) => PhysicsMath.ClosestOnBox(this, point);
}

public sealed class SphereCollider : Collider
{
    public Vec3 center;
    public float radius = 0.5f;

    public Vec3 worldCenter => node.TransformPoint(center);
    public float worldRadius => radius * PhysicsMath.MaxAbs(node.lossyScale);

    public override Bounds bounds => new(worldCenter, new Vec3(worldRadius * 2));
    public override bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, out RaycastHit hit) =>
        PhysicsMath.RaySphere(this, worldCenter, worldRadius, origin, direction, maxDistance, out hit);
    public override Vec3 ClosestPoint(Vec3 point)
    {
        var c = worldCenter;
        var d = point - c;
        float l = d.Length();
        return l <= worldRadius ? point : c + d / l * worldRadius;
    }
}

/// <summary>A capsule standing along the node's up axis: centre, radius and total height.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vec3 center;
    public float radius = 0.5f;
    public float height = 2f;

    /// <summary>World centres of the two end spheres.</summary>
    public void Segment(out Vec3 bottom, out Vec3 top)
    {
        float half = MathF.Max(0f, height * 0.5f - radius);
        var c = node.TransformPoint(center);
        var up = node.up * node.lossyScale.Y;
        bottom = c - up * half;
        top = c + up * half;
    }

    public override Bounds bounds
    {
        get
        {
            Segment(out var a, out var b);
            var r = new Vec3(radius);
            return Bounds.FromMinMax(Vec3.Min(a, b) - r, Vec3.Max(a, b) + r);
        }
    }

    public override bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, out RaycastHit hit)
    {
        Segment(out var a, out var b);
        return PhysicsMath.RayCapsule(this, a, b, radius, origin, direction, maxDistance, out hit);
    }

    public override Vec3 ClosestPoint(Vec3 point)
    {
        Segment(out var a, out var b);
        var onSeg = PhysicsMath.ClosestOnSegment(a, b, point);
        var d = point - onSeg;
        float l = d.Length();
        return l <= radius ? point : onSeg + d / l * radius;
    }
}

public struct RaycastHit
{
    public SceneNode node;
    public Collider collider;
    public Vec3 point;
    public Vec3 normal;
    public float distance;
}

public struct Bounds
{
    public Vec3 center;
    public Vec3 extents;

    public Bounds(Vec3 center, Vec3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public static Bounds FromMinMax(Vec3 min, Vec3 max) => new((min + max) * 0.5f, max - min);
    public Vec3 min => center - extents;
    public Vec3 max => center + extents;
    public Vec3 size => extents * 2;

    public bool Contains(Vec3 p)
    {
        var d = Vec3.Abs(p - center);
        return d.X <= extents.X && d.Y <= extents.Y && d.Z <= extents.Z;
    }

    public bool Intersects(Bounds o)
    {
        var d = Vec3.Abs(o.center - center);
        var e = extents + o.extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    public void Encapsulate(Bounds o)
    {
        var mn = Vec3.Min(min, o.min);
        var mx = Vec3.Max(max, o.max);
        center = (mn + mx) * 0.5f;
        extents = (mx - mn) * 0.5f;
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
