using OutpostStrike.Content;
using OutpostStrike.Content.Autoplay;
using OutpostStrike.Platform;

namespace OutpostStrike.Desktop;

/// <summary>
/// One run of the game, window or not: the engine with its store, log and content, the start-up options that
/// act on the game (a level to start, button taps, the third-person switch, the autoplay bot) and the
/// conditions that end the run.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>How long the player has been in play (no panel up) before the command line's camera switch is pressed.</summary>
    public const float ThirdPersonSwitchDelay = 1f;

    public readonly Engine engine;
    private readonly LaunchOptions options;
    private bool levelStarted;
    private float inPlaySince = -1f;
    private bool thirdPersonPressed, thirdPersonReleased;
    private readonly List<TapRequest> tapsDue;
    private readonly Taps taps = new();
    private readonly AutoplayDriver autoplay;

    public long Frames { get; private set; }

    /// <summary>Seconds of game clock since launch (real frame time, not slowed by a pause).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The window host asks the session it runs for the session's time.")]
    public float Clock => Engine.Clock.RealTime;

    public GameSession(LaunchOptions options, IAudioBackend audio)
    {
        this.options = options;
        engine = new Engine(new EngineOptions { Seed = options.seed, StorePath = options.storePath, Audio = audio });
        GameContent.Launch(engine);
        tapsDue = options.taps.OrderBy(t => t.atSeconds).ToList();
        if (options.autoplay) autoplay = new AutoplayDriver(options.firstLevel, options.lastLevel, Log.Report);
    }

    /// <summary>
    /// The process's exit code for this run: with the bot, success only when it finished and won every level of
    /// its range; otherwise a normal end is a success.
    /// </summary>
    public int ExitCode => autoplay == null || (autoplay.Finished && autoplay.Lost == 0) ? Program.ExitOk : Program.ExitFailure;

    /// <summary>Why the run should end now, or null to go on.</summary>
    public string EndReason =>
        Engine.Shell.QuitRequested ? "quit" :
        autoplay is { Finished: true } ? "autoplay done" :
        options.frames > 0 && Frames >= options.frames ? $"{options.frames} frames done" :
        options.seconds > 0 && Clock >= options.seconds - 1e-4f ? $"{options.seconds:0.###} s done" :
        null;

    /// <summary>
    /// The command line's own input for the coming frame of <paramref name="frameTime"/> seconds, written over the
    /// devices' (taps, the camera switch, held keys, the bot).
    /// </summary>
    public void ApplyScriptedInput(GameInput input, float frameTime)
    {
        autoplay?.Tick();
        TapDueButtons(input);
        PressCameraSwitch(input);
        HoldKeys(input, frameTime);
    }

    /// <summary>
    /// Keys the command line holds down, each for <see cref="LaunchOptions.HoldSeconds"/> from the frame whose step
    /// takes the clock to its time: the same frame a screenshot at that time is taken in, after its step.
    /// </summary>
    private void HoldKeys(GameInput input, float frameTime)
    {
        foreach (var hold in options.holds)
        {
            float since = Clock + frameTime - hold.atSeconds;
            // A little slack at both ends, so a time a whole number of frames away does not slip a frame on rounding.
            float end = LaunchOptions.HoldSeconds - 1e-4f;
            if (since >= -1e-4f && since < end) input.SetKey(hold.key, true);
            // Then the key comes up again (the devices would leave it as it was).
            else if (since >= end && since < end + 0.1f) input.SetKey(hold.key, false);
        }
    }

    private void TapDueButtons(GameInput input)
    {
        if (taps.Idle && tapsDue.Count > 0 && Clock >= tapsDue[0].atSeconds - 1e-4f)
        {
            var due = tapsDue[0];
            tapsDue.RemoveAt(0);
            var button = Taps.Find(due.button);
            if (button != null) taps.Tap(button);
            else Log.Warn($"--tap {due.button} at {due.atSeconds:0.###} s: no such button is shown.");
        }
        // Between taps the mouse's own touch stays as it is.
        if (!taps.Idle) taps.Feed(input);
    }

    private void PressCameraSwitch(GameInput input)
    {
        if (!options.thirdPerson || thirdPersonReleased || inPlaySince < 0f) return;
        if (Clock - inPlaySince < ThirdPersonSwitchDelay - 1e-4f) return;
        // A tap: down for one frame, up the next.
        input.SetKey(input.Bindings[PlayerAction.ThirdPerson], !thirdPersonPressed);
        if (thirdPersonPressed) thirdPersonReleased = true;
        thirdPersonPressed = true;
    }

    public void Step(float frameTime)
    {
        engine.Step(frameTime);
        Frames++;
        // The shortcut waits until the start scene stands, so what it sets up for the whole run exists.
        if (options.level > 0 && !levelStarted && Engine.Scenes.ActiveScene == GameContent.StartScene)
        {
            levelStarted = true;
            LevelShortcut.Start(options.level, options.weapon);
        }
        // Play has begun when the game asks for mouse look; a panel coming up starts the wait again.
        if (!Engine.Current.WantsMouseLook) inPlaySince = -1f;
        else if (inPlaySince < 0f) inPlaySince = Clock;
    }

    public void Dispose() => engine.Dispose();
}
