/*
 * Checks the parts that differ between operating systems: the data folder, the page opener, the
 * lock on a save, the file checks and the allocator setup. HostSystem.For gives the implementation
 * for a named system, so most cases for all three run on whatever machine the tests are on.
 * Environment variables are handed in as a lookup function, which lets a row decide what is set.
 * Cases that need real Linux calls return early elsewhere and then count as passed.
 */
using System.Diagnostics;
using OutpostStrike.Platform;

namespace OutpostStrike.Platform.Tests;

public class HostSystemTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the Guid gives each its own folder and lock
    /// files cannot meet between cases.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "outpost-host-" + Guid.NewGuid().ToString("N"));
    private string SavePath => Path.Combine(dir, "save.db");

    public HostSystemTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The variables are written as NAME=value pairs joined by a bar, followed by the expected root
    /// and the folders under it. An empty last entry means the game's folder sits directly in the
    /// root.
    /// </summary>
    public static TheoryData<HostOs, string, string, string> DataFolders => new()
    {
        { HostOs.Linux, "XDG_DATA_HOME=/data/player|HOME=/home/player", "/data/player", "" },
        // A relative XDG folder is to be ignored, as an unset one is.
        { HostOs.Linux, "XDG_DATA_HOME=data/player|HOME=/home/player", "/home/player", ".local/share" },
        { HostOs.Linux, "HOME=/home/player", "/home/player", ".local/share" },
        { HostOs.Windows, @"APPDATA=C:\Users\player\AppData\Roaming|XDG_DATA_HOME=/data", @"C:\Users\player\AppData\Roaming", "" },
        { HostOs.MacOS, "HOME=/Users/player|XDG_DATA_HOME=/data", "/Users/player", "Library/Application Support" },
    };

    [Theory]
    [MemberData(nameof(DataFolders))]
    public void EachSystemKeepsTheGamesDataWhereThatSystemKeepsUsersData(HostOs os, string variables, string root, string under)
    {
        // Splits at every equals sign and keeps the second piece, so a value in a row must contain
        // neither an equals sign nor a bar.
        var env = variables.Split('|').Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);
        string folder = HostSystem.For(os).UserDataFolder("some-game", name => env.GetValueOrDefault(name));
        // Built with Path.Combine, so the expectation uses this machine's separator even in the
        // Windows row. For Linux with HOME alone it becomes /home/player/.local/share/some-game.
        string expected = Path.Combine([root, .. under.Split('/', StringSplitOptions.RemoveEmptyEntries), "some-game"]);
        Assert.Equal(expected, folder);
    }

    [Theory]
    [InlineData(HostOs.Linux, "xdg-open")]
    [InlineData(HostOs.Windows, "explorer")]
    [InlineData(HostOs.MacOS, "open")]
    public void EachSystemHasItsOwnImplementationAndPageOpener(HostOs os, string opener)
    {
        var system = HostSystem.For(os);
        Assert.Equal(os, system.Os);
        Assert.Equal(opener, system.BrowserOpener);
    }

    [Theory]
    [InlineData(HostOs.Linux)]
    [InlineData(HostOs.Windows)]
    [InlineData(HostOs.MacOS)]
    public void TheSavesLockRefusesASecondHolderUntilTheFirstLetsGo(HostOs os)
    {
        // Every system's lock runs on this machine's file locks: the Windows and macOS ones on a file beside the save.
        var system = HostSystem.For(os);
        File.WriteAllText(SavePath, "");
        var first = system.LockSave(SavePath);
        Assert.NotNull(first);
        var ex = Assert.ThrowsAny<IOException>(() => system.LockSave(SavePath));
        // The type of the exception is not enough, since a full disk raises IOException too; the
        // check must recognise this one as a lock held by another.
        Assert.True(HostSystem.IsHeldElsewhere(ex), ex.Message);
        first.Dispose();
        // Taking the lock again proves that the first Dispose let it go, and giving it up at once
        // leaves nothing open when the folder is deleted.
        system.LockSave(SavePath).Dispose();
    }

    [Theory]
    [InlineData(HostOs.Windows, false)]
    [InlineData(HostOs.MacOS, true)]
    public void ALockBesideTheSaveLeavesTheSaveItselfOpenToSqlite(HostOs os, bool lockFileStays)
    {
        File.WriteAllText(SavePath, "");
        using (HostSystem.For(os).LockSave(SavePath))
        {
            // SQLite opens the save shared for reading and writing while the game holds its lock.
            using var shared = new FileStream(SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            Assert.True(shared.CanWrite);
        }
        // Looked at after the using has released the lock: on Windows the lock file has gone with
        // it, on macOS it remains but no longer blocks.
        Assert.Equal(lockFileStays, File.Exists(SavePath + ".lock"));
    }

    [Fact]
    public void TheLinuxFileCheckTellsPlainFilesFromDevicesPipesAndFolders()
    {
        if (!OperatingSystem.IsLinux()) return;
        var linux = HostSystem.For(HostOs.Linux);
        File.WriteAllText(SavePath, "x");
        string pipe = Path.Combine(dir, "pipe");
        // Waits for the command to end, so that the pipe exists before it is checked. A pipe has
        // no writer here, so a check that opened it for reading would hang.
        using (var mkfifo = Process.Start("mkfifo", pipe)) mkfifo.WaitForExit();
        Assert.True(linux.IsRegularFile(SavePath));
        Assert.False(linux.IsRegularFile("/dev/null"));
        Assert.False(linux.IsRegularFile(pipe));
        Assert.False(linux.IsRegularFile(dir));
        Assert.True(linux.CanWrite(SavePath));
    }

    [Theory]
    [InlineData(HostOs.Linux, null, null, true)]
    [InlineData(HostOs.Linux, "", "", true)]
    // The player's own choice stands; what is left unchosen is still set.
    [InlineData(HostOs.Linux, "8", null, true)]
    [InlineData(HostOs.Linux, null, "4194304", true)]
    [InlineData(HostOs.Linux, "8", "4194304", false)]
    [InlineData(HostOs.Windows, null, null, false)]
    [InlineData(HostOs.MacOS, null, null, false)]
    public void OnlyLinuxSetsUpTheAllocatorAndNotAgainstThePlayersOwnChoice(HostOs os, string arenas, string mapped, bool changed)
    {
        // Linux reaches the C library's own call: a wrong library or entry name would quietly leave it as it was.
        if (os == HostOs.Linux && !OperatingSystem.IsLinux()) return;
        // A null and an empty value both count as unset. With one of the two given the call still
        // returns true, because the other one remains to be set; with both given there is nothing
        // to do.
        var env = new Dictionary<string, string> { ["MALLOC_ARENA_MAX"] = arenas, ["MALLOC_MMAP_THRESHOLD_"] = mapped };
        Assert.Equal(changed, HostSystem.For(os).PrepareAllocator(name => env.GetValueOrDefault(name)));
    }
}
