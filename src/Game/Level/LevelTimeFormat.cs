namespace OutpostStrike.Game;

/// <summary>Minutes and seconds as the level's clocks show them ("02:00", "-01:-05").</summary>
public static class LevelTimeFormat
{
    /// <summary>Whole minutes (rounded down) of a number of seconds.</summary>
    public static int Minutes(float seconds) => (int)MathF.Floor(seconds / 60f);

    /// <summary>The remainder of the seconds after whole sixties, signed like them, rounded half to even.</summary>
    public static int RoundedRemainder(float seconds) => (int)MathF.Round(seconds % 60f, MidpointRounding.ToEven);

    /// <summary>"00" format: at least two digits, a minus sign before negative values.</summary>
    public static string TwoDigits(int value) => value.ToString("00");

    /// <summary>"mm:ss"; the texts of whole seconds from 00:00 up to <see cref="KeptClockSeconds"/> are made once per process.</summary>
    public static string Clock(int minutes, int seconds)
    {
        if (minutes < 0 || (uint)seconds >= 60u || minutes >= KeptClockSeconds / 60) return Format(minutes, seconds);
        int i = minutes * 60 + seconds;
        return clocks[i] ??= Format(minutes, seconds);
    }

    /// <summary>
    /// Makes the clock texts from 00:00 up to <paramref name="seconds"/> ahead, so that a countdown from there makes
    /// no new strings while it runs.
    /// </summary>
    public static void PrepareClocks(float seconds)
    {
        int last = Math.Min(KeptClockSeconds - 1, (int)MathF.Min(MathF.Ceiling(seconds), int.MaxValue));
        for (int i = 0; i <= last; i++) Clock(i / 60, i % 60);
    }

    /// <summary>Clock texts are kept for times below 100 minutes, more than any level's limit.</summary>
    public const int KeptClockSeconds = 100 * 60;

    private static readonly string[] clocks = new string[KeptClockSeconds];

    private static string Format(int minutes, int seconds) => TwoDigits(minutes) + ":" + TwoDigits(seconds);
}
