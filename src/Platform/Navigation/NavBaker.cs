namespace OutpostStrike.Platform;

/// <summary>
/// Turns walkable and obstacle shapes into the navigation grid: finds the walkable surfaces of every cell,
/// keeps those where an agent's body fits, links neighbours across climbable height steps and labels the
/// connected regions.
/// </summary>
internal sealed class NavBaker
{
    private const int BucketCells = 8;
    // How far above its floor an agent's body starts for obstacles (anything standing on the floor blocks)
    // and, beyond the climb height, for walkable shapes (the next stair step does not block, a low deck does).
    private const float ObstacleLift = 0.1f;

    private readonly NavMesh mesh;
    private readonly List<WorldShape> floors, blockers;
    private readonly float radius;
    private readonly float cell;
    private readonly int width, depth, bucketsX, bucketsZ;
    private readonly List<int>[] floorBuckets, blockerBuckets;

    private readonly List<float> y = new(), sx = new(), sz = new();
    private readonly List<int> column = new();
    private readonly List<(float h, Vec3 n)> candidates = new();

    public NavBaker(NavMesh mesh, List<WorldShape> floors, List<WorldShape> blockers, float radius)
    {
        this.mesh = mesh;
        this.floors = floors;
        this.blockers = blockers;
        this.radius = radius;
        cell = mesh.CellSize;
        width = mesh.Width;
        depth = mesh.Depth;
        bucketsX = (width + BucketCells - 1) / BucketCells;
        bucketsZ = (depth + BucketCells - 1) / BucketCells;
        floorBuckets = Bucket(floors, 0f);
        blockerBuckets = new List<int>[bucketsX * bucketsZ];
        // Overhangs count as blockers too, so both lists go into the blocker buckets (floors after obstacles).
        Fill(blockerBuckets, blockers, radius, 0);
        Fill(blockerBuckets, floors, radius, blockers.Count);
    }

    private List<int>[] Bucket(List<WorldShape> shapes, float grow)
    {
        var buckets = new List<int>[bucketsX * bucketsZ];
        Fill(buckets, shapes, grow, 0);
        return buckets;
    }

