using OutpostStrike.Game;
using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop;

/// <summary>
/// What one graphics quality spends: the sizes of the level's and the moving figures' shadow maps, shadow taps
/// across (the sun's share is the mean of a square of them), the most effect particles in a frame, the distance at
/// which the fog has closed, and whether the world's edges are smoothed after the frame.
/// </summary>
public readonly record struct QualityFigures(int LevelShadowSize, int MovingShadowSize, int ShadowTaps, int EffectsBudget, float DrawDistance, bool SmoothEdges)
{
    /// <summary>The fog's density that leaves about a twentieth of a wall showing at <see cref="DrawDistance"/>.</summary>
    public float FogDensity => 1.73f / DrawDistance;
}

public static class RenderQuality
{
    public static QualityFigures Of(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.Low => new(2048, 512, 2, 200, 300f, false),
        GraphicsQuality.High => new(4096, 2048, 4, 1000, 600f, true),
        _ => new(4096, 1024, 3, 500, 450f, false),
    };
}

public sealed unsafe partial class RenderFrame
{
    private GraphicsQuality? applied;

    /// <summary>The figures the frame draws with now.</summary>
    public QualityFigures Quality { get; private set; } = RenderQuality.Of(GraphicsQuality.Medium);

    /// <summary>The level's shadow map and the moving figures' one, for the passes of a frame seen through a camera.</summary>
    public ShadowMap LevelShadow => levelShadow ?? throw new InvalidOperationException("The shadow maps are made by the first frame with a camera.");
    public ShadowMap MovingShadow => movingShadow ?? throw new InvalidOperationException("The shadow maps are made by the first frame with a camera.");

    /// <summary>Takes a quality at once: its taps and its fog, and shadow maps of its sizes (drawn again) if they are made yet.</summary>
    private void Apply(GraphicsQuality quality)
    {
        if (applied == quality) return;
        applied = quality;
        var q = Quality = RenderQuality.Of(quality);
        if (levelShadow != null) MakeShadowMaps();
        if (!q.SmoothEdges) FreeWorldPicture();
        foreach (var program in (ReadOnlySpan<LitProgram>)[shaders.lit, shaders.litSingle])
        {
            program.SetShadowTaps(q.ShadowTaps);
            program.SetFogDensity(q.FogDensity);
        }
        Log.Info($"Graphics quality {quality}: shadow maps {q.LevelShadowSize} and {q.MovingShadowSize}, {q.ShadowTaps}x{q.ShadowTaps} shadow taps, " +
            $"{q.EffectsBudget} effect particles, fog closed at {q.DrawDistance:0} m, edges {(q.SmoothEdges ? "smoothed" : "as drawn")}");
    }

    /// <summary>
    /// Makes the shadow maps the quality's sizes, keeping one that already is: they take tens of megabytes, so they
    /// are made when a view through a camera first needs them, not for the start screen.
    /// </summary>
    private void MakeShadowMaps()
    {
        var q = Quality;
        if (levelShadow?.size != q.LevelShadowSize)
        {
            levelShadow?.Dispose();
            levelShadow = new ShadowMap(q.LevelShadowSize);
        }
        if (movingShadow?.size != q.MovingShadowSize)
        {
            movingShadow?.Dispose();
            movingShadow = new ShadowMap(q.MovingShadowSize);
        }
        foreach (var m in (ReadOnlySpan<Material>)[litInstanced, litSingle])
        {
            m.Maps[(int)WorldShaders.LevelShadowSlot].Texture = levelShadow.Depth;
            m.Maps[(int)WorldShaders.MovingShadowSlot].Texture = movingShadow.Depth;
        }
        Log.Info($"Shadow maps made: {levelShadow.size} and {movingShadow.size}.");
    }

    private RenderTexture2D worldPicture;

    /// <summary>Whether this frame draws the world into <see cref="WorldPicture"/> for the edge filter: on a quality that smooths edges, in the game's own frames through a camera.</summary>
    public bool SmoothsEdges => Quality.SmoothEdges && Batching == Batching.Instanced && CameraNode != null;

    /// <summary>The world's picture of the last frame that smoothed its edges.</summary>
    public Texture2D WorldPicture => worldPicture.Texture;

    /// <summary>Directs the world's drawing into its picture, made (or made again) at the window's size.</summary>
    public void BeginWorldPicture()
    {
        if (worldPicture.Id == 0 || worldPicture.Texture.Width != Width || worldPicture.Texture.Height != Height)
        {
            FreeWorldPicture();
            worldPicture = Raylib.LoadRenderTexture(Width, Height);
            // The filter reads between pixels.
            Raylib.SetTextureFilter(worldPicture.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(worldPicture);
    }

    public static void EndWorldPicture() => Raylib.EndTextureMode();

    private void FreeWorldPicture()
    {
        if (worldPicture.Id == 0) return;
        Raylib.UnloadRenderTexture(worldPicture);
        worldPicture = default;
    }
}
