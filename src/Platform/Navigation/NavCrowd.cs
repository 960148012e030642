namespace OutpostStrike.Platform;

/// <summary>
/// The enabled agents of one engine and a spatial hash of where they stood at the start of the frame, so each agent
/// finds the few it overlaps without looking at all of them.
/// </summary>
internal sealed class NavCrowd
{
    /// <summary>Agents further apart in height stand on different floors and do not push each other.</summary>
    private const float SameFloor = 1.5f;

    private readonly List<NavAgent> agents = new();
    private Vec3[] snapshot = new Vec3[64];
    private int[] entryNext = new int[64];
    private int[] entryX = new int[64];
    private int[] entryZ = new int[64];
    private int[] bucketHead = new int[128];
    private float hashCell = 1f;
    private long builtFrame = -1;

    public int Count => agents.Count;

    public void Add(NavAgent a)
    {
        if (a.crowdIndex >= 0) return;
        a.crowdIndex = agents.Count;
        agents.Add(a);
        builtFrame = -1;
    }

    public void Remove(NavAgent a)
    {
        int i = a.crowdIndex;
        if (i < 0 || i >= agents.Count || agents[i] != a) return;
        var moved = agents[^1];
        agents[i] = moved;
        moved.crowdIndex = i;
        agents.RemoveAt(agents.Count - 1);
        a.crowdIndex = -1;
        builtFrame = -1;
    }

    /// <summary>After a bake, agents that found no mesh when they were enabled look again.</summary>
    public void PlaceWaiting()
    {
        foreach (var a in agents)
            if (!a.IsOnNavMesh) a.PlaceOnMesh();
    }

    /// <summary>The push that moves <paramref name="a"/> out of the agents it overlaps (half of each overlap; the other agent takes the other half).</summary>
    public Vec3 SeparationPush(NavAgent a, Vec3 p)
    {
        Rebuild();
        var push = Vec3.Zero;
        int cx = Cell(p.X), cz = Cell(p.Z);
        int mask = bucketHead.Length - 1;
        for (int z = cz - 1; z <= cz + 1; z++)
        {
            for (int x = cx - 1; x <= cx + 1; x++)
            {
                for (int j = bucketHead[Hash(x, z) & mask]; j >= 0; j = entryNext[j])
                {
                    if (entryX[j] != x || entryZ[j] != z) continue;
                    var other = agents[j];
                    if (other == a) continue;
                    var o = snapshot[j];
                    if (MathF.Abs(o.Y - p.Y) > SameFloor) continue;
                    float dx = p.X - o.X, dz = p.Z - o.Z;
                    float reach = a.Radius + other.Radius;
                    float d2 = dx * dx + dz * dz;
                    if (d2 >= reach * reach) continue;
                    float d = MathF.Sqrt(d2);
                    if (d < 1e-4f)
                    {
                        // Standing on the same spot: part along a direction fixed by the pair, opposite for each.
                        float angle = (Math.Min(a.crowdIndex, j) * 2.3999632f) % (2f * MathF.PI);
                        float sign = a.crowdIndex < j ? 1f : -1f;
                        push += new Vec3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (sign * reach * 0.5f);
                        continue;
                    }
                    push += new Vec3(dx / d, 0f, dz / d) * ((reach - d) * 0.5f);
                }
            }
        }
        return push;
    }

    /// <summary>Hashes every agent once per frame.</summary>
    private void Rebuild()
    {
        long frame = Engine.Clock.FrameCount;
        if (frame == builtFrame) return;
        builtFrame = frame;
        int n = agents.Count;
        if (snapshot.Length < n)
        {
            int size = Math.Max(n, snapshot.Length * 2);
            snapshot = new Vec3[size];
            entryNext = new int[size];
            entryX = new int[size];
            entryZ = new int[size];
        }
        int buckets = bucketHead.Length;
        while (buckets < n * 2) buckets *= 2;
        if (buckets != bucketHead.Length) bucketHead = new int[buckets];
        Array.Fill(bucketHead, -1);

        float widest = 0.25f;
        for (int i = 0; i < n; i++) widest = MathF.Max(widest, agents[i].Radius);
        hashCell = widest * 2f;
        int mask = buckets - 1;
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            var p = a.Node.Position;
            snapshot[i] = p;
            if (!a.IsOnNavMesh)
            {
                entryNext[i] = -1;
                continue;
            }
            int x = Cell(p.X), z = Cell(p.Z);
            entryX[i] = x;
            entryZ[i] = z;
            int b = Hash(x, z) & mask;
            entryNext[i] = bucketHead[b];
            bucketHead[b] = i;
        }
    }

    private int Cell(float v) => (int)MathF.Floor(v / hashCell);

    private static int Hash(int x, int z) => (x * 73856093) ^ (z * 19349663);
}
