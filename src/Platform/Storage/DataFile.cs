using System.Buffers;
using System.Text.Json;

namespace TownErrands.Platform;

/// <summary>
/// A small JSON file of the data folder (the store, the window's placement): read whole without
/// waiting on whatever stands at its place, and written so that a crash or a power cut mid-write
/// leaves the previous file.
/// </summary>
public static class DataFile
{
    /// <summary>The game writes a few values; a file larger than this is not one it wrote.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>The file's bytes; a folder, a named pipe, a device or an outsized file is refused rather than waited on.</summary>
    /// <exception cref="IOException">The file cannot be read, or is not a regular file of at most <see cref="MaxBytes"/>.</exception>
    public static byte[] ReadWhole(string file)
    {
        if (Directory.Exists(file)) throw new IOException("it is a folder, not a file");
        using var stream = NativeFiles.OpenForReading(file);
        if (!stream.CanSeek) throw new IOException("it is not a regular file");
        if (stream.Length > MaxBytes) throw new IOException($"it is larger than {MaxBytes / 1024} KiB");
        var content = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = stream.Read(chunk)) > 0)
        {
            content.Write(chunk, 0, n);
            // A device reports no length and may never end.
            if (content.Length > MaxBytes) throw new IOException($"it is larger than {MaxBytes / 1024} KiB");
        }
        return content.ToArray();
    }

    /// <summary>The JSON that <paramref name="write"/> writes, compact: what <see cref="Write"/> stores.</summary>
    public static byte[] Json(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
            write(w);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Writes the JSON that <paramref name="write"/> writes, as <see cref="Write"/> does.</summary>
    public static void WriteJson(string file, Action<Utf8JsonWriter> write) => Write(file, Json(write));

    /// <summary>
    /// Writes the file through a temporary one that then replaces it, flushed to the disk, folder
    /// included. On failure the previous file stays and the temporary one is removed.
    /// </summary>
    /// <exception cref="IOException">The file could not be written (a full disk, a read-only folder).</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static void Write(string file, ReadOnlySpan<byte> content)
    {
        var tmp = file + ".tmp";
        try
        {
            using (var fs = NoFollowFiles.CreateNew(tmp))
            {
                fs.Write(content);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, file, overwrite: true);
        }
        catch
        {
            // A half-written copy only takes room on a disk that may be full.
            try { File.Delete(tmp); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            throw;
        }
        // The rename lives in the folder: without this a power cut can bring the old file back.
        NativeFiles.FlushFolder(Path.GetDirectoryName(Path.GetFullPath(file))!);
    }
}
