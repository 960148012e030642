using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop;

/// <summary>While debug drawing is on: its lines and spheres in the world, then its labels over their points.</summary>
public sealed unsafe class DebugPass : RenderPass
{
    private const int FontSize = 16;
    /// <summary>
    /// Beyond this only a point's first row of debug text is drawn, and beyond twice this none: a crowd far off
    /// does not bury the view in text.
    /// </summary>
    private const float LabelReach = 15f;
    // Each label text as null-terminated UTF-8, made once per distinct text (the texts are constants and cached lines).
    private readonly Dictionary<string, byte[]> labelBytes = new(StringComparer.Ordinal);

    public override PassTarget Target => PassTarget.Screen;

    public override void Draw(RenderFrame frame)
    {
        var debug = Engine.Debug;
        if (!debug.Enabled || frame.CameraNode == null) return;
        Raylib.BeginMode3D(frame.Camera);
        DrawShapes(debug);
        Raylib.EndMode3D();
        DrawLabels(debug, frame.Camera, frame.CameraNode.Position, frame.CameraNode.Forward);
    }

    private static void DrawShapes(DebugDraw debug)
    {
        var shapes = debug.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            var color = s.Color switch
            {
                DebugColor.Red => Color.Red,
                DebugColor.Green => Color.Lime,
                DebugColor.Blue => Color.SkyBlue,
                DebugColor.Yellow => Color.Yellow,
                _ => Color.White,
            };
            if (s.IsLine) Raylib.DrawLine3D(WorldSpace.ToRender(s.A), WorldSpace.ToRender(s.B), color);
            else Raylib.DrawSphereWires(WorldSpace.ToRender(s.A), s.Radius, 6, 8, color);
        }
    }

    /// <summary>The debug labels in front of the camera and within reach, centred over their points.</summary>
    private void DrawLabels(DebugDraw debug, Camera3D camera, Vec3 eye, Vec3 forward)
    {
        var labels = debug.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var toLabel = label.At - eye;
            float distance = toLabel.Length();
            if (string.IsNullOrEmpty(label.Text) || Vec3.Dot(toLabel, forward) <= 0f) continue;
            if (distance > 2f * LabelReach || (label.Row > 0 && distance > LabelReach)) continue;
            if (!labelBytes.TryGetValue(label.Text, out var bytes))
            {
                bytes = System.Text.Encoding.UTF8.GetBytes(label.Text + "\0");
                labelBytes[label.Text] = bytes;
            }
            var at = Raylib.GetWorldToScreen(WorldSpace.ToRender(label.At), camera);
            fixed (byte* text = bytes)
            {
                int width = Raylib.MeasureText((sbyte*)text, FontSize);
                int x = (int)at.X - width / 2, y = (int)at.Y - FontSize / 2 - label.Row * (FontSize + 6);
                Raylib.DrawRectangle(x - 3, y - 2, width + 6, FontSize + 4, new Color(0, 0, 0, 150));
                Raylib.DrawText((sbyte*)text, x, y, FontSize, label.Color == DebugColor.Yellow ? Color.Yellow : Color.White);
            }
        }
    }
}
