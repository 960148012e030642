namespace OutpostStrike.Platform;

public sealed partial class NavMesh
{
    private const float Diagonal = 1.41421356f;
    /// <summary>Slightly over one, so that of equally long routes the one nearer the goal is opened first.</summary>
    private const float HeuristicWeight = 1.001f;
    private const byte NoParent = 255;

    private struct OpenEntry
    {
        public float cost;
        public int cell;
    }

    // Search state, kept between queries so a query allocates nothing once the arrays have grown.
    private float[] gCost = [];
    private byte[] parent = [];
    /// <summary>Equal to <see cref="openMark"/> when the cell was reached in this search, one more once it is closed.</summary>
    private uint[] marks = [];
    private uint openMark;
    private OpenEntry[] open = new OpenEntry[256];
    private int openCount;
    private int[] cellPath = new int[256];
    private int cellPathLength;

    private void ReleaseSearch()
    {
        gCost = [];
        parent = [];
        marks = [];
        openMark = 0;
    }

    /// <summary>
    /// Path corners from start to goal (start excluded, goal last) into <paramref name="corners"/>, at floor height;
    /// false when either end is more than <see cref="PathSnapDistance"/> off the mesh or the goal cannot be reached.
    /// </summary>
    public bool FindPath(Vec3 start, Vec3 goal, List<Vec3> corners)
    {
        corners.Clear();
        if (!Sample(start, PathSnapDistance, out var from, out int startCell)) return false;
        if (!Sample(goal, PathSnapDistance, out var to, out int goalCell)) return false;
        if (regions[startCell] != regions[goalCell]) return false;
        if (startCell == goalCell || Walkable(from, to))
        {
            corners.Add(to);
            return true;
        }
        Search(startCell, goalCell);
        StraightenInto(from, to, corners);
        return true;
    }

    /// <summary>A* over the grid from one cell to another of the same region (so the goal is always found).</summary>
    private void Search(int startCell, int goalCell)
    {
        int n = heights.Length;
        if (marks.Length != n)
        {
            gCost = new float[n];
            parent = new byte[n];
            marks = new uint[n];
            openMark = 0;
        }
        if (openMark >= uint.MaxValue - 2)
        {
            Array.Clear(marks);
            openMark = 0;
        }
        openMark += 2;
        uint closedMark = openMark + 1;
        int goalX = goalCell % width, goalZ = goalCell / width;

        openCount = 0;
        gCost[startCell] = 0f;
        parent[startCell] = NoParent;
        marks[startCell] = openMark;
        Push(startCell, Estimate(startCell, goalX, goalZ));
        while (openCount > 0)
        {
            int c = Pop();
            if (marks[c] == closedMark) continue;
            marks[c] = closedMark;
            if (c == goalCell) break;
            int l = links[c];
            float g = gCost[c];
            for (int d = 0; d < 8; d++)
            {
                if ((l & (1 << d)) == 0) continue;
                int m = c + dirOffset[d];
                uint mark = marks[m];
                if (mark == closedMark) continue;
                float ng = g + (d < 4 ? 1f : Diagonal);
                if (mark == openMark && ng >= gCost[m]) continue;
                gCost[m] = ng;
                parent[m] = (byte)d;
                marks[m] = openMark;
                Push(m, ng + Estimate(m, goalX, goalZ));
            }
        }

        cellPathLength = 0;
        for (int c = goalCell; ; c -= dirOffset[parent[c]])
        {
            if (cellPathLength == cellPath.Length) Array.Resize(ref cellPath, cellPath.Length * 2);
            cellPath[cellPathLength++] = c;
            if (c == startCell) break;
        }
        Array.Reverse(cellPath, 0, cellPathLength);
    }

    /// <summary>Octile distance in cells: straight steps plus diagonal ones.</summary>
    private float Estimate(int c, int goalX, int goalZ)
    {
        int dx = Math.Abs(c % width - goalX), dz = Math.Abs(c / width - goalZ);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return (hi - lo + lo * Diagonal) * HeuristicWeight;
    }

    /// <summary>
    /// Turns the cell path into few corners: from each corner, the furthest path cell it can walk to in a straight
    /// line (found by doubling the stride, then narrowing it) becomes the next corner.
    /// </summary>
    private void StraightenInto(Vec3 from, Vec3 to, List<Vec3> corners)
    {
        var anchor = from;
        int k = 0;
        int last = cellPathLength - 1;
        while (!Walkable(anchor, to))
        {
            int best = k + 1;
            if (best >= last) break;
            int stride = 1;
            while (best < last - 1)
            {
                int candidate = Math.Min(best + stride, last - 1);
                if (Walkable(anchor, CellCentre(cellPath[candidate])))
                {
                    best = candidate;
                    stride *= 2;
                }
                else if (stride == 1) break;
                else stride = 1;
            }
            anchor = CellCentre(cellPath[best]);
            corners.Add(anchor);
            k = best;
        }
        corners.Add(to);
    }

    private void Push(int cell, float cost)
    {
        if (openCount == open.Length) Array.Resize(ref open, open.Length * 2);
        int i = openCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (open[up].cost <= cost) break;
            open[i] = open[up];
            i = up;
        }
        open[i].cost = cost;
        open[i].cell = cell;
    }

    private int Pop()
    {
        int top = open[0].cell;
        var moved = open[--openCount];
        int i = 0;
        while (true)
        {
            int child = i * 2 + 1;
            if (child >= openCount) break;
            if (child + 1 < openCount && open[child + 1].cost < open[child].cost) child++;
            if (open[child].cost >= moved.cost) break;
            open[i] = open[child];
            i = child;
        }
        open[i] = moved;
        return top;
    }
}
