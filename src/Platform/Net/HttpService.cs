using System.Net;
using System.Net.Sockets;

namespace TownErrands.Platform;

/// <summary>
/// The one shared HTTP client. A download is exactly one GET per address it visits: no automatic
/// retry, no header of our own, at most <see cref="MaxRedirects"/> redirects over http or https,
/// a body of at most <see cref="MaxBodyBytes"/>, and a time limit in real time
/// (<see cref="RuntimeOptions.HttpTimeLimit"/>) over all of it, so a broken or hostile server cannot
/// hold the game or take its memory.
/// </summary>
public static class HttpService
{
    /// <summary>The largest body taken, also the largest text the JSON reader reads.</summary>
    public const int MaxBodyBytes = 4 * 1024 * 1024;

    public const int MaxRedirects = 5;

    static readonly HttpRequestOptionsKey<Attempt> AttemptKey = new("HttpService.Attempt");

    static readonly Lazy<HttpClient> client = new(() => new HttpClient(new SocketsHttpHandler
    {
        // A connection carries one request: the stack's own retry after a closed connection
        // would otherwise go out again on another one, unseen.
        PooledConnectionLifetime = TimeSpan.Zero,
        ConnectTimeout = TimeSpan.FromSeconds(10),
        AutomaticDecompression = DecompressionMethods.None,
        AllowAutoRedirect = false,
        UseCookies = false,
        // The player's proxy, as the system sets it, except for this machine's own servers.
        Proxy = new LoopbackBypassProxy(),
        ConnectCallback = ConnectOnceAsync,
    })
    {
        // Each request carries its own limit; the client's own stays out of the way.
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxBodyBytes,
    });

    static async Task WhenReady(Task ready, CancellationToken token)
    {
        if (ready.IsCompleted) return;
        try
        {
            await ready.WaitAsync(token).ConfigureAwait(false);
        }
        catch (Exception) when (!token.IsCancellationRequested)
        {
            // A server that failed to start: the request goes out and fails on its own.
        }
    }

    /// <summary>Runs one download to its end; every failure becomes an outcome, none is thrown.</summary>
    /// <param name="ready">Held until this completes (see <see cref="Runtime.HoldRequestsUntil"/>), within the time limit.</param>
    internal static async Task<HttpOutcome> FetchAsync(Uri address, TimeSpan timeout, Task ready)
    {
        using var cts = new CancellationTokenSource(timeout);
        var current = address;
        var reading = false;
        var seconds = timeout.TotalSeconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            await WhenReady(ready, cts.Token).ConfigureAwait(false);
            for (var redirects = 0; ; redirects++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, current);
                request.Options.Set(AttemptKey, new Attempt());
                using var response = await client.Value.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                var code = (int)response.StatusCode;
                if (code is >= 300 and < 400)
                {
                    var location = response.Headers.Location;
                    if (location is null || code is 300 or 304 or 305 or 306)
                        return HttpOutcome.HttpError(code, StatusLine(response) + " (a redirect without an address to follow)");
                    var next = location.IsAbsoluteUri ? location : new Uri(current, location);
                    if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                        return HttpOutcome.HttpError(code, $"{StatusLine(response)}: {current.Authority} redirects to a {LogText.FromServer(next.Scheme)} address, which is not followed");
                    if (redirects == MaxRedirects)
                        return HttpOutcome.HttpError(code, $"Too many redirects: {current.Authority} still redirects after {MaxRedirects}");
                    current = next;
                    continue;
                }
                // The status decides: an error body is not needed to report the error.
                if (code >= 400) return HttpOutcome.HttpError(code, StatusLine(response));
                reading = true;
                var body = await ReadCapped(response, cts.Token).ConfigureAwait(false);
                return HttpOutcome.Success(code, body);
            }
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return HttpOutcome.NetworkError(reading
                ? $"Request timeout after {seconds} s while reading the answer from {current.Authority}"
                : $"Request timeout: no answer from {current.Authority} within {seconds} s");
        }
        catch (BodyTooLargeException)
        {
            return HttpOutcome.NetworkError($"The answer from {current.Authority} is larger than {MaxBodyBytes} bytes");
        }
        catch (HttpRequestException ex)
        {
            return HttpOutcome.NetworkError(Describe(ex, current.Authority));
        }
        catch (IOException ex)
        {
            return HttpOutcome.NetworkError($"Connection closed by {current.Authority} while reading the answer: {ex.Message}");
        }
        catch (Exception ex)
        {
            // Whatever goes wrong, the download ends, so nobody waits on it for ever.
            return HttpOutcome.NetworkError($"Request to {current.Authority} failed: {ex.Message}");
        }
    }

    static string Describe(HttpRequestException ex, string host)
    {
        if (ex.InnerException is RetryRefusedException || ex.HttpRequestError == HttpRequestError.ResponseEnded)
            return $"Connection closed by {host} before an answer";
        var reason = (ex.InnerException?.Message ?? ex.Message).ReplaceLineEndings(" ");
        return ex.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => $"Cannot resolve destination host {host}: {reason}",
            HttpRequestError.ConnectionError when ex.InnerException is SocketException { SocketErrorCode: SocketError.HostNotFound or SocketError.NoData }
                => $"Cannot resolve destination host {host}: {reason}",
            HttpRequestError.ConnectionError => $"Cannot connect to destination host {host}: {reason}",
            HttpRequestError.SecureConnectionError => $"Secure connection to {host} failed: {reason}",
            HttpRequestError.InvalidResponse or HttpRequestError.HttpProtocolError => $"Invalid answer from {host}: {reason}",
            _ => $"Request to {host} failed: {reason}",
        };
    }

    static string StatusLine(HttpResponseMessage response)
    {
        var code = (int)response.StatusCode;
        var phrase = string.IsNullOrEmpty(response.ReasonPhrase) ? ((HttpStatusCode)code).ToString() : response.ReasonPhrase;
        return $"HTTP/{response.Version.Major}.{response.Version.Minor} {code} {LogText.FromServer(phrase)}";
    }

    static async Task<byte[]> ReadCapped(HttpResponseMessage response, CancellationToken token)
    {
        if (response.Content.Headers.ContentLength > MaxBodyBytes) throw new BodyTooLargeException();
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > MaxBodyBytes) throw new BodyTooLargeException();
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Opens the connection of a request, once: the stack retries a request whose connection
    /// closed before an answer on a new connection, and that second connection is refused here.
    /// </summary>
    static async ValueTask<Stream> ConnectOnceAsync(SocketsHttpConnectionContext context, CancellationToken token)
    {
        if (context.InitialRequestMessage.Options.TryGetValue(AttemptKey, out var attempt) && Interlocked.Exchange(ref attempt.Connections, 1) == 1)
            throw new RetryRefusedException();
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    sealed class Attempt
    {
        public int Connections;
    }

    sealed class RetryRefusedException() : IOException("the connection closed before an answer; the request is not sent again");

    sealed class BodyTooLargeException : Exception;
}
