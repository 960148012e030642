/*
 * Runs actions after a delay and steps iterator routines, measuring both against the engine's
 * clock. Schedule and Start put work on two lists, and RunDelayedCalls and RunRoutines go through
 * those lists to run what is due. A routine runs up to its first wait inside Start; after that,
 * RunRoutines resumes it once its time and frame have come or the routine it waits for has ended.
 * Cancelling or stopping only marks an entry, so it is legal in the middle of a pass, and the
 * entry leaves its list at the end of a pass.
 */
using System.Collections;

namespace OutpostStrike.Platform;

/// <summary>Delayed calls and timed routines, both in game time and both held while the time scale is 0.</summary>
internal sealed class Scheduler
{
    private struct DelayedCall
    {
        public Component owner;
        public Action operation;
        public float due;
        public bool cancelled;
    }

    private readonly Engine engine;
    private readonly List<DelayedCall> calls = new();
    private readonly List<Routine> routines = new();

    public Scheduler(Engine engine) => this.engine = engine;

    public int RoutineCount => routines.Count;

    /// <summary>
    /// A negative delay counts as zero. With the clock at 10, a delay of 2 gives a due time of 12,
    /// and the call runs in the first pass that finds the clock at 12 or later.
    /// </summary>
    public void Schedule(Component owner, Action operation, float seconds) =>
        calls.Add(new DelayedCall { owner = owner, operation = operation, due = engine.clock.Time + Math.Max(0f, seconds) });

