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
    public void The_vertical_view_gives_the_horizontal_one_across_the_picture(float horizontal, float aspect, float vertical)
    {
        var lens = new CameraLens { HorizontalFieldOfView = horizontal };
        Assert.Equal(vertical, lens.VerticalFieldOfView(aspect), 2);
    }
}
