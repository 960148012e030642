using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

public class LevelRewardCounterTests
{
    [Theory]
    [InlineData(1, 250)]
    [InlineData(4, 650)]
    [InlineData(12, 2500)]
    [InlineData(0, 0)]   // no known level: the scene's figure (none)
    public void StartTakesTheLevelsFigure(int level, int target)
    {
        using var f = new LevelFixture(level);
        Assert.Same(f.counter, ScoreCounterForCompleteLevel.instance);
        Assert.Equal(target, f.counter.target);
        Assert.Equal(0, f.counter.score);
    }

    /// <summary>Label and score after completing the level and running the given frames of the given length.</summary>
    [Theory]
    [InlineData(12, 1f / 60, 0, "0", 0)]          // the completion frame shows the start value
    [InlineData(12, 1f / 60, 1, "8", 8)]          // about 8 a frame at 60 fps
    [InlineData(12, 1f / 60, 150, "1250", 1250)]  // half way
    [InlineData(1, 0.1f, 49, "245", 245)]         // elapsed 4.9 s at 10 fps
    [InlineData(1, 0.3f, 20, "240", 250)]         // the label stops below the target; the score holds it
    [InlineData(1, 0.25f, 20, "251", 251)]        // elapsed exactly the duration: target + 1 is shown
    [InlineData(1, 0.25f, 21, "251", 250)]
    [InlineData(0, 1f / 60, 400, "0", 0)]         // figure 0 counts from 0 to 0
    public void CountUp(int level, float frameTime, int frames, string label, int score)
    {
        using var f = new LevelFixture(level);
        f.counter.OnLevelCompleted();
        f.engine.Run(frames, frameTime);
        Assert.Equal(label, f.counter.txt.Text);
        Assert.Equal(score, f.counter.score);
    }

    [Fact]
    public void PauseHoldsTheCountUp()
    {
        using var f = new LevelFixture(3);
        f.counter.OnLevelCompleted();
        f.engine.Run(60);
        string shown = f.counter.txt.Text;
        Engine.Clock.TimeScale = 0f;
        f.engine.Run(120);
        Assert.Equal(shown, f.counter.txt.Text);
        Engine.Clock.TimeScale = 1f;
        f.engine.Run(400);
        Assert.Equal(500, f.counter.score);
    }

    [Fact]
    public void ASecondCompletionStaysAtTheTarget()
    {
        using var f = new LevelFixture(2);
        f.counter.OnLevelCompleted();
        f.engine.Run(400);
        f.counter.OnLevelCompleted();
        Assert.Equal("300", f.counter.txt.Text);
        f.engine.Run(100);
        Assert.Equal(300, f.counter.score);
    }

    [Fact]
    public void ZeroDurationShowsTheEndAtOnce()
    {
        using var f = new LevelFixture(1);
        f.counter.duration = 0f;
        f.counter.OnLevelCompleted();
        f.engine.Run(2);
        Assert.Equal(250, f.counter.score);
        Assert.Equal("251", f.counter.txt.Text);
    }
}
