using System.Collections;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game;

public sealed partial class AI
{
    /// <summary>Seconds between the passes of the watch, patrol and attack routines.</summary>
    public const float PassInterval = 0.3f;
    /// <summary>Seconds after a shot during which the soldier counts as attacking.</summary>
    public const float AttackHold = 2f;
    /// <summary>Within the first second after the level loaded, every attack pass waits this long first.</summary>
    public const float LevelStartHold = 1f;
    /// <summary>How fast the soldier turns to its target while it shoots.</summary>
    public const float AttackTurnSpeed = 20f;
    /// <summary>Longest turn, seconds.</summary>
    public const float TurnTime = 2f;
    /// <summary>Extra random recovery after a shot, on top of <see cref="shotDuration"/>.</summary>
    public const float ShotRecoverySpread = 0.75f;
    /// <summary>Seconds a follower keeps running after it last had to.</summary>
    public const float RunOnSeconds = 2f;

    /// <summary>Stands at home (or follows the player) and engages whatever it perceives; hands over to the spawn routine when told to hunt.</summary>
    public IEnumerator StandWatch()
    {
        while (true)
        {
            if (huntPlayer)
            {
                Record(Behaviour.Spawning, BecauseTold);
                StartRoutine(SpawnNPC());
                yield break;
            }
            UpdateAttackRange();
            CloseContact();
            CanSeeTarget();
            if (Perceives) yield return Engage(Behaviour.StandingWatch);
            else FindClosestTarget();

            if (attackTime < Engine.Clock.Time)
            {
                if (!followPlayer || orderedMove)
                {
                    if (Vec3.Distance(startPosition, Node.Position) > pickNextDestDist)
                    {
                        speedAmt = orderedMove ? runSpeed : walkSpeed;
                        InitializeAnim();
                        TravelToPoint(startPosition);
                    }
                    else Halt();
                }
                else FollowStep(initializeAnim: true);
            }
            yield return EndOfPassWait();
        }
    }

    /// <summary>Walks the route (to its end and back, or once), engaging whatever it perceives on the way.</summary>
    public IEnumerator Patrol()
    {
        while (true)
        {
            if (huntPlayer)
            {
                Record(Behaviour.Spawning, BecauseTold);
                StartRoutine(SpawnNPC());
                yield break;
            }
            var points = waypointRoute?.waypoints;
            int index = curWayPoint != null && points != null ? points.IndexOf(curWayPoint) : -1;
            if (index < 0 || curWayPoint == null || points == null)
            {
                Record(Behaviour.StandingWatch, BecauseNoRoute);
                StartRoutine(StandWatch());
                yield break;
            }
            var waypoint = curWayPoint.Position;
            float distance = Vec3.Distance(waypoint, Node.Position);
            bool oneWayEnd = patrolOnce && index == points.Count - 1;
            if (distance < pickNextDestDist && (oneWayEnd || points.Count == 1))
            {
                speedAmt = 0f;
                startPosition = waypoint;
                Record(Behaviour.StandingWatch, oneWayEnd ? BecauseRouteEnd : BecauseOneWaypoint);
                StartRoutine(StandWatch());
                yield break;
            }
            if (!oneWayEnd && distance < pickNextDestDist)
            {
                curWayPoint = PickNextWaypoint(curWayPoint, index);
                // A spawner's soldier runs to its first waypoint and walks from there on.
                if (spawned) walkOnPatrol = true;
            }

            UpdateAttackRange();
            CloseContact();
            CanSeeTarget();
            if (Perceives)
            {
                yield return Engage(Behaviour.Patrolling);
                yield return Wait.Seconds(PassInterval);
                continue;
            }
            FindClosestTarget();
            if (attackTime >= Engine.Clock.Time)
            {
                yield return Wait.Seconds(PassInterval);
                continue;
            }

            if (orderedMove && !followPlayer)
            {
                if (Vec3.Distance(startPosition, Node.Position) > pickNextDestDist)
                {
                    speedAmt = runSpeed;
                    TravelToPoint(startPosition);
                }
                else
                {
                    Halt();
                    Record(Behaviour.StandingWatch, BecauseOrderedPlace);
                    StartRoutine(StandWatch());
                    yield break;
                }
            }
            else if (followPlayer && !orderedMove) FollowStep(initializeAnim: false);
            else
            {
                // The waypoint read at the start of the pass: after picking the next one the soldier still
                // heads for the one it reached, and for the new one from the next pass on.
                speedAmt = walkOnPatrol ? walkSpeed : runSpeed;
                TravelToPoint(waypoint);
            }
            yield return Wait.Seconds(PassInterval);
        }
    }

