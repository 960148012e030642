using OutpostStrike.Platform;

namespace OutpostStrike.Game;

/// <summary>
/// The level's time limit: counts down in game time, shows minutes and seconds on the HUD and loses the level
/// with "Time Over!" when it runs out before the level was decided.
/// </summary>
public sealed class CountDownTimer : Component
{
    public static CountDownTimer? instance;

    /// <summary>Remaining seconds; the scene's value stays when no known level is stored.</summary>
    public float totalTime;
    public TextLabel timer = null!; // set by the level builder

    // The label changes once a second; rewriting it only then keeps the frame step free of new strings.
    private int shownMinutes, shownSeconds;
    private string? shownText;

    protected override void OnFirstFrame()
    {
        instance = this;
        int lastLevel = Engine.Store.GetInt(Keys.LastLevel);
        if (LevelTable.IsLevel(lastLevel)) totalTime = LevelTable.TimeLimit(lastLevel);
        LevelTimeFormat.PrepareClocks(totalTime);
    }

    protected override void OnFrame()
    {
        float t = totalTime - Engine.Clock.FrameTime;
        totalTime = t;
        // Once the level is lost or won the clock only runs on; it never ends the level a second time.
        if (t > 0f || GameController.isGameover || GameController.isLevelWon)
        {
            UpdateLevelTimer(t);
            return;
        }
        totalTime = 0f;
        GameController.isGameover = true;
        var controller = GameController.instance;
        if (controller == null)
        {
            Log.Warn($"Timer on {Node.Name} ran out in a scene without a game controller.");
            return;
        }
        controller.gameOverText.Text = "Time Over!";
        controller.GameOver();
    }

    /// <summary>Shows <paramref name="totalSeconds"/> as mm:ss on the HUD (59.5 s shows 01:00) and returns it.</summary>
    public float UpdateLevelTimer(float totalSeconds)
    {
        int minutes = LevelTimeFormat.Minutes(totalSeconds);
        int seconds = LevelTimeFormat.RoundedRemainder(totalSeconds);
        if (seconds == 60)
        {
            seconds = 0;
            minutes++;
        }
        Show(minutes, seconds);
        return totalSeconds;
    }

    /// <summary>Writes mm:ss into the label unless it already shows exactly that text from this timer.</summary>
    private void Show(int minutes, int seconds)
    {
        if (shownText != null && ReferenceEquals(timer.Text, shownText) && minutes == shownMinutes && seconds == shownSeconds) return;
        shownMinutes = minutes;
        shownSeconds = seconds;
        shownText = LevelTimeFormat.Clock(minutes, seconds);
        timer.Text = shownText;
    }
}
