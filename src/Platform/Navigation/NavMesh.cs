namespace OutpostStrike.Platform;

/// <summary>
/// The walkable area of the scene as a grid of cells (about half a metre): the tops of walkable colliders,
/// several heights per cell allowed (decks, platforms, ramps and stairs), minus every place where an
/// obstacle (or an overhang) comes within the agent radius of the agent's body. Cells link to their eight
/// neighbours when the height step between them is climbable. Paths are searched with A* and straightened
/// where the way is clear, so agents walk straight lines in the open. Nothing is walkable before a bake.
/// </summary>
public sealed class NavMesh
{
    public const float DefaultCellSize = 0.5f;

    /// <summary>Height an agent needs above a cell.</summary>
    public float agentHeight = 1.8f;
    /// <summary>Largest height step between neighbouring cells (stairs, kerbs).</summary>
    public float maxClimb = 0.5f;
    /// <summary>Steepest walkable surface, in degrees.</summary>
    public float maxSlope = 50f;
    /// <summary>Largest number of cells a bake makes; larger areas get coarser cells.</summary>
    public int maxCells = 4_000_000;
    // Cell coordinates are kept in 16 bits.
    private const int MaxCellsPerSide = short.MaxValue;

    public bool IsBaked { get; private set; }
    /// <summary>Changes at every bake and clear, so agents placed before the mesh existed can try again.</summary>
    public int Version { get; private set; }
    public float CellSize { get; private set; } = DefaultCellSize;
    public int NodeCount => nodeCount;

    // Grid: columns are (x, z) cells; each column holds its walkable nodes (one per height) in a run of the
    // node arrays, lowest first. Nodes are numbered tile by tile, so a search stays in few cache lines.
    private Vec3 origin;
    private int width, depth;
    private int[] columnFirst = Array.Empty<int>();
    private int[] columnCount = Array.Empty<int>();
    private int nodeCount;
    private float[] nodeY = Array.Empty<float>();
    private float[] slopeX = Array.Empty<float>(), slopeZ = Array.Empty<float>();
    private int[] nodeColumn = Array.Empty<int>();
    private int[] region = Array.Empty<int>();
    // What a path search reads of each node, packed together.
    private struct CellInfo
    {
        public short x, z;
        public float y;
    }
    private CellInfo[] cells = Array.Empty<CellInfo>();
    /// <summary>Eight neighbour links per node (see <see cref="Dirs"/>), -1 when there is none.</summary>
    private int[] links = Array.Empty<int>();

