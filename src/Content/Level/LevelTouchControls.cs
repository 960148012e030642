using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The level HUD's on-screen controls: a movement pad at the bottom left, a look area over the right of the
/// screen, and the action buttons around the thumb. They write the platform's touch-control state, which the
/// player's input reads beside the keyboard and mouse. The HUD shows and hides the "TouchControls" group with the
/// rest of the HUD; inside it, the overlay itself is up only while the player uses a touch screen, or as the
/// on-screen controls setting says.
/// </summary>
public static class LevelTouchControls
{
    private static readonly Vec2 BottomLeft = new(0f, 1f), BottomRight = new(1f, 1f), TopRight = new(1f, 0f), Right = new(1f, 0.5f);
    private static readonly Color4 Tint = new(1f, 1f, 1f, 0.16f);
    private const float Small = 76f;

    public static SceneNode Build(SceneNode hud)
    {
        var group = MenuWidgets.Fill("TouchControls", hud, active: false);
        // Finger-sized pads packed round the thumbs: they shrink with the interface scale but grow no larger.
        Made.Part<UIRect>(group).MaxScale = 1f;
        var controls = MenuWidgets.Fill("TouchOverlay", group, active: false);
        var overlay = group.Add<TouchOverlay>();
        overlay.Controls = controls;
        overlay.ModeKey = Keys.OnScreenControls;

        // The look area lies under every button; a finger on a button is the button's.
        var look = LevelUi.Box("LookArea", controls, TopRight, Vec2.Zero, new Vec2(Canvas.ReferenceWidth * 0.55f, Canvas.ReferenceHeight));
        look.Add<TouchLookArea>();

        var pad = LevelUi.Box("MovePad", controls, BottomLeft, new Vec2(36, -110), new Vec2(210, 210));
        MenuWidgets.Image(pad, LevelSprites.TouchPad, Tint, takesPointer: false);
        pad.Add<TouchPad>();

        // Laid out around the HUD's own corners: the autofire switch at the right edge, ammunition and
        // hit points along the bottom.
        Button(controls, "TouchFire", PlayerAction.Fire, "FIRE", BottomRight, new Vec2(-160, -96), 130f);
        Button(controls, "TouchAim", PlayerAction.Aim, "AIM", BottomRight, new Vec2(-300, -96), 90f);
        Button(controls, "TouchReload", PlayerAction.Reload, null, BottomRight, new Vec2(-160, -240), Small);
        Button(controls, "TouchGrenade", PlayerAction.Grenade, null, BottomRight, new Vec2(-250, -240), Small);
        Button(controls, "TouchJump", PlayerAction.Jump, "JUMP", BottomRight, new Vec2(-400, -96), Small);
        Button(controls, "TouchCrouch", PlayerAction.Crouch, null, BottomRight, new Vec2(-486, -96), Small);
        Button(controls, "TouchProne", PlayerAction.Prone, null, BottomRight, new Vec2(-572, -96), Small);
        Button(controls, "TouchSprint", PlayerAction.Sprint, "RUN", BottomLeft, new Vec2(270, -120), Small);
        Button(controls, "TouchUse", PlayerAction.Use, "USE", Right, new Vec2(-160, -60), Small);
        Button(controls, "TouchLeanLeft", PlayerAction.LeanLeft, null, Right, new Vec2(-340, -60), Small);
        Button(controls, "TouchLeanRight", PlayerAction.LeanRight, null, Right, new Vec2(-250, -60), Small);
        Button(controls, "TouchCamera", PlayerAction.ThirdPerson, "CAM", TopRight, new Vec2(-110, 10), Small);
        return group;
    }

    /// <summary>A button for <paramref name="action"/>, named by <paramref name="caption"/> or, when none, by the key bound to the action.</summary>
    private static void Button(SceneNode parent, string name, PlayerAction action, string? caption, Vec2 anchor, Vec2 offset, float size)
    {
        var node = LevelUi.Box(name, parent, anchor, offset, new Vec2(size, size));
        MenuWidgets.Image(node, LevelSprites.TouchButton, Tint, takesPointer: false);
        var label = MenuWidgets.Label(node, caption ?? "", size > 100f ? 30f : 20f, MenuWidgets.Ink);
        node.Add<TouchButton>().Action = action;
        if (caption == null) node.Add<BoundKeyCaption>().Show(label, action);
    }

    /// <summary>A short name for a key on a small button: the mouse buttons abbreviated, the rest as the controls card names them.</summary>
    public static string KeyCaption(Key key) => key switch
    {
        Key.MouseLeft => "LMB",
        Key.MouseRight => "RMB",
        Key.MouseMiddle => "MMB",
        Key.MouseBack => "M4",
        Key.MouseForward => "M5",
        _ => ControlsCard.Name(key).ToUpperInvariant(),
    };
}

/// <summary>Keeps an on-screen button's caption on the key bound to its action, whatever the bindings become.</summary>
public sealed class BoundKeyCaption : Component
{
    private TextLabel? label;
    private PlayerAction action;
    private Key shown = (Key)(-1);

    public void Show(TextLabel caption, PlayerAction boundAction)
    {
        label = caption;
        action = boundAction;
        Refresh();
    }

    protected override void OnEnabled() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (label == null) return;
        var key = Engine.Input.Bindings[action];
        if (key == shown) return;
        shown = key;
        label.Text = LevelTouchControls.KeyCaption(key);
    }
}
