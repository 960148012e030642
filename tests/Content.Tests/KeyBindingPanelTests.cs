/*
 * Drives the key binding panel through simulated taps, keys and pad buttons, then checks the
 * bindings, the labels and the stored values against each other. The first class builds the panel
 * alone on a bare canvas; the second loads the menu to see how a waiting row, the pad focus and
 * the back key act together. Input is written to Engine.Input and read when the engine steps, so
 * each press needs a frame held and a frame released. Bindings, settings and store are reached
 * through static members.
 */
using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>The key binding overlay, driven by taps and key presses as a player would.</summary>
public class KeyBindingPanelTests : MenuSceneTestBase
{
    private readonly SceneNode panel;
    private readonly KeyBindingEditor editor;

    /// <summary>
    /// Runs before each test, as xUnit makes a new instance for every one. The panel is switched on
    /// and given a frame before a test touches it.
    /// </summary>
    public KeyBindingPanelTests()
    {
        var canvas = MenuWidgets.Canvas("Canvas", 0);
        panel = KeyBindingPanel.Build(canvas);
        editor = panel.Get<KeyBindingEditor>();
        panel.Active = true;
        engine.Step(Frame);
    }

    private static KeyBindings Bindings => Engine.Input.Bindings;
    /// <summary>
    /// Rows are named after their action, so Fire is found at BindFire; renaming an action or a row
    /// breaks the lookup.
    /// </summary>
    private static string KeyShown(PlayerAction a) => UIQuery.FirstLabel(Node("Bind" + a)).Text;
    private static string Status => Node("Status").Get<TextLabel>().Text;

    /// <summary>
    /// The second frame lets the engine see the key released, so that the next press of it is a new
    /// one.
    /// </summary>
    private void Press(Key key)
    {
        Engine.Input.SetKey(key, true);
        engine.Step(Frame);
        Engine.Input.SetKey(key, false);
        engine.Step(Frame);
    }

    /// <summary>
    /// Fire starts on the left button and Reload on R. Giving R to Fire must hand the left button
    /// to Reload, so that neither action is left without a key.
    /// </summary>
    [Fact]
    public void EachRowShowsItsKeyAndAPressedKeyThatAnotherActionHadSwapsThem()
    {
        Assert.Equal("left button", KeyShown(PlayerAction.Fire));
        Assert.Equal("Space", KeyShown(PlayerAction.Jump));

        Tap("BindFire");
        Assert.Equal(PlayerAction.Fire, editor.Listening);
        Assert.True(Node("ListenShield").ActiveInTree);
        Press(Key.R);

        Assert.Null(editor.Listening);
        Assert.False(Node("ListenShield").ActiveInTree);
        Assert.Equal(Key.R, Bindings[PlayerAction.Fire]);
        Assert.Equal(Key.MouseLeft, Bindings[PlayerAction.Reload]);
        Assert.Equal("R", KeyShown(PlayerAction.Fire));
        Assert.Equal("left button", KeyShown(PlayerAction.Reload));
        Assert.Contains("Reload had it", Status);
        // The row that lost its key is marked in the accent colour; only the red channel is
        // compared.
        Assert.Equal(MenuWidgets.Accent.R, UIQuery.FirstLabel(Node("BindReload")).Color.R);
        // Stored at once.
        Assert.Equal("R", Engine.Store.GetString(StoredBindings.KeyOf(PlayerAction.Fire)));
        Assert.Equal("MouseLeft", Engine.Store.GetString(StoredBindings.KeyOf(PlayerAction.Reload)));
    }

    [Fact]
    public void AClickWhileWaitingBindsTheLeftButtonAndClicksNothingUnderThePrompt()
    {
        Tap("BindJump");
        // Counted after the row's own tap, so that only a click caused by the second tap would
        // change the number.
        int clicksBefore = ClickSounds();
        Tap(ButtonNamed("KeyBindingDefaultsBtn"));
        Assert.Equal(Key.MouseLeft, Bindings[PlayerAction.Jump]);
        // Jump took the left button from Fire, so Fire gets Jump's Space. Had the tap reached the
        // defaults button, both would have their first keys.
        Assert.Equal(Key.Space, Bindings[PlayerAction.Fire]);
        Assert.Equal(clicksBefore, ClickSounds());
    }

