/*
 * Checks the camera controller on a complete player rig: first-frame placement, rig lookup, follow
 * smoothing, stance offsets, the landing dip, pausing and the static angle and spring helpers. A
 * rig test opens a CameraFixture, changes motor, avatar or camera state, advances time with Frames
 * and reads the controller's fields. Values the controller needs at its start, such as movingTime
 * or offset, go through the configure callback, which runs before the first frame. Tests that set
 * motor flags such as crouched or jumping disable the motor first, so the flags stay as set.
 */
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

public class CameraControlTests
{
    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f)]      // level start inside the teleport window
    [InlineData(-100f)]   // long after the last teleport: the follow smoothing is already easing
    public void FirstFramePutsTheCameraOnThePlayer(float movingTime)
    {
        using var f = new CameraFixture(c => c.movingTime = movingTime);
        f.Frames(1);

        var player = f.rig.root.Position;
        // The player starts at (10, 0, 5). With movingTime at -100 the smoothing is already
        // easing, so a follow point that began anywhere else would still be on its way after one
        // frame.
        Near(player, f.cam.tempLerpPos);
        Near(player + new Vec3(0f, f.motor.viewHeight, 0f), f.camera.Position);
        Assert.True(f.cam.landState, "standing at the start arms the landing dip on the first frame");
        Assert.True(f.cam.landValue < 0f);
    }

    [Fact]
    public void StartResolvesTheRigAndPublishesThePlayer()
    {
        using var f = new CameraFixture(c => c.offset = new Vec2(0.4f, 1.2f));
        f.Frames(1);

        ICameraRig rig = CameraRig.Find();
        Assert.Same(f.cam, rig);
        Assert.Same(f.rig.root, rig.playerObj);
        Assert.Same(f.rig.weaponObj, rig.weaponObj);
        Assert.Same(f.look, f.cam.lookRotator);
        Assert.Same(f.pivot, f.cam.pivotTransform);
        Assert.Null(f.cam.originShifter);
        // The offset was set before the first frame, so finding it here shows that the controller
        // takes it over when it starts.
        Assert.Equal(new Vec2(0.4f, 1.2f), f.cam.offsetAmt);
        Assert.Same(f.rig.root.FindInTree<ThirdPersonBody>(), f.cam.thirdPersonBody);
    }

    [Fact]
    public void MissingPlayerIsReportedOnceAndTheCameraStaysPut()
    {
        // The player is removed after the rig is built but before any frame, so the controller
        // meets the gap when it starts.
        using var f = new CameraFixture(c => c.playerObj = null);
        var before = (f.camera.LocalPosition, f.camera.LocalRotation);
        f.Frames(5);

        // Five frames give one message, and the controller ends up disabled, with its camera pose
        // untouched.
        Assert.Equal(1, Log.Captured.Count(l => l.Contains("the player object is missing")));
        Assert.False(f.cam.Enabled);
        Assert.Equal(before, (f.camera.LocalPosition, f.camera.LocalRotation));
        Assert.Empty(f.engine.ComponentErrors);
    }

    [Fact]
    public void PauseLeavesThePoseAndTheDip()
    {
        using var f = new CameraFixture();
        // The landing dip is armed on the first frame and is still under way after five, so a dip
        // that kept running during the pause would change the value saved below.
        f.Frames(5);
        var camPose = (f.camera.Position, f.camera.Rotation);
        var pivotPose = (f.pivot.Position, f.pivot.Rotation);
        float dip = f.cam.landValue;

        Engine.Clock.TimeScale = 0f;
        // Each of these would move or turn the camera in a running frame.
        f.motor.leanPos = 0.4f;
        f.cam.CameraAnglesAnim = new Vec3(5f, 5f, 5f);
        f.Frames(10);

        Assert.Equal(camPose, (f.camera.Position, f.camera.Rotation));
        Assert.Equal(pivotPose, (f.pivot.Position, f.pivot.Rotation));
        Assert.Equal(dip, f.cam.landValue);
    }

    [Fact]
    public void TeleportSnapsForThreeQuartersOfASecondThenEasesBackIn()
    {
        using var f = new CameraFixture();
        // Two seconds of running leave the start's own teleport window behind, so the snapping
        // below can only come from Teleport.
        f.Frames(120);
        f.motor.Teleport(new Vec3(40f, 0f, 5f));
        float teleported = f.time;
        // No frame has run since the teleport: the time stamp and the follow point are both set
        // within the call itself.
        Assert.Equal(teleported, f.cam.movingTime);
        Assert.Equal(new Vec3(40f, 0f, 5f), f.cam.tempLerpPos);

        f.script.moveY = 1f;   // walking: the follow point must stay locked on
        // Tests the time the next frame will have, so each frame checked inside the loop still
        // lies before the 0.75 s limit.
        while (f.time + CameraFixture.Frame < teleported + 0.74f)
        {
            f.Frames(1);
            Assert.Equal(0f, f.cam.lerpSpeedAmt);
            Near(f.rig.root.Position, f.cam.tempLerpPos);
            Assert.Equal(0f, f.sights.jumpDipAmount);
        }
        f.Frames(3);
        // The loop ends 44 frames after the teleport and the limit falls at frame 45, so three
        // more frames reach frame 47. The range leaves room for one or two steps of a frame time
        // each.
        Assert.InRange(f.cam.lerpSpeedAmt, CameraFixture.Frame * 0.5f, CameraFixture.Frame * 2.5f);
    }

    [Theory]
    [InlineData(true, false, false, 0.075f)]   // stands on the ground
    [InlineData(true, true, false, 0.01f)]     // rides a moving platform
    [InlineData(false, true, true, 0.075f)]    // parented to the motor's container: counts as riding nothing
    [InlineData(false, true, false, 0.01f)]
    public void FollowSmoothingEasesTowardTheRidingSpeed(bool detach, bool parented, bool platformIsContainer, float expected)
    {
        // A movingTime far in the past puts the start outside the teleport window, where the
        // smoothing speed would be held at 0.
        using var f = new CameraFixture(c => c.movingTime = -100f);
        f.motor.Enabled = false;
        f.rig.avatar.detachFromContainer = detach;
        var platform = new SceneNode("Platform");
        if (parented) f.rig.root.SetParent(platform);
        if (platformIsContainer) f.motor.container = platform;

        // Half a second is ample: at one frame time per frame, 0.075 is reached in about five
        // frames.
        f.Frames(30);
        Assert.Equal(expected, f.cam.lerpSpeedAmt, 5);
    }

    [Theory]
    [InlineData(true, true, true, false, false, 0.5f)]    // crouched and moving wins over prone
    [InlineData(false, false, true, true, true, -0.7f)]   // prone wins over swimming
    [InlineData(false, false, false, true, true, -0.3f)]  // swimming while aiming
    [InlineData(false, false, false, true, false, 0f)]
    [InlineData(true, false, false, false, false, 0f)]    // crouched but standing still
    public void StanceRulesAreTestedInOrder(bool crouched, bool moving, bool prone, bool swimming, bool zoomed, float factor)
    {
        using var f = new CameraFixture(c => c.offset = new Vec2(0f, 2f));
        f.motor.Enabled = false;
        // Stops the inventory from rewriting the zoomed flag set below.
        f.ScriptWeapon();
        f.motor.crouched = crouched;
        f.motor.moving = moving;
        f.motor.prone = prone;
        f.motor.swimming = swimming;
        f.rig.avatar.zoomed = zoomed;

        f.Frames(2);
        // The stance offset is a share of the vertical offset. With an offset of 2, crouching on
        // the move gives 1 and being prone gives -1.4.
        Assert.Equal(2f * factor, f.cam.stancePos, 5);
    }

    /// <summary>
    /// Whole turns are removed first and the sign is kept: 725 becomes 5 and -725 becomes -5, not
    /// 355. Only then does the range apply, so -30 ends at -25.
    /// </summary>
    [Theory]
    [InlineData(370f, -25f, 85f, 10f)]
    [InlineData(-30f, -25f, 85f, -25f)]
    [InlineData(725f, -360f, 360f, 5f)]
    [InlineData(-725f, -360f, 360f, -5f)]
    public void ClampAngleReducesKeepingTheSignThenClamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, CameraControl.ClampAngle(angle, min, max), 4);

    [Theory]
    [InlineData(1f, 0f, 0.25f)]
    [InlineData(0f, 1f, 0.25f)]
    [InlineData(5f, -2f, 0f)]
    public void SpringDampNeverOvershoots(float current, float target, float smoothTime)
    {
        // The velocity is carried from call to call through the ref argument; resetting it inside
        // the loop would restart the spring on each frame.
        float velocity = 0f;
        float value = current;
        for (int i = 0; i < 200; i++)
        {
            float next = CameraControl.SpringDamp(value, target, ref velocity, smoothTime, float.PositiveInfinity, 1f / 60f);
            // The rows run both up and down, so the bounds are sorted first. The last row also
            // covers a smoothing time of 0.
            Assert.InRange(next, MathF.Min(current, target), MathF.Max(current, target));
            value = next;
        }
        Assert.Equal(target, value, 3);
    }

    [Fact]
    public void SpringDampVectorFormStopsOnTheTargetWhenItWouldPassIt()
    {
        // A speed of 50 over a 0.1 s step carries the spring past a target only 1 away. The result
        // must be the target itself, with the velocity cleared so that the next call does not move
        // on.
        var velocity = new Vec3(50f, 0f, 0f);
        var result = CameraControl.SpringDamp(Vec3.Zero, new Vec3(1f, 0f, 0f), ref velocity, 0.1f, float.PositiveInfinity, 0.1f);
        Assert.Equal(new Vec3(1f, 0f, 0f), result);
        Assert.Equal(Vec3.Zero, velocity);
    }

    /// <summary>Arms a fresh dip: airborne past the window, then back on the ground.</summary>
    private static void ArmDip(CameraFixture f)
    {
        f.motor.jumping = true;
        // Half a second in the air clears landState, which must be false before a new landing can
        // start a dip.
        f.Frames(30);
        Assert.False(f.cam.landState);
        // No frame runs after this, so the caller's next frame is the first one on the ground.
        f.motor.jumping = false;
    }

    [Theory]
    [InlineData(false, 0.3f)]
    [InlineData(true, 0.1f)]
    public void LandingDipGoesDownAboutAThirdOfItsTimeAndComesBack(bool zoomed, float share)
    {
        using var f = new CameraFixture();
        f.motor.Enabled = false;
        f.ScriptWeapon();
        f.rig.avatar.zoomed = zoomed;
        // Lets the dip from the level start play out, so that it does not mix with the one armed
        // next.
        f.Frames(60);
        ArmDip(f);

        float deepest = 0f;
        for (int i = 0; i < 30; i++)
        {
            f.Frames(1);
            deepest = MathF.Min(deepest, f.cam.landValue);
            // The weapon takes a share of the camera's dip: at the bottom of -0.175 that is
            // -0.0525 from the hip and -0.0175 while aiming.
            Assert.Equal(f.cam.landValue * share, f.cam.gunDown, 5);
            Assert.Equal(f.cam.gunDown, f.sights.jumpDipAmount);
        }
        // The dip moves in frame-sized steps, so its lowest value may miss -0.175 by up to one
        // frame time.
        Assert.InRange(deepest, -0.175f - CameraFixture.Frame, -0.175f + CameraFixture.Frame);
        Assert.Equal(0f, f.cam.landValue);
    }

    [Fact]
    public void LandingDipALongFrameMovesItByAtMostATenth()
    {
        using var f = new CameraFixture();
        f.motor.Enabled = false;
        f.Frames(60);
        ArmDip(f);

        // Without the limit, a frame of 0.25 s could carry the dip past its -0.175 bottom in a
        // single step.
        f.Frames(1, 0.25f);
        Assert.Equal(-0.1f, f.cam.landValue, 5);
    }

    /// <summary>
    /// One frame lies in the fast first second. Ninety frames are 1.5 s, past it, where being
    /// underwater halves the speed from 4 to 2.
    /// </summary>
    [Theory]
    [InlineData(1, false, 32f)]
    [InlineData(90, false, 4f)]
    [InlineData(90, true, 2f)]
    public void ReturnSpeedIsFastInTheFirstSecond(int frames, bool underwater, float expected)
    {
        using var f = new CameraFixture(c => c.viewUnderwater = underwater);
        f.Frames(frames);
        Assert.Equal(expected, f.cam.returnSpeedAmt);
    }

    [Fact]
    public void CameraAnimationPlayedOutClearsTheAnimatedAngles()
    {
        using var f = new CameraFixture();
        var animator = f.camera.Get<AnimController>();
        animator.Model.State("Kick", 0.1f, loop: false);
        f.Frames(1);
        animator.Play("Kick");
        f.cam.CameraAnglesAnim = new Vec3(1f, 2f, 3f);
        f.Frames(1);
        Assert.Equal(new Vec3(1f, 2f, 3f), f.cam.CameraAnglesAnim);

        // Ten frames are about 0.17 s, longer than the 0.1 s state, so the animation has finished.
        f.Frames(10);
        // Set again after the end: leftover angles are cleared whenever no animation is playing,
        // not just at the moment one stops.
        f.cam.CameraAnglesAnim = new Vec3(1f, 2f, 3f);
        f.Frames(1);
        Assert.Equal(Vec3.Zero, f.cam.CameraAnglesAnim);
    }
}
