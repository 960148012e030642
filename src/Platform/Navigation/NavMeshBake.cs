namespace OutpostStrike.Platform;

public sealed partial class NavMesh
{
    /// <summary>Runs along a row or column are stored in 16 bits.</summary>
    private const int MaxCellsAcross = 30_000;
    /// <summary>Side of the square tiles that sort colliders for the bake.</summary>
    private const float TileSize = 4f;
    /// <summary>A collider this little above a floor only touches it.</summary>
    private const float Touch = 0.02f;

    /// <summary>The up-facing side of a box, walkable when it is no steeper than <see cref="MaxSlope"/>.</summary>
    private readonly struct FloorFace
    {
        private readonly Vec3 centre, normal, u, v;
        private readonly float halfU, halfV;
        public readonly float minX, minZ, maxX, maxZ, minY;

        public FloorFace(Vec3 centre, Vec3 normal, Vec3 u, float halfU, Vec3 v, float halfV)
        {
            this.centre = centre;
            this.normal = normal;
            this.u = u;
            this.v = v;
            this.halfU = halfU;
            this.halfV = halfV;
            float ex = MathF.Abs(u.X) * halfU + MathF.Abs(v.X) * halfV;
            float ez = MathF.Abs(u.Z) * halfU + MathF.Abs(v.Z) * halfV;
            float ey = MathF.Abs(u.Y) * halfU + MathF.Abs(v.Y) * halfV;
            minX = centre.X - ex;
            maxX = centre.X + ex;
            minZ = centre.Z - ez;
            maxZ = centre.Z + ez;
            minY = centre.Y - ey;
        }

        /// <summary>The face's height above (x, z), when the vertical line there meets the face.</summary>
        public bool HeightAt(float x, float z, out float y)
        {
            y = centre.Y - (normal.X * (x - centre.X) + normal.Z * (z - centre.Z)) / normal.Y;
            var d = new Vec3(x, y, z) - centre;
            return MathF.Abs(Vec3.Dot(d, u)) <= halfU + 1e-4f && MathF.Abs(Vec3.Dot(d, v)) <= halfV + 1e-4f;
        }
    }

    /// <summary>Bakes the walkable area at the default cell size over the floors' extent.</summary>
    public void Bake(IEnumerable<Collider> walkable, IEnumerable<Collider> obstacles, float agentRadius) =>
        Bake(walkable, obstacles, agentRadius, null, DefaultCellSize);

