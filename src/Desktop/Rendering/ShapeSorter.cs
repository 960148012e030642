using System.Numerics;
using System.Runtime.CompilerServices;
using OutpostStrike.Platform;

namespace OutpostStrike.Desktop;

/// <summary>
/// Sorts the scene's visuals into the <see cref="ShapeSet"/>s and hands each shape part to the passes that take its
/// set. The level's geometry keeps its placement from one frame to the next: it is placed again only when the set of
/// it changes.
/// </summary>
public sealed class ShapeSorter
{
    /// <summary>Round shapes smaller than this on screen (radius in pixels) are drawn with fewer faces.</summary>
    private const float DetailRadiusPixels = 14f;

    /// <summary>A piece of level geometry whose placement is kept: its batch (by mesh detail) and bounds.</summary>
    private struct StaticPart
    {
        public int nearBatch, farBatch;
        public float radiusForDetail;
        public Matrix4x4 matrix;
        public Vec3 centre;
        public float radius;
    }

    private readonly ShapePass[] shapePasses;
    /// <summary>The shape passes that take each <see cref="ShapeSet"/>.</summary>
    private readonly ShapePass[][] takers;
    private readonly List<Visual> visuals = new(1024);
    private readonly List<StaticPart> statics = new(1024);
    private int staticSignature = -1, staticCount = -1;
    private float pixelsPerUnitAtOneMetre;
    // Up to three mesh parts of one shape (a capsule is two balls and a tube).
    private readonly int[] partMesh = new int[3];
    private readonly Matrix4x4[] partMatrix = new Matrix4x4[3];

    public ShapeSorter(IEnumerable<RenderPass> passes)
    {
        shapePasses = passes.OfType<ShapePass>().ToArray();
        takers = Enum.GetValues<ShapeSet>().Select(set => shapePasses.Where(p => p.Takes == set).ToArray()).ToArray();
    }

    /// <summary>Whether the last <see cref="Sort"/> placed the level's geometry again, and its bounds (for its shadow map).</summary>
    public bool LevelChanged { get; private set; }
    public (Vec3 centre, float radius) LevelBounds { get; private set; } = (Vec3.Zero, 1f);

    /// <summary>
    /// Sorts this frame's shapes into the passes' sets: the level's from its kept placements, the rest afresh.
    /// <paramref name="pixelsPerUnitAtOneMetre"/> is the size on screen of a metre one metre from the eye.
    /// </summary>
    public void Sort(ViewVolume view, SceneNode cam, float pixelsPerUnitAtOneMetre)
    {
        this.pixelsPerUnitAtOneMetre = pixelsPerUnitAtOneMetre;
        LevelChanged = false;
        var eye = cam.Position;
        foreach (var pass in shapePasses)
            if (pass.Takes != ShapeSet.Level) pass.Clear();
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

        var movingCentre = WorldSpace.FromRender(RenderFrame.MovingShadowCentre(cam));
        bool thirdPerson = Kit.PlayerView.IsThirdPerson;
        for (int i = 0; i < statics.Count; i++)
        {
            var s = statics[i];
            if (!view.MaySee(s.centre, s.radius)) continue;
            float distance = MathF.Max(0f, Vec3.Distance(s.centre, eye) - s.radius);
            Take(ShapeSet.SeenSolid, Small(s.radiusForDetail, distance) ? s.farBatch : s.nearBatch, s.matrix, distance);
        }
        for (int i = 0; i < visuals.Count; i++)
        {
            var v = visuals[i];
            if (!v.Enabled || v.Color.A <= 0f || IsStatic(v)) continue;
            if (v.View == ViewFilter.FirstPersonOnly)
            {
                if (thirdPerson) continue;
                int n = Parts(v, far: false);
                for (int k = 0; k < n; k++) Take(ShapeSet.Held, RenderFrame.BatchOf(partMesh[k], v.Surface), partMatrix[k], 0f);
                continue;
            }
            if (v.View == ViewFilter.ThirdPersonOnly && !thirdPerson) continue;
            var (centre, radius) = ViewVolume.Bounds(v);
            bool seen = view.MaySee(centre, radius);
            bool nearEye = Vec3.Distance(centre, movingCentre) < RenderFrame.MovingShadowRadius + radius;
            if (!seen && !nearEye) continue;
            float distance = MathF.Max(0f, Vec3.Distance(centre, eye) - radius);
            float detailRadius = v.Shape == ShapeKind.Mesh && v.Mesh != null ? radius : 0.5f * v.Size.X * MathF.Abs(v.Node.WorldScale.X);
            int parts = Parts(v, Small(detailRadius, distance));
            for (int k = 0; k < parts; k++)
            {
                int batch = RenderFrame.BatchOf(partMesh[k], v.Surface);
                if (nearEye) Take(ShapeSet.NearEye, batch, partMatrix[k], distance);
                if (seen) Take(v.Color.A < 1f ? ShapeSet.SeenSeeThrough : ShapeSet.SeenSolid, batch, partMatrix[k], distance);
            }
        }
    }

