using System.Numerics;

namespace OutpostStrike.Platform;

/// <summary>
/// Builds a <see cref="ShapeMesh"/> from parts: side profiles extruded with bevelled edges, profiles turned about an
/// axis, bevelled boxes, and copies of other builders placed, mirrored or repeated. Every part is a closed shell
/// with its own colour. Normals are shared across an edge where its two faces meet at less than the part's smoothing
/// angle and split where they meet more sharply, so a barrel reads round and a receiver's edges stay crisp; normals
/// never blend across parts.
/// </summary>
public sealed class MeshBuilder
{
    private struct Triangle
    {
        public Vec3 a, b, c;
        public Color4 colour;
        public int part;
        public float smoothCos;
    }

    private readonly List<Triangle> triangles = new();
    private readonly Dictionary<string, Vec3> points = new(StringComparer.Ordinal);
    private int parts;

    /// <summary>Mirrors across the model's middle plane (z = 0): the other side's copy of a part.</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);
    public const float HardAngle = 30f, RoundAngle = 50f;

    public int TriangleCount => triangles.Count;

    /// <summary>A placement: scaled, then turned by Euler <paramref name="angles"/> (degrees), then moved to <paramref name="at"/>.</summary>
    public static Matrix4x4 Place(Vec3 at, Vec3 angles = default, Vec3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vec3.One) * Matrix4x4.CreateFromQuaternion(MathUtil.FromAngles(angles)) * Matrix4x4.CreateTranslation(at);

    public static Matrix4x4 Place(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>Names a point of the model (a sight, a muzzle, where a hand holds it), in the mesh's units.</summary>
    public MeshBuilder Point(string name, Vec3 at)
    {
        points[name] = at;
        return this;
    }

    /// <summary>
    /// A side profile (x forward, y up; any winding, no self-crossings) extruded across z from −width/2 to
    /// +width/2; its front and back faces are inset by <paramref name="bevel"/> with a chamfer round their rim.
    /// </summary>
    public MeshBuilder Extrude(ReadOnlySpan<Vec2> profile, float width, float bevel, Color4 colour, Matrix4x4? place = null,
        float smoothAngle = HardAngle)
    {
        var outline = CounterClockwise(profile);
        var m = place ?? Matrix4x4.Identity;
        int part = ++parts;
        float cos = MathF.Cos(float.DegreesToRadians(smoothAngle));
        float half = width * 0.5f;
        bevel = Math.Clamp(bevel, 0f, half * 0.9f);
        Vec2[] inset = bevel > 0f ? Inset(outline, bevel) : outline;
        var rings = bevel > 0f
            ? new[] { (inset, half), (outline, half - bevel), (outline, -half + bevel), (inset, -half) }
            : new[] { (outline, half), (outline, -half) };
        int n = outline.Length;
        for (int k = 0; k + 1 < rings.Length; k++)
        {
            var (front, zf) = rings[k];
            var (back, zb) = rings[k + 1];
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                var a = new Vec3(front[i], zf);
                var b = new Vec3(front[j], zf);
                var c = new Vec3(back[j], zb);
                var d = new Vec3(back[i], zb);
                Add(a, c, b, colour, part, cos, m);
                Add(a, d, c, colour, part, cos, m);
            }
        }
        foreach (var (a, b, c) in EarClip(inset))
        {
            Add(new Vec3(inset[a], half), new Vec3(inset[b], half), new Vec3(inset[c], half), colour, part, cos, m);
            Add(new Vec3(inset[a], -half), new Vec3(inset[c], -half), new Vec3(inset[b], -half), colour, part, cos, m);
        }
        return this;
    }

