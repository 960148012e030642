namespace OutpostStrike.Platform;

/// <summary>
/// An agent that walks its node over the navigation mesh to a destination: along the straightened path at
/// <see cref="speed"/>, reached through <see cref="acceleration"/>, at floor height, turning to face where it goes,
/// and nudged apart from other agents it overlaps. An agent that was placed off the mesh never moves; disabling and
/// enabling it, or a new bake, places it again.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>How far from the walkable area an agent may be placed and still find it.</summary>
    public const float PlacementReach = 0.6f;

    public float speed = 3.5f;
    public float acceleration = 8f;
    /// <summary>Turning speed in degrees per second while moving; zero or less faces the way of travel at once.</summary>
    public float angularSpeed = 360f;
    public float radius = 0.4f;
    public float stoppingDistance;
    /// <summary>When set the agent stands still; a new destination clears nothing by itself.</summary>
    public bool isStopped;
    /// <summary>Turn the node to face the direction of travel.</summary>
    public bool updateRotation = true;
    /// <summary>Step aside from other agents closer than the two radii.</summary>
    public bool avoidOthers = true;

    private readonly List<Vec3> corners = new(32);
    private int cornerIndex;
    private Vec3 dest;
    private bool onMesh;
    private float currentSpeed;
    private NavMesh mesh;
    internal int crowdIndex = -1;

    public bool hasPath { get; private set; }
    public bool isOnNavMesh => onMesh;
    public Vec3 velocity { get; private set; }
    public IReadOnlyList<Vec3> pathCorners => corners;

    public Vec3 destination
    {
        get => dest;
        set => SetDestination(value);
    }

    /// <summary>Distance left along the path, zero without one.</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPath) return 0f;
            float d = 0f;
            var p = node.position;
            for (int i = cornerIndex; i < corners.Count; i++) { d += Vec3.Distance(p, corners[i]); p = corners[i]; }
            return d;
        }
    }

    protected internal override void OnEnable()
    {
        mesh = Engine.NavMesh;
        mesh.crowd.Add(this);
        PlaceOnMesh();
    }

    protected internal override void OnDisable()
    {
        mesh?.crowd.Remove(this);
        hasPath = false;
        onMesh = false;
        currentSpeed = 0f;
        velocity = Vec3.Zero;
    }

    internal void PlaceOnMesh()
    {
        onMesh = mesh.SamplePosition(node.position, PlacementReach, out var p);
        if (onMesh) node.position = p;
    }

    /// <summary>Moves the agent to a point at once (a teleport), re-placing it on the mesh.</summary>
    public void Warp(Vec3 p)
    {
        node.position = p;
        ResetPath();
        if (isActiveAndEnabled) PlaceOnMesh();
    }

    /// <summary>Sets the destination and plans a path to it from where the agent stands; answers whether one was found.</summary>
    public bool SetDestination(Vec3 target)
    {
        dest = target;
        if (!isActiveAndEnabled || !onMesh)
        {
            ResetPath();
            return false;
        }
        hasPath = mesh.FindPath(node.position, target, corners);
        cornerIndex = 0;
        return hasPath;
    }

    public void ResetPath()
    {
        hasPath = false;
        corners.Clear();
        cornerIndex = 0;
    }

    protected internal override void Update()
    {
        float dt = Engine.Clock.deltaTime;
        velocity = Vec3.Zero;
        if (!onMesh || dt <= 0f) return;
        var p = node.position;
        if (hasPath && !isStopped) FollowPath(ref p, dt);
        else currentSpeed = 0f;

        var push = avoidOthers ? mesh.crowd.SeparationPush(this, p) : Vec3.Zero;
        if (push != Vec3.Zero)
        {
            // Someone already stands at the goal: close enough, or the two would push each other for ever.
            if (hasPath && cornerIndex == corners.Count - 1 && HorizontalDistance(p, corners[^1]) <= radius * 2f) hasPath = false;
            var pushed = p + push;
            if (mesh.Walkable(p, pushed)) p = pushed;
        }
        int cell = mesh.WalkableCellAt(p);
        if (cell >= 0) p.Y = mesh.FloorHeight(cell, p.X, p.Z);
        node.position = p;
    }

    private void FollowPath(ref Vec3 p, float dt)
    {
        currentSpeed = MathUtil.MoveTowards(currentSpeed, MathF.Max(0f, speed), MathF.Max(0f, acceleration) * dt);
        float step = currentSpeed * dt;
        var start = p;
        while (cornerIndex < corners.Count)
        {
            var c = corners[cornerIndex];
            float dx = c.X - p.X, dz = c.Z - p.Z;
            float d = MathF.Sqrt(dx * dx + dz * dz);
            bool last = cornerIndex == corners.Count - 1;
            float stopAt = last ? MathF.Max(0f, stoppingDistance) : 0f;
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
        if (cornerIndex >= corners.Count) hasPath = false;

        float mx = p.X - start.X, mz = p.Z - start.Z;
        velocity = new Vec3(mx, 0f, mz) / dt;
        if (updateRotation && mx * mx + mz * mz > 1e-10f) Face(mx, mz, dt);
    }

    private static float HorizontalDistance(Vec3 a, Vec3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private void Face(float dx, float dz, float dt)
    {
        float want = MathF.Atan2(dx, dz) * MathUtil.Rad2Deg;
        float yaw = want;
        if (angularSpeed > 0f)
        {
            var f = node.forward;
            yaw = MathUtil.MoveTowardsAngle(MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg, want, angularSpeed * dt);
        }
        node.rotation = MathUtil.Euler(0f, yaw, 0f);
    }
}
