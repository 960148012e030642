/*
 * Checks the text and arithmetic around the difficulty curve: parsing of the human bot's limits
 * and of the curve's options, the win-rate intervals, the table's pass or fail goals and the line
 * format of a result. The goals are tested on rows made by hand through Row and Level, so a wanted
 * win rate or damage figure is set directly instead of being played for. Parsers report bad input
 * through an error text or a null result, and the cases look for a telling part of that text.
 */
using OutpostStrike.Content;
using OutpostStrike.Desktop;
using OutpostStrike.Game;

namespace OutpostStrike.Content.Tests;

/// <summary>The human bot's limits as written on the command line, and the curve's figures and goals.</summary>
public class DifficultyCurveTests
{
    /// <summary>
    /// A null fault marks text that must parse; otherwise it is a fragment the error must contain.
    /// Empty text counts as an unknown preset, not as a default.
    /// </summary>
    [Theory]
    [InlineData("average", null)]
    [InlineData("novice,reaction=300", null)]
    [InlineData("good,eyes=off,hand=off", null)]
    [InlineData("average,reaction=off,throughput=6.5,peak=200", null)]
    [InlineData("expert", "not a preset")]
    [InlineData("average,reaction=fast", "not a limit")]
    [InlineData("average,throughput=0", "not a limit")]
    [InlineData("average,reload=2", "not a limit")]
    [InlineData("average,wings=on", "not a limit")]
    [InlineData("", "not a preset")]
    public void HumanLimitsReadTheirTextOrSayWhatIsWrong(string text, string fault)
    {
        var limits = HumanLimits.Parse(text, out string error);
        if (fault == null)
        {
            Assert.Null(error);
            // The name keeps the whole text, overrides included, so two variants of one preset
            // stay distinguishable.
            Assert.Equal(text, limits.name);
        }
        else
        {
            Assert.Null(limits);
            Assert.Contains(fault, error);
        }
    }

    [Fact]
    public void ASetLimitChangesOnlyItselfAndOffSwitchesAWholePart()
    {
        var plain = HumanLimits.Preset("average");
        var slow = HumanLimits.Parse("average,reaction=320,eyes=off", out _);
        Assert.Equal(320f, slow.reactionMs);
        Assert.False(slow.eyes);
        Assert.Equal(plain.throughput, slow.throughput);
        // Giving reaction a number changes reactionMs and leaves its switch on; only "off" clears
        // the switch, as the last check shows.
        Assert.True(slow.reaction && slow.hand && slow.habits);
        Assert.False(HumanLimits.Parse("average,reaction=off", out _).reaction);
    }

    [Fact]
    public void TheHumanOptionGoesWithTheBotOnly()
    {
        Assert.Equal("average,reaction=300", LaunchOptions.Parse(["--autoplay", "--human", "average,reaction=300"]).human.name);
        Assert.Contains("--autoplay", LaunchOptions.Parse(["--human", "average"]).error);
        Assert.Contains("preset", LaunchOptions.Parse(["--autoplay", "--human", "pro"]).error);
        Assert.Contains("--human", string.Join(" ", LaunchOptions.Parse(["--autoplay", "--human", "good"]).StartOptions()));
    }

    /// <summary>
    /// The four numbers are skills, difficulties, levels and seeds, and their product is the number
    /// of runs: the bare option gives 3 x 3 x 12 x 40 = 4320, the second case 2 x 1 x 3 x 10 = 60.
    /// A comma separates skills in "novice,good" but joins a limit to its preset in
    /// "average,reaction=300", which counts as one skill.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--curve" }, 3, 3, 12, 40)]
    [InlineData(new[] { "--curve", "--skills", "novice,good", "--difficulties", "regular", "--levels", "3-5", "--seeds", "1-10" }, 2, 1, 3, 10)]
    [InlineData(new[] { "--curve", "--skills", "average,reaction=300", "bot", "--levels", "12", "--seeds", "7-7" }, 2, 3, 1, 1)]
    public void TheCurveOptionsChooseItsRuns(string[] args, int skills, int difficulties, int levels, int seeds)
    {
        var o = DifficultyCurve.Parse(args);
        Assert.Null(o.error);
        Assert.Equal((skills, difficulties), (o.skills.Count, o.difficulties.Count));
        Assert.Equal(skills * difficulties * levels * seeds, DifficultyCurve.Cells(o).Count);
    }

