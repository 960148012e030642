namespace OutpostStrike.Platform;

/// <summary>Ray and shape tests. Rays that start inside a shape do not hit it; a zero-length ray hits nothing.</summary>
internal static class PhysicsMath
{
    public static float MaxAbs(Vec3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    public static void BoxFrame(BoxCollider b, out Vec3 c, out Quat r, out Vec3 half)
    {
        c = b.node.TransformPoint(b.center);
        r = b.node.rotation;
        half = Vec3.Abs(b.size * b.node.lossyScale) * 0.5f;
    }

    public static Bounds BoxBounds(BoxCollider b)
    {
        BoxFrame(b, out var c, out var r, out var half);
        var ax = Vec3.Abs(Vec3.Transform(new Vec3(half.X, 0, 0), r));
        var ay = Vec3.Abs(Vec3.Transform(new Vec3(0, half.Y, 0), r));
        var az = Vec3.Abs(Vec3.Transform(new Vec3(0, 0, half.Z), r));
        return new Bounds(c, (ax + ay + az) * 2);
    }

    public static bool RayBox(BoxCollider b, Vec3 origin, Vec3 dir, float maxDistance, out RaycastHit hit) =>
        RayBoxInflated(b, 0f, origin, dir, maxDistance, out hit);

    /// <summary>Ray against the box grown by <paramref name="grow"/> on every side (sphere casts).</summary>
    public static bool RayBoxInflated(BoxCollider b, float grow, Vec3 origin, Vec3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        BoxFrame(b, out var c, out var r, out var half);
        half += new Vec3(grow);
        var inv = Quat.Inverse(r);
        var o = Vec3.Transform(origin - c, inv);
        var d = Vec3.Transform(dir, inv);
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = di > 0 ? -1 : 1; _ = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (axis < 0 || tmin < 0 || tmin > maxDistance) return false;
        var n = axis == 0 ? new Vec3(sign, 0, 0) : axis == 1 ? new Vec3(0, sign, 0) : new Vec3(0, 0, sign);
        hit = new RaycastHit { collider = b, node = b.node, distance = tmin, point = origin + dir * tmin, normal = Vec3.Transform(n, r) };
        return true;
    }

    public static Vec3 ClosestOnBox(BoxCollider b, Vec3 p)
    {
        BoxFrame(b, out var c, out var r, out var half);
        var local = Vec3.Transform(p - c, Quat.Inverse(r));
        local = Vec3.Clamp(local, -half, half);
        return c + Vec3.Transform(local, r);
    }

    public static bool RaySphere(Collider owner, Vec3 c, float radius, Vec3 origin, Vec3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var m = origin - c;
        float bq = Vec3.Dot(m, dir);
        float cq = Vec3.Dot(m, m) - radius * radius;
        if (cq <= 0f) return false; // starts inside
        if (bq > 0f) return false;
        float disc = bq * bq - cq;
        if (disc < 0f) return false;
        float t = -bq - MathF.Sqrt(disc);
        if (t < 0f || t > maxDistance) return false;
        var p = origin + dir * t;
        hit = new RaycastHit { collider = owner, node = owner.node, distance = t, point = p, normal = Vec3.Normalize(p - c) };
        return true;
    }

    public static bool RayCapsule(Collider owner, Vec3 a, Vec3 b, float radius, Vec3 origin, Vec3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        // Starting inside the capsule: no hit.
        if (Vec3.DistanceSquared(ClosestOnSegment(a, b, origin), origin) <= radius * radius) return false;
        float best = float.PositiveInfinity;
        var ab = b - a;
        float abLen2 = ab.LengthSquared();
        if (abLen2 > 1e-12f)
        {
            // Infinite cylinder around the segment, limited to the segment's span.
            var ao = origin - a;
            var abn = ab / MathF.Sqrt(abLen2);
            var dPerp = dir - abn * Vec3.Dot(dir, abn);
            var oPerp = ao - abn * Vec3.Dot(ao, abn);
            float qa = Vec3.Dot(dPerp, dPerp);
            float qb = 2 * Vec3.Dot(dPerp, oPerp);
            float qc = Vec3.Dot(oPerp, oPerp) - radius * radius;
            float disc = qb * qb - 4 * qa * qc;
            if (qa > 1e-12f && disc >= 0)
            {
                float t = (-qb - MathF.Sqrt(disc)) / (2 * qa);
                if (t >= 0)
                {
                    float s = Vec3.Dot(origin + dir * t - a, abn);
                    if (s >= 0 && s * s <= abLen2) best = t;
                }
            }
        }
        if (SphereT(a, radius, origin, dir, out float ta) && ta < best) best = ta;
        if (SphereT(b, radius, origin, dir, out float tb) && tb < best) best = tb;
        if (best > maxDistance) return false;
        var p = origin + dir * best;
        hit = new RaycastHit { collider = owner, node = owner.node, distance = best, point = p, normal = Vec3.Normalize(p - ClosestOnSegment(a, b, p)) };
        return true;
    }

    private static bool SphereT(Vec3 c, float r, Vec3 o, Vec3 d, out float t)
    {
        t = 0;
        var m = o - c;
        float bq = Vec3.Dot(m, d), cq = Vec3.Dot(m, m) - r * r;
        float disc = bq * bq - cq;
        if (disc < 0) return false;
        t = -bq - MathF.Sqrt(disc);
        return t >= 0;
    }

    public static Vec3 ClosestOnSegment(Vec3 a, Vec3 b, Vec3 p)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        if (l2 < 1e-12f) return a;
        float t = Math.Clamp(Vec3.Dot(p - a, ab) / l2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Sphere swept along a ray against a collider: the distance the centre travels to first contact.</summary>
    public static bool SphereCast(Collider c, Vec3 origin, float radius, Vec3 dir, float maxDistance, out RaycastHit hit)
    {
        switch (c)
        {
            case SphereCollider s:
                if (!RaySphere(c, s.worldCenter, s.worldRadius + radius, origin, dir, maxDistance, out hit)) return false;
                break;
            case CapsuleCollider cap:
                cap.Segment(out var a, out var b);
                if (!RayCapsule(c, a, b, cap.radius + radius, origin, dir, maxDistance, out hit)) return false;
                break;
            case BoxCollider box:
                if (!RayBoxInflated(box, radius, origin, dir, maxDistance, out hit)) return false;
                break;
            default:
                hit = default;
                return false;
        }
        // Report the contact point on the shape's surface rather than the centre's position.
        hit.point = c.ClosestPoint(hit.point);
        return true;
    }
}
