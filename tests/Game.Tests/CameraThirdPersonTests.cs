/*
 * Drives the camera controller through third person: the view toggle, free orbit, aim and scroll
 * zoom, pulling in front of walls, and the return to first person. Input goes through the
 * fixture's script, where the first frame with toggleHold set counts as the press and the first
 * frame after clearing it as the release, so flags must be set before Frames is called.
 * EnterThirdPerson does one such press and lets the camera settle. Durations are given in frames
 * of 1/60 s, so 12 frames make the 0.2 s after which a hold turns into an orbit.
 */
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

public class CameraThirdPersonTests
{
    [Fact]
    public void PressInFirstPersonSwitchesOnThePressAndItsReleaseDoesNotSwitchBack()
    {
        using var f = new CameraFixture();
        f.Frames(5);
        f.script.toggleHold = true;
        f.Frames(1);
        Assert.True(f.cam.thirdPersonActive);
        Assert.True(PlayerView.IsThirdPerson);

        f.script.toggleHold = false;
        // In third person a short press and release is a tap that switches back. This release
        // belongs to the press that entered the view, so it must not count as one.
        f.Frames(1);
        Assert.True(f.cam.thirdPersonActive);
        Assert.False(f.cam.tpSwitching);
        Assert.True(f.cam.tpState);
    }

    [Theory]
    [InlineData(true, 5, true)]     // a tap
    [InlineData(false, 5, false)]   // taps are ignored without first person
    [InlineData(true, 20, true)]    // held past 0.2 s: orbits, and still a tap within 30 frames
    [InlineData(true, 40, false)]   // held past the tap window: only an orbit
    public void PressInThirdPersonTapSwitchesBackHoldOrbits(bool allowFirstPerson, int holdFrames, bool switches)
    {
        using var f = new CameraFixture(c => c.allowFirstPerson = allowFirstPerson);
        f.EnterThirdPerson(30);

        f.script.toggleHold = true;
        f.Frames(holdFrames);
        // Of the holds tried, 5 frames last 0.08 s and do not orbit, while 20 and 40 frames last
        // 0.33 s and 0.67 s and do.
        Assert.Equal(holdFrames * CameraFixture.Frame > 0.2f, f.cam.rotating);
        f.script.toggleHold = false;
        f.Frames(1);

        Assert.False(f.cam.rotating);
        // Checks that the switch has begun, not that it is done: the way back to first person
        // takes further frames.
        Assert.Equal(switches, f.cam.tpSwitching);
    }

    [Fact]
    public void WithoutThirdPersonTheToggleIsIgnored()
    {
        using var f = new CameraFixture(c => c.allowThirdPerson = false);
        f.PressToggle(1);
        // The first press is as short as a tap and this one is long enough for an orbit, so both
        // uses of the toggle are covered.
        f.PressToggle(20);

        Assert.False(f.cam.thirdPersonActive);
        Assert.False(f.cam.rotating);
        Assert.Equal(0f, f.cam.tpPressTime);
        Assert.False(PlayerView.IsThirdPerson);
    }

    [Fact]
    public void HoldWhileAimingDoesNotOrbit()
    {
        using var f = new CameraFixture();
        f.EnterThirdPerson(30);
        // Without this the inventory would rewrite the aim flag set on the next line.
        f.ScriptWeapon();
        f.rig.avatar.zoomed = true;
        f.script.toggleHold = true;
        f.Frames(30);
        Assert.False(f.cam.rotating);
    }

    [Theory]
    [InlineData(true, 0.30f)]
    [InlineData(false, 0.45f)]
    public void EnteringThirdPersonStartsCloseAndEasesOut(bool sprinting, float start)
    {
        using var f = new CameraFixture();
        f.Frames(5);
        // Keeps the motor from changing the sprinting flag, which selects the starting distance.
        f.motor.Enabled = false;
        f.motor.sprinting = sprinting;
        f.script.toggleHold = true;
        f.Frames(1);

        // The set-up frame starts the distance, then eases it once toward 6.5 m by 9 x the frame time.
        Assert.Equal(start + (6.5f - start) * CameraFixture.Frame * 9f, f.cam.smoothedDistance, 4);
        f.script.toggleHold = false;
        f.Frames(300);
        Assert.Equal(6.5f, f.cam.zoomDistance, 4);
        // Each frame closes only a part of the remaining gap, so the smoothed distance nears 6.5
        // without landing on it; hence the looser precision.
        Assert.Equal(6.5f, f.cam.smoothedDistance, 3);
        Assert.False(f.rig.weaponObj.Get<WeaponSway>().Enabled);
    }

