using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>Accumulates yaw and pitch from the player's look input and turns the camera pivot.</summary>
public sealed class LookRotator : Component
{
    /// <summary>Share of the recoil that wears off per second.</summary>
    public const float RecoilRecovery = 6f;

    public float sensitivity = 1f;
    /// <summary>Share of a weapon's kick the view takes (the camera comfort setting; 1 is the full kick).</summary>
    public float kickScale = 1f;
    public float pitchMin = -80f, pitchMax = 80f;
    public float yaw, pitch;
    public float recoilPitch, recoilYaw;
    /// <summary>Yaw change of this frame.</summary>
    public float horizontalDelta;
    public Quat yawRotation = Quat.Identity, pitchRotation = Quat.Identity, baseRotation = Quat.Identity;
    public float lastMovedTime;
    /// <summary>The camera is in third person; the pivot is placed by the camera controller.</summary>
    public bool thirdPerson;
    /// <summary>The third-person camera orbits while the player stands still.</summary>
    public bool idleOrbit;
    /// <summary>Pitch change of this frame.</summary>
    public float verticalDelta;

    private PlayerInput? input;

    protected override void OnFirstFrame()
    {
        input = KitUtil.InParents<PlayerInput>(Node);
        // The aim starts where the pivot faces.
        yaw = MathUtil.ToAngles(Node.Rotation).Y;
    }

    protected override void OnFrame()
    {
        float dt = Engine.Clock.FrameTime;
        horizontalDelta = verticalDelta = 0f;
        if (dt <= 0f) return;
        if (input != null)
        {
            horizontalDelta = input.lookX * sensitivity;
            float newPitch = Math.Clamp(pitch + input.lookY * sensitivity, pitchMin, pitchMax);
            verticalDelta = newPitch - pitch;
            yaw = (yaw + horizontalDelta) % 360f;
            pitch = newPitch;
            if (horizontalDelta != 0f || verticalDelta != 0f) lastMovedTime = Engine.Clock.Time;
        }
        float keep = MathF.Max(0f, 1f - RecoilRecovery * dt);
        recoilPitch *= keep;
        recoilYaw *= keep;
        yawRotation = MathUtil.FromAngles(0f, yaw, 0f);
        pitchRotation = MathUtil.FromAngles(-pitch, 0f, 0f);
        if (!thirdPerson) Node.Rotation = baseRotation * MathUtil.FromAngles(-(pitch + recoilPitch), yaw + recoilYaw, 0f);
    }

    /// <summary>A weapon's kick: the view jumps up by <paramref name="up"/> degrees and sideways by <paramref name="side"/>.</summary>
    public void AddRecoil(float up, float side)
    {
        recoilPitch += up * kickScale;
        recoilYaw += side * kickScale;
    }
}

/// <summary>Weapon and camera bob, and the roll values the camera uses.</summary>
public sealed class SightsAndBob : Component
{
    /// <summary>Bob cycles per second while walking; sprinting bobs faster.</summary>
    public const float WalkBobRate = 1.8f, SprintBobRate = 2.6f;

    /// <summary>How much of the animated camera offset is applied sideways (x) and up (y).</summary>
    public Vec2 positionBobScale = new(1f, 1f);
    public Vec3 angleBobScale = new(1f, 1f, 1f);
    public float sprintStrafeRoll = 2f;
    public float walkStrafeRoll = 1f;
    public float slowMotionLookRoll = 0.05f;
    public float swimLookRoll = 0.02f;
    public float lookRoll = 0.02f;
    public float rollReturnSpeed = 4f;
    public float underwaterRollReturnSpeed = 2f;
    /// <summary>Current sideways sway and raise of the weapon.</summary>
    public float side, raise;
    /// <summary>The landing dip handed to the weapon by the camera.</summary>
    public float jumpDipAmount;
    /// <summary>Camera bob in metres (sideways, up) at full walking pace.</summary>
    public Vec2 bobAmplitude = new(0.035f, 0.025f);
    /// <summary>Phase of the walk bob, in cycles.</summary>
    public float bobPhase;
    /// <summary>
    /// Share of the view's motion kept, 0 to 1 (the camera comfort setting): the bob here, and the roll and the
    /// landing dip the camera works out. 0 holds the view steady.
    /// </summary>
    public float motion = 1f;

