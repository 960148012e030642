/*
 * Walks PlayerActionList and checks that each row agrees with the places that use it: key
 * bindings, pad, on-screen buttons, recorded frames, the controls card and the binding panel.
 * Input tests run a real level through LevelSceneFixture, set a device's state on Engine.Input and
 * step a frame before asking PlayerInput, since the answer changes only with a step. Recording
 * tests need no level and work on ActionSet and GameInput alone. The panel tests at the end build
 * the binding panel on its own canvas and measure where its rows land.
 */
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>
/// Every player action walked from the one list: its default key, pad button, on-screen button and recorded bit
/// reach the player's input, and the controls card and the binding panel name it. Nothing else lists the actions,
/// so a new row is met everywhere or one of these fails for it.
/// </summary>
public sealed class PlayerActionListTests
{
    /// <summary>
    /// Move rows are left out because they add to an axis and have no recorded bit of their own, so
    /// the checks for held, pressed and recorded actions do not apply to them.
    /// </summary>
    public static TheoryData<PlayerAction> Buttons()
    {
        var data = new TheoryData<PlayerAction>();
        foreach (var row in PlayerActionList.All)
            if (!row.IsMove) data.Add(row.Action);
        return data;
    }

    /// <summary>
    /// Searched for on every read, because each test builds its own level and a kept reference
    /// would point to the player of an earlier one.
    /// </summary>
    private static PlayerInput Input => Engine.Scenes.FindFirst<PlayerInput>();

    [Fact]
    public void EveryActionHasItsRowAKeyOfItsOwnAndAPadButtonOfItsOwn()
    {
        var actions = Enum.GetValues<PlayerAction>();
        // Equal counts, together with the lookup of each action below, show that no action lacks a
        // row and that the list has no row to spare.
        Assert.Equal(actions.Length, PlayerActionList.Count);
        var keys = new HashSet<Key>();
        var pad = new HashSet<PadButtons>();
        var offThePad = new List<PlayerAction>();
        foreach (var action in actions)
        {
            var row = PlayerActionList.Of(action);
            Assert.Equal(action, row.Action);
            Assert.False(string.IsNullOrWhiteSpace(row.Label), $"{action} has no label");
            Assert.False(KeyBindings.IsReserved(row.DefaultKey), $"{action}'s default key {row.DefaultKey} has a fixed job");
            // Add returns false for a key already in the set, which is how a shared default is
            // caught.
            Assert.True(keys.Add(row.DefaultKey), $"{action} shares its default key {row.DefaultKey}");
            // A move row must have no pad button, a row without one is collected for the check
            // after the loop, and any other button must be free of fixed jobs and used once.
            if (row.IsMove) Assert.Equal(PadButtons.None, row.Pad);
            else if (row.Pad == PadButtons.None) offThePad.Add(action);
            else
            {
                // Start pauses and the D-pad's sides choose weapons.
                Assert.False(row.Pad is PadButtons.Start or PadButtons.DPadLeft or PadButtons.DPadRight, $"{action} is on {row.Pad}");
                Assert.True(pad.Add(row.Pad), $"{action} shares the pad's {row.Pad}");
            }
        }
        // The pad has no button left for leaning; any other action without one is an oversight.
        Assert.Equal(new[] { PlayerAction.LeanLeft, PlayerAction.LeanRight }, offThePad);
        Assert.True(new KeyBindings().AreDefaults);
    }

