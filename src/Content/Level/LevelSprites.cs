namespace OutpostStrike.Content;

/// <summary>Sprite names of the level HUD beside the shared <see cref="SpriteNames"/> (the front end draws each from the words in its name).</summary>
public static class LevelSprites
{
    public const string HudBar = "hud_bar";
    public const string Crosshair = "crosshair";
    public const string HitMarker = "hit_marker_cross";
    public const string Pause = "pause_button";
    public const string Ammo = "ammo_bullet";
    public const string Screen = "loading_screen";
    public const string TouchPad = "touch_pad_circle", TouchButton = "touch_button_circle";
    /// <summary>The in-level autofire button with autofire on and off, and its inner image.</summary>
    public const string AutoOn = "auto_on_button", AutoOff = "auto_off_button";
    public const string ClickedOn = "clicked_on_dot", ClickedOff = "clicked_off_ring";
}
