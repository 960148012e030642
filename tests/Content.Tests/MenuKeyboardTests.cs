using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>The menus by keyboard and mouse pointer: the pad's focus moved by keys, the hover look, a page that cannot open.</summary>
public class MenuKeyboardTests : MenuSceneTestBase
{
    private void Press(Key key, Key? held = null)
    {
        if (held is Key h) Engine.Input.SetKey(h, true);
        Engine.Input.SetKey(key, true);
        engine.Step(Frame);
        Engine.Input.SetKey(key, false);
        if (held is Key h2) Engine.Input.SetKey(h2, false);
        engine.Step(Frame);
    }

    private static string FocusedName => Engine.UI.Focus.Focused?.Node.Name;

    [Fact]
    public void ArrowsMoveTheFocusAndEnterPressesIt()
    {
        var ui = OpenMenu();
        Assert.False(Engine.UI.Focus.Visible);
        // The first press shows where the focus is; the next ones move it.
        Press(Key.Down);
        Assert.True(Engine.UI.Focus.Visible);
        Assert.Equal("PlayBtn", FocusedName);
        Press(Key.Down);
        Assert.Equal("LoadoutBtn", FocusedName);
        Press(Key.Up);
        Assert.Equal("PlayBtn", FocusedName);
        Press(Key.Enter);
        Assert.True(ui.ModeSelection.Active);
        Assert.False(ui.MainMenu.Active);
        // The focus moves on to the new panel, still shown; Space presses too.
        Assert.True(Engine.UI.Focus.Visible);
        Assert.Equal("ModeBtn", FocusedName);
        Press(Key.Space);
        Assert.True(ui.LevelSelectionP.Active);
    }

    [Fact]
    public void TabWalksTheButtonsInReadingOrderAndShiftTabWalksBack()
    {
        OpenMenu();
        Press(Key.Tab);
        string first = FocusedName;
        var seen = new List<string> { first };
        for (int i = 0; i < 12; i++)
        {
            Press(Key.Tab);
            seen.Add(FocusedName);
        }
        Assert.Contains("PlayBtn", seen);
        Assert.Contains("RateUsBtn", seen);
        Assert.Contains("ExitBtn", seen);
        // Round again: the walk comes back to where it began.
        Assert.Equal(first, seen[seen.IndexOf(first, 1)]);
        string now = FocusedName;
        Press(Key.Tab);
        Press(Key.Tab, held: Key.LeftShift);
        Assert.Equal(now, FocusedName);
    }

    [Fact]
    public void MovingTheMouseHidesTheFocusAndTheButtonUnderItLightsUp()
    {
        OpenMenu();
        Press(Key.Down);
        Assert.True(Engine.UI.Focus.Visible);
        var play = ButtonNamed("PlayBtn");
        Engine.Input.Device = InputDevice.Mouse;
        Engine.Input.Hover = play.Get<UIRect>().Rect.Center;
        engine.Step(Frame);
        Assert.False(Engine.UI.Focus.Visible);
        Assert.Same(play, Engine.UI.Hovered);

        // Off every button, or with no free pointer, nothing is hovered.
        Engine.Input.Hover = new Vec2(5, 360);
        engine.Step(Frame);
        Assert.Null(Engine.UI.Hovered);
        Engine.Input.Hover = null;
        engine.Step(Frame);
        Assert.Null(Engine.UI.Hovered);
    }

    [Fact]
    public void ALinkThatCannotOpenSaysSoOnScreenForAWhile()
    {
        var ui = OpenMenu();
        Tap("RateUsBtn");
        Assert.False(Node("LinkNotice").Active);    // it opened (recorded, no browser in tests)

        ui.privacyPolicyUrl = "file:///etc/passwd";   // not a web page: refused
        Tap("Privacy-Policy");
        Assert.True(Node("LinkNotice").ActiveInTree);
        Assert.Equal(MainUI.CannotOpenText("file:///etc/passwd"), UIQuery.FirstLabel(Node("LinkNotice")).Text);
        RunSceneTime(Engine.Clock.TimeInScene + 5.1f);
        Assert.False(Node("LinkNotice").Active);
    }
}
