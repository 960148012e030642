using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>
/// The registry's soldiers sorted by side into uniform ground grids, so that the nearest enemy of a soldier is found
/// by searching outward from it in rings of cells instead of looking at every soldier. The grids are made again, into
/// the same arrays, only when a soldier joined or left, changed sides or moved (the soldiers and the nodes above them
/// are watched); the answer is the registry's plain rule: the nearest enemy within the radius, on equal distances the
/// one registered first.
/// </summary>
internal sealed class EnemyIndex
{
    // Sides as the faction rules tell them apart: 1, 2, 3 and every other number.
    private const int Sides = 4;
    // A side this small is looked through whole; a grid does not pay.
    private const int ScanLimit = 24;
    private const float MinCell = 2f;
    private const int MaxCellsPerAxis = 256;

    private readonly Side[] sides = { new(), new(), new(), new() };
    private long listVersion = -1, sidesVersion = -1, moveStamp = -1;

    /// <summary>
    /// The nearest soldier of <paramref name="npcs"/> at <paramref name="pos"/> that fights <paramref name="faction"/>,
    /// is nearer than <paramref name="radius"/> and is neither <paramref name="self"/> nor on <paramref name="selfNode"/>;
    /// null when there is none. <paramref name="distance"/> is its distance, or <paramref name="radius"/>.
    /// </summary>
    public INpc? FindNearestEnemy(RegisteredNpcs npcs, int faction, Vec3 pos, float radius, INpc self, SceneNode selfNode, out float distance)
    {
        Refresh(npcs);
        var best = new Best { distance = radius, index = int.MaxValue };
        if (float.IsFinite(pos.X) && float.IsFinite(pos.Y) && float.IsFinite(pos.Z))
        {
            for (int s = 0; s < Sides; s++)
                if (Fights(faction, s)) sides[s].Search(npcs, pos, radius, self, selfNode, ref best);
        }
        distance = best.distance;
        return best.index == int.MaxValue ? null : npcs[best.index];
    }

    private static int SideOf(int faction) => faction is >= 1 and <= 3 ? faction - 1 : 3;

    // Faction 3 fights every number but its own; the other side stands for all such numbers at once.
    private static bool Fights(int faction, int side) => side == 3 ? faction == 3 : NpcTargeting.AreEnemies(faction, side + 1);

