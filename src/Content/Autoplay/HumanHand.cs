using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// A person's hand on the mouse: the view moves in aimed sub-movements whose time follows Fitts's law, each with a
/// minimum-jerk speed profile and an end point scattered in proportion to its length; a correction starts only once
/// the eye has seen where the last one ended. Between them the hand follows a moving target with the pursuit
/// latency. Nothing turns the view faster than the peak turn speed, and all of it goes through the mouse axes.
/// </summary>
public sealed class HumanHand : IViewHand
{
    private const int HistoryFrames = 32;
    /// <summary>A wanted direction that jumps by more than this in one frame is a new goal, not a moving one.</summary>
    private const float NewGoalDegrees = 3f;
    /// <summary>Pursuit never chases faster than this (a jerk of the goal is for the sub-movements).</summary>
    private const float MaxPursuitSpeed = 90f;

    private readonly LookRotator look;
    private readonly HumanLimits limits;
    private readonly GameRandom random;
    private readonly float[] historyYaw = new float[HistoryFrames], historyPitch = new float[HistoryFrames];
    private int historyCount, historyHead;
    private bool moving;
    private float moveTime, moveDuration, moveYaw, movePitch, moveDone;
    private float nextPlanAt;

    public HumanHand(LookRotator look, HumanLimits limits, GameRandom random)
    {
        this.look = look;
        this.limits = limits;
        this.random = random;
    }

    public float Turn(PlayerInput input, Vec3 direction, float zoneDegrees)
    {
        float now = Engine.Clock.Time, dt = Engine.Clock.FrameTime;
        var (dyaw, dpitch) = CombatPilot.ViewError(look, direction);
        float error = MathF.Sqrt(dyaw * dyaw + dpitch * dpitch);
        if (dt <= 0f) return error;
        var (stepYaw, stepPitch) = Pursuit(direction, dt);
        if (!moving && now >= nextPlanAt && error > zoneDegrees * 0.5f) Plan(dyaw, dpitch, error, zoneDegrees, dt);
        if (moving)
        {
            moveTime += dt;
            float tau = MathF.Min(moveTime / moveDuration, 1f);
            float done = MinimumJerk(tau);
            stepYaw += moveYaw * (done - moveDone);
            stepPitch += movePitch * (done - moveDone);
            moveDone = done;
            if (tau >= 1f)
            {
                moving = false;
                nextPlanAt = now + random.Range(limits.feedbackMinMs, limits.feedbackMaxMs) / 1000f;
            }
        }
        float step = MathF.Sqrt(stepYaw * stepYaw + stepPitch * stepPitch), most = limits.peakTurn * dt;
        if (step > most)
        {
            stepYaw *= most / step;
            stepPitch *= most / step;
        }
        float sens = CombatPilot.Sensitivity(look);
        input.lookX = stepYaw / sens;
        input.lookY = stepPitch / sens;
        return error;
    }

    /// <summary>
    /// Plans a sub-movement onto a zone <paramref name="zone"/> degrees wide <paramref name="error"/> degrees away:
    /// MT = a + log2(A/W + 1)/TP, never faster than the peak speed allows (a minimum-jerk move peaks at 1.875 A/T).
    /// </summary>
    private void Plan(float dyaw, float dpitch, float error, float zone, float dt)
    {
        float w = MathF.Max(zone, 0.05f);
        float duration = limits.interceptMs / 1000f + MathF.Log2(error / w + 1f) / limits.throughput;
        moveDuration = MathF.Max(MathF.Max(duration, 1.875f * error / limits.peakTurn), dt);
        float sd = limits.scatter * error;
        moveYaw = dyaw + Gaussian() * sd;
        movePitch = dpitch + Gaussian() * sd;
        moveTime = moveDone = 0f;
        moving = true;
    }

    /// <summary>Share of a minimum-jerk movement done at time share <paramref name="tau"/>.</summary>
    public static float MinimumJerk(float tau) => tau * tau * tau * (10f - 15f * tau + 6f * tau * tau);

    /// <summary>This frame's share of following the goal's own motion, as the eye saw it one latency ago.</summary>
    private (float yaw, float pitch) Pursuit(Vec3 direction, float dt)
    {
        var (yaw, pitch) = CombatPilot.Angles(direction);
        if (historyCount > 0)
        {
            int last = (historyHead + HistoryFrames - 1) % HistoryFrames;
            if (MathF.Abs(MathUtil.ShortestTurn(historyYaw[last], yaw)) > NewGoalDegrees || MathF.Abs(pitch - historyPitch[last]) > NewGoalDegrees)
                historyCount = 0;
        }
        historyYaw[historyHead] = yaw;
        historyPitch[historyHead] = pitch;
        historyHead = (historyHead + 1) % HistoryFrames;
        historyCount = Math.Min(historyCount + 1, HistoryFrames);
        int lag = Math.Clamp((int)MathF.Round(limits.pursuitLatencyMs / 1000f / dt), 0, HistoryFrames - 2);
        if (historyCount < lag + 2) return (0f, 0f);
        int seen = (historyHead + HistoryFrames - 1 - lag) % HistoryFrames, before = (seen + HistoryFrames - 1) % HistoryFrames;
        float vyaw = MathUtil.ShortestTurn(historyYaw[before], historyYaw[seen]) / dt * limits.pursuitGain;
        float vpitch = (historyPitch[seen] - historyPitch[before]) / dt * limits.pursuitGain;
        float speed = MathF.Sqrt(vyaw * vyaw + vpitch * vpitch);
        if (speed > MaxPursuitSpeed)
        {
            vyaw *= MaxPursuitSpeed / speed;
            vpitch *= MaxPursuitSpeed / speed;
        }
        return (vyaw * dt, vpitch * dt);
    }

    private float Gaussian() => HumanPilot.Gaussian(random);
}
