/*
 * Follows the count of living and killed enemies from the moment soldiers count themselves in to
 * the win, its delayed panel and its reward. Each test makes a LevelFixture for a level, counts
 * that level's group in, then kills soldiers and runs game time. A win is decided at once in
 * GameController.isLevelWon, but the completion panel opens two seconds later. Several tests swap
 * the order of win and loss, because whichever is decided first must stand.
 */
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

public class LevelTallyTests
{
    [Fact]
    public void LastKillWithTimeLeftCompletesTheLevelTwoSecondsLater()
    {
        using var f = new LevelFixture(3);
        f.CountGroupIn(3);
        Assert.Equal(3, NpcHealth.totalEnemies);
        Assert.Equal(3, NpcHealth.EnemyCount);
        Assert.Equal(0, NpcHealth.EnemyCountForKills);
        // Groups are indexed from zero, so level 3's soldiers are groups[2].
        var group = f.groups[2];
        f.Kill(group[0]);
        f.Kill(group[1]);
        // The pair is kills and total: two of the three soldiers are dead.
        Assert.Equal((2, 3), f.shown[^1]);
        Assert.False(Log.Contains("Level Completed"));
        f.Kill(group[2]);
        // The filter keeps the log's order, so this also pins that the count reaches 0 before
        // completion is logged, and that each line appears once.
        Assert.Equal(new[] { "Left Enemies 2", "Left Enemies 1", "Left Enemies 0", "Level Completed" },
            Log.Captured.Where(l => l.StartsWith("Left Enemies") || l == "Level Completed"));
        Assert.Equal((3, 3), f.shown[^1]);
        Assert.True(GameController.isLevelWon);
        Assert.Contains("ShowInterstitial", Engine.Ads.Requests);
        // The two runs bracket the delay: at 1.95 s the panel is still closed, at 2.05 s it is
        // open.
        f.Seconds(1.95f);
        Assert.False(f.controller.LevelCompletePanel.Active);
        f.Seconds(0.1f);
        Assert.True(f.controller.LevelCompletePanel.Active);
        // Winning level 3 writes the key that carries the next number, 4.
        Assert.Equal(1, Engine.Store.GetInt("complete4"));
        // The cash begins at 2000, and this win adds 250.
        Assert.Equal(2250, Prefs.Instance.CurrentCash);
    }

    [Fact]
    public void TheLastEnemyLeavingAfterTheOthersFellWinsTheLevel()
    {
        using var f = new LevelFixture(3);
        f.CountGroupIn(3);
        var group = f.groups[2];
        f.Kill(group[0]);
        f.Kill(group[1]);
        // The third soldier leaves alive, so only two kills are made. The win follows from no
        // enemy being left, not from kills reaching the total.
        f.controller.tally.OnEnemyLeft(group[2]);
        Assert.Equal(0, NpcHealth.EnemyCount);
        Assert.True(GameController.isLevelWon);
        f.Seconds(2.05f);
        Assert.True(f.controller.LevelCompletePanel.Active);
    }

    [Fact]
    public void AnEnableMidLevelResetsAndRecounts()
    {
        using var f = new LevelFixture(3);
        f.CountGroupIn(3);
        f.Kill(f.groups[2][0]);
        var late = f.groups[5][0];
        // Enabling clears the counters, and starting then counts the soldier in. The two survivors
        // of the first group are therefore no longer in the total, which ends at 1 and not 4.
        f.controller.tally.OnEnemyEnabled(late);
        Assert.Equal(0, NpcHealth.EnemyCount);
        Assert.Equal(0, NpcHealth.EnemyCountForKills);
        f.controller.tally.OnEnemyStarted(late);
        Assert.Equal(1, NpcHealth.EnemyCount);
        Assert.Equal(1, NpcHealth.totalEnemies);
    }

    [Fact]
    public void LastKillWithNoTimeLeftDoesNotComplete()
    {
        using var f = new LevelFixture(1);
        f.CountGroupIn(1);
        // The clock has just run out and the timer has not yet had its frame to call the loss: only the
        // time-left check stands between the last kill and a win.
        f.timer.totalTime = 0f;
        Assert.False(GameController.isGameover);
        f.KillGroup(1);
        Assert.True(Log.Contains("Left Enemies 0"));
        Assert.Equal(1, f.shown[^1].kills);
        Assert.False(Log.Contains("Level Completed"));
        // Longer than the two-second delay, so a completion wrongly scheduled would have shown its
        // panel by now.
        f.Seconds(3f);
        Assert.False(f.controller.LevelCompletePanel.Active);
        Assert.Equal(2000, Prefs.Instance.CurrentCash);
    }

