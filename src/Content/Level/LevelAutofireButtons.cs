using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>The pause panel's autofire switch shows the level's autofire as it is now, however it was last switched.</summary>
public sealed class LevelAutofireButtons : Component
{
    public SceneNode on = null!, off = null!; // set by the level builder

    protected override void OnEnabled() => Show();

    protected override void OnFrame() => Show();

    private void Show()
    {
        bool autofire = AutofireEnabler.autofire;
        if (on.Active != autofire) on.Active = autofire;
        if (off.Active == autofire) off.Active = !autofire;
    }
}
