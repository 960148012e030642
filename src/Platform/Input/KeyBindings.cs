namespace OutpostStrike.Platform;

/// <summary>What became of a request to bind a key to an action.</summary>
public enum BindOutcome
{
    /// <summary>The key was free and now does the action.</summary>
    Bound,
    /// <summary>The key did another action, which now has this action's old key.</summary>
    Swapped,
    /// <summary>The action already had that key.</summary>
    Unchanged,
    /// <summary>The key keeps a fixed job (the back key, full screen, the weapon numbers) and cannot be bound.</summary>
    Reserved,
}

/// <summary>
/// Which key or mouse button does each player action. Every action always has exactly one key and no key does two
/// actions: binding a key that another action uses swaps the two.
/// </summary>
public sealed class KeyBindings
{
    private static readonly Key[] defaults = DefaultKeys();

    private readonly Key[] keys = (Key[])defaults.Clone();

    public Key this[PlayerAction action] => keys[(int)action];

    /// <summary>Whether every action has its default key.</summary>
    public bool AreDefaults => keys.AsSpan().SequenceEqual(defaults);

    /// <summary>
    /// Keys with a fixed job: Escape is the back key, F3 and F11 work the window, the number keys choose weapons.
    /// Their own jobs would otherwise be lost or done twice.
    /// </summary>
    public static bool IsReserved(Key key) =>
        key is Key.Escape or Key.F3 or Key.F11 || (key >= Key.Alpha1 && key <= Key.Alpha0);

    /// <summary>The action <paramref name="key"/> does, if any.</summary>
    public bool TryGetAction(Key key, out PlayerAction action)
    {
        int i = Array.IndexOf(keys, key);
        action = i >= 0 ? (PlayerAction)i : default;
        return i >= 0;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>. When another action had the key, that action
    /// takes this one's old key and is reported in <paramref name="swappedWith"/>.
    /// </summary>
    public BindOutcome Bind(PlayerAction action, Key key, out PlayerAction swappedWith)
    {
        swappedWith = action;
        if (!Enum.IsDefined(action) || !Enum.IsDefined(key) || IsReserved(key)) return BindOutcome.Reserved;
        if (keys[(int)action] == key) return BindOutcome.Unchanged;
        var outcome = BindOutcome.Bound;
        if (TryGetAction(key, out var other))
        {
            keys[(int)other] = keys[(int)action];
            swappedWith = other;
            outcome = BindOutcome.Swapped;
        }
        keys[(int)action] = key;
        return outcome;
    }

    public void ResetToDefaults() => defaults.CopyTo(keys, 0);

    private static Key[] DefaultKeys()
    {
        var keys = new Key[PlayerActionList.Count];
        foreach (var row in PlayerActionList.All) keys[(int)row.Action] = row.DefaultKey;
        return keys;
    }
}
