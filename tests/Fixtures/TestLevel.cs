using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Fixtures;

/// <summary>
/// A small level for tests: a 60 m floor, a wall 10 m in front of the start, a baked navigation mesh, the
/// "NPC Manager" with its registry, and the player from the rig builder at the origin facing +z. Kit tests use a
/// stand-in camera controller; game tests pass their own.
/// </summary>
public sealed class TestLevel
{
    /// <summary>The wall's near face is at this z; it is 10 m wide and 3 m high.</summary>
    public const float WallZ = 10f;

    public SceneNode floor, wall, npcManager;
    public FactionRegistry registry;
    public PlayerRig player;
    public ScriptedInput input = new();
    public readonly List<TestSoldier> soldiers = new();

    public PlayerAvatar avatar => player.avatar;
    public PlayerMotor motor => player.motor;
    public WeaponInventory inventory => player.inventory;

    /// <summary>
    /// Builds the level. <paramref name="addCameraRig"/> adds the camera controller (the stand-in when null); it
    /// gets the camera node, whose player is <c>KitUtil.InParents&lt;PlayerAvatar&gt;(cameraNode).node</c>;
    /// <paramref name="catalogue"/> is registered as the weapon catalogue (<see cref="TestCatalogue.Standard"/> when null);
    /// <paramref name="weaponModel"/> gives the catalogue weapons their models (the plain gun when null).
    /// </summary>
    public static TestLevel Build(Func<SceneNode, ICameraRig> addCameraRig = null, WeaponCatalogueFile catalogue = null,
        WeaponModelSource weaponModel = null)
    {
        var level = new TestLevel();
        var file = catalogue ?? TestCatalogue.Standard();
        Engine.Resources.Register(WeaponCatalogue.ResourcePath, () => file);
        level.floor = Block("Floor", new Vec3(0f, -0.5f, 0f), new Vec3(60f, 1f, 60f));
        level.wall = Block("Wall", new Vec3(0f, 1.5f, WallZ + 0.5f), new Vec3(10f, 3f, 1f));
        Engine.NavMesh.Bake(new Collider[] { level.floor.Get<Collider>() }, new Collider[] { level.wall.Get<Collider>() }, 0.4f);
        level.npcManager = new SceneNode(FactionRegistry.NodeName);
        level.registry = level.npcManager.Add<FactionRegistry>();
        level.player = PlayerRigBuilder.Build(Vec3.Zero, 0f, addCameraRig ?? (n => n.Add<StandInCameraRig>()), weaponModel: weaponModel);
        level.player.input.external = level.input;
        return level;
    }

    /// <summary>A static box of level geometry on layer 0.</summary>
    public static SceneNode Block(string name, Vec3 centre, Vec3 size, int layer = Layers.World)
    {
        var n = new SceneNode(name) { Layer = layer };
        n.Position = centre;
        var box = n.Add<BoxCollider>();
        box.Size = size;
        box.IsStatic = true;
        return n;
    }

    /// <summary>Adds a stand-in soldier at <paramref name="position"/>, enabled at once.</summary>
    public TestSoldier AddSoldier(Vec3 position, int faction = 2, bool countsAsEnemy = false, float hitPoints = 100f)
    {
        var s = TestSoldier.Create(null, faction, countsAsEnemy, hitPoints);
        s.node.Position = position;
        s.node.Active = true;
        soldiers.Add(s);
        return s;
    }

    /// <summary>Turns the player's view towards a point (yaw and pitch of the look rotator).</summary>
    public void Aim(Vec3 point)
    {
        var eye = player.camera.Position;
        var d = point - eye;
        var look = player.look;
        look.yaw = float.RadiansToDegrees(MathF.Atan2(d.X, d.Z));
        look.pitch = float.RadiansToDegrees(MathF.Atan2(d.Y, new Vec2(d.X, d.Z).Length()));
        look.recoilPitch = look.recoilYaw = 0f;
        player.pivot.Rotation = MathUtil.FromAngles(-look.pitch, look.yaw, 0f);
    }
}

/// <summary>A stand-in soldier: brain, health, weapon, navigation agent, animation, and two hit zones.</summary>
public sealed class TestSoldier
{
    public SceneNode node, bodyZone, headZone;
    public TestNpc ai;
    public NpcHealth health;
    public NpcWeapon weapon;

    /// <summary>Makes an inactive soldier under <paramref name="parent"/> (as a spawner's factory does).</summary>
    public static TestSoldier Create(SceneNode parent, int faction = 2, bool countsAsEnemy = false, float hitPoints = 100f)
    {
        var s = new TestSoldier();
        s.node = new SceneNode("Soldier", parent, active: false);
        s.ai = s.node.Add<TestNpc>();
        s.ai.factionNum = faction;
        s.health = s.node.Add<NpcHealth>();
        s.health.hitPoints = hitPoints;
        s.health.countsAsEnemy = countsAsEnemy;
        s.weapon = s.node.Add<NpcWeapon>();
        s.node.Add<NavAgent>();
        var anim = s.node.Add<AnimController>();
        anim.Model = SoldierModel();
        s.bodyZone = Zone(s, "Body", new Vec3(0f, 0.8f, 0f), 1.6f, 0.35f, false);
        s.headZone = Zone(s, "Head", new Vec3(0f, 1.75f, 0f), 0.3f, 0.15f, true);
        return s;
    }

    private static SceneNode Zone(TestSoldier s, string name, Vec3 at, float height, float radius, bool head)
    {
        var n = new SceneNode(name, s.node) { Layer = Layers.Characters };
        n.LocalPosition = at;
        var c = n.Add<CapsuleCollider>();
        c.Height = height;
        c.Radius = radius;
        var zone = n.Add<HitZone>();
        zone.health = s.health;
        zone.isHead = head;
        return n;
    }

    private static AnimModel SoldierModel()
    {
        var m = new AnimModel { Name = "TestSoldier", Initial = "Stand" };
        m.State("Stand", 1f).State("Dead", 1f, loop: false).WhenInt("AnimState", NpcHealth.DeadAnimState, "Dead");
        return m;
    }
}

/// <summary>Weapon catalogues for tests.</summary>
public static class TestCatalogue
{
    /// <summary>Two rifles: slot 1 fires 10 rounds a second from a 5-round magazine with 7 in reserve; slot 2 is silent.</summary>
    public static WeaponCatalogueFile Standard() => new()
    {
        weapons =
        {
            new WeaponEntry { name = "Test Rifle", damage = 25f, magazineSize = 5, reserve = 7, fireRate = 10f, range = 100f, inaccuracy = 0f, recoil = 1f, headMultiplier = 2f, sound = "Rifle" },
            new WeaponEntry { name = "Quiet Pistol", damage = 10f, magazineSize = 12, reserve = 24, fireRate = 4f, range = 50f, inaccuracy = 0f, silent = true },
        },
    };
}
