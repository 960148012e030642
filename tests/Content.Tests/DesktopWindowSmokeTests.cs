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

/// <summary>A table of cases that needs a screen; without DISPLAY it is skipped and says so.</summary>
public sealed class NeedsDisplayTheoryAttribute : TheoryAttribute
{
    public NeedsDisplayTheoryAttribute() => Skip = new NeedsDisplayFactAttribute().Skip;
}

/// <summary>A test that needs a screen and a small disk of its own (root, for the mount).</summary>
public sealed class NeedsDisplayAndScratchDiskFactAttribute : FactAttribute
{
    public NeedsDisplayAndScratchDiskFactAttribute()
    {
        Skip = new NeedsDisplayFactAttribute().Skip ?? new OutpostStrike.Platform.Tests.NeedsScratchDiskFactAttribute().Skip;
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
    public void TheGameStartsShowsItsScreensAndQuitsOnTime()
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
    public void ALevelStartsFromTheCommandLine()
    {
        string shot = Path.Combine(dir, "level.png");
        var (code, output) = RunGame("--store", Path.Combine(dir, "save.db"), "--level", "1", "--seconds", "4", "--screenshot", shot, "--at", "3.5");
        Assert.True(code == 0, "exit code " + code + "\n" + output);
        AssertPicture(shot);
        Assert.Contains("Starting level 1 from the command line.", File.ReadAllText(Path.Combine(dir, "outpost-strike.log")));
    }

    /// <summary>Reads a saved picture's pixels (row by row) with its size.</summary>
    private static (Color[] pixels, int width, int height) Pixels(string path)
    {
        Assert.True(File.Exists(path), path + " was not saved");
        var image = Raylib.LoadImage(path);
        try
        {
            var pixels = new Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return (pixels, image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static int Brightness(Color c) => c.R + c.G + c.B;

    [NeedsDisplayFact]
    public void TwoWeaponsInTheHandsLookDifferent()
    {
        var shots = new[] { Path.Combine(dir, "pistol.png"), Path.Combine(dir, "lmg.png") };
        for (int weapon = 0; weapon < 2; weapon++)
        {
            var (code, output) = RunGame("--store", Path.Combine(dir, $"save{weapon}.db"), "--level", "1", "--weapon", (weapon * 4).ToString(),
                "--tap", "StartBtn", "--at", "2", "--seconds", "3.6", "--screenshot", shots[weapon], "--at", "3.5");
            Assert.True(code == 0, "exit code " + code + "\n" + output);
        }
        var (pistol, width, height) = Pixels(shots[0]);
        var (lmg, _, _) = Pixels(shots[1]);
        // The weapon sits low and right of the middle of the view, above the ammunition readout.
        int changed = 0, looked = 0;
        for (int y = height / 2 + 40; y < height - 100; y++)
        for (int x = width / 2 - 100; x < width - 320; x++)
        {
            looked++;
            var a = pistol[y * width + x];
            var b = lmg[y * width + x];
            if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60) changed++;
        }
        Assert.True(changed > looked / 10, $"only {changed} of {looked} pixels of the weapon's region differ");
    }

    [NeedsDisplayFact]
    public void InThirdPersonTheMuzzleFlashShowsAtTheGunTheBodyHolds()
    {
        string before = Path.Combine(dir, "before.png"), during = Path.Combine(dir, "during.png");
        // The shot and the second picture fall in the frame that reaches 5 s: the picture is taken after its step.
        // Recorded, so the game runs on fixed frames: a slow machine's long frames would otherwise move the shot.
        var (code, output) = RunGame("--store", Path.Combine(dir, "save.db"), "--record", Path.Combine(dir, "shot.rec"), "--level", "1", "--weapon", "2", "--third-person",
            "--tap", "StartBtn", "--at", "2", "--hold", "MouseLeft", "--at", "5", "--seconds", "5.3",
            "--screenshot", before, "--at", "4.5", "--screenshot", during, "--at", "5");
        Assert.True(code == 0, "exit code " + code + "\n" + output);
        var (a, width, height) = Pixels(before);
        var (b, _, _) = Pixels(during);

        // The flash: pixels that turned far brighter between the two pictures (its light on the ground brightens
        // the sand round the body too, but by less), looked for in the middle of the view, clear of the on-screen
        // controls (the fire button lights up while held).
        long sumX = 0, sumY = 0;
        int count = 0, minX = width, maxX = 0, minY = height, maxY = 0;
        for (int y = height / 5; y < height * 7 / 10; y++)
        for (int x = width * 3 / 10; x < width * 65 / 100; x++)
        {
            var p = b[y * width + x];
            if (p.R < 230 || p.G < 190 || Brightness(p) - Brightness(a[y * width + x]) < 280) continue;
            count++;
            sumX += x;
            sumY += y;
            (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
        }
        Assert.True(count >= 6, $"no flash seen ({count} bright pixels)");
        float cx = sumX / (float)count, cy = sumY / (float)count;
        // The body stands in the middle of the view, its shouldered gun beside its head, above the middle line; a
        // flash where the hands' own model would be lies low and to the right instead.
        Assert.True(cx > width * 0.42f && cx < width * 0.58f && cy > height * 0.33f && cy < height * 0.52f, $"the flash lies at ({cx:0}, {cy:0}), {count} pixels");
        Assert.True(maxX - minX < 90 && maxY - minY < 90, $"the flash spreads over {maxX - minX} x {maxY - minY} pixels");
        // What the flash lies on in the picture before it: the gun and the hands, darker than the sand and sky round them.
        int dark = 0;
        for (int y = (int)cy - 12; y <= (int)cy + 12; y++)
        for (int x = (int)cx - 12; x <= (int)cx + 12; x++)
            if (Brightness(a[y * width + x]) < 330) dark++;
        Assert.True(dark > 20, $"only {dark} dark pixels round the flash: it is not on the body's gun");
    }

    [NeedsDisplayFact]
    public void ASessionRecordedInTheWindowRunsOnFixedFramesAndReplaysHeadless()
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
    public void BadOptionsExitWithCode2(params string[] args)
    {
        var (code, output) = RunGame(args);
        Assert.True(code == 2, "exit code " + code + "\n" + output);
    }

    [Fact]
    public void HeadlessRunsItsFramesAndQuits()
    {
        string log = Path.Combine(dir, "run.log");
        var (code, output) = RunGame("--headless", "--store", Path.Combine(dir, "save.db"), "--log", log, "--frames", "90");
        Assert.True(code == 0, "exit code " + code + "\n" + output);
        Assert.Contains("Stopping: 90 frames done.", File.ReadAllText(log));
    }
}
