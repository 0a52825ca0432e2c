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
        var handle = OpenNoFollow(path, FileAccess.Write);
        stream = handle is null ? null : new FileStream(handle, FileAccess.Write, 1);
        return handle is not null;
    }

    /// <summary>
    /// Opens an existing file for <paramref name="access"/>, refusing a symbolic link at its name
    /// (checked beforehand on Windows, where links are rare); null when there is no file of that name.
    /// </summary>
    /// <exception cref="IOException">The name is a symbolic link, or the file cannot be opened.</exception>
    public static SafeFileHandle? OpenNoFollow(string path, FileAccess access)
    {
        if (OperatingSystem.IsWindows())
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null) throw new IOException(LinkRefused);
            return info.Exists ? File.OpenHandle(path, FileMode.Open, access, FileShare.ReadWrite | FileShare.Delete) : null;
        }
        var mode = access switch { FileAccess.Read => ReadOnly, FileAccess.Write => WriteOnly, _ => ReadWrite };
        var fd = open(path, mode | NoFollow | NonBlocking | CloseOnExec);
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        var error = Marshal.GetLastPInvokeError();
        if (error == NoSuchFile) return null;
        if (error == TooManyLinks) throw new IOException(LinkRefused);
        throw new IOException(Marshal.GetPInvokeErrorMessage(error));
    }

    public const string LinkRefused = "it is a symbolic link, which the game does not follow";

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
    const int ReadWrite = 2;
    const int NoSuchFile = 2;
    // ELOOP, what opening a link with O_NOFOLLOW fails with.
    static readonly int TooManyLinks = OperatingSystem.IsLinux() ? 40 : 62;
    static readonly int NoFollow = !OperatingSystem.IsLinux() ? 0x100
        : RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
    static readonly int NonBlocking = OperatingSystem.IsLinux() ? 0x800 : 0x4;
    static readonly int CloseOnExec = OperatingSystem.IsLinux() ? 0x80000 : OperatingSystem.IsMacOS() ? 0x1000000 : 0x100000;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);
}
