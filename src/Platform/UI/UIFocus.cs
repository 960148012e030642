namespace OutpostStrike.Platform;

/// <summary>
/// Gamepad navigation of the interface: the D-pad moves a focus between the buttons the player could tap, A clicks
/// the focused one and B clicks the shown cancel button (<see cref="ButtonWidget.IsCancel"/>). A button counts when
/// it is shown, interactable and not covered by something drawn over it; a button of a scroll list counts while the
/// list itself shows, and the list scrolls (sideways or up and down) to bring the focused one into view. The highlight shows only after the
/// pad moved it; the mouse or a touch hides it again. The keyboard moves the same focus: the arrow keys as the
/// D-pad, Tab to the next button in reading order (Shift+Tab the one before), Enter or Space as A. Enter, Space and
/// Tab reach nothing else until they are let go (Space on Resume is no jump); what else reads the arrow keys leaves
/// them to the focus while it shows.
/// </summary>
public sealed class UIFocus
{
    private readonly List<ButtonWidget> buttons = new();
    // Buttons the pad can reach now; each has its rectangle (that is what makes it reachable).
    private readonly List<ButtonWidget> reachable = new();

    /// <summary>The focused button, or null.</summary>
    public ButtonWidget? Focused { get; private set; }

    /// <summary>Whether the front end draws the focus highlight.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(Focused))]
    public bool Visible => Focused != null && visible;
    private bool visible;

    /// <summary>The pad's presses of this frame. Called by the engine's pointer pass while no play wants the pad.</summary>
    internal void Process(GameInput input, Scenes scenes)
    {
        if (input.Device is InputDevice.Mouse or InputDevice.Touch && !KeyboardUsed(input)) visible = false;
        if (Focused != null && !IsReachable(Focused, scenes))
        {
            // The click changed the panel: the focus moves on to the new one, still shown.
            Focused = null;
            if (visible) Move(Vec2.Zero, scenes);
        }

        const PadButtons dpad = PadButtons.DPadUp | PadButtons.DPadDown | PadButtons.DPadLeft | PadButtons.DPadRight;
        var step = Vec2.Zero;
        if (input.WasPadPressed(PadButtons.DPadUp)) step = new Vec2(0, -1);
        else if (input.WasPadPressed(PadButtons.DPadDown)) step = new Vec2(0, 1);
        else if (input.WasPadPressed(PadButtons.DPadLeft)) step = new Vec2(-1, 0);
        else if (input.WasPadPressed(PadButtons.DPadRight)) step = new Vec2(1, 0);
        if (step != Vec2.Zero)
        {
            Move(step, scenes);
            input.ConsumePadPress(dpad);
        }

        if (ProcessKeys(input, scenes)) return;

        if (input.WasPadPressed(PadButtons.A))
        {
            input.ConsumePadPress(PadButtons.A);
            // The first press on a screen with no focus shows where the focus is; the next one clicks.
            if (Focused == null || !visible) Move(Vec2.Zero, scenes);
            else Focused.Click();
        }
        else if (input.WasPadPressed(PadButtons.B))
        {
            var cancel = FindCancel(scenes);
            if (cancel == null) return;
            input.ConsumePadPress(PadButtons.B);
            cancel.Click();
        }
    }

    private static readonly (Key key, Vec2 step)[] ArrowKeys =
        { (Key.Up, new Vec2(0, -1)), (Key.Down, new Vec2(0, 1)), (Key.Left, new Vec2(-1, 0)), (Key.Right, new Vec2(1, 0)) };

    /// <summary>The keyboard's part; answers whether a key acted on the focus.</summary>
    private static bool KeyboardUsed(GameInput input)
    {
        foreach (var (key, _) in ArrowKeys) if (input.WasKeyPressed(key)) return true;
        return input.WasKeyPressed(Key.Tab);
    }

    private bool ProcessKeys(GameInput input, Scenes scenes)
    {
        foreach (var (key, step) in ArrowKeys)
        {
            if (!input.WasKeyPressed(key)) continue;
            // The first press shows where the focus is; the next ones move it.
            bool shown = visible && Focused != null;
            Move(shown ? step : Vec2.Zero, scenes);
            return Focused != null;
        }
        if (input.WasKeyPressed(Key.Tab))
        {
            Collect(scenes);
            visible = true;
            if (reachable.Count == 0) { Focused = null; return false; }
            reachable.Sort(ReadingOrder);
            int at = Focused == null ? -1 : reachable.IndexOf(Focused);
            int next = at < 0 ? 0 : (at + (input.IsKeyHeld(Key.LeftShift) ? reachable.Count - 1 : 1)) % reachable.Count;
            Focus(reachable[next], scenes);
            input.TakeKey(Key.Tab);
            return true;
        }
        foreach (var key in PressKeys)
        {
            if (!input.WasKeyPressed(key) || Focused == null || !visible) continue;
            input.TakeKey(key);
            Focused.Click();
            return true;
        }
        return false;
    }

