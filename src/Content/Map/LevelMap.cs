using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>What the map gives the level scene: one enemy group and one start point per level, and the registry.</summary>
public sealed class LevelMapResult
{
    /// <summary>Group k belongs to level k + 1; every group is inactive until the level shows it.</summary>
    public List<SceneNode> enemyGroups = new();
    /// <summary>Start point k belongs to level k + 1, facing its group.</summary>
    public List<SceneNode> startPoints = new();
    /// <summary>The scene object "NPC Manager" with the faction registry.</summary>
    public SceneNode npcManager = null!; // made by Build
    /// <summary>Static colliders of the map.</summary>
    public int colliderCount;
}

/// <summary>
/// The outpost: one walled map of twelve areas in three rows of four, one per level, walked through in a snake
/// from the south-west yard to the command post in the north-east. Gates in the dividing walls join them.
/// </summary>
public static class LevelMap
{
    public const float AgentRadius = 0.4f;
    public const float HalfSizeX = 140f;
    public const float HalfSizeZ = 90f;
    /// <summary>Height of the ship's deck above the quay.</summary>
    public const float DeckHeight = 3f;

    /// <summary>
    /// The map with every level's group and start point. The map itself (walls, areas, props) is built at the first
    /// load of the scene and kept for the later ones (hidden while another scene is up); the groups and start points
    /// are made at every load. With
    /// <paramref name="shownLevel"/> (a level number) only that level's group gets its soldiers, the one the level
    /// scene will show; the others are left empty, which keeps a level load short.
    /// </summary>
    /// <remarks><paramref name="dressed"/> off leaves out the dressing (sandbags' seams, barrels, lamps, tracks ...),
    /// which changes neither what a ray hits nor where anyone walks.</remarks>
    public static LevelMapResult Build(SceneNode root, int shownLevel = 0, bool dressed = true)
    {
        var map = Engine.Scenes.FindKeptForScene<BuiltMap>() ?? BuildMap(dressed);
        var result = new LevelMapResult { colliderCount = map.colliderCount };
        var groupsNode = new SceneNode("Enemy Groups", root);
        var startsNode = new SceneNode("Start Points", root);
        result.npcManager = new SceneNode(FactionRegistry.NodeName, root);
        result.npcManager.Add<FactionRegistry>();
        for (int k = 0; k < map.groups.Count; k++)
        {
            int level = k + 1;
            result.enemyGroups.Add(map.groups[k].Build(groupsNode, manned: shownLevel == 0 || shownLevel == level));
            var (at, facing) = map.starts[k];
            result.startPoints.Add(new SceneNode($"Start Point {level}", startsNode) { Position = at, Rotation = facing });
        }
        Engine.NavMesh.Bake(map.walkable, map.obstacles, AgentRadius);
        return result;
    }

    /// <summary>The map's geometry alone, without groups or navigation, for a scene that only looks at it; answers its root.</summary>
    public static SceneNode Backdrop() => (Engine.Scenes.FindKeptForScene<BuiltMap>() ?? BuildMap(dressed: true)).Node;

    /// <summary>
    /// What the map keeps on its root for the loads after the first: the plans of the groups and start points, and
    /// the colliders of the navigation bake.
    /// </summary>
    private sealed class BuiltMap : Component
    {
        public readonly List<LevelGroup> groups = new();
        public readonly List<(Vec3 at, Quat facing)> starts = new();
        public List<Collider> walkable = new(), obstacles = new();
        public int colliderCount;
    }

    private static BuiltMap BuildMap(bool dressed)
    {
        // Geometry is configured while inactive and switched on at the end, so every collider enters the physics
        // world with its final size and place.
        var mapNode = new SceneNode("Map", null, active: false);
        var built = mapNode.Add<BuiltMap>();
        var map = new MapBuilder(mapNode);
        Walls(map);
        var sites = new List<(MapArea area, string site)>();
        foreach (var level in LevelTable.Levels)
        {
            var centre = AreaCentre(level);
            float cx = centre.X, cz = centre.Z;
            var (ground, fill) = Sites[level.Area];
            var area = new MapArea(map, $"Area {level.Number}", cx, cz, ground);
            var group = new LevelGroup(level.Number, cx, cz);
            var start = fill(area, group, map);
            built.groups.Add(group);
            sites.Add((area, level.Area));
            var toGroup = group.Centroid - start;
            built.starts.Add((start, MathUtil.FacingRotation(new Vec3(toGroup.X, 0f, toGroup.Z), Vec3.UnitY)));
        }
        if (dressed) MapDressing.Dress(map, sites);
        map.LayGround();
        mapNode.Active = true;
        built.walkable = map.walkable;
        built.obstacles = map.obstacles;
        built.colliderCount = map.colliderCount;
        Engine.Scenes.KeepForScene(mapNode);
        return built;
    }