    /// <summary>
    /// A null operation cancels every call of the owner.
    /// </summary>
    public void CancelScheduled(Component owner, Action? operation)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (c.owner == owner && (operation == null || c.operation.Equals(operation)))
            {
                c.cancelled = true;
                // DelayedCall is a struct, so c is a copy and the mark must be written back to the
                // list.
                calls[i] = c;
            }
        }
    }

    public bool IsScheduled(Component owner, Action operation)
    {
        foreach (var c in calls)
            if (!c.cancelled && c.owner == owner && (operation == null || c.operation.Equals(operation))) return true;
        return false;
    }

    public void RunDelayedCalls()
    {
        if (engine.clock.TimeScale <= 0f) return;
        float now = engine.clock.Time;
        // Calls scheduled while these run are looked at from the next frame on.
        int count = calls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = calls[i];
            if (c.cancelled || c.due > now) continue;
            // Marked before it runs, so the operation can schedule itself again, IsScheduled no
            // longer counts this entry, and an exception cannot make it run twice.
            c.cancelled = true;
            calls[i] = c;
            if (c.owner.IsDestroyed) continue;
            try { c.operation(); }
            catch (Exception ex) { engine.ReportError(c.owner, "delayed call " + c.operation.Method.Name, ex); }
        }
        // Entries are removed only after the loop, which keeps its indices valid while operations
        // cancel or add calls.
        calls.RemoveAll(c => c.cancelled);
    }

    /// <summary>
    /// Starts a routine, in <paramref name="reuse"/> when that is a finished handle of the same owner. A handle the
    /// list still holds (it ended in this frame's pass) keeps its place there.
    /// </summary>
    public Routine Start(Component owner, IEnumerator body, string? name, Routine? reuse = null)
    {
        var r = reuse != null && reuse.done && reuse.owner == owner ? reuse : new Routine(owner);
        bool listed = r.listed;
        r.owner = owner;
        r.body = body;
        r.name = name ?? RoutineName(body);
        r.done = false;
        r.resumeAt = 0f;
        r.resumeFrame = 0;
        r.waitingFor = null;
        // A new run number tells routines waiting on the handle's previous run that it is over,
        // even though done is false again.
        r.run++;
        if (!listed)
        {
            r.listed = true;
            routines.Add(r);
            owner.heldRoutines++;
        }
        // The body runs to its first wait before Start returns, so the handle may come back
        // already done.
        Step(r);
        return r;
    }

    private static readonly Dictionary<Type, string> routineNames = new();

    // Iterator classes are named "<MethodName>d__N" by the compiler; each type's name is worked out once.
    private static string RoutineName(IEnumerator body)
    {
        var type = body.GetType();
        lock (routineNames)
        {
            if (routineNames.TryGetValue(type, out string? known)) return known;
            string n = type.Name;
            int end = n.IndexOf('>');
            // For a type named "<Blink>d__4", end is 6 and the five characters from index 1 give
            // "Blink". A type without that pattern keeps its whole name.
            string name = n.Length > 1 && n[0] == '<' && end > 1 ? n.Substring(1, end - 1) : n;
            routineNames[type] = name;
            return name;
        }
    }

    public void Stop(Component owner, string name)
    {
        // heldRoutines counts the owner's entries in the list, finished ones included until
        // Compact drops them, so zero means there is nothing to find.
        if (owner.heldRoutines == 0) return;
        foreach (var r in routines)
            if (!r.done && r.owner == owner && r.name == name) r.done = true;
    }

    public static void Stop(Routine r)
    {
        if (r != null) r.done = true;
    }

    public void StopRoutines(Component owner)
    {
        // Unloading a scene stops the routines of every component; only the few that hold one need the walk.
        if (owner.heldRoutines == 0) return;
        foreach (var r in routines)
            if (r.owner == owner) r.done = true;
    }

    /// <summary>Runs the routine until its next wait or its end.</summary>
    private void Step(Routine r)
    {
        while (!r.done)
        {
            bool more;
            try { more = r.body.MoveNext(); }
            catch (Exception ex)
            {
                engine.ReportError(r.owner, "routine " + r.name, ex);
                more = false;
            }
            // The body may have stopped its own routine during MoveNext; what it yielded is then
            // ignored.
            if (!more || r.done) { r.done = true; return; }
            switch (r.body.Current)
            {
                // A wait of zero or fewer seconds fails this test and resumes next frame. A 0.5
                // second wait begun at time 5 in frame 100 resumes at time 5.5 or later, and not
                // before frame 101.
                case Wait.SecondsWait s when s.seconds > 0f:
                    r.resumeAt = engine.clock.Time + s.seconds;
                    r.resumeFrame = engine.clock.FrameCount + 1;
                    return;
                case null:
                case Wait:
                    r.resumeAt = float.NegativeInfinity;
                    r.resumeFrame = engine.clock.FrameCount + 1;
                    return;
                case Routine other:
                    // Waiting for a finished routine costs no frame: the loop goes straight on to
                    // the next MoveNext.
                    if (other.done) continue;
                    r.waitingFor = other;
                    r.waitingForRun = other.run;
                    return;
                case IEnumerator nested:
                    // A nested iterator becomes a listed routine of the same owner, and this one
                    // waits for it unless it ended within Start.
                    var child = Start(r.owner, nested, null);
                    if (child.done) continue;
                    r.waitingFor = child;
                    r.waitingForRun = child.run;
                    return;
                default:
                    r.resumeAt = float.NegativeInfinity;
                    r.resumeFrame = engine.clock.FrameCount + 1;
                    return;
            }
        }
    }

    public void RunRoutines()
    {
        if (engine.clock.TimeScale > 0f)
        {
            float now = engine.clock.Time;
            long frame = engine.clock.FrameCount;
            // Routines started during this pass first run at their start and are looked at next frame.
            int count = routines.Count;
            for (int i = 0; i < count; i++)
            {
                var r = routines[i];
                if (r.done) continue;
                if (r.waitingFor != null)
                {
                    if (!r.waitingFor.done && r.waitingFor.run == r.waitingForRun) continue;
                    r.waitingFor = null;
                }
                else if (frame < r.resumeFrame || now < r.resumeAt) continue;
                Step(r);
            }
        }
        // Also runs while the time scale is 0, so stopped routines leave the list during a pause.
        Compact();
    }

    private void Compact()
    {
        // Moves the live routines forward in their order: with the middle one of three done, the
        // third moves to index 1, w ends at 2 and one entry is cut from the tail.
        int w = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.done)
            {
                r.owner.heldRoutines--;
                r.listed = false;
                continue;
            }
            routines[w++] = r;
        }
        routines.RemoveRange(w, routines.Count - w);
    }

    public void Clear()
    {
        calls.Clear();
        foreach (var r in routines)
        {
            r.owner.heldRoutines--;
            r.listed = false;
        }
        routines.Clear();
    }
}
