namespace OutpostStrike.Platform;

/// <summary>
/// The walkable area of the scene as a height grid, baked from floor colliders and obstacles for one agent radius,
/// with position and path queries over it. Each cell holds one floor, the highest with headroom over its centre (or
/// none), and which of its eight neighbours an agent can step to. Nothing is walkable before a bake.
/// </summary>
public sealed partial class NavMesh
{
    public const float DefaultCellSize = 0.5f;
    /// <summary>An obstacle lower than this above a floor is stepped over rather than walked round.</summary>
    public const float StepOverHeight = 0.3f;

    // Bake settings, read by the next bake.
    /// <summary>Free height an agent needs above a floor.</summary>
    public float AgentHeight = 1.8f;
    /// <summary>Largest height step between neighbouring cells that an agent walks across (stairs, kerbs).</summary>
    public float MaxClimb = 0.5f;
    /// <summary>Box tops steeper than this, in degrees, are not floors.</summary>
    public float MaxSlope = 40f;
    /// <summary>Largest number of cells a bake makes; larger areas get coarser cells.</summary>
    public int MaxCells = 4_000_000;

    /// <summary>How far from the walkable area the ends of a path may lie.</summary>
    public const float PathSnapDistance = 1f;

    private const short NoFloor = short.MinValue;
    private const float HeightUnit = 0.01f;
    /// <summary><see cref="MaxClimb"/> of the last bake, in height units.</summary>
    private int climbUnits;

    /// <summary>Neighbour directions: four sides, then four diagonals.</summary>
    internal static readonly int[] DirX = [1, -1, 0, 0, 1, 1, -1, -1];
    internal static readonly int[] DirZ = [0, 0, 1, -1, 1, -1, 1, -1];

    private float cellSize = DefaultCellSize;
    private float originX, originZ, baseY;
    private int width, depth;
    /// <summary>Floor height above <see cref="baseY"/> in centimetres, or <see cref="NoFloor"/>.</summary>
    private short[] heights = [];
    /// <summary>Bit d set: the cell connects to its neighbour in direction d.</summary>
    private byte[] links = [];
    /// <summary>Cells with the same number are connected; 0 for no floor.</summary>
    private int[] regions = [];
    /// <summary>
    /// Per cell, the distance in cells (up to 255, counted as the larger of the two axes) to the nearest cell that
    /// does not step to all eight neighbours; 0 for such a cell. Straight-line tests skip across open ground with it.
    /// </summary>
    private byte[] clearance = [];
    private readonly int[] dirOffset = new int[8];

    internal readonly NavCrowd crowd = new();

    public bool IsBaked { get; private set; }
    public float CellSize => cellSize;
    public int CellCount => heights.Length;
    /// <summary>Walkable cells.</summary>
    public int NodeCount { get; private set; }
    /// <summary>Changes at every bake and clear.</summary>
    public int Version { get; private set; }

    /// <summary>Bytes held by the baked grid and the path search's working arrays.</summary>
    public long MemoryBytes =>
        heights.Length * 2L + links.Length + regions.Length * 4L + clearance.Length + jumps.Length * 2L
        + states.Length * 12L + open.Length * 8L + turns.Length * 4L;

    public void Clear()
    {
        heights = [];
        links = [];
        regions = [];
        clearance = [];
        jumps = [];
        width = depth = 0;
        NodeCount = 0;
        Version++;
        ReleaseSearch();
        IsBaked = false;
    }

    /// <summary>
    /// The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="point"/>: the point itself
    /// at floor height when its own cell is walkable and nearest, else the centre of the nearest walkable cell.
    /// </summary>
    public bool SamplePosition(Vec3 point, float maxDistance, out Vec3 onMesh) => Sample(point, maxDistance, out onMesh, out _);

    /// <summary>Whether <paramref name="point"/> stands on a walkable cell, within <paramref name="tolerance"/> of its floor.</summary>
    public bool IsOnMesh(Vec3 point, float tolerance = 0.3f)
    {
        int c = CellAt(point.X, point.Z);
        return c >= 0 && heights[c] != NoFloor && MathF.Abs(point.Y - FloorHeight(c, point.X, point.Z)) <= tolerance;
    }

    /// <summary>Whether two points of the mesh are joined by a walk over it.</summary>
    public bool AreConnected(Vec3 a, Vec3 b) =>
        Sample(a, PathSnapDistance, out _, out int ca) && Sample(b, PathSnapDistance, out _, out int cb) && regions[ca] == regions[cb];

