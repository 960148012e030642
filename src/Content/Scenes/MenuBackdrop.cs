using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The menu's backdrop: the outpost, empty, seen from a camera that drifts slowly round it high over the walls.
/// While the loadout shows its weapons the outpost is put away and the camera keeps its own place in front of them,
/// so the turntable looks as it always did.
/// </summary>
public sealed class MenuBackdrop : Component
{
    /// <summary>Radians a second the view turns round the outpost: a full turn in about five minutes.</summary>
    public const float TurnSpeed = 0.02f;
    public const float Radius = 70f, Height = 16f;

    /// <summary>The menu's camera, set by the menu's builder.</summary>
    public SceneNode camera = null!;
    /// <summary>The loadout's weapon display, if the menu has one.</summary>
    public SceneNode? weapons;

    private SceneNode map = null!; // made when the backdrop is
    private Vec3 home;
    private Quat homeRotation;
    private float angle = 3.6f;

    protected override void OnCreated() => map = LevelMap.Backdrop();

    protected override void OnFirstFrame()
    {
        home = camera.Position;
        homeRotation = camera.Rotation;
    }

    protected override void OnFrame()
    {
        bool turntable = weapons is { Active: true };
        if (map.Active == turntable) map.Active = !turntable;
        if (turntable)
        {
            camera.Position = home;
            camera.Rotation = homeRotation;
            return;
        }
        angle += TurnSpeed * Engine.Clock.RealFrameTime;
        var eye = new Vec3(MathF.Cos(angle) * Radius, Height, MathF.Sin(angle) * Radius * 0.7f);
        // Looks a little ahead along its way, down at the yards, not at the middle of the map.
        var target = new Vec3(MathF.Cos(angle + 0.5f) * Radius * 0.35f, 0f, MathF.Sin(angle + 0.5f) * Radius * 0.25f);
        camera.Position = eye;
        camera.Rotation = MathUtil.FacingRotation(target - eye, Vec3.UnitY);
    }
}
