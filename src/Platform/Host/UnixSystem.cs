using System.Runtime.InteropServices;

namespace OutpostStrike.Platform;

/// <summary>What Linux and macOS share: the C library's file type and access calls.</summary>
public abstract class UnixSystem : HostSystem
{
    private const uint TypeMask = 0xF000, RegularFile = 0x8000;

    public override bool IsRegularFile(string path)
    {
        if ((File.GetAttributes(path) & (FileAttributes.Device | FileAttributes.Directory)) != 0) return false;
        // .NET does not tell device nodes, pipes and sockets from files; the file type bits of stat do.
        try
        {
            return StatMode(path) is not { } mode || (mode & TypeMask) == RegularFile;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without the call: SQLite's own checks are all that is left.
            return true;
        }
    }

    /// <summary>The st_mode of the file, or null when stat fails.</summary>
    protected abstract uint? StatMode(string path);

    public override bool CanWrite(string path)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full) ?? ".";
        const int WriteAccess = 2;
        try
        {
            return Access(full, WriteAccess) == 0 && Access(dir, WriteAccess) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the call, a read-only save is found at its first refused write instead.
            return true;
        }
    }

    /// <summary>A stat buffer large enough for every layout the systems use.</summary>
    protected const int StatBufferSize = 256;

    [DllImport("libc", EntryPoint = "access", SetLastError = true)]
    private static extern int Access(string path, int mode);
}
