using System.Diagnostics.CodeAnalysis;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game;

public sealed partial class AI
{
    /// <summary>Seconds a soldier stays alert after it last saw or heard its target, and stays hurt after a hit.</summary>
    public const float AlertSeconds = 6f;
    /// <summary>Effective range factor while hurt.</summary>
    public const float HurtRangeFactor = 6f;
    /// <summary>Seconds after the spawn during which the soldier perceives nothing.</summary>
    public const float SpawnGrace = 1f;
    /// <summary>Seconds a started burst of the player's weapon can be heard.</summary>
    public const float ShotHeardSeconds = 2f;
    /// <summary>Seconds after the player let go of a carried object during which his shots are not heard.</summary>
    public const float DropDeafSeconds = 2.5f;
    /// <summary>Nearer than this the soldier aims at the body even when the player leans.</summary>
    public const float LeanAimMinDistance = 2f;
    /// <summary>Facing dot product below which a calm soldier does not see the player behind it.</summary>
    public const float BlindSpotDot = -0.45f;

    /// <summary>The target is another soldier whose brain still runs.</summary>
    [MemberNotNullWhen(true, nameof(TargetAIComponent))]
    private bool TargetAlive => TargetAIComponent != null && TargetAIComponent.Enabled;

    private bool IsPlayerBody([NotNullWhen(true)] SceneNode? n) => n != null && n == playerTransform;

    private SceneNode? LeanPoint => playerMotor?.leanPoint;

    private bool IsLeanPoint([NotNullWhen(true)] SceneNode? n) => n != null && n == LeanPoint;

    [MemberNotNullWhen(true, nameof(target))]
    private bool TargetIsPlayer => IsPlayerBody(target) || IsLeanPoint(target);

    private Vec3 Eye => Node.Position + upVec * eyeHeight;

    /// <summary>Where the soldier aims at a target node: <see cref="targetEyeHeight"/> up the node.</summary>
    private Vec3 AimPointOf(SceneNode n) => n.Position + n.Up * targetEyeHeight;

    /// <summary>
    /// The sight test: hearing of the player's shots, the lean point, then one ray to the aim point. Updates
    /// <see cref="target"/>, <see cref="targetVisible"/> and the hearing fields; allocates nothing.
    /// </summary>
    public void CanSeeTarget()
    {
        float now = Engine.Clock.Time;
        if (now < spawnTime + SpawnGrace) return;

        if ((TargetAIComponent != null && !TargetAIComponent.Enabled) || (target != null && !target.ActiveInTree))
        {
            target = null;
            TargetAIComponent = null;
            targetVisible = false;
            heardTarget = false;
            return;
        }

        var motor = playerMotor;
        if ((factionNum != 1 || playerAttacked) && motor?.capsule != null && playerTransform != null)
        {
            float d = Vec3.Distance(Eye, playerTransform.Position + Vec3.UnitY * (motor.capsule.Height * 0.25f));
            if (heardPlayer || huntPlayer)
            {
                if (huntPlayer) TargetPlayerBody();
            }
            else if (HearsPlayerShot(now, d, motor))
            {
                if (IsLeanPoint(target))
                {
                    targetEyeHeight = 0f;
                    pursueTarget = true;
                }
                else TargetPlayerBody();
                timeout = now + AlertSeconds;
                heardPlayer = true;
                return;
            }
            if (d < attackRangeAmt) FollowLean(now, d, motor);
        }

        if (!(TargetIsPlayer || (TargetAlive && target != null)))
        {
            targetVisible = false;
            return;
        }

        var eye = Eye;
        targetPos = AimPointOf(target);
        var toTarget = targetPos - eye;
        targetDistance = toTarget.Length();
        targetDirection = MathUtil.NormalizedOrZero(toTarget);
        if (targetDistance > attackRangeAmt)
        {
            sightBlocked = true;
            targetVisible = false;
            return;
        }

        sightBlocked = false;
        if (!huntPlayer && timeout < now && attackedTime + AlertSeconds < now && IsPlayerBody(target) && !heardPlayer
            && !(motor != null && motor.sprinting) && Vec3.Dot(targetDirection, Node.Forward) < BlindSpotDot)
        {
            sightBlocked = true;
            playerIsBehind = true;
            targetVisible = false;
            return;
        }
        playerIsBehind = false;

        if (!Engine.Physics.CastRayPast(eye, targetDirection, targetDistance, searchMask, Node, out var firstHit)
            || IsClearTo(firstHit, motor))
        {
            pursueTarget = IsLeanPoint(target);
            targetVisible = true;
            return;
        }

        sightBlocked = true;
        if (TargetAIComponent != null && !huntPlayer && TargetAIComponent.attackTime > now
            && Vec3.Distance(Node.Position, target.Position) < listenRange)
        {
            timeout = now + AlertSeconds;
            heardTarget = true;
        }
        targetVisible = false;
    }

    /// <summary>Whether the player's current weapon started firing audibly within earshot a moment ago.</summary>
    private bool HearsPlayerShot(float now, float distance, PlayerMotor motor)
    {
        var weapon = playerWeaponSet?.current;
        return now > motor.lastDropTime + DropDeafSeconds && distance < listenRange
            && (target == null || TargetIsPlayer) && weapon != null
            && now < weapon.fireStartTime + ShotHeardSeconds && !weapon.silentShots;
    }

    /// <summary>A hurt or alerted soldier aims at the head of a leaning player; at the body again when he stops or comes close.</summary>
    private void FollowLean(float now, float distance, PlayerMotor motor)
    {
        float lean = MathF.Abs(motor.leanAmt);
        if (distance > LeanAimMinDistance && lean > PlayerMotor.LeanColliderThreshold && IsPlayerBody(target)
            && (now < attackedTime + AlertSeconds || heardPlayer) && motor.leanPoint != null)
        {
            targetEyeHeight = 0f;
            target = motor.leanPoint;
        }
        if ((distance < LeanAimMinDistance || lean < PlayerMotor.LeanColliderThreshold) && IsLeanPoint(target))
            TargetPlayerBody();
    }

    /// <summary>
    /// The first thing the sight ray meets past the soldier's own colliders: the target lets it through, anything
    /// else blocks it; a friendly soldier does not shoot through the player.
    /// </summary>
    private bool IsClearTo(in RayHit hit, PlayerMotor? motor)
    {
        if (target == null || !hit.Node.BelongsTo(target)) return false;
        bool playerBlocks = factionNum == 1 && !playerAttacked;
        return !(playerBlocks && motor != null && hit.Collider != null && (hit.Collider == motor.capsule || hit.Collider == motor.leanCollider));
    }

    /// <summary>The perception range: six times the base range for a while after being hurt.</summary>
    public void UpdateAttackRange() =>
        attackRangeAmt = Engine.Clock.Time < attackedTime + AlertSeconds ? HurtRangeFactor * attackRange : attackRange;

    /// <summary>Runs to the target's current position, or forgets the alert when the target is gone.</summary>
    public void SearchTarget()
    {
        if (!attackFinished) return;
        if (target != null && (TargetIsPlayer || TargetAlive))
        {
            if (huntPlayer) return;
            speedAmt = runSpeed;
            TravelToPoint(target.Position);
            return;
        }
        timeout = 0f;
        damaged = false;
    }
}
