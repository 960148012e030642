using System.Runtime.CompilerServices;

namespace OutpostStrike.Platform;

/// <summary>
/// What the on-screen controls say this frame: the movement pad's direction, how far the look area was
/// dragged, and for each player action whether its button is held, went down or came up this frame. The player's input
/// reads it after the engine has processed the touches and before the per-frame step.
/// </summary>
public sealed class ControlState
{
    private static readonly int ActionCount = PlayerActionList.Count;

    /// <summary>Movement pad, each from -1 to 1: x to the right, y forward.</summary>
    public float MoveX, MoveY;
    /// <summary>Look drag this frame in degrees: x turns right, y looks up.</summary>
    public float LookX, LookY;

    private readonly bool[] held = new bool[ActionCount];
    private readonly bool[] heldNow = new bool[ActionCount];
    private readonly bool[] pressed = new bool[ActionCount];
    private readonly bool[] released = new bool[ActionCount];

    public bool IsHeld(PlayerAction a) => held[(int)a];
    /// <summary>The button went down this frame.</summary>
    public bool WasPressed(PlayerAction a) => pressed[(int)a];
    /// <summary>The button came up this frame.</summary>
    public bool WasReleased(PlayerAction a) => released[(int)a];

    /// <summary>Whether any control has a finger on it.</summary>
    public bool AnyTouch { get; internal set; }

    /// <summary>Everything released and still (a new level, a pause).</summary>
    public void Reset()
    {
        MoveX = MoveY = LookX = LookY = 0f;
        Array.Clear(held);
        Array.Clear(heldNow);
        Array.Clear(pressed);
        Array.Clear(released);
        AnyTouch = false;
    }

    internal void BeginFrame()
    {
        MoveX = MoveY = LookX = LookY = 0f;
        Array.Clear(heldNow);
        AnyTouch = false;
    }

    internal void Hold(PlayerAction a) => heldNow[(int)a] = true;

    internal void EndFrame()
    {
        for (int i = 0; i < ActionCount; i++)
        {
            pressed[i] = heldNow[i] && !held[i];
            released[i] = !heldNow[i] && held[i];
            held[i] = heldNow[i];
        }
        MoveX = Math.Clamp(MoveX, -1f, 1f);
        MoveY = Math.Clamp(MoveY, -1f, 1f);
    }
}

/// <summary>
/// An on-screen control on a UI node with a <see cref="UIRect"/>: it takes the finger that goes down inside its
/// rectangle and follows that finger until it lifts, wherever it moves. Several fingers may each hold a control.
/// </summary>
public abstract class TouchControl : Component
{
    /// <summary>The finger holding the control, or -1.</summary>
    public int FingerId { get; private set; } = -1;
    public bool IsTouched => FingerId >= 0;

    internal UIRectangle? Area
    {
        get
        {
            var r = Get<UIRect>();
            return r != null && r.Enabled ? r.Rect : null;
        }
    }

    private TouchControls.PerEngine? registry;

    protected internal override void OnEnabled()
    {
        registry = TouchControls.For(Engine.Current);
        registry.controls.Add(this);
    }

    protected internal override void OnDisabled()
    {
        Let();
        registry?.controls.Remove(this);
        registry = null;
    }

    internal void Take(int finger, Vec2 p)
    {
        FingerId = finger;
        Began(p);
    }

    internal void Let()
    {
        if (FingerId < 0) return;
        FingerId = -1;
        Ended();
    }

    internal abstract void Began(Vec2 p);
    internal abstract void Moved(Vec2 p);
    internal abstract void Ended();
    /// <summary>Adds this control's part of the frame's state.</summary>
    internal abstract void Apply(ControlState state);
}

/// <summary>The movement pad: the finger's offset from the pad's centre, over half the pad's smaller side, gives the direction.</summary>
public sealed class TouchPad : TouchControl
{
    /// <summary>Offsets below this share of the radius count as none.</summary>
    public float DeadZone = 0.12f;
    private Vec2 offset;

    internal override void Began(Vec2 p) => Moved(p);

    internal override void Moved(Vec2 p)
    {
        var area = Area;
        if (area == null) return;
        var r = area.Value;
        float radius = MathF.Max(1f, MathF.Min(r.Width, r.Height) * 0.5f);
        var d = (p - r.Center) / radius;
        float len = d.Length();
        offset = len < DeadZone ? Vec2.Zero : len > 1f ? d / len : d;
    }

    internal override void Ended() => offset = Vec2.Zero;

    internal override void Apply(ControlState state)
    {
        if (!IsTouched) return;
        state.MoveX += offset.X;
        state.MoveY -= offset.Y;   // screen y grows downward; up the screen is forward
        state.AnyTouch = true;
    }
}

/// <summary>The look area: how far its finger moved since the last frame turns the view.</summary>
public sealed class TouchLookArea : TouchControl
{
    public float DegreesPerPixel = 0.25f;
    private Vec2 last;
    private Vec2 moved;

