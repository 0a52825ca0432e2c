namespace TownErrands.Platform;

/// <summary>Writes log lines to standard output (errors to standard error as well when asked).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message) =>
        Console.Out.WriteLine(level == LogLevel.Error ? "[ERROR] " + message : "[INFO] " + message);

    public void Flush() => Console.Out.Flush();
}
