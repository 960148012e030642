using OutpostStrike.Content.Soldiers;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Map;

/// <summary>
/// Fills one level's enemy group: its soldiers, routes and spawners, placed in the coordinates of the level's
/// area (x across, z towards the far side, both from the area's centre).
/// </summary>
internal sealed class LevelGroup
{
    public readonly SceneNode node;
    private readonly float centerX, centerZ;
    private readonly List<Vec3> placed = new();
    private int soldierNumber, routeNumber, spawnerNumber;

    /// <summary>Whether the group's soldiers are made; a group no one will see this load keeps only its plan.</summary>
    private readonly bool manned;

    public LevelGroup(SceneNode parent, int level, float centerX, float centerZ, bool manned = true)
    {
        node = new SceneNode($"Enemy Group {level}", parent, active: false);
        this.manned = manned;
        this.centerX = centerX;
        this.centerZ = centerZ;
    }

    /// <summary>World position of an area point on a floor of height <paramref name="y"/>.</summary>
    public Vec3 At(float x, float z, float y = 0f) => new(centerX + x, y, centerZ + z);

    /// <summary>Middle of the enemies placed so far (friends and spawned hunters not included).</summary>
    public Vec3 Centroid
    {
        get
        {
            var sum = Vec3.Zero;
            foreach (var p in placed) sum += p;
            return placed.Count == 0 ? At(0, 0) : sum / placed.Count;
        }
    }

    /// <summary>A watchman standing at his post, facing <paramref name="yaw"/>.</summary>
    public SceneNode Watch(float x, float z, float yaw, float y = 0f, int faction = 2) =>
        Add(new SoldierSetup { position = At(x, z, y), yaw = yaw, faction = faction, standWatch = true });

    /// <summary>A soldier on a raised post (tower top, deck): stands watch there.</summary>
    public SceneNode Post(Vec3 top, float yaw, int faction = 2) =>
        Add(new SoldierSetup { position = top, yaw = yaw, faction = faction, standWatch = true });

    /// <summary>
    /// A soldier walking a route from its first point: to the end and back again, or once (then he stands watch
    /// at the last point).
    /// </summary>
    public SceneNode Patrol(bool once, params (float x, float z)[] points) => PatrolOn(0f, once, 2, points);

    public SceneNode PatrolOn(float y, bool once, int faction, params (float x, float z)[] points)
    {
        var route = Route(y, points);
        var first = route.waypoints[0].Position;
        var next = route.waypoints[1].Position;
        float yaw = float.RadiansToDegrees(MathF.Atan2(next.X - first.X, next.Z - first.Z));
        return Add(new SoldierSetup { position = first, yaw = yaw, faction = faction, route = route, patrolOnce = once });
    }

    /// <summary>A friendly soldier who takes the player's follow and stay orders; not one of the level's enemies.</summary>
    public SceneNode Friend(Vec3 position, float yaw) =>
        Place(new SoldierSetup
        {
            name = $"Friend {++soldierNumber}", position = position, yaw = yaw, faction = 1, followOnUse = true,
        });

    /// <summary>A spawner that sends <paramref name="count"/> hunters at the player as soon as the group is shown.</summary>
    public NpcSpawner Hunters(float x, float z, int count)
    {
        var spawnerNode = new SceneNode($"Hunter Spawner {++spawnerNumber}", node);
        spawnerNode.Position = At(x, z);
        var spawner = spawnerNode.Add<NpcSpawner>();
        spawner.huntPlayer = true;
        spawner.count = count;
        string prefix = $"{spawnerNode.Name} Soldier";
        int made = 0;
        spawner.npcFactory = parent =>
            SoldierFactory.Build(parent, new SoldierSetup { name = $"{prefix} {++made}", faction = 2, huntPlayer = true });
        return spawner;
    }

    private WaypointRoute Route(float y, (float x, float z)[] points)
    {
        var routeNode = new SceneNode($"Route {++routeNumber}", node);
        var route = routeNode.Add<WaypointRoute>();
        for (int i = 0; i < points.Length; i++)
        {
            var waypoint = new SceneNode($"Waypoint {i + 1}", routeNode);
            waypoint.Position = At(points[i].x, points[i].z, y);
            route.waypoints.Add(waypoint);
        }
        return route;
    }

    private SceneNode Add(SoldierSetup setup)
    {
        setup.name = $"{(setup.faction == 3 ? "Rival" : "Enemy")} {++soldierNumber}";
        placed.Add(setup.position);
        return Place(setup);
    }

    /// <summary>
    /// Builds the soldier switched on inside the hidden group, so it starts when the level shows the group; none
    /// (null) in a group that is not manned.
    /// </summary>
    private SceneNode Place(SoldierSetup setup)
    {
        if (!manned) return null;
        var soldier = SoldierFactory.Build(node, setup);
        soldier.Active = true;
        return soldier;
    }
}
