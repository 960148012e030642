/*
 * Checks the countdown: its rounding and text, the limit it takes from the level, the time-out it
 * causes, and the objectives panel that shows the same limit. Most tests set totalTime directly
 * after the fixture has started the level, since the start replaces it with the level's own limit.
 * The clock goes on below zero once the level is decided, so negative times are valid input to the
 * formatting.
 */
using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

public class LevelTimerTests
{
    /// <summary>
    /// For -65.5 the minutes go down from -1.09 to -2, while the remainder of -5.5 rounds to the
    /// even -6, giving "-02:-06". For 119.6 the remainder 59.6 rounds to 60 and is carried, giving
    /// "02:00".
    /// </summary>
    [Theory]
    [InlineData(59.5f, "01:00")]    // 60 after rounding becomes the next minute
    [InlineData(58.5f, "00:58")]    // halves go to the even neighbour
    [InlineData(57.5f, "00:58")]
    [InlineData(119.6f, "02:00")]
    [InlineData(59.4f, "00:59")]
    [InlineData(125.3f, "02:05")]
    [InlineData(0f, "00:00")]
    [InlineData(600f, "10:00")]
    [InlineData(-5f, "-01:-05")]    // below zero the remainder keeps the sign
    [InlineData(-65.5f, "-02:-06")]
    public void ClockFormat(float seconds, string shown)
    {
        using var f = new LevelFixture(-1);
        // The method hands back the seconds it was given, unrounded; only the label is rounded.
        Assert.Equal(seconds, f.timer.UpdateLevelTimer(seconds));
        Assert.Equal(shown, f.timer.timer.Text);
    }

    [Theory]
    [InlineData(1, 120f, "02:00")]
    [InlineData(4, 180f, "03:00")]
    [InlineData(8, 240f, "04:00")]
    [InlineData(12, 180f, "03:00")]
    [InlineData(0, 90f, "01:30")]   // no known level: the scene's time stays
    [InlineData(13, 90f, "01:30")]
    public void StartTakesTheLevelsTimeLimit(int level, float limit, string shown)
    {
        using var f = new LevelFixture(level);
        // The fixture has already run one frame, so 1/60 s is gone. The label still shows the full
        // limit, because 119.98 s rounds up to "02:00".
        Assert.Equal(limit - 1f / 60f, f.timer.totalTime, 3);
        Assert.Equal(shown, f.timer.timer.Text);
    }

    [Fact]
    public void TimeOverLosesTheLevelAtOnce()
    {
        using var f = new LevelFixture(1);
        f.controller.InitPlayerfromObj();
        f.Seconds(60f);
        Assert.Equal("01:00", f.timer.timer.Text);
        // Leaves about 0.08 s of the 120, some five frames, so the loss must not have come yet.
        f.Seconds(59.9f);
        Assert.False(GameController.isGameover);
        Assert.True(f.engine.RunUntil(() => GameController.isGameover, 12));
        // Exactly zero, not the small negative rest that subtracting a whole frame could leave.
        Assert.Equal(0f, f.timer.totalTime);
        Assert.Equal("Time Over!", f.controller.gameOverText.Text);
        Assert.True(f.controller.GameOverPanel.Active);
        Assert.False(f.controller.obj[1].Active);
    }

    [Fact]
    public void AfterALossTheClockRunsOnBelowZeroWithoutTimeOver()
    {
        using var f = new LevelFixture(1);
        f.timer.totalTime = 3f;
        f.player.hitPoints = 0f;
        f.Seconds(8f);
        Assert.True(f.controller.GameOverPanel.Active);
        // The death's reason stands: the clock running out afterwards does not turn it into a time-out.
        Assert.Equal("You were killed", f.controller.gameOverText.Text);
        // Three seconds minus the eight played is -5, which the clock writes as "-01:-05".
        Assert.Equal("-01:-05", f.timer.timer.Text);
    }

    [Fact]
    public void PauseFreezesTheClock()
    {
        using var f = new LevelFixture(2);
        f.Seconds(10f);
        f.controller.pauseGame();
        float left = f.timer.totalTime;
        string shown = f.timer.timer.Text;
        f.Seconds(30f);
        // Compared without a tolerance, since no paused frame may take anything off.
        Assert.Equal(left, f.timer.totalTime);
        Assert.Equal(shown, f.timer.timer.Text);
    }

    [Fact]
    public void ZeroTimeWithNoKnownLevelEndsOnTheFirstFrame()
    {
        using var f = new LevelFixture(0, before: () => { });
        // Level 0 has no limit of its own, so the zero set here stays and the next frame ends the
        // level.
        f.timer.totalTime = 0f;
        f.engine.Step(1f / 60f);
        Assert.Equal("Time Over!", f.controller.gameOverText.Text);
    }

    [Fact]
    public void LabelIsRebuiltOnlyWhenTheShownSecondChanges()
    {
        using var f = new LevelFixture(1);
        f.Seconds(1f);
        // Within one shown second the label is not rebuilt.
        f.timer.totalTime = 100.4f;
        f.engine.Step(1f / 60f);
        // The time falls from about 100.38 to 100.08 s, which rounds to 100 throughout, so the
        // label must keep the very same string object.
        string shown = f.timer.timer.Text;
        f.Seconds(0.3f);
        Assert.Same(shown, f.timer.timer.Text);
    }

    [Theory]
    [InlineData(1, "No Head Shot", "Total Time 02:00")]
    [InlineData(5, "2 Head Shots", "Total Time 03:20")]
    [InlineData(6, "2 Head Shot", "Total Time 03:20")]
    [InlineData(8, "3 Head Shot", "Total Time 04:00")]
    [InlineData(12, "6 Head Shot", "Total Time 03:00")]
    public void ObjectivesPanelShowsTheLevelsLines(int level, string headShots, string totalTime)
    {
        using var f = new LevelFixture(level);
        var o = f.objectives;
        // This line is the same for all the levels tested, even level 5, whose entry in
        // LevelTable.Objective reads "2 Head Shot".
        Assert.Equal("Kill All Enemies", o.Obj[0].Text);
        Assert.Equal(headShots, o.Obj[1].Text);
        Assert.Equal(totalTime, o.Obj[2].Text);
        Assert.Equal(LevelTable.TimeLimit(level), o.totaltime);
        // Of the twelve per-level nodes only the one at level - 1 stays active; level 5 leaves
        // index 4.
        for (int k = 0; k < LevelTable.LevelCount; k++) Assert.Equal(k == level - 1, o._Obj[k].Active);
    }

    [Fact]
    public void ObjectivesPanelIsLeftAsAuthoredForAnUnknownLevel()
    {
        using var f = new LevelFixture(0);
        Assert.All(f.objectives.Obj, l => Assert.Equal("", l.Text));
        // With no known level no node is picked out, so all keep the active state the scene gave
        // them.
        Assert.All(f.objectives._Obj, n => Assert.True(n.Active));
        Assert.Equal(0f, f.objectives.totaltime);
    }
}
