using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The catalogue's weapon models, one per model name, as the loadout shows them and the hands and the third-person
/// body hold them: the modelled body with its magazine and action as parts of their own (<see cref="WeaponMeshes"/>)
/// and its named points marked. Each model lies along x (muzzle to the right); on display it is turned a little so
/// the display shows its depth.
/// </summary>
public static class MenuWeaponModels
{
    /// <summary>How large each model shows on the loadout's turntable, and how far it is shifted to sit centred.</summary>
    private static readonly Dictionary<string, (string node, float scale, float shift)> Display = new()
    {
        ["Pistol"] = ("Pistol", 3.2f, -0.02f), ["MP5"] = ("MP5", 1.7f, -0.02f), ["AK47"] = ("AK47_1", 1.1f, -0.08f),
        ["M16"] = ("M16_1", 1.15f, -0.1f), ["LMG"] = ("LMG_1", 0.9f, -0.2f), ["Sniper"] = ("Sniper_1", 0.92f, -0.16f),
    };

    /// <summary>The model a name without a model of its own gets: the rifle.</summary>
    private const string Fallback = "M16";

    /// <summary>
    /// The model of a catalogue weapon: on the shop's turntable, or at its true size in metres for a weapon in the
    /// hands (<paramref name="onDisplay"/> false). A model name without a model gets a plain rifle, and the log
    /// says so.
    /// </summary>
    public static SceneNode Build(SceneNode display, string? model, bool onDisplay = true)
    {
        var meshes = WeaponMeshes.For(model);
        if (meshes == null || model == null || !Display.TryGetValue(model, out var shown))
        {
            Log.Warn($"No weapon model named {model}; {(onDisplay ? "the loadout shows" : "the hands hold")} a plain rifle for it.");
            meshes = WeaponMeshes.For(Fallback)!;
            shown = (model ?? "Weapon", Display[Fallback].scale, Display[Fallback].shift);
        }
        var m = Model(shown.node, display, shown.scale, shown.shift, onDisplay);
        Part(m, "Body", Vec3.Zero, meshes.body);
        Part(m, WeaponMount.MagazineName, meshes.magazineSeat, meshes.magazine);
        Part(m, WeaponMount.ActionName, meshes.actionRest, meshes.action);
        foreach (var (name, at) in meshes.body.Points)
        {
            var mark = new SceneNode(name, m);
            mark.LocalPosition = at;
        }
        return m;
    }

    private static void Part(SceneNode model, string name, Vec3 at, ShapeMesh mesh)
    {
        var part = new SceneNode(name, model);
        part.LocalPosition = at;
        var visual = part.Add<Visual>();
        visual.Shape = ShapeKind.Mesh;
        visual.Mesh = mesh;
        visual.Color = Color4.White;
        visual.Surface = Surface.PaintedMetal;
    }

    /// <summary>
    /// The model's root: on display, scaled to fill the display, centred by <paramref name="shift"/> metres along
    /// x, and turning on its turntable; otherwise at true size with no turn of its own.
    /// </summary>
    private static SceneNode Model(string name, SceneNode display, float scale, float shift, bool onDisplay)
    {
        var m = new SceneNode(name, display);
        // Leaves the root's local transform untouched, so the parent node alone decides where the
        // weapon sits and points.
        if (!onDisplay) return m;
        m.LocalScale = new Vec3(scale);
        // The position is in the parent's units, which the root's own scale does not affect, so
        // the shift is scaled by hand: for the pistol, -0.02 * 3.2 = -0.064.
        m.LocalPosition = new Vec3(shift * scale, 0f, 0f);
        m.LocalRotation = MathUtil.FromAngles(0f, -25f, 0f);
        m.Add<GunRotate>();
        return m;
    }
}
