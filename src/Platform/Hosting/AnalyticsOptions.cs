namespace TownErrands.Platform;

/// <summary>How the analytics service batches, retries and bounds its outbox; the defaults are the game's.</summary>
public sealed record AnalyticsOptions
{
    /// <summary>Waiting events go out this many seconds of the unscaled clock after the last round at the latest.</summary>
    public double BatchSeconds { get; init; } = 5;

    /// <summary>This many new events start a round at once, without waiting for <see cref="BatchSeconds"/>.</summary>
    public int BatchEvents { get; init; } = 50;

    /// <summary>The first wait after a failed round; each further failure doubles it, up to <see cref="MaxRetrySeconds"/>.</summary>
    public double FirstRetrySeconds { get; init; } = 5;

    public double MaxRetrySeconds { get; init; } = 300;

    /// <summary>Past this size the oldest unsent events are dropped, down to three quarters of it.</summary>
    public long MaxOutboxBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>Once this many bytes were sent, the file is rewritten without them.</summary>
    public long CompactAtBytes { get; init; } = 256 * 1024;

    /// <summary>How long the quit waits at most for the last events to go out.</summary>
    public TimeSpan QuitLimit { get; init; } = TimeSpan.FromSeconds(2);
}
