using OutpostStrike.Platform;

namespace OutpostStrike.Desktop;

/// <summary>
/// What a perspective camera can see, in game-world coordinates: shapes whose bounding sphere lies wholly
/// outside are not sent to the GPU at all.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Vec3 eye, right, up, forward;
    private readonly float tanX, tanY, secX, secY, far;

    public ViewVolume(Vec3 eye, Vec3 forward, Vec3 up, float verticalFovDegrees, float aspect, float far)
    {
        this.eye = eye;
        this.forward = Vec3.Normalize(forward);
        this.right = Vec3.Normalize(Vec3.Cross(up, this.forward));
        this.up = Vec3.Cross(this.forward, this.right);
        tanY = MathF.Tan(verticalFovDegrees * 0.5f * MathF.PI / 180f);
        tanX = tanY * aspect;
        // Distance from a side plane grows with the secant of its angle.
        secX = MathF.Sqrt(1f + tanX * tanX);
        secY = MathF.Sqrt(1f + tanY * tanY);
        this.far = far;
    }

    /// <summary>Whether any part of the sphere may be seen.</summary>
    public bool MaySee(Vec3 centre, float radius)
    {
        var d = centre - eye;
        float z = Vec3.Dot(d, forward);
        if (z < -radius || z - radius > far) return false;
        if (MathF.Abs(Vec3.Dot(d, right)) - z * tanX > radius * secX) return false;
        return MathF.Abs(Vec3.Dot(d, up)) - z * tanY <= radius * secY;
    }

    /// <summary>The bounding sphere of a visual on its node: the shape's centre, and half the diagonal of its scaled size (a mesh's own sphere, scaled).</summary>
    public static (Vec3 centre, float radius) Bounds(Visual v)
    {
        var n = v.Node;
        if (v.Shape == ShapeKind.Mesh && v.Mesh != null)
        {
            var scaled = v.Size * n.WorldScale;
            float largest = MathF.Max(MathF.Abs(scaled.X), MathF.Max(MathF.Abs(scaled.Y), MathF.Abs(scaled.Z)));
            return (n.ToWorld(v.Offset + v.Mesh.Centre * v.Size), v.Mesh.Radius * largest);
        }
        var size = v.Shape == ShapeKind.Sphere ? new Vec3(v.Size.X) : v.Shape == ShapeKind.Box ? v.Size : new Vec3(v.Size.X, v.Size.Y, v.Size.X);
        return (n.ToWorld(v.Offset), 0.5f * (size * n.WorldScale).Length());
    }
}