    private PlayerMotor? motor;
    private CameraAnimOffsets? offsets;
    private LookRotator? look;
    private float bobWeight;

    protected override void OnFirstFrame()
    {
        motor = Node.Get<PlayerMotor>();
        offsets = Node.FindInTree<CameraAnimOffsets>(includeInactive: true);
        look = Node.FindInTree<LookRotator>(includeInactive: true);
    }

    protected override void OnFrame()
    {
        float dt = Engine.Clock.FrameTime;
        if (dt <= 0f || motor == null) return;
        bool walking = motor.moving && motor.grounded;
        bobWeight = MathUtil.StepToward(bobWeight, walking ? 1f : 0f, dt * 4f);
        if (walking) bobPhase = (bobPhase + dt * (motor.sprinting ? SprintBobRate : WalkBobRate)) % 1f;
        float a = bobPhase * 2f * MathF.PI;
        float swing = MathF.Sin(a) * bobWeight * motion;
        float dip = (MathF.Cos(2f * a) - 1f) * 0.5f * bobWeight * motion;
        if (offsets != null)
        {
            offsets.position = new Vec3(swing * bobAmplitude.X, dip * bobAmplitude.Y, 0f);
            offsets.angles = new Vec3(swing * 0.03f, dip * 0.03f, swing * 0.02f);
        }
        // The weapon follows the bob and sways against the look movement.
        float lookSide = look != null ? Math.Clamp(-look.horizontalDelta * 0.1f, -1f, 1f) * motion : 0f;
        float lookRaise = look != null ? Math.Clamp(-look.verticalDelta * 0.1f, -1f, 1f) * motion : 0f;
        side = MathUtil.Lerp(side, swing * 0.5f + lookSide, dt * 8f);
        raise = MathUtil.Lerp(raise, dip * 0.5f + lookRaise, dt * 8f);
    }
}

/// <summary>Lag of the weapon model behind the look movement.</summary>
public sealed class WeaponSway : Component
{
    /// <summary>Metres the weapon moves per degree of look movement in a frame, and the largest sway.</summary>
    public const float SwayPerDegree = 0.004f, MaxSway = 0.06f;
    /// <summary>Metres of weapon movement per unit of the sights' side and raise values.</summary>
    public const float BobToPosition = 0.02f;

    public float localRaise, localSide;
    /// <summary>The weapon object's resting place under the camera.</summary>
    public Vec3 restPosition;

    private LookRotator? look;
    private SightsAndBob? sights;

    protected override void OnFirstFrame()
    {
        restPosition = Node.LocalPosition;
        look = KitUtil.InParents<LookRotator>(Node);
        var input = KitUtil.InParents<PlayerInput>(Node);
        sights = input?.Node.Get<SightsAndBob>();
    }

    protected override void OnFrame()
    {
        float dt = Engine.Clock.FrameTime;
        if (dt <= 0f) return;
        float wantSide = look != null ? Math.Clamp(-look.horizontalDelta * SwayPerDegree, -MaxSway, MaxSway) : 0f;
        float wantRaise = look != null ? Math.Clamp(-look.verticalDelta * SwayPerDegree, -MaxSway, MaxSway) : 0f;
        localSide = MathUtil.Lerp(localSide, wantSide, dt * 10f);
        localRaise = MathUtil.Lerp(localRaise, wantRaise, dt * 10f);
        float bobSide = sights != null ? sights.side * BobToPosition : 0f;
        float bobRaise = sights != null ? (sights.raise + sights.jumpDipAmount) * BobToPosition : 0f;
        Node.LocalPosition = restPosition + new Vec3(localSide + bobSide, localRaise + bobRaise, 0f);
    }
}

