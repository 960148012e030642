/*
 * Runs whole game sessions inside the test process, each built from a command line and advanced by
 * hand in frames of a sixtieth of a second. Every frame applies the scripted input first and steps
 * the session second, so a key or tap is seen by the step of the same frame. The cases then
 * compare frame counts with scenes, held keys and the reason the session gives for ending. Much of
 * what they read is static state on Engine, Log and PlayerView, so it is reset around each case.
 */
using OutpostStrike.Desktop;
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

public class DesktopSessionTests : IDisposable
{
    // The game's process-wide fields outlive each session; every case starts and ends with them fresh.
    public DesktopSessionTests() => LevelSceneFixture.ResetStatics();
    public void Dispose() => LevelSceneFixture.ResetStatics();

    /// <summary>
    /// The in-memory store is put in front of the case's own options, so no save file is shared
    /// between cases. The line is split at spaces, so an option's value can't contain one; dropping
    /// empty entries lets a case pass an empty line.
    /// </summary>
    private static GameSession Session(string line) =>
        new(LaunchOptions.Parse(("--store :memory: " + line).Split(' ', StringSplitOptions.RemoveEmptyEntries)), new SilentAudioBackend());

    private static void Run(GameSession s, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            s.ApplyScriptedInput(Engine.Input, 1f / 60f);
            s.Step(1f / 60f);
        }
    }

    [Fact]
    public void TheLevelOptionStartsThatLevelAfterTheStartScene()
    {
        using var s = Session("--level 7");
        Run(s, 1);
        Assert.Equal(GameConfig.StartScene, Engine.Scenes.ActiveScene);
        Run(s, 1);
        Assert.Equal(GameConfig.LevelScene, Engine.Scenes.ActiveScene);
        Assert.Equal(7, LevelSelection.selectedLvlIdx);
        Assert.Equal(7, Engine.Store.GetInt("LastLevel"));
    }

    [Fact]
    public void ATapOptionTapsTheShownButtonAtItsTime()
    {
        using var s = Session("--tap PlayBtn --at 5");
        // 299 frames come to about 4.98 s, just short of the tap at 5 s, so the panel must still
        // be hidden. Three more frames carry the clock past it.
        Run(s, 299);
        Assert.Equal(GameConfig.MenuScene, Engine.Scenes.ActiveScene);
        var mode = Engine.Scenes.FindAny("ModeSelection");
        Assert.False(mode.Active);
        Run(s, 3);
        Assert.True(mode.Active);
    }

    [Fact]
    public void ATapOnAButtonThatIsNotShownIsReportedAndSkipped()
    {
        // The captured log is static, so a warning left by an earlier session could otherwise
        // satisfy the check below.
        Log.ClearCapture();
        using var s = Session("--tap NoSuchBtn --at 0.5");
        Run(s, 40);
        Assert.True(Log.Contains("warning: --tap NoSuchBtn at 0.5 s: no such button is shown."));
    }

    [Fact]
    public void AutoplayEndsTheRunWhenTheBotIsDone()
    {
        using var s = Session("--autoplay --levels 1-1");
        // Until the bot has finished, the run has not succeeded.
        Assert.Equal(Program.ExitFailure, s.ExitCode);
        // The cap is 24,000 frames, or 400 s of game time: a bot that never finishes fails the
        // next check instead of hanging the test.
        for (int i = 0; i < 60 * 400 && s.EndReason == null; i++) Run(s, 1);
        Assert.Equal("autoplay done", s.EndReason);
        Assert.Equal(Program.ExitOk, s.ExitCode);
        Assert.Contains(Log.Captured, l => l.StartsWith("autoplay: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each limit is tried one frame short and then exactly on it: 59 frames leave a one-second run
    /// going, the 60th ends it.
    /// </summary>
    [Theory]
    [InlineData("--frames 30", 29, null)]
    [InlineData("--frames 30", 30, "30 frames done")]
    [InlineData("--seconds 1", 59, null)]
    [InlineData("--seconds 1", 60, "1 s done")]
    public void TheRunEndsAfterItsFramesOrSeconds(string line, int frames, string reason)
    {
        using var s = Session(line);
        Run(s, frames);
        Assert.Equal(reason, s.EndReason);
    }

    [Fact]
    public void AQuitFromTheGameEndsTheRun()
    {
        using var s = Session("");
        Run(s, 3);
        Assert.Null(s.EndReason);
        Engine.Shell.Quit();
        Assert.Equal("quit", s.EndReason);
    }

    [Fact]
    public void AHeldKeyIsDownFromTheFrameThatReachesItsTimeForItsHoldAndThenUp()
    {
        using var s = Session("--hold G --at 1");
        const float frame = 1f / 60f;
        var down = new List<long>();
        for (int i = 0; i < 120; i++)
        {
            s.ApplyScriptedInput(Engine.Input, frame);
            // Read between input and step, so Frames still counts only the completed steps: 59
            // here means the step that reaches 1 s is about to run.
            if (Engine.Input.IsKeyHeld(Key.G)) down.Add(s.Frames);
            s.Step(frame);
        }
        // Frame 59's step takes the clock to one second; the hold lasts 0.3 s, eighteen frames.
        Assert.Equal(Enumerable.Range(59, 18).Select(f => (long)f), down);
    }

    [Fact]
    public void TheThirdPersonOptionTapsTheCameraKeyOnceThePlayerIsInPlay()
    {
        using var s = Session("--third-person");
        var down = new List<long>();
        long playFrom = -1;
        for (int i = 0; i < 400; i++)
        {
            // Standing in for the level (the start and menu scenes leave the flag alone): play begins at frame 100,
            // a panel interrupts it at 130, play goes on from 200.
            PlayerView.HasMouseLook = s.Frames >= 100 && (s.Frames < 130 || s.Frames >= 200);
            // Only the second stretch sets the start, at frame 200, so the key is expected at 261.
            // The first stretch lasts just 30 frames; if they counted towards the second of play,
            // the key would go down too early.
            if (PlayerView.HasMouseLook && playFrom < 0 && s.Frames >= 200) playFrom = s.Frames;
            s.ApplyScriptedInput(Engine.Input, 1f / 60f);
            if (Engine.Input.IsHeld(PlayerAction.ThirdPerson)) down.Add(s.Frames);
            s.Step(1f / 60f);
        }
        // A second of uninterrupted play, then the key is down for exactly one frame.
        Assert.Equal(new[] { playFrom + 61 }, down);
    }
}
