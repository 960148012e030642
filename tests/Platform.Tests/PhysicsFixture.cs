/*
 * Builds one collider or character body per call, on a new scene node, and hands back the
 * component. Each builder creates the node inactive, sets its place and the component's values,
 * and only then makes it active, so nothing is shown half configured. Body also needs a running
 * engine, because it steps one frame; Floor is a Box with its height worked out.
 */
namespace OutpostStrike.Platform.Tests;

/// <summary>Small builders for physics scenes: nodes are configured while inactive, then shown.</summary>
internal static class PhysicsFixture
{
    public static BoxCollider Box(Vec3 position, Vec3 size, bool isStatic = true, int layer = 0, Quat? rotation = null, Vec3? scale = null)
    {
        var n = new SceneNode("box", active: false) { Layer = layer };
        n.Position = position;
        n.Rotation = rotation ?? Quat.Identity;
        n.LocalScale = scale ?? Vec3.One;
        var c = n.Add<BoxCollider>();
        c.Size = size;
        c.IsStatic = isStatic;
        n.Active = true;
        return c;
    }

    public static SphereCollider Sphere(Vec3 position, float radius, bool isStatic = true, int layer = 0)
    {
        var n = new SceneNode("sphere", active: false) { Layer = layer };
        n.Position = position;
        var c = n.Add<SphereCollider>();
        c.Radius = radius;
        c.IsStatic = isStatic;
        n.Active = true;
        return c;
    }

    public static CapsuleCollider Capsule(Vec3 position, float radius, float height, bool isStatic = true, int layer = 0, Quat? rotation = null)
    {
        var n = new SceneNode("capsule", active: false) { Layer = layer };
        n.Position = position;
        n.Rotation = rotation ?? Quat.Identity;
        var c = n.Add<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.IsStatic = isStatic;
        n.Active = true;
        return c;
    }

    /// <summary>A character body standing at <paramref name="position"/>, started.</summary>
    public static CharacterBody Body(Engine engine, Vec3 position)
    {
        var n = new SceneNode("body", active: false);
        n.Position = position;
        var body = n.Add<CharacterBody>();
        n.Active = true;
        // This steps the whole engine, so the game clock and everything already in the scene
        // advance by 1/60 second too.
        engine.Step(1f / 60f);
        return body;
    }

    /// <summary>A floor whose top is at y = <paramref name="top"/>.</summary>
    public static BoxCollider Floor(float top = 0f, float size = 40f) => Box(new Vec3(0, top - 0.5f, 0), new Vec3(size, 1f, size));
}
