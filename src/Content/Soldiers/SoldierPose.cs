using System.Numerics;
using OutpostStrike.Platform;
using static OutpostStrike.Content.SoldierFigure;

namespace OutpostStrike.Content;

/// <summary>
/// Poses a soldier's body every frame from its animation state and from how it actually moves. The legs follow a
/// gait whose phase advances with the ground the soldier covers, so a planted foot stays where it was put (the
/// knees bend to reach each foot); the hands hold the rifle, low while moving and shouldered while attacking, with
/// the upper body turned and tilted toward the brain's target; a hit jolts the chest along the shot; a death
/// drops the body in the shot's direction onto its back or front, where it lies flat with its limbs on the ground.
/// </summary>
public sealed class SoldierPose : Component
{
    /// <summary>Length of one step (one foot's stride) walking and running, and the speeds they belong to.</summary>
    public float walkStride = 0.75f, runStride = 1.4f, walkSpeed = 1.4f, runSpeed = 4.5f;
    /// <summary>How fast limbs ease towards the state's pose (per second).</summary>
    public float easeRate = 12f;

    public AnimController? anim;
    /// <summary>The soldier's health: a fresh hit makes the body flinch along the shot, a death fall along it.</summary>
    public Kit.NpcHealth? health;
    /// <summary>The node whose travel over the ground the feet follow (the soldier's root).</summary>
    public SceneNode? mover;
    /// <summary>Where the soldier aims while attacking (world), if anywhere: the brain's last sight of its target.</summary>
    public Func<Vec3?>? aimPoint;

    /// <summary>Seconds a flinch takes to wear off, and the chest's lean (degrees) at the moment of the hit.</summary>
    public const float FlinchSeconds = 0.35f, FlinchLean = 22f;
    /// <summary>Share of a leg's cycle its foot is on the ground, walking and running.</summary>
    public const float WalkStance = 0.55f, RunStance = 0.38f;
    /// <summary>How high a lying body's middle rests above the ground, so its back or chest touches it.</summary>
    public const float LyingHeight = 0.14f;

    /// <summary>Pivot at the feet that tips the whole body over; the joints under it (wired when the figure is dressed).</summary>
    public SceneNode body = null!, hips = null!, torso = null!, head = null!, upperArmLeft = null!, upperArmRight = null!,
        forearmLeft = null!, forearmRight = null!, handLeft = null!, handRight = null!, thighLeft = null!, thighRight = null!,
        shinLeft = null!, shinRight = null!, footLeft = null!, footRight = null!, rifle = null!;
    /// <summary>Where the hands hold the rifle, in the rifle's frame (the other hand close in, by the magazine well).</summary>
    public Vec3 rifleGrip, rifleForegrip;

    /// <summary>The leg cycle's phase (0 to 1), the soldier's ground speed, and the weights of its states.</summary>
    public float cycle, speed, aimWeight, fallShare;

    private Vec3 lastMoverPosition, velocity;
    private bool hasLast;
    private Quat bodyFall = Quat.Identity;
    private float deathTime = float.NaN;
    private Vec3 fallDirection;
    private bool fallForward;
    private float fallYaw;
    private Quat torsoTurn = Quat.Identity, rifleTurn = Quat.Identity;
    private Vec3 riflePlace = RifleLow;
    private float torsoLean;

    // The rifle held low across the body, shouldered, and lying beside a dead body (torso frame).
    private static readonly Vec3 RifleLow = new(0.12f, 0.22f, 0.28f), RifleRaised = new(0.06f, 0.62f, 0.38f), RifleDropped = new(0.42f, 0.1f, 0.02f);

    protected override void OnCreated() => anim ??= Node.Get<AnimController>();

    protected override void OnEnabled() => hasLast = false;

    protected override void OnFrame()
    {
        if (anim == null || body == null) return;
        float dt = Engine.Clock.FrameTime;
        if (dt <= 0f) return;
        MeasureTravel(dt);
        string state = anim.CurrentState ?? SoldierAnimation.Stand;
        float ease = Math.Clamp(easeRate * dt, 0f, 1f);
        if (state == SoldierAnimation.Dead) PoseDead(ease);
        else PoseAlive(state, dt, ease);
    }

    /// <summary>The soldier's velocity over the ground, in the body's frame, from its root's travel.</summary>
    private void MeasureTravel(float dt)
    {
        var at = mover != null ? mover.Position : Node.Position;
        var moved = hasLast ? (at - lastMoverPosition) / dt : Vec3.Zero;
        lastMoverPosition = at;
        hasLast = true;
        moved.Y = 0f;
        // Teleports (a spawn, a new level) are not steps.
        if (moved.Length() > 3f * runSpeed) moved = Vec3.Zero;
        velocity = Vec3.Transform(moved, Quat.Inverse(Node.Rotation));
        velocity.Y = 0f;
        speed = velocity.Length();
    }

