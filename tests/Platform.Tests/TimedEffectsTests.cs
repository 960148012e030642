/*
 * Exercises the effect list and the per-engine services through a real Engine stepped at 60 frames
 * a second. xUnit builds a new instance of the class for each test, so effects and services never
 * carry over, and Dispose ends that test's engine.
 */
namespace OutpostStrike.Platform.Tests;

/// <summary>The engine's short-lived effects and the state the layers above keep per engine.</summary>
public sealed class TimedEffectsTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Engine engine = new(new EngineOptions { Seed = 1 });

    public void Dispose() => engine.Dispose();

    [Fact]
    public void AnEffectStaysForItsLifeThenGoesWhileTheOthersStay()
    {
        engine.Step(Dt);
        Engine.Effects.Add(7, Vec3.One, Vec3.UnitY, 0.09f, Surface.Wood);
        Engine.Effects.Add(3, Vec3.Zero, Vec3.Zero, 1f);
        var first = Engine.Effects.Live[0];
        Assert.Equal((7, Vec3.One, Vec3.UnitY, Surface.Wood), (first.Kind, first.Position, first.Detail, first.Surface));

        // Five frames come to about 0.083 s, short of the 0.09 s life; the sixth reaches 0.1 s and
        // removes kind 7 only.
        engine.Run(5, Dt);
        Assert.Equal(2, Engine.Effects.Live.Count);
        engine.Run(1, Dt);
        Assert.Equal(3, Assert.Single(Engine.Effects.Live).Kind);
    }

    [Fact]
    public void AFullListDropsTheOldestEffectForANewOne()
    {
        // Adds kinds 0 to MaxLive, one more than fits, so kind 0 goes and the list runs from 1 to
        // MaxLive, oldest first.
        for (int i = 0; i <= TimedEffects.MaxLive; i++) Engine.Effects.Add(i, Vec3.Zero, Vec3.Zero, 10f);
        Assert.Equal(TimedEffects.MaxLive, Engine.Effects.Live.Count);
        Assert.Equal(1, Engine.Effects.Live[0].Kind);
        Assert.Equal(TimedEffects.MaxLive, Engine.Effects.Live[^1].Kind);
    }

    [Fact]
    public void EffectsTimeOutInRealTimeEvenWhilePlayIsPaused()
    {
        Engine.Clock.TimeScale = 0f;
        Engine.Effects.Add(0, Vec3.Zero, Vec3.Zero, 0.05f);
        // About 0.083 s of unscaled time outlasts the 0.05 s life although scaled time stands
        // still.
        engine.Run(5, Dt);
        Assert.Empty(Engine.Effects.Live);
    }

    private sealed class Tally
    {
        public int count;
    }

    [Fact]
    public void AServiceIsMadeOncePerEngineAndANewEngineStartsWithAFreshOne()
    {
        engine.Service<Tally>().count = 3;
        Assert.Same(engine.Service<Tally>(), engine.Service<Tally>());
        Assert.Equal(3, engine.Service<Tally>().count);

        // Both engines are alive here, so the 3 must survive the making of the second.
        using var next = new Engine(new EngineOptions { Seed = 1 });
        Assert.Equal(0, next.Service<Tally>().count);
        Assert.Equal(3, engine.Service<Tally>().count);
    }
}
