using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop;

/// <summary>
/// Draws label text with one TrueType font, loaded large with mipmaps so it stays sharp at every window size.
/// Each label's line breaks are worked out once per text, size and width, and kept with the label.
/// </summary>
public sealed unsafe class TextPainter : IDisposable
{
    private readonly Font font;
    private readonly bool ownFont;
    private readonly ConditionalWeakTable<TextLabel, Layout> layouts = new();

    /// <summary>A label's lines as null-terminated UTF-8 in one buffer that is reused when the text changes.</summary>
    private sealed class Layout
    {
        public string? text;
        public float fontSize, width;
        public byte[] bytes = new byte[64];
        public int used;
        public readonly List<(int start, float width)> lines = new();
    }

    // Scratch space for measuring a candidate line.
    private byte[] scratch = new byte[256];

    public TextPainter()
    {
        var atlas = FontAtlas.StartMaking().Result;
        Log.Info(atlas.report);
        ownFont = atlas.Found;
        font = ownFont ? atlas.Upload() : Raylib.GetFontDefault();
    }

    private float Spacing(float size) => ownFont ? 0f : size / 10f;

    /// <summary>Draws the label inside <paramref name="box"/> (window pixels) at <paramref name="scale"/> window pixels per reference pixel.</summary>
    public void Draw(TextLabel label, Rectangle box, float scale, Color color)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        float size = MathF.Max(1f, label.FontSize * scale);
        var layout = LayoutOf(label, size, box.Width);
        float lineHeight = size * TextLabel.LineSpacing;
        float y = box.Y + (box.Height - lineHeight * layout.lines.Count) * 0.5f + (lineHeight - size) * 0.5f;
        // Thick text is the same line drawn again a stroke's width to the right.
        float stroke = label.Thick ? MathF.Max(1f, MathF.Round(size / 22f)) : 0f;
        fixed (byte* text = layout.bytes)
        {
            foreach (var (start, w) in layout.lines)
            {
                float x = label.Align switch
                {
                    TextAlign.Left => box.X,
                    TextAlign.Right => box.X + box.Width - w,
                    _ => box.X + (box.Width - w) * 0.5f,
                };
                Raylib.DrawTextEx(font, (sbyte*)(text + start), new Vector2(MathF.Round(x), MathF.Round(y)), size, Spacing(size), color);
                if (stroke > 0f)
                    Raylib.DrawTextEx(font, (sbyte*)(text + start), new Vector2(MathF.Round(x) + stroke, MathF.Round(y)), size, Spacing(size), color);
                y += lineHeight;
            }
        }
    }

    private Layout LayoutOf(TextLabel label, float size, float width)
    {
        var layout = layouts.GetValue(label, _ => new Layout());
        if (layout.text == label.Text && layout.fontSize == size && layout.width == width) return layout;
        layout.text = label.Text;
        layout.fontSize = size;
        layout.width = width;
        layout.used = 0;
        layout.lines.Clear();
        var text = label.Text.AsSpan();
        while (true)
        {
            int end = text.IndexOf('\n');
            Wrap((end < 0 ? text : text[..end]).TrimEnd('\r'), size, width, layout);
            if (end < 0) break;
            text = text[(end + 1)..];
        }
        return layout;
    }

    /// <summary>Breaks one paragraph at spaces so each line fits the width; a single word wider than the box stays whole.</summary>
    private void Wrap(ReadOnlySpan<char> paragraph, float size, float width, Layout layout)
    {
        int lineStart = 0, lastBreak = -1;
        for (int i = 0; i <= paragraph.Length; i++)
        {
            if (i < paragraph.Length && paragraph[i] != ' ') continue;
            // A word ends at i: does the line still fit with it?
            if (lastBreak >= lineStart && Measure(paragraph[lineStart..i], size) > width)
            {
                AddLine(paragraph[lineStart..lastBreak], size, layout);
                lineStart = lastBreak + 1;
            }
            lastBreak = i;
        }
        AddLine(paragraph[lineStart..], size, layout);
    }

    private void AddLine(ReadOnlySpan<char> line, float size, Layout layout)
    {
        int need = layout.used + Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (layout.bytes.Length < need) Array.Resize(ref layout.bytes, need * 2);
        int start = layout.used;
        int n = Encoding.UTF8.GetBytes(line, layout.bytes.AsSpan(start));
        layout.bytes[start + n] = 0;
        layout.used = start + n + 1;
        layout.lines.Add((start, Measure(line, size)));
    }

    /// <summary>Draws one line of text with its top left at <paramref name="at"/> (window pixels).</summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 at, float size, Color color)
    {
        Measure(text, size);
        fixed (byte* p = scratch) Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, Spacing(size), color);
    }

    /// <summary>The width in pixels of a line of text at a font size.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (scratch.Length < need) scratch = new byte[need * 2];
        int n = Encoding.UTF8.GetBytes(text, scratch);
        scratch[n] = 0;
        fixed (byte* p = scratch) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size)).X;
    }

    public void Dispose()
    {
        if (ownFont) Raylib.UnloadTexture(font.Texture);
    }
}
