using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop.Interface;

/// <summary>
/// Draws label text with one TrueType font, loaded large with mipmaps so it stays sharp at every window size.
/// Each label's line breaks are worked out once per text, size and width, and kept with the label.
/// </summary>
public sealed unsafe class TextPainter : IDisposable
{
    public const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const int LoadedSize = 96;
    private const float LineSpacing = 1.15f;

    private readonly Font font;
    private readonly bool ownFont;
    private readonly ConditionalWeakTable<TextLabel, Layout> layouts = new();

    private sealed class Layout
    {
        public string text;
        public float fontSize, width;
        public readonly List<byte[]> lines = new();
        public readonly List<float> widths = new();
    }

    public TextPainter()
    {
        if (File.Exists(FontPath))
        {
            var codepoints = Codepoints();
            font = Raylib.LoadFontEx(FontPath, LoadedSize, codepoints, codepoints.Length);
            ownFont = font.GlyphCount > 0;
        }
        if (!ownFont)
        {
            Log.Info($"Font {FontPath} not found; using the built-in font.");
            font = Raylib.GetFontDefault();
            return;
        }
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(&texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
    }

    /// <summary>Printable ASCII and Latin-1, plus the few symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2191, 0x2193, 0x2713, 0x2715 });
        return list.ToArray();
    }

    private float Spacing(float size) => ownFont ? 0f : size / 10f;

    /// <summary>Draws the label inside <paramref name="box"/> (window pixels) at <paramref name="scale"/> window pixels per reference pixel.</summary>
    public void Draw(TextLabel label, Rectangle box, float scale, Color color)
    {
        if (string.IsNullOrEmpty(label.text)) return;
        float size = MathF.Max(1f, label.fontSize * scale);
        var layout = LayoutOf(label, size, box.Width);
        float lineHeight = size * LineSpacing;
        float y = box.Y + (box.Height - lineHeight * layout.lines.Count) * 0.5f + (lineHeight - size) * 0.5f;
        for (int i = 0; i < layout.lines.Count; i++)
        {
            float w = layout.widths[i];
            float x = label.align switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.X + box.Width - w,
                _ => box.X + (box.Width - w) * 0.5f,
            };
            fixed (byte* p = layout.lines[i]) Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(x), MathF.Round(y)), size, Spacing(size), color);
            y += lineHeight;
        }
    }

    private Layout LayoutOf(TextLabel label, float size, float width)
    {
        var layout = layouts.GetValue(label, _ => new Layout());
        if (layout.text == label.text && layout.fontSize == size && layout.width == width) return layout;
        layout.text = label.text;
        layout.fontSize = size;
        layout.width = width;
        layout.lines.Clear();
        layout.widths.Clear();
        foreach (var paragraph in label.text.Replace("\r", "").Split('\n')) Wrap(paragraph, size, width, layout);
        return layout;
    }

    /// <summary>Breaks one paragraph at spaces so each line fits the width; a single word wider than the box stays whole.</summary>
    private void Wrap(string paragraph, float size, float width, Layout layout)
    {
        var words = paragraph.Split(' ');
        var line = new StringBuilder();
        foreach (var word in words)
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Measure(candidate, size) > width)
            {
                AddLine(line.ToString(), size, layout);
                line.Clear();
                line.Append(word);
            }
            else
            {
                line.Clear();
                line.Append(candidate);
            }
        }
        AddLine(line.ToString(), size, layout);
    }

    private void AddLine(string text, float size, Layout layout)
    {
        layout.lines.Add(Utf8(text));
        layout.widths.Add(Measure(text, size));
    }

    public float Measure(string text, float size)
    {
        var bytes = Utf8(text);
        fixed (byte* p = bytes) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size)).X;
    }

    private static byte[] Utf8(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        return bytes;
    }

    public void Dispose()
    {
        if (ownFont) Raylib.UnloadFont(font);
    }
}
