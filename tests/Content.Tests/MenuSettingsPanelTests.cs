/*
 * Opens the menu's settings list, drives it with taps, slider drags and wheel turns, and checks
 * what follows: the stored value, the caption, the scroll position or the loudness of a sound. The
 * tests call OpenSettings first, since the rows are looked up by node name in the menu it opens. A
 * row scrolled out of view cannot be tapped, so Reveal turns the wheel through Wheel until a hit
 * test finds the row, and only then is it tapped.
 */
using OutpostStrike.Fixtures;
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>The menu's settings panel driven by taps, drags and the wheel.</summary>
public class MenuSettingsPanelTests : MenuSceneTestBase
{
    private void OpenSettings()
    {
        OpenMenu();
        Tap("SettingsBtn");
    }

    private ScrollView List => Node("SettingsList").Get<ScrollView>();

    /// <summary>
    /// The axis is held for one stepped frame and then set back to zero, so the frames a later tap
    /// steps through do not scroll the list further. Negative notches move towards the last row,
    /// positive ones back to the first.
    /// </summary>
    private void Wheel(float notches)
    {
        Engine.Input.SetAxis(PlayerInput.ScrollAxis, notches);
        engine.Step(Frame);
        Engine.Input.SetAxis(PlayerInput.ScrollAxis, 0f);
    }

    /// <summary>Turns the wheel a notch at a time until the named row can be tapped.</summary>
    private void Reveal(string name)
    {
        var rect = Node(name).Get<UIRect>();
        // The centre is read again on every turn because the row moves as the list scrolls. The
        // search only goes down and gives up quietly after 20 notches, so a row above the view is
        // not found and the failure shows in the caller's next assertion.
        for (int i = 0; i < 20 && Engine.UI.HitTest(Engine.Scenes, rect.Rect.Center)?.Node != Node(name); i++) Wheel(-1f);
    }

    /// <summary>A finger down and up on the middle of a widget that is not a button.</summary>
    private void TapAt(string name) => Fingers.Tap(engine, Node(name).Get<UIRect>().Rect.Center, Frame);

    /// <summary>
    /// Each case gives the value and caption after a single tap from the starting choice, so
    /// changing a default or the order of the choices changes what is expected here.
    /// </summary>
    [Theory]
    [InlineData("InvertLookBtn", Keys.InvertLook, 1, "Invert look: On")]
    [InlineData("DisplayModeBtn", Keys.DisplayMode, 1, "Display: Borderless full screen")]
    [InlineData("VSyncBtn", Keys.VSync, 0, "Vsync: Off")]
    [InlineData("FrameCapBtn", Keys.FrameCap, 120, "Frame cap: 120 fps")]
    [InlineData("OnScreenControlsBtn", Keys.OnScreenControls, 1, "On-screen controls: On")]
    [InlineData("DifficultyBtn", Keys.Difficulty, 2, "Difficulty: Veteran")]
    public void EachChoiceIsStoredAtOnceAndItsCaptionFollows(string button, string key, int stored, string caption)
    {
        OpenSettings();
        // Rows below the view are brought up with the wheel first.
        Reveal(button);
        Tap(button);
        Assert.Equal(stored, Engine.Store.GetInt(key));
        Assert.Equal(caption, UIQuery.FirstLabel(Node(button)).Text);

        // Shown again in a new visit, the panel reads the stored choice.
        OpenSettings();
        Assert.Equal(caption, UIQuery.FirstLabel(Node(button)).Text);
    }

    [Fact]
    public void KeyBindingsButtonOpensTheBindingPanelOverTheSettings()
    {
        OpenSettings();
        Assert.False(Node(KeyBindingPanel.PanelName).Active);
        Tap("KeyBindingsBtn");
        Assert.True(Node(KeyBindingPanel.PanelName).ActiveInTree);
        var close = ButtonNamed("BackFromKeyBindingsBtn");
        // Being active is not enough, as the settings could still lie on top. The hit test at the
        // button's centre has to return this very button.
        Assert.Same(close, Engine.UI.HitTest(Engine.Scenes, close.Get<UIRect>().Rect.Center));
    }

