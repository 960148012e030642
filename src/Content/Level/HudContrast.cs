using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The high-contrast HUD: while the player has it on, the HUD's see-through panels turn solid dark and its grey and
/// white text turns pure white and thick; coloured text keeps its colour. A change in the pause panel shows at once.
/// </summary>
public sealed class HudContrast : Component
{
    public static readonly Color4 SolidPanel = new(0f, 0f, 0f, 0.92f);

    private readonly List<(ImageWidget image, Color4 colour)> panels = new();
    private readonly List<(TextLabel label, Color4 colour)> texts = new();
    private bool? applied;

    protected override void OnFirstFrame()
    {
        foreach (var image in Node.FindAllInTree<ImageWidget>(includeInactive: true))
            if (image.Sprite == LevelSprites.HudBar) panels.Add((image, image.Color));
        foreach (var label in Node.FindAllInTree<TextLabel>(includeInactive: true)) texts.Add((label, label.Color));
    }

    protected override void OnFrame()
    {
        bool high = Settings.HighContrastHud;
        if (applied == high) return;
        applied = high;
        foreach (var (image, colour) in panels) image.Color = high ? SolidPanel : colour;
        foreach (var (label, colour) in texts)
        {
            label.Thick = high;
            label.Color = high && IsGrey(colour) ? Color4.White : colour;
        }
    }

    private static bool IsGrey(Color4 c) => MathF.Abs(c.R - c.G) < 0.08f && MathF.Abs(c.G - c.B) < 0.08f;
}