    internal override void Began(Vec2 p)
    {
        last = p;
        moved = Vec2.Zero;
    }

    internal override void Moved(Vec2 p)
    {
        moved += p - last;
        last = p;
    }

    internal override void Ended() => moved = Vec2.Zero;

    internal override void Apply(ControlState state)
    {
        state.LookX += moved.X * DegreesPerPixel;
        state.LookY -= moved.Y * DegreesPerPixel;
        moved = Vec2.Zero;
        if (IsTouched) state.AnyTouch = true;
    }
}

/// <summary>A HUD button (fire, aim, reload, jump...): held while its finger is down; a tap shorter than a frame still counts once.</summary>
public sealed class TouchButton : TouchControl
{
    public PlayerAction Action;
    private bool tapped;

    internal override void Began(Vec2 p) => tapped = true;
    internal override void Moved(Vec2 p) { }
    internal override void Ended() { }

    internal override void Apply(ControlState state)
    {
        if (IsTouched || tapped) state.Hold(Action);
        if (IsTouched) state.AnyTouch = true;
        tapped = false;
    }
}

/// <summary>Turns this frame's touches into the <see cref="ControlState"/> of the engine that runs.</summary>
public static class TouchControls
{
    internal sealed class PerEngine
    {
        public readonly ControlState state = new();
        public readonly List<TouchControl> controls = new();
        public readonly List<TouchOverlay> overlays = new();
        // Kept for the engine's life, so a new level on a touch screen starts with its controls up.
        private bool touching;
        private float lastTouch;

        /// <summary>Whether the player is on the touch screen, given the device used this frame.</summary>
        public bool TouchInUse(InputDevice device, float now)
        {
            if (device == InputDevice.Touch)
            {
                touching = true;
                lastTouch = now;
            }
            else if (device != InputDevice.None && touching && now - lastTouch >= TouchOverlay.HideDelay)
            {
                touching = false;
            }
            return touching;
        }
    }

    private static readonly ConditionalWeakTable<Engine, PerEngine> engines = new();

    internal static PerEngine For(Engine engine) => engines.GetValue(engine, _ => new PerEngine());

    /// <summary>The on-screen controls' state for the current engine (a fresh one for every engine).</summary>
    public static ControlState State => For(Engine.Current).state;

    /// <summary>Called by the engine's pointer pass once per frame, before the per-frame step.</summary>
    internal static void Process(GameInput input, Scenes scenes)
    {
        var pe = For(Engine.Current);
        var state = pe.state;
        var controls = pe.controls;
        for (int i = 0; i < pe.overlays.Count; i++) pe.overlays[i].Decide(input);
        state.BeginFrame();
        // A finger that vanished from the list without ending lets go of its control.
        for (int i = 0; i < controls.Count; i++)
            if (controls[i].IsTouched && !HasFinger(input, controls[i].FingerId)) controls[i].Let();
        for (int t = 0; t < input.TouchCount; t++)
        {
            var touch = input.GetTouch(t);
            var holder = Holding(controls, touch.FingerId);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (holder != null) holder.Moved(touch.Position);
                    else Under(controls, scenes, touch.Position)?.Take(touch.FingerId, touch.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    holder?.Moved(touch.Position);
                    break;
                default:
                    if (holder == null) break;
                    holder.Moved(touch.Position);
                    holder.Let();
                    break;
            }
        }
        for (int i = 0; i < controls.Count; i++) controls[i].Apply(state);
        state.EndFrame();
    }

    private static bool HasFinger(GameInput input, int finger)
    {
        for (int t = 0; t < input.TouchCount; t++)
            if (input.GetTouch(t).FingerId == finger) return true;
        return false;
    }

    private static TouchControl? Holding(List<TouchControl> controls, int finger)
    {
        for (int i = 0; i < controls.Count; i++)
            if (controls[i].FingerId == finger) return controls[i];
        return null;
    }

    /// <summary>
    /// The free control under a new finger: the smallest one containing it, so a button wins over the look
    /// area around it. A finger that lands on a real interface button or list is left to the widgets.
    /// </summary>
    private static TouchControl? Under(List<TouchControl> controls, Scenes scenes, Vec2 p)
    {
        TouchControl? best = null;
        float bestArea = float.MaxValue;
        for (int i = 0; i < controls.Count; i++)
        {
            var c = controls[i];
            if (c.IsTouched || !c.IsRunning) continue;
            var area = c.Area;
            if (area == null || !area.Value.Contains(p)) continue;
            float size = area.Value.Width * area.Value.Height;
            if (size < bestArea) { bestArea = size; best = c; }
        }
        if (best == null) return null;
        var widget = Engine.UI.HitTest(scenes, p);
        if (widget is ButtonWidget or ScrollView && !best.Node.BelongsTo(widget.Node) && !widget.Node.BelongsTo(best.Node)) return null;
        return best;
    }
}
