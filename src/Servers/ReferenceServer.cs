using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace TownErrands.Servers;

/// <summary>
/// The maker's two servers as one web server on loopback, inside the process that starts it (the
/// game, tests, benches): the ads-mediation documents under "AdsMediation/" and the cross-promotion
/// answers and pictures under "CrossPromotion/". It reads no configuration, environment or signal
/// of the process: only its options.
/// </summary>
public sealed class ReferenceServer : IAsyncDisposable
{
    readonly WebApplication app;

    ReferenceServer(WebApplication app, Uri baseAddress)
    {
        this.app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>Root address, ending in a slash, for example http://127.0.0.1:5080/.</summary>
    public Uri BaseAddress { get; }

    public static async Task<ReferenceServer> StartAsync(ReferenceServerOptions options, CancellationToken token = default)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore();
        // A handful of clients at most (the game itself): one thread for the sockets' work, not one per core.
        builder.WebHost.UseSockets(s =>
        {
            s.IOQueueCount = 1;
            if (options.BoundSocket is { } socket) s.CreateBoundListenSocket = _ => socket;
        });
        builder.WebHost.ConfigureKestrel(k =>
        {
            if (options.BoundSocket is { } socket) k.Listen((IPEndPoint)socket.LocalEndPoint!);
            else k.Listen(IPAddress.Loopback, options.Port);
        });
        // The process's own stop signals are its owner's: the game saves and quits on them.
        builder.Services.AddSingleton<IHostLifetime, OwnedLifetime>();
        ServerApp.Configure(builder, options);
        var app = builder.Build();
        ServerApp.Map(app, options);
        try
        {
            await app.StartAsync(token).ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        return new ReferenceServer(app, new Uri(address.TrimEnd('/') + "/"));
    }

    /// <summary>Stops listening, lets answers being written finish (up to 2 s), and closes every connection.</summary>
    public async ValueTask DisposeAsync()
    {
        using (var limit = new CancellationTokenSource(TimeSpan.FromSeconds(2)))
            await app.StopAsync(limit.Token).ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>A host lifetime that leaves the process's signals alone: whoever started the servers stops them.</summary>
    sealed class OwnedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
