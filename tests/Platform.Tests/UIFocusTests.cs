namespace OutpostStrike.Platform.Tests;

/// <summary>Gamepad navigation of the buttons: the D-pad moves the focus, A clicks it, B backs out.</summary>
public class UIFocusTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Engine engine = new(new EngineOptions { Seed = 1 });
    private readonly List<string> clicks = new();
    private readonly SceneNode canvas = UIFixture.Canvas();

    public UIFocusTests()
    {
        // Two columns of two buttons, and a back button below them.
        UIFixture.Button("TopLeft", canvas, 100, 100, 200, 60, clicks);
        UIFixture.Button("TopRight", canvas, 500, 110, 200, 60, clicks);
        UIFixture.Button("BottomLeft", canvas, 100, 300, 200, 60, clicks);
        UIFixture.Button("BottomRight", canvas, 500, 300, 200, 60, clicks);
        UIFixture.Button("Back", canvas, 300, 500, 200, 60, clicks).IsCancel = true;
    }

    public void Dispose() => engine.Dispose();

    private static UIFocus Focus => Engine.UI.Focus;
    private static string Focused => Focus.Focused?.Node.Name;

    /// <summary>One frame with <paramref name="buttons"/> down, then one with the pad at rest.</summary>
    private void Press(PadButtons buttons)
    {
        Engine.Input.Gamepad = new GamepadState(Vec2.Zero, Vec2.Zero, 0f, 0f, buttons);
        engine.Step(Dt);
        Engine.Input.Gamepad = new GamepadState(Vec2.Zero, Vec2.Zero, 0f, 0f, PadButtons.None);
        engine.Step(Dt);
    }

    [Fact]
    public void TheDPadWalksTheButtonsAndAClicksTheFocusedOne()
    {
        engine.Step(Dt);
        Assert.Null(Focus.Focused);
        // The first press only shows the focus, on the top-left button.
        Press(PadButtons.A);
        Assert.Equal("TopLeft", Focused);
        Assert.True(Focus.Visible);
        Assert.Empty(clicks);

        var path = new List<string>();
        foreach (var step in new[] { PadButtons.DPadRight, PadButtons.DPadDown, PadButtons.DPadLeft, PadButtons.DPadDown, PadButtons.DPadUp, PadButtons.DPadUp })
        {
            Press(step);
            path.Add(Focused);
        }
        Assert.Equal(new[] { "TopRight", "BottomRight", "BottomLeft", "Back", "BottomLeft", "TopLeft" }, path);

        Press(PadButtons.DPadUp);   // nothing above: the focus stays
        Assert.Equal("TopLeft", Focused);
        Press(PadButtons.A);
        Assert.Equal(new[] { "TopLeft" }, clicks);
    }

    [Fact]
    public void BClicksTheCancelButtonAndCoveredOrHiddenButtonsAreSkipped()
    {
        engine.Step(Dt);
        // An overlay over the right column: its buttons cannot be tapped, so the pad cannot reach them either.
        UIFixture.Panel("Cover", canvas, 450, 0, 400, 450);
        canvas.FindChild("BottomLeft").Active = false;
        Press(PadButtons.A);
        Assert.Equal("TopLeft", Focused);
        Press(PadButtons.DPadDown);
        Assert.Equal("Back", Focused);
        Press(PadButtons.DPadRight);
        Assert.Equal("Back", Focused);

        Press(PadButtons.B);
        Assert.Equal(new[] { "Back" }, clicks);
    }

    [Fact]
    public void AFocusedButtonThatDisappearsHandsTheFocusOnAndTheMouseHidesTheHighlight()
    {
        // Back sits top left here, but a fresh focus passes over it.
        canvas.FindChild("Back").Get<UIRect>().Offset = new Vec2(0, 0);
        engine.Step(Dt);
        Press(PadButtons.A);
        Assert.Equal("TopLeft", Focused);
        Press(PadButtons.DPadRight);
        canvas.FindChild("TopRight").Active = false;
        engine.Step(Dt);
        Assert.Equal("TopLeft", Focused);
        Assert.True(Focus.Visible);

        Engine.Input.Device = InputDevice.Mouse;
        engine.Step(Dt);
        Assert.False(Focus.Visible);
        // Hidden, the focus is not handed on: the next press shows it first.
        canvas.FindChild("TopLeft").Active = false;
        engine.Step(Dt);
        Assert.Null(Focus.Focused);
    }

    [Fact]
    public void WhilePlayHasThePadTheFocusIsOffAndItsPressesAreLeftToPlay()
    {
        engine.Step(Dt);
        Engine.UI.IsPlayInControl = true;
        Engine.Input.Gamepad = new GamepadState(Vec2.Zero, Vec2.Zero, 0f, 0f, PadButtons.A | PadButtons.DPadRight);
        engine.Step(Dt);
        Assert.Null(Focus.Focused);
        Assert.Empty(clicks);

        // Outside play the interface takes the press, so it is no jump when play resumes in the same frame.
        Engine.UI.IsPlayInControl = false;
        Engine.Input.Gamepad = default;
        engine.Step(Dt);
        var probe = new SceneNode("Probe").Add<PressProbe>();
        Engine.Input.Gamepad = new GamepadState(Vec2.Zero, Vec2.Zero, 0f, 0f, PadButtons.A);
        engine.Step(Dt);
        Assert.False(probe.sawA);
    }

    [Fact]
    public void FocusingATileOfAScrollListScrollsItIntoView()
    {
        var view = UIFixture.Place("List", canvas, 0, 600, 400, 100);
        var scroll = view.Add<ScrollView>();
        scroll.ContentWidth = 1200;
        for (int i = 0; i < 6; i++) UIFixture.Button("Tile" + i, view, 20 + 200 * i, 20, 160, 60, clicks);
        engine.Step(Dt);

        Press(PadButtons.A);
        Press(PadButtons.DPadDown);
        Press(PadButtons.DPadDown);
        Press(PadButtons.DPadDown);
        Assert.StartsWith("Tile", Focused);
        for (int i = 0; i < 5; i++) Press(PadButtons.DPadRight);
        Assert.Equal("Tile5", Focused);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 3);
        var tile = canvas.FindChild("Tile5").Get<UIRect>().Rect;
        Assert.True(tile.X >= 0f && tile.X + tile.Width <= 400f, $"tile at {tile.X}");
    }

    private sealed class PressProbe : Component
    {
        public bool sawA;
        protected internal override void OnFrame() => sawA |= Engine.Input.WasPadPressed(PadButtons.A);
    }
}
