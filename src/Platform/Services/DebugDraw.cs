namespace OutpostStrike.Platform;

public enum DebugColor { Red, Green, Blue, Yellow, White }

/// <summary>Debug lines and spheres of this frame; the front end shows them while its debug key is on.</summary>
public sealed class DebugDraw
{
    public struct Shape
    {
        public bool IsLine;
        public Vec3 A, B;
        public float Radius;
        public DebugColor Color;
    }

    public readonly List<Shape> Shapes = new();
    /// <summary>When false the components skip their debug pass entirely.</summary>
    public bool Enabled;

    public void Line(Vec3 from, Vec3 to, DebugColor color) => Shapes.Add(new Shape { IsLine = true, A = from, B = to, Color = color });
    public void Sphere(Vec3 center, float radius, DebugColor color) => Shapes.Add(new Shape { A = center, Radius = radius, Color = color });
    public void Clear() => Shapes.Clear();
}

/// <summary>A component that draws debug shapes in the debug pass after each frame step.</summary>
public interface IDebugDrawable
{
    void OnDrawDebug(DebugDraw draw);
}
