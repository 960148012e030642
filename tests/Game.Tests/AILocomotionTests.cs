/*
 * Drives the movement services of a soldier one at a time: speed to animation, waypoint order,
 * footsteps, turning and the yaw of the model. IdleSoldier builds a soldier whose own behaviour
 * stays off, so only the routine that a test starts changes its state. The link between the
 * services is stepInterval: SetSpeed writes it, while the footstep and model yaw routines read it,
 * and -1 means standing. Routines run their first part inside StartRoutine, which several of the
 * expected numbers depend on.
 */
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

/// <summary>Speed to animation and footsteps, the route order, turning and the model's yaw.</summary>
public sealed class AILocomotionTests : AITestBase
{
    /// <summary>A soldier whose behaviour never starts (a spawner would start it), so each service can be driven alone.</summary>
    private AI IdleSoldier(Action<AI> configure = null)
    {
        var ai = Soldier(Vec3.Zero, faction: 1, configure: a =>
        {
            a.spawned = true;
            configure?.Invoke(a);
        });
        engine.Step(Frame);
        return ai;
    }

    [Theory]
    [InlineData(1f, AI.AnimWalk, 0.8f)]
    [InlineData(6f, AI.AnimRun, 0.4f)]
    [InlineData(0f, AI.AnimStand, -1f)]
    public void SetSpeedShowsWalkRunOrStandWithItsStepInterval(float speed, int anim, float interval)
    {
        var ai = IdleSoldier(a =>
        {
            a.walkStepTime = 0.8f;
            a.runStepTime = 0.4f;
        });
        // SetSpeed shows movement only while the agent has a path; without this destination the
        // walk and run rows would end up standing.
        ai.agent.SetDestination(new Vec3(0f, 0f, -20f));

        ai.SetSpeed(speed);

        Assert.Equal(anim, AnimState(ai));
        Assert.Equal(interval, ai.stepInterval);
    }

    [Fact]
    public void SetSpeedWithoutAPathStands()
    {
        var ai = IdleSoldier();
        ai.SetSpeed(6f);
        Assert.Equal(AI.AnimStand, AnimState(ai));
        Assert.Equal(-1f, ai.stepInterval);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(-0.1f, false)]
    public void StoppingWithinTwoSecondsOfAShotKeepsThePose(float shotHoldLeft, bool keepsPose)
    {
        var ai = IdleSoldier();
        ai.animController.SetInteger(AI.AnimStateParam, AI.AnimAttack);
        // A time still ahead means the pose of the last shot is being held, and SetSpeed(0) then
        // leaves the animation alone. Once it has passed, even by 0.1 s, the soldier goes back to
        // standing.
        ai.attackTime = Now + shotHoldLeft;

        ai.SetSpeed(0f);

        Assert.Equal(keepsPose ? AI.AnimAttack : AI.AnimStand, AnimState(ai));
        // The footsteps stop in both rows, whether or not the attack pose is kept.
        Assert.Equal(-1f, ai.stepInterval);
    }

