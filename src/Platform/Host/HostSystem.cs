namespace OutpostStrike.Platform;

/// <summary>The desktop systems the game is built for.</summary>
public enum HostOs { Linux, Windows, MacOS }

/// <summary>
/// What the game asks of the operating system it runs on: where a user's data lives, how the saved game is locked
/// and checked, and how a web page is opened. One implementation per system; every one compiles into every build,
/// and <see cref="Current"/> picks the one of the machine.
/// </summary>
public abstract class HostSystem
{
    public static HostOs CurrentOs =>
        OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOS : HostOs.Linux;

    /// <summary>The implementation for the machine the game runs on.</summary>
    public static HostSystem Current { get; } = For(CurrentOs);

    public static HostSystem For(HostOs os) => os switch
    {
        HostOs.Windows => new WindowsSystem(),
        HostOs.MacOS => new MacSystem(),
        _ => new LinuxSystem(),
    };

    public abstract HostOs Os { get; }

    /// <summary>
    /// The folder of the game's own data under the user's data folder; <paramref name="environment"/> answers
    /// environment variables (null when unset).
    /// </summary>
    public abstract string UserDataFolder(string appFolder, Func<string, string?> environment);

    /// <summary>A plain file: not a folder, device node, pipe or socket.</summary>
    public abstract bool IsRegularFile(string path);

    /// <summary>The device and inode of the file at <paramref name="path"/> (following links), or null when there is none or the system cannot say.</summary>
    public virtual (ulong Device, ulong Inode)? IdentityOf(string path) => null;

    /// <summary>Whether the file and its folder take writes, as the system itself answers it.</summary>
    public abstract bool CanWrite(string path);

    /// <summary>
    /// Takes this process's exclusive hold on the saved game at <paramref name="savePath"/> (a full path); the system
    /// drops it when the process ends however it ends. Throws an <see cref="IOException"/> that
    /// <see cref="IsHeldElsewhere"/> recognises while another process holds it. Null: nothing to hold here.
    /// </summary>
    public abstract IDisposable? LockSave(string savePath);

    /// <summary>Whether a failure of <see cref="LockSave"/> means another process holds the lock.</summary>
    public static bool IsHeldElsewhere(IOException ex) =>
        ex.GetType() == typeof(IOException) && (ex.HResult & 0xFFFF) is 32 or 33 || ex.Message.Contains("being used by another process", StringComparison.Ordinal);

    /// <summary>
    /// Lets what the game prints reach the terminal that started it, where the system does not do that by itself
    /// for a program with a window of its own. Call before anything is printed.
    /// </summary>
    public virtual void AttachToLaunchingTerminal() { }

    /// <summary>
    /// Sets up the C library's memory allocator for a long run with drawing threads: call before the window opens,
    /// since the limits apply to what is made after. Answers whether it changed the allocator's settings.
    /// </summary>
    public virtual bool PrepareAllocator(Func<string, string?> environment) => false;

    /// <summary>The program that opens a web address in the user's browser; the address is its one argument.</summary>
    public abstract string BrowserOpener { get; }

    /// <summary>The user's home folder: $HOME, else the one the system names.</summary>
    protected static string Home(Func<string, string?> environment) =>
        NonEmpty(environment("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    protected static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    /// <summary>An exclusive hold on a small file beside the save, for systems where the save itself cannot take one.</summary>
    protected static FileStream? LockBeside(string savePath, FileOptions options)
    {
        string lockPath = savePath + ".lock";
        try
        {
            return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, options);
        }
        catch (Exception ex) when ((ex is UnauthorizedAccessException || ex is IOException io && !IsHeldElsewhere(io))
                                   && File.Exists(savePath) && !File.Exists(lockPath))
        {
            // A folder that takes no new file holds a save that cannot be written either: nothing to guard.
            return null;
        }
    }
}