    [Fact]
    public void AimZoomComesInAfterTheReadyTimeAndRestoresTheDistance()
    {
        using var f = new CameraFixture();
        f.EnterThirdPerson();
        var weapon = f.ScriptWeapon();
        // A weapon with a melee swing gets no aim zoom, and the rig starts with one, so the delay
        // is cleared first.
        weapon.meleeSwingDelay = 0f;
        weapon.readyTime = 0.5f;
        // Starts the ready time now. At 0.5 s it ends after 30 frames, so the check after 20 still
        // sees 6.5 and the one after 40 sees the minimum.
        f.rig.inventory.lastSwitchTime = f.time;

        f.rig.avatar.zoomed = true;
        f.Frames(20);
        Assert.Equal(6.5f, f.cam.zoomDistance, 4);
        f.Frames(20);
        Assert.Equal(f.cam.minZoom, f.cam.zoomDistance);

        f.rig.avatar.zoomed = false;
        f.Frames(1);
        // zoomDistance is the goal that smoothedDistance eases toward, so the earlier 6.5 is back
        // after a single frame.
        Assert.Equal(6.5f, f.cam.zoomDistance, 4);
    }

    [Fact]
    public void AimZoomNeverWithAMeleeSwing()
    {
        using var f = new CameraFixture();
        f.EnterThirdPerson();
        var knife = f.ScriptWeapon();
        // Guards the test's premise: if the rig started with a weapon without a melee swing, the
        // zoom would be allowed.
        Assert.True(knife.meleeSwingDelay > 0f);

        f.rig.avatar.zoomed = true;
        f.Frames(120);
        Assert.Equal(6.5f, f.cam.zoomDistance, 4);
        // The aim is still registered; only the change of distance is held back.
        Assert.True(f.cam.zoomState);
    }

    /// <summary>
    /// One frame of scroll moves the distance by 5, from 6.5 to 1.5, and later frames stop at 1.45.
    /// The same step the other way would reach 11.5 but stops at 10.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, 1.5f)]
    [InlineData(1f, 3, 1.45f)]
    [InlineData(-1f, 1, 10f)]
    public void ScrollZoomWorksDuringAFreeOrbitWithinTheZoomRange(float scroll, int orbitFrames, float expected)
    {
        using var f = new CameraFixture();
        f.EnterThirdPerson(30);
        Engine.Input.SetAxis(PlayerInput.ScrollAxis, scroll);
        f.script.toggleHold = true;
        // The thirteenth held frame comes exactly 0.2 s after the press, and the hold must be
        // longer than that, so the orbit and the scroll begin one frame later.
        f.Frames(13);   // held for 0.2 s: not yet orbiting
        Assert.False(f.cam.rotating);
        Assert.Equal(6.5f, f.cam.zoomDistance, 4);

        f.Frames(orbitFrames);
        Assert.True(f.cam.rotating);
        Assert.Equal(expected, f.cam.zoomDistance, 4);
    }

    [Fact]
    public void ScrollZoomIgnoredOutsideAnOrbit()
    {
        using var f = new CameraFixture();
        f.EnterThirdPerson(30);
        Engine.Input.SetAxis(PlayerInput.ScrollAxis, 1f);
        f.Frames(30);
        Assert.Equal(6.5f, f.cam.zoomDistance, 4);
    }

    /// <summary>A wall across the camera's line behind the player (who faces +z from z = 5).</summary>
    private static SceneNode Wall(float z, string tag = "")
    {
        var wall = new SceneNode("Wall") { Layer = Layers.World, Tag = tag };
        wall.Position = new Vec3(10f, 2f, z);
        var box = wall.Add<BoxCollider>();
        // The wall is 0.2 thick and centred on z, so the face toward the player lies at z + 0.1.
        box.Size = new Vec3(10f, 4f, 0.2f);
        box.IsStatic = true;
        return wall;
    }

    /// <summary>
    /// With no sideways offset the camera sits straight behind the player, so distances can be read
    /// from z alone. The mask must name the wall's layer, or the camera would never pull in.
    /// </summary>
    private static CameraFixture OrbitFixture() => new(c =>
    {
        c.offset = new Vec2(0f, 1.5f);
        c.clipMask = LayerMask.Of(Layers.World);
    });

    [Fact]
    public void LineOfSightPullsInFrontOfAWall()
    {
        using var f = OrbitFixture();
        f.EnterThirdPerson();
        Assert.Equal(CameraFixture.Start.Z - 6.5f, f.camera.Position.Z, 2);

        Wall(2f);   // its near face at z = 2.1; the sphere touches it after 5 - 2.1 - 0.3 = 2.6 m
        f.Frames(1);
        // The pull-in is added to the 6.5 m distance: 2.6 - 6.5 - 0.5 = -4.4, which puts the
        // camera 2.1 m from the player, half a metre nearer than the wall requires.
        float pullIn = 2.6f - 6.5f - 0.5f;
        Assert.Equal(pullIn, f.cam.targetDistance, 2);
        // The first frame jumps to -3.9, a distance of 2.6 m, so the camera is not left behind the
        // wall. The last half metre is eased.
        Assert.Equal(pullIn + 0.5f, f.cam.currentDistance, 2);   // at once no farther than the wall

        f.Frames(120);
        Assert.Equal(pullIn, f.cam.currentDistance, 2);
        // The 2.1 here is the distance 6.5 - 4.4, not the wall face, which happens to have the
        // same number. The camera ends at z = 2.9.
        Assert.Equal(CameraFixture.Start.Z - 2.1f, f.camera.Position.Z, 2);
    }

