namespace OutpostStrike.Platform;

/// <summary>Builds the scene for a build index. Builders are registered per index (0 start, 1 menu, 2 level).</summary>
public delegate void SceneBuilder();

/// <summary>The loaded scene, its nodes, and switching between scenes by build index.</summary>
public sealed class Scenes
{
    private readonly Engine engine;
    private readonly Dictionary<int, SceneBuilder> builders = new();
    private readonly List<SceneNode> roots = new();
    private readonly List<SceneNode> all = new();
    private int pendingIndex = -1;
    private int backgroundIndex = -1;
    private int backgroundFramesLeft;

    /// <summary>Frames a background load takes before the switch.</summary>
    public int BackgroundLoadFrames = 3;

    internal Scenes(Engine engine) => this.engine = engine;

    /// <summary>Build index of the active scene; -1 before the first load.</summary>
    public int ActiveScene { get; private set; } = -1;

    public bool IsLoading => pendingIndex >= 0 || backgroundIndex >= 0;

    public IReadOnlyList<SceneNode> Roots => roots;

    public void Register(int buildIndex, SceneBuilder builder) => builders[buildIndex] = builder;

    /// <summary>Switches to the scene at the start of the next frame step.</summary>
    public void Load(int buildIndex)
    {
        if (!builders.ContainsKey(buildIndex))
        {
            Log.Error($"No scene has build index {buildIndex}.");
            return;
        }
        pendingIndex = buildIndex;
        backgroundIndex = -1;
    }

    /// <summary>Prepares the scene over a few frames, then switches.</summary>
    public void LoadInBackground(int buildIndex)
    {
        if (!builders.ContainsKey(buildIndex))
        {
            Log.Error($"No scene has build index {buildIndex}.");
            return;
        }
        backgroundIndex = buildIndex;
        backgroundFramesLeft = BackgroundLoadFrames;
    }

    internal void RunPendingSwitch()
    {
        if (backgroundIndex >= 0 && pendingIndex < 0 && --backgroundFramesLeft <= 0)
        {
            pendingIndex = backgroundIndex;
            backgroundIndex = -1;
        }
        if (pendingIndex < 0) return;
        int index = pendingIndex;
        pendingIndex = -1;
        // A level or menu ends here: the warnings it repeated are counted up.
        Log.ReportRepeats();
        Switch(index);
    }

    private void Switch(int index)
    {
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var n = roots[i];
            if (n.keptForScene != NotKept) ShowForItsScene(n, index);
            else if (!n.keepAcrossLoads) engine.Lifecycle.DestroyNow(n);
        }
        SweepDestroyed();
        engine.physics.OnSceneCleared();
        engine.ForgetErrorCounts();
        engine.navMesh.Clear();
        Engine.Effects.Clear();
        ActiveScene = index;
        engine.clock.MarkSceneLoaded();
        engine.Lifecycle.BeginBatch();
        try { builders[index](); }
        catch (Exception ex) { Log.Error($"Building scene {index} failed: {ex}"); }
        finally { engine.Lifecycle.EndBatch(); }
        SceneLoaded?.Invoke(index);
    }

    /// <summary>Raised after a scene was built and its components woken.</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>Marks a root node to survive scene loads.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Which nodes survive a load is the scene switcher's business, asked through it.")]
    public void KeepAcrossLoads(SceneNode n) => RootOf(n).keepAcrossLoads = true;

    internal const int NotKept = int.MinValue;

    /// <summary>
    /// Marks a root node to stay with the active scene: while another scene is loaded it is hidden (inactive), and
    /// when this scene loads again it is there as it was, shown again. For what a scene builds the same every time
    /// and costs to build. Outside any scene it does nothing: such a node goes with the first load.
    /// </summary>
    public void KeepForScene(SceneNode n)
    {
        if (ActiveScene >= 0) RootOf(n).keptForScene = ActiveScene;
    }

    /// <summary>The component of type T on a root kept with the active scene, or null.</summary>
    public T? FindKeptForScene<T>() where T : Component
    {
        foreach (var r in roots)
            if (!r.destroyed && r.keptForScene == ActiveScene && r.Get<T>() is { } kept) return kept;
        return null;
    }

    private static void ShowForItsScene(SceneNode root, int loading)
    {
        if (root.keptForScene != loading)
        {
            root.hiddenWithItsScene |= root.Active;
            root.Active = false;
        }
        else if (root.hiddenWithItsScene)
        {
            root.hiddenWithItsScene = false;
            root.Active = true;
        }
    }

    private static SceneNode RootOf(SceneNode n)
    {
        while (n.Parent != null) n = n.Parent;
        return n;
    }

    public SceneNode? Find(string name)
    {
        for (int i = 0; i < all.Count; i++)
            if (!all[i].destroyed && all[i].Name == name && all[i].ActiveInTree) return all[i];
        return null;
    }

    /// <summary>Finds a node by name, active or not.</summary>
    public SceneNode? FindAny(string name)
    {
        for (int i = 0; i < all.Count; i++)
            if (!all[i].destroyed && all[i].Name == name) return all[i];
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var r in roots) r.FindAllInTree(includeInactive, found);
        return found;
    }

    /// <summary>Every active component of type T into <paramref name="into"/> (not cleared first).</summary>
    public void FindAllInto<T>(List<T> into) where T : class
    {
        foreach (var r in roots) r.FindAllInTree(false, into);
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            var c = r.FindInTree<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    private SceneNode? mainCamera;

    /// <summary>The camera the scene is seen through, as its builder named it; null while it is inactive or gone.</summary>
    public SceneNode? MainCamera
    {
        get => mainCamera != null && !mainCamera.destroyed && mainCamera.ActiveInTree ? mainCamera : null;
        set => mainCamera = value;
    }

    internal void Register(SceneNode n)
    {
        all.Add(n);
        roots.Add(n);
    }

    // A destroyed node is skipped by every lookup and dropped from the name list in one sweep after the destroys
    // of a frame or a scene switch: removing them one by one made unloading a big scene quadratic.
    internal void NodeDestroyed() => destroyedSinceSweep = true;

    internal void SweepDestroyed()
    {
        if (!destroyedSinceSweep) return;
        destroyedSinceSweep = false;
        all.RemoveAll(IsDestroyed);
    }

    private static readonly Predicate<SceneNode> IsDestroyed = n => n.destroyed;
    private bool destroyedSinceSweep;
    internal void AddRoot(SceneNode n) => roots.Add(n);
    internal void RemoveRoot(SceneNode n) => roots.Remove(n);
}
