using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// What makes the walls read as an outpost's: flood lamps and wire along the perimeter, radio masts at its corners,
/// and sandbag parapets on the walls between areas. All of it stands on the walls' tops, out of reach, and has no
/// collider, so it changes neither where anyone can walk nor what a shot hits.
/// </summary>
internal static class MapProps
{
    private static readonly Color4 LampPost = new(0.25f, 0.26f, 0.27f), LampHead = new(0.9f, 0.88f, 0.7f),
        Wire = new(0.15f, 0.15f, 0.16f), Mast = new(0.55f, 0.2f, 0.15f);

    /// <summary>Props on the perimeter wall (its top at <paramref name="top"/>) round a yard of half-sizes hx, hz.</summary>
    public static void OnPerimeter(MapBuilder map, SceneNode parent, float hx, float hz, float thick, float top)
    {
        var props = new SceneNode("Perimeter Props", parent);
        float ox = hx + thick * 0.5f, oz = hz + thick * 0.5f;
        // Wire strung along every side, a hand above the top.
        map.Decoration(props, "Wire North", new Vec3(0f, top + 0.35f, oz), new Vec3(hx * 2f, 0.05f, 0.05f), Wire);
        map.Decoration(props, "Wire South", new Vec3(0f, top + 0.35f, -oz), new Vec3(hx * 2f, 0.05f, 0.05f), Wire);
        map.Decoration(props, "Wire East", new Vec3(ox, top + 0.35f, 0f), new Vec3(0.05f, 0.05f, hz * 2f), Wire);
        map.Decoration(props, "Wire West", new Vec3(-ox, top + 0.35f, 0f), new Vec3(0.05f, 0.05f, hz * 2f), Wire);
        const float lampEvery = 35f;
        for (float x = -hx + lampEvery * 0.5f; x < hx; x += lampEvery)
        {
            Lamp(map, props, new Vec3(x, top, oz), -1f, 0f);
            Lamp(map, props, new Vec3(x, top, -oz), 1f, 0f);
        }
        for (float z = -hz + lampEvery * 0.5f; z < hz; z += lampEvery)
        {
            Lamp(map, props, new Vec3(ox, top, z), 0f, -1f);
            Lamp(map, props, new Vec3(-ox, top, z), 0f, 1f);
        }
        for (int corner = 0; corner < 4; corner++)
            Antenna(map, props, new Vec3(corner % 2 == 0 ? -ox : ox, top, corner < 2 ? -oz : oz));
    }

    /// <summary>A row of sandbags on top of a wall piece centred at <paramref name="centre"/> of <paramref name="size"/>.</summary>
    public static void Parapet(MapBuilder map, SceneNode parent, Vec3 centre, Vec3 size)
    {
        bool alongX = size.X > size.Z;
        float length = alongX ? size.X : size.Z;
        const float bag = 0.6f;
        int bags = (int)(length / bag);
        float top = centre.Y + size.Y * 0.5f;
        for (int i = 0; i < bags; i++)
        {
            float along = -length * 0.5f + bag * (i + 0.5f);
            // Every other bag sits a little lower, so the row looks stacked rather than cast.
            var at = alongX ? new Vec3(centre.X + along, top + 0.12f, centre.Z) : new Vec3(centre.X, top + 0.12f, centre.Z + along);
            var bagSize = alongX ? new Vec3(bag - 0.04f, 0.22f - 0.03f * (i % 2), size.Z * 0.8f) : new Vec3(size.X * 0.8f, 0.22f - 0.03f * (i % 2), bag - 0.04f);
            map.Decoration(parent, "Sandbag", at, bagSize, MapPalette.Sandbag);
        }
    }

    /// <summary>A flood lamp on the wall top at <paramref name="foot"/>, leaning over the yard along (dx, dz).</summary>
    private static void Lamp(MapBuilder map, SceneNode parent, Vec3 foot, float dx, float dz)
    {
        const float height = 2.2f;
        map.Decoration(parent, "Lamp Post", foot + new Vec3(0f, height * 0.5f, 0f), new Vec3(0.1f, height, 0.1f), LampPost, ShapeKind.Cylinder);
        var arm = new Vec3(dx, 0f, dz) * 0.35f;
        map.Decoration(parent, "Lamp Arm", foot + new Vec3(0f, height, 0f) + arm * 0.5f,
            new Vec3(MathF.Abs(arm.X) + 0.06f, 0.06f, MathF.Abs(arm.Z) + 0.06f), LampPost);
        map.Decoration(parent, "Lamp Head", foot + new Vec3(0f, height - 0.08f, 0f) + arm, new Vec3(0.3f, 0.14f, 0.3f), LampHead);
    }

    /// <summary>A radio mast with cross bars and a blinker on top.</summary>
    private static void Antenna(MapBuilder map, SceneNode parent, Vec3 foot)
    {
        const float height = 9f;
        map.Decoration(parent, "Mast", foot + new Vec3(0f, height * 0.5f, 0f), new Vec3(0.16f, height, 0.16f), Mast, ShapeKind.Cylinder);
        for (int bar = 1; bar <= 3; bar++)
            map.Decoration(parent, "Mast Bar", foot + new Vec3(0f, height * bar / 4f, 0f), new Vec3(1.2f - 0.25f * bar, 0.05f, 0.05f), LampPost);
        map.Decoration(parent, "Mast Light", foot + new Vec3(0f, height + 0.1f, 0f), new Vec3(0.22f), new Color4(0.9f, 0.15f, 0.1f), ShapeKind.Sphere);
    }
}