    /// <summary>A box of <paramref name="size"/> round <paramref name="centre"/> with every edge chamfered by <paramref name="bevel"/>.</summary>
    public MeshBuilder Box(Vec3 centre, Vec3 size, float bevel, Color4 colour, Matrix4x4? place = null)
    {
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        float b = Math.Clamp(bevel, 0f, 0.45f * MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        Vec2[] profile = b > 0f
            ? [new(-hx + b, -hy), new(hx - b, -hy), new(hx, -hy + b), new(hx, hy - b), new(hx - b, hy), new(-hx + b, hy), new(-hx, hy - b), new(-hx, -hy + b)]
            : [new(-hx, -hy), new(hx, -hy), new(hx, hy), new(-hx, hy)];
        return Extrude(profile, size.Z, b, colour, Matrix4x4.CreateTranslation(centre) * (place ?? Matrix4x4.Identity));
    }

    /// <summary>
    /// A profile of (distance along x, radius) turned about the x axis in <paramref name="sides"/> steps, walked
    /// from its rear end to its front end along the outside; an end off the axis is closed by a flat cap.
    /// </summary>
    public MeshBuilder Lathe(ReadOnlySpan<Vec2> profile, int sides, Color4 colour, Matrix4x4? place = null,
        float smoothAngle = RoundAngle)
    {
        var m = place ?? Matrix4x4.Identity;
        int part = ++parts;
        float cos = MathF.Cos(float.DegreesToRadians(smoothAngle));
        sides = Math.Max(3, sides);
        Vec3 At(Vec2 p, int s)
        {
            float t = 2f * MathF.PI * (s % sides) / sides;
            return new Vec3(p.X, p.Y * MathF.Cos(t), p.Y * MathF.Sin(t));
        }
        for (int j = 0; j + 1 < profile.Length; j++)
        for (int s = 0; s < sides; s++)
        {
            var a = At(profile[j], s);
            var b = At(profile[j + 1], s);
            var c = At(profile[j + 1], s + 1);
            var d = At(profile[j], s + 1);
            if (profile[j].Y > 0f) Add(a, d, c, colour, part, cos, m);
            if (profile[j + 1].Y > 0f) Add(a, c, b, colour, part, cos, m);
        }
        var first = profile[0];
        var last = profile[^1];
        for (int s = 0; s < sides; s++)
        {
            if (first.Y > 0f) Add(new Vec3(first.X, 0f, 0f), At(first, s + 1), At(first, s), colour, part, cos, m);
            if (last.Y > 0f) Add(new Vec3(last.X, 0f, 0f), At(last, s), At(last, s + 1), colour, part, cos, m);
        }
        return this;
    }

    /// <summary>A round bar of <paramref name="radius"/> from x = <paramref name="from"/> to x = <paramref name="to"/>.</summary>
    public MeshBuilder Rod(float from, float to, float radius, int sides, Color4 colour, Matrix4x4? place = null) =>
        Lathe([new(from, radius), new(to, radius)], sides, colour, place);

    /// <summary>An ellipsoid of <paramref name="size"/> (full extents) round <paramref name="centre"/>.</summary>
    public MeshBuilder Ellipsoid(Vec3 centre, Vec3 size, int rings, int sides, Color4 colour, Matrix4x4? place = null)
    {
        var profile = new Vec2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float t = MathF.PI * i / rings;
            profile[i] = new Vec2(-0.5f * MathF.Cos(t), 0.5f * MathF.Sin(t));
        }
        profile[0].Y = profile[^1].Y = 0f;
        return Lathe(profile, sides, colour, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre) * (place ?? Matrix4x4.Identity));
    }

    /// <summary>Adds a copy of every part of <paramref name="other"/>, placed by <paramref name="place"/> (a mirror turns its faces back outward).</summary>
    public MeshBuilder Append(MeshBuilder other, Matrix4x4 place)
    {
        int offset = parts;
        foreach (var t in other.triangles) Add(t.a, t.b, t.c, t.colour, offset + t.part, t.smoothCos, place);
        parts += other.parts;
        return this;
    }

    /// <summary>Adds <paramref name="other"/> where it stands and its mirror image across z = 0.</summary>
    public MeshBuilder AppendMirrored(MeshBuilder other, Matrix4x4 place)
    {
        Append(other, place);
        return Append(other, place * MirrorZ);
    }

    private void Add(Vec3 a, Vec3 b, Vec3 c, Color4 colour, int part, float smoothCos, in Matrix4x4 m)
    {
        a = Vec3.Transform(a, m);
        b = Vec3.Transform(b, m);
        c = Vec3.Transform(c, m);
        // A mirroring placement turns the winding inside out; swap two corners to keep the faces outward.
        if (m.GetDeterminant() < 0f) (b, c) = (c, b);
        triangles.Add(new Triangle { a = a, b = b, c = c, colour = colour, part = part, smoothCos = smoothCos });
    }

    /// <summary>The finished mesh: corners welded where position, normal and colour agree.</summary>
    public ShapeMesh Build(string name)
    {
        var faceNormals = new Vec3[triangles.Count];
        var corners = new Dictionary<(int part, long x, long y, long z), List<int>>();
        for (int t = 0; t < triangles.Count; t++)
        {
            var tri = triangles[t];
            faceNormals[t] = Vec3.Cross(tri.b - tri.a, tri.c - tri.a);
            foreach (var p in Corners(tri))
            {
                var key = (tri.part, Snap(p.X), Snap(p.Y), Snap(p.Z));
                if (!corners.TryGetValue(key, out var list)) corners[key] = list = new List<int>(6);
                list.Add(t);
            }
        }
        var positions = new List<Vec3>();
        var normals = new List<Vec3>();
        var colours = new List<Color4>();
        var indices = new List<ushort>(triangles.Count * 3);
        var vertexOf = new Dictionary<(long, long, long, long, long, long, int), ushort>();
        for (int t = 0; t < triangles.Count; t++)
        {
            var tri = triangles[t];
            var own = Unit(faceNormals[t]);
            foreach (var p in Corners(tri))
            {
                var sum = Vec3.Zero;
                // Each face counts by the angle it spans at the corner, so a round surface gets its true normal
                // however its faces were cut into triangles.
                foreach (int other in corners[(tri.part, Snap(p.X), Snap(p.Y), Snap(p.Z))])
                {
                    var face = Unit(faceNormals[other]);
                    if (Vec3.Dot(face, own) >= tri.smoothCos) sum += face * CornerAngle(triangles[other], p);
                }
                var normal = Unit(sum);
                if (normal == Vec3.Zero) normal = own;
                var key = (Snap(p.X), Snap(p.Y), Snap(p.Z), Snap(normal.X * 0.01f), Snap(normal.Y * 0.01f), Snap(normal.Z * 0.01f),
                    HashCode.Combine(tri.colour.R, tri.colour.G, tri.colour.B, tri.colour.A));
                if (!vertexOf.TryGetValue(key, out var index))
                {
                    if (positions.Count >= ushort.MaxValue) throw new InvalidOperationException($"Mesh {name} has more vertices than one draw holds.");
                    index = (ushort)positions.Count;
                    vertexOf[key] = index;
                    positions.Add(p);
                    normals.Add(normal);
                    colours.Add(tri.colour);
                }
                indices.Add(index);
            }
        }
        return new ShapeMesh(name, positions.ToArray(), normals.ToArray(), colours.ToArray(), indices.ToArray(),
            new Dictionary<string, Vec3>(points));
    }

    private static Vec3[] Corners(in Triangle t) => [t.a, t.b, t.c];

    /// <summary>The direction of <paramref name="v"/>, however short: a small part's faces are small.</summary>
    private static Vec3 Unit(Vec3 v)
    {
        float length = v.Length();
        return length > 1e-30f ? v / length : Vec3.Zero;
    }

    /// <summary>The angle (radians) of triangle <paramref name="t"/> at its corner nearest <paramref name="p"/>.</summary>
    private static float CornerAngle(in Triangle t, Vec3 p)
    {
        Vec3 at = t.a, u = t.b, v = t.c;
        if (Vec3.DistanceSquared(p, t.b) < Vec3.DistanceSquared(p, at)) (at, u, v) = (t.b, t.c, t.a);
        if (Vec3.DistanceSquared(p, t.c) < Vec3.DistanceSquared(p, at)) (at, u, v) = (t.c, t.a, t.b);
        var e0 = MathUtil.NormalizedOrZero(u - at);
        var e1 = MathUtil.NormalizedOrZero(v - at);
        return MathF.Acos(Math.Clamp(Vec3.Dot(e0, e1), -1f, 1f));
    }

    /// <summary>Positions closer than a hundredth of a millimetre are the same corner.</summary>
    private static long Snap(float v) => (long)MathF.Round(v * 1e5f);

    /// <summary>
    /// The outline wound counter-clockwise, without repeated corners or corners on a straight run, so the faces
    /// and the sides meet at the same corners.
    /// </summary>
    private static Vec2[] CounterClockwise(ReadOnlySpan<Vec2> profile)
    {
        var outline = new List<Vec2>(profile.ToArray());
        for (int i = 0; i < outline.Count && outline.Count > 3;)
        {
            var prev = outline[(i + outline.Count - 1) % outline.Count];
            var next = outline[(i + 1) % outline.Count];
            var edge = next - prev;
            float straight = MathF.Abs(Cross(prev, outline[i], next)) / MathF.Max(edge.Length(), 1e-9f);
            if (Vector2.DistanceSquared(outline[i], prev) < 1e-12f || straight < 1e-6f) outline.RemoveAt(i);
            else i++;
        }
        var result = outline.ToArray();
        if (SignedArea(result) < 0f) Array.Reverse(result);
        return result;
    }

    private static float SignedArea(Vec2[] p)
    {
        float area = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f;
    }

    /// <summary>The outline moved inward by <paramref name="distance"/> along each corner's bisector (sharp corners limited).</summary>
    private static Vec2[] Inset(Vec2[] p, float distance)
    {
        int n = p.Length;
        var result = new Vec2[n];
        for (int i = 0; i < n; i++)
        {
            var prev = p[(i + n - 1) % n];
            var next = p[(i + 1) % n];
            var n0 = LeftNormal(p[i] - prev);
            var n1 = LeftNormal(next - p[i]);
            var bisector = n0 + n1;
            bisector = bisector.LengthSquared() > 1e-12f ? Vector2.Normalize(bisector) : n0;
            float along = Vector2.Dot(bisector, n0);
            float reach = along > 0.34f ? distance / along : distance * 3f;
            result[i] = p[i] + bisector * reach;
        }
        return result;
    }

    private static Vec2 LeftNormal(Vec2 edge)
    {
        var n = new Vec2(-edge.Y, edge.X);
        return n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : Vec2.Zero;
    }

    /// <summary>Triangles of a simple counter-clockwise polygon, by cutting off one ear at a time.</summary>
    private static List<(int, int, int)> EarClip(Vec2[] p)
    {
        var result = new List<(int, int, int)>();
        var left = Enumerable.Range(0, p.Length).ToList();
        int guard = 0;
        while (left.Count > 3 && guard++ < 10000)
        {
            bool cut = false;
            for (int i = 0; i < left.Count; i++)
            {
                int a = left[(i + left.Count - 1) % left.Count], b = left[i], c = left[(i + 1) % left.Count];
                if (Cross(p[a], p[b], p[c]) <= 1e-12f) continue;
                bool inside = false;
                foreach (int k in left)
                {
                    if (k == a || k == b || k == c) continue;
                    if (InTriangle(p[k], p[a], p[b], p[c])) { inside = true; break; }
                }
                if (inside) continue;
                result.Add((a, b, c));
                left.RemoveAt(i);
                cut = true;
                break;
            }
            if (!cut)
            {
                // Only straight runs are left: drop the middle corner of one, which adds no area.
                left.RemoveAt(1);
            }
        }
        if (left.Count == 3 && Cross(p[left[0]], p[left[1]], p[left[2]]) > 1e-12f) result.Add((left[0], left[1], left[2]));
        return result;
    }

    private static float Cross(Vec2 a, Vec2 b, Vec2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool InTriangle(Vec2 p, Vec2 a, Vec2 b, Vec2 c) =>
        Cross(a, b, p) >= 0f && Cross(b, c, p) >= 0f && Cross(c, a, p) >= 0f;
}
