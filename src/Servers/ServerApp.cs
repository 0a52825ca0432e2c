using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;

namespace TownErrands.Servers;

/// <summary>
/// What the game's in-process servers (<see cref="ReferenceServer"/>) and the standalone host share:
/// Kestrel's limits, the request rules that come before any endpoint, and the endpoint groups
/// (<see cref="EndpointGroups"/>). Each host makes its own builder, calls <see cref="Configure"/>,
/// builds, and calls <see cref="Map"/>.
/// </summary>
public static class ServerApp
{
    /// <summary>The methods every document and picture answers.</summary>
    public static readonly string[] GetAndHead = [HttpMethods.Get, HttpMethods.Head];

    /// <summary>A request line longer than this (method, address, version) gets 414.</summary>
    public const int MaxRequestLineBytes = 4 * 1024;

    /// <summary>Request heads larger than this in all get 431.</summary>
    public const int MaxRequestHeadBytes = 16 * 1024;

    public static void Configure(WebApplicationBuilder builder, ReferenceServerOptions options)
    {
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            var limits = kestrel.Limits;
            limits.MaxRequestLineSize = MaxRequestLineBytes;
            limits.MaxRequestHeadersTotalSize = MaxRequestHeadBytes;
            limits.MaxRequestHeaderCount = 64;
            // Nothing here takes a large body; a group of endpoints that does raises it on its own endpoints.
            limits.MaxRequestBodySize = 1024 * 1024;
            limits.KeepAliveTimeout = TimeSpan.FromSeconds(30);
            // A full-screen picture (some 90 KB) goes into the send buffer whole instead of waiting for
            // the first 64 KB to leave: fewer turns per answer under load.
            limits.MaxResponseBufferSize = 256 * 1024;
            // A client that trickles its head (slowloris) loses its connection after this.
            limits.RequestHeadersTimeout = options.RequestHeadersTimeout;
        });
        builder.Services.AddRoutingCore();
    }

    public static void Map(WebApplication app, ReferenceServerOptions options)
    {
        app.Use(RefuseBodiesOnReads);
        if (options.CrossPromotionRequestArrived is { } arrived)
            app.Use((context, next) =>
            {
                var target = context.Features.GetRequiredFeature<IHttpRequestFeature>().RawTarget;
                if (target.StartsWith(CrossPromotionEndpoints.Root, StringComparison.Ordinal)) arrived(target);
                return next(context);
            });
        EndpointGroups.Map(app, options);
    }

    // A GET or HEAD carries no body: one that comes with a length or in chunks is refused, and its
    // connection closed, rather than read past.
    static Task RefuseBodiesOnReads(HttpContext context, RequestDelegate next)
    {
        var request = context.Request;
        if ((HttpMethods.IsGet(request.Method) || HttpMethods.IsHead(request.Method)) &&
            context.Features.Get<IHttpRequestBodyDetectionFeature>()?.CanHaveBody == true)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            context.Response.Headers.Connection = "close";
            return Task.CompletedTask;
        }
        return next(context);
    }
}
