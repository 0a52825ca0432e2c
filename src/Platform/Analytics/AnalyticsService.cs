using System.Text.Json;

namespace TownErrands.Platform;

/// <summary>
/// Stand-in for the engine's analytics service: custom events by name and the standard
/// game-start event, written as JSON lines to a file in the data folder.
/// </summary>
public sealed class AnalyticsService : IDisposable
{
    readonly StreamWriter? writer;
    readonly LogService log;
    readonly List<string> events = new();

    public AnalyticsService(string? path, LogService log)
    {
        this.log = log;
        if (path is null) return;
        try
        {
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Analytics events will not be written to {path}: {ex.Message}");
        }
    }

    /// <summary>Names of the events sent in this run, in order; the standard start event reads "gameStart".</summary>
    public IReadOnlyList<string> Events => events;

    public bool StandardEventsDebugMode { get; set; }

    public void CustomEvent(string name) => Write("custom", name);

    public void GameStart() => Write("standard", "gameStart");

    void Write(string kind, string name)
    {
        events.Add(name);
        if (writer is null) return;
        writer.WriteLine(JsonSerializer.Serialize(new AnalyticsRecord(DateTime.UtcNow, kind, name, StandardEventsDebugMode), AnalyticsJson.Default.AnalyticsRecord));
    }

    public void Flush()
    {
        try { writer?.Flush(); }
        catch (IOException ex) { log.Error($"Analytics events could not be written: {ex.Message}"); }
    }

    public void Dispose() => writer?.Dispose();
}

public sealed record AnalyticsRecord(DateTime Time, string Kind, string Name, bool DebugMode);

[System.Text.Json.Serialization.JsonSourceGenerationOptions(PropertyNamingPolicy = System.Text.Json.Serialization.JsonKnownNamingPolicy.CamelCase)]
[System.Text.Json.Serialization.JsonSerializable(typeof(AnalyticsRecord))]
partial class AnalyticsJson : System.Text.Json.Serialization.JsonSerializerContext;
