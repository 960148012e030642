namespace OutpostStrike.Platform;

/// <summary>Ray casts, line tests, sphere casts and overlap queries over the enabled colliders of the scene.</summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> colliders = new();
    private readonly HashSet<long> ignoredPairs = new();
    private readonly Dictionary<Collider, int> ids = new();
    private int nextId;
    private static readonly Comparison<RaycastHit> byDistance = (a, b) => a.distance.CompareTo(b.distance);

    public IReadOnlyList<Collider> Colliders => colliders;

    internal void Add(Collider c)
    {
        if (c.worldIndex >= 0) return;
        c.worldIndex = colliders.Count;
        colliders.Add(c);
        if (!ids.ContainsKey(c)) ids[c] = nextId++;
    }

    internal void Remove(Collider c)
    {
        int i = c.worldIndex;
        if (i < 0) return;
        int last = colliders.Count - 1;
        colliders[i] = colliders[last];
        colliders[i].worldIndex = i;
        colliders.RemoveAt(last);
        c.worldIndex = -1;
    }

    internal void OnSceneCleared()
    {
        ignoredPairs.Clear();
        ids.Clear();
    }

    private static bool Usable(Collider c, int mask, bool hitTriggers) =>
        (!c.isTrigger || hitTriggers) && LayerMask.Contains(mask, c.node.layer);

    /// <summary>First hit along the ray within <paramref name="maxDistance"/>, on the layers of the mask.</summary>
    public bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hit, float maxDistance, int layerMask = LayerMask.Everything, bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || maxDistance <= 0f) return false;
        var dir = direction / len;
        bool any = false;
        float best = maxDistance;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Usable(c, layerMask, hitTriggers)) continue;
            if (c.Raycast(origin, dir, best, out var h) && h.distance <= best)
            {
                best = h.distance;
                hit = h;
                any = true;
            }
        }
        return any;
    }

    /// <summary>Every hit along the ray, nearest first, into <paramref name="results"/> (cleared first). Returns the count.</summary>
    public int RaycastAll(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, List<RaycastHit> results, bool hitTriggers = false)
    {
        results.Clear();
        float len = direction.Length();
        if (len < 1e-9f || maxDistance <= 0f) return 0;
        var dir = direction / len;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Usable(c, layerMask, hitTriggers)) continue;
            if (c.Raycast(origin, dir, maxDistance, out var h)) results.Add(h);
        }
        if (results.Count > 1) results.Sort(byDistance);
        return results.Count;
    }

    /// <summary>Whether anything on the mask lies on the segment from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool Linecast(Vec3 from, Vec3 to, out RaycastHit hit, int layerMask = LayerMask.Everything)
    {
        var d = to - from;
        return Raycast(from, d, out hit, d.Length(), layerMask);
    }

    /// <summary>A sphere swept along the ray; the hit distance is how far its centre travelled.</summary>
    public bool SphereCast(Vec3 origin, float radius, Vec3 direction, out RaycastHit hit, float maxDistance, int layerMask = LayerMask.Everything)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || maxDistance <= 0f) return false;
        var dir = direction / len;
        bool any = false;
        float best = maxDistance;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Usable(c, layerMask, false)) continue;
            if (PhysicsMath.SphereCast(c, origin, radius, dir, best, out var h) && h.distance <= best)
            {
                best = h.distance;
                hit = h;
                any = true;
            }
        }
        return any;
    }

    /// <summary>Colliders on the mask that overlap a sphere, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vec3 center, float radius, int layerMask, List<Collider> results, bool hitTriggers = false)
    {
        results.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Usable(c, layerMask, hitTriggers)) continue;
            if (Vec3.DistanceSquared(c.ClosestPoint(center), center) <= radius * radius) results.Add(c);
        }
        return results.Count;
    }

    private long PairKey(Collider a, Collider b)
    {
        if (!ids.TryGetValue(a, out int ia)) ids[a] = ia = nextId++;
        if (!ids.TryGetValue(b, out int ib)) ids[b] = ib = nextId++;
        if (ia > ib) (ia, ib) = (ib, ia);
        return ((long)ia << 32) | (uint)ib;
    }

    /// <summary>Switches physical collisions between two colliders off (or on again). Queries are not affected.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null) return;
        if (ignore) ignoredPairs.Add(PairKey(a, b));
        else ignoredPairs.Remove(PairKey(a, b));
    }

    public bool IsCollisionIgnored(Collider a, Collider b) => ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a, b));
}
