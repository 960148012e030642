using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>What a piece of level geometry means to the navigation bake.</summary>
internal enum NavRole
{
    /// <summary>Solid, but the bake ignores it (roofs, water, tall props high above any walkway).</summary>
    None,
    /// <summary>Its top is a walkable floor.</summary>
    Walkable,
    /// <summary>It blocks the floor it stands on.</summary>
    Obstacle,
}

/// <summary>A rectangle on the ground plane (x, z).</summary>
internal readonly record struct GroundRect(float minX, float minZ, float maxX, float maxZ)
{
    public static GroundRect Around(float x, float z, float sizeX, float sizeZ) =>
        new(x - sizeX * 0.5f, z - sizeZ * 0.5f, x + sizeX * 0.5f, z + sizeZ * 0.5f);

    public float centerX => (minX + maxX) * 0.5f;
    public float centerZ => (minZ + maxZ) * 0.5f;
}

/// <summary>
/// Builds static level geometry: every piece is a box collider with a matching visual, sorted for the navigation
/// bake. Ground areas are laid last, with the footprints of stairs and hulls cut out, so no floor lies hidden
/// inside a solid block.
/// </summary>
internal sealed class MapBuilder
{
    public const float GroundThickness = 0.5f;
    public const float StepRise = 0.25f;
    public const float StepTread = 0.6f;

    public readonly SceneNode root;
    public readonly List<Collider> walkable = new();
    public readonly List<Collider> obstacles = new();
    /// <summary>Every solid piece laid so far, for the dressing that stands on or beside them.</summary>
    public readonly List<BoxCollider> boxes = new();
    public int colliderCount;

    private readonly List<(SceneNode parent, string name, GroundRect area, Color4 color)> grounds = new();
    private readonly List<GroundRect> holes = new();

    public MapBuilder(SceneNode root) => this.root = root;

    public BoxCollider Box(SceneNode parent, string name, Vec3 center, Vec3 size, Color4 color, int layer, NavRole role)
    {
        var node = new SceneNode(name, parent) { Layer = layer };
        node.LocalPosition = center;
        var box = node.Add<BoxCollider>();
        box.Size = size;
        box.IsStatic = true;
        var visual = node.Add<Visual>();
        visual.Size = size;
        visual.Color = color;
        visual.Surface = MapPalette.SurfaceOf(color);
        visual.Static = true;
        colliderCount++;
        boxes.Add(box);
        if (role == NavRole.Walkable) walkable.Add(box);
        else if (role == NavRole.Obstacle) obstacles.Add(box);
        return box;
    }

    /// <summary>A box standing on the floor at height <paramref name="floorY"/>.</summary>
    public BoxCollider Block(SceneNode parent, string name, float x, float z, Vec3 size, Color4 color, int layer,
        NavRole role = NavRole.Obstacle, float floorY = 0f) =>
        Box(parent, name, new Vec3(x, floorY + size.Y * 0.5f, z), size, color, layer, role);

    /// <summary>A drawn shape with no collider (markings, a funnel's round top).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Placed through the builder like every other shape of the map.")]
    public void Decoration(SceneNode parent, string name, Vec3 center, Vec3 size, Color4 color, ShapeKind shape = ShapeKind.Box)
    {
        var node = new SceneNode(name, parent);
        node.LocalPosition = center;
        var visual = node.Add<Visual>();
        visual.Shape = shape;
        visual.Size = size;
        visual.Color = color;
        visual.Surface = MapPalette.SurfaceOf(color);
        visual.Static = true;
    }

    /// <summary>Asks for a walkable ground area with its top at y = 0; it is laid by <see cref="LayGround"/>.</summary>
    public void Ground(SceneNode parent, string name, GroundRect area, Color4 color) => grounds.Add((parent, name, area, color));

    /// <summary>Keeps the ground out of a footprint covered by a solid walkable block.</summary>
    public void CutGround(GroundRect footprint) => holes.Add(footprint);

    /// <summary>
    /// A flight of solid steps from the floor at <paramref name="baseY"/> up <paramref name="steps"/> ×
    /// <see cref="StepRise"/>. (x, z) is the middle of the bottom edge; the flight climbs along (dirX, dirZ), one
    /// of the four axis directions.
    /// </summary>
    public void Stairs(SceneNode parent, string name, float x, float z, int dirX, int dirZ, int steps, float width,
        Color4 color, int layer, float baseY = 0f)
    {
        var flight = new SceneNode(name, parent);
        for (int k = 1; k <= steps; k++)
        {
            float along = (k - 0.5f) * StepTread;
            float height = k * StepRise;
            var size = dirX != 0 ? new Vec3(StepTread, height, width) : new Vec3(width, height, StepTread);
            Box(flight, $"Step {k}", new Vec3(x + dirX * along, baseY + height * 0.5f, z + dirZ * along), size,
                color, layer, NavRole.Walkable);
        }
        float run = steps * StepTread;
        var footprint = dirX != 0
            ? GroundRect.Around(x + dirX * run * 0.5f, z, run, width)
            : GroundRect.Around(x, z + dirZ * run * 0.5f, width, run);
        if (baseY == 0f) CutGround(footprint);
    }

