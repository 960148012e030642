using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>A patrol route: waypoint nodes in order.</summary>
public sealed class WaypointRoute : Component
{
    public readonly List<SceneNode> waypoints = new();
}

/// <summary>The scene's register of soldiers (on the node "NPC Manager"), in registration order.</summary>
public sealed class FactionRegistry : Component
{
    public const string NodeName = "NPC Manager";
    /// <summary>Share of a soldier's sneak factor that applies to a prone player.</summary>
    public const float ProneSneakShare = 0.75f;

    public readonly RegisteredNpcs npcs = new();
    private readonly EnemyIndex enemies = new();

    /// <summary>The registry of the running scene, or null.</summary>
    public static FactionRegistry Find() => Engine.Scenes.Find(NodeName)?.Get<FactionRegistry>();

    /// <summary>
    /// Chooses the target of the soldier <paramref name="ai"/> at <paramref name="pos"/>: the player, when the
    /// soldier is hostile to him and he is within his detection radius and nearer than every enemy soldier (or the
    /// soldier hunts him); else the nearest enemy soldier within <paramref name="radius"/>; else nothing changes.
    /// Line of sight is not tested here.
    /// </summary>
    public void FindClosestTarget(SceneNode npcObj, INpc ai, Vec3 pos, float radius, int faction)
    {
        float playerDistance = float.PositiveInfinity;
        float playerRadius = radius;
        var player = ai.playerTransform;
        if (player != null)
        {
            playerDistance = Vec3.Distance(pos, player.Position);
            var motor = ai.playerMotor;
            if (!ai.heardPlayer && motor != null)
            {
                if (motor.crouched) playerRadius = radius * ai.sneakRangeMod;
                else if (motor.prone) playerRadius = radius * ProneSneakShare * ai.sneakRangeMod;
            }
        }

        // The nearest enemy soldier within the radius; on equal distances the one registered first.
        var nearest = enemies.FindNearestEnemy(npcs, faction, pos, radius, ai, npcObj, out float nearestDistance);

        bool playerChosen = faction != 1 && playerDistance < playerRadius && playerDistance < nearestDistance;
        if (playerChosen || ai.huntPlayer)
        {
            NpcTargeting.TargetPlayerBody(ai);
            ai.TargetAIComponent = null;
        }
        else if (nearest != null)
        {
            var n = nearest.Node;
            ai.TargetAIComponent = nearest;
            ai.targetEyeHeight = nearest.eyeHeight;
            ai.target = n;
            ai.lastVisibleTargetPosition = n.Position + n.Up * nearest.eyeHeight;
        }
    }

    /// <summary>
    /// The player's move command: every friendly follower (not a leader) that follows or is under a move order runs
    /// to <paramref name="point"/> and stops following, with one of its move-to lines.
    /// </summary>
    public void MoveFollowers(Vec3 point)
    {
        var random = Engine.Random;
        for (int i = 0; i < npcs.Count; i++)
        {
            var npc = npcs[i];
            if (npc.leadPlayer || npc.factionNum != 1 || !(npc.followPlayer || npc.orderedMove)) continue;
            npc.GoToPosition(point, true);
            npc.followPlayer = false;
            var clip = random.Value > 0.5f ? npc.moveToFx1 : npc.moveToFx2;
            float pitch = random.Range(0.94f, 1f);
            var voice = npc.vocalFx;
            if (voice == null || clip == null) continue;
            voice.Clip = clip;
            voice.Pitch = pitch;
            voice.Play();
        }
    }
}
