namespace OutpostStrike.Platform;

public struct Color4
{
    public float R, G, B, A;
    public Color4(float r, float g, float b, float a = 1f) { this.R = r; this.G = g; this.B = b; this.A = a; }
    public static readonly Color4 White = new(1, 1, 1);
    public static readonly Color4 Black = new(0, 0, 0);
    public static readonly Color4 Clear = new(0, 0, 0, 0);
    public override string ToString() => $"({R:0.##}, {G:0.##}, {B:0.##}, {A:0.##})";
}

/// <summary>Screen rectangle in reference pixels (1280×720, origin top left, y down).</summary>
public struct UIRectangle
{
    public float X, Y, Width, Height;
    public UIRectangle(float x, float y, float w, float h) { this.X = x; this.Y = y; Width = w; Height = h; }
    public bool Contains(Vec2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vec2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
}

/// <summary>A user-interface root. Its rectangle is the 1280×720 reference frame; higher sort orders draw on top.</summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;
    public int SortOrder;
    /// <summary>The interface scale: every widget of the canvas is laid out this much larger about its anchor.</summary>
    public float Scale = 1f;
}

/// <summary>
/// Where a widget sits: an anchor point in the parent's rectangle plus an offset and size, or, with
/// <see cref="Stretch"/>, the parent's rectangle inset by <see cref="Inset"/> on every side. Offsets, sizes and
/// insets are in layout pixels: reference pixels times the layout scale, the canvas's scale as far as this widget
/// and those above it let it grow (<see cref="MaxScale"/>, <see cref="FitsParent"/>).
/// </summary>
public sealed class UIRect : Component
{
    /// <summary>Room kept free around a widget that <see cref="FitsParent"/>, in reference pixels.</summary>
    public const float FitMargin = 12f;

    public Vec2 Anchor = new(0.5f, 0.5f);
    public Vec2 Pivot = new(0.5f, 0.5f);
    public Vec2 Offset;
    public Vec2 Size = new(100, 40);
    public bool Stretch;
    public float Inset;
    /// <summary>
    /// The layout scale is brought down as far as needed for the widget to fit inside its parent with
    /// <see cref="FitMargin"/> to spare (a modal panel at a large interface scale).
    /// </summary>
    public bool FitsParent;
    /// <summary>The most the layout scale may reach here: a page laid out over the whole frame grows only so far.</summary>
    public float MaxScale = float.PositiveInfinity;

    /// <summary>The rectangle in reference pixels, from the parents' rectangles.</summary>
    public UIRectangle Rect
    {
        get
        {
            Layout(out var rect, out _);
            return rect;
        }
    }

    /// <summary>Reference pixels per layout pixel here (what font sizes and the look of the widget scale by).</summary>
    public float LayoutScale
    {
        get
        {
            Layout(out _, out float scale);
            return scale;
        }
    }

    /// <summary>The rectangle's size in this widget's layout pixels (for a stretched widget, what it stretched to).</summary>
    public Vec2 LayoutSize
    {
        get
        {
            Layout(out var rect, out float scale);
            return new Vec2(rect.Width / scale, rect.Height / scale);
        }
    }

    /// <summary>The rectangle in reference pixels and the layout scale, from the parents'.</summary>
    public void Layout(out UIRectangle rect, out float scale)
    {
        ParentLayout(Node.Parent, out var parent, out float inherited);
        scale = MathF.Min(inherited, MaxScale);
        if (Stretch)
        {
            float inset = Inset * scale;
            rect = new UIRectangle(parent.X + inset, parent.Y + inset, parent.Width - 2 * inset, parent.Height - 2 * inset);
            return;
        }
        if (FitsParent && Size.X > 0f && Size.Y > 0f)
            scale = MathF.Max(1e-3f, MathF.Min(scale, MathF.Min((parent.Width - 2 * FitMargin) / Size.X, (parent.Height - 2 * FitMargin) / Size.Y)));
        float ax = parent.X + parent.Width * Anchor.X + Offset.X * scale;
        float ay = parent.Y + parent.Height * Anchor.Y + Offset.Y * scale;
        float w = Size.X * scale, h = Size.Y * scale;
        rect = new UIRectangle(ax - w * Pivot.X, ay - h * Pivot.Y, w, h);
    }

    /// <summary>The rectangle children are laid out in (a scroll view's content) and the scale they inherit.</summary>
    internal static void ParentLayout(SceneNode? n, out UIRectangle rect, out float scale)
    {
        for (; n != null; n = n.Parent)
        {
            var r = n.Get<UIRect>();
            if (r != null)
            {
                r.Layout(out rect, out scale);
                var scroll = n.Get<ScrollView>();
                if (scroll != null) rect = scroll.ContentRect(rect, scale);
                return;
            }
            var canvas = n.Get<Canvas>();
            if (canvas != null)
            {
                rect = Frame;
                scale = canvas.Scale;
                return;
            }
        }
        rect = Frame;
        scale = 1f;
    }