    /// <summary>
    /// Bakes the walkable area: each cell takes the highest box top of <paramref name="walkable"/> over its centre
    /// that has <see cref="AgentHeight"/> of headroom, and is blocked where any solid collider of either list comes
    /// within <paramref name="agentRadius"/> of the space from <see cref="StepOverHeight"/> (<see cref="MaxClimb"/>
    /// for another floor, which can be stepped onto) to <see cref="AgentHeight"/> above that floor.
    /// <paramref name="area"/> limits the grid (its x and z); by default it covers every floor.
    /// </summary>
    public void Bake(IEnumerable<Collider> walkable, IEnumerable<Collider> obstacles, float agentRadius, Bounds? area, float cellSize)
    {
        Clear();
        IsBaked = true;
        CheckSettings();
        if (!(cellSize >= 0.05f) || !float.IsFinite(cellSize))
        {
            Log.Warn($"NavMesh: cell size {cellSize} is not usable; baking with {DefaultCellSize}");
            cellSize = DefaultCellSize;
        }
        if (!(agentRadius >= 0f) || !float.IsFinite(agentRadius))
        {
            Log.Warn($"NavMesh: agent radius {agentRadius} is not usable; baking with 0");
            agentRadius = 0f;
        }

        var floors = new List<FloorFace>();
        var solids = new List<Collider>();
        foreach (var c in walkable ?? [])
        {
            if (c == null || c.IsTrigger) continue;
            solids.Add(c);
            if (c is not BoxCollider box)
                Log.Warn($"NavMesh: {c.Node.Name} is not a box; only box tops are baked as floors");
            else if (TopFace(box, out var face)) floors.Add(face);
            else Log.Warn($"NavMesh: the top of {c.Node.Name} is steeper than {MaxSlope} degrees; it is not walkable");
        }
        int floorSolids = solids.Count;
        foreach (var c in obstacles ?? [])
            if (c != null && !c.IsTrigger) solids.Add(c);
        if (floors.Count == 0)
        {
            Log.Warn("NavMesh: nothing walkable to bake");
            return;
        }

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue, lowY = float.MaxValue;
        foreach (var f in floors)
        {
            minX = MathF.Min(minX, f.minX);
            minZ = MathF.Min(minZ, f.minZ);
            maxX = MathF.Max(maxX, f.maxX);
            maxZ = MathF.Max(maxZ, f.maxZ);
            lowY = MathF.Min(lowY, f.minY);
        }
        if (area is { } limit)
        {
            minX = MathF.Max(minX, limit.Min.X);
            minZ = MathF.Max(minZ, limit.Min.Z);
            maxX = MathF.Min(maxX, limit.Max.X);
            maxZ = MathF.Min(maxZ, limit.Max.Z);
            if (!(maxX > minX && maxZ > minZ))
            {
                Log.Warn("NavMesh: the bake area holds no floor");
                return;
            }
        }
        double cells = Math.Ceiling((maxX - minX) / cellSize) * Math.Ceiling((maxZ - minZ) / cellSize);
        float longest = MathF.Max(maxX - minX, maxZ - minZ);
        if (cells > MaxCells || longest / cellSize > MaxCellsAcross)
        {
            float coarser = MathF.Max(cellSize * (float)Math.Sqrt(cells / MaxCells), longest / MaxCellsAcross) * 1.01f;
            Log.Warn($"NavMesh: {cells} cells of {cellSize} m are too many; baking with {coarser:0.###} m cells");
            cellSize = coarser;
        }

        this.cellSize = cellSize;
        originX = minX;
        originZ = minZ;
        baseY = MathF.Floor(lowY);
        width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cellSize));
        depth = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cellSize));
        dirOffset[0] = 1;
        dirOffset[1] = -1;
        dirOffset[2] = width;
        dirOffset[3] = -width;
        dirOffset[4] = width + 1;
        dirOffset[5] = 1 - width;
        dirOffset[6] = width - 1;
        dirOffset[7] = -width - 1;

        var shapes = new WorldShape[solids.Count];
        for (int i = 0; i < solids.Count; i++) shapes[i] = solids[i].Shape;
        var input = new BakeInput(shapes, floorSolids, agentRadius, cellSize, originX, originZ, width, depth, AgentHeight, MaxClimb, MaxSlope);
        var reused = BakeResult.Find(input);
        if (reused != null) reused.CopyTo(this);
        else
        {
            var tiles = new TileIndex(this, shapes, agentRadius);
            PickFloors(floors, shapes, tiles);
            BlockObstacles(shapes, floorSolids, tiles, agentRadius);
            Link();
            BuildJumps();
            MeasureClearance();
            FindRegions();
            BakeResult.Keep(input, this);
        }
        crowd.PlaceWaiting();
        Log.Info($"NavMesh: {(reused != null ? "reused the bake of" : "baked")} {width} x {depth} cells of {cellSize} m, {NodeCount} walkable");
    }

    /// <summary>The next bake works from scratch even when its colliders are those of the last one (to measure a bake).</summary>
    public static void ForgetLastBake() => BakeResult.Forget();

    /// <summary>Everything a bake's grid depends on; equal inputs bake equal grids.</summary>
    private sealed record BakeInput(WorldShape[] shapes, int floorSolids, float agentRadius, float cellSize, float originX,
        float originZ, int width, int depth, float agentHeight, float maxClimb, float maxSlope)
    {
        public bool Matches(BakeInput other)
        {
            if (floorSolids != other.floorSolids || agentRadius != other.agentRadius || cellSize != other.cellSize
                || originX != other.originX || originZ != other.originZ || width != other.width || depth != other.depth
                || agentHeight != other.agentHeight
                || maxClimb != other.maxClimb || maxSlope != other.maxSlope || shapes.Length != other.shapes.Length)
                return false;
            for (int i = 0; i < shapes.Length; i++)
                if (!SameShape(shapes[i], other.shapes[i])) return false;
            return true;
        }

        private static bool SameShape(in WorldShape a, in WorldShape b) =>
            a.type == b.type && a.layer == b.layer && a.isTrigger == b.isTrigger && a.min == b.min && a.max == b.max
            && a.center == b.center && a.ax == b.ax && a.ay == b.ay && a.az == b.az && a.half == b.half && a.a == b.a
            && a.b == b.b && a.radius == b.radius;
    }

    /// <summary>
    /// The last finished bake of the process. Every level of the game bakes the same map, so a new engine or a
    /// reloaded scene takes the grid from here instead of baking it again; the arrays are never written after a bake,
    /// so meshes share them. The grid's size and origin are part of the input.
    /// </summary>
    private sealed class BakeResult
    {
        private static readonly object gate = new();
        private static BakeResult? last;

        public required BakeInput input;
        public required int nodeCount;
        public required short[] heights, jumps;
        public required byte[] links, clearance;
        public required int[] regions;

        public static void Forget()
        {
            lock (gate) last = null;
        }

        public static BakeResult? Find(BakeInput input)
        {
            lock (gate) return last != null && last.input.Matches(input) ? last : null;
        }

        public static void Keep(BakeInput input, NavMesh mesh)
        {
            var kept = new BakeResult
            {
                input = input, nodeCount = mesh.NodeCount, heights = mesh.heights, jumps = mesh.jumps,
                links = mesh.links, clearance = mesh.clearance, regions = mesh.regions,
            };
            lock (gate) last = kept;
        }

        public void CopyTo(NavMesh mesh)
        {
            mesh.NodeCount = nodeCount;
            mesh.heights = heights;
            mesh.jumps = jumps;
            mesh.links = links;
            mesh.clearance = clearance;
            mesh.regions = regions;
        }
    }

    /// <summary>Puts back the default of any bake setting that cannot work, with a warning.</summary>
    private void CheckSettings()
    {
        if (!(AgentHeight > 0f) || !float.IsFinite(AgentHeight)) AgentHeight = Reset("agent height", AgentHeight, 1.8f);
        if (!(MaxClimb >= 0f) || !float.IsFinite(MaxClimb)) MaxClimb = Reset("climb", MaxClimb, 0.5f);
        if (!(MaxSlope > 0f && MaxSlope <= 90f)) MaxSlope = Reset("slope", MaxSlope, 40f);
        if (MaxCells < 1) MaxCells = (int)Reset("cell limit", MaxCells, 4_000_000);
        climbUnits = (int)MathF.Round(MaxClimb / HeightUnit);
    }

    private static float Reset(string what, float value, float fallback)
    {
        Log.Warn($"NavMesh: {what} {value} is not usable; baking with {fallback}");
        return fallback;
    }

    private bool TopFace(BoxCollider box, out FloorFace face)
    {
        ref readonly var s = ref box.Shape;
        Span<Vec3> axes = [s.ax, s.ay, s.az];
        Span<float> halves = [s.half.X, s.half.Y, s.half.Z];
        int up = 0;
        for (int i = 1; i < 3; i++)
            if (MathF.Abs(axes[i].Y) > MathF.Abs(axes[up].Y)) up = i;
        var normal = axes[up].Y >= 0f ? axes[up] : -axes[up];
        face = default;
        if (normal.Y < MathF.Cos(float.DegreesToRadians(MaxSlope))) return false;
        int iu = (up + 1) % 3, iv = (up + 2) % 3;
        face = new FloorFace(s.center + normal * halves[up], normal, axes[iu], halves[iu], axes[iv], halves[iv]);
        return true;
    }

    /// <summary>Colliders sorted into square tiles of the grid by their footprint widened by the agent radius.</summary>
    private sealed class TileIndex
    {
        private readonly NavMesh mesh;
        private readonly int tilesX, tilesZ;
        private readonly List<int>[] lists;

        public TileIndex(NavMesh mesh, WorldShape[] shapes, float grow)
        {
            this.mesh = mesh;
            tilesX = (int)MathF.Ceiling(mesh.width * mesh.cellSize / TileSize) + 1;
            tilesZ = (int)MathF.Ceiling(mesh.depth * mesh.cellSize / TileSize) + 1;
            lists = new List<int>[tilesX * tilesZ];
            for (int i = 0; i < shapes.Length; i++)
            {
                ref readonly var s = ref shapes[i];
                Range(s.min.X - grow, s.max.X + grow, tilesX, mesh.originX, out int x0, out int x1);
                Range(s.min.Z - grow, s.max.Z + grow, tilesZ, mesh.originZ, out int z0, out int z1);
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                        (lists[z * tilesX + x] ??= new List<int>()).Add(i);
            }
        }

        private static void Range(float lo, float hi, int count, float origin, out int first, out int last)
        {
            first = Math.Clamp((int)MathF.Floor((lo - origin) / TileSize), 0, count - 1);
            last = Math.Clamp((int)MathF.Floor((hi - origin) / TileSize), 0, count - 1);
        }

        /// <summary>The colliders near a cell, or null.</summary>
        public List<int> Near(int cellX, int cellZ)
        {
            int x = Math.Min(tilesX - 1, (int)((cellX + 0.5f) * mesh.cellSize / TileSize));
            int z = Math.Min(tilesZ - 1, (int)((cellZ + 0.5f) * mesh.cellSize / TileSize));
            return lists[z * tilesX + x];
        }
    }

    /// <summary>Gives each cell the highest floor over its centre with headroom above it.</summary>
    private void PickFloors(List<FloorFace> floors, WorldShape[] shapes, TileIndex tiles)
    {
        int n = width * depth;
        heights = new short[n];
        Array.Fill(heights, NoFloor);
        // Candidate floors per cell, as linked lists in shared arrays.
        var head = new int[n];
        Array.Fill(head, -1);
        var next = new List<int>(n);
        var levels = new List<float>(n);
        foreach (var f in floors)
        {
            int x0 = Math.Max(0, (int)MathF.Floor((f.minX - originX) / cellSize - 0.5f));
            int x1 = Math.Min(width - 1, (int)MathF.Ceiling((f.maxX - originX) / cellSize - 0.5f));
            int z0 = Math.Max(0, (int)MathF.Floor((f.minZ - originZ) / cellSize - 0.5f));
            int z1 = Math.Min(depth - 1, (int)MathF.Ceiling((f.maxZ - originZ) / cellSize - 0.5f));
            for (int z = z0; z <= z1; z++)
            {
                float cz = originZ + (z + 0.5f) * cellSize;
                for (int x = x0; x <= x1; x++)
                {
                    float cx = originX + (x + 0.5f) * cellSize;
                    if (!f.HeightAt(cx, cz, out float y)) continue;
                    int c = z * width + x;
                    next.Add(head[c]);
                    levels.Add(y);
                    head[c] = levels.Count - 1;
                }
            }
        }

        int outOfRange = 0;
        for (int z = 0; z < depth; z++)
        {
            float cz = originZ + (z + 0.5f) * cellSize;
            for (int x = 0; x < width; x++)
            {
                int c = z * width + x;
                if (head[c] < 0) continue;
                float cx = originX + (x + 0.5f) * cellSize;
                var near = tiles.Near(x, z);
                float best = float.NegativeInfinity;
                for (int k = head[c]; k >= 0; k = next[k])
                {
                    float y = levels[k];
                    if (y > best && HasHeadroom(cx, cz, y, shapes, near)) best = y;
                }
                if (float.IsNegativeInfinity(best)) continue;
                float units = MathF.Round((best - baseY) / HeightUnit);
                if (units > short.MaxValue) { outOfRange++; continue; }
                heights[c] = (short)units;
            }
        }
        if (outOfRange > 0) Log.Warn($"NavMesh: {outOfRange} cells lie too far above the lowest floor and are left out");
    }

    private bool HasHeadroom(float x, float z, float floor, WorldShape[] shapes, List<int> near)
    {
        if (near == null) return true;
        foreach (int i in near)
        {
            ref readonly var s = ref shapes[i];
            if (x < s.min.X || x > s.max.X || z < s.min.Z || z > s.max.Z) continue;
            if (s.max.Y <= floor + Touch || s.min.Y >= floor + AgentHeight) continue;
            if (ColumnSpan(s, x, z, out float lo, out float hi) && hi > floor + Touch && lo < floor + AgentHeight) return false;
        }
        return true;
    }

    /// <summary>Where the vertical line through (x, z) runs inside the shape.</summary>
    private static bool ColumnSpan(in WorldShape s, float x, float z, out float lo, out float hi)
    {
        lo = hi = 0f;
        float span = s.max.Y - s.min.Y + 2f;
        if (!PhysicsMath.Ray(s, new Vec3(x, s.min.Y - 1f, z), Vec3.UnitY, span, out float up, out _)) return false;
        if (!PhysicsMath.Ray(s, new Vec3(x, s.max.Y + 1f, z), -Vec3.UnitY, span, out float down, out _)) return false;
        lo = s.min.Y - 1f + up;
        hi = s.max.Y + 1f - down;
        return true;
    }

    /// <summary>
    /// Takes out every cell whose agent-sized column over the floor meets a solid collider. The first
    /// <paramref name="floorSolids"/> shapes are floors: one within a climb of the cell's floor is a step up, not an obstacle.
    /// </summary>
    private void BlockObstacles(WorldShape[] shapes, int floorSolids, TileIndex tiles, float radius)
    {
        for (int z = 0; z < depth; z++)
        {
            float cz = originZ + (z + 0.5f) * cellSize;
            for (int x = 0; x < width; x++)
            {
                int c = z * width + x;
                if (heights[c] == NoFloor) continue;
                var near = tiles.Near(x, z);
                if (near == null) continue;
                float cx = originX + (x + 0.5f) * cellSize;
                float floor = baseY + heights[c] * HeightUnit;
                foreach (int i in near)
                {
                    float clear = i < floorSolids ? MaxClimb : StepOverHeight;
                    if (Blocks(shapes[i], cx, cz, floor + clear, floor + AgentHeight, radius))
                    {
                        heights[c] = NoFloor;
                        break;
                    }
                }
            }
        }
    }

    /// <summary>Whether the shape comes within <paramref name="radius"/> (across) of the vertical line at (x, z) from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    private static bool Blocks(in WorldShape s, float x, float z, float bottom, float top, float radius)
    {
        if (s.max.Y <= bottom || s.min.Y >= top) return false;
        if (x < s.min.X - radius || x > s.max.X + radius || z < s.min.Z - radius || z > s.max.Z + radius) return false;
        if (s.type == ShapeType.Box && UprightAxes(s, out var across1, out float half1, out var across2, out float half2))
        {
            // An upright box is the same at every height: measure across only.
            float dx = x - s.center.X, dz = z - s.center.Z;
            float a = MathF.Max(0f, MathF.Abs(dx * across1.X + dz * across1.Z) - half1);
            float b = MathF.Max(0f, MathF.Abs(dx * across2.X + dz * across2.Z) - half2);
            return a * a + b * b <= radius * radius;
        }
        // Other shapes: the agent's column as a capsule of its radius.
        float inset = MathF.Min(radius, (top - bottom) * 0.5f);
        PhysicsMath.SegmentClosest(s, new Vec3(x, bottom + inset, z), new Vec3(x, top - inset, z), out var onSegment, out var onShape);
        return Vec3.DistanceSquared(onSegment, onShape) <= radius * radius;
    }

    /// <summary>For a box with one axis straight up, its two level axes and their half sizes.</summary>
    private static bool UprightAxes(in WorldShape s, out Vec3 a, out float ha, out Vec3 b, out float hb)
    {
        const float level = 1e-4f;
        a = b = default;
        ha = hb = 0f;
        if (MathF.Abs(s.ay.Y) > 1f - level) { a = s.ax; ha = s.half.X; b = s.az; hb = s.half.Z; return true; }
        if (MathF.Abs(s.ax.Y) > 1f - level) { a = s.ay; ha = s.half.Y; b = s.az; hb = s.half.Z; return true; }
        if (MathF.Abs(s.az.Y) > 1f - level) { a = s.ax; ha = s.half.X; b = s.ay; hb = s.half.Y; return true; }
        return false;
    }

    /// <summary>Joins walkable neighbours no more than <see cref="MaxClimb"/> apart; a diagonal needs its whole 2 × 2 block joined.</summary>
    private void Link()
    {
        links = new byte[width * depth];
        int walkableCells = 0;
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                int c = z * width + x;
                if (heights[c] == NoFloor) continue;
                walkableCells++;
                for (int d = 0; d < 4; d++)
                    if (Steps(x, z, x + DirX[d], z + DirZ[d])) links[c] |= (byte)(1 << d);
            }
        }
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                int c = z * width + x;
                for (int d = 4; d < 8; d++)
                {
                    int sx = DirX[d], sz = DirZ[d];
                    int sideX = sx > 0 ? 0 : 1, sideZ = sz > 0 ? 2 : 3;
                    int ox = c + dirOffset[sideX], oz = c + dirOffset[sideZ];
                    if ((links[c] & (1 << sideX)) != 0 && (links[c] & (1 << sideZ)) != 0
                        && (links[ox] & (1 << sideZ)) != 0 && (links[oz] & (1 << sideX)) != 0)
                        links[c] |= (byte)(1 << d);
                }
            }
        }
        NodeCount = walkableCells;
    }

    private bool Steps(int x, int z, int nx, int nz)
    {
        if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth) return false;
        int a = heights[z * width + x], b = heights[nz * width + nx];
        return b != NoFloor && Math.Abs(a - b) <= climbUnits;
    }

    /// <summary>Chessboard distance to the nearest cell that lacks a link, in two sweeps (the grid's edge counts as such).</summary>
    private void MeasureClearance()
    {
        var near = new int[width * depth];
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                int c = z * width + x;
                int d = links[c] == 0xFF ? int.MaxValue : 0;
                if (d != 0)
                {
                    d = Math.Min(d, (x > 0 ? near[c - 1] : 0) + 1);
                    d = Math.Min(d, (z > 0 ? near[c - width] : 0) + 1);
                    d = Math.Min(d, (x > 0 && z > 0 ? near[c - width - 1] : 0) + 1);
                    d = Math.Min(d, (x < width - 1 && z > 0 ? near[c - width + 1] : 0) + 1);
                }
                near[c] = d;
            }
        }
        clearance = new byte[width * depth];
        for (int z = depth - 1; z >= 0; z--)
        {
            for (int x = width - 1; x >= 0; x--)
            {
                int c = z * width + x;
                int d = near[c];
                if (d != 0)
                {
                    d = Math.Min(d, (x < width - 1 ? near[c + 1] : 0) + 1);
                    d = Math.Min(d, (z < depth - 1 ? near[c + width] : 0) + 1);
                    d = Math.Min(d, (x < width - 1 && z < depth - 1 ? near[c + width + 1] : 0) + 1);
                    d = Math.Min(d, (x > 0 && z < depth - 1 ? near[c + width - 1] : 0) + 1);
                }
                near[c] = d;
                clearance[c] = (byte)Math.Min(d, 255);
            }
        }
    }

    /// <summary>Numbers the connected parts of the mesh, so a path between two parts fails at once.</summary>
    private void FindRegions()
    {
        int n = width * depth;
        regions = new int[n];
        var queue = new int[n];
        int region = 0;
        for (int s = 0; s < n; s++)
        {
            if (heights[s] == NoFloor || regions[s] != 0) continue;
            region++;
            int headIndex = 0, tail = 0;
            queue[tail++] = s;
            regions[s] = region;
            while (headIndex < tail)
            {
                int c = queue[headIndex++];
                int l = links[c];
                for (int d = 0; d < 4; d++)
                {
                    if ((l & (1 << d)) == 0) continue;
                    int m = c + dirOffset[d];
                    if (regions[m] != 0) continue;
                    regions[m] = region;
                    queue[tail++] = m;
                }
            }
        }
    }
}
