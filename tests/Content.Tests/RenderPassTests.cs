using OutpostStrike.Desktop;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>The frame's passes and the shapes each one is handed, sorted without a window.</summary>
public sealed class RenderPassTests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { Seed = 1 });
    private readonly RenderPass[] passes = SceneRenderer.Passes(null, null);
    private readonly SceneNode eye = new("camera");

    public void Dispose() => engine.Dispose();

    private static Visual Shape(Vec3 at, bool level = false, float alpha = 1f, ViewFilter view = ViewFilter.Always,
        ShapeKind kind = ShapeKind.Box, Vec3? size = null)
    {
        var node = new SceneNode("shape") { Position = at };
        var v = node.Add<Visual>();
        v.Static = level;
        v.Color = new Color4(0.5f, 0.5f, 0.5f, alpha);
        v.View = view;
        v.Shape = kind;
        v.Size = size ?? Vec3.One;
        return v;
    }

    private ViewVolume View => new(eye.Position, eye.Forward, eye.Up, 60f, 16f / 9f, RenderFrame.FarPlane);

    private int Held<T>() where T : ShapePass => passes.OfType<T>().Single().ShapeCount;

    /// <summary>The camera at the origin looking along +z, with one shape of each kind round it.</summary>
    private void BuildScene()
    {
        Shape(new Vec3(0, 0, 10), level: true);          // the level's, in view
        Shape(new Vec3(0, 0, -10), level: true);         // the level's, behind the eye
        Shape(new Vec3(2, 0, 8), kind: ShapeKind.Capsule, size: new Vec3(0.6f, 1.8f, 0.6f));   // a figure: two balls and a tube
        Shape(new Vec3(-2, 0, 8), alpha: 0.5f);          // see-through, near the eye
        Shape(new Vec3(0.2f, -0.2f, 0.5f), view: ViewFilter.FirstPersonOnly);   // the held weapon
        Shape(new Vec3(0, 0, -200));                     // moving, far behind: in no set
        Shape(new Vec3(0, 0, 300));                      // moving, in view but far from the eye
        Shape(new Vec3(0, 0, 5), alpha: 0f);             // invisible: in no set
    }

    [Fact]
    public void EachShapeReachesThePassesOfItsSets()
    {
        BuildScene();
        var sorter = new ShapeSorter(passes);
        sorter.Sort(View, eye, 600f);

        Assert.Equal(2, Held<LevelShadowPass>());
        Assert.Equal(3 + 1, Held<MovingShadowPass>());
        Assert.Equal(1 + 3 + 1, Held<OpaquePass>());
        Assert.Equal(1, Held<SeeThroughPass>());
        Assert.Equal(1, Held<HeldPass>());
        Assert.True(sorter.LevelChanged);
        // The level's shadow map covers both pieces of it, ten metres either side of the eye.
        Assert.True(sorter.LevelBounds.radius > 10f);
    }

    [Fact]
    public void TheLevelIsPlacedAgainOnlyWhenItChangesAndTheRestEveryFrame()
    {
        BuildScene();
        var sorter = new ShapeSorter(passes);
        sorter.Sort(View, eye, 600f);
        sorter.Sort(View, eye, 600f);
        Assert.False(sorter.LevelChanged);
        Assert.Equal(2, Held<LevelShadowPass>());
        Assert.Equal(5, Held<OpaquePass>());
        Assert.Equal(1, Held<SeeThroughPass>());

        Shape(new Vec3(3, 0, 12), level: true);
        sorter.Sort(View, eye, 600f);
        Assert.True(sorter.LevelChanged);
        Assert.Equal(3, Held<LevelShadowPass>());
        Assert.Equal(6, Held<OpaquePass>());
    }

    [Fact]
    public void EverySetIsTakenAndTheFrameOpensTheWorldViewOnce()
    {
        var shapePasses = passes.OfType<ShapePass>().ToList();
        Assert.All(Enum.GetValues<ShapeSet>(), set => Assert.Contains(shapePasses, p => p.Takes == set));
        // Shadow maps first (the world passes read them), the world's passes together, the screen's last.
        var targets = passes.Select(p => p.Target).ToList();
        Assert.Equal(targets.OrderBy(t => t), targets);
        Assert.Equal(PassTarget.Screen, passes[^1].Target);
        Assert.IsType<InterfacePass>(passes[^1]);
    }

    /// <summary>The sky's clouds are costly per pixel: drawn after the solid world, they run only where nothing covers them.</summary>
    [Fact]
    public void TheSkyComesAfterTheSolidWorldAndBeforeWhatIsSeeThrough()
    {
        int Index<T>() => Array.FindIndex(passes, p => p is T);
        Assert.True(Index<OpaquePass>() < Index<SkyPass>());
        Assert.True(Index<SkyPass>() < Index<SeeThroughPass>());
        Assert.True(Index<SkyPass>() < Index<EffectsPass>());
    }

    /// <summary>The edge filter takes the whole world's picture, effects and all, and the interface stays sharp over it.</summary>
    [Fact]
    public void EdgesAreSmoothedAfterTheWholeWorldAndBeforeTheInterface()
    {
        int smoothing = Array.FindIndex(passes, p => p is EdgeSmoothingPass);
        Assert.Equal(Array.FindLastIndex(passes, p => p.Target == PassTarget.World) + 1, smoothing);
        Assert.True(smoothing < Array.FindIndex(passes, p => p is InterfacePass));
    }
}
