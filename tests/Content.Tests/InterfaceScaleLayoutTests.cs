/*
 * Walks the node trees of the active canvases into one flat list of rectangles with layer numbers,
 * then reports elements that leave the window and pairs that overlap within a layer. The two test
 * classes bring up a menu page or a level panel and hand over a step delegate. For each scale the
 * setting is written first and the delegate run next, so that the rectangles read afterwards
 * belong to that scale. Settings, Engine.UI, Engine.Scenes and Engine.Input are static state which
 * the helper, the tests and the running game share.
 */
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>
/// What the player sees of the interface at one moment: every drawn widget of the active canvases with its
/// rectangle, grouped into layers. A page background or a modal's darkening (a full-frame image that takes the
/// pointer) and a panel placed straight on its canvas that takes the pointer start a new layer over what was drawn
/// before; fills (full-frame backdrops, a button's caption) are no elements themselves. A widget inside a scroll list shows only as far as the
/// list's window.
/// </summary>
internal static class ScreenLayout
{
    /// <summary>
    /// Slack for every comparison, in window pixels for the screen check and in layout units
    /// elsewhere. Neighbours that share an edge or miss it by rounding are no fault.
    /// </summary>
    private const float Tolerance = 0.5f;

    /// <summary>
    /// Rect is the part left after clipping by scroll lists, in layout units. Layer is compared
    /// only for equality.
    /// </summary>
    private sealed record Element(string Name, UIRectangle Rect, int Layer);

    /// <summary>
    /// The window size matters to the off-screen check alone. Overlaps are judged in layout units,
    /// so both windows give the same text for them.
    /// </summary>
    private static readonly (int width, int height)[] Windows = { (640, 360), (3840, 2160) };

    /// <summary>
    /// The largest scale is tried only if whole steps from the smallest land on it.
    /// </summary>
    private static IEnumerable<int> Scales()
    {
        for (int s = Settings.MinInterfaceScale; s <= Settings.MaxInterfaceScale; s += Settings.InterfaceScaleStep) yield return s;
    }

