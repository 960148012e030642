using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>
/// One of the player's weapons: magazine and reserve, fire rate, range, damage, spread and recoil. Hits by ray on
/// the characters' layer damage the character hit. Only the weapon in hand is active, so only it runs per frame.
/// </summary>
public sealed class CurrentWeapon : Component
{
    /// <summary>The weapon in the player's hands: set whenever a weapon is drawn, cleared when it is destroyed.</summary>
    public static CurrentWeapon? Current;

    public const string GrenadeName = "Frag Grenade";
    public const string KnifeName = "Knife";
    /// <summary>Aiming down the sights halves the spread.</summary>
    public const float AimedSpreadFactor = 0.5f;
    /// <summary>Seconds of rounding slack in fire-interval tests.</summary>
    public const float TimeSlack = 1e-4f;

    /// <summary>Catalogue number, -1 for the knife and the grenade.</summary>
    public int catalogueIndex = -1;
    public bool isMelee, isGrenade;
    /// <summary>Cartridges left in the magazine.</summary>
    public int bulletsLeft;
    /// <summary>Reserve ammunition.</summary>
    public int ammo;
    public int bulletsPerClip = 12;
    public float damage = 20f;
    public float headMultiplier = 2f;
    public float fireRate = 4f;
    public float range = 100f;
    public float spread = 1f;
    public float recoil = 1f;
    public bool silentShots;
    public float reloadTime = 1.5f;
    /// <summary>Seconds after being drawn before it can fire.</summary>
    public float readyTime = 0.4f;
    /// <summary>Delay between the melee swing's start and its hit; 0 for firearms.</summary>
    public float meleeSwingDelay;
    /// <summary>Time the weapon last started firing (trigger pulled after being released).</summary>
    public float fireStartTime = float.NegativeInfinity;
    /// <summary>Time the trigger was last released.</summary>
    public float lastReleaseTime = float.NegativeInfinity;
    public float lastShotTime = float.NegativeInfinity;
    public bool reloading;
    /// <summary>The player carries this weapon.</summary>
    public bool haveWeapon;
    /// <summary>It can be chosen when cycling weapons.</summary>
    public bool selectable;
    public SoundClip? fireSound, reloadSound, emptySound;
    /// <summary>Grenades: radius of the blast in metres (damage falls off to none at the edge).</summary>
    public float blastRadius = 6f;
    /// <summary>Grenades: seconds from the throw to the blast.</summary>
    public float fuseTime = 2f;
    /// <summary>Grenades: throw speed in metres per second.</summary>
    public float throwSpeed = 14f;
    /// <summary>When the running reload ends.</summary>
    public float reloadEndTime;
    /// <summary>When the pending melee swing lands; infinite when none is pending.</summary>
    public float swingHitTime = float.PositiveInfinity;
    /// <summary>The muzzle of the model in the hands, and of the copy the third-person body holds (made at the first draw).</summary>
    public SceneNode? muzzle, bodyMuzzle;
    /// <summary>The nodes that hold those two models at the grip (their right side ejects the spent cases).</summary>
    public SceneNode? holder, bodyHolder;

    private PlayerInput? input;
    private PlayerAvatar? avatar;
    private LookRotator? look;
    private WeaponInventory? inventory;
    private SoundEmitter? emitter;
    private bool triggerHeld;
    private bool firedThisPull;

    /// <summary>Whether it fires cartridges (not the knife, not the grenade).</summary>
    public bool isFirearm => !isMelee && !isGrenade;
    /// <summary>Rounds in hand and in reserve.</summary>
    public bool hasAmmunition => bulletsLeft > 0 || ammo > 0;

    /// <summary>
    /// Makes the models in the hands and on the body. The rig builder leaves this to the weapon's first draw, so a
    /// level loads without the models of weapons the player never takes out; they are made before that frame draws.
    /// </summary>
    public Action<CurrentWeapon>? buildModels;

