using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game;

// The soldier's answers to its own health: a hurt soldier turns on whoever hurt it, a dead one stops.
public sealed partial class AI
{
    // The health whose hits and death this brain listens to; set once, at the first enable.
    private NpcHealth? listenedHealth;

    private void ListenToHealth()
    {
        if (healthComponent == null) return;
        healthComponent.voice = vocalFx;
        if (listenedHealth == healthComponent) return;
        listenedHealth = healthComponent;
        healthComponent.Damaged += OnHurt;
        healthComponent.Killed += OnKilled;
    }

    /// <summary>A soldier hurt badly enough turns on whoever hurt it; every hit that leaves it alive marks it as recently attacked.</summary>
    private void OnHurt(NpcHealth health, in Damage hit)
    {
        if (health.hitPoints <= 0f) return;
        var src = hit.Source;
        bool attackerKnown = src.fromPlayer || src.attacker != null;
        if (!damaged && !huntPlayer && hit.HitPointsBefore < NpcHealth.TurnOnAttackerShare * health.initialHitPoints
            && attackerKnown && !src.explosion)
        {
            if (src.fromPlayer)
            {
                if (!ignoreFriendlyFire)
                {
                    TargetPlayerBody();
                    playerAttacked = true;
                    TargetAIComponent = null;
                    damaged = true;
                }
            }
            else if (src.attacker != null && src.attacker.factionNum != factionNum)
            {
                target = src.attacker.Node;
                TargetAIComponent = src.attacker as AI;
                targetEyeHeight = src.attacker.eyeHeight;
                damaged = true;
            }
        }
        attackedTime = Engine.Clock.Time;
    }

    /// <summary>Takes the soldier out of the level's lists and stops everything it does; the health then lays the body down.</summary>
    private void OnKilled(NpcHealth health)
    {
        registryComponent?.npcs.Remove(this);
        spawnerComponent?.spawnedNpcs.Remove(this);
        if (agent != null)
        {
            agent.IsStopped = true;
            agent.ResetPath();
        }
        StopRoutines();
        // Other soldiers test the brain's enabled flag to see whether their target still lives.
        Enabled = false;
        if (weaponComponent != null) weaponComponent.Enabled = false;
        // The player walks over the fallen body.
        var playerBody = playerMotor?.capsule;
        if (playerBody == null) return;
        for (int i = 0; i < colliders.Count; i++) Engine.Physics.SetCollisionIgnored(colliders[i], playerBody);
    }

    /// <summary>Targets the player's body: the player's node, aimed at a quarter of the body capsule's height.</summary>
    public void TargetPlayerBody()
    {
        target = playerTransform;
        targetEyeHeight = playerMotor?.capsule is { } body ? body.Height * 0.25f : 0.45f;
    }
}
