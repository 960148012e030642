/*
 * Drives the accessibility page with synthetic taps and wheel notches, then checks captions,
 * stored integers and canvas scales. The tests begin with OpenPage, which loads the menu, opens
 * the settings and scrolls down to the row leading to the page. Reveal has to come before a tap on
 * a row that may be scrolled out of view, because a tap lands on the widget's screen centre and
 * hits whatever is there.
 */
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>The settings' accessibility page, reached from the settings panel's last row.</summary>
public class MenuAccessibilityPageTests : MenuSceneTestBase
{
    private void Wheel(float notches)
    {
        Engine.Input.SetAxis(PlayerInput.ScrollAxis, notches);
        engine.Step(Frame);
        // Back to zero, so one call is one notch and the frames stepped by later taps do not
        // scroll the list.
        Engine.Input.SetAxis(PlayerInput.ScrollAxis, 0f);
    }

    /// <summary>Turns the wheel a notch at a time until the named row can be tapped.</summary>
    private void Reveal(string name)
    {
        var rect = Node(name).Get<UIRect>()!;
        // Scrolling moves the rectangle, so its centre is hit-tested again after each notch. The
        // loop gives up after 30 notches without failing; a row never reached shows up in the
        // caller's tap or assertion.
        for (int i = 0; i < 30 && Engine.UI.HitTest(Engine.Scenes, rect.Rect.Center)?.Node != Node(name); i++) Wheel(-1f);
    }

    private void OpenPage()
    {
        OpenMenu();
        Tap("SettingsBtn");
        Reveal("AccessibilityBtn");
        Tap("AccessibilityBtn");
        Assert.True(Node(SettingsPanel.AccessibilityPanelName).ActiveInTree);
    }

    [Fact]
    public void ThePageStartsFromTodaysBehaviour()
    {
        OpenPage();
        string Caption(string button) => UIQuery.FirstLabel(Node(button))!.Text;
        Assert.Equal(("Aim: Hold", "Crouch: Toggle", "Sprint: Hold"), (Caption("AimModeBtn"), Caption("CrouchModeBtn"), Caption("SprintModeBtn")));
        Assert.Equal(("Captions: Off", "Crosshair: Cross"), (Caption("CaptionsBtn"), Caption("CrosshairStyleBtn")));
        Assert.Equal("Camera motion 100 %", Node("CameraMotionLabel").Get<TextLabel>()!.Text);
        Assert.Equal("Game speed 100 %", Node("GameSpeedLabel").Get<TextLabel>()!.Text);
    }

    /// <summary>
    /// One tap from a fresh store: aim and sprint start on Hold and store 1, while crouch starts on
    /// Toggle and so stores 0.
    /// </summary>
    [Theory]
    [InlineData("CaptionsBtn", Keys.Captions, 1, "Captions: On")]
    [InlineData("CaptionSizeBtn", Keys.CaptionSize, 2, "Caption size: Large")]
    [InlineData("AimModeBtn", Keys.AimMode, 1, "Aim: Toggle")]
    [InlineData("CrouchModeBtn", Keys.CrouchMode, 0, "Crouch: Hold")]
    [InlineData("SprintModeBtn", Keys.SprintMode, 1, "Sprint: Toggle")]
    [InlineData("CrosshairStyleBtn", Keys.CrosshairStyle, 1, "Crosshair: Dot")]
    [InlineData("CrosshairColourBtn", Keys.CrosshairColour, 1, "Crosshair colour: Green")]
    public void EachChoiceIsStoredAtOnceAndItsCaptionFollows(string button, string key, int stored, string caption)
    {
        OpenPage();
        Reveal(button);
        Tap(button);
        Assert.Equal(stored, Engine.Store.GetInt(key));
        Assert.Equal(caption, UIQuery.FirstLabel(Node(button))!.Text);
    }

    /// <summary>
    /// From 100, two quarter steps up give 150. Six would give 250 but stop at 200, and three down
    /// would give 25 but stop at 75.
    /// </summary>
    [Theory]
    [InlineData("InterfaceScaleUp", 2, 150)]
    [InlineData("InterfaceScaleUp", 6, 200)]     // the top holds
    [InlineData("InterfaceScaleDown", 3, 75)]    // and the bottom
    public void TheInterfaceScaleStepsByAQuarterIsStoredAndTakesEveryCanvasAtOnce(string button, int taps, int percent)
    {
        OpenPage();
        // Tap reads the button's centre afresh on each pass, so a rescale that moves the button
        // does not make the next tap miss.
        for (int i = 0; i < taps; i++) Tap(button);
        Assert.Equal(percent, Engine.Store.GetInt(Keys.InterfaceScale));
        Assert.Equal($"Interface scale {percent} %", Node("InterfaceScaleLabel").Get<TextLabel>()!.Text);
        Assert.Equal(percent / 100f, Node("MenuCanvas").Get<Canvas>()!.Scale);
        Assert.Equal(percent / 100f, Node("SaveNoticeCanvas").Get<Canvas>()!.Scale);
    }

    [Fact]
    public void TheCloseButtonReturnsToTheSettings()
    {
        OpenPage();
        Tap("BackFromAccessibilityBtn");
        Assert.False(Node(SettingsPanel.AccessibilityPanelName).Active);
        Assert.True(Node("SettingsPanel").ActiveInTree);
    }
}
