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

    /// <summary>The timed writes run in turns, store then bare connection, so both see the same disk.</summary>
    private const int Rounds = 4;

    public static void Run()
    {
        string path = Path.Combine(Path.GetTempPath(), $"outpost-bench-{Environment.ProcessId}.db");
        string rawPath = path + ".raw";
        try
        {
            using var store = new KeyValueStore(path);
            using var raw = RawConnection(rawPath, out var rawUpsert, out var rawValue);
            for (int i = 0; i < WarmUpWrites; i++)
            {
                store.SetInt("TotalGoldValue", i);
                rawValue.Value = i;
                rawUpsert.ExecuteNonQuery();
            }
            long sum = 0;
            for (int i = 0; i < Reads / 10; i++) sum += store.GetInt("TotalGoldValue");
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < Reads; i++) sum += store.GetInt("TotalGoldValue");
            Program.Report("store read", sw.Elapsed.TotalMilliseconds * 1e6 / Reads + sum * 0, "ns/read");

            double storeMs = 0, rawMs = 0;
            for (int round = 0; round < Rounds; round++)
            {
                sw.Restart();
                for (int i = 0; i < Writes / Rounds; i++) store.SetInt("TotalGoldValue", i);
                storeMs += sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                for (int i = 0; i < Writes / Rounds; i++)
                {
                    rawValue.Value = i;
                    rawUpsert.ExecuteNonQuery();
                }
                rawMs += sw.Elapsed.TotalMilliseconds;
            }
            Program.Report("store committed write", storeMs * 1000 / Writes, "us/write");
            Program.Report("raw SQLite committed write, same pragmas", rawMs * 1000 / Writes, "us/write");
            Program.Report("store write against raw SQLite write", storeMs / rawMs, "x");
            Console.WriteLine($"store journal mode: {store.JournalMode}");
        }
        finally
        {
            foreach (var p in new[] { path, rawPath })
            foreach (var side in new[] { "", "-wal", "-shm" })
                File.Delete(p + side);
        }
    }

    /// <summary>A plain connection in write-ahead-log mode with full sync, as the store runs, and its one upsert.</summary>
    private static SqliteConnection RawConnection(string path, out SqliteCommand upsert, out SqliteParameter value)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        db.Open();
        foreach (var sql in new[] { "PRAGMA journal_mode=WAL;", "PRAGMA synchronous=FULL;",
                     "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT);" })
        {
            using var c = db.CreateCommand();
            c.CommandText = sql;
            c.ExecuteNonQuery();
        }
        upsert = db.CreateCommand();
        upsert.CommandText = "INSERT INTO kv (key, kind, ival) VALUES ($k, 0, $i) ON CONFLICT(key) DO UPDATE SET ival = excluded.ival;";
        upsert.Parameters.Add("$k", SqliteType.Text).Value = "TotalGoldValue";
        value = upsert.Parameters.Add("$i", SqliteType.Integer);
        return db;
    }
}
