namespace OutpostStrike.Platform;

/// <summary>
/// A* over the navigation grid with reusable arrays (nothing allocated once warmed up), followed by
/// straightening: each corner is the farthest path node still in a straight walkable line of the last one.
/// </summary>
internal sealed class NavSearch
{
    private const float Diagonal = 1.41421356f;
    // A hair over 1 breaks the grid's many equal-cost ties toward the goal; paths stay within 0.1 % of best.
    private const float HeuristicWeight = 1.001f;

    private float[] g = Array.Empty<float>();
    private int[] parent = Array.Empty<int>();
    private int[] seen = Array.Empty<int>();
    private int[] closed = Array.Empty<int>();
    private int[] heapIndex = Array.Empty<int>();
    private int[] heap = Array.Empty<int>();
    private float[] heapKey = Array.Empty<float>();
    private int heapCount;
    private int searchId;
    private readonly List<int> path = new();

    public void Resize(int nodes)
    {
        g = new float[nodes];
        parent = new int[nodes];
        seen = new int[nodes];
        closed = new int[nodes];
        heapIndex = new int[nodes];
        heap = new int[nodes];
        heapKey = new float[nodes];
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
        for (int n = goal; n != s; n = parent[n]) path.Add(n);
        path.Add(s);
        path.Reverse();
        Straighten(mesh, start, end, corners);
        return true;
    }

    private bool Search(NavMesh mesh, int s, int goal)
    {
        if (++searchId == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            searchId = 1;
        }
        int width = mesh.Width;
        int goalCol = mesh.NodeColumn(goal);
        int gx = goalCol % width, gz = goalCol / width;
        float cell = mesh.CellSize;
        heapCount = 0;
        g[s] = 0f;
        parent[s] = s;
        seen[s] = searchId;
        Push(s, Heuristic(mesh.NodeColumn(s), width, gx, gz) * cell);
        while (heapCount > 0)
        {
            int n = Pop();
            if (n == goal) return true;
            closed[n] = searchId;
            float gn = g[n];
            for (int d = 0; d < NavMesh.DirCount; d++)
            {
                int m = mesh.Link(n, d);
                if (m < 0 || closed[m] == searchId) continue;
                float cost = gn + (d < 4 ? cell : cell * Diagonal) + MathF.Abs(mesh.NodeHeight(m) - mesh.NodeHeight(n));
                if (seen[m] == searchId && cost >= g[m]) continue;
                g[m] = cost;
                parent[m] = n;
                float key = cost + Heuristic(mesh.NodeColumn(m), width, gx, gz) * cell * HeuristicWeight;
                if (seen[m] == searchId) DecreaseKey(m, key);
                else
                {
                    seen[m] = searchId;
                    Push(m, key);
                }
            }
        }
        return false;
    }

    /// <summary>Octile distance in cells: the shortest eight-way walk on an empty grid.</summary>
    private static float Heuristic(int column, int width, int gx, int gz)
    {
        int dx = Math.Abs(column % width - gx), dz = Math.Abs(column / width - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return hi - lo + lo * Diagonal;
    }

    private void Straighten(NavMesh mesh, Vec3 start, Vec3 end, List<Vec3> corners)
    {
        int last = path.Count - 1;
        int anchor = 0;
        var anchorPos = start;
        while (true)
        {
            // From the last cell the goal is taken as reached even when the straight walk to the exact goal
            // point fails (a goal a hair off the cell), so the walk always ends.
            if (anchor >= last || Visible(mesh, anchor, anchorPos, last, end))
            {
                corners.Add(end);
                return;
            }
            // Gallop out to the first node out of sight, then halve back to the last one in sight.
            int seenIdx = anchor + 1, hidden = last;
            for (int step = 1, j = anchor + 2; j < last; step *= 2, j = anchor + 1 + step)
            {
                if (Visible(mesh, anchor, anchorPos, j, mesh.NodePoint(path[j]))) seenIdx = j;
                else { hidden = j; break; }
            }
            while (hidden - seenIdx > 1)
            {
                int mid = (seenIdx + hidden) / 2;
                if (Visible(mesh, anchor, anchorPos, mid, mesh.NodePoint(path[mid]))) seenIdx = mid;
                else hidden = mid;
            }
            anchor = seenIdx;
            anchorPos = mesh.NodePoint(path[anchor]);
            corners.Add(anchorPos);
        }
    }

    private bool Visible(NavMesh mesh, int from, Vec3 fromPos, int to, Vec3 toPos) =>
        mesh.StraightWalk(path[from], fromPos, toPos, out int reached) && reached == path[to];

    // ----- binary heap keyed by f, holding node indices -----

    private void Push(int node, float key)
    {
        int i = heapCount++;
        heap[i] = node;
        heapKey[i] = key;
        heapIndex[node] = i;
        Up(i);
    }

    private int Pop()
    {
        int top = heap[0];
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            heapKey[0] = heapKey[heapCount];
            heapIndex[heap[0]] = 0;
            Down(0);
        }
        return top;
    }

    private void DecreaseKey(int node, float key)
    {
        int i = heapIndex[node];
        heapKey[i] = key;
        Up(i);
    }

    private void Up(int i)
    {
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapKey[p] <= heapKey[i]) break;
            Swap(i, p);
            i = p;
        }
    }

    private void Down(int i)
    {
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = i;
            if (l < heapCount && heapKey[l] < heapKey[m]) m = l;
            if (r < heapCount && heapKey[r] < heapKey[m]) m = r;
            if (m == i) return;
            Swap(i, m);
            i = m;
        }
    }

    private void Swap(int a, int b)
    {
        (heap[a], heap[b]) = (heap[b], heap[a]);
        (heapKey[a], heapKey[b]) = (heapKey[b], heapKey[a]);
        heapIndex[heap[a]] = a;
        heapIndex[heap[b]] = b;
    }
}
