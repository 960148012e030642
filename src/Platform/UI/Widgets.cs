namespace OutpostStrike.Platform;

public struct Color4
{
    public float r, g, b, a;
    public Color4(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }
    public static readonly Color4 White = new(1, 1, 1);
    public static readonly Color4 Black = new(0, 0, 0);
    public static readonly Color4 Clear = new(0, 0, 0, 0);
    public override string ToString() => $"({r:0.##}, {g:0.##}, {b:0.##}, {a:0.##})";
}

/// <summary>Screen rectangle in reference pixels (1280×720, origin top left, y down).</summary>
public struct UIRectangle
{
    public float x, y, width, height;
    public UIRectangle(float x, float y, float w, float h) { this.x = x; this.y = y; width = w; height = h; }
    public bool Contains(Vec2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    public Vec2 center => new(x + width * 0.5f, y + height * 0.5f);
}

/// <summary>A user-interface root. Its rectangle is the 1280×720 reference frame; higher sort orders draw on top.</summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;
    public int sortOrder;
}

/// <summary>
/// Where a widget sits: an anchor point in the parent's rectangle plus an offset and size, or, with
/// <see cref="stretch"/>, the parent's rectangle inset by <see cref="inset"/> on every side.
/// </summary>
public sealed class UIRect : Component
{
    public Vec2 anchor = new(0.5f, 0.5f);
    public Vec2 pivot = new(0.5f, 0.5f);
    public Vec2 offset;
    public Vec2 size = new(100, 40);
    public bool stretch;
    public float inset;

    /// <summary>The rectangle in reference pixels, from the parents' rectangles.</summary>
    public UIRectangle rect
    {
        get
        {
            var parent = ParentRect(node.Parent);
            if (stretch) return new UIRectangle(parent.x + inset, parent.y + inset, parent.width - 2 * inset, parent.height - 2 * inset);
            float ax = parent.x + parent.width * anchor.X + offset.X;
            float ay = parent.y + parent.height * anchor.Y + offset.Y;
            return new UIRectangle(ax - size.X * pivot.X, ay - size.Y * pivot.Y, size.X, size.Y);
        }
    }

    internal static UIRectangle ParentRect(SceneNode n)
    {
        for (; n != null; n = n.Parent)
        {
            var r = n.GetComponent<UIRect>();
            if (r != null)
            {
                var rr = r.rect;
                var scroll = n.GetComponent<ScrollView>();
                if (scroll != null) rr = scroll.ContentRect(rr);
                return rr;
            }
            if (n.GetComponent<Canvas>() != null) break;
        }
        return new UIRectangle(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
    }
}

public enum TextAlign { Left, Center, Right }

public sealed class TextLabel : Component
{
    public string text = "";
    public float fontSize = 28f;
    public Color4 color = Color4.White;
    public TextAlign align = TextAlign.Center;
}

/// <summary>An image: a named generated sprite and a tint colour.</summary>
public sealed class ImageWidget : Component
{
    public string sprite;
    public Color4 color = Color4.White;
    /// <summary>When set, the image takes pointer hits and so covers what lies under it.</summary>
    public bool raycastTarget = true;
}

/// <summary>A button. Clicks run the bound operations, in binding order, only while it is interactable and shown.</summary>
public sealed class ButtonWidget : Component
{
    public bool interactable = true;
    public readonly List<Action> onClick = new();
    /// <summary>The pointer is down on this button (for the pressed look).</summary>
    public bool pressed { get; internal set; }

    public ButtonWidget Bind(Action operation)
    {
        onClick.Add(operation);
        return this;
    }

    /// <summary>Runs the bindings as a tap would.</summary>
    public void Click()
    {
        if (!interactable || !isActiveAndEnabled) return;
        foreach (var op in onClick.ToArray())
        {
            try { op(); }
            catch (Exception ex) { Engine.Current.ReportError(this, "click", ex); }
        }
    }
}

/// <summary>A horizontal scroll list: content wider than the view, position 0 (left end) to 1 (right end).</summary>
public sealed class ScrollView : Component
{
    public float horizontalNormalizedPosition;
    /// <summary>Width of the content in reference pixels.</summary>
    public float contentWidth = 1280f;

    /// <summary>How far the content is shifted left for a view of the given width.</summary>
    public float ScrollOffset(float viewWidth) => MathF.Max(0f, contentWidth - viewWidth) * Math.Clamp(horizontalNormalizedPosition, 0f, 1f);

    /// <summary>
    /// The rectangle the content is laid out in: as tall as the view, <see cref="contentWidth"/> wide (at least
    /// the view's width), shifted left by the scroll offset.
    /// </summary>
    public UIRectangle ContentRect(UIRectangle view) =>
        new(view.x - ScrollOffset(view.width), view.y, MathF.Max(contentWidth, view.width), view.height);

    /// <summary>Scrolls so the content point <paramref name="contentX"/> (pixels from the content's left edge) sits at the view's centre, as far as the ends allow.</summary>
    public void CentreOn(float contentX, float viewWidth)
    {
        float range = contentWidth - viewWidth;
        horizontalNormalizedPosition = range <= 0f ? 0f : Math.Clamp((contentX - viewWidth * 0.5f) / range, 0f, 1f);
    }

    /// <summary>Drags the content by a pointer movement of <paramref name="dx"/> pixels.</summary>
    public void Drag(float dx, float viewWidth)
    {
        float range = contentWidth - viewWidth;
        if (range <= 0f) return;
        horizontalNormalizedPosition = Math.Clamp(horizontalNormalizedPosition - dx / range, 0f, 1f);
    }
}

public static class UIQuery
{
    /// <summary>The first TextLabel on the node or among its descendants, shown or hidden.</summary>
    public static TextLabel FirstLabel(SceneNode n) => n?.GetComponentInChildren<TextLabel>(includeInactive: true);
}
