using OutpostStrike.Platform;
using OutpostStrike.Game.Data;

namespace OutpostStrike.Game.Menu;

/// <summary>One numbered level button: shows its number when the level is playable, a padlock when it is not.</summary>
public sealed class LevelButton : Component
{
    public int num;
    public TextLabel? number;
    public ImageWidget? locked;

    protected override void OnFirstFrame()
    {
        bool playable = LevelSelection.IsPlayable(num);
        var button = Get<ButtonWidget>();
        if (button != null) button.Interactable = playable;
        locked?.Node.Active = !playable;
        number?.Node.Active = playable;
        if (!playable) Log.Info(num + Engine.Store.GetInt(Keys.Complete, 0) + " Unlock Levels to Play");
    }

    /// <summary>What opens a locked level: winning the one before it.</summary>
    public static string HowToUnlock(int num) => $"Win level {num - 1} to unlock level {num}.";
}
