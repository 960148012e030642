using System.Runtime.InteropServices;

namespace OutpostStrike.Platform;

/// <summary>Windows: %APPDATA%, an exclusive share mode on a file beside the save, the shell's opener.</summary>
public sealed class WindowsSystem : HostSystem
{
    public override HostOs Os => HostOs.Windows;

    public override string UserDataFolder(string appFolder, Func<string, string?> environment) =>
        Path.Combine(NonEmpty(environment("APPDATA")) ?? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), appFolder);

    /// <summary>Folders and devices carry their own attributes on Windows.</summary>
    public override bool IsRegularFile(string path) =>
        (File.GetAttributes(path) & (FileAttributes.Device | FileAttributes.Directory)) == 0;

    public override bool CanWrite(string path) => (File.GetAttributes(Path.GetFullPath(path)) & FileAttributes.ReadOnly) == 0;

    /// <summary>
    /// SQLite opens the save with shared read and write, which an exclusive share mode on the save itself would
    /// refuse; the share mode sits on a file beside it, which goes when the last handle closes.
    /// </summary>
    public override IDisposable? LockSave(string savePath) => LockBeside(savePath, FileOptions.DeleteOnClose);

    public override string BrowserOpener => "explorer";

    /// <summary>
    /// The Windows build opens no console window of its own; started from a terminal, it prints into that one
    /// (--help, --version, the bot's lines). Started from the desktop there is none, and the log file has it all.
    /// </summary>
    public override void AttachToLaunchingTerminal()
    {
        if (OperatingSystem.IsWindows()) AttachConsole(AttachParentProcess);
    }

    private const int AttachParentProcess = -1;

    [DllImport("kernel32", SetLastError = true)]
    private static extern bool AttachConsole(int processId);
}
