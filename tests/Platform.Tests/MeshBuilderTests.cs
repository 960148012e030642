/*
 * Builds shapes with MeshBuilder and checks the finished ShapeMesh: closed, facing outward, with
 * flat or smooth normals where they belong. Make turns a name from Parts into a builder, and
 * MeshCheck.Faults then judges the built mesh. Since those tests trust an empty list of faults,
 * another test feeds MeshCheck broken meshes to prove that it reports them. The last test covers
 * the cache of named meshes.
 */
using System.Numerics;
using OutpostStrike.Platform;

namespace OutpostStrike.Platform.Tests;

public class MeshBuilderTests
{
    private static readonly Color4 Grey = new(0.5f, 0.5f, 0.5f);

    // An L-shaped side profile (a concave corner), like a pistol's frame and grip.
    private static readonly Vec2[] LProfile = [new(0f, 0f), new(0.2f, 0f), new(0.2f, 0.03f), new(0.05f, 0.03f), new(0.05f, 0.12f), new(0f, 0.12f)];

    /// <summary>
    /// Each name needs its own case in Make. Only "instanced row" is meant to reach the default,
    /// and a name without a case would get that row too.
    /// </summary>
    public static TheoryData<string> Parts => new() { "extruded", "extruded clockwise", "flat extrude", "box", "rod", "tapered lathe", "ellipsoid", "mirrored pair", "instanced row" };

    private static MeshBuilder Make(string part)
    {
        var b = new MeshBuilder();
        switch (part)
        {
            case "extruded": b.Extrude(LProfile, 0.03f, 0.004f, Grey); break;
            // Reversing the points turns the outline the other way round, and the shell must still
            // face outward.
            case "extruded clockwise": b.Extrude(LProfile.Reverse().ToArray(), 0.03f, 0.004f, Grey); break;
            case "flat extrude": b.Extrude(LProfile, 0.03f, 0f, Grey); break;
            case "box": b.Box(new Vec3(0.1f, 0f, 0f), new Vec3(0.3f, 0.05f, 0.04f), 0.005f, Grey); break;
            case "rod": b.Rod(0f, 0.5f, 0.01f, 10, Grey); break;
            // A muzzle brake: swells and narrows, closed at both ends.
            case "tapered lathe": b.Lathe([new(0f, 0.012f), new(0.01f, 0.016f), new(0.04f, 0.016f), new(0.05f, 0.01f)], 12, Grey); break;
            case "ellipsoid": b.Ellipsoid(new Vec3(0f, 1f, 0f), new Vec3(0.2f, 0.3f, 0.25f), 6, 10, Grey, MeshBuilder.Place(Vec3.Zero, new Vec3(0f, 0f, 90f))); break;
            case "mirrored pair":
                var leg = new MeshBuilder().Box(new Vec3(0f, -0.05f, 0.04f), new Vec3(0.01f, 0.1f, 0.01f), 0.002f, Grey);
                // Mirroring reverses the winding of triangles, so the mirrored leg faces inward
                // unless its corners are reordered; the shell test catches that.
                b.AppendMirrored(leg, MeshBuilder.Place(new Vec3(0.3f, 0f, 0f), new Vec3(0f, 0f, 15f)));
                break;
            default:
                var bolt = new MeshBuilder().Rod(0f, 0.01f, 0.004f, 6, Grey);
                // The bolts are 0.008 across and 0.02 apart, so they stay separate closed shells.
                for (int i = 0; i < 5; i++) b.Append(bolt, MeshBuilder.Place(new Vec3(0.02f * i, 0f, 0f), new Vec3(0f, 90f, 0f)));
                break;
        }
        return b;
    }

    [Theory]
    [MemberData(nameof(Parts))]
    public void EveryPartIsAClosedShellFacingOutward(string part)
    {
        var mesh = Make(part).Build(part);
        Assert.Empty(MeshCheck.Faults(mesh));
        // A mesh without triangles has nothing to find fault with, so the check above could pass
        // on an empty one.
        Assert.True(mesh.TriangleCount > 0);
    }

