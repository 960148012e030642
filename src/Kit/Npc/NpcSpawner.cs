using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>Creates soldiers at its position: hunters that run at the player, or patrols along a route.</summary>
public sealed class NpcSpawner : Component
{
    /// <summary>Builds one soldier node, inactive, with its components configured, under the given parent.</summary>
    public Func<SceneNode?, SceneNode?>? npcFactory;
    public bool huntPlayer;
    public WaypointRoute? waypointRoute;
    public int firstWaypoint;
    public int count = 1;
    public readonly List<INpc> spawnedNpcs = new();

    // Soldiers are made when the spawner is enabled, so they are enabled in the same wave as the rest of their
    // group and start with it: the level's enemy count then includes them.
    protected override void OnEnabled()
    {
        if (npcFactory == null)
        {
            Log.Warn($"Spawner {Node.Name} has no soldier factory; it spawns nothing.");
            return;
        }
        int first = spawnedNpcs.Count;
        for (int i = 0; i < count; i++)
        {
            var soldier = npcFactory(Node.Parent);
            var ai = soldier?.Get<INpc>();
            if (soldier == null || ai == null)
            {
                Log.Warn($"Spawner {Node.Name}: the factory made no soldier with a brain.");
                if (soldier != null) Destroy(soldier);
                continue;
            }
            soldier.Position = Node.Position;
            soldier.Rotation = Node.Rotation;
            ai.Spawn(this);
            spawnedNpcs.Add(ai);
        }
        int made = spawnedNpcs.Count;
        for (int i = first; i < made; i++) spawnedNpcs[i].Node.Active = true;
        for (int i = first; i < made && i < spawnedNpcs.Count; i++)
        {
            var ai = spawnedNpcs[i];
            ai.StartSpawnRoutine();
            if (TryGetGoal(out var goal)) ai.GoToPosition(goal, true);
        }
    }

    /// <summary>Where new soldiers run first: the player when hunting, else the route's waypoint at index <see cref="firstWaypoint"/>.</summary>
    private bool TryGetGoal(out Vec3 goal)
    {
        goal = default;
        if (huntPlayer)
        {
            var player = CameraRig.Find()?.playerObj;
            if (player == null) return false;
            goal = player.Position;
            return true;
        }
        var points = waypointRoute?.waypoints;
        if (points == null || points.Count == 0) return false;
        if (firstWaypoint < 0 || firstWaypoint >= points.Count || points[firstWaypoint] == null)
        {
            Log.Warn($"Spawner {Node.Name}: its route has no waypoint at index {firstWaypoint}.");
            return false;
        }
        goal = points[firstWaypoint].Position;
        return true;
    }
}

/// <summary>A trigger volume that moves one soldier to a goal while the player stands inside it.</summary>
public sealed class NpcMoveTrigger : Component, ITriggerListener
{
    public INpc? npcToMove;
    public SceneNode? goal;
    public bool runToGoal = true;
    /// <summary>The player is inside the volume.</summary>
    public bool playerInside;
    /// <summary>The soldier has been sent to the goal and has not arrived yet.</summary>
    public bool moveOrdered;

    protected override void OnFirstFrame()
    {
        if (npcToMove == null || goal == null)
        {
            Log.Warn($"Move trigger {Node.Name} needs a soldier and a goal; it does nothing.");
            Enabled = false;
            return;
        }
        npcToMove.Command(NpcOrder.Lead);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (IsPlayer(other)) playerInside = true;
    }

    public void OnTriggerStay(Collider other)
    {
        if (IsPlayer(other)) playerInside = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (IsPlayer(other)) playerInside = false;
    }

    private static bool IsPlayer(Collider other)
    {
        var player = CameraRig.Find()?.playerObj;
        return other != null && player != null && other.Node.BelongsTo(player);
    }

    protected override void OnFrame()
    {
        if (npcToMove == null || goal == null || !npcToMove.Enabled) return;
        var target = goal.Position;
        if (playerInside && !moveOrdered)
        {
            npcToMove.GoToPosition(target, runToGoal);
            npcToMove.Command(NpcOrder.BeFollowed);
            moveOrdered = true;
        }
        if (!moveOrdered || Vec3.Distance(npcToMove.Node.Position, target) > npcToMove.pickNextDestDist) return;
        // Arrived: face the player and stand.
        var player = CameraRig.Find()?.playerObj;
        if (player != null) npcToMove.StartRotateTowards(player.Position, 10f, 2f, false);
        moveOrdered = false;
        Node.Active = false;
    }
}
