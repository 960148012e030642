using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The captions on the HUD, while the player has them on: the newest calls and telling sounds as short lines
/// above the bottom edge, newest lowest, each with who said it, and an arrow at the side of a source out of view.
/// A line's text is set only when its words, arrow or size change, and each text is made once.
/// </summary>
public sealed class CaptionStrip : Component
{
    /// <summary>Within this angle of the view's centre a source counts as on screen (about the half field of view).</summary>
    private const float InViewCosine = 0.75f;
    private const float LineWidth = 660f, LineGap = 4f;

    /// <summary>Where a caption's source lies from the player's view.</summary>
    public enum Side { InView, Left, Right }

    private readonly SceneNode[] boxes = new SceneNode[Captions.Room];
    private readonly TextLabel[] labels = new TextLabel[Captions.Room];
    private readonly UIRect[] rects = new UIRect[Captions.Room];
    private readonly (string speaker, string text, Side side, CaptionSize size)[] shown = new (string, string, Side, CaptionSize)[Captions.Room];
    // The words are the game's own fixed calls and sound captions, so every text made is kept and made once.
    private readonly Dictionary<(string speaker, string text, Side side), string> texts = new();
    private UIRect? rect;
    private float laidOutBottom = -1f;
    /// <summary>What a line shows before its first caption: nothing, so the first one sets it.</summary>
    private static readonly (string, string, Side, CaptionSize) Unshown = ("", "", Side.InView, (CaptionSize)(-1));

    /// <summary>Builds the strip's lines under <paramref name="parent"/>.</summary>
    public static CaptionStrip Build(SceneNode parent)
    {
        var strip = MenuWidgets.Fill("Captions", parent).Add<CaptionStrip>();
        for (int i = 0; i < Captions.Room; i++)
        {
            var box = LevelUi.Box("CaptionLine" + i, strip.Node, new Vec2(0.5f, 1f), Vec2.Zero, new Vec2(LineWidth, 36f), active: false);
            MenuWidgets.Image(box, LevelSprites.HudBar, new Color4(0f, 0f, 0f, 0.7f), takesPointer: false);
            strip.boxes[i] = box;
            strip.rects[i] = box.Get<UIRect>() ?? box.Add<UIRect>();
            strip.labels[i] = MenuWidgets.Label(box, "", 26f, MenuWidgets.Ink, TextAlign.Center);
            strip.shown[i] = Unshown;
        }
        return strip;
    }

    public static float FontSizeOf(CaptionSize size) => size switch
    {
        CaptionSize.Small => 20f,
        CaptionSize.Large => 34f,
        _ => 26f,
    };

    /// <summary>The caption's words: "Friend: Following you", with an arrow towards a source out of view.</summary>
    public static string TextOf(in Caption caption, Side side)
    {
        string words = caption.speaker.Length > 0 ? caption.speaker + ": " + caption.text : caption.text;
        return side switch
        {
            Side.Left => "<< " + words,
            Side.Right => words + " >>",
            _ => words,
        };
    }

    private string CachedTextOf(in Caption caption, Side side)
    {
        var key = (caption.speaker, caption.text, side);
        if (!texts.TryGetValue(key, out var text)) texts[key] = text = TextOf(caption, side);
        return text;
    }

    /// <summary>Which side of the view <paramref name="source"/> lies on, seen from <paramref name="camera"/> (level ground only).</summary>
    public static Side SideOf(SceneNode? camera, Vec3 source)
    {
        if (camera == null) return Side.InView;
        var to = source - camera.Position;
        to.Y = 0f;
        var ahead = camera.Forward;
        ahead.Y = 0f;
        if (to.LengthSquared() < 1e-4f || ahead.LengthSquared() < 1e-6f) return Side.InView;
        to = Vec3.Normalize(to);
        ahead = Vec3.Normalize(ahead);
        if (Vec3.Dot(to, ahead) >= InViewCosine) return Side.InView;
        var right = camera.Right;
        return Vec3.Dot(to, right) >= 0f ? Side.Right : Side.Left;
    }

    /// <summary>
    /// How far the newest line stands above the bottom edge, in the strip's layout pixels, with the HUD's panels at
    /// <paramref name="hudScale"/> and the strip at <paramref name="stripScale"/>: level with the bottom corner panels
    /// while it fits between them, else above them.
    /// </summary>
    private static float BottomGap(float hudScale, float stripScale)
    {
        float between = Canvas.ReferenceWidth - (2f * (LevelHud.EdgeMargin + LineGap) + HudArrangement.BottomPanelsWidth(hudScale)) * hudScale;
        float gap = LineWidth * stripScale <= between ? LevelHud.EdgeMargin : LevelHud.EdgeMargin + HudArrangement.BottomPanelsHeight(hudScale) + 2f * LineGap;
        return gap * hudScale / stripScale;
    }

    protected override void OnCreated()
    {
        rect = Get<UIRect>();
        // The captions have a size choice of their own: the interface scale takes them no further than the standard size.
        rect?.MaxScale = 1f;
    }

    protected override void OnFrame()
    {
        float stripScale = rect?.LayoutScale ?? 1f;
        float bottom = BottomGap(Node.Parent?.Get<UIRect>()?.LayoutScale ?? stripScale, stripScale);
        // A new interface scale lays every shown line out again.
        if (bottom != laidOutBottom)
        {
            laidOutBottom = bottom;
            Array.Fill(shown, Unshown);
        }
        bool on = Settings.Captions;
        float now = Engine.Clock.Time;
        var size = Settings.CaptionSize;
        float font = FontSizeOf(size), height = MathF.Round(font * 1.3f);
        var camera = Engine.Scenes.MainCamera;
        for (int age = 0; age < Captions.Room; age++)
        {
            var box = boxes[age];
            bool visible = on && Captions.IsShown(age, now);
            if (box.Active != visible) box.Active = visible;
            if (!visible) continue;
            var caption = Captions.Line(age);
            var side = SideOf(camera, caption.source);
            // A line renewed in place (steps, beats) keeps its words, so only a new line or arrow changes a text.
            var key = (caption.speaker, caption.text, side, size);
            if (shown[age] == key) continue;
            shown[age] = key;
            labels[age].Text = CachedTextOf(caption, side);
            labels[age].FontSize = font;
            rects[age].Size = new Vec2(LineWidth, height);
            rects[age].Offset = new Vec2(0f, -bottom - age * (height + LineGap));
        }
    }
}
