using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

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
/// Builds soldiers: a root with navigation, health, weapon and brain, hit zones for the body and the head, and a
/// modelled figure dressed for its side whose joints <see cref="SoldierPose"/> moves.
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
        var model = BuildModel(root, SoldierFigure.ForFaction(setup.faction), health, weapon);
        var ai = AddBrain(root, model, setup);
        // While attacking the soldier turns to where the brain last saw its target.
        model.Get<SoldierPose>()!.aimPoint = () => ai.target != null ? ai.lastVisibleTargetPosition : null;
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

    /// <summary>The weapon each side carries in its hands.</summary>
    public static string WeaponOf(Outfit outfit) => outfit switch { Outfit.Friend => "M16", Outfit.Rival => "MP5", _ => "AK47" };

    /// <summary>The model node (the brain's <c>objectWithAnims</c>) with its controller, pose and limbs.</summary>
    private static SceneNode BuildModel(SceneNode root, Outfit outfit, NpcHealth health, NpcWeapon weapon)
    {
        var model = new SceneNode(ModelName, root);
        var anim = model.Add<AnimController>();
        anim.Model = SoldierAnimation.Model;
        var pose = model.Add<SoldierPose>();
        pose.anim = anim;
        pose.health = health;
        pose.mover = root;
        pose.walkStride = WalkStride;
        pose.runStride = RunStride;
        pose.walkSpeed = WalkSpeed;
        pose.runSpeed = RunSpeed;
        var rifle = Dress(model, pose, outfit, WeaponOf(outfit));
        weapon.muzzle = rifle;
        return model;
    }

    /// <summary>
    /// Builds the jointed figure of <paramref name="outfit"/> under <paramref name="model"/>, wires its joints into
    /// <paramref name="pose"/>, and puts the weapon model <paramref name="weaponModel"/> in its hands. Answers the
    /// weapon's muzzle point.
    /// </summary>
    public static SceneNode Dress(SceneNode model, SoldierPose pose, Outfit outfit, string weaponModel)
    {
        var meshes = SoldierFigure.For(outfit);
        var body = pose.body = new SceneNode("Pose", model);
        var hips = pose.hips = Joint("Hips", body, new Vec3(0f, SoldierFigure.HipHeight, 0f));
        Part(hips, "Pelvis", meshes.pelvis);
        (pose.thighLeft, pose.shinLeft, pose.footLeft) = Leg(hips, "L", -SoldierFigure.HipWidth, meshes);
        (pose.thighRight, pose.shinRight, pose.footRight) = Leg(hips, "R", SoldierFigure.HipWidth, meshes);
        var torso = pose.torso = Joint("Torso", hips, new Vec3(0f, SoldierFigure.WaistAboveHips, 0f));
        Part(torso, "Chest", meshes.torso);
        pose.head = Joint("Head", torso, new Vec3(0f, SoldierFigure.NeckHeight, 0f));
        Part(pose.head, "Face", meshes.head);
        (pose.upperArmLeft, pose.forearmLeft, pose.handLeft) = Arm(torso, "L", -SoldierFigure.ShoulderWidth, meshes);
        (pose.upperArmRight, pose.forearmRight, pose.handRight) = Arm(torso, "R", SoldierFigure.ShoulderWidth, meshes);

        var rifle = pose.rifle = Joint("Rifle", torso, Vec3.Zero);
        var turn = new SceneNode("Turn", rifle);
        // Yaw -90 turns the weapon model's +x (its muzzle) onto the rifle's forward.
        turn.LocalRotation = MathUtil.FromAngles(0f, -90f, 0f);
        var held = MenuWeaponModels.Build(turn, weaponModel, onDisplay: false);
        foreach (var v in held.FindAllInTree<Visual>()) held.Layer = v.Node.Layer = Layers.Characters;
        // The body as the hands hold it (the rifle's own when the model name has none of its own).
        var mesh = held.FindChild("Body")!.Get<Visual>()!.Mesh!;
        pose.rifleGrip = Vec3.Transform(mesh.Point(WeaponMount.GripName), turn.LocalRotation);
        // Shouldered, a figure's arms reach halfway from the grip to the handguard.
        var foregrip = Vec3.Lerp(mesh.Point(WeaponMount.GripName), mesh.Point(WeaponMount.ForegripName), 0.5f);
        pose.rifleForegrip = Vec3.Transform(foregrip, turn.LocalRotation);
        return held.FindChild(WeaponMount.MuzzleName)!;
    }

    private static (SceneNode thigh, SceneNode shin, SceneNode foot) Leg(SceneNode hips, string side, float x, FigureMeshes meshes)
    {
        var thigh = Joint("Thigh " + side, hips, new Vec3(x, -0.02f, 0f));
        Part(thigh, "Thigh", meshes.thigh);
        var shin = Joint("Shin " + side, thigh, new Vec3(0f, -SoldierFigure.ThighLength, 0f));
        Part(shin, "Shin", meshes.shin);
        return (thigh, shin, Joint("Ankle " + side, shin, new Vec3(0f, -SoldierFigure.ShinLength, 0f)));
    }

    private static (SceneNode upper, SceneNode fore, SceneNode hand) Arm(SceneNode torso, string side, float x, FigureMeshes meshes)
    {
        var upper = Joint("Upper Arm " + side, torso, new Vec3(x, SoldierFigure.ShoulderHeight, 0f));
        Part(upper, "Upper Arm", meshes.upperArm);
        var fore = Joint("Forearm " + side, upper, new Vec3(0f, -SoldierFigure.UpperArmLength, 0f));
        Part(fore, "Forearm", meshes.forearm);
        return (upper, fore, Joint("Hand " + side, fore, new Vec3(0f, -SoldierFigure.ForearmLength, 0f)));
    }

    private static SceneNode Joint(string name, SceneNode parent, Vec3 at)
    {
        var joint = new SceneNode(name, parent);
        joint.LocalPosition = at;
        return joint;
    }

    /// <summary>One drawn part, a child of the joint that moves it (the limbs are the same left and right).</summary>
    private static void Part(SceneNode joint, string name, ShapeMesh mesh)
    {
        var visual = new SceneNode(name, joint) { Layer = Layers.Characters }.Add<Visual>();
        visual.Shape = ShapeKind.Mesh;
        visual.Mesh = mesh;
        visual.Color = Color4.White;
        visual.Surface = Surface.Cloth;
    }
}

