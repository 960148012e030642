using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>
/// A character's hit points. All damage goes through <see cref="ApplyDamage"/>; a hit on a dead character does
/// nothing; the death notification is raised once, before the body falls and is removed.
/// </summary>
public sealed class NpcHealth : Component
{
    /// <summary>Enemies still alive in the level.</summary>
    public static int EnemyCount;
    /// <summary>Enemies killed since the last reset.</summary>
    public static int EnemyCountForKills;
    /// <summary>Enemies counted at the start of the level.</summary>
    public static int totalEnemies;

    public float hitPoints = 100f;
    public float initialHitPoints;
    /// <summary>The scene marks the characters that are enemies of the level; only they run the game's tally hooks.</summary>
    public bool countsAsEnemy;
    /// <summary>Seconds the fallen body lies before it is removed.</summary>
    public float bodyRemoveDelay = 4f;
    public SoundClip deathSound;
    /// <summary>The death notification: listeners called once when the character dies.</summary>
    public readonly List<Action<NpcHealth>> onDeath = new();
    public bool dead;
    /// <summary>The brain of the character, found on the same node.</summary>
    public INpc ai;
}

/// <summary>A body part's collider (on the characters' layer) that passes hits to the character's health.</summary>
public sealed class HitZone : Component
{
    public NpcHealth health;
    public bool isHead;
    public float multiplier = 1f;
}
