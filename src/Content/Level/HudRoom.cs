using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// How far the HUD grows with the interface scale: up to <see cref="LevelHud.MaxScale"/>, but no further than the
/// standard size while the on-screen controls are up, since their pads are packed round the HUD's corners.
/// </summary>
public sealed class HudRoom : Component
{
    public TouchOverlay? overlay;
    public UIRect[] layers = Array.Empty<UIRect>();

    protected override void OnFrame()
    {
        float most = overlay != null && overlay.Shown ? 1f : LevelHud.MaxScale;
        foreach (var layer in layers)
            if (layer.MaxScale != most) layer.MaxScale = most;
    }
}
