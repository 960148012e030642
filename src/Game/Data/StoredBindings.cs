using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game;

/// <summary>
/// The key bindings in the store. Each action's key is a string under "Binding" + the
/// action's name ("BindingFire" = "MouseLeft"); an absent, unknown or reserved value leaves that action on its
/// default, and two actions stored on one key are resolved by swapping, so the loaded bindings are always whole.
/// </summary>
public static class StoredBindings
{
    public const string BindingPrefix = "Binding";

    public static string KeyOf(PlayerAction action) => BindingPrefix + action;

    /// <summary>Replaces <paramref name="bindings"/> with the stored ones (defaults where nothing sound is stored).</summary>
    public static void Load(KeyValueStore store, KeyBindings bindings)
    {
        bindings.ResetToDefaults();
        foreach (var row in PlayerActionList.All)
        {
            var action = row.Action;
            string stored = store.GetString(KeyOf(action), "");
            if (stored.Length == 0) continue;
            if (!Enum.TryParse<Key>(stored, ignoreCase: false, out var key) || !Enum.IsDefined(key) || stored != key.ToString()
                || bindings.Bind(action, key, out _) == BindOutcome.Reserved)
                Log.Warn($"Key binding {KeyOf(action)} = \"{stored}\" is not a key the game knows; {action} keeps {bindings[action]}.");
        }
    }

    /// <summary>Stores every action's key (all in one write).</summary>
    public static void Save(KeyValueStore store, KeyBindings bindings) =>
        store.Group(() =>
        {
            foreach (var row in PlayerActionList.All) store.SetString(KeyOf(row.Action), bindings[row.Action].ToString());
        });

    /// <summary>Gives the player's input the stored gamepad look speed and invert.</summary>
    public static void ApplyPadLook(PlayerInput input)
    {
        input.padLookSpeed = Settings.PadLookSpeed;
        input.padInvertLook = Settings.PadInvertLook;
    }
}
