namespace OutpostStrike.Game.Level;

/// <summary>Minutes and seconds as the level's clocks show them ("02:00", "-01:-05").</summary>
public static class LevelTimeFormat
{
    /// <summary>Whole minutes (rounded down) of a number of seconds.</summary>
    public static int Minutes(float seconds) => (int)MathF.Floor(seconds / 60f);

    /// <summary>The remainder of the seconds after whole sixties, signed like them, rounded half to even.</summary>
    public static int RoundedRemainder(float seconds) => (int)MathF.Round(seconds % 60f, MidpointRounding.ToEven);

    /// <summary>"00" format: at least two digits, a minus sign before negative values.</summary>
    public static string TwoDigits(int value) => value.ToString("00");

    public static string Clock(int minutes, int seconds) => TwoDigits(minutes) + ":" + TwoDigits(seconds);
}
