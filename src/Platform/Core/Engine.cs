namespace OutpostStrike.Platform;

public sealed class EngineOptions
{
    public int Seed = 1;
    /// <summary>The store file; ":memory:" keeps it in memory only.</summary>
    public string StorePath = ":memory:";
    public string ContentRoot = AppContext.BaseDirectory;
    /// <summary>The sound device; null records the sounds instead of playing them.</summary>
    public IAudioBackend? Audio;
}

/// <summary>
/// The engine: one current instance per process holds the scene, clock, scheduler and services. The front end
/// (window, headless runner or test) calls <see cref="Step"/> once per frame.
/// </summary>
public sealed class Engine : IDisposable
{
    /// <summary>The engine in use; none only before the first is made and after the last is disposed, when nothing runs.</summary>
    public static Engine Current { get; private set; } = null!;

    public static GameClock Clock => Current.clock;
    public static Scenes Scenes => Current.scenes;
    public static PhysicsWorld Physics => Current.physics;
    public static NavMesh NavMesh => Current.navMesh;
    public static GameInput Input => Current.input;
    public static GameRandom Random => Current.random;
    public static KeyValueStore Store => Current.store;
    public static ResourceStore Resources => Current.resources;
    public static AppShell Shell => Current.shell;
    public static AdService Ads => Current.ads;
    public static DebugDraw Debug => Current.debug;
    public static IAudioBackend Audio => Current.audio;
    public static UISystem UI => Current.ui;
    public static TimedEffects Effects => Current.effects;
    public static AudioMix Mix => Current.mix;

    internal readonly GameClock clock = new();
    internal readonly Scenes scenes;
    internal readonly PhysicsWorld physics = new();
    internal readonly NavMesh navMesh = new();
    private readonly GameInput input = new();
    private readonly GameRandom random;
    private readonly KeyValueStore store;
    private readonly ResourceStore resources;
    private readonly AppShell shell = new();
    private readonly AdService ads = new();
    private readonly DebugDraw debug = new();
    private readonly UISystem ui = new();
    private readonly TimedEffects effects = new();
    private readonly AudioMix mix = new();
    private IAudioBackend audio;
    private readonly List<IDebugDrawable> debugDrawables = new();
    private readonly Dictionary<Type, object> services = new();

    internal Lifecycle Lifecycle { get; }
    internal Scheduler Scheduler { get; }

    /// <summary>Errors caught in component entry points, for tests that want to see them.</summary>
    public readonly List<Exception> ComponentErrors = new();
    /// <summary>Raised for every error caught in a component entry point.</summary>
    public Action<Exception>? OnComponentError;

    /// <summary>The node whose position hears positional sound; the main camera when not set.</summary>
    public SceneNode? ListenerOverride;
    public SceneNode? AudioListener => ListenerOverride != null && !ListenerOverride.IsDestroyed ? ListenerOverride : scenes.MainCamera;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Current = this;
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        scenes = new Scenes(this);
        random = new GameRandom(options.Seed);
        audio = options.Audio ?? new RecordingAudioBackend();
        resources = new ResourceStore(options.ContentRoot);
        store = new KeyValueStore(options.StorePath);
    }

    public int RoutineCount => Scheduler.RoutineCount;

    /// <summary>
    /// This engine's one <typeparamref name="T"/>, made on first use: state a layer above keeps for the life of
    /// the engine, so a new engine starts with a fresh one.
    /// </summary>
    public T Service<T>() where T : class, new()
    {
        if (services.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = new T();
        services.Add(typeof(T), made);
        return made;
    }

    /// <summary>
    /// One frame: advance the clock; pending scene switch; pending Starts; pointer input; Updates; trigger
    /// contacts; due delayed calls; due timed routines; end-of-frame destroys; the saved game's retry when due; then
    /// the debug pass when it is on.
    /// </summary>
    public void Step(float realFrameTime)
    {
        Current = this;
        clock.Advance(realFrameTime);
        scenes.RunPendingSwitch();
        Lifecycle.RunFirstFrames();
        ui.Process(input, scenes);
        Lifecycle.RunFrames();
        physics.UpdateTriggers();
        Scheduler.RunDelayedCalls();
        Scheduler.RunRoutines();
        Lifecycle.RunDestroys();
        effects.Expire();
        store.RetryWhenDue();
        input.EndFrame();
        debug.Clear();
        if (debug.Enabled) DrawDebug();
    }

    private void DrawDebug()
    {
        debugDrawables.Clear();
        foreach (var r in scenes.Roots) r.FindAllInTree(false, debugDrawables);
        foreach (var d in debugDrawables) d.OnDrawDebug(debug);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds each.</summary>
    public void Run(int frames, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(frameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real frame time have passed.</summary>
    public void RunSeconds(float seconds, float frameTime = 1f / 60f) => Run((int)MathF.Ceiling(seconds / frameTime - 1e-4f), frameTime);

    /// <summary>Runs frames until the condition holds or <paramref name="maxFrames"/> have run; answers whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(frameTime);
        }
        return condition();
    }

    /// <summary>A failing entry point is logged this many times; after that its repeats are only counted.</summary>
    public const int LoggedRepeats = 3;
    private const int KeptErrors = 1000;
    private readonly Dictionary<(Component, string), int> errorCounts = new();

    /// <summary>A new scene starts with no failure counted (its components are new).</summary>
    internal void ForgetErrorCounts() => errorCounts.Clear();

    internal void ReportError(Component c, string what, Exception ex)
    {
        // A component that fails every frame must not flood the log file or fill the memory.
        var key = (c, what);
        errorCounts.TryGetValue(key, out int seen);
        errorCounts[key] = ++seen;
        string where = $"{c?.GetType().Name} on {c?.Node?.Name}: {what} failed";
        if (seen <= LoggedRepeats) Log.Error($"{where}: {ex.GetType().Name}: {ex.Message}");
        if (seen == LoggedRepeats) Log.Error($"{where}: further failures of it are not logged.");
        if (ComponentErrors.Count >= KeptErrors) ComponentErrors.RemoveAt(0);
        ComponentErrors.Add(ex);
        OnComponentError?.Invoke(ex);
    }

    public void Dispose()
    {
        // Components tearing down reach their services through Current, which may point at another engine.
        var previous = Current;
        Current = this;
        foreach (var r in scenes.Roots.ToArray()) Lifecycle.DestroyNow(r);
        Scheduler.Clear();
        Lifecycle.Clear();
        store.Dispose();
        Current = previous == this ? null! : previous;
    }
}
