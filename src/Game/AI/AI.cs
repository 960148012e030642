using OutpostStrike.Kit;
using OutpostStrike.Platform;

// The brain is the one type of its folder, so it lives in the game namespace itself: a folder namespace
// named like the class would shadow it for the rest of the game.
namespace OutpostStrike.Game;

/// <summary>
/// The brain of one soldier of the level, enemy or friendly follower: it perceives, chooses targets by faction,
/// stands watch, patrols, attacks, follows the player's orders, and moves over the navigation mesh. It sits
/// beside the soldier's health, weapon and navigation agent.
/// </summary>
public sealed partial class AI : Component
{
    /// <summary>Animation parameter of the soldier model and its values (the kit sets 4 at death).</summary>
    public const string AnimStateParam = "AnimState", AttackTrigger = "Attack";
    public const int AnimStand = 0, AnimWalk = 1, AnimRun = 2, AnimAttack = 3;
    /// <summary>Reach of the soldiers' positional sound sources, metres.</summary>
    public const float SoundReach = 10f;

    /// <summary>Made by a spawner, which starts the spawn routine itself.</summary>
    public bool spawned = false;
    public SceneNode? playerObj;
    /// <summary>The player's body as a target.</summary>
    public SceneNode? playerTransform;
    public SceneNode? NPCMgrObj;
    public PlayerMotor? playerMotor;
    public NpcWeapon? weaponComponent;
    /// <summary>The player's inventory; its current weapon is what the soldier hears.</summary>
    public WeaponInventory? playerWeaponSet;
    public NpcHealth? healthComponent;
    public NpcSpawner? spawnerComponent;
    public FactionRegistry? registryComponent;
    /// <summary>The target's own brain when the target is another soldier.</summary>
    public AI? TargetAIComponent;
    public NavAgent? agent;
    /// <summary>Every collider of the soldier's node and its descendants.</summary>
    public List<Collider> colliders = new();
    /// <summary>Collisions between the soldier and the player's body are switched off.</summary>
    public bool collisionState = false;
    public AnimController? animController;
    /// <summary>The node of the animated model; none means the soldier's own node.</summary>
    public SceneNode? objectWithAnims;
    /// <summary>Probability that the soldier stays in the level at its first activation.</summary>
    public float randomSpawnChance = 1f;
    public float runSpeed = 6f;
    public float walkSpeed = 1f;
    /// <summary>The speed the next travel order uses.</summary>
    public float speedAmt = 1f;
    /// <summary>Last time the soldier chose to run while following the player.</summary>
    public float lastRunTime = 0f;
    /// <summary>Model yaw offset while standing, degrees.</summary>
    public float idleYaw = 0f;
    /// <summary>Model yaw offset while moving, degrees.</summary>
    public float movingYaw = 0f;
    public float yawAmt = 0f;
    /// <summary>The soldier's side; a change reaches the registry's index of sides at once.</summary>
    public int factionNum
    {
        get => faction;
        set
        {
            faction = value;
            NpcTargeting.SideChanged();
        }
    }
    private int faction = 1;
    /// <summary>Damage from the player does not turn the soldier on the player.</summary>
    public bool ignoreFriendlyFire = false;
    /// <summary>The player hurt this soldier and turned it against him.</summary>
    public bool playerAttacked = false;
    /// <summary>Time the soldier was last hurt.</summary>
    public float attackedTime = 0f;
    // The soldier's own node, taken when it is enabled.
    public SceneNode myTransform = null!;
    public Vec3 upVec = Vec3.Zero;
    /// <summary>Hunts the player across the whole map.</summary>
    public bool huntPlayer = false;
    /// <summary>Walks the route once and then stands watch at its last waypoint.</summary>
    public bool patrolOnce = false;
    public bool walkOnPatrol = true;
    public SceneNode? curWayPoint;
    public WaypointRoute? waypointRoute;
    /// <summary>Number of the first waypoint, counted from 1.</summary>
    public int firstWaypoint = 1;
    /// <summary>Stands watch at the start position even when a route is set.</summary>
    public bool standWatch = false;
    public bool followPlayer = false;
    /// <summary>The player may give this soldier follow and stay orders (friendly side only).</summary>
    public bool followOnUse = false;
    /// <summary>Moved by the kit's move triggers, not with the followers.</summary>
    public bool leadPlayer = false;
    /// <summary>Under a move-to order: runs to <see cref="startPosition"/>.</summary>
    public bool orderedMove = false;
    /// <summary>The next wait of the watch and attack routines lasts one frame instead of 0.3 s.</summary>
    public bool animInit = false;
    public bool animInitialized = false;
    /// <summary>Time of the last accepted follow or stay order.</summary>
    public float commandedTime = 0f;
    /// <summary>Time of the last order counted towards the joke.</summary>
    public float talkedTime = 0f;
    public bool countBackwards = false;
    /// <summary>Arrival distance for waypoints, the start position and following, metres.</summary>
    public float pickNextDestDist = 2.5f;
    /// <summary>Home position: where the soldier stands watch or was ordered to go.</summary>
    public Vec3 startPosition;
    /// <summary>Time the spawn routine found the navigation mesh.</summary>
    public float spawnTime = 0f;
    public float vocalVol = 0.7f;
    public SoundClip? stayFx1, stayFx2;
    public SoundClip? followFx1, followFx2;
    public SoundClip? moveToFx1, moveToFx2;
    public SoundClip? jokeFx, jokeFx2;
    /// <summary>Rapid orders after which the joke plays.</summary>
    public int jokeActivate = 33;
    /// <summary>Time the last joke started.</summary>
    public float jokePlaying = 0f;
    public int jokeCount = 0;
    public List<SoundClip> tauntSnds = new();
    /// <summary>Firing cuts off the voice.</summary>
    public bool cancelAttackTaunt = false;
    public float lastTauntTime = 0f;
    /// <summary>Minimum seconds between voice lines in an attack.</summary>
    public float tauntDelay = 2f;
    /// <summary>Probability of a taunt per attack pass once the delay has passed.</summary>
    public float tauntChance = 0.5f;
    public float tauntVol = 0.7f;
    public List<SoundClip> alertSnds = new();
    public float alertVol = 0.7f;
    /// <summary>The alert line of the current engagement has played.</summary>
    public bool alertTaunt = false;
    // The voice and footstep sources, made when the soldier is enabled.
    public SoundEmitter vocalFx = null!;
    public SoundEmitter footstepsFx = null!;
    public List<SoundClip> footSteps = new();
    public float footStepVol = 0.5f;
    public float walkStepTime = 1f;
    public float runStepTime = 1f;
    /// <summary>Seconds between footsteps; -1 while standing.</summary>
    public float stepInterval = 0f;
    /// <summary>Within this distance the soldier stops and shoots.</summary>
    public float shootRange = 15f;
    /// <summary>Base range of perception and engagement.</summary>
    public float attackRange = 30f;
    public float listenRange = 30f;
    /// <summary>Base of the random recovery after a shot.</summary>
    public float shotDuration = 0f;
    /// <summary>Effective range: <see cref="attackRange"/>, or six times it for a while after being hurt.</summary>
    public float attackRangeAmt = 30f;
    /// <summary>Factor on the player's detection range while crouched (less still while prone).</summary>
    public float sneakRangeMod = 0.4f;
    /// <summary>Largest horizontal angle between facing and target for a shot, degrees.</summary>
    public float shootAngle = 3f;
    /// <summary>Wind-up before a shot and part of the recovery after it.</summary>
    public float delayShootTime = 0.35f;
    public float eyeHeight = 0.4f;
    public bool drawDebugGizmos = false;
    /// <summary>The player's body, his lean point, or another soldier's node.</summary>
    public SceneNode? target;
    public bool targetVisible = false;
    public Vec3 targetPos = Vec3.Zero;
    /// <summary>Until this time the soldier counts as attacking.</summary>
    public float attackTime = -16f;
    /// <summary>No shot is in progress; travel orders wait while false.</summary>
    public bool attackFinished = true;
    public bool turning = false;
    /// <summary>The running turn shall stop.</summary>
    public bool cancelRotate = false;
    /// <summary>Read and written by the kit's move triggers.</summary>
    public bool followed = false;
    public float targetDistance = 0f;
    public Vec3 targetDirection = Vec3.Zero;
    public bool sightBlocked = false;
    /// <summary>The last sight test put the player in the blind spot behind the soldier.</summary>
    public bool playerIsBehind = false;
    /// <summary>Height above the target's position that the soldier aims at.</summary>
    public float targetEyeHeight = 0f;
    /// <summary>The soldier pursues the player's lean point.</summary>
    public bool pursueTarget = false;
    /// <summary>The weapon's aim point.</summary>
    public Vec3 lastVisibleTargetPosition = Vec3.Zero;
    /// <summary>The soldier stays alert (searching) until this time.</summary>
    public float timeout = 0f;
    public bool heardPlayer = false;
    public bool heardTarget = false;
    /// <summary>The health's latch: the soldier has already turned on an attacker.</summary>
    public bool damaged = false;
    /// <summary>Physics layers the sight ray can hit.</summary>
    public int searchMask;

