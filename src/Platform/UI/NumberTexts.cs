using System.Globalization;

namespace OutpostStrike.Platform;

/// <summary>
/// The texts of the whole numbers from 0 below a bound behind a fixed prefix ("HP 87", "/ 120"), all made together
/// the first time one is asked for and kept, so a figure on screen that keeps changing makes no new string. Numbers
/// outside get a text made for them.
/// </summary>
public sealed class NumberTexts(string prefix, int count)
{
    private string[]? texts;

    public string Of(int number)
    {
        texts ??= Make();
        return (uint)number < (uint)texts.Length ? texts[number] : Format(number);
    }

    private string[] Make()
    {
        var made = new string[Math.Max(0, count)];
        for (int i = 0; i < made.Length; i++) made[i] = Format(i);
        return made;
    }

    private string Format(int number) => prefix + number.ToString(CultureInfo.InvariantCulture);
}
