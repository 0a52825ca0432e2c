namespace TownErrands.Servers;

/// <summary>
/// One event as the collector stores it: who sent it and when, its kind and name exactly as the
/// game gave them, and the properties of the service's own events in columns of their own.
/// </summary>
public sealed record CollectedEvent
{
    public required Guid Id { get; init; }
    public required Guid Install { get; init; }
    public required Guid Session { get; init; }
    public required long Seq { get; init; }
    /// <summary>When the game recorded it (UTC); its day is the day the dashboard counts it on.</summary>
    public required DateTime Time { get; init; }
    public required string Version { get; init; }
    public required string Platform { get; init; }
    public required string Kind { get; init; }
    public required string Name { get; init; }
    public int? Level { get; init; }
    public string? Outcome { get; init; }
    public int? TimeLeft { get; init; }
    public int? Stars { get; init; }
    public string? Format { get; init; }
    public string? Placement { get; init; }
    public string? Network { get; init; }
    /// <summary>The promoted app's identifier, taken from its store link.</summary>
    public string? App { get; init; }
    public string? Surface { get; init; }

    public DateOnly Day => DateOnly.FromDateTime(Time);
}
