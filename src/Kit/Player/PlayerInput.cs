using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>
/// The player's input state for this frame, read from keyboard, mouse and the on-screen touch controls (or
/// written by a driver such as the autoplay bot when <see cref="external"/> is set). Other components read the
/// fields; the auto-trigger may raise <see cref="fireHold"/> after it was read.
/// </summary>
public sealed class PlayerInput : Component
{
    public float moveX, moveY;
    /// <summary>Look movement this frame, in degrees before sensitivity.</summary>
    public float lookX, lookY;
    public bool fireHold, firePress;
    public bool zoomHold;
    public bool reloadPress;
    public bool grenadeHold;
    public bool meleePress;
    public bool usePress;
    public bool toggleCameraPress, toggleCameraHold;
    public bool sprintHold;
    public bool jumpPress;
    public bool crouchPress;
    public bool pronePress;
    public bool leanLeftHold, leanRightHold;
    /// <summary>Weapon slot chosen this frame (1 to 7 keys), or -1.</summary>
    public int selectWeapon = -1;
    /// <summary>+1 / -1 to cycle weapons this frame (mouse wheel), else 0.</summary>
    public int cycleWeapon;

    /// <summary>When set, the input comes from this source instead of the devices.</summary>
    public IPlayerInputSource external;
}

/// <summary>A driver that writes the player's input each frame instead of the devices.</summary>
public interface IPlayerInputSource
{
    void Fill(PlayerInput input);
}
