using System.Globalization;
using OutpostStrike.Game;
using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop;

/// <summary>The game in a window: each window frame feeds the input, steps the engine once and draws the result.</summary>
public sealed class WindowHost : IDisposable
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const string Title = "Outpost Strike";

    private readonly RaylibAudioBackend? audio;
    /// <summary>The run in the window (a soak starts one after another in it).</summary>
    public GameSession session;
    public readonly SceneRenderer scene;
    public readonly CanvasPainter canvases;
    private readonly HurtFlash hurt = new();
    private readonly DesktopInput input = new();
    private readonly List<ScreenshotRequest> shotsDue;
    /// <summary>The scene whose first frame was last reported, and every scene reported so far.</summary>
    private int sceneShown = -1;
    private readonly HashSet<int> scenesShown = new();
    private readonly ReplayPace pace = new();
    private readonly ReplayOverlay? replayBar;
    /// <summary>How the replay ended, once it has; the window then holds the last picture until it is closed.</summary>
    private string? replayEnded;
    private readonly bool followSettings;
    private DisplayMode? appliedMode;
    private bool? appliedVSync;
    private int? appliedCap;
    private (int width, int height)? appliedSize;
    private int shotsFailed;
    /// <summary>Whether the music and the material pictures are being made (<see cref="StartMakingWhatFollows"/>).</summary>
    private bool followingMade;

    /// <summary>The line a start that cannot open its window ends with.</summary>
    public static string CannotOpenWindow(string cause) => $"Cannot open a window: {cause}. --headless runs without one.";

    public static readonly string NoDisplayMessage = CannotOpenWindow("no display");

    /// <summary>
    /// Stops the start before the window library is touched when there is no display to open a window on, or the
    /// display does not answer (the library would end the process on a signal instead of saying so). The window
    /// speaks X, so a Wayland session needs its X server too.
    /// </summary>
    public static void CheckDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            throw new StartupException(string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) ? NoDisplayMessage :
                CannotOpenWindow("the window needs an X display, and DISPLAY is not set (only WAYLAND_DISPLAY is)"));
        if (DisplayProbe.Problem(display) is { } problem) throw new StartupException(CannotOpenWindow(problem));
    }

    /// <summary>
    /// Opens the window and starts the game in it, with the stored display mode, vsync and frame cap;
    /// <paramref name="vsync"/> off lets frames run free whatever the settings say (benchmarks).
    /// </summary>
    public WindowHost(LaunchOptions options, bool vsync = true)
    {
        CheckDisplay(Environment.GetEnvironmentVariable);
        HostSystem.Current.PrepareAllocator(Environment.GetEnvironmentVariable);
        // The font's picture is pure arithmetic, made on a worker while the window opens. What the start screen
        // does not show waits until its first frame is up, unless a level follows at once.
        FontAtlas.StartMaking();
        if (GameSession.LevelToStart(options) > 0) StartMakingWhatFollows(returnWorkingMemory: false);
        followSettings = vsync;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The sound device and the session (engine, saved game, the start scene) need no window: they are made on a
        // worker while the window opens.
        var starting = Task.Run(() =>
        {
            var device = RaylibAudioBackend.TryOpen();
            var s = new GameSession(options, device != null ? device : new SilentAudioBackend());
            return (device, session: s);
        });
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (vsync ? ConfigFlags.VSyncHint : 0));
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            LetGo(starting);
            throw new StartupException(CannotOpenWindow("the window library could not create it (see its warning above)"));
        }
        (audio, session) = starting.GetAwaiter().GetResult();
        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(vsync ? 60 : 0);
        int screen = Raylib.GetCurrentMonitor();
        (Engine.Shell.ScreenWidth, Engine.Shell.ScreenHeight) = (Raylib.GetMonitorWidth(screen), Raylib.GetMonitorHeight(screen));
        Engine.Shell.LaunchBrowser = true;
        canvases = new CanvasPainter();
        scene = new SceneRenderer(canvases, hurt);
        shotsDue = options.screenshots.OrderBy(s => s.atSeconds).ToList();
        ApplyDisplaySettings();
        if (session.Replay != null) replayBar = new ReplayOverlay();
    }

    /// <summary>
    /// Ends the session made while a window that then failed was opening, so the saved game and the sound device are
    /// let go; the window's failure is what the start reports, whatever became of the session.
    /// </summary>
    private static void LetGo(Task<(RaylibAudioBackend? device, GameSession session)> starting)
    {
        try
        {
            var (device, made) = starting.GetAwaiter().GetResult();
            made.Dispose();
            device?.Dispose();
        }
        catch (Exception ex)
        {
            Log.Info($"The session started beside the window failed too: {ex.Message}");
        }
    }

    /// <summary>
    /// Brings the window in line with the display settings when they change (and once at start). Only a change
    /// is applied, so F11 may still switch the window between frames without the setting taking it back.
    /// </summary>
    private void ApplyDisplaySettings()
    {
        if (!followSettings) return;
        var mode = Settings.DisplayMode;
        if (mode != appliedMode)
        {
            appliedMode = mode;
            SetDisplayMode(mode);
        }
        bool vsync = Settings.VSync;
        if (vsync != appliedVSync)
        {
            appliedVSync = vsync;
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        var size = Settings.WindowSize;
        if (mode == DisplayMode.Windowed && size != appliedSize)
        {
            appliedSize = size;
            // A size that no longer fits the screen (a smaller monitor) is kept in the store but not forced on it.
            var fitting = Settings.FittingWindowSizes(Engine.Shell.ScreenWidth, Engine.Shell.ScreenHeight);
            var shown = fitting.Contains(size) ? size : fitting[0];
            if (Raylib.GetScreenWidth() != shown.width || Raylib.GetScreenHeight() != shown.height)
                Raylib.SetWindowSize(shown.width, shown.height);
        }
        int cap = Settings.FrameCap;
        if (cap != appliedCap)
        {
            appliedCap = cap;
            Raylib.SetTargetFPS(cap);
        }
    }

    private static void SetDisplayMode(DisplayMode mode)
    {
        // Leave the other full-screen kind first: the two cannot be on together.
        bool wasFullScreen = Raylib.IsWindowFullscreen();
        if (mode != DisplayMode.FullScreen && wasFullScreen) Raylib.ToggleFullscreen();
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (mode != DisplayMode.Borderless && borderless) Raylib.ToggleBorderlessWindowed();
        if (mode == DisplayMode.Borderless && !borderless) Raylib.ToggleBorderlessWindowed();
        if (mode == DisplayMode.FullScreen && !Raylib.IsWindowFullscreen())
        {
            // Full screen takes the window's size as the screen mode: the monitor's own size keeps it sharp.
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        // Back from full screen the window would keep the monitor's size.
        if (mode != DisplayMode.FullScreen && wasFullScreen) Raylib.SetWindowSize(Settings.WindowSize.width, Settings.WindowSize.height);
        Log.Info("Display: " + mode + ".");
    }

    /// <summary>Ends the session and starts a new one with <paramref name="options"/> in the same window.</summary>
    public void StartAgain(LaunchOptions options)
    {
        session.Dispose();
        session = new GameSession(options, audio != null ? audio : new SilentAudioBackend());
    }

    /// <summary>Runs until the window closes or the session ends; answers the exit code.</summary>
    public int Run()
    {
        string? reason = null;
        while (reason == null)
        {
            if (Raylib.WindowShouldClose()) { reason = replayEnded ?? "window closed"; break; }
            if (Interruption.Received is { } signal) { reason = signal + " received"; break; }
            if (replayBar != null) reason = ReplayFrame();
            else
            {
                Frame(session.FixedFrameTime ?? Raylib.GetFrameTime());
                reason = session.EndReason;
            }
        }
        Log.Info("Stopping: " + reason + ".");
        foreach (var shot in shotsDue) Log.Warn($"Screenshot {shot.path} at {shot.atSeconds:0.###} s was not taken: the run ended at {session.Clock:0.###} s.");
        // A picture that was asked for and not written is a failed run.
        return shotsFailed + shotsDue.Count > 0 && session.ExitCode == Program.ExitOk ? Program.ExitFailure : session.ExitCode;
    }

    /// <summary>One window frame: input, one engine step, drawing.</summary>
    public void Frame(float frameTime)
    {
        StepGame(frameTime);
        Draw();
    }

    /// <summary>
    /// One window frame of a replay: the keys that pace it, as many recorded frames as are due, drawing with the
    /// replay's bar. Once it has ended the last picture stays until Escape; answers the reason to stop, or null.
    /// </summary>
    private string? ReplayFrame()
    {
        if (Raylib.IsKeyPressed(ReplayOverlay.CloseKey)) return replayEnded ?? $"replay closed after frame {session.Frames}";
        if (replayEnded == null && session.Replay is { } replay)
        {
            ReplayOverlay.ReadKeys(pace);
            for (int due = pace.Due(Raylib.GetFrameTime(), replay.FrameTime); due > 0 && replayEnded == null; due--)
            {
                StepGame(replay.FrameTime);
                replayEnded = session.EndReason;
            }
        }
        Draw();
        return null;
    }

    /// <summary>The game-logic half of a frame: the devices' input (a replay's recorded input instead), one engine step, sound upkeep.</summary>
    public void StepGame(float frameTime)
    {
        if (replayBar == null) input.Feed(Engine.Input, canvases.Fit);
        session.ApplyScriptedInput(Engine.Input, frameTime);
        session.Step(frameTime);
        audio?.Tick();
        ApplyDisplaySettings();
    }

    /// <summary>Draws the current state of the game (the renderer's passes, then the replay bar) and presents it.</summary>
    public void Draw()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        scene.Draw(w, h);
        replayBar?.Draw(w, h, pace, session, replayEnded);
        TakeDueScreenshots();
        Raylib.EndDrawing();
        ReportFirstFrameOfScene();
        if (!followingMade) StartMakingWhatFollows(returnWorkingMemory: true);
    }

    /// <summary>
    /// Starts making, on worker threads, what the menu and the levels use and the start screen does not: the music
    /// and the world's material pictures (pure arithmetic; whoever needs them first waits only for what is not done).
    /// Composing the themes leaves some 40 MB of working buffers in the heap; with <paramref name="returnWorkingMemory"/>
    /// one compacting collection, once the music is made, gives that back to the system while the start screen shows
    /// (one pause of a few milliseconds there). A level started at once is spared the pause in its loading.
    /// </summary>
    private void StartMakingWhatFollows(bool returnWorkingMemory)
    {
        followingMade = true;
        SurfaceTextures.StartMaking();
        Content.GameSounds.StartMakingMusic(returnWorkingMemory ? ReturnWorkingMemory : null);
    }

    private static void ReturnWorkingMemory()
    {
        long resident = Environment.WorkingSet;
        var paused = GC.GetTotalPauseDuration();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"The music's working memory returned: {(resident - Environment.WorkingSet) / (1024 * 1024)} MB, in a {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:0} ms pause."));
    }

    /// <summary>Logs how long after the process started each scene's first frame was on screen (the start-up figure).</summary>
    private void ReportFirstFrameOfScene()
    {
        int active = Engine.Scenes.ActiveScene;
        if (active == sceneShown) return;
        sceneShown = active;
        if (!scenesShown.Add(active)) return;
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        double ms = (DateTime.Now - process.StartTime).TotalMilliseconds;
        Log.Info($"Scene {active}: first frame shown {ms:0} ms after the process started.");
    }

    /// <summary>The frame's shape passes only, one plain draw per shape (the render benchmark's yardstick).</summary>
    public void DrawOneDrawPerShape()
    {
        Raylib.BeginDrawing();
        scene.Draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Batching.OneDrawPerShape);
        Raylib.EndDrawing();
    }

    private void TakeDueScreenshots()
    {
        while (shotsDue.Count > 0 && session.Clock >= shotsDue[0].atSeconds)
        {
            Save(shotsDue[0].path);
            shotsDue.RemoveAt(0);
        }
    }

    /// <summary>
    /// Writes the picture to a temporary file beside <paramref name="path"/>, checks it is a whole PNG and only then
    /// renames it, so a full disk never leaves a cut picture under the name asked for.
    /// </summary>
    private void Save(string path)
    {
        string? temporary = null;
        string? failure;
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            temporary = Path.Combine(dir ?? ".", $".{Path.GetFileNameWithoutExtension(full)}.{Environment.ProcessId}.partial.png");
            // Everything batched so far must reach the back buffer before it is read.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool written = Raylib.ExportImage(image, temporary);
            Raylib.UnloadImage(image);
            failure = !written ? "the picture could not be written" : IsWholePng(temporary) ? null : "the picture was cut short (is the disk full?)";
            if (failure == null) File.Move(temporary, full, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failure = ex.Message;
        }
        if (failure == null)
        {
            Log.Info($"Screenshot saved: {path} at {Engine.Clock.RealTime:0.###} s.");
            return;
        }
        try
        {
            if (temporary != null) File.Delete(temporary);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        Log.Warn($"Screenshot {path} not saved: {failure}.");
        shotsFailed++;
    }

    private static readonly byte[] PngStart = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };
    private static readonly byte[] PngEnd = { 0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82 };

    /// <summary>A PNG with its signature first and its end chunk last.</summary>
    private static bool IsWholePng(string path)
    {
        using var file = File.OpenRead(path);
        if (file.Length < PngStart.Length + PngEnd.Length) return false;
        var start = new byte[PngStart.Length];
        var end = new byte[PngEnd.Length];
        file.ReadExactly(start);
        file.Position = file.Length - end.Length;
        file.ReadExactly(end);
        return start.AsSpan().SequenceEqual(PngStart) && end.AsSpan().SequenceEqual(PngEnd);
    }

    public void Dispose()
    {
        scene.Dispose();
        canvases.Dispose();
        replayBar?.Dispose();
        session.Dispose();
        audio?.Dispose();
        input.Dispose();
        Raylib.CloseWindow();
    }
}
