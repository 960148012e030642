using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using OutpostStrike.Content.Autoplay;
using OutpostStrike.Game.Data;
using OutpostStrike.Platform;

namespace OutpostStrike.Bench;

/// <summary>
/// `--faults N`: plays the game with the bot in a child process and kills it (SIGKILL) N times at random moments of
/// play and purchases, every commit held open a little so many kills land inside a write. After each kill the
/// save must pass SQLite's integrity check and the game's own rules (a weapon owned exactly when its unlock mark
/// is there, the selected weapon owned, cash not negative, levels unlocked in order), and every level the child
/// reported won must still be unlocked after it.
/// </summary>
internal static class FaultBench
{
    private const string ChildFlag = "--faults-child";
    /// <summary>How long each commit is held open in the child.</summary>
    private const int CommitHoldMilliseconds = 15;
    private const int WeaponCount = 6, LastLevel = 12;

    public static bool TryRun(string[] args)
    {
        int at = Array.IndexOf(args, ChildFlag);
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
    }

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