    private void Refresh(RegisteredNpcs npcs)
    {
        if (npcs.Version == listVersion && NpcTargeting.SidesVersion == sidesVersion
            && SceneNode.WatchedMoveStamp == moveStamp) return;

        foreach (var side in sides) side.Clear();
        for (int i = 0; i < npcs.Count; i++)
        {
            var npc = npcs[i];
            var node = npc.Node;
            // A soldier's turns do not move it, but those of the nodes above it do.
            node.WatchMoves(MoveWatch.Position);
            for (var p = node.Parent; p != null; p = p.Parent) p.WatchMoves(MoveWatch.Transform);
            var at = node.Position;
            // A soldier at no finite place is at no distance below any radius.
            if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || !float.IsFinite(at.Z)) continue;
            sides[SideOf(npc.factionNum)].Add(i, at);
        }
        foreach (var side in sides) side.Build();
        listVersion = npcs.Version;
        sidesVersion = NpcTargeting.SidesVersion;
        moveStamp = SceneNode.WatchedMoveStamp;
    }

    private struct Best
    {
        public float distance;
        public int index;

        /// <summary>Keeps the candidate when it is strictly nearer, or as near and registered earlier.</summary>
        public void Offer(float d, int i, float radius)
        {
            if (d < radius && (d < distance || (d == distance && i < index)))
            {
                distance = d;
                index = i;
            }
        }
    }

    /// <summary>The soldiers of one side: registry indices and places, in registration order, and their grid.</summary>
    private sealed class Side
    {
        private int count;
        private int[] indices = new int[16];
        private Vec3[] places = new Vec3[16];
        // The grid: cell c holds cellItems[cellStart[c] .. cellStart[c + 1]), positions in the arrays above.
        private float minX, minZ, cell;
        private int columns, rows;
        private int[] cellStart = new int[1];
        private int[] cellItems = new int[16];

        public void Clear() => count = 0;

        public void Add(int index, Vec3 at)
        {
            if (count == indices.Length)
            {
                Array.Resize(ref indices, count * 2);
                Array.Resize(ref places, count * 2);
            }
            indices[count] = index;
            places[count] = at;
            count++;
        }

        public void Build()
        {
            if (count <= ScanLimit) return;
            float maxX = float.MinValue, maxZ = float.MinValue;
            minX = float.MaxValue;
            minZ = float.MaxValue;
            for (int k = 0; k < count; k++)
            {
                var p = places[k];
                minX = MathF.Min(minX, p.X);
                minZ = MathF.Min(minZ, p.Z);
                maxX = MathF.Max(maxX, p.X);
                maxZ = MathF.Max(maxZ, p.Z);
            }
            float width = maxX - minX, depth = maxZ - minZ;
            // About two soldiers a cell where they stand evenly.
            cell = MathF.Max(MinCell, MathF.Sqrt(width * depth / count) * 1.4f);
            cell = MathF.Max(cell, MathF.Max(width, depth) / (MaxCellsPerAxis - 1));
            columns = (int)(width / cell) + 1;
            rows = (int)(depth / cell) + 1;
            int cells = columns * rows;
            if (cellStart.Length < cells + 1) cellStart = new int[Math.Max(cells + 1, cellStart.Length * 2)];
            if (cellItems.Length < count) cellItems = new int[indices.Length];
            Array.Clear(cellStart, 0, cells + 1);
            for (int k = 0; k < count; k++) cellStart[CellOf(places[k]) + 1]++;
            for (int c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
            // Filled in registration order, each cell's soldiers stay in that order; cellStart[c] ends as the
            // start of cell c + 1 and is shifted back after.
            for (int k = 0; k < count; k++) cellItems[cellStart[CellOf(places[k])]++] = k;
            for (int c = cells; c > 0; c--) cellStart[c] = cellStart[c - 1];
            cellStart[0] = 0;
        }

        private int CellOf(Vec3 p) => Row(p.Z) * columns + Column(p.X);
        private int Column(float x) => Math.Clamp((int)((x - minX) / cell), 0, columns - 1);
        private int Row(float z) => Math.Clamp((int)((z - minZ) / cell), 0, rows - 1);

        public void Search(RegisteredNpcs npcs, Vec3 pos, float radius, INpc self, SceneNode selfNode, ref Best best)
        {
            if (count <= ScanLimit)
            {
                for (int k = 0; k < count; k++) Consider(npcs, k, pos, radius, self, selfNode, ref best);
                return;
            }
            // The query's cell, counted from the grid's corner; it may lie outside the grid.
            int qx = CellIndex(pos.X, minX), qz = CellIndex(pos.Z, minZ);
            int first = Math.Max(Math.Max(qx - (columns - 1), -qx), Math.Max(qz - (rows - 1), -qz));
            int last = Math.Max(Math.Max(qx, columns - 1 - qx), Math.Max(qz, rows - 1 - qz));
            for (int r = Math.Max(0, first); r <= last; r++)
            {
                // Every soldier in ring r is at least r - 1 cells away across the ground; the margin covers
                // a soldier on a cell's edge counted into the cell beside it.
                float nearest = (r - 1) * cell * 0.999f - 0.01f;
                if (nearest >= best.distance || nearest >= radius) return;
                if (r == 0)
                {
                    SearchCell(npcs, qx, qz, pos, radius, self, selfNode, ref best);
                    continue;
                }
                for (int x = qx - r; x <= qx + r; x++)
                {
                    SearchCell(npcs, x, qz - r, pos, radius, self, selfNode, ref best);
                    SearchCell(npcs, x, qz + r, pos, radius, self, selfNode, ref best);
                }
                for (int z = qz - r + 1; z <= qz + r - 1; z++)
                {
                    SearchCell(npcs, qx - r, z, pos, radius, self, selfNode, ref best);
                    SearchCell(npcs, qx + r, z, pos, radius, self, selfNode, ref best);
                }
            }
        }

        // Far outside the grid the cell number is only needed to be beyond it.
        private int CellIndex(float v, float min) => (int)Math.Clamp(MathF.Floor((v - min) / cell), -1e6f, 1e6f);

        private void SearchCell(RegisteredNpcs npcs, int x, int z, Vec3 pos, float radius, INpc self, SceneNode selfNode, ref Best best)
        {
            if ((uint)x >= (uint)columns || (uint)z >= (uint)rows) return;
            int c = z * columns + x;
            for (int j = cellStart[c], end = cellStart[c + 1]; j < end; j++)
                Consider(npcs, cellItems[j], pos, radius, self, selfNode, ref best);
        }

        private void Consider(RegisteredNpcs npcs, int k, Vec3 pos, float radius, INpc self, SceneNode selfNode, ref Best best)
        {
            int index = indices[k];
            var npc = npcs[index];
            if (npc == self || npc.Node == selfNode) return;
            best.Offer(Vec3.Distance(pos, places[k]), index, radius);
        }
    }
}