    protected override void OnEnabled()
    {
        myTransform = Node;
        upVec = Vec3.UnitY;
        startPosition = Node.Position;
        // Made with the soldier, not at its first attack, shot or turn in the middle of a fight.
        attackSteps ??= new AttackSteps(this);
        shotSteps ??= new ShotSteps(this);
        turnSteps ??= new TurnSteps(this);
        attackRoutine ??= IdleRoutine();
        shotRoutine ??= IdleRoutine();
        turnRoutine ??= IdleRoutine();
        timeout = 0f;
        attackedTime = -16f;
        // A joke counts as long finished, so the first order's line is not held back.
        if (jokeFx != null) jokePlaying = -2f * jokeFx.Length;
        collisionState = false;
        footstepsFx = CreateSoundSource(footStepVol);
        vocalFx = CreateSoundSource(vocalVol);
        searchMask = Layers.SightMask;
        objectWithAnims ??= Node;
        animController = objectWithAnims.Get<AnimController>();
        if (animController == null) Log.Warn($"Soldier {Node.Name} has no animation controller on {objectWithAnims.Name}; it will not animate.");
        FindPlayer();
        weaponComponent = Get<NpcWeapon>();
        healthComponent = Get<NpcHealth>();
        ListenToHealth();
        colliders = Node.FindAllInTree<Collider>(includeInactive: true);
        attackRangeAmt = attackRange;
        SetAnimState(AnimStand);
        if (spawned) return;
        StopRoutines();
        // The stopped routines can no longer lower their latches; a soldier switched off mid-shot or mid-turn
        // would otherwise never move or turn again.
        attackFinished = true;
        turning = false;
        cancelRotate = false;
        Record(Behaviour.Spawning, BecauseEnabled);
        StartRoutine(SpawnNPC());
    }

