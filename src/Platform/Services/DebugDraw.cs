namespace OutpostStrike.Platform;

public enum DebugColor { Red, Green, Blue, Yellow, White }

/// <summary>Debug lines, spheres and labels of this frame; the front end shows them while its debug key is on.</summary>
public sealed class DebugDraw
{
    public struct Shape
    {
        public bool IsLine;
        public Vec3 A, B;
        public float Radius;
        public DebugColor Color;
    }

    /// <summary>A line of text shown over a point of the world; rows above row 0 stack upwards on the screen.</summary>
    public struct Label
    {
        public Vec3 At;
        public string Text;
        public int Row;
        public DebugColor Color;
    }

    public readonly List<Shape> Shapes = new();
    public readonly List<Label> Labels = new();
    /// <summary>When false the components skip their debug pass entirely.</summary>
    public bool Enabled;

    public void Line(Vec3 from, Vec3 to, DebugColor color) => Shapes.Add(new Shape { IsLine = true, A = from, B = to, Color = color });
    public void Sphere(Vec3 center, float radius, DebugColor color) => Shapes.Add(new Shape { A = center, Radius = radius, Color = color });
    /// <summary>
    /// Text over <paramref name="at"/>, <paramref name="row"/> lines up; pass a string that lives on (a constant or
    /// a cached line), so drawing allocates nothing.
    /// </summary>
    public void Text(Vec3 at, string text, DebugColor color, int row = 0) =>
        Labels.Add(new Label { At = at, Text = text, Row = row, Color = color });

    public void Clear()
    {
        Shapes.Clear();
        Labels.Clear();
    }
}

/// <summary>A component that draws debug shapes in the debug pass after each frame step.</summary>
public interface IDebugDrawable
{
    void OnDrawDebug(DebugDraw draw);
}
