using Microsoft.AspNetCore.Builder;

namespace TownErrands.Servers;

/// <summary>The cross-promotion server: group and switch queries, the app list and the pictures.</summary>
public static class CrossPromotionEndpoints
{
    public static void Map(WebApplication app, ReferenceServerOptions options)
    {
    }
}