    /// <summary>
    /// A refused key also ends the wait, so the player has to tap the row again to try another.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.F11)]
    [InlineData(Key.Alpha2)]
    public void TheBackKeyAndFixedKeysAreRefusedAndChangeNothing(Key key)
    {
        Tap("BindReload");
        Press(key);
        Assert.True(Bindings.AreDefaults);
        Assert.Null(editor.Listening);
        Assert.Contains("cannot be bound", Status);
        Assert.Equal("R", KeyShown(PlayerAction.Reload));
        // Nothing is written on a refusal, not even the unchanged key.
        Assert.False(Engine.Store.HasKey(StoredBindings.KeyOf(PlayerAction.Reload)));
    }

    [Fact]
    public void DefaultsRestoresEveryKeyAndThePadLook()
    {
        Tap("BindUse");
        Press(Key.H);
        Tap("PadLookFaster");
        Tap("PadInvertLookBtn");
        // One tap moves the speed by 0.25 from its default of 1.
        Assert.Equal("Pad look speed: 1.25", Node("PadLookSpeed").Get<TextLabel>().Text);
        Assert.Equal("Invert pad look: On", UIQuery.FirstLabel(Node("PadInvertLookBtn")).Text);
        Assert.True(Settings.PadInvertLook);

        Tap("KeyBindingDefaultsBtn");
        Assert.True(Bindings.AreDefaults);
        Assert.Equal("F", KeyShown(PlayerAction.Use));
        // Defaults are written to the store as values; the entry for H is replaced, not removed.
        Assert.Equal("F", Engine.Store.GetString(StoredBindings.KeyOf(PlayerAction.Use)));
        Assert.Equal(1f, Settings.PadLookSpeed);
        Assert.False(Settings.PadInvertLook);
        Assert.Equal("Invert pad look: Off", UIQuery.FirstLabel(Node("PadInvertLookBtn")).Text);
    }

    [Fact]
    public void AKeyNoActionHadIsBoundAndStoredAtOnce()
    {
        Tap("BindUse");
        Press(Key.H);

        Assert.Equal(Key.H, Bindings[PlayerAction.Use]);
        Assert.Equal("H", Engine.Store.GetString(StoredBindings.KeyOf(PlayerAction.Use)));
        // A fresh set of bindings filled from the store shows that the stored text can be read
        // back as the key.
        var loaded = new KeyBindings();
        StoredBindings.Load(Engine.Store, loaded);
        Assert.Equal(Key.H, loaded[PlayerAction.Use]);
    }

    [Fact]
    public void PadLookStepsReachAPlayerAlreadyInTheLevel()
    {
        // Stands in the scene before the taps, so the new values must reach a component that
        // already exists.
        var input = new SceneNode("Player").Add<OutpostStrike.Kit.PlayerInput>();
        engine.Step(Frame);

        Tap("PadLookFaster");
        Assert.Equal(1.25f, input.padLookSpeed);
        Tap("PadLookSlower");
        Tap("PadLookSlower");
        // From 1.25 two steps down pass 1 and end at 0.75.
        Assert.Equal(0.75f, input.padLookSpeed);
        Tap("PadInvertLookBtn");
        Assert.True(input.padInvertLook);
    }

    [Fact]
    public void ClosingThePanelWhileWaitingStopsWaiting()
    {
        Tap("BindJump");
        panel.Active = false;
        // The frame with the panel off lets the editor notice the closing before it is opened
        // again; H must then find no row waiting.
        engine.Step(Frame);
        panel.Active = true;
        Press(Key.H);
        Assert.True(Bindings.AreDefaults);
        Assert.Null(editor.Listening);
    }