    [Fact]
    public void NextWaypointGoesToTheEndOfTheRouteAndBack()
    {
        var route = Route(new Vec3(0f, 0f, 1f), new Vec3(0f, 0f, 2f), new Vec3(0f, 0f, 3f), new Vec3(0f, 0f, 4f));
        var ai = IdleSoldier(a => a.waypointRoute = route);
        var order = new List<int> { 0 };
        var current = route.waypoints[0];
        for (int i = 0; i < 9; i++)
        {
            // The direction is remembered inside the soldier: index 1 leads to 2 on the way out
            // but to 0 on the way back. The end points are not repeated when it turns round.
            current = ai.PickNextWaypoint(current, route.waypoints.IndexOf(current));
            order.Add(route.waypoints.IndexOf(current));
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 2, 1, 0, 1, 2, 3 }, order);
    }

    [Theory]
    [InlineData(0.5f, 6)]
    [InlineData(0.25f, 12)]
    [InlineData(-1f, 0)]
    public void FootstepsFollowTheStepInterval(float interval, int expectedSteps)
    {
        var step = new SoundClip("Step", new float[100], 1000);
        var ai = IdleSoldier(a => a.footSteps.Add(step));
        ai.stepInterval = interval;
        Audio.History.Clear();

        ai.StartRoutine(ai.PlayFootSteps());
        // The window stops just short of three seconds so that no step falls on its edge. At 0.5 s
        // the steps come at about 0, 0.5, 1, 1.5, 2 and 2.5 s, which makes six only because the
        // first one plays at once.
        RunSeconds(2.99f);

        Assert.Equal(expectedSteps, Audio.History.Count(p => p.Clip == step && p.Emitter == ai.footstepsFx));
    }

    [Fact]
    public void NoFootstepsWithoutClips()
    {
        var ai = IdleSoldier();
        ai.stepInterval = 0.2f;
        Audio.History.Clear();
        ai.StartRoutine(ai.PlayFootSteps());
        RunSeconds(2f);
        Assert.DoesNotContain(Audio.History, p => p.Emitter == ai.footstepsFx);
    }

    [Fact]
    public void TurnClosesAFixedShareOfTheAngleEachFrame()
    {
        const float frame50 = 1f / 50f;
        var ai = IdleSoldier();
        // The first turning step runs inside StartRoutine and uses the length of the last frame.
        // Without this 1/50 s frame it would use 1/60 s and turn 20 degrees instead of 24.
        engine.Step(frame50);
        var look = new Vec3(MathF.Sin(float.DegreesToRadians(60f)), 0f, MathF.Cos(float.DegreesToRadians(60f))) * 10f;

        // Speed 20 at 50 frames a second: 40 % of what is left, the first step at once.
        ai.StartRoutine(ai.RotateTowards(look, 20f, 2f, false));
        Assert.True(ai.turning);
        // Speed 20 times 0.02 s is a share of 0.4, and 0.4 of 60 is 24. The next frame takes 0.4
        // of the remaining 36, which is 14.4, and reaches 38.4.
        Assert.Equal(24f, ai.Node.Angles.Y, 2);
        engine.Step(frame50);
        Assert.Equal(38.4f, ai.Node.Angles.Y, 2);
        Assert.True(ai.agent.IsStopped);
        Assert.Equal(look, ai.lastVisibleTargetPosition);
    }

    [Theory]
    [InlineData(false, 2.0f)]
    [InlineData(true, 0.0f)]
    public void TurnEndsAfterTwoSecondsOrWhenCancelled(bool cancel, float expectedSeconds)
    {
        var ai = IdleSoldier();
        var look = new Vec3(-10f, 0f, -10f);
        float started = Now;
        // At speed 0.01 the soldier cannot come round in time, so only the time limit or the
        // cancel flag can end the turn.
        ai.StartRoutine(ai.RotateTowards(look, 0.01f, 2f, false));
        if (cancel) ai.cancelRotate = true;

        float ended = float.NaN;
        for (int frame = 0; frame < 60 * 3 && float.IsNaN(ended); frame++)
        {
            engine.Step(Frame);
            if (!ai.turning) ended = Now;
        }

        Assert.InRange(ended - started, expectedSeconds, expectedSeconds + 2.5f * Frame);
        // The routine takes the flag down as it ends; left up, it would cancel the next turn as
        // well.
        Assert.False(ai.cancelRotate);
    }

    /// <summary>
    /// One horizontal coordinate of each point is zero, which must not be taken for having no
    /// direction. Only a point with both at zero has none.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 90f)]
    [InlineData(0f, -10f, 180f)]
    public void TurnTowardsAPointDueAlongAnAxisTurns(float x, float z, float yaw)
    {
        var ai = IdleSoldier();
        ai.StartRoutine(ai.RotateTowards(new Vec3(x, 0f, z), 20f, 2f, false));
        RunSeconds(1f);
        // Measured as a shortest turn, so that 180 and -180 count as the same yaw.
        Assert.Equal(0f, MathUtil.ShortestTurn(ai.Node.Angles.Y, yaw), 1);
    }

    [Fact]
    public void TurnTowardsAPointStraightAboveEndsAtOnce()
    {
        var ai = IdleSoldier();
        // The point has no horizontal offset, so there is no yaw to turn to and the routine must
        // finish inside StartRoutine.
        ai.StartRoutine(ai.RotateTowards(new Vec3(0f, 5f, 0f), 20f, 2f, false));
        Assert.False(ai.turning);
        Assert.Equal(0f, ai.Node.Angles.Y, 3);
    }

    [Fact]
    public void ModelYawReachesItsMovingOffsetAt180DegreesASecond()
    {
        var ai = Soldier(Vec3.Zero, faction: 1, configure: a =>
        {
            a.spawned = true;
            a.objectWithAnims = new SceneNode("Model", a.Node);
            a.objectWithAnims.Add<AnimController>();
            a.movingYaw = 45f;
        });
        engine.Step(Frame);
        ai.stepInterval = 1f;

        ai.StartRoutine(ai.UpdateModelYaw());
        // At 180 degrees a second a frame adds 3 degrees. The step inside StartRoutine plus 13
        // frames makes 42; two more frames would make 48, which is held at 45.
        engine.Run(13, Frame);
        Assert.InRange(ai.yawAmt, 40f, 44.99f);
        engine.Run(2, Frame);
        Assert.Equal(45f, ai.yawAmt);
        Assert.Equal(45f, ai.objectWithAnims.LocalAngles.Y, 2);

        // A negative interval counts as standing, so the yaw runs back to zero; 45 degrees take a
        // quarter of a second, well inside the wait.
        ai.stepInterval = -1f;
        RunSeconds(0.5f);
        Assert.Equal(0f, ai.yawAmt);
    }
}
