using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace TownErrands.Platform;

/// <summary>
/// Opens the analytics files of the data folder without ever following a symbolic link at their
/// names, so a link planted there cannot make the game write into a file elsewhere. New files are
/// made by exclusive create, which never follows a link either.
/// </summary>
static partial class NoFollowFile
{
    /// <summary>Thrown when the name is a symbolic link.</summary>
    public sealed class LinkRefusedException(string path) : IOException($"{path} is a symbolic link, which is not followed");

    /// <summary>Opens the file to read and write, making it when it is missing.</summary>
    /// <exception cref="LinkRefusedException">The name is a symbolic link.</exception>
    public static SafeFileHandle OpenOrCreate(string path)
    {
        for (var attempt = 0; ; attempt++)
        {
            var existing = OpenExisting(path, ReadWrite);
            if (existing is not null) return existing;
            try
            {
                return CreateNew(path);
            }
            catch (IOException) when (attempt == 0 && Exists(path))
            {
                // Made meanwhile by someone else: open what is there now.
            }
        }
    }

    /// <summary>Opens an existing file to read; null when there is none.</summary>
    /// <exception cref="LinkRefusedException">The name is a symbolic link.</exception>
    public static SafeFileHandle? OpenForReading(string path) => OpenExisting(path, ReadOnly);

    /// <summary>Makes a new file, to read and write; an existing name, a link included, is an error.</summary>
    public static SafeFileHandle CreateNew(string path) =>
        File.OpenHandle(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="content"/> through a temporary file made by
    /// exclusive create (a stale one is removed first; a link there is removed, not followed) and a rename,
    /// which replaces a link at the name rather than writing through it.
    /// </summary>
    public static void WriteReplacing(string path, ReadOnlySpan<byte> content)
    {
        var tmp = path + ".tmp";
        File.Delete(tmp);
        try
        {
            using (var handle = CreateNew(tmp)) RandomAccess.Write(handle, content, 0);
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    static bool Exists(string path) => File.Exists(path) || new FileInfo(path).LinkTarget is not null;

    static SafeFileHandle? OpenExisting(string path, int access)
    {
        if (OperatingSystem.IsWindows())
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null) throw new LinkRefusedException(path);
            if (!info.Exists) return null;
            return File.OpenHandle(path, FileMode.Open, access == ReadOnly ? FileAccess.Read : FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        }
        var fd = open(path, access | NoFollow | CloseOnExec);
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        var errno = Marshal.GetLastPInvokeError();
        if (errno == NoSuchFile) return null;
        if (errno == TooManyLinks) throw new LinkRefusedException(path);
        throw new IOException($"{path} cannot be opened: {Marshal.GetPInvokeErrorMessage(errno)}");
    }

    const int ReadOnly = 0;
    const int ReadWrite = 2;
    const int NoSuchFile = 2;
    static readonly int NoFollow = OperatingSystem.IsMacOS() ? 0x100
        : RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
    static readonly int CloseOnExec = OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;
    // What open answers for a link at the name when links are not followed.
    static readonly int TooManyLinks = OperatingSystem.IsMacOS() ? 62 : 40;

    // Two arguments only: a third (the mode of a new file) would travel wrongly to a variadic
    // function on some processors, so new files are made by File.OpenHandle instead.
    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);
}
