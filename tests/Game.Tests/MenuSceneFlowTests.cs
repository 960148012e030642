using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

public class MenuSceneFlowTests : MenuTestBase
{
    private void RegisterScenes()
    {
        Engine.Scenes.Register(0, () => new SceneNode("Start").Add<GameStart>());
        Engine.Scenes.Register(1, () =>
        {
            new SceneNode("Menu");
            // Begins inactive, so the component's delay cannot start until a test shows the panel.
            new SceneNode("Loading", active: false).Add<LoadingLevel>();
        });
        Engine.Scenes.Register(2, () => new SceneNode("Level"));
    }

    /// <summary>Runs frames until the given game time has passed since the current scene loaded.</summary>
    private void RunSceneTime(float seconds)
    {
        while (Engine.Clock.TimeInScene < seconds - 1e-4f) engine.Step(Frame);
    }

    [Fact]
    public void StartSceneHandsOverToTheMenuAfterFourSeconds()
    {
        RegisterScenes();
        Engine.Scenes.Load(0);
        engine.Step(Frame);
        RunSceneTime(3.9f);
        Assert.Equal(0, Engine.Scenes.ActiveScene);
        RunSceneTime(4f);
        engine.Run(2);
        Assert.Equal(1, Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void LoadingPanelLoadsTheLevelThreeSecondsAfterItIsShown()
    {
        RegisterScenes();
        Engine.Scenes.Load(1);
        // Thirty frames pass with the panel hidden, so a delay counted from the scene load would
        // end too early and fail the check at 2.9 seconds.
        engine.Run(30);
        var panel = Engine.Scenes.FindAny("Loading");
        panel.Active = true;
        float shown = Engine.Clock.Time;
        while (Engine.Clock.Time - shown < 2.9f) engine.Step(Frame);
        Assert.Equal(1, Engine.Scenes.ActiveScene);
        // The cast drops a partial frame; the two extra frames make up for it, and the rest cover
        // the background load.
        engine.Run((int)(0.1f / Frame) + 2 + Engine.Scenes.BackgroundLoadFrames);
        Assert.Equal(2, Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void TheDelaysHoldWhileTimeIsPaused()
    {
        RegisterScenes();
        Engine.Scenes.Load(0);
        engine.Step(Frame);
        Engine.Clock.TimeScale = 0f;
        // Counts frames instead of calling RunSceneTime, which would never return while game time
        // stands still.
        engine.Run(600);
        Assert.Equal(0, Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void TheFlowLoadsTheScenesByTheNumbersTheContentGave()
    {
        GameScenes.Use(start: 5, menu: 3, level: 8);
        Engine.Scenes.Register(5, () => new SceneNode("Start").Add<GameStart>());
        Engine.Scenes.Register(3, () => new SceneNode("Loading", active: false).Add<LoadingLevel>());
        Engine.Scenes.Register(8, () => new SceneNode("Level"));
        Engine.Scenes.Load(5);
        engine.Step(Frame);
        RunSceneTime(GameStart.Delay);
        engine.Run(2);
        Assert.Equal(3, Engine.Scenes.ActiveScene);

        Engine.Scenes.FindAny("Loading").Active = true;
        engine.Step(Frame);
        // The delay starts when the panel is shown, so it is added to the time the menu scene has
        // already run.
        RunSceneTime(Engine.Clock.TimeInScene + LoadingLevel.Delay);
        engine.Run(2 + Engine.Scenes.BackgroundLoadFrames);
        Assert.Equal(8, Engine.Scenes.ActiveScene);
        Assert.DoesNotContain(Log.Captured, l => l.Contains("build index"));
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void StartGameLoadsTheSceneNumberedLikeTheLastLevel(int lastLevel, int scene)
    {
        RegisterScenes();
        Engine.Scenes.Load(1);
        engine.Step(Frame);
        Engine.Store.SetInt("LastLevel", lastLevel);
        var loading = Engine.Scenes.FindAny("Loading").Get<LoadingLevel>();
        // Called directly, so no delay applies. The stored number is used as the scene number,
        // even when it is 0 and leads back to the start scene.
        loading.startGame();
        engine.Run(Engine.Scenes.BackgroundLoadFrames + 1);
        Assert.Equal(scene, Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void StartGameWithALevelThatHasNoSceneStaysAndSaysSo()
    {
        RegisterScenes();
        Engine.Scenes.Load(1);
        engine.Step(Frame);
        Engine.Store.SetInt("LastLevel", 9);
        Engine.Scenes.FindAny("Loading").Get<LoadingLevel>().startGame();
        engine.Run(5);
        Assert.Equal(1, Engine.Scenes.ActiveScene);
        Assert.Contains(Log.Captured, l => l.Contains("build index 9"));
    }
}
