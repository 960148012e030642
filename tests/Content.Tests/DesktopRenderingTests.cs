using System.Numerics;
using OutpostStrike.Desktop;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>The renderer's own geometry and pictures, checked without a window.</summary>
public class DesktopRenderingTests
{
    public static TheoryData<string, (Vector3[] positions, Vector3[] normals, ushort[] indices)> Meshes => new()
    {
        { "sphere", LowPolyMeshes.Sphere(8, 12) },
        { "far sphere", LowPolyMeshes.Sphere(4, 6) },
        { "cylinder", LowPolyMeshes.Cylinder(12) },
        { "far cylinder", LowPolyMeshes.Cylinder(6) },
    };

    /// <summary>
    /// Every triangle faces out of the shape (front faces are the ones kept when back faces are culled), its indices
    /// are in range, and the meshes stay small.
    /// </summary>
    [Theory]
    [MemberData(nameof(Meshes))]
    public void RoundMeshesAreSmallClosedAndFaceOutwards(string name, (Vector3[] positions, Vector3[] normals, ushort[] indices) mesh)
    {
        var (p, n, idx) = mesh;
        Assert.True(p.Length < 150, $"{name} has {p.Length} vertices");
        Assert.Equal(p.Length, n.Length);
        Assert.Equal(0, idx.Length % 3);
        var centre = name.Contains("cylinder") ? new Vector3(0f, 0.5f, 0f) : Vector3.Zero;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Assert.All(new[] { idx[t], idx[t + 1], idx[t + 2] }, i => Assert.InRange(i, 0, p.Length - 1));
            var a = p[idx[t]];
            var face = Vector3.Cross(p[idx[t + 1]] - a, p[idx[t + 2]] - a);
            if (face.LengthSquared() < 1e-12f) continue; // the poles' slivers
            var middle = (a + p[idx[t + 1]] + p[idx[t + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, middle - centre) > 0f, $"{name}: triangle {t / 3} faces inwards");
        }
        Assert.All(n, v => Assert.Equal(1f, v.Length(), 3));
    }

    /// <summary>A picture repeated over a wall shows no seam: across each edge it changes no more than inside.</summary>
    [Theory]
    [InlineData(Surface.Sand)]
    [InlineData(Surface.Concrete)]
    [InlineData(Surface.Corrugated)]
    [InlineData(Surface.Wood)]
    [InlineData(Surface.PaintedMetal)]
    [InlineData(Surface.Cloth)]
    public void MaterialPicturesTileWithoutSeams(Surface surface)
    {
        const int n = SurfacePatterns.Size;
        var v = SurfacePatterns.Brightness(surface);
        float Step(int x0, int y0, int x1, int y1) => MathF.Abs(v[y0 * n + x0] - v[y1 * n + x1]);
        float inside = 0f, across = 0f;
        for (int i = 0; i < n; i++)
        {
            inside = MathF.Max(inside, MathF.Max(Step(n / 2 - 1, i, n / 2, i), Step(i, n / 2 - 1, i, n / 2)));
            across = MathF.Max(across, MathF.Max(Step(n - 1, i, 0, i), Step(i, n - 1, i, 0)));
        }
        Assert.True(across <= inside + 0.05f, $"{surface}: {across:0.###} across the edge, {inside:0.###} inside");
        Assert.InRange(v.Average(), 0.75f, 1.15f);
    }

    [Fact]
    public void PeriodicNoiseRepeatsAtItsPeriod()
    {
        for (float x = 0f; x < 4f; x += 0.37f)
            Assert.Equal(SurfacePatterns.Noise(x, 1.3f, 4, 7), SurfacePatterns.Noise(x + 4f, 1.3f + 8f, 4, 7), 4);
    }

    /// <summary>
    /// Mip levels made on the CPU halve each side down to 1×1 (a side already 1 stays 1), each texel the rounded mean
    /// of the texels above it per channel; the last level is the mean of the whole picture.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 4, 4)]
    [InlineData(8, 2, 2)]
    [InlineData(1, 4, 3)]
    public void MipLevelsAverageTheLevelAbove(int width, int height, int channels)
    {
        var random = new Random(5);
        var picture = new byte[width * height * channels];
        random.NextBytes(picture);
        // Two flat channels keep the exact whole-picture mean checkable.
        for (int i = 0; i < picture.Length; i++) if (i % channels == 0) picture[i] = 200;
        var chain = MipChain.Make(picture, width, height, channels);
        Assert.Equal(picture, chain[..picture.Length]);
        int at = 0, w = width, h = height;
        for (int level = 1; level < MipChain.Levels(width, height); level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2), next = at + w * h * channels;
            for (int y = 0; y < nh; y++)
            for (int x = 0; x < nw; x++)
            for (int c = 0; c < channels; c++)
            {
                int sum = 0, n = 0;
                for (int yy = 2 * y; yy < Math.Min(2 * y + 2, h); yy++)
                for (int xx = 2 * x; xx < Math.Min(2 * x + 2, w); xx++, n++) sum += chain[at + (yy * w + xx) * channels + c];
                Assert.InRange(chain[next + (y * nw + x) * channels + c], sum / n, (sum + n - 1) / n);
            }
            at = next;
            w = nw;
            h = nh;
        }
        Assert.Equal((1, 1), (w, h));
        Assert.Equal(chain.Length, at + channels);
        Assert.Equal(200, chain[at]);
    }
}

public class DesktopOverlayFigureTests
{
    [Theory]
    [InlineData(30, 0.5f, "60 fps  16.7 ms")]
    [InlineData(72, 0.5f, "144 fps  6.9 ms")]
    [InlineData(0, 0.5f, "")]
    public void TheFrameCounterShowsFramesPerSecondAndFrameTime(int frames, float seconds, string text) =>
        Assert.Equal(text, OutpostStrike.Desktop.FrameCounter.Text(frames, seconds));

    [Theory]
    [InlineData(1f, 0f, false)]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(1.5f, 0.25f, true)]
    public void BrightnessDimsBelowOneAndLiftsAboveIt(float brightness, float alpha, bool brighten)
    {
        var (a, b) = OutpostStrike.Desktop.Brightness.Veil(brightness);
        Assert.Equal(alpha, a, 3);
        if (alpha > 0f) Assert.Equal(brighten, b);
    }
}
