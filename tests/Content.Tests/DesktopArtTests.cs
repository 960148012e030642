using OutpostStrike.Desktop;

namespace OutpostStrike.Content.Tests;

public class DesktopArtTests
{
    [Theory]
    [InlineData(10f, float.NegativeInfinity, 0f)]
    [InlineData(10f, 10f, HurtFlash.PeakAlpha)]
    [InlineData(10f + HurtFlash.Duration * 0.5f, 10f, HurtFlash.PeakAlpha * 0.5f)]
    [InlineData(10f + HurtFlash.Duration, 10f, 0f)]
    [InlineData(9f, 10f, 0f)]
    public void TheHurtMarkerFadesOut(float now, float hurtAt, float expected) =>
        Assert.Equal(expected, HurtFlash.Strength(now, hurtAt), 3);

    /// <summary>Shots travelling along (x, z) at a player looking along +z: the marker points back at the shooter.</summary>
    [Theory]
    [InlineData(0f, -1f, 0f)]     // from straight ahead: top
    [InlineData(-1f, 0f, 90f)]    // travelling left, so the shooter stands to the right
    [InlineData(0f, 1f, 180f)]    // from behind: bottom
    [InlineData(1f, 0f, 270f)]    // from the left
    [InlineData(-1f, -1f, 45f)]   // ahead and to the right
    public void TheHurtMarkerPointsTowardsTheShooter(float x, float z, float degrees)
    {
        var angle = HurtFlash.MarkerAngle(Vec3.Normalize(new Vec3(x, -0.3f, z)), Vec3.UnitZ, Vec3.UnitX);
        Assert.Equal(degrees, angle.Value, 2);
    }

    [Fact]
    public void AHitFromNoOneWayHasNoMarkerDirection() =>
        Assert.Null(HurtFlash.MarkerAngle(Vec3.Zero, Vec3.UnitZ, Vec3.UnitX));

    [Fact]
    public void ShapesLandWhereTheNodePutsThemInTheMirroredWorld()
    {
        // A unit box offset one metre up and two forward, on a node turned 90° right at (5, 0, 0): the box's
        // centre is two metres to the right of the node, one up; render space has z mirrored.
        var m = WorldSpace.ShapeMatrix(Vec3.One, new Vec3(0, 1, 2), Vec3.One, Platform.MathUtil.FromAngles(0, 90, 0), new Vec3(5, 0, 0));
        var centre = System.Numerics.Vector4.Transform(new System.Numerics.Vector4(0, 0, 0, 1), System.Numerics.Matrix4x4.Transpose(m));
        Assert.Equal(7f, centre.X, 3);
        Assert.Equal(1f, centre.Y, 3);
        Assert.Equal(0f, centre.Z, 3);
        Assert.Equal(new System.Numerics.Vector3(1, 2, -3), WorldSpace.ToRender(new Vec3(1, 2, 3)));
        Assert.True(System.Numerics.Matrix4x4.Transpose(m).GetDeterminant() > 0f, "the shape keeps its winding");
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]   // behind
    [InlineData(0f, 0f, -0.4f, 0.5f, true)]   // behind the eye but reaching past it
    [InlineData(0f, 0f, 120f, 1f, false)]     // beyond the far distance
    [InlineData(30f, 0f, 10f, 1f, false)]     // far out to the right
    [InlineData(-30f, 0f, 10f, 1f, false)]    // far out to the left
    [InlineData(0f, 30f, 10f, 1f, false)]     // far above
    [InlineData(12f, 0f, 10f, 2f, true)]      // centre outside the right edge, but big enough to reach in
    [InlineData(12f, 0f, 10f, 1f, false)]     // the same, too small to reach in
    public void TheViewVolumeKeepsWhatMayBeSeen(float x, float y, float z, float radius, bool seen)
    {
        // Looking along +z from the origin, 60° high in a 16:9 window (the right edge at x = 10.26 at z = 10).
        var view = new ViewVolume(Vec3.Zero, Vec3.UnitZ, Vec3.UnitY, 60f, 16f / 9f, 100f);
        Assert.Equal(seen, view.MaySee(new Vec3(x, y, z), radius));
    }
}
