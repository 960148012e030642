namespace OutpostStrike.Platform;

/// <summary>Calls the component entry points in the engine's order and contains their exceptions.</summary>
internal sealed class Lifecycle
{
    private readonly Engine engine;
    private readonly List<Component> pendingStarts = new();
    private readonly List<Component> updatables = new();
    private readonly List<SceneNode> pendingDestroys = new();
    private readonly List<Component> deferredAwakes = new();
    private long nextOrder;
    private int batchDepth;
    private bool updatablesDirty;
    private static readonly Dictionary<Type, bool> overridesUpdate = new();

    public Lifecycle(Engine engine) => this.engine = engine;

    /// <summary>Inside a batch (a scene build), Awake and OnEnable wait until the batch ends.</summary>
    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        if (--batchDepth > 0) return;
        // Components are woken in creation order, each with its Awake then OnEnable.
        for (int i = 0; i < deferredAwakes.Count; i++)
        {
            var c = deferredAwakes[i];
            if (!c.destroyed && !c.awoken && c.node.activeInHierarchy) Wake(c);
        }
        deferredAwakes.Clear();
    }

    public void Added(Component c)
    {
        c.creationOrder = nextOrder++;
        if (OverridesUpdate(c.GetType())) updatables.Add(c);
        if (!c.node.activeInHierarchy) return;
        if (batchDepth > 0) deferredAwakes.Add(c);
        else Wake(c);
    }

    private static bool OverridesUpdate(Type t)
    {
        lock (overridesUpdate)
        {
            if (!overridesUpdate.TryGetValue(t, out bool result))
            {
                var m = t.GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
                result = m != null && m.DeclaringType != typeof(Component);
                overridesUpdate[t] = result;
            }
            return result;
        }
    }

    private void Wake(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            Call(c, Entry.Awake);
            if (c.destroyed || !c.node.activeInHierarchy) return;
        }
        if (c.enabled && !c.enabledCalled) Enable(c);
    }

    private void Enable(Component c)
    {
        c.enabledCalled = true;
        Call(c, Entry.OnEnable);
        if (!c.started && !c.startPending && !c.destroyed)
        {
            c.startPending = true;
            pendingStarts.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.enabledCalled = false;
        Call(c, Entry.OnDisable);
    }

    public void EnabledChanged(Component c)
    {
        if (c.destroyed || !c.node.activeInHierarchy) return;
        if (!c.awoken)
        {
            if (batchDepth == 0) Wake(c);
            return;
        }
        if (c.enabled && !c.enabledCalled) Enable(c);
        else if (!c.enabled && c.enabledCalled) Disable(c);
    }

    /// <summary>A node's activeInHierarchy changed; walk its subtree.</summary>
    public void ActiveChanged(SceneNode n, bool nowActive)
    {
        if (nowActive) Activate(n);
        else Deactivate(n);
    }

    private void Activate(SceneNode n)
    {
        if (!n.activeInHierarchy) return;
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            if (batchDepth > 0 && !c.awoken) { deferredAwakes.Add(c); continue; }
            if (!c.awoken) Wake(c);
            else if (c.enabled && !c.enabledCalled) Enable(c);
            if (!n.activeInHierarchy) return;
        }
        var kids = n.Children;
        for (int i = 0; i < kids.Count; i++) Activate(kids[i]);
    }

    private void Deactivate(SceneNode n)
    {
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            engine.Scheduler.StopAll(c);
            if (c.enabledCalled && !c.destroyed) Disable(c);
        }
        var kids = n.Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].activeSelf) Deactivate(kids[i]);
    }

    public void Destroy(SceneNode n)
    {
        if (n == null || n.destroyed || n.destroyPending) return;
        n.destroyPending = true;
        pendingDestroys.Add(n);
    }

    public void Destroy(Component c)
    {
        if (c == null || c.destroyed) return;
        DestroyComponent(c);
        c.node.RemoveComponent(c);
    }

    private void DestroyComponent(Component c)
    {
        engine.Scheduler.StopAll(c);
        engine.Scheduler.CancelInvokes(c, null);
        if (c.enabledCalled) Disable(c);
        c.destroyed = true;
        if (c.awoken) Call(c, Entry.OnDestroy);
        updatablesDirty = true;
    }

    /// <summary>Destroys a node and its subtree at once (end of frame and scene switches).</summary>
    public void DestroyNow(SceneNode n)
    {
        if (n.destroyed) return;
        var kids = n.Children;
        for (int i = kids.Count - 1; i >= 0; i--) DestroyNow(kids[i]);
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].destroyed) DestroyComponent(comps[i]);
        n.destroyed = true;
        if (n.Parent == null) engine.scenes.RemoveRoot(n);
        engine.scenes.Unregister(n);
    }

    public void RunStarts()
    {
        // Starts queued while these run (a Start showing more nodes) wait for the next frame step.
        int count = pendingStarts.Count;
        for (int i = 0; i < count; i++)
        {
            var c = pendingStarts[i];
            c.startPending = false;
            if (c.destroyed || c.started) continue;
            if (!c.isActiveAndEnabled) continue; // re-queued at its next enable
            c.started = true;
            Call(c, Entry.Start);
        }
        pendingStarts.RemoveRange(0, count);
    }

    public void RunUpdates()
    {
        int count = updatables.Count;
        for (int i = 0; i < count; i++)
        {
            var c = updatables[i];
            if (c.started && !c.destroyed && c.enabled && c.node.activeInHierarchy) Call(c, Entry.Update);
        }
    }

    public void RunDestroys()
    {
        for (int i = 0; i < pendingDestroys.Count; i++)
        {
            var n = pendingDestroys[i];
            if (n.destroyed) continue;
            var parent = n.Parent;
            DestroyNow(n);
            if (parent != null && !parent.destroyed) parent.DetachDestroyed(n);
        }
        pendingDestroys.Clear();
        if (updatablesDirty)
        {
            updatables.RemoveAll(c => c.destroyed);
            updatablesDirty = false;
        }
    }

    private enum Entry { Awake, OnEnable, Start, Update, OnDisable, OnDestroy }

    // A switch rather than delegates, so the per-frame calls allocate nothing.
    private void Call(Component c, Entry entry)
    {
        try
        {
            switch (entry)
            {
                case Entry.Awake: c.Awake(); break;
                case Entry.OnEnable: c.OnEnable(); break;
                case Entry.Start: c.Start(); break;
                case Entry.Update: c.Update(); break;
                case Entry.OnDisable: c.OnDisable(); break;
                case Entry.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception ex)
        {
            engine.ReportError(c, entry.ToString(), ex);
        }
    }

    internal void Clear()
    {
        pendingStarts.Clear();
        deferredAwakes.Clear();
        pendingDestroys.Clear();
    }
}
