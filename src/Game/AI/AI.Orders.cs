using System.Collections;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game;

/// <summary>What a friendly soldier does after the player's order, as the HUD answers it.</summary>
public enum OrderAnswer { Following, Holding, Moving }

public sealed partial class AI : IDebugDrawable
{
    /// <summary>A friend took one of the player's orders: the HUD shows his answer.</summary>
    public static event Action<AI, OrderAnswer>? OrderAnswered;

    public const string NoNavMeshLog =
        "<color=red>NPC can't find Navmesh:</color> Please bake Navmesh for this scene or reposition NPC closer to navmesh.";
    /// <summary>Range of a hunter: the whole map.</summary>
    public const float HuntRange = 2048f;
    public const float SpawnAcceleration = 60f;
    /// <summary>Orders closer together than this are one order; rapid orders this close count towards the joke.</summary>
    public const float OrderInterval = 0.5f;
    /// <summary>How fast the soldier turns to face the player who gave an order.</summary>
    public const float OrderTurnSpeed = 10f;
    public const float DebugSphereRadius = 0.2f;

    /// <summary>
    /// Puts the soldier on the navigation mesh and starts its behaviour: hunting the player, patrolling its route
    /// or standing watch. Without a mesh under it the soldier stays idle for good.
    /// </summary>
    public IEnumerator SpawnNPC()
    {
        yield return Wait.Seconds(0.1f);
        agent = Get<NavAgent>();
        if (agent == null)
        {
            Log.Warn($"Soldier {Node.Name} has no navigation agent; it stays idle.");
            Record(Behaviour.Idle, BecauseNoAgent);
            yield break;
        }
        // Switching the agent off and on places it on the mesh where the soldier stands now.
        agent.Enabled = false;
        agent.Enabled = true;
        agent.Speed = runSpeed;
        agent.Acceleration = SpawnAcceleration;
        if (!agent.IsOnNavMesh)
        {
            yield return Wait.Frame;
            if (!agent.IsOnNavMesh)
            {
                Log.Info(NoNavMeshLog);
                Record(Behaviour.Idle, BecauseNoMesh);
                yield break;
            }
        }

        spawnTime = Engine.Clock.Time;
        // A hunt order re-runs this routine; the background routines must not run twice.
        StopRoutine(nameof(PlayFootSteps));
        StartRoutine(PlayFootSteps());
        if (objectWithAnims != Node)
        {
            StopRoutine(nameof(UpdateModelYaw));
            StartRoutine(UpdateModelYaw());
        }

        if (huntPlayer)
        {
            factionNum = 2;
            TargetPlayerBody();
            // Aimed before the attack starts: its first pass runs at once and may aim elsewhere (the lean point).
            if (playerTransform != null) lastVisibleTargetPosition = AimPointOf(playerTransform);
            attackRange = HuntRange;
            attackParent = Behaviour.Idle;
            Record(Behaviour.Hunting, BecauseHunter);
            StartRoutine(AttackTarget());
            speedAmt = runSpeed;
            if (playerTransform != null) TravelToPoint(playerTransform.Position);
            yield break;
        }

        var first = FirstWaypoint();
        if (!standWatch && first != null)
        {
            curWayPoint = first;
            speedAmt = runSpeed;
            startPosition = first.Position;
            TravelToPoint(first.Position);
            Record(Behaviour.Patrolling, BecauseRoute);
            StartRoutine(Patrol());
            yield break;
        }

        TravelToPoint(startPosition);
        Record(Behaviour.StandingWatch, standWatch ? BecausePost : BecauseNoRoute);
        StartRoutine(StandWatch());
    }

    /// <summary>The route's waypoint number <see cref="firstWaypoint"/>, counted from 1; none when there is no such waypoint.</summary>
    private SceneNode? FirstWaypoint()
    {
        var points = waypointRoute?.waypoints;
        if (points == null) return null;
        int index = firstWaypoint - 1;
        if (index >= 0 && index < points.Count) return points[index];
        Log.Warn($"Soldier {Node.Name}: its route has no waypoint number {firstWaypoint}; it stands watch instead.");
        return null;
    }

