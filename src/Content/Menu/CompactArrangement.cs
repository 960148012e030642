using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// A second, compact arrangement of a part of the interface for the largest interface scales: beyond
/// <see cref="compactFrom"/> the widgets named take their compact places and sizes (and labels their compact
/// alignment, nodes their compact showing); at or below it, the places they were built with.
/// </summary>
public sealed class CompactArrangement : Component
{
    /// <summary>Above this scale the compact arrangement holds.</summary>
    public float compactFrom;
    /// <summary>The widget whose layout scale decides (else the interface scale of the canvas).</summary>
    public UIRect? scaleOf;

    private struct Placement
    {
        public UIRect rect;
        public Vec2 offset, size, standardOffset, standardSize;
    }

    private readonly List<Placement> placements = new();
    private readonly List<(TextLabel label, TextAlign compact, TextAlign standard)> alignments = new();
    private readonly List<(SceneNode node, bool inCompact)> shown = new();
    private Canvas? canvas;
    private bool? compact;

    /// <summary>Whether the compact arrangement holds (as of the last frame).</summary>
    public bool Compact => compact == true;

    /// <summary>Gives the widget <paramref name="name"/> (this node or one under it) a compact size and, if given, offset.</summary>
    public CompactArrangement Place(string name, Vec2 size, Vec2? offset = null)
    {
        var rect = Find(name).Get<UIRect>() ?? throw new InvalidOperationException(name + " has no place");
        placements.Add(new Placement { rect = rect, offset = offset ?? rect.Offset, size = size, standardOffset = rect.Offset, standardSize = rect.Size });
        return this;
    }

    /// <summary>Gives the label <paramref name="name"/> under this node a compact alignment.</summary>
    public CompactArrangement Align(string name, TextAlign align)
    {
        var label = Find(name).Get<TextLabel>() ?? throw new InvalidOperationException(name + " has no text");
        alignments.Add((label, align, label.Align));
        return this;
    }

    /// <summary>Shows the node <paramref name="name"/> under this node only in the compact arrangement, or only outside it.</summary>
    public CompactArrangement ShowOnly(string name, bool inCompact)
    {
        shown.Add((Find(name), inCompact));
        return this;
    }

    private SceneNode Find(string name) => (Node.Name == name ? Node : Node.FindChild(name)) ?? throw new InvalidOperationException("No " + name + " under " + Node.Name);

    protected override void OnCreated()
    {
        for (var n = Node; n != null && canvas == null; n = n.Parent) canvas = n.Get<Canvas>();
    }

    protected override void OnEnabled() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        bool now = (scaleOf?.LayoutScale ?? canvas?.Scale ?? 1f) > compactFrom;
        if (compact == now) return;
        compact = now;
        foreach (var p in placements)
        {
            p.rect.Offset = now ? p.offset : p.standardOffset;
            p.rect.Size = now ? p.size : p.standardSize;
        }
        foreach (var (label, compactAlign, standardAlign) in alignments)
            label.Align = now ? compactAlign : standardAlign;
        foreach (var (node, inCompact) in shown)
            node.Active = inCompact == now;
    }
}
