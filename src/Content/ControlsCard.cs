/*
 * Holds the keyboard and mouse help as one constant; no key binding is read here, so the wording
 * stays the same whatever keys are in force.
 */
namespace OutpostStrike.Content;

/// <summary>The keyboard and mouse controls, as the pause panel lists them.</summary>
public static class ControlsCard
{
    /// <summary>
    /// Every row but the last ends in a line break, so a label shows eight rows with no blank one
    /// below.
    /// </summary>
    public const string Text =
        "W A S D  move        Mouse  look\n" +
        "Left button  fire        Right button  aim\n" +
        "R  reload        G  grenade        V  melee\n" +
        "Shift  sprint        Space  jump\n" +
        "C  crouch        Z  prone        Q / E  lean\n" +
        "1 to 7 or wheel  weapons        F  use / give orders\n" +
        "T  third person (hold to look around)\n" +
        "Esc  pause / back        F11  full screen";
}
