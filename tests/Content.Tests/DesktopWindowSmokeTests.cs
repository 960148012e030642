using Raylib_cs;

namespace OutpostStrike.Content.Tests;

/// <summary>A test that needs a screen; without DISPLAY it is skipped and says so.</summary>
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    public NeedsDisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY: the window test needs a screen (run it under xvfb-run, as .ci/run does).";
    }
}

/// <summary>Starts the real game executable in a window and looks at the pictures it saves.</summary>
public sealed class DesktopWindowSmokeTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "outpost-smoke-" + Guid.NewGuid().ToString("N"));

    public DesktopWindowSmokeTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    private static (int exitCode, string output) RunGame(params string[] args)
    {
        var run = GameProcess.Run(args);
        return (run.exitCode, run.Output);
    }

    private static void AssertPicture(string path)
    {
        Assert.True(File.Exists(path), path + " was not saved");
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = 0; y < image.Height; y += 24)
            for (int x = 0; x < image.Width; x += 24)
            {
                var c = Raylib.GetImageColor(image, x, y);
                colours.Add((c.R, c.G, c.B));
            }
            Assert.True(colours.Count > 8, $"{Path.GetFileName(path)} shows only {colours.Count} colour(s)");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [NeedsDisplayFact]
    public void The_game_starts_shows_its_screens_and_quits_on_time()
    {
        string store = Path.Combine(dir, "save.db");
        var shots = new[] { ("start.png", "0.5"), ("menu.png", "5.5") };
        var args = new List<string> { "--store", store, "--seconds", "6.5" };
        foreach (var (file, at) in shots) args.AddRange(new[] { "--screenshot", Path.Combine(dir, file), "--at", at });

        var (code, output) = RunGame(args.ToArray());

        Assert.True(code == 0, "exit code " + code + "\n" + output);
        foreach (var (file, _) in shots) AssertPicture(Path.Combine(dir, file));
        Assert.True(File.Exists(store), "the saved game was not created");
        Assert.Contains("Stopping: 6.5 s done.", File.ReadAllText(Path.Combine(dir, "outpost-strike.log")));
    }

    [NeedsDisplayFact]
    public void A_level_starts_from_the_command_line()
    {
        string shot = Path.Combine(dir, "level.png");
        var (code, output) = RunGame("--store", Path.Combine(dir, "save.db"), "--level", "1", "--seconds", "4", "--screenshot", shot, "--at", "3.5");
        Assert.True(code == 0, "exit code " + code + "\n" + output);
        AssertPicture(shot);
        Assert.Contains("Starting level 1 from the command line.", File.ReadAllText(Path.Combine(dir, "outpost-strike.log")));
    }

    [NeedsDisplayFact]
    public void A_session_recorded_in_the_window_runs_on_fixed_frames_and_replays_headless()
    {
        string rec = Path.Combine(dir, "window.rec"), shot = Path.Combine(dir, "recorded.png");
        var (code, output) = RunGame("--store", ":memory:", "--level", "1", "--tap", "StartBtn", "--at", "1", "--seconds", "3",
            "--record", rec, "--screenshot", shot, "--at", "2.5");
        Assert.True(code == 0, "exit code " + code + "\n" + output);
        AssertPicture(shot);
        Assert.Contains("Recorded 180 frames to " + rec + ".", output);

        (code, output) = RunGame("--replay", rec, "--headless");
        Assert.True(code == 0, "exit code " + code + "\n" + output);
        Assert.Contains("The replay matched all 180 frames and 3 state checks.", output);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--no-such-option")]
    [InlineData("--level", "13")]
    public void Bad_options_exit_with_code_2(params string[] args)
    {
        var (code, output) = RunGame(args);
        Assert.True(code == 2, "exit code " + code + "\n" + output);
    }

    [Fact]
    public void Headless_runs_its_frames_and_quits()
    {
        string log = Path.Combine(dir, "run.log");
        var (code, output) = RunGame("--headless", "--store", Path.Combine(dir, "save.db"), "--log", log, "--frames", "90");
        Assert.True(code == 0, "exit code " + code + "\n" + output);
        Assert.Contains("Stopping: 90 frames done.", File.ReadAllText(log));
    }
}
