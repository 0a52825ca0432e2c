namespace TownErrands.Platform;

public enum LogLevel { Info, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);
    void Flush() { }
}

/// <summary>The engine's debug log: information and error lines, sent to every sink.</summary>
public sealed class LogService : IDisposable
{
    readonly List<ILogSink> sinks = new();

    public void AddSink(ILogSink sink) => sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        foreach (var s in sinks) s.Write(level, message);
    }

    public void Flush()
    {
        foreach (var s in sinks) s.Flush();
    }

    public void Dispose()
    {
        foreach (var s in sinks)
            if (s is IDisposable d) d.Dispose();
        sinks.Clear();
    }
}
