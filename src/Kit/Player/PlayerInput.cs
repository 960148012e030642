using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>
/// The player's input state for this frame, read from keyboard and mouse (through the key bindings), the gamepad
/// and the on-screen touch controls (or written by a driver such as the autoplay bot when <see cref="external"/>
/// is set). Other components read it; the auto-trigger may hold Fire after it was read.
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
    /// <summary>The actions held this frame, and those whose key or button went down on it.</summary>
    public ActionSet held, pressed;

    public bool IsHeld(PlayerAction action) => held.Has(action);
    public bool WasPressed(PlayerAction action) => pressed.Has(action);
    public void SetHeld(PlayerAction action, bool on = true) => held = held.With(action, on);
    public void SetPressed(PlayerAction action, bool on = true) => pressed = pressed.With(action, on);

    /// <summary>Weapon slot chosen this frame (key k chooses slot k - 1), or -1.</summary>
    public int selectWeapon = -1;
    /// <summary>How many number keys choose weapons, from key 1 (the knife) on; the player's rig lays them out for its weapons.</summary>
    public int weaponKeys = 7;
    /// <summary>+1 / -1 to cycle weapons this frame (mouse wheel), else 0.</summary>
    public int cycleWeapon;

    /// <summary>When set, the input comes from this source instead of the devices.</summary>
    public IPlayerInputSource? external;
    /// <summary>Degrees of look per unit of the mouse axes at sensitivity 1 (the desktop reports the mouse movement in counts).</summary>
    public const float DefaultMouseDegreesPerUnit = 0.15f;
    /// <summary>Degrees of look per unit of the mouse axes (the desktop reports the mouse movement in pixels).</summary>
    public float mouseDegreesPerUnit = DefaultMouseDegreesPerUnit;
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

    /// <summary>
    /// Actions that act while held (aim, sprint) which the player chose to toggle: a press turns one on and the
    /// next press turns it off, the key free in between.
    /// </summary>
    public ActionSet toggled;
    /// <summary>Actions that answer a press (crouch) which the player chose to hold: letting go counts as another press.</summary>
    public ActionSet whileHeld;

    private ICameraRig? cameraRig;
    /// <summary>The toggled actions now on, and what the devices held last frame.</summary>
    private ActionSet latched, heldBefore;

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
        ApplyHoldModes();
    }

    /// <summary>The player's hold-or-toggle choices, on what the devices said this frame.</summary>
    private void ApplyHoldModes()
    {
        var devices = held;
        foreach (var row in PlayerActionList.All)
        {
            var action = row.Action;
            if (!toggled.Has(action)) latched = latched.With(action, false);
            else
            {
                if (pressed.Has(action)) latched = latched.With(action, !latched.Has(action));
                // A toggled sprint ends when the player stops running forward, as a held one would.
                if (action == PlayerAction.Sprint && moveY <= 0f) latched = latched.With(action, false);
                held = held.With(action, latched.Has(action));
            }
            if (whileHeld.Has(action) && heldBefore.Has(action) && !devices.Has(action)) pressed = pressed.With(action);
        }
        heldBefore = devices;
    }

    /// <summary>This frame's input as driven actions.</summary>
    public PlayerActions ToActions() => new()
    {
        Driven = true,
        Move = new Vec2(moveX, moveY),
        Look = new Vec2(lookX, lookY),
        Held = held,
        Pressed = pressed,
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
        held = a.Held;
        pressed = a.Pressed;
        selectWeapon = a.SelectWeapon;
        cycleWeapon = a.CycleWeapon;
    }

    /// <summary>Everything released, nothing pressed: the state a driver starts each frame from.</summary>
    public void Clear()
    {
        moveX = moveY = lookX = lookY = 0f;
        held = pressed = ActionSet.None;
        selectWeapon = -1;
        cycleWeapon = 0;
    }

    private void ReadDevices(GameInput input)
    {
        foreach (var row in PlayerActionList.All) Add(row, input.IsHeld(row.Action), input.WasPressed(row.Action));
        lookX = input.ReadAxis(LookXAxis) * mouseDegreesPerUnit;
        lookY = input.ReadAxis(LookYAxis) * mouseDegreesPerUnit * (invertLook ? -1f : 1f);
        // Key 1 is the knife, the next keys the catalogue's weapons in order.
        int keys = Math.Min(weaponKeys, NumberKeys);
        for (int k = 0; k < keys; k++)
            if (input.WasKeyPressed(Key.Alpha1 + k)) selectWeapon = k;
        // The wheel zooms the camera during a third-person free orbit; otherwise it cycles the weapons.
        float wheel = input.ReadAxis(ScrollAxis);
        if (wheel != 0f && !CameraRotating()) cycleWeapon = wheel > 0f ? 1 : -1;
    }

    /// <summary>
    /// The gamepad adds to the keyboard and mouse: the left stick moves, the right stick looks, each action's
    /// button does it, and the D-pad's right and left choose the next and previous weapon.
    /// </summary>
    private void ReadGamepad(GameInput input, float frameTime)
    {
        var pad = input.Gamepad;
        if (!pad.Connected) return;
        foreach (var row in PlayerActionList.All)
            if (row.Pad != PadButtons.None) Add(row, input.IsPadHeld(row.Pad), input.WasPadPressed(row.Pad));
        var move = GamepadState.ApplyDeadZone(pad.LeftStick, padDeadZone);
        moveX = Math.Clamp(moveX + move.X, -1f, 1f);
        moveY = Math.Clamp(moveY + move.Y, -1f, 1f);
        var look = GamepadState.ApplyDeadZone(pad.RightStick, padDeadZone);
        // Squared response: small pushes aim finely, a full push turns quickly.
        float turn = padDegreesPerSecond * padLookSpeed * frameTime * look.Length();
        lookX += look.X * turn;
        lookY += (padInvertLook ? -look.Y : look.Y) * turn;
        if (input.WasPadPressed(PadButtons.DPadRight)) cycleWeapon = 1;
        else if (input.WasPadPressed(PadButtons.DPadLeft)) cycleWeapon = -1;
    }

    /// <summary>The on-screen controls add to the keyboard and mouse: either may move, look and press.</summary>
    private void ReadTouchControls(ControlState touch)
    {
        foreach (var row in PlayerActionList.All) Add(row, touch.IsHeld(row.Action), touch.WasPressed(row.Action));
        moveX = Math.Clamp(moveX + touch.MoveX, -1f, 1f);
        moveY = Math.Clamp(moveY + touch.MoveY, -1f, 1f);
        lookX += touch.LookX;
        lookY += invertLook ? -touch.LookY : touch.LookY;
    }

    /// <summary>
    /// One device's say on one action; the devices add up. A held move key pushes the move axes its way (the sum
    /// is clamped where sticks and the touch pad join in).
    /// </summary>
    private void Add(PlayerActionRow row, bool isHeld, bool wasPressed)
    {
        if (row.IsMove)
        {
            if (!isHeld) return;
            moveX += row.Move.X;
            moveY += row.Move.Y;
            return;
        }
        if (isHeld) held = held.With(row.Action);
        if (wasPressed) pressed = pressed.With(row.Action);
    }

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
