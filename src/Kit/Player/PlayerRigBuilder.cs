using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>The nodes and components of a player built by <see cref="PlayerRigBuilder"/>.</summary>
public sealed record PlayerRig(
    SceneNode root,
    SceneNode pivot,
    SceneNode camera,
    SceneNode weaponObj,
    SceneNode body,
    PlayerInput input,
    PlayerAvatar avatar,
    PlayerMotor motor,
    LookRotator look,
    WeaponInventory inventory,
    ICameraRig cameraRig);

/// <summary>
/// Builds the whole player: the root with input, avatar, motor, body and bob; the camera pivot with the look
/// rotator; the main camera with its controller; the weapons under the camera; and the third-person body.
/// </summary>
public static class PlayerRigBuilder
{
    /// <summary>Names of the sounds the builder asks for (a weapon's fire sound is named by its catalogue entry).</summary>
    public const string ReloadSound = "reload", EmptySound = "dry-fire", KnifeSound = "knife-swing",
        GrenadeSound = "grenade-blast", HurtSound = "player-hurt", DeathSound = "player-death";

    public const string RootName = "Player", PivotName = "CameraPivot", CameraName = "MainCamera",
        WeaponsName = "Weapons", BodyName = "ThirdPersonBody", LeanPointName = "LeanPoint";

    /// <summary>
    /// Builds the player at <paramref name="position"/> facing <paramref name="yaw"/> degrees. The camera
    /// controller is added to the camera node by <paramref name="addCameraRig"/>; <paramref name="sound"/> finds
    /// clips by name (none when null). The player becomes active at the end, so inside a scene build its
    /// components wake with the scene and outside one they wake at once, fully configured. The weapon set is
    /// complete before the inventory wakes; the game's arming hook runs when it does.
    /// </summary>
    public static PlayerRig Build(Vec3 position, float yaw, Func<SceneNode, ICameraRig> addCameraRig,
        Func<string, SoundClip> sound = null, SceneNode parent = null)
    {
        sound ??= _ => null;
        var root = new SceneNode(RootName, parent, active: false) { Layer = Layers.Player };
        root.Position = position;
        root.Rotation = MathUtil.FromAngles(0f, yaw, 0f);
        var input = root.Add<PlayerInput>();
        var avatar = root.Add<PlayerAvatar>();
        // The look turns the pivot before the motor moves the body along it, so both act on this frame's input.
        var pivot = new SceneNode(PivotName, root);
        var look = pivot.Add<LookRotator>();
        pivot.Add<CameraAnimOffsets>();
        var motor = root.Add<PlayerMotor>();
        pivot.LocalPosition = new Vec3(0f, motor.standViewHeight, 0f);
        var characterBody = root.Add<CharacterBody>();
        root.Add<SightsAndBob>();
        characterBody.Radius = 0.3f;
        characterBody.Height = motor.standHeight;
        characterBody.CollisionMask = Layers.LevelMask;
        // The body adopts this capsule when it wakes; the motor publishes it from the start.
        var capsule = root.Add<CapsuleCollider>();
        capsule.Radius = characterBody.Radius;
        capsule.Height = motor.standHeight;
        capsule.Center = new Vec3(0f, motor.standHeight * 0.5f, 0f);
        motor.body = characterBody;
        motor.capsule = capsule;
        avatar.hurtSound = sound(HurtSound);
        avatar.deathSound = sound(DeathSound);

        var leanPoint = new SceneNode(LeanPointName, root) { Layer = Layers.Player };
        leanPoint.LocalPosition = new Vec3(0f, motor.standViewHeight, 0f);
        var leanCollider = leanPoint.Add<CapsuleCollider>();
        leanCollider.Radius = 0.25f;
        leanCollider.Height = 0.7f;
        leanCollider.Enabled = false;
        motor.leanPoint = leanPoint;
        motor.leanCollider = leanCollider;

        motor.look = look;

        var camera = new SceneNode(CameraName, pivot);
        Engine.Scenes.MainCamera = camera;
        camera.Add<AnimController>().Model = CameraModel();
        var rig = addCameraRig?.Invoke(camera);

        var weapons = new SceneNode(WeaponsName, camera);
        weapons.LocalPosition = new Vec3(0.14f, -0.14f, 0.34f);
        weapons.Add<SoundEmitter>();
        weapons.Add<WeaponSway>();
        var inventory = weapons.Add<WeaponInventory>();
        avatar.weaponObj = weapons;
        AddKnife(weapons, sound);
        var catalogue = WeaponCatalogue.Load();
        for (int i = 0; i < catalogue.Count; i++) AddCatalogueWeapon(weapons, catalogue[i], i, sound);
        // Key 1 draws the knife and the keys after it the catalogue's weapons, as far as the number keys go.
        input.weaponKeys = Math.Min(1 + catalogue.Count, PlayerInput.NumberKeys);
        AddGrenade(weapons, sound);

        var body = BuildBody(root);
        root.Active = true;
        return new PlayerRig(root, pivot, camera, weapons, body, input, avatar, motor, look, inventory, rig);
    }