    private bool Sample(Vec3 point, float maxDistance, out Vec3 onMesh, out int cell)
    {
        onMesh = point;
        cell = -1;
        if (heights.Length == 0 || !(maxDistance >= 0f) || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z))
            return false;
        float gx = (point.X - originX) / cellSize, gz = (point.Z - originZ) / cellSize;
        int reach = (int)MathF.Min(MathF.Ceiling(maxDistance / cellSize), MathF.Max(width, depth));
        int x0 = (int)MathF.Max(0f, MathF.Floor(gx) - reach), x1 = (int)MathF.Min(width - 1, MathF.Floor(gx) + reach);
        int z0 = (int)MathF.Max(0f, MathF.Floor(gz) - reach), z1 = (int)MathF.Min(depth - 1, MathF.Floor(gz) + reach);
        int own = CellAt(point.X, point.Z);
        float best = maxDistance * maxDistance * 1.0001f + 1e-6f;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int c = z * width + x;
                if (heights[c] == NoFloor) continue;
                var q = c == own ? new Vec3(point.X, FloorHeight(c, point.X, point.Z), point.Z) : CellCentre(c);
                float d2 = Vec3.DistanceSquared(point, q);
                if (d2 < best)
                {
                    best = d2;
                    onMesh = q;
                    cell = c;
                }
            }
        }
        return cell >= 0;
    }

    /// <summary>The floor height under a point of a walkable cell, smoothed across the neighbours it steps to.</summary>
    internal float FloorHeight(int cell, float x, float z)
    {
        int h0 = heights[cell];
        float gx = (x - originX) / cellSize - 0.5f, gz = (z - originZ) / cellSize - 0.5f;
        int ix = (int)MathF.Floor(gx), iz = (int)MathF.Floor(gz);
        float fx = gx - ix, fz = gz - iz;
        float a = Blend(ix, iz, h0), b = Blend(ix + 1, iz, h0);
        float c = Blend(ix, iz + 1, h0), d = Blend(ix + 1, iz + 1, h0);
        float units = (a + (b - a) * fx) + ((c + (d - c) * fx) - (a + (b - a) * fx)) * fz;
        return baseY + units * HeightUnit;
    }

    /// <summary>A neighbour's height for smoothing, or the cell's own where the neighbour is no step away.</summary>
    private float Blend(int x, int z, int own)
    {
        if ((uint)x >= (uint)width || (uint)z >= (uint)depth) return own;
        int h = heights[z * width + x];
        return h == NoFloor || Math.Abs(h - own) > climbUnits ? own : h;
    }

    /// <summary>The cell under (x, z), or -1 outside the grid.</summary>
    internal int CellAt(float x, float z)
    {
        float gx = (x - originX) / cellSize, gz = (z - originZ) / cellSize;
        if (!(gx >= 0f && gz >= 0f && gx < width && gz < depth)) return -1;
        return (int)gz * width + (int)gx;
    }

    /// <summary>The walkable cell under a point (at any height), or -1.</summary>
    internal int WalkableCellAt(Vec3 p)
    {
        int c = CellAt(p.X, p.Z);
        return c >= 0 && heights[c] != NoFloor ? c : -1;
    }

    internal int GridWidth => width;
    internal int GridDepth => depth;

    internal Vec3 CellCentre(int c)
    {
        int x = c % width, z = c / width;
        return new Vec3(originX + (x + 0.5f) * cellSize, baseY + heights[c] * HeightUnit, originZ + (z + 0.5f) * cellSize);
    }

    /// <summary>
    /// Whether an agent can walk in a straight line from <paramref name="a"/> to <paramref name="b"/>: every cell
    /// the segment crosses is walkable and joined to the one before (a corner crossing needs the diagonal step).
    /// </summary>
    internal bool Walkable(Vec3 a, Vec3 b)
    {
        int ca = WalkableCellAt(a), cb = WalkableCellAt(b);
        if (ca < 0 || cb < 0) return false;
        if (ca == cb) return true;
        float ax = (a.X - originX) / cellSize, az = (a.Z - originZ) / cellSize;
        float bx = (b.X - originX) / cellSize, bz = (b.Z - originZ) / cellSize;
        int x = ca % width, z = ca / width, tx = cb % width, tz = cb / width;
        float dx = bx - ax, dz = bz - az;
        int sx = Math.Sign(tx - x), sz = Math.Sign(tz - z);
        float tDeltaX = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = sx > 0 ? (x + 1 - ax) * tDeltaX : sx < 0 ? (ax - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = sz > 0 ? (z + 1 - az) * tDeltaZ : sz < 0 ? (az - z) * tDeltaZ : float.PositiveInfinity;
        float perCell = 1f / MathF.Max(MathF.Abs(dx), MathF.Abs(dz));
        float t = 0f;
        int c = ca;
        int guard = Math.Abs(tx - x) + Math.Abs(tz - z) + 2;
        while (c != cb)
        {
            if (guard-- <= 0) return false;
            int clear = clearance[c];
            if (clear >= 2)
            {
                // Every cell within clear - 1 of this one steps to all its neighbours: skip that far at once.
                t += (clear - 1) * perCell;
                if (t >= 1f) return true;
                x = (int)(ax + dx * t);
                z = (int)(az + dz * t);
                c = z * width + x;
                tMaxX = sx > 0 ? (x + 1 - ax) * tDeltaX : sx < 0 ? (ax - x) * tDeltaX : float.PositiveInfinity;
                tMaxZ = sz > 0 ? (z + 1 - az) * tDeltaZ : sz < 0 ? (az - z) * tDeltaZ : float.PositiveInfinity;
                continue;
            }
            int d;
            float diff = tMaxX - tMaxZ;
            if (MathF.Abs(diff) < 1e-5f)
            {
                d = 4 + (sx > 0 ? 0 : 2) + (sz > 0 ? 0 : 1);
                t = tMaxX;
                x += sx;
                z += sz;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
                guard--;
            }
            else if (diff < 0f)
            {
                d = sx > 0 ? 0 : 1;
                t = tMaxX;
                x += sx;
                tMaxX += tDeltaX;
            }
            else
            {
                d = sz > 0 ? 2 : 3;
                t = tMaxZ;
                z += sz;
                tMaxZ += tDeltaZ;
            }
            if ((links[c] & (1 << d)) == 0) return false;
            c += dirOffset[d];
        }
        return true;
    }
}
