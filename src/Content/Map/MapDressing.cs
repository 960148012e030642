/*
 * Adds collider-free trim and props to a map whose solid boxes have already been laid. Dress is
 * the way in: it makes one instance, lets DressPieces recognise the boxes by colour and trim them,
 * then runs DressArea for each area whose site has a theme. The first pass also fills the list of
 * footprints that Free and InsideSolid consult in the second, so the two cannot be swapped. Nearly
 * everything ends in the static Piece method, which makes one scene node with one static visual. A
 * single seeded generator is shared by the whole area pass, so adding, dropping or moving a draw
 * shifts what comes after it.
 */
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// What makes the outpost look lived in rather than laid out: seams, ribs, bands and panels on the solid pieces
/// (never more than a few centimetres proud of them), and in every area its own things along the walls (barrels,
/// crate stacks, lamps, fences, wire, a parked vehicle), on its ground (tracks, patches, puddles, markings) and low
/// in the open (grass tufts, pebbles). None of it has a collider: what stands in the open is lower than a boot, and
/// whatever is taller keeps to the strip along the walls, where no route, post or start lies, so the dressing
/// changes neither what a shot or a look hits nor where anyone walks. All of it is static: it joins the level's
/// shadow and costs nothing per frame beyond its drawing. Places come from a random generator of its own, so the
/// map is the same every time and the game's random numbers are left alone.
/// </summary>
internal sealed class MapDressing
{
    /// <summary>The node that holds the dressing of the whole map.</summary>
    public const string NodeName = "Dressing";

    /// <summary>Dressing taller than this keeps to the strip along the walls.</summary>
    public const float LowHeight = 0.3f;

    /// <summary>Depth of the strip along an area's walls that tall dressing may take, from the area's edge.</summary>
    public const float StripDepth = 2.8f;

    /// <summary>How far from the middle of an area's side its gate lies open (the gate's half and a margin).</summary>
    private const float GateClear = 6.5f;

    /// <summary>
    /// Base colours only; Shade and Mix derive the worn, darker or wet variants from them where a
    /// piece is made.
    /// </summary>
    private static readonly Color4 Seam = new(0.3f, 0.27f, 0.2f), Dark = new(0.14f, 0.14f, 0.15f),
        Olive = new(0.33f, 0.37f, 0.22f), BarrelRed = new(0.55f, 0.16f, 0.12f), BarrelBlue = new(0.16f, 0.28f, 0.45f),
        Metal = new(0.45f, 0.47f, 0.48f), LampGlass = new(1f, 0.95f, 0.75f), Leaf = new(0.27f, 0.38f, 0.17f),
        DryLeaf = new(0.5f, 0.5f, 0.27f), Stone = new(0.5f, 0.48f, 0.45f), Puddle = new(0.34f, 0.4f, 0.47f),
        Oil = new(0.12f, 0.12f, 0.13f), Paint = new(0.85f, 0.72f, 0.2f), WhitePaint = new(0.85f, 0.85f, 0.82f),
        Glass = new(0.2f, 0.26f, 0.3f), Rubber = new(0.1f, 0.1f, 0.1f);

    /// <summary>An area's look: its ground, what stands along its walls and what lies on its floor.</summary>
    private sealed record Theme(Surface ground, Color4 patch, Color4 track, Strip[] strip, int tufts, int pebbles,
        int puddles, bool markings, bool vehicle);

    /// <summary>
    /// StripPiece has one case for each value and no default, so a value added here without a case
    /// there would be picked and place nothing.
    /// </summary>
    private enum Strip { Barrels, Crates, Lamp, Fence, Wire, Bush, Rocks, Tyres, Cabinet, Pallet }

    /// <summary>
    /// Keyed by the site name passed to Dress. After the ground and its two colours come the strip
    /// kinds, then tufts, pebbles, puddles, markings and vehicle. DressArea picks a kind with equal
    /// odds per entry, so listing one twice doubles its share: Bush in "Barracks" takes 2 of 5
    /// picks. The strip list must not be empty, because the pick indexes straight into it.
    /// </summary>
    private static readonly Dictionary<string, Theme> Themes = new()
    {
        ["Yard"] = new(Surface.Sand, new(0.74f, 0.63f, 0.42f), new(0.62f, 0.52f, 0.36f),
            [Strip.Barrels, Strip.Crates, Strip.Pallet, Strip.Lamp, Strip.Rocks, Strip.Wire], 0, 40, 0, false, true),
        ["Containers"] = new(Surface.Sand, new(0.5f, 0.46f, 0.41f), new(0.42f, 0.39f, 0.35f),
            [Strip.Barrels, Strip.Tyres, Strip.Crates, Strip.Lamp, Strip.Pallet], 0, 50, 3, false, true),
        ["Watchtower"] = new(Surface.Sand, new(0.52f, 0.52f, 0.3f), new(0.5f, 0.44f, 0.32f),
            [Strip.Bush, Strip.Rocks, Strip.Fence, Strip.Crates, Strip.Bush], 60, 30, 0, false, false),
        ["Docks"] = new(Surface.Concrete, new(0.55f, 0.55f, 0.53f), new(0.5f, 0.5f, 0.5f),
            [Strip.Crates, Strip.Barrels, Strip.Lamp, Strip.Tyres, Strip.Pallet], 0, 0, 6, true, false),
        ["Warehouses"] = new(Surface.Concrete, new(0.43f, 0.43f, 0.45f), new(0.38f, 0.38f, 0.4f),
            [Strip.Pallet, Strip.Barrels, Strip.Cabinet, Strip.Lamp, Strip.Crates], 0, 0, 6, true, true),
        ["Warehouse Row"] = new(Surface.Concrete, new(0.34f, 0.34f, 0.36f), new(0.26f, 0.26f, 0.28f),
            [Strip.Tyres, Strip.Barrels, Strip.Lamp, Strip.Cabinet, Strip.Pallet], 0, 0, 8, true, true),
        ["Container Stacks"] = new(Surface.Sand, new(0.55f, 0.38f, 0.29f), new(0.5f, 0.34f, 0.26f),
            [Strip.Barrels, Strip.Rocks, Strip.Tyres, Strip.Lamp, Strip.Wire], 0, 40, 2, false, false),
        ["Tower Compound"] = new(Surface.Sand, new(0.8f, 0.73f, 0.55f), new(0.72f, 0.64f, 0.48f),
            [Strip.Wire, Strip.Rocks, Strip.Crates, Strip.Lamp, Strip.Barrels], 0, 45, 0, false, false),
        ["Fuel Depot"] = new(Surface.Concrete, new(0.62f, 0.62f, 0.6f), new(0.55f, 0.55f, 0.54f),
            [Strip.Barrels, Strip.Barrels, Strip.Cabinet, Strip.Lamp, Strip.Fence], 0, 0, 4, true, true),
        ["Barracks"] = new(Surface.Sand, new(0.36f, 0.46f, 0.26f), new(0.46f, 0.4f, 0.3f),
            [Strip.Bush, Strip.Fence, Strip.Bush, Strip.Lamp, Strip.Rocks], 90, 20, 0, false, false),
        ["Radar"] = new(Surface.Concrete, new(0.7f, 0.71f, 0.72f), new(0.6f, 0.61f, 0.62f),
            [Strip.Cabinet, Strip.Lamp, Strip.Crates, Strip.Fence, Strip.Wire], 0, 0, 3, true, false),
        ["Command Post"] = new(Surface.Concrete, new(0.26f, 0.26f, 0.28f), new(0.18f, 0.18f, 0.2f),
            [Strip.Lamp, Strip.Wire, Strip.Barrels, Strip.Cabinet, Strip.Crates], 0, 0, 5, true, true),
    };

