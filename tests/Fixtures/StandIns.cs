using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Fixtures;

/// <summary>
/// The smallest camera controller the kit needs: it names the player and his weapons, keeps the camera pivot at
/// the player's view height and lean, and records snaps.
/// </summary>
public sealed class StandInCameraRig : Component, ICameraRig
{
    public SceneNode playerObj { get; set; }
    public SceneNode weaponObj { get; set; }
    public bool thirdPersonActive { get; set; }
    public bool rotating { get; set; }
    public float tpPressTime { get; set; }
    public float lerpSpeedAmt { get; set; }
    public float currentDistance { get; set; }
    public float zoomDistance { get; set; }
    public float movingTime { get; set; }
    public float camSmoothSpeed { get; set; } = 0.075f;
    public bool viewUnderwater { get; set; }
    public bool constantLooking { get; set; }
    public Vec3 CameraAnglesAnim { get; set; }
    public ThirdPersonBody thirdPersonBody { get; set; }
    public readonly List<Vec3> snaps = new();

    protected override void OnCreated()
    {
        var avatar = KitUtil.InParents<PlayerAvatar>(Node);
        playerObj = avatar?.Node;
        weaponObj = avatar?.weaponObj;
    }

    private PlayerMotor motor;

    protected override void OnFirstFrame() => motor = playerObj?.Get<PlayerMotor>();

    protected override void OnFrame()
    {
        if (motor == null || Node.Parent == null) return;
        var player = motor.Node;
        Node.Parent.Position = player.Position + Vec3.UnitY * motor.viewHeight + player.Right * motor.leanPos;
    }

    public void SnapTo(Vec3 position) => snaps.Add(position);
}

/// <summary>Player input written by a test: set the fields and actions, and the player reads them every frame.</summary>
public sealed class ScriptedInput : IPlayerInputSource
{
    public float moveX, moveY, lookX, lookY;
    public ActionSet held, pressed;
    public int selectWeapon = -1, cycleWeapon;

    public void SetHeld(PlayerAction action, bool on = true) => held = held.With(action, on);
    public void SetPressed(PlayerAction action, bool on = true) => pressed = pressed.With(action, on);

    public void Fill(PlayerInput input)
    {
        input.moveX = moveX;
        input.moveY = moveY;
        input.lookX = lookX;
        input.lookY = lookY;
        input.held = held;
        input.pressed = pressed;
        input.selectWeapon = selectWeapon;
        input.cycleWeapon = cycleWeapon;
        // Presses last one frame.
        pressed = ActionSet.None;
        selectWeapon = -1;
        cycleWeapon = 0;
    }
}

/// <summary>
/// A stand-in soldier brain with public state: it resolves what the kit reads from a brain, registers with the
/// level's registry when it starts, and records the calls the kit makes.
/// </summary>
public sealed class TestNpc : Component, INpc
{
    public int factionNum
    {
        get => faction;
        set
        {
            faction = value;
            NpcTargeting.SideChanged();
        }
    }
    private int faction = 2;
    public bool huntPlayer { get; set; }
    public bool ignoreFriendlyFire { get; set; }
    public bool spawned { get; set; }
    public bool followOnUse { get; set; }
    public bool leadPlayer { get; set; }
    public bool followPlayer { get; set; }
    public bool orderedMove { get; set; }
    public bool followed { get; set; }
    public bool walkOnPatrol { get; set; } = true;
    public bool standWatch { get; set; }
    public int firstWaypoint { get; set; } = 1;
    public WaypointRoute waypointRoute { get; set; }
    public NpcSpawner spawnerComponent { get; set; }
    public float sneakRangeMod { get; set; } = 0.4f;
    public float eyeHeight { get; set; } = 1.5f;
    public float pickNextDestDist { get; set; } = 2.5f;
    public bool cancelRotate { get; set; }
    public bool damaged { get; set; }
    public bool playerIsBehind { get; set; }
    public bool heardPlayer { get; set; }
    public bool playerAttacked { get; set; }
    public float attackedTime { get; set; } = -16f;
    public float attackTime { get; set; } = -16f;
    public SceneNode target { get; set; }
    public float targetEyeHeight { get; set; }
    public INpc TargetAIComponent { get; set; }
    public Vec3 lastVisibleTargetPosition { get; set; }
    public int searchMask { get; set; } = Layers.SightMask;
    public SceneNode myTransform { get; set; }
    public SceneNode playerObj { get; set; }
    public SceneNode playerTransform { get; set; }
    public PlayerMotor playerMotor { get; set; }
    public WeaponInventory playerWeaponSet { get; set; }
    public SoundEmitter vocalFx { get; set; }
    public SoundClip moveToFx1 { get; set; }
    public SoundClip moveToFx2 { get; set; }
    public FactionRegistry registryComponent { get; set; }
    public NavAgent agent { get; set; }
    public AnimController animController { get; set; }
    public NpcWeapon weaponComponent { get; set; }
    public NpcHealth healthComponent { get; set; }
    public IReadOnlyList<Collider> colliders { get; set; }

    /// <summary>Stays out of the registry when cleared before it starts.</summary>
    public bool registerOnStart = true;
    public int commandCount, spawnRoutineStarts, rotateStarts;
    public readonly List<(Vec3 position, bool run)> goTo = new();

    protected override void OnEnabled()
    {
        myTransform = Node;
        var rig = CameraRig.Find();
        playerObj = rig?.playerObj;
        playerTransform = playerObj;
        playerMotor = playerObj?.Get<PlayerMotor>();
        playerWeaponSet = rig?.weaponObj?.FindInTree<WeaponInventory>(includeInactive: true);
        vocalFx ??= Node.Add<SoundEmitter>();
        agent = Node.Get<NavAgent>();
        animController = Node.FindInTree<AnimController>(includeInactive: true);
        weaponComponent = Node.Get<NpcWeapon>();
        healthComponent = Node.Get<NpcHealth>();
        colliders = Node.FindAllInTree<Collider>(includeInactive: true);
    }

    protected override void OnFirstFrame()
    {
        registryComponent = FactionRegistry.Find();
        if (registerOnStart) registryComponent?.npcs.Add(this);
    }

    public void CommandNPC() => commandCount++;
    public void GoToPosition(Vec3 position, bool runToPos)
    {
        goTo.Add((position, runToPos));
        orderedMove = runToPos;
    }
    public void StartSpawnRoutine() => spawnRoutineStarts++;
    public void StartRotateTowards(Vec3 position, float rotationSpeed, float turnTimer, bool attacking) => rotateStarts++;
}
