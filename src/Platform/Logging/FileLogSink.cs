using System.Globalization;

namespace TownErrands.Platform;

/// <summary>
/// Writes the run's log lines to a file, flushed once per frame; until the first flush each line goes
/// to the disk at once, so a start that dies in native code (a window system that crashes) leaves its
/// lines up to there. Each run starts the file afresh and
/// keeps the previous run's as game.1.log. A file that cannot be opened or written is said once on
/// <c>problems</c> (standard error), after the program's name, and left alone; the other sinks go on.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly LineFile file;
    bool flushedOnce;

    public FileLogSink(string path, TextWriter problems, string programName)
    {
        KeepPreviousRun(path);
        file = LineFile.Open(path,
            why => problems.WriteLine($"{programName}: the log file {why}; from now on the log is only printed on standard output."));
    }

    public void Write(LogLevel level, string message)
    {
        file.WriteLine(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z' ", CultureInfo.InvariantCulture) + LogService.Prefix(level) + message);
        if (!flushedOnce) file.Flush();
    }

    public void Flush()
    {
        flushedOnce = true;
        file.Flush();
    }

    public void Dispose() => file.Dispose();

    static void KeepPreviousRun(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            File.Move(path, LineFile.PreviousName(path), overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The previous log stays where it is and this run's lines follow it.
        }
    }
}
