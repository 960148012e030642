using System.Collections;

namespace OutpostStrike.Platform;

/// <summary>
/// A behaviour attached to a scene node. The engine calls, in this order: OnCreated once when the node first
/// becomes active in the tree, OnEnabled right after and at every re-activation, OnFirstFrame once at the next
/// frame step, OnFrame once per frame, OnDisabled when it stops running, OnDestroyed when destroyed.
/// </summary>
public abstract class Component
{
    private bool enabledFlag = true;
    internal bool created;
    internal bool enabledCalled;
    internal bool firstFramePending;
    internal bool firstFrameDone;
    internal bool destroyed;
    internal long creationOrder;
    /// <summary>Routines of this component the scheduler still holds; most components have none.</summary>
    internal int heldRoutines;

    /// <summary>The node this component is attached to; null only before it is attached.</summary>
    public SceneNode Node { get; private set; } = null!;

    internal void Attach(SceneNode owner) => Node = owner;

    /// <summary>The component's own enabled flag. Turning it off calls OnDisabled; on again calls OnEnabled.</summary>
    public bool Enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (Node != null) Engine.Current.Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsDestroyed => destroyed;

    /// <summary>Enabled, and its node active in the tree: the component runs once per frame.</summary>
    public bool IsRunning => enabledFlag && !destroyed && Node != null && Node.ActiveInTree;


    public T? Get<T>() where T : class => Node.Get<T>();
    public T? FindInTree<T>(bool includeInactive = false) where T : class => Node.FindInTree<T>(includeInactive);

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    // ----- delayed calls -----

    /// <summary>Runs <paramref name="operation"/> after <paramref name="seconds"/> of game time.</summary>
    public void Schedule(Action operation, float seconds) => Engine.Current.Scheduler.Schedule(this, operation, seconds);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelScheduled() => Engine.Current.Scheduler.CancelScheduled(this, null);

    public void CancelScheduled(Action operation) => Engine.Current.Scheduler.CancelScheduled(this, operation);

    public bool IsScheduled(Action operation) => Engine.Current.Scheduler.IsScheduled(this, operation);

    // ----- timed routines -----

    /// <summary>Starts a timed routine at once, up to its first wait. The name defaults to the iterator's method name.</summary>
    public Routine StartRoutine(IEnumerator routine, string? routineName = null) =>
        Engine.Current.Scheduler.Start(this, routine, routineName);

    /// <summary>
    /// Starts a timed routine as <see cref="StartRoutine"/> does, in the handle of <paramref name="finished"/> when
    /// that routine of this component has ended, so a routine started again and again allocates no handle;
    /// otherwise in a new handle. Answers the handle.
    /// </summary>
    public Routine RestartRoutine(Routine? finished, IEnumerator routine, string? routineName = null) =>
        Engine.Current.Scheduler.Start(this, routine, routineName, finished);

    /// <summary>
    /// A handle of this component that has run nothing, for <see cref="RestartRoutine"/>: made ahead, it spares the
    /// first start of a routine in play its new handle.
    /// </summary>
    public Routine IdleRoutine() => new(this) { done = true };

    public void StopRoutine(string routineName) => Engine.Current.Scheduler.Stop(this, routineName);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Stopping a routine is the component's own operation, beside stopping by name.")]
    public void StopRoutine(Routine routine) => Scheduler.Stop(routine);

    public void StopRoutines() => Engine.Current.Scheduler.StopRoutines(this);

    public static void Destroy(SceneNode target) => Engine.Current.Lifecycle.Destroy(target);

    public static void Destroy(Component target) => Engine.Current.Lifecycle.Destroy(target);

    public override string ToString() => $"{GetType().Name} on {Node?.Name}";
}
