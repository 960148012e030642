using System.Runtime.InteropServices;

namespace OutpostStrike.Platform;

/// <summary>macOS: ~/Library/Application Support, an OS file lock beside the save, open.</summary>
public sealed class MacSystem : UnixSystem
{
    public override HostOs Os => HostOs.MacOS;

    public override string UserDataFolder(string appFolder, Func<string, string?> environment) =>
        Path.Combine(Home(environment), "Library", "Application Support", appFolder);

    /// <summary>
    /// The BSD kernel shares one lock table between whole-file locks and the range locks SQLite takes, so a lock on
    /// the save itself would shut SQLite out; a small file beside it carries the lock instead.
    /// </summary>
    public override IDisposable? LockSave(string savePath) => LockBeside(savePath, FileOptions.None);

    public override string BrowserOpener => "open";

    protected override uint? StatMode(string path)
    {
        var buffer = new byte[StatBufferSize];
        // The 64-bit inode layout: a 32-bit st_dev, then a 16-bit st_mode. Intel Macs name that call stat$INODE64.
        int result = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? Stat64(path, buffer) : Stat(path, buffer);
        return result != 0 ? null : BitConverter.ToUInt16(buffer, 4);
    }

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int Stat(string path, byte[] buffer);

    [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
    private static extern int Stat64(string path, byte[] buffer);
}
