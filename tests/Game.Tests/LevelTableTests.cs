/*
 * Pins the per-level data and the clock text that the HUD, the timer and the objectives panel
 * show. The limits are compared as formatted text, so each row checks LevelTable and
 * LevelTimeFormat together. A changed figure in the table needs its row changed here too.
 */
using OutpostStrike.Game;

namespace OutpostStrike.Game.Tests;

/// <summary>Every level's figures: HUD objective, time limit as the clock shows it, head-shot line, reward figure.</summary>
public class LevelTableTests
{
    [Theory]
    [InlineData(1, "Kill All Enemies", "02:00", "No Head Shot", 250)]
    [InlineData(2, "Kill All Enemies", "02:20", "No Head Shot", 300)]
    [InlineData(3, "Kill 1 Head Shot", "02:40", "1 Head Shot", 500)]
    [InlineData(4, "Find Enemy Ship, Kill All Enemies", "03:00", "1 Head Shot", 650)]
    [InlineData(5, "2 Head Shot", "03:20", "2 Head Shots", 800)]
    [InlineData(6, "Kill All Enemies with MP5 Gun", "03:20", "2 Head Shot", 900)]
    [InlineData(7, "Kill All Enemies", "03:40", "3 Head Shot", 1000)]
    [InlineData(8, "Kill All Enemies With AK-47, 2 Head Shot", "04:00", "3 Head Shot", 1250)]
    [InlineData(9, "3 Head Shots", "04:00", "3 Head Shot", 1500)]
    [InlineData(10, "3 Head Shots", "03:40", "4 Head Shot", 1850)]
    [InlineData(11, "3 Head Shots", "03:20", "4 Head Shot", 2000)]
    [InlineData(12, "4 Head Shots", "03:00", "6 Head Shot", 2500)]
    public void EveryLevelHasItsFigures(int level, string objective, string clock, string headShots, int figure)
    {
        Assert.Equal(objective, LevelTable.Objective(level));
        float limit = LevelTable.TimeLimit(level);
        // Clock takes minutes and seconds already split and rounded. Level 2's limit of 140 s
        // gives 2 and 20, shown as "02:20".
        Assert.Equal(clock, LevelTimeFormat.Clock(LevelTimeFormat.Minutes(limit), LevelTimeFormat.RoundedRemainder(limit)));
        Assert.Equal(headShots, LevelTable.HeadShotLine(level));
        Assert.Equal(figure, LevelTable.RewardFigure(level));
    }

    /// <summary>
    /// The rows sit on both sides of each end: 0 and 13 are out, 1 and 12 are in.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(12, true)]
    [InlineData(13, false)]
    public void OnlyOneToTwelveAreLevels(int level, bool known) => Assert.Equal(known, LevelTable.IsLevel(level));

    /// <summary>A kept text is the same string every time (a running countdown makes none); all read as made.</summary>
    [Theory]
    [InlineData(0, 0, "00:00", true)]
    [InlineData(3, 0, "03:00", true)]
    [InlineData(99, 59, "99:59", true)]    // the last kept text
    [InlineData(100, 0, "100:00", false)]
    [InlineData(-1, -5, "-01:-05", false)] // a clock run on past zero
    [InlineData(2, 60, "02:60", false)]
    public void TheClockTextIsTheSameKeptOrMade(int minutes, int seconds, string expected, bool kept)
    {
        // Prepares for a three-minute limit, yet texts up to 99:59 are expected to be kept as
        // well. Clock does not carry seconds: 2 and 60 give "02:60", so the carry must be done
        // before the call.
        LevelTimeFormat.PrepareClocks(180f);
        var first = LevelTimeFormat.Clock(minutes, seconds);
        Assert.Equal(expected, first);
        // Two separately made strings can be equal in content but are different objects, so
        // comparing references tells a kept text from one made on each call.
        Assert.Equal(kept, ReferenceEquals(first, LevelTimeFormat.Clock(minutes, seconds)));
    }
}
