using OutpostStrike.Game;
using OutpostStrike.Game.Audio;
using OutpostStrike.Game.Data;
using OutpostStrike.Game.Level;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Soldiers;

/// <summary>What one soldier of a level is and does.</summary>
public sealed class SoldierSetup
{
    public string name = "Soldier";
    /// <summary>Where it stands, on the floor (the feet).</summary>
    public Vec3 position;
    /// <summary>Facing in degrees (0 looks along +z).</summary>
    public float yaw;
    /// <summary>1 is the player's side, 2 the enemy, 3 a rival force that fights everyone.</summary>
    public int faction = 2;
    public WaypointRoute? route;
    public bool patrolOnce;
    /// <summary>Stands watch at its post even though it has a route.</summary>
    public bool standWatch;
    /// <summary>A friend that takes the player's follow and stay orders.</summary>
    public bool followOnUse;
    public bool huntPlayer;

    public bool countsAsEnemy => faction != 1;

    /// <summary>A copy of this setup that walks <paramref name="walked"/>.</summary>
    public SoldierSetup WithRoute(WaypointRoute walked)
    {
        var copy = (SoldierSetup)MemberwiseClone();
        copy.route = walked;
        return copy;
    }
}

/// <summary>
/// Builds soldiers from primitives: a root with navigation, health, weapon and brain, hit zones for the body and
/// the head, and an animated model whose limbs <see cref="SoldierPose"/> moves.
/// </summary>
public static class SoldierFactory
{
    public const float AgentRadius = 0.4f;
    public const float HitPoints = 100f;
    /// <summary>The soldier's eye above its feet.</summary>
    public const float EyeHeight = 1.6f;
    public const float WalkSpeed = 1.4f;
    public const float RunSpeed = 4.5f;
    /// <summary>Length of one stride walking and running, metres: a footstep each, two to a leg cycle.</summary>
    public const float WalkStride = 0.75f, RunStride = 1.4f;
    public const string ModelName = "Model";

    /// <summary>Builds one soldier under <paramref name="parent"/>, inactive, ready to be shown with its group.</summary>
    public static SceneNode Build(SceneNode? parent, SoldierSetup setup)
    {
        var root = new SceneNode(setup.name, parent, active: false) { Layer = Layers.Characters };
        root.Position = setup.position;
        root.Rotation = MathUtil.FromAngles(0f, setup.yaw, 0f);

        var agent = root.Add<NavAgent>();
        agent.Radius = AgentRadius;
        agent.Speed = RunSpeed;

        var health = root.Add<NpcHealth>();
        health.hitPoints = HitPoints;
        health.countsAsEnemy = setup.countsAsEnemy;
        health.deathSound = GameSounds.Get(GameSounds.SoldierDeath);
        health.Damaged += SoundController.ConfirmPlayerHit;
        var weapon = root.Add<NpcWeapon>();
        weapon.fireSound = GameSounds.Get(GameSounds.SoldierRifleShot);

        AddHitZones(root, health);
        var model = BuildModel(root, SoldierLook.For(setup.faction), health, weapon);
        var ai = AddBrain(root, model, setup);
        root.Add<SurfaceSteps>().ai = ai;
        if (setup.countsAsEnemy) SeenMarker.AddTo(root);
        // The difficulty is the enemy's: the player's squad-mates fight as they always do.
        if (setup.countsAsEnemy) DifficultyScale.Apply(DifficultyScale.Level, weapon, ai);
        return root;
    }

    /// <summary>The soldier's brain, set up for its part in the level.</summary>
    private static AI AddBrain(SceneNode root, SceneNode model, SoldierSetup setup)
    {
        var ai = root.Add<AI>();
        ai.objectWithAnims = model;
        ai.factionNum = setup.faction;
        ai.eyeHeight = EyeHeight;
        ai.walkSpeed = WalkSpeed;
        ai.runSpeed = RunSpeed;
        ai.waypointRoute = setup.route;
        ai.patrolOnce = setup.patrolOnce;
        ai.standWatch = setup.standWatch;
        ai.huntPlayer = setup.huntPlayer;
        ai.followOnUse = setup.followOnUse;
        // The engine asks for debug shapes only while the front end's debug key (F3) is on.
        ai.drawDebugGizmos = true;
        ai.walkStepTime = WalkStride / WalkSpeed;
        ai.runStepTime = RunStride / RunSpeed;
        foreach (var step in GameSounds.Footsteps) GameSounds.AddTo(ai.footSteps, step);
        if (setup.faction == 1)
        {
            // Two lines per order; the soldier picks one at random each time.
            ai.followFx1 = GameSounds.Get(GameSounds.BarkFollow);
            ai.followFx2 = GameSounds.Get(GameSounds.BarkFollow2);
            ai.stayFx1 = GameSounds.Get(GameSounds.BarkStay);
            ai.stayFx2 = GameSounds.Get(GameSounds.BarkStay2);
            ai.moveToFx1 = GameSounds.Get(GameSounds.BarkMove);
            ai.moveToFx2 = GameSounds.Get(GameSounds.BarkMove2);
            ai.jokeFx = GameSounds.Get(GameSounds.BarkJoke);
            ai.jokeFx2 = GameSounds.Get(GameSounds.BarkJoke2);
        }
        else
        {
            GameSounds.AddTo(ai.tauntSnds, GameSounds.BarkTaunt);
            GameSounds.AddTo(ai.tauntSnds, GameSounds.BarkTaunt2);
            GameSounds.AddTo(ai.alertSnds, GameSounds.BarkAlert);
            GameSounds.AddTo(ai.alertSnds, GameSounds.BarkAlert2);
        }
        return ai;
    }