    private void Take(ShapeSet set, int batch, in Matrix4x4 matrix, float distance)
    {
        var passesTaking = takers[(int)set];
        for (int i = 0; i < passesTaking.Length; i++) passesTaking[i].Add(batch, matrix, distance);
    }

    private static bool IsStatic(Visual v) => v.Static && v.View == ViewFilter.Always && v.Enabled && v.Color.A >= 1f;

    private void KeepStatics(int signature, int count)
    {
        staticSignature = signature;
        staticCount = count;
        statics.Clear();
        foreach (var pass in takers[(int)ShapeSet.Level]) pass.Clear();
        for (int i = 0; i < visuals.Count; i++)
        {
            var v = visuals[i];
            if (!IsStatic(v)) continue;
            var (centre, radius) = ViewVolume.Bounds(v);
            int near = Parts(v, far: false);
            for (int k = 0; k < near; k++)
            {
                int kind = partMesh[k];
                int farKind = kind == (int)PrimitiveMesh.Sphere ? (int)PrimitiveMesh.SphereFar : kind == (int)PrimitiveMesh.Cylinder ? (int)PrimitiveMesh.CylinderFar : kind;
                statics.Add(new StaticPart
                {
                    nearBatch = RenderFrame.BatchOf(kind, v.Surface),
                    farBatch = RenderFrame.BatchOf(farKind, v.Surface),
                    radiusForDetail = 0.5f * v.Size.X * MathF.Abs(v.Node.WorldScale.X),
                    matrix = partMatrix[k],
                    centre = centre,
                    radius = radius,
                });
                Take(ShapeSet.Level, RenderFrame.BatchOf(kind, v.Surface), partMatrix[k], 0f);
            }
        }
        LevelBounds = StaticBounds();
        LevelChanged = true;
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
        int sphere = far ? (int)PrimitiveMesh.SphereFar : (int)PrimitiveMesh.Sphere;
        int cylinder = far ? (int)PrimitiveMesh.CylinderFar : (int)PrimitiveMesh.Cylinder;
        switch (v.Shape)
        {
            case ShapeKind.Box:
                return Part(0, (int)PrimitiveMesh.Cube, WorldSpace.ShapeMatrix(v.Size, v.Offset, scale, rot, pos), tint);
            case ShapeKind.Sphere:
                return Part(0, sphere, WorldSpace.ShapeMatrix(new Vec3(v.Size.X), v.Offset, scale, rot, pos), tint);
            case ShapeKind.Cylinder:
                // The cylinder mesh stands on its base; centre it on the offset.
                return Part(0, cylinder, WorldSpace.ShapeMatrix(new Vec3(v.Size.X, v.Size.Y, v.Size.X),
                    v.Offset - new Vec3(0, v.Size.Y * 0.5f, 0), scale, rot, pos), tint);
            case ShapeKind.Mesh:
                if (v.Mesh == null) return 0;
                var mesh = far && v.Mesh.Far != null ? v.Mesh.Far : v.Mesh;
                return Part(0, RenderFrame.MeshIndexOf(mesh), WorldSpace.ShapeMatrix(v.Size, v.Offset, scale, rot, pos), tint);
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
}
