namespace OutpostStrike.Platform;

public sealed partial class NavMesh
{
    private const float Diagonal = 1.41421356f;
    /// <summary>Slightly over one, so that of equally long routes the one nearer the goal is opened first.</summary>
    private const float HeuristicWeight = 1.001f;

    private struct OpenEntry
    {
        public float cost;
        public int cell;
    }

    // Search state, kept between queries so a query allocates nothing once the arrays have grown.
    /// <summary>What a search knows of a cell, together so a visit touches one place in memory.</summary>
    private struct CellState
    {
        /// <summary>Equal to <see cref="openMark"/> when the cell was reached in this search, one more once it is closed.</summary>
        public uint mark;
        public float cost;
        public int parent;
    }

    private CellState[] states = [];
    private uint openMark;
    private OpenEntry[] open = new OpenEntry[256];
    private int openCount;
    /// <summary>The jump points of the last search, start first: the path runs straight or diagonally between them.</summary>
    private int[] turns = new int[256];
    private int turnLength;
    /// <summary>Per cell and direction (cell × 8 + direction): where the run from the cell ends, see <see cref="BuildJumps"/>.</summary>
    private short[] jumps = [];
    private int goalX, goalZ;

    /// <summary>The two sides of each straight direction.</summary>
    private static readonly int[] Sides = [2, 3, 2, 3, 0, 1, 0, 1];
    /// <summary>The diagonal made of a straight direction (row) and a side (column).</summary>
    private static readonly int[] DiagonalOf =
    [
        -1, -1, 4, 5,
        -1, -1, 6, 7,
        4, 6, -1, -1,
        5, 7, -1, -1,
    ];
    /// <summary>The straight parts of each diagonal.</summary>
    private static readonly int[] StraightX = [0, 0, 1, 1];
    private static readonly int[] StraightZ = [2, 3, 2, 3];

