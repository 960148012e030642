namespace OutpostStrike.Platform;

/// <summary>
/// A* over the navigation grid with reusable arrays (nothing allocated once warmed up), followed by
/// straightening: each corner is the farthest path node still in a straight walkable line of the last one.
/// </summary>
internal sealed class NavSearch
{
    private const float Diagonal = 1.41421356f;
    // Over 1 the search heads for the goal instead of widening over the grid's many equal-cost ways; the
    // straightening afterwards takes out the detours this allows.
    private const float HeuristicWeight = 1.5f;

    /// <summary>Everything a search keeps per node, side by side so a visit touches one cache line.</summary>
    private struct NodeState
    {
        public float g;
        public int parent;
        /// <summary>The search that last reached the node; older values mean "not seen yet".</summary>
        public int seen;
        /// <summary>Position in the open heap, or -1 once the node is closed.</summary>
        public int heapIndex;
    }

    private NodeState[] state = Array.Empty<NodeState>();
    private HeapEntry[] heap = Array.Empty<HeapEntry>();
    private int heapCount;
    private int searchId;
    private readonly List<int> path = new();
    private readonly List<int> turns = new();

    public void Resize(int nodes)
    {
        state = new NodeState[nodes];
        heap = new HeapEntry[nodes];
        searchId = 0;
    }

    public bool Find(NavMesh mesh, int s, Vec3 start, int goal, Vec3 end, List<Vec3> corners)
    {
        if (s == goal || (mesh.StraightWalk(s, start, end, out int reached) && reached == goal))
        {
            corners.Add(end);
            return true;
        }
        if (!Search(mesh, s, goal)) return false;
        path.Clear();
        for (int n = goal; n != s; n = state[n].parent) path.Add(n);
        path.Add(s);
        path.Reverse();
        Straighten(mesh, start, end, corners);
        return true;
    }

    private bool Search(NavMesh mesh, int s, int goal)
    {
        if (++searchId == int.MaxValue)
        {
            Array.Clear(state);
            searchId = 1;
        }
        int gx = mesh.CellX(goal), gz = mesh.CellZ(goal);
        float cell = mesh.CellSize;
        heapCount = 0;
        state[s] = new NodeState { g = 0f, parent = s, seen = searchId };
        Push(s, Heuristic(mesh.CellX(s), mesh.CellZ(s), gx, gz) * cell);
        while (heapCount > 0)
        {
            int n = Pop();
            if (n == goal) return true;
            state[n].heapIndex = -1;
            float gn = state[n].g;
            float yn = mesh.NodeHeight(n);
            for (int d = 0; d < NavMesh.DirCount; d++)
            {
                int m = mesh.Link(n, d);
                if (m < 0) continue;
                ref var sm = ref state[m];
                bool known = sm.seen == searchId;
                if (known && sm.heapIndex < 0) continue;
                float cost = gn + (d < 4 ? cell : cell * Diagonal) + MathF.Abs(mesh.NodeHeight(m) - yn);
                if (known && cost >= sm.g) continue;
                sm.g = cost;
                sm.parent = n;
                float key = cost + Heuristic(mesh.CellX(m), mesh.CellZ(m), gx, gz) * cell * HeuristicWeight;
                if (known) DecreaseKey(m, key);
                else
                {
                    sm.seen = searchId;
                    Push(m, key);
                }
            }
        }
        return false;
    }

    /// <summary>Octile distance in cells: the shortest eight-way walk on an empty grid.</summary>
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return hi - lo + lo * Diagonal;
    }

    private void Straighten(NavMesh mesh, Vec3 start, Vec3 end, List<Vec3> corners)
    {
        // Only the nodes where the grid path turns can become corners.
        turns.Clear();
        turns.Add(0);
        for (int i = 1; i < path.Count - 1; i++)
        {
            int a = path[i - 1], b = path[i], c = path[i + 1];
            if (mesh.CellX(b) - mesh.CellX(a) != mesh.CellX(c) - mesh.CellX(b) || mesh.CellZ(b) - mesh.CellZ(a) != mesh.CellZ(c) - mesh.CellZ(b)) turns.Add(i);
        }
        turns.Add(path.Count - 1);
        int last = turns.Count - 1;
        int anchor = 0;
        var anchorPos = start;
        while (anchor < last - 1 && !Visible(mesh, turns[anchor], anchorPos, turns[last], end))
        {
            // Gallop out to the first turn out of sight, then halve back to the last one in sight.
            int inSight = anchor + 1, hidden = last;
            for (int step = 1, j = anchor + 2; j < last; step *= 2, j = anchor + 1 + step)
            {
                if (Visible(mesh, turns[anchor], anchorPos, turns[j], mesh.NodePoint(path[turns[j]]))) inSight = j;
                else { hidden = j; break; }
            }
            while (hidden - inSight > 1)
            {
                int mid = (inSight + hidden) / 2;
                if (Visible(mesh, turns[anchor], anchorPos, turns[mid], mesh.NodePoint(path[turns[mid]]))) inSight = mid;
                else hidden = mid;
            }
            anchor = inSight;
            anchorPos = mesh.NodePoint(path[turns[anchor]]);
            corners.Add(anchorPos);
        }
        corners.Add(end);
    }

    private bool Visible(NavMesh mesh, int from, Vec3 fromPos, int to, Vec3 toPos) =>
        mesh.StraightWalk(path[from], fromPos, toPos, out int reached) && reached == path[to];

    // ----- binary heap of (key, node), sifted with a moving hole so each level costs one write -----

    private struct HeapEntry
    {
        public float key;
        public int node;
    }

    private void Push(int node, float key)
    {
        int i = heapCount++;
        SiftUp(i, new HeapEntry { key = key, node = node });
    }

    private int Pop()
    {
        int top = heap[0].node;
        heapCount--;
        if (heapCount > 0) SiftDown(0, heap[heapCount]);
        return top;
    }

    private void DecreaseKey(int node, float key) => SiftUp(state[node].heapIndex, new HeapEntry { key = key, node = node });

    private void SiftUp(int i, HeapEntry e)
    {
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heap[p].key <= e.key) break;
            heap[i] = heap[p];
            state[heap[i].node].heapIndex = i;
            i = p;
        }
        heap[i] = e;
        state[e.node].heapIndex = i;
    }

    private void SiftDown(int i, HeapEntry e)
    {
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= heapCount) break;
            if (c + 1 < heapCount && heap[c + 1].key < heap[c].key) c++;
            if (heap[c].key >= e.key) break;
            heap[i] = heap[c];
            state[heap[i].node].heapIndex = i;
            i = c;
        }
        heap[i] = e;
        state[e.node].heapIndex = i;
    }
}
