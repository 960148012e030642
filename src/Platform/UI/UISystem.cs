namespace OutpostStrike.Platform;

/// <summary>
/// Pointer handling for the canvases: the topmost widget under a touch takes it. Canvases stack by sort order
/// (equal orders in creation order) and, inside one, later siblings lie over earlier ones, as they draw. A
/// button clicks when the touch that went down on it ends over it; a touch on a scroll view drags its
/// content. Buttons that are hidden or switched off take nothing; buttons that are not interactable and
/// images that are raycast targets take the touch without doing anything, so what lies under them is safe.
/// </summary>
public sealed class UISystem
{
    private readonly List<Canvas> canvases = new();
    private ButtonWidget pressedButton;
    private ScrollView dragging;
    private float dragViewWidth;
    private Vec2 lastPointer;
    private static readonly Comparison<Canvas> bySortOrder = (a, b) =>
        a.sortOrder != b.sortOrder ? a.sortOrder.CompareTo(b.sortOrder) : a.creationOrder.CompareTo(b.creationOrder);

    /// <summary>Active canvases, lowest sort order first (the order they draw in). The list is reused.</summary>
    public List<Canvas> ActiveCanvases(Scenes scenes)
    {
        canvases.Clear();
        foreach (var root in scenes.Roots) root.GetComponentsInChildren(false, canvases);
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (!canvases[i].enabled) canvases.RemoveAt(i);
        canvases.Sort(bySortOrder);
        return canvases;
    }

    /// <summary>The widget that a pointer at <paramref name="p"/> (reference pixels) hits, topmost first: a button, scroll view or image.</summary>
    public Component HitTest(Scenes scenes, Vec2 p)
    {
        Component top = null;
        var list = ActiveCanvases(scenes);
        // Topmost canvas first; the first one with a hit wins.
        for (int i = list.Count - 1; i >= 0 && top == null; i--) Walk(list[i].node, p, ref top);
        return top;
    }

    private static void Walk(SceneNode n, Vec2 p, ref Component top)
    {
        if (!n.activeInHierarchy) return;
        var rect = n.GetComponent<UIRect>();
        if (rect != null && rect.enabled)
        {
            var r = rect.rect;
            bool inside = r.Contains(p);
            var scroll = n.GetComponent<ScrollView>();
            if (inside)
            {
                var button = n.GetComponent<ButtonWidget>();
                var image = n.GetComponent<ImageWidget>();
                if (button != null && button.enabled) top = button;
                else if (scroll != null && scroll.enabled) top = scroll;
                else if (image != null && image.enabled && image.raycastTarget) top = ButtonAbove(n) ?? (Component)image;
            }
            // Content of a scroll view outside its window cannot be hit.
            if (scroll != null && scroll.enabled && !inside) return;
        }
        var kids = n.Children;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i], p, ref top);
    }

    private static ButtonWidget ButtonAbove(SceneNode n)
    {
        for (var a = n.Parent; a != null; a = a.Parent)
        {
            if (a.GetComponent<Canvas>() != null) return null;
            var b = a.GetComponent<ButtonWidget>();
            if (b != null && b.enabled) return b;
        }
        return null;
    }

    /// <summary>Handles the touches of this frame: the on-screen controls, then touch 0 for the widgets. Called by the engine before the per-frame step.</summary>
    internal void Process(GameInput input, Scenes scenes)
    {
        TouchControls.Process(input, scenes);
        if (input.touchCount == 0)
        {
            Release();
            return;
        }
        var t = input.GetTouch(0);
        switch (t.phase)
        {
            case TouchPhase.Began:
                Release();
                var hit = HitTest(scenes, t.position);
                if (hit is ButtonWidget b && b.interactable) { pressedButton = b; b.pressed = true; }
                var scroll = hit as ScrollView ?? ScrollAbove(hit);
                if (scroll != null)
                {
                    dragging = scroll;
                    dragViewWidth = scroll.GetComponent<UIRect>()?.rect.width ?? Canvas.ReferenceWidth;
                }
                lastPointer = t.position;
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (dragging != null)
                {
                    float dx = t.position.X - lastPointer.X;
                    if (MathF.Abs(dx) > 0f) dragging.Drag(dx, dragViewWidth);
                    // A drag is not a tap on the button under it.
                    if (pressedButton != null && MathF.Abs(dx) > 8f) { pressedButton.pressed = false; pressedButton = null; }
                }
                lastPointer = t.position;
                break;
            case TouchPhase.Ended:
                var over = HitTest(scenes, t.position);
                var clicked = pressedButton;
                Release();
                if (clicked != null && over == clicked) clicked.Click();
                break;
            case TouchPhase.Canceled:
                Release();
                break;
        }
    }

    private static ScrollView ScrollAbove(Component c)
    {
        for (var a = c?.node.Parent; a != null; a = a.Parent)
        {
            var s = a.GetComponent<ScrollView>();
            if (s != null) return s;
        }
        return null;
    }

    private void Release()
    {
        if (pressedButton != null) pressedButton.pressed = false;
        pressedButton = null;
        dragging = null;
    }
}
