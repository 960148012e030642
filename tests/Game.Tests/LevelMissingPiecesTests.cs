/*
 * Runs levels that lack a countdown timer or a game controller and checks that they go on without
 * component errors. Two tests build a bare scene through RunBareScene; the third takes a full
 * LevelFixture and removes only the timer's static reference. The game classes keep their state in
 * statics, so the bare-scene tests reset it before the engine is made and again at their end.
 */
using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

/// <summary>A level scene that lacks its timer or its controller keeps running and says what is missing.</summary>
public class LevelMissingPiecesTests
{
    /// <summary>Runs a bare scene made by <paramref name="build"/> for half a second with level 1 stored.</summary>
    private static Engine RunBareScene(SceneBuilder build)
    {
        LevelFixture.ResetStatics();
        var engine = new Engine(new EngineOptions { Seed = 1, StorePath = ":memory:" });
        // Cleared before the load, so the captured lines the tests count come from this scene and
        // not from engine start-up.
        Log.ClearCapture();
        Engine.Store.SetInt(Keys.LastLevel, 1);
        Engine.Scenes.Register(0, build);
        Engine.Scenes.Load(0);
        engine.RunSeconds(0.5f);
        return engine;
    }

    [Fact]
    public void ATimerRunningOutWithoutAControllerSaysSoAndTheGameGoesOn()
    {
        using var engine = RunBareScene(() =>
        {
            var timer = new SceneNode("LevelClock").Add<CountDownTimer>();
            timer.timer = new SceneNode("TimerText").Add<TextLabel>();
        });
        // Level 1's limit is two minutes.
        engine.RunSeconds(121f);
        Assert.Empty(engine.ComponentErrors);
        Assert.True(GameController.isGameover);
        // With the first half second, 121.5 s have run against a limit of 120 s. The message must
        // appear once, not again on each frame past zero.
        Assert.Equal(1, Log.Captured.Count(l => l.Contains("ran out in a scene without a game controller")));
        LevelFixture.ResetStatics();
    }

    [Fact]
    public void AnObjectivesPanelWithoutATimerSaysSoAndLeavesItsLinesAlone()
    {
        TextLabel line = null;
        using var engine = RunBareScene(() =>
        {
            var objectives = new SceneNode("ObjectivesPanel").Add<ObjectivesChechker>();
            // The variable is reassigned on each pass, so it ends as the third label, ObjLine2,
            // whose text is checked below.
            for (int i = 0; i < 3; i++) objectives.Obj.Add(line = new SceneNode("ObjLine" + i, objectives.Node).Add<TextLabel>());
        });
        Assert.Empty(engine.ComponentErrors);
        Assert.Contains(Log.Captured, l => l.Contains("the level has no countdown timer"));
        Assert.True(string.IsNullOrEmpty(line.Text));
        LevelFixture.ResetStatics();
    }

    [Fact]
    public void TheLastKillWinsALevelWithoutATimer()
    {
        using var f = new LevelFixture(3);
        f.CountGroupIn(3);
        // Only the static reference goes; the timer component made by the fixture stays in the
        // scene.
        CountDownTimer.instance = null;
        f.KillGroup(3);
        Assert.True(GameController.isLevelWon);
        Assert.Empty(f.engine.ComponentErrors);
    }
}
