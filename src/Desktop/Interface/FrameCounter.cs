using System.Globalization;
using System.Numerics;
using OutpostStrike.Game;
using Raylib_cs;

namespace OutpostStrike.Desktop;

/// <summary>
/// The frame counter (the setting, or F2): frames per second and the frame time, averaged over half a second, at the
/// foot of the window between the HUD's corners. The text is made twice a second, not every frame.
/// </summary>
public sealed class FrameCounter(CanvasPainter canvases)
{
    public const float Period = 0.5f;

    private float gathered;
    private int frames;
    private string text = "";

    /// <summary>"60 fps  16.7 ms" for <paramref name="frames"/> frames over <paramref name="seconds"/>.</summary>
    public static string Text(int frames, float seconds)
    {
        if (frames <= 0 || seconds <= 0f) return "";
        float ms = seconds * 1000f / frames;
        return MathF.Round(frames / seconds).ToString(CultureInfo.InvariantCulture) + " fps  "
            + ms.ToString("0.0", CultureInfo.InvariantCulture) + " ms";
    }

    public void Draw(int width, int height)
    {
        gathered += Raylib.GetFrameTime();
        frames++;
        if (gathered >= Period)
        {
            text = Text(frames, gathered);
            gathered = 0f;
            frames = 0;
        }
        if (!Settings.ShowFrameCounter || text.Length == 0) return;
        var painter = canvases.Text;
        float size = MathF.Max(14f, height / 40f);
        float w = painter.Measure(text, size);
        var at = new Vector2((width - w) / 2f, height - size * 1.5f);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - size * 0.4f, at.Y - 3f, w + size * 0.8f, size + 6f), 0.4f, 6, new Color(0, 0, 0, 150));
        painter.DrawLine(text, at, size, new Color(170, 255, 170, 255));
    }
}