    private void PoseAlive(string state, float dt, float ease)
    {
        deathTime = float.NaN;
        fallShare = 0f;
        body.LocalRotation = Quat.Identity;
        body.LocalPosition = Vec3.Zero;

        // Gait: step length and stance grow from the walk's to the run's with speed.
        float run = Math.Clamp((speed - walkSpeed) / (runSpeed - walkSpeed), 0f, 1f);
        float stride = MathUtil.Lerp(walkStride, runStride, run);
        float stance = MathUtil.Lerp(WalkStance, RunStance, run);
        cycle += speed * dt / (2f * stride);
        cycle -= MathF.Floor(cycle);
        float moving = Math.Clamp(speed / 0.3f, 0f, 1f);
        var along = speed > 1e-4f ? velocity / speed : Vec3.UnitZ;
        float travel = 2f * stride * stance;
        float lift = MathUtil.Lerp(0.1f, 0.2f, run);
        var footL = FootTarget(cycle, -HipWidth, along, travel, stance, lift, moving);
        var footR = FootTarget(cycle + 0.5f, HipWidth, along, travel, stance, lift, moving);

        // The hips sink as far as the planted feet need to be reached with the knees a little bent.
        float reach = 0.985f * (ThighLength + ShinLength);
        float height = MathF.Min(HipHeight, MathF.Min(HipToReach(footL, -HipWidth, reach), HipToReach(footR, HipWidth, reach)));
        bool attacking = state == SoldierAnimation.Attack;
        float lean = attacking ? 4f : MathUtil.Lerp(3f, 14f, run) * moving;
        torsoLean = MathUtil.Lerp(torsoLean, lean, ease);
        hips.LocalPosition = new Vec3(0f, height, 0f);
        // The pelvis swings with the stride and the chest turns back against it.
        float hipYaw = 6f * MathF.Sin(cycle * 2f * MathF.PI) * moving;
        hips.LocalRotation = MathUtil.FromAngles(0f, hipYaw, 0f);

        // The legs reach their feet from the hips, knees forward.
        var hipsToBody = Quat.Inverse(hips.LocalRotation);
        Leg(thighLeft, shinLeft, Vec3.Transform(footL - hips.LocalPosition, hipsToBody));
        Leg(thighRight, shinRight, Vec3.Transform(footR - hips.LocalPosition, hipsToBody));

        // Upper body: turned and tilted toward the target while attacking, the rifle shouldered; low otherwise.
        aimWeight = MathUtil.Lerp(aimWeight, attacking ? 1f : 0f, ease);
        float yaw = 0f, pitch = 0f;
        if (attacking && aimPoint?.Invoke() is Vec3 target) AimAngles(target, out yaw, out pitch);
        var turn = MathUtil.FromAngles(torsoLean - pitch * 0.4f * aimWeight, yaw * aimWeight - hipYaw, 0f);
        torsoTurn = MathUtil.Slerp(torsoTurn, turn, ease);
        torso.LocalRotation = Flinched(torsoTurn);
        // The rifle levels itself against the chest's lean and takes the rest of the aim's pitch.
        var rifleAim = MathUtil.FromAngles(-torsoLean - pitch * 0.6f, 0f, 0f);
        var rifleRest = MathUtil.FromAngles(35f - torsoLean * 0.5f, -18f, 0f);
        rifleTurn = MathUtil.Slerp(rifleRest, rifleAim, aimWeight);
        riflePlace = MathUtil.Lerp(RifleLow, RifleRaised, aimWeight);
        rifle.LocalPosition = riflePlace;
        rifle.LocalRotation = rifleTurn;
        head.LocalRotation = MathUtil.FromAngles(-pitch * 0.5f * aimWeight - torsoLean * 0.5f, 0f, 0f);
        HoldRifle();
    }

    /// <summary>The highest the hips may stand for the leg on <paramref name="side"/> to reach <paramref name="foot"/>.</summary>
    private static float HipToReach(Vec3 foot, float side, float reach)
    {
        float flat = new Vector2(foot.X - side, foot.Z).Length();
        return flat < reach ? foot.Y + MathF.Sqrt(reach * reach - flat * flat) : float.PositiveInfinity;
    }

