namespace OutpostStrike.Platform;

/// <summary>
/// Capsule movement for characters: slides along solid colliders, stands on floors and slopes up to
/// <see cref="slopeLimit"/>, steps over ledges up to <see cref="stepOffset"/>, and reports grounded state.
/// The node's position is the capsule's bottom. Motion is split into steps no longer than half the radius, so
/// a fast body never passes through a thin wall.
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

    // Gap left between the capsule and what it touches, so resting contact is found again every frame.
    private const float Skin = 1e-4f;
    private const int MaxSubsteps = 64;
    private const int ResolveIterations = 4;

    private readonly List<Collider> nearby = new();
    private enum Pass { Horizontal, Vertical }

    protected internal override void Awake()
    {
        capsule = node.GetComponent<CapsuleCollider>() ?? node.AddComponent<CapsuleCollider>();
        SyncCapsule();
    }

    /// <summary>Changes the capsule height (crouch, prone), keeping its bottom where it is.</summary>
    public void SetHeight(float newHeight)
    {
        height = MathF.Max(newHeight, radius * 2);
        if (capsule != null) SyncCapsule();
    }

    private void SyncCapsule()
    {
        capsule.radius = radius;
        capsule.height = height;
        capsule.center = new Vec3(0, height * 0.5f, 0);
    }

    /// <summary>Whether a capsule of <paramref name="newHeight"/> would fit here (standing up under a low ceiling).</summary>
    public bool HasRoomFor(float newHeight)
    {
        float h = MathF.Max(newHeight, radius * 2);
        var pos = node.position;
        Engine.Physics.OverlapCapsule(pos + new Vec3(0, radius + Skin * 2, 0), pos + new Vec3(0, h - radius, 0), radius, collisionMask, nearby);
        for (int i = 0; i < nearby.Count; i++)
            if (Blocks(nearby[i])) return false;
        return true;
    }

    private bool Blocks(Collider c) => c != capsule && !c.node.BelongsTo(node) && !Engine.Physics.IsCollisionIgnored(c, capsule);

    /// <summary>Moves by <paramref name="motion"/>, resolving contacts. Returns whether the body ends grounded.</summary>
    public bool Move(Vec3 motion)
    {
        if (capsule == null) return false;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            Log.Warn($"CharacterBody on {node.name}: ignored a motion that is not a number.");
            return isGrounded;
        }
        var start = node.position;
        if (capsule.height != height || capsule.radius != radius) SyncCapsule();
        GatherNearby(start, motion);

        float maxStep = MathF.Max(radius * 0.5f, 0.01f);
        int steps = Math.Clamp((int)MathF.Ceiling(motion.Length() / maxStep), 1, MaxSubsteps);
        var part = motion / steps;
        bool canStep = isGrounded;
        bool grounded = false;
        var pos = start;
        for (int i = 0; i < steps; i++)
        {
            pos = MoveStep(pos, part, canStep, out grounded);
            canStep = grounded;
        }
        if (!grounded && motion.Y <= 0f && isGrounded)
        {
            // Stay on the floor when walking down a slope or off a low step.
            var probe = Resolve(pos - new Vec3(0, stepOffset, 0), Pass.Vertical, pos.Y, out bool nearFloor);
            if (nearFloor) { pos = probe; grounded = true; }
        }
        if (!grounded) ground = null;
        // Resting contact re-found every frame moves the body by float noise only; keep it exactly still.
        if (grounded && isGrounded && motion.X == 0f && motion.Z == 0f && MathF.Abs(pos.Y - start.Y) < 1e-3f && Vec3.DistanceSquared(pos, start) < 1e-6f) pos = start;
        isGrounded = grounded;
        node.position = pos;
        float dt = Engine.Clock.deltaTime;
        velocity = dt > 0 ? (pos - start) / dt : Vec3.Zero;
        return grounded;
    }

    /// <summary>Collects once per move every solid collider the whole motion (with a step up and down) could touch.</summary>
    private void GatherNearby(Vec3 start, Vec3 motion)
    {
        var end = start + motion;
        var reach = new Vec3(radius + 0.05f, radius + stepOffset + 0.05f, radius + 0.05f);
        var min = Vec3.Min(start, end) - reach;
        var max = Vec3.Max(start, end) + reach + new Vec3(0, height, 0);
        Engine.Physics.CollectSolids(min, max, collisionMask, nearby);
        for (int i = nearby.Count - 1; i >= 0; i--)
            if (!Blocks(nearby[i])) nearby.RemoveAt(i);
    }

    private Vec3 MoveStep(Vec3 pos, Vec3 delta, bool canStep, out bool grounded)
    {
        float feet = pos.Y;
        var horizontal = new Vec3(delta.X, 0, delta.Z);
        float lifted = 0f;
        if (horizontal.LengthSquared() > 0f)
        {
            if (canStep && stepOffset > 0f)
            {
                // Walk lifted by the step height, so ledges up to it are climbed, then drop back below.
                var up = Resolve(pos + new Vec3(0, stepOffset, 0), Pass.Vertical, float.NaN, out _);
                lifted = MathF.Max(0f, up.Y - pos.Y);
                pos = up;
            }
            pos = Resolve(pos + horizontal, Pass.Horizontal, float.NaN, out _);
        }
        return Resolve(pos + new Vec3(0, delta.Y - lifted, 0), Pass.Vertical, canStep ? feet : float.NaN, out grounded);
    }

    /// <summary>
    /// Pushes a capsule standing at <paramref name="pos"/> out of the nearby colliders. Floors (walkable
    /// normals) push straight up, so the body neither slides down gentle slopes nor loses speed on ramps;
    /// steep slopes push sideways only while walking, so they cannot be climbed. Given the height of the feet
    /// before the step (<paramref name="ledgeBase"/>, NaN for none), the rim of a walkable ledge up to the step
    /// height above it carries the body like a floor, so it rises onto steps.
    /// </summary>
    private Vec3 Resolve(Vec3 pos, Pass pass, float ledgeBase, out bool grounded)
    {
        grounded = false;
        float minFloorY = MathF.Cos(slopeLimit * MathUtil.Deg2Rad);
        float top = MathF.Max(radius, height - radius);
        for (int iteration = 0; iteration < ResolveIterations; iteration++)
        {
            bool pushed = false;
            for (int i = 0; i < nearby.Count; i++)
            {
                var c = nearby[i];
                if (!c.isActiveAndEnabled || c.isTrigger) continue;
                var a = pos + new Vec3(0, radius, 0);
                var b = pos + new Vec3(0, top, 0);
                ref readonly var s = ref c.Shape;
                PhysicsMath.SegmentClosest(s, a, b, out var onSeg, out var onShape);
                var d = onSeg - onShape;
                float dist = d.Length();
                if (dist >= radius) continue;
                Vec3 n;
                float depth;
                if (dist > 1e-6f)
                {
                    n = d / dist;
                    depth = radius - dist;
                }
                else
                {
                    // The capsule's core is inside the shape: leave by the nearest side.
                    PhysicsMath.PushOut(s, onSeg, out n, out float inner);
                    depth = inner + radius;
                }
                bool walkable = n.Y >= minFloorY
                    || (pass == Pass.Vertical && n.Y > 0f && onShape.Y - ledgeBase <= stepOffset && IsLedgeRim(c, onShape, n, minFloorY));
                if (walkable && pass == Pass.Vertical) { grounded = true; ground = c; }
                pos += Push(n, depth + Skin, walkable, pass);
                pushed = true;
            }
            if (!pushed) break;
        }
        return pos;
    }

    /// <summary>Whether the contact is the rim of a walkable top (a step's edge) rather than a steep face.</summary>
    private static bool IsLedgeRim(Collider c, Vec3 contact, Vec3 n, float minFloorY)
    {
        var inward = -MathUtil.NormalizedOrZero(new Vec3(n.X, 0, n.Z));
        var above = contact + inward * 0.02f + new Vec3(0, 0.05f, 0);
        return c.Raycast(above, -Vec3.UnitY, 0.1f, out var hit) && hit.normal.Y >= minFloorY;
    }

    private static Vec3 Push(Vec3 n, float depth, bool walkable, Pass pass)
    {
        if (walkable) return new Vec3(0, depth / n.Y, 0);
        var flat = new Vec3(n.X, 0, n.Z);
        float flatLen = flat.Length();
        if (pass == Pass.Horizontal && n.Y > 0f && flatLen > 0.05f) return flat / flatLen * (depth / flatLen);
        return n * depth;
    }
}
