using OutpostStrike.Game.Audio;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>Small builders for the level scene's widgets, laid out in the 1280×720 reference frame.</summary>
public static class LevelUi
{
    public static readonly Color4 PanelTint = new(0.08f, 0.1f, 0.12f, 0.9f);
    public static readonly Color4 BarTint = new(0f, 0f, 0f, 0.45f);
    public static readonly Color4 ButtonTint = new(0.85f, 0.55f, 0.15f);
    public static readonly Color4 Gold = new(1f, 0.84f, 0.3f);
    public static readonly Color4 Alert = new(1f, 0.35f, 0.3f);

    public static SceneNode Canvas(string name, int sortOrder, bool active = true)
    {
        var n = new SceneNode(name, null, active);
        n.AddComponent<Canvas>().sortOrder = sortOrder;
        return n;
    }

    /// <summary>A node placed at <paramref name="anchor"/> of its parent (0..1 each way) plus an offset in pixels.</summary>
    public static SceneNode Box(string name, SceneNode parent, Vec2 anchor, Vec2 offset, Vec2 size, bool active = true)
    {
        var n = new SceneNode(name, parent, active);
        var r = n.AddComponent<UIRect>();
        r.anchor = anchor;
        r.pivot = anchor;
        r.offset = offset;
        r.size = size;
        return n;
    }

    /// <summary>A node covering its parent, less <paramref name="inset"/> on every side.</summary>
    public static SceneNode Fill(string name, SceneNode parent, float inset = 0f, bool active = true)
    {
        var n = new SceneNode(name, parent, active);
        var r = n.AddComponent<UIRect>();
        r.stretch = true;
        r.inset = inset;
        return n;
    }

    public static ImageWidget Image(SceneNode n, string sprite, Color4 tint, bool takesPointer = false)
    {
        var image = n.AddComponent<ImageWidget>();
        image.sprite = sprite;
        image.color = tint;
        image.raycastTarget = takesPointer;
        return image;
    }

    /// <summary>A centred panel with a background that takes the pointer, so what lies under it cannot be clicked.</summary>
    public static SceneNode Panel(string name, SceneNode parent, Vec2 size, bool active = false)
    {
        var n = Box(name, parent, new Vec2(0.5f, 0.5f), Vec2.Zero, size, active);
        Image(n, LevelSprites.Panel, PanelTint, takesPointer: true);
        return n;
    }

    public static TextLabel Label(string name, SceneNode parent, Vec2 anchor, Vec2 offset, Vec2 size, string text,
        float fontSize = 28f, TextAlign align = TextAlign.Center)
    {
        var label = Box(name, parent, anchor, offset, size).AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = fontSize;
        label.align = align;
        return label;
    }

    /// <summary>A labelled button that clicks audibly and then runs <paramref name="operations"/> in order.</summary>
    public static ButtonWidget Button(string name, SceneNode parent, Vec2 anchor, Vec2 offset, Vec2 size, string text,
        params Action[] operations)
    {
        var n = Box(name, parent, anchor, offset, size);
        Image(n, LevelSprites.Button, ButtonTint, takesPointer: true);
        var label = n.AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = 26f;
        var button = n.AddComponent<ButtonWidget>().Bind(PlayClick);
        foreach (var op in operations) button.Bind(op);
        return button;
    }

    public static void PlayClick()
    {
        if (SoundController.Sound != null && !SoundController.Sound.IsDestroyed) SoundController.Sound.Click();
    }
}
