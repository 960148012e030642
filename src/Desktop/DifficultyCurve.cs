/*
 * Turns command-line words into a grid of bot runs, plays the grid, and measures the results
 * against fixed goals. Run takes one of three paths after parsing: a worker plays its stride of
 * the grid and prints CSV lines, a parent with one job or one cell plays in its own process, and
 * any other parent starts copies of the game and reads their lines back. Parent and workers must
 * build the same grid in the same order, because a worker's share is nothing but index arithmetic
 * on it. The parent then sorts the rows and hands them to CurveTable, which computes its figures
 * from the raw rows.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using OutpostStrike.Content;
using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Desktop;

/// <summary>
/// The difficulty curve: the human bot plays every chosen level at every chosen difficulty and skill on many seeds,
/// each run on its own fresh store, in parallel processes; then the tables per skill and, with --check, the curve's
/// goals. A worker process (--part K/N) plays its share and writes one CSV line per run.
/// </summary>
public static class DifficultyCurve
{
    /// <summary>The skill name of the plain bot.</summary>
    public const string PlainBot = "bot";

    /// <summary>
    /// The parsed command line. When error is set the other fields may be half filled, so Run looks
    /// at error first.
    /// </summary>
    public sealed class Options
    {
        public readonly List<string> skills = new();
        public readonly List<Difficulty> difficulties = new();
        /// <summary>
        /// Both ends of each range are included.
        /// </summary>
        public int firstLevel = 1, lastLevel = LevelTable.LevelCount, firstSeed = 1, lastSeed = 40;
        public int jobs = Math.Max(1, Environment.ProcessorCount - 1);
        public string? csvPath;
        public bool check, loose;
        /// <summary>
        /// A part of -1 marks the parent; zero or more makes the process a worker.
        /// </summary>
        public int part = -1, parts = 1;
        public string? error;
    }

    /// <summary>
    /// The first problem ends the parsing and comes back in error. Empty lists are filled with
    /// defaults only after the loop, so an option that names skills or difficulties replaces the
    /// defaults instead of adding to them.
    /// </summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Reads i afresh at each call, so it stays right while the cases below move i forward.
            // A word with a single dash still counts as a value.
            bool HasValue() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal);
            switch (a)
            {
                case "--curve": break;
                case "--skills":
                    // Takes words up to the next option, so skills may be parted by spaces as well
                    // as commas.
                    while (HasValue())
                    {
                        string word = args[++i];
                        var words = word.Split(',');
                        // "novice,good" names two presets; "average,reaction=300" is one skill with a changed limit.
                        if (words.All(w => HumanLimits.Preset(w) != null || w == PlainBot)) o.skills.AddRange(words);
                        else o.skills.Add(word);
                    }
                    break;
                case "--difficulties":
                    if (!HasValue()) return Fail(o, "--difficulties needs a list such as recruit,regular,veteran.");
                    // Enum.TryParse accepts numbers too; IsDefined turns away a number that stands
                    // for no difficulty.
                    foreach (var d in args[++i].Split(','))
                        if (!Enum.TryParse(d, ignoreCase: true, out Difficulty diff) || !Enum.IsDefined(diff)) return Fail(o, $"'{d}' is not a difficulty (recruit, regular, veteran).");
                        else o.difficulties.Add(diff);
                    break;
                case "--levels":
                    if (!HasValue() || !TryRange(args[++i], 1, LevelTable.LevelCount, out o.firstLevel, out o.lastLevel))
                        return Fail(o, $"--levels needs A-B (or one level) within 1-{LevelTable.LevelCount}.");
                    break;
                case "--seeds":
                    if (!HasValue() || !TryRange(args[++i], 0, int.MaxValue, out o.firstSeed, out o.lastSeed)) return Fail(o, "--seeds needs A-B, e.g. 1-40.");
                    break;
                case "--jobs":
                    if (!HasValue() || !int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out o.jobs) || o.jobs < 1)
                        return Fail(o, "--jobs needs a whole number above 0.");
                    break;
                case "--csv":
                    if (!HasValue()) return Fail(o, "--csv needs a file path.");
                    o.csvPath = args[++i];
                    break;
                case "--check":
                    o.check = true;
                    // Only the word loose is taken here. Another word is left in place and fails
                    // as an unknown option on the next turn of the loop.
                    if (HasValue() && args[i + 1] == "loose") { o.loose = true; i++; }
                    break;
                case "--part":
                    var kn = HasValue() ? args[++i].Split('/') : [];
                    // K from 0 to N-1 also forces N to be at least 1, so the worker's stride in
                    // Run moves forward.
                    if (kn.Length != 2 || !int.TryParse(kn[0], out o.part) || !int.TryParse(kn[1], out o.parts) || o.part < 0 || o.part >= o.parts)
                        return Fail(o, "--part needs K/N with 0 <= K < N.");
                    break;
                default:
                    return Fail(o, $"Unknown option '{a}' for --curve.");
            }
        }
        if (o.skills.Count == 0) o.skills.AddRange(HumanLimits.PresetNames);
        if (o.difficulties.Count == 0) o.difficulties.AddRange([Difficulty.Recruit, Difficulty.Regular, Difficulty.Veteran]);
        // Limits are checked here so that a mistyped skill stops the command before a run is
        // played or a worker started.
        foreach (var s in o.skills)
        {
            if (s == PlainBot) continue;
            HumanLimits.Parse(s, out string? why);
            if (why != null) return Fail(o, why);
        }
        return o;
    }

    private static Options Fail(Options o, string error)
    {
        o.error = error;
        return o;
    }

    /// <summary>
    /// Reads "3-7" as 3 and 7, and "5" as 5 and 5. NumberStyles.None allows digits only, so signs
    /// and spaces fail, and "-3" fails because nothing stands before its dash.
    /// </summary>
    private static bool TryRange(string s, int min, int max, out int a, out int b)
    {
        int dash = s.IndexOf('-');
        var c = CultureInfo.InvariantCulture;
        // The single & runs both parses even when the first fails, which the compiler needs to see
        // both out values assigned.
        bool ok = dash < 0 ? int.TryParse(s, NumberStyles.None, c, out a) & int.TryParse(s, NumberStyles.None, c, out b)
            : int.TryParse(s[..dash], NumberStyles.None, c, out a) & int.TryParse(s[(dash + 1)..], NumberStyles.None, c, out b);
        return ok && a >= min && b <= max && a <= b;
    }

    /// <summary>Every run the options ask for, in the report's order.</summary>
    public static List<(string skill, Difficulty difficulty, int level, int seed)> Cells(Options o)
    {
        var cells = new List<(string, Difficulty, int, int)>();
        // Seeds change fastest, so a worker's stride spreads over the levels. With 80 cells, part
        // 1/4 plays indexes 1, 5, 9 and so on to 77, which is 20 runs.
        foreach (var s in o.skills)
            foreach (var d in o.difficulties)
                for (int l = o.firstLevel; l <= o.lastLevel; l++)
                    for (int seed = o.firstSeed; seed <= o.lastSeed; seed++)
                        cells.Add((s, d, l, seed));
        return cells;
    }

    /// <summary>
    /// Null limits stand for the plain bot. The parse error is dropped because Parse has already
    /// checked the skill.
    /// </summary>
    public static CurveRow PlayCell(string skill, Difficulty difficulty, int level, int seed) =>
        CurveRow.Play(skill, skill == PlainBot ? null : HumanLimits.Parse(skill, out _), difficulty, level, seed);

    /// <summary>The --curve command: answers the process's exit code.</summary>
    public static int Run(IReadOnlyList<string> args)
    {
        var o = Parse(args);
        if (o.error != null)
        {
            Console.Error.WriteLine(o.error);
            return Program.ExitUsage;
        }
        Log.Capture = false;
        // Standard output carries the CSV lines and the tables, so log text must not mix with
        // them.
        Log.EchoToConsole = false;
        var cells = Cells(o);
        if (o.part >= 0)
        {
            // A worker: its share of the runs, one CSV line each.
            for (int k = o.part; k < cells.Count; k += o.parts)
            {
                var (s, d, l, seed) = cells[k];
                Console.Out.WriteLine(PlayCell(s, d, l, seed).Csv);
                // The parent counts its progress from these lines, so each has to leave as soon as
                // its run ends.
                Console.Out.Flush();
            }
            return Program.ExitOk;
        }
        var clock = Stopwatch.StartNew();
        var rows = o.jobs <= 1 || cells.Count == 1 ? RunHere(cells, clock) : RunInWorkers(args, o, cells.Count, clock);
        // Ends the progress line, which is rewritten in place and has no line break of its own.
        Console.Error.WriteLine();
        // Worker exit codes are not read: a worker that dies shows up here as missing rows, and
        // then no table or CSV file is made.
        if (rows.Count != cells.Count)
        {
            Console.Error.WriteLine($"curve: only {rows.Count} of {cells.Count} runs came back.");
            return Program.ExitFailure;
        }
        // Rows from workers arrive in whatever order the runs finish. Sorting by place in the
        // option lists gives the same report and file order for any number of jobs.
        rows = rows.OrderBy(r => o.skills.IndexOf(r.skill)).ThenBy(r => o.difficulties.IndexOf(r.difficulty))
            .ThenBy(r => r.level).ThenBy(r => r.seed).ToList();
        if (o.csvPath != null)
            File.WriteAllLines(o.csvPath, rows.Select(r => r.Csv).Prepend(CurveRow.Header));
        var table = new CurveTable(rows);
        Console.Out.Write(table.Report(o.skills, o.difficulties));
        Console.Out.WriteLine($"curve: {rows.Count} runs in {clock.Elapsed.TotalSeconds:0} s");
        if (!o.check) return Program.ExitOk;
        var failures = table.Check(o.loose);
        foreach (var f in failures) Console.Out.WriteLine("check failed: " + f);
        Console.Out.WriteLine(failures.Count == 0 ? $"check: all goals met{(o.loose ? " (loose)" : "")}" : $"check: {failures.Count} goals missed");
        return failures.Count == 0 ? Program.ExitOk : Program.ExitFailure;
    }

    private static List<CurveRow> RunHere(List<(string skill, Difficulty difficulty, int level, int seed)> cells, Stopwatch clock)
    {
        var rows = new List<CurveRow>();
        foreach (var (s, d, l, seed) in cells)
        {
            rows.Add(PlayCell(s, d, l, seed));
            Progress(rows.Count, cells.Count, clock);
        }
        return rows;
    }

    private static List<CurveRow> RunInWorkers(IReadOnlyList<string> args, Options o, int total, Stopwatch clock)
    {
        var rows = new List<CurveRow>();
        var own = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            // The workers play and print; the parent writes the file and checks.
            if (args[i] is "--jobs" or "--csv") { i++; continue; }
            // Skips the same words that Parse takes for --check, so a loose left behind cannot
            // reach a worker as an unknown option.
            if (args[i] == "--check") { if (i + 1 < args.Count && args[i + 1] == "loose") i++; continue; }
            // All else goes on unchanged, which keeps the worker's grid equal to the parent's:
            // "--levels 1-3 --jobs 4 --check loose" becomes "--levels 1-3", with --part added
            // below.
            own.Add(args[i]);
        }
        var (program, prefix) = Self();
        // No more workers than runs, so each one has at least one cell to play.
        int jobs = Math.Min(o.jobs, total);
        var workers = new List<Process>();
        for (int k = 0; k < jobs; k++)
        {
            // Output can be redirected only with UseShellExecute off. Standard error is left
            // alone, so a worker's messages go where the parent's do.
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = false, UseShellExecute = false };
            foreach (var a in prefix.Concat(own).Append("--part").Append($"{k}/{jobs}")) start.ArgumentList.Add(a);
            var p = new Process { StartInfo = start };
            p.OutputDataReceived += (_, e) =>
            {
                // The end of the stream arrives as a null line. Lines that give no row are
                // skipped.
                var row = CurveRow.Parse(e.Data);
                if (row == null) return;
                // Handlers of different workers can run at the same time; the lock guards the list
                // and also lastProgress inside Progress.
                lock (rows)
                {
                    rows.Add(row);
                    Progress(rows.Count, total, clock);
                }
            };
            p.Start();
            p.BeginOutputReadLine();
            workers.Add(p);
        }
        foreach (var p in workers)
        {
            // Without a timeout this also waits until the redirected output is read to its end, so
            // the list is complete and no longer changing when it is returned.
            p.WaitForExit();
            p.Dispose();
        }
        return rows;
    }

    /// <summary>
    /// How to start the game for a worker: the game's own executable when it is the one running (a packaged build or
    /// its launcher), else the .NET host with the game's assembly beside the caller (the bench, tests).
    /// </summary>
    private static (string program, string[] prefix) Self()
    {
        string? path = Environment.ProcessPath;
        bool hosted = path == null || Path.GetFileNameWithoutExtension(path) == "dotnet";
        // The entry assembly is compared because another program, such as a test runner, may have
        // an executable of its own that cannot play a worker's part.
        if (!hosted && path != null && System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name == GameAssembly) return (path, []);
        string host = hosted && path != null ? path : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        return (host, [Path.Combine(AppContext.BaseDirectory, GameAssembly + ".dll")]);
    }

    private const string GameAssembly = "OutpostStrike.Desktop";

    /// <summary>
    /// Run clock milliseconds at the last progress text.
    /// </summary>
    private static long lastProgress;

    private static void Progress(int done, int total, Stopwatch clock)
    {
        long now = clock.ElapsedMilliseconds;
        // Prints at most about once a second, but lets the final count through.
        if (done < total && now - lastProgress < 1000) return;
        lastProgress = now;
        // Assumes the remaining runs go at the average pace so far: 30 of 120 done in 60 s gives
        // 60 * 90 / 30 = 180 s to go.
        double eta = done > 0 ? clock.Elapsed.TotalSeconds * (total - done) / done : 0;
        // The carriage return overwrites the previous text, and the trailing spaces cover what a
        // longer one left behind.
        Console.Error.Write($"\rcurve: {done}/{total} runs, {clock.Elapsed.TotalSeconds:0} s, about {eta:0} s to go   ");
    }
}

/// <summary>The curve's figures per skill, difficulty and level, and its goals.</summary>
public sealed class CurveTable
{
    private readonly List<CurveRow> rows;

    public CurveTable(List<CurveRow> rows) => this.rows = rows;

    /// <summary>
    /// Figures of one skill, difficulty and level. winTime averages the won runs only, while
    /// hitPoints and damage average them all; an average over nothing is NaN.
    /// </summary>
    public sealed record Cell(int runs, int wins, double winTime, double hitPoints, double damage, int byEnemy, int byFriend, int time, int ammo)
    {
        public double Rate => runs == 0 ? 0 : (double)wins / runs;
        public (double low, double high) Interval => Wilson(wins, runs);
    }

    public Cell Of(string skill, Difficulty difficulty, int level)
    {
        var rs = rows.Where(r => r.skill == skill && r.difficulty == difficulty && r.level == level).ToList();
        var won = rs.Where(r => r.won).ToList();
        return new Cell(rs.Count, won.Count, won.Count > 0 ? won.Average(r => r.seconds) : double.NaN,
            rs.Count > 0 ? rs.Average(r => r.hitPoints) : double.NaN, rs.Count > 0 ? rs.Average(r => r.Damage) : double.NaN,
            rs.Count(r => r.killedBy is "enemy" or "other"), rs.Count(r => r.killedBy == "friend"),
            rs.Count(r => r.reason == "time over"), rs.Count(r => r.reason == "out of ammunition"));
    }

    /// <summary>The 95 % Wilson score interval of <paramref name="wins"/> out of <paramref name="runs"/>.</summary>
    public static (double low, double high) Wilson(int wins, int runs)
    {
        // With no runs nothing is known, so the interval is the whole range and a loose rate goal
        // cannot miss on it.
        if (runs == 0) return (0, 1);
        const double z = 1.96;
        double p = (double)wins / runs, z2n = z * z / runs;
        // For 8 wins in 10 runs, p is 0.8 and z2n about 0.384, so centre is about 0.717 and half
        // about 0.227: an interval of 49 % to 94 %.
        double centre = (p + z2n / 2) / (1 + z2n), half = z * Math.Sqrt(p * (1 - p) / runs + z2n / (4 * runs)) / (1 + z2n);
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>
    /// Taken from the rows, so each level has at least one run, and in rising order, which the step
    /// test in Check relies on.
    /// </summary>
    private IEnumerable<int> Levels => rows.Select(r => r.level).Distinct().OrderBy(l => l);

    public string Report(IReadOnlyList<string> skills, IReadOnlyList<Difficulty> difficulties)
    {
        var b = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        foreach (var skill in skills)
        {
            b.Append(c, $"\n### {skill}: won % per level\n\n| level |");
            foreach (var d in difficulties) b.Append(c, $" {Name(d)} |");
            // One mark per difficulty, since a Markdown table needs as many separators as header
            // columns.
            b.Append("\n|---|").Append(string.Concat(difficulties.Select(_ => "---|"))).Append('\n');
            foreach (int l in Levels)
            {
                b.Append(c, $"| {l} |");
                foreach (var d in difficulties) b.Append(c, $" {Of(skill, d, l).Rate * 100:0} |");
                b.Append('\n');
            }
            foreach (var d in difficulties)
            {
                b.Append(c, $"\n#### {skill}, {Name(d)}\n\n");
                b.Append("| level | runs | won % | 95 % interval | s to win | hit points left | damage index | killed by enemy | by friend | time over | out of ammunition |\n");
                b.Append("|---|---|---|---|---|---|---|---|---|---|---|\n");
                foreach (int l in Levels)
                {
                    var x = Of(skill, d, l);
                    var (lo, hi) = x.Interval;
                    // A level without a win shows NaN as its seconds to win.
                    b.Append(c, $"| {l} | {x.runs} | {x.Rate * 100:0} | {lo * 100:0}-{hi * 100:0} | {x.winTime:0.0} | {x.hitPoints:0} | {x.damage:0} | {x.byEnemy} | {x.byFriend} | {x.time} | {x.ammo} |\n");
                }
            }
        }
        return b.ToString();
    }

    private static string Name(Difficulty d) => d.ToString().ToLowerInvariant();

    /// <summary>The goals the curve misses (none: all met). Loose: a rate passes when its 95 % interval meets the goal.</summary>
    public List<string> Check(bool loose)
    {
        var failures = new List<string>();
        var levels = Levels.ToList();
        // Goals are judged only for skills and difficulties that were played, so a partial run
        // does not miss the others.
        bool Has(string skill, Difficulty d) => rows.Any(r => r.skill == skill && r.difficulty == d);
        // A rate's figures for a goal: its point estimate, or with loose its interval's ends.
        (double low, double high) R(Cell x) => loose ? x.Interval : (x.Rate, x.Rate);
        string P(Cell x) => $"{x.Rate * 100:0} % ({x.wins}/{x.runs})";
        // Compares the high end: 8 of 10 misses a goal of 85 % strictly, but passes loose because
        // its interval reaches 94 %.
        void AtLeast(string what, Cell x, double goal) { if (R(x).high < goal) failures.Add($"{what}: {P(x)}, goal at least {goal * 100:0} %"); }
        void Between(string what, Cell x, double lo, double hi)
        {
            // Misses only when the whole interval lies outside the range.
            if (R(x).high < lo || R(x).low > hi) failures.Add($"{what}: {P(x)}, goal {lo * 100:0} to {hi * 100:0} %");
        }
        // Sets the best case of a against the worst case of b. A negative by lets a fall behind by
        // that much.
        void Ahead(string what, Cell a, Cell b, double by) { if (R(a).high - R(b).low < by) failures.Add($"{what}: {P(a)} against {P(b)}, goal {by * 100:0} points ahead"); }

        const string avg = "average", good = "good", novice = "novice";
        if (Has(avg, Difficulty.Recruit))
            foreach (int l in levels) AtLeast($"average, recruit, level {l}", Of(avg, Difficulty.Recruit, l), 0.85);
        if (Has(avg, Difficulty.Regular))
        {
            if (levels.Contains(1)) AtLeast("average, regular, level 1", Of(avg, Difficulty.Regular, 1), 0.95);
            if (levels.Contains(12)) Between("average, regular, level 12", Of(avg, Difficulty.Regular, 12), 0.40, 0.70);
            // Damage index steps: loose widens them for the few seeds of a quick run.
            double rise = loose ? 35 : 20, fall = loose ? 25 : 10;
            for (int k = 1; k < levels.Count; k++)
            {
                // Only direct neighbours count as a step; a gap in the levels is passed over.
                if (levels[k] != levels[k - 1] + 1) continue;
                double a = Of(avg, Difficulty.Regular, levels[k - 1]).damage, b = Of(avg, Difficulty.Regular, levels[k]).damage;
                // A rise from 30 to 55 is 25: too much for the strict limit of 20, within the
                // loose 35. A NaN average makes both comparisons false, so it reports nothing.
                if (b - a > rise) failures.Add($"average, regular, damage index rises {a:0} to {b:0} from level {levels[k - 1]} to {levels[k]} (most {rise:0})");
                if (a - b > fall) failures.Add($"average, regular, damage index falls {a:0} to {b:0} from level {levels[k - 1]} to {levels[k]} (most {fall:0})");
            }
        }
        if (Has(good, Difficulty.Veteran) && levels.Contains(12)) Between("good, veteran, level 12", Of(good, Difficulty.Veteran, 12), 0.20, 0.50);
        if (Has(avg, Difficulty.Recruit) && Has(avg, Difficulty.Veteran))
            foreach (int l in levels.Where(l => l >= 3))
                Ahead($"average, level {l}, recruit over veteran", Of(avg, Difficulty.Recruit, l), Of(avg, Difficulty.Veteran, l), 0.15);
        // Each skill is held against the next weaker one and may trail it by five points before
        // the goal is missed.
        foreach (var d in Enum.GetValues<Difficulty>())
            foreach (int l in levels)
            {
                if (Has(good, d) && Has(avg, d)) Ahead($"{Name(d)}, level {l}, good against average", Of(good, d, l), Of(avg, d, l), -0.05);
                if (Has(avg, d) && Has(novice, d)) Ahead($"{Name(d)}, level {l}, average against novice", Of(avg, d, l), Of(novice, d, l), -0.05);
            }
        foreach (int l in levels)
        {
            // Pools all skills and difficulties of the level.
            var rs = rows.Where(r => r.level == l).ToList();
            int friends = rs.Count(r => r.killedBy == "friend"), ammo = rs.Count(r => r.reason == "out of ammunition");
            double friendLimit = 0.02, ammoLimit = 0.05;
            // The limit is a maximum, so loose tests the interval's low end: 1 of 40 is 2.5 % and
            // misses strictly, but its low end of about 0.4 % passes.
            if ((loose ? Wilson(friends, rs.Count).low : (double)friends / rs.Count) > friendLimit)
                failures.Add($"level {l}: {friends} of {rs.Count} runs killed by friends (most {friendLimit * 100:0} %)");
            if ((loose ? Wilson(ammo, rs.Count).low : (double)ammo / rs.Count) > ammoLimit)
                failures.Add($"level {l}: {ammo} of {rs.Count} runs out of ammunition (most {ammoLimit * 100:0} %)");
        }
        return failures;
    }
}
