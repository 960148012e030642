using OutpostStrike.Game.Camera;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

/// <summary>
/// A flat yard with a baked navigation mesh, the soldiers' registry and, unless told otherwise, the player
/// standing at <see cref="PlayerStart"/> facing -z. Soldiers are built by <see cref="Soldier"/>.
/// </summary>
public abstract class AITestBase : IDisposable
{
    protected const float Frame = 1f / 60f;
    protected static readonly Vec3 PlayerStart = new(0f, 0f, 10f);

    protected readonly Engine engine;
    protected readonly FactionRegistry registry;
    protected readonly PlayerRig player;
    private int soldierCount;

    protected AITestBase(bool withPlayer = true)
    {
        KitHooks.Reset();
        engine = new Engine(new EngineOptions { seed = 1 });
        Log.EchoToConsole = false;
        var floor = new SceneNode("Floor") { layer = Layers.World };
        floor.position = new Vec3(0f, -0.5f, 0f);
        var ground = floor.AddComponent<BoxCollider>();
        ground.size = new Vec3(120f, 1f, 120f);
        ground.isStatic = true;
        Engine.NavMesh.Bake(new Collider[] { ground }, Array.Empty<Collider>(), 0.4f);
        registry = new SceneNode(FactionRegistry.NodeName).AddComponent<FactionRegistry>();
        if (withPlayer)
            player = PlayerRigBuilder.Build(PlayerStart, 180f, camera =>
            {
                var control = camera.AddComponent<CameraControl>();
                control.playerObj = camera.Parent.Parent;
                return control;
            });
        Log.ClearCapture();
    }

    public virtual void Dispose()
    {
        engine.Dispose();
        KitHooks.Reset();
    }

    protected static float Now => Engine.Clock.time;

    protected RecordingAudioBackend Audio => (RecordingAudioBackend)Engine.Audio;

    protected void RunSeconds(float seconds) => engine.Run((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>
    /// A soldier at <paramref name="at"/> facing <paramref name="yaw"/>: a body capsule on the characters' layer, a
    /// navigation agent, health, a harmless weapon, an animation controller and the brain. It is enabled after
    /// <paramref name="configure"/> ran, so its own spawn routine starts unless the brain is marked as spawned.
    /// </summary>
    protected AI Soldier(Vec3 at, float yaw = 0f, int faction = 2, Action<AI> configure = null)
    {
        var n = new SceneNode("Soldier " + ++soldierCount, null, active: false) { layer = Layers.Characters };
        n.position = at;
        n.rotation = MathUtil.Euler(0f, yaw, 0f);
        var body = n.AddComponent<CapsuleCollider>();
        body.radius = 0.35f;
        body.height = 1.8f;
        body.center = new Vec3(0f, 0.9f, 0f);
        n.AddComponent<NavAgent>();
        n.AddComponent<NpcHealth>();
        var weapon = n.AddComponent<NpcWeapon>();
        weapon.damage = 0f;
        weapon.fireRate = 100f;
        weapon.magazineSize = weapon.bulletsLeft = 1000;
        n.AddComponent<AnimController>().model = SoldierModel();
        var ai = n.AddComponent<AI>();
        ai.factionNum = faction;
        configure?.Invoke(ai);
        n.SetActive(true);
        return ai;
    }

    private static AnimModel SoldierModel()
    {
        var model = new AnimModel { name = "Soldier", initial = "Stand" };
        model.State("Stand", 1f).State("Walk", 1f).State("Run", 0.6f).State("Attack", 0.5f);
        model.WhenInt(AI.AnimStateParam, AI.AnimStand, "Stand").WhenInt(AI.AnimStateParam, AI.AnimWalk, "Walk")
            .WhenInt(AI.AnimStateParam, AI.AnimRun, "Run").WhenInt(AI.AnimStateParam, AI.AnimAttack, "Attack");
        return model;
    }

    /// <summary>A static wall on the world layer centred at <paramref name="at"/>.</summary>
    protected static SceneNode Wall(Vec3 at, Vec3 size)
    {
        var n = new SceneNode("Wall") { layer = Layers.World };
        n.position = at;
        var box = n.AddComponent<BoxCollider>();
        box.size = size;
        box.isStatic = true;
        return n;
    }

    protected static WaypointRoute Route(params Vec3[] points)
    {
        var routeNode = new SceneNode("Route");
        var route = routeNode.AddComponent<WaypointRoute>();
        for (int i = 0; i < points.Length; i++)
        {
            var waypoint = new SceneNode("Waypoint " + (i + 1), routeNode);
            waypoint.position = points[i];
            route.waypoints.Add(waypoint);
        }
        return route;
    }

    protected static int AnimState(AI ai) => ai.animController.GetInteger(AI.AnimStateParam);

    /// <summary>Moves the player (and his body) at once.</summary>
    protected void PutPlayer(Vec3 at) => player.root.position = at;

    protected CurrentWeapon PlayerWeapon => player.inventory.current;
}
