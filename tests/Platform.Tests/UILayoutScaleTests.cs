namespace OutpostStrike.Platform.Tests;

/// <summary>
/// The interface scale: a canvas's scale goes down the tree into sizes, offsets and insets about the widgets'
/// anchors; a widget that fits its parent and one with a largest scale stop growing, for themselves and what lies in
/// them; taps, drags and the pad's focus follow the scaled rectangles.
/// </summary>
public class UILayoutScaleTests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { Seed = 1 });
    private readonly List<string> clicks = new();

    public void Dispose() => engine.Dispose();

    private static UIRect Anchored(string name, SceneNode parent, Vec2 anchor, Vec2 offset, Vec2 size)
    {
        var rect = new SceneNode(name, parent).Add<UIRect>();
        rect.Anchor = rect.Pivot = anchor;
        rect.Offset = offset;
        rect.Size = size;
        return rect;
    }

    private static void AssertRect(UIRectangle expected, UIRectangle actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    [Theory]
    [InlineData(0.75f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void TheCanvasScaleTakesSizesOffsetsAndInsetsDownTheTreeAboutEachWidgetsAnchor(float canvasScale)
    {
        var canvas = UIFixture.Canvas();
        canvas.Get<Canvas>().Scale = canvasScale;
        // A bottom-right corner panel does not move its corner: it grows towards the middle.
        var corner = Anchored("Corner", canvas, new Vec2(1, 1), new Vec2(-16, -16), new Vec2(200, 100));
        AssertRect(new UIRectangle(1280 - 216 * canvasScale, 720 - 116 * canvasScale, 200 * canvasScale, 100 * canvasScale), corner.Rect);

        var box = Anchored("Box", canvas, Vec2.Zero, new Vec2(16, 10), new Vec2(200, 100));
        var child = Anchored("Child", box.Node, Vec2.Zero, new Vec2(10, 10), new Vec2(50, 20));
        Assert.Equal(canvasScale, child.LayoutScale, 4);
        AssertRect(new UIRectangle(26 * canvasScale, 20 * canvasScale, 50 * canvasScale, 20 * canvasScale), child.Rect);

        var fill = new SceneNode("Fill", box.Node).Add<UIRect>();
        fill.Stretch = true;
        fill.Inset = 5f;
        var inset = 5f * canvasScale;
        AssertRect(new UIRectangle(box.Rect.X + inset, box.Rect.Y + inset, box.Rect.Width - 2 * inset, box.Rect.Height - 2 * inset), fill.Rect);
    }

    // canvas scale: the fitted panel's layout scale (a 760×620 panel in the 1280×720 frame, 12 px to spare)
    [Theory]
    [InlineData(0.75f, 0.75f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 696f / 620f)]
    public void APanelThatFitsItsParentTakesTheLargestScaleThatFits(float canvasScale, float expected)
    {
        var canvas = UIFixture.Canvas();
        canvas.Get<Canvas>().Scale = canvasScale;
        var panel = Anchored("Panel", canvas, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(760, 620));
        panel.FitsParent = true;
        var close = Anchored("Close", panel.Node, new Vec2(0.5f, 1f), new Vec2(0, -40), new Vec2(220, 60));
        Assert.Equal(expected, panel.LayoutScale, 4);
        Assert.Equal(expected, close.LayoutScale, 4);
        Assert.Equal(720f - (720f - 620f * expected) / 2f - 40f * expected, close.Rect.Y + close.Rect.Height, 2);

        var page = new SceneNode("Page", canvas).Add<UIRect>();
        page.Stretch = true;
        page.MaxScale = 1.25f;
        Assert.Equal(MathF.Min(canvasScale, 1.25f), Anchored("Title", page.Node, new Vec2(0.5f, 0f), Vec2.Zero, new Vec2(100, 50)).LayoutScale, 4);
    }

    [Fact]
    public void TapsDragsAndTheFocusFollowTheScaledRectangles()
    {
        var canvas = UIFixture.Canvas();
        canvas.Get<Canvas>().Scale = 2f;
        // At the standard scale this button would lie at 100..300 × 100..160.
        UIFixture.Button("Play", canvas, 100, 100, 200, 60, clicks);
        UIFixture.Tap(engine, new Vec2(500, 250));
        Assert.Equal(new[] { "Play" }, clicks);
        Assert.Null(Engine.UI.HitTest(Engine.Scenes, new Vec2(150, 150)));

        // A list 300 layout pixels tall showing 1000 of content: a drag of 300 reference pixels is 150 of its own.
        var view = UIFixture.Place("List", canvas, 100, 150, 300, 300);
        var scroll = view.Add<ScrollView>();
        scroll.ContentWidth = 300;
        scroll.ContentHeight = 1000;
        var row = UIFixture.Button("Row", view, 0, 400, 300, 50, clicks);
        Engine.Input.AddTouch(new Touch { Phase = TouchPhase.Began, Position = new Vec2(400, 800) });
        engine.Step(1f / 60f);
        Engine.Input.ClearTouches();
        Engine.Input.AddTouch(new Touch { Phase = TouchPhase.Moved, Position = new Vec2(400, 500) });
        engine.Step(1f / 60f);
        Engine.Input.ClearTouches();
        engine.Step(1f / 60f);
        Assert.Equal(150f / 700f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(300f + (400f - 150f) * 2f, row.Get<UIRect>().Rect.Y, 1);

        // The pad's first press shows the focus on the top-left button of what shows at this scale.
        Engine.Input.Gamepad = new GamepadState(Vec2.Zero, Vec2.Zero, 0f, 0f, PadButtons.DPadDown);
        engine.Step(1f / 60f);
        Assert.Equal("Play", Engine.UI.Focus.Focused?.Node.Name);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void ThePadWalkingDownATallListKeepsTheFocusedRowInView(float canvasScale)
    {
        var canvas = UIFixture.Canvas();
        canvas.Get<Canvas>().Scale = canvasScale;
        // Ten rows of 60 in a window 150 tall: two and a half show at a time.
        var view = UIFixture.Place("List", canvas, 100, 50, 300, 150);
        var scroll = view.Add<ScrollView>();
        scroll.ContentWidth = 300;
        scroll.ContentHeight = 600;
        for (int i = 0; i < 10; i++) UIFixture.Button("Row" + i, view, 0, i * 60 + 5, 300, 50, clicks);
        var window = view.Get<UIRect>().Rect;
        for (int i = 0; i < 10; i++)
        {
            Engine.Input.Gamepad = new GamepadState(Vec2.Zero, Vec2.Zero, 0f, 0f, PadButtons.DPadDown);
            engine.Step(1f / 60f);
            Engine.Input.Gamepad = new GamepadState(Vec2.Zero, Vec2.Zero, 0f, 0f, PadButtons.None);
            engine.Step(1f / 60f);
            var focused = Engine.UI.Focus.Focused!;
            Assert.Equal("Row" + i, focused.Node.Name);
            var centre = focused.Get<UIRect>().Rect.Center;
            Assert.True(window.Contains(centre), $"{focused.Node.Name} at {centre.Y} shows in the window {window.Y}..{window.Y + window.Height}");
        }
    }
}