    /// <summary>The camera node's animation: a single idle state.</summary>
    private static AnimModel CameraModel()
    {
        var model = new AnimModel { Name = "PlayerCamera", Initial = "Idle" };
        model.State("Idle", 1f);
        return model;
    }

    /// <summary>One primitive of a model: shape, centre and size in the model's frame, colour.</summary>
    private readonly record struct Part(string name, ShapeKind shape, Vec3 at, Vec3 size, Color4 colour);

    private static readonly Color4 Gunmetal = new(0.3f, 0.31f, 0.33f), DarkMetal = new(0.16f, 0.16f, 0.18f);

    private static readonly Part[] KnifeModel =
    {
        new("Blade", ShapeKind.Box, new Vec3(0f, 0.01f, 0.17f), new Vec3(0.012f, 0.03f, 0.17f), new Color4(0.8f, 0.82f, 0.86f)),
        new("Handle", ShapeKind.Box, new Vec3(0f, 0f, 0.04f), new Vec3(0.025f, 0.032f, 0.1f), new Color4(0.22f, 0.16f, 0.1f)),
    };

    private static readonly Part[] GunModel =
    {
        new("Receiver", ShapeKind.Box, new Vec3(0f, 0f, 0.12f), new Vec3(0.045f, 0.065f, 0.26f), Gunmetal),
        new("Barrel", ShapeKind.Box, new Vec3(0f, 0.012f, 0.33f), new Vec3(0.02f, 0.02f, 0.16f), DarkMetal),
        new("Grip", ShapeKind.Box, new Vec3(0f, -0.06f, 0.04f), new Vec3(0.035f, 0.08f, 0.04f), DarkMetal),
        new("Magazine", ShapeKind.Box, new Vec3(0f, -0.065f, 0.15f), new Vec3(0.03f, 0.09f, 0.045f), DarkMetal),
    };

    private static readonly Part[] GrenadeModel =
    {
        new("Body", ShapeKind.Sphere, new Vec3(0f, 0f, 0.05f), new Vec3(0.07f), new Color4(0.28f, 0.33f, 0.2f)),
        new("Fuse", ShapeKind.Box, new Vec3(0f, 0.04f, 0.05f), new Vec3(0.02f, 0.025f, 0.02f), DarkMetal),
    };

    /// <summary>A weapon's node, inactive until drawn, with its model seen only in first person.</summary>
    private static CurrentWeapon AddWeaponNode(SceneNode weapons, string name, Part[] model)
    {
        var n = new SceneNode(name, weapons, active: false);
        foreach (var part in model) AddPart(n, part, ViewFilter.FirstPersonOnly);
        return n.Add<CurrentWeapon>();
    }

    private static void AddKnife(SceneNode weapons, Func<string, SoundClip> sound)
    {
        var knife = AddWeaponNode(weapons, CurrentWeapon.KnifeName, KnifeModel);
        knife.isMelee = true;
        knife.damage = 50f;
        knife.range = 2f;
        knife.fireRate = 2f;
        knife.meleeSwingDelay = 0.25f;
        knife.readyTime = 0.3f;
        knife.silentShots = true;
        // A knife never runs dry: its one "round" is never used up.
        knife.bulletsPerClip = knife.bulletsLeft = 1;
        knife.ammo = 0;
        knife.haveWeapon = knife.selectable = true;
        knife.fireSound = sound(KnifeSound);
    }

