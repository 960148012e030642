using Raylib_cs;

namespace OutpostStrike.Desktop;

/// <summary>
/// The interface font's glyphs drawn and packed into one picture with all its mip levels, made once per process on a
/// worker thread (finding the font, reading the file, drawing and packing the glyphs touch no graphics), so a
/// painter only uploads the picture. The glyph data stays for the process, shared by every painter.
/// </summary>
public sealed unsafe class FontAtlas
{
    /// <summary>Glyphs are drawn this many pixels high, this far apart in the picture.</summary>
    public const int LoadedSize = 96, GlyphPadding = 4;

    private static readonly object making = new();
    private static Task<FontAtlas>? made;

    /// <summary>What was found or went wrong, for the log.</summary>
    public readonly string report;
    private readonly GlyphInfo* glyphs;
    private readonly Rectangle* recs;
    private readonly int glyphCount, width, height;
    private readonly PixelFormat format;
    private readonly byte[]? pixels;

    private FontAtlas(string report) => this.report = report;

    private FontAtlas(string report, GlyphInfo* glyphs, Rectangle* recs, int glyphCount, in Image picture) : this(report)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.glyphCount = glyphCount;
        width = picture.Width;
        height = picture.Height;
        format = picture.Format;
        int channels = Raylib.GetPixelDataSize(1, 1, format);
        pixels = MipChain.Make(new ReadOnlySpan<byte>(picture.Data, width * height * channels), width, height, channels);
    }

    /// <summary>Whether a system font was found and read; otherwise the built-in font stands in.</summary>
    public bool Found => glyphs != null;

    /// <summary>Starts making the atlas on a worker thread, once per process.</summary>
    public static Task<FontAtlas> StartMaking()
    {
        lock (making) return made ??= Task.Run(Make);
    }

    private static FontAtlas Make()
    {
        if (SystemFont.Find() is not { } found)
            return new FontAtlas($"No system font of the families {string.Join(", ", SystemFont.Families)} found; using the built-in font.");
        string unreadable = $"Font {found.path} could not be read; using the built-in font.";
        byte[] file;
        try
        {
            file = File.ReadAllBytes(found.path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new FontAtlas(unreadable);
        }
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, LoadedSize, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null) return new FontAtlas(unreadable);
        Rectangle* recs;
        var picture = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, LoadedSize, GlyphPadding, 0);
        try
        {
            return new FontAtlas($"Font: {found.family} ({found.path}).", glyphs, recs, codepoints.Length, picture);
        }
        finally
        {
            Raylib.UnloadImage(picture);
        }
    }

    // Dashes, quotes, bullet, ellipsis, euro, arrows, tick and cross.
    private static readonly int[] Symbols = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2191, 0x2193, 0x2713, 0x2715 };

    /// <summary>Printable ASCII and Latin-1, plus the few symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(Symbols);
        return list.ToArray();
    }

    /// <summary>The font with its picture uploaded, filtered between mip levels; only its texture is the caller's to unload.</summary>
    public Font Upload()
    {
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = MipChain.Levels(width, height), Format = format };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            return new Font { BaseSize = LoadedSize, GlyphCount = glyphCount, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
        }
    }
}
