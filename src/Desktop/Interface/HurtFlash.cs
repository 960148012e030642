using OutpostStrike.Kit;
using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop.Interface;

/// <summary>A red veil over the whole window for a moment after the player is hurt.</summary>
public sealed class HurtFlash
{
    public const float Duration = 0.4f;
    public const float PeakAlpha = 0.45f;

    private const int SearchEveryFrames = 30;
    private PlayerAvatar player;
    private long nextSearch;

    /// <summary>How strong the veil is now, 0 to <see cref="PeakAlpha"/>.</summary>
    public static float Strength(float now, float lastHurtTime)
    {
        float since = now - lastHurtTime;
        return since >= 0f && since < Duration ? PeakAlpha * (1f - since / Duration) : 0f;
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
        if (alpha > 0f) Raylib.DrawRectangle(0, 0, width, height, new Color(200, 16, 16, (int)(alpha * 255f)));
    }
}
