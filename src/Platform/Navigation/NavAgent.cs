namespace OutpostStrike.Platform;

/// <summary>
/// An agent that walks its node over the navigation mesh to a destination: it follows the straightened path
/// at <see cref="speed"/> (reached with <see cref="acceleration"/>), keeps its feet on the walkable surface,
/// turns toward where it goes, and steps aside from other agents so they do not overlap. An agent enabled
/// away from the walkable area is not on the mesh and never moves until it is enabled again near it.
/// </summary>
public sealed class NavAgent : Component
{
    public float speed = 3.5f;
    public float acceleration = 8f;
    /// <summary>Degrees per second the node turns toward its direction of travel.</summary>
    public float angularSpeed = 360f;
    public float radius = 0.4f;
    public float stoppingDistance;
    /// <summary>When set the agent stands still; a new destination clears nothing by itself.</summary>
    public bool isStopped;
    /// <summary>Turn the node to face the direction of travel.</summary>
    public bool updateRotation = true;
    /// <summary>Step aside from other agents closer than the two radii.</summary>
    public bool avoidOthers = true;

    /// <summary>How far from the node an enabled agent looks for the walkable area.</summary>
    public const float PlacementReach = 0.6f;
    // How far off its surface a moving agent may be and still be found on it (a stair step, a ramp).
    private const float SurfaceReach = 1f;

    private readonly List<Vec3> corners = new(32);
    private int cornerIndex;
    private Vec3 dest;
    private bool onMesh;
    private int placedVersion = -1;
    private float currentSpeed;
    private bool registered;
    private static int nextUid;
    private readonly int uid = Interlocked.Increment(ref nextUid);

    public bool hasPath { get; private set; }
    public Vec3 velocity { get; private set; }
    public IReadOnlyList<Vec3> pathCorners => corners;

    /// <summary>Whether the agent stands on the walkable area (tried again once after the mesh is baked anew).</summary>
    public bool isOnNavMesh
    {
        get
        {
            if (!onMesh && isActiveAndEnabled && placedVersion != Engine.NavMesh.Version) PlaceOnMesh();
            return onMesh;
        }
    }

    public Vec3 destination
    {
        get => dest;
        set => SetDestination(value);
    }

    /// <summary>Distance still to walk along the path; 0 without a path.</summary>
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
        if (!registered) { Engine.NavMesh.agents.Add(this); registered = true; }
        PlaceOnMesh();
    }

    protected internal override void OnDisable()
    {
        if (registered) { Engine.NavMesh.agents.Remove(this); registered = false; }
        hasPath = false;
        onMesh = false;
        currentSpeed = 0f;
        velocity = Vec3.Zero;
    }

    private void PlaceOnMesh()
    {
        var mesh = Engine.NavMesh;
        placedVersion = mesh.Version;
        onMesh = mesh.SamplePosition(node.position, PlacementReach, out var p);
        if (onMesh) node.position = p;
    }

    /// <summary>Moves the agent to a point at once (a teleport), re-placing it on the mesh.</summary>
    public void Warp(Vec3 p)
    {
        node.position = p;
        hasPath = false;
        corners.Clear();
        PlaceOnMesh();
    }

    /// <summary>Finds a path to <paramref name="target"/>; answers whether there is one (false off the mesh or when unreachable).</summary>
    public bool SetDestination(Vec3 target)
    {
        dest = target;
        if (!isActiveAndEnabled || !isOnNavMesh)
        {
            hasPath = false;
            return false;
        }
        hasPath = Engine.NavMesh.FindPath(node.position, target, corners);
        cornerIndex = 0;
        return hasPath;
    }

    public void ResetPath()
    {
        hasPath = false;
        corners.Clear();
    }

    protected internal override void Update()
    {
        float dt = Engine.Clock.deltaTime;
        if (!onMesh || dt <= 0f) return;
        var start = node.position;
        var p = start;
        if (hasPath && !isStopped) p = FollowPath(p, dt);
        else currentSpeed = 0f;
        if (avoidOthers) p = StepAside(p);
        var moved = p - start;
        velocity = moved / dt;
        if (moved != Vec3.Zero) node.position = p;
        var flat = new Vec3(moved.X, 0, moved.Z);
        if (updateRotation && hasPath && !isStopped && flat.LengthSquared() > 1e-8f)
        {
            var want = MathUtil.LookRotation(flat, Vec3.UnitY);
            float angle = MathUtil.Angle(node.forward, flat);
            node.rotation = angle <= angularSpeed * dt ? want : MathUtil.Slerp(node.rotation, want, angularSpeed * dt / angle);
        }
        if (hasPath && cornerIndex >= corners.Count)
        {
            hasPath = false;
            currentSpeed = 0f;
        }
    }

    private Vec3 FollowPath(Vec3 p, float dt)
    {
        currentSpeed = MathUtil.MoveTowards(currentSpeed, speed, acceleration * dt);
        float step = currentSpeed * dt;
        while (step > 0f && cornerIndex < corners.Count)
        {
            var c = corners[cornerIndex];
            var to = new Vec3(c.X - p.X, 0, c.Z - p.Z);
            float d = to.Length();
            bool last = cornerIndex == corners.Count - 1;
            float stopAt = last ? stoppingDistance : 0f;
            if (d - stopAt <= step)
            {
                float go = MathF.Max(0f, d - stopAt);
                p += d > 1e-6f ? to / d * go : Vec3.Zero;
                step -= go;
                cornerIndex++;
            }
            else
            {
                p += to / d * step;
                step = 0f;
            }
        }
        return OnSurface(p);
    }

    /// <summary>The point with its height put on the walkable surface under it (decks, ramps, stairs).</summary>
    private Vec3 OnSurface(Vec3 p)
    {
        var mesh = Engine.NavMesh;
        int n = mesh.NodeAt(p, SurfaceReach, SurfaceReach);
        return n < 0 ? p : new Vec3(p.X, mesh.HeightAt(n, p.X, p.Z), p.Z);
    }

    /// <summary>Moves half of the overlap away from each nearby agent, where the ground allows it.</summary>
    private Vec3 StepAside(Vec3 p)
    {
        var mesh = Engine.NavMesh;
        var agents = mesh.agents;
        var push = Vec3.Zero;
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == this || !other.onMesh) continue;
            var q = other.node.position;
            if (MathF.Abs(q.Y - p.Y) > 1f) continue;
            var away = new Vec3(p.X - q.X, 0, p.Z - q.Z);
            float minD = radius + other.radius;
            float d2 = away.LengthSquared();
            if (d2 >= minD * minD) continue;
            float d = MathF.Sqrt(d2);
            // Agents on the same spot part along x, the older one to the left.
            var dir = d > 1e-5f ? away / d : new Vec3(other.uid < uid ? 1 : -1, 0, 0);
            push += dir * ((minD - d) * 0.5f);
        }
        if (push == Vec3.Zero) return p;
        var moved = p + push;
        int n = mesh.NodeAt(moved, SurfaceReach, SurfaceReach);
        return n < 0 ? p : new Vec3(moved.X, mesh.HeightAt(n, moved.X, moved.Z), moved.Z);
    }
}