    /// <summary>
    /// Sets each interface scale in turn (taken at the next frame, as from the settings page) and asserts no fault
    /// in the smallest and the largest window, naming every one found.
    /// </summary>
    public static void AssertEveryScaleLaysOut(Action step)
    {
        // Gathered over all scales and asserted once at the end, so that one run names every fault
        // instead of stopping at the first.
        var faults = new List<string>();
        foreach (int scale in Scales())
        {
            // Must come before the step: the rectangles are read from the nodes after it. One step
            // serves both windows, as no layout is done per window.
            Settings.InterfaceScale = scale;
            step();
            foreach (var (width, height) in Windows)
                faults.AddRange(Faults(width, height).Select(f => $"at {scale} %: {f}"));
        }
        // Distinct drops the second copy of an overlap, which both windows report in the same
        // words.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }


    /// <summary>Everything wrong with the picture in a window of <paramref name="width"/> by <paramref name="height"/>: elements off screen and overlaps.</summary>
    public static List<string> Faults(int width, int height)
    {
        var elements = new List<Element>();
        // Runs on through all canvases and is not reset between them, so widgets of two canvases
        // are compared too unless something starts a new layer.
        int layer = 0;
        foreach (var canvas in Engine.UI.ActiveCanvases(Engine.Scenes).ToList())
            Collect(canvas.Node, false, null, elements, ref layer);

        var fit = UIScale.For(width, height);
        var faults = new List<string>();
        foreach (var e in elements)
        {
            // Converted to window pixels before the check: in a 640 wide window a right edge at
            // 640.4 passes and one at 640.6 is reported.
            var w = fit.ToWindow(e.Rect);
            if (w.X < -Tolerance || w.Y < -Tolerance || w.X + w.Width > width + Tolerance || w.Y + w.Height > height + Tolerance)
                faults.Add($"{e.Name} {Show(e.Rect)} leaves the {width}x{height} screen");
        }
        // The inner loop starts after i, so each pair is looked at once and no element meets
        // itself.
        for (int i = 0; i < elements.Count; i++)
            for (int j = i + 1; j < elements.Count; j++)
            {
                var (a, b) = (elements[i], elements[j]);
                // One rectangle lying wholly inside the other is accepted, as a text on its card.
                // Only a partial overlap within one layer is a fault.
                if (a.Layer != b.Layer || !Overlap(a.Rect, b.Rect) || Inside(a.Rect, b.Rect) || Inside(b.Rect, a.Rect)) continue;
                faults.Add($"{a.Name} {Show(a.Rect)} overlaps {b.Name} {Show(b.Rect)}");
            }
        return faults;
    }

    /// <summary>
    /// Visits a node before its children, and children in order, because the layer number depends
    /// on what came before. The count is passed by reference, so a new layer also holds for later
    /// siblings and canvases. A null clip means no scroll list limits the node; onCanvas is true
    /// for the direct children of a canvas. An inactive node ends the walk for its whole subtree.
    /// </summary>
    private static void Collect(SceneNode n, bool onCanvas, UIRectangle? clip, List<Element> into, ref int layer)
    {
        if (!n.Active) return;
        var rect = n.Get<UIRect>();
        var childClip = clip;
        // A slider's fill and knob are the slider itself, drawn over its groove.
        if (n.Parent?.Get<SliderWidget>() != null) return;
        // A node without an enabled rectangle adds nothing itself, but its children are still
        // visited with the same clip.
        if (rect != null && rect.Enabled)
        {
            var r = rect.Rect;
            var image = n.Get<ImageWidget>();
            // Buttons are left out: if each one started a layer, two overlapping buttons would
            // never be compared.
            bool takesPointer = image != null && image.Enabled && image.ReceivesPointer && n.Get<ButtonWidget>() == null;
            // Uses the unclipped rectangle and the reference size of the canvas, not the window.
            bool fullFrame = r.X <= Tolerance && r.Y <= Tolerance
                && r.X + r.Width >= Canvas.ReferenceWidth - Tolerance && r.Y + r.Height >= Canvas.ReferenceHeight - Tolerance;
            // Raised before the element is added, so the panel belongs to the layer it opens. With
            // a page in layer 0, a modal's darkening makes 1, and the modal's widgets are compared
            // with each other but not with the page.
            if (takesPointer && (fullFrame || onCanvas)) layer++;
            // Null when the widget is scrolled wholly out of its list; it is then not recorded.
            var shown = clip is { } c ? Intersection(r, c) : r;
            // A stretched widget lies inside its parent by its making (a button's caption): only the parent counts.
            if (shown is { } s && !rect.Stretch && IsDrawn(n) && s.Width > Tolerance && s.Height > Tolerance)
                into.Add(new Element(PathOf(n), s, layer));
            // The list itself is cut only by an outer list, its children by its own window as
            // well. If the outer list hides it completely, the empty rectangle is passed on, since
            // null would let the children count as unclipped.
            if (n.Get<ScrollView>() is { Enabled: true }) childClip = clip is { } outer ? Intersection(r, outer) ?? default : r;
        }
        bool canvas = n.Get<Canvas>() != null;
        foreach (var child in n.Children) Collect(child, canvas, childClip, into, ref layer);
    }

    /// <summary>Something to see or to tap: a visible image, a text, a button.</summary>
    private static bool IsDrawn(SceneNode n)
    {
        var image = n.Get<ImageWidget>();
        var label = n.Get<TextLabel>();
        var button = n.Get<ButtonWidget>();
        // An image with zero alpha does not count by itself, but a button on the same node still
        // does.
        return (image is { Enabled: true } && image.Color.A > 0f)
            || (label is { Enabled: true } && label.Text.Length > 0)
            || button is { Enabled: true };
    }

    /// <summary>
    /// Climbs from the node to just below its canvas and turns the names round, giving for example
    /// Panel/Row/Label, so that equal names in different panels can be told apart.
    /// </summary>
    private static string PathOf(SceneNode n)
    {
        var names = new List<string>();
        for (var a = n; a != null && a.Get<Canvas>() == null; a = a.Parent) names.Add(a.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>
    /// The shared part must exceed the tolerance on both axes. Spans 0 to 100 and 100 to 200 share
    /// 0 and pass; 0 to 100 and 99 to 199 share 1 and overlap if they also meet vertically.
    /// </summary>
    private static bool Overlap(UIRectangle a, UIRectangle b) =>
        MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X) > Tolerance
        && MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y) > Tolerance;

    /// <summary>
    /// Two equal rectangles lie inside each other by this test, so Faults does not report them.
    /// </summary>
    private static bool Inside(UIRectangle inner, UIRectangle outer) =>
        inner.X >= outer.X - Tolerance && inner.Y >= outer.Y - Tolerance
        && inner.X + inner.Width <= outer.X + outer.Width + Tolerance && inner.Y + inner.Height <= outer.Y + outer.Height + Tolerance;

    /// <summary>
    /// Null when the two are apart or only touch. For (0,0 100x50) and (80,20 100x50) the result is
    /// (80,20 20x30).
    /// </summary>
    private static UIRectangle? Intersection(UIRectangle a, UIRectangle b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float right = MathF.Min(a.X + a.Width, b.X + b.Width), bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return right > x && bottom > y ? new UIRectangle(x, y, right - x, bottom - y) : null;
    }

    /// <summary>
    /// Rounded to whole units in the invariant culture, so a fault of less than one unit may look
    /// like touching edges in the message.
    /// </summary>
    private static string Show(UIRectangle r) => FormattableString.Invariant($"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})");
}

/// <summary>
/// Every menu page at each interface scale, in the smallest and the largest window: every element on screen and
/// none laid over another of its layer.
/// </summary>
public class InterfaceScaleMenuLayoutTests : MenuSceneTestBase
{
    /// <summary>
    /// Holds the axis for one frame and sets it back to zero, otherwise the later layout steps
    /// would go on scrolling.
    /// </summary>
    private void Wheel(float notches)
    {
        Engine.Input.SetAxis(PlayerInput.ScrollAxis, notches);
        engine.Step(Frame);
        Engine.Input.SetAxis(PlayerInput.ScrollAxis, 0f);
    }

