/*
 * Checks how the engine times delayed calls, runs coroutines and hands out their handles, along
 * with its clock and seeded random numbers. Worker supplies coroutine bodies that stamp their
 * steps with the game time into its events list; SchedulerTests starts them, drives frames by hand
 * through engine.Run or engine.Step, and compares the list with the expected times. No real
 * waiting is involved: ten steps of 0.1 make one second of game time. Bodies read the time from
 * the static Engine.Clock, while frames are stepped on the engine that the test instance owns.
 */
using System.Collections;
using OutpostStrike.Platform;

namespace OutpostStrike.Platform.Tests;

internal sealed class Worker : Component
{
    /// <summary>
    /// Filled by the bodies made from this worker, whichever component runs them: w.Ticker started
    /// on another worker still writes into w.events.
    /// </summary>
    public readonly List<string> events = new();

    public IEnumerator Ticker(string label, float wait, int count)
    {
        // The event comes before the wait, so the routine ends one wait after its last event. A
        // wait of 0.1 with a count of 2 logs at 0.00 and 0.10 and is done at 0.20.
        for (int i = 0; i < count; i++)
        {
            events.Add($"{label}{i}@{Engine.Clock.Time:0.00}");
            yield return Wait.Seconds(wait);
        }
    }

    /// <summary>Makes both waits before yielding either, then yields the first one twice.</summary>
    public IEnumerator KeptWaits(float first, float second)
    {
        // Both objects exist before time moves, so a wait that counted from its making instead of
        // its yield would end too early: with 0.3 and 0.5, b would already be over when it is
        // yielded at 0.60.
        var a = Wait.Seconds(first);
        var b = Wait.Seconds(second);
        yield return a;
        events.Add($"a@{Engine.Clock.Time:0.00}");
        yield return a;
        events.Add($"a@{Engine.Clock.Time:0.00}");
        yield return b;
        events.Add($"b@{Engine.Clock.Time:0.00}");
    }

    public IEnumerator Parent()
    {
        events.Add("parent-begin");
        // Yielding an enumerator holds the parent until the nested routine has ended, its last
        // wait included: child events at 0.00 and 0.50, then the parent goes on at about 1.00.
        yield return Ticker("child", 0.5f, 2);
        events.Add($"parent-end@{Engine.Clock.Time:0.00}");
    }
}

