using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>Small builders for the interface of the start and menu scenes, in the 1280×720 reference frame.</summary>
public static class MenuWidgets
{
    public static readonly Color4 Ink = new(0.92f, 0.94f, 0.96f);
    public static readonly Color4 DarkInk = new(0.10f, 0.12f, 0.15f);
    public static readonly Color4 Accent = new(0.98f, 0.74f, 0.22f);
    public static readonly Color4 PanelTint = new(0.10f, 0.13f, 0.17f);
    public static readonly Color4 ButtonTint = new(0.22f, 0.30f, 0.38f);
    public static readonly Color4 DimTint = new(0f, 0f, 0f, 0.6f);
    /// <summary>The largest layout scale of a full-screen page.</summary>
    public const float PageMaxScale = 1f;

    /// <summary>A canvas laid out at the player's interface scale.</summary>
    public static SceneNode Canvas(string name, int sortOrder)
    {
        var node = new SceneNode(name);
        node.Add<Canvas>().SortOrder = sortOrder;
        node.Add<InterfaceScaleFollower>();
        return node;
    }

    /// <summary>A node placed at <paramref name="anchor"/> of its parent, moved by <paramref name="offset"/>.</summary>
    public static SceneNode Place(string name, SceneNode parent, Vec2 anchor, Vec2 offset, Vec2 size, bool active = true)
    {
        var node = new SceneNode(name, parent, active);
        var rect = node.Add<UIRect>();
        rect.Anchor = anchor;
        rect.Offset = offset;
        rect.Size = size;
        return node;
    }

    /// <summary>A node that fills its parent, inset on every side.</summary>
    public static SceneNode Fill(string name, SceneNode parent, float inset = 0f, bool active = true)
    {
        var node = new SceneNode(name, parent, active);
        var rect = node.Add<UIRect>();
        rect.Stretch = true;
        rect.Inset = inset;
        return node;
    }

    /// <summary>A full-screen panel with a background that takes the pointer, so what lies under it cannot be tapped.</summary>
    public static SceneNode Panel(string name, SceneNode parent, Color4 tint, bool active = true)
    {
        var node = Fill(name, parent, 0f, active);
        // A page is laid out over the whole frame: it grows with the interface scale only as far as it has room.
        Made.Part<UIRect>(node).MaxScale = PageMaxScale;
        Image(node, SpriteNames.Background, tint);
        return node;
    }

    /// <summary>A full-screen overlay that darkens and blocks what is under it, with a box in the middle; answers the box.</summary>
    public static SceneNode Overlay(SceneNode overlay, Vec2 boxSize)
    {
        Image(overlay, SpriteNames.Dim, DimTint);
        var box = Place("Box", overlay, Center, Vec2.Zero, boxSize);
        Made.Part<UIRect>(box).FitsParent = true;
        Image(box, SpriteNames.Panel, PanelTint);
        return box;
    }

    public static ImageWidget Image(SceneNode node, SpriteId sprite, Color4 tint, bool takesPointer = true)
    {
        var image = node.Add<ImageWidget>();
        image.Sprite = sprite;
        image.Color = tint;
        image.ReceivesPointer = takesPointer;
        return image;
    }

    public static TextLabel Label(SceneNode node, string text, float fontSize, Color4 color, TextAlign align = TextAlign.Center)
    {
        var label = node.Add<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Align = align;
        return label;
    }

    /// <summary>A text on its own node filling the parent.</summary>
    public static TextLabel Caption(SceneNode parent, string text, float fontSize, Color4 color, TextAlign align = TextAlign.Center) =>
        Label(Fill("Text", parent), text, fontSize, color, align);

    /// <summary>
    /// A button with a caption. Every tap plays the interface click first (through the one sound player that
    /// outlives the scenes), then runs <paramref name="operations"/> in order.
    /// </summary>
    public static ButtonWidget Button(string name, SceneNode parent, string? caption, Vec2 anchor, Vec2 offset, Vec2 size,
        params Action[] operations)
    {
        var node = Place(name, parent, anchor, offset, size);
        Image(node, size.X > 300 ? SpriteNames.ButtonWide : SpriteNames.Button, ButtonTint);
        if (caption != null) Caption(node, caption, MathF.Min(30f, size.Y * 0.45f), Ink);
        var button = node.Add<ButtonWidget>();
        // The back and cancel buttons ("BackFrom...", "Cancel...") are the ones the gamepad's B presses.
        button.IsCancel = name.StartsWith("Back", StringComparison.Ordinal) || name.StartsWith("Cancel", StringComparison.Ordinal);
        button.Bind(PlayClick);
        foreach (var op in operations) button.Bind(op);
        return button;
    }

    public static void PlayClick() => SoundController.Sound?.Click();

    public static readonly Vec2 TopLeft = new(0f, 0f);
    public static readonly Vec2 TopRight = new(1f, 0f);
    public static readonly Vec2 Center = new(0.5f, 0.5f);
    public static readonly Vec2 Top = new(0.5f, 0f);
    public static readonly Vec2 Bottom = new(0.5f, 1f);
    public static readonly Vec2 BottomLeft = new(0f, 1f);
    public static readonly Vec2 BottomRight = new(1f, 1f);
    public static readonly Vec2 Left = new(0f, 0.5f);
    public static readonly Vec2 Right = new(1f, 0.5f);
}

/// <summary>Keeps its canvas at the stored interface scale, so a change on the settings page shows at the next frame.</summary>
public sealed class InterfaceScaleFollower : Component
{
    private Canvas? canvas;

    protected override void OnCreated()
    {
        canvas = Get<Canvas>();
        Follow();
    }

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        if (canvas != null) canvas.Scale = Settings.InterfaceScale / (float)Settings.MaxPercent;
    }
}
