using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// On a result panel: when it comes up it takes the place of <see cref="covered"/>. The soldiers are live while
/// the objectives are read, so a run can end before the Start button; the result must not sit over the objectives and
/// their Start button.
/// </summary>
public sealed class PanelCover : Component
{
    public SceneNode covered;

    protected override void OnEnabled() => covered?.Active = false;
}
