using OutpostStrike.Platform;
using OutpostStrike.Game.Data;

namespace OutpostStrike.Game.Menu;

/// <summary>One numbered level button: shows its number when the level is playable, a padlock when it is not.</summary>
public sealed class LevelButton : Component
{
    public int num;
    public TextLabel number;
    public ImageWidget locked;

    protected override void Start()
    {
        bool playable = LevelSelection.IsPlayable(num);
        var button = GetComponent<ButtonWidget>();
        if (button != null) button.interactable = playable;
        locked?.node.SetActive(!playable);
        number?.node.SetActive(playable);
        if (!playable) Log.Info(num + Engine.Store.GetInt(Keys.Complete, 0) + " Unlock Levels to Play");
    }
}
