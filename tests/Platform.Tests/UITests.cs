/*
 * Tests touch handling and layout of the interface: which widget a point hits, when a button
 * clicks, how scroll views and sliders follow a drag, and how the reference frame is fitted into a
 * window. `UIFixture` builds canvases and widgets from top-left coordinates, and its buttons
 * append their name to a list when clicked, so a test reads the clicks back in order. Touches are
 * queued on the static `Engine.Input` and take effect when the engine is stepped, so each phase of
 * a gesture gets a frame of its own. Hit tests and rectangles are read directly, without a step.
 */
namespace OutpostStrike.Platform.Tests;

/// <summary>Small builders for canvases and widgets, positioned by their top-left corner in reference pixels.</summary>
internal static class UIFixture
{
    public static SceneNode Canvas(int sortOrder = 0)
    {
        var n = new SceneNode("canvas");
        n.Add<Canvas>().SortOrder = sortOrder;
        return n;
    }

    /// <summary>
    /// Anchor and pivot are both zero, so the offset is the distance from the parent's top-left
    /// corner to the widget's own. Inside a scroll view it counts from the start of the content, so
    /// the scroll position shifts it as well.
    /// </summary>
    public static SceneNode Place(string name, SceneNode parent, float x, float y, float w, float h)
    {
        var n = new SceneNode(name, parent);
        var r = n.Add<UIRect>();
        r.Anchor = Vec2.Zero;
        r.Pivot = Vec2.Zero;
        r.Offset = new Vec2(x, y);
        r.Size = new Vec2(w, h);
        return n;
    }

    /// <summary>
    /// The picture is a separate component on the same node and can be hit by itself: a button that
    /// is switched off still covers what lies under it. The click handler captures `name`, so two
    /// buttons of the same name cannot be told apart in `clicks`.
    /// </summary>
    public static ButtonWidget Button(string name, SceneNode parent, float x, float y, float w, float h, List<string> clicks)
    {
        var n = Place(name, parent, x, y, w, h);
        n.Add<ImageWidget>();
        return n.Add<ButtonWidget>().Bind(() => clicks.Add(name));
    }

    public static ImageWidget Panel(string name, SceneNode parent, float x, float y, float w, float h, bool raycastTarget = true)
    {
        var image = Place(name, parent, x, y, w, h).Add<ImageWidget>();
        image.ReceivesPointer = raycastTarget;
        return image;
    }

    /// <summary>
    /// Press and release go into separate frames, as the engine must see the press before the
    /// release. Touches are cleared between the two so that the old phase is not delivered again,
    /// and at the end so that later steps start with no finger down.
    /// </summary>
    public static void Tap(Engine engine, Vec2 at, int finger = 0)
    {
        Engine.Input.ClearTouches();
        Engine.Input.AddTouch(new Touch { FingerId = finger, Phase = TouchPhase.Began, Position = at });
        engine.Step(1f / 60f);
        Engine.Input.ClearTouches();
        Engine.Input.AddTouch(new Touch { FingerId = finger, Phase = TouchPhase.Ended, Position = at });
        engine.Step(1f / 60f);
        Engine.Input.ClearTouches();
    }
}

