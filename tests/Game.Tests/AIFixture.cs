using OutpostStrike.Game;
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
        engine = new Engine(new EngineOptions { Seed = 1 });
        Log.EchoToConsole = false;
        var floor = new SceneNode("Floor") { Layer = Layers.World };
        floor.Position = new Vec3(0f, -0.5f, 0f);
        var ground = floor.Add<BoxCollider>();
        ground.Size = new Vec3(120f, 1f, 120f);
        ground.IsStatic = true;
        Engine.NavMesh.Bake(new Collider[] { ground }, Array.Empty<Collider>(), 0.4f);
        registry = new SceneNode(FactionRegistry.NodeName).Add<FactionRegistry>();
        if (withPlayer)
            player = PlayerRigBuilder.Build(PlayerStart, 180f, camera =>
            {
                var control = camera.Add<CameraControl>();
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

    protected static float Now => Engine.Clock.Time;

    protected RecordingAudioBackend Audio => (RecordingAudioBackend)Engine.Audio;

    protected void RunSeconds(float seconds) => engine.Run((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>
    /// A soldier at <paramref name="at"/> facing <paramref name="yaw"/>: a body capsule on the characters' layer, a
    /// navigation agent, health, a harmless weapon, an animation controller and the brain. It is enabled after
    /// <paramref name="configure"/> ran, so its own spawn routine starts unless the brain is marked as spawned.
    /// </summary>
    protected AI Soldier(Vec3 at, float yaw = 0f, int faction = 2, Action<AI> configure = null)
    {
        var n = new SceneNode("Soldier " + ++soldierCount, null, active: false) { Layer = Layers.Characters };
        n.Position = at;
        n.Rotation = MathUtil.FromAngles(0f, yaw, 0f);
        var body = n.Add<CapsuleCollider>();
        body.Radius = 0.35f;
        body.Height = 1.8f;
        body.Center = new Vec3(0f, 0.9f, 0f);
        n.Add<NavAgent>();
        n.Add<NpcHealth>();
        var weapon = n.Add<NpcWeapon>();
        weapon.damage = 0f;
        weapon.fireRate = 100f;
        weapon.magazineSize = weapon.bulletsLeft = 1000;
        n.Add<AnimController>().Model = SoldierModel();
        var ai = n.Add<AI>();
        ai.factionNum = faction;
        configure?.Invoke(ai);
        n.Active = true;
        return ai;
    }

    private static AnimModel SoldierModel()
    {
        var model = new AnimModel { Name = "Soldier", Initial = "Stand" };
        model.State("Stand", 1f).State("Walk", 1f).State("Run", 0.6f).State("Attack", 0.5f);
        model.WhenInt(AI.AnimStateParam, AI.AnimStand, "Stand").WhenInt(AI.AnimStateParam, AI.AnimWalk, "Walk")
            .WhenInt(AI.AnimStateParam, AI.AnimRun, "Run").WhenInt(AI.AnimStateParam, AI.AnimAttack, "Attack");
        return model;
    }

    /// <summary>A static wall on the world layer centred at <paramref name="at"/>.</summary>
    protected static SceneNode Wall(Vec3 at, Vec3 size)
    {
        var n = new SceneNode("Wall") { Layer = Layers.World };
        n.Position = at;
        var box = n.Add<BoxCollider>();
        box.Size = size;
        box.IsStatic = true;
        return n;
    }

    protected static WaypointRoute Route(params Vec3[] points)
    {
        var routeNode = new SceneNode("Route");
        var route = routeNode.Add<WaypointRoute>();
        for (int i = 0; i < points.Length; i++)
        {
            var waypoint = new SceneNode("Waypoint " + (i + 1), routeNode);
            waypoint.Position = points[i];
            route.waypoints.Add(waypoint);
        }
        return route;
    }

    protected static int AnimState(AI ai) => ai.animController.GetInteger(AI.AnimStateParam);

    /// <summary>Moves the player (and his body) at once.</summary>
    protected void PutPlayer(Vec3 at) => player.root.Position = at;

    protected CurrentWeapon PlayerWeapon => player.inventory.current;
}
