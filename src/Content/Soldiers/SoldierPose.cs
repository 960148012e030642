using OutpostStrike.Platform;

namespace OutpostStrike.Content.Soldiers;

/// <summary>
/// Poses a soldier's limbs from its animation controller every frame: standing, walking and running cycles with
/// swinging legs and arms, the rifle raised to the shoulder while attacking, and the body falling over when dead.
/// Limb angles ease towards each state's pose, so changes of state never snap.
/// </summary>
public sealed class SoldierPose : Component
{
    /// <summary>Full leg cycles per second while walking and running (matched to the soldier's speeds).</summary>
    public float walkCycleHz = 0.9f;
    public float runCycleHz = 1.6f;
    /// <summary>How fast limbs ease towards the state's pose (per second).</summary>
    public float easeRate = 12f;

    public AnimController? anim;
    /// <summary>The soldier's health: a fresh hit makes the body flinch away from the shot.</summary>
    public Kit.NpcHealth? health;
    /// <summary>Seconds a flinch takes to wear off, and its lean at the moment of the hit.</summary>
    public const float FlinchSeconds = 0.35f, FlinchLean = -22f;
    /// <summary>Pivot at the feet that tips the whole body over.</summary>
    public SceneNode? body;
    public SceneNode? hips, torso, legLeft, legRight, armLeft, armRight, rifle;

    /// <summary>Current angles in degrees about the limb's own x axis (negative swings a hanging limb forward).</summary>
    public float legLeftAngle, legRightAngle, armLeftAngle, armRightAngle, torsoLean, aimWeight, fallAngle;

    private Vec3 hipsRest;
    private float cycleTime;

    // Rifle held low across the body, and shouldered.
    private static readonly Vec3 RifleLow = new(0.16f, 0.22f, 0.22f);
    private static readonly Vec3 RifleRaised = new(0.12f, 0.5f, 0.38f);
    private const float RifleLowPitch = 35f;

    public const float FallenAngle = -90f;

    protected override void OnCreated()
    {
        anim ??= Node.Get<AnimController>();
        if (hips != null) hipsRest = hips.LocalPosition;
    }

    protected override void OnFrame()
    {
        if (anim == null) return;
        float dt = Engine.Clock.FrameTime;
        if (dt <= 0f) return;
        string? state = anim.CurrentState;
        float t = anim.StateSeconds;

        float legL = 0f, legR = 0f, armL = -10f, armR = -25f, lean = 0f, aim = 0f, fall = 0f, bob = 0f;
        if (state == SoldierAnimation.Walk || state == SoldierAnimation.Run)
        {
            bool running = state == SoldierAnimation.Run;
            cycleTime += dt * (running ? runCycleHz : walkCycleHz);
            cycleTime -= MathF.Floor(cycleTime);
            float swing = MathF.Sin(cycleTime * 2f * MathF.PI);
            float legAmp = running ? 45f : 25f;
            legL = legAmp * swing;
            legR = -legAmp * swing;
            // Arms swing against the legs; the rifle arm stays close to the weapon.
            armL = (running ? -35f : -10f) - (running ? 30f : 18f) * swing;
            armR = (running ? -40f : -25f) + (running ? 10f : 6f) * swing;
            lean = running ? 15f : 3f;
            bob = (running ? 0.05f : 0.025f) * MathF.Abs(swing);
        }
        else if (state == SoldierAnimation.Attack)
        {
            legL = -12f;
            legR = 10f;
            armL = -80f;
            armR = -85f;
            lean = 5f;
            aim = 1f;
        }
        else if (state == SoldierAnimation.Dead)
        {
            float k = Math.Clamp(t / SoldierAnimation.DeathLength, 0f, 1f);
            // Falls slowly at first, then drops.
            fall = FallenAngle * k * k;
            armL = -60f;
            armR = -100f;
        }

        float ease = Math.Clamp(easeRate * dt, 0f, 1f);
        legLeftAngle = MathUtil.Lerp(legLeftAngle, legL, ease);
        legRightAngle = MathUtil.Lerp(legRightAngle, legR, ease);
        armLeftAngle = MathUtil.Lerp(armLeftAngle, armL, ease);
        armRightAngle = MathUtil.Lerp(armRightAngle, armR, ease);
        torsoLean = MathUtil.Lerp(torsoLean, lean, ease);
        aimWeight = MathUtil.Lerp(aimWeight, aim, ease);
        // The fall follows its own timing.
        fallAngle = state == SoldierAnimation.Dead ? fall : MathUtil.Lerp(fallAngle, 0f, ease);

        Apply(bob);
        // A flinch rides on top of the pose: the chest snaps back and the arms jerk, then it eases off.
        float flinch = Flinch(Engine.Clock.Time);
        if (flinch > 0f && state != SoldierAnimation.Dead)
        {
            SetPitch(torso, torsoLean + FlinchLean * flinch);
            SetPitch(armLeft, armLeftAngle + 25f * flinch);
        }
    }

    /// <summary>How strong the flinch from the last hit is at <paramref name="now"/>: 1 at the hit, 0 once worn off.</summary>
    public float Flinch(float now)
    {
        float since = health != null ? now - health.lastHitTime : float.PositiveInfinity;
        return since >= 0f && since < FlinchSeconds ? 1f - since / FlinchSeconds : 0f;
    }

    private void Apply(float bob)
    {
        SetPitch(legLeft, legLeftAngle);
        SetPitch(legRight, legRightAngle);
        SetPitch(armLeft, armLeftAngle);
        SetPitch(armRight, armRightAngle);
        SetPitch(torso, torsoLean);
        if (hips != null) hips.LocalPosition = hipsRest + new Vec3(0f, bob, 0f);
        if (rifle != null)
        {
            rifle.LocalPosition = MathUtil.Lerp(RifleLow, RifleRaised, aimWeight);
            // Undo the torso's lean so the shouldered rifle points level.
            SetPitch(rifle, MathUtil.Lerp(RifleLowPitch, -torsoLean, aimWeight));
        }
        if (body != null)
        {
            SetPitch(body, fallAngle);
            // Lying down, the body rests on its back instead of sinking into the floor.
            body.LocalPosition = new Vec3(0f, 0.15f * (fallAngle / FallenAngle), 0f);
        }
    }

    private static void SetPitch(SceneNode? limb, float degrees)
    {
        if (limb != null) limb.LocalRotation = MathUtil.FromAngles(degrees, 0f, 0f);
    }
}
