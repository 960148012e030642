using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The level scene's widgets over the shared <see cref="MenuWidgets"/>: here a widget is pinned by the point of
/// itself that matches its anchor (a top-left anchor places its top-left corner), which suits a HUD of corners.
/// </summary>
public static class LevelUi
{
    public static readonly Color4 BarTint = new(0f, 0f, 0f, 0.45f);
    public static readonly Color4 Alert = new(1f, 0.35f, 0.3f);

    /// <summary>A node whose own <paramref name="anchor"/> point sits at its parent's, moved by <paramref name="offset"/>.</summary>
    public static SceneNode Box(string name, SceneNode parent, Vec2 anchor, Vec2 offset, Vec2 size, bool active = true)
    {
        var n = MenuWidgets.Place(name, parent, anchor, offset, size, active);
        Made.Part<UIRect>(n).Pivot = anchor;
        return n;
    }

    /// <summary>A centred panel with a background that takes the pointer, so what lies under it cannot be tapped.</summary>
    public static SceneNode Panel(string name, SceneNode parent, Vec2 size, bool active = false)
    {
        var n = MenuWidgets.Place(name, parent, MenuWidgets.Center, Vec2.Zero, size, active);
        Made.Part<UIRect>(n).FitsParent = true;
        MenuWidgets.Image(n, SpriteNames.Panel, MenuWidgets.PanelTint);
        return n;
    }

    public static TextLabel Label(string name, SceneNode parent, Vec2 anchor, Vec2 offset, Vec2 size, string text,
        float fontSize = 28f, TextAlign align = TextAlign.Center) =>
        MenuWidgets.Label(Box(name, parent, anchor, offset, size), text, fontSize, MenuWidgets.Ink, align);

    /// <summary>A shared-look button (it clicks audibly, then runs <paramref name="operations"/>), pinned like <see cref="Box"/>.</summary>
    public static ButtonWidget Button(string name, SceneNode parent, Vec2 anchor, Vec2 offset, Vec2 size, string text,
        params Action[] operations)
    {
        var button = MenuWidgets.Button(name, parent, text, anchor, offset, size, operations);
        Made.Part<UIRect>(button.Node).Pivot = anchor;
        return button;
    }
}
