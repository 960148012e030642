using System.Numerics;
using OutpostStrike.Kit;
using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop.Interface;

/// <summary>
/// Where the last hit came from: a red arc on a ring round the middle of the view, on the side of the shooter, for a
/// moment after the player is hurt. It leaves the rest of the screen (the HUD above all) as it is.
/// </summary>
public sealed class HurtFlash
{
    public const float Duration = 1f;
    public const float PeakAlpha = 0.85f;
    /// <summary>Degrees of ring the arc covers, and the ring's radius and width as shares of the window's height.</summary>
    public const float ArcDegrees = 70f, RingRadius = 0.2f, RingWidth = 0.025f;

    private const int SearchEveryFrames = 30;
    private PlayerAvatar? player;
    private long nextSearch;

    /// <summary>How strong the marker is now, 0 to <see cref="PeakAlpha"/>.</summary>
    public static float Strength(float now, float lastHurtTime)
    {
        float since = now - lastHurtTime;
        return since >= 0f && since < Duration ? PeakAlpha * (1f - since / Duration) : 0f;
    }

    /// <summary>
    /// Degrees clockwise from the top of the screen towards the shooter of a shot that travelled along
    /// <paramref name="shotDirection"/>, for a view looking along <paramref name="forward"/> with
    /// <paramref name="right"/> to its right; null when the shot's way is unknown (a hit with no direction).
    /// </summary>
    public static float? MarkerAngle(Vec3 shotDirection, Vec3 forward, Vec3 right)
    {
        var towardShooter = -shotDirection;
        float ahead = Vec3.Dot(towardShooter, MathUtil.NormalizedOrZero(new Vec3(forward.X, 0f, forward.Z)));
        float side = Vec3.Dot(towardShooter, MathUtil.NormalizedOrZero(new Vec3(right.X, 0f, right.Z)));
        if (MathF.Abs(ahead) < 1e-5f && MathF.Abs(side) < 1e-5f) return null;
        float degrees = float.RadiansToDegrees(MathF.Atan2(side, ahead));
        return degrees < 0f ? degrees + 360f : degrees;
    }

    public void Draw(int width, int height)
    {
        if ((player == null || player.Node.IsDestroyed) && Engine.Clock.FrameCount >= nextSearch)
        {
            // Looking through the scene is not free; a scene without a player is asked again only now and then.
            player = Engine.Scenes.FindFirst<PlayerAvatar>();
            nextSearch = Engine.Clock.FrameCount + SearchEveryFrames;
        }
        if (player == null || player.Node.IsDestroyed || !player.IsRunning) return;
        float alpha = Strength(Engine.Clock.Time, player.lastHurtTime);
        var cam = Engine.Scenes.MainCamera;
        if (alpha <= 0f || cam == null) return;
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        float outer = height * RingRadius, inner = outer - height * RingWidth;
        var colour = new Color(220, 24, 20, (int)(alpha * 255f));
        var angle = MarkerAngle(player.lastHurtDirection, cam.Forward, cam.Right);
        if (angle == null)
        {
            // A blast from no one way: the whole ring, fainter.
            Raylib.DrawRing(centre, inner, outer, 0f, 360f, 48, colour with { A = (byte)(colour.A / 2) });
            return;
        }
        // Raylib's ring angles start at the right and turn clockwise on screen; the top is -90.
        float middle = angle.Value - 90f;
        Raylib.DrawRing(centre, inner, outer, middle - ArcDegrees * 0.5f, middle + ArcDegrees * 0.5f, 16, colour);
        // A brighter tip in the arc's middle points the way.
        Raylib.DrawRing(centre, inner - height * 0.012f, outer, middle - 8f, middle + 8f, 4, colour);
    }
}
