using System.Diagnostics;
using Microsoft.Data.Sqlite;
using OutpostStrike.Platform;

namespace OutpostStrike.Bench;

/// <summary>
/// The store's reads and committed writes, warmed up first, and its write against a bare SQLite commit with the
/// same pragmas in the same run: the ratio is what the store adds on top of SQLite.
/// </summary>
internal static class StoreCosts
{
    private const int Reads = 1_000_000, Writes = 200, WarmUpWrites = 20;

    public static void Run()
    {
        string path = Path.Combine(Path.GetTempPath(), $"outpost-bench-{Environment.ProcessId}.db");
        string rawPath = path + ".raw";
        try
        {
            double storeWrite;
            using (var store = new KeyValueStore(path))
            {
                for (int i = 0; i < WarmUpWrites; i++) store.SetInt("TotalGoldValue", i);
                long sum = 0;
                for (int i = 0; i < Reads / 10; i++) sum += store.GetInt("TotalGoldValue");
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < Reads; i++) sum += store.GetInt("TotalGoldValue");
                Program.Report("store read", sw.Elapsed.TotalMilliseconds * 1e6 / Reads + sum * 0, "ns/read");
                sw.Restart();
                for (int i = 0; i < Writes; i++) store.SetInt("TotalGoldValue", i);
                storeWrite = sw.Elapsed.TotalMilliseconds * 1000 / Writes;
                Program.Report("store committed write", storeWrite, "us/write");
                Console.WriteLine($"store journal mode: {store.JournalMode}");
            }
            double rawWrite = RawWrite(rawPath);
            Program.Report("raw SQLite committed write, same pragmas", rawWrite, "us/write");
            Program.Report("store write against raw SQLite write", storeWrite / rawWrite, "x");
        }
        finally
        {
            foreach (var p in new[] { path, rawPath })
            foreach (var side in new[] { "", "-wal", "-shm" })
                File.Delete(p + side);
        }
    }

    /// <summary>One upsert per commit on a plain connection in write-ahead-log mode with full sync, as the store runs.</summary>
    private static double RawWrite(string path)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        db.Open();
        foreach (var sql in new[] { "PRAGMA journal_mode=WAL;", "PRAGMA synchronous=FULL;",
                     "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT);" })
        {
            using var c = db.CreateCommand();
            c.CommandText = sql;
            c.ExecuteNonQuery();
        }
        using var upsert = db.CreateCommand();
        upsert.CommandText = "INSERT INTO kv (key, kind, ival) VALUES ($k, 0, $i) ON CONFLICT(key) DO UPDATE SET ival = excluded.ival;";
        var key = upsert.Parameters.Add("$k", SqliteType.Text);
        var value = upsert.Parameters.Add("$i", SqliteType.Integer);
        key.Value = "TotalGoldValue";
        for (int i = 0; i < WarmUpWrites; i++)
        {
            value.Value = i;
            upsert.ExecuteNonQuery();
        }
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Writes; i++)
        {
            value.Value = i;
            upsert.ExecuteNonQuery();
        }
        return sw.Elapsed.TotalMilliseconds * 1000 / Writes;
    }
}