    protected override void OnCreated()
    {
        var build = buildModels;
        buildModels = null;
        build?.Invoke(this);
        Resolve();
    }

    private void Resolve()
    {
        input ??= KitUtil.InParents<PlayerInput>(Node);
        avatar ??= KitUtil.InParents<PlayerAvatar>(Node);
        look ??= KitUtil.InParents<LookRotator>(Node);
        inventory ??= KitUtil.InParents<WeaponInventory>(Node);
        emitter ??= KitUtil.InParents<SoundEmitter>(Node);
    }

    protected override void OnDisabled()
    {
        // Putting the weapon away breaks off a reload and a swing; the trigger counts as released.
        reloading = false;
        swingHitTime = float.PositiveInfinity;
        triggerHeld = false;
    }

    protected override void OnDestroyed()
    {
        if (Current == this) Current = null;
    }

    protected override void OnFrame()
    {
        if (Engine.Clock.FrameTime <= 0f || input == null) return;
        float now = Engine.Clock.Time;
        bool alive = avatar == null || !avatar.dead;
        bool hold = alive && (input.IsHeld(PlayerAction.Fire) || (isMelee && input.WasPressed(PlayerAction.Knife)));
        if (hold && !triggerHeld) firedThisPull = false;
        if (!hold && triggerHeld) lastReleaseTime = now;
        triggerHeld = hold;
        if (!alive) return;

        if (reloading)
        {
            if (now < reloadEndTime) return;
            FinishReload();
        }
        if (isMelee)
        {
            ResolveSwing(now);
            if (hold && Ready(now)) BeginSwing(now);
            return;
        }
        if (input.WasPressed(PlayerAction.Reload) && bulletsLeft < bulletsPerClip && ammo > 0)
        {
            StartReload(now);
            return;
        }
        if (bulletsLeft <= 0 && ammo > 0)
        {
            StartReload(now);
            return;
        }
        if (!hold || !Ready(now)) return;
        if (bulletsLeft <= 0)
        {
            if (!firedThisPull && emptySound != null) emitter?.PlayOnce(emptySound);
            firedThisPull = true;
            return;
        }
        // A grenade is thrown once per pull; firearms fire while the trigger is held.
        if (isGrenade && firedThisPull) return;
        if (!firedThisPull) fireStartTime = now;
        firedThisPull = true;
        if (isGrenade) Throw(now);
        else Shoot(now);
    }

    /// <summary>Drawn long enough ago and the fire interval has passed.</summary>
    private bool Ready(float now)
    {
        float drawn = inventory != null ? inventory.lastSwitchTime : float.NegativeInfinity;
        return now >= drawn + readyTime && IntervalPassed(now);
    }

    /// <summary>
    /// One fire interval has passed since the last shot or swing (with a little slack, so a rate of a whole number
    /// of frames does not slip a frame on rounding).
    /// </summary>
    public bool IntervalPassed(float now) => fireRate <= 0f || now >= lastShotTime + 1f / fireRate - TimeSlack;

    private void Shoot(float now)
    {
        lastShotTime = now;
        bulletsLeft--;
        var camera = Engine.Scenes.MainCamera;
        if (camera == null) return;
        var origin = camera.Position;
        float cone = spread * (avatar != null && avatar.zoomed ? AimedSpreadFactor : 1f);
        var direction = KitUtil.Spread(camera.Forward, cone);
        var flashAt = MuzzlePosition(camera);
        var end = origin + direction * range;
        if (Engine.Physics.CastRay(origin, direction, out var hit, range, RayMask))
        {
            end = hit.Point;
            Hit(hit, direction, false);
        }
        ShotEffects.MuzzleFlash(flashAt);
        ShotEffects.Tracer(flashAt, end);
        // The spent case flies out to the right and up, a little differently each shot (no draw on the game's
        // random numbers: a picture must not change what happens in play).
        var ejector = PlayerView.IsThirdPerson ? bodyHolder : holder;
        if (ejector != null)
            ShotEffects.Casing(ejector.ToWorld(new Vec3(0.02f, 0.05f, 0.02f)),
                ejector.Right * (1.6f + 0.1f * (bulletsLeft % 4)) + ejector.Up * (1.1f + 0.15f * (bulletsLeft % 3)));
        if (fireSound != null) emitter?.PlayOnce(fireSound);
        look?.AddRecoil(recoil, Engine.Random.Range(-recoil, recoil) * 0.25f);
        if (bulletsLeft <= 0) StartReload(now);
    }

