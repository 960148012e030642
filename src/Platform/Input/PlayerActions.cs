#nullable enable

namespace OutpostStrike.Platform;

/// <summary>
/// What the player can do. Each action has one row in <see cref="PlayerActionList"/>, in this order; its name is
/// also its key in the saved bindings ("Binding" + name).
/// </summary>
public enum PlayerAction
{
    MoveForward, MoveBack, MoveLeft, MoveRight, Fire, Aim, Reload, Grenade, Knife, Sprint, Jump, Crouch, Prone,
    LeanLeft, LeanRight, Use, ThirdPerson,
}

/// <summary>
/// One player action: what the game calls it, its default key and gamepad button, where it goes on the controls
/// card, and its bit in a recorded frame.
/// </summary>
public sealed class PlayerActionRow
{
    public required PlayerAction Action { get; init; }
    /// <summary>The action's name on the binding panel and in messages.</summary>
    public required string Label { get; init; }
    /// <summary>Its entry on the controls card; rows in a run with one card label share an entry ("Lean: Q / E").</summary>
    public string? CardLabel { get; init; }
    /// <summary>A word on the card after the key, e.g. that holding does more.</summary>
    public string? CardHint { get; init; }
    public required Key DefaultKey { get; init; }
    /// <summary>The gamepad button, or none (the move rows ride the left stick).</summary>
    public required PadButtons Pad { get; init; }
    /// <summary>For the move rows, the direction the key adds to the move axes (x right, y forward); else zero.</summary>
    public Vec2 Move { get; init; }
    /// <summary>
    /// Its bit in a recorded frame's held and pressed sets. Recordings keep these numbers, so a row keeps its bit for
    /// good and a new row takes the next free one. The move rows have none: a frame records the move axes instead.
    /// </summary>
    public int RecordedBit { get; init; } = -1;

    public bool IsMove => Move != Vec2.Zero;
    public string Card => CardLabel ?? Label;
}

/// <summary>
/// The player's actions and their defaults, the one table the key bindings, the gamepad, the on-screen controls,
/// recordings, the binding panel and the controls card read. A new action is a value of <see cref="PlayerAction"/>
/// and a row here; whatever does the action then reads it from the player's input.
/// </summary>
public static class PlayerActionList
{
    private static readonly PlayerActionRow[] rows =
    {
        new() { Action = PlayerAction.MoveForward, Label = "Move forward", CardLabel = "Move", DefaultKey = Key.W, Pad = PadButtons.None, Move = new Vec2(0f, 1f) },
        new() { Action = PlayerAction.MoveBack, Label = "Move back", CardLabel = "Move", DefaultKey = Key.S, Pad = PadButtons.None, Move = new Vec2(0f, -1f) },
        new() { Action = PlayerAction.MoveLeft, Label = "Move left", CardLabel = "Move", DefaultKey = Key.A, Pad = PadButtons.None, Move = new Vec2(-1f, 0f) },
        new() { Action = PlayerAction.MoveRight, Label = "Move right", CardLabel = "Move", DefaultKey = Key.D, Pad = PadButtons.None, Move = new Vec2(1f, 0f) },
        new() { Action = PlayerAction.Fire, Label = "Fire", DefaultKey = Key.MouseLeft, Pad = PadButtons.RightTrigger, RecordedBit = 0 },
        new() { Action = PlayerAction.Aim, Label = "Aim", DefaultKey = Key.MouseRight, Pad = PadButtons.LeftTrigger, RecordedBit = 1 },
        new() { Action = PlayerAction.Reload, Label = "Reload", DefaultKey = Key.R, Pad = PadButtons.X, RecordedBit = 2 },
        new() { Action = PlayerAction.Grenade, Label = "Grenade", DefaultKey = Key.G, Pad = PadButtons.RightShoulder, RecordedBit = 3 },
        new() { Action = PlayerAction.Knife, Label = "Knife", DefaultKey = Key.V, Pad = PadButtons.LeftShoulder, RecordedBit = 4 },
        new() { Action = PlayerAction.Sprint, Label = "Sprint", DefaultKey = Key.LeftShift, Pad = PadButtons.LeftStick, RecordedBit = 7 },
        new() { Action = PlayerAction.Jump, Label = "Jump", DefaultKey = Key.Space, Pad = PadButtons.A, RecordedBit = 8 },
        new() { Action = PlayerAction.Crouch, Label = "Crouch", DefaultKey = Key.C, Pad = PadButtons.B, RecordedBit = 9 },
        new() { Action = PlayerAction.Prone, Label = "Prone", DefaultKey = Key.Z, Pad = PadButtons.DPadDown, RecordedBit = 10 },
        // The pad has no button left for leaning.
        new() { Action = PlayerAction.LeanLeft, Label = "Lean left", CardLabel = "Lean", DefaultKey = Key.Q, Pad = PadButtons.None, RecordedBit = 11 },
        new() { Action = PlayerAction.LeanRight, Label = "Lean right", CardLabel = "Lean", DefaultKey = Key.E, Pad = PadButtons.None, RecordedBit = 12 },
        new() { Action = PlayerAction.Use, Label = "Use, orders", DefaultKey = Key.F, Pad = PadButtons.Y, RecordedBit = 5 },
        new() { Action = PlayerAction.ThirdPerson, Label = "Third person", CardHint = "(hold to look around)", DefaultKey = Key.T, Pad = PadButtons.RightStick, RecordedBit = 6 },
    };

