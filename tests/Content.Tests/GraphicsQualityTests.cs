/*
 * Checks that the stored graphics quality is read, turned into rendering costs and used by the
 * running game. The first tests work in process on Settings and RenderQuality. The rest write a
 * quality into a store file, close it, start the game as a separate process and judge it by its
 * exit code, log lines or screenshot. Those need a display, and they keep their files in a
 * temporary folder that lasts for one test.
 */
using OutpostStrike.Desktop;
using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

public sealed class GraphicsQualityTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests apart, since xunit makes a new instance, and so a new folder,
    /// for each case.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "outpost-quality-" + Guid.NewGuid().ToString("N"));

    public GraphicsQualityTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so the folder is
        // then left behind.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Null stands for a store with nothing written. 3 and -1 lie just outside the three values and
    /// must fall back to Medium, not to the nearest one.
    /// </summary>
    [Theory]
    [InlineData(null, GraphicsQuality.Medium)]
    [InlineData(0, GraphicsQuality.Low)]
    [InlineData(2, GraphicsQuality.High)]
    [InlineData(3, GraphicsQuality.Medium)]
    [InlineData(-1, GraphicsQuality.Medium)]
    public void TheStoredQualityReadsAsOneOfTheThreeMediumByDefault(int? stored, GraphicsQuality expected)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        if (stored is int v) Engine.Store.SetInt(Keys.GraphicsQuality, v);
        Assert.Equal(expected, Settings.GraphicsQuality);
    }

    /// <summary>
    /// Fog cover at distance d is 1 - exp(-(d * density)²). At 70 m a density of 0.005 covers about
    /// 12 %, and the 30 % limit is reached near 0.0085, which bounds how thick Low may be.
    /// </summary>
    [Fact]
    public void EachQualitySpendsAtLeastAsMuchAsTheOneBelowAndMediumFiltersWithNineTaps()
    {
        var low = RenderQuality.Of(GraphicsQuality.Low);
        var medium = RenderQuality.Of(GraphicsQuality.Medium);
        var high = RenderQuality.Of(GraphicsQuality.High);
        // Only neighbours are compared; the order carries over to Low against High. Shadow sizes
        // may tie, while taps, effects and draw distance must rise strictly.
        foreach (var (a, b) in new[] { (low, medium), (medium, high) })
        {
            Assert.True(a.LevelShadowSize <= b.LevelShadowSize && a.MovingShadowSize <= b.MovingShadowSize);
            Assert.True(a.ShadowTaps < b.ShadowTaps && a.EffectsBudget < b.EffectsBudget && a.DrawDistance < b.DrawDistance);
            Assert.True(a.FogDensity > b.FogDensity);
            // Reads as "if the lower one smooths edges, so does the higher": smoothing may not be
            // switched off on the way up.
            Assert.True(!a.SmoothEdges || b.SmoothEdges);
        }
        // ShadowTaps counts one side of a square, so 3 means nine taps.
        Assert.True(medium.ShadowTaps * medium.ShadowTaps >= 9);
        Assert.True(high.SmoothEdges);
        // Every level of fog still lets the far side of an area read (seventy metres: well under half covered).
        foreach (var q in new[] { low, medium, high }) Assert.True(1f - MathF.Exp(-MathF.Pow(70f * q.FogDensity, 2f)) < 0.3f);
    }

    [NeedsDisplayFact]
    public void TheStoredQualityIsTheOneTheRendererDrawsWith()
    {
        string store = Path.Combine(dir, "save.db"), log = Path.Combine(dir, "game.log");
        // Disposed before the game starts, so the value is written and the file released for the
        // other process.
        using (var saved = new KeyValueStore(store)) saved.SetInt(Keys.GraphicsQuality, (int)GraphicsQuality.Low);
        var run = GameProcess.Run(["--store", store, "--log", log, "--level", "1", "--seconds", "1.5"]);
        Assert.Equal(0, run.exitCode);
        var q = RenderQuality.Of(GraphicsQuality.Low);
        // The whole list is compared, so the line must appear exactly once and match in its
        // wording. Changing the game's log text means changing it here.
        Assert.Equal([$"Graphics quality Low: shadow maps {q.LevelShadowSize} and {q.MovingShadowSize}, {q.ShadowTaps}x{q.ShadowTaps} shadow taps, " +
            $"{q.EffectsBudget} effect particles, fog closed at {q.DrawDistance:0} m, edges as drawn"],
            File.ReadAllLines(log).Where(l => l.StartsWith("Graphics quality", StringComparison.Ordinal)));
    }

    /// <summary>The shadow maps take tens of megabytes: the start screen, seen through no camera, goes without them.</summary>
    [NeedsDisplayTheory]
    [InlineData(false, GraphicsQuality.High)]
    [InlineData(true, GraphicsQuality.High)]
    [InlineData(true, GraphicsQuality.Low)]
    public void TheShadowMapsAreMadeOnceWhenALevelFirstNeedsThemAtTheQualitysSizes(bool level, GraphicsQuality quality)
    {
        string store = Path.Combine(dir, "save.db"), log = Path.Combine(dir, "game.log");
        using (var saved = new KeyValueStore(store)) saved.SetInt(Keys.GraphicsQuality, (int)quality);
        // Without a level argument the game stays on the start screen, and the expected list is
        // empty. With one, a single line proves the maps are made once.
        string[] args = level ? ["--store", store, "--log", log, "--level", "1", "--seconds", "1.5"] : ["--store", store, "--log", log, "--seconds", "1.5"];
        var run = GameProcess.Run(args);
        Assert.Equal(0, run.exitCode);
        var q = RenderQuality.Of(quality);
        Assert.Equal(level ? [$"Shadow maps made: {q.LevelShadowSize} and {q.MovingShadowSize}."] : [],
            File.ReadAllLines(log).Where(l => l.StartsWith("Shadow maps", StringComparison.Ordinal)));
    }

    /// <summary>
    /// High draws the world into a picture of its own and puts it on the screen through the edge filter: the picture
    /// shown is the same one medium draws straight (the right way up, whole), only its edges softened.
    /// </summary>
    [NeedsDisplayFact]
    public void TheSmoothedPictureIsThePictureDrawnStraight()
    {
        // Plays the same level to the same moment at the given quality and answers the brightness
        // of every eighth pixel across and down. Channels are summed and divided by 765, so white
        // is 1 and pure red about 0.33.
        double[] Shot(GraphicsQuality quality)
        {
            string store = Path.Combine(dir, $"{quality}.db"), shot = Path.Combine(dir, $"{quality}.png");
            using (var saved = new KeyValueStore(store)) saved.SetInt(Keys.GraphicsQuality, (int)quality);
            var run = GameProcess.Run(["--store", store, "--log", Path.Combine(dir, $"{quality}.log"), "--level", "1", "--seconds", "1.6", "--screenshot", shot, "--at", "1.5"]);
            Assert.Equal(0, run.exitCode);
            // The image lives in native memory the garbage collector does not free, hence the
            // finally.
            var image = Raylib_cs.Raylib.LoadImage(shot);
            try
            {
                var values = new List<double>();
                for (int y = 0; y < image.Height; y += 8)
                for (int x = 0; x < image.Width; x += 8)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    values.Add((c.R + c.G + c.B) / 765.0);
                }
                return values.ToArray();
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(image);
            }
        }
        var straight = Shot(GraphicsQuality.Medium);
        var smoothed = Shot(GraphicsQuality.High);
        // Zip stops at the shorter list, so pictures of different sizes would otherwise be
        // compared only in part.
        Assert.Equal(straight.Length, smoothed.Length);
        double difference = straight.Zip(smoothed, (a, b) => Math.Abs(a - b)).Average();
        // Upside down, the view of level 1 differs by twice this or more; missing, by far more.
        Assert.True(difference < 0.03, $"the smoothed picture differs from the straight one by {difference:P1}");
    }
}