    /// <summary>A level's area is this wide (x) and deep (z).</summary>
    public const float AreaWidth = MapArea.Width, AreaDepth = MapArea.Depth;

    /// <summary>The perimeter wall and the walls between areas, each with a six-metre gate in its middle.</summary>
    private static void Walls(MapBuilder map)
    {
        var walls = new SceneNode("Walls", map.root);
        const float height = 4f, thick = 1f;
        float outerX = HalfSizeX + thick * 0.5f, outerZ = HalfSizeZ + thick * 0.5f;
        var colour = MapPalette.PerimeterWall;
        map.Block(walls, "Perimeter North", 0f, outerZ, new Vec3(HalfSizeX * 2 + thick * 2, height, thick), colour, Layers.World);
        map.Block(walls, "Perimeter South", 0f, -outerZ, new Vec3(HalfSizeX * 2 + thick * 2, height, thick), colour, Layers.World);
        map.Block(walls, "Perimeter East", outerX, 0f, new Vec3(thick, height, HalfSizeZ * 2), colour, Layers.World);
        map.Block(walls, "Perimeter West", -outerX, 0f, new Vec3(thick, height, HalfSizeZ * 2), colour, Layers.World);
        MapProps.OnPerimeter(map, walls, HalfSizeX, HalfSizeZ, thick, height);

        const float dividerHeight = 3f, dividerThick = 0.6f, gate = 6f;
        for (int row = 0; row < 3; row++)
        {
            float z0 = -HalfSizeZ + MapArea.Depth * row;
            for (int line = 1; line < 4; line++)
            {
                float x = -HalfSizeX + MapArea.Width * line;
                GatedWall(map, walls, x, z0, x, z0 + MapArea.Depth, dividerHeight, dividerThick, gate);
            }
        }
        for (int column = 0; column < 4; column++)
        {
            float x0 = -HalfSizeX + MapArea.Width * column;
            for (int line = 1; line < 3; line++)
            {
                float z = -HalfSizeZ + MapArea.Depth * line;
                GatedWall(map, walls, x0, z, x0 + MapArea.Width, z, dividerHeight, dividerThick, gate);
            }
        }
    }

    /// <summary>A straight wall from (x0, z0) to (x1, z1) along one axis, open in its middle.</summary>
    private static void GatedWall(MapBuilder map, SceneNode parent, float x0, float z0, float x1, float z1, float height,
        float thick, float gate)
    {
        bool alongX = z0 == z1;
        float length = alongX ? x1 - x0 : z1 - z0;
        float piece = (length - gate) * 0.5f;
        for (int s = 0; s < 2; s++)
        {
            float from = s == 0 ? 0f : piece + gate;
            float mid = from + piece * 0.5f;
            var size = alongX ? new Vec3(piece, height, thick) : new Vec3(thick, height, piece);
            var divider = map.Block(parent, "Divider", alongX ? x0 + mid : x0, alongX ? z0 : z0 + mid, size, MapPalette.Wall, Layers.World);
            MapProps.Parapet(map, parent, divider.Node.Position, size);
        }
    }

