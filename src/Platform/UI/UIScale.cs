namespace OutpostStrike.Platform;

/// <summary>
/// How the 1280×720 reference frame sits in a window of any size: scaled uniformly to fit and centred, with
/// bars at the sides or at the top and bottom when the shapes differ. Maps window pixels to reference pixels
/// (for touches) and back (for drawing).
/// </summary>
public readonly struct UIScale
{
    /// <summary>Window pixels per reference pixel.</summary>
    public readonly float Scale;
    /// <summary>Window position of the reference frame's top-left corner.</summary>
    public readonly float OffsetX, OffsetY;

    public UIScale(float scale, float offsetX, float offsetY)
    {
        this.Scale = scale;
        this.OffsetX = offsetX;
        this.OffsetY = offsetY;
    }

    /// <summary>The fit for a window of <paramref name="width"/> by <paramref name="height"/> pixels (a minimised window gives a tiny but valid scale).</summary>
    public static UIScale For(float width, float height)
    {
        if (!(width > 0f) || !(height > 0f)) return new UIScale(1e-3f, 0f, 0f);
        float s = MathF.Max(1e-3f, MathF.Min(width / Canvas.ReferenceWidth, height / Canvas.ReferenceHeight));
        return new UIScale(s, (width - Canvas.ReferenceWidth * s) * 0.5f, (height - Canvas.ReferenceHeight * s) * 0.5f);
    }

    /// <summary>A window pixel position in reference pixels (outside 0..1280 × 0..720 over the bars).</summary>
    public Vec2 ToReference(Vec2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    /// <summary>A reference pixel position in window pixels.</summary>
    public Vec2 ToWindow(Vec2 reference) => new(OffsetX + reference.X * Scale, OffsetY + reference.Y * Scale);

    /// <summary>A reference rectangle in window pixels.</summary>
    public UIRectangle ToWindow(UIRectangle r) => new(OffsetX + r.X * Scale, OffsetY + r.Y * Scale, r.Width * Scale, r.Height * Scale);

    /// <summary>Whether a window position falls on the reference frame rather than on a bar.</summary>
    public bool IsInFrame(Vec2 window)
    {
        var p = ToReference(window);
        return p.X >= 0f && p.Y >= 0f && p.X <= Canvas.ReferenceWidth && p.Y <= Canvas.ReferenceHeight;
    }
}