    [Fact]
    public void TheListScrollsToItsLastRowAndBackAndTheBarFollows()
    {
        OpenSettings();
        var bar = Node("ScrollHandle").Get<UIRect>();
        Assert.Equal(0f, bar.Offset.Y);
        // The cast turns a hit on any other widget into null, so this holds whether the point
        // below the view meets nothing or something that is not a button.
        Assert.Null(Engine.UI.HitTest(Engine.Scenes, ButtonNamed("DifficultyBtn").Get<UIRect>().Rect.Center) as ButtonWidget);
        // Twenty notches arrive in one frame, and the position has to come to rest on exactly 1,
        // the end of the range, not beyond it.
        Wheel(-20f);
        Assert.Equal(1f, List.VerticalNormalizedPosition);
        Assert.Same(ButtonNamed("DifficultyBtn"), Engine.UI.HitTest(Engine.Scenes, ButtonNamed("DifficultyBtn").Get<UIRect>().Rect.Center));
        Assert.True(bar.Offset.Y > 200f);
        Wheel(20f);
        Assert.Equal(0f, List.VerticalNormalizedPosition);
    }

    [Fact]
    public void VolumeSlidersReachTheSoundsAlreadyPlaying()
    {
        OpenSettings();
        // The source is taken while it is already playing, so the reading further down shows that
        // the sliders change a running sound and not just the next one started.
        var music = MusicController.Music.audiosource;
        Assert.True(music.IsPlaying);
        // The middle of each slider: half volume.
        TapAt("MasterVolumeSlider");
        Reveal("MusicVolumeSlider");
        TapAt("MusicVolumeSlider");
        Assert.Equal(50, Settings.MasterVolume);
        Assert.Equal(50, Settings.MusicVolume);
        Assert.Equal("Music volume 50 %", UIQuery.FirstLabel(Node("MusicVolumeLabel")).Text);
        Assert.True(Audio.TryGetHeard(music, out float heard, out _));
        // Both sliders stand at half, and the two shares multiply: 0.5 × 0.5 = 0.25 of the
        // source's own volume.
        Assert.Equal(music.Volume * 0.25f, heard, 3);

        // Clicks play on the effects channel, under the master volume.
        Reveal("EffectsVolumeSlider");
        TapAt("EffectsVolumeSlider");
        // Reveal has moved the list down and the invert look row is near its top, so the list is
        // wound back before that row is tapped.
        Wheel(20f);
        // The count before the tap is the index the next sound will get in the history, so nothing
        // else may play between here and the tap.
        int before = Audio.History.Count;
        Tap("InvertLookBtn");
        Assert.Equal(0.25f, Audio.History[before].Volume, 3);
    }

    [Fact]
    public void TheFieldOfViewSliderStoresWholeDegreesInRange()
    {
        OpenSettings();
        var slider = Node("FieldOfViewSlider").Get<SliderWidget>();
        // PointAt takes a horizontal position on the screen, not a share, so the middle is the
        // left edge plus half the width.
        slider.PointAt(slider.Get<UIRect>().Rect.X + slider.Get<UIRect>().Rect.Width * 0.5f);
        Assert.Equal(85f, Settings.FieldOfView);
        Assert.Equal("Field of view 85°", UIQuery.FirstLabel(Node("FieldOfViewLabel")).Text);
        // A point far beyond the right end has to stop at the maximum instead of storing a larger
        // angle.
        slider.PointAt(10000f);
        Assert.Equal(Settings.MaxFieldOfView, Settings.FieldOfView);
    }

    [Fact]
    public void TheKeyBindingsButtonSitsInTheList()
    {
        OpenSettings();
        Assert.Equal("Key bindings", UIQuery.FirstLabel(Node("KeyBindingsBtn")).Text);
        Assert.NotNull(Node("KeyBindingsBtn").Get<ButtonWidget>());
    }
}
