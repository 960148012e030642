using System.Runtime.CompilerServices;

namespace OutpostStrike.Platform;

internal enum ShapeType : byte { Box, Sphere, Capsule }

/// <summary>
/// A collider's shape in world space, worked out once per change of its node's transform so the queries only
/// do arithmetic. Boxes keep their centre, unit axes and half extents; capsules the end centres of their
/// segment; spheres their centre.
/// </summary>
internal struct WorldShape
{
    public Vec3 min, max;
    public Vec3 center;
    public Vec3 ax, ay, az;
    public Vec3 half;
    public Vec3 a, b;
    public float radius;
    public ShapeType type;
    public int layer;
    public bool isTrigger;
}

/// <summary>
/// Ray, sweep, distance and overlap tests on world shapes. A ray that starts inside a shape does not hit it;
/// a swept sphere that starts overlapping a shape does not hit it either.
/// </summary>
internal static class PhysicsMath
{
    public static float MaxAbs(Vec3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    // ----- building shapes -----

    public static void MakeBox(ref WorldShape s, Vec3 center, Quat rotation, Vec3 half)
    {
        s.type = ShapeType.Box;
        s.center = center;
        s.ax = Vec3.Transform(Vec3.UnitX, rotation);
        s.ay = Vec3.Transform(Vec3.UnitY, rotation);
        s.az = Vec3.Transform(Vec3.UnitZ, rotation);
        s.half = half;
        var ext = Vec3.Abs(s.ax) * half.X + Vec3.Abs(s.ay) * half.Y + Vec3.Abs(s.az) * half.Z;
        s.min = center - ext;
        s.max = center + ext;
    }

    public static void MakeSphere(ref WorldShape s, Vec3 center, float radius)
    {
        s.type = ShapeType.Sphere;
        s.center = center;
        s.radius = radius;
        s.min = center - new Vec3(radius);
        s.max = center + new Vec3(radius);
    }

    public static void MakeCapsule(ref WorldShape s, Vec3 a, Vec3 b, float radius)
    {
        s.type = ShapeType.Capsule;
        s.a = a;
        s.b = b;
        s.center = (a + b) * 0.5f;
        s.radius = radius;
        s.min = Vec3.Min(a, b) - new Vec3(radius);
        s.max = Vec3.Max(a, b) + new Vec3(radius);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vec3 ToLocal(in WorldShape s, Vec3 v) => new(Vec3.Dot(v, s.ax), Vec3.Dot(v, s.ay), Vec3.Dot(v, s.az));
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vec3 ToWorld(in WorldShape s, Vec3 v) => s.ax * v.X + s.ay * v.Y + s.az * v.Z;

    // ----- rays -----

    /// <summary>First entry of a unit ray into the shape within <paramref name="maxDistance"/>.</summary>
    public static bool Ray(in WorldShape s, Vec3 origin, Vec3 dir, float maxDistance, out float t, out Vec3 normal)
    {
        switch (s.type)
        {
            case ShapeType.Box:
                if (RayLocalBox(ToLocal(s, origin - s.center), ToLocal(s, dir), s.half, maxDistance, out t, out var localNormal))
                {
                    normal = ToWorld(s, localNormal);
                    return true;
                }
                normal = default;
                return false;
            case ShapeType.Sphere:
                return RaySphere(s.center, s.radius, origin, dir, maxDistance, out t, out normal);
            default:
                return RayCapsule(s.a, s.b, s.radius, origin, dir, maxDistance, out t, out normal);
        }
    }

    /// <summary>Slab test against an axis-aligned box centred at the origin. Fails when the ray starts inside.</summary>
    private static bool RayLocalBox(Vec3 o, Vec3 d, Vec3 half, float maxDistance, out float t, out Vec3 normal)
    {
        normal = default;
        SlabInterval(o, SafeInverse(d), half, out t, out float tmax, out var entry);
        if ((t < 0f) | (t > tmax) | (t > maxDistance)) return false;
        // The entry face is the slab whose entry distance is the largest.
        if (entry.X == t) normal = new Vec3(d.X > 0 ? -1 : 1, 0, 0);
        else if (entry.Y == t) normal = new Vec3(0, d.Y > 0 ? -1 : 1, 0);
        else normal = new Vec3(0, 0, d.Z > 0 ? -1 : 1);
        return true;
    }

    /// <summary>
    /// Where a ray (origin and inverse direction) enters and leaves the slabs of a centred box, with each slab's
    /// entry distance. Empty when <paramref name="tmin"/> exceeds <paramref name="tmax"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void SlabInterval(Vec3 o, Vec3 inv, Vec3 half, out float tmin, out float tmax, out Vec3 entry)
    {
        var t1 = (-half - o) * inv;
        var t2 = (half - o) * inv;
        entry = Vec3.MinNative(t1, t2);
        var exit = Vec3.MaxNative(t1, t2);
        tmin = Max(Max(entry.X, entry.Y), entry.Z);
        tmax = Min(Min(exit.X, exit.Y), exit.Z);
    }

    // The processor's own min and max: single branch-free instructions (queries never carry NaN).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Min(float a, float b) => float.MinNative(a, b);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Max(float a, float b) => float.MaxNative(a, b);

    public static bool RaySphere(Vec3 c, float radius, Vec3 origin, Vec3 dir, float maxDistance, out float t, out Vec3 normal)
    {
        t = 0f;
        normal = default;
        var m = origin - c;
        float cq = Vec3.Dot(m, m) - radius * radius;
        if (cq <= 0f) return false;
        float bq = Vec3.Dot(m, dir);
        if (bq >= 0f) return false;
        float disc = bq * bq - cq;
        if (disc < 0f) return false;
        t = -bq - MathF.Sqrt(disc);
        if (t > maxDistance) return false;
        normal = Vec3.Normalize(origin + dir * t - c);
        return true;
    }

    public static bool RayCapsule(Vec3 a, Vec3 b, float radius, Vec3 origin, Vec3 dir, float maxDistance, out float t, out Vec3 normal)
    {
        t = 0f;
        normal = default;
        float r2 = radius * radius;
        if (Vec3.DistanceSquared(ClosestOnSegment(a, b, origin), origin) <= r2) return false;
        float best = float.PositiveInfinity;
        var ab = b - a;
        float abLen2 = ab.LengthSquared();
        if (abLen2 > 1e-12f)
        {
            // The side wall: an infinite cylinder around the segment, kept only between the two ends.
            var axis = ab / MathF.Sqrt(abLen2);
            var ao = origin - a;
            var dPerp = dir - axis * Vec3.Dot(dir, axis);
            var oPerp = ao - axis * Vec3.Dot(ao, axis);
            float qa = Vec3.Dot(dPerp, dPerp);
            float qb = Vec3.Dot(dPerp, oPerp);
            float qc = Vec3.Dot(oPerp, oPerp) - r2;
            float disc = qb * qb - qa * qc;
            if (qa > 1e-12f && disc >= 0f)
            {
                float tc = (-qb - MathF.Sqrt(disc)) / qa;
                if (tc >= 0f)
                {
                    float along = Vec3.Dot(ao + dir * tc, axis);
                    if (along >= 0f && along * along <= abLen2) best = tc;
                }
            }
        }
        if (best == float.PositiveInfinity)
        {
            // The ray meets a cap first only when it misses the side wall.
            if (RaySphere(a, radius, origin, dir, maxDistance, out float ta, out _)) best = ta;
            if (RaySphere(b, radius, origin, dir, maxDistance, out float tb, out _) && tb < best) best = tb;
        }
        if (best > maxDistance) return false;
        t = best;
        var p = origin + dir * t;
        normal = Vec3.Normalize(p - ClosestOnSegment(a, b, p));
        return true;
    }

    /// <summary>Entry distance of a ray (given by origin and inverse direction) into a box, or false.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RayAabb(Vec3 min, Vec3 max, Vec3 origin, Vec3 invDir, float maxDistance, out float tEntry)
    {
        var t1 = (min - origin) * invDir;
        var t2 = (max - origin) * invDir;
        var lo = Vec3.MinNative(t1, t2);
        var hi = Vec3.MaxNative(t1, t2);
        tEntry = Max(Max(lo.X, lo.Y), Max(lo.Z, 0f));
        float tExit = Min(Min(hi.X, hi.Y), Min(hi.Z, maxDistance));
        return tEntry <= tExit;
    }

    /// <summary>
    /// 1/d per axis, with zero components replaced by a tiny positive value so the slab maths never meets 0 × ∞.
    /// The sign of a zero is ignored: +0 and -0 must give the same answer, or a ray running exactly along the
    /// shared face of two boxes would miss both (the index and the exact test seeing different signs).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vec3 SafeInverse(Vec3 d) => Vec3.One / new Vec3(AwayFromZero(d.X), AwayFromZero(d.Y), AwayFromZero(d.Z));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float AwayFromZero(float v) => MathF.Abs(v) < 1e-20f ? 1e-20f : v;

    // ----- swept spheres -----

    /// <summary>How far a sphere of <paramref name="r"/> travels along the unit ray before it touches the shape.</summary>
    public static bool SweepSphere(in WorldShape s, Vec3 origin, float r, Vec3 dir, float maxDistance, out float t)
    {
        Vec3 unused;
        switch (s.type)
        {
            case ShapeType.Sphere:
                return RaySphere(s.center, s.radius + r, origin, dir, maxDistance, out t, out unused);
            case ShapeType.Capsule:
                return RayCapsule(s.a, s.b, s.radius + r, origin, dir, maxDistance, out t, out unused);
            default:
                return SweepSphereLocalBox(ToLocal(s, origin - s.center), ToLocal(s, dir), s.half, r, maxDistance, out t);
        }
    }

    /// <summary>
    /// A sphere swept against an axis-aligned box: a ray against the box rounded by the radius, which is the
    /// union of the box grown along each axis and the twelve edge capsules.
    /// </summary>
    private static bool SweepSphereLocalBox(Vec3 o, Vec3 d, Vec3 half, float r, float maxDistance, out float t)
    {
        t = 0f;
        if ((o - Vec3.Clamp(o, -half, half)).LengthSquared() <= r * r) return false;
        var grown = half + new Vec3(r);
        // A ray that misses the fully grown box misses the rounded one.
        SlabInterval(o, SafeInverse(d), grown, out float tmin, out float tmax, out _);
        if (tmin > tmax || tmax < 0f || tmin > maxDistance) return false;
        if (tmin >= 0f)
        {
            var p = o + d * tmin;
            int outside = (MathF.Abs(p.X) > half.X ? 1 : 0) + (MathF.Abs(p.Y) > half.Y ? 1 : 0) + (MathF.Abs(p.Z) > half.Z ? 1 : 0);
            // Entering through a face of the grown box, not near an edge: that is the rounded box's surface.
            if (outside <= 1) { t = tmin; return true; }
        }
        float best = float.PositiveInfinity;
        if (RayLocalBox(o, d, new Vec3(grown.X, half.Y, half.Z), maxDistance, out float tb, out _)) best = MathF.Min(best, tb);
        if (RayLocalBox(o, d, new Vec3(half.X, grown.Y, half.Z), maxDistance, out tb, out _)) best = MathF.Min(best, tb);
        if (RayLocalBox(o, d, new Vec3(half.X, half.Y, grown.Z), maxDistance, out tb, out _)) best = MathF.Min(best, tb);
        for (int i = 0; i < 4; i++)
        {
            float sa = (i & 1) == 0 ? -1f : 1f, sb = (i & 2) == 0 ? -1f : 1f;
            EdgeSweep(new Vec3(-half.X, sa * half.Y, sb * half.Z), new Vec3(half.X, sa * half.Y, sb * half.Z), r, o, d, maxDistance, ref best);
            EdgeSweep(new Vec3(sa * half.X, -half.Y, sb * half.Z), new Vec3(sa * half.X, half.Y, sb * half.Z), r, o, d, maxDistance, ref best);
            EdgeSweep(new Vec3(sa * half.X, sb * half.Y, -half.Z), new Vec3(sa * half.X, sb * half.Y, half.Z), r, o, d, maxDistance, ref best);
        }
        if (best > maxDistance) return false;
        t = best;
        return true;
    }

    private static void EdgeSweep(Vec3 a, Vec3 b, float r, Vec3 o, Vec3 d, float maxDistance, ref float best)
    {
        if (RayCapsule(a, b, r, o, d, MathF.Min(best, maxDistance), out float t, out _) && t < best) best = t;
    }

    // ----- closest points and overlaps -----

    public static Vec3 ClosestOnSegment(Vec3 a, Vec3 b, Vec3 p)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        if (l2 < 1e-12f) return a;
        float t = Math.Clamp(Vec3.Dot(p - a, ab) / l2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The point of the shape (surface or inside) nearest to <paramref name="p"/>.</summary>
    public static Vec3 ClosestPoint(in WorldShape s, Vec3 p)
    {
        switch (s.type)
        {
            case ShapeType.Box:
                var local = Vec3.Clamp(ToLocal(s, p - s.center), -s.half, s.half);
                return s.center + ToWorld(s, local);
            case ShapeType.Sphere:
                return TowardWithin(s.center, s.radius, p);
            default:
                return TowardWithin(ClosestOnSegment(s.a, s.b, p), s.radius, p);
        }
    }

    private static Vec3 TowardWithin(Vec3 c, float radius, Vec3 p)
    {
        var d = p - c;
        float l2 = d.LengthSquared();
        return l2 <= radius * radius ? p : c + d * (radius / MathF.Sqrt(l2));
    }

    public static float DistanceSquared(in WorldShape s, Vec3 p) => Vec3.DistanceSquared(ClosestPoint(s, p), p);

    /// <summary>Closest points between segment a-b and the shape (points inside the shape count as on it).</summary>
    public static void SegmentClosest(in WorldShape s, Vec3 a, Vec3 b, out Vec3 onSegment, out Vec3 onShape)
    {
        switch (s.type)
        {
            case ShapeType.Sphere:
                onSegment = ClosestOnSegment(a, b, s.center);
                break;
            case ShapeType.Capsule:
                SegmentSegment(a, b, s.a, s.b, out onSegment, out _);
                break;
            default:
                onSegment = SegmentNearestBox(s, a, b);
                break;
        }
        onShape = ClosestPoint(s, onSegment);
    }

    /// <summary>
    /// The point of the segment nearest the box. The distance to a convex shape is convex along the segment,
    /// so a ternary search finds it.
    /// </summary>
    private static Vec3 SegmentNearestBox(in WorldShape s, Vec3 a, Vec3 b)
    {
        var la = ToLocal(s, a - s.center);
        var lab = ToLocal(s, b - a);
        if (lab.LengthSquared() < 1e-12f) return a;
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 24; i++)
        {
            float m1 = lo + (hi - lo) * (1f / 3f), m2 = hi - (hi - lo) * (1f / 3f);
            var p1 = la + lab * m1;
            var p2 = la + lab * m2;
            if ((p1 - Vec3.Clamp(p1, -s.half, s.half)).LengthSquared() <= (p2 - Vec3.Clamp(p2, -s.half, s.half)).LengthSquared()) hi = m2;
            else lo = m1;
        }
        return a + (b - a) * ((lo + hi) * 0.5f);
    }

    /// <summary>Closest points of two segments p1-q1 and p2-q2.</summary>
    public static void SegmentSegment(Vec3 p1, Vec3 q1, Vec3 p2, Vec3 q2, out Vec3 c1, out Vec3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vec3.Dot(d1, d1), e = Vec3.Dot(d2, d2), f = Vec3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vec3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vec3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// How to push a point that lies inside the shape out of it: the unit direction and the depth to the surface.
    /// </summary>
    public static void PushOut(in WorldShape s, Vec3 p, out Vec3 direction, out float depth)
    {
        switch (s.type)
        {
            case ShapeType.Box:
                var local = ToLocal(s, p - s.center);
                float dx = s.half.X - MathF.Abs(local.X), dy = s.half.Y - MathF.Abs(local.Y), dz = s.half.Z - MathF.Abs(local.Z);
                if (dy <= dx && dy <= dz) { depth = dy; direction = s.ay * (local.Y >= 0 ? 1 : -1); }
                else if (dx <= dz) { depth = dx; direction = s.ax * (local.X >= 0 ? 1 : -1); }
                else { depth = dz; direction = s.az * (local.Z >= 0 ? 1 : -1); }
                return;
            case ShapeType.Sphere:
                Away(s.center, s.radius, p, out direction, out depth);
                return;
            default:
                Away(ClosestOnSegment(s.a, s.b, p), s.radius, p, out direction, out depth);
                return;
        }
    }

    private static void Away(Vec3 c, float radius, Vec3 p, out Vec3 direction, out float depth)
    {
        var d = p - c;
        float l = d.Length();
        direction = l > 1e-6f ? d / l : Vec3.UnitY;
        depth = radius - l;
    }

    public static bool AabbOverlap(in WorldShape a, in WorldShape b) =>
        a.min.X <= b.max.X && a.max.X >= b.min.X && a.min.Y <= b.max.Y && a.max.Y >= b.min.Y && a.min.Z <= b.max.Z && a.max.Z >= b.min.Z;

    /// <summary>Whether two shapes share any point.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (!AabbOverlap(a, b)) return false;
        if (a.type == ShapeType.Sphere) return DistanceSquared(b, a.center) <= a.radius * a.radius;
        if (b.type == ShapeType.Sphere) return DistanceSquared(a, b.center) <= b.radius * b.radius;
        if (a.type == ShapeType.Capsule) return SegmentOverlaps(b, a.a, a.b, a.radius);
        if (b.type == ShapeType.Capsule) return SegmentOverlaps(a, b.a, b.b, b.radius);
        return BoxesOverlap(a, b);
    }

    private static bool SegmentOverlaps(in WorldShape s, Vec3 a, Vec3 b, float radius)
    {
        SegmentClosest(s, a, b, out var onSeg, out var onShape);
        return Vec3.DistanceSquared(onSeg, onShape) <= radius * radius;
    }

    /// <summary>Separating-axis test of two oriented boxes (face axes and edge cross products).</summary>
    private static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        var t = b.center - a.center;
        return !Separated(a, b, t, a.ax) && !Separated(a, b, t, a.ay) && !Separated(a, b, t, a.az)
            && !Separated(a, b, t, b.ax) && !Separated(a, b, t, b.ay) && !Separated(a, b, t, b.az)
            && !SeparatedCross(a, b, t, a.ax, b.ax) && !SeparatedCross(a, b, t, a.ax, b.ay) && !SeparatedCross(a, b, t, a.ax, b.az)
            && !SeparatedCross(a, b, t, a.ay, b.ax) && !SeparatedCross(a, b, t, a.ay, b.ay) && !SeparatedCross(a, b, t, a.ay, b.az)
            && !SeparatedCross(a, b, t, a.az, b.ax) && !SeparatedCross(a, b, t, a.az, b.ay) && !SeparatedCross(a, b, t, a.az, b.az);
    }

    private static bool SeparatedCross(in WorldShape a, in WorldShape b, Vec3 t, Vec3 u, Vec3 v)
    {
        var axis = Vec3.Cross(u, v);
        // Parallel edges give no new axis; the face axes already cover them.
        return axis.LengthSquared() > 1e-10f && Separated(a, b, t, axis);
    }

    private static bool Separated(in WorldShape a, in WorldShape b, Vec3 t, Vec3 axis)
    {
        float ra = a.half.X * MathF.Abs(Vec3.Dot(a.ax, axis)) + a.half.Y * MathF.Abs(Vec3.Dot(a.ay, axis)) + a.half.Z * MathF.Abs(Vec3.Dot(a.az, axis));
        float rb = b.half.X * MathF.Abs(Vec3.Dot(b.ax, axis)) + b.half.Y * MathF.Abs(Vec3.Dot(b.ay, axis)) + b.half.Z * MathF.Abs(Vec3.Dot(b.az, axis));
        return MathF.Abs(Vec3.Dot(t, axis)) > ra + rb;
    }
}