    // Switched off: at death (the health stops the brain) or with its node.
    protected override void OnDisabled() =>
        Record(Behaviour.Idle, healthComponent != null && healthComponent.dead ? BecauseKilled : BecauseSwitchedOff);

    protected override void OnFirstFrame()
    {
        NPCMgrObj = Engine.Scenes.Find(FactionRegistry.NodeName);
        registryComponent = NPCMgrObj?.Get<FactionRegistry>();
        if (registryComponent != null) registryComponent.npcs.Add(this);
        else Log.Warn($"Soldier {Node.Name} finds no \"{FactionRegistry.NodeName}\" with a faction registry; it chooses no targets.");
        var rig = CameraRig.Find();
        if (rig != null) playerObj = rig.playerObj;
        agent = Get<NavAgent>();
        if (Engine.Random.Value <= randomSpawnChance) return;
        // Not part of this level: taken out as at death, and out of the enemies to kill.
        registryComponent?.npcs.Remove(this);
        healthComponent?.LeaveLevel();
        Destroy(Node);
    }

    /// <summary>The player, his motor and his weapons, reached through the camera controller of the main camera.</summary>
    private void FindPlayer()
    {
        var rig = CameraRig.Find();
        if (rig?.playerObj == null)
        {
            Log.Warn($"Soldier {Node.Name} finds no player: the main camera has no camera controller with a player.");
            return;
        }
        playerObj = rig.playerObj;
        playerTransform = playerObj;
        playerWeaponSet = rig.weaponObj?.FindInTree<WeaponInventory>(includeInactive: true);
        playerMotor = playerObj.Get<PlayerMotor>();
    }

    private SoundEmitter CreateSoundSource(float sourceVolume)
    {
        var source = Node.Add<SoundEmitter>();
        source.SpatialBlend = 1f;
        source.Volume = sourceVolume;
        source.Pitch = 1f;
        source.DopplerLevel = 0f;
        source.BypassEffects = source.BypassListenerEffects = source.BypassReverbZones = true;
        source.MaxDistance = SoundReach;
        source.AutoPlay = false;
        return source;
    }

    private void SetAnimState(int state) => animController?.SetInteger(AnimStateParam, state);
}
