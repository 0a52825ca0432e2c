using System.Text;

namespace TownErrands.Platform;

/// <summary>
/// A file of text lines that are written whole or not at all. Lines wait in memory until
/// <see cref="Flush"/>; a write that fails (a full disk) is cut back to the last whole line, reported
/// once, and the file is left alone from then on, so a diagnostic file never stops the game.
/// </summary>
public sealed class LineFile : IDisposable
{
    readonly string path;
    readonly Action<string> failed;
    readonly MemoryStream pending = new();
    FileStream? stream;
    long written;

    LineFile(string path, Action<string> failed)
    {
        this.path = path;
        this.failed = failed;
    }

    /// <summary>Name of the previous run's file: game.log becomes game.1.log.</summary>
    public static string PreviousName(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));

    /// <summary>Opens the file to add lines at its end. <paramref name="failed"/> hears, once, why the file cannot be opened or written.</summary>
    public static LineFile Open(string path, Action<string> failed)
    {
        var file = new LineFile(path, failed);
        file.OpenStream();
        return file;
    }

    public void WriteLine(string line)
    {
        if (stream is null) return;
        var bytes = Encoding.UTF8.GetByteCount(line) + 1;
        var start = (int)pending.Length;
        pending.SetLength(start + bytes);
        var buffer = pending.GetBuffer();
        Encoding.UTF8.GetBytes(line, buffer.AsSpan(start));
        buffer[start + bytes - 1] = (byte)'\n';
        pending.Position = pending.Length;
    }

    public void Flush()
    {
        if (stream is null || pending.Length == 0) return;
        try
        {
            stream.Write(pending.GetBuffer(), 0, (int)pending.Length);
            written += pending.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Take back the part of a line that made it to the disk.
            try { stream.SetLength(written); }
            catch (IOException) { }
            Fail($"cannot be written ({ex.Message.TrimEnd('.')})");
        }
        pending.SetLength(0);
    }

    void OpenStream()
    {
        try
        {
            // Not opened to append: that forbids cutting a torn line back off the end.
            stream = NoFollowFiles.OpenToAppend(path);
            written = stream.Position;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail($"cannot be opened ({ex.Message.TrimEnd('.')})");
        }
    }

    void Fail(string why)
    {
        stream?.Dispose();
        stream = null;
        failed($"{path} {why}");
    }

    public void Dispose()
    {
        Flush();
        stream?.Dispose();
        stream = null;
    }
}
