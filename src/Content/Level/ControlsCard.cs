namespace OutpostStrike.Content;

/// <summary>The keyboard and mouse controls, as the pause panel lists them.</summary>
public static class ControlsCard
{
    /// <summary>The card for a player whose number keys 1 to <paramref name="weaponKeys"/> choose weapons.</summary>
    public static string Text(int weaponKeys) =>
        "Move: W A S D  ·  Look: mouse\n" +
        "Fire: left button  ·  Aim: right button\n" +
        "Reload: R  ·  Grenade: G  ·  Melee: V\n" +
        "Sprint: Shift  ·  Jump: Space\n" +
        "Crouch: C  ·  Prone: Z  ·  Lean: Q / E\n" +
        "Weapons: 1 to " + weaponKeys + " or wheel  ·  Use, orders: F\n" +
        "Third person: T (hold to look around)\n" +
        "Pause, back: Esc  ·  Full screen: F11\n" +
        "Hold Alt to click the on-screen controls";
}