    /// <summary>
    /// Read for its boxes and its root node; the dressing itself is not entered in the map's box
    /// list.
    /// </summary>
    private readonly MapBuilder map;
    /// <summary>
    /// Trim on solid pieces hangs directly under this node, while each dressed area gets a child
    /// node of its own.
    /// </summary>
    private readonly SceneNode root;
    /// <summary>
    /// The fixed seed makes the sequence repeatable, but the result also depends on the order of
    /// the draws. Reordering the areas, or changing a theme's counts, moves the props of the areas
    /// that follow.
    /// </summary>
    private readonly Random random = new(1207);
    /// <summary>Footprints of the solid pieces standing on the ground (not the walls round the areas).</summary>
    private readonly List<GroundRect> solids = new();
    /// <summary>
    /// Counts trucks only, across the whole map, to give each truck node a distinct name.
    /// </summary>
    private int pieces;

    private MapDressing(MapBuilder map)
    {
        this.map = map;
        // No position or rotation is set on this node or on the area nodes below it, so the
        // centres given to Piece are measured in the frame of map.root.
        root = new SceneNode(NodeName, map.root);
    }

    /// <summary>Dresses the pieces laid so far and every area on its site's theme.</summary>
    public static void Dress(MapBuilder map, IReadOnlyList<(MapArea area, string site)> areas)
    {
        var dressing = new MapDressing(map);
        // Must come before the areas: it records the footprints in solids, and with that list
        // empty the clearance tests would pass everywhere and props would stand inside crates and
        // containers.
        dressing.DressPieces();
        // A site without a theme is left bare and uses no random draws, so it does not disturb the
        // areas after it.
        foreach (var (area, site) in areas)
            if (Themes.TryGetValue(site, out var theme)) dressing.DressArea(area, theme);
    }

    // --- The solid pieces -------------------------------------------------------------------------------------

    private void DressPieces()
    {
        // Advances only on crates, so the three crate looks take turns in the order the crates
        // were laid.
        int crate = 0;
        foreach (var box in map.boxes.ToArray())
        {
            var visual = box.Node.Get<Visual>();
            if (visual == null) continue;
            // The colour is the only clue to what a box is, apart from the name test for tower
            // platforms, so it has to equal a palette entry exactly. It is read before CrateKind,
            // which may repaint the visual.
            var c = visual.Color;
            var at = box.Node.Position;
            // A box counts as standing on the ground when its bottom is below 0.5 and it is taller
            // than 0.4. A 1 m crate centred at 0.5 has its bottom at 0 and is recorded; one
            // stacked on it has its bottom at 1 and is not. Walls are left out because the props
            // stand right beside them and would fail the clearance test. The extra 0.6 on both
            // dimensions gives the props some air.
            var size = box.Size;
            if (at.Y - size.Y * 0.5f < 0.5f && size.Y > 0.4f && !c.Equals(MapPalette.Wall) && !c.Equals(MapPalette.PerimeterWall))
                solids.Add(GroundRect.Around(at.X, at.Z, size.X + 0.6f, size.Z + 0.6f));
            // The first matching colour wins, and a box whose colour matches no branch keeps its
            // plain look, though its footprint may already be recorded.
            if (c.Equals(MapPalette.Crate)) CrateKind(visual, at, size, crate++);
            else if (c.Equals(MapPalette.Sandbag)) SandbagSeams(at, size);
            else if (c.Equals(MapPalette.Rust) || c.Equals(MapPalette.ContainerBlue) || c.Equals(MapPalette.ContainerGreen))
            {
                // These colours alone do not prove a container, so the height must lie strictly
                // between 2 and 3; other pieces in the same paint get no ribs.
                if (size.Y > 2f && size.Y < 3f) ContainerRibs(at, size, c);
            }
            else if (c.Equals(MapPalette.Wall) || c.Equals(MapPalette.PerimeterWall) || c.Equals(MapPalette.Shed)) WallPanels(at, size, c);
            else if (c.Equals(MapPalette.Hut) || c.Equals(MapPalette.Command) || c.Equals(MapPalette.Radar)) BuildingFront(at, size, c);
            else if (c.Equals(MapPalette.Tank)) TankBands(at, size);
            else if (c.Equals(MapPalette.Wood) && box.Node.Name == "Platform") TowerRoof(at, size);
        }
    }

