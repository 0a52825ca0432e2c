using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace TownErrands.Platform;

/// <summary>
/// File operations .NET leaves out on Unix: opening a file without waiting forever when it is a
/// named pipe, opening one to write without following a link at its name, and flushing a folder so
/// that a rename in it survives a power cut.
/// </summary>
static partial class NativeFiles
{
    /// <summary>Opens a file to read; a named pipe opens at once and its stream cannot seek.</summary>
    public static FileStream OpenForReading(string path)
    {
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        var fd = open(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0) throw new IOException(Marshal.GetLastPInvokeErrorMessage());
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    /// <summary>
    /// Opens an existing file to write, refusing a symbolic link at its name (where Windows has
    /// none to refuse, it opens as usual). False when there is no file of that name.
    /// </summary>
    public static bool TryOpenForWritingNoFollow(string path, out FileStream? stream)
    {
        stream = null;
        if (OperatingSystem.IsWindows())
        {
            if (!File.Exists(path)) return false;
            stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.Read, 1);
            return true;
        }
        var fd = open(path, WriteOnly | NoFollow | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            if (error == NoSuchFile) return false;
            if (error == TooManyLinks) throw new IOException("it is a symbolic link, which the game does not follow");
            throw new IOException(Marshal.GetPInvokeErrorMessage(error));
        }
        stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, 1);
        return true;
    }

    /// <summary>Writes the folder's entries to the disk; skipped where folders cannot be opened (Windows).</summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        var fd = open(folder, ReadOnly | CloseOnExec);
        if (fd < 0) return;
        // Best effort: a folder that cannot be flushed still holds the renamed file.
        _ = fsync(fd);
        _ = close(fd);
    }

    const int ReadOnly = 0;
    const int WriteOnly = 1;
    const int NoSuchFile = 2;
    // ELOOP, what opening a link with O_NOFOLLOW fails with.
    static readonly int TooManyLinks = OperatingSystem.IsLinux() ? 40 : 62;
    static readonly int NoFollow = OperatingSystem.IsLinux() ? 0x20000 : 0x100;
    static readonly int NonBlocking = OperatingSystem.IsLinux() ? 0x800 : 0x4;
    static readonly int CloseOnExec = OperatingSystem.IsLinux() ? 0x80000 : OperatingSystem.IsMacOS() ? 0x1000000 : 0x100000;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);
}
