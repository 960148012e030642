/*
 * Feeds scripted fingers to a small touch layout and checks the ControlState that comes out. The
 * constructor builds a pad, a look area and two buttons on one canvas; each test then calls Frame,
 * which sets the touches and steps the engine once, and reads State. Because a control follows a
 * finger by its id from one frame to the next, the order of the frames and the phases in them
 * matter as much as the positions.
 */
namespace OutpostStrike.Platform.Tests;

public class TouchControlTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Engine engine = new(new EngineOptions { Seed = 1 });
    private readonly SceneNode hud;

    /// <summary>
    /// The engine field is initialised before this body runs, so an engine already exists when the
    /// canvas and its controls are made.
    /// </summary>
    public TouchControlTests()
    {
        hud = UIFixture.Canvas();
        // Pad bottom left (centre 200, 560, radius 100), look area over the right half, buttons inside it.
        UIFixture.Place("Pad", hud, 100, 460, 200, 200).Add<TouchPad>();
        UIFixture.Place("Look", hud, 640, 0, 640, 720).Add<TouchLookArea>();
        Button("Fire", PlayerAction.Fire, 1100, 500);
        Button("Jump", PlayerAction.Jump, 1100, 350);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Fire covers x 1100 to 1220 and y 500 to 620, Jump the same x and y 350 to 470. Both lie
    /// inside the look area, so a press on them also tests which control wins the finger.
    /// </summary>
    private void Button(string name, PlayerAction action, float x, float y) =>
        UIFixture.Place(name, hud, x, y, 120, 120).Add<TouchButton>().Action = action;

    /// <summary>
    /// Looked up again on each read, so it follows the current engine and shows the result of the
    /// last step.
    /// </summary>
    private static ControlState State => TouchControls.State;

    /// <summary>
    /// The array replaces the whole set of touches: a finger left out is gone for that step, and a
    /// call with no arguments means no finger is down.
    /// </summary>
    private void Frame(params Touch[] touches)
    {
        Engine.Input.SetTouches(touches);
        engine.Step(Dt);
    }

    /// <summary>
    /// Positions use the same units as the rectangles above, with y growing downwards.
    /// </summary>
    private static Touch T(int finger, TouchPhase phase, float x, float y) => new() { FingerId = finger, Phase = phase, Position = new Vec2(x, y) };

    /// <summary>
    /// The offset from the centre is divided by the radius of 100 and y is flipped: (250, 610) is
    /// 50 right and 50 down, giving 0.5 and -0.5. An offset of (5, 2) is small enough to read as
    /// zero, and 300 down is held at -1.
    /// </summary>
    [Theory]
    [InlineData(200f, 560f, 0f, 0f)]       // centre
    [InlineData(300f, 560f, 1f, 0f)]       // right edge
    [InlineData(200f, 460f, 0f, 1f)]       // top edge: forward
    [InlineData(250f, 610f, 0.5f, -0.5f)]  // half way back and to the right
    [InlineData(205f, 562f, 0f, 0f)]       // inside the dead zone
    [InlineData(200f, 860f, 0f, -1f)]      // dragged far below: full speed back
    public void ThePadTurnsTheFingerOffsetIntoADirection(float x, float y, float mx, float my)
    {
        Frame(T(0, TouchPhase.Began, 200, 560));
        Frame(T(0, TouchPhase.Moved, x, y));
        Assert.Equal(mx, State.MoveX, 3);
        Assert.Equal(my, State.MoveY, 3);
        Frame(T(0, TouchPhase.Ended, x, y));
        Assert.Equal(0f, State.MoveX);
        Assert.Equal(0f, State.MoveY);
    }

    [Fact]
    public void PadLookAndFireWorkTogetherWithThreeFingers()
    {
        Frame(T(1, TouchPhase.Began, 200, 560), T(2, TouchPhase.Began, 800, 300), T(3, TouchPhase.Began, 1150, 550));
        Assert.True(State.WasPressed(PlayerAction.Fire));
        Assert.True(State.IsHeld(PlayerAction.Fire));
        Assert.False(State.IsHeld(PlayerAction.Jump));

        // Finger 2 moves 40 right and 10 up, and look is 0.25 per unit with up positive, so 10 and
        // 2.5. Fire stays held, but its press counted only in the frame before.
        Frame(T(1, TouchPhase.Moved, 200, 460), T(2, TouchPhase.Moved, 840, 290), T(3, TouchPhase.Stationary, 1150, 550));
        Assert.Equal(1f, State.MoveY, 3);
        Assert.Equal(40f * 0.25f, State.LookX, 3);
        Assert.Equal(10f * 0.25f, State.LookY, 3);
        Assert.True(State.IsHeld(PlayerAction.Fire));
        Assert.False(State.WasPressed(PlayerAction.Fire));

        // Still fingers: no more look, fire still held.
        Frame(T(1, TouchPhase.Stationary, 200, 460), T(2, TouchPhase.Stationary, 840, 290), T(3, TouchPhase.Stationary, 1150, 550));
        Assert.Equal(0f, State.LookX);
        Assert.True(State.IsHeld(PlayerAction.Fire));

        // Lifting the fire finger must not disturb the pad, whose finger is still at the top edge.
        Frame(T(1, TouchPhase.Stationary, 200, 460), T(2, TouchPhase.Stationary, 840, 290), T(3, TouchPhase.Ended, 1150, 550));
        Assert.True(State.WasReleased(PlayerAction.Fire));
        Assert.False(State.IsHeld(PlayerAction.Fire));
        Assert.Equal(1f, State.MoveY, 3);
    }

    [Fact]
    public void AFingerKeepsItsControlWhenItSlidesOffAndAnotherCannotTakeIt()
    {
        Frame(T(0, TouchPhase.Began, 1150, 550));          // on fire
        Frame(T(0, TouchPhase.Moved, 700, 100));           // slid onto the look area
        Assert.True(State.IsHeld(PlayerAction.Fire));
        Assert.Equal(0f, State.LookX);

        // Finger 0 still owns fire although it is far away, so finger 5 gets nothing by landing
        // there.
        Frame(T(0, TouchPhase.Moved, 700, 100), T(5, TouchPhase.Began, 1150, 550));   // a second finger on fire
        Assert.True(State.IsHeld(PlayerAction.Fire));
        Frame(T(5, TouchPhase.Moved, 1160, 550));          // finger 0 vanished without ending
        Assert.False(State.IsHeld(PlayerAction.Fire));      // finger 5 landed on a held button, which went to nobody
    }

    [Fact]
    public void ATapCountsAsOnePress()
    {
        Frame(T(0, TouchPhase.Began, 1150, 400));
        Assert.True(State.WasPressed(PlayerAction.Jump));
        Frame(T(0, TouchPhase.Ended, 1150, 400));
        Assert.True(State.WasReleased(PlayerAction.Jump));
        // An empty frame shows that the press and release marks do not linger once the finger has
        // gone.
        Frame();
        Assert.False(State.WasPressed(PlayerAction.Jump));
        Assert.False(State.IsHeld(PlayerAction.Jump));
    }

    [Fact]
    public void AFingerOnAnInterfaceButtonOverTheLookAreaIsLeftToTheButton()
    {
        var clicks = new List<string>();
        var menu = UIFixture.Canvas(10);
        UIFixture.Button("Resume", menu, 700, 300, 200, 100, clicks);

        // The point (800, 350) lies in both Resume and the look area. Had the look area taken the
        // finger, the 20 units of movement would have given a LookX of 5; the finger also ends
        // inside Resume, which makes it a click.
        Frame(T(0, TouchPhase.Began, 800, 350));
        Frame(T(0, TouchPhase.Moved, 820, 350));
        Assert.Equal(0f, State.LookX);
        Frame(T(0, TouchPhase.Ended, 820, 350));
        Assert.Equal(new[] { "Resume" }, clicks);
    }

    [Fact]
    public void HiddenControlsTakeNoFingersAndLetGoOfTheirs()
    {
        Frame(T(0, TouchPhase.Began, 1150, 550));
        Assert.True(State.IsHeld(PlayerAction.Fire));
        // Hiding the parent canvas is enough: the next step lets go of fire even though its finger
        // is still down and reported.
        hud.Active = false;
        Frame(T(0, TouchPhase.Stationary, 1150, 550));
        Assert.False(State.IsHeld(PlayerAction.Fire));
        // A finger at the pad's top edge would mean full speed forward if the hidden pad took it.
        Frame(T(1, TouchPhase.Began, 200, 460));
        Assert.Equal(0f, State.MoveY);
    }

    [Fact]
    public void EachEngineHasItsOwnState()
    {
        Frame(T(0, TouchPhase.Began, 1150, 550));
        Assert.True(State.IsHeld(PlayerAction.Fire));
        // Making a second engine switches the static State over to it, so fire reads as not held
        // while the first engine still has its finger down.
        using var other = new Engine(new EngineOptions { Seed = 1 });
        Assert.False(TouchControls.State.IsHeld(PlayerAction.Fire));
    }

    [Fact]
    public void TheScrollWheelIsANamedAxis()
    {
        Engine.Input.SetAxis("Mouse Scroll Wheel", -1.5f);
        engine.Step(Dt);
        // The value comes back unclamped, beyond -1, and an axis nobody has set reads 0 instead of
        // failing.
        Assert.Equal(-1.5f, Engine.Input.ReadAxis("Mouse Scroll Wheel"));
        Assert.Equal(0f, Engine.Input.ReadAxis("Some Other Axis"));
    }
}
