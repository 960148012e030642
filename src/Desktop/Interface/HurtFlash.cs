using System.Numerics;
using OutpostStrike.Content;
using OutpostStrike.Kit;
using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop;

/// <summary>
/// Where the last hit came from: a red arc on a ring round the middle of the view, on the side of the shooter, for a
/// moment after the player is hurt; and how hurt the player is: a red edge round the view that deepens as the hit
/// points fall (see <see cref="HudAlerts.EdgeStrength"/>). It leaves the middle of the screen (the HUD's figures
/// above all) as it is.
/// </summary>
public sealed class HurtFlash
{
    /// <summary>The red edge's depth (share of the window's height) and opacity, faintest and strongest.</summary>
    public const float EdgeMinDepth = 0.08f, EdgeMaxDepth = 0.26f, EdgeMinAlpha = 0.25f, EdgeMaxAlpha = 0.75f;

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

    private static void DrawEdge(int width, int height, float strength)
    {
        if (strength <= 0f) return;
        int depth = (int)(height * (EdgeMinDepth + (EdgeMaxDepth - EdgeMinDepth) * strength));
        var red = new Color(170, 0, 0, (int)(255f * (EdgeMinAlpha + (EdgeMaxAlpha - EdgeMinAlpha) * strength)));
        var clear = red with { A = 0 };
        Raylib.DrawRectangleGradientV(0, 0, width, depth, red, clear);
        Raylib.DrawRectangleGradientV(0, height - depth, width, depth, clear, red);
        Raylib.DrawRectangleGradientH(0, 0, depth, height, red, clear);
        Raylib.DrawRectangleGradientH(width - depth, 0, depth, height, clear, red);
    }

    /// <summary>The running level's player, looked for again only now and then while there is none.</summary>
    private PlayerAvatar? Player()
    {
        if ((player == null || player.Node.IsDestroyed) && Engine.Clock.FrameCount >= nextSearch)
        {
            // Looking through the scene is not free; a scene without a player is asked again only now and then.
            player = Engine.Scenes.FindFirst<PlayerAvatar>();
            nextSearch = Engine.Clock.FrameCount + SearchEveryFrames;
        }
        return player == null || player.Node.IsDestroyed || !player.IsRunning ? null : player;
    }

    /// <summary>The red edge of a weakened player, drawn under the interface so the HUD's figures stay clear.</summary>
    public void DrawEdge(int width, int height)
    {
        var p = Player();
        // Held time (the objectives, the pause panel) shows its panel clear of the edge; a death keeps it.
        if (p == null || (Engine.Clock.TimeScale <= 0f && !p.dead)) return;
        DrawEdge(width, height, HudAlerts.EdgeStrength(p.hitPoints, p.dead));
    }

    /// <summary>The arc towards the last shooter, over everything.</summary>
    public void Draw(int width, int height)
    {
        var player = Player();
        if (player == null) return;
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
