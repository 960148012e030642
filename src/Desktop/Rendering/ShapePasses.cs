using System.Numerics;
using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop;

/// <summary>The level's shadow map: every piece of its geometry, drawn again only when the set of it changes.</summary>
public sealed class LevelShadowPass : ShapePass
{
    private bool due;
    /// <summary>The map drawn last: a new one (another quality) is drawn at once.</summary>
    private ShadowMap? drawnInto;

    public override PassTarget Target => PassTarget.ShadowMap;
    public override ShapeSet Takes => ShapeSet.Level;

    public override void Clear()
    {
        base.Clear();
        due = true;
    }

    public override void Draw(RenderFrame frame)
    {
        var map = frame.LevelShadow;
        if (!due && drawnInto == map) return;
        due = false;
        drawnInto = map;
        var (centre, radius) = frame.LevelBounds;
        map.Begin(WorldSpace.ToRender(centre), radius, frame.sunDirection);
        frame.DrawDepth(shapes);
        ShadowMap.End();
    }
}

/// <summary>The moving figures' shadow map round the eye, every frame.</summary>
public sealed class MovingShadowPass : ShapePass
{
    public override PassTarget Target => PassTarget.ShadowMap;
    public override ShapeSet Takes => ShapeSet.NearEye;

    public override void Draw(RenderFrame frame)
    {
        // Shadow passes run only for a frame seen through a camera.
        if (frame.CameraNode is not { } eye) return;
        frame.MovingShadow.Begin(RenderFrame.MovingShadowCentre(eye), RenderFrame.MovingShadowRadius, frame.sunDirection);
        frame.DrawDepth(shapes);
        ShadowMap.End();
    }
}

/// <summary>
/// The sky dome round the eye, with its sun and drifting clouds, after the solid world: the depth test leaves its
/// costly clouds to the pixels nothing covers. It writes no depth, so what is see-through still shows it behind.
/// </summary>
public sealed class SkyPass : RenderPass
{
    public override PassTarget Target => PassTarget.World;
    public override bool DrawsShapes => true;

    /// <summary>The clouds' clock wraps round before a float loses the seconds.</summary>
    private const float CloudCycle = 20000f;

    public override void Draw(RenderFrame frame)
    {
        frame.shaders.SetSkyTime(Engine.Clock.RealTime % CloudCycle);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(frame.skyDome, frame.skyMaterial,
            Matrix4x4.Transpose(Matrix4x4.CreateScale(RenderFrame.FarPlane * 0.9f) * Matrix4x4.CreateTranslation(frame.Eye)));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }
}

/// <summary>The solid shapes in view.</summary>
public sealed class OpaquePass : ShapePass
{
    public override PassTarget Target => PassTarget.World;
    public override ShapeSet Takes => ShapeSet.SeenSolid;

    public override void Draw(RenderFrame frame) => frame.DrawLit(shapes);
}

/// <summary>See-through shapes after the solid ones, far to near, so what lies behind shows through.</summary>
public sealed class SeeThroughPass : ShapePass
{
    private readonly List<(int batch, Matrix4x4 matrix, float distance)> items = new(32);

    public override PassTarget Target => PassTarget.World;
    public override ShapeSet Takes => ShapeSet.SeenSeeThrough;

    public override void Clear() => items.Clear();

    public override int ShapeCount => items.Count;

    public override void Add(int batch, in Matrix4x4 matrix, float distance) => items.Add((batch, matrix, distance));

    public override void Draw(RenderFrame frame)
    {
        if (items.Count == 0) return;
        items.Sort(static (a, b) => b.distance.CompareTo(a.distance));
        for (int i = 0; i < items.Count; i++) frame.DrawLitOne(items[i].batch, items[i].matrix);
    }
}

/// <summary>
/// The held weapon, its depth in the slice nearest the eye so it never sinks into a wall, drawn with its own field
/// of view so it keeps its place beside the interface's panels on any shape of window.
/// </summary>
public sealed class HeldPass : ShapePass
{
    public override PassTarget Target => PassTarget.World;
    public override ShapeSet Takes => ShapeSet.Held;

    public override void Draw(RenderFrame frame)
    {
        // Its own field of view (never narrower than the interface's shape gives), then the view's again for what follows.
        bool ownView = frame.HeldCamera.FovY != frame.Camera.FovY;
        if (ownView)
        {
            Raylib.EndMode3D();
            Raylib.BeginMode3D(frame.HeldCamera);
        }
        frame.Lit.SetDepthSlice(true);
        frame.DrawLit(shapes);
        frame.Lit.SetDepthSlice(false);
        if (!ownView) return;
        Raylib.EndMode3D();
        Raylib.BeginMode3D(frame.Camera);
    }
}
