using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace TownErrands.Servers;

/// <summary>
/// The maker's two servers as one small web server on loopback: the ads-mediation documents
/// under "AdsMediation/" and the cross-promotion answers and pictures under "CrossPromotion/".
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
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls($"http://127.0.0.1:{options.Port}");
        var app = builder.Build();
        AdsMediationEndpoints.Map(app, options);
        CrossPromotionEndpoints.Map(app, options);
        await app.StartAsync(token).ConfigureAwait(false);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new ReferenceServer(app, new Uri(address.TrimEnd('/') + "/"));
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }
}
