using OutpostStrike.Game.Level;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// Sits after the pause panel's autofire switch: when the switch first wakes it restores the stored choice, and
/// the in-level button is brought in line with it.
/// </summary>
public sealed class LevelAutofireSync : Component
{
    public GameController controller;

    protected override void OnCreated() => controller.ShowAutofireState();
}
