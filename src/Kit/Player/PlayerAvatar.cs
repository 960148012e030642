using System.Collections;
using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>Where a hit came from: the player's weapons, a soldier's weapon, or an explosion.</summary>
public struct DamageSource
{
    public bool fromPlayer;
    /// <summary>The soldier that fired, when a soldier did.</summary>
    public INpc? attacker;
    public bool explosion;
    public bool melee;
    /// <summary>The body part the shot met, when it met one (explosions meet none).</summary>
    public HitZone? part;
    public Vec3 point;
    /// <summary>Direction of travel of the shot.</summary>
    public Vec3 direction;
}

/// <summary>The player character: hit points, aiming, the use action, death.</summary>
public sealed class PlayerAvatar : Component
{
    /// <summary>Below this many hit points the player is dead.</summary>
    public const float DeathThreshold = 1f;
    public const float FadeSeconds = 1.2f;
    /// <summary>Seconds between two move commands to the followers.</summary>
    public const float MoveCommandInterval = 0.5f;
    public const float MoveCommandRange = 500f;

    public float hitPoints = 100f;
    public float maxHitPoints = 100f;
    /// <summary>The player is aiming down the sights (zoomed).</summary>
    public bool zoomed;
    /// <summary>Layers the player's rays (weapons, use, auto-trigger) test.</summary>
    public int rayMask = Layers.PlayerRayMask;
    /// <summary>The root of the player's weapons (carries the weapon sway and the inventory).</summary>
    public SceneNode? weaponObj;
    /// <summary>When on, riding on a container does not parent the player to it.</summary>
    public bool detachFromContainer = true;
    /// <summary>Length of the short use ray from the camera.</summary>
    public float useRange = 3f;
    /// <summary>A friendly soldier that takes orders is under the use ray.</summary>
    public bool useReticleVisible;
    /// <summary>Fade-to-black screen for the death; our level scene gives none, so a death shows the game-over panel.</summary>
    public SceneNode? fadeScreen;
    public SoundClip? deathSound, hurtSound;
    public float lastHurtTime = float.NegativeInfinity;
    public Vec3 lastHurtDirection;
    /// <summary>The soldier whose shot hurt the player last, or null (a grenade, a fall, none yet).</summary>
    public INpc? lastHurtBy;
    public bool dead;
    /// <summary>Time of the last move command to the followers.</summary>
    public float lastMoveCommandTime = float.NegativeInfinity;
    /// <summary>Plays the hurt and death sounds; made when the component is created, if the node has none.</summary>
    public SoundEmitter? voice;

    private PlayerInput? input;
    private PlayerMotor? motor;
    private FactionRegistry? registry;

    protected override void OnCreated()
    {
        input = Node.Get<PlayerInput>();
        motor = Node.Get<PlayerMotor>();
        voice = Node.Get<SoundEmitter>() ?? Node.Add<SoundEmitter>();
    }

    protected override void OnFrame()
    {
        KitHooks.AvatarFrameStart?.Invoke(this);
        if (dead || input == null) return;
        UseAction();
    }

    /// <summary>
    /// Orders to friendly soldiers: the use press on a follower under the short use ray gives it a follow or stay
    /// order; on anything else it sends the followers to the level point under the crosshair.
    /// </summary>
    private void UseAction()
    {
        useReticleVisible = false;
        var camera = Engine.Scenes.MainCamera;
        if (camera == null || input == null) return;
        var origin = camera.Position;
        var forward = camera.Forward;
        var physics = Engine.Physics;
        if (physics.CastRay(origin, forward, out var hit, useRange, rayMask))
        {
            var npc = UsableNpc(hit.Node);
            if (npc != null)
            {
                useReticleVisible = true;
                if (input.WasPressed(PlayerAction.Use)) npc.Command(NpcOrder.FollowOrStay);
                return;
            }
        }
        if (!input.WasPressed(PlayerAction.Use)) return;
        float now = Engine.Clock.Time;
        if (now < lastMoveCommandTime + MoveCommandInterval) return;
        if (!physics.CastRay(origin, forward, out var far, MoveCommandRange, rayMask) || far.Node.Layer != Layers.World) return;
        if (registry == null || registry.IsDestroyed) registry = FactionRegistry.Find();
        if (registry == null) return;
        lastMoveCommandTime = now;
        registry.MoveFollowers(far.Point);
    }

    /// <summary>The friendly soldier that takes orders behind a hit node (its own or one of its hit zones), or null.</summary>
    private static INpc? UsableNpc(SceneNode hitNode)
    {
        var npc = hitNode.Get<INpc>() ?? hitNode.Get<HitZone>()?.health?.ai;
        return npc != null && npc.factionNum == 1 && npc.followOnUse && npc.Enabled ? npc : null;
    }

    /// <summary>Takes a hit. Below 1 hit point the player dies: death sound, movement stopped, and the fade when the scene has one.</summary>
    public void ApplyDamage(float amount, DamageSource src)
    {
        if (dead || !KitUtil.ValidDamage(amount, Node)) return;
        hitPoints -= amount;
        lastHurtTime = Engine.Clock.Time;
        lastHurtDirection = src.direction;
        lastHurtBy = src.attacker;
        if (hitPoints >= DeathThreshold)
        {
            if (hurtSound != null) voice?.PlayOnce(hurtSound);
            return;
        }
        dead = true;
        zoomed = false;
        if (deathSound != null) voice?.PlayOnce(deathSound);
        motor?.Halt();
        if (fadeScreen != null) StartRoutine(FadeAndReload(fadeScreen));
    }

    private static IEnumerator FadeAndReload(SceneNode fadeScreen)
    {
        fadeScreen.Active = true;
        var image = fadeScreen.Get<ImageWidget>();
        float start = Engine.Clock.Time;
        while (Engine.Clock.Time < start + FadeSeconds)
        {
            if (image != null) image.Color = new Color4(0f, 0f, 0f, (Engine.Clock.Time - start) / FadeSeconds);
            yield return Wait.Frame;
        }
        Engine.Scenes.Load(Engine.Scenes.ActiveScene);
    }
}
