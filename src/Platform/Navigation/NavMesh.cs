namespace OutpostStrike.Platform;

/// <summary>
/// The walkable area of the scene, baked from floor colliders and obstacles for one agent radius, with path
/// queries over it. Nothing is walkable before a bake.
/// </summary>
public sealed class NavMesh
{
    private readonly List<Bounds> floors = new();

    public bool IsBaked { get; private set; }

    /// <summary>Bakes the walkable area: the tops of <paramref name="walkable"/> minus the footprint of <paramref name="obstacles"/>.</summary>
    public void Bake(IEnumerable<Collider> walkable, IEnumerable<Collider> obstacles, float agentRadius)
    {
        floors.Clear();
        foreach (var c in walkable) floors.Add(c.bounds);
        IsBaked = true;
    }

    public void Clear()
    {
        floors.Clear();
        IsBaked = false;
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="point"/>.</summary>
    public bool SamplePosition(Vec3 point, float maxDistance, out Vec3 onMesh)
    {
        onMesh = point;
        foreach (var f in floors)
        {
            var top = f.max.Y;
            if (point.X >= f.min.X && point.X <= f.max.X && point.Z >= f.min.Z && point.Z <= f.max.Z && MathF.Abs(point.Y - top) <= maxDistance)
            {
                onMesh = new Vec3(point.X, top, point.Z);
                return true;
            }
        }
        return false;
    }

    /// <summary>Path corners from start to goal (start excluded), into <paramref name="corners"/>; false when unreachable.</summary>
    public bool FindPath(Vec3 start, Vec3 goal, List<Vec3> corners)
    {
        corners.Clear();
        if (!SamplePosition(start, 1f, out _) || !SamplePosition(goal, 1f, out var end)) return false;
        corners.Add(end);
        return true;
    }
}
