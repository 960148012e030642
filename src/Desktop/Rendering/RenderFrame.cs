using System.Numerics;
using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop;

/// <summary>
/// Mesh kinds the primitive shapes are built from; round ones come in a near and a far (fewer faces) form. The
/// modelled meshes (<see cref="Platform.ShapeMesh"/>) follow these, at <see cref="RenderFrame.MeshIndexOf"/>.
/// </summary>
public enum PrimitiveMesh { Cube, Sphere, SphereFar, Cylinder, CylinderFar }

/// <summary>
/// What the passes draw with (meshes, shaders, surface textures, the two shadow maps, the sun) and this frame's
/// view of the scene (camera, window size, batching), with the draws they share.
/// </summary>
public sealed unsafe partial class RenderFrame : IDisposable
{
    public const float NearPlane = 0.05f, FarPlane = 1500f;
    /// <summary>The level shadow map size its depth bias is tuned for, and how far round the eye the moving figures' map reaches.</summary>
    public const int LevelShadowSize = 4096;
    public const float MovingShadowRadius = 28f;

    public static readonly int MeshKinds = Enum.GetValues<PrimitiveMesh>().Length;
    public static readonly int Surfaces = Enum.GetValues<Surface>().Length;
    /// <summary>Batches of the primitive meshes; a modelled mesh's batches come after them.</summary>
    public static readonly int BatchCount = MeshKinds * Surfaces;
    /// <summary>The ground's material last: drawn after what stands on it, fewer of its pixels are shaded for nothing.</summary>
    private static readonly Surface[] SurfaceOrder =
        { Surface.Plain, Surface.Concrete, Surface.Corrugated, Surface.Wood, Surface.PaintedMetal, Surface.Cloth, Surface.Sand };

    public static int BatchOf(int mesh, Surface surface) => mesh * Surfaces + (int)surface;

    /// <summary>The mesh index of a modelled mesh: after the primitive ones, by its process-wide number.</summary>
    public static int MeshIndexOf(Platform.ShapeMesh mesh) => MeshKinds + mesh.Id;

    public readonly WorldShaders shaders = new();
    /// <summary>Uploaded at the first world draw: the start screen shows none, and its first frame does not wait for them.</summary>
    private SurfaceTextures? textures;
    private SurfaceTextures Textures => textures ??= new();
    private readonly List<Mesh> meshes;
    /// <summary>Modelled meshes are uploaded the first time a frame draws them.</summary>
    private readonly List<bool> uploaded = new();
    public readonly Mesh skyDome;
    public readonly Material skyMaterial;
    private readonly Material litInstanced, litSingle, depthInstanced, depthSingle;
    /// <summary>Made for the first frame seen through a camera (the start screen has none), at the quality's sizes.</summary>
    private ShadowMap? levelShadow, movingShadow;
    public readonly Vector3 sunDirection;

    public RenderFrame()
    {
        meshes = new List<Mesh>(new Mesh[MeshKinds]);
        meshes[(int)PrimitiveMesh.Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
        meshes[(int)PrimitiveMesh.Sphere] = LowPolyMeshes.Upload(LowPolyMeshes.Sphere(8, 12));
        meshes[(int)PrimitiveMesh.SphereFar] = LowPolyMeshes.Upload(LowPolyMeshes.Sphere(4, 6));
        meshes[(int)PrimitiveMesh.Cylinder] = LowPolyMeshes.Upload(LowPolyMeshes.Cylinder(12));
        meshes[(int)PrimitiveMesh.CylinderFar] = LowPolyMeshes.Upload(LowPolyMeshes.Cylinder(6));
        for (int i = 0; i < MeshKinds; i++) uploaded.Add(true);
        skyDome = LowPolyMeshes.Upload(LowPolyMeshes.Sphere(12, 16));
        litInstanced = LitMaterial(shaders.lit);
        litSingle = LitMaterial(shaders.litSingle);
        depthInstanced = Raylib.LoadMaterialDefault();
        depthInstanced.Shader = shaders.depth;
        depthSingle = Raylib.LoadMaterialDefault();
        depthSingle.Shader = shaders.depthSingle;
        skyMaterial = Raylib.LoadMaterialDefault();
        skyMaterial.Shader = shaders.sky;
        // A low sun from the right and behind a player looking along +z: long shadows fall across the view.
        sunDirection = Vector3.Normalize(WorldSpace.ToRender(new Vec3(-0.8f, -0.75f, 0.3f)));
        shaders.SetLighting(sunDirection, new Vector3(0.85f, 0.8f, 0.7f), new Vector3(0.36f, 0.39f, 0.45f), Horizon, 0.0042f, Zenith);
    }

    public static readonly Vector3 Horizon = new(0.74f, 0.79f, 0.84f), Zenith = new(0.3f, 0.5f, 0.74f);

    private static Material LitMaterial(LitProgram program)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = program.shader;
        return m;
    }

