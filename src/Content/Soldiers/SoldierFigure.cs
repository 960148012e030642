using System.Numerics;
using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>Who a figure is dressed as: the enemy, the player's squad-mates, the rival force, or the player.</summary>
public enum Outfit { Enemy, Friend, Rival, Player }

/// <summary>The meshes of one outfit, one per rigid part of the body, each in its joint's frame (limbs hang along −y).</summary>
public sealed record FigureMeshes(ShapeMesh head, ShapeMesh torso, ShapeMesh pelvis, ShapeMesh upperArm, ShapeMesh forearm,
    ShapeMesh thigh, ShapeMesh shin)
{
    /// <summary>Every part, with its coarse form.</summary>
    public IEnumerable<ShapeMesh> All => new[] { head, torso, pelvis, upperArm, forearm, thigh, shin }
        .SelectMany(m => m.Far != null ? new[] { m, m.Far } : [m]);

    /// <summary>Triangles of a whole figure: one head, torso and pelvis, two of each limb part.</summary>
    public int FigureTriangles => head.TriangleCount + torso.TriangleCount + pelvis.TriangleCount
        + 2 * (upperArm.TriangleCount + forearm.TriangleCount + thigh.TriangleCount + shin.TriangleCount);
}

/// <summary>
/// A soldier's body as smooth low-poly parts: helmeted or capped head, torso with its kit, arms with elbows and
/// gloved hands, legs with knees and boots. The outfits differ in shape as well as colour: the enemy wears a
/// brimmed steel helmet and a plate vest with magazine pouches; friends a cut helmet with goggles, vest and a
/// radio pack; the rival force soft caps, a scarf and a bandolier over a bare shirt; the player a covered helmet,
/// vest and assault pack. Built once per outfit for the process.
/// </summary>
public static class SoldierFigure
{
    /// <summary>How finely a part is made: round parts' sides and rings, and whether the small kit is there.</summary>
    private readonly record struct Detail(bool coarse)
    {
        public static readonly Detail Near = new(false), Far = new(true);
        public int Sides(int n) => coarse ? Math.Max(4, n / 2 + 1) : n;
        public int Rings(int n) => coarse ? Math.Max(2, n / 2) : n;
        public bool Small => !coarse;
        /// <summary>Chamfers only near: far off they are below a pixel.</summary>
        public float Bevel(float b) => coarse ? 0f : b;
    }

    /// <summary>Body measures (metres) the pose works with.</summary>
    public const float HipHeight = 0.92f, HipWidth = 0.1f, ThighLength = 0.44f, ShinLength = 0.44f, AnkleHeight = 0.075f,
        WaistAboveHips = 0.06f, ShoulderHeight = 0.5f, ShoulderWidth = 0.2f, UpperArmLength = 0.3f, ForearmLength = 0.29f,
        NeckHeight = 0.64f;

    private static readonly Color4 Skin = new(0.78f, 0.6f, 0.47f), Boots = new(0.14f, 0.11f, 0.09f),
        Glove = new(0.17f, 0.15f, 0.12f), Dark = new(0.08f, 0.08f, 0.09f), Lens = new(0.25f, 0.35f, 0.4f);

    /// <summary>The colours of an outfit: shirt, trousers, kit, headgear.</summary>
    public readonly record struct Colours(Color4 shirt, Color4 trousers, Color4 gear, Color4 headgear);

    /// <summary>
    /// An outfit's colours in a colour vision: its own in the standard one (and always the player's own); in the
    /// others the side's palette colour for the shirt, lighter for the headgear, darker for trousers and kit.
    /// </summary>
    public static Colours ColoursOf(Outfit outfit, ColourVision vision)
    {
        var own = StandardColours(outfit);
        if (vision == ColourVision.Standard || outfit == Outfit.Player) return own;
        int faction = outfit switch { Outfit.Friend => 1, Outfit.Rival => 3, _ => 2 };
        var side = SidePalette.SideOf(SidePalette.Of(vision), faction);
        return new Colours(side, Shade(side, 0.75f), Shade(side, 0.55f), Shade(side, 1.1f));
    }

