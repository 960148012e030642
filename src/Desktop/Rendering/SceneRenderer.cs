using System.Numerics;
using System.Runtime.CompilerServices;
using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop.Rendering;

/// <summary>
/// The 3D pass: the sky, every active <see cref="Visual"/> seen from the main camera, the short-lived effects and,
/// while debug drawing is on, the debug shapes. Shapes are gathered per mesh and material and drawn instanced, one
/// draw for each; the level's geometry keeps its placement from one frame to the next and its shadow is drawn once,
/// while the figures near the eye get a small shadow map of their own every frame.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    public const float DefaultFieldOfView = 60f;
    private const float NearPlane = 0.05f, FarPlane = 1500f;
    /// <summary>Round shapes smaller than this on screen (radius in pixels) are drawn with fewer faces.</summary>
    private const float DetailRadiusPixels = 14f;
    /// <summary>Sizes of the level's shadow map and the figures' one, and how far round the eye the figures' one reaches.</summary>
    public const int StaticShadowSize = 4096, DynamicShadowSize = 1024;
    public const float DynamicShadowRadius = 28f;

    private static readonly Color MenuBackdrop = new(22, 27, 34, 255);
    private static readonly Vector3 Horizon = new(0.74f, 0.79f, 0.84f), Zenith = new(0.3f, 0.5f, 0.74f);

    private enum MeshKind { Cube, Sphere, SphereFar, Cylinder, CylinderFar }
    private static readonly int MeshKinds = Enum.GetValues<MeshKind>().Length;
    private static readonly int Surfaces = Enum.GetValues<Surface>().Length;
    /// <summary>The ground's material last: drawn after what stands on it, fewer of its pixels are shaded for nothing.</summary>
    private static readonly Surface[] SurfaceOrder =
        { Surface.Plain, Surface.Concrete, Surface.Corrugated, Surface.Wood, Surface.PaintedMetal, Surface.Cloth, Surface.Sand };

    /// <summary>The instances of one mesh in one material, for one draw.</summary>
    private sealed class Batch
    {
        public Matrix4x4[] items = new Matrix4x4[16];
        public int count;

        public void Add(in Matrix4x4 m)
        {
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
            items[count++] = m;
        }
    }

    /// <summary>A piece of level geometry whose placement is kept: its batch (by mesh detail) and bounds.</summary>
    private struct StaticPart
    {
        public int nearBatch, farBatch;
        public float radiusForDetail;
        public Matrix4x4 matrix;
        public Vec3 centre;
        public float radius;
    }

    private readonly WorldShaders shaders = new();
    private readonly SurfaceTextures textures = new();
    private readonly Mesh[] meshes;
    private readonly Mesh skyDome;
    private Material litMaterial, depthMaterial, skyMaterial;
    private readonly ShadowMap staticShadow = new(StaticShadowSize), dynamicShadow = new(DynamicShadowSize);
    private readonly Vector3 sunDirection;

    private readonly Batch[] worldBatches, heldBatches, casterBatches, staticCasterBatches;
    private readonly List<(int batch, Matrix4x4 matrix, float distance)> seeThrough = new(32);
    private readonly List<Visual> visuals = new(1024);
    private readonly List<StaticPart> statics = new(1024);
    private int staticSignature = -1, staticCount = -1;
    private bool staticShadowDrawn;
    private float pixelsPerUnitAtOneMetre;
    // Up to three mesh parts of one shape (a capsule is two balls and a tube).
    private readonly int[] partMesh = new int[3];
    private readonly Matrix4x4[] partMatrix = new Matrix4x4[3];

    private SceneNode lensNode;
    private CameraLens lens;

    public SceneRenderer()
    {
        meshes = new Mesh[MeshKinds];
        meshes[(int)MeshKind.Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
        meshes[(int)MeshKind.Sphere] = LowPolyMeshes.Upload(LowPolyMeshes.Sphere(8, 12));
        meshes[(int)MeshKind.SphereFar] = LowPolyMeshes.Upload(LowPolyMeshes.Sphere(4, 6));
        meshes[(int)MeshKind.Cylinder] = LowPolyMeshes.Upload(LowPolyMeshes.Cylinder(12));
        meshes[(int)MeshKind.CylinderFar] = LowPolyMeshes.Upload(LowPolyMeshes.Cylinder(6));
        skyDome = LowPolyMeshes.Upload(LowPolyMeshes.Sphere(12, 16));
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = shaders.lit;
        litMaterial.Maps[1].Texture = staticShadow.Depth;
        litMaterial.Maps[2].Texture = dynamicShadow.Depth;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = shaders.depth;
        skyMaterial = Raylib.LoadMaterialDefault();
        skyMaterial.Shader = shaders.sky;
        // A low sun from the right and behind a player looking along +z: long shadows fall across the view.
        sunDirection = Vector3.Normalize(WorldSpace.ToRender(new Vec3(-0.8f, -0.75f, 0.3f)));
        shaders.SetLighting(sunDirection, new Vector3(0.85f, 0.8f, 0.7f), new Vector3(0.36f, 0.39f, 0.45f), Horizon, 0.0042f, Zenith);
        worldBatches = NewBatches();
        heldBatches = NewBatches();
        casterBatches = NewBatches();
        staticCasterBatches = NewBatches();
    }

    private static Batch[] NewBatches()
    {
        var b = new Batch[MeshKinds * Surfaces];
        for (int i = 0; i < b.Length; i++) b[i] = new Batch();
        return b;
    }

    /// <summary>How many shapes (mesh instances) the last frame drew, and in how many draws.</summary>
    public int ShapesDrawn { get; private set; }
    public int DrawCalls { get; private set; }

    public void Draw(int width, int height)
    {
        var cam = Engine.Scenes.MainCamera;
        if (cam == null)
        {
            Raylib.ClearBackground(MenuBackdrop);
            ShapesDrawn = DrawCalls = 0;
            return;
        }
        float fov = FieldOfView(cam, width / (float)Math.Max(1, height));
        pixelsPerUnitAtOneMetre = height * 0.5f / MathF.Tan(fov * 0.5f * MathF.PI / 180f);
        var view = new ViewVolume(cam.Position, cam.Forward, cam.Up, fov, width / (float)Math.Max(1, height), FarPlane);
        Collect(view, cam.Position);
        DrawShadows(cam);

        Raylib.ClearBackground(MenuBackdrop);
        var eye = WorldSpace.ToRender(cam.Position);
        var camera = new Camera3D(eye, eye + WorldSpace.ToRender(cam.Forward), WorldSpace.ToRender(cam.Up), fov, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(NearPlane, FarPlane);
        Raylib.BeginMode3D(camera);
        DrawSky(eye);
        shaders.SetViewPosition(eye);
        shaders.SetShadows(staticShadow.lightViewProjection, dynamicShadow.lightViewProjection, new Vector4(
            1.5f / StaticShadowSize, 0.25f / staticShadow.depthRange, 1.5f / DynamicShadowSize, 0.06f / dynamicShadow.depthRange));
        SetMuzzleLight();

        ShapesDrawn = DrawCalls = 0;
        DrawBatches(worldBatches, litMaterial, unbatched: false);
        DrawSeeThrough();
        shaders.SetDepthSlice(true);
        DrawBatches(heldBatches, litMaterial, unbatched: false);
        shaders.SetDepthSlice(false);

        // Effects are seen from inside too (an explosion around the camera).
        Rlgl.DisableBackfaceCulling();
        EffectsPainter.Draw(Engine.Effects, Engine.Clock.RealTime);
        if (Engine.Debug.Enabled) DrawDebugShapes(Engine.Debug);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        if (Engine.Debug.Enabled) DrawDebugLabels(Engine.Debug, camera, cam.Position, cam.Forward);
    }

    /// <summary>
    /// Draws the last frame's shapes again exactly as <see cref="Draw"/> gathered them, but one draw per shape with
    /// no batching: the yardstick the render benchmark holds the batched drawing against.
    /// </summary>
    public void DrawUnbatched(int width, int height)
    {
        var cam = Engine.Scenes.MainCamera;
        if (cam == null) return;
        float fov = FieldOfView(cam, width / (float)Math.Max(1, height));
        Raylib.ClearBackground(MenuBackdrop);
        var eye = WorldSpace.ToRender(cam.Position);
        dynamicShadow.Begin(DynamicShadowCentre(cam), DynamicShadowRadius, sunDirection);
        DrawBatches(casterBatches, depthMaterial, unbatched: true);
        ShadowMap.End();
        var camera = new Camera3D(eye, eye + WorldSpace.ToRender(cam.Forward), WorldSpace.ToRender(cam.Up), fov, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(NearPlane, FarPlane);
        Raylib.BeginMode3D(camera);
        DrawSky(eye);
        DrawBatches(worldBatches, litMaterial, unbatched: true);
        DrawSeeThrough();
        shaders.SetDepthSlice(true);
        DrawBatches(heldBatches, litMaterial, unbatched: true);
        shaders.SetDepthSlice(false);
        Raylib.EndMode3D();
    }

    /// <summary>Sorts this frame's shapes into batches: the level's from its kept placements, the rest afresh.</summary>
    private void Collect(ViewVolume view, Vec3 eye)
    {
        foreach (var b in worldBatches) b.count = 0;
        foreach (var b in heldBatches) b.count = 0;
        foreach (var b in casterBatches) b.count = 0;
        seeThrough.Clear();
        visuals.Clear();
        var roots = Engine.Scenes.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].FindAllInTree(false, visuals);

        // The level's geometry is placed once; its placement is made again only when the set of it changes.
        int signature = 0, count = 0;
        for (int i = 0; i < visuals.Count; i++)
        {
            var v = visuals[i];
            if (!IsStatic(v)) continue;
            signature = signature * 31 + RuntimeHelpers.GetHashCode(v);
            count++;
        }
        if (signature != staticSignature || count != staticCount) KeepStatics(signature, count);

        var dynamicCentre = WorldSpace.FromRender(DynamicShadowCentre(Engine.Scenes.MainCamera));
        bool thirdPerson = Kit.PlayerView.IsThirdPerson;
        for (int i = 0; i < statics.Count; i++)
        {
            var s = statics[i];
            if (!view.MaySee(s.centre, s.radius)) continue;
            float distance = MathF.Max(0f, Vec3.Distance(s.centre, eye) - s.radius);
            worldBatches[Small(s.radiusForDetail, distance) ? s.farBatch : s.nearBatch].Add(s.matrix);
        }
        for (int i = 0; i < visuals.Count; i++)
        {
            var v = visuals[i];
            if (!v.Enabled || v.Color.A <= 0f || IsStatic(v)) continue;
            if (v.View == ViewFilter.FirstPersonOnly)
            {
                if (thirdPerson) continue;
                int n = Parts(v, far: false);
                for (int k = 0; k < n; k++) heldBatches[partMesh[k] * Surfaces + (int)v.Surface].Add(partMatrix[k]);
                continue;
            }
            if (v.View == ViewFilter.ThirdPersonOnly && !thirdPerson) continue;
            var (centre, radius) = ViewVolume.Bounds(v);
            bool seen = view.MaySee(centre, radius);
            bool casts = Vec3.Distance(centre, dynamicCentre) < DynamicShadowRadius + radius;
            if (!seen && !casts) continue;
            float distance = MathF.Max(0f, Vec3.Distance(centre, eye) - radius);
            int parts = Parts(v, Small(0.5f * v.Size.X * MathF.Abs(v.Node.WorldScale.X), distance));
            for (int k = 0; k < parts; k++)
            {
                int batch = partMesh[k] * Surfaces + (int)v.Surface;
                if (casts) casterBatches[batch].Add(partMatrix[k]);
                if (!seen) continue;
                if (v.Color.A < 1f) seeThrough.Add((batch, partMatrix[k], distance));
                else worldBatches[batch].Add(partMatrix[k]);
            }
        }
    }

    private static bool IsStatic(Visual v) => v.Static && v.View == ViewFilter.Always && v.Enabled && v.Color.A >= 1f;

    private void KeepStatics(int signature, int count)
    {
        staticSignature = signature;
        staticCount = count;
        statics.Clear();
        foreach (var b in staticCasterBatches) b.count = 0;
        for (int i = 0; i < visuals.Count; i++)
        {
            var v = visuals[i];
            if (!IsStatic(v)) continue;
            var (centre, radius) = ViewVolume.Bounds(v);
            int near = Parts(v, far: false);
            for (int k = 0; k < near; k++)
            {
                int kind = partMesh[k];
                int farKind = kind == (int)MeshKind.Sphere ? (int)MeshKind.SphereFar : kind == (int)MeshKind.Cylinder ? (int)MeshKind.CylinderFar : kind;
                statics.Add(new StaticPart
                {
                    nearBatch = kind * Surfaces + (int)v.Surface,
                    farBatch = farKind * Surfaces + (int)v.Surface,
                    radiusForDetail = 0.5f * v.Size.X * MathF.Abs(v.Node.WorldScale.X),
                    matrix = partMatrix[k],
                    centre = centre,
                    radius = radius,
                });
                staticCasterBatches[kind * Surfaces + (int)v.Surface].Add(partMatrix[k]);
            }
        }
        staticShadowDrawn = false;
    }

    /// <summary>Whether a round shape of <paramref name="radius"/> at <paramref name="distance"/> is small on screen.</summary>
    private bool Small(float radius, float distance) => radius * pixelsPerUnitAtOneMetre < DetailRadiusPixels * MathF.Max(distance, 1e-3f);

    /// <summary>Fills <see cref="partMesh"/> and <see cref="partMatrix"/> with the mesh parts of a shape; answers how many.</summary>
    private int Parts(Visual v, bool far)
    {
        var n = v.Node;
        var pos = n.Position;
        var rot = n.Rotation;
        var scale = n.WorldScale;
        var tint = v.Color;
        int sphere = far ? (int)MeshKind.SphereFar : (int)MeshKind.Sphere;
        int cylinder = far ? (int)MeshKind.CylinderFar : (int)MeshKind.Cylinder;
        switch (v.Shape)
        {
            case ShapeKind.Box:
                return Part(0, (int)MeshKind.Cube, WorldSpace.ShapeMatrix(v.Size, v.Offset, scale, rot, pos), tint);
            case ShapeKind.Sphere:
                return Part(0, sphere, WorldSpace.ShapeMatrix(new Vec3(v.Size.X), v.Offset, scale, rot, pos), tint);
            case ShapeKind.Cylinder:
                // The cylinder mesh stands on its base; centre it on the offset.
                return Part(0, cylinder, WorldSpace.ShapeMatrix(new Vec3(v.Size.X, v.Size.Y, v.Size.X),
                    v.Offset - new Vec3(0, v.Size.Y * 0.5f, 0), scale, rot, pos), tint);
            default:
                float d = v.Size.X;
                float body = MathF.Max(0f, v.Size.Y - d);
                var ball = new Vec3(d);
                Part(0, sphere, WorldSpace.ShapeMatrix(ball, v.Offset + new Vec3(0, body * 0.5f, 0), scale, rot, pos), tint);
                Part(1, sphere, WorldSpace.ShapeMatrix(ball, v.Offset - new Vec3(0, body * 0.5f, 0), scale, rot, pos), tint);
                if (body <= 0f) return 2;
                return 2 + Part(2, cylinder, WorldSpace.ShapeMatrix(new Vec3(d, body, d), v.Offset - new Vec3(0, body * 0.5f, 0), scale, rot, pos), tint);
        }
    }

    /// <summary>Stores one part, its colour riding in the matrix's spare bottom row (the shader reads it there).</summary>
    private int Part(int slot, int mesh, Matrix4x4 m, Color4 c)
    {
        m.M41 = Math.Clamp(c.R, 0f, 1f);
        m.M42 = Math.Clamp(c.G, 0f, 1f);
        m.M43 = Math.Clamp(c.B, 0f, 1f);
        m.M44 = Math.Clamp(c.A, 0f, 1f);
        partMesh[slot] = mesh;
        partMatrix[slot] = m;
        return 1;
    }

    /// <summary>The figures' shadow map sits a little ahead of the eye, where its shadows are seen.</summary>
    private static Vector3 DynamicShadowCentre(SceneNode cam)
    {
        var f = cam.Forward;
        var flat = MathUtil.NormalizedOrZero(new Vec3(f.X, 0f, f.Z));
        return WorldSpace.ToRender(cam.Position + flat * (DynamicShadowRadius * 0.5f));
    }

    private void DrawShadows(SceneNode cam)
    {
        if (!staticShadowDrawn)
        {
            staticShadowDrawn = true;
            var (centre, radius) = StaticBounds();
            staticShadow.Begin(WorldSpace.ToRender(centre), radius, sunDirection);
            // The level's shadow takes every static part, seen or not.
            DrawBatches(staticCasterBatches, depthMaterial, unbatched: false);
            ShadowMap.End();
        }
        dynamicShadow.Begin(DynamicShadowCentre(cam), DynamicShadowRadius, sunDirection);
        DrawBatches(casterBatches, depthMaterial, unbatched: false);
        ShadowMap.End();
    }

    private (Vec3 centre, float radius) StaticBounds()
    {
        if (statics.Count == 0) return (Vec3.Zero, 1f);
        var min = new Vec3(float.MaxValue);
        var max = new Vec3(float.MinValue);
        foreach (var s in statics)
        {
            min = Vec3.Min(min, s.centre - new Vec3(s.radius));
            max = Vec3.Max(max, s.centre + new Vec3(s.radius));
        }
        // Flat in height: the map is wide, not tall.
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        return (centre, MathF.Sqrt(half.X * half.X + half.Z * half.Z) + 2f);
    }

    private void DrawBatches(Batch[] batches, Material material, bool unbatched)
    {
        foreach (var surface in SurfaceOrder)
        {
            material.Maps[0].Texture = textures[surface];
            if (material.Shader.Id == shaders.lit.Id) shaders.SetRepeat(1f / SurfacePatterns.RepeatMetres(surface));
            for (int mesh = 0; mesh < MeshKinds; mesh++)
            {
                var b = batches[mesh * Surfaces + (int)surface];
                if (b.count == 0) continue;
                fixed (Matrix4x4* items = b.items)
                {
                    if (unbatched)
                        for (int i = 0; i < b.count; i++) Raylib.DrawMeshInstanced(meshes[mesh], material, items + i, 1);
                    else Raylib.DrawMeshInstanced(meshes[mesh], material, items, b.count);
                }
                if (material.Shader.Id == shaders.lit.Id)
                {
                    ShapesDrawn += b.count;
                    DrawCalls += unbatched ? b.count : 1;
                }
            }
        }
    }

    /// <summary>See-through shapes after the solid ones, far to near, so what lies behind shows through.</summary>
    private void DrawSeeThrough()
    {
        if (seeThrough.Count == 0) return;
        seeThrough.Sort(static (a, b) => b.distance.CompareTo(a.distance));
        for (int i = 0; i < seeThrough.Count; i++)
        {
            var (batch, matrix, _) = seeThrough[i];
            int surface = batch % Surfaces;
            litMaterial.Maps[0].Texture = textures[(Surface)surface];
            shaders.SetRepeat(1f / SurfacePatterns.RepeatMetres((Surface)surface));
            Raylib.DrawMeshInstanced(meshes[batch / Surfaces], litMaterial, &matrix, 1);
            ShapesDrawn++;
            DrawCalls++;
        }
    }

    private void DrawSky(Vector3 eye)
    {
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(skyDome, skyMaterial, Matrix4x4.Transpose(Matrix4x4.CreateScale(FarPlane * 0.6f) * Matrix4x4.CreateTranslation(eye)));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The newest muzzle flash lights what is round it for its few frames.</summary>
    private void SetMuzzleLight()
    {
        var live = Engine.Effects.Live;
        float now = Engine.Clock.RealTime;
        for (int i = live.Count - 1; i >= 0; i--)
        {
            var e = live[i];
            if (Kit.ShotEffects.KindOf(e) != Kit.ShotEffect.MuzzleFlash) continue;
            float fade = 1f - Math.Clamp((now - e.Born) / e.Life, 0f, 1f);
            shaders.SetFlash(WorldSpace.ToRender(e.Position), 1.6f * fade);
            return;
        }
        shaders.SetFlash(Vector3.Zero, 0f);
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
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(skyDome);
        staticShadow.Dispose();
        dynamicShadow.Dispose();
        textures.Dispose();
        shaders.Dispose();
    }
}