    // This frame's view.
    public Batching Batching { get; internal set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>The main camera, or null (menus without a 3D scene).</summary>
    public SceneNode? CameraNode { get; private set; }
    public Camera3D Camera { get; private set; }
    /// <summary>The eye in render space.</summary>
    public Vector3 Eye { get; private set; }
    /// <summary>The bounds of the level's geometry, for its shadow map.</summary>
    public (Vec3 centre, float radius) LevelBounds { get; set; } = (Vec3.Zero, 1f);

    /// <summary>How many shapes (mesh instances) the lit passes drew this frame, and in how many draws.</summary>
    public int ShapesDrawn { get; private set; }
    public int DrawCalls { get; private set; }

    /// <summary>The lit shader build and its material for this frame's batching.</summary>
    public LitProgram Lit => Batching == Batching.Instanced ? shaders.lit : shaders.litSingle;
    private Material LitMaterialNow => Batching == Batching.Instanced ? litInstanced : litSingle;
    private Material DepthMaterialNow => Batching == Batching.Instanced ? depthInstanced : depthSingle;

    public void Begin(int width, int height, Batching batching, SceneNode? cameraNode, float fieldOfView, float heldFieldOfView)
    {
        Apply(Game.Settings.GraphicsQuality);
        Width = width;
        Height = height;
        Batching = batching;
        CameraNode = cameraNode;
        ShapesDrawn = DrawCalls = 0;
        if (cameraNode == null) return;
        if (levelShadow == null) MakeShadowMaps();
        Eye = WorldSpace.ToRender(cameraNode.Position);
        Camera = new Camera3D(Eye, Eye + WorldSpace.ToRender(cameraNode.Forward), WorldSpace.ToRender(cameraNode.Up), fieldOfView, CameraProjection.Perspective);
        HeldCamera = Camera with { FovY = heldFieldOfView };
    }

    /// <summary>The camera the weapon in the hands is drawn with: the view's, with the held weapon's own field of view.</summary>
    public Camera3D HeldCamera { get; private set; }

    /// <summary>The moving figures' shadow map sits a little ahead of the eye, where its shadows are seen.</summary>
    public static Vector3 MovingShadowCentre(SceneNode cam)
    {
        var f = cam.Forward;
        var flat = MathUtil.NormalizedOrZero(new Vec3(f.X, 0f, f.Z));
        return WorldSpace.ToRender(cam.Position + flat * (MovingShadowRadius * 0.5f));
    }

    /// <summary>Opens the camera's view and sets what the lit shader needs from the frame: eye, shadow maps, muzzle light.</summary>
    public void BeginWorld()
    {
        Rlgl.SetClipPlanes(NearPlane, FarPlane);
        Raylib.BeginMode3D(Camera);
        var lit = Lit;
        lit.SetViewPosition(Eye);
        var level = LevelShadow;
        var moving = MovingShadow;
        lit.SetShadows(level.lightViewProjection, moving.lightViewProjection, new Vector4(
            1.5f / level.size, 0.25f * LevelShadowSize / level.size / level.depthRange, 1.5f / moving.size, 0.06f / moving.depthRange));
        SetMuzzleLight(lit);
    }

    /// <summary>The newest muzzle flash lights what is round it for its few frames.</summary>
    private static void SetMuzzleLight(LitProgram lit)
    {
        var live = Engine.Effects.Live;
        float now = Engine.Clock.RealTime;
        for (int i = live.Count - 1; i >= 0; i--)
        {
            var e = live[i];
            if (Kit.ShotEffects.KindOf(e) != Kit.ShotEffect.MuzzleFlash) continue;
            float fade = 1f - Math.Clamp((now - e.Born) / e.Life, 0f, 1f);
            lit.SetFlash(WorldSpace.ToRender(e.Position), 1.6f * fade * Kit.ShotEffects.FlashStrength);
            return;
        }
        lit.SetFlash(Vector3.Zero, 0f);
    }

    /// <summary>Draws the batches lit and textured by surface, counted in <see cref="ShapesDrawn"/>.</summary>
    public void DrawLit(ShapeBatches batches) => DrawBatches(batches, LitMaterialNow, Lit);

    /// <summary>Draws the batches' depth only, into the shadow map being drawn.</summary>
    public void DrawDepth(ShapeBatches batches) => DrawBatches(batches, DepthMaterialNow, null);

    /// <summary>The GPU copy of mesh <paramref name="index"/>, uploaded the first time it is asked for.</summary>
    private Mesh MeshAt(int index)
    {
        while (meshes.Count <= index)
        {
            meshes.Add(default);
            uploaded.Add(false);
        }
        if (!uploaded[index])
        {
            meshes[index] = LowPolyMeshes.Upload(Platform.ShapeMesh.All[index - MeshKinds]);
            uploaded[index] = true;
        }
        return meshes[index];
    }

    private void DrawBatches(ShapeBatches batches, Material material, LitProgram? lit)
    {
        int meshCount = batches.Length / Surfaces;
        foreach (var surface in SurfaceOrder)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = Textures[surface];
            lit?.SetRepeat(1f / SurfacePatterns.RepeatMetres(surface));
            for (int mesh = 0; mesh < meshCount; mesh++)
            {
                var b = batches[BatchOf(mesh, surface)];
                if (b.count == 0) continue;
                int draws;
                var drawn = MeshAt(mesh);
                if (Batching == Batching.Instanced)
                {
                    fixed (Matrix4x4* items = b.items) Raylib.DrawMeshInstanced(drawn, material, items, b.count);
                    draws = 1;
                }
                else
                {
                    for (int i = 0; i < b.count; i++) Raylib.DrawMesh(drawn, material, b.items[i]);
                    draws = b.count;
                }
                if (lit == null) continue;
                ShapesDrawn += b.count;
                DrawCalls += draws;
            }
        }
    }

    /// <summary>Draws one shape lit, on its own.</summary>
    public void DrawLitOne(int batch, Matrix4x4 matrix)
    {
        var surface = (Surface)(batch % Surfaces);
        var material = LitMaterialNow;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = Textures[surface];
        Lit.SetRepeat(1f / SurfacePatterns.RepeatMetres(surface));
        var mesh = MeshAt(batch / Surfaces);
        if (Batching == Batching.Instanced) Raylib.DrawMeshInstanced(mesh, material, &matrix, 1);
        else Raylib.DrawMesh(mesh, material, matrix);
        ShapesDrawn++;
        DrawCalls++;
    }

    public void Dispose()
    {
        for (int i = 0; i < meshes.Count; i++)
            if (uploaded[i]) Raylib.UnloadMesh(meshes[i]);
        Raylib.UnloadMesh(skyDome);
        levelShadow?.Dispose();
        movingShadow?.Dispose();
        FreeWorldPicture();
        textures?.Dispose();
        shaders.Dispose();
    }
}
