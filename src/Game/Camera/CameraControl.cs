using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Camera;

/// <summary>
/// The level's camera controller on the main camera node. It is the hub through which the level finds the player
/// (<see cref="playerObj"/>, <see cref="weaponObj"/>), and once per frame it follows the player with a smoothed
/// point, adds stance, view height and bob, and turns the camera: first person here, the orbit view in the
/// third-person half of this class. It also works out the landing dip that lowers the weapon after a fall.
/// </summary>
public sealed partial class CameraControl : Component, ICameraRig
{
    // ----- configuration -----
    public SceneNode playerObj;
    /// <summary>The camera toggle is honoured.</summary>
    public bool allowThirdPerson = true;
    /// <summary>A third-person view may switch back to first person.</summary>
    public bool allowFirstPerson = true;
    /// <summary>Third-person view is on (also run-time state).</summary>
    public bool thirdPersonActive;
    /// <summary>Follow smoothing time while the player rides on nothing; the motor may rewrite it for a moment.</summary>
    public float camSmoothSpeed = 0.075f;
    /// <summary>Third-person sideways (x) and height (y) offset of the camera, in metres.</summary>
    public Vec2 offset;
    public float minZoom = 1.45f, maxZoom = 10f;
    public float verticalMin = -25f, verticalMax = 85f;
    /// <summary>Radius of the line-of-sight sphere.</summary>
    public float sphereSizeTpCol = 0.3f;
    /// <summary>Added to a line-of-sight pull-in.</summary>
    public float rayTestPadding = -0.5f;
    /// <summary>Camera height aimed for while switching back to first person.</summary>
    public float fpZoomHeadHeight = 1.27f;
    /// <summary>Camera distance at which third person starts and ends.</summary>
    public float tpModeSwitchZoomDist = 0.65f;
    /// <summary>Layers the line-of-sight test hits.</summary>
    public int clipMask;

    /// <summary>Length of the landing dip, in seconds.</summary>
    public const float landTime = 0.35f;
    /// <summary>Rate of the landing dip, per second.</summary>
    public const float landAmt = 1.0f;

    // ----- state other components write -----
    /// <summary>The kit's teleport sets it to now; the follow point snaps for a moment after it.</summary>
    public float movingTime;
    /// <summary>The camera is under water (set by the kit's water zone).</summary>
    public bool viewUnderwater;
    /// <summary>The third-person camera must stay in aim-follow mode (set by the third-person body).</summary>
    public bool constantLooking;
    /// <summary>Angle offsets driven by the camera's animation, added each frame scaled by <see cref="deltaAmt"/>.</summary>
    public Vec3 CameraAnglesAnim;
    /// <summary>The player's third-person body, when one registered itself.</summary>
    public ThirdPersonBody thirdPersonBody;

    // ----- references resolved at start-up -----
    public SceneNode weaponObj;
    public SceneNode myTransform;
    public SceneNode playerTransform;
    public SceneNode mainCamTransform;
    /// <summary>The camera node's parent: it carries the look rotator and the animated offsets.</summary>
    public SceneNode pivotTransform;
    public PlayerAvatar avatar;
    public LookRotator lookRotator;
    public WeaponSway weaponSway;
    public PlayerMotor playerMotor;
    public SightsAndBob sightsAndBob;
    public CameraAnimOffsets cameraAnimOffsets;
    public WeaponInventory weaponInventory;
    public PlayerInput playerInput;
    public OriginShifter originShifter;
    public AnimController animController;
    /// <summary>The weapon in hand, refreshed every frame from the inventory.</summary>
    public CurrentWeapon currentWeapon;

    // ----- run-time state -----
    public Vec3 targetPos = Vec3.One;
    public Vec3 tempLerpPos = Vec3.One;
    public Vec3 dampVel;
    public float lerpSpeedAmt;
    public float dampOrg;
    public float dampVelocity;
    public float stancePos;
    public float stancePosAmt;
    public Vec3 camPos;
    public Vec2 offsetAmt;
    public float returnSpeedAmt = 4f;
    public float rollAmt;
    public float lookRollAmt;
    public float deltaAmt;
    public bool landState;
    public float landStartTime;
    public float landValue;
    public float gunDown;

    protected override void Start()
    {
        myTransform = node;
        playerTransform = playerObj;
        mainCamTransform = Engine.Scenes.MainCamera;

        avatar = playerObj.GetComponent<PlayerAvatar>();
        weaponObj = avatar.weaponObj;

        pivotTransform = myTransform.Parent;
        lookRotator = pivotTransform.GetComponent<LookRotator>();
        weaponSway = weaponObj.GetComponent<WeaponSway>();
        playerMotor = playerObj.GetComponent<PlayerMotor>();
        sightsAndBob = playerObj.GetComponent<SightsAndBob>();
        cameraAnimOffsets = pivotTransform.GetComponent<CameraAnimOffsets>();
        weaponInventory = weaponObj.GetComponent<WeaponInventory>();
        playerInput = playerObj.GetComponent<PlayerInput>();
        originShifter = playerObj.GetComponent<OriginShifter>();
        animController = myTransform.GetComponent<AnimController>();

        offsetAmt = offset;
        currentDistance = 0f;
        zoomDistance = 0f;
    }

    /// <summary>Snaps the follow points to a new place (the player's teleport).</summary>
    public void SnapTo(Vec3 position)
    {
        tempLerpPos = position;
        camPos = position;
        targetPos = position;
    }

    // The kit reaches these through its contract; kit components may start before this one, so the weapon
    // object falls back to the avatar's until the start-up has resolved it.
    SceneNode ICameraRig.playerObj => playerObj;
    SceneNode ICameraRig.weaponObj => weaponObj ?? playerObj?.GetComponent<PlayerAvatar>()?.weaponObj;
    bool ICameraRig.thirdPersonActive => thirdPersonActive;
    bool ICameraRig.rotating => rotating;
    float ICameraRig.tpPressTime => tpPressTime;
    float ICameraRig.lerpSpeedAmt => lerpSpeedAmt;
    float ICameraRig.currentDistance => currentDistance;
    float ICameraRig.zoomDistance => zoomDistance;
    float ICameraRig.movingTime { get => movingTime; set => movingTime = value; }
    float ICameraRig.camSmoothSpeed { get => camSmoothSpeed; set => camSmoothSpeed = value; }
    bool ICameraRig.viewUnderwater { get => viewUnderwater; set => viewUnderwater = value; }
    bool ICameraRig.constantLooking { get => constantLooking; set => constantLooking = value; }
    Vec3 ICameraRig.CameraAnglesAnim { get => CameraAnglesAnim; set => CameraAnglesAnim = value; }
    ThirdPersonBody ICameraRig.thirdPersonBody { get => thirdPersonBody; set => thirdPersonBody = value; }
}
