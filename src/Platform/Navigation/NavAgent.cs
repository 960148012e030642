namespace OutpostStrike.Platform;

/// <summary>An agent that walks its node over the navigation mesh to a destination.</summary>
public sealed class NavAgent : Component
{
    public float speed = 3.5f;
    public float acceleration = 8f;
    public float angularSpeed = 360f;
    public float radius = 0.4f;
    public float stoppingDistance;
    /// <summary>When set the agent stands still; a new destination clears nothing by itself.</summary>
    public bool isStopped;
    /// <summary>Turn the node to face the direction of travel.</summary>
    public bool updateRotation = true;

    private readonly List<Vec3> corners = new();
    private int cornerIndex;
    private Vec3 dest;
    private bool onMesh;
    private float currentSpeed;

    public bool hasPath { get; private set; }
    public bool isOnNavMesh => onMesh;
    public Vec3 velocity { get; private set; }
    public IReadOnlyList<Vec3> pathCorners => corners;

    public Vec3 destination
    {
        get => dest;
        set => SetDestination(value);
    }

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

    protected internal override void OnEnable() => PlaceOnMesh();

    protected internal override void OnDisable()
    {
        hasPath = false;
        onMesh = false;
        velocity = Vec3.Zero;
    }

    private void PlaceOnMesh()
    {
        onMesh = Engine.NavMesh.SamplePosition(node.position, 0.6f, out var p);
        if (onMesh) node.position = p;
    }

    /// <summary>Moves the agent to a point at once (a teleport), re-placing it on the mesh.</summary>
    public void Warp(Vec3 p)
    {
        node.position = p;
        hasPath = false;
        PlaceOnMesh();
    }

    public bool SetDestination(Vec3 target)
    {
        dest = target;
        if (!enabled || !onMesh) return false;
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
        if (!onMesh || !hasPath || isStopped || dt <= 0f)
        {
            currentSpeed = 0f;
            velocity = Vec3.Zero;
            return;
        }
        currentSpeed = MathUtil.MoveTowards(currentSpeed, speed, acceleration * dt);
        float step = currentSpeed * dt;
        var p = node.position;
        while (step > 0f && cornerIndex < corners.Count)
        {
            var c = corners[cornerIndex];
            var to = c - p;
            float d = to.Length();
            bool last = cornerIndex == corners.Count - 1;
            float stopAt = last ? stoppingDistance : 0f;
            if (d - stopAt <= step)
            {
                p = last ? c - (d > 1e-6f ? to / d * stopAt : Vec3.Zero) : c;
                step -= MathF.Max(0f, d - stopAt);
                cornerIndex++;
            }
            else
            {
                p += to / d * step;
                step = 0f;
            }
        }
        var moved = p - node.position;
        velocity = moved / dt;
        node.position = p;
        if (updateRotation && new Vec2(moved.X, moved.Z).LengthSquared() > 1e-8f)
            node.rotation = MathUtil.LookRotation(new Vec3(moved.X, 0, moved.Z), Vec3.UnitY);
        if (cornerIndex >= corners.Count) hasPath = false;
    }
}
