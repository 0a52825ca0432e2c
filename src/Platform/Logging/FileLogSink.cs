namespace TownErrands.Platform;

/// <summary>Appends log lines to a file; flushed once per frame.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = false };
    }

    public void Write(LogLevel level, string message)
    {
        writer.Write(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ"));
        writer.Write(level == LogLevel.Error ? " [ERROR] " : " [INFO] ");
        writer.WriteLine(message);
    }

    public void Flush() => writer.Flush();

    public void Dispose() => writer.Dispose();
}
