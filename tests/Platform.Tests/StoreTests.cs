/*
 * Checks that the key-value store keeps saved progress through reopening, damage, locks, full or
 * read-only disks and killed processes. A typical test prepares the save file, often with a raw
 * SQLite connection that goes round the store, opens a KeyValueStore on it, and then looks at
 * three things: what the store answers, what the file or its folder holds, and what was logged.
 * Reopening shows what really reached the disk, since a store also answers from memory when a
 * write was refused. Disk faults come from a ScratchDisk, and cases that need a second process
 * start the store probe.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using OutpostStrike.Platform;
using static OutpostStrike.Platform.Tests.RawDatabase;

namespace OutpostStrike.Platform.Tests;

public class StoreTests : IDisposable
{
    /// <summary>
    /// A new name for each test case, because xUnit makes a new instance per case; cases therefore
    /// cannot meet in one file or see each other's files set aside.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "outpost-store-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(dir, "save.db");

    public StoreTests() => Directory.CreateDirectory(dir);
    /// <summary>
    /// Stores and connections held in using variables are closed when the test method returns,
    /// which comes before this call.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void ValuesRoundTripAndSurviveReopening()
    {
        using (var s = new KeyValueStore(FilePath))
        {
            s.SetInt("TotalGoldValue", 2250);
            s.SetFloat("AimSensitivity", 1.5f);
            s.SetString("Unlock3", "Unlocked3");
            Assert.Equal(2250, s.GetInt("TotalGoldValue"));
        }
        // A second store has nothing in memory from the first, so these values come from the file.
        using (var s = new KeyValueStore(FilePath))
        {
            Assert.Equal(2250, s.GetInt("TotalGoldValue"));
            Assert.Equal(1.5f, s.GetFloat("AimSensitivity"));
            Assert.Equal("Unlocked3", s.GetString("Unlock3"));
            Assert.True(s.HasKey("Unlock3"));
            Assert.False(s.HasKey("Unlock4"));
            // A missing key answers the default given by the caller, or an empty string when
            // GetString is given none.
            Assert.Equal(2000, s.GetInt("missing", 2000));
            Assert.Equal("", s.GetString("missing"));
        }
    }

    [Fact]
    public void ContentsCopiedIntoAnotherStoreKeepTheirTypesAndLeaveTheSourceAlone()
    {
        using var source = new KeyValueStore(FilePath);
        source.SetString("Unlock3", "Unlocked3");
        source.SetInt("TotalGoldValue", -7);
        source.SetFloat("AimSensitivity", 0.1f);
        var contents = source.Contents();
        // Contents come sorted by key, not in the order they were set.
        Assert.Equal(new[] { "AimSensitivity", "TotalGoldValue", "Unlock3" }, contents.Select(v => v.Key));

        using var copy = KeyValueStore.InMemory();
        foreach (var v in contents) copy.Put(v);
        Assert.Equal((-7, 0.1f, "Unlocked3"), (copy.GetInt("TotalGoldValue"), copy.GetFloat("AimSensitivity"), copy.GetString("Unlock3")));
        // A value keeps its type: read as another it answers the default.
        Assert.Equal(5, copy.GetInt("AimSensitivity", 5));
        // A change in the copy must not show in the source; the last check then leaves this one
        // key out and compares the others, type and value together.
        copy.SetInt("TotalGoldValue", 9000);
        Assert.Equal(-7, source.GetInt("TotalGoldValue"));
        Assert.Equal(contents.Where(v => v.Key != "TotalGoldValue"), copy.Contents().Where(v => v.Key != "TotalGoldValue"));
    }

    [Fact]
    public void ValueReadUnderAnotherTypeAnswersTheDefault()
    {
        using var s = KeyValueStore.InMemory();
        s.SetString("LastLevel", "3");
        Assert.Equal(0, s.GetInt("LastLevel"));
        Assert.Equal(7f, s.GetFloat("LastLevel", 7f));
        // Writing replaces the type along with the value, so the key that held text now reads as a
        // number.
        s.SetInt("LastLevel", 3);
        Assert.Equal(3, s.GetInt("LastLevel"));
    }

    [Fact]
    public void GroupCommitsTogetherOrNotAtAll()
    {
        using (var s = new KeyValueStore(FilePath))
        {
            s.Group(() => { s.SetInt("HasWeaponNumber2", 1); s.SetInt("TotalGoldValue", 500); });
            // The exception passes through Group to the caller, and the write made before it is
            // undone both in memory, checked at once, and in the file, checked after reopening.
            Assert.Throws<InvalidOperationException>(() => s.Group(() =>
            {
                s.SetInt("HasWeaponNumber3", 1);
                throw new InvalidOperationException("crash mid-purchase");
            }));
            Assert.False(s.HasKey("HasWeaponNumber3"));
        }
        using (var s = new KeyValueStore(FilePath))
        {
            Assert.Equal(1, s.GetInt("HasWeaponNumber2"));
            Assert.Equal(500, s.GetInt("TotalGoldValue"));
            Assert.False(s.HasKey("HasWeaponNumber3"));
        }
    }

    [Fact]
    public void FileThatIsNoDatabaseIsMovedAsideAndAFreshStoreStarts()
    {
        File.WriteAllText(FilePath, "this is not a database, just some text that happens to be long enough");
        // The captured log outlives a single store, so it is emptied just before the step whose
        // messages are examined.
        Log.ClearCapture();
        using (var s = new KeyValueStore(FilePath))
        {
            // Moving the bad file aside counts as a full recovery: the fresh store reports no
            // problem and saves as usual.
            Assert.Null(s.SaveProblem);
            Assert.Equal(2000, s.GetInt("TotalGoldValue", 2000));
            s.SetInt("TotalGoldValue", 10);
        }
        var aside = Assert.Single(Directory.GetFiles(dir, "save.db.damaged-*"));
        Assert.StartsWith("this is not a database", File.ReadAllText(aside));
        Assert.Contains(Log.Captured, l => l.Contains(aside) && l.Contains("is damaged"));
        using var again = new KeyValueStore(FilePath);
        Assert.Equal(10, again.GetInt("TotalGoldValue"));
    }

    [Fact]
    public void DamagedFileIsMovedAsideWithTheLogBesideItAndNothingOfItReachesTheFreshStore()
    {
        // A save in the write-ahead log whose table pages are damaged, while another program (a backup tool, say)
        // still reads it: SQLite then leaves the log and its index beside the file, so they must go aside with it.
        using var reader = Raw();
        Exec(reader, "PRAGMA journal_mode=WAL;");
        // The layout the store reads: kind says which column holds the value, 0 for ival, 1 for
        // fval and 2 for sval, with the other columns left null.
        Exec(reader, "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT);");
        for (int i = 0; i < 200; i++) Exec(reader, $"INSERT INTO kv VALUES ('Unlock{i}', 2, NULL, NULL, '{new string('x', 100)}');");
        // This order decides where each row lies. The checkpoint moves the 200 rows into the main
        // file and empties the log; with automatic checkpoints off, the gold row that follows
        // stays in the log alone.
        Exec(reader, "PRAGMA wal_checkpoint(TRUNCATE);");
        Exec(reader, "PRAGMA wal_autocheckpoint=0;");
        Exec(reader, "INSERT INTO kv VALUES ('TotalGoldValue', 0, 4100, NULL, NULL);");
        // The reader still has the file open, so the share mode has to allow its reading and
        // writing.
        using (var f = new FileStream(FilePath, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
        {
            // The first 4112 bytes, SQLite's header among them, stay whole, and the next 12288 are
            // overwritten. The 200 rows of over 100 characters take more than 20000 bytes, so the
            // damage lies within the file and does not lengthen it.
            f.Position = 4096 + 16;
            f.Write(Enumerable.Repeat((byte)0xA5, 3 * 4096).ToArray());
        }
        byte[] log = File.ReadAllBytes(FilePath + "-wal");
        Assert.NotEmpty(log);

        using (var fresh = new KeyValueStore(FilePath))
        {
            Assert.Null(fresh.SaveProblem);
            // This row was intact in the old log. If that log stayed beside the new file, its
            // contents could turn up in the fresh save.
            Assert.False(fresh.HasKey("TotalGoldValue"));
            fresh.SetInt("TotalGoldValue", 10);
        }
        // The log and index set aside match the same pattern, so they are filtered out to find the
        // main file, whose name they extend.
        var aside = Assert.Single(Directory.GetFiles(dir, "save.db.damaged-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(log, File.ReadAllBytes(aside + "-wal"));
        Assert.True(File.Exists(aside + "-shm"));
        using var again = new KeyValueStore(FilePath);
        Assert.Equal(10, again.GetInt("TotalGoldValue"));
        Assert.False(again.HasKey("Unlock1"));
    }

    [Theory]
    [InlineData("DELETE")]
    [InlineData("WAL")]
    public void FileWithACorruptTableIsMovedAsideByteForByteAsItWasFound(string journal)
    {
        using (var raw = Raw())
        {
            Exec(raw, $"PRAGMA journal_mode={journal};");
            Exec(raw, "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT);");
            for (int i = 0; i < 200; i++) Exec(raw, $"INSERT INTO kv VALUES ('Unlock{i}', 2, NULL, NULL, '{new string('x', 100)}');");
        }
        // Scribble over the table's pages, leaving the header: SQLite then reports corruption, not a foreign file.
        using (var f = new FileStream(FilePath, FileMode.Open))
        {
            f.Position = 4096 + 16;
            f.Write(Enumerable.Repeat((byte)0xA5, 3 * 4096).ToArray());
        }
        // Taken after the damage and before the store opens, as the state that the file set aside
        // must match.
        byte[] found = File.ReadAllBytes(FilePath);
        using (var fresh = new KeyValueStore(FilePath))
        {
            Assert.Null(fresh.SaveProblem);
            Assert.False(fresh.HasKey("Unlock1"));
        }
        // The header's journal mode too is as it was: nothing was switched before the file was judged.
        Assert.Equal(found, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir, "save.db.damaged-*"))));
    }

    [Fact]
    public void RowsTheStoreCannotReadAreSkippedWithAWarningEachAndTheRestLoads()
    {
        // A table as an older or hand-edited save may have it: no NOT NULL constraints.
        using (var raw = Raw())
        {
            Exec(raw, "CREATE TABLE kv (key TEXT PRIMARY KEY, kind INTEGER, ival INTEGER, fval REAL, sval TEXT);");
            // Eight rows, two of them good: TotalGoldValue and Unlock2. The others have, in order,
            // no key, no kind, text for a whole number, text for a fraction, an unknown kind 7,
            // and kind 2 without its text.
            Exec(raw, "INSERT INTO kv VALUES ('TotalGoldValue', 0, 2750, NULL, NULL), (NULL, 0, 5, NULL, NULL), " +
                      "('SelectedWeapon', NULL, 3, NULL, NULL), ('LastLevel', 0, 'three', NULL, NULL), ('AimSensitivity', 1, NULL, 'fast', NULL), " +
                      "('Unlock2', 2, NULL, NULL, 'Unlocked2'), ('complete2', 7, 1, NULL, NULL), ('Unlock3', 2, NULL, NULL, NULL);");
        }
        Log.ClearCapture();
        using var s = new KeyValueStore(FilePath);
        Assert.Equal(2750, s.GetInt("TotalGoldValue"));
        Assert.Equal("Unlocked2", s.GetString("Unlock2"));
        foreach (var skipped in new[] { "SelectedWeapon", "LastLevel", "AimSensitivity", "complete2", "Unlock3" }) Assert.False(s.HasKey(skipped), skipped);
        // Six warnings for the five keys named above plus the row whose key is null, which HasKey
        // cannot be asked about.
        Assert.Equal(6, Log.Captured.Count(l => l.Contains("cannot be read") && l.Contains("it is skipped")));
        Assert.Empty(Directory.GetFiles(dir, "save.db.damaged-*"));
        // A skipped row must not block its key: the new value takes the place of the unreadable
        // one.
        s.SetInt("SelectedWeapon", 2);
        Assert.Equal(2, s.GetInt("SelectedWeapon"));
    }

    [Fact]
    public void SaveInTheRollbackJournalIsConvertedToTheWriteAheadLogKeepingEveryValue()
    {
        using (var raw = Raw())
        {
            Exec(raw, "PRAGMA journal_mode=DELETE;");
            Exec(raw, "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT);");
            Exec(raw, "INSERT INTO kv VALUES ('TotalGoldValue', 0, 1234, NULL, NULL), ('AimSensitivity', 1, NULL, 1.25, NULL);");
        }
        using (var s = new KeyValueStore(FilePath))
        {
            Assert.Equal("wal", s.JournalMode);
            Assert.Equal(1234, s.GetInt("TotalGoldValue"));
            Assert.Equal(1.25f, s.GetFloat("AimSensitivity"));
            s.SetInt("TotalGoldValue", 1500);
        }
        using var again = new KeyValueStore(FilePath);
        Assert.Equal(1500, again.GetInt("TotalGoldValue"));
        // SQLite records write-ahead mode in the file itself, so a separate connection can confirm
        // that the change lasted.
        using var check = Raw();
        Assert.Equal("wal", Scalar(check, "PRAGMA journal_mode;"));
    }

    [Fact]
    public void IntegerBeyondThe32BitRangeReadsAsTheNearestEndNotWrapped()
    {
        using (var raw = Raw())
        {
            Exec(raw, "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT);");
            // Five billion lies beyond the int limit of 2147483647. Cut to 32 bits it would read
            // as 705032704, a believable but wrong amount, so the store answers the limit instead.
            Exec(raw, "INSERT INTO kv VALUES ('TotalGoldValue', 0, 5000000000, NULL, NULL), ('debt', 0, -5000000000, NULL, NULL);");
        }
        using var s = new KeyValueStore(FilePath);
        Assert.Equal(int.MaxValue, s.GetInt("TotalGoldValue"));
        Assert.Equal(int.MinValue, s.GetInt("debt"));
    }

    [Theory]
    [InlineData("DELETE")]
    [InlineData("WAL")]
    public void SaveBusyInAnotherProgramIsLeftAsItIsAndTheStartStopsNamingItWhateverItsJournal(string journal)
    {
        // A save (from before the write-ahead log, or in it) written by another program at this moment.
        using (var raw = Raw())
        {
            Exec(raw, $"PRAGMA journal_mode={journal};");
            Exec(raw, "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT);");
            Exec(raw, "INSERT INTO kv VALUES ('TotalGoldValue', 0, 3100, NULL, NULL);");
        }
        byte[] before = File.ReadAllBytes(FilePath);
        using var other = Raw();
        // The exclusive lock keeps the store from writing, and in the rollback journal from
        // reading too. A lock says nothing about the file's health, so the store must not treat it
        // as damage and move the file aside.
        Exec(other, "BEGIN EXCLUSIVE;");
        // The short busy wait keeps the test quick; the store gives up after it instead of waiting
        // for a lock that this same thread releases further down.
        var ex = Assert.Throws<StoreUnavailableException>(() => new KeyValueStore(FilePath, busyWaitMilliseconds: 100));
        Assert.Contains(FilePath, ex.Message);
        Assert.Contains("another program holds it locked", ex.Message);
        Exec(other, "ROLLBACK;");
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Empty(Directory.GetFiles(dir, "save.db.damaged-*"));
        using var later = new KeyValueStore(FilePath);
        Assert.Equal(3100, later.GetInt("TotalGoldValue"));
    }

    [Theory]
    [PathCase("/dev/null", "not a regular file")]
    [PathCase("{dir}", "a folder")]
    public void PathThatIsNoPlainFileIsRefusedAndNeverRenamed(string path, string cause)
    {
        // Attribute arguments must be constants, so the random folder name is filled in here.
        path = path.Replace("{dir}", dir);
        var ex = Assert.Throws<StoreUnavailableException>(() => new KeyValueStore(path));
        Assert.Contains(path, ex.Message);
        Assert.Contains(cause, ex.Message);
        Assert.True(File.Exists(path) || Directory.Exists(path), path + " is gone");
        // The search runs in the folder that holds the path, where a renamed file would lie: /dev
        // in one case, the temp folder in the other.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".damaged-*"));
    }

    [Fact]
    public void SecondStoreOnTheSameFileIsRefusedWhileTheFirstIsOpen()
    {
        using (var first = new KeyValueStore(FilePath))
        {
            first.SetInt("TotalGoldValue", 2250);
            var ex = Assert.Throws<StoreUnavailableException>(() => new KeyValueStore(FilePath));
            Assert.Contains(FilePath, ex.Message);
            Assert.Contains("already playing on it", ex.Message);
            // The refused attempt must not disturb the store that holds the file, which still
            // writes; the value is read back once that store has closed.
            first.SetInt("TotalGoldValue", 2500);
        }
        using var after = new KeyValueStore(FilePath);
        Assert.Equal(2500, after.GetInt("TotalGoldValue"));
    }

    [Fact]
    public void StoreHeldByAnotherProcessIsRefusedAndFreedWhenThatProcessIsKilled()
    {
        using var child = Probe("hold");
        // ReadLine blocks until the child reports that it has the store open, so the attempt below
        // cannot come too early.
        Assert.Equal("open", child.StandardOutput.ReadLine());
        var ex = Assert.Throws<StoreUnavailableException>(() => new KeyValueStore(FilePath));
        Assert.Contains("already playing on it", ex.Message);
        child.Kill(entireProcessTree: true);
        // The system releases a process's locks when it ends, so the test waits for the exit
        // before opening the file.
        child.WaitForExit();
        // The lock went with the process: no stale lock is left behind.
        using var s = new KeyValueStore(FilePath);
        Assert.Null(s.SaveProblem);
    }

    [Fact]
    public void ARefusedGroupWaitsWholeAndReachesTheFileAtTheNextWriteOrRetry()
    {
        Log.ClearCapture();
        using (var s = new KeyValueStore(FilePath))
        {
            s.Group(() => { s.SetInt("TotalGoldValue", 1500); s.SetInt("HasWeaponNumber1", 1); });
            // A check that answers false makes the store treat the commit as refused, which gives
            // a failing write without a broken disk.
            s.CommitCheck = () => false;
            s.Group(() => { s.SetInt("TotalGoldValue", 700); s.SetInt("HasWeaponNumber2", 1); });
            // The purchase stands in memory and waits; the file keeps the old state whole.
            Assert.Equal((700, 1), (s.GetInt("TotalGoldValue"), s.GetInt("HasWeaponNumber2")));
            Assert.Equal("the write was refused", s.SaveProblem);
            Assert.Equal(2, s.PendingCount);
            // Read past the store: gold is still 1500 and the weapon has no row, so no half of the
            // group got through.
            Assert.Equal(("1500", ""), (FileValue("TotalGoldValue"), FileValue("HasWeaponNumber2")));
            // Refused again for the same cause, and still there is one warning: a lasting problem
            // is not logged at each attempt.
            s.Retry();
            Assert.Equal(1, Log.Captured.Count(l => l.StartsWith("warning: Progress not saved yet: the write was refused.", StringComparison.Ordinal)));
            // The trouble clears: the next write takes everything that waited with it.
            s.CommitCheck = null;
            // One write carries three keys to the file, the two that waited and its own. The gold
            // arrives as 700, the latest value.
            s.SetInt("complete2", 1);
            Assert.Null(s.SaveProblem);
            Assert.Equal(0, s.PendingCount);
            Assert.Equal(("700", "1", "1"), (FileValue("TotalGoldValue"), FileValue("HasWeaponNumber2"), FileValue("complete2")));
            s.CommitCheck = () => false;
            s.SetInt("LastLevel", 4);
            s.CommitCheck = null;
            // The other way out: with no new write, Retry alone delivers what waits.
            s.Retry();
            Assert.Equal("4", FileValue("LastLevel"));
        }
        using var again = new KeyValueStore(FilePath);
        Assert.Equal((700, 1, 1, 4), (again.GetInt("TotalGoldValue"), again.GetInt("HasWeaponNumber2"), again.GetInt("complete2"), again.GetInt("LastLevel")));
    }

    [Fact]
    public void WritesStillRefusedAtTheEndAreNamedOneByOneAndTheFileKeepsItsOldState()
    {
        using (var s = new KeyValueStore(FilePath))
        {
            s.SetInt("TotalGoldValue", 1500);
            s.CommitCheck = () => false;
            s.SetInt("TotalGoldValue", 1750);
            s.SetInt("complete3", 1);
            s.SetString("Unlock2", "Unlocked2");
            // Emptied inside the using block, so the message checked below is the one logged while
            // the store closes.
            Log.ClearCapture();
        }
        // Keys are listed in ordinal order, capitals before small letters, so complete3 comes last
        // though it was set before Unlock2. Gold appears once, with its latest value, and text
        // stands in quotes.
        Assert.Contains("error: Progress not saved (the write was refused): TotalGoldValue = 1750, Unlock2 = \"Unlocked2\", complete3 = 1. " +
                        $"The saved game at {FilePath} keeps what it held before.", Log.Captured);
        using var again = new KeyValueStore(FilePath);
        Assert.Equal(1500, again.GetInt("TotalGoldValue"));
        Assert.False(again.HasKey("complete3"));
    }

    [Fact]
    public void ALockTakenByAnotherProgramDuringPlayHoldsTheWritesUntilItIsLetGo()
    {
        using var s = new KeyValueStore(FilePath);
        s.SetInt("TotalGoldValue", 1500);
        using var other = Raw();
        Exec(other, "BEGIN EXCLUSIVE;");
        // The lock makes the commit fail, yet Group returns without throwing: play goes on with
        // the new values in memory while they wait for the file.
        s.Group(() => { s.SetInt("TotalGoldValue", 1750); s.SetInt("complete3", 1); });
        Assert.Equal("another program holds it locked", s.SaveProblem);
        Assert.Equal(1750, s.GetInt("TotalGoldValue"));
        Exec(other, "ROLLBACK;");
        // Nothing sends the waiting group by itself here; once the lock is gone, Retry writes both
        // keys.
        s.Retry();
        Assert.Null(s.SaveProblem);
        Assert.Equal(("1750", "1"), (FileValue("TotalGoldValue"), FileValue("complete3")));
    }

    [Theory]
    [InlineData("removed")]
    [InlineData("replaced")]
    public void ASaveRemovedOrReplacedUnderTheGameGetsTheWholeStateInANewFileAndTheOtherFileIsKept(string how)
    {
        string other = Path.Combine(dir, "other.db");
        using (var raw = RawDatabase.Open(other))
        {
            Exec(raw, "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT);");
            // An amount that cannot be mistaken for the game's own 2750, so a store that took over
            // the foreign file would show it.
            Exec(raw, "INSERT INTO kv VALUES ('TotalGoldValue', 0, 99999, NULL, NULL);");
        }
        byte[] otherBytes = File.ReadAllBytes(other);
        Log.ClearCapture();
        using (var s = new KeyValueStore(FilePath))
        {
            s.Group(() => { s.SetInt("TotalGoldValue", 2750); s.SetInt("HasWeaponNumber1", 1); s.SetInt("complete2", 1); });
            // Done while the store is open. The store's open connection would still lead to the
            // old file, which no longer has this name, so writes sent there would be lost to the
            // next start.
            if (how == "removed") File.Delete(FilePath);
            else File.Move(other, FilePath, overwrite: true);
            // The next write notices the change. It sets one key, but the new file must receive
            // all four, because the three earlier ones went with the old file.
            s.SetInt("LastLevel", 2);
            Assert.Null(s.SaveProblem);
            Assert.Equal(1, s.IncidentCount);
            Assert.Contains(how == "removed" ? "was removed" : "was replaced", s.Incident);
        }
        Assert.Contains(Log.Captured, l => l.StartsWith("warning: The saved game at " + FilePath, StringComparison.Ordinal) && l.Contains("new saved game"));
        using (var again = new KeyValueStore(FilePath))
            Assert.Equal((2750, 1, 1, 2), (again.GetInt("TotalGoldValue"), again.GetInt("HasWeaponNumber1"), again.GetInt("complete2"), again.GetInt("LastLevel")));
        // A foreign file is set aside unchanged rather than overwritten; after a removal there is
        // nothing to set aside.
        var aside = Directory.GetFiles(dir, "save.db.replaced-*");
        if (how == "removed") Assert.Empty(aside);
        else Assert.Equal(otherBytes, File.ReadAllBytes(Assert.Single(aside)));
    }

    [NeedsScratchDiskFact]
    public void WritableSaveInAFolderThatRefusesNewFilesOpensReadOnly()
    {
        using var disk = new ScratchDisk(512);
        string path = disk.File("save.db");
        // Closed again at once, so that no open file stands in the way when the folder turns
        // read-only.
        using (var s = new KeyValueStore(path)) s.SetInt("TotalGoldValue", 2750);
        // The file itself still takes writes, but SQLite's log and index beside it could not be made.
        disk.MakeFolderReadOnlyKeepingWritable("save.db");
        Log.ClearCapture();
        using (var s = new KeyValueStore(path))
        {
            Assert.Equal(KeyValueStore.ReadOnlyProblem, s.SaveProblem);
            Assert.Equal(2750, s.GetInt("TotalGoldValue"));
            // Held in memory alone: the new value can be read back, and the single warning below
            // covers both the opening and this write.
            s.SetInt("TotalGoldValue", 3000);
            Assert.Equal(3000, s.GetInt("TotalGoldValue"));
        }
        Assert.Single(Log.Captured, l => l.Contains("Progress not saved yet"));
        // The store must not leave a log, an index or a trial file behind.
        Assert.Equal(new[] { path }, Directory.GetFiles(disk.Folder));
    }

    [NeedsScratchDiskFact]
    public void FullDiskHoldsTheWritesWithoutAThrowAndTheyReachTheFileOnceSpaceIsFreed()
    {
        using var disk = new ScratchDisk(256);
        string path = disk.File("save.db");
        int last = -1;
        using (var s = new KeyValueStore(path))
        {
            s.SetInt("TotalGoldValue", 2250);
            disk.Fill();
            // The files already open may have some room left inside blocks they own, so a few
            // groups can still succeed on the full disk. The loop goes on until one is refused,
            // and the limit of 200 keeps it from running for ever.
            for (int i = 0; i < 200 && s.SaveProblem == null; i++)
            {
                s.Group(() => { s.SetString("Unlock" + i, new string('u', 2000)); s.SetInt("TotalGoldValue", 3000 + i); });
                // Ends as the number of the refused group, since the loop stops right after it. If
                // group 2 is the first refused, the file must later hold Unlock2 and a gold value
                // of 3002.
                last = i;
            }
            Assert.Equal("the disk is full", s.SaveProblem);
            // A write made while the disk is known to be full is held as well, and joins the
            // others at the retry.
            s.SetInt("LastLevel", 4);
            Assert.Equal(4, s.GetInt("LastLevel"));
            // Removing the filler gives the space back; Retry then has to deliver both the refused
            // group and LastLevel.
            File.Delete(disk.File("filler"));
            s.Retry();
            Assert.Null(s.SaveProblem);
        }
        using var again = new KeyValueStore(path);
        Assert.Equal((3000 + last, new string('u', 2000), 4), (again.GetInt("TotalGoldValue"), again.GetString("Unlock" + last), again.GetInt("LastLevel")));
    }

    [NeedsScratchDiskFact]
    public void FullDiskWithNoSaveYetStopsTheStartAndLeavesNoFileBehind()
    {
        using var disk = new ScratchDisk(256);
        disk.Fill();
        var ex = Assert.Throws<StoreUnavailableException>(() => new KeyValueStore(disk.File("save.db")));
        Assert.Contains("the disk is full", ex.Message);
        // With no save to fall back on, the start fails, and whatever was begun for the new file
        // must be gone, so that a later start does not find a half-made save.
        Assert.Equal(new[] { disk.File("filler") }, Directory.GetFiles(disk.Folder));
    }

    [NeedsScratchDiskFact]
    public void ReadOnlySaveIsReadAndPlayGoesOnInMemoryWithTheCauseGiven()
    {
        using var disk = new ScratchDisk(512);
        string path = disk.File("save.db");
        using (var s = new KeyValueStore(path)) s.SetInt("TotalGoldValue", 2750);
        disk.MakeReadOnly();
        Log.ClearCapture();
        using (var s = new KeyValueStore(path))
        {
            Assert.Equal(KeyValueStore.ReadOnlyProblem, s.SaveProblem);
            Assert.Equal(2750, s.GetInt("TotalGoldValue"));
            s.Group(() => s.SetInt("TotalGoldValue", 3000));
            Assert.Equal(3000, s.GetInt("TotalGoldValue"));
            // Looked at while the store is open, when a log or an index would be present if one
            // had been made.
            Assert.Equal(new[] { path }, Directory.GetFiles(disk.Folder));
            // The disk takes writes again: the next attempt saves what waited.
            disk.MakeWritable();
            // The same store recovers without reopening: it must be able to go from reading a
            // read-only file to writing it.
            s.Retry();
            Assert.Null(s.SaveProblem);
        }
        Assert.Single(Log.Captured, l => l.Contains("Progress not saved yet: " + KeyValueStore.ReadOnlyProblem));
        using var again = new KeyValueStore(path);
        Assert.Equal(3000, again.GetInt("TotalGoldValue"));
    }

    [NeedsScratchDiskTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReadOnlySaveLeftMidWriteByAKillIsReadWhole(bool indexKept)
    {
        using var disk = new ScratchDisk(1024);
        string path = disk.File("save.db");
        // The two values end up in different places: LastLevel is in the file once this store has
        // closed, while the child's gold value stays in the log. Reading just one of the two would
        // lose the other.
        using (var s = new KeyValueStore(path)) s.SetInt("LastLevel", 3);
        // Killed right after a commit: the write sits in the log beside the file, not yet in the file itself.
        using (var child = Probe("4242", path))
        {
            Assert.Equal("written", child.StandardOutput.ReadLine());
            // The kill gives the child no chance to close its store, which would have folded the
            // log into the file.
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        Assert.True(File.Exists(path + "-wal"));
        // Without its index SQLite cannot read the log in a folder where it may not make one again.
        if (!indexKept) File.Delete(path + "-shm");
        // Listed after the index may have been deleted, so the comparison at the end shows that
        // reading neither made nor removed a file.
        var files = Directory.GetFiles(disk.Folder).Order().ToArray();
        disk.MakeReadOnly();
        Log.ClearCapture();
        using (var s = new KeyValueStore(path))
        {
            // Detected at once, though SQLite itself had nothing to write yet.
            Assert.Equal(KeyValueStore.ReadOnlyProblem, s.SaveProblem);
            Assert.Equal(4242, s.GetInt("TotalGoldValue"));
            Assert.Equal(3, s.GetInt("LastLevel"));
        }
        Assert.Single(Log.Captured, l => l.Contains("Progress not saved yet"));
        Assert.Equal(files, Directory.GetFiles(disk.Folder).Order().ToArray());
    }

    [Fact]
    public void DefaultPathIsTheNamedFolderInTheUsersDataFolder()
    {
        // The variable belongs to the whole process, so it is put back even when the assertion
        // fails. Where it was not set, saved is null, and setting null removes it again.
        string saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/home/player/.data");
            Assert.Equal("/home/player/.data/some-game/save.db", KeyValueStore.DefaultPath("some-game"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    /// <summary>
    /// A plain connection that goes round the store, used to prepare files, to lock them and to see
    /// what was really written.
    /// </summary>
    private SqliteConnection Raw() => RawDatabase.Open(FilePath);

    /// <summary>What the file itself holds under the key (its whole number or text), read past the store; "" when absent.</summary>
    private string FileValue(string key)
    {
        using var raw = Raw();
        // Takes ival, or sval where that is null; fval is not looked at, so this serves whole
        // numbers and texts but not fractions. A connection of its own sees committed data alone.
        return Scalar(raw, $"SELECT coalesce(ival, sval) FROM kv WHERE key = '{key}';");
    }

    /// <summary>The store probe in a process of its own, on this test's file.</summary>
    private Process Probe(string what, string path = null)
    {
        // The probe is expected beside the test assembly, and dotnet must be found on the search
        // path.
        string probe = Path.Combine(AppContext.BaseDirectory, "OutpostStrike.StoreProbe.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(probe);
        psi.ArgumentList.Add(path ?? FilePath);
        // With "hold" the probe prints "open" and keeps the store; with a number it saves that as
        // TotalGoldValue and prints "written". Callers wait for the line before they go on, and
        // end the child themselves, as disposing a Process does not stop it.
        psi.ArgumentList.Add(what);
        return Process.Start(psi)!;
    }

    [Fact]
    public void WriteSurvivesTheProcessBeingKilledRightAfterTheCallReturns()
    {
        // A child process writes one value, says so, and is killed with SIGKILL at once.
        using var child = Probe("4242");
        string line = child.StandardOutput.ReadLine();
        // The line is printed once the write call has returned, so from here on the value must be
        // on disk without any help from a later close.
        Assert.Equal("written", line);
        child.Kill(entireProcessTree: true);
        child.WaitForExit();
        using var s = new KeyValueStore(FilePath);
        Assert.Equal(4242, s.GetInt("TotalGoldValue"));
    }
}
