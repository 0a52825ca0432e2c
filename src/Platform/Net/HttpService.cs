using System.Net;

namespace TownErrands.Platform;

/// <summary>
/// The one shared HTTP client. Every request has a time limit (setting "HttpTimeoutSeconds",
/// default 10 s) and a body cap, so a hung or hostile server cannot hold the game.
/// </summary>
public static class HttpService
{
    public const string TimeoutKey = "HttpTimeoutSeconds";
    public const double DefaultTimeoutSeconds = 10;
    public const int MaxBodyBytes = 8 * 1024 * 1024;

    static readonly Lazy<HttpClient> client = new(() => new HttpClient(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(10),
        AutomaticDecompression = DecompressionMethods.All,
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
    })
    {
        // Each request carries its own limit; the client's own stays out of the way.
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxBodyBytes,
    });

    internal static HttpClient Client => client.Value;
}
