using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>A soldier's weapon: fires from the eye at the brain's aim point with spread, magazine and reload.</summary>
public sealed class NpcWeapon : Component
{
    public float damage = 8f;
    public float fireRate = 2f;
    public float spread = 2.5f;
    public float range = 120f;
    public int magazineSize = 30;
    public int bulletsLeft = 30;
    public float reloadTime = 2f;
    public SoundClip? fireSound;
    /// <summary>The end of the barrel the body holds, where the flash of a shot shows (ahead of the eye when none).</summary>
    public SceneNode? muzzle;
    public float lastFireTime = float.NegativeInfinity;
    public bool reloading;
    /// <summary>When the running reload ends.</summary>
    public float reloadEndTime;
    /// <summary>Plays the shots; made when the component is created.</summary>
    public SoundEmitter emitter = null!;

    private INpc? ai;
    private PlayerAvatar? playerAvatar;
    private SceneNode? player;

    protected override void OnCreated()
    {
        ai = Node.Get<INpc>();
        emitter = Node.Add<SoundEmitter>();
        emitter.SpatialBlend = 1f;
        emitter.MaxDistance = 80f;
    }

    /// <summary>
    /// Fires one shot at <paramref name="aimPoint"/>, its ray testing <paramref name="rayMask"/>, unless the weapon is switched off, reloading, or fired less than one
    /// fire interval ago. A hit on the player or on another soldier damages it; anything else stops the shot.
    /// </summary>
    public void Fire(Vec3 aimPoint, int rayMask)
    {
        // A dead soldier's weapon is switched off.
        if (!IsRunning) return;
        ai ??= Node.Get<INpc>();
        if (ai == null)
        {
            Log.Warn($"{Node.Name} has a soldier weapon but no soldier brain; it cannot aim.");
            return;
        }
        float now = Engine.Clock.Time;
        if (!FinishReloadWhenDue(now)) return;
        if (fireRate > 0f && now < lastFireTime + 1f / fireRate) return;
        if (bulletsLeft <= 0)
        {
            StartReload(now);
            return;
        }

        var eye = Node.Position + Node.Up * ai.eyeHeight;
        var aim = MathUtil.NormalizedOrZero(aimPoint - eye);
        if (aim == Vec3.Zero) aim = Node.Forward;
        var direction = KitUtil.Spread(aim, spread);
        lastFireTime = now;
        bulletsLeft--;

        var end = eye + direction * range;
        if (Engine.Physics.CastRayPast(eye, direction, range, rayMask, Node, out var hit))
        {
            end = hit.Point;
            Damage(hit, direction);
        }
        var flashAt = muzzle != null ? muzzle.Position : eye + direction * 0.5f;
        ShotEffects.MuzzleFlash(flashAt);
        ShotEffects.Tracer(flashAt, end);
        if (fireSound != null) emitter.PlayOnce(fireSound);
        if (bulletsLeft <= 0) StartReload(now);
    }

    private void Damage(RayHit hit, Vec3 direction)
    {
        var source = new DamageSource { attacker = ai, part = hit.Node.Get<HitZone>(), point = hit.Point, direction = direction };
        if (player == null || player.IsDestroyed) player = CameraRig.Find()?.playerObj;
        if (player != null && hit.Node.BelongsTo(player))
        {
            if (playerAvatar == null || playerAvatar.Node != player) playerAvatar = player.Get<PlayerAvatar>();
            playerAvatar?.ApplyDamage(damage, source);
            return;
        }
        var health = KitUtil.HealthHit(hit.Node, 1f, out float factor);
        if (health != null)
        {
            health.ApplyDamage(damage * factor, source);
            ShotEffects.Puff(hit.Point, -direction);
        }
        else ShotEffects.Impact(hit.Point, hit.Normal, CurrentWeapon.SurfaceOf(hit.Node));
    }

    protected override void OnFrame() => FinishReloadWhenDue(Engine.Clock.Time);

    /// <summary>Ends a reload whose time has come; false while one is still running.</summary>
    private bool FinishReloadWhenDue(float now)
    {
        if (!reloading) return true;
        if (now < reloadEndTime) return false;
        reloading = false;
        bulletsLeft = magazineSize;
        return true;
    }

    private void StartReload(float now)
    {
        reloading = true;
        reloadEndTime = now + reloadTime;
    }
}