    /// <summary>Each area of the level catalogue: its ground, and its props and soldiers (answering the player's start).</summary>
    private static readonly IReadOnlyDictionary<string, (Color4 ground, Func<MapArea, LevelGroup, MapBuilder, Vec3> fill)> Sites =
        new Dictionary<string, (Color4, Func<MapArea, LevelGroup, MapBuilder, Vec3>)>
        {
            ["Yard"] = (MapPalette.Sand, Level1Yard),
            ["Containers"] = (MapPalette.Gravel, Level2Containers),
            ["Watchtower"] = (MapPalette.DryGrass, Level3Watchtower),
            ["Docks"] = (MapPalette.Quay, Level4Docks),
            ["Warehouses"] = (MapPalette.Concrete, Level5Warehouses),
            ["Warehouse Row"] = (MapPalette.Asphalt, Level6WarehouseRow),
            ["Container Stacks"] = (MapPalette.RedEarth, Level7ContainerStacks),
            ["Tower Compound"] = (MapPalette.PaleSand, Level8TowerCompound),
            ["Fuel Depot"] = (MapPalette.LightConcrete, Level9FuelDepot),
            ["Barracks"] = (MapPalette.Grass, Level10Barracks),
            ["Radar"] = (MapPalette.PaleGrey, Level11Radar),
            ["Command Post"] = (MapPalette.DarkAsphalt, Level12Command),
        };

    /// <summary>The middle of a level's area on the ground.</summary>
    public static Vec3 AreaCentre(LevelInfo level) =>
        new(-HalfSizeX + MapArea.Width * (level.Column + 0.5f), 0f, -HalfSizeZ + MapArea.Depth * (level.Row + 0.5f));

    /// <summary>The names of the areas the map can build, one per level of the catalogue.</summary>
    public static IEnumerable<string> Areas => Sites.Keys;

    // Soldiers face the player's side of their area (−z) unless said otherwise.
    private const float FacingPlayer = 180f;

    private static Vec3 Level1Yard(MapArea a, LevelGroup g, MapBuilder map)
    {
        a.Crate(-8f, 6f);
        a.Crate(-6.8f, 6f);
        a.Crate(7f, 9f);
        a.Crate(2f, 17f, 1.5f);
        a.Crate(-12f, 15f);
        a.Sandbags(0f, 3f, alongX: true, 4f);
        g.Watch(-5f, 13f, FacingPlayer);
        g.Watch(8f, 15f, 200f);
        g.Patrol(false, (-12f, 10f), (12f, 10f));
        return g.At(0f, -20f);
    }

    private static Vec3 Level2Containers(MapArea a, LevelGroup g, MapBuilder map)
    {
        a.Container(-10f, 5f, alongX: true, MapPalette.Rust);
        a.Container(10f, 5f, alongX: true, MapPalette.ContainerBlue);
        a.Container(-4f, 14f, alongX: false, MapPalette.Rust, stacked: true);
        a.Container(6f, 18f, alongX: true, MapPalette.ContainerGreen);
        a.Container(-14f, 20f, alongX: false, MapPalette.ContainerBlue);
        a.Container(14f, 14f, alongX: false, MapPalette.Rust);
        g.Watch(0f, 10f, FacingPlayer);
        g.Watch(-9f, 17f, 160f);
        g.Patrol(true, (10f, 23f), (10f, 10f), (3f, 9f));
        g.Patrol(false, (-18f, 10f), (-18f, 25f), (-6f, 25f));
        var start = g.At(0f, -19f);
        // The squad waits behind the player's shoulders, out of his line of fire.
        g.Friend(start + new Vec3(-4f, 0f, -3f), 0f);
        g.Friend(start + new Vec3(4f, 0f, -3f), 0f);
        return start;
    }

    private static Vec3 Level3Watchtower(MapArea a, LevelGroup g, MapBuilder map)
    {
        var top = a.Tower(0f, 16f, 0, -1);
        a.Sandbags(-8f, 4f, alongX: true, 4f);
        a.Sandbags(8f, 4f, alongX: true, 4f);
        a.Crate(-12f, 12f);
        a.Crate(12f, 14f);
        a.Crate(-5f, 22f);
        g.Post(top, FacingPlayer);
        g.Watch(-8f, 8f, FacingPlayer);
        g.Watch(7f, 9f, 190f);
        g.Patrol(false, (-14f, 18f), (-14f, 6f), (-4f, 1f));
        g.Patrol(true, (14f, 22f), (14f, 8f));
        return g.At(0f, -15f);
    }

