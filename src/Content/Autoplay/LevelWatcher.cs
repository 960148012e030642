using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// Watches the level scene from outside, whoever plays: a level's clock starts when play begins (the player is
/// first in play with no panel up) and its outcome is reported once, when the complete or game-over panel shows.
/// Call <see cref="Watch"/> once per frame, between engine steps.
/// </summary>
public sealed class LevelWatcher
{
    private readonly Action<LevelOutcome> ended;
    private GameController? watched;
    private float startTime;
    private bool playing, decided;

    public LevelWatcher(Action<LevelOutcome> ended) => this.ended = ended;

    public void Watch()
    {
        var gc = GameController.instance;
        if (gc == null || gc.IsDestroyed || Engine.Scenes.ActiveScene != GameConfig.LevelScene) return;
        if (gc != watched)
        {
            // A new visit to the level scene (a restart or the next level).
            watched = gc;
            playing = decided = false;
        }
        if (decided) return;
        if (!playing)
        {
            if (!PlayerView.HasMouseLook) return;
            playing = true;
            startTime = Engine.Clock.Time;
        }
        bool won = gc.LevelCompletePanel != null && gc.LevelCompletePanel.ActiveInTree;
        bool lost = gc.GameOverPanel != null && gc.GameOverPanel.ActiveInTree;
        if (!won && !lost) return;
        decided = true;
        string reason = won ? "" : gc.player != null && gc.player.hitPoints < 1f ? "killed"
            : CountDownTimer.instance != null && CountDownTimer.instance.totalTime <= 0f ? "time over" : "out of ammunition";
        ended(new LevelOutcome(gc.level, won, reason, Engine.Clock.Time - startTime,
            NpcHealth.EnemyCountForKills, NpcHealth.totalEnemies, Prefs.Instance.CurrentCash));
    }
}