    private static UIRectangle Frame => new(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
}

public enum TextAlign { Left, Center, Right }

public sealed class TextLabel : Component
{
    /// <summary>The distance from one line of a label's text to the next, in font sizes.</summary>
    public const float LineSpacing = 1.15f;

    public string Text = "";
    public float FontSize = 28f;
    public Color4 Color = Color4.White;
    public TextAlign Align = TextAlign.Center;
    /// <summary>Drawn with thicker strokes (the high-contrast HUD).</summary>
    public bool Thick;
}

/// <summary>An image: a generated sprite and a tint colour.</summary>
public sealed class ImageWidget : Component
{
    public SpriteId Sprite;
    public Color4 Color = Color4.White;
    /// <summary>When set, the image takes pointer hits and so covers what lies under it.</summary>
    public bool ReceivesPointer = true;
}

/// <summary>A button. Clicks run the bound operations, in binding order, only while it is interactable and shown.</summary>
public sealed class ButtonWidget : Component
{
    public bool Interactable = true;
    /// <summary>The button that backs out of its panel: the gamepad's B clicks it.</summary>
    public bool IsCancel;
    public readonly List<Action> OnClick = new();
    /// <summary>The pointer is down on this button (for the pressed look).</summary>
    public bool Pressed { get; internal set; }

    public ButtonWidget Bind(Action operation)
    {
        OnClick.Add(operation);
        return this;
    }

    /// <summary>Runs the bindings as a tap would.</summary>
    public void Click()
    {
        if (!Interactable || !IsRunning) return;
        foreach (var op in OnClick.ToArray())
        {
            try { op(); }
            catch (Exception ex) { Engine.Current.ReportError(this, "click", ex); }
        }
    }
}

/// <summary>
/// A scroll list: content wider (or taller) than the view, measured in the view's layout pixels. Horizontal position 0 is the left end, 1 the right end;
/// vertical position 0 is the top, 1 the bottom. A content size of 0 (the default height) is the view's own.
/// </summary>
public sealed class ScrollView : Component
{
    public float HorizontalNormalizedPosition;
    /// <summary>Width of the content in reference pixels: the positions 0 to 1 spread over it.</summary>
    public float ContentWidth = 1280f;
    /// <summary>
    /// Where the content's last item ends, in reference pixels from its left edge, when the positions spread over
    /// more than there is to see (0: at <see cref="ContentWidth"/>). The content never moves further than to show
    /// that end at the view's right edge, whatever the position says.
    /// </summary>
    public float ContentEnd;
    public float VerticalNormalizedPosition;
    /// <summary>Height of the content in reference pixels; 0 scrolls nothing up and down.</summary>
    public float ContentHeight;

    private float Range(float viewWidth) => MathF.Max(0f, ContentWidth - viewWidth);

    /// <summary>How far the content can move at most for a view of the given width: until its end shows.</summary>
    private float MaxOffset(float viewWidth)
    {
        float end = ContentEnd > 0f ? MathF.Min(ContentEnd, ContentWidth) : ContentWidth;
        return MathF.Max(0f, end - viewWidth);
    }

    /// <summary>The position at which the content's end reaches the view's right edge; positions beyond it show the same.</summary>
    public float MaxHorizontalPosition(float viewWidth)
    {
        float range = Range(viewWidth);
        return range <= 0f ? 0f : MaxOffset(viewWidth) / range;
    }

    /// <summary>How far the content is shifted left for a view of the given width.</summary>
    public float ScrollOffset(float viewWidth) =>
        MathF.Min(Range(viewWidth) * Math.Clamp(HorizontalNormalizedPosition, 0f, 1f), MaxOffset(viewWidth));

    /// <summary>How far the content is shifted up for a view of the given height.</summary>
    public float VerticalScrollOffset(float viewHeight) => MathF.Max(0f, ContentHeight - viewHeight) * Math.Clamp(VerticalNormalizedPosition, 0f, 1f);

    /// <summary>
    /// The rectangle the content is laid out in: <see cref="ContentWidth"/> wide and <see cref="ContentHeight"/>
    /// tall (at least the view's size), shifted left and up by the scroll offsets. The content's sizes are in layout
    /// pixels of the view, <paramref name="scale"/> reference pixels each.
    /// </summary>
    public UIRectangle ContentRect(UIRectangle view, float scale)
    {
        float width = view.Width / scale, height = view.Height / scale;
        return new(view.X - ScrollOffset(width) * scale, view.Y - VerticalScrollOffset(height) * scale,
            MathF.Max(ContentWidth, width) * scale, MathF.Max(ContentHeight, height) * scale);
    }