    [Fact]
    public void TheStartScreenStaysOnScreenWithoutOverlapsAtEveryScale()
    {
        Engine.Scenes.Load(GameConfig.StartScene);
        engine.Run(2);
        // An empty screen has no faults, so the test first makes sure that there is something to
        // check.
        Assert.True(Node("Backdrop").ActiveInTree);
        ScreenLayout.AssertEveryScaleLaysOut(() => engine.Step(Frame));
    }

    /// <summary>
    /// Each case walks to its page by taps from the open menu. The main menu needs no case in the
    /// switch, because OpenMenu already ends there.
    /// </summary>
    [Theory]
    [InlineData("main menu")]
    [InlineData("mode choice")]
    [InlineData("level select")]
    [InlineData("shop")]
    [InlineData("not enough cash")]
    [InlineData("settings")]
    [InlineData("settings scrolled to the end")]
    [InlineData("accessibility page")]
    [InlineData("key bindings")]
    [InlineData("about")]
    [InlineData("exit question")]
    public void EveryMenuPageStaysOnScreenWithoutOverlapsAtEveryScale(string page)
    {
        OpenMenu();
        switch (page)
        {
            case "mode choice": Tap("PlayBtn"); break;
            case "level select": Tap("PlayBtn"); Tap("ModeBtn"); break;
            case "shop": Tap("LoadoutBtn"); Tap("Weapon4"); break;
            case "not enough cash": Tap("LoadoutBtn"); Tap("Weapon4"); Tap("BuyBtn"); break;
            case "settings": Tap("SettingsBtn"); break;
            // Brings the last rows into the list's window; unscrolled, the clip would leave them
            // out of the check.
            case "settings scrolled to the end": Tap("SettingsBtn"); Wheel(-40f); break;
            // This panel is switched on directly, not by a tap, and therefore gets a frame of its
            // own.
            case "accessibility page": Tap("SettingsBtn"); Node("AccessibilityPanel").Active = true; engine.Step(Frame); break;
            case "key bindings": Tap("SettingsBtn"); Tap("KeyBindingsBtn"); break;
            case "about": Tap("AboutUsBtn"); break;
            case "exit question": Tap("ExitBtn"); break;
        }
        // If a tap opened nothing, the page before it would be checked in its place and could
        // pass.
        Assert.True(Engine.Scenes.FindAny(PageNode(page))!.ActiveInTree, page + " is up");
        ScreenLayout.AssertEveryScaleLaysOut(() => engine.Step(Frame));
    }