public class SchedulerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case starts with a fresh
    /// engine, and Dispose ends it afterwards.
    /// </summary>
    private readonly Engine engine = new();
    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Each call makes another node and component; the tests of handle ownership need that second
    /// component.
    /// </summary>
    private Worker NewWorker() => new SceneNode("w").Add<Worker>();

    [Fact]
    public void DelayedCallRunsInGameTimeAndHoldsWhilePaused()
    {
        var w = NewWorker();
        int calls = 0;
        // Due at 2 s: ten frames bring the clock to 1 s, a hundred paused ones add nothing, ten
        // more reach 2 s. The last thirty frames show that the call does not repeat.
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
        // No frame has run yet, so the first event can only come from StartRoutine itself.
        Assert.Equal(new[] { "t0@0.00" }, w.events);
        engine.Run(3, 0.1f);
        Assert.Equal(2, w.events.Count);
        Engine.Clock.TimeScale = 0;
        engine.Run(50, 0.1f);
        Assert.Equal(2, w.events.Count);
        Engine.Clock.TimeScale = 1;
        // The pause left the clock at 0.3; four frames take it to 0.7, past the third event due at
        // 0.6.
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
        // The start logged one event, and each step adds exactly one: a wait of zero neither runs
        // on within the same frame nor holds for longer.
        engine.Step(0.1f);
        Assert.Equal(2, w.events.Count);
        engine.Step(0.1f);
        Assert.Equal(3, w.events.Count);
    }

    /// <summary>
    /// The yields add up: 0.3 + 0.3 + 0.5 gives 1.10. In the last case b is 0 long and so takes one
    /// frame of 0.1, from 0.40 to 0.50.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.5f, "a@0.30 a@0.60 b@1.10")]
    [InlineData(0.5f, 0.2f, "a@0.50 a@1.00 b@1.20")]
    [InlineData(0.2f, 0f, "a@0.20 a@0.40 b@0.50")]
    public void AWaitKeptInAVariableLastsItsOwnLength(float first, float second, string expected)
    {
        var w = NewWorker();
        w.StartRoutine(w.KeptWaits(first, second));
        engine.Run(20, 0.1f);
        Assert.Equal(expected, string.Join(" ", w.events));
    }

    [Fact]
    public void TwoWaitLengthsThatShareATableSlotEachLastTheirOwnLength()
    {
        // A length whose wait pushes the first one's out of the table: they share a slot.
        const float first = 0.3f;
        // The search tries lengths from 0.30001 upwards until asking for one makes the table
        // forget the object kept for 0.3. First throws if none of the 100,000 does so, which fails
        // the test rather than passing it without a collision.
        float second = Enumerable.Range(1, 100_000).Select(k => first + k * 1e-5f).First(s =>
        {
            var kept = Wait.Seconds(first);
            Wait.Seconds(s);
            return !ReferenceEquals(kept, Wait.Seconds(first));
        });
        Assert.Equal(second, ((Wait.SecondsWait)Wait.Seconds(second)).seconds);
        Assert.Equal(first, ((Wait.SecondsWait)Wait.Seconds(first)).seconds);
    }

    [Fact]
    public void WaitingAgainForALengthAllocatesNothing()
    {
        float[] lengths = [0.3f, 0.35f, 1f, 2.5f, 0f];
        // The first round fills the table, so the 5000 measured calls should find their objects
        // there. Two of these lengths sharing a slot would push each other out and allocate again,
        // so a changed slot rule may need other lengths here.
        foreach (float s in lengths) Wait.Seconds(s);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
            foreach (float s in lengths) Wait.Seconds(s);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(Wait.Seconds(0.3f), Wait.Seconds(0.3f));
        Assert.NotSame(Wait.Seconds(0.3f), Wait.Seconds(0.35f));
    }

    [Fact]
    public void ARestartedRoutineTakesTheHandleOfAnEndedOneAndNeverOfARunningOne()
    {
        var w = NewWorker();
        var first = w.StartRoutine(w.Ticker("a", 0.1f, 2), "tick");
        // Still running: a new handle.
        var second = w.RestartRoutine(first, w.Ticker("b", 0.1f, 1), "tick");
        Assert.NotSame(first, second);
        engine.Run(5, 0.1f);
        Assert.True(first.IsDone);

        // The first handle ended during the five frames, so the same component may now take it
        // over. Its new run starts at 0.50.
        var again = w.RestartRoutine(first, w.Ticker("c", 0.1f, 3), "tick");

        Assert.Same(first, again);
        Assert.False(again.IsDone);
        engine.Run(5, 0.1f);
        Assert.True(again.IsDone);
        Assert.Equal(["a0@0.00", "b0@0.00", "a1@0.10", "c0@0.50", "c1@0.60", "c2@0.70"], w.events);
        // Another component's ended handle is not taken over.
        Assert.NotSame(again, NewWorker().RestartRoutine(again, w.Ticker("d", 0.1f, 1)));
    }

    [Fact]
    public void AnIdleHandleIsTakenByTheFirstStartOfItsOwnComponentOnly()
    {
        var w = NewWorker();
        var idle = w.IdleRoutine();
        Assert.True(idle.IsDone);
        // The refusal must leave the idle handle unused, since w takes it next. The body still
        // came from w, which is why x0 appears in w.events below.
        Assert.NotSame(idle, NewWorker().RestartRoutine(idle, w.Ticker("x", 0.1f, 1)));

        var started = w.RestartRoutine(idle, w.Ticker("a", 0.1f, 2), "tick");

        Assert.Same(idle, started);
        Assert.Equal("tick", started.Name);
        engine.Run(3, 0.1f);
        Assert.True(started.IsDone);
        Assert.Equal(["x0@0.00", "a0@0.00", "a1@0.10"], w.events);
    }

    [Fact]
    public void AHandleRestartedInThePassItEndedInRunsOnceFromItsOldPlace()
    {
        var w = NewWorker();
        // The relayed routine stands before its driver in the list, so it ends in a pass before the driver,
        // in the same pass, starts it again.
        var relayed = w.StartRoutine(w.Ticker("r", 0f, 1), "relay");
        IEnumerator Driver()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return relayed;
                relayed = w.RestartRoutine(relayed, w.Ticker($"r{i}-", 0f, 1), "relay");
            }
        }
        // The driver assigns to the captured variable relayed, so the handle is kept apart here to
        // compare with at the end.
        var first = relayed;
        w.StartRoutine(Driver());

        engine.Run(8, 0.1f);

        Assert.Same(first, relayed);
        // One entry per frame: the run started at 0.10 is first stepped in the next pass. A handle
        // listed twice, or stepped again in the pass that restarted it, would shift these times or
        // leave the routine count above zero.
        Assert.Equal(["r0@0.00", "r0-0@0.10", "r1-0@0.20", "r2-0@0.30"], w.events);
        Assert.Equal(0, engine.RoutineCount);
    }

    [Fact]
    public void AParentWaitingOnAHandleThatEndsAndIsStartedAgainInThatPassResumes()
    {
        var w = NewWorker();
        var child = w.StartRoutine(w.Ticker("c", 0.2f, 1), "child");
        // Stands between the child and the parent in the list: it starts the child's handle again in the pass
        // the child ended in, before the parent looks at it.
        IEnumerator Restarter()
        {
            while (!child.IsDone) yield return Wait.Frame;
            child = w.RestartRoutine(child, w.Ticker("again", 0.2f, 1), "child");
        }
        IEnumerator Parent()
        {
            yield return child;
            w.events.Add($"parent@{Engine.Clock.Time:0.00}");
        }
        // The order of the next two starts sets up the case: in the frame at 0.20 the child ends,
        // the restarter reuses its handle, and then the parent looks at a handle that is running
        // again. A parent that tested just IsDone would go on waiting until 0.40.
        var handle = child;
        w.StartRoutine(Restarter());
        w.StartRoutine(Parent());

        engine.Run(4, 0.1f);

        Assert.Same(handle, child);
        // The run the parent waited for ended; the next run is another one.
        Assert.Equal(["c0@0.00", "again0@0.20", "parent@0.20"], w.events);
    }

    [Fact]
    public void StartingTheSameHandleAgainAllocatesNoHandle()
    {
        var w = NewWorker();
        var steps = new Countdown();
        // One whole run before measuring keeps first-time allocations out of the count.
        var handle = w.StartRoutine(steps.Begin(2));
        engine.Run(4, 0.1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            Assert.Same(handle, w.RestartRoutine(handle, steps.Begin(2)));
            engine.Run(4, 0.1f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A reusable routine body: waits one frame <c>n</c> times.</summary>
    private sealed class Countdown : IEnumerator
    {
        private int left;

        public Countdown Begin(int frames)
        {
            left = frames;
            return this;
        }

        public object Current => Wait.Frame;
        /// <summary>
        /// Begin(2) gives true, true, false: the start takes the first call and two frames take the
        /// others. Begin sets the counter again, so one object serves all the runs without
        /// allocating.
        /// </summary>
        public bool MoveNext() => left-- > 0;
        public void Reset() => throw new NotSupportedException();
    }

    [Fact]
    public void ParentWaitsForNestedRoutine()
    {
        var w = NewWorker();
        w.StartRoutine(w.Parent());
        engine.Run(20, 0.1f);
        Assert.Equal("parent-begin", w.events[0]);
        Assert.Equal("child0@0.00", w.events[1]);
        // Just the start of the text is compared, so an end at 1.00 or at 1.10 passes, whichever
        // frame the summed floats reach first.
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
        // The one event left of a is the one logged at its start; b has no name and keeps ticking
        // until StopRoutines.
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
        // Switched off and on with no frame between: the routine must end at the switch itself,
        // not be found inactive at the next step, and must not come back with the node.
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
        // Game time took half of the second step, so real time has to be ahead of it.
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
            // Results are dropped, but b must make the same draws as a, or the two sequences would
            // no longer be in step at the next Value.
            b.Range(0.94f, 1f);
            b.Index(3);
        }
    }
}