    private static Vec3 Level4Docks(MapArea a, LevelGroup g, MapBuilder map)
    {
        Ship(a, map);
        a.Crate(2f, 8f);
        a.Crate(8f, -3f);
        a.Crate(8f, 3.5f);
        a.Crate(-6f, -10f);
        a.Crate(5f, -14f);
        a.Container(-10f, 12f, alongX: false, MapPalette.Rust);
        a.Container(-4f, -20f, alongX: true, MapPalette.ContainerBlue);
        // The crew: most aboard, two on the quay by the ship; the player looks west to east along the quay at it.
        const float west = 270f;
        g.Watch(20f, 4f, west, DeckHeight);
        g.Watch(12f, 14f, west);
        g.Watch(22f, 17f, 240f, DeckHeight);
        g.Watch(11f, -13f, west);
        g.PatrolOn(DeckHeight, false, 2, (24.5f, -10f), (24.5f, 18f));
        g.PatrolOn(DeckHeight, true, 2, (27f, 18f), (27f, -8f));
        return g.At(-11f, 0f);
    }

    /// <summary>
    /// The docked ship: a dark steel hull moored against the east wall with shallow water behind it, a deck three
    /// metres up with bulwarks, a bridge at the stern, deck cargo, and a gangway from the quay.
    /// </summary>
    private static void Ship(MapArea a, MapBuilder map)
    {
        var ship = new SceneNode("Ship", a.node);
        // Along the area's east edge, with a strip of water between the hull and the perimeter wall.
        var hull = GroundRect.Around(a.X(23f), a.Z(0f), 12f, 42f);
        var bow = new GroundRect(hull.minX + 2f, hull.maxZ, hull.maxX - 2f, hull.maxZ + 5f);
        var water = new GroundRect(hull.maxX, hull.minZ, a.X(MapArea.Width * 0.5f), hull.maxZ);
        foreach (var r in new[] { hull, bow })
        {
            map.Box(ship, r.Equals(hull) ? "Hull" : "Bow", new Vec3(r.centerX, DeckHeight * 0.5f, r.centerZ),
                new Vec3(r.maxX - r.minX, DeckHeight, r.maxZ - r.minZ), MapPalette.Steel, Layers.Structures, NavRole.Walkable);
            map.Decoration(ship, "Deck", new Vec3(r.centerX, DeckHeight + 0.005f, r.centerZ),
                new Vec3(r.maxX - r.minX - 0.4f, 0.01f, r.maxZ - r.minZ - 0.4f), MapPalette.DeckSteel);
            map.CutGround(r);
        }
        // A red waterline and a white sheer stripe so the long hull reads as a ship, not a wall.
        map.Decoration(ship, "Waterline", new Vec3(hull.centerX, 0.35f, hull.centerZ), new Vec3(12.04f, 0.7f, 42.04f), MapPalette.Rust);
        map.Decoration(ship, "Sheer Stripe", new Vec3(hull.centerX, DeckHeight - 0.25f, hull.centerZ), new Vec3(12.04f, 0.2f, 42.04f),
            MapPalette.ShipWhite);
        // Shallow enough to wade out of.
        map.Box(ship, "Water", new Vec3(water.centerX, -0.3f - 0.25f, water.centerZ), new Vec3(water.maxX - water.minX, 0.5f,
            water.maxZ - water.minZ), MapPalette.Water, Layers.World, NavRole.None);
        map.CutGround(water);

        const float rail = 1f, thick = 0.25f, gangway = 2.4f;
        float west = hull.minX + thick * 0.5f, east = hull.maxX - thick * 0.5f;
        float half = (hull.maxZ - hull.minZ - gangway) * 0.5f;
        void Bulwark(float x, float z, float sx, float sz) =>
            map.Block(ship, "Bulwark", x, z, new Vec3(sx, rail, sz), MapPalette.Steel, Layers.Structures, NavRole.Obstacle, DeckHeight);
        Bulwark(west, hull.minZ + half * 0.5f, thick, half);
        Bulwark(west, hull.maxZ - half * 0.5f, thick, half);
        Bulwark(east, hull.centerZ, thick, hull.maxZ - hull.minZ);
        Bulwark(hull.centerX, hull.minZ + thick * 0.5f, hull.maxX - hull.minX, thick);
        Bulwark(bow.minX + thick * 0.5f, bow.centerZ, thick, bow.maxZ - bow.minZ);
        Bulwark(bow.maxX - thick * 0.5f, bow.centerZ, thick, bow.maxZ - bow.minZ);
        Bulwark(bow.centerX, bow.maxZ - thick * 0.5f, bow.maxX - bow.minX, thick);
        Bulwark(hull.minX + 1f, hull.maxZ - thick * 0.5f, 2f, thick);
        Bulwark(hull.maxX - 1f, hull.maxZ - thick * 0.5f, 2f, thick);

        map.Block(ship, "Bridge", hull.centerX, hull.minZ + 5f, new Vec3(9f, 4f, 6f), MapPalette.ShipWhite, Layers.Structures,
            NavRole.Obstacle, DeckHeight);
        map.Decoration(ship, "Funnel", new Vec3(hull.centerX, DeckHeight + 5.2f, hull.minZ + 4f), new Vec3(1.8f, 2.4f, 1.8f),
            MapPalette.Rust, ShapeKind.Cylinder);
        map.Block(ship, "Deck Crate", a.X(20f), a.Z(-6f), new Vec3(1.2f), MapPalette.Crate, Layers.Props, NavRole.Obstacle, DeckHeight);
        map.Block(ship, "Deck Crate", a.X(26f), a.Z(8f), new Vec3(1.2f), MapPalette.Crate, Layers.Props, NavRole.Obstacle, DeckHeight);
        map.Block(ship, "Deck Cargo", a.X(23f), a.Z(12f), new Vec3(3f, 1.5f, 2f), MapPalette.ContainerGreen, Layers.Props,
            NavRole.Obstacle, DeckHeight);

        int steps = (int)MathF.Round(DeckHeight / MapBuilder.StepRise);
        map.Stairs(ship, "Gangway", hull.minX - steps * MapBuilder.StepTread, hull.centerZ, 1, 0, steps, gangway,
            MapPalette.DeckSteel, Layers.Structures);
    }

