namespace OutpostStrike.Platform;

/// <summary>
/// Capsule movement for characters: slides along solid colliders, stands on floors and slopes up to
/// <see cref="SlopeLimit"/>, steps over ledges up to <see cref="StepOffset"/>, and reports grounded state.
/// The node's position is the capsule's bottom. Motion is split into steps no longer than half the radius, so
/// a fast body never passes through a thin wall.
/// </summary>
public sealed class CharacterBody : Component
{
    public float Radius = 0.4f;
    public float Height = 1.8f;
    public float StepOffset = 0.35f;
    public float SlopeLimit = 45f;
    /// <summary>Layers that block the body.</summary>
    public int CollisionMask = LayerMask.Everything;

    public bool IsGrounded { get; private set; }
    /// <summary>The collider the body last stood on.</summary>
    public Collider? Ground { get; private set; }
    public Vec3 Velocity { get; private set; }

    /// <summary>The capsule that represents the body in queries (made on the same node when the body is created).</summary>
    public CapsuleCollider? Capsule { get; private set; }

    // Gap left between the capsule and what it touches, so resting contact is found again every frame.
    private const float Skin = 1e-4f;
    private const int MaxSubsteps = 64;
    private const int ResolveIterations = 4;

    private readonly List<Collider> nearby = new();
    private enum Pass { Horizontal, Vertical }

    protected internal override void OnCreated()
    {
        Capsule = Node.Get<CapsuleCollider>() ?? Node.Add<CapsuleCollider>();
        SyncCapsule();
    }

    /// <summary>Changes the capsule height (crouch, prone), keeping its bottom where it is.</summary>
    public void SetHeight(float newHeight)
    {
        Height = MathF.Max(newHeight, Radius * 2);
        if (Capsule != null) SyncCapsule();
    }

    private void SyncCapsule()
    {
        if (Capsule == null) return;
        Capsule.Radius = Radius;
        Capsule.Height = Height;
        Capsule.Center = new Vec3(0, Height * 0.5f, 0);
    }

    /// <summary>Whether a capsule of <paramref name="newHeight"/> would fit here (standing up under a low ceiling).</summary>
    public bool HasRoomFor(float newHeight)
    {
        float h = MathF.Max(newHeight, Radius * 2);
        var pos = Node.Position;
        Engine.Physics.OverlapCapsule(pos + new Vec3(0, Radius + Skin * 2, 0), pos + new Vec3(0, h - Radius, 0), Radius, CollisionMask, nearby);
        for (int i = 0; i < nearby.Count; i++)
            if (Blocks(nearby[i])) return false;
        return true;
    }

    private bool Blocks(Collider c) => c != Capsule && !c.Node.BelongsTo(Node) && !Engine.Physics.IsCollisionIgnored(c, Capsule);

    /// <summary>Moves by <paramref name="motion"/>, resolving contacts. Returns whether the body ends grounded.</summary>
    public bool Move(Vec3 motion)
    {
        if (Capsule == null) return false;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            Log.Warn($"CharacterBody on {Node.Name}: ignored a motion that is not a number.");
            return IsGrounded;
        }
        var start = Node.Position;
        if (Capsule.Height != Height || Capsule.Radius != Radius) SyncCapsule();
        GatherNearby(start, motion);

        float maxStep = MathF.Max(Radius * 0.5f, 0.01f);
        int steps = Math.Clamp((int)MathF.Ceiling(motion.Length() / maxStep), 1, MaxSubsteps);
        var part = motion / steps;
        bool canStep = IsGrounded;
        bool grounded = false;
        var pos = start;
        for (int i = 0; i < steps; i++)
        {
            pos = MoveStep(pos, part, canStep, out grounded);
            canStep = grounded;
        }
        if (!grounded && motion.Y <= 0f && IsGrounded)
        {
            // Stay on the floor when walking down a slope or off a low step.
            var probe = Resolve(pos - new Vec3(0, StepOffset, 0), Pass.Vertical, pos.Y, out bool nearFloor);
            if (nearFloor) { pos = probe; grounded = true; }
        }
        if (!grounded) Ground = null;
        // Resting contact re-found every frame moves the body by float noise only; keep it exactly still.
        if (grounded && IsGrounded && motion.X == 0f && motion.Z == 0f && MathF.Abs(pos.Y - start.Y) < 1e-3f && Vec3.DistanceSquared(pos, start) < 1e-6f) pos = start;
        IsGrounded = grounded;
        Node.Position = pos;
        float dt = Engine.Clock.FrameTime;
        Velocity = dt > 0 ? (pos - start) / dt : Vec3.Zero;
        return grounded;
    }

    /// <summary>Collects once per move every solid collider the whole motion (with a step up and down) could touch.</summary>
    private void GatherNearby(Vec3 start, Vec3 motion)
    {
        var end = start + motion;
        var reach = new Vec3(Radius + 0.05f, Radius + StepOffset + 0.05f, Radius + 0.05f);
        var min = Vec3.Min(start, end) - reach;
        var max = Vec3.Max(start, end) + reach + new Vec3(0, Height, 0);
        Engine.Physics.CollectSolids(min, max, CollisionMask, nearby);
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
            if (canStep && StepOffset > 0f)
            {
                // Walk lifted by the step height, so ledges up to it are climbed, then drop back below.
                var up = Resolve(pos + new Vec3(0, StepOffset, 0), Pass.Vertical, float.NaN, out _);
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
        float minFloorY = MathF.Cos(float.DegreesToRadians(SlopeLimit));
        float top = MathF.Max(Radius, Height - Radius);
        for (int iteration = 0; iteration < ResolveIterations; iteration++)
        {
            bool pushed = false;
            for (int i = 0; i < nearby.Count; i++)
            {
                var c = nearby[i];
                if (!c.IsRunning || c.IsTrigger) continue;
                var a = pos + new Vec3(0, Radius, 0);
                var b = pos + new Vec3(0, top, 0);
                ref readonly var s = ref c.Shape;
                PhysicsMath.SegmentClosest(s, a, b, out var onSeg, out var onShape);
                var d = onSeg - onShape;
                float dist = d.Length();
                if (dist >= Radius) continue;
                Vec3 n;
                float depth;
                if (dist > 1e-6f)
                {
                    n = d / dist;
                    depth = Radius - dist;
                }
                else
                {
                    // The capsule's core is inside the shape: leave by the nearest side.
                    PhysicsMath.PushOut(s, onSeg, out n, out float inner);
                    depth = inner + Radius;
                }
                bool walkable = n.Y >= minFloorY
                    || (pass == Pass.Vertical && n.Y > 0f && onShape.Y - ledgeBase <= StepOffset && IsLedgeRim(c, onShape, n, minFloorY));
                if (walkable && pass == Pass.Vertical) { grounded = true; Ground = c; }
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
        return c.CastRay(above, -Vec3.UnitY, 0.1f, out var hit) && hit.Normal.Y >= minFloorY;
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
