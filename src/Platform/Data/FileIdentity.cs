using System.Runtime.InteropServices;

namespace OutpostStrike.Platform;

/// <summary>
/// Which file a path names right now (device and inode), asked of the system's stat call: a file replaced under
/// the same name has another identity, a removed one none. Where the call is not there the identity is unknown,
/// and a removed or replaced file is not noticed.
/// </summary>
public readonly record struct FileIdentity(ulong Device, ulong Inode)
{
    /// <summary>The file at <paramref name="path"/> (following links), or null when there is none or the system cannot say.</summary>
    public static FileIdentity? Of(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        // The store asks every few seconds during play: one buffer per thread, nothing new each time.
        var buffer = statBuffer ??= new byte[256];
        try
        {
            if (Stat(path, buffer) != 0) return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        // The device and inode lead the record on every Linux.
        return new FileIdentity(BitConverter.ToUInt64(buffer, 0), BitConverter.ToUInt64(buffer, 8));
    }

    /// <summary>
    /// Why a file the game reads or writes by name must not be used, or null when it is a plain file or there is
    /// none yet: a pipe or device would block the game or swallow what it writes.
    /// </summary>
    public static string? RefusalFor(string path)
    {
        if (Directory.Exists(path)) return "it is a folder, not a file";
        if (!File.Exists(path)) return null;
        return HostSystem.Current.IsRegularFile(path) ? null : "it is not a regular file (a device, pipe or socket)";
    }

    [ThreadStatic] private static byte[]? statBuffer;

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int Stat(string path, byte[] buffer);
}
