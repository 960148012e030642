namespace OutpostStrike.Platform;

/// <summary>When the on-screen touch controls show: 0 while a touch screen is in use, 1 always, 2 never.</summary>
public enum TouchOverlayMode { Auto = 0, On = 1, Off = 2 }

/// <summary>
/// Shows or hides the on-screen touch controls under <see cref="Controls"/>. In <see cref="TouchOverlayMode.Auto"/>
/// the first real touch shows them; once the player has gone back to the mouse, keyboard or gamepad and no finger
/// has touched the screen for <see cref="HideDelay"/> seconds, they hide again. The mode is read from the store
/// under <see cref="ModeKey"/> each time this component is enabled (an unknown value reads as Auto). It decides
/// before the touches of a frame are handed out, so the touch that shows the controls also works them.
/// </summary>
public sealed class TouchOverlay : Component
{
    public const float HideDelay = 3f;

    /// <summary>The node of the on-screen controls; none leaves nothing to show.</summary>
    public SceneNode? Controls;
    /// <summary>The stored key of the player's mode; none keeps <see cref="Mode"/> as set.</summary>
    public string? ModeKey;
    public TouchOverlayMode Mode;

    private TouchControls.PerEngine? registry;

    public bool Shown => Controls != null && Controls.Active;

    protected internal override void OnEnabled()
    {
        if (ModeKey != null)
        {
            int stored = Engine.Store.GetInt(ModeKey, (int)TouchOverlayMode.Auto);
            Mode = Enum.IsDefined((TouchOverlayMode)stored) ? (TouchOverlayMode)stored : TouchOverlayMode.Auto;
        }
        registry = TouchControls.For(Engine.Current);
        registry.overlays.Add(this);
        Decide(Engine.Input);
    }

    protected internal override void OnDisabled()
    {
        registry?.overlays.Remove(this);
        registry = null;
    }

    internal void Decide(GameInput input)
    {
        if (Controls == null) return;
        bool show = Mode switch
        {
            TouchOverlayMode.On => true,
            TouchOverlayMode.Off => false,
            _ => registry != null && registry.TouchInUse(input.Device, Engine.Clock.RealTime),
        };
        if (Controls.Active != show) Controls.Active = show;
    }
}