    /// <summary>
    /// Compares the right edge of the weapon list at a large scale with the edge at 100 %: the list
    /// may grow, but not further towards the middle.
    /// </summary>
    [Theory]
    [InlineData(150)]
    [InlineData(175)]
    [InlineData(200)]
    public void TheGrownLoadoutKeepsItsWeaponListOutOfTheMiddleWhereTheWeaponIsShown(int scale)
    {
        OpenMenu();
        Tap("LoadoutBtn");
        float RightEdge()
        {
            var r = Node("WeaponList").Get<UIRect>()!.Rect;
            return r.X + r.Width;
        }
        // The standard edge is measured in the same scene, so the limit follows the page's design
        // instead of a fixed number.
        Settings.InterfaceScale = 100;
        engine.Run(2);
        float standard = RightEdge();
        Settings.InterfaceScale = scale;
        engine.Run(2);
        // Without this, a page that ignored the scale would pass the edge check below.
        Assert.True(Node("WeaponList").Get<UIRect>()!.LayoutScale >= 1.5f, "the page grows to 150 %");
        Assert.InRange(RightEdge(), 0f, standard);
        // The cards fit the narrower column.
        var column = Node("WeaponList").Get<UIRect>()!.Rect;
        var card = Node("Weapon0").Get<UIRect>()!.Rect;
        Assert.True(card.X >= column.X && card.X + card.Width <= column.X + column.Width, "the card lies inside its column");
    }

