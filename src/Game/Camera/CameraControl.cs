using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game;

/// <summary>
/// The level's camera controller on the main camera node. It is the hub through which the level finds the player
/// (<see cref="playerObj"/>, <see cref="weaponObj"/>), and once per frame it follows the player with a smoothed
/// point, adds stance, view height and bob, and turns the camera: first person here, the orbit view in the
/// third-person half of this class. It also works out the landing dip that lowers the weapon after a fall.
/// </summary>
public sealed partial class CameraControl : Component, ICameraRig
{
    // ----- configuration -----
    public SceneNode? playerObj;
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

    // The landing dip's two fixed values keep the names the camera's rules give them.
#pragma warning disable IDE1006
    /// <summary>Length of the landing dip, in seconds.</summary>
    public const float landTime = 0.35f;
    /// <summary>Rate of the landing dip, per second.</summary>
    public const float landAmt = 1.0f;
#pragma warning restore IDE1006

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
    public ThirdPersonBody? thirdPersonBody;

    // ----- references resolved at start-up -----
    // Unset before the first frame; a camera that finds one of them missing switches itself off there, so no
    // frame step meets one unset.
    public SceneNode weaponObj = null!;
    public SceneNode myTransform = null!;
    public SceneNode playerTransform = null!;
    public SceneNode? mainCamTransform;
    /// <summary>The camera node's parent: it carries the look rotator and the animated offsets.</summary>
    public SceneNode pivotTransform = null!;
    public PlayerAvatar avatar = null!;
    public LookRotator lookRotator = null!;
    public WeaponSway weaponSway = null!;
    public PlayerMotor playerMotor = null!;
    public SightsAndBob sightsAndBob = null!;
    public CameraAnimOffsets cameraAnimOffsets = null!;
    public WeaponInventory weaponInventory = null!;
    public PlayerInput playerInput = null!;
    public OriginShifter? originShifter;
    public AnimController animController = null!;
    /// <summary>The weapon in hand, refreshed every frame from the inventory.</summary>
    public CurrentWeapon? currentWeapon;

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

    /// <summary>The follow point and view height have been put on the player once.</summary>
    private bool placedOnPlayer;

    /// <summary>Smoothing calls of this controller pass no speed limit.</summary>
    private const float Unlimited = float.PositiveInfinity;

    /// <summary>
    /// Adds the controller to a player rig's camera node, with the player object it sits under (the node with the
    /// player avatar). Fits the rig builder's camera call-back.
    /// </summary>
    public static CameraControl AddTo(SceneNode cameraNode)
    {
        var control = cameraNode.Add<CameraControl>();
        control.playerObj = KitUtil.InParents<PlayerAvatar>(cameraNode)?.Node;
        return control;
    }

    protected override void OnFirstFrame()
    {
        myTransform = Node;
        mainCamTransform = Engine.Scenes.MainCamera;
        originShifter = playerObj?.Get<OriginShifter>();

        offsetAmt = offset;
        currentDistance = 0f;
        zoomDistance = 0f;

        // A scene that lacks a piece of the player rig would fail every frame; say once what is missing instead.
        string? missing = ResolveRig();
        if (missing != null)
        {
            Log.Error($"Camera on {Node.Name}: {missing} is missing; the camera stays where it is.");
            Enabled = false;
        }
    }

    /// <summary>Finds the pieces of the player rig the frame steps use, in order; names the first one missing.</summary>
    private string? ResolveRig()
    {
        if (playerObj is not { } player) return "the player object";
        playerTransform = player;
        if (player.Get<PlayerAvatar>() is not { } foundAvatar) return "the player's PlayerAvatar";
        avatar = foundAvatar;
        if (foundAvatar.weaponObj is not { } weapons) return "the avatar's weapon object";
        weaponObj = weapons;
        if (myTransform.Parent is not { } pivot) return "the camera's parent (pivot) node";
        pivotTransform = pivot;
        if (pivot.Get<LookRotator>() is not { } look) return "the pivot's LookRotator";
        lookRotator = look;
        if (pivot.Get<CameraAnimOffsets>() is not { } offsets) return "the pivot's CameraAnimOffsets";
        cameraAnimOffsets = offsets;
        if (weapons.Get<WeaponSway>() is not { } sway) return "the weapon object's WeaponSway";
        weaponSway = sway;
        if (weapons.Get<WeaponInventory>() is not { } inventory) return "the weapon object's WeaponInventory";
        weaponInventory = inventory;
        if (player.Get<PlayerMotor>() is not { } motor) return "the player's PlayerMotor";
        playerMotor = motor;
        if (player.Get<SightsAndBob>() is not { } bob) return "the player's SightsAndBob";
        sightsAndBob = bob;
        if (player.Get<PlayerInput>() is not { } input) return "the player's PlayerInput";
        playerInput = input;
        if (myTransform.Get<AnimController>() is not { } anim) return "the camera's AnimController";
        animController = anim;
        return null;
    }

