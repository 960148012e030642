using System.Collections;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game;

public sealed partial class AI
{
    /// <summary>Model yaw change per second, degrees.</summary>
    public const float ModelYawRate = 180f;

    /// <summary>Sends the soldier over the navigation mesh at <see cref="speedAmt"/>; dropped while a shot is in progress.</summary>
    public void TravelToPoint(Vec3 position)
    {
        if (!attackFinished || agent == null) return;
        agent.SetDestination(position);
        agent.IsStopped = false;
        agent.Speed = speedAmt;
        SetSpeed(speedAmt);
    }

    /// <summary>Derives the animation state and the footstep rhythm from a speed; the agent's speed is left alone.</summary>
    public void SetSpeed(float speed)
    {
        bool moving = agent != null && agent.HasPath;
        if (speed > walkSpeed && moving)
        {
            SetAnimState(AnimRun);
            stepInterval = runStepTime;
        }
        else if (speed > 0f && moving)
        {
            SetAnimState(AnimWalk);
            stepInterval = walkStepTime;
        }
        else
        {
            // A shot in progress or fired in the last 2 s keeps its pose.
            if (attackFinished && attackTime < Engine.Clock.Time) SetAnimState(AnimStand);
            stepInterval = -1f;
        }
    }

    /// <summary>The first call makes the watch and attack routines wait one frame between passes; the next ends that for good.</summary>
    public void InitializeAnim()
    {
        if (animInit || animInitialized)
        {
            animInit = false;
            return;
        }
        animInit = true;
        animInitialized = true;
    }

    /// <summary>The next waypoint of a route walked to its end and back; <paramref name="index"/> decides, not the node.</summary>
    public SceneNode PickNextWaypoint(SceneNode current, int index)
    {
        var points = waypointRoute?.waypoints;
        if (points == null) return current;
        if (countBackwards)
        {
            if (index == 0)
            {
                countBackwards = false;
                return points[1];
            }
            return points[index - 1];
        }
        if (index >= points.Count - 1)
        {
            countBackwards = true;
            return points[index - 1];
        }
        return points[index + 1];
    }

    /// <summary>
    /// Turns the soldier on the spot towards <paramref name="position"/> (or, when <paramref name="attacking"/>, towards
    /// its living target) for at most <paramref name="turnTimer"/> seconds, a fraction of the remaining angle per frame.
    /// Each soldier keeps one set of turn steps and starts it again once it has ended, so turning allocates nothing.
    /// </summary>
    public IEnumerator RotateTowards(Vec3 position, float rotationSpeed, float turnTimer, bool attacking)
    {
        if (turnSteps == null || turnSteps.InUse) turnSteps = new TurnSteps(this);
        return turnSteps.Begin(position, rotationSpeed, turnTimer, attacking);
    }

    private TurnSteps? turnSteps;
    // Made when the soldier is enabled.
    private Routine turnRoutine = null!;

    /// <summary>Starts a turn as the named routine <see cref="RotateTowards"/>, in the handle of the last one when it has ended.</summary>
    private void StartTurn(Vec3 position, float rotationSpeed, float turnTimer, bool attacking) =>
        turnRoutine = RestartRoutine(turnRoutine, RotateTowards(position, rotationSpeed, turnTimer, attacking), nameof(RotateTowards));

    /// <summary>One frame of a turn; false when the turn is over (time up, cancelled, or nowhere to turn to).</summary>
    private bool TurnStep(ref Vec3 position, float until, float rotationSpeed, bool attacking)
    {
        if (!(Engine.Clock.Time < until && !cancelRotate)) return false;
        turning = true;
        Vec3 look;
        if (pursueTarget && playerMotor?.leanPoint != null)
        {
            position = playerMotor.leanPoint.Position;
            look = lastVisibleTargetPosition;
        }
        else
        {
            look = target != null && attacking && (IsPlayerBody(target) || TargetAlive) ? AimPointOf(target) : position;
            lastVisibleTargetPosition = look;
        }
        var v = look - Node.Position;
        // Only a point straight above or below gives no direction to turn to; a point due along an axis
        // (same x or same z, common with hand-placed positions) must still be turned to.
        if (v.X == 0f && v.Z == 0f) return false;
        var wanted = MathUtil.FacingRotation(new Vec3(v.X, 0f, v.Z), Vec3.UnitY);
        Node.Rotation = MathUtil.Slerp(Node.Rotation, wanted, rotationSpeed * Engine.Clock.FrameTime);
        Node.Angles = new Vec3(0f, Node.Angles.Y, 0f);
        return true;
    }

    /// <summary>The turn as a routine body: stops the soldier, then one <see cref="TurnStep"/> a frame.</summary>
    private sealed class TurnSteps(AI ai) : IEnumerator
    {
        private Vec3 position;
        private float rotationSpeed, turnTimer, until;
        private bool attacking, started;

        /// <summary>Begun and not yet ended; a turn stopped from outside stays in use and is not begun again.</summary>
        public bool InUse { get; private set; }

        public TurnSteps Begin(Vec3 position, float rotationSpeed, float turnTimer, bool attacking)
        {
            this.position = position;
            this.rotationSpeed = rotationSpeed;
            this.turnTimer = turnTimer;
            this.attacking = attacking;
            started = false;
            InUse = true;
            return this;
        }

        public object Current => Wait.Frame;

        public bool MoveNext()
        {
            if (!InUse) return false;
            if (!started)
            {
                started = true;
                until = Engine.Clock.Time + turnTimer;
                ai.SetSpeed(0f);
                if (ai.agent != null) ai.agent.IsStopped = true;
            }
            if (ai.TurnStep(ref position, until, rotationSpeed, attacking)) return true;
            ai.turning = false;
            ai.cancelRotate = false;
            InUse = false;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>Every frame: turns the model towards its moving or standing yaw offset.</summary>
    public IEnumerator UpdateModelYaw()
    {
        while (true)
        {
            float wanted = stepInterval > 0f ? movingYaw : idleYaw;
            yawAmt = MathUtil.StepToward(yawAmt, wanted, ModelYawRate * Engine.Clock.FrameTime);
            (objectWithAnims ?? Node).LocalRotation = MathUtil.FromAngles(0f, yawAmt, 0f);
            yield return Wait.Frame;
        }
    }

    /// <summary>An enemy's step close behind the player, out of sight, is worth a caption.</summary>
    private void NoteStepBehindPlayer()
    {
        var camera = Engine.Scenes.MainCamera;
        if (factionNum == 1 || camera == null) return;
        var away = Node.Position - camera.Position;
        away.Y = 0f;
        float distance = away.Length();
        var ahead = camera.Forward;
        ahead.Y = 0f;
        if (distance > StepCaptionDistance || distance < 1e-3f || ahead.LengthSquared() < 1e-6f) return;
        if (Vec3.Dot(away / distance, Vec3.Normalize(ahead)) < BehindCosine) Captions.Sound(StepsBehindCaption, Node.Position);
    }

    /// <summary>One footstep per step interval while walking or running; a standing soldier checks every frame.</summary>
    public IEnumerator PlayFootSteps()
    {
        while (true)
        {
            if (footSteps.Count > 0 && stepInterval > 0f && footstepsFx != null)
            {
                footstepsFx.Pitch = 1f;
                footstepsFx.Volume = footStepVol;
                footstepsFx.PlayOnce(footSteps[Engine.Random.Index(footSteps.Count)]);
                NoteStepBehindPlayer();
            }
            yield return Wait.Seconds(stepInterval);
        }
    }
}
