using System.Net;

namespace TownErrands.Platform;

/// <summary>
/// A GET request. Sending starts it in the background; completion and results become visible on
/// the main thread at the start of a frame. Yield it from a timed sequence to wait for it.
/// An address without a scheme goes out over plain HTTP.
/// </summary>
public sealed class WebRequest : IWait
{
    WebRequest(string url) => Url = url;

    public string Url { get; }
    public bool IsSent { get; private set; }
    public bool IsDone { get; private set; }

    /// <summary>The server answered with a status of 400 or above.</summary>
    public bool IsHttpError { get; private set; }

    /// <summary>No answer: no connection, name lookup failed, refused, timed out, or the body was too large.</summary>
    public bool IsNetworkError { get; private set; }

    public string? Error { get; private set; }
    public int StatusCode { get; private set; }
    public byte[] Bytes { get; private set; } = [];

    /// <summary>The body as UTF-8 text, without a leading byte-order mark.</summary>
    public string Text => text ??= DecodeText(Bytes);
    string? text;

    bool IWait.KeepWaiting => !IsDone;

    public static WebRequest Get(string url) => new(url);

    /// <summary>Starts the request; returns it so a sequence can yield it.</summary>
    public WebRequest Send()
    {
        if (IsSent) return this;
        IsSent = true;
        var runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
        var timeout = HttpService.TimeLimit(runtime.Settings);
        var address = Url.Contains("://", StringComparison.Ordinal) ? Url : "http://" + Url;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
        {
            runtime.MainThread.Post(() => Complete(0, [], false, true, $"Cannot resolve destination host: invalid address \"{Url}\""));
            return this;
        }
        _ = RunAsync(runtime.MainThread, uri, timeout);
        return this;
    }

    async Task RunAsync(MainThreadQueue mainThread, Uri uri, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            await HttpService.WhenReady(cts.Token).ConfigureAwait(false);
            using var response = await HttpService.Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            var body = await ReadCapped(response, cts.Token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            var httpError = code >= 400;
            var error = httpError ? $"HTTP/1.1 {code} {response.ReasonPhrase ?? ((HttpStatusCode)code).ToString()}" : null;
            mainThread.Post(() => Complete(code, body, httpError, false, error));
        }
        catch (OperationCanceledException)
        {
            mainThread.Post(() => Complete(0, [], false, true, $"Request timeout: no answer from {uri.Authority} within {timeout.TotalSeconds:0.#} s"));
        }
        catch (BodyTooLargeException)
        {
            mainThread.Post(() => Complete(0, [], false, true, $"The answer from {uri.Authority} is larger than {HttpService.MaxBodyBytes} bytes"));
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException)
        {
            var message = ex.InnerException?.Message ?? ex.Message;
            mainThread.Post(() => Complete(0, [], false, true, $"Cannot connect to destination host {uri.Authority}: {message}"));
        }
        catch (Exception ex)
        {
            // Whatever goes wrong, the request ends, so nobody waits on it for ever.
            mainThread.Post(() => Complete(0, [], false, true, $"Request to {uri.Authority} failed: {ex.Message}"));
        }
    }

    static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return System.Text.Encoding.UTF8.GetString(span);
    }

    static async Task<byte[]> ReadCapped(HttpResponseMessage response, CancellationToken token)
    {
        if (response.Content.Headers.ContentLength > HttpService.MaxBodyBytes) throw new BodyTooLargeException();
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > HttpService.MaxBodyBytes) throw new BodyTooLargeException();
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    void Complete(int code, byte[] body, bool httpError, bool networkError, string? error)
    {
        StatusCode = code;
        Bytes = body;
        IsHttpError = httpError;
        IsNetworkError = networkError;
        Error = error;
        IsDone = true;
    }

    sealed class BodyTooLargeException : Exception;
}
