using System.Text.Json;

namespace TownErrands.Platform;

/// <summary>
/// Stand-in for the analytics service of the runtime: custom events by name and the standard
/// game-start event, written as JSON lines to a file in the data folder. The file rolls over to
/// analytics.1.jsonl at 5 MiB; one that cannot be written is logged once and left alone.
/// </summary>
public sealed class AnalyticsService : IDisposable
{
    public const long RollAtBytes = 5 * 1024 * 1024;

    readonly LineFile? file;
    readonly List<string> events = new();

    public AnalyticsService(string? path, LogService log, long rollAtBytes = RollAtBytes)
    {
        if (path is not null)
            file = LineFile.Open(path, rollAtBytes, why => log.Error($"Analytics events: {why}; events are no longer written to the file."));
    }

    /// <summary>Names of the events sent in this run, in order; the standard start event reads "gameStart".</summary>
    public IReadOnlyList<string> Events => events;

    public bool StandardEventsDebugMode { get; set; }

    public void CustomEvent(string name) => Write("custom", name);

    public void GameStart() => Write("standard", "gameStart");

    void Write(string kind, string name)
    {
        events.Add(name);
        file?.WriteLine(JsonSerializer.Serialize(new AnalyticsRecord(DateTime.UtcNow, kind, name, StandardEventsDebugMode), AnalyticsJson.Default.AnalyticsRecord));
    }

    public void Flush() => file?.Flush();

    public void Dispose() => file?.Dispose();
}

public sealed record AnalyticsRecord(DateTime Time, string Kind, string Name, bool DebugMode);

[System.Text.Json.Serialization.JsonSourceGenerationOptions(PropertyNamingPolicy = System.Text.Json.Serialization.JsonKnownNamingPolicy.CamelCase)]
[System.Text.Json.Serialization.JsonSerializable(typeof(AnalyticsRecord))]
partial class AnalyticsJson : System.Text.Json.Serialization.JsonSerializerContext;
