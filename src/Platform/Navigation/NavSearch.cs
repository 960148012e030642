namespace OutpostStrike.Platform;

/// <summary>
/// Jump point search over the navigation grid: A* that, instead of opening every neighbour, runs along
/// straight and diagonal lines and stops only where the way around an obstacle opens up, so open ground costs
/// a handful of heap entries. Where each straight run ends is worked out once per bake. Diagonal steps never
/// cut a corner (the grid only links diagonals whose two sides are walkable). The arrays are reused, so
/// nothing is allocated once warmed up. The grid path is then
/// straightened: each corner is the farthest turn still in a straight walkable line of the last corner.
/// </summary>
internal sealed class NavSearch
{
    private const float Diagonal = 1.41421356f;
    // A hair over 1 breaks the many equal-cost ties toward the goal; the grid path is then at most this much
    // longer than the shortest.
    internal const float HeuristicWeight = 1.001f;

    /// <summary>Everything a search keeps per node, side by side so a visit touches one cache line.</summary>
    private struct NodeState
    {
        public float g;
        public int parent;
        /// <summary>The search that last reached the node; older values mean "not seen yet".</summary>
        public int seen;
        /// <summary>Position in the open heap, or -1 once the node is closed.</summary>
        public int heapIndex;
        /// <summary>Direction of the jump that reached the node best, or -1 at the start.</summary>
        public int arrived;
    }

    private NodeState[] state = Array.Empty<NodeState>();
    private HeapEntry[] heap = Array.Empty<HeapEntry>();
    private int heapCount;
    private int searchId;
    private readonly List<int> path = new();
    private readonly List<int> turns = new();
    private readonly List<int> jumps = new();

    public void Resize(int nodes)
    {
        state = new NodeState[nodes];
        heap = new HeapEntry[nodes];
        searchId = 0;
        // Room for long paths up front, so later queries do not grow the lists.
        int room = Math.Min(nodes, 8192);
        path.Capacity = Math.Max(path.Capacity, room);
        turns.Capacity = Math.Max(turns.Capacity, room);
        jumps.Capacity = Math.Max(jumps.Capacity, room);
    }

    public bool Find(NavMesh mesh, int s, Vec3 start, int goal, Vec3 end, List<Vec3> corners)
    {
        if (s == goal || (mesh.StraightWalk(s, start, end, out int reached) && reached == goal))
        {
            corners.Add(end);
            return true;
        }
        if (!Search(mesh, s, goal)) return false;
        jumps.Clear();
        for (int n = goal; n != s; n = state[n].parent) jumps.Add(n);
        jumps.Add(s);
        path.Clear();
        path.Add(s);
        for (int i = jumps.Count - 1; i > 0; i--) Fill(mesh, jumps[i], jumps[i - 1]);
        Straighten(mesh, start, end, corners);
        return true;
    }

