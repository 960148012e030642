namespace OutpostStrike.Platform;

/// <summary>
/// The moving colliders sorted into square columns of the ground plane, refreshed once per frame, so a ray or box
/// query looks only at the bodies in the columns it crosses. Each collider is filed under every column its bounds
/// widened by <see cref="Margin"/> touch: bodies that walk or run after the refresh are still found in the frame,
/// a body moved further than that (put somewhere else) is found from the next frame on. Columns are kept in a
/// hash table, so the grid needs no bounds.
/// </summary>
internal sealed class MovingGrid
{
    public const float CellSize = 4f;
    public const float Margin = 1f;
    /// <summary>Below this many moving colliders every query tests them all, which is as fast and always exact.</summary>
    public const int MinimumCount = 32;
    /// <summary>A collider covering more columns than this is tested by every query instead.</summary>
    private const int MaxCellsPerCollider = 64;
    /// <summary>A box query over more columns than this tests every collider instead.</summary>
    public const int MaxCellsPerBox = 256;

    private int[] bucketHead = new int[64];
    private int bucketMask = 63;
    private int[] entryNext = new int[256];
    private int[] entryItem = new int[256];
    private int entryCount;
    /// <summary>Colliders too big for the columns (indices into the moving list).</summary>
    private readonly List<int> everywhere = new();
    private int[] seen = new int[64];
    private int stamp;

    /// <summary>Frame of the last refresh; -1 after a change of the moving list.</summary>
    public long refreshedFrame = -1;

    public List<int> Everywhere => everywhere;

    public void Refresh(List<Collider> moving, long frame)
    {
        refreshedFrame = frame;
        int buckets = 64;
        while (buckets < moving.Count * 2) buckets *= 2;
        if (bucketHead.Length != buckets) bucketHead = new int[buckets];
        bucketMask = buckets - 1;
        Array.Fill(bucketHead, -1);
        if (seen.Length < moving.Count) seen = new int[Math.Max(moving.Count, seen.Length * 2)];
        entryCount = 0;
        everywhere.Clear();
        for (int i = 0; i < moving.Count; i++)
        {
            ref readonly var s = ref moving[i].Shape;
            Cells(s.min.X - Margin, s.max.X + Margin, out int x0, out int x1);
            Cells(s.min.Z - Margin, s.max.Z + Margin, out int z0, out int z1);
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider)
            {
                everywhere.Add(i);
                continue;
            }
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) File(x, z, i);
        }
    }

    public static void Cells(float lo, float hi, out int first, out int last)
    {
        first = Cell(lo);
        last = Cell(hi);
    }

    public static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e8f, 1e8f) / CellSize);

    private int Bucket(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & bucketMask;

    private void File(int x, int z, int item)
    {
        if (entryCount == entryItem.Length)
        {
            Array.Resize(ref entryItem, entryCount * 2);
            Array.Resize(ref entryNext, entryCount * 2);
        }
        int b = Bucket(x, z);
        entryItem[entryCount] = item;
        entryNext[entryCount] = bucketHead[b];
        bucketHead[b] = entryCount++;
    }

    /// <summary>Starts a query: every collider is reported at most once until the next.</summary>
    public void BeginQuery()
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seen);
            stamp = 1;
        }
    }

    /// <summary>First entry of the column's bucket (it may hold other columns' colliders too), or -1.</summary>
    public int FirstEntry(int x, int z) => bucketHead[Bucket(x, z)];

    public int NextEntry(int entry) => entryNext[entry];

    /// <summary>
    /// The collider of an entry (or, <paramref name="byCollider"/>, the collider of that index), or -1 when this
    /// query has reported it already.
    /// </summary>
    public int TakeItem(int entry, bool byCollider = false)
    {
        int item = byCollider ? entry : entryItem[entry];
        if (seen[item] == stamp) return -1;
        seen[item] = stamp;
        return item;
    }
}
