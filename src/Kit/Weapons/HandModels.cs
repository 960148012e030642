using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>
/// The modelled knife and frag grenade, laid along +z as the hands hold them (the knife's grip at the origin, its
/// blade ahead; the grenade round its centre 5 cm ahead of the palm). Built once per process.
/// </summary>
public static class HandModels
{
    private static readonly Color4 Steel = new(0.78f, 0.8f, 0.83f), Grip = new(0.2f, 0.15f, 0.1f), Guard = new(0.16f, 0.16f, 0.18f),
        GrenadeBody = new(0.28f, 0.33f, 0.2f), Fuse = new(0.45f, 0.45f, 0.42f);

    /// <summary>Turns a part built along +x to lie along +z.</summary>
    private static readonly System.Numerics.Matrix4x4 AlongZ = MeshBuilder.Place(Vec3.Zero, new Vec3(0f, -90f, 0f));

    public static ShapeMesh Knife => ShapeMesh.Named("Knife", name =>
    {
        var b = new MeshBuilder();
        b.Lathe([new(-0.012f, 0.011f), new(-0.006f, 0.014f), new(0.02f, 0.013f), new(0.05f, 0.014f), new(0.085f, 0.012f)], 10, Grip, AlongZ);
        b.Box(new Vec3(0.09f, 0f, 0f), new Vec3(0.01f, 0.05f, 0.022f), 0.002f, Guard, AlongZ);
        // A clip-point blade: straight back, the edge sweeping up to the tip.
        b.Extrude([new(0.095f, -0.013f), new(0.2f, -0.011f), new(0.245f, -0.002f), new(0.262f, 0.01f), new(0.225f, 0.006f), new(0.095f, 0.013f)],
            0.005f, 0.0018f, Steel, AlongZ * MeshBuilder.Place(0f, 0.004f, 0f));
        return b.Point("Tip", new Vec3(0f, 0.014f, 0.262f)).Build(name);
    });

    public static ShapeMesh Grenade => ShapeMesh.Named("Frag Grenade", name =>
    {
        var b = new MeshBuilder();
        b.Ellipsoid(new Vec3(0f, 0f, 0.05f), new Vec3(0.062f, 0.075f, 0.062f), 8, 12, GrenadeBody);
        // Fuse on top, the spoon down its side, and the pull ring.
        b.Lathe([new(0f, 0.011f), new(0.022f, 0.011f), new(0.026f, 0.007f)], 10, Fuse, MeshBuilder.Place(new Vec3(0f, 0.03f, 0.05f), new Vec3(0f, 0f, 90f)));
        b.Box(new Vec3(0f, 0.015f, 0.083f), new Vec3(0.014f, 0.06f, 0.004f), 0.001f, Fuse, MeshBuilder.Place(Vec3.Zero, new Vec3(-8f, 0f, 0f)));
        b.Lathe([new(-0.002f, 0.012f), new(0.002f, 0.012f)], 10, Fuse, MeshBuilder.Place(new Vec3(0.022f, 0.058f, 0.05f), new Vec3(0f, 0f, 0f)));
        return b.Build(name);
    });
}

/// <summary>
/// The off hand's grenade in the view: held up at the side of the view while the grenade key winds up a throw,
/// swung forward as it goes, and gone once it has left the hand. Another weapon may be in the other hand meanwhile.
/// </summary>
public sealed class OffhandGrenadeView : Component
{
    /// <summary>Seconds the throwing arm takes to swing through after the key is let go; the grenade leaves the hand at <see cref="ReleaseAt"/>.</summary>
    public const float ThrowSeconds = 0.3f, ReleaseAt = 0.08f;
    public WeaponInventory? inventory;
    public SceneNode? grenade;
    private static readonly Vec3 Held = new(-0.22f, 0.0f, 0.2f), Low = new(-0.22f, -0.35f, 0.05f), Thrown = new(-0.12f, 0.08f, 0.55f);
    private bool wasWinding;
    private float thrownAt = float.NegativeInfinity, windUp;

    protected override void OnFrame()
    {
        if (inventory == null) return;
        float now = Engine.Clock.Time;
        bool winding = inventory.offhandThrowActive;
        if (wasWinding && !winding) thrownAt = now;
        wasWinding = winding;
        windUp = MathUtil.StepToward(windUp, winding ? 1f : 0f, Engine.Clock.FrameTime * 6f);
        float since = now - thrownAt;
        bool throwing = since >= 0f && since < ThrowSeconds;
        bool visible = winding || throwing;
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Active != visible) children[i].Active = visible;
        if (!visible) return;
        if (throwing)
        {
            float t = since / ThrowSeconds;
            Node.LocalPosition = MathUtil.Lerp(Held, Thrown, t * (2f - t));
            Node.LocalRotation = MathUtil.FromAngles(-60f * t, 0f, 0f);
            if (grenade != null) grenade.Active = since < ReleaseAt;
        }
        else
        {
            // Coming up from below the view into the throwing hand's place, drawn back a little.
            Node.LocalPosition = MathUtil.Lerp(Low, Held, windUp);
            Node.LocalRotation = MathUtil.FromAngles(20f * windUp, 0f, -15f * windUp);
            if (grenade != null) grenade.Active = true;
        }
    }
}
