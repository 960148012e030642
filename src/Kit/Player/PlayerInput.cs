using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>
/// The player's input state for this frame, read from keyboard and mouse (through the key bindings), the gamepad
/// and the on-screen touch controls (or written by a driver such as the autoplay bot when <see cref="external"/>
/// is set). Other components read the fields; the auto-trigger may raise <see cref="fireHold"/> after it was read.
/// </summary>
public sealed class PlayerInput : Component
{
    public const string ScrollAxis = "Mouse Scroll Wheel";
    public const string LookXAxis = "Mouse X";
    public const string LookYAxis = "Mouse Y";
    /// <summary>The number keys there are, 1 to 9.</summary>
    public const int NumberKeys = Key.Alpha9 - Key.Alpha1 + 1;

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
    /// <summary>Weapon slot chosen this frame (key k chooses slot k - 1), or -1.</summary>
    public int selectWeapon = -1;
    /// <summary>How many number keys choose weapons, from key 1 (the knife) on; the player's rig lays them out for its weapons.</summary>
    public int weaponKeys = 7;
    /// <summary>+1 / -1 to cycle weapons this frame (mouse wheel), else 0.</summary>
    public int cycleWeapon;

    /// <summary>When set, the input comes from this source instead of the devices.</summary>
    public IPlayerInputSource external;
    /// <summary>Degrees of look per unit of the mouse axes (the desktop reports the mouse movement in pixels).</summary>
    public float mouseDegreesPerUnit = 0.15f;
    /// <summary>Mouse and finger look up and down are turned over (moving the mouse up looks down).</summary>
    public bool invertLook;
    /// <summary>Stick travel below this share of full reads as rest.</summary>
    public float padDeadZone = 0.2f;
    /// <summary>Degrees per second the right stick turns the view when pushed all the way, at look speed 1.</summary>
    public float padDegreesPerSecond = 160f;
    /// <summary>The player's own look speed for the pad (the aim sensitivity applies on top, as for the mouse).</summary>
    public float padLookSpeed = 1f;
    /// <summary>Pushing the right stick up looks down.</summary>
    public bool padInvertLook;

    private ICameraRig cameraRig;

    protected override void OnFrame()
    {
        Clear();
        var input = Engine.Input;
        if (external != null)
        {
            external.Fill(this);
            // What the driver chose is part of the frame's input, so a recording of the frame holds it.
            input.Actions = ToActions();
            return;
        }
        if (input.Actions.Driven)
        {
            Apply(input.Actions);
            return;
        }
        ReadDevices(input);
        ReadGamepad(input, Engine.Clock.FrameTime);
        ReadTouchControls(TouchControls.State);
    }

    /// <summary>This frame's input as driven actions.</summary>
    public PlayerActions ToActions() => new()
    {
        Driven = true,
        Move = new Vec2(moveX, moveY),
        Look = new Vec2(lookX, lookY),
        Held = (fireHold ? ActionButtons.Fire : 0) | (zoomHold ? ActionButtons.Zoom : 0) | (grenadeHold ? ActionButtons.Grenade : 0) |
               (toggleCameraHold ? ActionButtons.ToggleCamera : 0) | (sprintHold ? ActionButtons.Sprint : 0) |
               (leanLeftHold ? ActionButtons.LeanLeft : 0) | (leanRightHold ? ActionButtons.LeanRight : 0),
        Pressed = (firePress ? ActionButtons.Fire : 0) | (reloadPress ? ActionButtons.Reload : 0) | (meleePress ? ActionButtons.Melee : 0) |
                  (usePress ? ActionButtons.Use : 0) | (toggleCameraPress ? ActionButtons.ToggleCamera : 0) |
                  (jumpPress ? ActionButtons.Jump : 0) | (crouchPress ? ActionButtons.Crouch : 0) | (pronePress ? ActionButtons.Prone : 0),
        SelectWeapon = selectWeapon,
        CycleWeapon = cycleWeapon,
    };

