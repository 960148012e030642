using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>
/// The player's movement: capsule body, walk, sprint, crouch, prone, jump and lean, with the view height the
/// camera follows.
/// </summary>
public sealed class PlayerMotor : Component
{
    /// <summary>Lean amount per second while a lean key is held or released.</summary>
    public const float LeanRate = 4f;
    /// <summary>Below this lean amount the lean collider is off (soldiers aim at the body again).</summary>
    public const float LeanColliderThreshold = 0.1f;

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
    public CapsuleCollider? capsule;
    public CharacterBody? body;
    /// <summary>A node at the player's head while leaning sideways, with its own capsule (the lean collider).</summary>
    public SceneNode? leanPoint;
    public CapsuleCollider? leanCollider;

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
    public SceneNode? container;
    /// <summary>Sideways move input of this frame (-1 to 1).</summary>
    public float strafeInput;
    public Vec3 velocity;
    /// <summary>The camera pivot whose yaw the body faces; found among the children on the first frame when not set.</summary>
    public LookRotator? look;
    /// <summary>Layers that keep the player from standing up under them.</summary>
    public int headroomMask = Layers.LevelMask;

    private PlayerInput? input;
    private PlayerAvatar? avatar;
    private float fallTop;

    protected override void OnCreated()
    {
        input = Node.Get<PlayerInput>();
        avatar = Node.Get<PlayerAvatar>();
        body ??= Node.Get<CharacterBody>();
    }

    protected override void OnFirstFrame()
    {
        capsule ??= body?.Capsule;
        look ??= Node.FindInTree<LookRotator>(includeInactive: true);
        fallTop = Node.Position.Y;
        viewHeight = standViewHeight;
        if (body == null) Log.Warn($"The player motor on {Node.Name} has no character body; the player cannot move.");
    }

    protected override void OnFrame()
    {
        float dt = Engine.Clock.FrameTime;
        if (dt <= 0f || body == null) return;
        bool alive = avatar == null || !avatar.dead;
        var control = alive ? input : null;
        bool hasInput = control != null;

        if (hasInput) UpdateStance();
        FaceLook();

        float mx = control?.moveX ?? 0f, my = control?.moveY ?? 0f;
        var wish = new Vec2(mx, my);
        if (wish.LengthSquared() > 1f) wish = Vec2.Normalize(wish);
        moving = wish.LengthSquared() > 0.01f;
        bool aiming = avatar != null && avatar.zoomed;
        sprinting = moving && control != null && control.IsHeld(PlayerAction.Sprint) && my > 0f && !crouched && !prone && !aiming;
        float speed = prone ? proneSpeed : crouched ? crouchSpeed : sprinting ? sprintSpeed : walkSpeed;
        var horizontal = (Node.Right * wish.X + Node.Forward * wish.Y) * speed;
        velocity = new Vec3(horizontal.X, velocity.Y - gravity * dt, horizontal.Z);

        grounded = body.Move(velocity * dt);
        float y = Node.Position.Y;
        if (grounded)
        {
            if (velocity.Y < 0f) velocity.Y = 0f;
            jumping = false;
            fallDistance = 0f;
            fallTop = y;
        }
        else
        {
            fallTop = MathF.Max(fallTop, y);
            fallDistance = fallTop - y;
        }
        strafeInput = wish.X;
        UpdateLean(hasInput && !sprinting, dt);
    }

    private void UpdateStance()
    {
        if (input == null) return;
        if (input.WasPressed(PlayerAction.Crouch)) SetStance(!crouched, false);
        else if (input.WasPressed(PlayerAction.Prone)) SetStance(false, !prone);
        if (input.WasPressed(PlayerAction.Jump) && grounded)
        {
            // A jump from a low stance only stands the player up.
            if (crouched || prone) SetStance(false, false);
            else
            {
                velocity.Y = jumpSpeed;
                jumping = true;
            }
        }
    }

    private void SetStance(bool crouch, bool lie)
    {
        float height = lie ? proneHeight : crouch ? crouchHeight : standHeight;
        if (body == null || (height > body.Height && !HasHeadroom(body, height))) return;
        crouched = crouch;
        prone = lie;
        body.SetHeight(height);
        viewHeight = lie ? proneViewHeight : crouch ? crouchViewHeight : standViewHeight;
    }

    private bool HasHeadroom(CharacterBody body, float height)
    {
        var from = Node.Position + new Vec3(0f, body.Height - body.Radius, 0f);
        float clearance = height - body.Height + body.Radius;
        return !Engine.Physics.CastRay(from, Vec3.UnitY, out _, clearance, headroomMask);
    }

    /// <summary>Turns the body to the camera pivot's yaw, leaving the pivot's own aim as it was.</summary>
    private void FaceLook()
    {
        if (look == null) return;
        var pivot = look.Node;
        var aim = pivot.Rotation;
        var facing = MathUtil.FromAngles(0f, MathUtil.ToAngles(aim).Y, 0f);
        if (Node.Rotation == facing) return;
        Node.Rotation = facing;
        pivot.Rotation = aim;
    }

    private void UpdateLean(bool allowed, float dt)
    {
        float wanted = allowed && input != null ? (input.IsHeld(PlayerAction.LeanRight) ? 1f : 0f) - (input.IsHeld(PlayerAction.LeanLeft) ? 1f : 0f) : 0f;
        leanAmt = MathUtil.StepToward(leanAmt, wanted, LeanRate * dt);
        leanPos = leanAmt * leanDistance;
        leanAngle = leanAmt * leanAngleMax;
        if (leanPoint == null) return;
        leanPoint.LocalPosition = new Vec3(leanPos, viewHeight, 0f);
        leanPoint.LocalRotation = MathUtil.FromAngles(0f, 0f, -leanAngle);
        if (leanCollider != null) leanCollider.Enabled = MathF.Abs(leanAmt) >= LeanColliderThreshold;
    }

    /// <summary>Stops the player where he is (death).</summary>
    public void Halt()
    {
        velocity = new Vec3(0f, MathF.Min(velocity.Y, 0f), 0f);
        moving = sprinting = false;
    }

    /// <summary>Moves the player to a point at once; the camera snaps there instead of gliding.</summary>
    public void Teleport(Vec3 position)
    {
        Node.Position = position;
        velocity = Vec3.Zero;
        fallDistance = 0f;
        fallTop = position.Y;
        var rig = CameraRig.Find();
        if (rig == null) return;
        rig.movingTime = Engine.Clock.Time;
        rig.SnapTo(position);
    }
}