    /// <summary>Three kinds of crate: planked wood with bands, olive ammunition boxes, grey metal cases.</summary>
    private void CrateKind(Visual visual, Vec3 at, Vec3 size, int index)
    {
        // Bottom of the crate; band and lid heights are fractions of its height above this, so
        // they suit crates of different sizes.
        float lo = at.Y - size.Y * 0.5f;
        switch (index % 3)
        {
            case 0:
                // Bands at 18% and 82% of the height, each a slab 0.03 wider than the crate, so
                // 0.015 shows on every side and one piece makes the whole ring.
                for (int k = 1; k <= 2; k++)
                    Piece("Crate Band", new Vec3(at.X, lo + size.Y * (k == 1 ? 0.18f : 0.82f), at.Z),
                        new Vec3(size.X + 0.03f, 0.1f, size.Z + 0.03f), MapPalette.DarkWood, Surface.Wood);
                // Wider than the crate in x only, so the plank shows on the two x faces and is
                // buried inside the box in z.
                Piece("Crate Plank", at, new Vec3(size.X + 0.02f, size.Y * 0.25f, size.Z * 0.35f), MapPalette.DarkWood, Surface.Wood);
                break;
            case 1:
                // Changes the laid box's own visual instead of covering it, so the solid piece
                // itself takes the new paint.
                visual.Color = Olive;
                visual.Surface = Surface.PaintedMetal;
                Piece("Crate Lid", new Vec3(at.X, lo + size.Y * 0.8f, at.Z), new Vec3(size.X + 0.03f, 0.04f, size.Z + 0.03f), Dark, Surface.PaintedMetal);
                // The plate is 0.01 thick and its centre lies 0.005 outside the -z face, so its
                // back just touches the crate and its front is clear of it.
                Piece("Crate Stencil", new Vec3(at.X, at.Y, at.Z - size.Z * 0.5f - 0.005f), new Vec3(size.X * 0.5f, size.Y * 0.18f, 0.01f), Paint, Surface.Plain);
                break;
            default:
                visual.Color = Metal;
                visual.Surface = Surface.PaintedMetal;
                // Steps from -1 to 1, giving two ribs at 30% of the width either side of the
                // middle. They are larger than the crate in y and z, so they show on top, front
                // and back.
                for (int k = -1; k <= 1; k += 2)
                    Piece("Crate Rib", new Vec3(at.X + k * size.X * 0.3f, at.Y, at.Z), new Vec3(0.06f, size.Y + 0.02f, size.Z + 0.02f), Steel, Surface.PaintedMetal);
                break;
        }
    }

    private static readonly Color4 Steel = new(0.3f, 0.32f, 0.34f);

    /// <summary>Rows and joints of bags on a sandbag wall, so it reads as bags and not as a block.</summary>
    private void SandbagSeams(Vec3 at, Vec3 size)
    {
        // The longer horizontal side is taken as the wall's run, and a square piece counts as
        // running along x. The box's rotation is not consulted.
        bool alongX = size.X >= size.Z;
        float length = alongX ? size.X : size.Z, depth = alongX ? size.Z : size.X;
        const int rows = 3;
        float lo = at.Y - size.Y * 0.5f, row = size.Y / rows;
        for (int r = 1; r < rows; r++)
            Piece("Bag Seam", new Vec3(at.X, lo + row * r, at.Z), Along(alongX, length + 0.02f, 0.035f, depth + 0.02f), Seam, Surface.Sand);
        const float bag = 0.6f;
        for (int r = 0; r < rows; r++)
        {
            // Odd rows are shifted by half a bag, so joints do not line up with those of the row
            // below, as in laid brick.
            float offset = r % 2 == 0 ? 0f : bag * 0.5f;
            // For a wall 3 long, row 0 puts joints at -0.9, -0.3, 0.3 and 0.9, and row 1 at -0.6,
            // 0, 0.6 and 1.2. Stopping 0.1 short of the end avoids a joint on the very corner.
            for (float t = -length * 0.5f + bag + offset; t < length * 0.5f - 0.1f; t += bag)
            {
                var p = alongX ? new Vec3(at.X + t, lo + row * (r + 0.5f), at.Z) : new Vec3(at.X, lo + row * (r + 0.5f), at.Z + t);
                Piece("Bag Joint", p, Along(alongX, 0.035f, row * 0.8f, depth + 0.02f), Seam, Surface.Sand);
            }
        }
    }

    /// <summary>Corrugation ribs, corner posts and door bars on a shipping container.</summary>
    private void ContainerRibs(Vec3 at, Vec3 size, Color4 c)
    {
        bool alongX = size.X >= size.Z;
        float length = alongX ? size.X : size.Z, depth = alongX ? size.Z : size.X;
        var rib = Shade(c, 0.8f);
        // A container 6 long gets nine ribs, from -2.4 to 2.4. Each rib is a slab right through
        // the box and 0.02 proud on both long sides, so one node serves both faces.
        for (float t = -length * 0.5f + 0.6f; t < length * 0.5f - 0.4f; t += 0.6f)
        {
            var p = alongX ? new Vec3(at.X + t, at.Y, at.Z) : new Vec3(at.X, at.Y, at.Z + t);
            Piece("Container Rib", p, Along(alongX, 0.1f, size.Y - 0.3f, depth + 0.04f), rib, Surface.Corrugated);
        }
        var frame = Shade(c, 0.6f);
        // Two slabs round the whole outline, 0.16 tall and centred 0.08 inside the bottom and top,
        // so their outer edges are level with the container's own. The ribs are 0.3 shorter than
        // the box and end just inside these rails.
        foreach (float y in (ReadOnlySpan<float>)[at.Y - size.Y * 0.5f + 0.08f, at.Y + size.Y * 0.5f - 0.08f])
            Piece("Container Rail", new Vec3(at.X, y, at.Z), new Vec3(size.X + 0.04f, 0.16f, size.Z + 0.04f), frame, Surface.PaintedMetal);
        // Door bars on the end that faces +x or +z.
        for (int k = -1; k <= 1; k += 2)
        {
            // The bars stand at 20% of the depth either side of the middle. They reach about 0.045
            // out from the end face, further than the rails' 0.02, so they cross in front of them.
            float across = k * depth * 0.2f;
            var p = alongX ? new Vec3(at.X + length * 0.5f + 0.02f, at.Y, at.Z + across) : new Vec3(at.X + across, at.Y, at.Z + length * 0.5f + 0.02f);
            Piece("Door Bar", p, alongX ? new Vec3(0.05f, size.Y - 0.4f, 0.06f) : new Vec3(0.06f, size.Y - 0.4f, 0.05f), Metal, Surface.PaintedMetal);
        }
    }

