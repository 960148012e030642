using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>Accumulates yaw and pitch from the player's look input and turns the camera pivot.</summary>
public sealed class LookRotator : Component
{
    public float sensitivity = 1f;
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
}

/// <summary>Weapon and camera bob, and the roll values the camera uses.</summary>
public sealed class SightsAndBob : Component
{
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
}

/// <summary>Lag of the weapon model behind the look movement.</summary>
public sealed class WeaponSway : Component
{
    public float localRaise, localSide;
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

/// <summary>The player's visible body in third person.</summary>
public sealed class ThirdPersonBody : Component
{
    public float lastViewSwitchTime;
}
