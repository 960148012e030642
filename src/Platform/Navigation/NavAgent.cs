namespace OutpostStrike.Platform;

/// <summary>
/// An agent that walks its node over the navigation mesh to a destination: along the straightened path at
/// <see cref="Speed"/>, reached through <see cref="Acceleration"/>, at floor height, turning to face where it goes,
/// and nudged apart from other agents it overlaps. An agent that was placed off the mesh never moves; disabling and
/// enabling it, or a new bake, places it again.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>How far from the walkable area an agent may be placed and still find it.</summary>
    public const float PlacementReach = 0.6f;

    public float Speed = 3.5f;
    public float Acceleration = 8f;
    /// <summary>Turning speed in degrees per second while moving; zero or less faces the way of travel at once.</summary>
    public float AngularSpeed = 360f;
    public float Radius = 0.4f;
    public float StoppingDistance;
    /// <summary>When set the agent stands still; a new destination clears nothing by itself.</summary>
    public bool IsStopped;
    /// <summary>Turn the node to face the direction of travel.</summary>
    public bool UpdateRotation = true;
    /// <summary>Step aside from other agents closer than the two radii.</summary>
    public bool AvoidOthers = true;

    private readonly List<Vec3> corners = new(32);
    private int cornerIndex;
    private Vec3 dest;
    private bool onMesh;
    private float currentSpeed;
    // The engine's mesh, taken when the agent is enabled; it is read only while the agent is placed on it.
    private NavMesh mesh = null!;
    internal int crowdIndex = -1;

    public bool HasPath { get; private set; }
    public bool IsOnNavMesh => onMesh;
    public Vec3 Velocity { get; private set; }
    public IReadOnlyList<Vec3> PathCorners => corners;

    public Vec3 Destination
    {
        get => dest;
        set => SetDestination(value);
    }

    /// <summary>Distance left along the path, zero without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            float d = 0f;
            var p = Node.Position;
            for (int i = cornerIndex; i < corners.Count; i++) { d += Vec3.Distance(p, corners[i]); p = corners[i]; }
            return d;
        }
    }

    protected internal override void OnEnabled()
    {
        mesh = Engine.NavMesh;
        mesh.crowd.Add(this);
        PlaceOnMesh();
    }

    protected internal override void OnDisabled()
    {
        mesh?.crowd.Remove(this);
        HasPath = false;
        onMesh = false;
        currentSpeed = 0f;
        Velocity = Vec3.Zero;
    }

    internal void PlaceOnMesh()
    {
        onMesh = mesh.SamplePosition(Node.Position, PlacementReach, out var p);
        if (onMesh) Node.Position = p;
    }

    /// <summary>Moves the agent to a point at once (a teleport), re-placing it on the mesh.</summary>
    public void Warp(Vec3 p)
    {
        Node.Position = p;
        ResetPath();
        if (IsRunning) PlaceOnMesh();
    }

    /// <summary>Sets the destination and plans a path to it from where the agent stands; answers whether one was found.</summary>
    public bool SetDestination(Vec3 target)
    {
        dest = target;
        if (!IsRunning || !onMesh)
        {
            ResetPath();
            return false;
        }
        HasPath = mesh.FindPath(Node.Position, target, corners);
        cornerIndex = 0;
        return HasPath;
    }

    public void ResetPath()
    {
        HasPath = false;
        corners.Clear();
        cornerIndex = 0;
    }

    protected internal override void OnFrame()
    {
        float dt = Engine.Clock.FrameTime;
        Velocity = Vec3.Zero;
        if (!onMesh || dt <= 0f) return;
        var p = Node.Position;
        if (HasPath && !IsStopped) FollowPath(ref p, dt);
        else currentSpeed = 0f;

        var push = AvoidOthers ? mesh.crowd.SeparationPush(this, p) : Vec3.Zero;
        if (push != Vec3.Zero)
        {
            // Someone already stands at the goal: close enough, or the two would push each other for ever.
            if (HasPath && cornerIndex == corners.Count - 1 && HorizontalDistance(p, corners[^1]) <= Radius * 2f) HasPath = false;
            var pushed = p + push;
            if (mesh.Walkable(p, pushed)) p = pushed;
        }
        int cell = mesh.WalkableCellAt(p);
        if (cell >= 0) p.Y = mesh.FloorHeight(cell, p.X, p.Z);
        Node.Position = p;
    }

    private void FollowPath(ref Vec3 p, float dt)
    {
        currentSpeed = MathUtil.StepToward(currentSpeed, MathF.Max(0f, Speed), MathF.Max(0f, Acceleration) * dt);
        float step = currentSpeed * dt;
        var start = p;
        while (cornerIndex < corners.Count)
        {
            var c = corners[cornerIndex];
            float dx = c.X - p.X, dz = c.Z - p.Z;
            float d = MathF.Sqrt(dx * dx + dz * dz);
            bool last = cornerIndex == corners.Count - 1;
            float stopAt = last ? MathF.Max(0f, StoppingDistance) : 0f;
            if (d <= stopAt)
            {
                cornerIndex++;
                continue;
            }
            if (step <= 0f) break;
            float travel = d - stopAt;
            if (travel <= step)
            {
                float t = travel / d;
                p = new Vec3(p.X + dx * t, c.Y, p.Z + dz * t);
                step -= travel;
                cornerIndex++;
            }
            else
            {
                p = new Vec3(p.X + dx / d * step, p.Y, p.Z + dz / d * step);
                step = 0f;
            }
        }
        if (cornerIndex >= corners.Count) HasPath = false;

        float mx = p.X - start.X, mz = p.Z - start.Z;
        Velocity = new Vec3(mx, 0f, mz) / dt;
        if (UpdateRotation && mx * mx + mz * mz > 1e-10f) Face(mx, mz, dt);
    }

    private static float HorizontalDistance(Vec3 a, Vec3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private void Face(float dx, float dz, float dt)
    {
        float want = float.RadiansToDegrees(MathF.Atan2(dx, dz));
        float yaw = want;
        if (AngularSpeed > 0f)
        {
            var f = Node.Forward;
            yaw = MathUtil.StepTowardAngle(float.RadiansToDegrees(MathF.Atan2(f.X, f.Z)), want, AngularSpeed * dt);
        }
        Node.Rotation = MathUtil.FromAngles(0f, yaw, 0f);
    }
}
