using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>
/// The player's movement: capsule body, walk, sprint, crouch, prone, jump and lean, with the view height the
/// camera follows.
/// </summary>
public sealed class PlayerMotor : Component
{
    public float walkSpeed = 4f;
    public float sprintSpeed = 7f;
    public float crouchSpeed = 2f;
    public float proneSpeed = 1f;
    public float jumpSpeed = 5f;
    public float gravity = 18f;
    public float standHeight = 1.8f;
    public float crouchHeight = 1.2f;
    public float proneHeight = 0.6f;
    public float standViewHeight = 1.6f;
    public float crouchViewHeight = 1.0f;
    public float proneViewHeight = 0.4f;
    /// <summary>Seconds the camera takes to follow a change of view height.</summary>
    public float viewHeightSmoothTime = 0.12f;
    public float leanDistance = 0.45f;
    public float leanAngleMax = 12f;

    /// <summary>The body capsule (its height changes with the stance).</summary>
    public CapsuleCollider capsule;
    public CharacterBody body;
    /// <summary>A node at the player's head while leaning sideways, with its own capsule (the lean collider).</summary>
    public SceneNode leanPoint;
    public CapsuleCollider leanCollider;

    /// <summary>Signed lean amount, -1 (left) to 1 (right).</summary>
    public float leanAmt;
    /// <summary>Current sideways lean distance in metres.</summary>
    public float leanPos;
    /// <summary>Current lean roll in degrees.</summary>
    public float leanAngle;
    /// <summary>Time the player last let go of a carried object; 0 if never.</summary>
    public float lastDropTime;
    public bool sprinting, crouched, prone, swimming, jumping, moving, grounded;
    /// <summary>How far the player has fallen since leaving the ground.</summary>
    public float fallDistance;
    /// <summary>The current (target) view height above the player's position.</summary>
    public float viewHeight = 1.6f;
    /// <summary>Added to ranges measured from the camera (the auto-trigger's ray).</summary>
    public float heightModifier;
    /// <summary>The object the player rides on, if any (the player node is parented to it).</summary>
    public SceneNode container;
    /// <summary>Sideways move input of this frame (-1 to 1).</summary>
    public float strafeInput;
    public Vec3 velocity;
}
