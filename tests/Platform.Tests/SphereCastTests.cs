using static OutpostStrike.Platform.Tests.PhysicsFixture;

namespace OutpostStrike.Platform.Tests;

public class SphereCastTests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { Seed = 1 });

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData("box", 0.3f, 4.7f)]
    [InlineData("sphere", 0.3f, 4.7f)]
    [InlineData("capsule", 0.5f, 4.5f)]
    [InlineData("box", 0f, 5f)]
    public void ASphereStopsShortOfAFaceByItsRadius(string kind, float radius, float expected)
    {
        // Near surface at z = 5 for every shape.
        Collider c = kind switch
        {
            "box" => Box(new Vec3(0, 0, 6), new Vec3(4, 4, 2)),
            "sphere" => Sphere(new Vec3(0, 0, 7), 2f),
            _ => Capsule(new Vec3(0, 0, 6), 1f, 4f),
        };

        Assert.True(Engine.Physics.CastSphere(Vec3.Zero, radius, Vec3.UnitZ, out var hit, 20f));
        Assert.Same(c, hit.Collider);
        Assert.Equal(expected, hit.Distance, 3);
        Assert.Equal(5f, hit.Point.Z, 3);
        Assert.True(Vec3.Distance(-Vec3.UnitZ, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
    }

    [Theory]
    // Passing beside a box edge: the sphere grazes the rounded edge, not the grown box's sharp corner.
    [InlineData(1.2f, 0f)]
    [InlineData(1.4f, 0f)]
    // Beside a corner (offset in x and y).
    [InlineData(1.1f, 1.1f)]
    public void ASpherePassingAnEdgeOrCornerTouchesItWhereTheGeometrySays(float x, float y)
    {
        // Unit half-size box centred at z = 6: its near face is z = 5, its edges at x = ±1, y = ±1.
        Box(new Vec3(0, 0, 6), new Vec3(2, 2, 2));
        const float r = 0.5f;
        var origin = new Vec3(x, y, 0);
        // Nearest box point to the line: the edge (x = 1, y = clamp) at the near face z = 5.
        float dx = MathF.Max(0, x - 1), dy = MathF.Max(0, y - 1);
        float lateral2 = dx * dx + dy * dy;

        bool touched = Engine.Physics.CastSphere(origin, r, Vec3.UnitZ, out var hit, 20f);

        if (lateral2 >= r * r)
        {
            Assert.False(touched);
            return;
        }
        Assert.True(touched);
        float expected = 5f - MathF.Sqrt(r * r - lateral2);
        Assert.Equal(expected, hit.Distance, 3);
        Assert.Equal(r, Vec3.Distance(hit.Point, origin + Vec3.UnitZ * hit.Distance), 3);
    }

    [Fact]
    public void TheCameraPullInIsTheSphereCastDistanceTowardTheWallBehind()
    {
        // A wall 3 m behind the head; the orbit camera wants to sit 5 m back.
        Box(new Vec3(0, 1.6f, -3.5f), new Vec3(10, 5, 1));
        var head = new Vec3(0, 1.6f, 0);

        bool blocked = Engine.Physics.CastSphere(head, 0.25f, -Vec3.UnitZ, out var hit, 5f);

        Assert.True(blocked);
        Assert.Equal(2.75f, hit.Distance, 3);
        Assert.Equal(-3f, hit.Point.Z, 3);
    }

    [Fact]
    public void ASphereThatStartsOverlappingAColliderIgnoresItAndFindsTheNext()
    {
        Box(new Vec3(0, 0, 0.2f), Vec3.One);
        var far = Box(new Vec3(0, 0, 6), new Vec3(2, 2, 2));

        Assert.True(Engine.Physics.CastSphere(Vec3.Zero, 0.3f, Vec3.UnitZ, out var hit, 20f));
        Assert.Same(far, hit.Collider);
    }

    [Fact]
    public void OverlapQueriesFindWhatTouchesTheProbeOnly()
    {
        var touching = Box(new Vec3(1.4f, 0, 0), Vec3.One);
        Box(new Vec3(1.6f, 0, 0), Vec3.One, isStatic: false).Node.Position = new Vec3(3, 0, 0);
        var moving = Sphere(new Vec3(0, 0, -1.2f), 0.5f, isStatic: false);
        var found = new List<Collider>();

        Engine.Physics.OverlapSphere(Vec3.Zero, 1f, LayerMask.Everything, found);
        Assert.Equal(new Collider[] { touching, moving }.OrderBy(c => c.uid), found.OrderBy(c => c.uid));

        Engine.Physics.OverlapCapsule(new Vec3(0, 0, 0), new Vec3(0, 0, 5), 0.1f, LayerMask.Everything, found);
        Assert.Empty(found);
    }
}