    [Fact]
    public void ARoundBarSharesNormalsRoundItsSideButKeepsItsCapEdgesHard()
    {
        var mesh = new MeshBuilder().Rod(0f, 1f, 0.5f, 12, Grey).Build("bar");
        // Side corners: one normal each (smooth), pointing straight out from the axis.
        var side = mesh.Positions.Select((p, i) => (p, n: mesh.Normals[i])).Where(v => MathF.Abs(v.n.X) < 1e-4f).ToList();
        // Twelve corners at each end. A side that did not share its normals would have more
        // vertices than this.
        Assert.Equal(24, side.Count);
        foreach (var (p, n) in side)
            Assert.Equal(1f, Vec3.Dot(Vector3.Normalize(new Vec3(0f, p.Y, p.Z)), n), 3);
        // Cap corners keep the cap's own flat normal.
        Assert.Contains(mesh.Normals, n => MathF.Abs(n.X + 1f) < 1e-4f);
        Assert.Contains(mesh.Normals, n => MathF.Abs(n.X - 1f) < 1e-4f);
    }

    [Fact]
    public void ABevelledBoxKeepsEveryFaceFlat()
    {
        var mesh = new MeshBuilder().Box(Vec3.Zero, new Vec3(1f, 1f, 1f), 0.1f, Grey).Build("box");
        // No normal is bent between two faces: each is one of the box's six faces or its chamfers.
        foreach (var n in mesh.Normals)
        {
            float largest = MathF.Max(MathF.Abs(n.X), MathF.Max(MathF.Abs(n.Y), MathF.Abs(n.Z)));
            // A flat face scores 1 and a 45-degree chamfer 0.707, while a normal averaged over
            // three faces scores 0.577 and fails.
            Assert.True(largest > 0.7f - 1e-3f, $"normal {n} blends faces");
        }
    }

    [Fact]
    public void TheCheckFindsHolesInsideOutShellsAndSlivers()
    {
        var box = new MeshBuilder().Box(Vec3.Zero, Vec3.One, 0f, Grey).Build("box");
        // Leaving out the first three indices removes one triangle and opens a hole.
        var holed = new ShapeMesh("holed", box.Positions, box.Normals, box.Colours, box.Indices[3..]);
        Assert.Contains(MeshCheck.Faults(holed), f => f.Contains("not closed"));

        var flipped = box.Indices.ToArray();
        // Swapping two corners reverses each triangle, and the normals are negated to match, so
        // the shell is consistent but inside out.
        for (int t = 0; t < flipped.Length; t += 3) (flipped[t + 1], flipped[t + 2]) = (flipped[t + 2], flipped[t + 1]);
        var inverted = new ShapeMesh("inverted", box.Positions, box.Normals.Select(n => -n).ToArray(), box.Colours, flipped);
        Assert.Contains(MeshCheck.Faults(inverted), f => f.Contains("face inward"));

        // The three points lie on one line, at x = 0, 1 and 2, so the triangle has no area.
        var sliver = new ShapeMesh("sliver", [Vec3.Zero, Vec3.UnitX, new Vec3(2f, 0f, 0f)], [Vec3.UnitY, Vec3.UnitY, Vec3.UnitY],
            [Grey, Grey, Grey], [0, 1, 2]);
        Assert.Contains(MeshCheck.Faults(sliver), f => f.Contains("without area"));
    }

    [Fact]
    public void ANamedMeshIsBuiltOnceAndKeepsItsPoints()
    {
        int builds = 0;
        ShapeMesh Build(string name)
        {
            builds++;
            return new MeshBuilder().Box(Vec3.Zero, Vec3.One, 0.1f, Grey).Point("Front Sight", new Vec3(0.5f, 0.6f, 0f)).Build(name);
        }
        // Named keeps meshes by name beyond a single call, so a fresh name makes sure that the
        // first call really builds.
        string unique = "test mesh " + Guid.NewGuid();
        var first = ShapeMesh.Named(unique, Build);
        var second = ShapeMesh.Named(unique, Build);
        Assert.Same(first, second);
        Assert.Equal(1, builds);
        Assert.Same(first, ShapeMesh.All[first.Id]);
        Assert.Equal(new Vec3(0.5f, 0.6f, 0f), first.Point("Front Sight"));
        Assert.Throws<KeyNotFoundException>(() => first.Point("Scope"));
        // The unit box's corners are √0.75 = 0.866 from its centre and the bevel trims them, while
        // its faces are 0.5 away.
        Assert.InRange(first.Radius, 0.5f, MathF.Sqrt(0.75f));
    }
}
