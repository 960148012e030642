using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>One hit as the character took it: how much, who did it, where it landed, and its hit points before.</summary>
/// <remarks>A value passed by reference to the listeners: raising it allocates nothing.</remarks>
public readonly record struct Damage(float Amount, SceneNode? By, HitZone? Part, bool Head, float HitPointsBefore, DamageSource Source)
{
    public bool FromPlayer => Source.fromPlayer;
}

/// <summary>Listens to a character's hits (see <see cref="NpcHealth.Damaged"/>).</summary>
public delegate void DamageListener(NpcHealth health, in Damage damage);

/// <summary>
/// A character's hit points. All damage goes through <see cref="ApplyDamage"/>; a hit on a dead character does
/// nothing; every hit raises <see cref="Damaged"/>, and the death raises <see cref="Killed"/> once, before the body
/// falls and is removed. Whoever owns the brain and the level's count listens: the health only keeps the figures.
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

    /// <summary>
    /// The level's enemies as they come and go: an enemy's health enabled, started for the first time, or taken
    /// out of the level without dying. The level that counts them listens while it runs.
    /// </summary>
    public static event Action<NpcHealth>? EnemyEnabled, EnemyStarted, EnemyLeft;

    public float hitPoints = 100f;
    public float initialHitPoints;
    /// <summary>The scene marks the characters that are enemies of the level; only they are counted.</summary>
    public bool countsAsEnemy;
    /// <summary>Seconds the fallen body lies before it is removed.</summary>
    public float bodyRemoveDelay = 4f;
    public SoundClip? deathSound;
    /// <summary>Where the death cry is heard: the brain gives its voice, else the node's first sound source.</summary>
    public SoundEmitter? voice;
    public bool dead;
    /// <summary>The brain of the character, found on the same node.</summary>
    public INpc? ai;
    /// <summary>When the last hit landed (the body flinches), and the way that shot travelled.</summary>
    public float lastHitTime = float.NegativeInfinity;
    public Vec3 lastHitDirection;
    // Counted into the level's enemies, and taken out of the level without dying.
    private bool countedIn, leftLevel;
    private readonly List<Action<NpcHealth>> killedListeners = new();

    /// <summary>Every hit that landed, the killing one included, after the hit points went down.</summary>
    public event DamageListener? Damaged;

    /// <summary>
    /// The death notification: each listener is called once when the character dies, before the body is taken
    /// apart; one that fails is logged and the others still run.
    /// </summary>
    public event Action<NpcHealth> Killed
    {
        add => killedListeners.Add(value);
        remove => killedListeners.Remove(value);
    }

    protected override void OnCreated()
    {
        ai = Node.Get<INpc>();
        initialHitPoints = hitPoints;
    }

    protected override void OnEnabled()
    {
        if (countsAsEnemy) EnemyEnabled?.Invoke(this);
    }

    protected override void OnFirstFrame()
    {
        if (!countsAsEnemy || leftLevel) return;
        countedIn = true;
        EnemyStarted?.Invoke(this);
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
        EnemyLeft?.Invoke(this);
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
        var by = src.fromPlayer ? CameraRig.Find()?.playerObj : src.attacker?.Node;
        var damage = new Damage(amount, by, src.part, src.part != null && src.part.isHead, before, src);
        Damaged?.Invoke(this, in damage);
        if (hitPoints <= 0f) Die();
    }

    private void Die()
    {
        dead = true;
        // The listeners come first: the level counts the kill and the brain stops before the body is taken apart.
        // A copy, so a listener may detach itself or others without skipping anyone.
        foreach (var listener in killedListeners.ToArray())
        {
            try { listener(this); }
            catch (Exception ex) { Log.Error($"A death listener of {Node.Name} failed: {ex.Message}"); }
        }
        var emitter = voice ?? Node.Get<SoundEmitter>();
        if (deathSound != null && emitter != null) emitter.PlayOnce(deathSound);
        foreach (var zone in Node.FindAllInTree<HitZone>(includeInactive: true))
        {
            var collider = zone.Node.Get<Collider>();
            if (collider != null) collider.Enabled = false;
        }
        Node.FindInTree<AnimController>()?.SetInteger("AnimState", DeadAnimState);
        Schedule(RemoveBody, bodyRemoveDelay);
    }

    private void RemoveBody() => Destroy(Node);
}

/// <summary>A body part's collider (on the characters' layer) that passes hits to the character's health.</summary>
public sealed class HitZone : Component
{
    public NpcHealth? health;
    /// <summary>A head: the player's weapons add their own head factor on top of <see cref="multiplier"/>.</summary>
    public bool isHead;
    /// <summary>The zone's own damage factor, for every weapon.</summary>
    public float multiplier = 1f;

    protected override void OnCreated() => health ??= KitUtil.InParents<NpcHealth>(Node);
}