    private static void AddHitZones(SceneNode root, NpcHealth health)
    {
        var body = new SceneNode("Body Zone", root) { Layer = Layers.Characters };
        var capsule = body.Add<CapsuleCollider>();
        capsule.Center = new Vec3(0f, 0.8f, 0f);
        capsule.Radius = 0.28f;
        capsule.Height = 1.45f;
        var bodyZone = body.Add<HitZone>();
        bodyZone.health = health;

        var head = new SceneNode("Head Zone", root) { Layer = Layers.Characters };
        var sphere = head.Add<SphereCollider>();
        sphere.Center = new Vec3(0f, 1.7f, 0.02f);
        sphere.Radius = 0.16f;
        var headZone = head.Add<HitZone>();
        headZone.health = health;
        headZone.isHead = true;
        // A head takes the shooting weapon's own head factor; the zone adds none of its own.
    }

    /// <summary>The model node (the brain's <c>objectWithAnims</c>) with its controller, pose and limbs.</summary>
    private static SceneNode BuildModel(SceneNode root, SoldierLook look, NpcHealth health, NpcWeapon weapon)
    {
        var model = new SceneNode(ModelName, root);
        var anim = model.Add<AnimController>();
        anim.Model = SoldierAnimation.Model;

        var body = new SceneNode("Pose", model);
        var hips = Pivot("Hips", body, new Vec3(0f, 0.92f, 0f));
        Shape(hips, "Belt", ShapeKind.Box, new Vec3(0f, 0.02f, 0f), new Vec3(0.36f, 0.12f, 0.22f), look.gear, Surface.Cloth);
        var legLeft = Limb(hips, "Leg L", new Vec3(-0.1f, 0f, 0f), 0.9f, 0.15f, look.trousers);
        var legRight = Limb(hips, "Leg R", new Vec3(0.1f, 0f, 0f), 0.9f, 0.15f, look.trousers);
        Shape(legLeft, "Boot", ShapeKind.Box, new Vec3(0f, -0.86f, 0.05f), new Vec3(0.13f, 0.1f, 0.26f), look.boots);
        Shape(legRight, "Boot", ShapeKind.Box, new Vec3(0f, -0.86f, 0.05f), new Vec3(0.13f, 0.1f, 0.26f), look.boots);

        var torso = Pivot("Torso", hips, new Vec3(0f, 0.06f, 0f));
        Shape(torso, "Chest", ShapeKind.Box, new Vec3(0f, 0.3f, 0f), new Vec3(0.42f, 0.56f, 0.24f), look.shirt, Surface.Cloth);
        Shape(torso, "Vest", ShapeKind.Box, new Vec3(0f, 0.32f, 0.01f), new Vec3(0.44f, 0.36f, 0.27f), look.gear, Surface.Cloth);
        Shape(torso, "Pouches", ShapeKind.Box, new Vec3(0f, 0.22f, 0.14f), new Vec3(0.3f, 0.1f, 0.06f), look.gear);
        Shape(torso, "Collar", ShapeKind.Box, new Vec3(0f, 0.6f, 0f), new Vec3(0.12f, 0.08f, 0.12f), look.skin);
        var head = Pivot("Head", torso, new Vec3(0f, 0.7f, 0f));
        Shape(head, "Face", ShapeKind.Sphere, Vec3.Zero, new Vec3(0.24f), look.skin);
        Shape(head, "Helmet", ShapeKind.Sphere, new Vec3(0f, 0.06f, -0.01f), new Vec3(0.29f, 0.2f, 0.29f), look.helmet, Surface.Cloth);
        Shape(head, "Brim", ShapeKind.Cylinder, new Vec3(0f, 0.04f, 0f), new Vec3(0.31f, 0.03f, 0.31f), look.helmet);
        var armLeft = Limb(torso, "Arm L", new Vec3(-0.27f, 0.54f, 0f), 0.62f, 0.12f, look.shirt);
        var armRight = Limb(torso, "Arm R", new Vec3(0.27f, 0.54f, 0f), 0.62f, 0.12f, look.shirt);

        var rifle = Pivot("Rifle", torso, Vec3.Zero);
        var metal = new Color4(0.12f, 0.12f, 0.13f);
        Shape(rifle, "Barrel", ShapeKind.Box, new Vec3(0f, 0f, 0.1f), new Vec3(0.06f, 0.09f, 0.8f), metal);
        Shape(rifle, "Stock", ShapeKind.Box, new Vec3(0f, -0.03f, -0.32f), new Vec3(0.06f, 0.13f, 0.24f), look.stock);
        Shape(rifle, "Magazine", ShapeKind.Box, new Vec3(0f, -0.12f, 0.12f), new Vec3(0.05f, 0.16f, 0.08f), metal);
        var muzzle = new SceneNode("Muzzle Point", rifle);
        muzzle.LocalPosition = new Vec3(0f, 0f, 0.5f);
        weapon.muzzle = muzzle;

        var pose = model.Add<SoldierPose>();
        pose.anim = anim;
        pose.body = body;
        pose.hips = hips;
        pose.torso = torso;
        pose.legLeft = legLeft;
        pose.legRight = legRight;
        pose.armLeft = armLeft;
        pose.armRight = armRight;
        pose.rifle = rifle;
        pose.health = health;
        pose.walkCycleHz = WalkSpeed / (2f * WalkStride);
        pose.runCycleHz = RunSpeed / (2f * RunStride);
        return model;
    }

