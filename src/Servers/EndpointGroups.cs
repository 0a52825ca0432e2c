using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace TownErrands.Servers;

/// <summary>
/// Every group of endpoints the reference servers answer. The game's in-process servers and the
/// standalone host both map exactly this list (through <see cref="ServerApp.Map"/>), so a new group
/// is one line here; services it needs go in <see cref="ServerApp.Configure"/>.
/// </summary>
public static class EndpointGroups
{
    public static void Map(IEndpointRouteBuilder routes, ReferenceServerOptions options)
    {
        AdsMediationEndpoints.Map(routes, options);
        CrossPromotionEndpoints.Map(routes, options);
        if (options.AnalyticsFolder is not null || options.AnalyticsPostgres is not null)
        {
            var loggers = routes.ServiceProvider.GetService<ILoggerFactory>() ?? NullLoggerFactory.Instance;
            CollectorEndpoints.Map(routes, CollectorStore.Opener(options.AnalyticsFolder ?? "", options.AnalyticsPostgres),
                loggers.CreateLogger("TownErrands.Servers.Collector"));
        }
    }
}
