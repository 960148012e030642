using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>A thrown frag grenade: flies, bounces off the level, and explodes when its fuse runs out.</summary>
public sealed class ThrownGrenade : Component
{
    public const float Radius = 0.08f;
    public const float Bounciness = 0.35f;
    public const float Gravity = 18f;

    public Vec3 velocity;
    public float explodeTime;
    public float damage = 120f;
    public float blastRadius = 6f;
    /// <summary>Layers it bounces off.</summary>
    public int solidMask = Layers.LevelMask;
    public SoundClip? blastSound;
    /// <summary>The caption of a grenade coming down within <see cref="NearDistance"/> metres of the player's view.</summary>
    public const string LandedNearCaption = "[Grenade landed near you]";
    public const float NearDistance = 10f;

    private bool landed;

    private readonly List<Collider> caught = new();

    /// <summary>Throws one grenade of <paramref name="weapon"/> from the main camera along its view.</summary>
    public static ThrownGrenade? Launch(CurrentWeapon weapon)
    {
        var camera = Engine.Scenes.MainCamera;
        if (camera == null) return null;
        var n = new SceneNode("Thrown " + CurrentWeapon.GrenadeName, null, active: false);
        n.Position = camera.Position + camera.Forward * 0.5f;
        // Drawn as the grenade it is; it bounces as a ball of its radius.
        var model = n.Add<Visual>();
        model.Shape = ShapeKind.Mesh;
        model.Mesh = HandModels.Grenade;
        model.Offset = -HandModels.Grenade.Centre;
        model.Color = Color4.White;
        var grenade = n.Add<ThrownGrenade>();
        grenade.velocity = (camera.Forward + Vec3.UnitY * 0.25f) * weapon.throwSpeed;
        grenade.explodeTime = Engine.Clock.Time + weapon.fuseTime;
        grenade.damage = weapon.damage;
        grenade.blastRadius = weapon.blastRadius;
        grenade.blastSound = weapon.fireSound;
        n.Add<SoundEmitter>().SpatialBlend = 1f;
        n.Active = true;
        return grenade;
    }

    protected override void OnFrame()
    {
        float dt = Engine.Clock.FrameTime;
        if (dt <= 0f) return;
        if (Engine.Clock.Time >= explodeTime)
        {
            Explode();
            return;
        }
        velocity.Y -= Gravity * dt;
        var step = velocity * dt;
        float length = step.Length();
        if (length > 1e-6f && Engine.Physics.CastSphere(Node.Position, Radius, step, out var hit, length, solidMask))
        {
            Node.Position += step / length * MathF.Max(0f, hit.Distance - 0.01f);
            velocity = Vec3.Reflect(velocity, hit.Normal) * Bounciness;
            if (!landed) NoteLanding();
        }
        else Node.Position += step;
    }

    /// <summary>The first touch of the ground: a grenade that lands near the player is worth a caption.</summary>
    private void NoteLanding()
    {
        landed = true;
        var camera = Engine.Scenes.MainCamera;
        if (camera != null && Vec3.Distance(camera.Position, Node.Position) <= NearDistance) Captions.Sound(LandedNearCaption, Node.Position);
    }

    /// <summary>Damages every character and the player within the blast, less with distance, by distance.</summary>
    public void Explode()
    {
        var at = Node.Position;
        ShotEffects.Explosion(at, blastRadius);
        if (blastSound != null) Node.Get<SoundEmitter>()?.PlayOnce(blastSound);
        var source = new DamageSource { fromPlayer = true, explosion = true, point = at };
        Engine.Physics.OverlapSphere(at, blastRadius, LayerMask.Of(Layers.Characters, Layers.Player), caught);
        for (int i = 0; i < caught.Count; i++)
        {
            var c = caught[i];
            var point = c.ClosestPoint(at);
            float share = 1f - Vec3.Distance(point, at) / blastRadius;
            if (share <= 0f) continue;
            source.direction = MathUtil.NormalizedOrZero(point - at);
            var avatar = KitUtil.InParents<PlayerAvatar>(c.Node);
            if (avatar != null)
            {
                if (c == avatar.Get<CapsuleCollider>()) avatar.ApplyDamage(damage * share, source);
                continue;
            }
            // Every body part the blast reaches passes it on; the health ignores hits once the character is dead.
            var health = KitUtil.HealthHit(c.Node, 1f, out _);
            health?.ApplyDamage(damage * share, source);
        }
        Enabled = false;
        Destroy(Node);
    }
}
