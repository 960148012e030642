using OutpostStrike.Platform;

namespace OutpostStrike.Platform.Tests;

public class SharedFaceRayTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-0f, -0f)]
    public void RayAlongTheFaceTwoFloorsShareHitsOneOfThem(float dx, float dz)
    {
        using var engine = new Engine();
        foreach (var (name, x) in new[] { ("west", -35f), ("east", 35f) })
        {
            var floor = new SceneNode(name);
            floor.position = new Vec3(x, -0.25f, 0f);
            var box = floor.AddComponent<BoxCollider>();
            box.size = new Vec3(70f, 0.5f, 40f);
            box.isStatic = true;
        }
        engine.Step(1f / 60f);
        Assert.True(Engine.Physics.Raycast(new Vec3(0f, 30f, 3f), new Vec3(dx, -1f, dz), out var hit, 40f));
        Assert.Equal(30f, hit.distance, 3);
    }
}