    private static Vec3 Level5Warehouses(MapArea a, LevelGroup g, MapBuilder map)
    {
        a.Warehouse(-12f, 12f, 16f, 10f);
        a.Warehouse(14f, 14f, 12f, 10f);
        var west = a.Tower(-26f, 22f, 1, 0);
        var east = a.Tower(27f, 0f, 0, -1);
        a.Crate(-2f, 2f);
        a.Crate(6f, 4f);
        g.Post(west, 150f);
        g.Post(east, 220f);
        g.Watch(-15f, 12f, FacingPlayer);
        g.Watch(-8f, 13f, FacingPlayer);
        g.Watch(14f, 15f, FacingPlayer);
        g.Patrol(false, (0f, 5f), (0f, 21f));
        g.Watch(4f, 9f, FacingPlayer);
        // Off the middle line: from there a metre's drift in the opening fight decided whether the way on went west,
        // meeting the west tower's watchman in the open, or round the east shed into the north lane, where he
        // comes round the corner at 14 m.
        return g.At(-1f, -21.55f);
    }

    private static Vec3 Level6WarehouseRow(MapArea a, LevelGroup g, MapBuilder map)
    {
        a.Warehouse(-16f, 14f, 14f, 10f);
        a.Warehouse(2f, 18f, 12f, 10f);
        a.Warehouse(19f, 12f, 12f, 12f);
        a.Crate(-6f, 4f);
        a.Crate(-4.8f, 4f);
        a.Crate(8f, 2f, 1.5f);
        a.Container(-24f, -4f, alongX: false, MapPalette.Rust);
        g.Watch(-18f, 14f, FacingPlayer);
        g.Watch(-13f, 15f, 200f);
        g.Watch(0f, 18f, FacingPlayer);
        g.Watch(4f, 19f, 170f);
        g.Watch(19f, 12f, FacingPlayer);
        g.Patrol(true, (-4f, 8f), (10f, 8f), (10f, 6f));
        g.Patrol(false, (-29f, 2f), (-29f, 24f));
        g.Watch(27f, 6f, 200f);
        return g.At(0f, -26f);
    }

