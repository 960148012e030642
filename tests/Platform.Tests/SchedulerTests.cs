using System.Collections;
using OutpostStrike.Platform;

namespace OutpostStrike.Platform.Tests;

internal sealed class Worker : Component
{
    public readonly List<string> events = new();

    public IEnumerator Ticker(string label, float wait, int count)
    {
        for (int i = 0; i < count; i++)
        {
            events.Add($"{label}{i}@{Engine.Clock.Time:0.00}");
            yield return Wait.Seconds(wait);
        }
    }

    public IEnumerator Parent()
    {
        events.Add("parent-begin");
        yield return Ticker("child", 0.5f, 2);
        events.Add($"parent-end@{Engine.Clock.Time:0.00}");
    }
}

public class SchedulerTests : IDisposable
{
    private readonly Engine engine = new();
    public void Dispose() => engine.Dispose();

    private Worker NewWorker() => new SceneNode("w").Add<Worker>();

    [Fact]
    public void DelayedCallRunsInGameTimeAndHoldsWhilePaused()
    {
        var w = NewWorker();
        int calls = 0;
        w.Schedule(() => calls++, 2f);
        engine.Run(10, 0.1f);
        Assert.Equal(0, calls);
        Engine.Clock.TimeScale = 0f;
        engine.Run(100, 0.1f);
        Assert.Equal(0, calls);
        Engine.Clock.TimeScale = 1f;
        engine.Run(10, 0.1f);
        Assert.Equal(1, calls);
        engine.Run(30, 0.1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void RoutineRunsAtOnceToItsFirstWaitAndResumesInGameTime()
    {
        var w = NewWorker();
        w.StartRoutine(w.Ticker("t", 0.3f, 3));
        Assert.Equal(new[] { "t0@0.00" }, w.events);
        engine.Run(3, 0.1f);
        Assert.Equal(2, w.events.Count);
        Engine.Clock.TimeScale = 0;
        engine.Run(50, 0.1f);
        Assert.Equal(2, w.events.Count);
        Engine.Clock.TimeScale = 1;
        engine.Run(4, 0.1f);
        Assert.Equal(3, w.events.Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void WaitOfZeroOrLessLastsOneFrame(float seconds)
    {
        var w = NewWorker();
        w.StartRoutine(w.Ticker("t", seconds, 5));
        engine.Step(0.1f);
        Assert.Equal(2, w.events.Count);
        engine.Step(0.1f);
        Assert.Equal(3, w.events.Count);
    }

    [Fact]
    public void ParentWaitsForNestedRoutine()
    {
        var w = NewWorker();
        w.StartRoutine(w.Parent());
        engine.Run(20, 0.1f);
        Assert.Equal("parent-begin", w.events[0]);
        Assert.Equal("child0@0.00", w.events[1]);
        Assert.StartsWith("child1@0.5", w.events[2]);
        Assert.StartsWith("parent-end@1.", w.events[3]);
    }

    [Fact]
    public void StopByNameStopsOnlyThatName()
    {
        var w = NewWorker();
        w.StartRoutine(w.Ticker("a", 0.1f, 100), "RotateTowards");
        w.StartRoutine(w.Ticker("b", 0.1f, 100));
        w.StopRoutine("RotateTowards");
        engine.Run(5, 0.1f);
        Assert.Single(w.events, e => e.StartsWith('a'));
        Assert.True(w.events.Count(e => e.StartsWith('b')) > 3);
        w.StopRoutines();
        int count = w.events.Count;
        engine.Run(5, 0.1f);
        Assert.Equal(count, w.events.Count);
    }

    [Fact]
    public void DeactivatingTheNodeEndsItsRoutines()
    {
        var w = NewWorker();
        w.StartRoutine(w.Ticker("t", 0.1f, 100));
        w.Node.Active = false;
        w.Node.Active = true;
        engine.Run(5, 0.1f);
        Assert.Single(w.events);
    }

    [Fact]
    public void ClockClampsLongFramesAndScalesTime()
    {
        engine.Step(5f);
        Assert.Equal(GameClock.MaxFrameTime, Engine.Clock.FrameTime, 5);
        Engine.Clock.TimeScale = 0.5f;
        engine.Step(0.1f);
        Assert.Equal(0.05f, Engine.Clock.FrameTime, 5);
        Assert.True(Engine.Clock.RealTime > Engine.Clock.Time);
    }

    [Fact]
    public void RandomValuesStayInTheirRangesAndRepeatForASeed()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        for (int i = 0; i < 1000; i++)
        {
            float v = a.Value;
            Assert.InRange(v, 0f, 1f);
            Assert.Equal(v, b.Value);
            Assert.InRange(a.Range(0.94f, 1f), 0.94f, 1f);
            Assert.InRange(a.Index(3), 0, 2);
            b.Range(0.94f, 1f);
            b.Index(3);
        }
    }
}
