using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop;

/// <summary>
/// The 2D pass: every active canvas by sort order, its widgets in tree order, the 1280×720 reference frame
/// scaled uniformly into the window and centred (bars at the sides or top and bottom when the shapes differ).
/// </summary>
public sealed class CanvasPainter : IDisposable
{
    private readonly TextPainter text = new();
    private UIScale fit;

    public UIScale Fit => fit;
    /// <summary>The interface's text drawing, for what is drawn beside the canvases in the same letters.</summary>
    public TextPainter Text => text;

    public void Draw(int width, int height)
    {
        fit = UIScale.For(width, height);
        var canvases = Engine.UI.ActiveCanvases(Engine.Scenes);
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].Enabled) DrawNode(canvases[i].Node);
        DrawFocus();
    }

    private static readonly Color FocusColor = new(250, 190, 56, 255);

    /// <summary>The gamepad's focus: a bright frame around the selected button, drawn over everything.</summary>
    private void DrawFocus()
    {
        var focus = Engine.UI.Focus;
        if (!focus.Visible) return;
        var rect = focus.Focused.Get<UIRect>();
        if (rect == null) return;
        rect.Layout(out var r, out float layoutScale);
        var box = ToRaylib(fit.ToWindow(r));
        float pad = 5f * fit.Scale * layoutScale;
        var frame = new Rectangle(box.X - pad, box.Y - pad, box.Width + 2 * pad, box.Height + 2 * pad);
        Raylib.DrawRectangleRoundedLinesEx(frame, 0.25f, 8, MathF.Max(2f, 4f * fit.Scale), FocusColor);
    }

    private void DrawNode(SceneNode n)
    {
        if (!n.Active) return;
        var rect = n.Get<UIRect>();
        var scroll = n.Get<ScrollView>();
        Rectangle box = default;
        if (rect != null && rect.Enabled)
        {
            rect.Layout(out var r, out float layoutScale);
            box = ToRaylib(fit.ToWindow(r));
            // Window pixels per layout pixel: the widget's corners, edges and letters grow with its layout.
            float scale = fit.Scale * layoutScale;
            var button = n.Get<ButtonWidget>();
            var image = n.Get<ImageWidget>();
            if (image != null && image.Enabled) SpriteArt.Draw(image.Sprite, box, Look(image.Color, button), scale, fit.Scale);
            var label = n.Get<TextLabel>();
            if (label != null && label.Enabled) text.Draw(label, box, scale, Look(label.Color, button));
        }
        bool clip = scroll != null && scroll.Enabled && rect != null;
        if (clip) Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
        var kids = n.Children;
        for (int i = 0; i < kids.Count; i++) DrawNode(kids[i]);
        if (clip) Raylib.EndScissorMode();
    }

    /// <summary>
    /// A widget's colour with its button's state: darker while pressed, greyed while not interactable, lighter
    /// while the mouse is over it.
    /// </summary>
    private static Color Look(Color4 c, ButtonWidget? button)
    {
        var color = SceneRenderer.ToColor(c);
        if (button == null || !button.Enabled) return color;
        if (button.Pressed) return SpriteArt.Shade(color, 0.72f);
        if (!button.Interactable) return SpriteArt.Shade(color, 0.62f) with { A = (byte)(color.A * 0.8f) };
        if (button == Engine.UI.Hovered) return Hovered(color);
        return color;
    }

    /// <summary>A third of the way to white; a near-white tint (a card) darkens a little instead, so every button shows it.</summary>
    public static Color Hovered(Color c) => c.R > 225 && c.G > 225 && c.B > 225
        ? SpriteArt.Shade(c, 0.86f)
        : new((byte)(c.R + (255 - c.R) * 0.3f), (byte)(c.G + (255 - c.G) * 0.3f), (byte)(c.B + (255 - c.B) * 0.3f), c.A);

    private static Rectangle ToRaylib(UIRectangle r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose() => text.Dispose();
}
