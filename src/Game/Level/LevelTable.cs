namespace OutpostStrike.Game.Level;

/// <summary>
/// The twelve levels' figures in one place: objective, time limit, the objectives panel's head-shot line and the
/// count-up figure of the level-complete panel. Level numbers count from 1.
/// </summary>
public static class LevelTable
{
    public const int LevelCount = 12;
    /// <summary>Cash paid for every completion of every level.</summary>
    public const int CompletionReward = 250;
    public const string KillAllEnemies = "Kill All Enemies";

    private static readonly string[] objectives =
    {
        KillAllEnemies, KillAllEnemies, "Kill 1 Head Shot", "Find Enemy Ship, Kill All Enemies", "2 Head Shot",
        "Kill All Enemies with MP5 Gun", KillAllEnemies, "Kill All Enemies With AK-47, 2 Head Shot", "3 Head Shots",
        "3 Head Shots", "3 Head Shots", "4 Head Shots",
    };

    private static readonly float[] timeLimits = { 120, 140, 160, 180, 200, 200, 220, 240, 240, 220, 200, 180 };

    private static readonly string[] headShotLines =
    {
        "No Head Shot", "No Head Shot", "1 Head Shot", "1 Head Shot", "2 Head Shots", "2 Head Shot", "3 Head Shot",
        "3 Head Shot", "3 Head Shot", "4 Head Shot", "4 Head Shot", "6 Head Shot",
    };

    private static readonly int[] rewardFigures = { 250, 300, 500, 650, 800, 900, 1000, 1250, 1500, 1850, 2000, 2500 };

    /// <summary>Whether the level scene knows this level number.</summary>
    public static bool IsLevel(int level) => level >= 1 && level <= LevelCount;

    /// <summary>The HUD objective of a level (1 to 12).</summary>
    public static string Objective(int level) => objectives[level - 1];

    /// <summary>The time limit of a level (1 to 12), in seconds.</summary>
    public static float TimeLimit(int level) => timeLimits[level - 1];

    /// <summary>The objectives panel's head-shot line of a level (1 to 12).</summary>
    public static string HeadShotLine(int level) => headShotLines[level - 1];

    /// <summary>The figure the level-complete panel counts up to (a display value, not the cash paid).</summary>
    public static int RewardFigure(int level) => rewardFigures[level - 1];
}