    protected override void OnFrame()
    {
        var clock = Engine.Clock;
        // A paused or stalled clock leaves the camera where it is; only the landing dip runs.
        if (clock.TimeScale > 0f && clock.FrameTime > 0f && clock.SmoothedFrameTime > 0f && clock.Time > 0f)
            StepView(clock);
        StepLandingDip(clock);
        PlayerView.IsThirdPerson = thirdPersonActive;
    }

    private void StepView(GameClock clock)
    {
        float time = clock.Time, dt = clock.FrameTime, smoothDt = clock.SmoothedFrameTime;

        currentWeapon = weaponInventory.current;
        if (allowThirdPerson) StepToggleInput(time, dt);

        if (animController.NormalizedTime > 0.99f) CameraAnglesAnim = Vec3.Zero;

        targetPos = playerTransform.Position;
        if (!thirdPersonActive) targetPos += playerTransform.Right * playerMotor.leanPos;

        if (!placedOnPlayer)
        {
            // The first frame puts the camera on the player; it would otherwise swoop in from its start values.
            tempLerpPos = targetPos;
            dampVel = Vec3.Zero;
            dampOrg = playerMotor.viewHeight;
            dampVelocity = 0f;
            placedOnPlayer = true;
        }
        StepFollowPoint(time, dt, clock.TimeScale, smoothDt);

        dampOrg = SpringDamp(dampOrg, playerMotor.viewHeight, ref dampVelocity, playerMotor.viewHeightSmoothTime, Unlimited, smoothDt);

        stancePos = offsetAmt.Y * StanceFactor();
        stancePosAmt = MathUtil.Lerp(stancePosAmt, stancePos, dt * 4f);

        if (thirdPersonActive)
        {
            camPos = tempLerpPos + playerTransform.Up * stancePosAmt;
            StepThirdPerson(clock);
        }
        else
        {
            var bobOffset = cameraAnimOffsets.position;
            var bobScale = sightsAndBob.positionBobScale;
            camPos = tempLerpPos + playerTransform.Right * (bobOffset.X * bobScale.X)
                + new Vec3(0f, dampOrg + bobOffset.Y * bobScale.Y, 0f);
            StepFirstPerson(clock);
        }
    }

    private void StepFollowPoint(float time, float dt, float timeScale, float smoothDt)
    {
        float smoothTime;
        if (originShifter != null && time < originShifter.lastShiftTime + 0.1f * timeScale)
        {
            // The world was just recentred around the player: jump with it.
            tempLerpPos = playerTransform.Position;
            smoothTime = lerpSpeedAmt;
        }
        else if (time < movingTime + 0.75f)
        {
            // Just teleported: stay locked on the player.
            lerpSpeedAmt = 0f;
            smoothTime = 0f;
        }
        else
        {
            float targetSpeed = RidesOnNothing() ? camSmoothSpeed : 0.01f;
            lerpSpeedAmt = MathUtil.StepToward(lerpSpeedAmt, targetSpeed, dt);
            smoothTime = lerpSpeedAmt;
        }
        tempLerpPos = SpringDamp(tempLerpPos, targetPos, ref dampVel, smoothTime, Unlimited, smoothDt);
    }

    private bool RidesOnNothing() =>
        avatar.detachFromContainer ? playerTransform.Parent == null : playerTransform.Parent == playerMotor.container;

    private float StanceFactor()
    {
        if (playerMotor.crouched && playerMotor.moving) return 0.5f;
        if (playerMotor.prone) return -0.7f;
        if (playerMotor.swimming && avatar.zoomed) return -0.3f;
        return 0f;
    }

