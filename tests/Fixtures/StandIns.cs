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
    /// <summary>
    /// Positions passed to SnapTo, in call order; the camera itself is not moved by a snap.
    /// </summary>
    public readonly List<Vec3> snaps = new();

    /// <summary>
    /// The player is looked up through the parents, so the rig has to be added to a node that
    /// already sits below the avatar. Without one, playerObj and weaponObj stay null and OnFrame
    /// does nothing.
    /// </summary>
    protected override void OnCreated()
    {
        var avatar = KitUtil.InParents<PlayerAvatar>(Node);
        playerObj = avatar?.Node;
        weaponObj = avatar?.weaponObj;
    }

    private PlayerMotor motor;

    /// <summary>
    /// Looked up later than the avatar, so a motor added to the player after this rig was created
    /// is still found.
    /// </summary>
    protected override void OnFirstFrame() => motor = playerObj?.Get<PlayerMotor>();

    protected override void OnFrame()
    {
        if (motor == null || Node.Parent == null) return;
        var player = motor.Node;
        // Moves the parent, which is the pivot, and leaves the camera's own offset and rotation
        // alone. With the player at the origin, a viewHeight of 1.6 and no lean, the pivot goes to
        // (0, 1.6, 0).
        Node.Parent.Position = player.Position + Vec3.UnitY * motor.viewHeight + player.Right * motor.leanPos;
    }

    public void SnapTo(Vec3 position) => snaps.Add(position);
}

/// <summary>Player input written by a test: set the fields and actions, and the player reads them every frame.</summary>
public sealed class ScriptedInput : IPlayerInputSource
{
    public float moveX, moveY, lookX, lookY;
    public ActionSet held, pressed;
    /// <summary>
    /// The resting values differ: -1 asks for no weapon, since 0 is itself a number that could be
    /// selected, while 0 means no cycling.
    /// </summary>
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
/// A stand-in soldier brain: it answers what the kit asks of a brain, registers with the level's registry when it
/// starts, and records the calls the kit makes and the hits its health reports.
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
    public float eyeHeight { get; set; } = 1.5f;
    public bool playerIsBehind { get; set; }
    public bool followOnUse { get; set; }
    public float pickNextDestDist { get; set; } = 2.5f;

    /// <summary>Stays out of the registry when cleared before it starts.</summary>
    public bool registerOnStart = true;
    public FactionRegistry registry;
    public AnimController animController;
    public NpcSpawner spawnedBy;
    public int spawnRoutineStarts;
    public readonly List<(Vec3 position, bool run)> goTo = new();
    public readonly List<(Vec3 position, float speed, float time, bool attacking)> turns = new();
    public readonly List<(NpcOrder order, Vec3 point)> orders = new();
    /// <summary>The hits its health reported, in order.</summary>
    public readonly List<Damage> hits = new();
    private bool listening;

    protected override void OnEnabled()
    {
        animController = Node.FindInTree<AnimController>(includeInactive: true);
        var health = Node.Get<NpcHealth>();
        if (health == null || listening) return;
        listening = true;
        health.Damaged += (NpcHealth _, in Damage d) => hits.Add(d);
    }

    protected override void OnFirstFrame()
    {
        registry = FactionRegistry.Find();
        if (registerOnStart) registry?.npcs.Add(this);
    }

    public void Spawn(NpcSpawner spawner) => spawnedBy = spawner;
    public void StartSpawnRoutine() => spawnRoutineStarts++;
    public void GoToPosition(Vec3 position, bool runToPos) => goTo.Add((position, runToPos));
    public void StartRotateTowards(Vec3 position, float rotationSpeed, float turnTimer, bool attacking) =>
        turns.Add((position, rotationSpeed, turnTimer, attacking));
    public void Command(NpcOrder order, Vec3 point = default) => orders.Add((order, point));
}
