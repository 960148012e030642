using System.Collections;

namespace OutpostStrike.Platform;

/// <summary>
/// A behaviour attached to a scene node. The engine calls, in this order: Awake once when the node first
/// becomes active in the hierarchy, OnEnable right after and at every re-activation, Start once at the next
/// frame step, Update every frame, OnDisable when it stops being active, OnDestroy when destroyed.
/// </summary>
public abstract class Component
{
    private bool enabledFlag = true;
    internal bool awoken;
    internal bool enabledCalled;
    internal bool startPending;
    internal bool started;
    internal bool destroyed;
    internal long creationOrder;

    public SceneNode node { get; private set; }

    internal void Attach(SceneNode owner) => node = owner;

    /// <summary>The component's own enabled flag. Turning it off calls OnDisable; on again calls OnEnable.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (node != null) Engine.Current.Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsDestroyed => destroyed;

    /// <summary>Enabled, and its node active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledFlag && !destroyed && node != null && node.activeInHierarchy;


    public T GetComponent<T>() where T : class => node.GetComponent<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => node.GetComponentInChildren<T>(includeInactive);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // ----- delayed calls -----

    /// <summary>Runs <paramref name="operation"/> after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(Action operation, float seconds) => Engine.Current.Scheduler.Invoke(this, operation, seconds);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => Engine.Current.Scheduler.CancelInvokes(this, null);

    public void CancelInvoke(Action operation) => Engine.Current.Scheduler.CancelInvokes(this, operation);

    public bool IsInvoking(Action operation) => Engine.Current.Scheduler.IsInvoking(this, operation);

    // ----- timed routines -----

    /// <summary>Starts a timed routine at once, up to its first wait. The name defaults to the iterator's method name.</summary>
    public Routine StartRoutine(IEnumerator routine, string routineName = null) =>
        Engine.Current.Scheduler.Start(this, routine, routineName);

    public void StopRoutine(string routineName) => Engine.Current.Scheduler.Stop(this, routineName);

    public void StopRoutine(Routine routine) => Engine.Current.Scheduler.Stop(routine);

    public void StopAllRoutines() => Engine.Current.Scheduler.StopAll(this);

    public static void Destroy(SceneNode target) => Engine.Current.Lifecycle.Destroy(target);

    public static void Destroy(Component target) => Engine.Current.Lifecycle.Destroy(target);

    public override string ToString() => $"{GetType().Name} on {node?.name}";
}