    private static Vec3 Level7ContainerStacks(MapArea a, LevelGroup g, MapBuilder map)
    {
        a.Container(-20f, 6f, alongX: true, MapPalette.Rust, stacked: true);
        a.Container(-9f, 6f, alongX: true, MapPalette.ContainerBlue);
        a.Container(4f, 8f, alongX: false, MapPalette.ContainerGreen, stacked: true);
        a.Container(15f, 6f, alongX: true, MapPalette.Rust);
        a.Container(-16f, 17f, alongX: false, MapPalette.ContainerBlue);
        a.Container(-4f, 18f, alongX: true, MapPalette.Rust, stacked: true);
        a.Container(12f, 18f, alongX: true, MapPalette.ContainerGreen);
        a.Container(24f, 14f, alongX: false, MapPalette.ContainerBlue, stacked: true);
        g.Watch(-14f, 10f, FacingPlayer);
        g.Watch(-2f, 11f, FacingPlayer);
        g.Watch(9f, 12f, 200f);
        g.Watch(20f, 11f, 160f);
        g.Watch(4f, 23f, FacingPlayer);
        g.Patrol(false, (-24f, 12f), (-24f, 24f), (-10f, 24f));
        g.Patrol(true, (18f, 24f), (18f, 12f), (10f, 1f));
        g.Patrol(false, (-6f, 2f), (10f, 2f));
        g.Watch(-10f, 22f, FacingPlayer);
        var start = g.At(0f, -16.5f);
        // The squad waits out on the flanks, where its advance stays clear of the player's line of fire.
        g.Friend(start + new Vec3(-11f, 0f, -3f), 0f);
        g.Friend(start + new Vec3(-13f, 0f, -5f), 0f);
        g.Friend(start + new Vec3(11f, 0f, -3f), 0f);
        return start;
    }

    private static Vec3 Level8TowerCompound(MapArea a, LevelGroup g, MapBuilder map)
    {
        var west = a.Tower(-20f, 18f, 1, 0);
        var east = a.Tower(20f, 18f, -1, 0);
        a.Sandbags(-6f, 6f, alongX: true, 5f);
        a.Sandbags(6f, 6f, alongX: true, 5f);
        a.Sandbags(0f, 24f, alongX: true, 6f);
        a.Crate(-12f, 8f);
        a.Crate(12f, 9f);
        g.Post(west, 160f);
        g.Post(east, 200f);
        g.Watch(-22f, 12f, FacingPlayer);
        g.Watch(22f, 12f, FacingPlayer);
        g.Watch(-6f, 9f, FacingPlayer);
        g.Watch(6f, 9f, FacingPlayer);
        g.Watch(0f, 20f, FacingPlayer);
        g.Patrol(false, (-14f, 2f), (14f, 2f));
        g.Patrol(true, (8f, 26f), (-8f, 26f), (-8f, 14f));
        g.Watch(2f, 14f, 190f);
        return g.At(0f, -17.5f);
    }

    private static Vec3 Level9FuelDepot(MapArea a, LevelGroup g, MapBuilder map)
    {
        a.Tank(-12f, 14f, 6f, 5f);
        a.Tank(0f, 19f, 6f, 5f);
        a.Tank(12f, 14f, 6f, 5f);
        var west = a.Tower(-27f, 22f, 0, -1);
        var east = a.Tower(27f, 22f, 0, -1);
        a.Sandbags(-6f, 5f, alongX: true, 4f);
        a.Sandbags(6f, 5f, alongX: true, 4f);
        a.Crate(-20f, 6f);
        a.Crate(20f, 6f);
        g.Post(west, 160f);
        g.Post(east, 200f);
        g.Watch(-6f, 8f, FacingPlayer);
        g.Watch(6f, 8f, FacingPlayer);
        g.Watch(-18f, 12f, FacingPlayer);
        g.Watch(18f, 12f, FacingPlayer);
        g.Watch(0f, 13f, FacingPlayer);
        g.Watch(-6f, 25f, FacingPlayer);
        g.Patrol(false, (-20f, 1f), (20f, 1f));
        g.Patrol(true, (6f, 26f), (18f, 22f), (22f, 16f));
        g.Patrol(false, (-22f, 16f), (-8f, 24f));
        return g.At(0f, -17.8f);
    }

