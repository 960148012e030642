namespace OutpostStrike.Platform.Tests;

public class CameraLensTests
{
    [Theory]
    [InlineData(90f, 1f, 90f)]              // a square picture: as wide as it is tall
    [InlineData(90f, 16f / 9f, 58.7155f)]   // a wide window shows the same width over less height
    [InlineData(110f, 16f / 9f, 77.5521f)]
    [InlineData(60f, 4f / 3f, 46.8264f)]
    [InlineData(90f, 0f, 90f)]              // a window with no width yet counts as square
    [InlineData(float.NaN, 1f, 90f)]
    public void TheVerticalViewGivesTheHorizontalOneAcrossThePicture(float horizontal, float aspect, float vertical)
    {
        var lens = new CameraLens { HorizontalFieldOfView = horizontal };
        Assert.Equal(vertical, lens.VerticalFieldOfView(aspect), 2);
    }

    [Theory]
    [InlineData(16f / 9f, 58.7155f)]   // the interface's own shape: the view's field
    [InlineData(4f / 3f, 73.7398f)]    // taller than that: the view's own, wider field
    [InlineData(64f / 27f, 58.7155f)]  // wider: never narrower than on the interface's shape
    public void TheWeaponInTheHandsIsNeverDrawnNarrowerThanOnTheInterfacesShape(float aspect, float vertical)
    {
        var lens = new CameraLens { HorizontalFieldOfView = 90f };
        Assert.Equal(vertical, lens.HeldVerticalFieldOfView(aspect), 2);
    }
}
