using OutpostStrike.Content;
using OutpostStrike.Platform;

namespace OutpostStrike.Desktop;

/// <summary>
/// One run of the game, window or not: the engine with its store, log and content, the start-up options that
/// act on the game (a level to start, button taps, the third-person switch, the autoplay bot), the recording or
/// replay of the run, and the conditions that end it.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>How long the player has been in play (no panel up) before the command line's camera switch is pressed.</summary>
    public const float ThirdPersonSwitchDelay = 1f;
    /// <summary>The frame time of a recorded run, window or not.</summary>
    public const float RecordedFrameTime = 1f / 60f;

    public readonly Engine engine;
    private readonly LaunchOptions options;
    private readonly int levelToStart, weaponToCarry;
    private bool levelStarted;
    private float inPlaySince = -1f;
    private bool thirdPersonPressed, thirdPersonReleased, figuresStaged;
    private readonly List<TapRequest> tapsDue;
    private readonly Taps taps = new();
    private readonly AutoplayDriver? autoplay;

    private readonly RecordedSession.RecordingWriter? recorder;
    private readonly Stream? recordFile;
    /// <summary>Why the recording stopped before the end of the run, or null while it goes on.</summary>
    private string? recordingFailure;
    private readonly MemoryStream frameInput = new();
    private readonly BinaryWriter frameWriter;
    private readonly RecordedSession? replay;
    private readonly BinaryReader frameReader;
    private readonly LevelWatcher? replayLevels;
    private readonly int checkInterval;
    private int checksPassed;

    public long Frames { get; private set; }

    /// <summary>Seconds of game clock since launch (real frame time, not slowed by a pause).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The window host asks the session it runs for the session's time.")]
    public float Clock => Engine.Clock.RealTime;

    /// <summary>The frame time every step must use (a recorded or replayed run), or null to follow the window.</summary>
    public float? FixedFrameTime => replay?.FrameTime ?? (recorder != null ? RecordedFrameTime : null);

    /// <summary>The replay played, or null.</summary>
    public RecordedSession? Replay => replay;

    /// <summary>Where a replay first left its recording, or null while it follows it.</summary>
    public string? ReplayDifference { get; private set; }

    public GameSession(LaunchOptions options, IAudioBackend audio)
    {
        this.options = options;
        replay = options.replay;
        levelToStart = LevelToStart(options);
        weaponToCarry = replay?.Options.weapon ?? options.weapon;
        engine = new Engine(new EngineOptions { Seed = replay?.Seed ?? options.seed, StorePath = options.storePath ?? LaunchOptions.MemoryStore, Audio = audio });
        foreach (var value in replay?.Store ?? []) Engine.Store.Put(value);
        // One frame's input in the buffer: written when recording, read back when replaying.
        frameWriter = new BinaryWriter(frameInput);
        frameReader = new BinaryReader(frameInput);
        if (options.recordPath != null)
        {
            recordFile = OpenRecordFile(options.recordPath);
            var start = new RecordedSession
            {
                Seed = options.seed, FrameTime = RecordedFrameTime, StartOptions = options.StartOptions(),
                Store = options.storePath == LaunchOptions.MemoryStore ? null : Engine.Store.Contents(),
            };
            recorder = new RecordedSession.RecordingWriter(recordFile, start);
            // The frame's input is taken at the end of its step, with the actions a driver chose during it.
            Engine.Input.FrameSeen = CaptureFrame;
        }
        if (replay != null)
        {
            replayLevels = new LevelWatcher(o => Log.Report(o.ToString()));
            Log.Report($"Replaying {options.replayPath}: {replay.Describe()}.");
            if (replay.GameVersion != RecordedSession.CurrentGameVersion)
                Log.Info($"The recording was made by game version {replay.GameVersion}; this is {RecordedSession.CurrentGameVersion}.");
        }
        checkInterval = RecordedSession.CheckInterval(FixedFrameTime ?? RecordedFrameTime);
        GameContent.Launch(engine);
        tapsDue = options.taps.OrderBy(t => t.atSeconds).ToList();
        if (options.autoplay)
            autoplay = new AutoplayDriver(options.firstLevel, options.lastLevel, Log.Report,
                options.human != null ? HumanPilot.For(options.human, options.seed) : null);
    }

    /// <summary>The level the run starts straight into (a replay's own), or 0 for the start screen and menu.</summary>
    public static int LevelToStart(LaunchOptions options) => options.replay?.Options.level ?? options.level;

    private static FileStream OpenRecordFile(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return File.Create(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"Cannot record to {path}: {ex.Message}");
        }
    }

    /// <summary>
    /// The process's exit code for this run: a replay succeeds only when it played every frame and matched every
    /// check; with the bot, success only when it finished and won every level of its range; otherwise a normal
    /// end is a success.
    /// </summary>
    public int ExitCode =>
        replay != null ? (ReplayDifference == null && Frames == replay.Frames.Count ? Program.ExitOk : Program.ExitFailure) :
        autoplay == null || (autoplay.Finished && autoplay.Lost == 0) ? Program.ExitOk : Program.ExitFailure;

    /// <summary>Why the run should end now, or null to go on.</summary>
    public string? EndReason =>
        Interruption.Received is { } signal ? signal + " received" :
        ReplayDifference != null ? "the replay differs " + ReplayDifference :
        replay != null && Frames >= replay.Frames.Count ? $"the replay matched all {Frames} frames and {checksPassed} state checks" :
        Engine.Shell.QuitRequested ? "quit" :
        autoplay is { Finished: true } ? "autoplay done" :
        options.frames > 0 && Frames >= options.frames ? $"{options.frames} frames done" :
        options.seconds > 0 && Clock >= options.seconds - 1e-4f ? $"{options.seconds:0.###} s done" :
        null;

    /// <summary>
    /// The command line's own input for the coming frame of <paramref name="frameTime"/> seconds, written over the
    /// devices' (taps, the camera switch, held keys, the bot), or the recorded frame's whole input in a replay.
    /// </summary>
    public void ApplyScriptedInput(GameInput input, float frameTime)
    {
        if (replay != null)
        {
            if (Frames >= replay.Frames.Count) return;
            frameInput.SetLength(0);
            frameInput.Write(replay.Frames[(int)Frames]);
            frameInput.Position = 0;
            input.ReadFrame(frameReader);
            return;
        }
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

    private void CaptureFrame(GameInput input)
    {
        frameInput.SetLength(0);
        input.WriteFrame(frameWriter);
        frameWriter.Flush();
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
        engine.Step(FixedFrameTime ?? frameTime);
        Frames++;
        // The shortcut waits until the start scene stands, so what it sets up for the whole run exists.
        if (levelToStart > 0 && !levelStarted && Engine.Scenes.ActiveScene == GameConfig.StartScene)
        {
            levelStarted = true;
            LevelShortcut.Start(levelToStart, weaponToCarry);
        }
        // Play has begun when the game asks for mouse look; a panel coming up starts the wait again.
        if (!Kit.PlayerView.HasMouseLook) inPlaySince = -1f;
        else if (inPlaySince < 0f) inPlaySince = Clock;
        if (options.figures && !figuresStaged && inPlaySince >= 0f && Engine.Scenes.MainCamera != null)
        {
            figuresStaged = true;
            Content.FigureGallery.Stage(Engine.Scenes.MainCamera);
        }
        bool checkDue = Frames % checkInterval == 0;
        if (recorder != null && recordingFailure == null)
        {
            try
            {
                recorder.Frame(frameInput.GetBuffer().AsSpan(0, (int)frameInput.Length), checkDue ? StateCheck.Take() : null);
            }
            catch (IOException ex)
            {
                StopRecording(ex);
            }
        }
        if (replay != null) FollowReplay();
    }

    /// <summary>The recording cannot be written (a full disk): it stops, the file is left as far as it got, and the game goes on.</summary>
    private void StopRecording(IOException ex)
    {
        recordingFailure = ex.Message;
        Log.Warn($"The recording to {options.recordPath} stopped after frame {Frames}: {ex.Message}. The game goes on without recording.");
    }

    private void FollowReplay()
    {
        if (replay == null || replayLevels == null) return;
        replayLevels.Watch();
        if (replay.Checks.TryGetValue((int)Frames - 1, out var recorded))
        {
            string? difference = recorded.FirstDifference(StateCheck.Take());
            if (difference == null) checksPassed++;
            else ReplayDifference = $"after frame {Frames} ({Frames * replay.FrameTime:0.00} s): {difference}";
        }
        // The outcome is the replay's result: the player sees it without --verbose.
        if ((ReplayDifference != null || Frames == replay.Frames.Count) && EndReason is { } outcome)
            Log.Report(char.ToUpperInvariant(outcome[0]) + outcome[1..] + ".");
    }

    public void Dispose()
    {
        if (recorder != null)
        {
            Engine.Input.FrameSeen = null;
            try
            {
                if (recordingFailure == null) recorder.Dispose();
            }
            catch (IOException ex)
            {
                StopRecording(ex);
            }
            try
            {
                recordFile?.Dispose();
            }
            catch (IOException ex)
            {
                if (recordingFailure == null) StopRecording(ex);
            }
            if (recordingFailure == null) Log.Report($"Recorded {Frames} frames to {options.recordPath}.");
        }
        engine.Dispose();
    }
}