    private static void AddCatalogueWeapon(SceneNode weapons, WeaponEntry entry, int index, Func<string, SoundClip> sound)
    {
        if (entry == null)
        {
            // The slot still exists, so the catalogue's numbers keep matching the slots after it.
            Log.Warn($"Weapon catalogue entry {index} is empty; it gets plain default figures.");
            entry = new WeaponEntry();
        }
        string name = string.IsNullOrWhiteSpace(entry.name) ? $"Weapon {index}" : entry.name;
        var w = AddWeaponNode(weapons, name, GunModel);
        w.catalogueIndex = index;
        w.damage = entry.damage > 0f ? entry.damage : w.damage;
        w.bulletsPerClip = entry.magazineSize > 0 ? entry.magazineSize : w.bulletsPerClip;
        w.bulletsLeft = w.bulletsPerClip;
        w.ammo = Math.Max(0, entry.reserve);
        w.spread = Math.Max(0f, entry.inaccuracy);
        w.fireRate = entry.fireRate > 0f ? entry.fireRate : w.fireRate;
        w.range = entry.range > 0f ? entry.range : w.range;
        w.recoil = Math.Max(0f, entry.recoil);
        w.silentShots = entry.silent;
        w.headMultiplier = entry.headMultiplier > 0f ? entry.headMultiplier : w.headMultiplier;
        w.fireSound = entry.sound != null ? sound(entry.sound) : null;
        w.reloadSound = sound(ReloadSound);
        w.emptySound = sound(EmptySound);
    }

    private static void AddGrenade(SceneNode weapons, Func<string, SoundClip> sound)
    {
        var g = AddWeaponNode(weapons, CurrentWeapon.GrenadeName, GrenadeModel);
        g.isGrenade = true;
        g.damage = 150f;
        g.blastRadius = 6f;
        g.fireRate = 1f;
        g.readyTime = 0.3f;
        g.reloadTime = 0.6f;
        g.bulletsPerClip = g.bulletsLeft = 1;
        g.ammo = 2;
        g.haveWeapon = g.selectable = true;
        g.fireSound = sound(GrenadeSound);
    }

    private static readonly Part[] BodyModel =
    {
        new("Torso", ShapeKind.Capsule, new Vec3(0f, 1.0f, 0f), new Vec3(0.5f, 1.1f, 0.5f), new Color4(0.3f, 0.38f, 0.25f)),
        new("Head", ShapeKind.Sphere, new Vec3(0f, 1.65f, 0f), new Vec3(0.28f), new Color4(0.85f, 0.7f, 0.55f)),
        new("Legs", ShapeKind.Box, new Vec3(0f, 0.35f, 0f), new Vec3(0.4f, 0.7f, 0.25f), new Color4(0.25f, 0.28f, 0.2f)),
        new("Arms", ShapeKind.Box, new Vec3(0f, 1.25f, 0.25f), new Vec3(0.5f, 0.12f, 0.4f), new Color4(0.3f, 0.38f, 0.25f)),
        new("Rifle", ShapeKind.Box, new Vec3(0.12f, 1.3f, 0.45f), new Vec3(0.06f, 0.1f, 0.7f), DarkMetal),
    };

    /// <summary>The body seen in third person, holding a rifle, drawn only in that view.</summary>
    private static SceneNode BuildBody(SceneNode root)
    {
        var body = new SceneNode(BodyName, root);
        body.Add<ThirdPersonBody>();
        foreach (var part in BodyModel) AddPart(body, part, ViewFilter.ThirdPersonOnly);
        return body;
    }

    private static void AddPart(SceneNode parent, Part part, ViewFilter view)
    {
        var n = new SceneNode(part.name, parent);
        n.LocalPosition = part.at;
        var v = n.Add<Visual>();
        v.Shape = part.shape;
        v.Size = part.size;
        v.Color = part.colour;
        v.View = view;
    }
}