    /// <summary>Where one foot's ankle goes (body frame) at <paramref name="phase"/> of its cycle.</summary>
    private static Vec3 FootTarget(float phase, float side, Vec3 along, float travel, float stance, float lift, float moving)
    {
        phase -= MathF.Floor(phase);
        float s, up = 0f;
        if (phase < stance) s = 0.5f - phase / stance;
        else
        {
            float u = (phase - stance) / (1f - stance);
            s = -0.5f + u * u * (3f - 2f * u);
            up = lift * MathF.Sin(u * MathF.PI);
        }
        var rest = new Vec3(side, AnkleHeight, 0.02f);
        return rest + (along * (s * travel) + new Vec3(0f, up, 0f)) * moving;
    }

    /// <summary>Bends a leg so its ankle reaches <paramref name="ankle"/> (hips frame).</summary>
    private static void Leg(SceneNode thigh, SceneNode shin, Vec3 ankle)
    {
        var hip = thigh.LocalPosition;
        var knee = Bend(hip, ankle, ThighLength, ShinLength, Vec3.UnitZ);
        var upper = Bone(knee - hip, Vec3.UnitZ);
        thigh.LocalRotation = upper;
        shin.LocalRotation = Quat.Inverse(upper) * Bone(ankle - knee, Vec3.UnitZ);
    }

    /// <summary>The elbow or knee of a two-part limb from <paramref name="root"/> reaching <paramref name="end"/>, bending towards <paramref name="pole"/>.</summary>
    private static Vec3 Bend(Vec3 root, Vec3 end, float upper, float lower, Vec3 pole)
    {
        var toEnd = end - root;
        float d = Math.Clamp(toEnd.Length(), MathF.Abs(upper - lower) + 1e-3f, upper + lower - 1e-4f);
        var axis = toEnd.LengthSquared() > 1e-10f ? Vector3.Normalize(toEnd) : -Vec3.UnitY;
        var side = pole - axis * Vec3.Dot(pole, axis);
        side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : Vec3.UnitZ;
        float cos = Math.Clamp((upper * upper + d * d - lower * lower) / (2f * upper * d), -1f, 1f);
        return root + (axis * cos + side * MathF.Sqrt(1f - cos * cos)) * upper;
    }

    /// <summary>The turn that lays a part hanging along −y along <paramref name="along"/>, its front towards <paramref name="front"/>.</summary>
    private static Quat Bone(Vec3 along, Vec3 front)
    {
        var up = -MathUtil.NormalizedOrZero(along);
        if (up == Vec3.Zero) return Quat.Identity;
        var forward = front - up * Vec3.Dot(front, up);
        if (forward.LengthSquared() < 1e-8f) forward = Vec3.Cross(Vec3.UnitX, up);
        return MathUtil.FacingRotation(forward, up);
    }

    /// <summary>Puts both hands on the rifle: the right on its grip, the left on its handguard, elbows down and out.</summary>
    private void HoldRifle()
    {
        Vec3 InTorso(Vec3 onRifle) => riflePlace + Vec3.Transform(onRifle, rifleTurn);
        Arm(upperArmRight, forearmRight, InTorso(rifleGrip), new Vec3(1f, -1f, -0.3f));
        Arm(upperArmLeft, forearmLeft, InTorso(rifleForegrip), new Vec3(-1f, -1f, -0.2f));
    }

    /// <summary>Bends an arm so its hand reaches <paramref name="hand"/> (torso frame).</summary>
    private static void Arm(SceneNode upperArm, SceneNode forearm, Vec3 hand, Vec3 elbowWay)
    {
        var shoulder = upperArm.LocalPosition;
        var elbow = Bend(shoulder, hand, UpperArmLength, ForearmLength, elbowWay);
        var front = Vec3.UnitZ;
        var upper = Bone(elbow - shoulder, front);
        upperArm.LocalRotation = upper;
        forearm.LocalRotation = Quat.Inverse(upper) * Bone(hand - elbow, front);
    }

    /// <summary>How far (degrees) the upper body must turn and tilt to face <paramref name="target"/>, within what a waist allows.</summary>
    private void AimAngles(Vec3 target, out float yaw, out float pitch)
    {
        var from = torso.Position + Vec3.UnitY * 0.45f;
        var local = Vec3.Transform(target - from, Quat.Inverse(body.Rotation));
        yaw = Math.Clamp(float.RadiansToDegrees(MathF.Atan2(local.X, local.Z)), -70f, 70f);
        float flat = new Vector2(local.X, local.Z).Length();
        pitch = Math.Clamp(float.RadiansToDegrees(MathF.Atan2(local.Y, MathF.Max(flat, 1e-3f))), -40f, 40f);
    }

