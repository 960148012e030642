using OutpostStrike.Platform;

namespace OutpostStrike.Game;

/// <summary>
/// The speed assist: a level can be played slower than normal (50 to 100 %). The running level keeps the speed
/// it started with, the clock runs at it whenever play runs, and the result panel names it.
/// </summary>
public static class GameSpeed
{
    /// <summary>The speed of the running level, in percent.</summary>
    public static int Level = Settings.MaxPercent;

    /// <summary>The clock's time scale while the level is played.</summary>
    public static float PlayScale => Level / (float)Settings.MaxPercent;

    /// <summary>Sets the clock going at the level's speed (after the objectives, a pause or a restart of play).</summary>
    public static void Play() => Engine.Clock.TimeScale = PlayScale;

    /// <summary>The result panel's line: empty at full speed, else the assist played with.</summary>
    public static string AssistText(int percent) => percent >= Settings.MaxPercent ? "" : "Assist: game speed " + percent + " %";
}