    private static readonly Key[] PressKeys = { Key.Enter, Key.Space };

    /// <summary>Rows from the top, left to right inside a row.</summary>
    private static readonly Comparison<ButtonWidget> ReadingOrder = (a, b) =>
    {
        var p = a.Get<UIRect>()!.Rect.Center;
        var q = b.Get<UIRect>()!.Rect.Center;
        return MathF.Abs(p.Y - q.Y) > 1f ? p.Y.CompareTo(q.Y) : p.X.CompareTo(q.X);
    };

    /// <summary>Moves the focus one step in <paramref name="direction"/> (screen axes, y down); a zero step or no focus picks the first button.</summary>
    public void Move(Vec2 direction, Scenes scenes)
    {
        Collect(scenes);
        visible = true;
        if (reachable.Count == 0) { Focused = null; return; }
        if (Focused == null || direction == Vec2.Zero)
        {
            Focus(Focused ?? First(), scenes);
            return;
        }
        var from = Focused.Get<UIRect>()!.Rect.Center;
        ButtonWidget? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in reachable)
        {
            if (b == Focused) continue;
            var d = b.Get<UIRect>()!.Rect.Center - from;
            float along = Vec2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Straight ahead beats a nearer button far off to the side; one more to the side than ahead is
            // taken only when nothing lies within 45 degrees of the direction.
            float score = along + 2f * across + (across > along ? 1e5f : 0f);
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best != null) Focus(best, scenes);
    }

    /// <summary>Forgets the focus (a new scene).</summary>
    public void Clear()
    {
        Focused = null;
        visible = false;
    }

    private void Focus(ButtonWidget? b, Scenes scenes)
    {
        Focused = b;
        if (b == null) return;
        var scroll = ScrollOf(b.Node);
        if (scroll == null) return;
        scroll.Get<UIRect>()!.Layout(out var view, out float scale);
        var content = scroll.ContentRect(view, scale);
        var centre = b.Get<UIRect>()!.Rect.Center;
        scroll.CentreOn((centre.X - content.X) / scale, view.Width / scale);
        // A tall list (the settings) brings the focused row into view as well.
        if (scroll.ContentHeight > 0f) scroll.CentreOnVertical((centre.Y - content.Y) / scale, view.Height / scale);
    }

    /// <summary>The top-left-most reachable button, row by row, passing over the back buttons unless there is nothing else.</summary>
    private ButtonWidget? First()
    {
        ButtonWidget? best = null;
        var bestAt = Vec2.Zero;
        foreach (var b in reachable)
        {
            var c = b.Get<UIRect>()!.Rect.Center;
            bool better = best == null
                || (best.IsCancel && !b.IsCancel)
                || (best.IsCancel == b.IsCancel && (c.Y < bestAt.Y - 1f || (MathF.Abs(c.Y - bestAt.Y) <= 1f && c.X < bestAt.X)));
            if (better) { best = b; bestAt = c; }
        }
        return best;
    }

    private ButtonWidget? FindCancel(Scenes scenes)
    {
        Collect(scenes);
        foreach (var b in reachable)
            if (b.IsCancel) return b;
        return null;
    }

    private void Collect(Scenes scenes)
    {
        buttons.Clear();
        reachable.Clear();
        foreach (var root in scenes.Roots) root.FindAllInTree(false, buttons);
        foreach (var b in buttons)
            if (IsReachable(b, scenes)) reachable.Add(b);
    }

    private static bool IsReachable(ButtonWidget b, Scenes scenes)
    {
        if (!b.IsRunning || !b.Interactable) return false;
        var rect = b.Get<UIRect>();
        if (rect == null || !rect.Enabled) return false;
        var at = rect.Rect.Center;
        var scroll = ScrollOf(b.Node);
        if (scroll != null)
        {
            // A tile scrolled out of the list's window is reachable while the list is: test inside the window.
            var view = scroll.Get<UIRect>()!.Rect;
            at = new Vec2(Math.Clamp(at.X, view.X + 1f, view.X + view.Width - 1f), Math.Clamp(at.Y, view.Y + 1f, view.Y + view.Height - 1f));
            var hit = Engine.UI.HitTest(scenes, at);
            return hit != null && hit.Node.BelongsTo(scroll.Node);
        }
        return Engine.UI.HitTest(scenes, at) == b;
    }

    /// <summary>The list scrolling <paramref name="n"/>: one with its rectangle, below the canvas.</summary>
    private static ScrollView? ScrollOf(SceneNode n)
    {
        for (var a = n.Parent; a != null; a = a.Parent)
        {
            var s = a.Get<ScrollView>();
            if (s != null && s.Enabled && a.Get<UIRect>() != null) return s;
            if (a.Get<Canvas>() != null) return null;
        }
        return null;
    }
}