    [Fact]
    public void ThePadReachesARowAndBindsIt()
    {
        // Sends one button for a frame and then an empty pad state, so that two presses of the
        // same button count as two.
        void Pad(PadButtons b)
        {
            Engine.Input.Gamepad = new GamepadState(Vec2.Zero, Vec2.Zero, 0f, 0f, b);
            engine.Step(Frame);
            Engine.Input.Gamepad = new GamepadState(Vec2.Zero, Vec2.Zero, 0f, 0f, PadButtons.None);
            engine.Step(Frame);
        }
        // The first A only brings the focus to the top row. The second, after one step down,
        // starts the wait on MoveBack.
        Pad(PadButtons.A);
        Assert.Equal("BindMoveForward", Engine.UI.Focus.Focused.Node.Name);
        Pad(PadButtons.DPadDown);
        Pad(PadButtons.A);
        Assert.Equal(PlayerAction.MoveBack, editor.Listening);
        // B cancels the wait rather than closing the panel.
        Pad(PadButtons.B);
        Assert.Null(editor.Listening);
        Assert.True(panel.Active);
        // With no row waiting any more, the same button now closes the panel.
        Pad(PadButtons.B);
        Assert.False(panel.Active);
    }
}

/// <summary>The real menu scene with the gamepad (D-pad and A walk into the panels, B backs out) and a key binding.</summary>
public class MenuSceneInputTests : MenuSceneTestBase
{
    /// <summary>
    /// One frame pressed and one released; without the release a repeated button would look held.
    /// </summary>
    private void Pad(PadButtons b)
    {
        Engine.Input.Gamepad = new GamepadState(Vec2.Zero, Vec2.Zero, 0f, 0f, b);
        engine.Step(Frame);
        Engine.Input.Gamepad = new GamepadState(Vec2.Zero, Vec2.Zero, 0f, 0f, PadButtons.None);
        engine.Step(Frame);
    }

    /// <summary>
    /// Null while nothing has the focus, so a failed comparison shows that instead of throwing.
    /// </summary>
    private static string Focused => Engine.UI.Focus.Focused?.Node.Name;

    /// <summary>
    /// Checks the page's active state together with the menu's own flag for it, since the two must
    /// change as a pair on the way in and back.
    /// </summary>
    [Fact]
    public void ThePadWalksTheMainMenuIntoModeSelectionAndBack()
    {
        var ui = OpenMenu();
        Pad(PadButtons.A);
        Assert.Equal("PlayBtn", Focused);
        Pad(PadButtons.DPadDown);
        Assert.Equal("LoadoutBtn", Focused);
        Pad(PadButtons.DPadUp);
        Pad(PadButtons.A);
        Assert.True(ui.ModeSelection.Active && ui.Mode);
        // The focus follows onto the new panel, on its main button rather than its back button.
        Assert.Equal("ModeBtn", Focused);

        Pad(PadButtons.B);
        Assert.True(ui.MainMenu.Active && ui.Main);
        Assert.False(ui.ModeSelection.Active);
    }

    [Fact]
    public void StartOnTheMainMenuOpensTheExitConfirmationAndThePadCannotReachWhatItCovers()
    {
        var ui = OpenMenu();
        Pad(PadButtons.Start);
        Assert.True(ui.ExitPanel.Active && ui.isGameExit);
        Pad(PadButtons.A);
        // The focus must land on one of the question's two buttons, not on the menu beneath; the
        // name found is shown on failure.
        Assert.True(Focused is "ConfirmExitBtn" or "CancelExitBtn", Focused);
        Pad(PadButtons.B);
        Assert.False(ui.ExitPanel.Active || ui.isGameExit);
    }

    [Fact]
    public void TheBackKeyWhileARowWaitsCancelsItAndDoesNotAskToQuit()
    {
        var ui = OpenMenu();
        // Built into the loaded menu's canvas, so that the editor and the menu both get the same
        // Escape press.
        var panel = KeyBindingPanel.Build(Node("MenuCanvas"));
        panel.Active = true;
        engine.Step(Frame);
        Tap("BindFire");
        Engine.Input.SetKey(Key.Escape, true);
        // Held for several frames: the press that cancels the wait must not count as the back key
        // in a later frame, when no row is waiting.
        engine.Run(5);
        Assert.Null(panel.Get<KeyBindingEditor>().Listening);
        Assert.False(ui.ExitPanel.Active || ui.isGameExit);
        Assert.True(Engine.Input.Bindings.AreDefaults);

        // Let go and pressed again, Escape is the back key once more.
        Engine.Input.SetKey(Key.Escape, false);
        // This frame with the key up is needed, or the next one would only continue the old press.
        engine.Step(Frame);
        Engine.Input.SetKey(Key.Escape, true);
        engine.Step(Frame);
        Assert.True(ui.ExitPanel.Active);
    }
}