    /// <summary>
    /// The exit question is served by the default arm. A new page name without an arm of its own
    /// would be checked against ExitPanel too.
    /// </summary>
    private static string PageNode(string page) => page switch
    {
        "main menu" => "MainMenu",
        "mode choice" => "ModeSelection",
        "level select" => "LevelSelectionP",
        "shop" => "GunSelection",
        "not enough cash" => "EnoughCashPanel",
        "settings" or "settings scrolled to the end" => "SettingsPanel",
        "accessibility page" => "AccessibilityPanel",
        "key bindings" => "KeyBindingPanel",
        "about" => "AboutUs",
        _ => "ExitPanel",
    };

}

/// <summary>The level's HUD and panels at each interface scale, as the menu pages.</summary>
public class InterfaceScaleLevelLayoutTests
{
    [Theory]
    [InlineData("objectives")]
    [InlineData("hud")]
    [InlineData("on-screen controls")]
    [InlineData("pause")]
    [InlineData("pause settings")]
    [InlineData("game over")]
    [InlineData("level complete")]
    public void TheLevelsHudAndPanelsStayOnScreenWithoutOverlapsAtEveryScale(string page)
    {
        // Level 7 has a squad, whose answers to orders show under the timer.
        using var f = new LevelSceneFixture(7, () =>
        {
            Settings.Captions = true;
            Settings.CaptionSize = CaptionSize.Large;
            if (page == "on-screen controls") Settings.OnScreenControls = OnScreenControlsMode.On;
        });
        // The objectives panel is what shows before play starts, so that case must stay there.
        if (page != "objectives") f.StartPlaying();
        Action step = () => f.engine.Step(LevelSceneFixture.Frame);
        switch (page)
        {
            case "hud":
                // Everything the HUD can show at once: the full caption strip, an order's answer, the ammunition
                // prompt and the HUD's own buttons (the cursor is free).
                Engine.Input.PointerFree = true;
                LevelSceneFixture.Node("OrderAnswer").Active = true;
                LevelSceneFixture.Node("OrderAnswerText").Get<TextLabel>()!.Text = SquadMarkers.HoldingText;
                // Captions and the prompt are given again before every frame. The layout check
                // runs this step once per scale, and each measured picture must hold them all.
                step = () =>
                {
                    var camera = Engine.Scenes.MainCamera!;
                    // Four units to the camera's left; the calls alternate left and right, so
                    // captions for both sides are laid out.
                    Captions.Call(Captions.Enemy, "Contact! Enemy spotted!", camera.Position - camera.Right * 4f);
                    Captions.Sound("[Footsteps behind you]", camera.Position + camera.Right * 4f);
                    Captions.Call(Captions.Friend, "Following you", camera.Position - camera.Right * 4f);
                    Captions.Sound("[Grenade landing near]", camera.Position + camera.Right * 4f);
                    LevelSceneFixture.Node("AmmoPrompt").Active = true;
                    LevelSceneFixture.Node("AmmoPromptText").Get<TextLabel>()!.Text = HudAlerts.RunningOutText;
                    f.engine.Step(LevelSceneFixture.Frame);
                };
                break;
            case "pause": f.PressBack(); break;
            case "pause settings": f.PressBack(); f.Tap(LevelSceneFixture.Node("PausePanel"), "SettingsBtn"); break;
            case "game over": f.Controller.GameOverPanel.Active = true; break;
            case "level complete": f.Controller.LevelCompletePanel.Active = true; break;
        }
        step();
        if (page == "hud")
        {
            // Guards that the crowded picture was reached; a half empty HUD would prove little
            // about overlaps.
            Assert.True(LevelSceneFixture.Node("CaptionLine3").ActiveInTree, "the caption strip is full");
            Assert.True(LevelSceneFixture.Node("PauseControl").ActiveInTree, "the HUD's buttons show");
        }
        if (page == "on-screen controls") Assert.True(LevelSceneFixture.Node("TouchOverlay").ActiveInTree, "the on-screen controls are up");
        ScreenLayout.AssertEveryScaleLaysOut(step);
    }

    /// <summary>
    /// Goes from 100 % up and back to 100 %, so that anything the large layout moved and did not
    /// put back shows as a difference.
    /// </summary>
    [Theory]
    [InlineData(200)]
    [InlineData(175)]
    public void TheHudTakesItsStandardPlacesAgainWhenTheScaleFallsBack(int large)
    {
        using var f = new LevelSceneFixture(8);
        f.StartPlaying();
        // TimerBar must stay first, as standard[0] is read as its rectangle below.
        string[] names = { "TimerBar", "ObjText", "OrderAnswer", "AmmoPrompt", "HealthBox", "AmmoBox", "MagazineText", "ReserveText", "AutoFire" };
        UIRectangle[] Rects() => names.Select(n => LevelSceneFixture.Node(n).Get<UIRect>()!.Rect).ToArray();
        Settings.InterfaceScale = 100;
        f.engine.Run(2);
        var standard = Rects();
        var magazine = LevelSceneFixture.Node("MagazineText").Get<TextLabel>()!;
        // Kept apart because a changed text alignment does not show in the rectangle.
        var standardAlign = magazine.Align;

        Settings.InterfaceScale = large;
        f.engine.Run(2);
        var timer = LevelSceneFixture.Node("TimerBar").Get<UIRect>()!.Rect;
        // Compared with plain enlargement: a bar 400 wide at 100 % must stay under 800 at 200 %.
        Assert.True(timer.Width < standard[0].Width * large / 100f, "the timer bar narrows to the clock and the wrapped objective");

        Settings.InterfaceScale = 100;
        f.engine.Run(2);
        Assert.Equal(standard, Rects());
        Assert.Equal(standardAlign, magazine.Align);
    }

