namespace OutpostStrike.Game;

/// <summary>
/// Everything about one level: the HUD objective, the time limit in seconds, the objectives panel's head-shot
/// line and briefing, the figure the level-complete panel counts up to, and the area of the outpost it is played
/// in (its name and its place in the map's grid of areas, column from the west and row from the south).
/// </summary>
public sealed record LevelInfo(
    int Number, string Objective, float TimeLimit, string HeadShotLine, int RewardFigure, string Area, int Column, int Row,
    string Briefing);

/// <summary>
/// The level catalogue: one record per level, in level order from 1. The level scene, the map, the menu's level
/// row and the command line all take their levels from here.
/// </summary>
public static class LevelTable
{
    /// <summary>Cash paid for every completion of every level.</summary>
    public const int CompletionReward = 250;
    public const string KillAllEnemies = "Kill All Enemies";

    private const string Friends = " Friends wait for your orders: look at one and press F.";

    public static readonly IReadOnlyList<LevelInfo> Levels =
    [
        new(1, KillAllEnemies, 120, "No Head Shot", 250, "Yard", 0, 0,
            "Level 1: clear the supply yard of every enemy soldier."),
        new(2, KillAllEnemies, 140, "No Head Shot", 300, "Containers", 1, 0,
            "Level 2: clear the container yard of every enemy soldier." + Friends),
        new(3, "Kill 1 Head Shot", 160, "1 Head Shot", 500, "Watchtower", 2, 0,
            "Level 3: clear the ground under the watchtower of every enemy soldier."),
        new(4, "Find Enemy Ship, Kill All Enemies", 180, "1 Head Shot", 650, "Docks", 3, 0,
            "Level 4: the enemy holds a docked ship. Find it and clear the deck."),
        new(5, "2 Head Shot", 200, "2 Head Shots", 800, "Warehouses", 3, 1,
            "Level 5: clear the warehouses of every enemy soldier."),
        new(6, "Kill All Enemies with MP5 Gun", 200, "2 Head Shot", 900, "Warehouse Row", 2, 1,
            "Level 6: clear the warehouse row of every enemy soldier."),
        new(7, KillAllEnemies, 220, "3 Head Shot", 1000, "Container Stacks", 1, 1,
            "Level 7: clear the container stacks of every enemy soldier." + Friends),
        new(8, "Kill All Enemies With AK-47, 2 Head Shot", 240, "3 Head Shot", 1250, "Tower Compound", 0, 1,
            "Level 8: clear the tower compound of every enemy soldier."),
        new(9, "3 Head Shots", 240, "3 Head Shot", 1500, "Fuel Depot", 0, 2,
            "Level 9: clear the fuel depot of every enemy soldier."),
        new(10, "3 Head Shots", 220, "4 Head Shot", 1850, "Barracks", 1, 2,
            "Level 10: clear the barracks of every enemy soldier."),
        new(11, "3 Head Shots", 200, "4 Head Shot", 2000, "Radar", 2, 2,
            "Level 11: clear the radar station of every enemy soldier."),
        new(12, "4 Head Shots", 180, "6 Head Shot", 2500, "Command Post", 3, 2,
            "Level 12: clear the command post of every enemy soldier."),
    ];

    public static int LevelCount => Levels.Count;

    /// <summary>Whether the level scene knows this level number.</summary>
    public static bool IsLevel(int level) => level >= 1 && level <= LevelCount;

    /// <summary>The record of a level (1 to <see cref="LevelCount"/>).</summary>
    public static LevelInfo Level(int level) => Levels[level - 1];

    /// <summary>The HUD objective of a level.</summary>
    public static string Objective(int level) => Level(level).Objective;

    /// <summary>The time limit of a level, in seconds.</summary>
    public static float TimeLimit(int level) => Level(level).TimeLimit;

    /// <summary>The objectives panel's head-shot line of a level.</summary>
    public static string HeadShotLine(int level) => Level(level).HeadShotLine;

    /// <summary>The figure the level-complete panel counts up to (a display value, not the cash paid).</summary>
    public static int RewardFigure(int level) => Level(level).RewardFigure;
}
