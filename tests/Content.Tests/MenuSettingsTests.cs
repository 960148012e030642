namespace OutpostStrike.Content.Tests;

public class MenuSettingsTests
{
    [Theory]
    [InlineData(1f, 1, 1.25f)]
    [InlineData(1f, -1, 0.75f)]
    [InlineData(2f, 1, 2f)]          // the top step stays
    [InlineData(0.5f, -1, 0.5f)]     // the bottom step stays
    [InlineData(1.1f, 1, 1.25f)]     // a stored value between steps moves from the nearest one
    [InlineData(40f, -1, 1.5f)]
    [InlineData(-3f, 1, 0.75f)]
    [InlineData(float.NaN, 1, 1.25f)]
    public void StepsMoveFromTheNearestStepAndStayInRange(float stored, int direction, float expected)
    {
        Assert.Equal(expected, MenuSettings.Step(stored, direction));
    }

    [Theory]
    [InlineData(1f, "Mouse sensitivity: 1.00")]
    [InlineData(0.8f, "Mouse sensitivity: 0.75")]
    [InlineData(float.PositiveInfinity, "Mouse sensitivity: 1.00")]
    public void SensitivityTextNamesTheNearestStep(float value, string text)
    {
        Assert.Equal(text, MenuSettings.SensitivityText(value));
    }
}
