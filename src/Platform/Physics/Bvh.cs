namespace OutpostStrike.Platform;

/// <summary>
/// A binary bounding volume hierarchy over world shapes, built with binned surface-area splits; the queries
/// walk the four-wide tree made from it (<see cref="WideBvh"/>). After a build the shapes array is in leaf
/// order, so each leaf covers a contiguous run of it.
/// </summary>
internal sealed class Bvh
{
    public struct Node
    {
        public Vec3 min;
        /// <summary>Leaf: index of its first shape. Inner node: index of its left child (the right one follows).</summary>
        public int first;
        public Vec3 max;
        /// <summary>Number of shapes in a leaf; 0 for an inner node.</summary>
        public int count;
    }

    public const int MaxDepth = 64;
    private const int LeafSize = 1;
    private const int Bins = 12;

    public Node[] nodes = Array.Empty<Node>();
    public int nodeCount;

    private int[] order = Array.Empty<int>();
    private Vec3[] centroids = Array.Empty<Vec3>();
    private Vec3[] shapeMin = Array.Empty<Vec3>();
    private Vec3[] shapeMax = Array.Empty<Vec3>();
    private WorldShape[] sortedShapes = Array.Empty<WorldShape>();
    private Collider[] sortedOwners = Array.Empty<Collider>();
    private readonly Vec3[] binMin = new Vec3[Bins], binMax = new Vec3[Bins];
    private readonly int[] binCount = new int[Bins];
    private readonly float[] rightCost = new float[Bins];

    // The split of the last build depends only on its shapes' bounds, kept below in input order, and on where they
    // start: a build over the same bounds (every load of the same map) takes that split instead of working it out.
    private int builtStart = -1, builtCount;

    /// <summary>
    /// Builds over <paramref name="count"/> shapes from <paramref name="start"/> on and reorders them (and their
    /// owners) to leaf order. Leaves hold indices into the whole array.
    /// </summary>
    public void Build(WorldShape[] shapes, Collider[] owners, int start, int count)
    {
        int builtNodes = nodeCount;
        bool sameBounds = builtNodes > 0 && start == builtStart && count == builtCount;
        nodeCount = 0;
        builtStart = -1;
        if (count == 0) return;
        if (nodes.Length < 2 * count) nodes = new Node[2 * count];
        if (order.Length < count)
        {
            order = new int[count];
            centroids = new Vec3[count];
            shapeMin = new Vec3[count];
            shapeMax = new Vec3[count];
        }
        for (int i = 0; i < count; i++)
        {
            ref readonly var s = ref shapes[start + i];
            sameBounds = sameBounds && shapeMin[i] == s.min && shapeMax[i] == s.max;
            shapeMin[i] = s.min;
            shapeMax[i] = s.max;
            centroids[i] = (s.min + s.max) * 0.5f;
        }
        if (sameBounds) nodeCount = builtNodes;
        else
        {
            for (int i = 0; i < count; i++) order[i] = i;
            nodeCount = 1;
            Subdivide(0, 0, count, 0);
            for (int i = 0; i < nodeCount; i++)
                if (nodes[i].count > 0) nodes[i].first += start;
        }
        builtStart = start;
        builtCount = count;
        // Put shapes into leaf order so a leaf reads one contiguous run.
        if (sortedShapes.Length < count)
        {
            sortedShapes = new WorldShape[count];
            sortedOwners = new Collider[count];
        }
        for (int i = 0; i < count; i++)
        {
            sortedShapes[i] = shapes[start + order[i]];
            sortedOwners[i] = owners[start + order[i]];
        }
        Array.Copy(sortedShapes, 0, shapes, start, count);
        Array.Copy(sortedOwners, 0, owners, start, count);
        Array.Clear(sortedOwners, 0, count);
    }

