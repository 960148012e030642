namespace OutpostStrike.Platform;

/// <summary>
/// Capsule movement for characters: slides along solid colliders, stands on floors and slopes up to
/// <see cref="slopeLimit"/>, steps over ledges up to <see cref="stepOffset"/>, and reports grounded state.
/// The node's position is the capsule's bottom.
/// </summary>
public sealed class CharacterBody : Component
{
    public float radius = 0.4f;
    public float height = 1.8f;
    public float stepOffset = 0.35f;
    public float slopeLimit = 45f;
    /// <summary>Layers that block the body.</summary>
    public int collisionMask = LayerMask.Everything;

    public bool isGrounded { get; private set; }
    /// <summary>The collider the body last stood on.</summary>
    public Collider ground { get; private set; }
    public Vec3 velocity { get; private set; }

    /// <summary>The capsule that represents the body in queries (created at Awake on the same node).</summary>
    public CapsuleCollider capsule { get; private set; }

    private readonly List<Collider> nearby = new();

    protected internal override void Awake()
    {
        capsule = node.GetComponent<CapsuleCollider>() ?? node.AddComponent<CapsuleCollider>();
        SyncCapsule();
    }

    /// <summary>Changes the capsule height (crouch, prone), keeping its bottom where it is.</summary>
    public void SetHeight(float newHeight)
    {
        height = MathF.Max(newHeight, radius * 2);
        SyncCapsule();
    }

    private void SyncCapsule()
    {
        capsule.radius = radius;
        capsule.height = height;
        capsule.center = new Vec3(0, height * 0.5f, 0);
    }

    /// <summary>Moves by <paramref name="motion"/>, resolving contacts. Returns whether the body ends grounded.</summary>
    public bool Move(Vec3 motion)
    {
        var start = node.position;
        var pos = start;
        var horizontal = new Vec3(motion.X, 0, motion.Z);
        // Horizontal part, lifted by the step height so small ledges are climbed.
        pos += new Vec3(0, stepOffset, 0);
        pos = Resolve(pos + horizontal, out _);
        // Vertical part, including dropping back the step height.
        pos = Resolve(pos + new Vec3(0, motion.Y - stepOffset, 0), out bool grounded);
        if (!grounded && motion.Y <= 0)
        {
            // Stay glued to the floor when walking down a slope or off a step.
            var probe = Resolve(pos + new Vec3(0, -stepOffset, 0), out bool nearFloor);
            if (nearFloor) { pos = probe; grounded = true; }
        }
        isGrounded = grounded;
        node.position = pos;
        float dt = Engine.Clock.deltaTime;
        velocity = dt > 0 ? (pos - start) / dt : Vec3.Zero;
        return grounded;
    }

    /// <summary>Pushes a capsule at <paramref name="pos"/> out of every solid collider it overlaps.</summary>
    private Vec3 Resolve(Vec3 pos, out bool grounded)
    {
        grounded = false;
        ground = null;
        float minFloorY = MathF.Cos(slopeLimit * MathUtil.Deg2Rad);
        var physics = Engine.Physics;
        for (int iteration = 0; iteration < 4; iteration++)
        {
            bool pushed = false;
            var centre = pos + new Vec3(0, height * 0.5f, 0);
            physics.OverlapSphere(centre, height * 0.5f + radius, collisionMask, nearby);
            for (int i = 0; i < nearby.Count; i++)
            {
                var c = nearby[i];
                if (c == capsule || c.node.BelongsTo(node) || physics.IsCollisionIgnored(c, capsule)) continue;
                var a = pos + new Vec3(0, radius, 0);
                var b = pos + new Vec3(0, MathF.Max(radius, height - radius), 0);
                // Closest pair between the capsule's segment and the collider, refined twice.
                var onSeg = PhysicsMath.ClosestOnSegment(a, b, c.ClosestPoint(centre));
                var onCol = c.ClosestPoint(onSeg);
                onSeg = PhysicsMath.ClosestOnSegment(a, b, onCol);
                onCol = c.ClosestPoint(onSeg);
                var d = onSeg - onCol;
                float dist = d.Length();
                if (dist >= radius) continue;
                Vec3 n = dist > 1e-5f ? d / dist : Vec3.UnitY;
                pos += n * (radius - dist + 1e-4f);
                if (n.Y >= minFloorY) { grounded = true; ground = c; }
                pushed = true;
            }
            if (!pushed) break;
        }
        return pos;
    }
}
