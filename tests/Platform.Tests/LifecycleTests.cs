/*
 * Checks when the engine calls a component's entry points, what happens when one of them throws,
 * and which nodes live on when the scene changes. Probes write a line to a shared journal for each
 * entry point, and the tests compare that journal with the expected order. Scenes are registered
 * as builder functions; a load only requests the switch, and the builder runs in a later
 * Engine.Step. Engine.Scenes and Log are static, so a test that reads the log clears its capture
 * first.
 */
using System.Collections;
using OutpostStrike.Platform;

namespace OutpostStrike.Platform.Tests;

/// <summary>Records every entry point it sees into a shared journal.</summary>
internal sealed class Probe : Component
{
    public List<string> journal;
    public string label;
    /// <summary>
    /// Runs inside OnFirstFrame, after the journal line, so a test can change the scene in the
    /// middle of a step.
    /// </summary>
    public Action onStart;
    /// <summary>The entry point that throws after it has written its journal line, or none.</summary>
    public string throwIn;

    private void Record(string entry)
    {
        // The line is written before the throw, so the journal shows that an entry point was
        // reached even when it fails.
        journal.Add(label + "." + entry);
        if (entry == throwIn) throw new InvalidOperationException("boom");
    }

    protected internal override void OnCreated() => Record(nameof(OnCreated));
    protected internal override void OnEnabled() => Record(nameof(OnEnabled));
    protected internal override void OnFirstFrame()
    {
        Record(nameof(OnFirstFrame));
        onStart?.Invoke();
    }
    protected internal override void OnFrame() => Record(nameof(OnFrame));
    protected internal override void OnDisabled() => Record(nameof(OnDisabled));
    protected internal override void OnDestroyed() => Record(nameof(OnDestroyed));
}

