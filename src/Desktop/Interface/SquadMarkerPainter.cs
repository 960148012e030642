using System.Numerics;
using OutpostStrike.Content;
using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop;

/// <summary>
/// Draws the HUD's squad markers over the picture: a chevron pointing down at each friend (filled while he follows,
/// hollow while he holds his position) and, for two seconds after an order, his answer above it.
/// </summary>
public sealed class SquadMarkerPainter(CanvasPainter canvases)
{
    /// <summary>Beyond this distance (metres) a friend is not marked.</summary>
    public const float Reach = 80f;
    private const int SearchEveryFrames = 30;
    private static readonly Color Friend = new(140, 230, 150, 255), Outline = new(10, 30, 14, 200);

    private SquadMarkers? squad;
    private long nextSearch;

    public void Draw(Camera3D camera, SceneNode cameraNode, int width, int height)
    {
        if ((squad == null || squad.Node.IsDestroyed) && Engine.Clock.FrameCount >= nextSearch)
        {
            squad = Engine.Scenes.FindFirst<SquadMarkers>(includeInactive: true);
            nextSearch = Engine.Clock.FrameCount + SearchEveryFrames;
        }
        if (squad == null || squad.Node.IsDestroyed || !squad.IsRunning) return;
        var markers = squad.Markers;
        float unit = MathF.Max(8f, height / 60f);
        // The answers are HUD text: they grow with the HUD's layout scale.
        float textScale = squad.Get<UIRect>()?.LayoutScale ?? 1f;
        var eye = cameraNode.Position;
        var forward = cameraNode.Forward;
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            var toMarker = m.Above - eye;
            float distance = toMarker.Length();
            if (distance > Reach || Vec3.Dot(toMarker, forward) <= 0.1f) continue;
            var at = Raylib.GetWorldToScreen(WorldSpace.ToRender(m.Above), camera);
            if (at.X < 0f || at.Y < 0f || at.X > width || at.Y > height) continue;
            // Nearer friends get a slightly larger chevron, never a tiny one.
            float size = unit * Math.Clamp(12f / MathF.Max(distance, 1f), 0.8f, 1.6f);
            DrawChevron(at, size, m.Following);
            if (m.Answer == null) continue;
            float fontSize = MathF.Round(unit * 2.6f * textScale);
            var text = canvases.Text;
            float w = text.Measure(m.Answer, fontSize);
            var topLeft = new Vector2(at.X - w / 2f, at.Y - size * 1.6f - fontSize);
            byte a = (byte)(255f * m.AnswerAlpha);
            Raylib.DrawRectangleRounded(new Rectangle(topLeft.X - fontSize * 0.3f, topLeft.Y - 2f, w + fontSize * 0.6f, fontSize + 4f),
                0.4f, 6, new Color((byte)0, (byte)0, (byte)0, (byte)(a * 0.55f)));
            text.DrawLine(m.Answer, topLeft, fontSize, Friend with { A = a });
        }
    }

    /// <summary>A "V" pointing down at <paramref name="tip"/>: filled, or drawn as its outline only.</summary>
    private static void DrawChevron(Vector2 tip, float size, bool filled)
    {
        float w = size, h = size * 0.9f, t = size * 0.45f;
        var outerLeft = new Vector2(tip.X - w, tip.Y - h);
        var outerRight = new Vector2(tip.X + w, tip.Y - h);
        var innerLeft = new Vector2(tip.X - w + t, tip.Y - h);
        var innerRight = new Vector2(tip.X + w - t, tip.Y - h);
        var innerTip = new Vector2(tip.X, tip.Y - t * 1.2f);
        if (filled)
        {
            // Counter-clockwise on screen, as Raylib fills them.
            Raylib.DrawTriangle(outerLeft, tip, innerTip, Friend);
            Raylib.DrawTriangle(outerLeft, innerTip, innerLeft, Friend);
            Raylib.DrawTriangle(tip, outerRight, innerTip, Friend);
            Raylib.DrawTriangle(innerTip, outerRight, innerRight, Friend);
        }
        ReadOnlySpan<Vector2> edge = [outerLeft, tip, outerRight, innerRight, innerTip, innerLeft, outerLeft];
        float line = MathF.Max(2f, size * 0.16f);
        for (int k = 0; k + 1 < edge.Length; k++)
            Raylib.DrawLineEx(edge[k], edge[k + 1], line, filled ? Outline : Friend);
    }
}