    private void ReleaseSearch()
    {
        states = [];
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

    /// <summary>
    /// A* over the grid from one cell to another of the same region (so the goal is always found), opening only
    /// jump points: runs along rows, columns and diagonals are taken whole without queueing the cells on them, and a
    /// run stops where a neighbour can be reached best through it (a step the cell before could not take).
    /// </summary>
    private void Search(int startCell, int goalCell)
    {
        int n = heights.Length;
        if (states.Length != n)
        {
            states = new CellState[n];
            openMark = 0;
        }
        if (openMark >= uint.MaxValue - 2)
        {
            Array.Clear(states);
            openMark = 0;
        }
        openMark += 2;
        uint closedMark = openMark + 1;
        goalX = goalCell % width;
        goalZ = goalCell / width;

        openCount = 0;
        states[startCell] = new CellState { mark = openMark, cost = 0f, parent = -1 };
        Push(startCell, Estimate(startCell % width, startCell / width));
        while (openCount > 0)
        {
            int c = Pop();
            ref var state = ref states[c];
            if (state.mark == closedMark) continue;
            state.mark = closedMark;
            if (c == goalCell) break;
            int from = state.parent;
            int cz = Math.DivRem(c, width, out int cx);
            if (from < 0)
            {
                for (int d = 0; d < 8; d++) TryJump(c, cx, cz, d, closedMark);
                continue;
            }
            int d0 = DirectionBetween(from, c);
            if (d0 < 4)
            {
                TryJump(c, cx, cz, d0, closedMark);
                int back = c - dirOffset[d0];
                for (int side = 0; side < 2; side++)
                {
                    int s = Sides[d0 * 2 + side];
                    int diagonal = DiagonalOf[d0 * 4 + s];
                    if (Linked(c, s) && !Linked(back, diagonal))
                    {
                        TryJump(c, cx, cz, s, closedMark);
                        TryJump(c, cx, cz, diagonal, closedMark);
                    }
                }
            }
            else
            {
                TryJump(c, cx, cz, StraightX[d0 - 4], closedMark);
                TryJump(c, cx, cz, StraightZ[d0 - 4], closedMark);
                TryJump(c, cx, cz, d0, closedMark);
            }
        }

        turnLength = 0;
        for (int c = goalCell; c >= 0; c = states[c].parent)
        {
            if (turnLength == turns.Length) Array.Resize(ref turns, turns.Length * 2);
            turns[turnLength++] = c;
        }
        Array.Reverse(turns, 0, turnLength);
    }

    internal bool Linked(int c, int d) => (links[c] & (1 << d)) != 0;

    /// <summary>
    /// Follows the run from cell <paramref name="c"/> in direction <paramref name="d"/> and queues where it ends: the
    /// goal when the run passes it, the cell level with the goal when a diagonal run passes its row or column, or the
    /// run's jump point. A run that only reaches a dead end queues nothing.
    /// </summary>
    private void TryJump(int c, int cx, int cz, int d, uint closedMark)
    {
        int run = jumps[c * 8 + d];
        if (run == 0) return;
        int reach = Math.Abs(run);
        int toGoalX = goalX - cx, toGoalZ = goalZ - cz;
        int steps = 0;
        if (d < 4)
        {
            int along = DirX[d] * toGoalX + DirZ[d] * toGoalZ;
            bool onLine = DirX[d] == 0 ? toGoalX == 0 : toGoalZ == 0;
            if (onLine && along > 0 && along <= reach) steps = along;
        }
        else if (Math.Sign(toGoalX) == DirX[d] && Math.Sign(toGoalZ) == DirZ[d])
        {
            int level = Math.Min(Math.Abs(toGoalX), Math.Abs(toGoalZ));
            if (level <= reach) steps = level;
        }
        if (steps == 0)
        {
            if (run < 0) return;
            steps = run;
        }
        int j = c + dirOffset[d] * steps;
        ref var target = ref states[j];
        if (target.mark == closedMark) return;
        float g = states[c].cost + (d < 4 ? steps : steps * Diagonal);
        if (target.mark == openMark && g >= target.cost) return;
        target.mark = openMark;
        target.cost = g;
        target.parent = c;
        Push(j, g + Estimate(cx + DirX[d] * steps, cz + DirZ[d] * steps));
    }

    /// <summary>Whether a cell entered in straight direction <paramref name="d"/> has a neighbour the cell before it could not reach as well.</summary>
    private bool Forced(int c, int d)
    {
        int l = links[c];
        int back = links[c - dirOffset[d]];
        int s0 = Sides[d * 2], s1 = Sides[d * 2 + 1];
        return ((l & (1 << s0)) != 0 && (back & (1 << DiagonalOf[d * 4 + s0])) == 0)
            || ((l & (1 << s1)) != 0 && (back & (1 << DiagonalOf[d * 4 + s1])) == 0);
    }

    /// <summary>
    /// The runs of every cell in every direction, so a search never scans: a straight run ends at the first cell it
    /// enters that has a forced neighbour; a diagonal run ends at the first cell from which a straight run along
    /// either of its parts ends at such a cell. Stored as the steps to that end, or, for a run that reaches a dead
    /// end first, minus the steps it can take.
    /// </summary>
    private void BuildJumps()
    {
        jumps = new short[width * depth * 8];
        for (int d = 0; d < 8; d++)
        {
            int sx = DirX[d], sz = DirZ[d];
            // Each run depends on the run of the next cell in its direction: visit that one first.
            for (int iz = 0; iz < depth; iz++)
            {
                int z = sz > 0 ? depth - 1 - iz : iz;
                for (int ix = 0; ix < width; ix++)
                {
                    int x = sx > 0 ? width - 1 - ix : ix;
                    int c = z * width + x;
                    if (!Linked(c, d)) continue;
                    int next = c + dirOffset[d];
                    bool ends = d < 4
                        ? Forced(next, d)
                        : jumps[next * 8 + StraightX[d - 4]] > 0 || jumps[next * 8 + StraightZ[d - 4]] > 0;
                    int onward = jumps[next * 8 + d];
                    jumps[c * 8 + d] = (short)(ends ? 1 : onward > 0 ? onward + 1 : onward - 1);
                }
            }
        }
    }

    /// <summary>The direction of the straight or diagonal line from one cell to another.</summary>
    private int DirectionBetween(int from, int to)
    {
        int sx = Math.Sign(to % width - from % width), sz = Math.Sign(to / width - from / width);
        return sz == 0 ? (sx > 0 ? 0 : 1) : sx == 0 ? (sz > 0 ? 2 : 3) : 4 + (sx > 0 ? 0 : 2) + (sz > 0 ? 0 : 1);
    }

    /// <summary>Octile distance in cells: straight steps plus diagonal ones.</summary>
    private float Estimate(int x, int z) => Octile(Math.Abs(x - goalX), Math.Abs(z - goalZ)) * HeuristicWeight;

    private static float Octile(int dx, int dz)
    {
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return hi - lo + lo * Diagonal;
    }

    /// <summary>
    /// Turns the jump points into few corners: from each corner, the furthest jump point it can walk to in a
    /// straight line (found by doubling the stride, then narrowing it) becomes the next corner.
    /// </summary>
    private void StraightenInto(Vec3 from, Vec3 to, List<Vec3> corners)
    {
        var anchor = from;
        int k = 0;
        int last = turnLength - 1;
        while (!Walkable(anchor, to))
        {
            int best = k + 1;
            if (best >= last) break;
            int stride = 1;
            while (best < last - 1)
            {
                int candidate = Math.Min(best + stride, last - 1);
                if (Walkable(anchor, CellCentre(turns[candidate])))
                {
                    best = candidate;
                    stride *= 2;
                }
                else if (stride == 1) break;
                else stride = 1;
            }
            anchor = CellCentre(turns[best]);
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