    private void Subdivide(int nodeIndex, int first, int count, int depth)
    {
        ref var node = ref nodes[nodeIndex];
        var min = new Vec3(float.MaxValue);
        var max = new Vec3(float.MinValue);
        var cmin = new Vec3(float.MaxValue);
        var cmax = new Vec3(float.MinValue);
        for (int i = first; i < first + count; i++)
        {
            int s = order[i];
            min = Vec3.Min(min, shapeMin[s]);
            max = Vec3.Max(max, shapeMax[s]);
            cmin = Vec3.Min(cmin, centroids[s]);
            cmax = Vec3.Max(cmax, centroids[s]);
        }
        node.min = min;
        node.max = max;
        node.first = first;
        node.count = count;
        // The traversal stack holds at most one entry per level, so the tree never gets deeper than it.
        if (count <= LeafSize || depth >= MaxDepth - 2) return;

        var extent = cmax - cmin;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        float lo = Component(cmin, axis), span = Component(extent, axis);
        int mid;
        if (span <= 1e-6f)
        {
            mid = first + count / 2;
        }
        else
        {
            int split = BestBinSplit(first, count, axis, lo, span, Area(min, max), out bool worthSplitting);
            if (!worthSplitting) return;
            mid = Partition(first, count, axis, lo, span, split);
            if (mid == first || mid == first + count) mid = first + count / 2;
        }
        int left = nodeCount;
        nodeCount += 2;
        node.first = left;
        node.count = 0;
        Subdivide(left, first, mid - first, depth + 1);
        Subdivide(left + 1, mid, first + count - mid, depth + 1);
    }

    private static int BinOf(Vec3 centroid, int axis, float lo, float span) =>
        Math.Clamp((int)((Component(centroid, axis) - lo) / span * Bins), 0, Bins - 1);

    /// <summary>The bin boundary with the lowest surface-area cost; shapes in bins below it go left.</summary>
    private int BestBinSplit(int first, int count, int axis, float lo, float span, float parentArea, out bool worthSplitting)
    {
        for (int b = 0; b < Bins; b++)
        {
            binCount[b] = 0;
            binMin[b] = new Vec3(float.MaxValue);
            binMax[b] = new Vec3(float.MinValue);
        }
        for (int i = first; i < first + count; i++)
        {
            int s = order[i];
            int b = BinOf(centroids[s], axis, lo, span);
            binCount[b]++;
            binMin[b] = Vec3.Min(binMin[b], shapeMin[s]);
            binMax[b] = Vec3.Max(binMax[b], shapeMax[s]);
        }
        var rmin = new Vec3(float.MaxValue);
        var rmax = new Vec3(float.MinValue);
        int rcount = 0;
        for (int b = Bins - 1; b > 0; b--)
        {
            rcount += binCount[b];
            if (binCount[b] > 0) { rmin = Vec3.Min(rmin, binMin[b]); rmax = Vec3.Max(rmax, binMax[b]); }
            rightCost[b] = rcount == 0 ? 0f : Area(rmin, rmax) * rcount;
        }
        var lmin = new Vec3(float.MaxValue);
        var lmax = new Vec3(float.MinValue);
        int lcount = 0, best = Bins / 2;
        float bestCost = float.MaxValue;
        for (int b = 1; b < Bins; b++)
        {
            lcount += binCount[b - 1];
            if (binCount[b - 1] > 0) { lmin = Vec3.Min(lmin, binMin[b - 1]); lmax = Vec3.Max(lmax, binMax[b - 1]); }
            if (lcount == 0 || lcount == count) continue;
            float cost = Area(lmin, lmax) * lcount + rightCost[b];
            if (cost < bestCost) { bestCost = cost; best = b; }
        }
        // Splitting costs one more box test; keep small sets together when a split saves nothing.
        worthSplitting = count > 8 || bestCost < parentArea * count;
        return best;
    }

    private int Partition(int first, int count, int axis, float lo, float span, int split)
    {
        int i = first, j = first + count - 1;
        while (i <= j)
        {
            if (BinOf(centroids[order[i]], axis, lo, span) < split) i++;
            else { (order[i], order[j]) = (order[j], order[i]); j--; }
        }
        return i;
    }

    private static float Component(Vec3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    public static float Area(Vec3 min, Vec3 max)
    {
        var d = Vec3.Max(max - min, Vec3.Zero);
        return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
    }
}
