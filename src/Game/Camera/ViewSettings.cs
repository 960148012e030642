using OutpostStrike.Game.Data;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Camera;

/// <summary>
/// Brings the player's view settings to the level's camera every frame, so a change in the pause panel's
/// settings shows at once: the lens's field of view (narrowed while aiming), the look sensitivity and the
/// inverted look. The mouse turns the view by the same degrees whatever the field of view.
/// </summary>
public sealed class ViewSettings : Component
{
    /// <summary>Share of the field of view left while aiming down the sights.</summary>
    public const float AimZoom = 0.75f;
    /// <summary>How fast the lens follows a change of aim, per second (about a tenth of a second to settle).</summary>
    public const float ZoomRate = 20f;

    public CameraLens lens;
    private PlayerAvatar avatar;
    private LookRotator look;
    private PlayerInput input;
    private bool placed;

    protected override void OnFirstFrame()
    {
        lens ??= Get<CameraLens>();
        avatar = KitUtil.InParents<PlayerAvatar>(Node);
        look = KitUtil.InParents<LookRotator>(Node);
        input = avatar?.Get<PlayerInput>();
    }

    protected override void OnFrame()
    {
        if (look != null) look.sensitivity = Settings.MouseSensitivity;
        if (input != null) input.invertLook = Settings.InvertLook;
        if (lens == null) return;
        float target = TargetFieldOfView(Settings.FieldOfView, avatar != null && avatar.zoomed);
        // The first frame starts at the setting; later the lens eases toward it (held while paused).
        float follow = placed ? 1f - MathF.Exp(-ZoomRate * Engine.Clock.FrameTime) : 1f;
        lens.HorizontalFieldOfView += (target - lens.HorizontalFieldOfView) * follow;
        placed = true;
    }

    /// <summary>The field of view the lens settles at: the setting, narrowed while aiming.</summary>
    public static float TargetFieldOfView(float setting, bool aiming) => aiming ? setting * AimZoom : setting;
}
