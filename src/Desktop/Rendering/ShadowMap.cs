using System.Numerics;
using Raylib_cs;

namespace OutpostStrike.Desktop;

/// <summary>
/// A square depth picture of what the sun sees over a round area: the lit shader compares a point's depth against
/// it to tell whether the point lies in shadow.
/// </summary>
public sealed class ShadowMap : IDisposable
{
    public readonly int size;
    private readonly RenderTexture2D target;
    /// <summary>Render space to the map's clip space, as of the last <see cref="Begin"/>.</summary>
    public Matrix4x4 lightViewProjection = Matrix4x4.Identity;
    /// <summary>Metres of depth one unit of the map's depth stands for, for the bias.</summary>
    public float depthRange = 1f;

    public ShadowMap(int size)
    {
        this.size = size;
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) OutpostStrike.Platform.Log.Warn($"The {size} shadow map could not be made complete; shadows may be missing.");
        Rlgl.DisableFramebuffer();
        var picture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var depthTexture = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        target = new RenderTexture2D { Id = fbo, Texture = picture, Depth = depthTexture };
    }

    /// <summary>The depth picture, to bind as a texture.</summary>
    public Texture2D Depth => target.Depth;

    /// <summary>
    /// Starts drawing the sun's view of the sphere round <paramref name="centre"/> of <paramref name="radius"/>
    /// metres, the sun shining along <paramref name="lightDirection"/> (render space). Ends with <see cref="End"/>.
    /// </summary>
    public void Begin(Vector3 centre, float radius, Vector3 lightDirection)
    {
        var dir = Vector3.Normalize(lightDirection);
        float distance = radius + 50f;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var camera = new Camera3D(centre - dir * distance, centre, up, radius * 2f, CameraProjection.Orthographic);
        Raylib.BeginTextureMode(target);
        Rlgl.Viewport(0, 0, size, size);
        Raylib.ClearBackground(Color.White);
        Rlgl.SetClipPlanes(1f, distance + radius);
        depthRange = distance + radius - 1f;
        Raylib.BeginMode3D(camera);
        lightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        // Only back faces go into the map, so a lit face never shadows itself.
        Rlgl.SetCullFace(0);
    }

    public static void End()
    {
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(target.Depth.Id);
        Rlgl.UnloadFramebuffer(target.Id);
    }
}
