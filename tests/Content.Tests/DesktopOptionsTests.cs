/*
 * Feeds command lines, written as plain text, to LaunchOptions.Parse and checks the options or the
 * exact error that comes back. Parse reports a bad line through its error field, so tests of good
 * lines first check that it is null. The store variable is looked up through a delegate, which
 * lets each test choose its value without touching the real environment. StartOptions is checked
 * by parsing its own output again. The last test reads the README and checks the commands it gives
 * for running the game.
 */
using OutpostStrike.Desktop;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

public class DesktopOptionsTests
{
    /// <summary>
    /// Splits on spaces and drops empty pieces, so "" means no arguments and no argument here can
    /// contain a space. Without a lookup, each variable reads as unset.
    /// </summary>
    private static LaunchOptions Parse(string line, Func<string, string> env = null) =>
        LaunchOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), env ?? (_ => null));

    [Fact]
    public void DefaultsPutTheLogNextToTheDefaultStore()
    {
        var o = Parse("");
        Assert.Null(o.error);
        // The user's data folder as the desktop names it: XDG_DATA_HOME, else ~/.local/share.
        string xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An empty XDG_DATA_HOME counts as unset. The expected path comes from the real
        // environment although the lookup given to Parse knows nothing, so the default folder does
        // not go through that lookup.
        string data = string.IsNullOrEmpty(xdg) ? Path.Combine(Environment.GetEnvironmentVariable("HOME")!, ".local", "share") : xdg;
        Assert.Equal(Path.Combine(data, "outpost-strike", "save.db"), o.storePath);
        Assert.Equal(Path.Combine(Path.GetDirectoryName(o.storePath), "outpost-strike.log"), o.logPath);
        Assert.Equal(1, o.seed);
        Assert.False(o.headless);
        Assert.False(o.verbose);
        // 0 means no level was asked for. It cannot be typed, since --level takes 1 to 12.
        Assert.Equal(0, o.level);
    }

    [Fact]
    public void TheEnvironmentNamesTheStoreUnlessTheCommandLineDoes()
    {
        Func<string, string> env = name => name == LaunchOptions.StoreVariable ? "/tmp/env/save.db" : null;
        Assert.Equal("/tmp/env/save.db", Parse("", env).storePath);
        // The log follows the store's folder wherever the store's name came from, until --log
        // names a path of its own.
        Assert.Equal("/tmp/env/outpost-strike.log", Parse("", env).logPath);
        Assert.Equal("/tmp/cli.db", Parse("--store /tmp/cli.db", env).storePath);
        Assert.Equal("/tmp/own.log", Parse("--store /tmp/cli.db --log /tmp/own.log", env).logPath);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // The weapon is given along with a level because --weapon is refused without one. The
        // bot's options need a second line, since --autoplay does not go with --level.
        var o = Parse("--store s.db --log l.txt --seed 7 --headless --frames 120 --seconds 2.5 --level 12 --weapon 3 --third-person --figures --verbose");
        Assert.Null(o.error);
        Assert.True(o.verbose);
        Assert.Equal(3, o.weapon);
        Assert.Equal(("s.db", "l.txt", 7, true, 120L, 2.5f, 12), (o.storePath, o.logPath, o.seed, o.headless, o.frames, o.seconds, o.level));
        Assert.True(o.thirdPerson);
        Assert.True(o.figures);
        var bot = Parse("--autoplay --levels 3-5");
        Assert.Null(bot.error);
        Assert.True(bot.autoplay);
        Assert.Equal((3, 5), (bot.firstLevel, bot.lastLevel));
    }

    /// <summary>
    /// For the bot a --store on the line wins and anything else means memory. The last row shows
    /// that without the bot the same variable does count.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", null, LaunchOptions.MemoryStore)]
    [InlineData("--autoplay --store bot.db", null, "bot.db")]
    // The variable names the player's own save: the bot leaves it alone.
    [InlineData("--autoplay", "env.db", LaunchOptions.MemoryStore)]
    [InlineData("--level 2", "env.db", "env.db")]
    public void TheBotPlaysOnAFreshStoreUnlessOneIsNamed(string line, string variable, string store)
    {
        var o = LaunchOptions.Parse(line.Split(' '), name => name == LaunchOptions.StoreVariable ? variable : null);
        Assert.Null(o.error);
        Assert.Equal(store, o.storePath);
        Assert.EndsWith(LaunchOptions.LogFileName, o.logPath);
        // A store in memory has no folder to put the log beside, so the log path must not be built
        // from its name.
        Assert.DoesNotContain(":memory:", o.logPath);
    }

    [Fact]
    public void HeldKeysPairWithTheirTimes()
    {
        // Key names are read without regard to case, and each --at belongs to the --hold just
        // before it.
        var o = Parse("--hold mouseleft --at 3 --hold G --at 4.5");
        Assert.Null(o.error);
        Assert.Equal(new[] { new HoldRequest(Key.MouseLeft, 3f), new HoldRequest(Key.G, 4.5f) }, o.holds);
    }

    [Fact]
    public void AReplayPlaysOnAStoreInMemoryEvenWhenTheEnvironmentNamesTheSave()
    {
        // The variable is set on purpose: a replay that used it would play on the player's own
        // save.
        var o = Parse("--replay run.rec --headless", name => name == LaunchOptions.StoreVariable ? "/tmp/env/save.db" : null);
        Assert.Null(o.error);
        Assert.Equal(("run.rec", LaunchOptions.MemoryStore), (o.replayPath, o.storePath));
    }

    /// <summary>
    /// Paths, --headless, --seed and --hold are left out of the kept line. The bot's range is
    /// written out even when it was not given, so "--autoplay" becomes "--autoplay --levels 1-12"
    /// and the recording states which levels were meant.
    /// </summary>
    [Theory]
    [InlineData("--store s.db --log l.txt --headless --record r.rec", "")]
    [InlineData("--seed 9 --level 4 --third-person --frames 50", "--level 4 --third-person --frames 50")]
    [InlineData("--level 2 --weapon 3 --hold G --at 3", "--level 2 --weapon 3")]
    [InlineData("--autoplay --levels 2-3 --seconds 2.5", "--autoplay --levels 2-3 --seconds 2.5")]
    [InlineData("--autoplay", "--autoplay --levels 1-12")]
    [InlineData("--tap PlayBtn --at 4.5 --tap Level1 --at 6", "--tap PlayBtn --at 4.5 --tap Level1 --at 6")]
    public void ARecordingKeepsTheOptionsThatActOnTheGameAndReadsThemBack(string line, string kept)
    {
        var o = Parse(line);
        Assert.Equal(kept, string.Join(' ', o.StartOptions()));
        // Parsing the kept line must give the same start options again, so whatever StartOptions
        // writes has to be something Parse accepts and reads with the same meaning.
        Assert.Equal(o.StartOptions(), Parse(kept).StartOptions());
    }

    [Fact]
    public void ScreenshotsAndTapsPairWithTheirTimes()
    {
        // Screenshots and taps go into separate lists, each in the order of the line and not of
        // time: b.png at 0 stays behind a.png at 1. A time of 0 is allowed.
        var o = Parse("--screenshot a.png --at 1 --tap PlayBtn --at 4.5 --screenshot b.png --at 0 --seconds 3");
        Assert.Null(o.error);
        Assert.Equal(new[] { new ScreenshotRequest("a.png", 1f), new ScreenshotRequest("b.png", 0f) }, o.screenshots);
        Assert.Equal(new[] { new TapRequest("PlayBtn", 4.5f) }, o.taps);
    }

    /// <summary>
    /// Rows worth knowing before changing the parser: a value starting with two dashes is taken as
    /// the next option, so "--tap --at 1" lacks a name, while "-3" is read as a value and refused
    /// for its range. "--hold 3" is refused because .NET's enum parsing would accept a bare number
    /// as a key. NaN and Infinity parse as numbers and must be turned away separately. An --at must
    /// come directly after its request, and the --replay conflicts hold whichever option comes
    /// first.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'.")]
    [InlineData("--store", "--store needs a file path.")]
    [InlineData("--seed x", "--seed needs a whole number.")]
    [InlineData("--frames 0", "--frames needs a whole number above 0.")]
    [InlineData("--frames -3", "--frames needs a whole number above 0.")]
    [InlineData("--seconds 0", "--seconds needs a number of seconds above 0.")]
    [InlineData("--seconds NaN", "--seconds needs a number of seconds above 0.")]
    [InlineData("--seconds Infinity", "--seconds needs a number of seconds above 0.")]
    [InlineData("--level 0", "--level needs a level number from 1 to 12.")]
    [InlineData("--level 13", "--level needs a level number from 1 to 12.")]
    [InlineData("--level 1.5", "--level needs a level number from 1 to 12.")]
    [InlineData("--levels 5-3", "--levels needs a range A-B with 1 <= A <= B <= 12.")]
    [InlineData("--levels 1-13", "--levels needs a range A-B with 1 <= A <= B <= 12.")]
    [InlineData("--levels 4", "--levels needs a range A-B with 1 <= A <= B <= 12.")]
    [InlineData("--at 2", "--at S belongs after --screenshot PATH, --tap BUTTON or --hold KEY.")]
    [InlineData("--hold Nope --at 1", "--hold needs a key name, such as MouseLeft (fire) or G (grenade).")]
    [InlineData("--hold 3 --at 1", "--hold needs a key name, such as MouseLeft (fire) or G (grenade).")]
    [InlineData("--hold G", "--hold G needs --at S.")]
    [InlineData("--screenshot a.png", "--screenshot a.png needs --at S.")]
    [InlineData("--screenshot a.png --screenshot b.png --at 1", "--screenshot a.png needs --at S right after it.")]
    [InlineData("--tap PlayBtn --seconds 3 --at 1", "--tap PlayBtn needs --at S right after it.")]
    [InlineData("--tap --at 1", "--tap needs a button name.")]
    [InlineData("--level 2 --weapon -1", "--weapon needs a catalogue weapon number, 0 or more.")]
    [InlineData("--weapon 2", "--weapon goes with --level.")]
    [InlineData("--autoplay --level 2", "--level cannot be used with --autoplay; --levels A-B chooses the bot's levels.")]
    [InlineData("--screenshot a.png --at -1", "--at needs a time in seconds, 0 or more.")]
    [InlineData("--screenshot a.jpg --at 1", "--screenshot saves PNG pictures: the path must end in .png.")]
    [InlineData("--headless --screenshot a.png --at 1", "--screenshot needs the window; it cannot be used with --headless.")]
    [InlineData("--record", "--record needs a file path.")]
    [InlineData("--write-icon", "--write-icon needs a file path ending in .png.")]
    [InlineData("--write-icon icon.ico", "--write-icon needs a file path ending in .png.")]
    [InlineData("--replay --headless", "--replay needs a file path.")]
    [InlineData("--replay a.rec --record b.rec", "--record cannot be used with --replay: the recording holds how its session started.")]
    [InlineData("--seed 4 --replay a.rec", "--seed cannot be used with --replay: the recording holds how its session started.")]
    [InlineData("--replay a.rec --store s.db", "--store cannot be used with --replay: the recording holds how its session started.")]
    [InlineData("--replay a.rec --autoplay", "--autoplay cannot be used with --replay: the recording holds how its session started.")]
    [InlineData("--replay a.rec --tap PlayBtn --at 1", "--tap cannot be used with --replay: the recording holds how its session started.")]
    public void BadLinesAreRefusedWithAReason(string line, string error) => Assert.Equal(error, Parse(line).error);

    /// <summary>
    /// "--bogus" alone is an error, so the second row shows that --version wins over a bad option
    /// after it, while the options before it are still accepted.
    /// </summary>
    [Theory]
    [InlineData("--version")]
    [InlineData("--seed 3 --version --bogus")]
    public void TheVersionIsPrintedWhateverFollowsAndCarriesNoSourceRevision(string line)
    {
        var o = Parse(line);
        Assert.True(o.version);
        Assert.Null(o.error);
        // The player's version is the plain number the build sets; the revision the build appends stays out of it.
        Assert.Matches(@"^\d+\.\d+\.\d+$", Program.Version);
    }

    [Fact]
    public void TheIconOptionNamesAPngToDrawInto()
    {
        Assert.Equal("out/icon.png", Parse("--write-icon out/icon.png").iconPath);
    }

    /// <summary>
    /// Help works like --version: the unknown option after it must not turn the request into an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--seed 3 --help --bogus")]
    public void HelpWins(string line)
    {
        var o = Parse(line);
        Assert.True(o.help);
        Assert.Null(o.error);
    }
}

public class ReadmeCommandTests
{
    [Fact]
    public void EveryCommandThatRunsTheGameBuildsItOptimised()
    {
        // Tests run from a build output folder, so this climbs until it finds the folder with the
        // solution file. It ends as null if the root is passed without finding one.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "OutpostStrike.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // Excluding backticks keeps a match inside one code span, and the tail after the project
        // path takes in options written behind it.
        var runs = System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(Path.Combine(dir.FullName, "README.md")),
            @"dotnet run [^`]*--project src/Desktop[^`]*");

        // Assert.All passes on an empty list, so without this check a reworded README would make
        // the test pass while checking nothing.
        Assert.NotEmpty(runs);
        // Without this option dotnet run uses the Debug configuration.
        Assert.All(runs, m => Assert.Contains("-c Release", m.Value));
    }
}
