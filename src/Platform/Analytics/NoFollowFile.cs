using Microsoft.Win32.SafeHandles;

namespace TownErrands.Platform;

/// <summary>
/// Opens the analytics files of the data folder without ever following a symbolic link at their
/// names, so a link planted there cannot make the game write into a file elsewhere. New files are
/// made by exclusive create, which never follows a link either. Unlike <see cref="NoFollowFiles"/>,
/// it opens files to read and write at once, as the outbox needs.
/// </summary>
static class NoFollowFile
{
    /// <summary>Thrown when the name is a symbolic link.</summary>
    public sealed class LinkRefusedException(string path) : IOException($"{path} is a symbolic link, which is not followed");

    /// <summary>Opens the file to read and write, making it when it is missing.</summary>
    /// <exception cref="LinkRefusedException">The name is a symbolic link.</exception>
    public static SafeFileHandle OpenOrCreate(string path)
    {
        for (var attempt = 0; ; attempt++)
        {
            var existing = OpenExisting(path, FileAccess.ReadWrite);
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
    public static SafeFileHandle? OpenForReading(string path) => OpenExisting(path, FileAccess.Read);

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

    static SafeFileHandle? OpenExisting(string path, FileAccess access)
    {
        try
        {
            return NativeFiles.OpenNoFollow(path, access);
        }
        catch (IOException ex) when (ex.Message == NativeFiles.LinkRefused)
        {
            throw new LinkRefusedException(path);
        }
    }
}
