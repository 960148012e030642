/*
 * Checks the player as a whole: damage and death, walking, stances, jumping, leaning, looking, the
 * layout of the built rig, camera bob and weapon sway, and the reading of input. Most tests build
 * a TestLevel, run a few frames to let it start, write to `level.input` or call a component, then
 * run on and read the result. `level.input` is the driver behind the player's `external` input,
 * and it stands in for the devices until a test sets `external` to null. Stick and hold values
 * stay until changed, while a press serves one frame.
 */
using OutpostStrike.Fixtures;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Kit.Tests;

public sealed class PlayerTests : KitTest
{
    /// <summary>
    /// The player starts with 100 hit points and dies once fewer than 1 is left: 99 leaves 1 and he
    /// lives, 99.5 leaves 0.5 and he dies. The remainder is not cut off at zero, so 150 leaves -50.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f, false)]
    [InlineData(99f, 1f, false)]
    [InlineData(99.5f, 0.5f, true)]
    [InlineData(150f, -50f, true)]
    public void DamageLowersHitPointsAndBelowOneKills(float amount, float left, bool dies)
    {
        var level = TestLevel.Build();
        level.avatar.hurtSound = Clip("hurt");
        level.avatar.deathSound = Clip("death");
        Run(2);

        level.avatar.ApplyDamage(amount, new DamageSource { direction = Vec3.UnitX });

        Assert.Equal(left, level.avatar.hitPoints, 3);
        Assert.Equal(dies, level.avatar.dead);
        // No frame runs after the damage, so the clock still shows the moment of the hit.
        Assert.Equal(Engine.Clock.Time, level.avatar.lastHurtTime);
        Assert.Equal(Vec3.UnitX, level.avatar.lastHurtDirection);
        // A fatal hit plays the death sound in place of the hurt sound, not on top of it.
        Assert.Equal(dies ? 0 : 1, Plays(level.avatar.hurtSound));
        Assert.Equal(dies ? 1 : 0, Plays(level.avatar.deathSound));
    }

    [Fact]
    public void ADeadPlayerTakesNoMoreDamageAndStopsMoving()
    {
        var level = TestLevel.Build();
        level.avatar.deathSound = Clip("death");
        Run(2);
        level.avatar.ApplyDamage(100f, default);
        // The walk order is given after death, so the unchanged position below shows that the
        // motor ignores it.
        level.input.moveY = 1f;
        var at = level.player.root.Position;

        Run(30);
        level.avatar.ApplyDamage(10f, default);

        Assert.Equal(0f, level.avatar.hitPoints);
        Assert.Equal(1, Plays(level.avatar.deathSound));
        // The view still points along +Z, the way a walk would have gone, so Z is the axis to
        // compare.
        Assert.Equal(at.Z, level.player.root.Position.Z, 3);
        Assert.False(level.motor.moving);
    }

    /// <summary>
    /// A negative amount would heal. NaN would turn the hit points into NaN, for which every
    /// less-than test is false, so the player could not die afterwards.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-5f)]
    [InlineData(float.PositiveInfinity)]
    public void BadDamageAmountsAreRefusedWithALogLine(float amount)
    {
        var level = TestLevel.Build();
        Run(1);

        level.avatar.ApplyDamage(amount, default);

        Assert.Equal(100f, level.avatar.hitPoints);
        Assert.Contains(Log.Captured, l => l.Contains("Ignored a damage"));
    }

