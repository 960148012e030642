using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using OutpostStrike.Content;
using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Bench;

/// <summary>
/// `--faults N`: plays the game with the bot in a child process and kills it (SIGKILL) N times at random moments of
/// play and purchases, every commit held open a little so many kills land inside a write. After each kill the
/// save must pass SQLite's integrity check and the game's own rules (a weapon owned exactly when its unlock mark
/// is there, the selected weapon owned, cash not negative, levels unlocked in order), and every level the child
/// reported won must still be unlocked after it.
/// <para>
/// Then N rounds of passing trouble: the bot plays on the save (twice as fast as in the window) and meets it locked
/// by another program, its disk full or its folder made read-only for a random while during play and purchases; the
/// trouble clears, the game is given time to retry and is ended with SIGTERM. Every win it reported must be in the file, and
/// nothing may be named as not saved at its end: `trouble: N cleared, 0 lost`.
/// </para>
/// </summary>
internal static class FaultBench
{
    private const string ChildFlag = "--faults-child", TroubleChildFlag = "--trouble-child";
    /// <summary>How much faster than real time the trouble rounds' game plays: slow enough for trouble to meet its writes.</summary>
    private const double TroublePace = 2;
    /// <summary>How long each commit is held open in the child.</summary>
    private const int CommitHoldMilliseconds = 15;
    private const int WeaponCount = 6, LastLevel = 12;

    public static bool TryRun(string[] args)
    {
        int at = Array.IndexOf(args, TroubleChildFlag);
        if (at >= 0)
        {
            RunTroubleChild(args[at + 1], int.Parse(args[at + 2], CultureInfo.InvariantCulture));
            return true;
        }
        at = Array.IndexOf(args, ChildFlag);
        if (at >= 0)
        {
            RunChild(args[at + 1], int.Parse(args[at + 2], CultureInfo.InvariantCulture));
            return true;
        }
        at = Array.IndexOf(args, "--faults");
        if (at < 0) return false;
        int kills = at + 1 < args.Length && int.TryParse(args[at + 1], out int n) && n > 0 ? n : 60;
        RunParent(kills);
        return true;
    }

    /// <summary>The bot plays levels 1 to 12 over and over on the save until it is killed.</summary>
    private static void RunChild(string store, int seed)
    {
        Log.EchoToConsole = false;
        Log.Capture = false;
        Console.Out.WriteLine("ready");
        for (int round = 0; ; round++)
            AutoplayRunner.Run(1, LastLevel, seed + round, store, line => Console.Out.WriteLine(line),
                engine => Engine.Store.CommitCheck = () =>
                {
                    Thread.Sleep(CommitHoldMilliseconds);
                    return true;
                });
    }

