using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>A soldier's weapon: fires from the eye at the brain's aim point with spread, magazine and reload.</summary>
public sealed class NpcWeapon : Component
{
    public float damage = 8f;
    public float fireRate = 2f;
    public float spread = 2.5f;
    public float range = 120f;
    public int magazineSize = 30;
    public int bulletsLeft = 30;
    public float reloadTime = 2f;
    public SoundClip fireSound;
    public float lastFireTime = float.NegativeInfinity;
    public bool reloading;
}

/// <summary>A patrol route: waypoint nodes in order.</summary>
public sealed class WaypointRoute : Component
{
    public readonly List<SceneNode> waypoints = new();
}

/// <summary>The scene's register of soldiers (on the node "NPC Manager"), in registration order.</summary>
public sealed class FactionRegistry : Component
{
    public readonly List<INpc> npcs = new();
}

/// <summary>Creates soldiers at its position: hunters that run at the player, or patrols along a route.</summary>
public sealed class NpcSpawner : Component
{
    /// <summary>Builds one soldier node, inactive, with its components configured.</summary>
    public Func<SceneNode, SceneNode> npcFactory;
    public bool huntPlayer;
    public WaypointRoute waypointRoute;
    public int firstWaypoint;
    public int count = 1;
    public readonly List<INpc> spawnedNpcs = new();
}

/// <summary>A trigger volume that moves one soldier to a goal while the player stands inside it.</summary>
public sealed class NpcMoveTrigger : Component
{
    public INpc npcToMove;
    public SceneNode goal;
    public bool runToGoal = true;
}
