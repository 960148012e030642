using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop;

/// <summary>
/// Grey-scale pictures of the world's materials, made at start-up from tileable noise: each wraps round at its
/// edges, so repeated over a wall it shows no seams. Values are brightness around 1 (stored halved, so a texel can
/// also brighten the shape's colour); the shape's colour tints them.
/// </summary>
public static class SurfacePatterns
{
    public const int Size = 256;

    /// <summary>Metres one repeat of each material's picture covers.</summary>
    public static float RepeatMetres(Surface s) => s switch
    {
        Surface.Sand => 4f,
        Surface.Concrete => 3f,
        Surface.Corrugated => 2f,
        Surface.Wood => 1.5f,
        Surface.PaintedMetal => 3f,
        Surface.Cloth => 0.8f,
        _ => 4f,
    };

    /// <summary>The brightness of each texel (row by row, <see cref="Size"/> squared), around 1.</summary>
    public static float[] Brightness(Surface s)
    {
        var v = new float[Size * Size];
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float u = x / (float)Size, w = y / (float)Size;
            v[y * Size + x] = s switch
            {
                Surface.Sand => 0.9f + 0.16f * Fbm(u, w, 8, 5, 11) + 0.08f * Fbm(u, w, 64, 2, 12)
                    + 0.05f * MathF.Sin((w * 6f + 0.3f * Fbm(u, w, 4, 2, 13)) * 2f * MathF.PI),
                Surface.Concrete => 0.92f + 0.12f * Fbm(u, w, 8, 5, 21) - 0.1f * Spots(u, w, 64, 0.82f, 22)
                    - 0.12f * Line(w, 0.5f, 0.004f),
                Surface.Corrugated => 0.95f + 0.14f * MathF.Sin(u * 16f * 2f * MathF.PI) - 0.12f * Spots(u, w, 16, 0.7f, 31)
                    + 0.05f * Fbm(u, w, 16, 3, 32),
                Surface.Wood => Planks(u, w),
                Surface.PaintedMetal => 0.95f + 0.06f * Fbm(u, w, 8, 4, 51) - 0.15f * Line(u, 0.5f, 0.004f)
                    - 0.15f * Line(w, 0.5f, 0.004f) - 0.08f * Spots(u, w, 32, 0.85f, 52),
                Surface.Cloth => Camouflage(u, w),
                _ => 1f,
            };
        }
        return v;
    }

    private static float Planks(float u, float w)
    {
        const int planks = 4;
        float across = w * planks;
        int plank = (int)across;
        float inPlank = across - plank;
        float grain = Fbm(u * 1f, w, 4, 3, 41 + plank) + 0.5f * MathF.Sin((w * planks * 8f + 2f * Fbm(u, w, 2, 2, 42 + plank)) * 2f * MathF.PI);
        float gap = inPlank < 0.04f ? 0.55f : 1f;
        return (0.9f + 0.1f * Hash(plank, 0, 43) + 0.1f * grain) * gap;
    }

    private static float Camouflage(float u, float w)
    {
        float a = Fbm(u, w, 4, 3, 61), b = Fbm(u, w, 4, 3, 62);
        float tone = a > 0.15f ? 0.72f : a < -0.2f ? 1.22f : 1f;
        if (b > 0.3f) tone = 0.55f;
        return tone + 0.05f * Fbm(u, w, 64, 1, 63);
    }

    /// <summary>A dark line of half-width <paramref name="halfWidth"/> at <paramref name="at"/> (and its wrap).</summary>
    private static float Line(float t, float at, float halfWidth)
    {
        float d = MathF.Abs(t - at);
        d = MathF.Min(d, 1f - d);
        return d < halfWidth ? 1f : 0f;
    }

    /// <summary>Blotches where the noise passes <paramref name="threshold"/>: 0 to 1.</summary>
    private static float Spots(float u, float w, int period, float threshold, int seed)
    {
        float n = Noise(u * period, w * period, period, seed) * 0.5f + 0.5f;
        return n > threshold ? (n - threshold) / (1f - threshold) : 0f;
    }

    /// <summary>Noise summed over octaves, each with a whole number of periods across the picture: about -1 to 1.</summary>
    public static float Fbm(float u, float w, int period, int octaves, int seed)
    {
        float sum = 0f, amplitude = 1f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += amplitude * Noise(u * period, w * period, period, seed + o * 101);
            total += amplitude;
            amplitude *= 0.5f;
            period *= 2;
        }
        return sum / total;
    }

    /// <summary>Value noise on a lattice that repeats every <paramref name="period"/> cells: -1 to 1.</summary>
    public static float Noise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(Wrap(x0, period), Wrap(y0, period), seed), b = Hash(Wrap(x0 + 1, period), Wrap(y0, period), seed);
        float c = Hash(Wrap(x0, period), Wrap(y0 + 1, period), seed), d = Hash(Wrap(x0 + 1, period), Wrap(y0 + 1, period), seed);
        return 2f * (a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy) - 1f;
    }

    private static int Wrap(int i, int period) => ((i % period) + period) % period;

    /// <summary>A fixed pseudo-random value in [0, 1] for a lattice point.</summary>
    private static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}

/// <summary>The material pictures as textures with mipmaps, repeating and filtered between mip levels.</summary>
public sealed unsafe class SurfaceTextures : IDisposable
{
    private static readonly object making = new();
    private static Task<byte[][]>? pixels;
    private readonly Texture2D[] textures = new Texture2D[Enum.GetValues<Surface>().Length];

    /// <summary>
    /// Starts making every material's texels and mip levels on worker threads, once per process: pure arithmetic,
    /// so it runs while the window opens and the main thread later only uploads the results.
    /// </summary>
    public static Task<byte[][]> StartMaking()
    {
        lock (making) return pixels ??= Task.Run(MakeAll);
    }

    private static byte[][] MakeAll()
    {
        var all = new byte[Enum.GetValues<Surface>().Length][];
        Parallel.For(0, all.Length, i => all[i] = WithMipmaps(SurfacePatterns.Brightness((Surface)i)));
        return all;
    }

    /// <summary>Grey RGBA texels of a material's picture, followed by its mip levels.</summary>
    private static byte[] WithMipmaps(float[] brightness)
    {
        var texels = new byte[brightness.Length * 4];
        for (int i = 0; i < brightness.Length; i++)
        {
            byte b = (byte)Math.Clamp(brightness[i] * 127.5f + 0.5f, 0f, 255f);
            texels[4 * i] = texels[4 * i + 1] = texels[4 * i + 2] = b;
            texels[4 * i + 3] = 255;
        }
        return MipChain.Make(texels, SurfacePatterns.Size, SurfacePatterns.Size, 4);
    }

    public SurfaceTextures()
    {
        var made = StartMaking().Result;
        foreach (var s in Enum.GetValues<Surface>())
        {
            fixed (byte* data = made[(int)s])
            {
                var image = new Image
                {
                    Data = data, Width = SurfacePatterns.Size, Height = SurfacePatterns.Size,
                    Mipmaps = MipChain.Levels(SurfacePatterns.Size, SurfacePatterns.Size), Format = PixelFormat.UncompressedR8G8B8A8,
                };
                var texture = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
                textures[(int)s] = texture;
            }
        }
    }

    public Texture2D this[Surface s] => textures[(int)s];

    public void Dispose()
    {
        foreach (var t in textures) Raylib.UnloadTexture(t);
    }
}
