namespace OutpostStrike.Platform;

/// <summary>The player's buttons: held this frame, or pressed on this frame.</summary>
[Flags]
public enum ActionButtons : uint
{
    None = 0,
    Fire = 1 << 0, Zoom = 1 << 1, Reload = 1 << 2, Grenade = 1 << 3, Melee = 1 << 4, Use = 1 << 5,
    ToggleCamera = 1 << 6, Sprint = 1 << 7, Jump = 1 << 8, Crouch = 1 << 9, Prone = 1 << 10,
    LeanLeft = 1 << 11, LeanRight = 1 << 12,
}

/// <summary>
/// What the player does this frame (move, look, buttons, weapon choice) when a driver (the bot, a replay)
/// decides it instead of the devices.
/// </summary>
public struct PlayerActions
{
    /// <summary>A driver chose these actions; when false the player's input comes from the devices.</summary>
    public bool Driven;
    public Vec2 Move, Look;
    public ActionButtons Held, Pressed;
    /// <summary>Weapon slot chosen this frame, or -1.</summary>
    public int SelectWeapon;
    /// <summary>+1 / -1 to cycle weapons this frame, else 0.</summary>
    public int CycleWeapon;

    public readonly bool IsHeld(ActionButtons b) => (Held & b) != 0;
    public readonly bool WasPressed(ActionButtons b) => (Pressed & b) != 0;
}
