using System.Diagnostics;

namespace OutpostStrike.Platform.Tests;

/// <summary>A test that needs a small disk of its own (a tmpfs mount); skipped where this machine cannot mount one.</summary>
public sealed class NeedsScratchDiskFactAttribute : FactAttribute
{
    public NeedsScratchDiskFactAttribute()
    {
        if (!ScratchDisk.Available) Skip = "Mounting a small tmpfs needs root on Linux; the fault it injects cannot be made here.";
    }
}

/// <summary>A table of cases that each need a small disk of their own; skipped as <see cref="NeedsScratchDiskFactAttribute"/> is.</summary>
public sealed class NeedsScratchDiskTheoryAttribute : TheoryAttribute
{
    public NeedsScratchDiskTheoryAttribute()
    {
        Skip = new NeedsScratchDiskFactAttribute().Skip;
    }
}

/// <summary>
/// A small tmpfs mounted for one test: it fills up like a real disk and can be made read-only, for root too
/// (root writes through file permissions, not through a read-only mount).
/// </summary>
public sealed class ScratchDisk : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "outpost-disk-" + Guid.NewGuid().ToString("N"));

    public static readonly bool Available = OperatingSystem.IsLinux() && Environment.UserName == "root" && CanMount();

    public ScratchDisk(int kilobytes)
    {
        Directory.CreateDirectory(Folder);
        Mount("-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", Folder);
    }

    public string File(string name) => Path.Combine(Folder, name);

    /// <summary>
    /// Remounts the disk read-only. The kernel refuses while a file on it is still open for writing, which a process
    /// killed a moment ago can briefly leave behind (its files close as it is reaped), so a refusal is tried again.
    /// </summary>
    public void MakeReadOnly()
    {
        for (int attempt = 1; Run("mount", "-o", "remount,ro", Folder) != 0; attempt++)
        {
            if (attempt == 50) throw new InvalidOperationException("mount -o remount,ro " + Folder + " kept failing");
            Thread.Sleep(20);
        }
    }

    /// <summary>Takes writes again after <see cref="MakeReadOnly"/>.</summary>
    public void MakeWritable()
    {
        if (Run("mount", "-o", "remount,rw", Folder) != 0) throw new InvalidOperationException("mount -o remount,rw " + Folder + " failed");
    }

    /// <summary>
    /// Makes the folder refuse new files while one file in it still takes writes: the file gets a writable mount
    /// of its own, and the disk's own mount turns read-only.
    /// </summary>
    public void MakeFolderReadOnlyKeepingWritable(string name)
    {
        Mount("--bind", File(name), File(name));
        Mount("-o", "remount,bind,ro", Folder);
    }

    /// <summary>Fills the disk to the last byte with a file of its own.</summary>
    public void Fill()
    {
        using var filler = new FileStream(File("filler"), FileMode.Create);
        var block = new byte[4096];
        try { while (true) filler.Write(block); }
        catch (IOException) { }
        try { filler.Flush(); }
        catch (IOException) { }
    }

    public void Dispose()
    {
        Run("umount", "-l", Folder);
        try { Directory.Delete(Folder); }
        catch (IOException) { }
    }

    private static bool CanMount()
    {
        try
        {
            using var probe = new ScratchDisk(64);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void Mount(params string[] args)
    {
        if (Run("mount", args) != 0) throw new InvalidOperationException("mount " + string.Join(' ', args) + " failed");
    }

    private static int Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
