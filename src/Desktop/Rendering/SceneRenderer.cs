using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop;

/// <summary>
/// The frame: the scene's visuals sorted into the sets the shape passes take, then every pass in the order of
/// <see cref="Passes"/>. The level's geometry keeps its placement from one frame to the next (sorted again only when
/// the set of it changes), so its shadow is drawn once; the figures near the eye get a small shadow map of their own
/// every frame. Shapes are drawn instanced, one draw per mesh and material, or one plain draw per shape for the
/// benchmark's yardstick (<see cref="Batching"/>).
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    public const float DefaultFieldOfView = 60f;

    private static readonly Color MenuBackdrop = new(22, 27, 34, 255);

    /// <summary>The frame's passes, in the order they draw.</summary>
    public static RenderPass[] Passes(CanvasPainter canvases, HurtFlash hurt) =>
    [
        new LevelShadowPass(),
        new MovingShadowPass(),
        new OpaquePass(),
        new SkyPass(),
        new SeeThroughPass(),
        new HeldPass(),
        new EffectsPass(),
        new EdgeSmoothingPass(),
        new DebugPass(),
        new InterfacePass(canvases, hurt),
    ];

    private readonly RenderFrame frame = new();
    private readonly RenderPass[] passes;
    private readonly ShapeSorter sorter;

    private SceneNode? lensNode;
    private CameraLens? lens;

    public SceneRenderer(CanvasPainter canvases, HurtFlash hurt)
    {
        passes = Passes(canvases, hurt);
        sorter = new ShapeSorter(passes);
    }

    /// <summary>How many shapes (mesh instances) the last frame drew, and in how many draws.</summary>
    public int ShapesDrawn => frame.ShapesDrawn;
    public int DrawCalls => frame.DrawCalls;

    /// <summary>
    /// Draws a frame: every pass for <see cref="Batching.Instanced"/>; for <see cref="Batching.OneDrawPerShape"/>
    /// the passes that draw the world's shapes only, one plain draw per shape.
    /// </summary>
    public void Draw(int width, int height, Batching batching = Batching.Instanced)
    {
        var cam = Engine.Scenes.MainCamera;
        float aspect = width / (float)Math.Max(1, height);
        float fov = cam != null ? FieldOfView(cam, aspect) : DefaultFieldOfView;
        float heldFov = lens != null && !lens.IsDestroyed && cam == lensNode ? lens.HeldVerticalFieldOfView(aspect) : fov;
        frame.Begin(width, height, batching, cam, fov, heldFov);
        if (cam != null)
        {
            sorter.Sort(new ViewVolume(cam.Position, cam.Forward, cam.Up, fov, aspect, RenderFrame.FarPlane), cam,
                height * 0.5f / MathF.Tan(fov * 0.5f * MathF.PI / 180f));
            if (sorter.LevelChanged) frame.LevelBounds = sorter.LevelBounds;
        }

        // With edges smoothed the world is drawn into a picture of its own, which the edge pass puts on the screen.
        bool cleared = false, inWorld = false, offScreen = frame.SmoothsEdges;
        foreach (var pass in passes)
        {
            if (batching == Batching.OneDrawPerShape && !pass.DrawsShapes) continue;
            if (cam == null && pass.Target != PassTarget.Screen) continue;
            bool opensWorld = pass.Target == PassTarget.World && !inWorld;
            if (opensWorld && offScreen) frame.BeginWorldPicture();
            if (pass.Target != PassTarget.ShadowMap && !cleared)
            {
                Raylib.ClearBackground(MenuBackdrop);
                cleared = true;
            }
            if (opensWorld)
            {
                frame.BeginWorld();
                inWorld = true;
            }
            else if (pass.Target != PassTarget.World && inWorld) CloseWorld(offScreen, ref inWorld);
            pass.Draw(frame);
        }
        if (inWorld) CloseWorld(offScreen, ref inWorld);
        if (!cleared) Raylib.ClearBackground(MenuBackdrop);
    }

    private static void CloseWorld(bool offScreen, ref bool inWorld)
    {
        Raylib.EndMode3D();
        if (offScreen) RenderFrame.EndWorldPicture();
        inWorld = false;
    }

    /// <summary>
    /// The render benchmark's instanced peer: the last frame's solid shapes in view drawn again from its camera with
    /// the same lit material and shadow maps, one instanced draw per mesh, and nothing else (no logic, sorting, shadow
    /// drawing, sky, effects, held weapon or HUD): the plainest way to draw the same world.
    /// </summary>
    public void DrawSolidWorldOnly()
    {
        Raylib.ClearBackground(MenuBackdrop);
        if (frame.CameraNode == null) return;
        frame.Batching = Batching.Instanced;
        frame.BeginWorld();
        foreach (var pass in passes)
            if (pass is OpaquePass) pass.Draw(frame);
        Raylib.EndMode3D();
    }

    /// <summary>The vertical field of view: the camera's own lens for a picture of that shape, else 60 degrees.</summary>
    private float FieldOfView(SceneNode cam, float aspect)
    {
        if (cam != lensNode)
        {
            lensNode = cam;
            lens = cam.Get<CameraLens>();
        }
        return lens != null && !lens.IsDestroyed ? lens.VerticalFieldOfView(aspect) : DefaultFieldOfView;
    }

    public static Color ToColor(Color4 c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Dispose() => frame.Dispose();
}
