using Microsoft.Data.Sqlite;

namespace OutpostStrike.Platform;

public enum StoredType : byte { WholeNumber, Number, Text }

/// <summary>One value of the store: its key, type and value (only the field of its type counts).</summary>
public readonly record struct StoredValue(string Key, StoredType Type, long WholeNumber, double Number, string Text);

/// <summary>
/// The persistent store: integer, float and string values by key, in one SQLite file. Every write is committed
/// before the call returns; reads are served from memory. A value read under another type than it was stored
/// with answers the default, as an absent key does.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    private enum Kind : long { Int = 0, Float = 1, Text = 2 }

    private readonly struct Entry
    {
        public readonly Kind kind;
        public readonly long i;
        public readonly double f;
        public readonly string s;
        public Entry(Kind kind, long i, double f, string s) { this.kind = kind; this.i = i; this.f = f; this.s = s; }
    }

    private readonly Dictionary<string, Entry> cache = new();
    private SqliteConnection db;
    private SqliteCommand upsert;
    private SqliteTransaction group;
    private int groupDepth;

    /// <summary>The file in use, or ":memory:".</summary>
    public string Path { get; }

    public KeyValueStore(string path)
    {
        Path = path;
        if (path != ":memory:")
        {
            string dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        try
        {
            Open();
        }
        catch (SqliteException ex)
        {
            CloseConnection();
            string aside = MoveAside(path);
            Log.Warn($"The saved game at {path} could not be read ({ex.Message}); it was moved to {aside} and a fresh store was firstFrameDone.");
            Open();
        }
    }

    /// <summary>A store that lives in memory only (tests).</summary>
    public static KeyValueStore InMemory() => new(":memory:");

    /// <summary>The default store file: the user's data folder (XDG on Linux).</summary>
    public static string DefaultPath()
    {
        string baseDir = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(baseDir)) baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(baseDir)) baseDir = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(baseDir, "outpost-strike", "save.db");
    }

    private void Open()
    {
        SQLitePCL.Batteries_V2.Init();
        db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path, Pooling = false }.ToString());
        db.Open();
        Exec("PRAGMA journal_mode=DELETE;");
        Exec("PRAGMA synchronous=FULL;");
        Exec("CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT);");
        LoadCache();
        upsert = db.CreateCommand();
        upsert.CommandText = "INSERT INTO kv (key, kind, ival, fval, sval) VALUES ($k, $kind, $i, $f, $s) " +
                             "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ival = excluded.ival, fval = excluded.fval, sval = excluded.sval;";
        upsert.Parameters.Add("$k", SqliteType.Text);
        upsert.Parameters.Add("$kind", SqliteType.Integer);
        upsert.Parameters.Add("$i", SqliteType.Integer);
        upsert.Parameters.Add("$f", SqliteType.Real);
        upsert.Parameters.Add("$s", SqliteType.Text);
    }

    private void LoadCache()
    {
        cache.Clear();
        using var read = db.CreateCommand();
        read.CommandText = "SELECT key, kind, ival, fval, sval FROM kv;";
        using var r = read.ExecuteReader();
        while (r.Read())
        {
            cache[r.GetString(0)] = new Entry((Kind)r.GetInt64(1),
                r.IsDBNull(2) ? 0 : r.GetInt64(2),
                r.IsDBNull(3) ? 0 : r.GetDouble(3),
                r.IsDBNull(4) ? null : r.GetString(4));
        }
    }

    private void Exec(string sql)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    private static string MoveAside(string path)
    {
        string aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
        File.Move(path, aside);
        foreach (var side in new[] { "-journal", "-wal", "-shm" })
            if (File.Exists(path + side)) File.Move(path + side, aside + side);
        return aside;
    }

    public bool HasKey(string key) => cache.ContainsKey(key);

    public int GetInt(string key, int absent = 0) =>
        cache.TryGetValue(key, out var e) && e.kind == Kind.Int ? (int)e.i : absent;

    public float GetFloat(string key, float absent = 0f) =>
        cache.TryGetValue(key, out var e) && e.kind == Kind.Float ? (float)e.f : absent;

    public string GetString(string key, string absent = "") =>
        cache.TryGetValue(key, out var e) && e.kind == Kind.Text ? e.s ?? "" : absent;

    public void SetInt(string key, int value) => Write(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Write(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Write(key, new Entry(Kind.Text, 0, 0, value ?? ""));

    /// <summary>Every stored value, in key order (a copy: later writes do not change it).</summary>
    public List<StoredValue> Contents()
    {
        var list = new List<StoredValue>(cache.Count);
        foreach (var (key, e) in cache)
            list.Add(e.kind switch
            {
                Kind.Int => new StoredValue(key, StoredType.WholeNumber, e.i, 0, null),
                Kind.Float => new StoredValue(key, StoredType.Number, 0, e.f, null),
                _ => new StoredValue(key, StoredType.Text, 0, 0, e.s ?? ""),
            });
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <summary>Stores a value that <see cref="Contents"/> gave, with its type.</summary>
    public void Put(StoredValue v) => Write(v.Key, v.Type switch
    {
        StoredType.WholeNumber => new Entry(Kind.Int, v.WholeNumber, 0, null),
        StoredType.Number => new Entry(Kind.Float, 0, v.Number, null),
        _ => new Entry(Kind.Text, 0, 0, v.Text ?? ""),
    });

    private void Write(string key, Entry e)
    {
        upsert.Transaction = group;
        upsert.Parameters["$k"].Value = key;
        upsert.Parameters["$kind"].Value = (long)e.kind;
        upsert.Parameters["$i"].Value = e.kind == Kind.Int ? e.i : DBNull.Value;
        upsert.Parameters["$f"].Value = e.kind == Kind.Float ? e.f : DBNull.Value;
        upsert.Parameters["$s"].Value = e.kind == Kind.Text ? e.s : DBNull.Value;
        upsert.ExecuteNonQuery();
        cache[key] = e;
    }

    /// <summary>
    /// Runs several writes as one group: they are committed together when <paramref name="writes"/> returns, or not
    /// at all when it throws (the memory copy is restored from the file then). Groups may nest; the outermost commits.
    /// </summary>
    public void Group(Action writes)
    {
        if (groupDepth++ == 0) group = db.BeginTransaction();
        bool ok = false;
        try
        {
            writes();
            ok = true;
        }
        finally
        {
            if (--groupDepth == 0)
            {
                var t = group;
                group = null;
                if (ok) t.Commit();
                else
                {
                    t.Rollback();
                    LoadCache();
                }
                t.Dispose();
            }
        }
    }

    private void CloseConnection()
    {
        upsert?.Dispose();
        upsert = null;
        db?.Dispose();
        db = null;
        SqliteConnection.ClearAllPools();
    }

    public void Dispose() => CloseConnection();
}
