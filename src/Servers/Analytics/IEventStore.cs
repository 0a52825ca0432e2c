namespace TownErrands.Servers;

/// <summary>
/// Where the collector keeps events: a batch goes in whole or not at all, an event whose id is
/// already stored is passed over, and the dashboard's numbers come out.
/// </summary>
public interface IEventStore : IAsyncDisposable
{
    /// <summary>Stores the batch in one transaction; returns how many of its events were new.</summary>
    Task<int> AddAsync(IReadOnlyList<CollectedEvent> batch, CancellationToken token = default);

    /// <summary>The dashboard's numbers for the days from <paramref name="from"/> to <paramref name="to"/>, both included.</summary>
    Task<DashboardNumbers> ReadAsync(DateOnly from, DateOnly to, CancellationToken token = default);
}
