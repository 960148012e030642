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

    /// <summary>"AnimState" value of a fallen body.</summary>
    public const int DeadAnimState = 4;
    /// <summary>A melee hit on a soldier that does not see the attacker behind it.</summary>
    public const float BackstabFactor = 32f;
    /// <summary>Below this share of its hit points a hurt soldier turns on its attacker.</summary>
    public const float TurnOnAttackerShare = 0.65f;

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
    /// <summary>When the last hit landed (the body flinches), and the way that shot travelled.</summary>
    public float lastHitTime = float.NegativeInfinity;
    public Vec3 lastHitDirection;
    // Counted into the level's enemies, and taken out of the level without dying.
    private bool countedIn, leftLevel;

    protected override void OnCreated()
    {
        ai = Node.Get<INpc>();
        initialHitPoints = hitPoints;
        // The game may install its hook after the scene was built, so the listener looks it up when it runs.
        if (countsAsEnemy) onDeath.Add(RaiseEnemyDied);
    }

    private static void RaiseEnemyDied(NpcHealth health) => KitHooks.EnemyDied?.Invoke(health);

    protected override void OnEnabled()
    {
        if (countsAsEnemy) KitHooks.EnemyEnabled?.Invoke(this);
    }

    protected override void OnFirstFrame()
    {
        if (!countsAsEnemy || leftLevel) return;
        countedIn = true;
        KitHooks.EnemyStarted?.Invoke(this);
    }

    /// <summary>
    /// The character takes no part in the level after all (its brain removed it at its first activation): an enemy
    /// already counted in is counted out again, one not yet counted never is, so the level can still be won.
    /// </summary>
    public void LeaveLevel()
    {
        if (leftLevel || dead) return;
        leftLevel = true;
        if (!countedIn) return;
        countedIn = false;
        KitHooks.EnemyLeft?.Invoke(this);
    }

    /// <summary>
    /// The one entry point of every hit: player weapons, soldier weapons, explosions. Does nothing once the
    /// character is dead.
    /// </summary>
    public void ApplyDamage(float amount, DamageSource src)
    {
        if (dead || hitPoints <= 0f) return;
        if (!KitUtil.ValidDamage(amount, Node)) return;
        // A brain added after the health woke is found at the first hit.
        ai ??= Node.Get<INpc>();
        if (src.melee && ai != null && ai.playerIsBehind) amount *= BackstabFactor;
        float before = hitPoints;
        hitPoints -= amount;
        lastHitTime = Engine.Clock.Time;
        lastHitDirection = src.direction;
        if (hitPoints > 0f) ReactToHurt(before, src);
        else Die();
    }

    /// <summary>A soldier hurt badly enough turns on whoever hurt it; every hit marks it as recently attacked.</summary>
    private void ReactToHurt(float hitPointsBefore, DamageSource src)
    {
        if (ai == null) return;
        bool attackerKnown = src.fromPlayer || src.attacker != null;
        if (!ai.damaged && !ai.huntPlayer && hitPointsBefore < TurnOnAttackerShare * initialHitPoints && attackerKnown && !src.explosion)
        {
            if (src.fromPlayer)
            {
                if (!ai.ignoreFriendlyFire)
                {
                    NpcTargeting.TargetPlayerBody(ai);
                    ai.playerAttacked = true;
                    ai.TargetAIComponent = null;
                    ai.damaged = true;
                }
            }
            else if (src.attacker.factionNum != ai.factionNum)
            {
                ai.target = src.attacker.Node;
                ai.TargetAIComponent = src.attacker;
                ai.targetEyeHeight = src.attacker.eyeHeight;
                ai.damaged = true;
            }
        }
        ai.attackedTime = Engine.Clock.Time;
    }

    private void Die()
    {
        dead = true;
        // The listeners come first: the game counts the kill before the body is taken apart.
        // A copy, so a listener may detach itself or others without skipping anyone.
        foreach (var listener in onDeath.ToArray())
        {
            try { listener(this); }
            catch (Exception ex) { Log.Error($"A death listener of {Node.Name} failed: {ex.Message}"); }
        }
        var emitter = ai?.vocalFx ?? Node.Get<SoundEmitter>();
        if (deathSound != null && emitter != null) emitter.PlayOnce(deathSound);
        if (ai != null) StopBrain();
        foreach (var zone in Node.FindAllInTree<HitZone>(includeInactive: true))
        {
            var collider = zone.Node.Get<Collider>();
            if (collider != null) collider.Enabled = false;
        }
        var anim = ai?.animController ?? Node.FindInTree<AnimController>();
        anim?.SetInteger("AnimState", DeadAnimState);
        Schedule(RemoveBody, bodyRemoveDelay);
    }

    /// <summary>Takes the soldier out of the level's lists and stops everything it does.</summary>
    private void StopBrain()
    {
        ai.registryComponent?.npcs.Remove(ai);
        ai.spawnerComponent?.spawnedNpcs.Remove(ai);
        var agent = ai.agent;
        if (agent != null)
        {
            agent.IsStopped = true;
            agent.ResetPath();
        }
        ai.StopRoutines();
        // Other soldiers test the brain's enabled flag to see whether their target still lives.
        if (ai is Component brain) brain.Enabled = false;
        if (ai.weaponComponent != null) ai.weaponComponent.Enabled = false;
        // The player walks over the fallen body.
        var playerBody = ai.playerMotor?.capsule;
        var colliders = ai.colliders;
        if (playerBody == null || colliders == null) return;
        for (int i = 0; i < colliders.Count; i++) Engine.Physics.SetCollisionIgnored(colliders[i], playerBody);
    }

    private void RemoveBody() => Destroy(Node);
}

/// <summary>A body part's collider (on the characters' layer) that passes hits to the character's health.</summary>
public sealed class HitZone : Component
{
    public NpcHealth health;
    /// <summary>A head: the player's weapons add their own head factor on top of <see cref="multiplier"/>.</summary>
    public bool isHead;
    /// <summary>The zone's own damage factor, for every weapon.</summary>
    public float multiplier = 1f;

    protected override void OnCreated() => health ??= KitUtil.InParents<NpcHealth>(Node);
}