    // Neighbour directions: four straight ones first, then the diagonals.
    private static readonly int[] DirX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] DirZ = { 0, 0, 1, -1, 1, -1, 1, -1 };
    private const int Dirs = 8;

    private readonly NavSearch search = new();
    internal readonly List<NavAgent> agents = new();

    /// <summary>Bakes the walkable area: the tops of <paramref name="walkable"/> minus the footprint of <paramref name="obstacles"/>.</summary>
    public void Bake(IEnumerable<Collider> walkable, IEnumerable<Collider> obstacles, float agentRadius) =>
        Bake(walkable, obstacles, agentRadius, null, DefaultCellSize);

    /// <summary>Bakes over <paramref name="area"/> (the walkable colliders' extent when null) with cells of <paramref name="cellSize"/>.</summary>
    public void Bake(IEnumerable<Collider> walkable, IEnumerable<Collider> obstacles, float agentRadius, Bounds? area, float cellSize)
    {
        Clear();
        var floors = Shapes(walkable);
        var blockers = Shapes(obstacles);
        if (floors.Count == 0)
        {
            Log.Warn("Navigation bake: no walkable colliders, nothing is walkable.");
            IsBaked = true;
            return;
        }
        if (!(cellSize > 0.01f)) cellSize = DefaultCellSize;
        if (!(agentRadius >= 0f)) agentRadius = 0f;
        var bounds = area ?? Extent(floors);
        float sizeX = MathF.Max(bounds.size.X, cellSize), sizeZ = MathF.Max(bounds.size.Z, cellSize);
        while ((double)MathF.Ceiling(sizeX / cellSize) * MathF.Ceiling(sizeZ / cellSize) > maxCells
               || MathF.Max(sizeX, sizeZ) / cellSize > MaxCellsPerSide)
        {
            cellSize *= 1.5f;
            Log.Warn($"Navigation bake: area too large, cells grown to {cellSize:0.##} m.");
        }
        CellSize = cellSize;
        origin = new Vec3(bounds.min.X, 0, bounds.min.Z);
        width = Math.Max(1, (int)MathF.Ceiling(sizeX / cellSize));
        depth = Math.Max(1, (int)MathF.Ceiling(sizeZ / cellSize));
        new NavBaker(this, floors, blockers, agentRadius).Run();
        IsBaked = true;
        Version++;
    }

    private static List<WorldShape> Shapes(IEnumerable<Collider> colliders)
    {
        var list = new List<WorldShape>();
        if (colliders == null) return list;
        foreach (var c in colliders)
            if (c != null && c.node != null && !c.isTrigger) list.Add(c.Shape);
        return list;
    }

    private static Bounds Extent(List<WorldShape> shapes)
    {
        var min = new Vec3(float.MaxValue);
        var max = new Vec3(float.MinValue);
        foreach (var s in shapes) { min = Vec3.Min(min, s.min); max = Vec3.Max(max, s.max); }
        return Bounds.FromMinMax(min, max);
    }

    public void Clear()
    {
        IsBaked = false;
        nodeCount = 0;
        width = depth = 0;
        columnFirst = columnCount = Array.Empty<int>();
        Version++;
    }

    // ----- the baked grid, filled by the baker -----

    internal void SetGrid(int[] first, int[] perColumn, int count, float[] y, float[] sx, float[] sz, int[] column, int[] nodeLinks, int[] regions)
    {
        columnFirst = first;
        columnCount = perColumn;
        nodeCount = count;
        nodeY = y;
        slopeX = sx;
        slopeZ = sz;
        nodeColumn = column;
        links = nodeLinks;
        region = regions;
        cells = new CellInfo[count];
        for (int i = 0; i < count; i++)
            cells[i] = new CellInfo { x = (short)(column[i] % width), z = (short)(column[i] / width), y = y[i] };
        search.Resize(count);
    }

    /// <summary>Called by the baker once the links are filled in.</summary>
    internal void LinksReady() => search.Prepare(this);

    internal Vec3 GridOrigin => origin;
    internal int Width => width;
    internal int Depth => depth;

    internal int ColumnOf(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((x - origin.X) / CellSize);
        cz = (int)MathF.Floor((z - origin.Z) / CellSize);
        return cx < 0 || cz < 0 || cx >= width || cz >= depth ? -1 : cz * width + cx;
    }

    internal Vec3 CellCentre(int column) =>
        new(origin.X + (column % width + 0.5f) * CellSize, 0, origin.Z + (column / width + 0.5f) * CellSize);

    /// <summary>The surface height of a node at a point near it (its cell's plane).</summary>
    internal float HeightAt(int node, float x, float z)
    {
        var c = CellCentre(nodeColumn[node]);
        return nodeY[node] + slopeX[node] * (x - c.X) + slopeZ[node] * (z - c.Z);
    }

    internal Vec3 NodePoint(int node)
    {
        var c = CellCentre(nodeColumn[node]);
        return new Vec3(c.X, nodeY[node], c.Z);
    }

    internal int Link(int node, int dir) => links[node * Dirs + dir];

    /// <summary>The node whose cell holds (x, z) and whose surface is nearest <paramref name="y"/> within the tolerance, or -1.</summary>
    internal int NodeAt(Vec3 p, float below, float above)
    {
        if (nodeCount == 0) return -1;
        int col = ColumnOf(p.X, p.Z, out _, out _);
        if (col < 0) return -1;
        int best = -1;
        float bestD = float.MaxValue;
        for (int n = columnFirst[col], end = n + columnCount[col]; n < end; n++)
        {
            float dy = p.Y - HeightAt(n, p.X, p.Z);
            if (dy < -above || dy > below) continue;
            if (MathF.Abs(dy) < bestD) { bestD = MathF.Abs(dy); best = n; }
        }
        return best;
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="point"/>.</summary>
    public bool SamplePosition(Vec3 point, float maxDistance, out Vec3 onMesh) => Nearest(point, maxDistance, out onMesh) >= 0;

    /// <summary>Whether <paramref name="point"/> stands on the walkable area (within <paramref name="tolerance"/> of its surface).</summary>
    public bool IsOnMesh(Vec3 point, float tolerance = 0.3f) => NodeAt(point, tolerance, tolerance) >= 0;

    internal int Nearest(Vec3 point, float maxDistance, out Vec3 onMesh)
    {
        onMesh = point;
        if (nodeCount == 0 || !(maxDistance >= 0f) || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z)) return -1;
        // Points from other cells are moved a hair inside, so they never round into the neighbouring cell.
        float half = CellSize * 0.499f;
        int reach = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        int own = ColumnOf(point.X, point.Z, out int cx, out int cz);
        int x0 = Math.Max(0, cx - reach), x1 = Math.Min(width - 1, cx + reach);
        int z0 = Math.Max(0, cz - reach), z1 = Math.Min(depth - 1, cz + reach);
        int best = -1;
        float bestD2 = maxDistance * maxDistance;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int col = z * width + x;
                int first = columnFirst[col], end = first + columnCount[col];
                if (first == end) continue;
                var c = CellCentre(col);
                float px = col == own ? point.X : Math.Clamp(point.X, c.X - half, c.X + half);
                float pz = col == own ? point.Z : Math.Clamp(point.Z, c.Z - half, c.Z + half);
                for (int n = first; n < end; n++)
                {
                    var q = new Vec3(px, HeightAt(n, px, pz), pz);
                    float d2 = Vec3.DistanceSquared(q, point);
                    if (d2 <= bestD2) { bestD2 = d2; best = n; onMesh = q; }
                }
            }
        }
        return best;
    }

    /// <summary>Whether two nodes are joined by walkable cells at all.</summary>
    internal bool Connected(int a, int b) => region[a] == region[b];

    /// <summary>
    /// Path corners from start to goal (start excluded), into <paramref name="corners"/>; false when either
    /// end is off the walkable area or the goal cannot be reached. A goal slightly off the area (within
    /// 1.5 m) is moved to the nearest walkable point.
    /// </summary>
    public bool FindPath(Vec3 start, Vec3 goal, List<Vec3> corners)
    {
        corners.Clear();
        int s = NodeAt(start, 0.6f, 0.6f);
        if (s < 0) s = Nearest(start, 1f, out start);
        int g = Nearest(goal, 1.5f, out var end);
        if (s < 0 || g < 0 || !Connected(s, g)) return false;
        return search.Find(this, s, start, g, end, corners);
    }

    /// <summary>
    /// Walks the cells under the straight line from <paramref name="from"/> (on node <paramref name="fromNode"/>)
    /// to <paramref name="to"/>, following neighbour links; answers whether it reaches the cell of
    /// <paramref name="to"/> without leaving the walkable area, and the node reached.
    /// </summary>
    internal bool StraightWalk(int fromNode, Vec3 from, Vec3 to, out int reached)
    {
        reached = fromNode;
        float inv = 1f / CellSize;
        float fx = (from.X - origin.X) * inv, fz = (from.Z - origin.Z) * inv;
        float tx = (to.X - origin.X) * inv, tz = (to.Z - origin.Z) * inv;
        int col = nodeColumn[fromNode];
        int ix = col % width, iz = col / width;
        int ex = (int)MathF.Floor(tx), ez = (int)MathF.Floor(tz);
        float dx = tx - fx, dz = tz - fz;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDeltaX = sx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = sz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = sx > 0 ? (ix + 1 - fx) * tDeltaX : sx < 0 ? (fx - ix) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = sz > 0 ? (iz + 1 - fz) * tDeltaZ : sz < 0 ? (fz - iz) * tDeltaZ : float.PositiveInfinity;
        int dirX = DirIndex(sx, 0), dirZ = DirIndex(0, sz), dirDiagonal = DirIndex(sx, sz);
        int node = fromNode;
        int guard = Math.Abs(ex - ix) + Math.Abs(ez - iz) + 2;
        while ((ix != ex || iz != ez) && guard-- > 0)
        {
            int dir;
            // Crossing a corner exactly moves diagonally, which needs both side cells (the diagonal link checks it).
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f) { dir = dirDiagonal; ix += sx; iz += sz; tMaxX += tDeltaX; tMaxZ += tDeltaZ; }
            else if (tMaxX < tMaxZ) { dir = dirX; ix += sx; tMaxX += tDeltaX; }
            else { dir = dirZ; iz += sz; tMaxZ += tDeltaZ; }
            node = links[node * Dirs + dir];
            if (node < 0) return false;
            reached = node;
        }
        return ix == ex && iz == ez;
    }

    private static int DirIndex(int x, int z)
    {
        for (int d = 0; d < Dirs; d++)
            if (DirX[d] == x && DirZ[d] == z) return d;
        return 0;
    }

    internal static int NeighbourX(int dir) => DirX[dir];
    internal static int NeighbourZ(int dir) => DirZ[dir];
    internal static int DirCount => Dirs;
    internal int ColumnFirst(int column) => columnFirst[column];
    internal int ColumnCount(int column) => columnCount[column];
    internal int CellX(int node) => cells[node].x;
    internal int CellZ(int node) => cells[node].z;
    internal int NodeColumn(int node) => nodeColumn[node];
    internal float NodeHeight(int node) => cells[node].y;
}
