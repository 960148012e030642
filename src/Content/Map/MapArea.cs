using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// One area of the map (one level's ground): its props, buildings and towers, placed from the area's centre
/// with x across and z towards the far side.
/// </summary>
internal sealed class MapArea
{
    public const float Width = 70f;
    public const float Depth = 60f;

    public readonly SceneNode node;
    public readonly float centerX, centerZ;
    private readonly MapBuilder map;
    private int props;

    public MapArea(MapBuilder map, string name, float centerX, float centerZ, Color4 ground)
    {
        this.map = map;
        this.centerX = centerX;
        this.centerZ = centerZ;
        node = new SceneNode(name, map.root);
        map.Ground(node, $"{name} Ground", GroundRect.Around(centerX, centerZ, Width, Depth), ground);
    }

    public float X(float x) => centerX + x;
    public float Z(float z) => centerZ + z;

    private string Next(string kind) => $"{kind} {++props}";

    public void Crate(float x, float z, float size = 1.2f) =>
        map.Block(node, Next("Crate"), X(x), Z(z), new Vec3(size), MapPalette.Crate, Layers.Props);

    /// <summary>A shipping container lying along x (or along z).</summary>
    public void Container(float x, float z, bool alongX, Color4 color, bool stacked = false)
    {
        var size = alongX ? new Vec3(6.1f, 2.6f, 2.45f) : new Vec3(2.45f, 2.6f, 6.1f);
        map.Block(node, Next("Container"), X(x), Z(z), size, color, Layers.Props);
        // A second container on top only blocks the view; the one below already blocks the floor.
        if (stacked) map.Block(node, Next("Container"), X(x), Z(z), size, color, Layers.Props, NavRole.None, size.Y);
    }

    /// <summary>A waist-high sandbag wall, cover to shoot over.</summary>
    public void Sandbags(float x, float z, bool alongX, float length) =>
        map.Block(node, Next("Sandbags"), X(x), Z(z), alongX ? new Vec3(length, 0.9f, 0.6f) : new Vec3(0.6f, 0.9f, length),
            MapPalette.Sandbag, Layers.Props);

    /// <summary>A solid building block (huts, tanks, the command post).</summary>
    public Visual Building(float x, float z, Vec3 size, Color4 color, string kind = "Building") =>
        Made.Part<Visual>(map.Block(node, Next(kind), X(x), Z(z), size, color, Layers.World).Node);

    /// <summary>A round fuel tank: a cylinder drawn over its box.</summary>
    public void Tank(float x, float z, float diameter, float height)
    {
        var visual = Building(x, z, new Vec3(diameter, height, diameter), MapPalette.Tank, "Tank");
        visual.Shape = ShapeKind.Cylinder;
    }

    /// <summary>
    /// A hollow shed: four walls and a roof, with a door four metres wide in the middle of its near (−z) side.
    /// </summary>
    public void Warehouse(float x, float z, float sizeX, float sizeZ)
    {
        const float height = 5f, thick = 0.4f, door = 4f;
        var shed = new SceneNode(Next("Warehouse"), node);
        float cx = X(x), cz = Z(z);
        float halfX = sizeX * 0.5f - thick * 0.5f, halfZ = sizeZ * 0.5f - thick * 0.5f;
        map.Block(shed, "Far Wall", cx, cz + halfZ, new Vec3(sizeX, height, thick), MapPalette.Shed, Layers.World);
        map.Block(shed, "Left Wall", cx - halfX, cz, new Vec3(thick, height, sizeZ), MapPalette.Shed, Layers.World);
        map.Block(shed, "Right Wall", cx + halfX, cz, new Vec3(thick, height, sizeZ), MapPalette.Shed, Layers.World);
        float piece = (sizeX - door) * 0.5f;
        float offset = (door + piece) * 0.5f;
        map.Block(shed, "Front Wall", cx - offset, cz - halfZ, new Vec3(piece, height, thick), MapPalette.Shed, Layers.World);
        map.Block(shed, "Front Wall", cx + offset, cz - halfZ, new Vec3(piece, height, thick), MapPalette.Shed, Layers.World);
        map.Block(shed, "Roof", cx, cz, new Vec3(sizeX + 0.6f, 0.25f, sizeZ + 0.6f), MapPalette.Roof, Layers.World,
            NavRole.None, height);
    }

    /// <summary>A wooden tower whose flight arrives on the side facing (dirX, dirZ); returns its top's centre.</summary>
    public Vec3 Tower(float x, float z, int dirX, int dirZ) => map.Tower(node, Next("Tower"), X(x), Z(z), dirX, dirZ);
}