    [Fact]
    public void DeathWithAFadeScreenReloadsTheSceneAfterTheFade()
    {
        // The scene factory writes to this variable on each load, so comparing it with the first
        // level tells whether the scene was loaded again.
        TestLevel level = null;
        Engine.Scenes.Register(2, () => level = TestLevel.Build());
        Engine.Scenes.Load(2);
        Run(2);
        var first = level;
        // The fade node starts inactive; the death sequence itself has to switch it on.
        var fade = new SceneNode("Fade", null, active: false);
        fade.Add<ImageWidget>();
        first.avatar.fadeScreen = fade;

        first.avatar.ApplyDamage(200f, default);
        // The reload must fall between 1.0 and 1.4 seconds after the fatal hit: the first check
        // still finds the old level under an active fade, the second finds a new one.
        RunSeconds(1.0f);
        Assert.True(fade.Active);
        Assert.Same(first, level);
        RunSeconds(0.4f);

        Assert.NotSame(first, level);
        Assert.True(first.player.root.IsDestroyed);
        Assert.False(level.avatar.dead);
    }

    [Fact]
    public void DeathWithoutAFadeScreenKeepsTheScene()
    {
        TestLevel level = null;
        Engine.Scenes.Register(2, () => level = TestLevel.Build());
        Engine.Scenes.Load(2);
        Run(2);
        var first = level;

        first.avatar.ApplyDamage(200f, default);
        // Three seconds is well past the 1.4 by which a death with a fade has reloaded the scene.
        RunSeconds(3f);

        Assert.Same(first, level);
        Assert.False(first.player.root.IsDestroyed);
    }

    [Fact]
    public void WalkingMovesThePlayerAlongHisViewAtWalkingSpeed()
    {
        var level = TestLevel.Build();
        Run(10);
        // A yaw of 90 turns forward from +Z to +X, so the walk must show in X and leave Z nearly
        // still.
        level.player.look.yaw = 90f;
        level.input.moveY = 1f;

        RunSeconds(1f);

        var p = level.player.root.Position;
        // The lower bound leaves room for the start from rest within the one second measured.
        Assert.InRange(p.X, level.motor.walkSpeed * 0.9f, level.motor.walkSpeed * 1.05f);
        Assert.InRange(MathF.Abs(p.Z), 0f, 0.05f);
        Assert.True(level.motor.moving);
        Assert.True(level.motor.grounded);
    }

    /// <summary>
    /// The accepted ranges, 3.6 to 4.2 and 6.3 to 7.35 metres, do not overlap, so one pace cannot
    /// pass for the other.
    /// </summary>
    [Theory]
    [InlineData(false, 4f)]
    [InlineData(true, 7f)]
    public void SprintingIsFasterThanWalking(bool sprint, float speed)
    {
        var level = TestLevel.Build();
        Run(5);
        level.input.moveY = 1f;
        level.input.SetHeld(PlayerAction.Sprint, sprint);

        RunSeconds(1f);

        Assert.InRange(level.player.root.Position.Z, speed * 0.9f, speed * 1.05f);
        Assert.Equal(sprint, level.motor.sprinting);
    }

    [Theory]
    [InlineData(true, false, 1.2f, 1.0f)]
    [InlineData(false, true, 0.6f, 0.4f)]
    public void CrouchAndProneLowerTheBodyAndTheView(bool crouch, bool prone, float height, float view)
    {
        var level = TestLevel.Build();
        Run(2);
        level.input.SetPressed(PlayerAction.Crouch, crouch);
        level.input.SetPressed(PlayerAction.Prone, prone);

        // Crouch and prone switch on a press. Two frames run on one press, so a press that lasted
        // for both would undo itself and fail the checks below.
        Run(2);

        Assert.Equal(crouch, level.motor.crouched);
        Assert.Equal(prone, level.motor.prone);
        Assert.Equal(height, level.motor.capsule.Height, 3);
        Assert.Equal(view, level.motor.viewHeight, 3);

        // The same key again stands the player up.
        level.input.SetPressed(PlayerAction.Crouch, crouch);
        level.input.SetPressed(PlayerAction.Prone, prone);
        Run(2);
        Assert.False(level.motor.crouched || level.motor.prone);
        Assert.Equal(level.motor.standHeight, level.motor.capsule.Height, 3);
    }

