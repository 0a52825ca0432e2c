namespace TownErrands.Platform;

/// <summary>Writes log lines to standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message) =>
        Console.Out.WriteLine(LogService.Prefix(level) + message);

    public void Flush() => Console.Out.Flush();
}
