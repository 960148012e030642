using Raylib_cs;

namespace OutpostStrike.Desktop;

/// <summary>
/// The brightness setting on the 3D picture (the interface over it keeps its own look): below 1 a black veil dims
/// it, above 1 added light lifts its shadows.
/// </summary>
public static class Brightness
{
    /// <summary>The veil's opacity (0 to 1) and whether it adds light rather than dims, for a setting.</summary>
    public static (float alpha, bool brighten) Veil(float brightness) =>
        brightness < 1f ? (Math.Clamp(1f - brightness, 0f, 0.6f), false) : (Math.Clamp((brightness - 1f) * 0.5f, 0f, 0.3f), true);

    public static void Draw(int width, int height, float brightness)
    {
        var (alpha, brighten) = Veil(brightness);
        if (alpha <= 0.001f) return;
        byte a = (byte)(alpha * 255f);
        if (!brighten)
        {
            Raylib.DrawRectangle(0, 0, width, height, new Color((byte)0, (byte)0, (byte)0, a));
            return;
        }
        Raylib.BeginBlendMode(BlendMode.Additive);
        Raylib.DrawRectangle(0, 0, width, height, new Color((byte)255, (byte)255, (byte)255, a));
        Raylib.EndBlendMode();
    }
}
