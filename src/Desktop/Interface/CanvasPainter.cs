using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop.Interface;

/// <summary>
/// The 2D pass: every active canvas by sort order, its widgets in hierarchy order, the 1280×720 reference frame
/// scaled uniformly into the window and centred (bars at the sides or top and bottom when the shapes differ).
/// </summary>
public sealed class CanvasPainter : IDisposable
{
    private readonly TextPainter text = new();
    private UIScale fit;

    public UIScale Fit => fit;

    public void Draw(int width, int height)
    {
        fit = UIScale.For(width, height);
        var canvases = Engine.UI.ActiveCanvases(Engine.Scenes);
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].enabled) DrawNode(canvases[i].node);
    }

    private void DrawNode(SceneNode n)
    {
        if (!n.activeSelf) return;
        var rect = n.GetComponent<UIRect>();
        var scroll = n.GetComponent<ScrollView>();
        Rectangle box = default;
        if (rect != null && rect.enabled)
        {
            box = ToRaylib(fit.ToWindow(rect.rect));
            var button = n.GetComponent<ButtonWidget>();
            var image = n.GetComponent<ImageWidget>();
            if (image != null && image.enabled) SpriteArt.Draw(image.sprite, box, Look(image.color, button), fit.scale);
            var label = n.GetComponent<TextLabel>();
            if (label != null && label.enabled) text.Draw(label, box, fit.scale, Look(label.color, button));
        }
        bool clip = scroll != null && scroll.enabled && rect != null;
        if (clip) Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
        var kids = n.Children;
        for (int i = 0; i < kids.Count; i++) DrawNode(kids[i]);
        if (clip) Raylib.EndScissorMode();
    }

    /// <summary>A widget's colour with its button's state: darker while pressed, greyed while not interactable.</summary>
    private static Color Look(Color4 c, ButtonWidget button)
    {
        var color = Rendering.SceneRenderer.ToColor(c);
        if (button == null || !button.enabled) return color;
        if (button.pressed) return SpriteArt.Shade(color, 0.72f);
        if (!button.interactable) return SpriteArt.Shade(color, 0.62f) with { A = (byte)(color.A * 0.8f) };
        return color;
    }

    private static Rectangle ToRaylib(UIRectangle r) => new(r.x, r.y, r.width, r.height);

    public void Dispose() => text.Dispose();
}