    /// <summary>How strong the flinch from the last hit is at <paramref name="now"/>: 1 at the hit, 0 once worn off.</summary>
    public float Flinch(float now)
    {
        float since = health != null ? now - health.lastHitTime : float.PositiveInfinity;
        return since >= 0f && since < FlinchSeconds ? 1f - since / FlinchSeconds : 0f;
    }

    /// <summary>The chest's turn with the flinch of a fresh hit on top: tipped along the shot's way.</summary>
    private Quat Flinched(Quat turn)
    {
        float flinch = Flinch(Engine.Clock.Time);
        if (flinch <= 0f || health == null) return turn;
        var shot = Vec3.Transform(health.lastHitDirection, Quat.Inverse(hips.Rotation));
        shot.Y = 0f;
        if (shot.LengthSquared() < 1e-8f) return turn;
        var axis = Vector3.Normalize(Vec3.Cross(Vec3.UnitY, Vector3.Normalize(shot)));
        return Quat.CreateFromAxisAngle(axis, float.DegreesToRadians(FlinchLean * flinch)) * turn;
    }

    /// <summary>
    /// The fall: the body tips over about its feet along the shot, turning as it goes so it lands on its back (shot
    /// from the front) or its front (shot from behind), and the limbs settle flat on the ground beside it.
    /// </summary>
    private void PoseDead(float ease)
    {
        float now = Engine.Clock.Time;
        if (float.IsNaN(deathTime)) StartFall(now);
        float k = Math.Clamp((now - deathTime) / SoldierAnimation.DeathLength, 0f, 1f);
        // Slow at first, then dropping: the fall gathers speed.
        fallShare = k * k;
        float twist = fallYaw * (1f - (1f - k) * (1f - k));
        var tip = Vec3.Cross(Vec3.UnitY, fallDirection);
        var fall = Quat.CreateFromAxisAngle(Vector3.Normalize(tip), fallShare * MathF.PI * 0.5f);
        body.LocalRotation = fall * MathUtil.FromAngles(0f, twist, 0f);
        body.LocalPosition = new Vec3(0f, LyingHeight * fallShare, 0f);

        // Lying: legs straight and a little apart, arms out to the sides, all in the body's flat plane.
        hips.LocalPosition = MathUtil.Lerp(hips.LocalPosition, new Vec3(0f, HipHeight, 0f), ease);
        hips.LocalRotation = MathUtil.Slerp(hips.LocalRotation, Quat.Identity, ease);
        torso.LocalRotation = MathUtil.Slerp(torso.LocalRotation, Quat.Identity, ease);
        head.LocalRotation = MathUtil.Slerp(head.LocalRotation, MathUtil.FromAngles(0f, 0f, fallForward ? 0f : 12f), ease);
        Settle(thighLeft, MathUtil.FromAngles(0f, 0f, -8f), ease);
        Settle(thighRight, MathUtil.FromAngles(0f, 0f, 8f), ease);
        Settle(shinLeft, Quat.Identity, ease);
        Settle(shinRight, Quat.Identity, ease);
        Settle(upperArmLeft, MathUtil.FromAngles(0f, 0f, -70f), ease);
        Settle(upperArmRight, MathUtil.FromAngles(0f, 0f, 75f), ease);
        Settle(forearmLeft, MathUtil.FromAngles(0f, 0f, -25f), ease);
        Settle(forearmRight, MathUtil.FromAngles(0f, 0f, 20f), ease);
        // The rifle falls from the hands and lies beside the body, along it.
        rifle.LocalPosition = MathUtil.Lerp(rifle.LocalPosition, RifleDropped, ease);
        rifle.LocalRotation = MathUtil.Slerp(rifle.LocalRotation, MathUtil.FromAngles(-90f, 0f, 90f), ease);
    }

    private void StartFall(float now)
    {
        deathTime = now;
        // The shot's way in the frame the body turns in; straight back when nothing says where it came from.
        var shot = health != null ? Vec3.Transform(health.lastHitDirection, Quat.Inverse(Node.Rotation)) : Vec3.Zero;
        shot.Y = 0f;
        fallDirection = shot.LengthSquared() > 1e-8f ? Vector3.Normalize(shot) : -Vec3.UnitZ;
        // Facing away from the fall lands on the back; facing along it, on the front: whichever turn is smaller.
        float back = float.RadiansToDegrees(MathF.Atan2(-fallDirection.X, -fallDirection.Z));
        fallForward = MathF.Abs(back) > 90f;
        fallYaw = fallForward ? MathUtil.ShortestTurn(0f, back + 180f) : back;
    }

    private static void Settle(SceneNode joint, Quat to, float ease) => joint.LocalRotation = MathUtil.Slerp(joint.LocalRotation, to, ease);
}