    [Fact]
    public void ALossDecidedFirstBlocksTheWin()
    {
        using var f = new LevelFixture(2);
        f.CountGroupIn(2);
        f.player.hitPoints = 0f;
        // Setting the hit points alone decides nothing; a frame must run to turn them into a loss
        // before the kills follow.
        f.engine.Step(1f / 60f);
        f.KillGroup(2);
        f.Seconds(3f);
        Assert.False(Log.Contains("Level Completed"));
        Assert.True(f.controller.GameOverPanel.Active);
        Assert.False(f.controller.LevelCompletePanel.Active);
        // A win of level 2 would have written this key.
        Assert.False(Engine.Store.HasKey("complete3"));
    }

    [Fact]
    public void OnceWonADeathNoLongerLosesTheLevel()
    {
        using var f = new LevelFixture(2);
        f.CountGroupIn(2);
        f.KillGroup(2);
        // The reverse of the order in the test above: the win is already decided when the hit
        // points reach zero, and the pending panel must still open.
        f.player.hitPoints = 0f;
        f.Seconds(3f);
        Assert.False(GameController.isGameover);
        Assert.False(f.controller.GameOverPanel.Active);
        Assert.True(f.controller.LevelCompletePanel.Active);
    }

    [Fact]
    public void OnceWonAnEmptyWeaponNoLongerLosesTheLevel()
    {
        using var f = new LevelFixture(1);
        f.CountGroupIn(1);
        f.KillGroup(1);
        f.weapon.bulletsLeft = f.weapon.ammo = 0;
        f.Seconds(3f);
        Assert.False(GameController.isGameover);
        Assert.False(f.controller.GameOverPanel.Active);
    }

    [Fact]
    public void OnceWonTheTimerRunsOnWithoutTimeOver()
    {
        using var f = new LevelFixture(1);
        f.CountGroupIn(1);
        // With one second left at the kill, four seconds of play take the clock to about three
        // below zero, past the panel's opening at two seconds.
        f.timer.totalTime = 1f;
        f.KillGroup(1);
        f.Seconds(4f);
        Assert.True(f.controller.LevelCompletePanel.Active);
        Assert.False(f.controller.GameOverPanel.Active);
        Assert.NotEqual("Time Over!", f.controller.gameOverText.Text);
        Assert.False(GameController.isGameover);
        // The minus sign proves that the clock kept running, so the missing time-out is not due to
        // a stopped timer.
        Assert.StartsWith("-", f.timer.timer.Text);
    }

    [Fact]
    public void FurtherDeathsAfterTheWinNeitherCompleteNorPayAgain()
    {
        using var f = new LevelFixture(3);
        f.CountGroupIn(3);
        f.KillGroup(3);
        // A soldier shown later counts itself in and dies too.
        var late = f.groups[8][0];
        // Enabling and starting reset the tally to one living enemy, so the next kill brings it to
        // zero again. Only the win already decided keeps that from completing the level twice.
        f.controller.tally.OnEnemyEnabled(late);
        f.controller.tally.OnEnemyStarted(late);
        f.Kill(late);
        f.Kill(f.groups[8][1]);
        f.Seconds(3f);
        Assert.Equal(1, Log.Count("Level Completed"));
        // 2000 plus a single payment of 250.
        Assert.Equal(2250, Prefs.Instance.CurrentCash);
        Assert.Equal(1, Log.Captured.Count(l => l.StartsWith("Level Comple : ")));
    }

    [Fact]
    public void PauseHoldsThePendingCompletion()
    {
        using var f = new LevelFixture(1);
        f.CountGroupIn(1);
        f.KillGroup(1);
        f.controller.pauseGame();
        f.Seconds(5f);
        Assert.False(f.controller.LevelCompletePanel.Active);
        f.controller.resumeGame();
        // The pause came straight after the kill, so practically the whole two seconds are still
        // to run despite the five spent paused.
        f.Seconds(2.05f);
        Assert.True(f.controller.LevelCompletePanel.Active);
    }

    [Fact]
    public void CompletionRunsOnTheDyingSoldiersHealth()
    {
        using var f = new LevelFixture(1);
        f.CountGroupIn(1);
        var last = f.groups[0][0];
        f.Kill(last);
        // The delayed call is held by the last soldier killed, not by the controller. Whatever
        // changes how dead soldiers are handled must let that call run for its two seconds.
        Assert.True(last.IsScheduled(f.controller.tally.CompletedLevel));
    }

    [Fact]
    public void BackKeyAfterCompletionStillOpensThePause()
    {
        using var f = new LevelFixture(1);
        f.CountGroupIn(1);
        f.KillGroup(1);
        f.Seconds(2.1f);
        // The key is only noticed when a frame runs, hence the step that follows.
        Engine.Input.SetKey(Key.Escape, true);
        f.engine.Step(1f / 60f);
        Assert.True(f.controller.GamePausePanel.Active);
        Assert.True(f.controller.LevelCompletePanel.Active);
    }
}
