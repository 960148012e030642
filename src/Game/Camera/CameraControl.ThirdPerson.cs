using OutpostStrike.Platform;
using OutpostStrike.Kit;

namespace OutpostStrike.Game;

/// <summary>The third-person half of the camera: toggle, orbit, zoom, line of sight and the switch back.</summary>
public sealed partial class CameraControl
{
    /// <summary>The set-up frame of third person has run; cleared when first person resumes.</summary>
    public bool tpState;
    /// <summary>A switch back to first person is under way.</summary>
    public bool tpSwitching;
    /// <summary>Time of the last press of the camera toggle.</summary>
    public float tpPressTime;
    /// <summary>The current press has been used up: no tap may follow from it.</summary>
    public bool tpPressState = true;
    /// <summary>Free orbit: the toggle is being held.</summary>
    public bool rotating;
    /// <summary>Idle orbit without player movement.</summary>
    public bool idleRotating;
    /// <summary>The player moved during a free orbit.</summary>
    public bool rotated;
    /// <summary>The aim-follow placement is in force.</summary>
    public bool angleState;
    /// <summary>The aim zoom is in force.</summary>
    public bool zoomState;
    public float previousZoomDist;
    /// <summary>Wanted camera distance.</summary>
    public float zoomDistance;
    /// <summary>Camera distance eased toward <see cref="zoomDistance"/>.</summary>
    public float smoothedDistance;
    /// <summary>This frame's line-of-sight pull-in (0, or negative).</summary>
    public float targetDistance;
    /// <summary>Eased pull-in added to the distance.</summary>
    public float currentDistance;
    public float distanceVelocity;
    /// <summary>Orbit yaw and pitch of this frame.</summary>
    public float horizontal, vertical;
    /// <summary>Eased orbit rotation.</summary>
    public Quat camRotation = Quat.Identity;
    /// <summary>From the orbit point toward the camera; not normalised.</summary>
    public Vec3 direction;
    /// <summary>Origin of the line-of-sight cast.</summary>
    public Vec3 targetPos2;

    /// <summary>Presses within this many frame times of the press count as a tap.</summary>
    private const float TapFrames = 30f;
    /// <summary>Seconds the toggle must be held before the camera orbits freely.</summary>
    private const float HoldTime = 0.2f;

    /// <summary>
    /// The camera toggle: a press in first person switches to third person at once; in third person a tap
    /// switches back and a hold orbits freely.
    /// </summary>
    private void StepToggleInput(float time, float dt)
    {
        if (playerInput.WasPressed(PlayerAction.ThirdPerson))
        {
            tpPressTime = time;
            tpPressState = false;
            if (!thirdPersonActive)
            {
                thirdPersonActive = true;
                tpPressState = true;
            }
        }

        if (!playerInput.IsHeld(PlayerAction.ThirdPerson))
        {
            if (time < tpPressTime + TapFrames * dt && !tpPressState)
            {
                if (!thirdPersonActive) thirdPersonActive = true;
                else if (allowFirstPerson && !tpSwitching) tpSwitching = true;
            }
            rotating = false;
            if (idleRotating) rotated = false;
            tpPressState = true;
        }
        else if (time > tpPressTime + HoldTime && !avatar.zoomed)
        {
            rotating = true;
        }
    }

    private void StepThirdPerson(GameClock clock)
    {
        float time = clock.Time, smoothDt = clock.SmoothedFrameTime;

        if (!tpState) EnterThirdPerson(time);

        weaponObj.Rotation = myTransform.Rotation;
        lookRotator.thirdPerson = true;

        horizontal = lookRotator.yaw;
        vertical = lookRotator.pitch + lookRotator.recoilPitch;
        vertical = ClampAngle(vertical, verticalMin, verticalMax);
        horizontal = ClampAngle(horizontal, -360f, 360f);

        smoothedDistance = MathUtil.Lerp(smoothedDistance, zoomDistance, smoothDt * 9f);
        targetPos2 = camPos + playerTransform.Up * offsetAmt.Y * 1.25f;
        // Divided by the time scale so the orbit eases at the same real-time pace in slow motion.
        camRotation = MathUtil.Slerp(camRotation, MathUtil.FromAngles(-vertical, horizontal, 0f), smoothDt * 0.35f * 60f / clock.TimeScale);
        if (smoothedDistance != 0f)
            direction = Vec3.Transform(new Vec3(-offsetAmt.X / smoothedDistance, 0f, -1f), camRotation);

        if (tpSwitching) StepSwitchBack(time, smoothDt);
        else StepDistanceAndZoom(time, smoothDt);

        var placed = AimFollows(time) ? PlaceAimFollow() : PlaceIdleOrbit();
        placed.Position = camPos + direction * (currentDistance + smoothedDistance) + playerTransform.Up * offsetAmt.Y;

        if (!playerMotor.moving)
        {
            sightsAndBob.side = 0f;
            sightsAndBob.raise = 0f;
        }
    }

    /// <summary>The first third-person frame: the orbit starts from the current aim, close to the head.</summary>
    private void EnterThirdPerson(float time)
    {
        lookRotator.lastMovedTime = time;
        lookRotator.yaw = pivotTransform.Angles.Y;
        camRotation = pivotTransform.Rotation;
        currentDistance = 0f;
        smoothedDistance = tpModeSwitchZoomDist - (playerMotor.sprinting ? 0.35f : 0.2f);
        zoomDistance = maxZoom * 0.65f;
        weaponSway.Enabled = false;
        tpState = true;
    }

