using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>The three moving parts of a modelled weapon: the body, the magazine, and what the hand works to load it.</summary>
public sealed record WeaponMeshSet(ShapeMesh body, ShapeMesh magazine, ShapeMesh action, Vec3 magazineSeat, Vec3 actionRest);

/// <summary>
/// The game's weapons modelled from their side views, at true size in metres: x forward (muzzle ahead), y up, the
/// model's middle plane at z = 0 and its right side towards −z. Each body names its points (<see cref="WeaponMount"/>):
/// the grip, the handguard, the muzzle, and the rear and front sight (or the scope's eyepiece and objective) on one
/// line parallel to the bore. The magazine and the action are meshes of their own, placed at their seat and rest.
/// </summary>
public static class WeaponMeshes
{
    private static readonly Color4 Polymer = new(0.09f, 0.09f, 0.1f), Gunmetal = new(0.2f, 0.21f, 0.23f),
        Steel = new(0.42f, 0.43f, 0.45f), Wood = new(0.44f, 0.26f, 0.13f), Olive = new(0.3f, 0.33f, 0.2f),
        Tan = new(0.55f, 0.48f, 0.34f), Glass = new(0.2f, 0.35f, 0.45f), Brass = new(0.7f, 0.55f, 0.25f);

    /// <summary>The models by the catalogue's model names.</summary>
    private static readonly Dictionary<string, Func<WeaponMeshSet>> Models = new(StringComparer.Ordinal)
    {
        ["Pistol"] = Pistol, ["MP5"] = SubmachineGun, ["AK47"] = AssaultRifle, ["M16"] = Rifle, ["LMG"] = MachineGun,
        ["Sniper"] = ScopedRifle,
    };

    public static IEnumerable<string> Names => Models.Keys;

    /// <summary>The meshes of the model called <paramref name="model"/>, built the first time; null for an unknown name.</summary>
    public static WeaponMeshSet? For(string? model) =>
        model != null && Models.TryGetValue(model, out var build) ? Cache.GetOrAdd(model, _ => WithFarForms(build())) : null;