    /// <summary>
    /// Where the flash of a shot shows: the muzzle of the model in view (in the hands, or in the third-person body's),
    /// or a point low and to the right of the view when the weapon has no model.
    /// </summary>
    public Vec3 MuzzlePosition(SceneNode camera)
    {
        var point = PlayerView.IsThirdPerson ? bodyMuzzle : muzzle;
        if (point != null) return point.Position;
        return camera.Position + camera.Forward * 0.9f + camera.Right * 0.18f - camera.Up * 0.16f;
    }

    private int RayMask => avatar != null ? avatar.rayMask : Layers.PlayerRayMask;

    /// <summary>Damages the character behind a hit on the characters' layer; any other hit leaves a mark.</summary>
    private void Hit(RayHit hit, Vec3 direction, bool melee)
    {
        float factor = 1f;
        var health = hit.Node.Layer == Layers.Characters ? KitUtil.HealthHit(hit.Node, headMultiplier, out factor) : null;
        if (health == null)
        {
            ShotEffects.Impact(hit.Point, hit.Normal, SurfaceOf(hit.Node));
            return;
        }
        ShotEffects.Puff(hit.Point, -direction);
        health.ApplyDamage(damage * factor, new DamageSource
        {
            fromPlayer = true,
            melee = melee,
            part = hit.Node.Get<HitZone>(),
            point = hit.Point,
            direction = direction,
        });
    }

    /// <summary>What a hit node is made of, for the mark the hit leaves.</summary>
    public static Surface SurfaceOf(SceneNode node) => node.Get<Visual>()?.Surface ?? Surface.Plain;

    /// <summary>Starts a melee swing; its hit lands <see cref="meleeSwingDelay"/> seconds later.</summary>
    public void BeginSwing(float now)
    {
        Resolve();
        if (swingHitTime < float.PositiveInfinity) return;
        lastShotTime = now;
        fireStartTime = now;
        swingHitTime = now + meleeSwingDelay;
        if (fireSound != null) emitter?.PlayOnce(fireSound);
    }

    /// <summary>Lands a pending melee swing whose time has come: a short ray along the view.</summary>
    public void ResolveSwing(float now)
    {
        if (now < swingHitTime) return;
        swingHitTime = float.PositiveInfinity;
        Resolve();
        var camera = Engine.Scenes.MainCamera;
        if (camera == null) return;
        if (Engine.Physics.CastRay(camera.Position, camera.Forward, out var hit, range, RayMask)) Hit(hit, camera.Forward, true);
    }

    private void Throw(float now)
    {
        lastShotTime = now;
        bulletsLeft--;
        ThrownGrenade.Launch(this);
        if (bulletsLeft <= 0) StartReload(now);
    }

    /// <summary>Takes one grenade for an off-hand throw, from the reserve first. False when none is left.</summary>
    public bool TakeGrenade()
    {
        if (ammo > 0) ammo--;
        else if (bulletsLeft > 0) bulletsLeft--;
        else return false;
        return true;
    }

    public void StartReload(float now)
    {
        if (reloading || ammo <= 0 || bulletsLeft >= bulletsPerClip) return;
        reloading = true;
        reloadEndTime = now + reloadTime;
        if (reloadSound != null) emitter?.PlayOnce(reloadSound);
    }

    private void FinishReload()
    {
        reloading = false;
        int moved = Math.Min(bulletsPerClip - bulletsLeft, ammo);
        bulletsLeft += moved;
        ammo -= moved;
    }
}
