namespace TownErrands.Platform;

public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);
    void Flush() { }
}

/// <summary>The runtime's debug log: information, warning and error lines, sent to every sink.</summary>
public sealed class LogService : IDisposable
{
    readonly List<ILogSink> sinks = new();
    bool written;

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    /// <summary>Lines written since the log was made, for telling the frames in which something happened.</summary>
    public long LinesWritten { get; private set; }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        written = true;
        LinesWritten++;
        foreach (var s in sinks) s.Write(level, message);
    }

    /// <summary>How a line of this level begins in the console and the log file.</summary>
    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Error => "[ERROR] ",
        LogLevel.Warning => "[WARN] ",
        _ => "[INFO] ",
    };

    /// <summary>Hands what was written since the last flush to the sinks' outputs; nothing to do in most frames.</summary>
    public void Flush()
    {
        if (!written) return;
        written = false;
        foreach (var s in sinks) s.Flush();
    }

    public void Dispose()
    {
        foreach (var s in sinks)
            if (s is IDisposable d) d.Dispose();
        sinks.Clear();
    }
}