    /// <summary>
    /// Gives the body and the magazine coarse forms for a weapon seen far off (in a soldier's hands across the
    /// yard): a block for the receiver and stock along the sight line's height, a bar for the barrel, a block for
    /// the grip and one for the magazine.
    /// </summary>
    private static WeaponMeshSet WithFarForms(WeaponMeshSet set)
    {
        var body = set.body;
        var min = body.Positions.Aggregate(Vec3.Min);
        var max = body.Positions.Aggregate(Vec3.Max);
        var grip = body.Point(WeaponMount.GripName);
        var muzzle = body.Point(WeaponMount.MuzzleName);
        var sight = body.Point(WeaponMount.RearSightName);
        float front = MathUtil.Lerp(grip.X, muzzle.X, 0.55f);
        float top = MathF.Min(sight.Y, max.Y), bottom = MathUtil.Lerp(grip.Y, top, 0.5f) - 0.03f;
        var colour = body.Colours[0];
        var far = new MeshBuilder()
            .Box(new Vec3((min.X + front) * 0.5f, (top + bottom) * 0.5f, 0f), new Vec3(front - min.X, top - bottom, 0.045f), 0f, colour)
            .Rod(front, muzzle.X, 0.011f, 5, colour, MeshBuilder.Place(0f, muzzle.Y, 0f))
            .Box(grip + new Vec3(0f, -0.03f, 0f), new Vec3(0.035f, 0.08f, 0.03f), 0f, colour);
        body.Far = ShapeMesh.Named(body.Name + " Far", far.Build);
        var magazine = set.magazine;
        var mMin = magazine.Positions.Aggregate(Vec3.Min);
        var mMax = magazine.Positions.Aggregate(Vec3.Max);
        magazine.Far = ShapeMesh.Named(magazine.Name + " Far", new MeshBuilder().Box((mMin + mMax) * 0.5f, mMax - mMin, 0f, magazine.Colours[0]).Build);
        return set;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, WeaponMeshSet> Cache = new();

    /// <summary>A side profile from x, y pairs.</summary>
    private static Vec2[] P(params float[] xy)
    {
        var p = new Vec2[xy.Length / 2];
        for (int i = 0; i < p.Length; i++) p[i] = new Vec2(xy[2 * i], xy[2 * i + 1]);
        return p;
    }

    private static ShapeMesh Mesh(string name, Action<MeshBuilder> build) => ShapeMesh.Named(name, n =>
    {
        var b = new MeshBuilder();
        build(b);
        return b.Build(n);
    });

    /// <summary>A straight box magazine hanging from its seat (the origin), leaning forward by <paramref name="lean"/> degrees.</summary>
    private static void BoxMagazine(MeshBuilder b, float length, float depth, float width, float lean, Color4 colour)
    {
        float t = MathF.Tan(float.DegreesToRadians(lean)) * length;
        b.Extrude(P(-depth * 0.5f, 0f, depth * 0.5f, 0f, depth * 0.5f + t, -length, -depth * 0.5f + t, -length), width, 0.003f, colour);
        b.Box(new Vec3(t, -length - 0.006f, 0f), new Vec3(depth + 0.008f, 0.012f, width + 0.006f), 0.002f, colour);
    }

    /// <summary>A curved magazine: its front and back follow arcs round a centre ahead of and below the seat.</summary>
    private static void CurvedMagazine(MeshBuilder b, float length, float depth, float width, float bend, Color4 colour)
    {
        const int steps = 6;
        var front = new List<Vec2>();
        var back = new List<Vec2>();
        for (int i = 0; i <= steps; i++)
        {
            float s = i / (float)steps;
            float y = -length * s;
            float x = bend * s * s;
            float thick = depth * (1f + 0.15f * s);
            back.Add(new Vec2(x - depth * 0.5f, y));
            front.Add(new Vec2(x - depth * 0.5f + thick, y));
        }
        back.Reverse();
        b.Extrude(front.Concat(back).ToArray(), width, 0.003f, colour);
    }

    /// <summary>A sight post or blade standing on the top of the body at <paramref name="x"/>, its tip at <paramref name="tip"/>.</summary>
    private static void Post(MeshBuilder b, float x, float baseY, float tip, float width, Color4 colour)
    {
        b.Box(new Vec3(x, (baseY + tip) * 0.5f, 0f), new Vec3(0.006f, tip - baseY, width), 0.001f, colour);
    }

    /// <summary>Rear sight: two ears with the notch between them at the sight line <paramref name="line"/>.</summary>
    private static void Notch(MeshBuilder b, float x, float baseY, float line, Color4 colour)
    {
        var ear = new MeshBuilder().Box(new Vec3(x, (baseY + line + 0.006f) * 0.5f, 0.007f), new Vec3(0.008f, line + 0.006f - baseY, 0.006f), 0.001f, colour);
        b.AppendMirrored(ear, System.Numerics.Matrix4x4.Identity);
        b.Box(new Vec3(x, (baseY + line) * 0.5f, 0f), new Vec3(0.008f, line - baseY, 0.02f), 0.001f, colour);
    }

    private static WeaponMeshSet Pistol()
    {
        const float line = 0.056f;
        var body = Mesh("Pistol Body", b =>
        {
            // Frame with the grip raked back, the trigger guard below the slide.
            b.Extrude(P(-0.06f, 0.02f, 0.09f, 0.02f, 0.09f, 0.008f, 0.02f, 0.005f, 0.005f, -0.008f, -0.035f, -0.008f,
                -0.05f, -0.1f, -0.085f, -0.1f, -0.075f, -0.01f, -0.065f, 0.0f), 0.028f, 0.004f, Polymer);
            b.Extrude(P(-0.005f, -0.006f, 0.02f, -0.006f, 0.03f, -0.03f, 0.0f, -0.032f, -0.01f, -0.02f, -0.006f, -0.02f,
                0.0f, -0.026f, 0.022f, -0.025f, 0.015f, -0.011f, -0.005f, -0.011f), 0.012f, 0.0015f, Polymer);
            b.Box(new Vec3(0.004f, -0.016f, 0f), new Vec3(0.004f, 0.014f, 0.004f), 0.0008f, Gunmetal);
            b.Rod(0.09f, 0.105f, 0.006f, 10, Steel);
            b.Point(WeaponMount.GripName, new Vec3(-0.062f, -0.01f, 0f));
            b.Point(WeaponMount.ForegripName, new Vec3(-0.055f, -0.045f, 0f));
            b.Point(WeaponMount.MuzzleName, new Vec3(0.105f, 0.032f, 0f));
            b.Point(WeaponMount.RearSightName, new Vec3(-0.058f, line, 0f));
            b.Point(WeaponMount.FrontSightName, new Vec3(0.082f, line, 0f));
        });
        // The slide is the action: it runs back over the frame and springs home.
        var slide = Mesh("Pistol Slide", b =>
        {
            b.Extrude(P(-0.068f, 0f, 0.1f, 0f, 0.1f, 0.022f, 0.09f, 0.03f, -0.06f, 0.03f, -0.068f, 0.024f), 0.026f, 0.003f, Gunmetal);
            for (int i = 0; i < 5; i++)
                b.Box(new Vec3(-0.055f + i * 0.006f, 0.016f, 0f), new Vec3(0.002f, 0.02f, 0.027f), 0f, Polymer);
            b.Box(new Vec3(0.035f, 0.016f, -0.013f), new Vec3(0.03f, 0.012f, 0.002f), 0f, Steel);
            // The slide rests 0.02 above the frame's origin: its sights stand on the body's sight line.
            Notch(b, -0.058f, 0.028f, line - 0.02f, Polymer);
            Post(b, 0.082f, 0.028f, line - 0.02f, 0.004f, Polymer);
        });
        var magazine = Mesh("Pistol Magazine", b =>
        {
            b.Extrude(P(-0.012f, 0f, 0.012f, 0f, -0.01f, -0.088f, -0.036f, -0.088f), 0.022f, 0.002f, Gunmetal);
            b.Box(new Vec3(-0.024f, -0.092f, 0f), new Vec3(0.034f, 0.01f, 0.027f), 0.002f, Polymer);
        });
        return new WeaponMeshSet(body, magazine, slide, new Vec3(-0.045f, -0.012f, 0f), new Vec3(0f, 0.02f, 0f));
    }

    private static WeaponMeshSet SubmachineGun()
    {
        const float line = 0.072f;
        var body = Mesh("MP5 Body", b =>
        {
            // Round-topped receiver tube, pressed steel, with the lower in polymer.
            b.Lathe(P(-0.16f, 0f, -0.155f, 0.022f, 0.2f, 0.022f, 0.205f, 0f), 16, Gunmetal, MeshBuilder.Place(0f, 0.022f, 0f));
            b.Extrude(P(-0.14f, 0.012f, 0.2f, 0.012f, 0.2f, -0.01f, 0.05f, -0.012f, 0.0f, -0.012f, -0.14f, -0.008f), 0.04f, 0.003f, Gunmetal);
            // Lower with the grip and trigger guard.
            b.Extrude(P(-0.1f, -0.008f, 0.01f, -0.008f, 0.01f, -0.03f, -0.03f, -0.035f, -0.055f, -0.12f, -0.09f, -0.12f, -0.085f, -0.03f, -0.1f, -0.025f), 0.032f, 0.004f, Polymer);
            b.Extrude(P(-0.03f, -0.03f, 0.01f, -0.03f, 0.01f, -0.06f, -0.02f, -0.06f, -0.02f, -0.052f, 0.0f, -0.052f, 0.0f, -0.036f, -0.03f, -0.036f), 0.012f, 0.0015f, Polymer);
            // Fat handguard and the barrel beyond it.
            b.Lathe(P(0.09f, 0.02f, 0.1f, 0.026f, 0.22f, 0.026f, 0.23f, 0.018f), 14, Polymer, MeshBuilder.Place(0f, -0.004f, 0f));
            b.Rod(0.2f, 0.27f, 0.009f, 10, Steel, MeshBuilder.Place(0f, 0.01f, 0f));
            b.Lathe(P(0.26f, 0.012f, 0.275f, 0.012f, 0.28f, 0.009f), 10, Steel, MeshBuilder.Place(0f, 0.01f, 0f));
            // Drum rear sight and hooded front post, both on the same line.
            b.Lathe(P(-0.011f, 0.012f, 0.011f, 0.012f), 12, Gunmetal, MeshBuilder.Place(new Vec3(-0.122f, line - 0.012f, 0f), new Vec3(0f, 90f, 0f)));
            b.Box(new Vec3(-0.122f, 0.052f, 0f), new Vec3(0.02f, 0.012f, 0.02f), 0.002f, Gunmetal);
            Post(b, 0.18f, 0.044f, line, 0.004f, Gunmetal);
            var hood = new MeshBuilder().Box(new Vec3(0.18f, 0.062f, 0.012f), new Vec3(0.012f, 0.04f, 0.004f), 0.001f, Gunmetal);
            b.AppendMirrored(hood, System.Numerics.Matrix4x4.Identity);
            // Retracted stock: two struts and a butt pad.
            var strut = new MeshBuilder().Rod(-0.36f, -0.15f, 0.005f, 8, Gunmetal);
            b.AppendMirrored(strut, MeshBuilder.Place(0f, 0.01f, 0.016f));
            b.Box(new Vec3(-0.365f, -0.005f, 0f), new Vec3(0.02f, 0.09f, 0.042f), 0.006f, Polymer);
            b.Point(WeaponMount.GripName, new Vec3(-0.072f, -0.035f, 0f));
            b.Point(WeaponMount.ForegripName, new Vec3(0.16f, -0.03f, 0f));
            b.Point(WeaponMount.MuzzleName, new Vec3(0.28f, 0.01f, 0f));
            b.Point(WeaponMount.RearSightName, new Vec3(-0.122f, line, 0f));
            b.Point(WeaponMount.FrontSightName, new Vec3(0.18f, line, 0f));
        });
        var magazine = Mesh("MP5 Magazine", b => CurvedMagazine(b, 0.15f, 0.03f, 0.022f, 0.045f, Gunmetal));
        var action = Mesh("MP5 Cocking Handle", b =>
        {
            b.Rod(-0.01f, 0.01f, 0.004f, 8, Gunmetal, MeshBuilder.Place(Vec3.Zero, new Vec3(0f, 90f, 0f)));
            b.Box(new Vec3(0f, 0f, 0.014f), new Vec3(0.012f, 0.01f, 0.012f), 0.003f, Polymer);
        });
        return new WeaponMeshSet(body, magazine, action, new Vec3(0.03f, -0.012f, 0f), new Vec3(0.13f, 0.036f, 0.022f));
    }

    private static WeaponMeshSet AssaultRifle()
    {
        const float line = 0.06f;
        var body = Mesh("AK47 Body", b =>
        {
            // Stamped receiver with its dust cover rounding at the back.
            b.Extrude(P(-0.12f, -0.03f, 0.2f, -0.03f, 0.2f, 0.03f, -0.07f, 0.035f, -0.1f, 0.03f, -0.12f, 0.015f), 0.046f, 0.004f, Gunmetal);
            // Wooden stock dropping to the butt, and the butt plate.
            b.Extrude(P(-0.12f, 0.012f, -0.12f, -0.028f, -0.5f, -0.1f, -0.52f, -0.1f, -0.52f, -0.01f, -0.5f, 0.0f), 0.04f, 0.006f, Wood);
            b.Box(new Vec3(-0.525f, -0.05f, 0f), new Vec3(0.01f, 0.1f, 0.042f), 0.002f, Gunmetal);
            // Pistol grip and trigger guard.
            b.Extrude(P(-0.09f, -0.03f, -0.05f, -0.03f, -0.075f, -0.13f, -0.11f, -0.13f), 0.03f, 0.005f, Wood);
            b.Extrude(P(-0.04f, -0.03f, 0.03f, -0.03f, 0.03f, -0.055f, -0.035f, -0.06f, -0.035f, -0.052f, 0.022f, -0.048f, 0.022f, -0.036f, -0.04f, -0.036f), 0.012f, 0.0015f, Gunmetal);
            // Wooden handguard, gas tube above it, barrel and muzzle brake.
            b.Extrude(P(0.2f, -0.026f, 0.42f, -0.022f, 0.43f, 0.0f, 0.42f, 0.018f, 0.2f, 0.02f), 0.05f, 0.008f, Wood);
            b.Lathe(P(0.2f, 0.011f, 0.4f, 0.011f, 0.42f, 0.007f), 10, Wood, MeshBuilder.Place(0f, 0.032f, 0f));
            b.Rod(0.4f, 0.56f, 0.006f, 8, Gunmetal, MeshBuilder.Place(0f, 0.032f, 0f));
            b.Rod(0.42f, 0.66f, 0.0085f, 10, Gunmetal);
            b.Lathe(P(0.655f, 0.012f, 0.7f, 0.012f, 0.705f, 0.009f), 10, Gunmetal);
            // Front sight block with the post in its ring; the rear leaf ahead of the receiver.
            b.Box(new Vec3(0.6f, 0.02f, 0f), new Vec3(0.02f, 0.04f, 0.018f), 0.003f, Gunmetal);
            Post(b, 0.6f, 0.04f, line, 0.004f, Gunmetal);
            var ring = new MeshBuilder().Box(new Vec3(0.6f, 0.055f, 0.01f), new Vec3(0.012f, 0.03f, 0.003f), 0.001f, Gunmetal);
            b.AppendMirrored(ring, System.Numerics.Matrix4x4.Identity);
            b.Box(new Vec3(0.21f, 0.035f, 0f), new Vec3(0.04f, 0.012f, 0.03f), 0.003f, Gunmetal);
            Notch(b, 0.205f, 0.04f, line, Gunmetal);
            b.Point(WeaponMount.GripName, new Vec3(-0.075f, -0.05f, 0f));
            b.Point(WeaponMount.ForegripName, new Vec3(0.31f, -0.03f, 0f));
            b.Point(WeaponMount.MuzzleName, new Vec3(0.705f, 0f, 0f));
            b.Point(WeaponMount.RearSightName, new Vec3(0.205f, line, 0f));
            b.Point(WeaponMount.FrontSightName, new Vec3(0.6f, line, 0f));
        });
        var magazine = Mesh("AK47 Magazine", b => CurvedMagazine(b, 0.2f, 0.04f, 0.026f, 0.08f, Gunmetal));
        var action = Mesh("AK47 Charging Handle", b =>
        {
            b.Rod(-0.012f, 0.012f, 0.005f, 8, Steel, MeshBuilder.Place(new Vec3(0f, 0f, -0.012f), new Vec3(0f, 90f, 0f)));
            b.Box(new Vec3(-0.03f, 0f, 0f), new Vec3(0.08f, 0.01f, 0.004f), 0.001f, Steel);
        });
        return new WeaponMeshSet(body, magazine, action, new Vec3(0.07f, -0.03f, 0f), new Vec3(0.17f, 0.015f, -0.024f));
    }

    private static WeaponMeshSet Rifle()
    {
        const float line = 0.085f;
        var body = Mesh("M16 Body", b =>
        {
            // Upper and lower receivers, the lower with its magazine well.
            b.Extrude(P(-0.13f, 0.0f, 0.13f, 0.0f, 0.13f, 0.035f, -0.13f, 0.035f), 0.044f, 0.004f, Polymer);
            b.Extrude(P(-0.11f, 0.0f, 0.1f, 0.0f, 0.1f, -0.03f, 0.06f, -0.045f, 0.02f, -0.045f, 0.0f, -0.025f, -0.11f, -0.02f), 0.04f, 0.004f, Polymer);
            // Carry handle: two legs and the rail with the rear aperture at its back.
            b.Extrude(P(-0.11f, 0.035f, 0.06f, 0.035f, 0.05f, 0.065f, 0.04f, 0.065f, 0.045f, 0.045f, -0.08f, 0.045f, -0.09f, 0.065f, -0.11f, 0.065f), 0.016f, 0.002f, Polymer);
            b.Lathe(P(-0.1f, 0.008f, -0.09f, 0.008f), 10, Polymer, MeshBuilder.Place(new Vec3(0f, line, 0f), new Vec3(0f, 0f, 0f)));
            // Fixed stock with the buffer tube inside.
            b.Extrude(P(-0.13f, 0.03f, -0.42f, 0.035f, -0.44f, 0.03f, -0.44f, -0.09f, -0.42f, -0.095f, -0.25f, -0.03f, -0.13f, -0.01f), 0.042f, 0.007f, Polymer);
            b.Extrude(P(-0.1f, -0.02f, -0.06f, -0.02f, -0.08f, -0.12f, -0.115f, -0.118f), 0.03f, 0.005f, Polymer);
            b.Extrude(P(-0.05f, -0.02f, 0.0f, -0.025f, 0.0f, -0.05f, -0.05f, -0.05f, -0.05f, -0.044f, -0.006f, -0.044f, -0.006f, -0.03f, -0.05f, -0.026f), 0.012f, 0.0015f, Polymer);
            // Round ribbed handguard, barrel, triangular front sight and flash hider.
            b.Lathe(P(0.13f, 0.018f, 0.14f, 0.026f, 0.36f, 0.024f, 0.37f, 0.016f), 14, Polymer, MeshBuilder.Place(0f, 0.018f, 0f));
            b.Rod(0.36f, 0.6f, 0.0075f, 10, Gunmetal, MeshBuilder.Place(0f, 0.018f, 0f));
            b.Extrude(P(0.4f, 0.018f, 0.44f, 0.018f, 0.425f, 0.07f, 0.415f, 0.07f), 0.014f, 0.002f, Polymer);
            Post(b, 0.42f, 0.068f, line, 0.003f, Polymer);
            b.Lathe(P(0.59f, 0.01f, 0.64f, 0.01f, 0.645f, 0.008f), 10, Polymer, MeshBuilder.Place(0f, 0.018f, 0f));
            b.Point(WeaponMount.GripName, new Vec3(-0.085f, -0.045f, 0f));
            b.Point(WeaponMount.ForegripName, new Vec3(0.26f, -0.01f, 0f));
            b.Point(WeaponMount.MuzzleName, new Vec3(0.645f, 0.018f, 0f));
            b.Point(WeaponMount.RearSightName, new Vec3(-0.095f, line, 0f));
            b.Point(WeaponMount.FrontSightName, new Vec3(0.42f, line, 0f));
        });
        var magazine = Mesh("M16 Magazine", b => BoxMagazine(b, 0.15f, 0.036f, 0.022f, 8f, Gunmetal));
        var action = Mesh("M16 Charging Handle", b =>
        {
            b.Extrude(P(-0.02f, -0.004f, 0.0f, -0.004f, 0.0f, 0.004f, -0.02f, 0.004f), 0.05f, 0.001f, Polymer);
        });
        return new WeaponMeshSet(body, magazine, action, new Vec3(0.08f, -0.035f, 0f), new Vec3(-0.11f, 0.03f, 0f));
    }

    private static WeaponMeshSet MachineGun()
    {
        const float line = 0.1f;
        var body = Mesh("LMG Body", b =>
        {
            b.Extrude(P(-0.16f, -0.04f, 0.22f, -0.04f, 0.22f, 0.045f, -0.14f, 0.045f, -0.16f, 0.03f), 0.06f, 0.005f, Olive);
            // Feed cover on top, hinged at the front.
            b.Extrude(P(-0.12f, 0.045f, 0.1f, 0.045f, 0.09f, 0.07f, -0.11f, 0.07f), 0.056f, 0.005f, Olive);
            b.Extrude(P(-0.16f, 0.03f, -0.46f, 0.02f, -0.48f, 0.01f, -0.48f, -0.1f, -0.46f, -0.11f, -0.3f, -0.05f, -0.16f, -0.03f), 0.045f, 0.008f, Polymer);
            b.Extrude(P(-0.12f, -0.04f, -0.08f, -0.04f, -0.1f, -0.14f, -0.135f, -0.138f), 0.032f, 0.005f, Polymer);
            b.Extrude(P(-0.07f, -0.04f, -0.02f, -0.04f, -0.02f, -0.07f, -0.07f, -0.07f, -0.07f, -0.064f, -0.026f, -0.064f, -0.026f, -0.046f, -0.07f, -0.046f), 0.012f, 0.0015f, Polymer);
            // Heat shield and heavy barrel, carry handle, flash hider.
            b.Lathe(P(0.22f, 0.03f, 0.42f, 0.028f, 0.44f, 0.02f), 14, Polymer, MeshBuilder.Place(0f, 0.01f, 0f));
            b.Rod(0.42f, 0.82f, 0.011f, 12, Gunmetal, MeshBuilder.Place(0f, 0.01f, 0f));
            b.Lathe(P(0.81f, 0.015f, 0.87f, 0.015f, 0.875f, 0.01f), 12, Gunmetal, MeshBuilder.Place(0f, 0.01f, 0f));
            b.Extrude(P(0.26f, 0.04f, 0.36f, 0.04f, 0.36f, 0.1f, 0.35f, 0.1f, 0.34f, 0.055f, 0.28f, 0.055f, 0.27f, 0.1f, 0.26f, 0.1f), 0.014f, 0.002f, Polymer);
            b.Box(new Vec3(0.31f, 0.1f, 0f), new Vec3(0.11f, 0.012f, 0.018f), 0.004f, Polymer);
            // Sights: the rear leaf on the feed cover, the front post on the barrel.
            Notch(b, -0.1f, 0.07f, line, Gunmetal);
            b.Box(new Vec3(0.78f, 0.05f, 0f), new Vec3(0.02f, 0.06f, 0.014f), 0.002f, Gunmetal);
            Post(b, 0.78f, 0.08f, line, 0.004f, Gunmetal);
            // The bipod under the barrel, legs splayed, and its hinge.
            b.Box(new Vec3(0.72f, -0.01f, 0f), new Vec3(0.03f, 0.02f, 0.03f), 0.004f, Gunmetal);
            var leg = new MeshBuilder();
            leg.Rod(0f, 0.22f, 0.006f, 8, Gunmetal);
            leg.Box(new Vec3(0.225f, 0f, 0f), new Vec3(0.012f, 0.02f, 0.02f), 0.003f, Polymer);
            b.AppendMirrored(leg, MeshBuilder.Place(new Vec3(0.72f, -0.015f, 0.012f), new Vec3(20f, 0f, -75f)));
            b.Point(WeaponMount.GripName, new Vec3(-0.105f, -0.06f, 0f));
            b.Point(WeaponMount.ForegripName, new Vec3(0.33f, -0.02f, 0f));
            b.Point(WeaponMount.MuzzleName, new Vec3(0.875f, 0.01f, 0f));
            b.Point(WeaponMount.RearSightName, new Vec3(-0.1f, line, 0f));
            b.Point(WeaponMount.FrontSightName, new Vec3(0.78f, line, 0f));
        });
        // A belt box on the left side under the receiver stands for the magazine.
        var magazine = Mesh("LMG Ammunition Box", b =>
        {
            b.Box(new Vec3(0f, -0.06f, 0f), new Vec3(0.11f, 0.12f, 0.08f), 0.008f, Olive);
            b.Box(new Vec3(0f, 0.003f, 0f), new Vec3(0.05f, 0.01f, 0.03f), 0.002f, Brass);
            b.Rod(-0.04f, 0.04f, 0.004f, 6, Gunmetal, MeshBuilder.Place(0f, -0.125f, 0f));
        });
        var action = Mesh("LMG Charging Handle", b =>
        {
            b.Box(new Vec3(0f, 0f, -0.01f), new Vec3(0.014f, 0.012f, 0.024f), 0.003f, Gunmetal);
        });
        return new WeaponMeshSet(body, magazine, action, new Vec3(0.05f, -0.04f, 0.01f), new Vec3(0.12f, 0.015f, -0.03f));
    }

    private static WeaponMeshSet ScopedRifle()
    {
        // The scope's axis is the sight line.
        const float line = 0.085f;
        var body = Mesh("Sniper Body", b =>
        {
            b.Lathe(P(-0.16f, 0f, -0.155f, 0.02f, 0.14f, 0.02f, 0.145f, 0f), 14, Gunmetal, MeshBuilder.Place(0f, 0.02f, 0f));
            // Thumbhole stock with the cheek rest raised for the scope, forend running under the barrel.
            b.Extrude(P(0.36f, 0.0f, 0.36f, -0.025f, 0.05f, -0.04f, -0.02f, -0.04f, -0.05f, -0.1f, -0.08f, -0.11f, -0.12f, -0.05f,
                -0.3f, -0.05f, -0.5f, -0.11f, -0.53f, -0.11f, -0.53f, 0.02f, -0.3f, 0.045f, -0.18f, 0.045f, -0.16f, 0.0f), 0.05f, 0.008f, Tan);
            b.Extrude(P(-0.04f, -0.04f, 0.01f, -0.04f, 0.01f, -0.065f, -0.04f, -0.065f, -0.04f, -0.058f, 0.004f, -0.058f, 0.004f, -0.046f, -0.04f, -0.046f), 0.012f, 0.0015f, Polymer);
            // Long fluted barrel, muzzle brake.
            b.Rod(0.14f, 0.8f, 0.01f, 12, Gunmetal, MeshBuilder.Place(0f, 0.02f, 0f));
            b.Lathe(P(0.79f, 0.014f, 0.85f, 0.014f, 0.855f, 0.011f), 12, Gunmetal, MeshBuilder.Place(0f, 0.02f, 0f));
            // Scope: eyepiece bell, tube, turrets and objective bell, on two rings.
            b.Lathe(P(-0.11f, 0.018f, -0.1f, 0.02f, -0.06f, 0.02f, -0.04f, 0.013f, 0.1f, 0.013f, 0.13f, 0.024f, 0.19f, 0.024f, 0.195f, 0.02f), 16, Polymer,
                MeshBuilder.Place(0f, line, 0f));
            b.Lathe(P(-0.111f, 0.014f, -0.109f, 0.014f), 12, Glass, MeshBuilder.Place(0f, line, 0f));
            b.Lathe(P(0.195f, 0.02f, 0.197f, 0.02f), 12, Glass, MeshBuilder.Place(0f, line, 0f));
            b.Rod(0f, 0.018f, 0.009f, 10, Polymer, MeshBuilder.Place(new Vec3(0.03f, line + 0.01f, 0f), new Vec3(0f, 0f, 90f)));
            b.Rod(0f, 0.018f, 0.009f, 10, Polymer, MeshBuilder.Place(new Vec3(0.03f, line, -0.01f), new Vec3(0f, 90f, 0f)));
            foreach (float x in new[] { -0.02f, 0.08f })
                b.Box(new Vec3(x, (0.04f + line) * 0.5f, 0f), new Vec3(0.016f, line - 0.04f, 0.02f), 0.003f, Polymer);
            // Folded bipod under the forend.
            var leg = new MeshBuilder().Rod(0f, 0.16f, 0.005f, 8, Gunmetal);
            b.AppendMirrored(leg, MeshBuilder.Place(new Vec3(0.34f, -0.03f, 0.012f), new Vec3(0f, 0f, -160f)));
            b.Point(WeaponMount.GripName, new Vec3(-0.06f, -0.055f, 0f));
            b.Point(WeaponMount.ForegripName, new Vec3(0.25f, -0.03f, 0f));
            b.Point(WeaponMount.MuzzleName, new Vec3(0.855f, 0.02f, 0f));
            b.Point(WeaponMount.RearSightName, new Vec3(-0.111f, line, 0f));
            b.Point(WeaponMount.FrontSightName, new Vec3(0.197f, line, 0f));
            b.Point(WeaponMount.ScopeName, new Vec3(0.04f, line, 0f));
        });
        var magazine = Mesh("Sniper Magazine", b => BoxMagazine(b, 0.06f, 0.07f, 0.03f, 0f, Polymer));
        // The bolt handle: lifted and drawn back to load the next round.
        var action = Mesh("Sniper Bolt", b =>
        {
            b.Rod(0f, 0.05f, 0.004f, 8, Steel, MeshBuilder.Place(Vec3.Zero, new Vec3(0f, 90f, 0f)));
            b.Ellipsoid(new Vec3(0f, 0f, -0.05f), new Vec3(0.016f, 0.016f, 0.016f), 5, 8, Polymer);
        });
        return new WeaponMeshSet(body, magazine, action, new Vec3(0.02f, -0.04f, 0f), new Vec3(-0.12f, 0.025f, -0.02f));
    }
}