    /// <summary>
    /// With the body's origin level with the root, a crouch means a Y scale of two thirds: 1.8 x
    /// 2/3 = 1.2. When prone the up axis lies flat and adds no height, so 0.15 is how far the
    /// origin itself sits above the root.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1.8f, 0f)]
    [InlineData(true, false, 1.2f, 0f)]
    [InlineData(false, true, 0.15f, 90f)]
    public void TheThirdPersonBodyTakesTheStance(bool crouch, bool prone, float top, float pitch)
    {
        var level = TestLevel.Build();
        Run(2);
        level.input.SetPressed(PlayerAction.Crouch, crouch);
        level.input.SetPressed(PlayerAction.Prone, prone);

        Run(2);

        var body = level.player.body;
        // The body's model stands 1.8 m tall along its own up axis.
        float reach = (body.Position + body.Up * level.motor.standHeight * body.LocalScale.Y).Y;
        Assert.Equal(top, reach - level.player.root.Position.Y, 2);
        Assert.Equal(pitch, MathUtil.ToAngles(body.LocalRotation).X, 1);
    }

    [Fact]
    public void AJumpLeavesTheGroundAndLandsAgain()
    {
        var level = TestLevel.Build();
        Run(5);
        level.input.SetPressed(PlayerAction.Jump);

        Run(10);
        Assert.True(level.motor.jumping);
        Assert.False(level.motor.grounded);
        Assert.True(level.player.root.Position.Y > 0.3f);

        RunSeconds(1f);
        Assert.True(level.motor.grounded);
        Assert.False(level.motor.jumping);
        // Landing must clear the fall distance, or the next fall would start from an old value.
        Assert.Equal(0f, level.motor.fallDistance);
    }

    /// <summary>
    /// Right is positive and left negative. Half a second is enough to reach the full lean, where
    /// leanAmt is 1 or -1 and the offset and angle equal their limits.
    /// </summary>
    [Theory]
    [InlineData(false, true, 1f)]
    [InlineData(true, false, -1f)]
    public void LeaningMovesTheLeanPointSidewaysAndSwitchesItsColliderOn(bool left, bool right, float sign)
    {
        var level = TestLevel.Build();
        Run(2);
        Assert.False(level.motor.leanCollider.Enabled);
        level.input.SetHeld(PlayerAction.LeanLeft, left);
        level.input.SetHeld(PlayerAction.LeanRight, right);

        RunSeconds(0.5f);

        Assert.Equal(sign, level.motor.leanAmt, 3);
        Assert.Equal(sign * level.motor.leanDistance, level.motor.leanPos, 3);
        Assert.Equal(sign * level.motor.leanAngleMax, level.motor.leanAngle, 3);
        Assert.True(level.motor.leanCollider.Enabled);
        Assert.Equal(sign * level.motor.leanDistance, level.motor.leanPoint.LocalPosition.X, 3);

        level.input.SetHeld(PlayerAction.LeanLeft, false);
        level.input.SetHeld(PlayerAction.LeanRight, false);
        RunSeconds(0.5f);
        // Compared without a tolerance: the lean has to arrive at exactly zero and not just come
        // near it.
        Assert.Equal(0f, level.motor.leanAmt);
        Assert.False(level.motor.leanCollider.Enabled);
    }

    [Fact]
    public void TeleportMovesThePlayerAndSnapsTheCamera()
    {
        var level = TestLevel.Build();
        Run(5);
        var rig = (StandInCameraRig)level.player.cameraRig;
        var to = new Vec3(5f, 0f, -3f);

        level.motor.Teleport(to);

        // No frame runs after Teleport, so the move, the time stamp and the single camera snap
        // must all happen inside the call.
        Assert.Equal(to, level.player.root.Position);
        Assert.Equal(Engine.Clock.Time, rig.movingTime);
        Assert.Equal(new[] { to }, rig.snaps);
    }

