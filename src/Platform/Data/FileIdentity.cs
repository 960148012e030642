namespace OutpostStrike.Platform;

/// <summary>
/// Which file a path names right now (device and inode), asked of the host system: a file replaced under
/// the same name has another identity, a removed one none. Where the call is not there the identity is unknown,
/// and a removed or replaced file is not noticed.
/// </summary>
public readonly record struct FileIdentity(ulong Device, ulong Inode)
{
    /// <summary>The file at <paramref name="path"/> (following links), or null when there is none or the system cannot say.</summary>
    public static FileIdentity? Of(string path)
    {
        try
        {
            return HostSystem.Current.IdentityOf(path) is { } id ? new FileIdentity(id.Device, id.Inode) : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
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
}