/// <summary>Animated camera offsets (bob), in position and angles.</summary>
public sealed class CameraAnimOffsets : Component
{
    public Vec3 position;
    public Vec3 angles;
}

/// <summary>Recentres the world around the player on huge maps; records when it last did.</summary>
public sealed class OriginShifter : Component
{
    public float lastShiftTime = float.NegativeInfinity;
}

/// <summary>
/// The player's visible body in third person: holds the weapon in hand, turns its chest with the aim's pitch,
/// strides while moving, and shows the stance (crouched, prone) the player is in.
/// </summary>
public sealed class ThirdPersonBody : Component
{
    public float lastViewSwitchTime;
    public PlayerMotor? motor;
    public SceneNode? legLeft, legRight, hands;
    /// <summary>The weapon models the body can hold, in the inventory's slot order; only the one in hand is shown.</summary>
    public readonly List<SceneNode> carried = new();
    /// <summary>Degrees of leg swing at full stride, and strides per second.</summary>
    public const float StrideSwing = 30f, StrideRate = 1.6f;

    /// <summary>How high a lying body rests on the ground, so its parts do not sink into it.</summary>
    private const float ProneLift = 0.15f;

    private WeaponInventory? inventory;
    private LookRotator? look;
    private float stridePhase, strideWeight;

    protected override void OnCreated() => motor ??= Node.Parent?.Get<PlayerMotor>();

    // The camera controller reads the body's switch time; it learns of the body here.
    protected override void OnFirstFrame()
    {
        var rig = CameraRig.Find();
        if (rig != null) rig.thirdPersonBody = this;
        inventory = Node.Parent?.FindInTree<WeaponInventory>(includeInactive: true);
        look = Node.Parent?.FindInTree<LookRotator>(includeInactive: true);
    }

    // The body is modelled standing: a crouch squashes it to the capsule's height, prone lays it along the
    // capsule's footprint, so the third-person view shows the stance the player is in.
    protected override void OnFrame()
    {
        ShowWeaponInHand();
        if (motor == null) return;
        float dt = Engine.Clock.FrameTime;
        if (motor.prone)
        {
            Node.LocalRotation = MathUtil.FromAngles(90f, 0f, 0f);
            Node.LocalPosition = new Vec3(0f, ProneLift, -motor.standHeight * 0.5f);
            Node.LocalScale = Vec3.One;
        }
        else
        {
            Node.LocalRotation = Quat.Identity;
            Node.LocalPosition = Vec3.Zero;
            float squash = motor.crouched ? motor.crouchHeight / motor.standHeight : 1f;
            Node.LocalScale = new Vec3(1f, squash, 1f);
        }
        bool striding = motor.moving && motor.grounded && !motor.prone;
        strideWeight = MathUtil.StepToward(strideWeight, striding ? 1f : 0f, dt * 5f);
        if (striding) stridePhase = (stridePhase + dt * StrideRate * (motor.sprinting ? 1.5f : 1f)) % 1f;
        float swing = MathF.Sin(stridePhase * 2f * MathF.PI) * StrideSwing * strideWeight;
        if (legLeft != null) legLeft.LocalRotation = MathUtil.FromAngles(swing, 0f, 0f);
        if (legRight != null) legRight.LocalRotation = MathUtil.FromAngles(-swing, 0f, 0f);
        // Prone, the body lies along the aim; standing, the weapon follows the aim's pitch (within what arms can do).
        float pitch = look != null && !motor.prone ? Math.Clamp(look.pitch + look.recoilPitch, -60f, 60f) : 0f;
        if (hands != null) hands.LocalRotation = MathUtil.FromAngles(-pitch, 0f, 0f);
    }

    private void ShowWeaponInHand()
    {
        int slot = inventory != null ? inventory.currentWeapon : -1;
        for (int i = 0; i < carried.Count; i++)
        {
            bool shown = i == slot;
            if (carried[i].Active != shown) carried[i].Active = shown;
        }
    }
}
