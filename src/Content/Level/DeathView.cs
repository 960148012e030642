using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The player's death as the player sees it, on the main camera after its controller: over the two seconds before
/// the game-over panel the view sinks toward the ground, rolls onto its side and darkens. It only adds to what the
/// controller placed this frame, so it needs no undoing; a third-person view only darkens.
/// </summary>
public sealed class DeathView : Component
{
    public const float Seconds = GameController.GameOverDelay;
    /// <summary>How far the eye sinks (metres), how far it rolls (degrees) and how dark the view ends.</summary>
    public const float Drop = 1.1f, Roll = 38f, Darkness = 0.8f;

    public PlayerAvatar? player;
    public CameraControl? cameraControl;
    /// <summary>A full-screen black image under the game-over panel.</summary>
    public ImageWidget? fade;

    private float diedAt = float.NaN;
    private Quat rotationAtDeath;

    /// <summary>How far along the fall is, 0 at death to 1 when the panel comes, easing out.</summary>
    public static float Progress(float sinceDeath)
    {
        float t = Math.Clamp(sinceDeath / Seconds, 0f, 1f);
        return 1f - (1f - t) * (1f - t);
    }

    protected override void OnFrame()
    {
        if (player == null || !player.dead) return;
        var clock = Engine.Clock;
        // The camera controller stands still on a held clock; so does the fall.
        if (clock.TimeScale <= 0f || clock.FrameTime <= 0f) return;
        if (float.IsNaN(diedAt))
        {
            diedAt = clock.Time;
            rotationAtDeath = Node.LocalRotation;
        }
        float p = Progress(clock.Time - diedAt);
        if (cameraControl == null || !cameraControl.thirdPersonActive)
        {
            Node.Position -= new Vec3(0f, Drop * p, 0f);
            Node.LocalRotation = rotationAtDeath * MathUtil.FromAngles(0f, 0f, Roll * p);
        }
        if (fade == null) return;
        fade.Node.Active = true;
        fade.Color = new Color4(0f, 0f, 0f, Darkness * p);
    }
}
