using System.Globalization;
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;
using static OutpostStrike.Content.MenuWidgets;

namespace OutpostStrike.Content;

/// <summary>
/// The key binding overlay: one row per player action with the key or mouse button that does it. Clicking a row
/// waits for the next key or mouse button and binds it; a key another action had moves to that action (the swap is
/// said on the status line and its row is marked). Escape is the back key and is refused. "Defaults" restores the
/// default keys and gamepad look. Every change is stored at once.
/// </summary>
public static class KeyBindingPanel
{
    public const string PanelName = "KeyBindingPanel";
    /// <summary>The centre of the status line under the rows, and its height.</summary>
    public const float StatusY = 488f, StatusHeight = 34f;
    private const float FirstRowY = 96f, RowPitch = 42f, RowHeight = 38f, RowGap = 4f;
    /// <summary>The two columns of rows fill this height above the status line; beyond nine rows a column packs them closer.</summary>
    private const float RowsHeight = 9 * RowPitch;
    /// <summary>Where the rows' list begins, down from the top of the panel, and the panel's height at the standard size.</summary>
    public const float ListTop = FirstRowY - RowPitch / 2f, StandardHeight = 680f;

    public static SceneNode Build(SceneNode parent)
    {
        var panel = Fill(PanelName, parent, 0f, active: false);
        var box = Overlay(panel, new Vec2(1040, StandardHeight));
        var editor = panel.Add<KeyBindingEditor>();
        var layout = box.Add<KeyBindingLayout>();
        var title = Place("Title", box, Top, new Vec2(0, 38), new Vec2(900, 56));
        Label(title, "Key bindings", 40f, Ink);
        layout.Keep(title, Top, new Vec2(0, 38), new Vec2(560, 56));

        // The rows lie in a list of their own: two columns that all show at the standard size, one column that
        // scrolls once the panel grows.
        var listNode = Place("BindingList", box, Top, new Vec2(0, ListTop + RowsHeight / 2f), new Vec2(1000, RowsHeight));
        var list = listNode.Add<ScrollView>();
        list.ContentWidth = 1000f;
        // Its scroll bar shows only while it scrolls.
        var track = Place("BindingScrollTrack", box, Top, Vec2.Zero, new Vec2(8, RowsHeight), active: false);
        Image(track, SpriteNames.SliderTrack, ButtonTint, takesPointer: false);
        var handle = Place("BindingScrollHandle", track, Top, Vec2.Zero, new Vec2(8, RowsHeight));
        Made.Part<UIRect>(handle).Pivot = Top;
        Image(handle, SpriteNames.SliderTrack, Accent, takesPointer: false);
        listNode.Add<ListScroll>().bar = Made.Part<UIRect>(handle);
        (layout.list, layout.scroll, layout.track) = (Made.Part<UIRect>(listNode), list, Made.Part<UIRect>(track));

        var rows = PlayerActionList.All;
        editor.keyLabels = new TextLabel[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var action = rows[i].Action;
            var (column, y, height) = RowPlace(i, rows.Length);
            float grownY = (i + 0.5f) * RowPitch;
            var caption = Place("Caption" + action, listNode, Top, new Vec2(column - 105f, y - ListTop), new Vec2(220, height - 2f));
            Label(caption, ControlsCard.Name(action), 24f, Ink, TextAlign.Left);
            layout.Keep(caption, Top, new Vec2(-105f, grownY), new Vec2(220, RowHeight - 2f));
            var button = Button("Bind" + action, listNode, "", Top, new Vec2(column + 125f, y - ListTop), new Vec2(210, height), () => editor.Listen(action));
            layout.Keep(button.Node, Top, new Vec2(125f, grownY), new Vec2(210, RowHeight));
            editor.keyLabels[i] = Made.Caption(button);
            editor.keyLabels[i].FontSize = 22f;
        }
        layout.rowsHeight = rows.Length * RowPitch;

        editor.status = Label(Place("Status", box, Top, new Vec2(0, StatusY), new Vec2(980, StatusHeight)), "", 24f, Accent);
        layout.Keep(editor.status.Node, Bottom, new Vec2(0, -200), new Vec2(560, StatusHeight));

        editor.padSpeed = Label(Place("PadLookSpeed", box, Top, new Vec2(-255, 540), new Vec2(300, 40)), "", 24f, Ink);
        layout.Keep(editor.padSpeed.Node, Bottom, new Vec2(0, -155), new Vec2(300, 40));
        var slower = Button("PadLookSlower", box, "-", Top, new Vec2(-440, 540), new Vec2(56, 44), () => editor.StepPadLookSpeed(-1));
        layout.Keep(slower.Node, Bottom, new Vec2(-185, -155), new Vec2(56, 44));
        var faster = Button("PadLookFaster", box, "+", Top, new Vec2(-70, 540), new Vec2(56, 44), () => editor.StepPadLookSpeed(+1));
        layout.Keep(faster.Node, Bottom, new Vec2(185, -155), new Vec2(56, 44));
        var invert = Button("PadInvertLookBtn", box, "", Top, new Vec2(255, 540), new Vec2(340, 44), editor.TogglePadInvert);
        layout.Keep(invert.Node, Bottom, new Vec2(0, -103), new Vec2(340, 44));
        editor.padInvert = Made.Caption(invert);

        Button("KeyBindingDefaultsBtn", box, "Defaults", Bottom, new Vec2(-130, -48), new Vec2(220, 58), editor.RestoreDefaults);
        Button("BackFromKeyBindingsBtn", box, "Close", Bottom, new Vec2(130, -48), new Vec2(220, 58), () => panel.Active = false);

        // While a row waits for its key, this covers the panel so that a click is the binding, not a button.
        var shield = Fill("ListenShield", panel, 0f, active: false);
        Image(shield, SpriteNames.Dim, new Color4(0f, 0f, 0f, 0.35f));
        var prompt = Place("Prompt", shield, Center, Vec2.Zero, new Vec2(760, 120));
        Made.Part<UIRect>(prompt).FitsParent = true;
        Image(prompt, SpriteNames.Panel, PanelTint);
        editor.prompt = Caption(prompt, "", 30f, Ink);
        editor.shield = shield;
        return panel;
    }

