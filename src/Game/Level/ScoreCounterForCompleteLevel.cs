using System.Collections;
using OutpostStrike.Platform;

namespace OutpostStrike.Game;

/// <summary>Counts the level-complete panel's figure up from the shown value to the level's figure.</summary>
public sealed class ScoreCounterForCompleteLevel : Component
{
    public static ScoreCounterForCompleteLevel? instance;

    /// <summary>Seconds the count-up takes.</summary>
    public float duration = 5f;
    public int score;
    public int target;
    public TextLabel txt = null!; // set by the level builder

    protected override void OnFirstFrame()
    {
        score = 0;
        instance = this;
        int lastLevel = Engine.Store.GetInt(Keys.LastLevel);
        if (LevelTable.IsLevel(lastLevel)) target = LevelTable.RewardFigure(lastLevel);
    }

    public void OnLevelCompleted() => StartRoutine(CountTo(target, duration));

    /// <summary>
    /// Shows each whole number from the current score to <paramref name="target"/> for an equal share of
    /// <paramref name="duration"/>, one step per frame; the caller starts it.
    /// </summary>
    public IEnumerator CountTo(int target, float duration)
    {
        int start = score;
        float elapsed = 0f;
        while (elapsed <= duration)
        {
            // A zero duration shows the target at once instead of dividing by zero.
            float fraction = duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
            score = (int)(start + (target + 1 - start) * fraction);
            txt.Text = score.ToString();
            yield return Wait.Frame;
            elapsed += Engine.Clock.FrameTime;
        }
        score = target;
    }
}