    private static SceneNode Pivot(string name, SceneNode parent, Vec3 at)
    {
        var pivot = new SceneNode(name, parent);
        pivot.LocalPosition = at;
        return pivot;
    }

    /// <summary>A limb hanging from its joint at <paramref name="joint"/>.</summary>
    private static SceneNode Limb(SceneNode parent, string name, Vec3 joint, float length, float thickness, Color4 color)
    {
        var limb = Pivot(name, parent, joint);
        Shape(limb, "Shape", ShapeKind.Capsule, new Vec3(0f, -length * 0.5f, 0f), new Vec3(thickness, length, thickness), color, Surface.Cloth);
        return limb;
    }

    /// <summary>One drawn part, a child of the limb that moves it.</summary>
    private static void Shape(SceneNode parent, string name, ShapeKind kind, Vec3 offset, Vec3 size, Color4 color,
        Surface surface = Surface.Plain)
    {
        var visual = new SceneNode(name, parent) { Layer = Layers.Characters }.Add<Visual>();
        visual.Surface = surface;
        visual.Shape = kind;
        visual.Offset = offset;
        visual.Size = size;
        visual.Color = color;
    }
}

/// <summary>A soldier's colours by faction: enemies in olive and khaki, friends in blue, rivals in red-brown.</summary>
internal readonly record struct SoldierLook(Color4 shirt, Color4 trousers, Color4 gear, Color4 helmet, Color4 boots,
    Color4 skin, Color4 stock)
{
    private static readonly Color4 Skin = new(0.78f, 0.6f, 0.47f);
    private static readonly Color4 Boots = new(0.15f, 0.12f, 0.1f);
    private static readonly Color4 Wood = new(0.4f, 0.26f, 0.14f);

    /// <summary>The faction's look in the player's colour vision: the standard one, or its uniform in the chosen palette's side colour.</summary>
    public static SoldierLook For(int faction)
    {
        var look = Standard(faction);
        if (Settings.ColourVision == ColourVision.Standard) return look;
        var side = SidePalette.SideOf(SidePalette.Current, faction);
        return look with { shirt = side, helmet = Shade(side, 1.1f), trousers = Shade(side, 0.75f), gear = Shade(side, 0.55f) };
    }

    private static Color4 Shade(Color4 c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k));

    private static SoldierLook Standard(int faction) => faction switch
    {
        1 => new(new Color4(0.2f, 0.35f, 0.7f), new Color4(0.16f, 0.24f, 0.45f), new Color4(0.12f, 0.18f, 0.35f),
            new Color4(0.25f, 0.42f, 0.8f), Boots, Skin, Wood),
        3 => new(new Color4(0.55f, 0.25f, 0.17f), new Color4(0.4f, 0.2f, 0.14f), new Color4(0.3f, 0.15f, 0.1f),
            new Color4(0.62f, 0.3f, 0.2f), Boots, Skin, Wood),
        _ => new(new Color4(0.42f, 0.45f, 0.25f), new Color4(0.62f, 0.56f, 0.38f), new Color4(0.3f, 0.33f, 0.18f),
            new Color4(0.36f, 0.4f, 0.22f), Boots, Skin, Wood),
    };
}
