using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game;

// The calls the kit makes of a soldier: spawning, turning, travelling and orders.
public sealed partial class AI : INpc
{
    int INpc.factionNum => factionNum;
    float INpc.eyeHeight => eyeHeight;
    bool INpc.playerIsBehind => playerIsBehind;
    bool INpc.followOnUse => followOnUse;
    float INpc.pickNextDestDist => pickNextDestDist;

    void INpc.Spawn(NpcSpawner spawner)
    {
        spawnerComponent = spawner;
        if (spawner.huntPlayer) huntPlayer = true;
        spawned = true;
        waypointRoute = spawner.waypointRoute;
        walkOnPatrol = false;
        standWatch = false;
        firstWaypoint = spawner.firstWaypoint;
    }

    /// <summary>
    /// SpawnNPC waits 0.1 s before it records the behaviour that replaces Spawning.
    /// </summary>
    void INpc.StartSpawnRoutine()
    {
        Record(Behaviour.Spawning, BecauseSpawner);
        StartRoutine(SpawnNPC(), nameof(SpawnNPC));
    }

    void INpc.StartRotateTowards(Vec3 position, float rotationSpeed, float turnTimer, bool attacking)
    {
        // The travel order that brought the soldier here cancelled the turn it had.
        cancelRotate = false;
        StartTurn(position, rotationSpeed, turnTimer, attacking);
    }

    void INpc.Command(NpcOrder order, Vec3 point)
    {
        switch (order)
        {
            case NpcOrder.FollowOrStay:
                CommandNPC();
                break;
            case NpcOrder.MoveWithFollowers:
                MoveWithFollowers(point);
                break;
            case NpcOrder.Lead:
                leadPlayer = true;
                followOnUse = false;
                break;
            case NpcOrder.BeFollowed:
                followed = true;
                break;
        }
    }

    /// <summary>The player's move command reaches a friendly follower (not a leader) that follows or is under a move order.</summary>
    private void MoveWithFollowers(Vec3 point)
    {
        if (leadPlayer || factionNum != 1 || !(followPlayer || orderedMove)) return;
        GoToPosition(point, true);
        followPlayer = false;
        OrderAnswered?.Invoke(this, OrderAnswer.Moving);
        var random = Engine.Random;
        var clip = random.Value > 0.5f ? moveToFx1 : moveToFx2;
        float pitch = random.Range(0.94f, 1f);
        var voice = vocalFx;
        if (voice == null || clip == null) return;
        voice.Clip = clip;
        voice.Pitch = pitch;
        voice.Play();
        Caption(MoveCaption);
    }
}
