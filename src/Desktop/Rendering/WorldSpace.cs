using System.Numerics;
using OutpostStrike.Platform;

namespace OutpostStrike.Desktop;

/// <summary>
/// The game's world is left-handed (x right, y up, z forward); the GPU side is right-handed. Mirroring z maps one
/// onto the other, so everything handed to the renderer goes through here.
/// </summary>
public static class WorldSpace
{
    public static Vector3 ToRender(Vec3 p) => new(p.X, p.Y, -p.Z);
    public static Vec3 FromRender(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>
    /// The render-side matrix for a shape: local point p maps to node.position + rotation·((p·size + offset)·scale),
    /// mirrored in z, transposed into the layout the draw calls expect.
    /// </summary>
    public static Matrix4x4 ShapeMatrix(Vec3 size, Vec3 offset, Vec3 scale, Quat rotation, Vec3 position)
    {
        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset) * Matrix4x4.CreateScale(scale)
                * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return Matrix4x4.Transpose(MirrorZ(m));
    }

    /// <summary>
    /// S·M·S with S = diag(1, 1, -1, 1): the same transform seen in the mirrored world. The two mirrors cancel in
    /// the determinant, so triangle winding and face culling stay as they are.
    /// </summary>
    private static Matrix4x4 MirrorZ(Matrix4x4 m)
    {
        m.M13 = -m.M13; m.M23 = -m.M23; m.M43 = -m.M43;
        m.M31 = -m.M31; m.M32 = -m.M32; m.M34 = -m.M34;
        return m;
    }
}
