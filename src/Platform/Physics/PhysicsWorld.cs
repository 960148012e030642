using System.Runtime.Intrinsics;

namespace OutpostStrike.Platform;

/// <summary>
/// Ray casts, line tests, sphere casts and overlap queries over the enabled colliders of the scene. Static
/// colliders live in a bounding volume hierarchy that is rebuilt lazily after static colliders come or go (or
/// move, noticed once per frame); moving ones are tested one by one while they are few, and looked up in a grid
/// of ground columns refreshed once per frame when there are many (a crowd of soldiers). Queries allocate nothing.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> colliders = new();
    private readonly HashSet<long> ignoredPairs = new();

    // Static index: shapes in leaf order, their owners, and the shape stamp each was copied at.
    private readonly Bvh bvh = new();
    private readonly WideBvh wide = new();
    private WorldShape[] staticShapes = Array.Empty<WorldShape>();
    private Collider[] staticOwners = Array.Empty<Collider>();
    private int staticCount;
    // Shapes that span much of the level (a ground plane) sit in front of the indexed ones and are tested
    // first: inside the tree they would widen every box above them.
    private int largeCount;
    private const int MinCountForLargeSplit = 32;
    private const float LargeAreaShare = 0.1f;
    private bool staticDirty;

    private readonly List<Collider> moving = new();
    private readonly MovingGrid movingGrid = new();
    /// <summary>Counts the frames (trigger updates); the moving grid is refreshed at the first query of each.</summary>
    private long frame;
    private readonly List<Collider> triggers = new();
    private bool listsDirty;
    private readonly TriggerTracker triggerTracker = new();

    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Number of colliders in the static index (after the last rebuild).</summary>
    public int StaticColliderCount
    {
        get
        {
            EnsureIndex();
            return staticCount;
        }
    }

    internal void Add(Collider c)
    {
        if (c.worldIndex >= 0) return;
        c.worldIndex = colliders.Count;
        colliders.Add(c);
        c.indexedStatic = c.IsStatic;
        c.indexedTrigger = c.IsTrigger;
        if (c.IsStatic) staticDirty = true;
        listsDirty = true;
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
        if (c.indexedStatic) staticDirty = true;
        listsDirty = true;
    }

    internal void OnSceneCleared()
    {
        ignoredPairs.Clear();
        triggerTracker.Clear();
    }

    private void EnsureIndex()
    {
        if (listsDirty) RebuildLists();
        if (staticDirty) RebuildStatic();
    }

    private void RebuildLists()
    {
        listsDirty = false;
        movingGrid.refreshedFrame = -1;
        moving.Clear();
        triggers.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.indexedStatic) moving.Add(c);
            if (c.indexedTrigger) triggers.Add(c);
        }
    }

    private void RebuildStatic()
    {
        staticDirty = false;
        staticCount = 0;
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].indexedStatic) staticCount++;
        if (staticShapes.Length < staticCount)
        {
            int size = Math.Max(staticCount, staticShapes.Length * 2);
            staticShapes = new WorldShape[size];
            staticOwners = new Collider[size];
        }
        Array.Clear(staticOwners);
        int n = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.indexedStatic) continue;
            staticShapes[n] = c.Shape;
            c.indexedShapeBuild = c.shapeBuilds;
            c.indexedLayer = staticShapes[n].layer;
            staticOwners[n++] = c;
        }
        largeCount = 0;
        if (staticCount >= MinCountForLargeSplit)
        {
            var min = new Vec3(float.MaxValue);
            var max = new Vec3(float.MinValue);
            for (int i = 0; i < staticCount; i++) { min = Vec3.Min(min, staticShapes[i].min); max = Vec3.Max(max, staticShapes[i].max); }
            float limit = Bvh.Area(min, max) * LargeAreaShare;
            for (int i = 0; i < staticCount; i++)
            {
                if (Bvh.Area(staticShapes[i].min, staticShapes[i].max) <= limit) continue;
                (staticShapes[i], staticShapes[largeCount]) = (staticShapes[largeCount], staticShapes[i]);
                (staticOwners[i], staticOwners[largeCount]) = (staticOwners[largeCount], staticOwners[i]);
                largeCount++;
            }
        }
        bvh.Build(staticShapes, staticOwners, largeCount, staticCount - largeCount);
        wide.Build(bvh);
    }

    /// <summary>
    /// Once per frame after the Updates: picks up colliders whose static or trigger flag changed and static
    /// colliders that moved, then reports trigger contacts.
    /// </summary>
    internal void UpdateTriggers()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsStatic != c.indexedStatic)
            {
                c.indexedStatic = c.IsStatic;
                staticDirty = listsDirty = true;
            }
            if (c.IsTrigger != c.indexedTrigger)
            {
                c.indexedTrigger = c.IsTrigger;
                listsDirty = true;
                if (c.indexedStatic) staticDirty = true;
            }
            if (c.indexedStatic && !staticDirty)
            {
                ref readonly var s = ref c.Shape;
                if (c.shapeBuilds != c.indexedShapeBuild || s.layer != c.indexedLayer) staticDirty = true;
            }
        }
        EnsureIndex();
        triggerTracker.Update(this, triggers, moving);
        frame++;
    }

    /// <summary>Whether queries look moving colliders up in the grid, refreshing it first in a new frame.</summary>
    private bool UseMovingGrid()
    {
        if (moving.Count < MovingGrid.MinimumCount) return false;
        if (movingGrid.refreshedFrame != frame) movingGrid.Refresh(moving, frame);
        return true;
    }

    private static bool Usable(in WorldShape s, int mask, bool hitTriggers) =>
        (!s.isTrigger || hitTriggers) && (mask & (1 << s.layer)) != 0;

    private static bool UnitRay(Vec3 direction, float maxDistance, out Vec3 dir)
    {
        float len = direction.Length();
        dir = len > 1e-9f ? direction / len : default;
        return len > 1e-9f && maxDistance > 0f && !float.IsNaN(maxDistance);
    }

    // ----- ray traversal shared by the ray and sweep queries -----

    private interface IRayVisitor
    {
        /// <summary>Tests one shape; may lower <paramref name="maxDistance"/> to prune the rest of the walk.</summary>
        void Visit(in WorldShape s, Collider owner, ref float maxDistance);
    }

    private readonly int[] wideStack = new int[WideBvh.StackSize];
    private readonly float[] wideEntry = new float[WideBvh.StackSize];

    private void Traverse<T>(Vec3 origin, Vec3 dir, float inflate, float maxDistance, ref T visitor) where T : struct, IRayVisitor
    {
        EnsureIndex();
        var inv = PhysicsMath.SafeInverse(dir);
        var pad = new Vec3(inflate);
        for (int i = 0; i < largeCount; i++)
        {
            ref readonly var s = ref staticShapes[i];
            if (PhysicsMath.RayAabb(s.min - pad, s.max + pad, origin, inv, maxDistance, out _)) visitor.Visit(s, staticOwners[i], ref maxDistance);
        }
        if (wide.nodeCount > 0)
        {
            var nodes = wide.nodes;
            var stack = wideStack;
            var entry = wideEntry;
            Span<float> childEntry = stackalloc float[4];
            var ox = Vector128.Create(origin.X); var oy = Vector128.Create(origin.Y); var oz = Vector128.Create(origin.Z);
            var ix = Vector128.Create(inv.X); var iy = Vector128.Create(inv.Y); var iz = Vector128.Create(inv.Z);
            var grow = Vector128.Create(inflate);
            int sp = 0;
            stack[sp] = 0;
            entry[sp++] = 0f;
            while (sp > 0)
            {
                sp--;
                if (entry[sp] > maxDistance) continue;
                int id = stack[sp];
                if (id < 0)
                {
                    int slot = ~id;
                    for (int i = wide.leafFirst[slot], end = i + wide.leafCount[slot]; i < end; i++)
                        visitor.Visit(staticShapes[i], staticOwners[i], ref maxDistance);
                    continue;
                }
                ref readonly var n = ref nodes[id];
                // The four child boxes against the ray at once: slab entry and exit per child.
                var ax = (n.minX - grow - ox) * ix; var bx = (n.maxX + grow - ox) * ix;
                var ay = (n.minY - grow - oy) * iy; var by = (n.maxY + grow - oy) * iy;
                var az = (n.minZ - grow - oz) * iz; var bz = (n.maxZ + grow - oz) * iz;
                var tIn = Vector128.MaxNative(Vector128.MaxNative(Vector128.MinNative(ax, bx), Vector128.MinNative(ay, by)),
                                              Vector128.MaxNative(Vector128.MinNative(az, bz), Vector128<float>.Zero));
                var tOut = Vector128.MinNative(Vector128.MinNative(Vector128.MaxNative(ax, bx), Vector128.MaxNative(ay, by)),
                                               Vector128.MinNative(Vector128.MaxNative(az, bz), Vector128.Create(maxDistance)));
                uint mask = Vector128.LessThanOrEqual(tIn, tOut).ExtractMostSignificantBits();
                if (mask == 0) continue;
                tIn.CopyTo(childEntry);
                // Push the nearest child last so it is walked first.
                int nearest = -1;
                float nearestT = float.PositiveInfinity;
                for (uint m = mask; m != 0; m &= m - 1)
                {
                    int b = System.Numerics.BitOperations.TrailingZeroCount(m);
                    if (childEntry[b] < nearestT) { nearestT = childEntry[b]; nearest = b; }
                }
                for (uint m = mask; m != 0; m &= m - 1)
                {
                    int b = System.Numerics.BitOperations.TrailingZeroCount(m);
                    if (b == nearest) continue;
                    stack[sp] = n.child.GetElement(b);
                    entry[sp++] = childEntry[b];
                }
                stack[sp] = n.child.GetElement(nearest);
                entry[sp++] = nearestT;
            }
        }
        if (moving.Count > 0) TraverseMoving(origin, dir, inv, inflate, ref maxDistance, ref visitor);
    }

    private void TraverseMoving<T>(Vec3 origin, Vec3 dir, Vec3 inv, float inflate, ref float maxDistance, ref T visitor) where T : struct, IRayVisitor
    {
        // A swept sphere widens the ray beyond one column line; the few sweeps test every body.
        if (inflate == 0f && UseMovingGrid())
        {
            RayThroughMovingGrid(origin, dir, inv, ref maxDistance, ref visitor);
            return;
        }
        var pad = new Vec3(inflate);
        for (int i = 0; i < moving.Count; i++)
        {
            ref readonly var s = ref moving[i].Shape;
            if (PhysicsMath.RayAabb(s.min - pad, s.max + pad, origin, inv, maxDistance, out _))
                visitor.Visit(s, moving[i], ref maxDistance);
        }
    }

    /// <summary>Most columns a ray walks before it tests the rest of the moving colliders one by one.</summary>
    private const int MaxColumnsPerRay = 4096;

    /// <summary>The moving colliders filed under the columns the ray crosses, column by column from its origin.</summary>
    private void RayThroughMovingGrid<T>(Vec3 origin, Vec3 dir, Vec3 inv, ref float maxDistance, ref T visitor) where T : struct, IRayVisitor
    {
        var grid = movingGrid;
        grid.BeginQuery();
        foreach (int item in grid.Everywhere)
            if (grid.TakeItem(item, byCollider: true) >= 0) VisitMoving(item, origin, inv, ref maxDistance, ref visitor);
        int cx = MovingGrid.Cell(origin.X), cz = MovingGrid.Cell(origin.Z);
        int stepX = dir.X > 0f ? 1 : -1, stepZ = dir.Z > 0f ? 1 : -1;
        float nextX = dir.X != 0f ? ((cx + (dir.X > 0f ? 1 : 0)) * MovingGrid.CellSize - origin.X) / dir.X : float.PositiveInfinity;
        float nextZ = dir.Z != 0f ? ((cz + (dir.Z > 0f ? 1 : 0)) * MovingGrid.CellSize - origin.Z) / dir.Z : float.PositiveInfinity;
        float deltaX = dir.X != 0f ? MovingGrid.CellSize / MathF.Abs(dir.X) : float.PositiveInfinity;
        float deltaZ = dir.Z != 0f ? MovingGrid.CellSize / MathF.Abs(dir.Z) : float.PositiveInfinity;
        for (int walked = 0; walked < MaxColumnsPerRay; walked++)
        {
            for (int e = grid.FirstEntry(cx, cz); e >= 0; e = grid.NextEntry(e))
            {
                int item = grid.TakeItem(e);
                if (item >= 0) VisitMoving(item, origin, inv, ref maxDistance, ref visitor);
            }
            if (MathF.Min(nextX, nextZ) > maxDistance) return;
            if (nextX < nextZ)
            {
                cx += stepX;
                nextX += deltaX;
            }
            else
            {
                cz += stepZ;
                nextZ += deltaZ;
            }
        }
        // A very long ray: the columns not walked are covered by testing every collider not yet tested.
        for (int i = 0; i < moving.Count; i++)
            if (grid.TakeItem(i, byCollider: true) >= 0) VisitMoving(i, origin, inv, ref maxDistance, ref visitor);
    }

    private void VisitMoving<T>(int item, Vec3 origin, Vec3 inv, ref float maxDistance, ref T visitor) where T : struct, IRayVisitor
    {
        var c = moving[item];
        ref readonly var s = ref c.Shape;
        if (PhysicsMath.RayAabb(s.min, s.max, origin, inv, maxDistance, out _)) visitor.Visit(s, c, ref maxDistance);
    }

    /// <summary>The nearest hit, outside one node's subtree (the caster's own body) when <see cref="ignored"/> is set.</summary>
    private struct FirstHit : IRayVisitor
    {
        public Vec3 origin, dir;
        public int mask;
        public bool hitTriggers;
        public SceneNode? ignored;
        public Collider collider;
        public float distance;
        public Vec3 normal;

        public void Visit(in WorldShape s, Collider owner, ref float maxDistance)
        {
            if (!Usable(s, mask, hitTriggers)) return;
            if (PhysicsMath.Ray(s, origin, dir, maxDistance, out float t, out var n) && (collider == null || t < distance)
                && (ignored == null || !owner.Node.BelongsTo(ignored)))
            {
                collider = owner;
                distance = t;
                normal = n;
                maxDistance = t;
            }
        }
    }

    private struct AllHits : IRayVisitor
    {
        public Vec3 origin, dir;
        public int mask;
        public bool hitTriggers;
        public List<RayHit> results;

        public void Visit(in WorldShape s, Collider owner, ref float maxDistance)
        {
            if (!Usable(s, mask, hitTriggers)) return;
            if (!PhysicsMath.Ray(s, origin, dir, maxDistance, out float t, out var n)) return;
            var hit = new RayHit { Node = owner.Node, Collider = owner, Distance = t, Point = origin + dir * t, Normal = n };
            // Insert in distance order; hit lists are short.
            int at = results.Count;
            while (at > 0 && results[at - 1].Distance > t) at--;
            results.Insert(at, hit);
        }
    }

    private struct SphereSweep : IRayVisitor
    {
        public Vec3 origin, dir;
        public float radius;
        public int mask;
        public Collider collider;
        public float distance;
        public WorldShape shape;

        public void Visit(in WorldShape s, Collider owner, ref float maxDistance)
        {
            if (!Usable(s, mask, false)) return;
            if (PhysicsMath.SweepSphere(s, origin, radius, dir, maxDistance, out float t) && (collider == null || t < distance))
            {
                collider = owner;
                distance = t;
                shape = s;
                maxDistance = t;
            }
        }
    }

    // ----- queries -----

    /// <summary>First hit along the ray within <paramref name="maxDistance"/>, on the layers of the mask.</summary>
    public bool CastRay(Vec3 origin, Vec3 direction, out RayHit hit, float maxDistance, int layerMask = LayerMask.Everything, bool hitTriggers = false)
        => FirstAlong(origin, direction, maxDistance, layerMask, hitTriggers, null, out hit);

    /// <summary>Whether the ray hits anything on the mask within <paramref name="maxDistance"/>.</summary>
    public bool CastRay(Vec3 origin, Vec3 direction, float maxDistance, int layerMask = LayerMask.Everything) =>
        CastRay(origin, direction, out _, maxDistance, layerMask);

    /// <summary>
    /// The first hit along the ray on the layers of the mask that is not a collider of <paramref name="ignored"/> or
    /// its descendants: what a body sees or shoots past its own colliders. The same hit as the first one of
    /// <see cref="CastRayAll"/> outside that subtree, found without listing the others.
    /// </summary>
    public bool CastRayPast(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, SceneNode ignored, out RayHit hit)
        => FirstAlong(origin, direction, maxDistance, layerMask, false, ignored, out hit);

    private bool FirstAlong(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, bool hitTriggers, SceneNode? ignored, out RayHit hit)
    {
        hit = default;
        if (!UnitRay(direction, maxDistance, out var dir)) return false;
        var v = new FirstHit { origin = origin, dir = dir, mask = layerMask, hitTriggers = hitTriggers, ignored = ignored };
        Traverse(origin, dir, 0f, maxDistance, ref v);
        if (v.collider == null) return false;
        hit = new RayHit { Node = v.collider.Node, Collider = v.collider, Distance = v.distance, Point = origin + dir * v.distance, Normal = v.normal };
        return true;
    }

    /// <summary>Every hit along the ray, nearest first, into <paramref name="results"/> (cleared first). Returns the count.</summary>
    public int CastRayAll(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, List<RayHit> results, bool hitTriggers = false)
    {
        results.Clear();
        if (!UnitRay(direction, maxDistance, out var dir)) return 0;
        var v = new AllHits { origin = origin, dir = dir, mask = layerMask, hitTriggers = hitTriggers, results = results };
        Traverse(origin, dir, 0f, maxDistance, ref v);
        return results.Count;
    }

    /// <summary>Whether anything on the mask lies on the segment from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool CastLine(Vec3 from, Vec3 to, out RayHit hit, int layerMask = LayerMask.Everything)
    {
        var d = to - from;
        return CastRay(from, d, out hit, d.Length(), layerMask);
    }

    public bool CastLine(Vec3 from, Vec3 to, int layerMask = LayerMask.Everything) => CastLine(from, to, out _, layerMask);

    /// <summary>
    /// A sphere swept along the ray; the hit distance is how far its centre travelled before touching, the point
    /// is the contact on the collider and the normal points from it toward the sphere. Colliders the sphere
    /// already overlaps at the start are not hit.
    /// </summary>
    public bool CastSphere(Vec3 origin, float radius, Vec3 direction, out RayHit hit, float maxDistance, int layerMask = LayerMask.Everything)
    {
        hit = default;
        if (!UnitRay(direction, maxDistance, out var dir) || !(radius >= 0f)) return false;
        var v = new SphereSweep { origin = origin, dir = dir, radius = radius, mask = layerMask };
        Traverse(origin, dir, radius, maxDistance, ref v);
        if (v.collider == null) return false;
        var centre = origin + dir * v.distance;
        var contact = PhysicsMath.ClosestPoint(v.shape, centre);
        var away = centre - contact;
        hit = new RayHit
        {
            Node = v.collider.Node,
            Collider = v.collider,
            Distance = v.distance,
            Point = contact,
            Normal = away.LengthSquared() > 1e-12f ? Vec3.Normalize(away) : -dir,
        };
        return true;
    }

    private interface IBoxVisitor
    {
        void Visit(in WorldShape s, Collider owner);
    }

    private void Overlapping<T>(Vec3 min, Vec3 max, ref T visitor) where T : struct, IBoxVisitor
    {
        EnsureIndex();
        for (int i = 0; i < largeCount; i++)
            if (BoxesTouch(staticShapes[i].min, staticShapes[i].max, min, max)) visitor.Visit(staticShapes[i], staticOwners[i]);
        if (wide.nodeCount > 0)
        {
            var nodes = wide.nodes;
            var stack = wideStack;
            var qminX = Vector128.Create(min.X); var qminY = Vector128.Create(min.Y); var qminZ = Vector128.Create(min.Z);
            var qmaxX = Vector128.Create(max.X); var qmaxY = Vector128.Create(max.Y); var qmaxZ = Vector128.Create(max.Z);
            int sp = 0;
            stack[sp++] = 0;
            while (sp > 0)
            {
                int id = stack[--sp];
                if (id < 0)
                {
                    int slot = ~id;
                    for (int i = wide.leafFirst[slot], end = i + wide.leafCount[slot]; i < end; i++)
                        if (BoxesTouch(staticShapes[i].min, staticShapes[i].max, min, max)) visitor.Visit(staticShapes[i], staticOwners[i]);
                    continue;
                }
                ref readonly var n = ref nodes[id];
                var touch = Vector128.LessThanOrEqual(n.minX, qmaxX) & Vector128.GreaterThanOrEqual(n.maxX, qminX)
                          & Vector128.LessThanOrEqual(n.minY, qmaxY) & Vector128.GreaterThanOrEqual(n.maxY, qminY)
                          & Vector128.LessThanOrEqual(n.minZ, qmaxZ) & Vector128.GreaterThanOrEqual(n.maxZ, qminZ);
                for (uint m = touch.ExtractMostSignificantBits(); m != 0; m &= m - 1)
                    stack[sp++] = n.child.GetElement(System.Numerics.BitOperations.TrailingZeroCount(m));
            }
        }
        MovingGrid.Cells(min.X, max.X, out int x0, out int x1);
        MovingGrid.Cells(min.Z, max.Z, out int z0, out int z1);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) <= MovingGrid.MaxCellsPerBox && UseMovingGrid())
        {
            var grid = movingGrid;
            grid.BeginQuery();
            foreach (int item in grid.Everywhere) VisitMovingInBox(item, min, max, ref visitor);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    for (int e = grid.FirstEntry(x, z); e >= 0; e = grid.NextEntry(e))
                    {
                        int item = grid.TakeItem(e);
                        if (item >= 0) VisitMovingInBox(item, min, max, ref visitor);
                    }
            return;
        }
        for (int i = 0; i < moving.Count; i++) VisitMovingInBox(i, min, max, ref visitor);
    }

    private void VisitMovingInBox<T>(int item, Vec3 min, Vec3 max, ref T visitor) where T : struct, IBoxVisitor
    {
        var c = moving[item];
        ref readonly var s = ref c.Shape;
        if (BoxesTouch(s.min, s.max, min, max)) visitor.Visit(s, c);
    }

    private static bool BoxesTouch(Vec3 amin, Vec3 amax, Vec3 bmin, Vec3 bmax) =>
        amin.X <= bmax.X && amax.X >= bmin.X && amin.Y <= bmax.Y && amax.Y >= bmin.Y && amin.Z <= bmax.Z && amax.Z >= bmin.Z;

    private struct ShapeOverlap : IBoxVisitor
    {
        public WorldShape probe;
        public int mask;
        public bool hitTriggers;
        public List<Collider> results;

        public void Visit(in WorldShape s, Collider owner)
        {
            if (Usable(s, mask, hitTriggers) && PhysicsMath.Overlap(probe, s)) results.Add(owner);
        }
    }

    /// <summary>Colliders on the mask that overlap a sphere, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vec3 center, float radius, int layerMask, List<Collider> results, bool hitTriggers = false)
    {
        results.Clear();
        if (!(radius >= 0f)) return 0;
        var v = new ShapeOverlap { mask = layerMask, hitTriggers = hitTriggers, results = results };
        PhysicsMath.MakeSphere(ref v.probe, center, radius);
        Overlapping(v.probe.min, v.probe.max, ref v);
        return results.Count;
    }

    /// <summary>Colliders on the mask that overlap a capsule with end centres a and b, into <paramref name="results"/>.</summary>
    public int OverlapCapsule(Vec3 a, Vec3 b, float radius, int layerMask, List<Collider> results, bool hitTriggers = false)
    {
        results.Clear();
        if (!(radius >= 0f)) return 0;
        var v = new ShapeOverlap { mask = layerMask, hitTriggers = hitTriggers, results = results };
        PhysicsMath.MakeCapsule(ref v.probe, a, b, radius);
        Overlapping(v.probe.min, v.probe.max, ref v);
        return results.Count;
    }

    private struct SolidsInBox : IBoxVisitor
    {
        public int mask;
        public List<Collider> results;

        public void Visit(in WorldShape s, Collider owner)
        {
            if (Usable(s, mask, false)) results.Add(owner);
        }
    }

    /// <summary>Solid colliders on the mask whose bounds touch the box (a broad phase for character movement).</summary>
    internal void CollectSolids(Vec3 min, Vec3 max, int layerMask, List<Collider> results)
    {
        results.Clear();
        var v = new SolidsInBox { mask = layerMask, results = results };
        Overlapping(min, max, ref v);
    }

    // ----- per-pair collision switch -----

    private static long PairKey(Collider a, Collider b)
    {
        int ia = a.uid, ib = b.uid;
        if (ia > ib) (ia, ib) = (ib, ia);
        return ((long)ia << 32) | (uint)ib;
    }

    /// <summary>
    /// Switches physical collisions (character bodies, trigger contacts) between two colliders off, or on
    /// again. Ray and sweep queries are not affected.
    /// </summary>
    public void SetCollisionIgnored(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null || a == b) return;
        if (ignore) ignoredPairs.Add(PairKey(a, b));
        else ignoredPairs.Remove(PairKey(a, b));
    }

    public bool IsCollisionIgnored(Collider? a, Collider? b) =>
        ignoredPairs.Count > 0 && a != null && b != null && ignoredPairs.Contains(PairKey(a, b));
}
