using System.Runtime.InteropServices;

namespace OutpostStrike.Platform;

/// <summary>Linux: XDG folders, an OS file lock on the save itself, xdg-open.</summary>
public sealed class LinuxSystem : UnixSystem
{
    public override HostOs Os => HostOs.Linux;

    /// <summary>$XDG_DATA_HOME when it names an absolute folder (a relative one is to be ignored), else ~/.local/share.</summary>
    public override string UserDataFolder(string appFolder, Func<string, string?> environment)
    {
        string? xdg = NonEmpty(environment("XDG_DATA_HOME"));
        string baseDir = xdg != null && xdg.StartsWith('/') ? xdg : Path.Combine(Home(environment), ".local", "share");
        return Path.Combine(baseDir, appFolder);
    }

    /// <summary>
    /// An exclusive open of the save itself: .NET takes it as an advisory lock of the whole file (flock), which
    /// Linux keeps apart from the range locks SQLite takes on the same file.
    /// </summary>
    public override IDisposable LockSave(string savePath) =>
        File.Exists(savePath)
            ? new FileStream(savePath, FileMode.Open, FileAccess.Read, FileShare.None)
            : new FileStream(savePath, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);

    /// <summary>How many heaps the C library's allocator may keep; glibc would give every busy thread one of its own.</summary>
    public const int AllocatorArenas = 2;
    /// <summary>Blocks of this size and more get a mapping of their own, handed back to the system when freed.</summary>
    public const int AllocatorMappedBlock = 1 << 20;

    /// <summary>
    /// Caps glibc's allocator at <see cref="AllocatorArenas"/> heaps and fixes the size from which a block is mapped
    /// on its own at <see cref="AllocatorMappedBlock"/> (each unless its variable, MALLOC_ARENA_MAX or
    /// MALLOC_MMAP_THRESHOLD_, chooses). By default each thread that meets a busy heap gets one of its own, up to
    /// eight a core, and the mapped size rises to every large block freed, up to 32 MiB, so the large buffers the
    /// graphics driver's threads make and free while drawing came from the heaps and left them in pieces that were
    /// never handed back: a windowed game's resident memory crept up level after level.
    /// </summary>
    public override bool PrepareAllocator(Func<string, string?> environment)
    {
        bool Set(string variable, int option, int value) =>
            string.IsNullOrEmpty(environment(variable)) && MallocOption(option, value) == 1;
        try
        {
            bool arenas = Set("MALLOC_ARENA_MAX", ArenaMaxOption, AllocatorArenas);
            return Set("MALLOC_MMAP_THRESHOLD_", MappedBlockOption, AllocatorMappedBlock) | arenas;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl has no such settings): its allocator keeps to its own rules.
            return false;
        }
    }

    /// <summary>glibc's M_ARENA_MAX and M_MMAP_THRESHOLD.</summary>
    private const int ArenaMaxOption = -8, MappedBlockOption = -3;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallocOption(int option, int value);

    public override string BrowserOpener => "xdg-open";

    protected override uint? StatMode(string path)
    {
        var buffer = new byte[StatBufferSize];
        if (Stat(path, buffer) != 0) return null;
        // struct stat: 64-bit x86 keeps st_mode after st_dev, st_ino and st_nlink; the generic layout (Arm) after st_dev and st_ino.
        int offset = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 24 : 16;
        return BitConverter.ToUInt32(buffer, offset);
    }

    public override (ulong Device, ulong Inode)? IdentityOf(string path)
    {
        // The store asks every few seconds during play: one buffer per thread, nothing new each time.
        var buffer = identityBuffer ??= new byte[StatBufferSize];
        if (Stat(path, buffer) != 0) return null;
        // The device and inode lead the record on every Linux.
        return (BitConverter.ToUInt64(buffer, 0), BitConverter.ToUInt64(buffer, 8));
    }

    [ThreadStatic] private static byte[]? identityBuffer;

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int Stat(string path, byte[] buffer);
}
