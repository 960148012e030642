using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// One level's enemy group as a plan: its soldiers, routes and spawners, placed in the coordinates of the level's
/// area (x across, z towards the far side, both from the area's centre). The map plans every group once;
/// <see cref="Build"/> makes a group's nodes at each level load, in the order they were planned.
/// </summary>
internal sealed class LevelGroup
{
    private readonly int level;
    private readonly float centerX, centerZ;
    private readonly List<Vec3> placed = new();
    /// <summary>What the group is made of, each part building itself under the group node (soldiers only when manned).</summary>
    private readonly List<Action<SceneNode, bool>> parts = new();
    private int soldierNumber, routeNumber, spawnerNumber;

    public LevelGroup(int level, float centerX, float centerZ)
    {
        this.level = level;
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

    /// <summary>
    /// The group's node, inactive, with its routes and spawners; with its soldiers, switched on inside it so they
    /// start when the level shows the group, only when <paramref name="manned"/>: a group no one will see this load
    /// keeps only its plan.
    /// </summary>
    public SceneNode Build(SceneNode parent, bool manned)
    {
        var node = new SceneNode($"Enemy Group {level}", parent, active: false);
        foreach (var part in parts) part(node, manned);
        return node;
    }

    /// <summary>A watchman standing at his post, facing <paramref name="yaw"/>.</summary>
    public void Watch(float x, float z, float yaw, float y = 0f, int faction = 2) =>
        Enemy(new SoldierSetup { position = At(x, z, y), yaw = yaw, faction = faction, standWatch = true });

    /// <summary>A soldier on a raised post (tower top, deck): stands watch there.</summary>
    public void Post(Vec3 top, float yaw, int faction = 2) =>
        Enemy(new SoldierSetup { position = top, yaw = yaw, faction = faction, standWatch = true });

    /// <summary>
    /// A soldier walking a route from its first point: to the end and back again, or once (then he stands watch
    /// at the last point).
    /// </summary>
    public void Patrol(bool once, params (float x, float z)[] points) => PatrolOn(0f, once, 2, points);

    public void PatrolOn(float y, bool once, int faction, params (float x, float z)[] points)
    {
        string routeName = $"Route {++routeNumber}";
        var path = Array.ConvertAll(points, p => At(p.x, p.z, y));
        float yaw = float.RadiansToDegrees(MathF.Atan2(path[1].X - path[0].X, path[1].Z - path[0].Z));
        var setup = Named(new SoldierSetup { position = path[0], yaw = yaw, faction = faction, patrolOnce = once });
        parts.Add((group, manned) =>
        {
            var route = Route(group, routeName, path);
            if (manned) Place(group, setup.WithRoute(route));
        });
    }

    /// <summary>A friendly soldier who takes the player's follow and stay orders; not one of the level's enemies.</summary>
    public void Friend(Vec3 position, float yaw) =>
        Soldier(new SoldierSetup
        {
            name = $"Friend {++soldierNumber}", position = position, yaw = yaw, faction = 1, followOnUse = true,
        });

    /// <summary>A spawner that sends <paramref name="count"/> hunters at the player as soon as the group is shown.</summary>
    public void Hunters(float x, float z, int count)
    {
        string name = $"Hunter Spawner {++spawnerNumber}";
        var at = At(x, z);
        parts.Add((group, _) =>
        {
            var spawnerNode = new SceneNode(name, group);
            spawnerNode.Position = at;
            var spawner = spawnerNode.Add<NpcSpawner>();
            spawner.huntPlayer = true;
            spawner.count = count;
            string prefix = $"{name} Soldier";
            int made = 0;
            spawner.npcFactory = parent =>
                SoldierFactory.Build(parent, new SoldierSetup { name = $"{prefix} {++made}", faction = 2, huntPlayer = true });
        });
    }

    private static WaypointRoute Route(SceneNode group, string name, Vec3[] path)
    {
        var routeNode = new SceneNode(name, group);
        var route = routeNode.Add<WaypointRoute>();
        for (int i = 0; i < path.Length; i++)
        {
            var waypoint = new SceneNode($"Waypoint {i + 1}", routeNode);
            waypoint.Position = path[i];
            route.waypoints.Add(waypoint);
        }
        return route;
    }

    private void Enemy(SoldierSetup setup) => Soldier(Named(setup));

    private void Soldier(SoldierSetup setup) => parts.Add((group, manned) => { if (manned) Place(group, setup); });

    /// <summary>Names an enemy or a rival by its number in the group and counts its place in the centroid.</summary>
    private SoldierSetup Named(SoldierSetup setup)
    {
        setup.name = $"{(setup.faction == 3 ? "Rival" : "Enemy")} {++soldierNumber}";
        placed.Add(setup.position);
        return setup;
    }

    private static void Place(SceneNode group, SoldierSetup setup) => SoldierFactory.Build(group, setup).Active = true;
}