    [Fact]
    public void LookInputTurnsTheCameraPivotBySensitivity()
    {
        var level = TestLevel.Build();
        level.player.look.sensitivity = 2f;
        Run(2);
        level.input.lookX = 3f;
        level.input.lookY = 1f;

        Run(5);

        var look = level.player.look;
        // The look input stays set, so it counts in each of the five frames: 3 x 2 x 5 = 30 for
        // yaw and 1 x 2 x 5 = 10 for pitch. The horizontal delta is one frame's share, 3 x 2 = 6.
        Assert.Equal(30f, look.yaw, 3);
        Assert.Equal(10f, look.pitch, 3);
        Assert.Equal(6f, look.horizontalDelta, 3);
        Assert.Equal(Engine.Clock.Time, look.lastMovedTime);
        var e = MathUtil.ToAngles(level.player.pivot.Rotation);
        Assert.Equal(30f, e.Y, 2);
        // Looking up by 10 is a rotation of -10 about X, which comes back as 350.
        Assert.Equal(350f, e.X, 2);
        // The body turns with the view, the view keeps its pitch.
        Assert.Equal(30f, MathUtil.ToAngles(level.player.root.Rotation).Y, 2);
    }

    [Fact]
    public void PitchIsHeldWithinItsLimits()
    {
        var level = TestLevel.Build();
        Run(2);
        level.input.lookY = 50f;

        Run(5);

        // An exact match, since pitch is cut off at the limit itself.
        Assert.Equal(level.player.look.pitchMax, level.player.look.pitch);
    }

    [Fact]
    public void TheRigBuilderLaysOutThePlayer()
    {
        var level = TestLevel.Build();
        Run(1);
        var rig = level.player;

        Assert.Equal(Layers.Player, rig.root.Layer);
        // The parents run root, pivot, camera, weapon; bob on the pivot and sway on the weapon
        // rely on that chain.
        Assert.Same(rig.pivot, rig.camera.Parent);
        Assert.Same(rig.camera, rig.weaponObj.Parent);
        Assert.Same(rig.camera, Engine.Scenes.MainCamera);
        Assert.Same(rig.cameraRig, CameraRig.Find());
        Assert.Same(rig.weaponObj, rig.avatar.weaponObj);
        Assert.NotNull(rig.camera.Get<AnimController>());
        Assert.NotNull(rig.pivot.Get<CameraAnimOffsets>());
        Assert.NotNull(rig.weaponObj.Get<WeaponSway>());
        // Motor and body must share one capsule object, so that a change of stance in the motor
        // also changes what collides.
        Assert.Same(rig.motor.capsule, rig.root.Get<CharacterBody>().Capsule);
        var names = rig.inventory.weaponOrder.Select(w => w.Node.Name).ToArray();
        // The knife comes first and the grenade last, with the catalogue's weapons between them in
        // their own order.
        Assert.Equal(new[] { CurrentWeapon.KnifeName, "Test Rifle", "Quiet Pistol", CurrentWeapon.GrenadeName }, names);
        // A weapon's models are made when it is first drawn, in time for that frame; those in the hands show in first person only.
        Assert.All(rig.inventory.weaponOrder, w =>
        {
            // Inactive nodes are searched too, so a model made early and merely hidden would also
            // fail. The current weapon is left out because it has been drawn already.
            if (w != rig.inventory.current) Assert.Empty(w.Node.FindAllInTree<Visual>(includeInactive: true));
            // Draw must make the models before it returns, as no frame runs before they are looked
            // for.
            rig.inventory.Draw(rig.inventory.weaponOrder.IndexOf(w));
            var model = w.Node.FindAllInTree<Visual>();
            Assert.NotEmpty(model);
            Assert.All(model, v => Assert.Equal(ViewFilter.FirstPersonOnly, v.View));
        });
        Assert.Same(rig.body.Get<ThirdPersonBody>(), rig.cameraRig.thirdPersonBody);
        Assert.All(rig.body.FindAllInTree<Visual>(), v => Assert.Equal(ViewFilter.ThirdPersonOnly, v.View));
    }

