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
/// Only a file SQLite finds damaged is moved aside (and only a regular file, exactly as it was found: it is judged
/// through a read-only connection first); a busy, locked or unreadable save stops the start with
/// <see cref="StoreUnavailableException"/> and is left as it is.
/// </para>
/// <para>
/// Trouble during play (the file locked by another program, read-only, the disk full or failing) loses nothing:
/// memory keeps every write and the writes the file refused wait, all of them, for the next attempt, made at the
/// next write and every <see cref="RetryMilliseconds"/> through <see cref="RetryWhenDue"/>. <see cref="SaveProblem"/>
/// says why while any wait; a last attempt is made on <see cref="Dispose"/>, and what still failed is logged key by
/// key. The file is watched at each attempt: a save removed or replaced under the game, or damaged, gets the whole
/// state written to a new file at its path (what stood there moved aside first), told in <see cref="Incident"/>.
/// </para>
/// <para>One process at a time: the file is locked for the store's lifetime, and the lock goes with the process.</para>
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string MemoryPath = ":memory:";
    public const string ReadOnlyProblem = "the saved game is read-only";
    /// <summary>How long opening waits for another program's lock on the file before giving up.</summary>
    public const int DefaultBusyWaitMilliseconds = 3000;
    /// <summary>How long a write during play waits for another program's lock: a short stall, then it waits its turn.</summary>
    public const int PlayBusyWaitMilliseconds = 200;
    /// <summary>How often writes the file refused are tried again while nothing else is written.</summary>
    public const int RetryMilliseconds = 3000;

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
    // Writes memory holds and the file not yet: the next attempt commits them all in one transaction, so a group
    // written together reaches the file together.
    private readonly Dictionary<string, Entry> pending = new();
    // What each write of the open group replaced, in memory and among the waiting writes, so a group the caller
    // abandons (it threw) is undone.
    private readonly List<(string key, bool had, Entry old, bool waited, Entry oldWaiting)> undo = new();
    private SqliteConnection? db;
    private SqliteCommand? upsert;
    private int groupDepth;
    // An exclusive lock on the save (separate from SQLite's own locks), held while the store is open; the OS
    // drops it when the process ends however it ends, so a kill never leaves it behind.
    private IDisposable? processLock;
    // The file at the path went and no new one could be started yet: the next attempt starts one.
    private bool newFileDue;
    // The file this store writes, as it was when the store last wrote or created it.
    private FileIdentity? identity;
    // The file at the path holds none of this store's values (a fresh one after a removal): the next commit writes them all.
    private bool wholeStateDue;
    private long lastAttemptTicks;

    /// <summary>The file in use, or ":memory:".</summary>
    public string Path { get; }

    /// <summary>The file's journal mode ("wal"), or "memory" for a store that never had a file.</summary>
    public string JournalMode { get; private set; } = "memory";

    /// <summary>Why progress is not saved yet (writes wait for the file, or it is read-only), or null while the file has everything.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>The last thing that happened to the file under the game (removed, replaced, damaged), or null; <see cref="IncidentCount"/> counts them.</summary>
    public string? Incident { get; private set; }
    public int IncidentCount { get; private set; }

    /// <summary>Writes waiting for the file.</summary>
    public int PendingCount => wholeStateDue ? cache.Count : pending.Count;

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
            SetUpForWrites(probeWriteLock: false);
            return;
        }
        string full = System.IO.Path.GetFullPath(path);
        if (Directory.Exists(full)) throw Unavailable("it is a folder, not a file");
        if (File.Exists(full) && !HostSystem.Current.IsRegularFile(full)) throw Unavailable("it is not a regular file");
        bool existed = File.Exists(full);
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
            CloseConnection();
            processLock?.Dispose();
            processLock = null;
            // A save this start created and could not set up holds nothing of the player's: no empty file stays behind.
            if (!existed) DeleteWithSideFiles(full);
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
        if (File.Exists(Path) && new FileInfo(Path).Length > 0)
        {
            // SQLite opens a read-only file without a word when it has nothing to write at once; ask the system first.
            if (!HostSystem.Current.CanWrite(Path))
            {
                OpenReadOnly("the system refuses writes to the file or its folder", busyWaitMilliseconds);
                return;
            }
            // Judged before anything may write to it, so a damaged file is moved aside exactly as it was found.
            if (Judge(busyWaitMilliseconds) is { } damage)
            {
                MoveAsideAndStartAfresh(damage, busyWaitMilliseconds);
                return;
            }
        }
        try
        {
            Connect(Path, SqliteOpenMode.ReadWriteCreate, busyWaitMilliseconds);
            Check();
            SetUpForWrites(probeWriteLock: true);
            LoadCache();
            Exec($"PRAGMA busy_timeout={PlayBusyWaitMilliseconds};");
            identity = FileIdentity.Of(Path);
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

    /// <summary>
    /// Reads the file through a read-only connection: answers what is damaged, or null when it is sound or cannot be
    /// judged this way (the writing connection judges it again). Another program's lock stops the start here.
    /// </summary>
    private string? Judge(int busyWaitMilliseconds)
    {
        var absentBefore = SideFiles.Where(side => !File.Exists(Path + side)).ToList();
        try
        {
            Connect(Path, SqliteOpenMode.ReadOnly, busyWaitMilliseconds);
            Check();
            return null;
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            return ex.Message;
        }
        catch (DamagedStoreException ex)
        {
            return ex.Message;
        }
        catch (SqliteException ex) when (IsBusy(ex))
        {
            throw Unavailable(Cause(ex), ex);
        }
        catch (SqliteException)
        {
            return null;
        }
        finally
        {
            CloseConnection();
            // A reading connection leaves the log and index it made; what was not there before goes again.
            foreach (var side in absentBefore)
                if (File.Exists(Path + side)) File.Delete(Path + side);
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

    /// <summary>SQLite's own check of the file.</summary>
    private void Check()
    {
        string check = Scalar("PRAGMA quick_check;");
        if (check != "ok") throw new DamagedStoreException("the integrity check says: " + check);
    }

    /// <summary>
    /// Switches the file to the write-ahead log with full sync, creates the table and prepares the write; at start
    /// it also takes the write lock once, so a save another program holds stops the start whatever its journal.
    /// </summary>
    private void SetUpForWrites(bool probeWriteLock)
    {
        if (Path != MemoryPath)
        {
            Exec("PRAGMA journal_mode=WAL;");
            Exec("PRAGMA synchronous=FULL;");
        }
        Exec("CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT);");
        if (probeWriteLock)
        {
            Exec("BEGIN IMMEDIATE;");
            Exec("ROLLBACK;");
        }
        if (Path != MemoryPath) JournalMode = Scalar("PRAGMA journal_mode;");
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
                Check();
                LoadCache();
            }
            catch (SqliteException ex) when (!IsDamage(ex) && !IsBusy(ex))
            {
                // SQLite could not set up its side files beside the save (a read-only folder, a log left by a kill):
                // a copy elsewhere, log and all, reads as the save itself would.
                CloseConnection();
                ReadThroughACopy(busyWaitMilliseconds);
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
            throw Unavailable(Cause(ex), ex);
        }
        catch (DamagedStoreException ex)
        {
            CloseConnection();
            throw Unavailable("it is damaged (" + ex.Message + ") and read-only, so it cannot be moved aside", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            throw Unavailable(ex.Message, ex);
        }
        CloseConnection();
        identity = FileIdentity.Of(Path);
        Log.Warn($"Progress not saved yet: {SaveProblem} ({why}). The saved game at {Path} was read; play goes on, and every change is tried again.");
    }

    private void ReadThroughACopy(int busyWaitMilliseconds)
    {
        string folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "outpost-strike-read-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string copy = System.IO.Path.Combine(folder, "save.db");
            // Through the lock's own handle where it has one: the lock shuts every other opening of the file out.
            if (processLock is FileStream held)
            {
                using var target = File.Create(copy);
                held.Position = 0;
                held.CopyTo(target);
            }
            else File.Copy(Path, copy);
            if (File.Exists(Path + "-wal")) File.Copy(Path + "-wal", copy + "-wal");
            if (File.Exists(Path + "-journal")) File.Copy(Path + "-journal", copy + "-journal");
            Connect(copy, SqliteOpenMode.ReadWrite, busyWaitMilliseconds);
            Check();
            LoadCache();
        }
        finally
        {
            CloseConnection();
            Directory.Delete(folder, recursive: true);
        }
    }

    private void MoveAsideAndStartAfresh(string damage, int busyWaitMilliseconds)
    {
        CloseConnection();
        processLock?.Dispose();
        processLock = null;
        cache.Clear();
        string aside;
        try
        {
            aside = MoveAside(Path, "damaged");
            processLock = HostSystem.Current.LockSave(System.IO.Path.GetFullPath(Path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw Unavailable($"it is damaged ({damage}) and could not be moved aside ({ex.Message})", ex);
        }
        Log.Warn($"The saved game at {Path} is damaged ({damage}); it was moved to {aside} and a fresh saved game was started.");
        OpenFile(busyWaitMilliseconds);
    }

    /// <summary>SQLite itself says the file is not a database or is corrupt.</summary>
    private static bool IsDamage(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT;

    private static bool IsBusy(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) is SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED;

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

    /// <summary>
    /// Moves the file and its journal files aside together as PATH.LABEL-DATE, so nothing stale is applied to the
    /// fresh store and nothing of them is lost; answers the new name.
    /// </summary>
    private static string MoveAside(string path, string label)
    {
        string stamp = $"{path}.{label}-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        string aside = stamp;
        for (int n = 1; File.Exists(aside); n++) aside = $"{stamp}-{n}";
        File.Move(path, aside);
        foreach (var side in SideFiles)
            if (File.Exists(path + side)) File.Move(path + side, aside + side);
        return aside;
    }

    private static readonly string[] SideFiles = { "-journal", "-wal", "-shm" };

    private static void DeleteWithSideFiles(string path)
    {
        try
        {
            File.Delete(path);
            foreach (var side in SideFiles) File.Delete(path + side);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The unfinished saved game at {path} could not be removed: {ex.Message}");
        }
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

    /// <summary>Stores a value that <see cref="Contents"/> gave, with its type; NaN is refused as by <see cref="SetFloat"/>.</summary>
    public void Put(StoredValue v)
    {
        if (v.Type == StoredType.Number && double.IsNaN(v.Number))
        {
            Log.Warn($"Not stored: {v.Key} would be NaN (not a number); it keeps its value.");
            return;
        }
        Write(v.Key, v.Type switch
        {
            StoredType.WholeNumber => new Entry(Kind.Int, v.WholeNumber, 0, null),
            StoredType.Number => new Entry(Kind.Float, 0, v.Number, null),
            _ => new Entry(Kind.Text, 0, 0, v.Text ?? ""),
        });
    }

    /// <summary>The type the key's value is stored under, or null when the key is absent.</summary>
    public StoredType? TypeOf(string key) => cache.TryGetValue(key, out var e) ? e.kind switch
    {
        Kind.Int => StoredType.WholeNumber,
        Kind.Float => StoredType.Number,
        _ => StoredType.Text,
    } : null;

    private void Write(string key, Entry e)
    {
        if (groupDepth > 0) undo.Add((key, cache.TryGetValue(key, out var old), old, pending.TryGetValue(key, out var oldWaiting), oldWaiting));
        cache[key] = e;
        pending[key] = e;
        if (groupDepth == 0) Flush();
    }

    /// <summary>
    /// Runs several writes as one group: they reach the file together when <paramref name="writes"/> returns, or
    /// not at all when it throws (memory is undone then as well). A group the file refuses is kept whole in memory
    /// and waits whole for the next attempt. Groups may nest; the outermost commits.
    /// </summary>
    public void Group(Action writes)
    {
        if (groupDepth++ == 0) undo.Clear();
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
                if (!ok) UndoGroup();
                undo.Clear();
            }
        }
        if (groupDepth == 0) Flush();
    }

    private void UndoGroup()
    {
        for (int k = undo.Count - 1; k >= 0; k--)
        {
            var (key, had, old, waited, oldWaiting) = undo[k];
            if (had) cache[key] = old;
            else cache.Remove(key);
            if (waited) pending[key] = oldWaiting;
            else pending.Remove(key);
        }
    }

    /// <summary>Tries the waiting writes again when the last attempt is <see cref="RetryMilliseconds"/> old, and looks whether the file is still there (once a frame).</summary>
    public void RetryWhenDue()
    {
        bool worthALook = Path != MemoryPath || PendingCount > 0;
        if (groupDepth == 0 && worthALook && Environment.TickCount64 - lastAttemptTicks >= RetryMilliseconds) Flush();
    }

    /// <summary>Tries the waiting writes now.</summary>
    public void Retry()
    {
        if (groupDepth == 0) Flush();
    }

    /// <summary>
    /// One attempt to bring the file up to memory: a file removed, replaced or found damaged gets the whole state in
    /// a new file at its path; otherwise every waiting write is committed in one transaction.
    /// </summary>
    private void Flush()
    {
        lastAttemptTicks = Environment.TickCount64;
        try
        {
            // A new file that could not be started last time is started again.
            if (Path != MemoryPath && (newFileDue ? "was removed" : FileChange()) is { } change) StartAnew(change, "replaced");
            if (PendingCount == 0) return;
            if (db == null) Reconnect();
            try
            {
                Commit(wholeStateDue ? cache : pending);
            }
            catch (SqliteException ex) when (IsDamage(ex) && Path != MemoryPath)
            {
                StartAnew($"was found damaged ({ex.Message})", "damaged");
                Commit(cache);
            }
            pending.Clear();
            wholeStateDue = false;
            if (Path != MemoryPath) identity ??= FileIdentity.Of(Path);
            if (SaveProblem != null) Log.Info($"Progress saved again: the saved game at {Path} has everything (it was not saved while {SaveProblem}).");
            SaveProblem = null;
        }
        catch (SqliteException ex)
        {
            Failed(Path != MemoryPath && !CanWriteNow() ? ReadOnlyProblem : Cause(ex));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Failed(Path != MemoryPath && !CanWriteNow() ? ReadOnlyProblem : ex.Message);
        }
    }

    private bool CanWriteNow() => !File.Exists(Path) || HostSystem.Current.CanWrite(Path);

    /// <summary>How the file at the path differs from the one this store writes ("was removed", "was replaced by another file"), or null.</summary>
    private string? FileChange()
    {
        if (identity is not { } known) return null;
        var now = FileIdentity.Of(Path);
        if (now == null) return File.Exists(Path) ? null : "was removed";
        return now.Value.Device == known.Device && now.Value.Inode == known.Inode ? null : "was replaced by another file";
    }

    /// <summary>
    /// The file at the path is no longer this store's: whatever stands there is moved aside, never overwritten,
    /// and a new file is started that the next commit fills with the whole state.
    /// </summary>
    private void StartAnew(string what, string label)
    {
        bool wasOpen = db != null;
        CloseConnection();
        processLock?.Dispose();
        processLock = null;
        identity = null;
        wholeStateDue = true;
        newFileDue = true;
        string full = System.IO.Path.GetFullPath(Path);
        // The log and index this store's connection kept beside the file that went: stale, and they must neither
        // be applied to the new file nor be taken for the other file's.
        if (wasOpen && label == "replaced")
            foreach (var side in SideFiles) File.Delete(full + side);
        string? aside = null;
        if (File.Exists(full)) aside = MoveAside(full, label);
        else DeleteWithSideFiles(full);
        processLock = HostSystem.Current.LockSave(full);
        newFileDue = false;
        // Where the system holds no lock, SQLite makes the file itself: its identity is taken once it is written.
        identity = FileIdentity.Of(full);
        string where = aside != null ? $"; what stood there was moved to {aside}" : "";
        Log.Warn($"The saved game at {Path} {what} while the game ran{where}. Everything is written to a new saved game at the same path.");
        Incident = $"the saved game {what.Split(" (")[0]}; your progress was written to a new one";
        IncidentCount++;
        Reconnect();
    }

    private void Reconnect()
    {
        Connect(Path, SqliteOpenMode.ReadWriteCreate, PlayBusyWaitMilliseconds);
        SetUpForWrites(probeWriteLock: false);
    }

    private void Commit(Dictionary<string, Entry> entries)
    {
        var write = upsert ?? throw new InvalidOperationException("The store has no prepared write.");
        using var t = Connection.BeginTransaction();
        write.Transaction = t;
        foreach (var (key, e) in entries)
        {
            write.Parameters["$k"].Value = key;
            write.Parameters["$kind"].Value = (long)e.kind;
            write.Parameters["$i"].Value = e.kind == Kind.Int ? e.i : DBNull.Value;
            write.Parameters["$f"].Value = e.kind == Kind.Float ? e.f : DBNull.Value;
            write.Parameters["$s"].Value = e.kind == Kind.Text ? e.s : DBNull.Value;
            write.ExecuteNonQuery();
        }
        t.Commit();
    }

    /// <summary>The file refused the attempt: memory keeps everything, the writes wait, and the connection is made again next time.</summary>
    private void Failed(string cause)
    {
        // SQLite undoes what it had not committed when the connection closes; a store in memory keeps its only copy.
        if (Path != MemoryPath) CloseConnection();
        if (cause != SaveProblem)
            Log.Warn($"Progress not saved yet: {cause}. The saved game at {Path} keeps what it held before; the game tries again every {RetryMilliseconds / 1000} s and at every change.");
        SaveProblem = cause;
    }

    /// <summary>The writes still waiting, as "key = value" in key order.</summary>
    private string DescribePending()
    {
        var keys = (wholeStateDue ? cache.Keys : pending.Keys).ToList();
        keys.Sort(string.CompareOrdinal);
        return string.Join(", ", keys.Select(k => $"{k} = {Show(cache[k])}"));
    }

    private static string Show(Entry e) => e.kind switch
    {
        Kind.Int => e.i.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Kind.Float => e.f.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => $"\"{e.s}\"",
    };

    private void CloseConnection()
    {
        upsert?.Dispose();
        upsert = null;
        db?.Dispose();
        db = null;
    }

    /// <summary>Makes a last attempt at the waiting writes; what still fails is logged key by key as not saved.</summary>
    public void Dispose()
    {
        if (groupDepth == 0 && (PendingCount > 0 || Path != MemoryPath)) Flush();
        if (PendingCount > 0)
            Log.Error($"Progress not saved ({SaveProblem}): {DescribePending()}. The saved game at {Path} keeps what it held before.");
        pending.Clear();
        wholeStateDue = false;
        CloseConnection();
        processLock?.Dispose();
        processLock = null;
    }
}
