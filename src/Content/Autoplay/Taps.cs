using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// Touches the screen the way a finger does: a tap goes down on a button's centre in one frame and comes up in
/// the next; a swipe goes down, moves over a few frames and comes up. One gesture at a time, with a short
/// pause after it so the screen can react.
/// </summary>
public sealed class Taps
{
    private const int PauseFrames = 6;
    private readonly Queue<Touch> frames = new();
    private int pause;

    /// <summary>No gesture is going on and the screen has had its pause.</summary>
    public bool Idle => frames.Count == 0 && pause <= 0;

    public void Tap(ButtonWidget button)
    {
        var at = Centre(button);
        frames.Enqueue(new Touch { Phase = TouchPhase.Began, Position = at });
        frames.Enqueue(new Touch { Phase = TouchPhase.Ended, Position = at });
    }

    /// <summary>Drags a finger from one point to another over <paramref name="steps"/> frames.</summary>
    public void Swipe(Vec2 from, Vec2 to, int steps = 8)
    {
        frames.Enqueue(new Touch { Phase = TouchPhase.Began, Position = from });
        for (int i = 1; i <= steps; i++)
            frames.Enqueue(new Touch { Phase = TouchPhase.Moved, Position = Vec2.Lerp(from, to, i / (float)steps) });
        frames.Enqueue(new Touch { Phase = TouchPhase.Ended, Position = to });
    }

    /// <summary>Writes this frame's touches. Call once per frame before the engine steps.</summary>
    public void Feed(GameInput input)
    {
        input.ClearTouches();
        if (frames.Count == 0)
        {
            if (pause > 0) pause--;
            return;
        }
        input.AddTouch(frames.Dequeue());
        if (frames.Count == 0) pause = PauseFrames;
    }

    public static Vec2 Centre(ButtonWidget b) => b.Get<UIRect>()?.Rect.Center ?? new Vec2(Canvas.ReferenceWidth / 2, Canvas.ReferenceHeight / 2);

    /// <summary>Whether a tap on the button's centre would reach it (nothing covers it, it is inside its list's window).</summary>
    public static bool Reachable(ButtonWidget b) => Engine.UI.HitTest(Engine.Scenes, Centre(b)) == b;

    /// <summary>The first shown, interactable button with this node name, or null.</summary>
    public static ButtonWidget? Find(string nodeName)
    {
        foreach (var canvas in Engine.UI.ActiveCanvases(Engine.Scenes))
        {
            var found = Find(canvas.Node, nodeName);
            if (found != null) return found;
        }
        return null;
    }

    private static ButtonWidget? Find(SceneNode n, string nodeName)
    {
        if (!n.ActiveInTree) return null;
        if (n.Name == nodeName)
        {
            var b = n.Get<ButtonWidget>();
            if (b != null && b.Interactable && b.Enabled) return b;
        }
        foreach (var child in n.Children)
        {
            var found = Find(child, nodeName);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The scroll view that holds a node, or null.</summary>
    public static ScrollView? ScrollerOf(SceneNode n)
    {
        for (var a = n.Parent; a != null; a = a.Parent)
        {
            var s = a.Get<ScrollView>();
            if (s != null) return s;
        }
        return null;
    }
}
