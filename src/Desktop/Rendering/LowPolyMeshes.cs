using System.Numerics;
using Raylib_cs;

namespace OutpostStrike.Desktop;

/// <summary>
/// Small indexed meshes made here: a sphere of diameter 1 and a cylinder of diameter 1 and height 1 standing on
/// its base, each with shared vertices, so a round limb costs a few dozen vertices rather than hundreds.
/// </summary>
public static unsafe class LowPolyMeshes
{
    /// <summary>Vertex positions, normals and triangle indices of a sphere round the origin.</summary>
    public static (Vector3[] positions, Vector3[] normals, ushort[] indices) Sphere(int rings, int sides)
    {
        var positions = new List<Vector3>();
        var indices = new List<ushort>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= sides; s++)
            {
                float theta = 2f * MathF.PI * s / sides;
                positions.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * 0.5f);
            }
        }
        int row = sides + 1;
        for (int r = 0; r < rings; r++)
        for (int s = 0; s < sides; s++)
        {
            int a = r * row + s, b = a + row;
            Quad(indices, a, a + 1, b + 1, b);
        }
        var normals = positions.Select(p => Vector3.Normalize(p)).ToArray();
        return (positions.ToArray(), normals, indices.ToArray());
    }

    /// <summary>A cylinder from y = 0 to y = 1 with flat caps (the caps keep their own vertices for a sharp rim).</summary>
    public static (Vector3[] positions, Vector3[] normals, ushort[] indices) Cylinder(int sides)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        for (int s = 0; s <= sides; s++)
        {
            float theta = 2f * MathF.PI * s / sides;
            var n = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            positions.Add(n * 0.5f);
            normals.Add(n);
            positions.Add(n * 0.5f + Vector3.UnitY);
            normals.Add(n);
        }
        for (int s = 0; s < sides; s++)
        {
            int a = s * 2;
            Quad(indices, a, a + 1, a + 3, a + 2);
        }
        foreach (var (y, up) in new[] { (1f, 1f), (0f, -1f) })
        {
            int centre = positions.Count;
            positions.Add(new Vector3(0f, y, 0f));
            normals.Add(new Vector3(0f, up, 0f));
            for (int s = 0; s < sides; s++)
            {
                float theta = 2f * MathF.PI * s / sides;
                positions.Add(new Vector3(0.5f * MathF.Cos(theta), y, 0.5f * MathF.Sin(theta)));
                normals.Add(new Vector3(0f, up, 0f));
            }
            for (int s = 0; s < sides; s++)
            {
                int a = centre + 1 + s, b = centre + 1 + (s + 1) % sides;
                if (up > 0f) indices.AddRange(new[] { (ushort)centre, (ushort)b, (ushort)a });
                else indices.AddRange(new[] { (ushort)centre, (ushort)a, (ushort)b });
            }
        }
        return (positions.ToArray(), normals.ToArray(), indices.ToArray());
    }

    /// <summary>Two triangles of the quad a-b-c-d, given in the order that winds counter-clockwise seen from outside.</summary>
    private static void Quad(List<ushort> indices, int a, int b, int c, int d)
    {
        indices.Add((ushort)a); indices.Add((ushort)b); indices.Add((ushort)c);
        indices.Add((ushort)a); indices.Add((ushort)c); indices.Add((ushort)d);
    }

    /// <summary>
    /// Uploads a modelled mesh with its vertex colours. The world matrices mirror z on both sides of a shape
    /// (<see cref="WorldSpace.ShapeMatrix"/>), which the primitives, being symmetric, never show; a model is
    /// mirrored in z here once so it comes out the right way round, and its triangles are wound back to face out.
    /// </summary>
    public static Mesh Upload(Platform.ShapeMesh model)
    {
        var positions = model.Positions;
        var normals = model.Normals;
        var colours = model.Colours;
        var indices = model.Indices;
        var mesh = new Mesh { VertexCount = positions.Length, TriangleCount = indices.Length / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(positions.Length * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(normals.Length * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(colours.Length * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
        for (int i = 0; i < positions.Length; i++)
        {
            mesh.Vertices[i * 3] = positions[i].X; mesh.Vertices[i * 3 + 1] = positions[i].Y; mesh.Vertices[i * 3 + 2] = -positions[i].Z;
            mesh.Normals[i * 3] = normals[i].X; mesh.Normals[i * 3 + 1] = normals[i].Y; mesh.Normals[i * 3 + 2] = -normals[i].Z;
            var c = colours[i];
            mesh.Colors[i * 4] = Channel(c.R); mesh.Colors[i * 4 + 1] = Channel(c.G); mesh.Colors[i * 4 + 2] = Channel(c.B); mesh.Colors[i * 4 + 3] = Channel(c.A);
        }
        for (int t = 0; t < indices.Length; t += 3)
        {
            mesh.Indices[t] = indices[t];
            mesh.Indices[t + 1] = indices[t + 2];
            mesh.Indices[t + 2] = indices[t + 1];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static byte Channel(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>Copies the arrays into a raylib mesh and uploads it to the GPU.</summary>
    public static Mesh Upload((Vector3[] positions, Vector3[] normals, ushort[] indices) data)
    {
        var (positions, normals, indices) = data;
        var mesh = new Mesh { VertexCount = positions.Length, TriangleCount = indices.Length / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(positions.Length * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(normals.Length * 3 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
        for (int i = 0; i < positions.Length; i++)
        {
            mesh.Vertices[i * 3] = positions[i].X; mesh.Vertices[i * 3 + 1] = positions[i].Y; mesh.Vertices[i * 3 + 2] = positions[i].Z;
            mesh.Normals[i * 3] = normals[i].X; mesh.Normals[i * 3 + 1] = normals[i].Y; mesh.Normals[i * 3 + 2] = normals[i].Z;
        }
        for (int i = 0; i < indices.Length; i++) mesh.Indices[i] = indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
