using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The HUD's own buttons (autofire, pause) are shown only while a click or a finger can reach them: while the
/// on-screen controls are up, or while the mouse pointer is free (Alt held in play). With the mouse captured for
/// looking they would only cover the view; Esc pauses without them.
/// </summary>
public sealed class HudButtonsInReach : Component
{
    public TouchOverlay? overlay;
    public SceneNode?[] buttons = Array.Empty<SceneNode?>();

    public static bool InReach(bool onScreenControls, bool pointerFree) => onScreenControls || pointerFree;

    protected override void OnFrame()
    {
        bool shown = InReach(overlay != null && overlay.Shown, Engine.Input.PointerFree);
        foreach (var b in buttons)
            if (b != null && b.Active != shown) b.Active = shown;
    }
}
