using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>Physics layers of the game's scenes.</summary>
public static class Layers
{
    /// <summary>Level geometry: floors, walls, buildings.</summary>
    public const int World = 0;
    /// <summary>Props and cover: crates, barrels, fences.</summary>
    public const int Props = 10;
    /// <summary>The player's body and lean collider.</summary>
    public const int Player = 11;
    /// <summary>Characters' hit zones: a hit here damages the character.</summary>
    public const int Characters = 13;
    /// <summary>Large structures: the ship, towers.</summary>
    public const int Structures = 20;

    /// <summary>What a soldier's sight ray can hit.</summary>
    public static readonly int SightMask = LayerMask.Of(World, Props, Player, Characters, Structures);
    /// <summary>The level's solid parts: what bodies stand on and thrown objects bounce off.</summary>
    public static readonly int LevelMask = LayerMask.Of(World, Props, Structures);
    /// <summary>What the player's rays (weapons, use, auto-trigger) hit: everything but the player himself.</summary>
    public static readonly int PlayerRayMask = LayerMask.Of(World, Props, Characters, Structures);
}

/// <summary>
/// What the kit reads, writes and calls on a soldier's behaviour component. The game's soldier brain implements
/// it; the member names are those of the brain's own fields.
/// </summary>
public interface INpc
{
    SceneNode Node { get; }
    bool Enabled { get; }

    /// <summary>The soldier's side. Whoever sets it calls <see cref="NpcTargeting.SideChanged"/>, so the registry's index of sides sees it at once.</summary>
    int factionNum { get; set; }
    bool huntPlayer { get; set; }
    bool ignoreFriendlyFire { get; }
    bool spawned { get; set; }
    bool followOnUse { get; set; }
    bool leadPlayer { get; set; }
    bool followPlayer { get; set; }
    bool orderedMove { get; }
    bool followed { get; set; }
    bool walkOnPatrol { get; set; }
    bool standWatch { get; set; }
    int firstWaypoint { get; set; }
    WaypointRoute waypointRoute { get; set; }
    NpcSpawner spawnerComponent { get; set; }
    float sneakRangeMod { get; }
    float eyeHeight { get; }
    float pickNextDestDist { get; }
    bool cancelRotate { get; set; }

    bool damaged { get; set; }
    bool playerIsBehind { get; }
    bool heardPlayer { get; }
    bool playerAttacked { get; set; }
    float attackedTime { get; set; }
    /// <summary>Until this time the soldier counts as attacking (2 s after it fired).</summary>
    float attackTime { get; }
    SceneNode target { get; set; }
    float targetEyeHeight { get; set; }
    INpc TargetAIComponent { get; set; }
    Vec3 lastVisibleTargetPosition { get; set; }
    int searchMask { get; }

    SceneNode myTransform { get; }
    SceneNode playerObj { get; }
    SceneNode playerTransform { get; }
    PlayerMotor playerMotor { get; }
    WeaponInventory playerWeaponSet { get; }
    SoundEmitter vocalFx { get; }
    SoundClip moveToFx1 { get; }
    SoundClip moveToFx2 { get; }
    FactionRegistry registryComponent { get; }
    NavAgent agent { get; }
    AnimController animController { get; }
    NpcWeapon weaponComponent { get; }
    NpcHealth healthComponent { get; }
    IReadOnlyList<Collider> colliders { get; }

    /// <summary>The player's follow or stay order (use action on a friendly soldier).</summary>
    void CommandNPC();
    void GoToPosition(Vec3 position, bool runToPos);
    /// <summary>Starts the soldier's spawn routine (spawners).</summary>
    void StartSpawnRoutine();
    /// <summary>Starts the turn routine towards a point (move triggers).</summary>
    void StartRotateTowards(Vec3 position, float rotationSpeed, float turnTimer, bool attacking);
    void StopRoutines();
}

/// <summary>
/// What the kit reads and writes on the level's camera controller, the hub through which the player is found.
/// It sits on the main camera node.
/// </summary>
public interface ICameraRig
{
    SceneNode playerObj { get; }
    SceneNode weaponObj { get; }
    bool thirdPersonActive { get; }
    bool rotating { get; }
    float tpPressTime { get; }
    float lerpSpeedAmt { get; }
    float currentDistance { get; }
    float zoomDistance { get; }
    /// <summary>The player's teleport sets it to now (the camera snaps for a moment).</summary>
    float movingTime { get; set; }
    float camSmoothSpeed { get; set; }
    bool viewUnderwater { get; set; }
    bool constantLooking { get; set; }
    Vec3 CameraAnglesAnim { get; set; }
    ThirdPersonBody thirdPersonBody { get; set; }
    /// <summary>Snaps the camera's follow points to a new place (teleport).</summary>
    void SnapTo(Vec3 position);
}

public static class CameraRig
{
    /// <summary>The camera controller on the scene's main camera, or null.</summary>
    public static ICameraRig Find() => Engine.Scenes.MainCamera?.Get<ICameraRig>();
}

/// <summary>Soldier-side helpers shared by the kit and the game's soldier brain.</summary>
public static class NpcTargeting
{
    /// <summary>Changes whenever a soldier changes sides.</summary>
    public static long SidesVersion { get; private set; }

    public static void SideChanged() => SidesVersion++;

    /// <summary>Targets the player's body: the player's node, aimed at a quarter of the body capsule's height.</summary>
    public static void TargetPlayerBody(INpc npc)
    {
        npc.target = npc.playerTransform;
        npc.targetEyeHeight = npc.playerMotor != null ? npc.playerMotor.capsule.Height * 0.25f : 0.45f;
    }

    /// <summary>Whether <paramref name="a"/> and <paramref name="b"/> fight each other (faction rules between soldiers).</summary>
    public static bool AreEnemies(int faction, int other) => faction switch
    {
        1 => other == 2 || other == 3,
        2 => other == 1 || other == 3,
        3 => other != 3,
        _ => false,
    };
}

/// <summary>
/// The places where the game adds its own behaviour to the kit. Each is a single hook the game installs at start.
/// </summary>
public static class KitHooks
{
    /// <summary>Runs first in the player avatar's per-frame step (the game's auto-trigger).</summary>
    public static Action<PlayerAvatar> AvatarFrameStart;
    /// <summary>Runs when the player's weapon inventory is created, after its weapons exist (arming the player).</summary>
    public static Action<WeaponInventory> InventoryCreated;

    public static void Reset()
    {
        AvatarFrameStart = null;
        InventoryCreated = null;
    }
}
