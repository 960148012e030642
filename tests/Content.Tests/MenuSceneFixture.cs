using OutpostStrike.Fixtures;
using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>
/// The game's own scenes on a fresh engine, driven by synthetic taps on the real widgets. The level scene is a
/// stand-in so the flow can be followed into it.
/// </summary>
public abstract class MenuSceneTestBase : IDisposable
{
    protected const float Frame = 1f / 60f;
    protected readonly Engine engine;

    protected MenuSceneTestBase(string storePath = KeyValueStore.MemoryPath)
    {
        ResetStatics();
        engine = new Engine(new EngineOptions { Seed = 1, StorePath = storePath });
        Log.EchoToConsole = false;
        Log.ClearCapture();
        GameContent.Install(engine);
        Engine.Scenes.Register(GameConfig.LevelScene, () => new SceneNode("TestLevel"));
    }

    private static void ResetStatics() => GameStatics.Reset();

    public void Dispose()
    {
        var errors = engine.ComponentErrors.ToList();
        engine.Dispose();
        ResetStatics();
        // No flow may end in a caught error.
        Assert.Empty(errors);
    }

    protected RecordingAudioBackend Audio => (RecordingAudioBackend)Engine.Audio;

    /// <summary>Loads the menu scene directly and lets it start.</summary>
    protected MainUI OpenMenu()
    {
        Engine.Scenes.Load(GameConfig.MenuScene);
        engine.Run(2);
        return Engine.Scenes.FindFirst<MainUI>(includeInactive: true);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed since the current scene loaded.</summary>
    protected void RunSceneTime(float seconds)
    {
        while (Engine.Clock.TimeInScene < seconds - 1e-4f) engine.Step(Frame);
    }

    protected static SceneNode Node(string name) => Engine.Scenes.FindAny(name);

    protected static ButtonWidget ButtonNamed(string name) => Node(name)?.Get<ButtonWidget>()
        ?? throw new InvalidOperationException("no button " + name);

    /// <summary>A finger down and up again on the centre of the named button, one frame each, then the next frame.</summary>
    protected void Tap(string buttonName) => Tap(ButtonNamed(buttonName));

    protected void Tap(ButtonWidget button) => Fingers.Tap(engine, button.Get<UIRect>().Rect.Center, Frame);

    protected int ClickSounds() => Audio.History.Count(p => p.Clip == GameSounds.Get(GameSounds.Click));
}
