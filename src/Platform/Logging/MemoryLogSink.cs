/*
 * Collects log lines in one growing list, in order of arrival and without the level prefix, and
 * answers queries from it until cleared.
 */
namespace TownErrands.Platform;

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>Keeps log lines in memory, for tests and the in-game console.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<LogEntry> entries = new();

    /// <summary>
    /// The live list, not a copy: later writes and Clear show through.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries => entries;

    public IEnumerable<string> Messages => entries.Select(e => e.Message);

    public void Write(LogLevel level, string message) => entries.Add(new LogEntry(level, message));

    /// <summary>
    /// Matches the whole message, case included.
    /// </summary>
    public bool Contains(string message) => entries.Any(e => e.Message == message);

    public int Count(string message) => entries.Count(e => e.Message == message);

    public void Clear() => entries.Clear();
}
