using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;

namespace TownErrands.Servers;

/// <summary>
/// The collector alone on Kestrel, at a loopback port: for the tests, the bench and a maker who runs
/// collectors apart from the other servers. Its store is SQLite in a folder, or PostgreSQL.
/// </summary>
public sealed class CollectorApp : IAsyncDisposable
{
    readonly WebApplication app;

    CollectorApp(WebApplication app, Uri baseAddress)
    {
        this.app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>The collector's base address, for example http://127.0.0.1:5081/Analytics/.</summary>
    public Uri BaseAddress { get; }

    /// <param name="store">Opens the store; called once, at the first request that needs it.</param>
    /// <param name="port">0 picks a free port.</param>
    public static async Task<CollectorApp> StartAsync(Func<Task<IEventStore>> store, int port = 0, IPAddress? address = null, Action<ILoggingBuilder>? logging = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        logging?.Invoke(builder.Logging);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(address ?? IPAddress.Loopback, port);
            k.Limits.MaxRequestBodySize = EventBatch.MaxBytes + 1;
        });
        var app = builder.Build();
        CollectorEndpoints.Map(app, store, app.Logger);
        await app.StartAsync().ConfigureAwait(false);
        var bound = new Uri(app.Urls.First());
        return new CollectorApp(app, new Uri(bound, CollectorEndpoints.Root));
    }

    public ValueTask DisposeAsync() => app.DisposeAsync();
}