    /// <summary>Adds the nodes of the straight or diagonal line from jump point a to jump point b (b included).</summary>
    private void Fill(NavMesh mesh, int a, int b)
    {
        int dx = Math.Sign(mesh.CellX(b) - mesh.CellX(a)), dz = Math.Sign(mesh.CellZ(b) - mesh.CellZ(a));
        int dir = Dir(dx, dz);
        int steps = Math.Max(Math.Abs(mesh.CellX(b) - mesh.CellX(a)), Math.Abs(mesh.CellZ(b) - mesh.CellZ(a)));
        int n = a;
        for (int i = 0; i < steps - 1 && n >= 0; i++)
        {
            n = mesh.Link(n, dir);
            if (n >= 0 && n != b) path.Add(n);
        }
        path.Add(b);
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
        state[s] = new NodeState { g = 0f, parent = s, seen = searchId, arrived = -1 };
        Push(s, Heuristic(mesh.CellX(s), mesh.CellZ(s), gx, gz) * cell);
        while (heapCount > 0)
        {
            int n = Pop();
            if (n == goal) return true;
            state[n].heapIndex = -1;
            float gn = state[n].g;
            int directions = Successors(mesh, n, state[n].arrived);
            for (int d = 0; d < NavMesh.DirCount; d++)
            {
                if ((directions & (1 << d)) == 0) continue;
                int m = Jump(mesh, n, d, goal);
                if (m < 0) continue;
                ref var sm = ref state[m];
                bool known = sm.seen == searchId;
                if (known && sm.heapIndex < 0) continue;
                float cost = gn + Heuristic(mesh.CellX(m), mesh.CellZ(m), mesh.CellX(n), mesh.CellZ(n)) * cell;
                if (known && cost >= sm.g) continue;
                sm.g = cost;
                sm.parent = n;
                sm.arrived = d;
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

    private static int Dir(int dx, int dz) =>
        dz == 0 ? (dx > 0 ? 0 : 1)
        : dx == 0 ? (dz > 0 ? 2 : 3)
        : dx > 0 ? (dz > 0 ? 4 : 5) : (dz > 0 ? 6 : 7);

    /// <summary>
    /// The directions worth trying from a jump point, as a bit set. From the start: all. After a diagonal
    /// jump: on along it and along its two sides. After a straight jump: on along it, plus each side (and the
    /// diagonal toward it) that opens where it was closed one cell back.
    /// </summary>
    private static int Successors(NavMesh mesh, int n, int arrived)
    {
        if (arrived < 0) return 0xFF;
        int dx = NavMesh.NeighbourX(arrived), dz = NavMesh.NeighbourZ(arrived);
        if (dx != 0 && dz != 0) return (1 << arrived) | (1 << Dir(dx, 0)) | (1 << Dir(0, dz));
        int set = 1 << arrived;
        int behind = mesh.Link(n, Dir(-dx, -dz));
        // The two sides of a straight move: (dz, dx) and (-dz, -dx) turned a quarter either way.
        for (int side = -1; side <= 1; side += 2)
        {
            int sx = dz * side, sz = dx * side;
            int sideDir = Dir(sx, sz);
            if (Opens(mesh, behind, n, sideDir)) set |= (1 << sideDir) | (1 << Dir(dx + sx, dz + sz));
        }
        return set;
    }

    /// <summary>A side that is walkable at <paramref name="here"/> but was not one cell back.</summary>
    private static bool Opens(NavMesh mesh, int back, int here, int sideDir) =>
        mesh.Link(here, sideDir) >= 0 && (back < 0 || mesh.Link(back, sideDir) < 0);

    /// <summary>Runs from <paramref name="n"/> along direction <paramref name="d"/> to the next jump point, or -1 when it hits a wall.</summary>
    private int Jump(NavMesh mesh, int n, int d, int goal)
    {
        int dx = NavMesh.NeighbourX(d), dz = NavMesh.NeighbourZ(d);
        if (dx != 0 && dz != 0)
        {
            int straightX = Dir(dx, 0), straightZ = Dir(0, dz);
            int x = n;
            while (true)
            {
                x = mesh.Link(x, d);
                if (x < 0) return -1;
                if (x == goal || JumpStraight(mesh, x, straightX, goal) >= 0 || JumpStraight(mesh, x, straightZ, goal) >= 0) return x;
            }
        }
        return JumpStraight(mesh, n, d, goal);
    }

    /// <summary>
    /// The next jump point straight ahead, from the table worked out at the bake; the goal itself when it lies
    /// on the way before that point (or before the wall).
    /// </summary>
    private int JumpStraight(NavMesh mesh, int n, int d, int goal)
    {
        int i = n * 4 + d;
        int steps = jumpSteps[i];
        int ahead = StepsAhead(mesh, n, goal, d);
        if (ahead > 0 && ahead <= steps)
        {
            int x = n;
            for (int k = 0; k < ahead && x >= 0; k++) x = mesh.Link(x, d);
            if (x == goal) return goal;
        }
        return jumpNode[i];
    }

    /// <summary>How many cells straight ahead along <paramref name="d"/> the goal's cell lies, or 0 when it is not on that line.</summary>
    private static int StepsAhead(NavMesh mesh, int n, int goal, int d)
    {
        int dx = NavMesh.NeighbourX(d), dz = NavMesh.NeighbourZ(d);
        int ox = mesh.CellX(goal) - mesh.CellX(n), oz = mesh.CellZ(goal) - mesh.CellZ(n);
        if (dx != 0) return oz == 0 && ox * dx > 0 ? ox * dx : 0;
        return ox == 0 && oz * dz > 0 ? oz * dz : 0;
    }

    // For each node and straight direction: the jump point a straight run reaches (-1 at a wall first), and
    // how many steps away it is (or how many steps there are before the wall).
    private int[] jumpNode = Array.Empty<int>();
    private int[] jumpSteps = Array.Empty<int>();

    /// <summary>Works out the straight-run table once the grid's links are known (at the end of a bake).</summary>
    public void Prepare(NavMesh mesh)
    {
        int count = mesh.NodeCount;
        jumpNode = new int[count * 4];
        jumpSteps = new int[count * 4];
        Array.Fill(jumpSteps, -1);
        var chain = new List<int>();
        for (int d = 0; d < 4; d++)
        {
            int dx = NavMesh.NeighbourX(d), dz = NavMesh.NeighbourZ(d);
            int left = Dir(-dz, dx), right = Dir(dz, -dx);
            for (int start = 0; start < count; start++)
            {
                // Follow the run until a node already known, then fill the run in from its far end.
                chain.Clear();
                for (int x = start; x >= 0 && jumpSteps[x * 4 + d] < 0; x = mesh.Link(x, d)) chain.Add(x);
                for (int c = chain.Count - 1; c >= 0; c--)
                {
                    int x = chain[c], i = x * 4 + d;
                    int next = mesh.Link(x, d);
                    if (next < 0) { jumpNode[i] = -1; jumpSteps[i] = 0; }
                    else if (Opens(mesh, x, next, left) || Opens(mesh, x, next, right)) { jumpNode[i] = next; jumpSteps[i] = 1; }
                    else { jumpNode[i] = jumpNode[next * 4 + d]; jumpSteps[i] = jumpSteps[next * 4 + d] + 1; }
                }
            }
        }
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