    /// <summary>Scrolls so the content point <paramref name="contentX"/> (pixels from the content's left edge) sits at the view's centre, as far as the ends allow.</summary>
    public void CentreOn(float contentX, float viewWidth)
    {
        float range = Range(viewWidth);
        HorizontalNormalizedPosition = range <= 0f ? 0f
            : Math.Clamp((contentX - viewWidth * 0.5f) / range, 0f, MaxHorizontalPosition(viewWidth));
    }

    /// <summary>Scrolls so the content point <paramref name="contentY"/> (pixels from the content's top) sits at the view's middle, as far as the ends allow.</summary>
    public void CentreOnVertical(float contentY, float viewHeight)
    {
        float range = ContentHeight - viewHeight;
        VerticalNormalizedPosition = range <= 0f ? 0f : Math.Clamp((contentY - viewHeight * 0.5f) / range, 0f, 1f);
    }

    /// <summary>Drags the content by a pointer movement of <paramref name="dx"/> pixels; it stops at both ends.</summary>
    public void Drag(float dx, float viewWidth)
    {
        float range = Range(viewWidth);
        if (range <= 0f) return;
        MoveTo(HorizontalNormalizedPosition - dx / range, MaxHorizontalPosition(viewWidth));
    }

    /// <summary>
    /// Moves the position by <paramref name="delta"/> (a share of the whole range) for the view's own width; it
    /// stops at both ends, and a position past the content's end counts from that end.
    /// </summary>
    public void MoveBy(float delta)
    {
        var rect = Get<UIRect>();
        // A view with no rectangle has no end to show: its positions are all there is to go by.
        float max = rect == null ? 1f : MaxHorizontalPosition(rect.LayoutSize.X);
        MoveTo(HorizontalNormalizedPosition + delta, max);
    }

    private void MoveTo(float position, float max)
    {
        // From a position past the end (set from elsewhere), moving back starts where the content stands.
        float from = MathF.Min(HorizontalNormalizedPosition, max);
        HorizontalNormalizedPosition = Math.Clamp(from + (position - HorizontalNormalizedPosition), 0f, max);
    }

    /// <summary>Drags the content up and down by a pointer movement of <paramref name="dy"/> pixels.</summary>
    public void DragVertical(float dy, float viewHeight)
    {
        float range = ContentHeight - viewHeight;
        if (range <= 0f) return;
        VerticalNormalizedPosition = Math.Clamp(VerticalNormalizedPosition - dy / range, 0f, 1f);
    }
}

/// <summary>
/// A horizontal slider: a touch that goes down on it sets <see cref="Value"/> (0 at the left end, 1 at the right)
/// from where it is, and moves it while it is held. Values land on multiples of <see cref="Step"/>.
/// </summary>
public sealed class SliderWidget : Component
{
    public float Value;
    public float Step = 0.05f;
    /// <summary>Called with the new value whenever the pointer changes it.</summary>
    public readonly List<Action<float>> OnChanged = new();
    /// <summary>Optional parts drawn to show the value: a bar from the left end and a handle at the value.</summary>
    public UIRect? FillBar, Handle;

    /// <summary>Sets the value without calling <see cref="OnChanged"/> (a value read from elsewhere) and moves the parts.</summary>
    public void Show(float value)
    {
        Value = Snap(value);
        var rect = Get<UIRect>();
        float width = rect != null ? rect.Size.X : 0f;
        if (FillBar != null) FillBar.Size = new Vec2(width * Value, FillBar.Size.Y);
        if (Handle != null) Handle.Offset = new Vec2(width * Value, Handle.Offset.Y);
    }

    /// <summary>The pointer at <paramref name="x"/> (reference pixels) over the slider's rectangle.</summary>
    public void PointAt(float x)
    {
        var r = Get<UIRect>()?.Rect ?? default;
        float v = r.Width > 0f ? (x - r.X) / r.Width : 0f;
        float before = Value;
        Show(v);
        if (Value == before) return;
        foreach (var op in OnChanged.ToArray())
        {
            try { op(Value); }
            catch (Exception ex) { Engine.Current.ReportError(this, "change", ex); }
        }
    }

    private float Snap(float v)
    {
        v = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
        return Step > 0f ? Math.Clamp(MathF.Round(v / Step) * Step, 0f, 1f) : v;
    }
}

public static class UIQuery
{
    /// <summary>The first TextLabel on the node or among its descendants, shown or hidden.</summary>
    public static TextLabel? FirstLabel(SceneNode? n) => n?.FindInTree<TextLabel>(includeInactive: true);
}
