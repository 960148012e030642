using OutpostStrike.Game.Camera;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The loadout's 3D weapon previews, built from boxes and cylinders, one per model name of the weapon catalogue.
/// Each model lies along x (muzzle to the right) and is turned a little so the display shows its depth. A new
/// weapon's preview is one more builder in <see cref="Builders"/>, under the model name its catalogue entry gives.
/// </summary>
public static class MenuWeaponModels
{
    private static readonly Color4 Gunmetal = new(0.20f, 0.21f, 0.23f);
    private static readonly Color4 Black = new(0.09f, 0.09f, 0.10f);
    private static readonly Color4 Wood = new(0.45f, 0.28f, 0.15f);
    private static readonly Color4 Olive = new(0.33f, 0.36f, 0.22f);
    private static readonly Color4 Steel = new(0.55f, 0.57f, 0.60f);
    private static readonly Color4 Glass = new(0.25f, 0.45f, 0.60f);

    /// <summary>The preview builders by the catalogue's model names.</summary>
    private static readonly Dictionary<string, Func<SceneNode, bool, SceneNode>> Builders = new()
    {
        ["Pistol"] = Pistol, ["MP5"] = Mp5, ["AK47"] = Ak47, ["M16"] = M16, ["LMG"] = Lmg, ["Sniper"] = Sniper,
    };

    /// <summary>
    /// The model of a catalogue weapon: on the shop's turntable, or at its true size in metres for a weapon in the
    /// hands (<paramref name="onDisplay"/> false). A model name without a builder gets a plain rifle, and the log
    /// says so.
    /// </summary>
    public static SceneNode Build(SceneNode display, string? model, bool onDisplay = true)
    {
        if (model != null && Builders.TryGetValue(model, out var build)) return build(display, onDisplay);
        Log.Warn($"No weapon model named {model}; {(onDisplay ? "the loadout shows" : "the hands hold")} a plain rifle for it.");
        return PlainRifle(display, model ?? "Weapon", onDisplay);
    }

    private static SceneNode Pistol(SceneNode display, bool onDisplay)
    {
        var m = Model("Pistol", display, 3.2f, -0.02f, onDisplay);
        Part(m, "Slide", new Vec3(0.02f, 0.03f, 0), new Vec3(0.20f, 0.04f, 0.03f), Gunmetal);
        Part(m, "Frame", new Vec3(0.01f, 0.0f, 0), new Vec3(0.16f, 0.025f, 0.028f), Black);
        Part(m, "Grip", new Vec3(-0.06f, -0.06f, 0), new Vec3(0.045f, 0.11f, 0.028f), Black, tilt: -14f);
        Part(m, "TriggerGuard", new Vec3(-0.005f, -0.03f, 0), new Vec3(0.04f, 0.01f, 0.012f), Black);
        Part(m, "Muzzle", new Vec3(0.125f, 0.03f, 0), new Vec3(0.012f, 0.016f, 0.016f), Steel);
        return m;
    }

    private static SceneNode Mp5(SceneNode display, bool onDisplay)
    {
        var m = Model("MP5", display, 1.7f, -0.02f, onDisplay);
        Part(m, "Receiver", Vec3.Zero, new Vec3(0.32f, 0.06f, 0.05f), Black);
        Part(m, "Handguard", new Vec3(0.14f, -0.01f, 0), new Vec3(0.14f, 0.05f, 0.056f), Gunmetal);
        Part(m, "Barrel", new Vec3(0.25f, 0.0f, 0), new Vec3(0.10f, 0.024f, 0.024f), Steel);
        Part(m, "Magazine", new Vec3(0.05f, -0.10f, 0), new Vec3(0.04f, 0.14f, 0.03f), Black, tilt: 10f);
        Part(m, "Grip", new Vec3(-0.07f, -0.08f, 0), new Vec3(0.04f, 0.10f, 0.035f), Black, tilt: -12f);
        Part(m, "Stock", new Vec3(-0.24f, 0.0f, 0), new Vec3(0.16f, 0.04f, 0.03f), Gunmetal);
        return m;
    }

