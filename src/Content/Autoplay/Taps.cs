using OutpostStrike.Platform;

namespace OutpostStrike.Content.Autoplay;

/// <summary>
/// Taps on-screen buttons the way a finger does: a touch that goes down on the button's centre in one frame
/// and comes up in the next. One tap at a time, with a short pause after it so the screen can react.
/// </summary>
public sealed class Taps
{
    private ButtonWidget pending;
    private int phase;
    private int pause;

    /// <summary>No tap is going on and the screen has had its pause.</summary>
    public bool Idle => pending == null && pause <= 0;

    public void Tap(ButtonWidget button)
    {
        pending = button;
        phase = 0;
    }

    /// <summary>Writes this frame's touches. Call once per frame before the engine steps.</summary>
    public void Feed(GameInput input)
    {
        input.ClearTouches();
        if (pending == null)
        {
            if (pause > 0) pause--;
            return;
        }
        var at = Centre(pending);
        input.AddTouch(new Touch { fingerId = 0, phase = phase == 0 ? TouchPhase.Began : TouchPhase.Ended, position = at });
        if (++phase == 2)
        {
            pending = null;
            pause = 6;
        }
    }

    public static Vec2 Centre(ButtonWidget b) => b.GetComponent<UIRect>()?.rect.center ?? new Vec2(Canvas.ReferenceWidth / 2, Canvas.ReferenceHeight / 2);

    /// <summary>The first shown, interactable button with this node name, or null.</summary>
    public static ButtonWidget Find(string nodeName)
    {
        foreach (var canvas in Engine.UI.ActiveCanvases(Engine.Scenes))
        {
            var found = Find(canvas.node, nodeName);
            if (found != null) return found;
        }
        return null;
    }

    private static ButtonWidget Find(SceneNode n, string nodeName)
    {
        if (!n.activeInHierarchy) return null;
        if (n.name == nodeName)
        {
            var b = n.GetComponent<ButtonWidget>();
            if (b != null && b.interactable && b.enabled) return b;
        }
        foreach (var child in n.Children)
        {
            var found = Find(child, nodeName);
            if (found != null) return found;
        }
        return null;
    }
}