    public static int Count => rows.Length;

    /// <summary>Every row, in <see cref="PlayerAction"/> order.</summary>
    public static ReadOnlySpan<PlayerActionRow> All => rows;

    public static PlayerActionRow Of(PlayerAction action) => rows[(int)action];
}

/// <summary>A set of player actions (held, or pressed this frame), as one bit per action in <see cref="PlayerAction"/> order.</summary>
public readonly struct ActionSet : IEquatable<ActionSet>
{
    public readonly uint Bits;

    public ActionSet(uint bits) => Bits = bits;

    public static ActionSet None => default;
    public bool IsEmpty => Bits == 0;

    public bool Has(PlayerAction action) => (Bits & Bit(action)) != 0;
    public ActionSet With(PlayerAction action) => new(Bits | Bit(action));
    public ActionSet With(PlayerAction action, bool on) => on ? With(action) : new ActionSet(Bits & ~Bit(action));

    public static ActionSet operator |(ActionSet a, ActionSet b) => new(a.Bits | b.Bits);
    public static bool operator ==(ActionSet a, ActionSet b) => a.Bits == b.Bits;
    public static bool operator !=(ActionSet a, ActionSet b) => a.Bits != b.Bits;
    public bool Equals(ActionSet other) => Bits == other.Bits;
    public override bool Equals(object? obj) => obj is ActionSet s && Equals(s);
    public override int GetHashCode() => (int)Bits;

    /// <summary>The set in a recorded frame's bits (<see cref="PlayerActionRow.RecordedBit"/>).</summary>
    public uint ToRecorded()
    {
        uint recorded = 0;
        foreach (var row in PlayerActionList.All)
            if (row.RecordedBit >= 0 && Has(row.Action)) recorded |= 1u << row.RecordedBit;
        return recorded;
    }

    /// <summary>The set a recorded frame's bits name; a bit no action has throws <see cref="InvalidDataException"/>.</summary>
    public static ActionSet FromRecorded(uint recorded)
    {
        var set = None;
        foreach (var row in PlayerActionList.All)
        {
            if (row.RecordedBit < 0) continue;
            uint bit = 1u << row.RecordedBit;
            if ((recorded & bit) == 0) continue;
            set = set.With(row.Action);
            recorded &= ~bit;
        }
        if (recorded != 0) throw new InvalidDataException("a frame holds an action this game does not know");
        return set;
    }

    private static uint Bit(PlayerAction action) => 1u << (int)action;
}

/// <summary>
/// What the player does this frame (move, look, actions, weapon choice) when a driver (the bot, a replay)
/// decides it instead of the devices.
/// </summary>
public struct PlayerActions
{
    /// <summary>A driver chose these actions; when false the player's input comes from the devices.</summary>
    public bool Driven;
    public Vec2 Move, Look;
    public ActionSet Held, Pressed;
    /// <summary>Weapon slot chosen this frame, or -1.</summary>
    public int SelectWeapon;
    /// <summary>+1 / -1 to cycle weapons this frame, else 0.</summary>
    public int CycleWeapon;

    public readonly bool IsHeld(PlayerAction a) => Held.Has(a);
    public readonly bool WasPressed(PlayerAction a) => Pressed.Has(a);
}
