using System.Runtime.Intrinsics;

namespace OutpostStrike.Platform;

/// <summary>
/// The binary hierarchy collapsed to four children per node, with the four child boxes stored side by side so
/// one ray or box test covers them all with vector instructions. This halves the nodes a query visits.
/// </summary>
internal sealed class WideBvh
{
    public struct Node
    {
        public Vector128<float> minX, minY, minZ, maxX, maxY, maxZ;
        /// <summary>Per child: an inner node index (0 or more), or the complement of a leaf slot.</summary>
        public Vector128<int> child;
    }

    /// <summary>Enough for four pushes per level of the deepest tree the binary builder makes.</summary>
    public const int StackSize = 4 * Bvh.MaxDepth;

    public Node[] nodes = Array.Empty<Node>();
    public int nodeCount;
    /// <summary>First shape and shape count of each leaf slot; slot 0 is the empty leaf of unused children.</summary>
    public int[] leafFirst = Array.Empty<int>(), leafCount = Array.Empty<int>();
    private int leafSlots;

    // Unused child slots get a point box this far away, which no query reaches.
    private const float Far = 1e30f;

    private readonly float[] minX = new float[4], minY = new float[4], minZ = new float[4];
    private readonly float[] maxX = new float[4], maxY = new float[4], maxZ = new float[4];

    public void Build(Bvh binary)
    {
        nodeCount = 0;
        if (binary.nodeCount == 0) return;
        if (nodes.Length < binary.nodeCount) nodes = new Node[binary.nodeCount];
        if (leafFirst.Length < binary.nodeCount + 1)
        {
            leafFirst = new int[binary.nodeCount + 1];
            leafCount = new int[binary.nodeCount + 1];
        }
        leafSlots = 1;
        leafFirst[0] = 0;
        leafCount[0] = 0;
        Collapse(binary, 0);
    }

    private int Collapse(Bvh binary, int binaryIndex)
    {
        var bin = binary.nodes;
        int me = nodeCount++;
        Span<int> kids = stackalloc int[4];
        int k = 0;
        if (bin[binaryIndex].count > 0) kids[k++] = binaryIndex;
        else
        {
            kids[k++] = bin[binaryIndex].first;
            kids[k++] = bin[binaryIndex].first + 1;
            // Open the largest inner child until there are four.
            while (k < 4)
            {
                int pick = -1;
                float best = -1f;
                for (int i = 0; i < k; i++)
                {
                    ref readonly var n = ref bin[kids[i]];
                    if (n.count > 0) continue;
                    float area = Bvh.Area(n.min, n.max);
                    if (area > best) { best = area; pick = i; }
                }
                if (pick < 0) break;
                int opened = kids[pick];
                kids[pick] = bin[opened].first;
                kids[k++] = bin[opened].first + 1;
            }
        }
        Span<int> child = stackalloc int[4];
        for (int i = 0; i < 4; i++)
        {
            if (i >= k)
            {
                minX[i] = minY[i] = minZ[i] = maxX[i] = maxY[i] = maxZ[i] = Far;
                child[i] = ~0;
                continue;
            }
            ref readonly var n = ref bin[kids[i]];
            minX[i] = n.min.X; minY[i] = n.min.Y; minZ[i] = n.min.Z;
            maxX[i] = n.max.X; maxY[i] = n.max.Y; maxZ[i] = n.max.Z;
            if (n.count > 0)
            {
                leafFirst[leafSlots] = n.first;
                leafCount[leafSlots] = n.count;
                child[i] = ~leafSlots++;
            }
            else child[i] = int.MaxValue; // filled below, after this node's boxes are stored
        }
        nodes[me] = new Node
        {
            minX = Vector128.Create(minX[0], minX[1], minX[2], minX[3]),
            minY = Vector128.Create(minY[0], minY[1], minY[2], minY[3]),
            minZ = Vector128.Create(minZ[0], minZ[1], minZ[2], minZ[3]),
            maxX = Vector128.Create(maxX[0], maxX[1], maxX[2], maxX[3]),
            maxY = Vector128.Create(maxY[0], maxY[1], maxY[2], maxY[3]),
            maxZ = Vector128.Create(maxZ[0], maxZ[1], maxZ[2], maxZ[3]),
        };
        for (int i = 0; i < k; i++)
            if (child[i] == int.MaxValue) child[i] = Collapse(binary, kids[i]);
        nodes[me].child = Vector128.Create(child[0], child[1], child[2], child[3]);
        return me;
    }
}