    /// <summary>Pilasters, a dark base and a pale cap along a wall, breaking a long slab into panels.</summary>
    private void WallPanels(Vec3 at, Vec3 size, Color4 c)
    {
        bool alongX = size.X >= size.Z;
        float length = alongX ? size.X : size.Z, thick = alongX ? size.Z : size.X;
        // Pieces shorter or lower than 2 are too small for panels and stay plain.
        if (length < 2f || size.Y < 2f) return;
        float lo = at.Y - size.Y * 0.5f, hi = at.Y + size.Y * 0.5f;
        // Base, pilasters and cap are thicker than the wall by 0.04, 0.06 and 0.08. The different
        // depths keep their faces from lying in one plane where they cross, which would flicker.
        Piece("Wall Base", new Vec3(at.X, lo + 0.2f, at.Z), Along(alongX, length + 0.01f, 0.4f, thick + 0.04f), Shade(c, 0.72f), Surface.Concrete);
        Piece("Wall Cap", new Vec3(at.X, hi - 0.07f, at.Z), Along(alongX, length + 0.02f, 0.14f, thick + 0.08f), Shade(c, 1.15f), Surface.Concrete);
        float every = length > 60f ? 6f : 4f;
        // Rounds to whole panels and then stretches the step to fit, so the panels come out equal.
        // A wall 25 long gives 25 / 4 = 6.25, so 6 panels of about 4.17 and 5 pilasters between
        // them. The minimum of 1 prevents a division by zero for a wall just 2 long, where 0.5
        // rounds to 0.
        int panels = Math.Max(1, (int)MathF.Round(length / every));
        float step = length / panels;
        for (int k = 1; k < panels; k++)
        {
            float t = -length * 0.5f + step * k;
            var p = alongX ? new Vec3(at.X + t, at.Y, at.Z) : new Vec3(at.X, at.Y, at.Z + t);
            Piece("Pilaster", p, Along(alongX, 0.3f, size.Y - 0.01f, thick + 0.06f), Shade(c, 0.88f), Surface.Concrete);
        }
    }

    /// <summary>A door, windows and a roof edge on the near (−z) side of a building block.</summary>
    private void BuildingFront(Vec3 at, Vec3 size, Color4 c)
    {
        // Door and windows are 0.03 thick and centred 0.01 outside the face, so they sink in
        // slightly and show 0.025. Their sizes are fixed and only the window spacing follows the
        // width: the door reaches 2.1 above the base, so the block needs to be taller than that.
        float lo = at.Y - size.Y * 0.5f, face = at.Z - size.Z * 0.5f - 0.01f;
        Piece("Door", new Vec3(at.X, lo + 1.05f, face), new Vec3(1.1f, 2.1f, 0.03f), Shade(c, 0.55f), Surface.Wood);
        for (int k = -1; k <= 1; k += 2)
            Piece("Window", new Vec3(at.X + k * size.X * 0.3f, lo + 1.6f, face), new Vec3(1.2f, 0.8f, 0.03f), Glass, Surface.Plain);
        Piece("Roof Edge", new Vec3(at.X, at.Y + size.Y * 0.5f - 0.1f, at.Z), new Vec3(size.X + 0.06f, 0.2f, size.Z + 0.06f), Shade(c, 0.7f), Surface.Concrete);
    }

    /// <summary>Steel bands round a fuel tank.</summary>
    private void TankBands(Vec3 at, Vec3 size)
    {
        // The tank is taken to be round with size.X as its diameter, which is why size.Z is not
        // used. Bands sit at a quarter, half and three quarters of the height: at 1, 2 and 3 above
        // the base of a tank 4 tall.
        float lo = at.Y - size.Y * 0.5f;
        for (int k = 1; k <= 3; k++)
            Piece("Tank Band", new Vec3(at.X, lo + size.Y * k / 4f, at.Z), new Vec3(size.X + 0.04f, 0.12f, size.X + 0.04f),
                Shade(MapPalette.Tank, 0.82f), Surface.PaintedMetal, ShapeKind.Cylinder);
        Piece("Tank Sign", new Vec3(at.X, lo + size.Y * 0.5f, at.Z - size.X * 0.5f - 0.01f), new Vec3(1.2f, 0.6f, 0.02f), BarrelRed, Surface.Plain);
    }

    /// <summary>A tin roof over a tower's platform, on four slim posts at its corners.</summary>
    private void TowerRoof(Vec3 deck, Vec3 size)
    {
        float top = deck.Y + size.Y * 0.5f;
        const float height = 2.4f;
        // Taken from size.X and used on both axes, so the platform is assumed to be square.
        float inset = size.X * 0.5f - 0.1f;
        // The parity of i picks the x side and i < 2 picks the z side, which together reach the
        // four corners once each.
        for (int i = 0; i < 4; i++)
            Piece("Roof Post", new Vec3(deck.X + (i % 2 == 0 ? -inset : inset), top + height * 0.5f, deck.Z + (i < 2 ? -inset : inset)),
                new Vec3(0.1f, height, 0.1f), MapPalette.DarkWood, Surface.Wood);
        // Raised by half its own thickness of 0.16, so it rests on the post tops, and it overhangs
        // the platform by 0.25 on each side.
        Piece("Tower Roof", new Vec3(deck.X, top + height + 0.08f, deck.Z), new Vec3(size.X + 0.5f, 0.16f, size.Z + 0.5f), MapPalette.Roof, Surface.Corrugated);
    }

    // --- The areas --------------------------------------------------------------------------------------------

    private void DressArea(MapArea area, Theme theme)
    {
        // Groups the area's dressing under one node. The strip, the ground and the scatter then
        // draw from the same generator in that order.
        var node = new SceneNode($"{area.node.Name} Dressing", root);
        float hx = MapArea.Width * 0.5f, hz = MapArea.Depth * 0.5f;
        // Along each side: (a point on the side, the direction along it, the direction into the area, its length).
        ReadOnlySpan<(float x, float z, float ax, float az, float nx, float nz, float length)> sides =
        [
            (0f, -hz, 1f, 0f, 0f, 1f, MapArea.Width), (0f, hz, 1f, 0f, 0f, -1f, MapArea.Width),
            (-hx, 0f, 0f, 1f, 1f, 0f, MapArea.Depth), (hx, 0f, 0f, 1f, -1f, 0f, MapArea.Depth),
        ];
        // Starting as true for themes without a vehicle lets a single test below cover both "not
        // wanted" and "already parked", so an area gets at most one truck.
        bool vehicleParked = !theme.vehicle;
        foreach (var s in sides)
        {
            // Walks the side in uneven steps of 3 to 6, staying 2.5 away from the corners. The
            // step is drawn even after a skipped spot.
            for (float t = -s.length * 0.5f + 2.5f; t < s.length * 0.5f - 2.5f; t += 3f + 3f * (float)random.NextDouble())
            {
                // The gap is kept on all four sides, centred on the middle of each.
                if (MathF.Abs(t) < GateClear) continue;
                float x = area.X(s.x + s.ax * t), z = area.Z(s.z + s.az * t);
                var along = new Vec3(s.ax, 0f, s.az);
                var inward = new Vec3(s.nx, 0f, s.nz);
                // The truck keeps away from both gate and corner: on a side 60 long it may stand
                // where the distance from the middle is between 12 and 22. The tested 6 by 2.8
                // holds its 5.6 length, and its 2.2 wide body, centred 1.45 from the edge, spans
                // 0.35 to 2.55. If no visited spot is free, the area has no truck.
                if (!vehicleParked && MathF.Abs(t) > 12f && MathF.Abs(t) < s.length * 0.5f - 8f && Free(x, z, along, inward, 6f, StripDepth))
                {
                    Vehicle(node, new Vec3(x, 0f, z) + inward * 1.45f, along);
                    vehicleParked = true;
                    // Comes on top of the loop's own step, so the next prop is at least 9 from the
                    // truck's middle and cannot stand inside it.
                    t += 6f;
                    continue;
                }
                // Drawn before the clearance test, so a blocked spot still uses up one draw for
                // its kind.
                var kind = theme.strip[random.Next(theme.strip.Length)];
                if (!Free(x, z, along, inward, 2.4f, 1.8f)) continue;
                StripPiece(node, kind, new Vec3(x, 0f, z), along, inward);
            }
        }
        GroundVariation(node, area, theme);
        Scatter(node, area, theme);
    }

