using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>The level row stays on its tiles whatever scrolls it, and shows the levels already won.</summary>
public class MenuLevelRowTests : MenuSceneTestBase
{
    public enum Mover { Wheel, Keys, Drag }

    private void OpenLevels()
    {
        OpenMenu();
        Tap("PlayBtn");
        Tap("ModeBtn");
    }

    private static UIRectangle View => Node("LevelRow").Get<UIRect>().Rect;

    private static UIRectangle Tile(int n) => Node("Level" + n).Get<UIRect>().Rect;

    private static bool Whole(int n) => Tile(n).X >= View.X && Tile(n).X + Tile(n).Width <= View.X + View.Width;

    /// <summary>One step of the row towards later levels (+1) or earlier ones (−1).</summary>
    private void Step(Mover mover, int direction)
    {
        var input = Engine.Input;
        switch (mover)
        {
            case Mover.Wheel:
                input.SetAxis(PlayerInput.ScrollAxis, -direction);
                engine.Step(Frame);
                input.SetAxis(PlayerInput.ScrollAxis, 0f);
                break;
            case Mover.Keys:
                var key = direction > 0 ? Key.Right : Key.Left;
                input.SetKey(key, true);
                engine.Step(Frame);
                input.SetKey(key, false);
                engine.Step(Frame);
                break;
            case Mover.Drag:
                // A finger pulled 400 pixels over the row, away from the tiles' own buttons' taps.
                var from = new Vec2(View.X + View.Width / 2f, View.Y + 10f);
                var to = from - new Vec2(400f * direction, 0f);
                input.SetTouches(new[] { new Touch { Phase = TouchPhase.Began, Position = from } });
                engine.Step(Frame);
                input.SetTouches(new[] { new Touch { Phase = TouchPhase.Moved, Position = to } });
                engine.Step(Frame);
                input.SetTouches(new[] { new Touch { Phase = TouchPhase.Ended, Position = to } });
                engine.Step(Frame);
                input.ClearTouches();
                break;
        }
    }

    [Theory]
    [InlineData(Mover.Wheel)]
    [InlineData(Mover.Keys)]
    [InlineData(Mover.Drag)]
    public void TheRowNeverScrollsPastItsFirstOrLastTile(Mover mover)
    {
        OpenLevels();
        int last = LevelTable.LevelCount;
        for (int i = 0; i < 30; i++) Step(mover, +1);
        Assert.True(Whole(last), $"last tile at {Tile(last).X}..{Tile(last).X + Tile(last).Width}, view {View.X}..{View.X + View.Width}");
        // At the end, not past it: the last tile sits near the right edge, no empty page beside it.
        Assert.True(Tile(last).X + Tile(last).Width > View.X + View.Width - 60f);
        for (int n = last - 4; n <= last; n++) Assert.True(Whole(n), "tile " + n);

        float before = Tile(last).X;
        Step(mover, -1);
        if (mover == Mover.Keys)
        {
            // The arrow keys walk the focus along the tiles and the row follows it.
            Assert.True(Engine.UI.Focus.Focused.Node.BelongsTo(Node("Level" + (last - 1))));
        }
        else
        {
            // The first step back moves the row at once: nothing was stored past the end.
            Assert.True(Tile(last).X > before + 1f);
        }

        for (int i = 0; i < 30; i++) Step(mover, -1);
        Assert.True(Tile(1).X - View.X is >= 0f and < 60f, $"first tile at {Tile(1).X}, view from {View.X}");
        for (int n = 1; n <= 5; n++) Assert.True(Whole(n), "tile " + n);
    }

    [Fact]
    public void AFurthestLevelPastTheRowsEndOpensTheRowAtItsEnd()
    {
        // Position 1 (the stored rule for level 19 or more) shows the end of the row, not an empty page.
        Engine.Store.SetInt("complete21", 1);
        OpenLevels();
        Assert.Equal(1f, Node("LevelRow").Get<ScrollView>().HorizontalNormalizedPosition);
        Assert.True(Whole(LevelTable.LevelCount));
        Step(Mover.Keys, -1);
        Assert.False(Whole(LevelTable.LevelCount));
    }

    [Fact]
    public void WonLevelsShowTheirMarkAndBestTime()
    {
        Engine.Store.SetInt("complete2", 1);          // level 1 won before best times were kept
        Engine.Store.SetInt("complete3", 1);
        Engine.Store.SetFloat(Keys.BestTime + 2, 83.2f);
        Engine.Store.SetFloat(Keys.BestTime + 3, float.NaN); // not a time: no best time shown, and not won by it
        OpenLevels();
        bool Won(int n) => Node("Level" + n).FindChild("WonMark").Active;
        var best = Node("Level2").FindChild("BestTime");
        Assert.Equal(new[] { true, true, false, false }, new[] { Won(1), Won(2), Won(3), Won(4) });
        Assert.True(best.Active);
        Assert.Equal("Best 01:24", best.Get<TextLabel>().Text);
        Assert.False(Node("Level1").FindChild("BestTime").Active);
        Assert.False(Node("Level3").FindChild("BestTime").Active);
    }
}
