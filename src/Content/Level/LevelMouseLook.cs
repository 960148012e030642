using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// Tells the front end to capture the mouse for looking only while the level is being played: the HUD is up, no
/// panel is shown and the game is not paused.
/// </summary>
public sealed class LevelMouseLook : Component
{
    public LevelPanels panels = null!; // set by the level builder

    public bool IsPlaying =>
        Engine.Clock.TimeScale > 0f
        && panels.hudCanvas.ActiveInTree && panels.hudStatus.ActiveInTree
        && !panels.objectivesPanel.ActiveInTree && !panels.pausePanel.ActiveInTree
        && !panels.gameOverPanel.ActiveInTree && !panels.levelCompletePanel.ActiveInTree
        && !panels.loadingPanel.ActiveInTree;

    protected override void OnFrame() => PlayerView.HasMouseLook = IsPlaying;

    protected override void OnDisabled() => PlayerView.HasMouseLook = false;
}
