using Microsoft.AspNetCore.Builder;

namespace TownErrands.Servers;

/// <summary>GET AdsMediation/{package}.json: the ads configuration document of one app.</summary>
public static class AdsMediationEndpoints
{
    public static void Map(WebApplication app, ReferenceServerOptions options)
    {
    }
}
