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

/// <summary>The orders a soldier takes from the player and the level.</summary>
public enum NpcOrder
{
    /// <summary>The use action on a friend that takes orders: follow, or stay when already following.</summary>
    FollowOrStay,
    /// <summary>The player's move command: a friend that follows or is under a move order runs to the point.</summary>
    MoveWithFollowers,
    /// <summary>The soldier leads the player (a move trigger's soldier) and takes no follow or stay orders.</summary>
    Lead,
    /// <summary>The leader is on its way and the player follows it.</summary>
    BeFollowed,
}

/// <summary>
/// The few calls the kit makes of a soldier's brain: its side and eye height, whether it misses the player behind
/// it, spawning, turning, travelling and orders. The game's soldier brain implements it; everything else the brain
/// learns from its health's events.
/// </summary>
public interface INpc
{
    SceneNode Node { get; }
    /// <summary>Other soldiers test it to see whether their target still lives.</summary>
    bool Enabled { get; }

    /// <summary>The soldier's side. Whoever sets it calls <see cref="NpcTargeting.SideChanged"/>, so the registry's index of sides sees it at once.</summary>
    int factionNum { get; }
    float eyeHeight { get; }
    /// <summary>The player is behind the soldier, unseen: a melee hit then is a backstab.</summary>
    bool playerIsBehind { get; }
    /// <summary>A friend that takes the player's follow and stay orders.</summary>
    bool followOnUse { get; }
    /// <summary>How near a goal counts as reached.</summary>
    float pickNextDestDist { get; }

    /// <summary>Made by <paramref name="spawner"/>: takes its hunt, route and first waypoint, before it is switched on.</summary>
    void Spawn(NpcSpawner spawner);
    /// <summary>Starts the soldier's spawn routine (spawners, once the soldier is switched on).</summary>
    void StartSpawnRoutine();
    void GoToPosition(Vec3 position, bool runToPos);
    /// <summary>Turns towards a point (move triggers), even after a travel order cancelled the last turn.</summary>
    void StartRotateTowards(Vec3 position, float rotationSpeed, float turnTimer, bool attacking);
    /// <summary>An order; <paramref name="point"/> is where a move order sends the soldier.</summary>
    void Command(NpcOrder order, Vec3 point = default);
}

/// <summary>
/// What the kit reads and writes on the level's camera controller, the hub through which the player is found.
/// It sits on the main camera node.
/// </summary>
public interface ICameraRig
{
    SceneNode? playerObj { get; }
    SceneNode? weaponObj { get; }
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
    ThirdPersonBody? thirdPersonBody { get; set; }
    /// <summary>Snaps the camera's follow points to a new place (teleport).</summary>
    void SnapTo(Vec3 position);
}

public static class CameraRig
{
    /// <summary>The camera controller on the scene's main camera, or null.</summary>
    public static ICameraRig? Find() => Engine.Scenes.MainCamera?.Get<ICameraRig>();
}

/// <summary>Soldier-side helpers shared by the kit and the game's soldier brain.</summary>
public static class NpcTargeting
{
    /// <summary>Changes whenever a soldier changes sides.</summary>
    public static long SidesVersion { get; private set; }

    public static void SideChanged() => SidesVersion++;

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
    public static Action<PlayerAvatar>? AvatarFrameStart;
    /// <summary>Runs when the player's weapon inventory is created, after its weapons exist (arming the player).</summary>
    public static Action<WeaponInventory>? InventoryCreated;

    public static void Reset()
    {
        AvatarFrameStart = null;
        InventoryCreated = null;
        Captions.Clear();
    }
}
