namespace OutpostStrike.Content.Tests;

public class MenuSettingsTests
{
    [Theory]
    [InlineData(1f, 1, 1.05f)]
    [InlineData(1f, -1, 0.95f)]
    [InlineData(4f, 1, 4f)]          // the top of the stored range stays
    [InlineData(0.25f, -1, 0.25f)]   // the bottom stays
    [InlineData(1.12f, 1, 1.15f)]    // a stored value between steps moves from the nearest one
    [InlineData(40f, -1, 3.95f)]
    [InlineData(-3f, 1, 0.3f)]
    [InlineData(float.NaN, 1, 1.05f)]
    public void StepsMoveFromTheNearestStepAndStayInRange(float stored, int direction, float expected)
    {
        Assert.Equal(expected, MenuSettings.Step(stored, direction), 4);
    }

    [Theory]
    [InlineData(0f, 0.25f)]
    [InlineData(1f, 4f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0.5f, 2.1f)]         // 2.125 lands on the nearer even step
    public void TheSliderSpansTheWholeStoredRangeOnTheGrid(float share, float sensitivity)
    {
        Assert.Equal(sensitivity, MenuSettings.SensitivityAt(share), 4);
        Assert.Equal(MenuSettings.SnapSensitivity(sensitivity), MenuSettings.SensitivityAt(MenuSettings.SensitivityShare(sensitivity)), 4);
    }

    [Theory]
    [InlineData(1f, "Mouse sensitivity 1.00\n0.150° per count")]
    [InlineData(0.81f, "Mouse sensitivity 0.80\n0.120° per count")]
    [InlineData(4f, "Mouse sensitivity 4.00\n0.600° per count")]
    [InlineData(float.PositiveInfinity, "Mouse sensitivity 1.00\n0.150° per count")]
    public void SensitivityTextNamesTheStepAndItsDegreesPerCount(float value, string text)
    {
        Assert.Equal(text, MenuSettings.SensitivityText(value));
    }

    [Theory]
    [InlineData(0, 0, 6)]            // no screen known: every size
    [InlineData(1920, 1080, 4)]
    [InlineData(1600, 900, 3)]
    [InlineData(1280, 720, 1)]
    [InlineData(1024, 600, 1)]       // a screen smaller than every size still has the smallest
    public void TheWindowSizesOfferedFitTheScreen(int width, int height, int offered)
    {
        var sizes = Game.Settings.FittingWindowSizes(width, height);
        Assert.Equal(offered, sizes.Count);
        Assert.Equal((1280, 720), sizes[0]);
        if (width > 0) Assert.All(sizes.Skip(1), s => Assert.True(s.width <= width && s.height <= height));
        // The next size after the last offered one comes round to the first.
        Assert.Equal(sizes[0], MenuSettings.NextWindowSize(sizes[^1], width, height));
    }
}