/// <summary>
/// xUnit creates a new instance for each test case, so the engine and the click list start fresh
/// every time.
/// </summary>
public class UITests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { Seed = 1 });
    private readonly List<string> clicks = new();

    public void Dispose() => engine.Dispose();

    private Component Hit(float x, float y) => Engine.UI.HitTest(Engine.Scenes, new Vec2(x, y));

    [Fact]
    public void TheTopmostWidgetTakesTheTouchAcrossOverlappingPanelsAndCanvases()
    {
        var low = UIFixture.Canvas(0);
        var under = UIFixture.Button("Under", low, 100, 100, 200, 100, clicks);
        var high = UIFixture.Canvas(5);
        var over = UIFixture.Button("Over", high, 150, 120, 100, 50, clicks);
        // A later sibling on the low canvas lies over the first button, but under everything on the high one.
        var sibling = UIFixture.Button("Sibling", low, 250, 100, 100, 100, clicks);

        // This point lies inside both Under (100..300 by 100..200) and Over (150..250 by
        // 120..170); the canvas with the higher sort order wins.
        Assert.Same(over, Hit(200, 140));
        Assert.Same(under, Hit(120, 110));
        // At x = 280 the two buttons of the low canvas overlap and Over has already ended at 250,
        // so the order of siblings decides.
        Assert.Same(sibling, Hit(280, 150));
        Assert.Null(Hit(600, 600));
    }

    [Fact]
    public void ARaycastImagePanelShieldsWhatLiesUnderItAndAPlainOneDoesNot()
    {
        var canvas = UIFixture.Canvas();
        var button = UIFixture.Button("Play", canvas, 100, 100, 200, 100, clicks);
        var shield = UIFixture.Panel("Dialog", canvas, 0, 0, 1280, 720);

        // The panel was added after the button and fills the whole 1280 by 720 frame, so it takes
        // the press in the button's place.
        UIFixture.Tap(engine, new Vec2(150, 150));
        Assert.Empty(clicks);
        Assert.Same(shield, Hit(150, 150));

        shield.ReceivesPointer = false;
        UIFixture.Tap(engine, new Vec2(150, 150));
        Assert.Equal(new[] { "Play" }, clicks);
        Assert.Same(button, Hit(150, 150));
    }

    [Fact]
    public void HiddenSwitchedOffAndNotInteractableButtonsTakeNoClicks()
    {
        var canvas = UIFixture.Canvas();
        var under = UIFixture.Button("Under", canvas, 0, 0, 400, 400, clicks);
        var hidden = UIFixture.Button("Hidden", canvas, 50, 50, 100, 100, clicks);
        hidden.Node.Active = false;
        var off = UIFixture.Button("Off", canvas, 200, 50, 100, 100, clicks);
        off.Enabled = false;
        var locked = UIFixture.Button("Locked", canvas, 50, 200, 100, 100, clicks);
        locked.Interactable = false;

        UIFixture.Tap(engine, new Vec2(100, 100));   // hidden: the one under takes it
        UIFixture.Tap(engine, new Vec2(250, 100));   // switched off: its picture still covers the one under
        UIFixture.Tap(engine, new Vec2(100, 250));   // not interactable: it takes the touch and does nothing

        // All three taps fall within the 400 by 400 button underneath, so a single entry proves
        // that the other two were stopped above it.
        Assert.Equal(new[] { "Under" }, clicks);
        Assert.Same(off.Get<ImageWidget>(), Hit(250, 100));
        Assert.Same(locked, Hit(100, 250));
    }

    [Fact]
    public void ATouchThatEndsOffItsButtonDoesNotClick()
    {
        var canvas = UIFixture.Canvas();
        UIFixture.Button("A", canvas, 0, 0, 100, 100, clicks);
        Engine.Input.AddTouch(new Touch { Phase = TouchPhase.Began, Position = new Vec2(50, 50) });
        engine.Step(1f / 60f);
        Engine.Input.ClearTouches();
        // The release is at 300, 300, well outside the 100 by 100 button that took the press.
        Engine.Input.AddTouch(new Touch { Phase = TouchPhase.Ended, Position = new Vec2(300, 300) });
        engine.Step(1f / 60f);
        Assert.Empty(clicks);
    }

    /// <summary>
    /// The expected scale is the smaller of w / 1280 and h / 720, and each offset is half of what
    /// is left over. For 640 by 480 that is min(0.5, 0.667) = 0.5; the frame is then 360 tall and
    /// leaves (480 - 360) / 2 = 60 above and below.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(2560, 1440, 2f, 0f, 0f)]
    [InlineData(1920, 720, 1f, 320f, 0f)]     // wide window: bars left and right
    [InlineData(1280, 1024, 1f, 0f, 152f)]    // tall window: bars top and bottom
    [InlineData(640, 480, 0.5f, 0f, 60f)]
    public void TheReferenceFrameFitsAnyWindowUniformlyAndCentred(float w, float h, float scale, float ox, float oy)
    {
        var fit = UIScale.For(w, h);
        Assert.Equal(scale, fit.Scale, 4);
        Assert.Equal(ox, fit.OffsetX, 3);
        Assert.Equal(oy, fit.OffsetY, 3);
        // Window and reference positions map both ways.
        var reference = new Vec2(640, 360);
        var window = fit.ToWindow(reference);
        // 640, 360 is the middle of the reference frame, so centring must put it in the middle of
        // the window whatever the scale.
        Assert.Equal(new Vec2(w / 2, h / 2), window);
        Assert.True(Vec2.Distance(reference, fit.ToReference(window)) < 1e-3f);
        Assert.True(fit.IsInFrame(window));
        // A point one pixel in from the corner falls in a bar as soon as there is one, and in the
        // frame otherwise.
        Assert.Equal(ox > 0 || oy > 0, !fit.IsInFrame(new Vec2(1, 1)));
    }

    [Fact]
    public void ATapInAScaledWindowLandsOnTheSameButton()
    {
        var canvas = UIFixture.Canvas();
        var button = UIFixture.Button("Shop", canvas, 1000, 600, 200, 80, clicks);
        var fit = UIScale.For(1920, 1200);   // scale 1.5, bars above and below
        var windowPoint = fit.ToWindow(new Vec2(1100, 640));

        UIFixture.Tap(engine, fit.ToReference(windowPoint));

        Assert.Equal(new[] { "Shop" }, clicks);
        var box = fit.ToWindow(button.Get<UIRect>().Rect);
        // Sizes are only scaled, while positions also get the offset: x = 1000 * 1.5, y = 600 *
        // 1.5 + 60, and 200 by 80 becomes 300 by 120.
        Assert.Equal(new UIRectangle(1500, 60 + 900, 300, 120), box);
    }

    [Fact]
    public void DraggingAScrollViewMovesItsPositionAndItsContentAndCancelsTheTap()
    {
        var canvas = UIFixture.Canvas();
        var view = UIFixture.Place("Row", canvas, 100, 100, 1000, 200);
        var scroll = view.Add<ScrollView>();
        scroll.ContentWidth = 3000;
        var tile = UIFixture.Button("Level7", view, 1500, 20, 180, 160, clicks);
        // The view starts at 100 and the tile lies 1500 into its content. The view ends at 1100,
        // so the tile is laid out but out of sight.
        Assert.Equal(1600f, tile.Get<UIRect>().Rect.X);
        Assert.Null(Hit(1700, 150));   // outside the view: not touchable

        var input = Engine.Input;
        input.AddTouch(new Touch { Phase = TouchPhase.Began, Position = new Vec2(900, 150) });
        engine.Step(1f / 60f);
        input.ClearTouches();
        input.AddTouch(new Touch { Phase = TouchPhase.Moved, Position = new Vec2(500, 150) });
        engine.Step(1f / 60f);
        input.ClearTouches();
        input.AddTouch(new Touch { Phase = TouchPhase.Ended, Position = new Vec2(500, 150) });
        engine.Step(1f / 60f);
        input.ClearTouches();

        Assert.Equal(0.2f, scroll.HorizontalNormalizedPosition, 3);   // 400 px of a 2000 px range
        Assert.Equal(1200f, tile.Get<UIRect>().Rect.X, 2);
        Assert.Empty(clicks);

        // The ends hold.
        scroll.Drag(-100000, 1000);
        // A negative drag moves towards the end of the content, as a finger moving left does. The
        // second argument is the width of the view.
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition);
        scroll.Drag(100000, 1000);
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition);
        scroll.CentreOn(1590, 1000);
        // 1590 is the tile's middle (1500 + 90). Putting it at the middle of the view means
        // scrolling 1590 - 500 = 1090 of the 2000 range, which is 0.545.
        Assert.Equal(0.545f, scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void WidgetsInAListAreLaidOutAcrossTheContentWidth()
    {
        var canvas = UIFixture.Canvas();
        var view = UIFixture.Place("Row", canvas, 0, 0, 1000, 200);
        var scroll = view.Add<ScrollView>();
        scroll.ContentWidth = 3000;
        // At 1 the content is shifted left by the full 3000 - 1000 = 2000, so its right end lands
        // at 1000 and a widget 100 wide starts at 900.
        scroll.HorizontalNormalizedPosition = 1f;
        var end = new SceneNode("End", view).Add<UIRect>();
        end.Anchor = new Vec2(1, 0.5f);
        end.Pivot = new Vec2(1, 0.5f);
        end.Size = new Vec2(100, 100);

        // Anchored to the content's right end, which is now at the view's right edge.
        Assert.Equal(900f, end.Rect.X, 2);
    }

    /// <summary>
    /// Press, move and release take a frame each. The release repeats the position of the move, so
    /// it adds no movement of its own. No touches are cleared first, so none may be pending when
    /// this is called.
    /// </summary>
    private void Drag(Vec2 from, Vec2 to)
    {
        var input = Engine.Input;
        input.AddTouch(new Touch { Phase = TouchPhase.Began, Position = from });
        engine.Step(1f / 60f);
        input.ClearTouches();
        input.AddTouch(new Touch { Phase = TouchPhase.Moved, Position = to });
        engine.Step(1f / 60f);
        input.ClearTouches();
        input.AddTouch(new Touch { Phase = TouchPhase.Ended, Position = to });
        engine.Step(1f / 60f);
        input.ClearTouches();
    }

    [Fact]
    public void ATallListScrollsUpAndDownAndItsHiddenRowsCannotBeHit()
    {
        var canvas = UIFixture.Canvas();
        var view = UIFixture.Place("List", canvas, 100, 100, 600, 400);
        var scroll = view.Add<ScrollView>();
        scroll.ContentWidth = 600;
        scroll.ContentHeight = 1000;
        var row = UIFixture.Button("Row9", view, 0, 800, 600, 50, clicks);
        // 100 for the view plus 800 within the content; the view itself ends at y = 500.
        Assert.Equal(900f, row.Get<UIRect>().Rect.Y);
        Assert.Null(Hit(300, 925));   // below the view

        Drag(new Vec2(300, 450), new Vec2(300, 150));

        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);   // 300 px of a 600 px range
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition);      // no wider than the view: no sideways scroll
        Assert.Equal(600f, row.Get<UIRect>().Rect.Y, 2);
        Assert.Empty(clicks);
        scroll.DragVertical(-10000, 400);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        // Scrolled to the end, the row has moved up by the whole 600 range, from 900 to 300, so it
        // covers 300..350 and can be hit.
        Assert.Same(row, Hit(300, 325));
    }

    /// <summary>
    /// The value is the pointer's place along the track, (x - 100) / 400, held within 0..1 and
    /// rounded to steps of 0.05. At x = 342 that is 0.605, giving 0.6; at 900 it would be 2 and is
    /// held at 1.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f)]       // the left end
    [InlineData(300f, 0.5f)]
    [InlineData(342f, 0.6f)]     // 0.605 lands on the nearest step
    [InlineData(500f, 1f)]
    [InlineData(900f, 1f)]       // beyond the right end
    [InlineData(-50f, 0f)]
    public void ASliderTakesItsValueFromThePointerInSteps(float x, float expected)
    {
        var canvas = UIFixture.Canvas();
        var track = UIFixture.Place("Track", canvas, 100, 100, 400, 20);
        track.Add<ImageWidget>();
        var slider = track.Add<SliderWidget>();
        slider.Step = 0.05f;
        // The bar starts with no width, so the width checked later can only come from the slider:
        // 400 times the value.
        var fill = UIFixture.Place("Fill", track, 0, 0, 0, 20).Get<UIRect>();
        slider.FillBar = fill;
        var seen = new List<float>();
        slider.OnChanged.Add(seen.Add);

        // Goes down on the track, then moves wherever the finger goes.
        Drag(new Vec2(110, 110), new Vec2(x, 110));

        Assert.Equal(expected, slider.Value, 4);
        Assert.Equal(400f * expected, fill.Size.X, 2);
        // Only a change is reported: a slider left at 0 tells no one.
        if (expected == 0f) Assert.Empty(seen);
        else Assert.Equal(expected, seen.Last(), 4);
    }

    [Fact]
    public void MovingASliderInsideAListDoesNotScrollTheListOrClickWhatIsUnderIt()
    {
        var canvas = UIFixture.Canvas();
        var view = UIFixture.Place("List", canvas, 0, 0, 600, 400);
        var scroll = view.Add<ScrollView>();
        scroll.ContentWidth = 600;
        scroll.ContentHeight = 1000;
        UIFixture.Button("Row", view, 0, 0, 600, 60, clicks);
        // The track lies over the row and inside the list, so the same drag could also have
        // clicked the one or scrolled the other.
        var track = UIFixture.Place("Track", view, 100, 20, 400, 20);
        var slider = track.Add<SliderWidget>();

        Drag(new Vec2(100, 30), new Vec2(300, 200));

        // From 100 to 300 is 200 of the track's 400. The drag also goes down by 170, which the
        // slider ignores and the list must not take up.
        Assert.Equal(0.5f, slider.Value, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData(0, "HP 0")]
    [InlineData(87, "HP 87")]
    [InlineData(99, "HP 99")]
    [InlineData(100, "HP 100")]
    [InlineData(-5, "HP -5")]
    public void NumberTextsReadAsTheNumberBehindThePrefixAndKeptOnesAreMadeOnce(int number, string text)
    {
        var texts = new NumberTexts("HP ", 100);
        Assert.Equal(text, texts.Of(number));
        // The limit is exclusive: 99 is the last number whose text is kept. Beyond it, and below
        // zero, the text is still right but each call returns a new string, which the reference
        // comparison detects.
        bool kept = number is >= 0 and < 100;
        Assert.Equal(kept, ReferenceEquals(texts.Of(number), texts.Of(number)));
    }
}