    [Fact]
    public void AMissingCatalogueLeavesTheKnifeAndGrenadesWithALogLine()
    {
        // Registered before the build, because the rig builder reads the catalogue while it makes
        // the inventory.
        Engine.Resources.Register(WeaponCatalogue.ResourcePath, () => null);
        var rig = PlayerRigBuilder.Build(Vec3.Zero, 0f, n => n.Add<StandInCameraRig>());

        Assert.Equal(2, rig.inventory.weaponOrder.Count);
        Assert.Contains(Log.Captured, l => l.Contains("weapon catalogue is empty or missing"));
    }

    [Fact]
    public void WalkingBobsTheCameraAndStandingStillBringsItBack()
    {
        var level = TestLevel.Build();
        var offsets = level.player.pivot.Get<CameraAnimOffsets>();
        Run(5);
        level.input.moveY = 1f;
        // The bob swings through zero, so a single sample could miss it; the widest offset over 60
        // frames cannot.
        float widest = 0f;
        for (int i = 0; i < 60; i++)
        {
            Run(1);
            widest = MathF.Max(widest, MathF.Abs(offsets.position.X));
        }
        Assert.True(widest > 0.01f);

        level.input.moveY = 0f;
        RunSeconds(0.5f);
        Assert.Equal(Vec3.Zero, offsets.position);
    }

    [Fact]
    public void TurningTheViewMakesTheWeaponLagBehindAndSettle()
    {
        var level = TestLevel.Build();
        Run(5);
        var sway = level.player.weaponObj.Get<WeaponSway>();
        var rest = sway.restPosition;
        level.input.lookX = 5f;
        Run(10);
        // Turning right leaves the weapon behind on the left, hence the negative side offset.
        Assert.True(sway.localSide < -0.005f);
        Assert.True(level.player.weaponObj.LocalPosition.X < rest.X);

        level.input.lookX = 0f;
        RunSeconds(1f);
        Assert.InRange(sway.localSide, -0.001f, 0.001f);
    }

    [Fact]
    public void KeysAndMouseFillTheInputState()
    {
        var level = TestLevel.Build();
        var input = level.player.input;
        // Without an external driver the input reads keys and axes again.
        input.external = null;
        Run(1);
        foreach (var k in new[] { Key.W, Key.D, Key.LeftShift, Key.MouseLeft, Key.MouseRight, Key.G, Key.Q, Key.T })
            Engine.Input.SetKey(k, true);
        Engine.Input.SetAxis(PlayerInput.LookXAxis, 20f);
        Engine.Input.SetAxis(PlayerInput.LookYAxis, -10f);

        Run(1);

        Assert.Equal((1f, 1f), (input.moveX, input.moveY));
        Assert.Equal(20f * input.mouseDegreesPerUnit, input.lookX, 4);
        Assert.Equal(-10f * input.mouseDegreesPerUnit, input.lookY, 4);
        Assert.True(input.IsHeld(PlayerAction.Sprint) && input.IsHeld(PlayerAction.Fire) && input.WasPressed(PlayerAction.Fire) && input.IsHeld(PlayerAction.Aim) && input.IsHeld(PlayerAction.Grenade));
        // Only Q is down, so the lean must go left and not right.
        Assert.True(input.IsHeld(PlayerAction.LeanLeft) && !input.IsHeld(PlayerAction.LeanRight));
        Assert.True(input.WasPressed(PlayerAction.ThirdPerson) && input.IsHeld(PlayerAction.ThirdPerson));

        // The keys stay down for a second frame: the holds go on, but the presses have ended.
        Run(1);
        Assert.True(input.IsHeld(PlayerAction.Fire) && !input.WasPressed(PlayerAction.Fire) && input.IsHeld(PlayerAction.ThirdPerson) && !input.WasPressed(PlayerAction.ThirdPerson));
    }