    /// <summary>Takes this frame's input from driven actions.</summary>
    public void Apply(in PlayerActions a)
    {
        moveX = a.Move.X;
        moveY = a.Move.Y;
        lookX = a.Look.X;
        lookY = a.Look.Y;
        fireHold = a.IsHeld(ActionButtons.Fire);
        firePress = a.WasPressed(ActionButtons.Fire);
        zoomHold = a.IsHeld(ActionButtons.Zoom);
        reloadPress = a.WasPressed(ActionButtons.Reload);
        grenadeHold = a.IsHeld(ActionButtons.Grenade);
        meleePress = a.WasPressed(ActionButtons.Melee);
        usePress = a.WasPressed(ActionButtons.Use);
        toggleCameraPress = a.WasPressed(ActionButtons.ToggleCamera);
        toggleCameraHold = a.IsHeld(ActionButtons.ToggleCamera);
        sprintHold = a.IsHeld(ActionButtons.Sprint);
        jumpPress = a.WasPressed(ActionButtons.Jump);
        crouchPress = a.WasPressed(ActionButtons.Crouch);
        pronePress = a.WasPressed(ActionButtons.Prone);
        leanLeftHold = a.IsHeld(ActionButtons.LeanLeft);
        leanRightHold = a.IsHeld(ActionButtons.LeanRight);
        selectWeapon = a.SelectWeapon;
        cycleWeapon = a.CycleWeapon;
    }

    /// <summary>Everything released, nothing pressed: the state a driver starts each frame from.</summary>
    public void Clear()
    {
        moveX = moveY = lookX = lookY = 0f;
        fireHold = firePress = zoomHold = reloadPress = grenadeHold = meleePress = usePress = false;
        toggleCameraPress = toggleCameraHold = sprintHold = jumpPress = crouchPress = pronePress = false;
        leanLeftHold = leanRightHold = false;
        selectWeapon = -1;
        cycleWeapon = 0;
    }

    private void ReadDevices(GameInput input)
    {
        moveX = Axis(input, PlayerAction.MoveRight, PlayerAction.MoveLeft);
        moveY = Axis(input, PlayerAction.MoveForward, PlayerAction.MoveBack);
        lookX = input.ReadAxis(LookXAxis) * mouseDegreesPerUnit;
        lookY = input.ReadAxis(LookYAxis) * mouseDegreesPerUnit * (invertLook ? -1f : 1f);
        fireHold = input.IsHeld(PlayerAction.Fire);
        firePress = input.WasPressed(PlayerAction.Fire);
        zoomHold = input.IsHeld(PlayerAction.Aim);
        reloadPress = input.WasPressed(PlayerAction.Reload);
        grenadeHold = input.IsHeld(PlayerAction.Grenade);
        meleePress = input.WasPressed(PlayerAction.Knife);
        usePress = input.WasPressed(PlayerAction.Use);
        toggleCameraPress = input.WasPressed(PlayerAction.ThirdPerson);
        toggleCameraHold = input.IsHeld(PlayerAction.ThirdPerson);
        sprintHold = input.IsHeld(PlayerAction.Sprint);
        jumpPress = input.WasPressed(PlayerAction.Jump);
        crouchPress = input.WasPressed(PlayerAction.Crouch);
        pronePress = input.WasPressed(PlayerAction.Prone);
        leanLeftHold = input.IsHeld(PlayerAction.LeanLeft);
        leanRightHold = input.IsHeld(PlayerAction.LeanRight);
        // Key 1 is the knife, the next keys the catalogue's weapons in order.
        int keys = Math.Min(weaponKeys, NumberKeys);
        for (int k = 0; k < keys; k++)
            if (input.WasKeyPressed(Key.Alpha1 + k)) selectWeapon = k;
        // The wheel zooms the camera during a third-person free orbit; otherwise it cycles the weapons.
        float wheel = input.ReadAxis(ScrollAxis);
        if (wheel != 0f && !CameraRotating()) cycleWeapon = wheel > 0f ? 1 : -1;
    }

