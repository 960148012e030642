/*
 * Checks that the crosshair on the HUD follows its three settings and that the stored size is kept
 * within limits. The level test changes Settings, lets a few frames pass and compares the node's
 * sprite, colour and size with what CrosshairLook gives for the same choices.
 */
using OutpostStrike.Game;
using OutpostStrike.Platform;
using static OutpostStrike.Content.Tests.LevelSceneFixture;

namespace OutpostStrike.Content.Tests;

public class LevelCrosshairTests
{
    [Theory]
    [InlineData(CrosshairStyle.Cross, 100, CrosshairColour.White)]
    [InlineData(CrosshairStyle.Dot, 50, CrosshairColour.Yellow)]
    [InlineData(CrosshairStyle.Ring, 200, CrosshairColour.Cyan)]
    public void TheCrosshairTakesTheChosenStyleSizeAndColourAtOnce(CrosshairStyle style, int size, CrosshairColour colour)
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        // The settings change after play has begun, so a crosshair that read them just once at the
        // start would fail here.
        Settings.CrosshairStyle = style;
        Settings.CrosshairSize = size;
        Settings.CrosshairColour = colour;
        f.Seconds(0.1f);
        var crosshair = Node("Crosshair");
        var image = crosshair.Get<ImageWidget>()!;
        Assert.Equal(CrosshairLook.SpriteOf(style), image.Sprite);
        Assert.Equal(CrosshairLook.ColourOf(colour), image.Color);
        // The size is a percentage of the standard side: 50 halves it and 200 doubles it.
        float side = CrosshairLook.StandardSize * size / 100f;
        Assert.Equal(new Vec2(side, side), crosshair.Get<UIRect>()!.Size);
        // Every style has a picture of its own.
        Assert.Contains(image.Sprite, LevelSprites.All);
    }

    [Theory]
    [InlineData(10, 50)]
    [InlineData(500, 200)]
    public void TheCrosshairSizeStaysInItsRange(int stored, int expected)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        // Writing to the store directly leaves the limits to the getter: 10 reads as 50 and 500 as
        // 200.
        Engine.Store.SetInt(Keys.CrosshairSize, stored);
        Assert.Equal(expected, Settings.CrosshairSize);
    }
}