    [Fact]
    public void TheMoveRowsMakeBothAxesAndEveryOtherRowHasARecordedBitOfItsOwn()
    {
        // The directions must cancel out, as (0, 1), (0, -1), (1, 0) and (-1, 0) do. A direction
        // that is missing or entered twice leaves a remainder.
        var sum = Vec2.Zero;
        var bits = new HashSet<int>();
        foreach (var row in PlayerActionList.All)
        {
            if (row.IsMove)
            {
                Assert.Equal(-1, row.RecordedBit);
                sum += row.Move;
                continue;
            }
            // The recorded form is a 32-bit mask, so a bit outside 0 to 31 would have no place in
            // it.
            Assert.InRange(row.RecordedBit, 0, 31);
            Assert.True(bits.Add(row.RecordedBit), $"{row.Action} shares bit {row.RecordedBit}");
        }
        Assert.Equal(Vec2.Zero, sum);
        Assert.Equal(4, PlayerActionList.All.ToArray().Count(r => r.IsMove));
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void AnActionIsDoneByItsKeyItsPadButtonAndItsOnScreenButton(PlayerAction action)
    {
        var row = PlayerActionList.Of(action);
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();

        // The key stays down for two frames to tell the two questions apart: the first frame is
        // both held and pressed, the second is held only, and after the release neither is true.
        Engine.Input.SetKey(row.DefaultKey, true);
        f.engine.Step(LevelSceneFixture.Frame);
        Assert.True(Input.IsHeld(action) && Input.WasPressed(action), $"{row.DefaultKey} does not do {action}");
        f.engine.Step(LevelSceneFixture.Frame);
        Assert.True(Input.IsHeld(action) && !Input.WasPressed(action));
        Engine.Input.SetKey(row.DefaultKey, false);
        f.engine.Step(LevelSceneFixture.Frame);
        Assert.False(Input.IsHeld(action) || Input.WasPressed(action));

        if (row.Pad != PadButtons.None)
        {
            // Sticks and triggers are zero, so only the button can cause the action. The pad is
            // emptied again afterwards so that it does not keep the action held during the touch
            // check.
            Engine.Input.Gamepad = new GamepadState(Vec2.Zero, Vec2.Zero, 0f, 0f, row.Pad);
            f.engine.Step(LevelSceneFixture.Frame);
            Assert.True(Input.IsHeld(action) && Input.WasPressed(action), $"the pad's {row.Pad} does not do {action}");
            Engine.Input.Gamepad = new GamepadState(Vec2.Zero, Vec2.Zero, 0f, 0f, PadButtons.None);
            f.engine.Step(LevelSceneFixture.Frame);
            Assert.False(Input.IsHeld(action));
        }

        // Hidden buttons are searched too, as the device is not yet touch. SingleOrDefault throws
        // if two buttons do the action, and an action without an on-screen button ends the test
        // here without failing.
        var button = Engine.Scenes.FindAll<TouchButton>(includeInactive: true).SingleOrDefault(b => b.Action == action);
        if (button == null) return;
        var centre = button.Get<UIRect>().Rect.Center;
        Engine.Input.Device = InputDevice.Touch;
        Engine.Input.SetTouches(new[] { new Touch { FingerId = 0, Phase = TouchPhase.Began, Position = centre } });
        f.engine.Step(LevelSceneFixture.Frame);
        Assert.True(Input.IsHeld(action) && Input.WasPressed(action), $"the on-screen {button.Node.Name} does not do {action}");
        Engine.Input.SetTouches(new[] { new Touch { FingerId = 0, Phase = TouchPhase.Ended, Position = centre } });
        f.engine.Step(LevelSceneFixture.Frame);
        // The finger is first reported as Ended for one frame, then removed, and one more frame
        // runs before the action must be over.
        Engine.Input.ClearTouches();
        f.engine.Step(LevelSceneFixture.Frame);
        Assert.False(Input.IsHeld(action));
    }

    [Fact]
    public void NoTwoOnScreenButtonsDoOneAction()
    {
        // The fixture is not used by name, but it builds the level whose buttons are searched and
        // must live until the end of the test.
        using var f = new LevelSceneFixture(1);
        var buttons = Engine.Scenes.FindAll<TouchButton>(includeInactive: true).Select(b => b.Action).ToList();
        // Without this check an empty list would pass, since zero buttons are also zero distinct
        // ones.
        Assert.NotEmpty(buttons);
        Assert.Equal(buttons.Count, buttons.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void ADrivenActionSurvivesARecordedFrameOnItsOwnBit(PlayerAction action)
    {
        var set = ActionSet.None.With(action);
        // The mask has just the row's bit set: Reload is on bit 2, so its set is recorded as 1 <<
        // 2 = 4.
        Assert.Equal(1u << PlayerActionList.Of(action).RecordedBit, set.ToRecorded());
        var input = new GameInput { Actions = new PlayerActions { Driven = true, Held = set, Pressed = set, SelectWeapon = -1 } };
        using var stream = new MemoryStream();
        input.WriteFrame(new BinaryWriter(stream));
        // Writing leaves the stream at its end, so it is wound back before the frame is read.
        stream.Position = 0;
        var copy = new GameInput();
        copy.ReadFrame(new BinaryReader(stream));
        Assert.True(copy.Actions.IsHeld(action) && copy.Actions.WasPressed(action));
        // Joining both sets and comparing the whole shows that no other action came back along
        // with this one.
        Assert.Equal(set, copy.Actions.Held | copy.Actions.Pressed);
    }

    /// <summary>The bits the kept recordings were made with: a row that moved would replay as another action.</summary>
    [Theory]
    [InlineData(PlayerAction.Fire, 0), InlineData(PlayerAction.Aim, 1), InlineData(PlayerAction.Reload, 2)]
    [InlineData(PlayerAction.Grenade, 3), InlineData(PlayerAction.Knife, 4), InlineData(PlayerAction.Use, 5)]
    [InlineData(PlayerAction.ThirdPerson, 6), InlineData(PlayerAction.Sprint, 7), InlineData(PlayerAction.Jump, 8)]
    [InlineData(PlayerAction.Crouch, 9), InlineData(PlayerAction.Prone, 10), InlineData(PlayerAction.LeanLeft, 11)]
    [InlineData(PlayerAction.LeanRight, 12)]
    public void AnActionKeepsTheBitOlderRecordingsGiveIt(PlayerAction action, int bit) =>
        Assert.Equal(ActionSet.None.With(action), ActionSet.FromRecorded(1u << bit));

    /// <summary>
    /// An unknown bit has to raise an error when it is read, not be dropped, because a replay that
    /// ignored it would go on with different input.
    /// </summary>
    [Fact]
    public void ARecordedBitNoActionHasIsADamagedFrame() =>
        Assert.Throws<InvalidDataException>(() => ActionSet.FromRecorded(1u << 31));

    [Fact]
    public void ThePausePanelsCardNamesEveryActionWithItsKeyAndPadButton()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        f.PressBack();
        string card = LevelSceneFixture.Text("ControlsCard");
        // The keys come from the bindings in force, not from the rows' defaults, as those are what
        // the card has to show.
        var bindings = Engine.Input.Bindings;
        foreach (var row in PlayerActionList.All)
        {
            string key = ControlsCard.Name(bindings[row.Action]);
            // The move actions share one entry, so their keys are looked for after "Move:", while
            // other actions have an entry of their own. The pattern stays within one line, and the
            // word boundaries keep a one-letter key from matching inside a longer word.
            if (row.IsMove) Assert.Matches($"Move: [^\\n]*\\b{key}\\b", card);
            else Assert.Matches($"{row.Card}: [^\\n]*\\b{key}\\b", card);
            if (row.Pad != PadButtons.None) Assert.Contains($"{ControlsCard.Name(row.Pad)} {row.Card.ToLowerInvariant()}", card);
        }
    }

    [Fact]
    public void TheCardWithAnEntryPerLineHoldsTheSameEntriesInTheSameOrder()
    {
        using var f = new LevelSceneFixture(1);
        // Splitting at both the line break and the separator flattens the grouped card into single
        // entries. The other card is split at line breaks only, so a separator left inside one of
        // its lines makes the lists differ.
        static string[] Entries(string card) => card.Split(new[] { "\n", "  ·  " }, StringSplitOptions.None);
        var rows = Entries(ControlsCard.Text(Engine.Input.Bindings, 6));
        var lines = ControlsCard.Text(Engine.Input.Bindings, 6, entryPerLine: true).Split('\n');
        Assert.Equal(rows, lines);
        Assert.DoesNotContain(lines, line => line.Length == 0);
    }
}

/// <summary>The binding panel has a row for every action of the list, named by its label, and they all fit.</summary>
public sealed class PlayerActionBindingRowsTests : MenuSceneTestBase
{
    [Fact]
    public void EveryActionHasALabelledRowShowingItsKeyAboveTheStatusLine()
    {
        var panel = KeyBindingPanel.Build(MenuWidgets.Canvas("Canvas", 0));
        panel.Active = true;
        // A frame is stepped after the panel is switched on and before any rectangle is read from
        // it.
        engine.Step(Frame);
        float status = Node("Status").Get<UIRect>().Rect.Y;
        var taken = new List<UIRectangle>();
        foreach (var row in PlayerActionList.All)
        {
            Assert.Equal(row.Label, Node("Caption" + row.Action).Get<TextLabel>().Text);
            var bind = Node("Bind" + row.Action);
            Assert.Equal(ControlsCard.Name(row.DefaultKey), UIQuery.FirstLabel(bind).Text);
            var rect = bind.Get<UIRect>().Rect;
            // Y grows downwards, so Y plus Height is the row's lower edge and may at most touch
            // the top of the status line.
            Assert.True(rect.Y + rect.Height <= status, $"{row.Action}'s row runs into the status line");
            // Each rectangle is compared with those before it and then added, so every pair is
            // checked once, across both columns.
            Assert.DoesNotContain(taken, r => Overlap(r, rect));
            taken.Add(rect);
        }
    }

    /// <summary>Today's rows, and lists a few actions longer: every row keeps clear of its neighbours and the status line.</summary>
    [Theory]
    [InlineData(17), InlineData(18), InlineData(19), InlineData(21), InlineData(24)]
    public void MoreActionsStillFitTheTwoColumns(int count)
    {
        // StatusY is the middle of the line, so half the height is taken off to get its top edge.
        // RowPlace likewise gives the middle of a row.
        float statusTop = KeyBindingPanel.StatusY - KeyBindingPanel.StatusHeight / 2f;
        for (int i = 0; i < count; i++)
        {
            var (column, y, height) = KeyBindingPanel.RowPlace(i, count);
            Assert.True(height >= 26f, $"row {i} of {count} is {height} high");
            Assert.True(y - height / 2f >= 66f && y + height / 2f <= statusTop, $"row {i} of {count} at {y} leaves the rows' space");
            if (i + 1 == count) continue;
            var (nextColumn, nextY, _) = KeyBindingPanel.RowPlace(i + 1, count);
            // Neighbours are compared only within a column, as the first row of the second column
            // starts again at the top. With middles 30 apart, rows up to 30 high touch but do not
            // overlap.
            if (nextColumn == column) Assert.True(nextY - y >= height, $"rows {i} and {i + 1} of {count} overlap");
        }
        // The first and last rows must be in different columns, which shows that the list really
        // is split at each of these lengths.
        Assert.NotEqual(KeyBindingPanel.RowPlace(0, count).column, KeyBindingPanel.RowPlace(count - 1, count).column);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one from 0
    /// to 10 and one starting at 10 fail the test 10 &lt; 10.
    /// </summary>
    private static bool Overlap(UIRectangle a, UIRectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
