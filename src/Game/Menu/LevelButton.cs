using OutpostStrike.Platform;

namespace OutpostStrike.Game;

/// <summary>
/// One numbered level button: shows its number when the level is playable, a padlock when it is not, and the won
/// mark with the best time once the level was won.
/// </summary>
public sealed class LevelButton : Component
{
    public int num;
    public TextLabel? number;
    public ImageWidget? locked;
    /// <summary>Shown on a level already won.</summary>
    public SceneNode? wonMark;
    /// <summary>The level's best time, when one is stored.</summary>
    public TextLabel? bestTime;

    protected override void OnFirstFrame()
    {
        bool playable = LevelSelection.IsPlayable(num);
        var button = Get<ButtonWidget>();
        if (button != null) button.Interactable = playable;
        locked?.Node.Active = !playable;
        number?.Node.Active = playable;
        if (!playable) Log.Info(num + Engine.Store.GetInt(Keys.Complete, 0) + " Unlock Levels to Play");
        ShowRecord();
    }

    private void ShowRecord()
    {
        bool won = LevelRecords.IsWon(num);
        wonMark?.Active = won;
        if (bestTime == null) return;
        var best = LevelRecords.BestTime(num);
        bestTime.Node.Active = best != null;
        if (best != null) bestTime.Text = LevelRecords.BestTimeText(best.Value);
    }

    /// <summary>What opens a locked level: winning the one before it.</summary>
    public static string HowToUnlock(int num) => $"Win level {num - 1} to unlock level {num}.";
}
