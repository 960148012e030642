using System.Numerics;
using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop.Rendering;

/// <summary>
/// The 3D pass: the sky, every active <see cref="Visual"/> seen from the main camera, the short-lived effects and,
/// while debug drawing is on, the debug shapes. Without a main camera (menus) only the backdrop is drawn.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    public const float DefaultFieldOfView = 60f;
    private const float NearPlane = 0.05f, FarPlane = 1500f;

    private static readonly Color SkyTop = new(78, 124, 178, 255);
    private static readonly Color SkyHorizon = new(186, 204, 216, 255);
    private static readonly Color MenuBackdrop = new(22, 27, 34, 255);

    private readonly LitShader lit = new();
    /// <summary>Round shapes smaller than this on screen (radius in pixels) are drawn with fewer faces.</summary>
    private const float DetailRadiusPixels = 14f;

    private readonly Mesh cube;
    // Round meshes in two levels of detail: [0] near, [1] small on screen.
    private readonly Mesh[] spheres, cylinders;
    private Mesh sphere, cylinder;
    private float pixelsPerUnitAtOneMetre;
    private Material material;
    private readonly List<Visual> visuals = new(1024);
    private readonly List<Visual> heldVisuals = new(64);
    // Shapes sorted near to far, so nearer ones hide the pixels of farther ones before they are shaded.
    private Visual[] sorted = new Visual[1024];
    private float[] sortKeys = new float[1024];
    private int sortedCount;

    private SceneNode lensNode;
    private CameraLens lens;

    public SceneRenderer()
    {
        cube = Raylib.GenMeshCube(1f, 1f, 1f);
        spheres = new[] { Raylib.GenMeshSphere(0.5f, 10, 14), Raylib.GenMeshSphere(0.5f, 5, 7) };
        cylinders = new[] { Raylib.GenMeshCylinder(0.5f, 1f, 14), Raylib.GenMeshCylinder(0.5f, 1f, 7) };
        material = Raylib.LoadMaterialDefault();
        material.Shader = lit.shader;
        // The sun shines forward and down, so what faces a player looking along +z is lit.
        var sun = Vector3.Normalize(WorldSpace.ToRender(new Vec3(-0.35f, -1f, 0.45f)));
        var horizon = new Vector3(SkyHorizon.R, SkyHorizon.G, SkyHorizon.B) / 255f;
        lit.SetLighting(sun, new Vector3(0.78f, 0.74f, 0.66f), new Vector3(0.38f, 0.41f, 0.46f), horizon, 0.0042f);
    }

    /// <summary>How many shapes the last frame drew.</summary>
    public int ShapesDrawn => sortedCount + heldVisuals.Count;

    public void Draw(int width, int height)
    {
        var cam = Engine.Scenes.MainCamera;
        if (cam == null)
        {
            Raylib.ClearBackground(MenuBackdrop);
            sortedCount = 0;
            heldVisuals.Clear();
            return;
        }
        Raylib.ClearBackground(SkyHorizon);
        Raylib.DrawRectangleGradientV(0, 0, width, height / 2, SkyTop, SkyHorizon);

        var eye = WorldSpace.ToRender(cam.Position);
        float fov = FieldOfView(cam, width / (float)Math.Max(1, height));
        var camera = new Camera3D(eye, eye + WorldSpace.ToRender(cam.Forward), WorldSpace.ToRender(cam.Up), fov, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(NearPlane, FarPlane);
        Raylib.BeginMode3D(camera);
        lit.SetViewPosition(eye);

        CollectVisuals(new ViewVolume(cam.Position, cam.Forward, cam.Up, fov, width / (float)Math.Max(1, height), FarPlane), cam.Position);
        pixelsPerUnitAtOneMetre = height * 0.5f / MathF.Tan(fov * 0.5f * MathF.PI / 180f);
        // Solid shapes near to far; see-through ones after them, far to near, so what lies behind shows through.
        for (int i = 0; i < sortedCount; i++)
            if (sorted[i].Color.A >= 1f) DrawSorted(i);
        for (int i = sortedCount - 1; i >= 0; i--)
            if (sorted[i].Color.A < 1f) DrawSorted(i);
        if (heldVisuals.Count > 0)
        {
            lit.SetDepthSlice(true);
            for (int i = 0; i < heldVisuals.Count; i++)
            {
                ChooseDetail(heldVisuals[i], 0f);
                DrawVisual(heldVisuals[i]);
            }
            lit.SetDepthSlice(false);
        }

        // Effects are seen from inside too (an explosion around the camera).
        Rlgl.DisableBackfaceCulling();
        EffectsPainter.Draw(Engine.Effects, Engine.Clock.RealTime);
        if (Engine.Debug.Enabled) DrawDebugShapes(Engine.Debug);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        if (Engine.Debug.Enabled) DrawDebugLabels(Engine.Debug, camera, cam.Position, cam.Forward);
    }

    private void CollectVisuals(ViewVolume view, Vec3 eye)
    {
        visuals.Clear();
        heldVisuals.Clear();
        sortedCount = 0;
        var roots = Engine.Scenes.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].FindAllInTree(false, visuals);
        if (sorted.Length < visuals.Count)
        {
            sorted = new Visual[visuals.Count * 2];
            sortKeys = new float[visuals.Count * 2];
        }
        bool thirdPerson = Engine.Current.ThirdPersonView;
        for (int i = 0; i < visuals.Count; i++)
        {
            var v = visuals[i];
            if (!v.Enabled || v.Color.A <= 0f) continue;
            if (v.View == ViewFilter.FirstPersonOnly)
            {
                if (!thirdPerson) heldVisuals.Add(v);
                continue;
            }
            if (v.View == ViewFilter.ThirdPersonOnly && !thirdPerson) continue;
            var (centre, radius) = ViewVolume.Bounds(v);
            if (!view.MaySee(centre, radius)) continue;
            sortKeys[sortedCount] = MathF.Max(0f, Vec3.Distance(centre, eye) - radius);
            sorted[sortedCount++] = v;
        }
        Array.Sort(sortKeys, sorted, 0, sortedCount);
    }

    private void DrawSorted(int i)
    {
        ChooseDetail(sorted[i], sortKeys[i]);
        DrawVisual(sorted[i]);
    }

    /// <summary>Picks the round meshes for a shape whose nearest point is <paramref name="distance"/> metres away.</summary>
    private void ChooseDetail(Visual v, float distance)
    {
        float radius = 0.5f * v.Size.X * MathF.Abs(v.Node.WorldScale.X);
        int level = radius * pixelsPerUnitAtOneMetre < DetailRadiusPixels * MathF.Max(distance, 1e-3f) ? 1 : 0;
        sphere = spheres[level];
        cylinder = cylinders[level];
    }

    private void DrawVisual(Visual v)
    {
        var n = v.Node;
        var pos = n.Position;
        var rot = n.Rotation;
        var scale = n.WorldScale;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(v.Color);
        switch (v.Shape)
        {
            case ShapeKind.Box:
                Raylib.DrawMesh(cube, material, WorldSpace.ShapeMatrix(v.Size, v.Offset, scale, rot, pos));
                break;
            case ShapeKind.Sphere:
                Raylib.DrawMesh(sphere, material, WorldSpace.ShapeMatrix(new Vec3(v.Size.X), v.Offset, scale, rot, pos));
                break;
            case ShapeKind.Cylinder:
                // The cylinder mesh stands on its base; centre it on the offset.
                Raylib.DrawMesh(cylinder, material, WorldSpace.ShapeMatrix(new Vec3(v.Size.X, v.Size.Y, v.Size.X),
                    v.Offset - new Vec3(0, v.Size.Y * 0.5f, 0), scale, rot, pos));
                break;
            case ShapeKind.Capsule:
                DrawCapsule(v, scale, rot, pos);
                break;
        }
    }

    private void DrawCapsule(Visual v, Vec3 scale, Quat rot, Vec3 pos)
    {
        float d = v.Size.X;
        float body = MathF.Max(0f, v.Size.Y - d);
        var ball = new Vec3(d);
        Raylib.DrawMesh(sphere, material, WorldSpace.ShapeMatrix(ball, v.Offset + new Vec3(0, body * 0.5f, 0), scale, rot, pos));
        Raylib.DrawMesh(sphere, material, WorldSpace.ShapeMatrix(ball, v.Offset - new Vec3(0, body * 0.5f, 0), scale, rot, pos));
        if (body > 0f)
            Raylib.DrawMesh(cylinder, material, WorldSpace.ShapeMatrix(new Vec3(d, body, d), v.Offset - new Vec3(0, body * 0.5f, 0), scale, rot, pos));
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

    private static void DrawDebugShapes(DebugDraw debug)
    {
        var shapes = debug.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            var color = s.Color switch
            {
                DebugColor.Red => Color.Red,
                DebugColor.Green => Color.Lime,
                DebugColor.Blue => Color.SkyBlue,
                DebugColor.Yellow => Color.Yellow,
                _ => Color.White,
            };
            if (s.IsLine) Raylib.DrawLine3D(WorldSpace.ToRender(s.A), WorldSpace.ToRender(s.B), color);
            else Raylib.DrawSphereWires(WorldSpace.ToRender(s.A), s.Radius, 6, 8, color);
        }
    }

    private const int DebugFontSize = 16;
    /// <summary>
    /// Beyond this only a point's first row of debug text is drawn, and beyond twice this none: a crowd far off
    /// does not bury the view in text.
    /// </summary>
    private const float DebugLabelReach = 15f;
    // Each label text as null-terminated UTF-8, made once per distinct text (the texts are constants and cached lines).
    private readonly Dictionary<string, byte[]> labelBytes = new(StringComparer.Ordinal);

    /// <summary>The debug labels in front of the camera and within reach, centred over their points.</summary>
    private void DrawDebugLabels(DebugDraw debug, Camera3D camera, Vec3 eye, Vec3 forward)
    {
        var labels = debug.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var toLabel = label.At - eye;
            float distance = toLabel.Length();
            if (string.IsNullOrEmpty(label.Text) || Vec3.Dot(toLabel, forward) <= 0f) continue;
            if (distance > 2f * DebugLabelReach || (label.Row > 0 && distance > DebugLabelReach)) continue;
            if (!labelBytes.TryGetValue(label.Text, out var bytes))
            {
                bytes = System.Text.Encoding.UTF8.GetBytes(label.Text + "\0");
                labelBytes[label.Text] = bytes;
            }
            var at = Raylib.GetWorldToScreen(WorldSpace.ToRender(label.At), camera);
            fixed (byte* text = bytes)
            {
                int width = Raylib.MeasureText((sbyte*)text, DebugFontSize);
                int x = (int)at.X - width / 2, y = (int)at.Y - DebugFontSize / 2 - label.Row * (DebugFontSize + 6);
                Raylib.DrawRectangle(x - 3, y - 2, width + 6, DebugFontSize + 4, new Color(0, 0, 0, 150));
                Raylib.DrawText((sbyte*)text, x, y, DebugFontSize, label.Color == DebugColor.Yellow ? Color.Yellow : Color.White);
            }
        }
    }

    public static Color ToColor(Color4 c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        Raylib.UnloadMesh(cube);
        foreach (var m in spheres) Raylib.UnloadMesh(m);
        foreach (var m in cylinders) Raylib.UnloadMesh(m);
        lit.Dispose();
    }
}
