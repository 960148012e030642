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
    private float[] gCost = [];
    private int[] parentCell = [];
    /// <summary>Equal to <see cref="openMark"/> when the cell was reached in this search, one more once it is closed.</summary>
    private uint[] marks = [];
    private uint openMark;
    private OpenEntry[] open = new OpenEntry[256];
    private int openCount;
    /// <summary>The jump points of the last search, start first: the path runs straight or diagonally between them.</summary>
    private int[] turns = new int[256];
    private int turnLength;
    private readonly ulong[][] stopBits = new ulong[4][];
    private int searchGoal, goalX, goalZ;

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
        gCost = [];
        parentCell = [];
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

    /// <summary>
    /// A* over the grid from one cell to another of the same region (so the goal is always found), opening only
    /// jump points: runs along rows, columns and diagonals are scanned without queueing the cells on them, and a run
    /// stops where a neighbour can be reached best through it (a step the cell before could not take).
    /// </summary>
    private void Search(int startCell, int goalCell)
    {
        int n = heights.Length;
        if (marks.Length != n)
        {
            gCost = new float[n];
            parentCell = new int[n];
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
        searchGoal = goalCell;
        goalX = goalCell % width;
        goalZ = goalCell / width;

        openCount = 0;
        gCost[startCell] = 0f;
        parentCell[startCell] = -1;
        marks[startCell] = openMark;
        Push(startCell, Estimate(startCell));
        while (openCount > 0)
        {
            int c = Pop();
            if (marks[c] == closedMark) continue;
            marks[c] = closedMark;
            if (c == goalCell) break;
            int from = parentCell[c];
            if (from < 0)
            {
                for (int d = 0; d < 8; d++) TryJump(c, d, closedMark);
                continue;
            }
            int d0 = DirectionBetween(from, c);
            if (d0 < 4)
            {
                TryJump(c, d0, closedMark);
                int back = c - dirOffset[d0];
                for (int side = 0; side < 2; side++)
                {
                    int s = Sides[d0 * 2 + side];
                    int diagonal = DiagonalOf[d0 * 4 + s];
                    if (Linked(c, s) && !Linked(back, diagonal))
                    {
                        TryJump(c, s, closedMark);
                        TryJump(c, diagonal, closedMark);
                    }
                }
            }
            else
            {
                TryJump(c, StraightX[d0 - 4], closedMark);
                TryJump(c, StraightZ[d0 - 4], closedMark);
                TryJump(c, d0, closedMark);
            }
        }

        turnLength = 0;
        for (int c = goalCell; c >= 0; c = parentCell[c])
        {
            if (turnLength == turns.Length) Array.Resize(ref turns, turns.Length * 2);
            turns[turnLength++] = c;
        }
        Array.Reverse(turns, 0, turnLength);
    }

    internal bool Linked(int c, int d) => (links[c] & (1 << d)) != 0;

    /// <summary>Steps from <paramref name="c"/> in direction <paramref name="d"/> and queues the jump point it runs to, if any.</summary>
    private void TryJump(int c, int d, uint closedMark)
    {
        if (!Linked(c, d)) return;
        int x = c % width + DirX[d], z = c / width + DirZ[d];
        int j = d < 4 ? JumpStraight(c + dirOffset[d], x, z, d) : JumpDiagonal(c + dirOffset[d], x, z, d);
        if (j < 0 || marks[j] == closedMark) return;
        int dx = Math.Abs(j % width - c % width), dz = Math.Abs(j / width - c / width);
        float g = gCost[c] + Octile(dx, dz);
        if (marks[j] == openMark && g >= gCost[j]) return;
        gCost[j] = g;
        parentCell[j] = c;
        marks[j] = openMark;
        Push(j, g + Estimate(j));
    }

    /// <summary>
    /// Runs from <paramref name="c"/> along a row or column to the first cell where the run must stop (read from
    /// the stop bits, a word at a time): the goal, a jump point, or -1 at a dead end.
    /// </summary>
    private int JumpStraight(int c, int x, int z, int d)
    {
        int stop;
        bool goalInRun;
        switch (d)
        {
            case 0:
                stop = NextSetBit(stopBits[0], c);
                goalInRun = goalZ == z && goalX >= x && searchGoal <= stop;
                break;
            case 1:
                stop = PreviousSetBit(stopBits[1], c);
                goalInRun = goalZ == z && goalX <= x && searchGoal >= stop;
                break;
            case 2:
                stop = NextSetBit(stopBits[2], x * depth + z) % depth * width + x;
                goalInRun = goalX == x && goalZ >= z && searchGoal <= stop;
                break;
            default:
                stop = PreviousSetBit(stopBits[3], x * depth + z) % depth * width + x;
                goalInRun = goalX == x && goalZ <= z && searchGoal >= stop;
                break;
        }
        if (goalInRun) return searchGoal;
        return Forced(stop, d) ? stop : -1;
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

    private static int NextSetBit(ulong[] bits, int i)
    {
        int w = i >> 6;
        ulong word = bits[w] & (ulong.MaxValue << (i & 63));
        while (word == 0) word = bits[++w];
        return (w << 6) + System.Numerics.BitOperations.TrailingZeroCount(word);
    }

    private static int PreviousSetBit(ulong[] bits, int i)
    {
        int w = i >> 6;
        ulong word = bits[w] & (ulong.MaxValue >> (63 - (i & 63)));
        while (word == 0) word = bits[--w];
        return (w << 6) + 63 - System.Numerics.BitOperations.LeadingZeroCount(word);
    }

    /// <summary>
    /// For each straight direction, a bit per cell set where a run in that direction stops: no step onward, or a
    /// jump point. East and west bits go by rows, north and south bits by columns, so runs read consecutive bits.
    /// </summary>
    private void BuildStopBits()
    {
        int n = width * depth;
        for (int d = 0; d < 4; d++) stopBits[d] = new ulong[(n >> 6) + 1];
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                int c = z * width + x;
                for (int d = 0; d < 4; d++)
                {
                    // A run enters a cell only over the link from behind; without it the cell is a stop either way.
                    bool stop = !Linked(c, d) || (Linked(c, d ^ 1) && Forced(c, d));
                    if (!stop) continue;
                    int i = d < 2 ? c : x * depth + z;
                    stopBits[d][i >> 6] |= 1UL << (i & 63);
                }
            }
        }
    }

    /// <summary>Runs diagonally from cell <paramref name="c"/> at (x, z) until a straight run from a cell on the way finds something.</summary>
    private int JumpDiagonal(int c, int x, int z, int d)
    {
        int alongX = StraightX[d - 4], alongZ = StraightZ[d - 4];
        int sx = DirX[d], sz = DirZ[d];
        int step = dirOffset[d], stepX = dirOffset[alongX], stepZ = dirOffset[alongZ];
        while (true)
        {
            if (c == searchGoal) return c;
            int l = links[c];
            if ((l & (1 << alongX)) != 0 && JumpStraight(c + stepX, x + sx, z, alongX) >= 0) return c;
            if ((l & (1 << alongZ)) != 0 && JumpStraight(c + stepZ, x, z + sz, alongZ) >= 0) return c;
            if ((l & (1 << d)) == 0) return -1;
            c += step;
            x += sx;
            z += sz;
        }
    }

    /// <summary>The direction of the straight or diagonal line from one cell to another.</summary>
    private int DirectionBetween(int from, int to)
    {
        int sx = Math.Sign(to % width - from % width), sz = Math.Sign(to / width - from / width);
        return sz == 0 ? (sx > 0 ? 0 : 1) : sx == 0 ? (sz > 0 ? 2 : 3) : 4 + (sx > 0 ? 0 : 2) + (sz > 0 ? 0 : 1);
    }

    /// <summary>Octile distance in cells: straight steps plus diagonal ones.</summary>
    private float Estimate(int c) => Octile(Math.Abs(c % width - goalX), Math.Abs(c / width - goalZ)) * HeuristicWeight;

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
