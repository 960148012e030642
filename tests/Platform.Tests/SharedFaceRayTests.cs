/*
 * Checks that a ray running exactly in the plane where two static floor boxes meet still hits one
 * of them, whichever sign the zeros in its direction carry.
 */
using OutpostStrike.Platform;

namespace OutpostStrike.Platform.Tests;

public class SharedFaceRayTests
{
    [Fact]
    public void RayAlongTheFaceTwoFloorsShareHitsOneOfThem()
    {
        using var engine = new Engine();
        // The boxes span x from -70 to 0 and from 0 to 70, with tops at y = 0, 30 below the ray's
        // start.
        foreach (var (name, x) in new[] { ("west", -35f), ("east", 35f) })
        {
            var floor = new SceneNode(name);
            floor.Position = new Vec3(x, -0.25f, 0f);
            var box = floor.Add<BoxCollider>();
            box.Size = new Vec3(70f, 0.5f, 40f);
            box.IsStatic = true;
        }
        engine.Step(1f / 60f);
        // Straight down, once with positive zeros and once with negative ones (-Vec3.UnitY has those).
        foreach (var down in new[] { new Vec3(0f, -1f, 0f), -Vec3.UnitY })
        {
            Assert.True(Engine.Physics.CastRay(new Vec3(0f, 30f, 3f), down, out var hit, 40f));
            Assert.Equal(30f, hit.Distance, 3);
        }
    }
}