    /// <summary>
    /// Packs the input state into one tuple, so a single comparison by value covers it whole. A new
    /// input value has to be added here, or the playback test below will not notice a difference in
    /// it.
    /// </summary>
    private static object Fields(PlayerInput i) =>
        (i.moveX, i.moveY, i.lookX, i.lookY, i.IsHeld(PlayerAction.Fire), i.WasPressed(PlayerAction.Fire), i.IsHeld(PlayerAction.Aim), i.WasPressed(PlayerAction.Reload), i.IsHeld(PlayerAction.Grenade), i.WasPressed(PlayerAction.Knife),
         i.WasPressed(PlayerAction.Use), i.WasPressed(PlayerAction.ThirdPerson), i.IsHeld(PlayerAction.ThirdPerson), i.IsHeld(PlayerAction.Sprint), i.WasPressed(PlayerAction.Jump), i.WasPressed(PlayerAction.Crouch), i.WasPressed(PlayerAction.Prone),
         i.IsHeld(PlayerAction.LeanLeft), i.IsHeld(PlayerAction.LeanRight), i.selectWeapon, i.cycleWeapon);

    [Fact]
    public void ADriversInputIsSeenWithTheFrameAndPlaysBackTheSameWithoutTheDriver()
    {
        var level = TestLevel.Build();
        var input = level.player.input;
        Run(1);
        var s = level.input;
        (s.moveX, s.lookX, s.lookY, s.cycleWeapon) = (-0.5f, 2.5f, -1f, 1);
        s.held = ActionSet.None.With(PlayerAction.Fire).With(PlayerAction.LeanRight).With(PlayerAction.Grenade);
        s.pressed = ActionSet.None.With(PlayerAction.Reload).With(PlayerAction.Crouch);
        PlayerActions seen = default;
        // Keeps the actions reported for the frame, marked as driven, to be played back later
        // without the driver.
        Engine.Input.FrameSeen = i => seen = i.Actions;
        Run(1);
        var driven = Fields(input);
        Assert.True(seen.Driven);

        input.external = null;
        Engine.Input.Actions = seen;
        // The devices say otherwise; driven actions win for their frame.
        Engine.Input.SetKey(Key.W, true);
        Run(1);
        // The driver left moveY at 0, so a W key that got through would show up here as 1.
        Assert.Equal(driven, Fields(input));

        // The next frame has no driven actions: the devices count again.
        Run(1);
        // Playback lasts one frame. After it, W alone gives moveY 1, and neither the sideways move
        // nor the reload press lingers.
        Assert.Equal((0f, 1f, false), (input.moveX, input.moveY, input.WasPressed(PlayerAction.Reload)));
    }

    [Fact]
    public void ACrouchedPlayerUnderALowCeilingStaysCrouched()
    {
        var level = TestLevel.Build();
        Run(2);
        level.input.SetPressed(PlayerAction.Crouch);
        Run(2);
        // Added only once the player is down, as a standing body of 1.8 would overlap it. With 0.2
        // as its full thickness, the underside is at 1.45 - 0.1 = 1.35, above the crouch height of
        // 1.2.
        TestLevel.Block("Ceiling", new Vec3(0f, 1.45f, 0f), new Vec3(4f, 0.2f, 4f));

        level.input.SetPressed(PlayerAction.Crouch);
        Run(2);
        Assert.True(level.motor.crouched);
        Assert.Equal(level.motor.crouchHeight, level.motor.capsule.Height, 3);

        level.input.moveY = 1f;
        RunSeconds(1.5f);
        level.input.moveY = 0f;
        // The refused press must not be remembered. Had the player stood up by himself on leaving
        // the ceiling, this press would crouch him again and the last check would fail.
        level.input.SetPressed(PlayerAction.Crouch);
        Run(2);
        Assert.False(level.motor.crouched);
    }
}