public class LifecycleTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly List<string> journal = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Journal and label are set before the component is added, because adding it to an active node
    /// runs OnCreated at once and that already records.
    /// </summary>
    private Probe Add(SceneNode n, string label) =>
        n.Add(new Probe { journal = journal, label = label });

    [Fact]
    public void EntryPointsRunInOrder()
    {
        var n = new SceneNode("n");
        Add(n, "a");
        // Outside a scene build, creation and enabling happen during Add, without waiting for a
        // step.
        Assert.Equal(new[] { "a.OnCreated", "a.OnEnabled" }, journal);
        engine.Step(0.1f);
        Assert.Equal(new[] { "a.OnCreated", "a.OnEnabled", "a.OnFirstFrame", "a.OnFrame" }, journal);
        journal.Clear();
        n.Active = false;
        n.Active = true;
        Component.Destroy(n);
        // Destroying has left no trace yet: it is only marked here and carried out in the next
        // step.
        Assert.Equal(new[] { "a.OnDisabled", "a.OnEnabled" }, journal);
        engine.Step(0.1f);
        // The skipped entry is the OnDisabled from hiding the node. The marked node still gets a
        // last OnFrame before it is disabled and destroyed, and OnFirstFrame does not come a
        // second time.
        Assert.Equal(new[] { "a.OnEnabled", "a.OnFrame", "a.OnDisabled", "a.OnDestroyed" }, journal.Skip(1));
        Assert.True(n.IsDestroyed);
    }

    [Fact]
    public void ComponentOnInactiveNodeWakesWhenShown()
    {
        // The child is active itself, but an inactive parent is enough to hold back even
        // OnCreated.
        var group = new SceneNode("group", active: false);
        var child = new SceneNode("child", group);
        Add(child, "c");
        engine.Run(3);
        Assert.Empty(journal);
        group.Active = true;
        Assert.Equal(new[] { "c.OnCreated", "c.OnEnabled" }, journal);
        engine.Step(0.1f);
        Assert.Contains("c.OnFirstFrame", journal);
    }

    [Fact]
    public void StartThatShowsGroupSeesAllMembersEnabledBeforeAnyOfTheirStarts()
    {
        var group = new SceneNode("group", active: false);
        for (int i = 0; i < 3; i++) Add(new SceneNode("m" + i, group), "m" + i);
        var controller = Add(new SceneNode("controller"), "ctl");
        // The group is shown while the controller's first frame runs, so its members are enabled
        // within that step but have their own first frames in the next one.
        controller.onStart = () => group.Active = true;
        engine.Step(0.1f);
        int firstMemberStart = journal.FindIndex(l => l.StartsWith('m') && l.EndsWith(".OnFirstFrame"));
        // FindIndex gives -1 when no line matches, so no member has started yet.
        Assert.Equal(-1, firstMemberStart);
        Assert.Equal(3, journal.Count(l => l.EndsWith(".OnEnabled") && l.StartsWith('m')));
        engine.Step(0.1f);
        Assert.Equal(new[] { "m0.OnFirstFrame", "m1.OnFirstFrame", "m2.OnFirstFrame" }, journal.Where(l => l.StartsWith('m') && l.EndsWith(".OnFirstFrame")));
    }

    [Fact]
    public void SceneBuildDefersCreationUntilConfigured()
    {
        Engine.Scenes.Register(0, () =>
        {
            var built = Add(new SceneNode("x"), "x");
            // The label is changed after Add, and the journal must show the new one: during a
            // scene build OnCreated waits until the builder has returned.
            built.label = "configured";
        });
        Engine.Scenes.Load(0);
        engine.Step(0.1f);
        Assert.Equal("configured.OnCreated", journal[0]);
    }

    [Fact]
    public void ExceptionInOneComponentIsLoggedAndOthersGoOn()
    {
        Log.ClearCapture();
        var bad = Add(new SceneNode("Bad Node"), "bad");
        bad.throwIn = "OnFrame";
        Add(new SceneNode("good"), "good");
        engine.Run(2);
        // The failing probe was added first, so its exception would stop this one if it got out of
        // the entry point.
        Assert.Equal(2, journal.Count(l => l == "good.OnFrame"));
        Assert.Contains(Log.Captured, l => l.Contains("Probe on Bad Node") && l.Contains("boom"));
    }

    [Theory]
    [InlineData("OnCreated")]
    [InlineData("OnEnabled")]
    [InlineData("OnFirstFrame")]
    [InlineData("OnFrame")]
    [InlineData("OnDisabled")]
    [InlineData("OnDestroyed")]
    public void AFailingEntryPointEndsOnlyItselfAndIsLogged(string entry)
    {
        Log.ClearCapture();
        // The failing component comes first on its node, so a failure that escaped would also rob its neighbour.
        var node = new SceneNode("Bad Node", active: false);
        var bad = Add(node, "bad");
        bad.throwIn = entry;
        Add(node, "good");
        // Both components were added while the node was inactive, so this is where their OnCreated
        // and OnEnabled run.
        node.Active = true;
        engine.Step(0.1f);
        node.Active = false;
        node.Active = true;
        Component.Destroy(node);
        engine.Step(0.1f);

        // In order: showing the node gives the first two, the first step OnFirstFrame and OnFrame,
        // hiding and showing again OnDisabled and OnEnabled, and the step after Destroy the last
        // three.
        string[] lifetime =
        {
            "OnCreated", "OnEnabled", "OnFirstFrame", "OnFrame", "OnDisabled", "OnEnabled", "OnFrame", "OnDisabled", "OnDestroyed",
        };
        // The slices cut off the label and its dot: five characters for good, four for bad.
        Assert.Equal(lifetime, journal.Where(l => l.StartsWith("good.")).Select(l => l[5..]));
        // The failing component itself misses nothing after its failure either.
        Assert.Equal(lifetime, journal.Where(l => l.StartsWith("bad.")).Select(l => l[4..]));
        Assert.Contains(Log.Captured, l => l.Contains($"Probe on Bad Node: {entry} failed") && l.Contains("boom"));
        Assert.True(node.IsDestroyed);
    }

    [Fact]
    public void AComponentFailingEveryFrameIsLoggedAFewTimesOnly()
    {
        Log.ClearCapture();
        var bad = Add(new SceneNode("Bad Node"), "bad");
        bad.throwIn = "OnFrame";
        engine.Run(50);
        // Of the 50 failures only the first few are logged with their message, followed by one
        // line saying that the rest are left out. ComponentErrors still counts them all.
        Assert.Equal(Engine.LoggedRepeats, Log.Captured.Count(l => l.Contains("boom")));
        Assert.Single(Log.Captured, l => l.Contains("further failures of it are not logged"));
        Assert.Equal(50, engine.ComponentErrors.Count);
    }

    [Fact]
    public void SceneSwitchKeepsSurvivorsAndDestroysTheRest()
    {
        // Filled in by the builder, so they stay null until the step after Load has run it.
        SceneNode survivor = null, other = null;
        Engine.Scenes.Register(0, () =>
        {
            survivor = new SceneNode("music");
            Engine.Scenes.KeepAcrossLoads(survivor);
            other = new SceneNode("panel");
        });
        Engine.Scenes.Register(1, () => new SceneNode("menu"));
        Engine.Scenes.Load(0);
        engine.Step(0.1f);
        Engine.Scenes.Load(1);
        engine.Step(0.1f);
        Assert.False(survivor.IsDestroyed);
        Assert.True(other.IsDestroyed);
        Assert.Equal(1, Engine.Scenes.ActiveScene);
        Assert.NotNull(Engine.Scenes.Find("menu"));
    }

    [Fact]
    public void ANodeKeptForItsSceneIsHiddenInAnotherAndFoundAsItWasWhenItsSceneLoadsAgain()
    {
        SceneNode kept = null;
        Probe found = null;
        Engine.Scenes.Register(2, () =>
        {
            // A scene that keeps nodes has to look for them first. On a later load the kept map is
            // found and the builder returns early; otherwise it would build a second one.
            found = Engine.Scenes.FindKeptForScene<Probe>();
            if (found != null) return;
            kept = new SceneNode("map");
            Add(kept, "map");
            // Marking any node of the tree keeps its root.
            Engine.Scenes.KeepForScene(new SceneNode("piece", kept));
        });
        // Another scene asks for the same component and must get null, since a kept node is
        // offered only to the scene it was kept for.
        Engine.Scenes.Register(1, () => found = Engine.Scenes.FindKeptForScene<Probe>());
        Engine.Scenes.Load(2);
        engine.Step(0.1f);
        // The first load finds nothing, so the builder has just made the map.
        Assert.Null(found);
        var first = kept;
        journal.Clear();

        // Loaded again: left as it was, neither destroyed nor woken again, only run on.
        Engine.Scenes.Load(2);
        engine.Step(0.1f);
        Assert.Same(first.Get<Probe>(), found);
        // No OnDisabled or OnEnabled: when the same scene loads again, the kept node is not hidden
        // in between.
        Assert.Equal(new[] { "map.OnFrame" }, journal);

        journal.Clear();
        Engine.Scenes.Load(1);
        engine.Step(0.1f);
        Assert.Null(found);
        Assert.False(first.IsDestroyed);
        Assert.False(first.Active);
        // Find passes over hidden nodes, so the other scene cannot come across the map by name.
        Assert.Null(Engine.Scenes.Find("piece"));
        // Hidden before the frame callbacks of that step, so there is no OnFrame.
        Assert.Equal(new[] { "map.OnDisabled" }, journal);

        journal.Clear();
        Engine.Scenes.Load(2);
        engine.Step(0.1f);
        Assert.Same(first.Get<Probe>(), found);
        Assert.True(first.Active);
        // Coming back only enables it again; OnCreated and OnFirstFrame are not repeated.
        Assert.Equal(new[] { "map.OnEnabled", "map.OnFrame" }, journal);
    }

    [Fact]
    public void ANodeKeptOutsideAnySceneGoesWithTheFirstLoad()
    {
        var loose = new SceneNode("loose");
        // No scene is loaded yet, so the node belongs to none and no later load can claim it.
        Engine.Scenes.KeepForScene(loose);
        Engine.Scenes.Register(0, () => { });
        Engine.Scenes.Load(0);
        engine.Step(0.1f);
        Assert.True(loose.IsDestroyed);
    }

    [Fact]
    public void BackgroundLoadSwitchesAfterAFewFrames()
    {
        Engine.Scenes.Register(2, () => new SceneNode("level"));
        Engine.Scenes.LoadInBackground(2);
        engine.Step(0.1f);
        // One step is not enough for a background load. The node appears within the next
        // BackgroundLoadFrames steps, and only then does ActiveScene change.
        Assert.Null(Engine.Scenes.Find("level"));
        engine.Run(Engine.Scenes.BackgroundLoadFrames);
        Assert.NotNull(Engine.Scenes.Find("level"));
        Assert.Equal(2, Engine.Scenes.ActiveScene);
    }
}
