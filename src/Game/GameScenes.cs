namespace OutpostStrike.Game;

/// <summary>
/// The build indices the game's code loads its scenes by. The content fills them in when it registers the scenes,
/// so the numbers are written in one place only; until then each is <see cref="None"/>, which no scene has.
/// </summary>
public static class GameScenes
{
    public const int None = -1;

    /// <summary>The start scene: the application's first, and where a level returns to.</summary>
    public static int Start { get; private set; } = None;
    public static int Menu { get; private set; } = None;
    public static int Level { get; private set; } = None;

    public static void Use(int start, int menu, int level)
    {
        Start = start;
        Menu = menu;
        Level = level;
    }
}