    /// <summary>
    /// The player's use action on a friendly soldier: follow me, or stay here when already following. A player who
    /// keeps pressing hears a joke line.
    /// </summary>
    public void CommandNPC()
    {
        float now = Engine.Clock.Time;
        bool orderable = factionNum == 1 && followOnUse;
        if (orderable && now > commandedTime + OrderInterval)
        {
            orderedMove = false;
            cancelRotate = false;
            commandedTime = now;
            if (attackFinished && !turning && playerTransform != null)
            {
                StopRoutine(nameof(RotateTowards));
                StartTurn(playerTransform.Position, OrderTurnSpeed, TurnTime, false);
            }
            bool jokeOver = jokeFx == null || jokePlaying + jokeFx.Length < now;
            if (followPlayer)
            {
                if ((stayFx1 != null || stayFx2 != null) && jokeOver) Say(Engine.Random.Value > 0.5f ? stayFx1 : stayFx2, StayCaption);
                startPosition = Node.Position;
                followPlayer = false;
                Record(behaviourLog.Current, BecauseStayOrder);
                OrderAnswered?.Invoke(this, OrderAnswer.Holding);
            }
            else
            {
                if ((followFx1 != null || followFx2 != null) && jokeOver) Say(Engine.Random.Value > 0.5f ? followFx1 : followFx2, FollowCaption);
                followPlayer = true;
                Record(behaviourLog.Current, BecauseFollowOrder);
                OrderAnswered?.Invoke(this, OrderAnswer.Following);
            }
        }

        if (!orderable || jokeFx == null) return;
        if (jokeCount == 0) talkedTime = now;
        if (now < talkedTime + OrderInterval)
        {
            talkedTime = now;
            jokeCount++;
            if (jokeCount <= jokeActivate) return;
            Say(jokeFx2 != null && Engine.Random.Value <= 0.5f ? jokeFx2 : jokeFx, JokeCaption);
            jokePlaying = now;
            jokeCount = 0;
        }
        else jokeCount = 0;
    }

    /// <summary>A move order: the soldier goes to <paramref name="position"/> (running when told) and stays there.</summary>
    public void GoToPosition(Vec3 position, bool runToPos)
    {
        startPosition = position;
        orderedMove = runToPos;
        // A running turn ends at its next step.
        cancelRotate = true;
        Record(behaviourLog.Current, BecauseMoveOrder);
    }

    /// <summary>Switches sides; the next target query chooses by the new faction.</summary>
    public void ChangeFaction(int factionChange)
    {
        target = null;
        factionNum = factionChange;
    }

    /// <summary>
    /// Position, eye, sight line to the aim point (red when blocked), target line, facing and width; over the
    /// head, the last hand-overs of the brain, the newest at the bottom.
    /// </summary>
    public void OnDrawDebug(DebugDraw draw)
    {
        if (!drawDebugGizmos) return;
        var position = Node.Position;
        var up = Node.Up;
        var eye = position + up * eyeHeight;
        draw.Sphere(position, DebugSphereRadius, DebugColor.Yellow);
        draw.Sphere(position + new Vec3(0f, eyeHeight, 0f), DebugSphereRadius, DebugColor.Red);
        var sightColor = Engine.Physics.CastLine(eye, lastVisibleTargetPosition) ? DebugColor.Red : DebugColor.Green;
        draw.Line(eye, lastVisibleTargetPosition, sightColor);
        draw.Sphere(lastVisibleTargetPosition, DebugSphereRadius, sightColor);
        if (target != null) draw.Line(eye, target.Position + up * targetEyeHeight, DebugColor.Yellow);
        DrawBehaviour(draw, position + up * (eyeHeight + 0.5f));
        var forward = Node.Forward;
        draw.Sphere(position + forward * 0.6f + up * eyeHeight, DebugSphereRadius, DebugColor.Green);
        var side = Vec3.Transform(forward, Quat.CreateFromAxisAngle(Vec3.UnitY, float.DegreesToRadians(-90f)));
        agent = Get<NavAgent>();
        if (agent == null) return;
        draw.Sphere(eye + side * agent.Radius, DebugSphereRadius, DebugColor.Blue);
        draw.Sphere(eye - side * agent.Radius, DebugSphereRadius, DebugColor.Blue);
    }

    /// <summary>The newest hand-overs above the soldier's head, the newest lowest and in white.</summary>
    private void DrawBehaviour(DebugDraw draw, Vec3 above)
    {
        const int shown = 3;
        var log = behaviourLog;
        for (int k = 0; k < shown && k < log.Count; k++)
            if (log[log.Count - 1 - k].Line is { } line) draw.Text(above, line, k == 0 ? DebugColor.White : DebugColor.Yellow, row: k);
    }
}