    [Theory]
    [InlineData("Usable")]
    [InlineData("NoHitMark")]
    public void LineOfSightIgnoresATaggedObstacleEvenWithAWallBehind(string tag)
    {
        using var f = OrbitFixture();
        f.EnterThirdPerson();
        Wall(2f, tag);
        // An ordinary wall farther back would cause a pull-in by itself. With the tagged one
        // nearer to the player it must have no effect.
        Wall(0f);
        f.Frames(60);

        Assert.Equal(0f, f.cam.targetDistance);
        Assert.Equal(0f, f.cam.currentDistance, 3);
    }

    [Fact]
    public void LineOfSightEmptyMaskNeverPullsIn()
    {
        // The plain fixture sets no clip mask, unlike OrbitFixture, so the same wall is not seen.
        using var f = new CameraFixture();
        f.EnterThirdPerson();
        Wall(2f);
        f.Frames(30);
        Assert.Equal(0f, f.cam.targetDistance);
    }

    [Theory]
    [InlineData(30f, 20f, 20f)]
    [InlineData(-50f, -40f, -25f)]   // the pitch is clamped to the orbit's range
    public void SwitchingBackHandsTheOrbitAnglesToTheLook(float yaw, float pitch, float expectedPitch)
    {
        using var f = new CameraFixture();
        f.EnterThirdPerson(30);
        // In third person the look's yaw and pitch steer the orbit, so these values become the
        // camera angles handed back at the end.
        f.look.yaw = yaw;
        f.look.pitch = pitch;
        f.look.recoilPitch = 0f;
        f.Frames(30);

        // Three frames are short enough to count as a tap, which starts the switch back.
        f.PressToggle(3);
        Assert.True(f.cam.tpSwitching);
        Assert.True(f.engine.RunUntil(() => !f.cam.thirdPersonActive, 300, CameraFixture.Frame));
        Assert.False(f.cam.tpSwitching);
        Assert.Equal(0f, f.cam.zoomDistance);
        Assert.Equal(f.time, f.cam.thirdPersonBody.lastViewSwitchTime);
        // tpState lags by one frame: the distance is already 0, but the angles are handed to the
        // look in the next frame, so the checks below need one more.
        Assert.True(f.cam.tpState);

        f.Frames(1);
        Assert.False(f.cam.tpState);
        Assert.False(PlayerView.IsThirdPerson);
        Assert.Equal(yaw, f.cam.horizontal, 3);
        Assert.Equal(expectedPitch, f.cam.vertical, 3);
        Assert.Equal(f.cam.horizontal, f.look.yaw);
        Assert.Equal(f.cam.vertical, f.look.pitch);
        Assert.Equal(0f, f.look.recoilPitch);
        Assert.Equal(0f, f.look.recoilYaw);
        Assert.True(f.look.Enabled);
        Assert.False(f.look.thirdPerson);
        Assert.True(f.rig.weaponObj.Get<WeaponSway>().Enabled);
        // The rotation takes the pitch with its sign reversed, so a look pitch of 20 is a turn of
        // -20 about x.
        var expected = MathUtil.FromAngles(-expectedPitch, yaw, 0f);
        Assert.True(MathF.Abs(Quat.Dot(expected, f.pivot.Rotation)) > 0.9999f, $"pivot {MathUtil.ToAngles(f.pivot.Rotation)}");
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The 0.9999
    /// limit allows a difference of about 1.6 degrees.
    /// </summary>
    private static bool Same(Quat a, Quat b) => MathF.Abs(Quat.Dot(a, b)) > 0.9999f;

    [Fact]
    public void PlacementIdleOrbitTurnsTheCameraAndMovingTurnsThePivot()
    {
        using var f = new CameraFixture();
        f.EnterThirdPerson(60);
        f.look.yaw = 40f;
        // Saved before any frame sees the new yaw, so it holds the aim the pivot must keep.
        var pivotAim = f.pivot.Rotation;
        f.Frames(60);

        Assert.False(f.cam.angleState);
        Assert.True(f.cam.idleRotating);
        Assert.True(f.look.idleOrbit);
        Assert.True(Same(f.cam.camRotation, f.camera.Rotation));
        Assert.True(Same(pivotAim, f.pivot.Rotation), "the pivot and the weapon keep their aim while the camera orbits");
        // currentDistance is 0 or negative, the pull-in from walls, so the sum is the distance
        // that is really used.
        var expected = f.cam.camPos + f.cam.direction * (f.cam.currentDistance + f.cam.smoothedDistance);
        Assert.True(Vec3.Distance(expected, f.camera.Position) < 1e-3f);

        // Walking swaps the roles within one frame: the pivot takes over the orbit rotation, and
        // the camera's own rotation returns to neutral so that the turn is not applied twice.
        f.script.moveY = 1f;
        f.Frames(1);
        Assert.True(f.cam.angleState);
        Assert.False(f.cam.idleRotating);
        Assert.False(f.look.idleOrbit);
        Assert.True(Same(f.cam.camRotation, f.pivot.Rotation));
        Assert.True(Same(Quat.Identity, f.camera.LocalRotation), "the camera rides on the pivot");
    }
}
