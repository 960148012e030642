using System.Globalization;
using System.Numerics;
using OutpostStrike.Game;
using Raylib_cs;

namespace OutpostStrike.Desktop;

/// <summary>
/// The frame counter (the setting, or F2): frames per second and the frame time, averaged over half a second, at the
/// foot of the window between the HUD's corners. The text is written twice a second into a buffer of its own, so the
/// counter allocates nothing, shown or not.
/// </summary>
public sealed class FrameCounter(CanvasPainter canvases)
{
    public const float Period = 0.5f;

    private float gathered;
    private int frames;
    private readonly char[] text = new char[48];
    private int length;

    /// <summary>"60 fps  16.7 ms" for <paramref name="frames"/> frames over <paramref name="seconds"/>.</summary>
    public static string Text(int frames, float seconds)
    {
        Span<char> buffer = stackalloc char[48];
        return new string(buffer[..Write(buffer, frames, seconds)]);
    }

    /// <summary>Writes the counter's text for <paramref name="frames"/> over <paramref name="seconds"/> into <paramref name="into"/>; answers its length (0: nothing to show).</summary>
    private static int Write(Span<char> into, int frames, float seconds)
    {
        if (frames <= 0 || seconds <= 0f) return 0;
        // Whole numbers written one by one: the tenths of a millisecond are a digit of their own, and no generic
        // formatting runs (unoptimised, it boxes its numbers while the counter is still new).
        int fps = (int)MathF.Round(frames / seconds), tenths = (int)MathF.Round(seconds * 10000f / frames);
        int n = 0;
        bool written = fps.TryFormat(into, out int w, default, CultureInfo.InvariantCulture) && Append(into, ref n, w, " fps  ")
            && (tenths / 10).TryFormat(into[n..], out w, default, CultureInfo.InvariantCulture) && Append(into, ref n, w, ".")
            && (tenths % 10).TryFormat(into[n..], out w, default, CultureInfo.InvariantCulture) && Append(into, ref n, w, " ms");
        return written ? n : 0;
    }

    /// <summary>Moves past <paramref name="formatted"/> characters just written, then adds <paramref name="text"/>.</summary>
    private static bool Append(Span<char> into, ref int n, int formatted, ReadOnlySpan<char> text)
    {
        n += formatted;
        if (!text.TryCopyTo(into[n..])) return false;
        n += text.Length;
        return true;
    }

    public void Draw(int width, int height)
    {
        gathered += Raylib.GetFrameTime();
        frames++;
        if (gathered >= Period)
        {
            length = Write(text, frames, gathered);
            gathered = 0f;
            frames = 0;
        }
        if (!Settings.ShowFrameCounter || length == 0) return;
        var shown = text.AsSpan(0, length);
        var painter = canvases.Text;
        float size = MathF.Max(14f, height / 40f);
        float w = painter.Measure(shown, size);
        var at = new Vector2((width - w) / 2f, height - size * 1.5f);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - size * 0.4f, at.Y - 3f, w + size * 0.8f, size + 6f), 0.4f, 6, new Color(0, 0, 0, 150));
        painter.DrawLine(shown, at, size, new Color(170, 255, 170, 255));
    }
}