    /// <summary>
    /// A square wooden tower: a platform on four posts with rails, its top at <c>steps</c> × <see cref="StepRise"/>,
    /// climbed by a flight that arrives at the middle of the side facing (dirX, dirZ). Returns the platform top's
    /// centre.
    /// </summary>
    public Vec3 Tower(SceneNode parent, string name, float x, float z, int dirX, int dirZ, int steps = 14, float size = 5f)
    {
        var wood = MapPalette.Wood;
        var tower = new SceneNode(name, parent);
        float top = steps * StepRise;
        const float deck = 0.3f;
        Box(tower, "Platform", new Vec3(x, top - deck * 0.5f, z), new Vec3(size, deck, size), wood, Layers.Structures, NavRole.Walkable);
        float post = top - deck;
        float inset = size * 0.5f - 0.35f;
        for (int i = 0; i < 4; i++)
        {
            float px = x + (i % 2 == 0 ? -inset : inset);
            float pz = z + (i < 2 ? -inset : inset);
            Block(tower, $"Post {i + 1}", px, pz, new Vec3(0.3f, post, 0.3f), MapPalette.DarkWood, Layers.Structures);
        }
        const float stairWidth = 2.4f;
        Rails(tower, x, z, size, top, dirX, dirZ, stairWidth, wood, Layers.Structures);
        float edge = size * 0.5f + steps * StepTread;
        Stairs(tower, "Stairs", x + dirX * edge, z + dirZ * edge, -dirX, -dirZ, steps, stairWidth, MapPalette.DarkWood, Layers.Structures);
        return new Vec3(x, top, z);
    }

    /// <summary>Waist-high rails round a square platform, open for a flight on the side facing (dirX, dirZ).</summary>
    private void Rails(SceneNode parent, float x, float z, float size, float top, int dirX, int dirZ, float gap, Color4 color, int layer)
    {
        const float height = 1.0f, thick = 0.12f;
        float half = size * 0.5f - thick * 0.5f;
        // Sides: (normal x, normal z).
        ReadOnlySpan<(int nx, int nz)> sides = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        foreach (var (nx, nz) in sides)
        {
            float cx = x + nx * half, cz = z + nz * half;
            bool open = nx == dirX && nz == dirZ;
            if (!open)
            {
                var full = nx != 0 ? new Vec3(thick, height, size) : new Vec3(size, height, thick);
                Block(parent, "Rail", cx, cz, full, color, layer, NavRole.Obstacle, top);
                continue;
            }
            float piece = (size - gap) * 0.5f;
            float offset = (gap + piece) * 0.5f;
            for (int s = -1; s <= 1; s += 2)
            {
                var part = nx != 0 ? new Vec3(thick, height, piece) : new Vec3(piece, height, thick);
                Block(parent, "Rail", cx + (nx == 0 ? s * offset : 0), cz + (nz == 0 ? s * offset : 0), part, color, layer,
                    NavRole.Obstacle, top);
            }
        }
    }

    /// <summary>Lays every requested ground area minus the cut footprints, as few boxes as the cuts allow.</summary>
    public void LayGround()
    {
        foreach (var (parent, name, area, color) in grounds)
        {
            int piece = 0;
            foreach (var r in Subtract(area, holes))
            {
                piece++;
                Box(parent, piece == 1 ? name : $"{name} {piece}",
                    new Vec3(r.centerX, -GroundThickness * 0.5f, r.centerZ),
                    new Vec3(r.maxX - r.minX, GroundThickness, r.maxZ - r.minZ), color, Layers.World, NavRole.Walkable);
            }
        }
        grounds.Clear();
    }

    /// <summary>
    /// The parts of <paramref name="area"/> outside every hole, as rectangles: the area is cut into strips at
    /// the holes' x edges, each strip keeps its free z intervals, and neighbouring strips with the same intervals
    /// are joined again.
    /// </summary>
    internal static List<GroundRect> Subtract(GroundRect area, IReadOnlyList<GroundRect> holes)
    {
        var xs = new List<float> { area.minX, area.maxX };
        foreach (var h in holes)
        {
            if (h.maxX <= area.minX || h.minX >= area.maxX || h.maxZ <= area.minZ || h.minZ >= area.maxZ) continue;
            xs.Add(Math.Clamp(h.minX, area.minX, area.maxX));
            xs.Add(Math.Clamp(h.maxX, area.minX, area.maxX));
        }
        xs.Sort();
        var result = new List<GroundRect>();
        var open = new List<GroundRect>();
        for (int i = 0; i + 1 < xs.Count; i++)
        {
            float x0 = xs[i], x1 = xs[i + 1];
            if (x1 - x0 < 1e-4f) continue;
            var free = FreeIntervals(area, holes, x0, x1);
            var next = new List<GroundRect>();
            foreach (var (z0, z1) in free)
            {
                int match = open.FindIndex(o => o.minZ == z0 && o.maxZ == z1 && MathF.Abs(o.maxX - x0) < 1e-4f);
                if (match >= 0)
                {
                    next.Add(open[match] with { maxX = x1 });
                    open.RemoveAt(match);
                }
                else next.Add(new GroundRect(x0, z0, x1, z1));
            }
            result.AddRange(open);
            open = next;
        }
        result.AddRange(open);
        return result;
    }

    private static List<(float, float)> FreeIntervals(GroundRect area, IReadOnlyList<GroundRect> holes, float x0, float x1)
    {
        var cuts = new List<(float z0, float z1)>();
        foreach (var h in holes)
            if (h.minX <= x0 + 1e-4f && h.maxX >= x1 - 1e-4f && h.maxZ > area.minZ && h.minZ < area.maxZ)
                cuts.Add((Math.Max(h.minZ, area.minZ), Math.Min(h.maxZ, area.maxZ)));
        cuts.Sort((a, b) => a.z0.CompareTo(b.z0));
        var free = new List<(float, float)>();
        float z = area.minZ;
        foreach (var (c0, c1) in cuts)
        {
            if (c0 > z + 1e-4f) free.Add((z, c0));
            z = Math.Max(z, c1);
        }
        if (area.maxZ > z + 1e-4f) free.Add((z, area.maxZ));
        return free;
    }
}
