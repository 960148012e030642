/*
 * Drives the desktop input classes by hand, one call per imagined frame, and checks what reaches
 * GameInput or a button in a scene. The pointer tests script the button's state through
 * PointerTouch.Next, then either read the touch phase back or step an Engine and count the clicks
 * a ButtonWidget receives. With an engine the order is Next, then Step, because the step acts on
 * the touch that was just fed in. The remaining tests check key taps between polls, the
 * window-to-frame scale, the key map, touch-screen fingers and trigger readings.
 */
using OutpostStrike.Desktop;
using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Content.Tests;

public class DesktopInputTests
{
    /// <summary>
    /// Null means there is no touch at all. This looks at the first touch alone, so a test that
    /// cares how many there are must read TouchCount as well.
    /// </summary>
    private static TouchPhase? Phase(GameInput input) => input.TouchCount == 0 ? null : input.GetTouch(0).Phase;

    [Fact]
    public void AHeldButtonIsOneTouchFromBeganToEnded()
    {
        var input = new GameInput();
        var pointer = new PointerTouch();
        // The position changes between the third and fourth frames only (10 to 30), so that is the
        // one Moved. The release is reported as Ended for a single frame, and the next frame has
        // no touch.
        var phases = new List<TouchPhase?>();
        (bool down, float x)[] frames = { (false, 0), (true, 10), (true, 10), (true, 30), (false, 30), (false, 30) };
        foreach (var (down, x) in frames)
        {
            pointer.Next(input, down, new Vec2(x, 5));
            phases.Add(Phase(input));
        }
        Assert.Equal(new TouchPhase?[] { null, TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, null }, phases);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void ATapBetweenTwoFramesCountsAsHeldForOneFrame()
    {
        var taps = new KeyTaps();
        var queue = new Queue<int>(new[] { (int)KeyboardKey.Escape, (int)KeyboardKey.R });
        taps.Collect(() => queue.Count > 0 ? queue.Dequeue() : 0);
        Assert.True(taps.Held(KeyboardKey.Escape, down: false));
        Assert.True(taps.Held(KeyboardKey.R, down: false));
        // G was not tapped, so Held only passes on whether the key is down now.
        Assert.False(taps.Held(KeyboardKey.G, down: false));
        Assert.True(taps.Held(KeyboardKey.G, down: true));

        // The window's own keys (F2, F3, F11) read the same presses.
        Assert.True(taps.WentDown(KeyboardKey.R));
        Assert.False(taps.WentDown(KeyboardKey.G));

        // Collecting from an empty queue starts the next frame, and the taps of the frame before
        // must be forgotten, or a tap would stay held.
        taps.Collect(() => 0);
        Assert.False(taps.Held(KeyboardKey.Escape, down: false));
        Assert.False(taps.WentDown(KeyboardKey.R));
    }

    [Fact]
    public void AClickPressedAndReleasedBetweenTwoFramesStillClicksTheButtonUnderIt()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var canvas = new SceneNode("Canvas");
        canvas.Add<Canvas>();
        var node = new SceneNode("Resume", canvas);
        node.Add<UIRect>().Size = new Vec2(200, 100);
        int clicks = 0;
        node.Add<ButtonWidget>().Bind(() => clicks++);
        var centre = node.Get<UIRect>().Rect.Center;
        var pointer = new PointerTouch();
        var phases = new List<TouchPhase?>();

        // The button read up at both polls; the click came and went in between.
        pointer.Next(Engine.Input, false, centre, clicked: true);
        phases.Add(Phase(Engine.Input));
        engine.Step(1f / 60f);
        // No click and no button this time, yet the touch begun by the click must end here. The
        // button needs both a Began and an Ended frame to count one click.
        pointer.Next(Engine.Input, false, centre);
        phases.Add(Phase(Engine.Input));
        engine.Step(1f / 60f);
        pointer.Next(Engine.Input, false, centre);
        phases.Add(Phase(Engine.Input));
        engine.Step(1f / 60f);

        Assert.Equal(new TouchPhase?[] { TouchPhase.Began, TouchPhase.Ended, null }, phases);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AQuickClickFollowedAtOnceByAHeldPressIsOneTouchAfterTheOther()
    {
        var input = new GameInput();
        var pointer = new PointerTouch();
        pointer.Next(input, false, new Vec2(1, 1), clicked: true);
        Assert.Equal(TouchPhase.Began, Phase(input));
        // The position is the same as the click's, so a merged touch would read Stationary here.
        // Began shows that the held press starts a touch of its own.
        pointer.Next(input, true, new Vec2(1, 1));
        Assert.Equal(TouchPhase.Began, Phase(input));
        pointer.Next(input, false, new Vec2(1, 1));
        Assert.Equal(TouchPhase.Ended, Phase(input));
    }

    [Fact]
    public void CapturingTheMouseCancelsATouchThatWasDown()
    {
        var input = new GameInput();
        var pointer = new PointerTouch();
        pointer.Next(input, true, new Vec2(1, 1));
        pointer.Cancel(input);
        Assert.Equal(TouchPhase.Canceled, Phase(input));
        // Canceled lasts one frame. A second Cancel with nothing down leaves no touch, and the
        // press after it begins afresh.
        pointer.Cancel(input);
        Assert.Null(Phase(input));
        pointer.Next(input, true, new Vec2(1, 1));
        Assert.Equal(TouchPhase.Began, Phase(input));
    }

    [Fact]
    public void AClickInTheWindowTapsTheButtonUnderIt()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var canvas = new SceneNode("Canvas");
        canvas.Add<Canvas>();
        var node = new SceneNode("Play", canvas);
        var rect = node.Add<UIRect>();
        rect.Anchor = new Vec2(1, 1);
        rect.Pivot = new Vec2(1, 1);
        rect.Size = new Vec2(200, 100);
        int clicks = 0;
        node.Add<ButtonWidget>().Bind(() => clicks++);

        // A 1920×1200 window: the frame is scaled by 1.5 and has 60-pixel bars at the top and bottom.
        var fit = UIScale.For(1920, 1200);
        var pointer = new PointerTouch();
        // With scale 1.5 and a 60-pixel bar on top, window point (1910, 1130) becomes about (1273,
        // 713) in the 1280×720 frame, inside the 200×100 button in its corner.
        var inside = fit.ToReference(new Vec2(1920 - 10, 1200 - 60 - 10));
        pointer.Next(Engine.Input, true, inside);
        engine.Step(1f / 60f);
        pointer.Next(Engine.Input, false, inside);
        engine.Step(1f / 60f);
        Assert.Equal(1, clicks);

        // In the bar below the frame there is no button.
        var inBar = fit.ToReference(new Vec2(1920 - 10, 1200 - 30));
        // Window y 1170 becomes (1170 − 60) / 1.5 = 740, beyond the frame's height of 720, so the
        // count must stay at 1.
        pointer.Next(Engine.Input, true, inBar);
        engine.Step(1f / 60f);
        pointer.Next(Engine.Input, false, inBar);
        engine.Step(1f / 60f);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The scale is the smaller of w / 1280 and h / 720, and the offsets are half of what is left
    /// over. For 1000×720 that is 0.78125, a picture 562.5 high, and (720 − 562.5) / 2 = 78.75
    /// above it.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f)]
    [InlineData(1920, 1200, 1.5f, 0f, 60f)]
    [InlineData(1000, 720, 0.78125f, 0f, 78.75f)]
    [InlineData(2000, 720, 1f, 360f, 0f)]
    public void TheFrameScalesEvenlyAndSitsInTheMiddle(int w, int h, float scale, float ox, float oy)
    {
        var fit = UIScale.For(w, h);
        Assert.Equal(scale, fit.Scale, 4);
        Assert.Equal(ox, fit.OffsetX, 3);
        Assert.Equal(oy, fit.OffsetY, 3);
        var back = fit.ToReference(new Vec2(fit.OffsetX + 640 * fit.Scale, fit.OffsetY + 360 * fit.Scale));
        Assert.Equal(640f, back.X, 3);
        Assert.Equal(360f, back.Y, 3);
    }

    [Fact]
    public void AWindowShrunkToNothingDoesNotDivideByZero()
    {
        var fit = UIScale.For(0, 0);
        Assert.True(fit.Scale > 0f);
        Assert.True(float.IsFinite(fit.ToReference(new Vec2(0, 0)).X));
    }
}

public class DesktopDeviceTests
{
    [Fact]
    public void EveryKeyboardKeyOfTheGameHasAWindowKeyAndNoTwoShareOne()
    {
        var mapped = DesktopInput.KeyMap.Select(m => m.game).ToHashSet();
        // Mouse buttons are members of Key too but have no keyboard key, so names starting with
        // "Mouse" are let through.
        foreach (var key in Enum.GetValues<Key>())
            Assert.True(mapped.Contains(key) || key.ToString().StartsWith("Mouse"), $"{key} has no window key");
        // Equal counts mean no window key appears twice. Two window keys for one game key would
        // still pass.
        Assert.Equal(DesktopInput.KeyMap.Length, DesktopInput.KeyMap.Select(m => m.device).Distinct().Count());
        Assert.Contains((KeyboardKey.One, Key.Alpha1), DesktopInput.KeyMap);
        Assert.Contains((KeyboardKey.Up, Key.Up), DesktopInput.KeyMap);
    }

