using System.Globalization;

namespace OutpostStrike.Content;

/// <summary>The steps the settings panel offers for the aim sensitivity, and how the panel names them.</summary>
public static class MenuSettings
{
    public static readonly float[] SensitivitySteps = { 0.5f, 0.75f, 1f, 1.25f, 1.5f, 2f };

    /// <summary>The step nearest to <paramref name="value"/>; a value that is not a finite number counts as 1.</summary>
    public static int NearestStep(float value)
    {
        if (!float.IsFinite(value)) value = 1f;
        int best = 0;
        for (int i = 1; i < SensitivitySteps.Length; i++)
            if (MathF.Abs(SensitivitySteps[i] - value) < MathF.Abs(SensitivitySteps[best] - value)) best = i;
        return best;
    }

    /// <summary>The step <paramref name="direction"/> steps away from the one nearest to <paramref name="value"/>, kept in range.</summary>
    public static float Step(float value, int direction) =>
        SensitivitySteps[Math.Clamp(NearestStep(value) + direction, 0, SensitivitySteps.Length - 1)];

    public static string SensitivityText(float value) =>
        "Aim sensitivity: " + SensitivitySteps[NearestStep(value)].ToString("0.00", CultureInfo.InvariantCulture);

    public static string MusicText(bool musicOff) => musicOff ? "Music: Off" : "Music: On";
}
