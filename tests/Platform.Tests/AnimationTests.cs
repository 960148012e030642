/*
 * Checks that an animation state machine driven by integer parameters and triggers picks, times
 * and leaves its states as its model says. A test builds a model, gets a woken controller from
 * Animator, sets parameters, and moves time on with engine.Step or engine.Run before reading the
 * current state and its normalised time. The clock is reached through the static Engine class, so
 * a test needs its engine alive until Dispose.
 */
namespace OutpostStrike.Platform.Tests;

public class AnimationTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Engine engine = new(new EngineOptions { Seed = 1 });

    public void Dispose() => engine.Dispose();

    /// <summary>A soldier's machine: stand, walk and run on "AnimState", a one-second attack on a trigger that returns to stand.</summary>
    private static AnimModel Soldier() => new AnimModel { Name = "soldier" }
        .State("stand", 2f)
        .State("walk", 1f)
        .State("run", 0.5f)
        .State("attack", 1f, loop: false, next: "stand")
        .State("die", 1.5f, loop: false)
        .WhenInt("AnimState", 0, "stand")
        .WhenInt("AnimState", 1, "walk")
        .WhenInt("AnimState", 2, "run")
        .OnTrigger("Attack", "attack")
        .OnTrigger("Die", "die");

    /// <summary>
    /// The node is made inactive so that the model is in place before the controller wakes, and one
    /// step then lets it start. Without an argument the soldier's machine is used.
    /// </summary>
    private AnimController Animator(AnimModel model = null)
    {
        var n = new SceneNode("soldier", active: false);
        var a = n.Add<AnimController>();
        a.Model = model ?? Soldier();
        n.Active = true;
        engine.Step(Dt);
        return a;
    }

    [Theory]
    [InlineData(1, "walk")]
    [InlineData(2, "run")]
    [InlineData(0, "stand")]
    [InlineData(7, "stand")]
    public void TheIntegerParameterPicksTheStateAtOnce(int value, string expected)
    {
        // The value 7 has no rule in the model, so the controller stays in "stand", where it
        // began.
        var a = Animator();
        a.SetInteger("AnimState", value);
        Assert.Equal(expected, a.CurrentState);
        Assert.Equal(value, a.GetInteger("AnimState"));
    }

    [Fact]
    public void ALoopingStateCountsNormalisedTimePastOne()
    {
        var a = Animator();
        a.SetInteger("AnimState", 2);   // run, 0.5 s long
        engine.Run(75, Dt);             // 1.25 s
        Assert.Equal("run", a.CurrentState);
        // 1.25 s over a 0.5 s state is 2.5: two full loops and half of a third.
        Assert.Equal(2.5f, a.NormalizedTime, 2);
    }

    [Fact]
    public void SettingTheSameValueAgainDoesNotRestartTheState()
    {
        var a = Animator();
        a.SetInteger("AnimState", 1);
        engine.Run(30, Dt);
        a.SetInteger("AnimState", 1);
        // Half a second of the one-second walk gives 0.5; a restart by the second call would read
        // 0.
        Assert.Equal(0.5f, a.NormalizedTime, 2);
    }

    [Fact]
    public void ATriggerPlaysAOneShotStateThatReturnsWhenDone()
    {
        var a = Animator();
        a.SetTrigger("Attack");
        Assert.Equal("attack", a.CurrentState);
        Assert.False(a.IsTriggerSet("Attack"));
        engine.Run(30, Dt);
        Assert.Equal(0.5f, a.NormalizedTime, 2);
        // Another shot restarts it.
        a.SetTrigger("Attack");
        Assert.Equal(0f, a.NormalizedTime, 3);
        // The second shot set the time back to 0, so the full second must pass again. The 61st
        // frame carries it beyond the end whatever the rounding of 60 added steps.
        engine.Run(61, Dt);
        Assert.Equal("stand", a.CurrentState);
        Assert.Equal(new[] { "stand" }, a.CurrentClips().Select(c => c.Clip));
    }

    [Fact]
    public void ANonLoopingStateWithoutANextOneHoldsAtOne()
    {
        var a = Animator();
        a.SetTrigger("Die");
        engine.Run(200, Dt);
        Assert.Equal("die", a.CurrentState);
        // 200 frames are about 3.33 s, which would read 2.22 on the 1.5 s state if the time were
        // not held at exactly 1.
        Assert.Equal(1f, a.NormalizedTime);
    }

    [Fact]
    public void ATriggerWithNoTransitionFromTheCurrentStateWaitsUntilOneApplies()
    {
        var model = new AnimModel().State("idle", 1f).State("aim", 1f).State("fire", 0.2f, loop: false, next: "aim")
            .WhenInt("Aiming", 1, "aim").OnTrigger("Fire", "fire", from: "aim");
        var a = Animator(model);

        a.SetTrigger("Fire");
        Assert.Equal("idle", a.CurrentState);
        Assert.True(a.IsTriggerSet("Fire"));
        a.SetInteger("Aiming", 1);
        // The trigger set in "idle" was kept, so once the integer leads to "aim" it fires without
        // being set again. One frame is too short to finish the 0.2 s "fire" state.
        engine.Step(Dt);
        Assert.Equal("fire", a.CurrentState);
    }

    [Fact]
    public void TimeStandsStillWhileTheGameIsPaused()
    {
        var a = Animator();
        a.SetInteger("AnimState", 1);
        // The frames still run with their usual length; at normal scale these 60 would bring the
        // one-second walk to 1.
        Engine.Clock.TimeScale = 0f;
        engine.Run(60, Dt);
        Assert.Equal(0f, a.NormalizedTime);
    }

    [Fact]
    public void AModelGivenAfterTheControllerWokeStartsFromItsFirstState()
    {
        var a = Animator(new AnimModel().State("a", 1f));
        a.Model = Soldier();
        Assert.Equal("stand", a.CurrentState);
        Assert.Same(a.CurrentClips(), a.CurrentClips());
    }
}
