using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>A patrol route: waypoint nodes in order.</summary>
public sealed class WaypointRoute : Component
{
    public readonly List<SceneNode> waypoints = new();
}

/// <summary>What a soldier knows of the player when it chooses a target.</summary>
/// <param name="Player">The player's body, or null.</param>
/// <param name="Heard">The soldier heard the player: crouching or lying down no longer hides him.</param>
/// <param name="SneakRangeMod">Share of the detection radius at which a crouching player is noticed.</param>
/// <param name="Hunting">The soldier hunts the player wherever he is.</param>
public readonly record struct PlayerSense(SceneNode? Player, PlayerMotor? Motor, bool Heard, float SneakRangeMod, bool Hunting);

/// <summary>What <see cref="FactionRegistry.FindClosestTarget"/> chose.</summary>
public enum TargetChoice { None, Player, Soldier }

/// <summary>The scene's register of soldiers (on the node "NPC Manager"), in registration order.</summary>
public sealed class FactionRegistry : Component
{
    public const string NodeName = "NPC Manager";
    /// <summary>Share of a soldier's sneak factor that applies to a prone player.</summary>
    public const float ProneSneakShare = 0.75f;

    public readonly RegisteredNpcs npcs = new();
    private readonly EnemyIndex enemies = new();

    /// <summary>The registry of the running scene, or null.</summary>
    public static FactionRegistry? Find() => Engine.Scenes.Find(NodeName)?.Get<FactionRegistry>();

    /// <summary>
    /// Chooses the target of the soldier <paramref name="ai"/> at <paramref name="pos"/>: the player, when the
    /// soldier is hostile to him and he is within his detection radius and nearer than every enemy soldier (or the
    /// soldier hunts him); else the nearest enemy soldier within <paramref name="radius"/> (in
    /// <paramref name="nearest"/>); else none, and the soldier keeps what it had. Line of sight is not tested here.
    /// </summary>
    public TargetChoice FindClosestTarget(SceneNode npcObj, INpc ai, Vec3 pos, float radius, int faction, in PlayerSense sense, out INpc? nearest)
    {
        float playerDistance = float.PositiveInfinity;
        float playerRadius = radius;
        if (sense.Player != null)
        {
            playerDistance = Vec3.Distance(pos, sense.Player.Position);
            var motor = sense.Motor;
            if (!sense.Heard && motor != null)
            {
                if (motor.crouched) playerRadius = radius * sense.SneakRangeMod;
                else if (motor.prone) playerRadius = radius * ProneSneakShare * sense.SneakRangeMod;
            }
        }

        // The nearest enemy soldier within the radius; on equal distances the one registered first.
        nearest = enemies.FindNearestEnemy(npcs, faction, pos, radius, ai, npcObj, out float nearestDistance);

        bool playerChosen = faction != 1 && playerDistance < playerRadius && playerDistance < nearestDistance;
        if (playerChosen || sense.Hunting) return TargetChoice.Player;
        return nearest != null ? TargetChoice.Soldier : TargetChoice.None;
    }

    /// <summary>
    /// The player's move command: every friendly follower (not a leader) that follows or is under a move order runs
    /// to <paramref name="point"/> and stops following, with one of its move-to lines.
    /// </summary>
    public void MoveFollowers(Vec3 point)
    {
        for (int i = 0; i < npcs.Count; i++) npcs[i].Command(NpcOrder.MoveWithFollowers, point);
    }
}
