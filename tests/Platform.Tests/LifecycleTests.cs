using System.Collections;
using OutpostStrike.Platform;

namespace OutpostStrike.Platform.Tests;

/// <summary>Records every entry point it sees into a shared journal.</summary>
internal class Probe : Component
{
    public List<string> journal;
    public string label;
    public Action onStart;
    public bool throwInUpdate;

    protected internal override void Awake() => journal.Add(label + ".Awake");
    protected internal override void OnEnable() => journal.Add(label + ".OnEnable");
    protected internal override void Start()
    {
        journal.Add(label + ".Start");
        onStart?.Invoke();
    }
    protected internal override void Update()
    {
        journal.Add(label + ".Update");
        if (throwInUpdate) throw new InvalidOperationException("boom");
    }
    protected internal override void OnDisable() => journal.Add(label + ".OnDisable");
    protected internal override void OnDestroy() => journal.Add(label + ".OnDestroy");
}

public class LifecycleTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly List<string> journal = new();

    public void Dispose() => engine.Dispose();

    private Probe Add(SceneNode n, string label) =>
        n.AddComponent(new Probe { journal = journal, label = label });

    [Fact]
    public void EntryPointsRunInOrder()
    {
        var n = new SceneNode("n");
        Add(n, "a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);
        engine.Step(0.1f);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update" }, journal);
        journal.Clear();
        n.SetActive(false);
        n.SetActive(true);
        Component.Destroy(n);
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable" }, journal);
        engine.Step(0.1f);
        Assert.Equal(new[] { "a.OnEnable", "a.Update", "a.OnDisable", "a.OnDestroy" }, journal.Skip(1));
        Assert.True(n.IsDestroyed);
    }

    [Fact]
    public void ComponentOnInactiveNodeWakesWhenShown()
    {
        var group = new SceneNode("group", active: false);
        var child = new SceneNode("child", group);
        Add(child, "c");
        engine.Run(3);
        Assert.Empty(journal);
        group.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, journal);
        engine.Step(0.1f);
        Assert.Contains("c.Start", journal);
    }

    [Fact]
    public void StartThatShowsGroupSeesAllMembersEnabledBeforeAnyOfTheirStarts()
    {
        var group = new SceneNode("group", active: false);
        for (int i = 0; i < 3; i++) Add(new SceneNode("m" + i, group), "m" + i);
        var controller = Add(new SceneNode("controller"), "ctl");
        controller.onStart = () => group.SetActive(true);
        engine.Step(0.1f);
        int firstMemberStart = journal.FindIndex(l => l.StartsWith("m") && l.EndsWith(".Start"));
        Assert.Equal(-1, firstMemberStart);
        Assert.Equal(3, journal.Count(l => l.EndsWith(".OnEnable") && l.StartsWith("m")));
        engine.Step(0.1f);
        Assert.Equal(new[] { "m0.Start", "m1.Start", "m2.Start" }, journal.Where(l => l.StartsWith("m") && l.EndsWith(".Start")));
    }

    [Fact]
    public void SceneBuildDefersAwakeUntilConfigured()
    {
        Engine.Scenes.Register(0, () =>
        {
            var built = Add(new SceneNode("x"), "x");
            built.label = "configured";
        });
        Engine.Scenes.Load(0);
        engine.Step(0.1f);
        Assert.Equal("configured.Awake", journal[0]);
    }

    [Fact]
    public void ExceptionInOneComponentIsLoggedAndOthersGoOn()
    {
        Log.ClearCapture();
        var bad = Add(new SceneNode("Bad Node"), "bad");
        bad.throwInUpdate = true;
        Add(new SceneNode("good"), "good");
        engine.Run(2);
        Assert.Equal(2, journal.Count(l => l == "good.Update"));
        Assert.Contains(Log.Captured, l => l.Contains("Probe on Bad Node") && l.Contains("boom"));
    }

    [Fact]
    public void AComponentFailingEveryFrameIsLoggedAFewTimesOnly()
    {
        Log.ClearCapture();
        var bad = Add(new SceneNode("Bad Node"), "bad");
        bad.throwInUpdate = true;
        engine.Run(50);
        Assert.Equal(Engine.LoggedRepeats, Log.Captured.Count(l => l.Contains("boom")));
        Assert.Single(Log.Captured, l => l.Contains("further failures of it are not logged"));
        Assert.Equal(50, engine.ComponentErrors.Count);
    }

    [Fact]
    public void SceneSwitchKeepsSurvivorsAndDestroysTheRest()
    {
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
        Assert.Equal(1, Engine.Scenes.activeBuildIndex);
        Assert.NotNull(Engine.Scenes.Find("menu"));
    }

    [Fact]
    public void BackgroundLoadSwitchesAfterAFewFrames()
    {
        Engine.Scenes.Register(2, () => new SceneNode("level"));
        Engine.Scenes.LoadInBackground(2);
        engine.Step(0.1f);
        Assert.Null(Engine.Scenes.Find("level"));
        engine.Run(Engine.Scenes.BackgroundLoadFrames);
        Assert.NotNull(Engine.Scenes.Find("level"));
        Assert.Equal(2, Engine.Scenes.activeBuildIndex);
    }
}
