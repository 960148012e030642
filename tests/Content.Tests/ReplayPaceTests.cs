/*
 * Checks how ReplayPace turns the length of a window frame into a number of recorded frames to
 * play, at changed speeds, while paused and after a long frame. Played sums Due over several
 * window frames, and the pace keeps its state between calls.
 */
using OutpostStrike.Desktop;

namespace OutpostStrike.Content.Tests;

public class ReplayPaceTests
{
    private const float Frame = 1f / 60f;

    private static int Played(ReplayPace pace, int windowFrames, float windowFrameTime = Frame)
    {
        int played = 0;
        for (int i = 0; i < windowFrames; i++) played += pace.Due(windowFrameTime, Frame);
        return played;
    }

    [Theory]
    [InlineData(-2, 0.25f, 15)]
    [InlineData(-1, 0.5f, 30)]
    [InlineData(0, 1f, 60)]
    [InlineData(1, 2f, 120)]
    [InlineData(3, 8f, 480)]
    // The speed stops at its ends.
    [InlineData(-9, 0.25f, 15)]
    [InlineData(9, 8f, 480)]
    public void ASecondOfWindowFramesPlaysASecondTimesTheSpeed(int faster, float speed, int frames)
    {
        // Each call doubles or halves the speed: three Faster give 2, 4, 8, and nine still give 8.
        // At 0.25, 60 window frames play 15.
        var pace = new ReplayPace();
        for (int i = 0; i < Math.Abs(faster); i++)
            if (faster > 0) pace.Faster(); else pace.Slower();
        Assert.Equal(speed, pace.Speed);
        Assert.Equal(frames, Played(pace, 60));
    }

    [Fact]
    public void PausedItPlaysOnlyTheSingleStepsAskedFor()
    {
        var pace = new ReplayPace();
        pace.StepOnce();
        // A step asked while running is not kept for later.
        pace.TogglePause();
        Assert.Equal(0, Played(pace, 30));
        pace.StepOnce();
        pace.StepOnce();
        Assert.Equal(2, Played(pace, 1));
        Assert.Equal(0, Played(pace, 1));
        pace.TogglePause();
        Assert.Equal(60, Played(pace, 60));
    }

    [Fact]
    public void ALongWindowFramePlaysABoundedCatchUp()
    {
        var pace = new ReplayPace();
        for (int i = 0; i < 3; i++) pace.Faster();
        // Two seconds at speed 8 would be 2 * 60 * 8 = 960 frames; the limit cuts that down.
        Assert.Equal(ReplayPace.MostPerWindowFrame, Played(pace, 1, 2f));
    }
}
