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
    ICameraRig? cameraRig);

/// <summary>
/// The modelled parts a third-person body can be dressed in, each in its joint's frame with limbs hanging along −y:
/// the head from the neck, the torso from the waist, the pelvis at the hips, and the upper arm, forearm, thigh and
/// shin from their upper joints, with the lengths of the limb parts.
/// </summary>
public sealed record BodyMeshes(ShapeMesh head, ShapeMesh torso, ShapeMesh pelvis, ShapeMesh upperArm, ShapeMesh forearm,
    ShapeMesh thigh, ShapeMesh shin, float upperArmLength, float forearmLength, float thighLength, float neckHeight);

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
    /// clips by name (none when null); <paramref name="weaponModel"/> gives each catalogue weapon its model in the
    /// hands and on the third-person body (a plain gun when null); <paramref name="bodyMeshes"/> dresses the
    /// third-person body (plain shapes when null). The player becomes active at the end, so inside
    /// a scene build its components wake with the scene and outside one they wake at once, fully configured. The
    /// weapon set is complete before the inventory wakes; the game's arming hook runs when it does.
    /// </summary>
    public static PlayerRig Build(Vec3 position, float yaw, Func<SceneNode, ICameraRig>? addCameraRig,
        Func<string, SoundClip?>? sound = null, SceneNode? parent = null, WeaponModelSource? weaponModel = null, BodyMeshes? bodyMeshes = null)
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
        weapons.LocalPosition = new Vec3(0.09f, -0.16f, 0.3f);
        weapons.Add<SoundEmitter>();
        weapons.Add<WeaponSway>();
        var inventory = weapons.Add<WeaponInventory>();
        avatar.weaponObj = weapons;
        var body = BuildBody(root, motor, bodyMeshes);
        AddKnife(weapons, body, sound);
        var catalogue = WeaponCatalogue.Load();
        for (int i = 0; i < catalogue.Count; i++) AddCatalogueWeapon(weapons, body, catalogue[i], i, sound, weaponModel);
        // Key 1 draws the knife and the keys after it the catalogue's weapons, as far as the number keys go.
        input.weaponKeys = Math.Min(1 + catalogue.Count, PlayerInput.NumberKeys);
        AddGrenade(weapons, body, sound);
        AddOffhandGrenade(weapons, inventory);

        root.Active = true;
        return new PlayerRig(root, pivot, camera, weapons, body.Node, input, avatar, motor, look, inventory, rig);
    }

    /// <summary>The camera node's animation: a single idle state.</summary>
    private static AnimModel CameraModel()
    {
        var model = new AnimModel { Name = "PlayerCamera", Initial = "Idle" };
        model.State("Idle", 1f);
        return model;
    }

    /// <summary>One part of a model: shape (a primitive, or a modelled mesh), centre and size in the model's frame, colour.</summary>
    private readonly record struct Part(string name, ShapeKind shape, Vec3 at, Vec3 size, Color4 colour, Surface surface = Surface.Plain,
        ShapeMesh? mesh = null)
    {
        public static Part Modelled(string name, ShapeMesh mesh, Surface surface = Surface.PaintedMetal) =>
            new(name, ShapeKind.Mesh, Vec3.Zero, Vec3.One, Color4.White, surface, mesh);

        /// <summary>How high the part's top stands in the model's frame.</summary>
        public float Top => mesh != null ? at.Y + mesh.Centre.Y + mesh.Radius * 0.5f : at.Y + size.Y * 0.5f;
    }

    private static readonly Color4 Gunmetal = new(0.3f, 0.31f, 0.33f), DarkMetal = new(0.16f, 0.16f, 0.18f);

    private static readonly Part[] KnifeModel = { Part.Modelled("Knife", HandModels.Knife) };

    private static readonly Part[] GunModel =
    {
        new("Receiver", ShapeKind.Box, new Vec3(0f, 0f, 0.12f), new Vec3(0.045f, 0.065f, 0.26f), Gunmetal),
        new("Barrel", ShapeKind.Box, new Vec3(0f, 0.012f, 0.33f), new Vec3(0.02f, 0.02f, 0.16f), DarkMetal),
        new("Grip", ShapeKind.Box, new Vec3(0f, -0.06f, 0.04f), new Vec3(0.035f, 0.08f, 0.04f), DarkMetal),
        new("Magazine", ShapeKind.Box, new Vec3(0f, -0.065f, 0.15f), new Vec3(0.03f, 0.09f, 0.045f), DarkMetal),
    };

    private static readonly Part[] GrenadeModel = { Part.Modelled("Grenade", HandModels.Grenade, Surface.Plain) };

    /// <summary>
    /// A weapon's node, inactive until drawn: its model moves in the hands (seen only in first person) and a copy
    /// rides in the third-person body's hands. Each copy has a muzzle point for the flash of a shot. Both models are
    /// made when the weapon is first drawn.
    /// </summary>
    private static CurrentWeapon AddWeaponNode(SceneNode weapons, ThirdPersonBody body, string name, Func<SceneNode, ViewFilter, MountedModel> model)
    {
        var n = new SceneNode(name, weapons, active: false);
        var view = new SceneNode("View", n);
        // Held a little smaller than life, as the eye sits closer to a weapon than the view's width suggests.
        view.LocalScale = new Vec3(HeldScale);
        var motion = view.Add<WeaponViewMotion>();
        var carried = new SceneNode(name, body.hands, active: false);
        var weapon = n.Add<CurrentWeapon>();
        weapon.holder = view;
        weapon.bodyHolder = carried;
        body.carried.Add(carried);
        weapon.buildModels = w =>
        {
            var held = model(view, ViewFilter.FirstPersonOnly);
            motion.Attach(held, AddHands(view, held.foregrip));
            motion.aimPosition = AimPosition(weapons.LocalPosition, view, held);
            w.muzzle = held.muzzle;
            w.bodyMuzzle = model(carried, ViewFilter.ThirdPersonOnly).muzzle;
        };
        return weapon;
    }

    /// <summary>How far (camera metres) the rear sight stands ahead of the eye when aimed.</summary>
    public const float EyeRelief = 0.16f;

    /// <summary>
    /// Where the holder goes while aiming: a weapon with sights brings its rear and front sight onto the eye's line
    /// (the model is built with its sight line parallel to its bore, so both land on the middle of the view); one
    /// without comes to the middle with its top just under the eye.
    /// </summary>
    private static Vec3 AimPosition(Vec3 weapons, SceneNode view, MountedModel held)
    {
        if (held.rearSight == null) return new Vec3(-weapons.X, -weapons.Y - (held.topAboveGrip + 0.02f) * HeldScale, 0f);
        // The sight in the holder's frame at rest, scaled as the holder scales it.
        var rear = view.ToLocal(held.rearSight.Position) * HeldScale;
        return new Vec3(-weapons.X - rear.X, -weapons.Y - rear.Y, EyeRelief - weapons.Z - rear.Z);
    }

    /// <summary>A model from parts already laid along the holder's +z, with its muzzle point at <paramref name="muzzle"/>.</summary>
    private static Func<SceneNode, ViewFilter, MountedModel> PartsModel(Part[] parts, Vec3 muzzle, Vec3 foregrip) => (holder, view) =>
    {
        foreach (var part in parts) AddPart(holder, part, view);
        var point = new SceneNode(WeaponMount.MuzzleName, holder);
        point.LocalPosition = muzzle;
        float top = 0f;
        foreach (var part in parts) top = MathF.Max(top, part.Top);
        return new MountedModel(point, foregrip, top);
    };

    /// <summary>Scale of the model in the hands.</summary>
    public const float HeldScale = 0.7f;

    private static readonly Color4 Sleeve = new(0.34f, 0.37f, 0.24f), Glove = new(0.2f, 0.18f, 0.15f);

    /// <summary>Gloved hands on the grip and at <paramref name="foregrip"/>, with the sleeves reaching back out of view.</summary>
    private static SceneNode AddHands(SceneNode holder, Vec3 foregrip)
    {
        AddArm(holder, "Right Hand", Vec3.Zero, new Vec3(0.08f, -0.32f, -0.3f));
        return AddArm(holder, "Left Hand", foregrip, new Vec3(-0.12f, -0.34f, -0.3f));
    }

    private static SceneNode AddArm(SceneNode holder, string name, Vec3 hand, Vec3 toElbow)
    {
        var h = new SceneNode(name, holder);
        h.LocalPosition = hand;
        h.LocalRotation = MathUtil.FacingRotation(-toElbow, Vec3.UnitY);
        AddPart(h, new Part("Glove", ShapeKind.Box, Vec3.Zero, new Vec3(0.045f, 0.04f, 0.08f), Glove), ViewFilter.FirstPersonOnly);
        float length = toElbow.Length();
        AddPart(h, new Part("Sleeve", ShapeKind.Box, new Vec3(0f, 0f, -0.05f - length * 0.5f), new Vec3(0.06f, 0.06f, length), Sleeve, Surface.Cloth), ViewFilter.FirstPersonOnly);
        return h;
    }

    private static void AddKnife(SceneNode weapons, ThirdPersonBody body, Func<string, SoundClip?> sound)
    {
        var knife = AddWeaponNode(weapons, body, CurrentWeapon.KnifeName, PartsModel(KnifeModel, new Vec3(0f, 0.01f, 0.26f), new Vec3(-0.02f, -0.04f, -0.02f)));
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

    private static void AddCatalogueWeapon(SceneNode weapons, ThirdPersonBody body, WeaponEntry entry, int index,
        Func<string, SoundClip?> sound, WeaponModelSource? weaponModel)
    {
        if (entry == null)
        {
            // The slot still exists, so the catalogue's numbers keep matching the slots after it.
            Log.Warn($"Weapon catalogue entry {index} is empty; it gets plain default figures.");
            entry = new WeaponEntry();
        }
        string name = string.IsNullOrWhiteSpace(entry.name) ? $"Weapon {index}" : entry.name;
        var w = AddWeaponNode(weapons, body, name, (holder, view) =>
        {
            var model = weaponModel?.Invoke(index, holder);
            return model != null ? WeaponMount.Mount(holder, model, view) : PartsModel(GunModel, new Vec3(0f, 0.012f, 0.41f), new Vec3(0f, -0.05f, 0.15f))(holder, view);
        });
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

    private static void AddGrenade(SceneNode weapons, ThirdPersonBody body, Func<string, SoundClip?> sound)
    {
        var g = AddWeaponNode(weapons, body, CurrentWeapon.GrenadeName, PartsModel(GrenadeModel, new Vec3(0f, 0f, 0.05f), new Vec3(-0.05f, -0.03f, 0f)));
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

    private static readonly Color4 Uniform = new(0.34f, 0.37f, 0.24f), Trousers = new(0.42f, 0.4f, 0.3f),
        Vest = new(0.25f, 0.27f, 0.18f), Helmet = new(0.3f, 0.33f, 0.2f), Skin = new(0.8f, 0.64f, 0.5f), Boot = new(0.15f, 0.12f, 0.1f);

    /// <summary>
    /// The body seen in third person, drawn only in that view: legs, torso with vest, helmeted head, and arms holding
    /// the weapon in hand, all turned at the chest by the aim's pitch.
    /// </summary>
    private static ThirdPersonBody BuildBody(SceneNode root, PlayerMotor motor, BodyMeshes? meshes)
    {
        var node = new SceneNode(BodyName, root);
        var body = node.Add<ThirdPersonBody>();
        var hips = Joint(node, "Hips", new Vec3(0f, 0.92f, 0f));
        body.legLeft = Joint(hips, "Leg L", new Vec3(-0.1f, 0f, 0f));
        body.legRight = Joint(hips, "Leg R", new Vec3(0.1f, 0f, 0f));
        var chest = Joint(hips, "Chest", new Vec3(0f, 0.06f, 0f));
        // The weapon is shouldered with its sights at the eye, on the side the orbit camera looks past (a positive
        // sideways offset puts the camera to the body's left), so it shows beside the head.
        var shoulder = new Vec3(-0.21f, 0.5f, 0f);
        var otherShoulder = new Vec3(0.2f, 0.48f, 0f);
        var grip = new Vec3(-0.25f, 0.56f, 0.2f);
        var hands = body.hands = Joint(chest, "Hands", grip);
        var foregripInHands = new Vec3(0.04f, -0.03f, 0.25f);
        body.motor = motor;
        if (meshes != null)
        {
            MeshPart(hips, "Pelvis", meshes.pelvis);
            foreach (var leg in new[] { body.legLeft, body.legRight })
            {
                MeshPart(leg, "Thigh", meshes.thigh);
                MeshPart(Joint(leg, "Shin", new Vec3(0f, -meshes.thighLength, 0f)), "Shin", meshes.shin);
            }
            MeshPart(chest, "Torso", meshes.torso);
            MeshPart(Joint(chest, "Neck", new Vec3(0f, meshes.neckHeight, 0f)), "Head", meshes.head);
            BentArm(chest, "Arm Grip", shoulder, grip, meshes, outward: -1f);
            BentArm(chest, "Arm Foregrip", otherShoulder, grip + foregripInHands, meshes, outward: 1f);
            return body;
        }
        AddPart(hips, new Part("Belt", ShapeKind.Box, Vec3.Zero, new Vec3(0.36f, 0.12f, 0.22f), Vest), ViewFilter.ThirdPersonOnly);
        foreach (var leg in new[] { body.legLeft, body.legRight })
        {
            AddPart(leg, new Part("Thigh", ShapeKind.Box, new Vec3(0f, -0.42f, 0f), new Vec3(0.15f, 0.86f, 0.16f), Trousers, Surface.Cloth), ViewFilter.ThirdPersonOnly);
            AddPart(leg, new Part("Boot", ShapeKind.Box, new Vec3(0f, -0.86f, 0.05f), new Vec3(0.14f, 0.12f, 0.27f), Boot), ViewFilter.ThirdPersonOnly);
        }
        AddPart(chest, new Part("Torso", ShapeKind.Box, new Vec3(0f, 0.3f, 0f), new Vec3(0.42f, 0.56f, 0.24f), Uniform, Surface.Cloth), ViewFilter.ThirdPersonOnly);
        AddPart(chest, new Part("Vest", ShapeKind.Box, new Vec3(0f, 0.3f, 0.01f), new Vec3(0.45f, 0.38f, 0.28f), Vest, Surface.Cloth), ViewFilter.ThirdPersonOnly);
        AddPart(chest, new Part("Pack", ShapeKind.Box, new Vec3(0f, 0.34f, -0.17f), new Vec3(0.3f, 0.3f, 0.1f), Vest), ViewFilter.ThirdPersonOnly);
        AddPart(chest, new Part("Head", ShapeKind.Sphere, new Vec3(0f, 0.72f, 0f), new Vec3(0.23f), Skin), ViewFilter.ThirdPersonOnly);
        AddPart(chest, new Part("Helmet", ShapeKind.Sphere, new Vec3(0f, 0.75f, -0.02f), new Vec3(0.3f, 0.27f, 0.31f), Helmet, Surface.Cloth), ViewFilter.ThirdPersonOnly);
        Strut(chest, "Arm Grip", shoulder, grip, 0.1f, Uniform);
        Strut(chest, "Arm Foregrip", otherShoulder, grip + foregripInHands, 0.1f, Uniform);
        AddPart(hands, new Part("Hand Grip", ShapeKind.Box, new Vec3(0f, -0.02f, 0f), new Vec3(0.06f, 0.06f, 0.09f), Glove), ViewFilter.ThirdPersonOnly);
        AddPart(hands, new Part("Hand Foregrip", ShapeKind.Box, foregripInHands, new Vec3(0.06f, 0.06f, 0.09f), Glove), ViewFilter.ThirdPersonOnly);
        return body;
    }

    /// <summary>
    /// An arm from <paramref name="shoulder"/> to <paramref name="hand"/> (chest frame) with its elbow bent down and
    /// out to the side <paramref name="outward"/>, so the modelled upper arm and forearm keep their lengths.
    /// </summary>
    private static void BentArm(SceneNode chest, string name, Vec3 shoulder, Vec3 hand, BodyMeshes meshes, float outward)
    {
        float a = meshes.upperArmLength, b = meshes.forearmLength;
        var toHand = hand - shoulder;
        float d = Math.Clamp(toHand.Length(), MathF.Abs(a - b) + 1e-3f, a + b - 1e-3f);
        var axis = MathUtil.NormalizedOrZero(toHand);
        var bend = new Vec3(outward, -1f, -0.3f);
        bend = MathUtil.NormalizedOrZero(bend - axis * Vec3.Dot(bend, axis));
        float along = (a * a + d * d - b * b) / (2f * d);
        var elbow = shoulder + axis * along + bend * MathF.Sqrt(MathF.Max(0f, a * a - along * along));
        MeshPart(Limb(chest, name + " Upper", shoulder, elbow), "Upper Arm", meshes.upperArm);
        MeshPart(Limb(chest, name + " Fore", elbow, hand), "Forearm", meshes.forearm);
    }

    /// <summary>A joint at <paramref name="from"/> turned so its −y runs towards <paramref name="to"/>.</summary>
    private static SceneNode Limb(SceneNode parent, string name, Vec3 from, Vec3 to)
    {
        var joint = Joint(parent, name, from);
        var up = MathUtil.NormalizedOrZero(from - to);
        var forward = Vec3.UnitZ - up * Vec3.Dot(Vec3.UnitZ, up);
        joint.LocalRotation = MathUtil.FacingRotation(forward.LengthSquared() > 1e-6f ? forward : Vec3.UnitX, up);
        return joint;
    }

    private static void MeshPart(SceneNode joint, string name, ShapeMesh mesh)
    {
        var n = new SceneNode(name, joint);
        var v = n.Add<Visual>();
        v.Shape = ShapeKind.Mesh;
        v.Mesh = mesh;
        v.Color = Color4.White;
        v.Surface = Surface.Cloth;
        v.View = ViewFilter.ThirdPersonOnly;
    }

    /// <summary>A limb drawn as a box from <paramref name="from"/> to <paramref name="to"/> in the parent's frame.</summary>
    private static void Strut(SceneNode parent, string name, Vec3 from, Vec3 to, float thickness, Color4 colour)
    {
        var n = new SceneNode(name, parent);
        n.LocalPosition = (from + to) * 0.5f;
        n.LocalRotation = MathUtil.FacingRotation(to - from, Vec3.UnitY);
        AddPart(n, new Part("Sleeve", ShapeKind.Box, Vec3.Zero, new Vec3(thickness, thickness, (to - from).Length() + thickness), colour, Surface.Cloth),
            ViewFilter.ThirdPersonOnly);
    }

    private static SceneNode Joint(SceneNode parent, string name, Vec3 at)
    {
        var joint = new SceneNode(name, parent);
        joint.LocalPosition = at;
        return joint;
    }

    private static void AddPart(SceneNode parent, Part part, ViewFilter view)
    {
        var n = new SceneNode(part.name, parent);
        n.LocalPosition = part.at;
        var v = n.Add<Visual>();
        v.Shape = part.shape;
        v.Mesh = part.mesh;
        v.Size = part.size;
        v.Color = part.colour;
        v.Surface = part.surface;
        v.View = view;
    }

    /// <summary>The off hand with a grenade, shown while a throw is wound up and swung (<see cref="OffhandGrenadeView"/>).</summary>
    private static void AddOffhandGrenade(SceneNode weapons, WeaponInventory inventory)
    {
        var node = new SceneNode("Offhand Grenade", weapons);
        var view = node.Add<OffhandGrenadeView>();
        view.inventory = inventory;
        AddArm(node, "Throwing Hand", Vec3.Zero, new Vec3(-0.1f, -0.3f, -0.3f));
        var grenade = new SceneNode("Grenade", node);
        grenade.LocalPosition = new Vec3(0f, 0.01f, -0.05f);
        AddPart(grenade, Part.Modelled("Grenade", HandModels.Grenade, Surface.Plain), ViewFilter.FirstPersonOnly);
        view.grenade = grenade;
        foreach (var child in node.Children) child.Active = false;
    }
}
