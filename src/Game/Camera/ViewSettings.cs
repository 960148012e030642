using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game;

/// <summary>
/// Brings the player's view settings to the level's camera every frame, so a change in the pause panel's
/// settings shows at once: the lens's field of view (narrowed while aiming), the look sensitivity, the
/// inverted look, hold or toggle for aim, crouch and sprint, and the comfort settings (how much the view bobs,
/// rolls, dips and kicks; how bright flashes are). The mouse turns the view by the same degrees whatever the
/// field of view.
/// </summary>
public sealed class ViewSettings : Component
{
    /// <summary>Share of the field of view left while aiming down the sights.</summary>
    public const float AimZoom = 0.75f;
    /// <summary>How fast the lens follows a change of aim, per second (about a tenth of a second to settle).</summary>
    public const float ZoomRate = 20f;

    public CameraLens? lens;
    private PlayerAvatar? avatar;
    private LookRotator? look;
    private PlayerInput? input;
    private SightsAndBob? sights;
    /// <summary>Share of the set field of view shown now: 1, or on the way to <see cref="AimZoom"/> while aiming.</summary>
    private float zoom = 1f;

    protected override void OnFirstFrame()
    {
        lens ??= Get<CameraLens>();
        avatar = KitUtil.InParents<PlayerAvatar>(Node);
        look = KitUtil.InParents<LookRotator>(Node);
        input = avatar?.Get<PlayerInput>();
        sights = avatar?.Get<SightsAndBob>();
    }

    protected override void OnFrame()
    {
        if (look != null) look.sensitivity = Settings.MouseSensitivity;
        if (input != null)
        {
            input.invertLook = Settings.InvertLook;
            input.toggled = ActionSet.None.With(PlayerAction.Aim, Settings.AimMode == HoldMode.Toggle)
                .With(PlayerAction.Sprint, Settings.SprintMode == HoldMode.Toggle);
            input.whileHeld = ActionSet.None.With(PlayerAction.Crouch, Settings.CrouchMode == HoldMode.Hold);
        }
        float motion = Settings.CameraMotion / (float)Settings.MaxPercent;
        if (sights != null) sights.motion = motion;
        if (look != null) look.kickScale = motion;
        ShotEffects.FlashStrength = Settings.FlashStrength / (float)Settings.MaxPercent;
        if (lens == null) return;
        // Aiming eases in and out (held while paused); a new setting shows at once, paused or not.
        float target = avatar != null && avatar.zoomed ? AimZoom : 1f;
        zoom += (target - zoom) * (1f - MathF.Exp(-ZoomRate * Engine.Clock.FrameTime));
        lens.HorizontalFieldOfView = Settings.FieldOfView * zoom;
    }

}
