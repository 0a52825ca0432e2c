using System.Net;

namespace TownErrands.Platform;

/// <summary>
/// The system's proxy (the environment's http_proxy and no_proxy on Linux, the system settings on
/// Windows and macOS), bypassed for addresses on this machine: the servers the game starts itself
/// listen on loopback, which a proxy elsewhere cannot reach.
/// </summary>
sealed class LoopbackBypassProxy : IWebProxy
{
    // Read at each request, so a proxy the process sets later is used too.
    static IWebProxy SystemProxy => HttpClient.DefaultProxy;

    public ICredentials? Credentials
    {
        get => SystemProxy.Credentials;
        set => SystemProxy.Credentials = value;
    }

    public Uri? GetProxy(Uri destination) => SystemProxy.GetProxy(destination);

    public bool IsBypassed(Uri host) => host.IsLoopback || SystemProxy.IsBypassed(host);
}