    /// <summary>
    /// Where row <paramref name="index"/> of <paramref name="count"/> sits, from the top of the box: its column's
    /// centre, its own centre and its height. Two columns; beyond nine rows a column packs them closer and lower.
    /// </summary>
    public static (float column, float y, float height) RowPlace(int index, int count)
    {
        int perColumn = (count + 1) / 2;
        float pitch = MathF.Min(RowPitch, RowsHeight / perColumn);
        return (index < perColumn ? -255f : 255f, FirstRowY + pitch * (index % perColumn), MathF.Min(RowHeight, pitch - RowGap));
    }
}

/// <summary>The key binding overlay's behaviour: waiting for a key, binding it, storing, and keeping the rows true.</summary>
public sealed class KeyBindingEditor : Component
{
    // Set by the panel's builder.
    public TextLabel[] keyLabels = Array.Empty<TextLabel>();
    public TextLabel status = null!, prompt = null!, padSpeed = null!, padInvert = null!;
    public SceneNode shield = null!;

    /// <summary>The colour of a row just changed by a swap, or waiting for its key.</summary>
    private static readonly Color4 Swapped = Accent;
    private const float PadSpeedStep = 0.25f;

    /// <summary>The action waiting for its key, if any.</summary>
    public PlayerAction? Listening { get; private set; }

    private static KeyBindings Bindings => Engine.Input.Bindings;

    protected override void OnEnabled()
    {
        status.Text = "Click an action, then press its key or mouse button.";
        StopListening();
        Refresh(null);
    }

    protected override void OnDisabled() => StopListening();

    /// <summary>Waits for the key of <paramref name="action"/>.</summary>
    public void Listen(PlayerAction action)
    {
        Listening = action;
        shield.Active = true;
        var row = keyLabels[(int)action];
        row.Text = "...";
        row.Color = Swapped;
        prompt.Text = $"Press a key or mouse button for {ControlsCard.Name(action)}\n(Esc cancels)";
        Engine.UI.KeyCapture.Start(key => Bind(action, key), Cancelled);
    }

    private void Cancelled()
    {
        status.Text = "Esc is the back key: it cannot be bound. Nothing changed.";
        StopListening();
        Refresh(null);
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/>, stores the result and says what happened.</summary>
    public BindOutcome Bind(PlayerAction action, Key key)
    {
        var outcome = Bindings.Bind(action, key, out var other);
        string name = ControlsCard.Name(action), keyName = ControlsCard.Name(key);
        status.Text = outcome switch
        {
            BindOutcome.Reserved => $"{keyName} keeps its own job and cannot be bound.",
            BindOutcome.Unchanged => $"{name} stays on {keyName}.",
            BindOutcome.Swapped => $"{name}: {keyName}. {ControlsCard.Name(other)} had it and now has {ControlsCard.Name(Bindings[other])}.",
            _ => $"{name}: {keyName}.",
        };
        if (outcome is BindOutcome.Bound or BindOutcome.Swapped) StoredBindings.Save(Engine.Store, Bindings);
        StopListening();
        Refresh(outcome == BindOutcome.Swapped ? other : null);
        return outcome;
    }

    public void RestoreDefaults()
    {
        StopListening();
        Bindings.ResetToDefaults();
        StoredBindings.Save(Engine.Store, Bindings);
        Settings.PadLookSpeed = Settings.DefaultPadLookSpeed;
        Settings.PadInvertLook = false;
        ApplyPadLook();
        status.Text = "Every action is back on its default key.";
        Refresh(null);
    }

    public void StepPadLookSpeed(int direction)
    {
        Settings.PadLookSpeed += direction * PadSpeedStep;
        ApplyPadLook();
        Refresh(null);
    }

    public void TogglePadInvert()
    {
        Settings.PadInvertLook = !Settings.PadInvertLook;
        ApplyPadLook();
        Refresh(null);
    }

    /// <summary>A level in progress (the panel opened from its pause panel) takes the new pad look at once.</summary>
    private static void ApplyPadLook()
    {
        var input = Engine.Scenes.FindFirst<PlayerInput>();
        if (input != null) StoredBindings.ApplyPadLook(input);
    }

    private void StopListening()
    {
        if (Listening != null) Engine.UI.KeyCapture.Stop();
        Listening = null;
        if (shield != null) shield.Active = false;
    }

    private void Refresh(PlayerAction? marked)
    {
        foreach (var row in PlayerActionList.All)
        {
            var label = keyLabels[(int)row.Action];
            label.Text = ControlsCard.Name(Bindings[row.Action]);
            label.Color = row.Action == marked ? Swapped : Ink;
        }
        padSpeed.Text = "Pad look speed: " + Settings.PadLookSpeed.ToString("0.00", CultureInfo.InvariantCulture);
        padInvert.Text = "Invert pad look: " + (Settings.PadInvertLook ? "On" : "Off");
    }
}