    /// <summary>
    /// Each row switches off the strongest device of the row before, which proves the order touch,
    /// gamepad, mouse, keyboard.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, InputDevice.Touch)]
    [InlineData(false, true, true, true, InputDevice.Gamepad)]
    [InlineData(false, false, true, true, InputDevice.Mouse)]
    [InlineData(false, false, false, true, InputDevice.Keyboard)]
    [InlineData(false, false, false, false, InputDevice.None)]
    public void ARealTouchWinsOverTheOtherDevices(bool touch, bool pad, bool mouse, bool keys, InputDevice used) =>
        Assert.Equal(used, DesktopInput.DeviceUsed(touch, pad, mouse, keys));

    [Fact]
    public void TouchScreenPointsBecomeTouchesWithTheirPhases()
    {
        var input = new GameInput();
        var screen = new ScreenTouches();
        var fit = UIScale.For(1280, 720);
        // Each pair is a finger's id and its x. Finger 7 stays at 10 and then vanishes, so it goes
        // Began, Stationary, Ended, while finger 9 moves from 50 to 60. An ended finger is listed
        // after those still on the screen.
        var frames = new[]
        {
            new[] { (7, 10f) },
            new[] { (7, 10f), (9, 50f) },
            new[] { (9, 60f) },
            Array.Empty<(int, float)>(),
        };
        var seen = new List<string>();
        foreach (var points in frames)
        {
            screen.Next(input, points.Length, fit, (i, _) => new Vec2(points[i].Item2, 0f), i => points[i].Item1);
            seen.Add(string.Join(" ", input.Touches.Select(t => $"{t.FingerId}:{t.Phase}")));
        }
        Assert.Equal(new[] { "7:Began", "7:Stationary 9:Began", "9:Moved 7:Ended", "9:Ended" }, seen);
        Assert.False(screen.Active);
    }
}

public class DesktopGamepadTests
{
    [Fact]
    public void ATriggerThatWasNeverSeenReleasedReadsAsReleased()
    {
        bool seen = false;
        // Raw readings run from −1 to 1 and map to (raw + 1) / 2, so a raw 0 would mean half
        // pressed. Until a −1 has been seen, 0 counts as released; the same 0 after it gives 0.5.
        // The flag carries over from one reading to the next, so their order matters.
        var read = new[] { 0f, 0f, -1f, 0f, 1f, -1f }.Select(raw => RaylibGamepad.Trigger(raw, ref seen)).ToArray();
        Assert.Equal(new[] { 0f, 0f, 0f, 0.5f, 1f, 0f }, read);
    }
}