    /// <summary>
    /// Engages the target: runs at it, turns to it, shoots when it is in range and in the aiming cone, and gives
    /// up when it is out of range or unseen for a while. A hunter keeps running at the player.
    /// </summary>
    public IEnumerator AttackTarget()
    {
        if (attackSteps == null || attackSteps.InUse) attackSteps = new AttackSteps(this);
        return attackSteps.Begin();
    }

    private AttackSteps? attackSteps;

    private enum PassEnd { Wait, Shot, Over }

    /// <summary>One pass of the attack after the level-start hold: waits for the next pass, shoots, or gives up.</summary>
    private PassEnd AttackPass()
    {
        if (target == null || (TargetAIComponent != null && !TargetAIComponent.Enabled && !huntPlayer))
        {
            damaged = false;
            heardPlayer = false;
            heardTarget = false;
            timeout = 0f;
            TargetAIComponent = null;
            Disengage(BecauseGone);
            return PassEnd.Over;
        }
        float now = Engine.Clock.Time;
        if (now > lastTauntTime + tauntDelay && Engine.Random.Value < tauntChance && (alertTaunt || alertSnds.Count == 0)
            && tauntSnds.Count > 0)
        {
            SayOneOf(tauntSnds, tauntVol, TauntCaption);
            lastTauntTime = now;
        }
        if (!alertTaunt && alertSnds.Count > 0)
        {
            SayOneOf(alertSnds, alertVol, AlertCaption);
            lastTauntTime = now;
            alertTaunt = true;
        }

        float distance = Vec3.Distance(Node.Position, target.Position);
        if (huntPlayer)
        {
            InitializeAnim();
            target = playerTransform;
            speedAmt = runSpeed;
            if (playerTransform != null) TravelToPoint(playerTransform.Position);
        }
        else
        {
            if (heardPlayer && TargetIsPlayer)
            {
                InitializeAnim();
                speedAmt = runSpeed;
                SearchTarget();
            }
            if (heardTarget)
            {
                InitializeAnim();
                speedAmt = runSpeed;
                SearchTarget();
            }
            if (distance > attackRangeAmt)
            {
                target = null;
                speedAmt = walkSpeed;
                Disengage(BecauseOutOfRange);
                return PassEnd.Over;
            }
        }
        if (target == null) return PassEnd.Wait;

        lastVisibleTargetPosition = pursueTarget && LeanPoint != null ? LeanPoint.Position : AimPointOf(target);
        CanSeeTarget();
        now = Engine.Clock.Time;
        if (targetVisible)
        {
            timeout = now + AlertSeconds;
            if (distance > shootRange)
            {
                if (!huntPlayer) SearchTarget();
            }
            else
            {
                if (!turning)
                {
                    StopRoutine(nameof(RotateTowards));
                    StartTurn(lastVisibleTargetPosition, AttackTurnSpeed, TurnTime, true);
                }
                speedAmt = 0f;
                SetSpeed(0f);
                if (agent != null) agent.Speed = 0f;
            }
            InitializeAnim();
            speedAmt = runSpeed;
            if (distance < shootRange && AimAngle() < shootAngle)
            {
                if (attackFinished)
                {
                    shotRoutine = RestartRoutine(shotRoutine, Shoot(), nameof(Shoot));
                    return PassEnd.Shot;
                }
                speedAmt = 0f;
                SetSpeed(0f);
                if (agent != null) agent.IsStopped = true;
            }
        }
        else if (!huntPlayer && attackFinished)
        {
            if (timeout <= now)
            {
                heardPlayer = false;
                heardTarget = false;
                alertTaunt = false;
                Halt();
                target = null;
                Disengage(BecauseLost);
                return PassEnd.Over;
            }
            InitializeAnim();
            speedAmt = runSpeed;
            SetSpeed(runSpeed);
            SearchTarget();
        }
        return PassEnd.Wait;
    }

