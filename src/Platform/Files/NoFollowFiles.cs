namespace TownErrands.Platform;

/// <summary>
/// Opening the files the game writes in its data folder without following a symbolic link
/// planted at their names: a link there would make the game overwrite, truncate or add to a file
/// elsewhere on the disk.
/// </summary>
public static class NoFollowFiles
{
    /// <summary>
    /// Creates the file anew for writing. Whatever stands at the name (a stale copy, a link) is
    /// removed first, never followed; the file is then created exclusively, so a name that
    /// reappears meanwhile fails the call instead of being written through.
    /// </summary>
    /// <exception cref="IOException">The file cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static FileStream CreateNew(string path, int bufferSize = 4096)
    {
        // Deleting a link removes the link, not what it points at.
        File.Delete(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize);
    }

    /// <summary>
    /// Opens the file to write at its end, creating it when it is missing. A link, a named pipe or a
    /// device at the name is refused rather than followed or waited on.
    /// </summary>
    /// <exception cref="IOException">The file cannot be opened, or is not a regular file.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder may not be written.</exception>
    public static FileStream OpenToAppend(string path)
    {
        // A first look gives a plain reason; the open itself refuses a link that appears meanwhile.
        if (new FileInfo(path).LinkTarget is not null) throw new IOException("it is a symbolic link, which the game does not follow");
        for (var attempt = 0; ; attempt++)
        {
            if (NativeFiles.TryOpenForWritingNoFollow(path, out var stream)) return Positioned(stream!);
            try
            {
                return Positioned(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, 1));
            }
            catch (IOException) when (attempt == 0 && File.Exists(path))
            {
                // Made by someone else between the two calls: open that one instead.
            }
        }
    }

    static FileStream Positioned(FileStream stream)
    {
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException("it is not a regular file");
        }
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }
}
