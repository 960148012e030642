using Microsoft.Data.Sqlite;

namespace OutpostStrike.Platform;

public enum StoredType : byte { WholeNumber, Number, Text }

/// <summary>One value of the store: its key, type and value (only the field of its type counts).</summary>
public readonly record struct StoredValue(string Key, StoredType Type, long WholeNumber, double Number, string? Text);

/// <summary>The saved game cannot be used as it is (busy, unreadable, not a file); the message names the file and the cause.</summary>
public sealed class StoreUnavailableException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The persistent store: integer, float and string values by key, in one SQLite file (write-ahead log, every
/// commit synced). Every write is committed before the call returns; reads are served from memory. A value read
/// under another type than it was stored with answers the default, as an absent key does.
/// <para>
/// Only a file SQLite finds damaged is moved aside (and only a regular file); a busy, locked or unreadable save
/// stops the start with <see cref="StoreUnavailableException"/> and is left as it is. When the file cannot take a
/// write (read-only, disk full, I/O error) the failed write is undone in the file and in memory alike, and the
/// store goes on in memory: <see cref="SaveProblem"/> says why, and nothing throws into the caller.
/// </para>
/// <para>One process at a time: the file is locked for the store's lifetime, and the lock goes with the process.</para>
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string MemoryPath = ":memory:";
    public const string ReadOnlyProblem = "the saved game is read-only";
    /// <summary>How long opening waits for another program's lock on the file before giving up.</summary>
    public const int DefaultBusyWaitMilliseconds = 3000;

    private enum Kind : long { Int = 0, Float = 1, Text = 2 }

    private readonly struct Entry
    {
        public readonly Kind kind;
        public readonly long i;
        public readonly double f;
        public readonly string? s;
        public Entry(Kind kind, long i, double f, string? s) { this.kind = kind; this.i = i; this.f = f; this.s = s; }
    }

    private readonly Dictionary<string, Entry> cache = new();
    // What each write of the open group replaced, so a group that fails is undone in memory without reading the file.
    private readonly List<(string key, bool had, Entry old)> undo = new();
    private SqliteConnection? db;
    private SqliteCommand? upsert;
    private SqliteTransaction? group;
    private int groupDepth;
    private bool groupFailed;
    // An exclusive lock on the save (separate from SQLite's own locks), held while the store is open; the OS
    // drops it when the process ends however it ends, so a kill never leaves it behind.
    private IDisposable? processLock;

    /// <summary>The file in use, or ":memory:".</summary>
    public string Path { get; }

    /// <summary>The file's journal mode ("wal"), or "memory" for a store that never had a file or no longer writes it.</summary>
    public string JournalMode { get; private set; } = "memory";

    /// <summary>Why progress is not being saved (the store now lives in memory only), or null while every write reaches the file.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>
    /// For fault tests: runs inside every COMMIT before it reaches the file; answering false makes that COMMIT
    /// fail as a full disk would. A slow check holds the write open (a kill then lands inside it).
    /// </summary>
    public Func<bool>? CommitCheck;

    public KeyValueStore(string path, int busyWaitMilliseconds = DefaultBusyWaitMilliseconds)
    {
        Path = path;
        SQLitePCL.Batteries_V2.Init();
        if (path == MemoryPath)
        {
            Connect(path, SqliteOpenMode.Memory, busyWaitMilliseconds);
            Prepare();
            return;
        }
        string full = System.IO.Path.GetFullPath(path);
        if (Directory.Exists(full)) throw Unavailable("it is a folder, not a file");
        if (File.Exists(full) && !HostSystem.Current.IsRegularFile(full)) throw Unavailable("it is not a regular file");
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            processLock = HostSystem.Current.LockSave(full);
        }
        catch (IOException ex) when (File.Exists(full) && HostSystem.IsHeldElsewhere(ex))
        {
            throw Unavailable("another Outpost Strike is already playing on it", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw Unavailable(ex.Message, ex);
        }
        try
        {
            OpenFile(busyWaitMilliseconds);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>A store that lives in memory only (tests).</summary>
    public static KeyValueStore InMemory() => new(MemoryPath);

    /// <summary>The default store file: in the game's <paramref name="folder"/> under the user's data folder.</summary>
    public static string DefaultPath(string folder) =>
        System.IO.Path.Combine(HostSystem.Current.UserDataFolder(folder, Environment.GetEnvironmentVariable), "save.db");

    private StoreUnavailableException Unavailable(string cause, Exception? inner = null) =>
        new($"The saved game at {Path} cannot be used: {cause}. It was left as it is.", inner);

    private void OpenFile(int busyWaitMilliseconds)
    {
        // SQLite opens a read-only file without a word when it has nothing to write at once; ask the system first.
        if (File.Exists(Path) && !HostSystem.Current.CanWrite(Path))
        {
            OpenReadOnly("the system refuses writes to the file or its folder", busyWaitMilliseconds);
            return;
        }
        try
        {
            Connect(Path, SqliteOpenMode.ReadWriteCreate, busyWaitMilliseconds);
            Exec("PRAGMA journal_mode=WAL;");
            Exec("PRAGMA synchronous=FULL;");
            Prepare();
            JournalMode = Scalar("PRAGMA journal_mode;");
            return;
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            MoveAsideAndStartAfresh(ex.Message, busyWaitMilliseconds);
        }
        catch (SqliteException ex) when (IsReadOnly(ex) || !HostSystem.Current.CanWrite(Path))
        {
            CloseConnection();
            OpenReadOnly("SQLite: " + ex.Message, busyWaitMilliseconds);
        }
        catch (SqliteException ex)
        {
            CloseConnection();
            throw Unavailable(Cause(ex), ex);
        }
        catch (DamagedStoreException ex)
        {
            MoveAsideAndStartAfresh(ex.Message, busyWaitMilliseconds);
        }
    }

    /// <summary>The open connection; every caller runs between a connect and the close.</summary>
    private SqliteConnection Connection => db ?? throw new InvalidOperationException("The store has no open connection.");

    private void Connect(string path, SqliteOpenMode mode, int busyWaitMilliseconds)
    {
        db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = Math.Max(1, busyWaitMilliseconds / 1000),
        }.ToString());
        db.Open();
        Exec($"PRAGMA busy_timeout={busyWaitMilliseconds};");
        SQLitePCL.raw.sqlite3_commit_hook(db.Handle, _ => CommitCheck == null || CommitCheck() ? 0 : 1, null);
    }

    /// <summary>Checks the file, creates the table, loads every row and prepares the write.</summary>
    private void Prepare()
    {
        if (Path != MemoryPath)
        {
            string check = Scalar("PRAGMA quick_check;");
            if (check != "ok") throw new DamagedStoreException("the integrity check says: " + check);
        }
        if (SaveProblem == null)
            Exec("CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT);");
        LoadCache();
        if (SaveProblem != null) return;
        upsert = Connection.CreateCommand();
        upsert.CommandText = "INSERT INTO kv (key, kind, ival, fval, sval) VALUES ($k, $kind, $i, $f, $s) " +
                             "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ival = excluded.ival, fval = excluded.fval, sval = excluded.sval;";
        upsert.Parameters.Add("$k", SqliteType.Text);
        upsert.Parameters.Add("$kind", SqliteType.Integer);
        upsert.Parameters.Add("$i", SqliteType.Integer);
        upsert.Parameters.Add("$f", SqliteType.Real);
        upsert.Parameters.Add("$s", SqliteType.Text);
    }

    /// <summary>A save the game may read but not write: its rows are loaded and the game plays on in memory.</summary>
    private void OpenReadOnly(string why, int busyWaitMilliseconds)
    {
        SaveProblem = ReadOnlyProblem;
        try
        {
            try
            {
                Connect(Path, SqliteOpenMode.ReadOnly, busyWaitMilliseconds);
                Prepare();
            }
            catch (SqliteException ex) when ((ex.SqliteErrorCode & 0xFF) == SQLitePCL.raw.SQLITE_CANTOPEN && !HasJournalFile(Path))
            {
                // A read-only folder cannot take SQLite's shared-memory file; with no unfinished write beside the
                // save, the file alone holds everything, and SQLite may read it as it stands.
                CloseConnection();
                Connect(new Uri(System.IO.Path.GetFullPath(Path)).AbsoluteUri + "?immutable=1", SqliteOpenMode.ReadOnly, busyWaitMilliseconds);
                Prepare();
            }
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            CloseConnection();
            throw Unavailable("it is damaged and read-only, so it cannot be moved aside", ex);
        }
        catch (SqliteException ex)
        {
            CloseConnection();
            throw Unavailable(HasJournalFile(Path) ? "it is read-only and holds an unfinished write that cannot be finished" : Cause(ex), ex);
        }
        catch (DamagedStoreException ex)
        {
            CloseConnection();
            throw Unavailable("it is damaged (" + ex.Message + ") and read-only, so it cannot be moved aside", ex);
        }
        CloseConnection();
        Log.Warn($"Progress cannot be saved: {SaveProblem} ({why}). The saved game at {Path} was read; play goes on without saving.");
    }

    private void MoveAsideAndStartAfresh(string damage, int busyWaitMilliseconds)
    {
        CloseConnection();
        processLock?.Dispose();
        processLock = null;
        string aside;
        try
        {
            aside = MoveAside(Path);
            processLock = HostSystem.Current.LockSave(System.IO.Path.GetFullPath(Path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw Unavailable($"it is damaged ({damage}) and could not be moved aside ({ex.Message})", ex);
        }
        Log.Warn($"The saved game at {Path} is damaged ({damage}); it was moved to {aside} and a fresh saved game was started.");
        OpenFile(busyWaitMilliseconds);
    }

    private static bool HasJournalFile(string path) => File.Exists(path + "-wal") || File.Exists(path + "-journal");

    /// <summary>SQLite itself says the file is not a database or is corrupt.</summary>
    private static bool IsDamage(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT;

    private static bool IsReadOnly(SqliteException ex) =>
        (ex.SqliteErrorCode & 0xFF) == SQLitePCL.raw.SQLITE_READONLY && ex.SqliteExtendedErrorCode != SQLitePCL.raw.SQLITE_READONLY_ROLLBACK;

    /// <summary>The cause of a failure in a player's words.</summary>
    private string Cause(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) switch
    {
        SQLitePCL.raw.SQLITE_FULL => "the disk is full",
        // SQLite reports a disk that cannot grow its side files as a plain I/O error.
        SQLitePCL.raw.SQLITE_IOERR when DiskIsFull() => "the disk is full",
        SQLitePCL.raw.SQLITE_READONLY when ex.SqliteExtendedErrorCode == SQLitePCL.raw.SQLITE_READONLY_ROLLBACK =>
            "it holds an unfinished write that cannot be undone while it is read-only",
        SQLitePCL.raw.SQLITE_READONLY => "it is read-only",
        SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED => "another program holds it locked",
        SQLitePCL.raw.SQLITE_IOERR => "the disk reported an error",
        SQLitePCL.raw.SQLITE_PERM or SQLitePCL.raw.SQLITE_AUTH or SQLitePCL.raw.SQLITE_CANTOPEN => "it cannot be opened (permission or path)",
        SQLitePCL.raw.SQLITE_CONSTRAINT when ex.SqliteExtendedErrorCode == SQLitePCL.raw.SQLITE_CONSTRAINT_COMMITHOOK => "the write was refused",
        _ => ex.Message,
    };

    private bool DiskIsFull()
    {
        try
        {
            return Path != MemoryPath && new DriveInfo(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path)) ?? "/").AvailableFreeSpace == 0;
        }
        catch (Exception ex) when (ex is IOException or ArgumentException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private sealed class DamagedStoreException(string message) : Exception(message);

    /// <summary>Loads every row; a row the game cannot read (a missing key or kind, a value of the wrong type) is skipped with a warning.</summary>
    private void LoadCache()
    {
        cache.Clear();
        using var read = Connection.CreateCommand();
        read.CommandText = "SELECT key, kind, ival, fval, sval, rowid FROM kv;";
        using var r = read.ExecuteReader();
        while (r.Read())
        {
            if (TryReadRow(r, out string? key, out var entry)) cache[key] = entry;
            else Log.Warn($"The saved game at {Path}: row {r.GetValue(5)} cannot be read (key {Describe(r.GetValue(0))}, kind {Describe(r.GetValue(1))}); it is skipped.");
        }
    }

    private static string Describe(object value) => value is DBNull ? "missing" : $"'{value}'";

    private static bool TryReadRow(SqliteDataReader r, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? key, out Entry entry)
    {
        key = r.GetValue(0) as string;
        entry = default;
        if (key == null || r.GetValue(1) is not long kind) return false;
        object i = r.GetValue(2), f = r.GetValue(3), s = r.GetValue(4);
        switch ((Kind)kind)
        {
            case Kind.Int when i is long iv:
                entry = new Entry(Kind.Int, iv, 0, null);
                return true;
            case Kind.Float when f is double or long:
                entry = new Entry(Kind.Float, 0, Convert.ToDouble(f, System.Globalization.CultureInfo.InvariantCulture), null);
                return true;
            case Kind.Text when s is string sv:
                entry = new Entry(Kind.Text, 0, 0, sv);
                return true;
            default:
                return false;
        }
    }

    private void Exec(string sql)
    {
        using var c = Connection.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    private string Scalar(string sql)
    {
        using var c = Connection.CreateCommand();
        c.CommandText = sql;
        return Convert.ToString(c.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>Moves the damaged file and its journal files aside together, so nothing stale is applied to the fresh store.</summary>
    private static string MoveAside(string path)
    {
        string stamp = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        string aside = stamp;
        for (int n = 1; File.Exists(aside); n++) aside = $"{stamp}-{n}";
        File.Move(path, aside);
        foreach (var side in new[] { "-journal", "-wal", "-shm" })
            if (File.Exists(path + side)) File.Move(path + side, aside + side);
        return aside;
    }

    public bool HasKey(string key) => cache.ContainsKey(key);

    /// <summary>An integer; a stored value beyond the 32-bit range reads as the nearest end of it, never wrapped.</summary>
    public int GetInt(string key, int absent = 0) =>
        cache.TryGetValue(key, out var e) && e.kind == Kind.Int ? (int)Math.Clamp(e.i, int.MinValue, int.MaxValue) : absent;

    public float GetFloat(string key, float absent = 0f) =>
        cache.TryGetValue(key, out var e) && e.kind == Kind.Float ? (float)e.f : absent;

    public string GetString(string key, string absent = "") =>
        cache.TryGetValue(key, out var e) && e.kind == Kind.Text ? e.s ?? "" : absent;

    public void SetInt(string key, int value) => Write(key, new Entry(Kind.Int, value, 0, null));
    /// <summary>Stores a float; NaN, which the file cannot hold, is refused with a warning and the key keeps its value.</summary>
    public void SetFloat(string key, float value)
    {
        if (float.IsNaN(value))
        {
            Log.Warn($"Not stored: {key} would be NaN (not a number); it keeps its value.");
            return;
        }
        Write(key, new Entry(Kind.Float, 0, value, null));
    }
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
        if (groupDepth > 0) undo.Add((key, cache.TryGetValue(key, out var old), old));
        if (upsert != null && !groupFailed)
        {
            try
            {
                upsert.Transaction = group;
                upsert.Parameters["$k"].Value = key;
                upsert.Parameters["$kind"].Value = (long)e.kind;
                upsert.Parameters["$i"].Value = e.kind == Kind.Int ? e.i : DBNull.Value;
                upsert.Parameters["$f"].Value = e.kind == Kind.Float ? e.f : DBNull.Value;
                upsert.Parameters["$s"].Value = e.kind == Kind.Text ? e.s : DBNull.Value;
                upsert.ExecuteNonQuery();
            }
            catch (SqliteException ex)
            {
                if (groupDepth > 0)
                {
                    // The rest of the group still runs against memory, and the whole group is undone when it ends.
                    groupFailed = true;
                    StopSaving(ex);
                }
                else
                {
                    StopSaving(ex);
                    return;
                }
            }
        }
        cache[key] = e;
    }

    /// <summary>
    /// Runs several writes as one group: they are committed together when <paramref name="writes"/> returns, or not
    /// at all when it throws or the file refuses them (the memory copy is undone then as well). Groups may nest; the
    /// outermost commits.
    /// </summary>
    public void Group(Action writes)
    {
        if (groupDepth++ == 0)
        {
            undo.Clear();
            groupFailed = false;
            if (upsert != null)
            {
                try { group = Connection.BeginTransaction(); }
                catch (SqliteException ex) { groupFailed = true; StopSaving(ex); }
            }
        }
        bool ok = false;
        try
        {
            writes();
            ok = true;
        }
        finally
        {
            if (--groupDepth == 0) EndGroup(ok);
        }
    }

    private void EndGroup(bool ok)
    {
        var t = group;
        group = null;
        bool committed = false;
        if (t != null)
        {
            try
            {
                if (ok && !groupFailed)
                {
                    t.Commit();
                    committed = true;
                }
                else t.Rollback();
            }
            catch (SqliteException ex)
            {
                StopSaving(ex);
            }
            catch (InvalidOperationException ex)
            {
                // The connection dropped the transaction itself.
                StopSaving(ex.Message);
            }
            finally
            {
                t.Dispose();
            }
        }
        // A group that lives in memory only (no file) keeps its writes when it ends well.
        if (!committed && (t != null || !ok || groupFailed))
            for (int k = undo.Count - 1; k >= 0; k--)
            {
                var (key, had, old) = undo[k];
                if (had) cache[key] = old;
                else cache.Remove(key);
            }
        undo.Clear();
        groupFailed = false;
        if (SaveProblem != null) CloseConnection();
    }

    private void StopSaving(SqliteException ex) => StopSaving(Cause(ex));

    /// <summary>The file refused a write: close it (SQLite undoes what it had not committed) and go on in memory.</summary>
    private void StopSaving(string cause)
    {
        if (SaveProblem != null) return;
        SaveProblem = cause;
        JournalMode = "memory";
        Log.Warn($"Progress cannot be saved: {cause}. The saved game at {Path} keeps what was saved before; play goes on without saving.");
        // Inside a group the transaction is closed when the group ends.
        if (group == null) CloseConnection();
    }

    private void CloseConnection()
    {
        upsert?.Dispose();
        upsert = null;
        group?.Dispose();
        group = null;
        db?.Dispose();
        db = null;
    }

    public void Dispose()
    {
        CloseConnection();
        processLock?.Dispose();
        processLock = null;
    }
}