    private static SceneNode Ak47(SceneNode display, bool onDisplay)
    {
        var m = Model("AK47_1", display, 1.25f, -0.04f, onDisplay);
        Part(m, "Receiver", Vec3.Zero, new Vec3(0.34f, 0.07f, 0.05f), Gunmetal);
        Part(m, "Handguard", new Vec3(0.25f, 0.0f, 0), new Vec3(0.20f, 0.05f, 0.056f), Wood);
        Part(m, "Barrel", new Vec3(0.38f, 0.02f, 0), new Vec3(0.30f, 0.022f, 0.022f), Steel);
        Part(m, "Magazine", new Vec3(0.07f, -0.12f, 0), new Vec3(0.05f, 0.18f, 0.035f), Gunmetal, tilt: 16f);
        Part(m, "Grip", new Vec3(-0.10f, -0.08f, 0), new Vec3(0.04f, 0.10f, 0.035f), Wood, tilt: -14f);
        Part(m, "Stock", new Vec3(-0.31f, -0.02f, 0), new Vec3(0.26f, 0.06f, 0.04f), Wood);
        return m;
    }

    private static SceneNode M16(SceneNode display, bool onDisplay)
    {
        var m = Model("M16_1", display, 1.2f, -0.04f, onDisplay);
        Part(m, "Receiver", Vec3.Zero, new Vec3(0.32f, 0.07f, 0.05f), Black);
        Part(m, "CarryHandle", new Vec3(0.0f, 0.06f, 0), new Vec3(0.14f, 0.03f, 0.016f), Black);
        Part(m, "Handguard", new Vec3(0.27f, 0.0f, 0), new Vec3(0.22f, 0.056f, 0.056f), Gunmetal);
        Part(m, "Barrel", new Vec3(0.40f, 0.01f, 0), new Vec3(0.32f, 0.02f, 0.02f), Steel);
        Part(m, "Magazine", new Vec3(0.06f, -0.10f, 0), new Vec3(0.05f, 0.15f, 0.03f), Black, tilt: 5f);
        Part(m, "Grip", new Vec3(-0.09f, -0.08f, 0), new Vec3(0.04f, 0.10f, 0.035f), Black, tilt: -14f);
        Part(m, "Stock", new Vec3(-0.30f, -0.01f, 0), new Vec3(0.26f, 0.06f, 0.04f), Black);
        return m;
    }

    private static SceneNode Lmg(SceneNode display, bool onDisplay)
    {
        var m = Model("LMG_1", display, 1.0f, -0.05f, onDisplay);
        Part(m, "Receiver", Vec3.Zero, new Vec3(0.42f, 0.09f, 0.07f), Olive);
        Part(m, "CarryHandle", new Vec3(0.12f, 0.07f, 0), new Vec3(0.10f, 0.02f, 0.02f), Black);
        Part(m, "Barrel", new Vec3(0.42f, 0.02f, 0), new Vec3(0.42f, 0.03f, 0.03f), Steel);
        Part(m, "AmmoBox", new Vec3(0.02f, -0.10f, 0.03f), new Vec3(0.12f, 0.12f, 0.10f), Olive);
        Part(m, "BipodLeft", new Vec3(0.52f, -0.08f, 0.04f), new Vec3(0.015f, 0.16f, 0.015f), Black, tilt: 12f);
        Part(m, "BipodRight", new Vec3(0.52f, -0.08f, -0.04f), new Vec3(0.015f, 0.16f, 0.015f), Black, tilt: 12f);
        Part(m, "Grip", new Vec3(-0.13f, -0.09f, 0), new Vec3(0.045f, 0.10f, 0.04f), Black, tilt: -14f);
        Part(m, "Stock", new Vec3(-0.36f, 0.0f, 0), new Vec3(0.28f, 0.07f, 0.045f), Black);
        return m;
    }

