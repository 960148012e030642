using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>The controls in force, as the pause panel lists them, and the names the game shows for keys and actions.</summary>
public static class ControlsCard
{
    /// <summary>The card for the bindings in force, for a player whose number keys 1 to <paramref name="weaponKeys"/> choose weapons.</summary>
    public static string Text(KeyBindings k, int weaponKeys) =>
        $"Move: {Name(k[PlayerAction.MoveForward])} {Name(k[PlayerAction.MoveLeft])} {Name(k[PlayerAction.MoveBack])} {Name(k[PlayerAction.MoveRight])}  ·  Look: mouse\n" +
        $"Fire: {Name(k[PlayerAction.Fire])}  ·  Aim: {Name(k[PlayerAction.Aim])}\n" +
        $"Reload: {Name(k[PlayerAction.Reload])}  ·  Grenade: {Name(k[PlayerAction.Grenade])}  ·  Knife: {Name(k[PlayerAction.Knife])}\n" +
        $"Sprint: {Name(k[PlayerAction.Sprint])}  ·  Jump: {Name(k[PlayerAction.Jump])}\n" +
        $"Crouch: {Name(k[PlayerAction.Crouch])}  ·  Prone: {Name(k[PlayerAction.Prone])}  ·  Lean: {Name(k[PlayerAction.LeanLeft])} / {Name(k[PlayerAction.LeanRight])}\n" +
        $"Weapons: 1 to {weaponKeys} or wheel  ·  Use, orders: {Name(k[PlayerAction.Use])}\n" +
        $"Third person: {Name(k[PlayerAction.ThirdPerson])} (hold to look around)\n" +
        "Pause, back: Esc  ·  Full screen: F11\n" +
        "Hold Alt to click the HUD's buttons\n" +
        GamepadText;

    /// <summary>The gamepad's fixed layout.</summary>
    public const string GamepadText =
        "Gamepad: sticks move and look  ·  RT fire  ·  LT aim  ·  A jump\n" +
        "B crouch  ·  X reload  ·  Y use  ·  RB grenade  ·  LB knife\n" +
        "D-pad: weapons, down prone  ·  L3 sprint  ·  R3 camera  ·  Start pause";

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
    public static string Name(PlayerAction action) => action switch
    {
        PlayerAction.MoveForward => "Move forward",
        PlayerAction.MoveBack => "Move back",
        PlayerAction.MoveLeft => "Move left",
        PlayerAction.MoveRight => "Move right",
        PlayerAction.LeanLeft => "Lean left",
        PlayerAction.LeanRight => "Lean right",
        PlayerAction.Use => "Use, orders",
        PlayerAction.ThirdPerson => "Third person",
        _ => action.ToString(),
    };
}

/// <summary>Writes the controls card again each time its panel opens, so it shows the bindings in force.</summary>
public sealed class ControlsCardLabel : Component
{
    public TextLabel label;
    public int weaponKeys;

    protected override void OnEnabled() => label.Text = ControlsCard.Text(Engine.Input.Bindings, weaponKeys);
}