    private static Vec3 Level10Barracks(MapArea a, LevelGroup g, MapBuilder map)
    {
        a.Building(-14f, 10f, new Vec3(8f, 3f, 5f), MapPalette.Hut, "Hut");
        a.Building(0f, 15f, new Vec3(8f, 3f, 5f), MapPalette.Hut, "Hut");
        a.Building(14f, 10f, new Vec3(8f, 3f, 5f), MapPalette.Hut, "Hut");
        var west = a.Tower(-27f, 20f, 1, 0);
        var east = a.Tower(27f, 20f, -1, 0);
        a.Sandbags(-6f, 4f, alongX: true, 4f);
        a.Sandbags(6f, 4f, alongX: true, 4f);
        g.Post(west, 160f);
        g.Post(east, 200f);
        g.Watch(-14f, 6f, FacingPlayer);
        g.Watch(14f, 6f, FacingPlayer);
        g.Watch(-6f, 7f, FacingPlayer);
        g.Watch(6f, 7f, FacingPlayer);
        g.Watch(0f, 11f, FacingPlayer);
        g.Patrol(false, (-20f, 15f), (-6f, 20f), (6f, 20f), (20f, 15f));
        g.Patrol(true, (-8f, 26f), (8f, 26f));
        g.Watch(0f, 20f, FacingPlayer);
        g.Hunters(0f, 25f, 2);
        return g.At(0f, -21f);
    }

    private static Vec3 Level11Radar(MapArea a, LevelGroup g, MapBuilder map)
    {
        a.Building(0f, 18f, new Vec3(10f, 4f, 8f), MapPalette.Radar, "Radar House");
        map.Decoration(a.node, "Radar Dish", new Vec3(a.X(0f), 5.5f, a.Z(18f)), new Vec3(4f, 0.4f, 4f), MapPalette.PaleGrey,
            ShapeKind.Cylinder);
        var west = a.Tower(-25f, 8f, 1, 0);
        var east = a.Tower(25f, 8f, -1, 0);
        a.Sandbags(-5f, 6f, alongX: true, 4f);
        a.Sandbags(5f, 6f, alongX: true, 4f);
        a.Crate(-12f, 14f);
        a.Crate(14f, 20f);
        g.Post(west, 150f);
        g.Post(east, 210f);
        g.Watch(-5f, 9f, FacingPlayer);
        g.Watch(5f, 9f, FacingPlayer);
        g.Watch(-9f, 18f, FacingPlayer);
        g.Patrol(false, (-12f, 3f), (12f, 3f));
        g.Watch(0f, 12f, FacingPlayer);
        // A rival band raiding the station from the north-east: they fight the garrison as well as the player.
        g.Watch(18f, 24f, 220f, faction: 3);
        g.Watch(22f, 26f, 230f, faction: 3);
        g.PatrolOn(0f, false, 3, (24f, 22f), (16f, 16f));
        g.Hunters(-10f, 26f, 3);
        return g.At(0f, -15.2f);
    }

    private static Vec3 Level12Command(MapArea a, LevelGroup g, MapBuilder map)
    {
        a.Building(0f, 20f, new Vec3(14f, 6f, 8f), MapPalette.Command, "Command Post");
        var west = a.Tower(-26f, 14f, 1, 0);
        var east = a.Tower(26f, 14f, -1, 0);
        a.Sandbags(-8f, 8f, alongX: true, 5f);
        a.Sandbags(8f, 8f, alongX: true, 5f);
        a.Sandbags(0f, 12f, alongX: true, 6f);
        a.Crate(-14f, 4f);
        a.Crate(14f, 4f);
        g.Post(west, 160f);
        g.Post(east, 200f);
        g.Watch(-8f, 11f, FacingPlayer);
        g.Watch(8f, 11f, FacingPlayer);
        g.Watch(0f, 14f, FacingPlayer);
        g.Watch(-10f, 20f, FacingPlayer);
        g.Watch(10f, 20f, FacingPlayer);
        g.Patrol(false, (-16f, 2f), (16f, 2f));
        // Rivals moving in on the command post from the north-west.
        g.Watch(-18f, 26f, 140f, faction: 3);
        g.Watch(-14f, 27f, 150f, faction: 3);
        g.Watch(-20f, 22f, 130f, faction: 3);
        g.PatrolOn(0f, false, 3, (-22f, 26f), (-12f, 24f), (-16f, 18f));
        g.Hunters(16f, 26f, 3);
        return g.At(0f, -13.5f);
    }
}
