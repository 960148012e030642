/*
 * Drives components through their entry points and keeps flags on each one so that a call is
 * neither repeated nor made out of turn. Scene changes come in through Added, ActiveChanged,
 * EnabledChanged and Destroy, and lead to Wake, Enable or Disable at once, or to a queue.
 * Engine.Step then drains the queues in a fixed order: first frames, per-frame calls, and node
 * destruction near the end of the step. Entry points run through Call and may themselves change
 * the scene, so the code checks state again after them and sets flags before them.
 */
namespace OutpostStrike.Platform;

/// <summary>Calls the component entry points in the engine's order and contains their exceptions.</summary>
internal sealed class Lifecycle
{
    private readonly Engine engine;
    private readonly List<Component> pendingFirstFrames = new();
    private readonly List<Component> perFrame = new();
    private readonly List<SceneNode> pendingDestroys = new();
    private readonly List<Component> deferredCreations = new();
    private long nextOrder;
    private int batchDepth;
    private bool updatablesDirty;
    /// <summary>
    /// Shared by all engines in the process, hence the lock around its use.
    /// </summary>
    private static readonly Dictionary<Type, bool> overridesOnFrame = new();

    public Lifecycle(Engine engine) => this.engine = engine;

    /// <summary>Inside a batch (a scene build), the created and enabled calls wait until the batch ends.</summary>
    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        // Batches nest: with a depth of 2 the inner end only lowers it to 1, and the outer end
        // wakes the queue.
        if (--batchDepth > 0) return;
        // Components are woken in creation order, each created, then enabled.
        for (int i = 0; i < deferredCreations.Count; i++)
        {
            var c = deferredCreations[i];
            // A component can be queued twice, by Added and again by Activate, or be destroyed or
            // hidden before its turn; these checks skip it then.
            if (!c.destroyed && !c.created && c.Node.ActiveInTree) Wake(c);
        }
        deferredCreations.Clear();
    }

    public void Added(Component c)
    {
        c.creationOrder = nextOrder++;
        // Listed even while its node is inactive; RunFrames decides each frame whether it runs.
        if (OverridesOnFrame(c.GetType())) perFrame.Add(c);
        if (!c.Node.ActiveInTree) return;
        if (batchDepth > 0) deferredCreations.Add(c);
        else Wake(c);
    }

    // A trimmed, ahead-of-time compiled build keeps the game's assemblies whole (Desktop.csproj), so every
    // component's methods are still there to ask about.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The game's assemblies are never trimmed.")]
    private static bool OverridesOnFrame(Type t)
    {
        lock (overridesOnFrame)
        {
            if (!overridesOnFrame.TryGetValue(t, out bool result))
            {
                var m = t.GetMethod(nameof(Component.OnFrame), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
                // Reflection finds the most derived version, so an override inherited from an
                // intermediate base class counts, while the empty one declared on Component does
                // not.
                result = m != null && m.DeclaringType != typeof(Component);
                overridesOnFrame[t] = result;
            }
            return result;
        }
    }

    private void Wake(Component c)
    {
        if (!c.created)
        {
            c.created = true;
            Call(c, Entry.OnCreated);
            // OnCreated may have destroyed the component or hidden its node. The created flag
            // stays set, so a later activation goes straight to Enable.
            if (c.destroyed || !c.Node.ActiveInTree) return;
        }
        if (c.Enabled && !c.enabledCalled) Enable(c);
    }

    private void Enable(Component c)
    {
        // Set before the call, so that an OnEnabled which turns Enabled off again gets its
        // matching OnDisabled.
        c.enabledCalled = true;
        Call(c, Entry.OnEnabled);
        if (!c.firstFrameDone && !c.firstFramePending && !c.destroyed)
        {
            c.firstFramePending = true;
            pendingFirstFrames.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.enabledCalled = false;
        Call(c, Entry.OnDisabled);
    }

    public void EnabledChanged(Component c)
    {
        // Under an inactive node only the flag changes; Activate reads it when the node is shown.
        if (c.destroyed || !c.Node.ActiveInTree) return;
        if (!c.created)
        {
            if (batchDepth == 0) Wake(c);
            return;
        }
        if (c.Enabled && !c.enabledCalled) Enable(c);
        else if (!c.Enabled && c.enabledCalled) Disable(c);
    }

    /// <summary>A node's ActiveInTree changed; walk its subtree.</summary>
    public void ActiveChanged(SceneNode n, bool nowActive)
    {
        if (nowActive) Activate(n);
        else Deactivate(n);
    }

    private void Activate(SceneNode n)
    {
        if (!n.ActiveInTree) return;
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            if (batchDepth > 0 && !c.created) { deferredCreations.Add(c); continue; }
            if (!c.created) Wake(c);
            else if (c.Enabled && !c.enabledCalled) Enable(c);
            // A component just called may have hidden this node, so its remaining components and
            // children are left alone.
            if (!n.ActiveInTree) return;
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
            // Hiding a node ends its routines but leaves delayed calls pending; only destruction
            // cancels those too.
            engine.Scheduler.StopRoutines(c);
            if (c.enabledCalled && !c.destroyed) Disable(c);
        }
        var kids = n.Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].Active) Deactivate(kids[i]);
    }

    public void Destroy(SceneNode n)
    {
        if (n == null || n.destroyed || n.destroyPending) return;
        // The mark keeps a node from being queued twice; it stays usable until RunDestroys.
        n.destroyPending = true;
        pendingDestroys.Add(n);
    }

    public void Destroy(Component c)
    {
        if (c == null || c.destroyed) return;
        DestroyComponent(c);
        c.Node.RemoveComponent(c);
    }

    private void DestroyComponent(Component c)
    {
        engine.Scheduler.StopRoutines(c);
        engine.Scheduler.CancelScheduled(c, null);
        if (c.enabledCalled) Disable(c);
        // Set between the two calls: OnDisabled still sees a live component, OnDestroyed sees a
        // destroyed one. One that was never created gets no OnDestroyed.
        c.destroyed = true;
        if (c.created) Call(c, Entry.OnDestroyed);
        // Removal from perFrame waits for RunDestroys, because RunFrames may be walking that list
        // by index now.
        updatablesDirty = true;
    }

    /// <summary>Destroys a node and its subtree at once (end of frame and scene switches).</summary>
    public void DestroyNow(SceneNode n)
    {
        if (n.destroyed) return;
        var kids = n.Children;
        // Children go before their parent's components, so a parent's OnDestroyed runs after the
        // whole subtree below it is gone.
        for (int i = kids.Count - 1; i >= 0; i--) DestroyNow(kids[i]);
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].destroyed) DestroyComponent(comps[i]);
        n.destroyed = true;
        if (n.Parent == null) engine.scenes.RemoveRoot(n);
        engine.scenes.NodeDestroyed();
    }

    public void RunFirstFrames()
    {
        // First frames queued while these run (a first frame showing more nodes) wait for the next frame step.
        int count = pendingFirstFrames.Count;
        for (int i = 0; i < count; i++)
        {
            var c = pendingFirstFrames[i];
            // Cleared before the checks, so a component skipped as not running can be queued again
            // by Enable.
            c.firstFramePending = false;
            if (c.destroyed || c.firstFrameDone) continue;
            if (!c.IsRunning) continue; // re-queued at its next enable
            c.firstFrameDone = true;
            Call(c, Entry.OnFirstFrame);
        }
        // With 3 queued at the start and 2 added meanwhile, the first 3 go and the 2 stay for the
        // next step.
        pendingFirstFrames.RemoveRange(0, count);
    }

    public void RunFrames()
    {
        int count = perFrame.Count;
        for (int i = 0; i < count; i++)
        {
            var c = perFrame[i];
            // Checked for each component at its turn, since an earlier OnFrame may have disabled
            // or destroyed it. Requiring firstFrameDone keeps OnFrame from coming before
            // OnFirstFrame.
            if (c.firstFrameDone && !c.destroyed && c.Enabled && c.Node.ActiveInTree) Call(c, Entry.OnFrame);
        }
    }

    public void RunDestroys()
    {
        // Count is read again each pass, so nodes queued by an OnDestroyed go in this same run.
        for (int i = 0; i < pendingDestroys.Count; i++)
        {
            var n = pendingDestroys[i];
            // Already gone with an ancestor queued earlier.
            if (n.destroyed) continue;
            var parent = n.Parent;
            DestroyNow(n);
            if (parent != null && !parent.destroyed) parent.DetachDestroyed(n);
        }
        pendingDestroys.Clear();
        engine.scenes.SweepDestroyed();
        if (updatablesDirty)
        {
            perFrame.RemoveAll(c => c.destroyed);
            updatablesDirty = false;
        }
    }

    private enum Entry { OnCreated, OnEnabled, OnFirstFrame, OnFrame, OnDisabled, OnDestroyed }

    // A switch rather than delegates, so the per-frame calls allocate nothing.
    private void Call(Component c, Entry entry)
    {
        try
        {
            switch (entry)
            {
                case Entry.OnCreated: c.OnCreated(); break;
                case Entry.OnEnabled: c.OnEnabled(); break;
                case Entry.OnFirstFrame: c.OnFirstFrame(); break;
                case Entry.OnFrame: c.OnFrame(); break;
                case Entry.OnDisabled: c.OnDisabled(); break;
                case Entry.OnDestroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception ex)
        {
            // The exception ends here, so one failing component does not stop the others' calls.
            engine.ReportError(c, entry.ToString(), ex);
        }
    }

    internal void Clear()
    {
        pendingFirstFrames.Clear();
        deferredCreations.Clear();
        pendingDestroys.Clear();
    }
}