    /// <summary>
    /// The gamepad adds to the keyboard and mouse: left stick moves, right stick looks, right trigger fires, left
    /// trigger aims; A jumps, B crouches, X reloads, Y uses and gives orders, the right shoulder holds a grenade,
    /// the left shoulder stabs with the knife, the D-pad's right and left choose the next and previous weapon and
    /// its down goes prone, the left stick's click sprints and the right stick's click works the camera like T.
    /// </summary>
    private void ReadGamepad(GameInput input, float frameTime)
    {
        var pad = input.Gamepad;
        if (!pad.Connected) return;
        var move = GamepadState.ApplyDeadZone(pad.LeftStick, padDeadZone);
        moveX = Math.Clamp(moveX + move.X, -1f, 1f);
        moveY = Math.Clamp(moveY + move.Y, -1f, 1f);
        var look = GamepadState.ApplyDeadZone(pad.RightStick, padDeadZone);
        // Squared response: small pushes aim finely, a full push turns quickly.
        float turn = padDegreesPerSecond * padLookSpeed * frameTime * look.Length();
        lookX += look.X * turn;
        lookY += (padInvertLook ? -look.Y : look.Y) * turn;
        fireHold |= input.IsPadHeld(PadButtons.RightTrigger);
        firePress |= input.WasPadPressed(PadButtons.RightTrigger);
        zoomHold |= input.IsPadHeld(PadButtons.LeftTrigger);
        jumpPress |= input.WasPadPressed(PadButtons.A);
        crouchPress |= input.WasPadPressed(PadButtons.B);
        reloadPress |= input.WasPadPressed(PadButtons.X);
        usePress |= input.WasPadPressed(PadButtons.Y);
        grenadeHold |= input.IsPadHeld(PadButtons.RightShoulder);
        meleePress |= input.WasPadPressed(PadButtons.LeftShoulder);
        pronePress |= input.WasPadPressed(PadButtons.DPadDown);
        sprintHold |= input.IsPadHeld(PadButtons.LeftStick);
        toggleCameraPress |= input.WasPadPressed(PadButtons.RightStick);
        toggleCameraHold |= input.IsPadHeld(PadButtons.RightStick);
        if (input.WasPadPressed(PadButtons.DPadRight)) cycleWeapon = 1;
        else if (input.WasPadPressed(PadButtons.DPadLeft)) cycleWeapon = -1;
    }

    /// <summary>The on-screen controls add to the keyboard and mouse: either may move, look and press.</summary>
    private void ReadTouchControls(ControlState touch)
    {
        moveX = Math.Clamp(moveX + touch.MoveX, -1f, 1f);
        moveY = Math.Clamp(moveY + touch.MoveY, -1f, 1f);
        lookX += touch.LookX;
        lookY += invertLook ? -touch.LookY : touch.LookY;
        fireHold |= touch.IsHeld(TouchAction.Fire);
        firePress |= touch.WasPressed(TouchAction.Fire);
        zoomHold |= touch.IsHeld(TouchAction.Aim);
        reloadPress |= touch.WasPressed(TouchAction.Reload);
        jumpPress |= touch.WasPressed(TouchAction.Jump);
        crouchPress |= touch.WasPressed(TouchAction.Crouch);
        pronePress |= touch.WasPressed(TouchAction.Prone);
        sprintHold |= touch.IsHeld(TouchAction.Sprint);
        leanLeftHold |= touch.IsHeld(TouchAction.LeanLeft);
        leanRightHold |= touch.IsHeld(TouchAction.LeanRight);
        usePress |= touch.WasPressed(TouchAction.Use);
        grenadeHold |= touch.IsHeld(TouchAction.Grenade);
        toggleCameraPress |= touch.WasPressed(TouchAction.CameraToggle);
        toggleCameraHold |= touch.IsHeld(TouchAction.CameraToggle);
    }

    private static float Axis(GameInput input, PlayerAction positive, PlayerAction negative) =>
        (input.IsHeld(positive) ? 1f : 0f) - (input.IsHeld(negative) ? 1f : 0f);

    private bool CameraRotating()
    {
        if (cameraRig == null || (cameraRig is Component c && c.IsDestroyed)) cameraRig = CameraRig.Find();
        return cameraRig != null && cameraRig.rotating;
    }
}

/// <summary>A driver that writes the player's input each frame instead of the devices.</summary>
public interface IPlayerInputSource
{
    void Fill(PlayerInput input);
}
