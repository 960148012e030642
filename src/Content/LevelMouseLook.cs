using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// Tells the front end to capture the mouse for looking only while the level is being played: the HUD is up, no
/// panel is shown and the game is not paused.
/// </summary>
public sealed class LevelMouseLook : Component
{
    public LevelPanels panels;

    public bool IsPlaying =>
        Engine.Clock.timeScale > 0f
        && panels.hudCanvas.activeInHierarchy && panels.hudStatus.activeInHierarchy
        && !panels.objectivesPanel.activeInHierarchy && !panels.pausePanel.activeInHierarchy
        && !panels.gameOverPanel.activeInHierarchy && !panels.levelCompletePanel.activeInHierarchy
        && !panels.loadingPanel.activeInHierarchy;

    protected override void Update() => Engine.Current.WantsMouseLook = IsPlaying;

    protected override void OnDisable() => Engine.Current.WantsMouseLook = false;
}
