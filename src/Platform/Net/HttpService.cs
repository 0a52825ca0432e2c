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

    static Task ready = Task.CompletedTask;

    internal static HttpClient Client => client.Value;

    /// <summary>The time limit the settings give; an unusable value gives the default.</summary>
    public static TimeSpan TimeLimit(Settings settings)
    {
        var seconds = settings.GetDouble(TimeoutKey, DefaultTimeoutSeconds);
        return TimeSpan.FromSeconds(double.IsFinite(seconds) && seconds > 0 && seconds <= 3600 ? seconds : DefaultTimeoutSeconds);
    }

    /// <summary>
    /// Holds every request until the task completes, for servers the host starts in the
    /// background. A held request still ends at its time limit.
    /// </summary>
    public static void HoldRequestsUntil(Task serversReady) => ready = serversReady;

    internal static async Task WhenReady(CancellationToken token)
    {
        var task = ready;
        if (task.IsCompleted) return;
        try
        {
            await task.WaitAsync(token).ConfigureAwait(false);
        }
        catch (Exception) when (!token.IsCancellationRequested)
        {
            // A server that failed to start: the request goes out and fails on its own.
        }
    }
}