    /// <summary>Brings the camera in toward the head; once close enough, hands over to first person.</summary>
    private void StepSwitchBack(float time, float smoothDt)
    {
        offsetAmt.X = MathUtil.Lerp(offsetAmt.X, 0f, smoothDt * 6f);
        offsetAmt.Y = MathUtil.Lerp(offsetAmt.Y, fpZoomHeadHeight, smoothDt * 6f);
        zoomDistance = tpModeSwitchZoomDist;
        currentDistance = SpringDamp(currentDistance, 0f, ref distanceVelocity, 0.075f);
        if (smoothedDistance < tpModeSwitchZoomDist + 0.2f)
        {
            currentDistance = smoothedDistance = targetDistance = zoomDistance = 0f;
            if (thirdPersonBody != null) thirdPersonBody.lastViewSwitchTime = time;
            thirdPersonActive = false;
            tpSwitching = false;
        }
    }

    private void StepDistanceAndZoom(float time, float smoothDt)
    {
        targetDistance = AdjustLineOfSight(targetPos2, direction);
        // Comes in at once to the obstacle, then eases on in front of it and back out when it clears.
        currentDistance = MathF.Min(targetDistance + 0.5f, SpringDamp(currentDistance, targetDistance, ref distanceVelocity, 0.15f));
        offsetAmt.X = MathUtil.Lerp(offsetAmt.X, offset.X, smoothDt * 6f);
        offsetAmt.Y = MathUtil.Lerp(offsetAmt.Y, offset.Y, smoothDt * 6f);

        if (avatar.zoomed)
        {
            if (!zoomState)
            {
                zoomState = true;
                previousZoomDist = zoomDistance;
            }
            // Close in only once the weapon is ready, and never for a melee weapon's swing.
            if (currentWeapon != null && time > weaponInventory.lastSwitchTime + currentWeapon.readyTime
                && currentWeapon.meleeSwingDelay == 0f)
                zoomDistance = minZoom;
        }
        else
        {
            if (zoomState)
            {
                zoomState = false;
                zoomDistance = previousZoomDist;
            }
            if (rotating)
                zoomDistance = Math.Clamp(zoomDistance + Engine.Input.ReadAxis(PlayerInput.ScrollAxis) * -5f, minZoom, maxZoom);
        }
    }

    /// <summary>The camera follows the aim while the player acts; otherwise it orbits on its own.</summary>
    private bool AimFollows(float time)
    {
        if (rotating) return false;
        var input = playerInput;
        return input.moveX != 0f || input.moveY != 0f || input.IsHeld(PlayerAction.Fire) || input.IsHeld(PlayerAction.Grenade) || input.WasPressed(PlayerAction.Knife)
            || (currentWeapon != null && time < currentWeapon.lastReleaseTime + 0.1f)
            || weaponInventory.offhandThrowActive || constantLooking || avatar.zoomed;
    }

    /// <summary>Turns the pivot (and with it the camera and the aim) to the orbit; answers the node to place.</summary>
    private SceneNode PlaceAimFollow()
    {
        if (!angleState)
        {
            if (rotated)
            {
                lookRotator.yaw = pivotTransform.Angles.Y;
                rotated = false;
            }
            myTransform.Position = pivotTransform.Position;
            myTransform.Rotation = pivotTransform.Rotation;
            angleState = true;
        }
        idleRotating = false;
        lookRotator.idleOrbit = false;
        pivotTransform.Rotation = camRotation;
        return pivotTransform;
    }

    /// <summary>Turns only the camera to the orbit; the pivot and the weapon keep their aim. Answers the node to place.</summary>
    private SceneNode PlaceIdleOrbit()
    {
        if (angleState)
        {
            pivotTransform.Rotation = myTransform.Rotation;
            angleState = false;
        }
        if (rotating && (playerInput.moveX != 0f || playerInput.moveY != 0f))
        {
            rotated = true;
            idleRotating = false;
        }
        else
        {
            idleRotating = true;
        }
        lookRotator.idleOrbit = true;
        myTransform.Rotation = camRotation;
        return myTransform;
    }

    /// <summary>The first first-person frame after third person: the aim carries on from the orbit's angles.</summary>
    private void LeaveThirdPerson(float time)
    {
        lookRotator.lastMovedTime = time;
        lookRotator.Enabled = false;

        pivotTransform.Rotation = MathUtil.FromAngles(-vertical, horizontal, 0f);
        myTransform.Rotation = pivotTransform.Rotation;

        lookRotator.Enabled = true;
        lookRotator.yaw = horizontal;
        lookRotator.pitch = vertical;
        lookRotator.horizontalDelta = 0f;
        lookRotator.recoilPitch = 0f;
        lookRotator.recoilYaw = 0f;
        lookRotator.yawRotation = Quat.Identity;
        lookRotator.pitchRotation = Quat.Identity;
        lookRotator.baseRotation = Quat.Identity;

        weaponSway.Enabled = true;
        weaponSway.localRaise = 0f;
        weaponSway.localSide = 0f;

        tpState = false;
    }

    /// <summary>
    /// How far to pull the camera in so that it stays in front of what stands between it and the player:
    /// 0 when nothing does, or when the first thing met is a usable object or marked to take no hits.
    /// </summary>
    public float AdjustLineOfSight(Vec3 target, Vec3 direction)
    {
        if (!Engine.Physics.CastSphere(target, sphereSizeTpCol, direction, out var hit, zoomDistance, clipMask)) return 0f;
        string tag = hit.Node.Tag;
        if (tag == "Usable" || tag == "NoHitMark") return 0f;
        return hit.Distance - zoomDistance + rayTestPadding;
    }
}