    /// <summary>Whether a piece of the strip, <paramref name="length"/> along the side and <paramref name="depth"/>
    /// into the area from (x, z) on its edge, stands clear of every solid piece.</summary>
    private bool Free(float x, float z, Vec3 along, Vec3 inward, float length, float depth)
    {
        // Opposite corners of the tested rectangle. Since inward can point towards lower x or z,
        // they are sorted into minimum and maximum. For the edge point (0, 30) with inward along
        // -z, length 2.4 and depth 1.8, the corners (-1.2, 30) and (1.2, 28.2) give x from -1.2 to
        // 1.2 and z from 28.2 to 30.
        var a = new Vec3(x, 0f, z) - along * (length * 0.5f);
        var b = new Vec3(x, 0f, z) + along * (length * 0.5f) + inward * depth;
        var r = new GroundRect(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z), MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z));
        // The comparisons are strict, so rectangles that merely touch count as clear.
        foreach (var s in solids)
            if (r.minX < s.maxX && r.maxX > s.minX && r.minZ < s.maxZ && r.maxZ > s.minZ) return false;
        return true;
    }

    /// <summary>
    /// Point test for things lying on the floor, in map coordinates, so callers convert with area.X
    /// and area.Z first. The margin stands in for the thing's own half size and adds to the growth
    /// already in the footprints. Only the map's boxes are known here, not the props along the
    /// walls.
    /// </summary>
    private bool InsideSolid(float x, float z, float margin)
    {
        foreach (var s in solids)
            if (x > s.minX - margin && x < s.maxX + margin && z > s.minZ - margin && z < s.maxZ + margin) return true;
        return false;
    }

    /// <summary>
    /// Builds one prop from a ground point on the area's edge; offsets along inward push it off the
    /// wall and offsets along the side spread it out. Both directions are expected to be unit
    /// vectors parallel to an axis.
    /// </summary>
    private void StripPiece(SceneNode parent, Strip kind, Vec3 edge, Vec3 along, Vec3 inward)
    {
        // 90 for a side that runs along x and 0 for one along z. A piece turned by it has its z
        // size along the wall and its x size pointing into the area.
        float yaw = Yaw(along);
        switch (kind)
        {
            case Strip.Barrels:
            {
                int n = 2 + random.Next(3);
                var colour = random.Next(3) switch { 0 => BarrelRed, 1 => BarrelBlue, _ => Olive };
                for (int i = 0; i < n; i++)
                {
                    // Two barrels to a row, with i / 2 as the row and i % 2 as the place in it.
                    // The fourth (i = 3) lands 1.4 inward and 0.35 along. Spacings of 0.7 and 0.65
                    // leave a gap round barrels 0.6 wide.
                    var p = edge + inward * (0.75f + 0.65f * (i / 2)) + along * (-0.35f + 0.7f * (i % 2));
                    Barrel(parent, p, colour);
                }
                break;
            }
            case Strip.Crates:
            {
                var p = edge + inward * 0.95f;
                Piece(parent, "Crate", p + new Vec3(0f, 0.5f, 0f), new Vec3(1f), MapPalette.Crate, Surface.Wood, yaw: yaw);
                Piece(parent, "Crate Band", p + new Vec3(0f, 0.5f, 0f), new Vec3(1.03f, 0.1f, 1.03f), MapPalette.DarkWood, Surface.Wood, yaw: yaw);
                Piece(parent, "Ammo Box", p + along * 1.05f + new Vec3(0f, 0.22f, 0f), new Vec3(0.9f, 0.44f, 0.5f), Olive, Surface.PaintedMetal, yaw: yaw);
                // Half of the stacks get a second crate. It is 0.7 tall, so a centre at 1.35 sets
                // it on top of the 1 m crate.
                if (random.Next(2) == 0)
                    Piece(parent, "Crate", p + new Vec3(0f, 1.35f, 0f), new Vec3(0.7f), MapPalette.Wood, Surface.Wood, yaw: yaw + 20f);
                break;
            }
            case Strip.Pallet:
            {
                var p = edge + inward * 0.9f;
                Piece(parent, "Pallet", p + new Vec3(0f, 0.07f, 0f), new Vec3(1.2f, 0.14f, 1f), MapPalette.Wood, Surface.Wood, yaw: yaw);
                // Four sacks in two rows of two. The pallet is 0.14 thick and a sack 0.24, so a
                // centre at 0.26 puts them on its boards; each is turned by up to 8 degrees either
                // way.
                for (int i = 0; i < 4; i++)
                    Piece(parent, "Sack", p + along * (-0.3f + 0.6f * (i % 2)) + inward * (-0.2f + 0.4f * (i / 2)) + new Vec3(0f, 0.26f, 0f),
                        new Vec3(0.55f, 0.24f, 0.38f), MapPalette.Sandbag, Surface.Cloth, yaw: yaw + random.Next(-8, 9));
                break;
            }
            case Strip.Lamp:
                LampPost(parent, edge + inward * 0.6f, inward);
                break;
            case Strip.Fence:
            {
                var p = edge + inward * 0.7f;
                // Five posts 1.2 apart span 4.8, the length of the wires, so changing one means
                // changing the other.
                for (int i = -2; i <= 2; i++)
                    Piece(parent, "Fence Post", p + along * (i * 1.2f) + new Vec3(0f, 0.8f, 0f), new Vec3(0.08f, 1.6f, 0.08f), MapPalette.DarkWood, Surface.Wood);
                foreach (float y in (ReadOnlySpan<float>)[0.5f, 1f, 1.45f])
                    Piece(parent, "Fence Wire", p + new Vec3(0f, y, 0f), Along(along.X != 0f, 4.8f, 0.02f, 0.02f), Dark, Surface.Plain);
                break;
            }
            case Strip.Wire:
                BarbedWire(parent, edge + inward * 0.8f + new Vec3(0f, 0.35f, 0f), along, 4.5f);
                break;
            case Strip.Bush:
            {
                var p = edge + inward * 1f;
                var colour = random.Next(3) == 0 ? DryLeaf : Leaf;
                for (int i = 0; i < 3; i++)
                {
                    // The sphere is flattened to 0.75 of its height, so it reaches 0.375 d below a
                    // centre at 0.35 d and sinks slightly into the ground instead of balancing on
                    // it.
                    float d = 0.7f + 0.5f * (float)random.NextDouble();
                    Piece(parent, "Bush", p + along * (i - 1) * 0.55f + new Vec3(0f, d * 0.35f, 0f), new Vec3(d), Shade(colour, 0.85f + 0.3f * (float)random.NextDouble()),
                        Surface.Cloth, ShapeKind.Sphere, scale: new Vec3(1f, 0.75f, 1f));
                }
                break;
            }
            case Strip.Rocks:
                for (int i = 0; i < 3; i++)
                {
                    // Half the rock's size is added to its distance from the edge, so a big rock
                    // grows into the area rather than into the wall. Its centre is lower than half
                    // its height, which beds it in the ground.
                    float d = 0.5f + 0.8f * (float)random.NextDouble();
                    Piece(parent, "Rock", edge + inward * (0.5f + d * 0.5f) + along * (i - 1) * 0.9f + new Vec3(0f, d * 0.25f, 0f), new Vec3(d, d * 0.6f, d * 0.8f),
                        Shade(Stone, 0.8f + 0.35f * (float)random.NextDouble()), Surface.Concrete, yaw: random.Next(360), pitch: random.Next(-15, 16));
                }
                break;
            case Strip.Tyres:
                // Tyres are 0.25 thick and stacked every 0.26, leaving a thin gap that keeps them
                // apart to the eye.
                for (int i = 0; i < 3; i++)
                    Piece(parent, "Tyre", edge + inward * 0.85f + new Vec3(0f, 0.13f + 0.26f * i, 0f), new Vec3(0.85f, 0.25f, 0.85f), Rubber, Surface.Plain, ShapeKind.Cylinder);
                break;
            case Strip.Cabinet:
                Piece(parent, "Cabinet", edge + inward * 0.55f + new Vec3(0f, 0.7f, 0f), new Vec3(0.9f, 1.4f, 0.45f), Metal, Surface.PaintedMetal, yaw: yaw);
                Piece(parent, "Cabinet Sign", edge + inward * 0.785f + new Vec3(0f, 1.1f, 0f), new Vec3(0.3f, 0.3f, 0.01f), Paint, Surface.Plain, yaw: yaw);
                break;
        }
    }

    /// <summary>
    /// The foot is the point on the ground under the barrel. The rims are wider than the body by
    /// 0.03, since at the same width they would be hidden in its surface.
    /// </summary>
    private static void Barrel(SceneNode parent, Vec3 foot, Color4 colour)
    {
        Piece(parent, "Barrel", foot + new Vec3(0f, 0.45f, 0f), new Vec3(0.6f, 0.9f, 0.6f), colour, Surface.PaintedMetal, ShapeKind.Cylinder);
        foreach (float y in (ReadOnlySpan<float>)[0.3f, 0.62f])
            Piece(parent, "Barrel Rim", foot + new Vec3(0f, y, 0f), new Vec3(0.63f, 0.04f, 0.63f), Shade(colour, 0.7f), Surface.PaintedMetal, ShapeKind.Cylinder);
    }

    /// <summary>A lamp post with its arm and head leaning over the yard along <paramref name="inward"/>.</summary>
    private static void LampPost(SceneNode parent, Vec3 foot, Vec3 inward)
    {
        // The post, arm, head and glass take their heights from this, so it can be changed alone.
        // The arm starts at the post and ends 0.8 out, where the head hangs. The glass shows 0.025
        // below the head; it is only a pale shape, and no light is made here.
        const float height = 4.5f;
        Piece(parent, "Lamp Post", foot + new Vec3(0f, height * 0.5f, 0f), new Vec3(0.14f, height, 0.14f), Dark, Surface.PaintedMetal, ShapeKind.Cylinder);
        Piece(parent, "Lamp Foot", foot + new Vec3(0f, 0.15f, 0f), new Vec3(0.3f, 0.3f, 0.3f), Dark, Surface.Concrete, ShapeKind.Cylinder);
        Piece(parent, "Lamp Arm", foot + inward * 0.4f + new Vec3(0f, height - 0.05f, 0f), Along(inward.X != 0f, 0.8f, 0.07f, 0.07f), Dark, Surface.PaintedMetal);
        Piece(parent, "Lamp Head", foot + inward * 0.8f + new Vec3(0f, height - 0.15f, 0f), new Vec3(0.45f, 0.14f, 0.45f), Dark, Surface.PaintedMetal, yaw: Yaw(inward));
        Piece(parent, "Lamp Glass", foot + inward * 0.8f + new Vec3(0f, height - 0.23f, 0f), new Vec3(0.36f, 0.03f, 0.36f), LampGlass, Surface.Plain, yaw: Yaw(inward));
    }

    /// <summary>A coil of wire: crossed strands along <paramref name="along"/>, with posts at its ends.</summary>
    private static void BarbedWire(SceneNode parent, Vec3 middle, Vec3 along, float length)
    {
        float yaw = Yaw(along);
        // The sign of the lean comes from the parity of the truncated step number. At t = -2.25
        // the quotient is -7.5, which truncates to -7; its lowest bit is 1, and 1 * 2 - 1 gives a
        // roll of +45. An even number gives -45. The bit test also holds for negative t, where %
        // would return -1.
        for (float t = -length * 0.5f; t <= length * 0.5f; t += 0.3f)
            Piece(parent, "Wire Loop", middle + along * t, new Vec3(0.02f, 0.7f, 0.02f), Dark, Surface.Plain, yaw: yaw + 90f, roll: 45f * (((int)(t / 0.3f) & 1) * 2 - 1));
        Piece(parent, "Wire Strand", middle, Along(along.X != 0f, length, 0.02f, 0.02f), Dark, Surface.Plain);
        // The posts are 1 tall and centred 0.15 above the coil's middle, so they stand on the
        // ground only when the caller passes a middle 0.35 up.
        for (int k = -1; k <= 1; k += 2)
            Piece(parent, "Wire Post", middle + along * (k * length * 0.5f) + new Vec3(0f, 0.15f, 0f), new Vec3(0.06f, 1f, 0.06f), MapPalette.DarkWood, Surface.Wood);
    }

    /// <summary>A parked truck: cab, bed with a tilt, and wheels, its length along <paramref name="along"/>.</summary>
    private void Vehicle(SceneNode parent, Vec3 middle, Vec3 along)
    {
        // The truck has a node of its own under the area, but its parts are still placed in map
        // coordinates because that node is not moved.
        var truck = new SceneNode($"Truck {++pieces}", parent);
        float yaw = Yaw(along);
        var body = random.Next(2) == 0 ? Olive : new Color4(0.45f, 0.42f, 0.33f);
        // The horizontal direction across the truck, used to set a wheel on either side.
        var side = Vec3.Cross(Vec3.UnitY, along);
        // Heights are stacked by hand: the chassis tops out at 0.9, where cab and bed begin, and
        // the bed ends at 1.2, where the tilt begins. Changing one part means moving those above
        // it.
        Piece(truck, "Chassis", middle + new Vec3(0f, 0.75f, 0f), new Vec3(2.1f, 0.3f, 5.6f), Dark, Surface.PaintedMetal, yaw: yaw);
        Piece(truck, "Cab", middle + along * 2f + new Vec3(0f, 1.55f, 0f), new Vec3(2.2f, 1.3f, 1.5f), body, Surface.PaintedMetal, yaw: yaw);
        Piece(truck, "Windscreen", middle + along * 2.76f + new Vec3(0f, 1.75f, 0f), new Vec3(1.9f, 0.6f, 0.02f), Glass, Surface.Plain, yaw: yaw);
        Piece(truck, "Bed", middle - along * 0.8f + new Vec3(0f, 1.05f, 0f), new Vec3(2.2f, 0.3f, 3.8f), body, Surface.Wood, yaw: yaw);
        Piece(truck, "Tilt", middle - along * 0.8f + new Vec3(0f, 1.9f, 0f), new Vec3(2.15f, 1.4f, 3.7f), Shade(body, 0.8f), Surface.Cloth, yaw: yaw);
        // One front axle and two at the back. A cylinder stands upright by default, so the roll of
        // 90 lays it on its side; with a diameter of 1 and a centre at 0.5 it touches the ground.
        foreach (float a in (ReadOnlySpan<float>)[2f, -1.2f, -2.2f])
            for (int k = -1; k <= 1; k += 2)
                Piece(truck, "Wheel", middle + along * a + side * (k * 0.95f) + new Vec3(0f, 0.5f, 0f), new Vec3(1f, 0.35f, 1f), Rubber, Surface.Plain,
                    ShapeKind.Cylinder, yaw: yaw, roll: 90f);
    }

    /// <summary>Tracks in from the gates, patches of other ground, puddles and oil, lane markings.</summary>
    private void GroundVariation(SceneNode parent, MapArea area, Theme theme)
    {
        // Wheel ruts from the south gate to the middle of the area, in two wavering lines worn a shade darker.
        var rut = Mix(theme.patch, theme.track, 0.6f);
        for (int lane = -1; lane <= 1; lane += 2)
        {
            float x = lane * 1f;
            // Eleven segments, starting at z = -29 and then every 3 up to z = 1.
            for (float z = -29f; z < 4f; z += 3f)
            {
                // Each segment drifts sideways by at most 0.25. When a solid piece blocks one, x
                // keeps its last value, so the rut resumes where it broke off.
                float next = x + ((float)random.NextDouble() - 0.5f) * 0.5f;
                if (InsideSolid(area.X(x), area.Z(z + 1.5f), 1.6f)) continue;
                // The decal is centred between its two ends and turned to join them. Its length of
                // 3.1 against a step of 3 overlaps the next one and hides the seam. Decal makes a
                // small draw for height too, so laying or skipping one affects later draws.
                Decal(parent, "Track", area.X((x + next) * 0.5f), area.Z(z + 1.5f), 0.45f, 3.1f, Yaw(new Vec3(next - x, 0f, 3f)), rut, theme.ground, 2);
                x = next;
            }
        }
        // Nine tries, not nine patches: a try that falls on a solid piece is dropped and not
        // repeated. The same holds for puddles, tufts and pebbles.
        for (int i = 0; i < 9; i++)
        {
            float x = ((float)random.NextDouble() - 0.5f) * 62f, z = ((float)random.NextDouble() - 0.5f) * 52f;
            float w = 2f + 5f * (float)random.NextDouble(), d = 2f + 4f * (float)random.NextDouble();
            if (InsideSolid(area.X(x), area.Z(z), MathF.Max(w, d) * 0.5f)) continue;
            Decal(parent, "Patch", area.X(x), area.Z(z), w, d, random.Next(90), Shade(theme.patch, 0.92f + 0.16f * (float)random.NextDouble()), theme.ground, 1);
        }
        // Every third try is oil, so a theme with 8 makes six tries at puddles and two at stains
        // (i = 2 and 5).
        for (int i = 0; i < theme.puddles; i++)
        {
            float x = ((float)random.NextDouble() - 0.5f) * 60f, z = ((float)random.NextDouble() - 0.5f) * 50f;
            if (InsideSolid(area.X(x), area.Z(z), 1.5f)) continue;
            float size = 1f + 2f * (float)random.NextDouble();
            // Wet ground and oil darken what lies under them rather than paint over it.
            var colour = Mix(theme.patch, i % 3 == 2 ? Oil : Puddle, i % 3 == 2 ? 0.45f : 0.55f);
            var node = Piece(parent, i % 3 == 2 ? "Oil Stain" : "Puddle", new Vec3(area.X(x), 0.012f + 0.002f * (i % 3), area.Z(z)),
                new Vec3(size, 0.02f, size), colour, Surface.Plain, ShapeKind.Cylinder, scale: new Vec3(1f, 1f, 0.6f + 0.4f * (float)random.NextDouble()));
            // Turned after creation because the stretch is drawn first, inside the call above.
            // Half a circle of angles is enough, since an ellipse looks the same after 180
            // degrees.
            node.LocalRotation = MathUtil.FromAngles(0f, random.Next(180), 0f);
        }
        // The lane has up to 13 dashes, each 2 long with gaps of 2, from z = -26 to 22. The bays
        // have up to six lines, at x = 10 to 27.5. Each is left out where a solid piece stands.
        if (theme.markings)
        {
            // A painted lane along the middle and bays by the south wall.
            for (float z = -26f; z < 26f; z += 4f)
                if (!InsideSolid(area.X(-4f), area.Z(z), 0.2f)) Decal(parent, "Lane Mark", area.X(-4f), area.Z(z), 0.15f, 2f, 0f, Paint, Surface.Plain, 4);
            for (float x = 10f; x <= 30f; x += 3.5f)
                if (!InsideSolid(area.X(x), area.Z(-26f), 0.2f)) Decal(parent, "Bay Line", area.X(x), area.Z(-26.5f), 0.12f, 4.5f, 0f, WhitePaint, Surface.Plain, 4);
        }
    }

    /// <summary>Low things in the open: grass tufts and pebbles, none taller than <see cref="LowHeight"/>.</summary>
    private void Scatter(SceneNode parent, MapArea area, Theme theme)
    {
        for (int i = 0; i < theme.tufts; i++)
        {
            float x = area.X(((float)random.NextDouble() - 0.5f) * 66f), z = area.Z(((float)random.NextDouble() - 0.5f) * 56f);
            if (InsideSolid(x, z, 0.3f)) continue;
            var colour = Shade(i % 4 == 0 ? DryLeaf : Leaf, 0.8f + 0.4f * (float)random.NextDouble());
            for (int k = 0; k < 3; k++)
            {
                // No code checks LowHeight, so the numbers must keep to it. The widest tuft is 0.4
                // across, flattened to 0.22 tall and centred at 0.1, so it tops out at 0.21.
                float d = 0.25f + 0.15f * (float)random.NextDouble();
                Piece(parent, "Grass Tuft", new Vec3(x + (k - 1) * 0.18f, 0.1f, z + (k % 2) * 0.15f), new Vec3(d), colour, Surface.Cloth, ShapeKind.Sphere,
                    scale: new Vec3(1f, 0.55f, 1f));
            }
        }
        for (int i = 0; i < theme.pebbles; i++)
        {
            float x = area.X(((float)random.NextDouble() - 0.5f) * 66f), z = area.Z(((float)random.NextDouble() - 0.5f) * 56f);
            if (InsideSolid(x, z, 0.2f)) continue;
            // Between 0.12 and 0.3. Flattening and the low centre bring the top to 0.375 d, at
            // most about 0.11, with the underside slightly in the ground.
            float d = 0.12f + 0.18f * (float)random.NextDouble();
            Piece(parent, "Pebble", new Vec3(x, d * 0.15f, z), new Vec3(d), Shade(Mix(theme.patch, Stone, 0.5f), 0.8f + 0.3f * (float)random.NextDouble()), Surface.Concrete,
                ShapeKind.Sphere, yaw: random.Next(360), scale: new Vec3(1f, 0.45f, 0.8f));
        }
    }

    /// <summary>A flat shape a hair above the ground; <paramref name="tier"/> keeps overlapping kinds apart in depth.</summary>
    private void Decal(SceneNode parent, string name, float x, float z, float width, float depth, float yaw, Color4 colour, Surface surface, int tier) =>
        Piece(parent, name, new Vec3(x, 0.004f * tier + 0.002f * random.Next(2), z), new Vec3(width, 0.01f, depth), colour, surface, yaw: yaw);

    // --- Shapes -----------------------------------------------------------------------------------------------

    private void Piece(string name, Vec3 centre, Vec3 size, Color4 colour, Surface surface, ShapeKind shape = ShapeKind.Box) =>
        Piece(root, name, centre, size, colour, surface, shape);

    /// <summary>
    /// Size gives the shape's dimensions (for a cylinder, y is its height), and scale multiplies
    /// them afterwards, which is how spheres are flattened. The angles are in degrees. They are
    /// declared as yaw, pitch, roll but FromAngles takes pitch first, so name them at the call. No
    /// collider is added.
    /// </summary>
    private static SceneNode Piece(SceneNode parent, string name, Vec3 centre, Vec3 size, Color4 colour, Surface surface, ShapeKind shape = ShapeKind.Box,
        float yaw = 0f, float pitch = 0f, float roll = 0f, Vec3? scale = null)
    {
        var node = new SceneNode(name, parent);
        node.LocalPosition = centre;
        if (yaw != 0f || pitch != 0f || roll != 0f) node.LocalRotation = MathUtil.FromAngles(pitch, yaw, roll);
        if (scale is { } s) node.LocalScale = s;
        var visual = node.Add<Visual>();
        visual.Shape = shape;
        visual.Size = size;
        visual.Color = colour;
        visual.Surface = surface;
        visual.Static = true;
        return node;
    }

    /// <summary>The yaw (degrees) that turns a piece's z axis along <paramref name="direction"/>.</summary>
    private static float Yaw(Vec3 direction) => MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;

    /// <summary>
    /// Swaps length and depth in place of a rotation, so it suits only pieces parallel to an axis:
    /// with alongX false, (6, 0.1, 0.3) becomes x = 0.3, y = 0.1, z = 6.
    /// </summary>
    private static Vec3 Along(bool alongX, float length, float height, float depth) =>
        alongX ? new Vec3(length, height, depth) : new Vec3(depth, height, length);

    /// <summary>
    /// Straight blend from a at t = 0 to b at t = 1. The result is not clamped, so t has to stay
    /// within that range.
    /// </summary>
    private static Color4 Mix(Color4 a, Color4 b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    /// <summary>
    /// A factor below 1 darkens and one above 1 lightens. The clamp matters for the second: 0.9 *
    /// 1.15 is 1.035 and is held at 1.
    /// </summary>
    private static Color4 Shade(Color4 c, float f) => new(Math.Clamp(c.R * f, 0f, 1f), Math.Clamp(c.G * f, 0f, 1f), Math.Clamp(c.B * f, 0f, 1f));
}