    private static Color4 Shade(Color4 c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k));

    /// <summary>The outfits' own colours; the shirts are the standard palette's side colours (<see cref="SidePalette"/>).</summary>
    private static Colours StandardColours(Outfit outfit) => outfit switch
    {
        Outfit.Friend => new(new(0.2f, 0.35f, 0.7f), new(0.17f, 0.25f, 0.45f), new(0.13f, 0.19f, 0.34f), new(0.27f, 0.42f, 0.76f)),
        Outfit.Rival => new(new(0.55f, 0.25f, 0.17f), new(0.38f, 0.22f, 0.15f), new(0.3f, 0.16f, 0.1f), new(0.62f, 0.16f, 0.13f)),
        Outfit.Player => new(new(0.34f, 0.37f, 0.24f), new(0.42f, 0.4f, 0.3f), new(0.25f, 0.27f, 0.18f), new(0.3f, 0.33f, 0.2f)),
        _ => new(new(0.42f, 0.45f, 0.25f), new(0.62f, 0.56f, 0.38f), new(0.3f, 0.33f, 0.18f), new(0.36f, 0.4f, 0.22f)),
    };

    public static Outfit ForFaction(int faction) => faction switch { 1 => Outfit.Friend, 3 => Outfit.Rival, _ => Outfit.Enemy };

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Outfit, ColourVision), FigureMeshes> Made = new();

    /// <summary>The figure of an outfit in the player's colour vision (chosen in the settings; a new choice shows from the next level).</summary>
    public static FigureMeshes For(Outfit outfit) => For(outfit, Settings.ColourVision);

    public static FigureMeshes For(Outfit outfit, ColourVision vision)
    {
        if (outfit == Outfit.Player) vision = ColourVision.Standard;
        return Made.GetOrAdd((outfit, vision), key => Build(key.Item1, key.Item2));
    }

    /// <summary>The parts and measures of an outfit as the player's third-person body wears them.</summary>
    public static Kit.BodyMeshes BodyOf(Outfit outfit)
    {
        var m = For(outfit);
        return new Kit.BodyMeshes(m.head, m.torso, m.pelvis, m.upperArm, m.forearm, m.thigh, m.shin,
            UpperArmLength, ForearmLength, ThighLength, NeckHeight);
    }

    private static readonly Matrix4x4 Down = Matrix4x4.CreateRotationZ(-MathF.PI / 2f), Upright = Matrix4x4.CreateRotationZ(MathF.PI / 2f);

    private static FigureMeshes Build(Outfit outfit, ColourVision vision)
    {
        var c = ColoursOf(outfit, vision);
        string prefix = vision == ColourVision.Standard ? $"Soldier {outfit} " : $"Soldier {outfit} {vision} ";
        // Each part is made twice: as modelled, and coarse (fewer sides, no small kit) for figures far off.
        ShapeMesh Mesh(string part, Action<MeshBuilder, Detail> build) => ShapeMesh.Named(prefix + part, n =>
        {
            var near = new MeshBuilder();
            build(near, Detail.Near);
            var far = new MeshBuilder();
            build(far, Detail.Far);
            var mesh = near.Build(n);
            mesh.Far = ShapeMesh.Named(n + " Far", far.Build);
            return mesh;
        });
        bool rolledSleeves = outfit == Outfit.Rival;
        return new FigureMeshes(
            Mesh("Head", (b, d) => Head(b, d, outfit, c)),
            Mesh("Torso", (b, d) => Torso(b, d, outfit, c)),
            Mesh("Pelvis", (b, d) =>
            {
                b.Box(new Vec3(0f, -0.04f, 0f), new Vec3(0.34f, 0.2f, 0.22f), d.Bevel(0.05f), c.trousers);
                b.Box(new Vec3(0f, 0.05f, 0f), new Vec3(0.355f, 0.05f, 0.235f), 0.012f, outfit == Outfit.Rival ? Boots : c.gear);
                // A pouch on the right hip and a canteen on the left.
                if (d.Small) b.Box(new Vec3(-0.19f, -0.01f, 0.02f), new Vec3(0.05f, 0.1f, 0.09f), 0f, c.gear);
                if (d.Small) b.Lathe([new(-0.05f, 0.035f), new(0.05f, 0.035f)], d.Sides(8), c.gear, MeshBuilder.Place(new Vec3(0.19f, -0.01f, -0.02f), new Vec3(0f, 0f, 90f)));
            }),
            Mesh("Upper Arm", (b, d) =>
            {
                b.Ellipsoid(Vec3.Zero, new Vec3(0.13f, 0.12f, 0.13f), d.Rings(3), d.Sides(6), c.shirt);
                b.Lathe([new(0.02f, 0.058f), new(UpperArmLength, 0.048f)], d.Sides(6), c.shirt, Down);
                if (outfit != Outfit.Rival && d.Small) b.Box(new Vec3(0f, -0.08f, 0f), new Vec3(0.125f, 0.07f, 0.09f), 0f, c.gear);
            }),
            Mesh("Forearm", (b, d) =>
            {
                b.Ellipsoid(Vec3.Zero, new Vec3(0.095f, 0.095f, 0.095f), d.Rings(3), d.Sides(6), rolledSleeves ? Skin : c.shirt);
                b.Lathe([new(0f, 0.047f), new(ForearmLength - 0.05f, 0.038f), new(ForearmLength - 0.04f, 0.04f)], d.Sides(6), rolledSleeves ? Skin : c.shirt, Down);
                b.Box(new Vec3(0f, -ForearmLength - 0.01f, 0.01f), new Vec3(0.055f, 0.1f, 0.085f), 0.018f, Glove);
            }),
            Mesh("Thigh", (b, d) =>
            {
                b.Lathe([new(-0.03f, 0.07f), new(0.02f, 0.088f), new(ThighLength - 0.04f, 0.068f), new(ThighLength + 0.02f, 0.06f)], d.Sides(7), c.trousers, Down);
                // Cargo pockets on the outside of the thighs stand out in silhouette.
                if (d.Small) b.Box(new Vec3(0f, -0.22f, 0f), new Vec3(0.19f, 0.13f, 0.1f), 0f, c.trousers);
            }),
            Mesh("Shin", (b, d) =>
            {
                b.Lathe([new(0f, 0.062f), new(ShinLength - 0.12f, 0.052f), new(ShinLength - 0.1f, 0.056f)], d.Sides(7), c.trousers, Down);
                b.Lathe([new(ShinLength - 0.14f, 0.058f), new(ShinLength + 0.02f, 0.06f)], d.Sides(7), Boots, Down);
                b.Box(new Vec3(0f, -ShinLength - AnkleHeight * 0.5f + 0.005f, 0.045f), new Vec3(0.11f, AnkleHeight + 0.01f, 0.27f), 0.025f, Boots);
                if (outfit != Outfit.Rival && d.Small) b.Box(new Vec3(0f, -0.01f, 0.06f), new Vec3(0.1f, 0.1f, 0.04f), 0f, c.gear);
            }));
    }

    private static void Head(MeshBuilder b, Detail d, Outfit outfit, Colours c)
    {
        b.Lathe([new(0f, 0.05f), new(0.09f, 0.05f)], d.Sides(6), Skin, Upright);
        b.Ellipsoid(new Vec3(0f, 0.13f, 0.01f), new Vec3(0.19f, 0.23f, 0.21f), d.Rings(6), d.Sides(9), Skin);
        if (d.Small) b.Box(new Vec3(0f, 0.12f, 0.115f), new Vec3(0.03f, 0.05f, 0.04f), 0.01f, Skin);
        foreach (float side in d.Small ? new[] { -1f, 1f } : [])
            b.Ellipsoid(new Vec3(0.095f * side, 0.13f, 0f), new Vec3(0.02f, 0.06f, 0.05f), d.Rings(3), d.Sides(6), Skin);
        switch (outfit)
        {
            case Outfit.Enemy:
                // A round steel helmet with a wide brim all round.
                b.Ellipsoid(new Vec3(0f, 0.175f, 0f), new Vec3(0.27f, 0.21f, 0.29f), d.Rings(5), d.Sides(10), c.headgear);
                b.Lathe([new(0f, 0.17f), new(0.018f, 0.17f)], d.Sides(10), c.headgear, MeshBuilder.Place(new Vec3(0f, 0.15f, 0f), new Vec3(0f, 0f, 90f), new Vec3(1f, 1f, 1.08f)));
                break;
            case Outfit.Friend:
            case Outfit.Player:
                // A cut helmet, high at the ears, with goggles on the front and rails at the sides.
                b.Ellipsoid(new Vec3(0f, 0.18f, -0.005f), new Vec3(0.26f, 0.2f, 0.28f), d.Rings(5), d.Sides(10), c.headgear);
                b.Box(new Vec3(0f, 0.215f, 0.12f), new Vec3(0.17f, 0.045f, 0.05f), d.Bevel(0.012f), Dark);
                foreach (float side in d.Small ? new[] { -1f, 1f } : [])
                {
                    b.Box(new Vec3(0.045f * side, 0.215f, 0.148f), new Vec3(0.06f, 0.035f, 0.01f), 0f, Lens);
                    b.Box(new Vec3(0.13f * side, 0.17f, 0f), new Vec3(0.02f, 0.025f, 0.09f), 0f, Dark);
                }
                if (outfit == Outfit.Player) b.Box(new Vec3(0f, 0.24f, -0.11f), new Vec3(0.08f, 0.05f, 0.05f), 0f, c.gear);
                break;
            default:
                // A soft cap pulled to one side, and a scarf round the neck.
                b.Ellipsoid(new Vec3(0.015f, 0.235f, 0f), new Vec3(0.25f, 0.09f, 0.25f), d.Rings(3), d.Sides(10), c.headgear,
                    MeshBuilder.Place(Vec3.Zero, new Vec3(0f, 0f, -8f)));
                b.Lathe([new(-0.03f, 0.07f), new(0.03f, 0.075f)], d.Sides(10), c.headgear, Upright);
                break;
        }
    }

    private static void Torso(MeshBuilder b, Detail d, Outfit outfit, Colours c)
    {
        // The chest seen from the front: narrow at the waist, broad at the shoulders.
        b.Extrude([new(-0.15f, 0f), new(0.15f, 0f), new(0.19f, 0.4f), new(0.21f, 0.5f), new(0.15f, 0.6f), new(-0.15f, 0.6f), new(-0.21f, 0.5f), new(-0.19f, 0.4f)],
            0.23f, d.Bevel(0.05f), c.shirt);
        b.Lathe([new(0f, 0.06f), new(0.06f, 0.055f)], d.Sides(6), c.shirt, MeshBuilder.Place(new Vec3(0f, 0.58f, 0f), new Vec3(0f, 0f, 90f)));
        switch (outfit)
        {
            case Outfit.Rival:
                // A bandolier from the right shoulder to the left hip, front and back.
                foreach (float z in new[] { 0.115f, -0.115f })
                    b.Box(new Vec3(0f, 0.3f, z), new Vec3(0.075f, 0.66f, 0.03f), d.Bevel(0.01f), c.gear, MeshBuilder.Place(Vec3.Zero, new Vec3(0f, 0f, 35f)));
                for (int i = 0; i < (d.Small ? 4 : 0); i++)
                    b.Box(new Vec3(-0.07f + i * 0.05f, 0.36f - i * 0.07f, 0.135f), new Vec3(0.035f, 0.05f, 0.03f), 0f, Dark);
                break;
            default:
                b.Box(new Vec3(0f, 0.32f, 0f), new Vec3(0.37f, 0.36f, 0.285f), d.Bevel(0.035f), c.gear);
                for (int i = -1; i <= (d.Small ? 1 : -2); i++)
                    b.Box(new Vec3(i * 0.1f, 0.21f, 0.16f), new Vec3(0.085f, 0.13f, 0.05f), 0f, c.gear);
                if (outfit == Outfit.Friend)
                {
                    // A radio pack with its aerial.
                    b.Box(new Vec3(0f, 0.34f, -0.21f), new Vec3(0.3f, 0.38f, 0.14f), d.Bevel(0.03f), c.gear);
                    b.Lathe([new(0f, 0.006f), new(0.5f, 0.004f)], d.Sides(5), Dark, MeshBuilder.Place(new Vec3(0.1f, 0.5f, -0.24f), new Vec3(0f, 0f, 80f)));
                }
                else if (outfit == Outfit.Player) b.Box(new Vec3(0f, 0.32f, -0.19f), new Vec3(0.3f, 0.32f, 0.11f), d.Bevel(0.03f), c.gear);
                else b.Box(new Vec3(0f, 0.42f, 0.16f), new Vec3(0.2f, 0.07f, 0.04f), 0.01f, Dark);
                break;
        }
    }
}
