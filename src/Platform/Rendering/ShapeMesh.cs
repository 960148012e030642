namespace OutpostStrike.Platform;

/// <summary>
/// A named triangle mesh made in code: positions, normals and colours per vertex, three indices per triangle wound
/// counter-clockwise seen from outside. Each name is built once per process (<see cref="Named"/>) and shared by
/// every visual that shows it, so the front end can upload it once and draw all its copies together.
/// </summary>
public sealed class ShapeMesh
{
    public string Name { get; }
    public Vec3[] Positions { get; }
    public Vec3[] Normals { get; }
    public Color4[] Colours { get; }
    public ushort[] Indices { get; }
    /// <summary>A sphere round every vertex, in the mesh's own units.</summary>
    public Vec3 Centre { get; }
    public float Radius { get; }
    /// <summary>Place in <see cref="All"/>: a front end's handle for its uploaded copy.</summary>
    public int Id { get; private set; }
    /// <summary>Named points of the model (a weapon's sights, a muzzle), in the mesh's own units.</summary>
    public IReadOnlyDictionary<string, Vec3> Points { get; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>A coarser form of the same shape, drawn instead when the shape is small on screen (none: always this one).</summary>
    public ShapeMesh? Far { get; set; }

    private static readonly object Gate = new();
    private static readonly List<ShapeMesh> all = new();
    private static readonly Dictionary<string, ShapeMesh> byName = new(StringComparer.Ordinal);

    public ShapeMesh(string name, Vec3[] positions, Vec3[] normals, Color4[] colours, ushort[] indices,
        IReadOnlyDictionary<string, Vec3>? points = null)
    {
        if (positions.Length != normals.Length || positions.Length != colours.Length)
            throw new ArgumentException($"Mesh {name}: {positions.Length} positions, {normals.Length} normals and {colours.Length} colours do not match.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh {name}: {indices.Length} indices is not whole triangles.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Colours = colours;
        Indices = indices;
        Points = points ?? new Dictionary<string, Vec3>();
        if (positions.Length == 0) return;
        var min = positions[0];
        var max = positions[0];
        foreach (var p in positions)
        {
            min = Vec3.Min(min, p);
            max = Vec3.Max(max, p);
        }
        Centre = (min + max) * 0.5f;
        float r2 = 0f;
        foreach (var p in positions) r2 = MathF.Max(r2, Vec3.DistanceSquared(p, Centre));
        Radius = MathF.Sqrt(r2);
    }

    /// <summary>Every mesh made so far, by <see cref="Id"/>.</summary>
    public static IReadOnlyList<ShapeMesh> All
    {
        get { lock (Gate) return all.ToArray(); }
    }

    public static int Count
    {
        get { lock (Gate) return all.Count; }
    }

    /// <summary>The mesh of this name, built by <paramref name="build"/> the first time it is asked for.</summary>
    public static ShapeMesh Named(string name, Func<string, ShapeMesh> build)
    {
        lock (Gate)
        {
            if (byName.TryGetValue(name, out var mesh)) return mesh;
            mesh = build(name);
            mesh.Id = all.Count;
            all.Add(mesh);
            byName[name] = mesh;
            return mesh;
        }
    }

    /// <summary>A named point of the model; throws with the model's name when it has none of that name.</summary>
    public Vec3 Point(string name) => Points.TryGetValue(name, out var p) ? p
        : throw new KeyNotFoundException($"Mesh {Name} has no point named {name}.");
}
