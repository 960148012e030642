using System.Text;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>The controls in force, as the pause panel lists them, and the names the game shows for keys and actions.</summary>
public static class ControlsCard
{
    private const string Separator = "  ·  ";
    private const int EntriesPerLine = 3, PadEntriesPerLine = 4;

    /// <summary>
    /// The card for the bindings in force, for a player whose number keys 1 to <paramref name="weaponKeys"/> choose
    /// weapons; with <paramref name="entryPerLine"/>, each entry on a line of its own, so a narrow card knows its height.
    /// </summary>
    public static string Text(KeyBindings k, int weaponKeys, bool entryPerLine = false)
    {
        string separator = entryPerLine ? "\n" : Separator;
        // The move keys as they sit under the fingers.
        var card = new StringBuilder($"Move: {Name(k[PlayerAction.MoveForward])} {Name(k[PlayerAction.MoveLeft])} " +
            $"{Name(k[PlayerAction.MoveBack])} {Name(k[PlayerAction.MoveRight])}{separator}Look: mouse");
        var entries = new List<string>();
        var rows = PlayerActionList.All;
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (row.IsMove) continue;
            var entry = new StringBuilder(row.Card).Append(": ").Append(Name(k[row.Action]));
            // A run of rows with one card label shares its entry ("Lean: Q / E").
            while (i + 1 < rows.Length && !rows[i + 1].IsMove && rows[i + 1].Card == row.Card)
                entry.Append(" / ").Append(Name(k[rows[++i].Action]));
            if (row.CardHint != null) entry.Append(' ').Append(row.CardHint);
            entries.Add(entry.ToString());
        }
        // The keys with fixed jobs come last.
        entries.Add($"Weapons: 1 to {weaponKeys} or wheel");
        entries.Add("Pause, back: Esc");
        entries.Add("Full screen: F11");
        AppendLines(card, entries, entryPerLine ? 1 : EntriesPerLine);
        card.Append("\nHold Alt to click the HUD's buttons\n");
        card.Append(GamepadText(entryPerLine));
        return card.ToString();
    }

    /// <summary>The gamepad's layout: its sticks, each action's button, the D-pad's weapon choice and Start.</summary>
    public static string GamepadText(bool entryPerLine = false)
    {
        var card = new StringBuilder("Gamepad: sticks move and look");
        var entries = new List<string>();
        foreach (var row in PlayerActionList.All)
            if (row.Pad != PadButtons.None) entries.Add($"{Name(row.Pad)} {row.Card.ToLowerInvariant()}");
        entries.Add("D-pad: weapons");
        entries.Add("Start pause");
        AppendLines(card, entries, entryPerLine ? 1 : PadEntriesPerLine);
        return card.ToString();
    }

    private static void AppendLines(StringBuilder card, List<string> entries, int perLine)
    {
        for (int i = 0; i < entries.Count; i++)
            card.Append(i % perLine == 0 ? "\n" : Separator).Append(entries[i]);
    }

    /// <summary>What a gamepad button is called on screen.</summary>
    public static string Name(PadButtons button) => button switch
    {
        PadButtons.LeftShoulder => "LB",
        PadButtons.RightShoulder => "RB",
        PadButtons.LeftStick => "L3",
        PadButtons.RightStick => "R3",
        PadButtons.LeftTrigger => "LT",
        PadButtons.RightTrigger => "RT",
        PadButtons.DPadUp => "D-pad up",
        PadButtons.DPadDown => "D-pad down",
        PadButtons.DPadLeft => "D-pad left",
        PadButtons.DPadRight => "D-pad right",
        _ => button.ToString(),
    };

    /// <summary>What a key is called on screen.</summary>
    public static string Name(Key key) => key switch
    {
        Key.MouseLeft => "left button",
        Key.MouseRight => "right button",
        Key.MouseMiddle => "middle button",
        Key.MouseBack => "back button",
        Key.MouseForward => "forward button",
        Key.LeftShift => "Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.Escape => "Esc",
        Key.CapsLock => "Caps Lock",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Backslash => "\\",
        Key.Grave => "`",
        Key.Alpha0 => "0",
        >= Key.Alpha1 and <= Key.Alpha9 => ((char)('1' + (key - Key.Alpha1))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>What an action is called on screen.</summary>
    public static string Name(PlayerAction action) => PlayerActionList.Of(action).Label;
}

/// <summary>
/// Writes the controls card again each time its panel opens, so it shows the bindings in force. A card in a
/// scroll list has an entry per line, which gives its height: the list scrolls through it and its bar shows how far.
/// </summary>
public sealed class ControlsCardLabel : Component
{
    public TextLabel label = null!; // set by the level builder
    public int weaponKeys;
    public ScrollView? list;
    public UIRect? bar;

    protected override void OnEnabled()
    {
        label.Text = ControlsCard.Text(Engine.Input.Bindings, weaponKeys, entryPerLine: list != null);
        if (list == null) return;
        int lines = 1;
        foreach (char ch in label.Text) if (ch == '\n') lines++;
        float height = lines * label.FontSize * TextLabel.LineSpacing;
        var rect = Made.Part<UIRect>(label.Node);
        rect.Size = new Vec2(rect.Size.X, height);
        list.ContentHeight = height;
        float view = Made.Part<UIRect>(list.Node).Size.Y;
        bar?.Size = new Vec2(bar.Size.X, view * MathF.Min(1f, view / height));
    }
}