    private void Fill(List<int>[] buckets, List<WorldShape> shapes, float grow, int indexOffset)
    {
        var o = mesh.GridOrigin;
        float span = cell * BucketCells;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            int x0 = Math.Max(0, (int)MathF.Floor((s.min.X - grow - o.X) / span));
            int x1 = Math.Min(bucketsX - 1, (int)MathF.Floor((s.max.X + grow - o.X) / span));
            int z0 = Math.Max(0, (int)MathF.Floor((s.min.Z - grow - o.Z) / span));
            int z1 = Math.Min(bucketsZ - 1, (int)MathF.Floor((s.max.Z + grow - o.Z) / span));
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    (buckets[z * bucketsX + x] ??= new List<int>()).Add(i + indexOffset);
        }
    }

    public void Run()
    {
        var first = new int[width * depth];
        var perColumn = new int[width * depth];
        float minNormalY = MathF.Cos(mesh.maxSlope * MathUtil.Deg2Rad);
        // Columns are walked tile by tile (4 by 4) so neighbouring cells get nearby node numbers.
        for (int tz = 0; tz < depth; tz += 4)
            for (int tx = 0; tx < width; tx += 4)
                for (int cz = tz; cz < Math.Min(tz + 4, depth); cz++)
                    for (int cx = tx; cx < Math.Min(tx + 4, width); cx++)
                        BakeColumn(cx, cz, first, perColumn, minNormalY);
        int count = y.Count;
        var links = new int[count * NavMesh.DirCount];
        var regions = new int[count];
        var nodeY = y.ToArray();
        var slopeX = sx.ToArray();
        var slopeZ = sz.ToArray();
        var nodeColumn = column.ToArray();
        mesh.SetGrid(first, perColumn, count, nodeY, slopeX, slopeZ, nodeColumn, links, regions);
        Link(links);
        Label(links, regions);
        mesh.LinksReady();
    }

    private void BakeColumn(int cx, int cz, int[] first, int[] perColumn, float minNormalY)
    {
        int col = cz * width + cx;
        first[col] = y.Count;
        var centre = mesh.CellCentre(col);
        int bucket = (cz / BucketCells) * bucketsX + cx / BucketCells;
        SurfacesAt(centre.X, centre.Z, floorBuckets[bucket], minNormalY);
        for (int i = 0; i < candidates.Count; i++)
        {
            var (h, n) = candidates[i];
            if (!BodyFits(centre.X, h, centre.Z, blockerBuckets[bucket])) continue;
            y.Add(h);
            sx.Add(-n.X / n.Y);
            sz.Add(-n.Z / n.Y);
            column.Add(col);
        }
        perColumn[col] = y.Count - first[col];
    }

    /// <summary>
    /// The walkable tops over (x, z), lowest first, without those that have another walkable top less than
    /// the agent's height above them (a ramp over the floor, the inside of a thick deck).
    /// </summary>
    private void SurfacesAt(float x, float z, List<int> bucket, float minNormalY)
    {
        candidates.Clear();
        if (bucket == null) return;
        foreach (int i in bucket)
        {
            var s = floors[i];
            if (x < s.min.X || x > s.max.X || z < s.min.Z || z > s.max.Z) continue;
            var from = new Vec3(x, s.max.Y + 0.5f, z);
            if (!PhysicsMath.Ray(s, from, -Vec3.UnitY, s.max.Y - s.min.Y + 1f, out float t, out var n) || n.Y < minNormalY) continue;
            candidates.Add((from.Y - t, n));
        }
        candidates.Sort((a, b) => a.h.CompareTo(b.h));
        for (int i = candidates.Count - 2; i >= 0; i--)
            if (candidates[i + 1].h - candidates[i].h < mesh.agentHeight) candidates.RemoveAt(i);
    }

    /// <summary>Whether an upright capsule of the agent's size standing at (x, h, z) touches no blocker or overhang.</summary>
    private bool BodyFits(float x, float h, float z, List<int> bucket)
    {
        if (bucket == null) return true;
        float top = h + mesh.agentHeight;
        var obstacleBody = Body(x, z, h + ObstacleLift, top);
        var overhangBody = Body(x, z, h + mesh.maxClimb + ObstacleLift, top);
        foreach (int i in bucket)
        {
            bool isFloor = i >= blockers.Count;
            var s = isFloor ? floors[i - blockers.Count] : blockers[i];
            ref readonly var body = ref (isFloor ? ref overhangBody : ref obstacleBody);
            if (PhysicsMath.Overlap(body, s)) return false;
        }
        return true;
    }

    private WorldShape Body(float x, float z, float bottom, float top)
    {
        var s = new WorldShape();
        float a = bottom + radius, b = MathF.Max(a, top - radius);
        PhysicsMath.MakeCapsule(ref s, new Vec3(x, a, z), new Vec3(x, b, z), radius);
        return s;
    }

    /// <summary>Straight links across climbable steps first; diagonals only where both straight ways around exist.</summary>
    private void Link(int[] links)
    {
        int dirs = NavMesh.DirCount;
        Array.Fill(links, -1);
        for (int n = 0; n < y.Count; n++)
        {
            int col = column[n];
            int cx = col % width, cz = col / width;
            for (int d = 0; d < 4; d++)
            {
                int nx = cx + NavMesh.NeighbourX(d), nz = cz + NavMesh.NeighbourZ(d);
                if (nx < 0 || nz < 0 || nx >= width || nz >= depth) continue;
                links[n * dirs + d] = Climbable(n, nz * width + nx);
            }
        }
        for (int n = 0; n < y.Count; n++)
        {
            for (int d = 4; d < dirs; d++)
            {
                int a = links[n * dirs + StraightDir(NavMesh.NeighbourX(d), 0)];
                int b = links[n * dirs + StraightDir(0, NavMesh.NeighbourZ(d))];
                if (a < 0 || b < 0) continue;
                int viaA = links[a * dirs + StraightDir(0, NavMesh.NeighbourZ(d))];
                int viaB = links[b * dirs + StraightDir(NavMesh.NeighbourX(d), 0)];
                if (viaA >= 0 && viaA == viaB) links[n * dirs + d] = viaA;
            }
        }
    }

    private static int StraightDir(int x, int z) => x > 0 ? 0 : x < 0 ? 1 : z > 0 ? 2 : 3;

    /// <summary>The node of the neighbouring column whose surface meets this one's at their shared edge within the climb height.</summary>
    private int Climbable(int n, int neighbourColumn)
    {
        var a = mesh.CellCentre(column[n]);
        var b = mesh.CellCentre(neighbourColumn);
        float mx = (a.X + b.X) * 0.5f, mz = (a.Z + b.Z) * 0.5f;
        float here = mesh.HeightAt(n, mx, mz);
        int best = -1;
        float bestStep = mesh.maxClimb;
        for (int m = mesh.ColumnFirst(neighbourColumn), end = m + mesh.ColumnCount(neighbourColumn); m < end; m++)
        {
            float step = MathF.Abs(mesh.HeightAt(m, mx, mz) - here);
            if (step <= bestStep) { bestStep = step; best = m; }
        }
        return best;
    }

    private void Label(int[] links, int[] regions)
    {
        Array.Fill(regions, -1);
        var queue = new Queue<int>();
        int next = 0;
        for (int start = 0; start < regions.Length; start++)
        {
            if (regions[start] >= 0) continue;
            regions[start] = next;
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                int n = queue.Dequeue();
                for (int d = 0; d < NavMesh.DirCount; d++)
                {
                    int m = links[n * NavMesh.DirCount + d];
                    if (m >= 0 && regions[m] < 0) { regions[m] = next; queue.Enqueue(m); }
                }
            }
            next++;
        }
    }
}
