using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>
/// How the game wants the player's view shown, for the front end to read: in third person or not, and whether the
/// mouse looks around. Kept per engine, so a new engine starts in first person with the mouse free.
/// </summary>
public static class PlayerView
{
    private sealed class State
    {
        public bool thirdPerson;
    }

    /// <summary>The level's camera is in third person: the front end draws the body, not the first-person weapon.</summary>
    public static bool IsThirdPerson
    {
        get => Engine.Current.Service<State>().thirdPerson;
        set => Engine.Current.Service<State>().thirdPerson = value;
    }

    /// <summary>
    /// The player is in play with no panel up: the front end captures the mouse for looking, and the pad's presses
    /// go to play rather than to the interface.
    /// </summary>
    public static bool HasMouseLook
    {
        get => Engine.UI.IsPlayInControl;
        set => Engine.UI.IsPlayInControl = value;
    }
}