    /// <summary>
    /// The attack as a routine body: within the first second of the level each pass holds first, then it runs
    /// <see cref="AttackPass"/> and waits for the next pass or for the shot it started. Kept and begun again like the
    /// shot steps, so that engaging allocates nothing.
    /// </summary>
    private sealed class AttackSteps(AI ai) : IEnumerator
    {
        private enum Step { PassStart, AfterHold, AfterShot, Over }

        private Step step = Step.Over;

        /// <summary>Begun and not yet ended; an attack stopped from outside stays in use and is not begun again.</summary>
        public bool InUse => step != Step.Over;

        public object? Current { get; private set; }

        public AttackSteps Begin()
        {
            step = Step.PassStart;
            return this;
        }

        public bool MoveNext()
        {
            switch (step)
            {
                case Step.AfterShot:
                    step = Step.PassStart;
                    Current = ai.EndOfPassWait();
                    return true;
                case Step.PassStart:
                    if (Engine.Clock.TimeInScene < LevelStartHold)
                    {
                        step = Step.AfterHold;
                        Current = Wait.Seconds(LevelStartHold);
                        return true;
                    }
                    goto case Step.AfterHold;
                case Step.AfterHold:
                    switch (ai.AttackPass())
                    {
                        case PassEnd.Over:
                            step = Step.Over;
                            Current = null;
                            return false;
                        case PassEnd.Shot:
                            step = Step.AfterShot;
                            Current = ai.shotRoutine;
                            return true;
                        default:
                            step = Step.PassStart;
                            Current = ai.EndOfPassWait();
                            return true;
                    }
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>
    /// One shot: wind-up, fire, recovery. The weapon may decline to fire; the timing is the same. Each soldier keeps
    /// one set of shot steps and starts it again once it has ended, so shooting allocates nothing.
    /// </summary>
    public IEnumerator Shoot()
    {
        if (shotSteps == null || shotSteps.InUse) shotSteps = new ShotSteps(this);
        return shotSteps.Begin();
    }

    private ShotSteps? shotSteps;
    // Made when the soldier is enabled.
    private Routine shotRoutine = null!;

    /// <summary>The shot as a routine body.</summary>
    private sealed class ShotSteps(AI ai) : IEnumerator
    {
        private enum Step { WindUp, Fire, Recover, Over }

        private Step step = Step.Over;
        private float recovered;

        /// <summary>Begun and not yet ended; a shot stopped from outside stays in use and is not begun again.</summary>
        public bool InUse => step != Step.Over;

        public object? Current { get; private set; }

        public ShotSteps Begin()
        {
            step = Step.WindUp;
            return this;
        }

        public bool MoveNext()
        {
            switch (step)
            {
                case Step.WindUp:
                    ai.attackFinished = false;
                    ai.Halt();
                    ai.SetAnimState(AnimAttack);
                    ai.animController?.SetTrigger(AttackTrigger);
                    step = Step.Fire;
                    Current = Wait.Seconds(ai.delayShootTime);
                    return true;
                case Step.Fire:
                    ai.weaponComponent?.Fire(ai.lastVisibleTargetPosition, ai.searchMask);
                    if (ai.cancelAttackTaunt) ai.vocalFx?.Stop();
                    ai.attackTime = Engine.Clock.Time + AttackHold;
                    // The recovery is drawn afresh for every shot: counted down frame by frame, it needs no wait of its own length.
                    recovered = Engine.Clock.Time + (ai.delayShootTime + Engine.Random.Range(ai.shotDuration, ai.shotDuration + ShotRecoverySpread));
                    step = Step.Recover;
                    goto case Step.Recover;
                case Step.Recover:
                    if (Engine.Clock.Time < recovered)
                    {
                        Current = Wait.Frame;
                        return true;
                    }
                    ai.attackFinished = true;
                    ai.SetAnimState(AnimStand);
                    step = Step.Over;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>After a sight test: a visible target, or a heard shot of the player or of the target soldier.</summary>
    private bool Perceives => (target != null && targetVisible) || heardPlayer || heardTarget;

    private void FindClosestTarget()
    {
        if (registryComponent == null) return;
        var sense = new PlayerSense(playerTransform, playerMotor, heardPlayer, sneakRangeMod, huntPlayer);
        switch (registryComponent.FindClosestTarget(Node, this, Node.Position, attackRangeAmt, factionNum, in sense, out var nearest))
        {
            case TargetChoice.Player:
                TargetPlayerBody();
                TargetAIComponent = null;
                break;
            case TargetChoice.Soldier when nearest != null:
                var n = nearest.Node;
                TargetAIComponent = nearest as AI;
                targetEyeHeight = nearest.eyeHeight;
                target = n;
                lastVisibleTargetPosition = n.Position + n.Up * nearest.eyeHeight;
                break;
        }
    }

    /// <summary>Horizontal angle between the soldier's facing and its aim point, seen from the eye.</summary>
    private float AimAngle()
    {
        var toAim = lastVisibleTargetPosition - (Node.Position + Node.Up * eyeHeight);
        toAim.Y = 0f;
        return MathUtil.Angle(toAim, Node.Forward);
    }

    private Wait EndOfPassWait() => animInit ? Wait.Frame : Wait.Seconds(PassInterval);

    /// <summary>Stops where it stands and shows standing unless a shot keeps its pose.</summary>
    private void Halt()
    {
        speedAmt = 0f;
        if (agent != null) agent.IsStopped = true;
        SetSpeed(0f);
    }

    /// <summary>Goes after the player: runs when far, walks once near for a while, stops when close.</summary>
    private void FollowStep(bool initializeAnim)
    {
        if (playerTransform == null)
        {
            Halt();
            return;
        }
        var player = playerTransform.Position;
        float d = Vec3.Distance(player, Node.Position);
        if (d <= pickNextDestDist)
        {
            Halt();
            return;
        }
        float now = Engine.Clock.Time;
        if (d > 2f * pickNextDestDist)
        {
            speedAmt = runSpeed;
            lastRunTime = now;
        }
        else if (now > lastRunTime + RunOnSeconds) speedAmt = walkSpeed;
        if (initializeAnim) InitializeAnim();
        TravelToPoint(player);
    }

    /// <summary>Once per enable: the soldier and the player's body stop pushing each other.</summary>
    private void CloseContact()
    {
        var capsule = playerMotor?.capsule;
        if (collisionState || playerObj == null || !playerObj.ActiveInTree || capsule == null) return;
        for (int i = 0; i < colliders.Count; i++) Engine.Physics.SetCollisionIgnored(colliders[i], capsule);
        collisionState = true;
    }

    /// <summary>A voice line chosen at random from <paramref name="clips"/>; the pitch is drawn before the line.</summary>
    private void SayOneOf(List<SoundClip> clips, float lineVolume, string caption)
    {
        vocalFx.Volume = lineVolume;
        VaryVoice();
        vocalFx.Clip = clips[Engine.Random.Index(clips.Count)];
        vocalFx.Play();
        Caption(caption);
    }

    /// <summary>Plays a line on the voice source at a slightly varied pitch; a missing clip says nothing.</summary>
    private void Say(SoundClip? line, string caption)
    {
        vocalFx.Clip = line;
        VaryVoice();
        vocalFx.Play();
        if (line != null) Caption(caption);
    }

    /// <summary>The caption of a call this soldier makes, under its side's name.</summary>
    private void Caption(string text) => Captions.Call(factionNum == 1 ? Captions.Friend : Captions.Enemy, text, Node.Position);

    private void VaryVoice()
    {
        vocalFx.Pitch = Engine.Random.Range(0.94f, 1f);
        vocalFx.SpatialBlend = 1f;
    }
}