    /// <summary>
    /// Exactly one of the card and the list may show. The scale is set in the fixture's setup
    /// callback, before play starts and the pause panel opens.
    /// </summary>
    [Theory]
    [InlineData(100, false)]
    [InlineData(125, true)]
    [InlineData(200, true)]
    public void ThePausePanelListsTheControlsInAScrollingListOnceItNoLongerFitsAsBuilt(int scale, bool listed)
    {
        using var f = new LevelSceneFixture(8, () => Settings.InterfaceScale = scale);
        f.StartPlaying();
        f.PressBack();
        f.engine.Run(2);
        Assert.Equal(!listed, LevelSceneFixture.Node("ControlsCard").ActiveInTree);
        Assert.Equal(listed, LevelSceneFixture.Node("ControlsList").ActiveInTree);
        if (!listed) return;

        // An entry per line gives the list its height: the last line is reached by scrolling, and no further.
        var lines = LevelSceneFixture.Node("ControlsLines").Get<TextLabel>()!;
        var list = LevelSceneFixture.Node("ControlsList").Get<ScrollView>()!;
        Assert.Contains("\nFull screen: F11\n", lines.Text);
        // Lines times font size times line spacing: 20 lines at size 18 make 360 times
        // LineSpacing. Wrapped lines would break this count.
        float height = lines.Text.Split('\n').Length * lines.FontSize * TextLabel.LineSpacing;
        Assert.Equal(height, list.ContentHeight, 3);
        // The scroll check below means something only if the text is taller than the window.
        Assert.True(height > LevelSceneFixture.Node("ControlsList").Get<UIRect>()!.Size.Y, "the list has more than it shows");
        Engine.Input.SetAxis(PlayerInput.ScrollAxis, -100f);
        f.engine.Step(LevelSceneFixture.Frame);
        Engine.Input.SetAxis(PlayerInput.ScrollAxis, 0f);
        Assert.Equal(1f, list.VerticalNormalizedPosition, 3);
        var view = LevelSceneFixture.Node("ControlsList").Get<UIRect>()!.Rect;
        var text = LevelSceneFixture.Node("ControlsLines").Get<UIRect>()!.Rect;
        // At the end of the scroll the text's bottom edge meets the window's, so no line is cut
        // off and no gap is left.
        Assert.Equal(view.Y + view.Height, text.Y + text.Height, 2);
    }

    /// <summary>
    /// The percentages are least growths at the largest scale: 150 asks for a LayoutScale of 1.5 or
    /// more, and never above the scale set.
    /// </summary>
    [Theory]
    [InlineData("HudStatus", 200)]
    [InlineData("ObjectivesPanel", 150)]
    [InlineData("PausePanel", 150)]
    [InlineData("GameOverPanel", 150)]
    [InlineData("LevelCompletePanel", 150)]
    public void AtTheLargestScaleEachPartOfTheLevelGrowsAtLeastSoFar(string part, int percent)
    {
        using var f = new LevelSceneFixture(8, () => Settings.InterfaceScale = Settings.MaxInterfaceScale);
        if (part != "ObjectivesPanel") f.StartPlaying();
        var node = LevelSceneFixture.Node(part);
        // The pause panel is opened by the back key, the other parts are switched on directly.
        if (part == "PausePanel") f.PressBack();
        else node.Active = true;
        f.engine.Run(2);
        Assert.True(node.ActiveInTree, part + " is up");
        Assert.InRange(node.Get<UIRect>()!.LayoutScale, percent / 100f, Settings.MaxInterfaceScale / 100f);
    }
}
