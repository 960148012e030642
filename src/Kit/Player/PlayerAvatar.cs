using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>Where a hit came from: the player's weapons, a soldier's weapon, or an explosion.</summary>
public struct DamageSource
{
    public bool fromPlayer;
    /// <summary>The soldier that fired, when a soldier did.</summary>
    public INpc attacker;
    public bool explosion;
    public bool melee;
    public Vec3 point;
    /// <summary>Direction of travel of the shot.</summary>
    public Vec3 direction;
}

/// <summary>The player character: hit points, aiming, the use action, death.</summary>
public sealed class PlayerAvatar : Component
{
    public float hitPoints = 100f;
    public float maxHitPoints = 100f;
    /// <summary>The player is aiming down the sights (zoomed).</summary>
    public bool zoomed;
    /// <summary>Layers the player's rays (weapons, use, auto-trigger) test.</summary>
    public int rayMask = LayerMask.Of(Layers.World, Layers.Props, Layers.Characters, Layers.Structures);
    /// <summary>The root of the player's weapons (carries the weapon sway and the inventory).</summary>
    public SceneNode weaponObj;
    /// <summary>When on, riding on a container does not parent the player to it.</summary>
    public bool detachFromContainer = true;
    /// <summary>Length of the short use ray from the camera.</summary>
    public float useRange = 3f;
    /// <summary>A friendly soldier that takes orders is under the use ray.</summary>
    public bool useReticleVisible;
    /// <summary>Fade-to-black screen for the death; our level scene gives none, so a death shows the game-over panel.</summary>
    public SceneNode fadeScreen;
    public SoundClip deathSound, hurtSound;
    public float lastHurtTime = float.NegativeInfinity;
    public Vec3 lastHurtDirection;
    public bool dead;
}
