namespace TownErrands.Platform;

/// <summary>
/// The runtime's analytics service: custom events by name, the standard game-start event, and
/// events of its own with a few properties (what a level, an ad or a promoted app did, for the
/// maker's dashboard). Each event is first appended to the data folder's outbox, analytics.jsonl,
/// then sent in batches to the collector on a thread of its own: every few seconds, at once after
/// many new events, and at quit; failed rounds are tried again after growing waits. Every event
/// carries its own id, the install's id, this run's session id, the time, the game's version and
/// the platform. With sending off, events are neither written nor sent.
/// </summary>
public sealed class AnalyticsService : IDisposable
{
    public const string CustomKind = "custom";
    public const string StandardKind = "standard";
    public const string ServiceKind = "service";

    /// <summary>The name of the standard game-start event.</summary>
    public const string GameStartName = "gameStart";

    readonly LogService log;
    readonly AnalyticsOptions options;
    readonly AnalyticsOutbox? outbox;
    readonly AnalyticsSender? sender;
    readonly EventLineWriter writer = new();
    readonly List<string> events = new();
    readonly EventIdentity identity;
    readonly Action<string> writeFailed;
    long seq;
    Uri? collector;
    double now;
    double nextRoundAt;
    int failures;
    int newEvents;
    bool warnedOverLimit;

    public AnalyticsService(string? dataFolder, LogService log, InFlightWork inFlight, RuntimeOptions runtimeOptions)
    {
        this.log = log;
        writeFailed = log.Error;
        options = runtimeOptions.Analytics;
        var install = dataFolder is null ? Guid.NewGuid() : InstallIdFile.Load(dataFolder, log);
        identity = new EventIdentity(install, Guid.NewGuid(), runtimeOptions.AppVersion, runtimeOptions.Platform.ToString());
        if (dataFolder is null) return;
        try
        {
            outbox = AnalyticsOutbox.Open(dataFolder, options.MaxOutboxBytes, options.CompactAtBytes, log.Warning);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Analytics events: {ex.Message.TrimEnd('.')}; this run's events are neither written nor sent.");
            return;
        }
        sender = new AnalyticsSender(outbox, inFlight, runtimeOptions.HttpTimeLimit);
    }

    /// <summary>Names of the events given to the service in this run, in order; the standard start event reads "gameStart".</summary>
    public IReadOnlyList<string> Events => events;

    public bool StandardEventsDebugMode { get; set; }

    /// <summary>The install's id, kept in the data folder.</summary>
    public Guid InstallId => identity.Install;

    /// <summary>This run's id.</summary>
    public Guid SessionId => identity.Session;

    /// <summary>Whether events are written and sent; off, they only reach <see cref="Events"/>.</summary>
    public bool SendingEnabled { get; set; } = true;

    /// <summary>Where batches are posted: the collector's base address followed by "events"; null sends nothing.</summary>
    public Uri? Collector => collector;

    /// <summary>Sends to the collector at <paramref name="baseAddress"/> (an absolute http or https address ending in '/'), or nowhere when null.</summary>
    public void SendTo(Uri? baseAddress) => collector = baseAddress is null ? null : new Uri(baseAddress, "events");

    public void CustomEvent(string name)
    {
        events.Add(name);
        Record(CustomKind, name, []);
    }

    public void GameStart()
    {
        events.Add(GameStartName);
        Record(StandardKind, GameStartName, []);
    }

    /// <summary>An event of the service's own, with its properties; not listed in <see cref="Events"/>. Allocates nothing.</summary>
    public void ServiceEvent(string name, params ReadOnlySpan<AnalyticsProperty> properties) => Record(ServiceKind, name, properties);

    void Record(string kind, string name, ReadOnlySpan<AnalyticsProperty> properties)
    {
        if (outbox is null || !SendingEnabled) return;
        var line = writer.Write(identity, Guid.NewGuid(), ++seq, DateTime.UtcNow, kind, name,
            StandardEventsDebugMode && kind == StandardKind, properties);
        if (outbox.Append(line, writeFailed)) newEvents++;
    }

    /// <summary>
    /// Once a frame, on the main thread, with the unscaled clock in seconds: hears how the last round
    /// went and starts the next one when it is due. Allocates nothing unless it has something to say.
    /// </summary>
    public void Tick(double realTime)
    {
        now = realTime;
        if (sender is null || outbox is null) return;
        if (sender.TryTakeResult(out var round)) Hear(round);
        if (sender.Busy) return;
        var due = SendingEnabled && collector is not null && outbox.UnsentBytes > 0 &&
            (now >= nextRoundAt || (failures == 0 && newEvents >= options.BatchEvents));
        if (!due && !outbox.IsOverLimit) return;
        newEvents = 0;
        if (sender.Start(due ? collector : null) && due) nextRoundAt = now + options.BatchSeconds;
    }

    void Hear(SendRound round)
    {
        if (round.DroppedOverLimit > 0 && !warnedOverLimit)
        {
            warnedOverLimit = true;
            log.Warning($"Analytics: the outbox {outbox!.FilePath} passed {options.MaxOutboxBytes / 1024} KiB while its events could not be sent; the oldest {round.DroppedOverLimit} unsent events were dropped (later drops are not logged).");
        }
        if (round.Refused > 0)
            log.Error($"Analytics: the collector refused {round.Refused} event(s), which were dropped: {round.RefusedReason}");
        if (round.Failed)
        {
            failures++;
            var wait = Math.Min(options.MaxRetrySeconds, options.FirstRetrySeconds * Math.Pow(2, failures - 1));
            // Spread out, so that many games do not all come back at the same moment after an outage.
            wait *= 0.8 + 0.4 * Random.Shared.NextDouble();
            nextRoundAt = now + wait;
            if (failures == 1)
                log.Warning($"Analytics: events could not be sent to {collector} ({round.Error}); they wait in the outbox and are tried again after growing waits of up to {options.MaxRetrySeconds:0} s.");
            return;
        }
        if (failures > 0)
            log.Info($"Analytics: the collector at {collector} takes events again ({round.Sent} sent).");
        failures = 0;
        // A backlog longer than one round goes on in the next frame.
        if (round.Sent > 0 && outbox!.UnsentBytes > 0) nextRoundAt = now;
    }

    /// <summary>At quit: the last round, waited for up to <see cref="AnalyticsOptions.QuitLimit"/>; what it cannot send stays for the next start.</summary>
    public void FlushAtQuit()
    {
        if (sender is null || outbox is null) return;
        var deadline = DateTime.UtcNow + options.QuitLimit;
        sender.WaitUntilIdle(deadline);
        if (sender.TryTakeResult(out var round)) Hear(round);
        if (!SendingEnabled || collector is null || outbox.UnsentBytes == 0) return;
        var left = deadline - DateTime.UtcNow;
        if (left <= TimeSpan.Zero || !sender.Start(collector, left)) return;
        sender.WaitUntilIdle(deadline);
        if (sender.TryTakeResult(out round)) Hear(round);
    }

    public void Dispose()
    {
        sender?.Dispose();
        outbox?.Dispose();
        writer.Dispose();
    }
}

public static class AnalyticsRuntime
{
    extension(Runtime runtime)
    {
        /// <summary>The runtime's analytics service, made at its first use; it lets its outbox go when the runtime is disposed.</summary>
        public AnalyticsService Analytics => runtime.SystemOf(static r =>
        {
            var service = new AnalyticsService(r.Options.DataDirectory, r.Log, r.InFlight, r.Options);
            r.Disposing += service.Dispose;
            return service;
        });
    }
}