    private static SceneNode Sniper(SceneNode display, bool onDisplay)
    {
        var m = Model("Sniper_1", display, 0.95f, -0.08f, onDisplay);
        Part(m, "Receiver", Vec3.Zero, new Vec3(0.34f, 0.06f, 0.05f), Olive);
        Part(m, "Barrel", new Vec3(0.44f, 0.01f, 0), new Vec3(0.55f, 0.022f, 0.022f), Gunmetal);
        var scope = Part(m, "Scope", new Vec3(0.02f, 0.08f, 0), new Vec3(0.05f, 0.30f, 0.05f), Black, tilt: -90f);
        Made.Part<Visual>(scope).Shape = ShapeKind.Cylinder;
        Part(m, "Lens", new Vec3(0.17f, 0.08f, 0), new Vec3(0.01f, 0.044f, 0.044f), Glass);
        Part(m, "Magazine", new Vec3(0.05f, -0.06f, 0), new Vec3(0.05f, 0.07f, 0.03f), Black);
        Part(m, "Grip", new Vec3(-0.10f, -0.07f, 0), new Vec3(0.04f, 0.10f, 0.035f), Olive, tilt: -14f);
        Part(m, "Stock", new Vec3(-0.33f, -0.02f, 0), new Vec3(0.30f, 0.08f, 0.045f), Olive);
        Part(m, "BipodLeft", new Vec3(0.36f, -0.07f, 0.035f), new Vec3(0.012f, 0.14f, 0.012f), Black, tilt: 12f);
        Part(m, "BipodRight", new Vec3(0.36f, -0.07f, -0.035f), new Vec3(0.012f, 0.14f, 0.012f), Black, tilt: 12f);
        return m;
    }

    private static SceneNode PlainRifle(SceneNode display, string name, bool onDisplay)
    {
        var m = Model(name, display, 1.2f, -0.04f, onDisplay);
        Part(m, "Receiver", Vec3.Zero, new Vec3(0.34f, 0.07f, 0.05f), Gunmetal);
        Part(m, "Barrel", new Vec3(0.36f, 0.01f, 0), new Vec3(0.34f, 0.022f, 0.022f), Steel);
        Part(m, "Magazine", new Vec3(0.06f, -0.10f, 0), new Vec3(0.05f, 0.15f, 0.03f), Black, tilt: 8f);
        Part(m, "Grip", new Vec3(-0.09f, -0.08f, 0), new Vec3(0.04f, 0.10f, 0.035f), Black, tilt: -14f);
        Part(m, "Stock", new Vec3(-0.30f, -0.01f, 0), new Vec3(0.26f, 0.06f, 0.04f), Gunmetal);
        return m;
    }

    /// <summary>
    /// The model's root: on display, scaled to fill the display, centred by <paramref name="shift"/> metres along
    /// x, and turning on its turntable; otherwise at true size with no turn of its own.
    /// </summary>
    private static SceneNode Model(string name, SceneNode display, float scale, float shift, bool onDisplay)
    {
        var m = new SceneNode(name, display);
        if (!onDisplay) return m;
        m.LocalScale = new Vec3(scale);
        m.LocalPosition = new Vec3(shift * scale, 0f, 0f);
        m.LocalRotation = MathUtil.FromAngles(0f, -25f, 0f);
        m.Add<GunRotate>();
        return m;
    }

    private static SceneNode Part(SceneNode model, string name, Vec3 position, Vec3 size, Color4 color, float tilt = 0f)
    {
        var part = new SceneNode(name, model);
        part.LocalPosition = position;
        if (tilt != 0f) part.LocalRotation = MathUtil.FromAngles(0f, 0f, tilt);
        var visual = part.Add<Visual>();
        visual.Size = size;
        visual.Color = color;
        return part;
    }
}
