/*
 * Lets kit code drive a soldier through INpc without seeing the rest of AI. The members are
 * explicit implementations, so they are reachable only through an INpc reference, and those
 * without a setter are read-only there. Nothing is copied or cached: a write lands in the state
 * the running routines read. Flags therefore belong before StartSpawnRoutine, whose routine picks
 * the behaviour from them.
 */
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game;

// What the kit reads, writes and calls: each member maps onto the field of the same name.
public sealed partial class AI : INpc
{
    /// <summary>
    /// Spawning with huntPlayer set overwrites this with 2.
    /// </summary>
    int INpc.factionNum { get => factionNum; set => factionNum = value; }
    bool INpc.huntPlayer { get => huntPlayer; set => huntPlayer = value; }
    bool INpc.ignoreFriendlyFire => ignoreFriendlyFire;
    bool INpc.spawned { get => spawned; set => spawned = value; }
    bool INpc.followOnUse { get => followOnUse; set => followOnUse = value; }
    bool INpc.leadPlayer { get => leadPlayer; set => leadPlayer = value; }
    bool INpc.followPlayer { get => followPlayer; set => followPlayer = value; }
    bool INpc.orderedMove => orderedMove;
    bool INpc.followed { get => followed; set => followed = value; }
    bool INpc.walkOnPatrol { get => walkOnPatrol; set => walkOnPatrol = value; }
    bool INpc.standWatch { get => standWatch; set => standWatch = value; }
    /// <summary>
    /// Counted from 1: 1 picks waypoints[0], while 0 or a number past the end logs a warning and
    /// leaves the soldier standing watch.
    /// </summary>
    int INpc.firstWaypoint { get => firstWaypoint; set => firstWaypoint = value; }
    WaypointRoute INpc.waypointRoute { get => waypointRoute; set => waypointRoute = value; }
    NpcSpawner INpc.spawnerComponent { get => spawnerComponent; set => spawnerComponent = value; }
    float INpc.sneakRangeMod => sneakRangeMod;
    float INpc.eyeHeight => eyeHeight;
    float INpc.pickNextDestDist => pickNextDestDist;
    /// <summary>
    /// A turn ends at its next step when this is true and then clears it. Set while no turn runs,
    /// it stays set and ends the next turn at its first step, unless CommandNPC clears it before.
    /// </summary>
    bool INpc.cancelRotate { get => cancelRotate; set => cancelRotate = value; }

    bool INpc.damaged { get => damaged; set => damaged = value; }
    bool INpc.playerIsBehind => playerIsBehind;
    bool INpc.heardPlayer => heardPlayer;
    bool INpc.playerAttacked { get => playerAttacked; set => playerAttacked = value; }
    float INpc.attackedTime { get => attackedTime; set => attackedTime = value; }
    float INpc.attackTime => attackTime;
    SceneNode INpc.target { get => target; set => target = value; }
    float INpc.targetEyeHeight { get => targetEyeHeight; set => targetEyeHeight = value; }
    /// <summary>
    /// An INpc that is not an AI is stored as null, without an error.
    /// </summary>
    INpc INpc.TargetAIComponent { get => TargetAIComponent; set => TargetAIComponent = value as AI; }
    Vec3 INpc.lastVisibleTargetPosition { get => lastVisibleTargetPosition; set => lastVisibleTargetPosition = value; }
    int INpc.searchMask => searchMask;

    SceneNode INpc.myTransform => myTransform;
    SceneNode INpc.playerObj => playerObj;
    SceneNode INpc.playerTransform => playerTransform;
    PlayerMotor INpc.playerMotor => playerMotor;
    WeaponInventory INpc.playerWeaponSet => playerWeaponSet;
    SoundEmitter INpc.vocalFx => vocalFx;
    SoundClip INpc.moveToFx1 => moveToFx1;
    SoundClip INpc.moveToFx2 => moveToFx2;
    FactionRegistry INpc.registryComponent => registryComponent;
    NavAgent INpc.agent => agent;
    AnimController INpc.animController => animController;
    NpcWeapon INpc.weaponComponent => weaponComponent;
    NpcHealth INpc.healthComponent => healthComponent;
    IReadOnlyList<Collider> INpc.colliders => colliders;

    /// <summary>
    /// SpawnNPC waits 0.1 s before it records the behaviour that replaces Spawning.
    /// </summary>
    void INpc.StartSpawnRoutine()
    {
        Record(Behaviour.Spawning, BecauseSpawner);
        StartRoutine(SpawnNPC(), nameof(SpawnNPC));
    }

    /// <summary>
    /// The routine carries this name so that StopRoutine(nameof(RotateTowards)) can find it. Even a
    /// turnTimer of 0 halts the agent, since the first step does that before checking the time.
    /// </summary>
    void INpc.StartRotateTowards(Vec3 position, float rotationSpeed, float turnTimer, bool attacking) =>
        StartRoutine(RotateTowards(position, rotationSpeed, turnTimer, attacking), nameof(RotateTowards));
}
