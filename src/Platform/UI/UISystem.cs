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
    private ButtonWidget? pressedButton;
    private ScrollView? dragging;
    private SliderWidget? sliding;
    private float dragViewWidth, dragViewHeight, dragScale = 1f;
    private Vec2 lastPointer;

    /// <summary>The gamepad's focus among the buttons.</summary>
    public UIFocus Focus { get; } = new();

    /// <summary>Waits for a key to bind; it comes first in the pass, so the key it takes reaches nothing else.</summary>
    public KeyCapture KeyCapture { get; } = new();
    private static readonly Comparison<Canvas> bySortOrder = (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.creationOrder.CompareTo(b.creationOrder);

    /// <summary>Active canvases, lowest sort order first (the order they draw in). The list is reused.</summary>
    public List<Canvas> ActiveCanvases(Scenes scenes)
    {
        canvases.Clear();
        foreach (var root in scenes.Roots) root.FindAllInTree(false, canvases);
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (!canvases[i].Enabled) canvases.RemoveAt(i);
        canvases.Sort(bySortOrder);
        return canvases;
    }

    /// <summary>The widget that a pointer at <paramref name="p"/> (reference pixels) hits, topmost first: a button, scroll view or image.</summary>
    public Component? HitTest(Scenes scenes, Vec2 p)
    {
        Component? top = null;
        var list = ActiveCanvases(scenes);
        // Topmost canvas first; the first one with a hit wins.
        for (int i = list.Count - 1; i >= 0 && top == null; i--) Walk(list[i].Node, p, ref top);
        return top;
    }

    private static void Walk(SceneNode n, Vec2 p, ref Component? top)
    {
        if (!n.ActiveInTree) return;
        var rect = n.Get<UIRect>();
        if (rect != null && rect.Enabled)
        {
            var r = rect.Rect;
            bool inside = r.Contains(p);
            var scroll = n.Get<ScrollView>();
            if (inside)
            {
                var button = n.Get<ButtonWidget>();
                var image = n.Get<ImageWidget>();
                var slider = n.Get<SliderWidget>();
                if (button != null && button.Enabled) top = button;
                else if (slider != null && slider.Enabled) top = slider;
                else if (scroll != null && scroll.Enabled) top = scroll;
                else if (image != null && image.Enabled && image.ReceivesPointer) top = ButtonAbove(n) ?? (Component)image;
            }
            // Content of a scroll view outside its window cannot be hit.
            if (scroll != null && scroll.Enabled && !inside) return;
        }
        var kids = n.Children;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i], p, ref top);
    }

    private static ButtonWidget? ButtonAbove(SceneNode n)
    {
        for (var a = n.Parent; a != null; a = a.Parent)
        {
            if (a.Get<Canvas>() != null) return null;
            var b = a.Get<ButtonWidget>();
            if (b != null && b.Enabled) return b;
        }
        return null;
    }

    /// <summary>The button under the free mouse pointer that a click would press, for its hover look; null when none.</summary>
    public ButtonWidget? Hovered { get; private set; }

    /// <summary>Play has the controls (no panel up): the pad's presses go to play, and no button has the focus.</summary>
    public bool IsPlayInControl;

    /// <summary>
    /// Handles this frame's input for the interface: a key being waited for, the on-screen controls, touch 0 for
    /// the widgets, then the pad's focus unless play is in control. Called by the engine before the per-frame step.
    /// </summary>
    internal void Process(GameInput input, Scenes scenes)
    {
        KeyCapture.Process(input);
        TouchControls.Process(input, scenes);
        ProcessPointer(input, scenes);
        Hovered = input.Hover is Vec2 at && HitTest(scenes, at) is ButtonWidget b && b.Interactable ? b : null;
        if (IsPlayInControl) Focus.Clear();
        else Focus.Process(input, scenes);
    }

    private void ProcessPointer(GameInput input, Scenes scenes)
    {
        if (input.TouchCount == 0)
        {
            Release();
            return;
        }
        var t = input.GetTouch(0);
        switch (t.Phase)
        {
            case TouchPhase.Began:
                Release();
                var hit = HitTest(scenes, t.Position);
                if (hit is ButtonWidget b && b.Interactable) { pressedButton = b; b.Pressed = true; }
                // A slider keeps the touch for itself: moving it does not scroll the list it sits in.
                if (hit is SliderWidget s)
                {
                    sliding = s;
                    s.PointAt(t.Position.X);
                }
                var scroll = sliding != null ? null : hit as ScrollView ?? ScrollAbove(hit);
                if (scroll != null)
                {
                    dragging = scroll;
                    // The list measures itself in its layout pixels: the finger's movement is taken in the same.
                    var rect = scroll.Get<UIRect>();
                    var view = rect?.LayoutSize ?? new Vec2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
                    dragScale = rect?.LayoutScale ?? 1f;
                    dragViewWidth = view.X;
                    dragViewHeight = view.Y;
                }
                lastPointer = t.Position;
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (sliding != null && sliding.IsRunning) sliding.PointAt(t.Position.X);
                if (dragging != null)
                {
                    float dx = t.Position.X - lastPointer.X, dy = t.Position.Y - lastPointer.Y;
                    if (MathF.Abs(dx) > 0f) dragging.Drag(dx / dragScale, dragViewWidth);
                    if (MathF.Abs(dy) > 0f) dragging.DragVertical(dy / dragScale, dragViewHeight);
                    // A drag is not a tap on the button under it.
                    if (pressedButton != null && MathF.Max(MathF.Abs(dx), MathF.Abs(dy)) > 8f) { pressedButton.Pressed = false; pressedButton = null; }
                }
                lastPointer = t.Position;
                break;
            case TouchPhase.Ended:
                var over = HitTest(scenes, t.Position);
                var clicked = pressedButton;
                Release();
                if (clicked != null && over == clicked) clicked.Click();
                break;
            case TouchPhase.Canceled:
                Release();
                break;
        }
    }

    private static ScrollView? ScrollAbove(Component? c)
    {
        for (var a = c?.Node.Parent; a != null; a = a.Parent)
        {
            var s = a.Get<ScrollView>();
            if (s != null) return s;
        }
        return null;
    }

    private void Release()
    {
        if (pressedButton != null) pressedButton.Pressed = false;
        pressedButton = null;
        dragging = null;
        sliding = null;
    }
}
