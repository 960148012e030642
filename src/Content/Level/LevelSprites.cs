using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>The level HUD's sprites beside the shared <see cref="SpriteNames"/>.</summary>
public static class LevelSprites
{
    public static readonly SpriteId HudBar = new("hud-bar");
    public static readonly SpriteId Crosshair = new("crosshair");
    /// <summary>The crosshair styles beside the cross: a dot, and a ring.</summary>
    public static readonly SpriteId CrosshairDot = new("crosshair-dot"), CrosshairRing = new("crosshair-ring");
    public static readonly SpriteId HitMarker = new("hit-marker");
    public static readonly SpriteId Pause = new("pause-button");
    public static readonly SpriteId Ammo = new("ammo");
    public static readonly SpriteId Screen = new("loading-screen");
    public static readonly SpriteId TouchPad = new("touch-pad"), TouchButton = new("touch-button");
    /// <summary>The in-level autofire button with autofire on and off, and its inner image.</summary>
    public static readonly SpriteId AutoOn = new("auto-on"), AutoOff = new("auto-off");
    public static readonly SpriteId ClickedOn = new("clicked-on"), ClickedOff = new("clicked-off");
    /// <summary>The view through a rifle scope: dark round a clear circle with its reticle.</summary>
    public static readonly SpriteId ScopeView = new("scope-view");

    public static readonly SpriteId[] All =
    {
        HudBar, Crosshair, CrosshairDot, CrosshairRing, HitMarker, Pause, Ammo, Screen, TouchPad, TouchButton, AutoOn, AutoOff, ClickedOn, ClickedOff,
        ScopeView,
    };
}