    [Theory]
    [InlineData("--difficulties", "hard")]
    [InlineData("--levels", "0-3")]
    [InlineData("--levels", "5-2")]
    [InlineData("--seeds", "x")]
    [InlineData("--jobs", "0")]
    [InlineData("--skills", "average,wings=on")]
    [InlineData("--part", "3/2")]
    public void ABadCurveOptionIsRefusedWithAReason(string option, string value) =>
        Assert.NotNull(DifficultyCurve.Parse(["--curve", option, value]).error);

    /// <summary>
    /// Worked for 0 wins in 40 at 95 %: the upper end is 3.84 / (40 + 3.84) = 0.088. The interval
    /// therefore keeps some width even when every run is lost or won. The bounds are compared to
    /// three decimals.
    /// </summary>
    [Theory]
    [InlineData(0, 40, 0.0, 0.088)]
    [InlineData(20, 40, 0.352, 0.648)]
    [InlineData(40, 40, 0.912, 1.0)]
    [InlineData(3, 10, 0.108, 0.603)]
    public void WinRatesCarryTheirWilsonInterval(int wins, int runs, double low, double high)
    {
        var (lo, hi) = CurveTable.Wilson(wins, runs);
        Assert.Equal(low, lo, 3);
        Assert.Equal(high, hi, 3);
    }

    /// <summary>
    /// The outcome overrides the other arguments: a win ignores the reason and the killer, and a
    /// loss always has 0 health, whatever hp says. A loss with no killer named is put down to an
    /// enemy.
    /// </summary>
    private static CurveRow Row(string skill, Difficulty d, int level, int seed, bool won, string reason = null, float hp = 100f, string by = "") =>
        new(skill, d, level, seed, won, won ? "won" : reason ?? "killed", 30f, 3, 3, won ? hp : 0f, won ? "" : by == "" ? "enemy" : by, 20, 250f);

    /// <summary>40 runs of the average preset a level at Regular, winning <paramref name="wins"/> of them.</summary>
    private static IEnumerable<CurveRow> Level(int level, int wins, float hp = 90f, Difficulty d = Difficulty.Regular, string by = "") =>
        Enumerable.Range(1, 40).Select(s => Row("average", d, level, s, s <= wins, hp: hp, by: by));

    [Fact]
    public void TheChecksFindACliffAFriendlyFireTrapAndALevelTwelveTooEasy()
    {
        var rows = new List<CurveRow>();
        rows.AddRange(Level(1, 40, hp: 95f));
        rows.AddRange(Level(2, 40, hp: 90f));
        // A cliff: the damage index leaps from 10 to far above 30.
        rows.AddRange(Level(3, 20, hp: 80f));
        // 40 wins in 40 is a rate of 100 %, well outside the 40 to 70 wanted of the last level.
        rows.AddRange(Level(12, 40));
        var table = new CurveTable(rows);
        var failures = table.Check(loose: false);
        // Level 2 loses 10 health a run. At level 3 the 20 winners lose 20 each and the 20 losers
        // 100 each, a mean of 60.
        Assert.Contains(failures, f => f.Contains("damage index rises") && f.Contains("level 2 to 3"));
        Assert.Contains(failures, f => f.Contains("level 12") && f.Contains("40 to 70"));

        // Two deaths in forty are 5 %, over the 2 % line; the killer's name reaches only the lost
        // rows.
        var friendly = new List<CurveRow>(Level(1, 38, by: "friend"));
        Assert.Contains(new CurveTable(friendly).Check(loose: false), f => f.Contains("killed by friends"));
        // Loosely, one death in forty is within the interval's reach of the 2 % line.
        var once = new List<CurveRow>(Level(1, 39, by: "friend"));
        // One death in forty is 2.5 %, above the line itself, but the lower end of its Wilson
        // interval is only about 0.4 %.
        Assert.DoesNotContain(new CurveTable(once).Check(loose: true), f => f.Contains("killed by friends"));
    }

    [Fact]
    public void ACurveLineReadsBackAsItWasWritten()
    {
        var row = Row("average,reaction=300", Difficulty.Veteran, 7, 12, false, "out of ammunition");
        // The skill holds a comma, which is also the field separator, so this fails if the writer
        // and the reader disagree on quoting.
        Assert.Equal(row.Csv, CurveRow.Parse(row.Csv).Csv);
        Assert.Null(CurveRow.Parse(CurveRow.Header));
        // The line is refused for its difficulty, since "hard" is not one of the known names; the
        // reader answers null instead of throwing.
        Assert.Null(CurveRow.Parse("\"average\",hard,1,1,1,won,1.0,1,1,1.0,,1,1.0"));
        Assert.Equal(100f, row.Damage);
    }
}
