using OutpostStrike.Platform;

namespace OutpostStrike.Game;

/// <summary>
/// What the level selection shows of levels already won: the mark, and the best time, stored under
/// "BestTime" + N as the game-time seconds the fastest win took.
/// </summary>
public static class LevelRecords
{
    private static KeyValueStore Store => Engine.Store;

    /// <summary>
    /// Level N was won: it has a best time, or the level after it was opened by a win (a save from before best
    /// times were kept).
    /// </summary>
    public static bool IsWon(int level) =>
        BestTime(level) != null || Store.GetInt(Keys.CompleteKey(level + 1), 0) != 0;

    /// <summary>The fastest win of level N in seconds, or null when none is stored (or the stored value is no time).</summary>
    public static float? BestTime(int level)
    {
        string key = Keys.BestTime + level;
        if (!Store.HasKey(key)) return null;
        float seconds = Store.GetFloat(key, float.NaN);
        return float.IsFinite(seconds) && seconds >= 0f ? seconds : null;
    }

    /// <summary>Keeps <paramref name="seconds"/> as level N's best time when it beats the stored one.</summary>
    public static void RecordWin(int level, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) return;
        var best = BestTime(level);
        if (best == null || seconds < best.Value) Store.SetFloat(Keys.BestTime + level, seconds);
    }

    /// <summary>"Best 01:23": whole seconds, rounded up so a time shown is never better than the one played.</summary>
    public static string BestTimeText(float seconds)
    {
        int whole = (int)MathF.Ceiling(seconds);
        return "Best " + LevelTimeFormat.Clock(whole / 60, whole % 60);
    }
}
