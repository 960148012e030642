using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The key binding panel as it grows with the interface scale. At the standard size and below it is as built: the
/// rows in two columns that all show. Larger, the panel turns narrow and as tall as the window lets it: the rows
/// go into one column that scrolls, and the status line, the gamepad's look and the buttons stack under it.
/// </summary>
public sealed class KeyBindingLayout : Component
{
    /// <summary>The most the panel grows: beyond it too few rows would show above the lines under them.</summary>
    public const float MaxScale = 1.5f;
    private const float GrownWidth = 600f, GrownListTop = 76f, GrownListWidth = 560f;
    /// <summary>The grown panel's room under the list, for the status line, the gamepad's look and the buttons.</summary>
    private const float GrownUnderList = 225f;

    /// <summary>A widget's place in one of the layouts.</summary>
    private readonly record struct Place(Vec2 Anchor, Vec2 Offset, Vec2 Size);

    public UIRect list = null!, track = null!;
    public ScrollView scroll = null!;
    /// <summary>The height of the rows in one column.</summary>
    public float rowsHeight;
    private readonly List<(UIRect rect, Place standard, Place grown)> places = new();
    private UIRect? box;
    private Place standardBox, standardList;
    private float laidOutScale = -1f;

    /// <summary>Keeps <paramref name="node"/>'s place as built for the standard layout, and the one given for the grown one.</summary>
    public void Keep(SceneNode node, Vec2 anchor, Vec2 offset, Vec2 size)
    {
        var rect = Made.Part<UIRect>(node);
        places.Add((rect, new Place(rect.Anchor, rect.Offset, rect.Size), new Place(anchor, offset, size)));
    }

    protected override void OnCreated() => box = Get<UIRect>();

    protected override void OnFrame()
    {
        if (box == null) return;
        float scale = MathF.Min(box.Node.Parent?.Get<UIRect>()?.LayoutScale ?? 1f, MaxScale);
        if (scale == laidOutScale) return;
        if (laidOutScale < 0f) (standardBox, standardList) = (PlaceOf(box), PlaceOf(list));
        laidOutScale = scale;
        bool grown = scale > 1f;
        foreach (var (rect, standard, grownPlace) in places) Put(rect, grown ? grownPlace : standard);
        track.Node.Active = grown;
        if (!grown)
        {
            Put(box, standardBox);
            Put(list, standardList);
            (scroll.ContentWidth, scroll.ContentHeight) = (standardList.Size.X, 0f);
            return;
        }
        float height = MathF.Min(KeyBindingPanel.StandardHeight, (Platform.Canvas.ReferenceHeight - 2f * UIRect.FitMargin) / scale);
        box.Size = new Vec2(GrownWidth, height);
        float listHeight = height - GrownListTop - GrownUnderList;
        Put(list, new Place(MenuWidgets.Top, new Vec2(0f, GrownListTop + listHeight * 0.5f), new Vec2(GrownListWidth, listHeight)));
        scroll.ContentWidth = GrownListWidth;
        scroll.ContentHeight = rowsHeight;
        // The bar at the list's right edge; its handle's share of it is the share of the rows in view.
        track.Offset = new Vec2(GrownListWidth * 0.5f + 12f, list.Offset.Y);
        track.Size = new Vec2(track.Size.X, listHeight);
        var handle = Made.Part<UIRect>(track.Node.Children[0]);
        handle.Size = new Vec2(handle.Size.X, listHeight * MathF.Min(1f, listHeight / MathF.Max(1f, rowsHeight)));
    }

    private static Place PlaceOf(UIRect rect) => new(rect.Anchor, rect.Offset, rect.Size);

    private static void Put(UIRect rect, Place place)
    {
        rect.Anchor = place.Anchor;
        rect.Offset = place.Offset;
        rect.Size = place.Size;
    }
}
