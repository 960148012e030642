namespace OutpostStrike.Content;

/// <summary>The keyboard and mouse controls, as the pause panel lists them.</summary>
public static class ControlsCard
{
    public const string Text =
        "Move: W A S D  ·  Look: mouse\n" +
        "Fire: left button  ·  Aim: right button\n" +
        "Reload: R  ·  Grenade: G  ·  Melee: V\n" +
        "Sprint: Shift  ·  Jump: Space\n" +
        "Crouch: C  ·  Prone: Z  ·  Lean: Q / E\n" +
        "Weapons: 1 to 7 or wheel  ·  Use, orders: F\n" +
        "Third person: T (hold to look around)\n" +
        "Pause, back: Esc  ·  Full screen: F11\n" +
        "Hold Alt to click the on-screen controls";
}
