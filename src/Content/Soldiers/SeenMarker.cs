using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// A small diamond over an enemy that has the player or one of the player's squad in sight (an enemy in the
/// fight), in the palette's enemy marker colour: a foe is told by shape as well as by colour. It turns to face the camera and grows with distance so it stays readable.
/// </summary>
public sealed class SeenMarker : Component
{
    public const string NodeName = "SeenMarker";
    /// <summary>Metres above the soldier's feet.</summary>
    public const float Height = SoldierFactory.EyeHeight + 0.55f;
    /// <summary>The diamond's side per metre of distance, and its smallest and largest side, in metres.</summary>
    private const float SidePerMetre = 0.018f, MinSide = 0.16f, MaxSide = 1.2f;

    private AI? ai;
    private NpcHealth? health;
    private SceneNode marker = null!;
    private Visual shape = null!;

    /// <summary>Adds the marker, hidden, to a soldier's root.</summary>
    public static SeenMarker AddTo(SceneNode soldier)
    {
        var node = new SceneNode(NodeName, soldier, active: false);
        node.LocalPosition = new Vec3(0f, Height, 0f);
        var visual = node.Add<Visual>();
        visual.Color = SidePalette.Current.enemyMarker;
        var seen = soldier.Add<SeenMarker>();
        seen.marker = node;
        seen.shape = visual;
        return seen;
    }

    /// <summary>Whether the soldier is alive and has its target, the player or a friend, in sight.</summary>
    public bool InTheFight => ai != null && ai.targetVisible && ai.target != null && (health == null || health.hitPoints > 0f);

    protected override void OnFirstFrame()
    {
        ai = Get<AI>();
        health = Get<NpcHealth>();
    }

    protected override void OnFrame()
    {
        var camera = Engine.Scenes.MainCamera;
        bool shown = Settings.EnemyMarkers && camera != null && InTheFight;
        if (marker.Active != shown) marker.Active = shown;
        if (!shown || camera == null) return;
        var toCamera = camera.Position - marker.Position;
        float side = Math.Clamp(toCamera.Length() * SidePerMetre, MinSide, MaxSide);
        shape.Size = new Vec3(side, side, 0.02f);
        float yaw = MathF.Atan2(toCamera.X, toCamera.Z) * (180f / MathF.PI);
        marker.Rotation = MathUtil.FromAngles(0f, yaw, 45f);
    }
}