    private void StepFirstPerson(GameClock clock)
    {
        if (tpState) LeaveThirdPerson(clock.Time);

        pivotTransform.Position = camPos;
        myTransform.Position = camPos;
        lookRotator.thirdPerson = false;

        float dt = clock.FrameTime;
        returnSpeedAmt = clock.TimeInScene < 1f ? 32f
            : viewUnderwater ? sightsAndBob.underwaterRollReturnSpeed
            : sightsAndBob.rollReturnSpeed;

        if (playerMotor.sprinting)
        {
            rollAmt = sightsAndBob.sprintStrafeRoll;
            lookRollAmt = (1f - clock.TimeScale) * -1000f * sightsAndBob.slowMotionLookRoll;
        }
        else
        {
            rollAmt = sightsAndBob.walkStrafeRoll;
            lookRollAmt = viewUnderwater ? sightsAndBob.swimLookRoll * -100f
                : clock.TimeScale < 1f ? (1f - clock.TimeScale) * -500f * sightsAndBob.slowMotionLookRoll
                : sightsAndBob.lookRoll * -100f;
        }

        myTransform.LocalRotation = MathUtil.Slerp(myTransform.LocalRotation, Quat.Identity, dt * returnSpeedAmt);
        deltaAmt = Math.Clamp(dt, 0f, 1f) * 75f;

        var e = myTransform.LocalAngles;
        var a = cameraAnimOffsets.angles;
        var b = sightsAndBob.angleBobScale;
        // The comfort setting scales the animated angles and the strafe and look roll (the bob angles are
        // scaled where they are made); a lean is the player's own doing and keeps its tilt.
        float motion = sightsAndBob.motion;
        var c = CameraAnglesAnim * motion;
        float k = deltaAmt, r = returnSpeedAmt;
        // The offsets' y components drive the pitch and their x components the yaw.
        float x = e.X - a.Y * b.Y * k + c.X * k;
        float y = e.Y - a.X * b.X * k + c.Y * k;
        float z = e.Z - a.Z * b.Z * k + c.Z * k
            - 3f * playerMotor.leanAngle * dt * r
            - playerMotor.strafeInput * rollAmt * motion * dt * r
            - sightsAndBob.side * lookRollAmt * motion * dt * r;
        myTransform.LocalRotation = MathUtil.FromAngles(x, y, z);
    }

    private void StepLandingDip(GameClock clock)
    {
        float time = clock.Time;
        if (playerMotor.fallDistance < 1.25f && !playerMotor.jumping)
        {
            if (!landState)
            {
                landStartTime = time;
                landState = true;
            }
        }
        else if (landState && time > landStartTime + landTime)
        {
            landState = false;
        }

        if (time < landStartTime + landTime)
        {
            // Capped per frame so a long frame cannot throw the weapon down in one go.
            float step = landAmt * Math.Min(0.1f, clock.FrameTime);
            landValue += time <= landStartTime + landTime * 0.5f ? -step : step;
        }
        else
        {
            landValue = 0f;
        }

        gunDown = landValue * (avatar.zoomed ? 0.1f : 0.3f) * sightsAndBob.motion;
        sightsAndBob.jumpDipAmount = time > movingTime + 0.75f ? gunDown : 0f;
    }

    /// <summary>Reduces an angle into (-360, 360) keeping its sign, then clamps it to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        float a = angle % 360f;
        return a < min ? min : a > max ? max : a;
    }

    /// <summary>
    /// One critically damped smoothing step toward <paramref name="target"/>; updates <paramref name="velocity"/>
    /// and never overshoots.
    /// </summary>
    public static float SpringDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float dt)
    {
        float result = SpringDampUnguarded(current, target, ref velocity, smoothTime, maxSpeed, dt);
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    /// <summary>The step with this frame's time and no speed limit.</summary>
    public static float SpringDamp(float current, float target, ref float velocity, float smoothTime) =>
        SpringDamp(current, target, ref velocity, smoothTime, Unlimited, Engine.Clock.FrameTime);

    /// <summary>The smoothing step per component, with one overshoot test for the whole vector.</summary>
    public static Vec3 SpringDamp(Vec3 current, Vec3 target, ref Vec3 velocity, float smoothTime, float maxSpeed, float dt)
    {
        var result = new Vec3(
            SpringDampUnguarded(current.X, target.X, ref velocity.X, smoothTime, maxSpeed, dt),
            SpringDampUnguarded(current.Y, target.Y, ref velocity.Y, smoothTime, maxSpeed, dt),
            SpringDampUnguarded(current.Z, target.Z, ref velocity.Z, smoothTime, maxSpeed, dt));
        if (Vec3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vec3.Zero;
        }
        return result;
    }

    private static float SpringDampUnguarded(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float dt)
    {
        float s = Math.Max(0.0001f, smoothTime);
        float omega = 2f / s;
        float x = omega * dt;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float maxChange = maxSpeed * s;
        float change = current - target;
        change = change < -maxChange ? -maxChange : change > maxChange ? maxChange : change;
        float goal = current - change;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * e;
        return goal + (change + temp) * e;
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
    SceneNode? ICameraRig.playerObj => playerObj;
    SceneNode? ICameraRig.weaponObj => weaponObj ?? playerObj?.Get<PlayerAvatar>()?.weaponObj;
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
    ThirdPersonBody? ICameraRig.thirdPersonBody { get => thirdPersonBody; set => thirdPersonBody = value; }
}