    /// <summary>
    /// The bot plays levels 1 to 12 once on the save at <see cref="TroublePace"/> times real time, as the game does in
    /// its window, until SIGTERM asks it to end: then the store makes its last attempt, and says what it could not save.
    /// </summary>
    private static void RunTroubleChild(string store, int seed)
    {
        Log.Capture = false;
        bool stopping = false;
        using var stop = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            stopping = true;
        });
        using (var engine = new Engine(new EngineOptions { Seed = seed, StorePath = store }))
        {
            Content.GameContent.Launch(engine);
            var driver = new AutoplayDriver(1, LastLevel, line => Console.Out.WriteLine(line));
            Console.Out.WriteLine("ready");
            var clock = Stopwatch.StartNew();
            for (long frame = 0; !stopping && !driver.Finished;)
            {
                if (clock.Elapsed.TotalSeconds * TroublePace < frame * AutoplayRunner.FrameTime)
                {
                    Thread.Sleep(1);
                    continue;
                }
                driver.Tick();
                engine.Step(AutoplayRunner.FrameTime);
                frame++;
            }
        }
        Console.Out.WriteLine("ended");
    }

    private static void RunParent(int kills)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"outpost-faults-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        string store = Path.Combine(dir, "save.db");
        var random = new Random(20261224);
        int inconsistent = 0, lost = 0, wins = 0;
        try
        {
            for (int k = 0; k < kills; k++)
            {
                var won = KillOnce(store, k, TimeSpan.FromMilliseconds(random.Next(50, 2500)));
                wins += won.Count;
                var problems = Check(store, won, out int missing);
                lost += missing;
                if (problems.Count > 0)
                {
                    inconsistent++;
                    Console.WriteLine($"kill {k + 1}: {string.Join("; ", problems)}");
                }
            }
            using var last = new KeyValueStore(store);
            int owned = Enumerable.Range(1, WeaponCount - 1).Count(n => last.GetInt("HasWeaponNumber" + n) == 1);
            int unlocked = Enumerable.Range(2, LastLevel - 1).Count(l => last.GetInt(Keys.CompleteKey(l)) != 0);
            Console.WriteLine($"faults: the kills came after {wins} reported wins; the save holds cash {last.GetInt("TotalGoldValue", 2000)}, " +
                              $"{owned} weapons bought, {unlocked} levels unlocked");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        Console.WriteLine($"faults: {kills} kills, {inconsistent} inconsistent, {lost} lost");
        RunTrouble(kills);
    }

    private enum Trouble { Lock, FullDisk, ReadOnly }

    private static void RunTrouble(int rounds)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"outpost-trouble-{Environment.ProcessId}");
        string disk = Path.Combine(dir, "disk");
        Directory.CreateDirectory(disk);
        // A small disk of its own fills up and turns read-only as a real one would; it takes root to mount.
        bool ownDisk = Mount("-t", "tmpfs", "-o", "size=8m", "tmpfs", disk);
        string store = Path.Combine(disk, "save.db");
        var random = new Random(20270101);
        var kinds = ownDisk ? Enum.GetValues<Trouble>() : [Trouble.Lock];
        int cleared = 0, lost = 0, inconsistent = 0;
        var held = new Dictionary<Trouble, int>();
        try
        {
            for (int round = 0; round < rounds; round++)
            {
                var kind = kinds[random.Next(kinds.Length)];
                var (won, stderr) = TroubleOnce(store, kind, round,
                    TimeSpan.FromMilliseconds(random.Next(500, 20000)), TimeSpan.FromMilliseconds(random.Next(2000, 8000)));
                cleared++;
                if (stderr.Contains("Progress not saved yet", StringComparison.Ordinal)) held[kind] = held.GetValueOrDefault(kind) + 1;
                var problems = Check(store, won, out int missing);
                foreach (var line in stderr.Split('\n'))
                    if (line.StartsWith("error: Progress not saved (", StringComparison.Ordinal))
                    {
                        missing++;
                        problems.Add(line);
                    }
                lost += missing;
                if (problems.Count > missing) inconsistent++;
                if (problems.Count > 0) Console.WriteLine($"trouble {round + 1} ({kind}): {string.Join("; ", problems)}");
            }
        }
        finally
        {
            if (ownDisk) Run("umount", "-l", disk);
            Directory.Delete(dir, recursive: true);
        }
        string kindsHeld = string.Join(", ", kinds.Select(k => $"{k} {held.GetValueOrDefault(k)}"));
        if (!ownDisk) Console.WriteLine("trouble: a disk of its own needs root to mount; only locks were tried");
        Console.WriteLine($"trouble: rounds that held writes back until the trouble cleared: {kindsHeld}; {inconsistent} inconsistent");
        Console.WriteLine($"trouble: {cleared} cleared, {lost} lost");
    }

    /// <summary>
    /// One round: the game plays, meets <paramref name="kind"/> after <paramref name="after"/> for <paramref name="lasting"/>,
    /// has the trouble cleared, is given time to retry and is asked to end; answers the levels it reported won and its stderr.
    /// </summary>
    private static (List<int> won, string stderr) TroubleOnce(string store, Trouble kind, int seed, TimeSpan after, TimeSpan lasting)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") psi.ArgumentList.Add(typeof(FaultBench).Assembly.Location);
        psi.ArgumentList.Add(TroubleChildFlag);
        psi.ArgumentList.Add(store);
        psi.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        var won = new List<int>();
        using var ready = new ManualResetEventSlim();
        var stderr = new System.Text.StringBuilder();
        using var child = new Process { StartInfo = psi };
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == "ready") ready.Set();
            else if (e.Data is { } line && line.StartsWith("level ", StringComparison.Ordinal) && line.Contains(": won", StringComparison.Ordinal))
                lock (won) won.Add(int.Parse(line[6..line.IndexOf(':')], CultureInfo.InvariantCulture));
        };
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data);
        };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        string folder = Path.GetDirectoryName(store)!;
        try
        {
            if (!ready.Wait(TimeSpan.FromSeconds(60))) throw new InvalidOperationException("the game did not start");
            Thread.Sleep(after);
            switch (kind)
            {
                case Trouble.Lock:
                    using (var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = store, Pooling = false, DefaultTimeout = 30 }.ToString()))
                    {
                        other.Open();
                        Exec(other, "PRAGMA busy_timeout=30000;");
                        Exec(other, "BEGIN EXCLUSIVE;");
                        Thread.Sleep(lasting);
                        Exec(other, "ROLLBACK;");
                    }
                    break;
                case Trouble.FullDisk:
                    string filler = Path.Combine(folder, "filler");
                    using (var f = new FileStream(filler, FileMode.Create))
                    {
                        var block = new byte[65536];
                        try { while (true) f.Write(block); }
                        catch (IOException) { }
                        try { f.Flush(); }
                        catch (IOException) { }
                    }
                    Thread.Sleep(lasting);
                    File.Delete(filler);
                    break;
                case Trouble.ReadOnly:
                    // The folder read-only over itself: new files and every file opened anew for writing are refused.
                    Mount("--bind", folder, folder);
                    Mount("-o", "remount,bind,ro", folder);
                    Thread.Sleep(lasting);
                    Run("umount", folder);
                    break;
            }
            // Past the game's wait between retries, then the end it is asked for.
            Thread.Sleep(KeyValueStore.RetryMilliseconds + 1500);
            if (!child.HasExited) Signal(child.Id, 15);
            if (!child.WaitForExit(60_000)) throw new InvalidOperationException("the game did not end on SIGTERM");
            child.WaitForExit();
        }
        finally
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true);
        }
        lock (won) lock (stderr) return (won.ToList(), stderr.ToString());
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static bool Mount(params string[] args) => Run("mount", args) == 0;

    private static int Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Signal(int pid, int signal);

    /// <summary>Starts the child, kills it after <paramref name="wait"/> of play, answers the levels it reported won.</summary>
    private static List<int> KillOnce(string store, int seed, TimeSpan wait)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") psi.ArgumentList.Add(typeof(FaultBench).Assembly.Location);
        psi.ArgumentList.Add(ChildFlag);
        psi.ArgumentList.Add(store);
        psi.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        var won = new List<int>();
        using var ready = new ManualResetEventSlim();
        using var child = new Process { StartInfo = psi };
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == "ready") ready.Set();
            // "level N: won in ..."
            else if (e.Data is { } line && line.StartsWith("level ", StringComparison.Ordinal) && line.Contains(": won", StringComparison.Ordinal))
                lock (won) won.Add(int.Parse(line[6..line.IndexOf(':')], CultureInfo.InvariantCulture));
        };
        child.Start();
        try
        {
            child.BeginOutputReadLine();
            if (!ready.Wait(TimeSpan.FromSeconds(60))) throw new InvalidOperationException("the child did not start");
            Thread.Sleep(wait);
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        lock (won) return won.ToList();
    }

    /// <summary>What is wrong with the save after a kill; <paramref name="missing"/> counts reported wins it lost.</summary>
    private static List<string> Check(string path, List<int> won, out int missing)
    {
        var problems = new List<string>();
        missing = 0;
        if (!File.Exists(path)) return problems;
        using (var raw = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
        {
            raw.Open();
            using var c = raw.CreateCommand();
            c.CommandText = "PRAGMA integrity_check;";
            string check = Convert.ToString(c.ExecuteScalar(), CultureInfo.InvariantCulture);
            if (check != "ok") problems.Add("integrity check: " + check);
        }
        using var s = new KeyValueStore(path);
        if (s.SaveProblem != null) problems.Add("reopened without saving: " + s.SaveProblem);
        if (Directory.GetFiles(Path.GetDirectoryName(path)!, "*.damaged-*").Length > 0) problems.Add("a save was moved aside");
        if (s.GetInt("TotalGoldValue", 2000) < 0) problems.Add("negative cash");
        for (int n = 1; n < WeaponCount; n++)
        {
            bool owned = s.GetInt("HasWeaponNumber" + n) == 1;
            bool marked = s.GetString(Keys.Unlock + n) == Keys.Unlocked + n;
            if (owned != marked) problems.Add($"weapon {n}: owned {owned} but unlock mark {marked}");
        }
        int selected = s.GetInt("SelectedWeapon");
        if (selected > 0 && s.GetInt("HasWeaponNumber" + selected) != 1) problems.Add($"selected weapon {selected} is not owned");
        for (int level = 3; level <= LastLevel; level++)
            if (s.GetInt(Keys.CompleteKey(level)) != 0 && s.GetInt(Keys.CompleteKey(level - 1)) == 0)
                problems.Add($"level {level} unlocked before level {level - 1}");
        foreach (int level in won)
            if (level < LastLevel && s.GetInt(Keys.CompleteKey(level + 1)) == 0)
            {
                missing++;
                problems.Add($"level {level} was reported won but level {level + 1} is locked");
            }
        return problems;
    }
}
