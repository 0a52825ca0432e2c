namespace TownErrands.Platform;

/// <summary>
/// A GET request. Sending starts it in the background; completion and results become visible on
/// the main thread at the start of a frame. Yield it from a timed sequence to wait for it.
/// An address without a scheme goes out over plain HTTP. While it runs it counts as in-flight
/// work of the runtime.
/// </summary>
public sealed class WebRequest : IWait
{
    WebRequest(string url) => Url = url;

    public string Url { get; }
    public bool IsSent { get; private set; }
    public bool IsDone { get; private set; }

    /// <summary>The server answered with a status of 400 or above, or ended on a redirect.</summary>
    public bool IsHttpError { get; private set; }

    /// <summary>No usable answer: no connection, name lookup failed, refused, closed, timed out, or the body was too large.</summary>
    public bool IsNetworkError { get; private set; }

    public string? Error { get; private set; }
    public int StatusCode { get; private set; }
    public byte[] Bytes { get; private set; } = [];

    /// <summary>The body as UTF-8 text, exactly as sent (a byte-order mark stays).</summary>
    public string Text => text ??= System.Text.Encoding.UTF8.GetString(Bytes);
    string? text;

    bool IWait.KeepWaiting => !IsDone;

    public static WebRequest Get(string url) => new(url);

    /// <summary>Starts the request; returns it so a sequence can yield it.</summary>
    public WebRequest Send()
    {
        if (IsSent) return this;
        IsSent = true;
        var runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
        var timeout = runtime.Options.HttpTimeLimit;
        var address = Url.Contains("://", StringComparison.Ordinal) ? Url : "http://" + Url;
        runtime.InFlight.Begin();
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Finish(runtime, HttpOutcome.NetworkError($"Cannot resolve destination host: invalid address \"{LogText.FromServer(Url)}\""));
            return this;
        }
        _ = RunAsync(runtime, uri, timeout, runtime.RequestsReady);
        return this;
    }

    async Task RunAsync(Runtime runtime, Uri uri, TimeSpan timeout, Task ready)
    {
        var outcome = await HttpService.FetchAsync(uri, timeout, ready).ConfigureAwait(false);
        Finish(runtime, outcome);
    }

    // Queued before the work ends, so a host waiting for idle work finds the answer in the next frame.
    void Finish(Runtime runtime, HttpOutcome outcome)
    {
        runtime.MainThread.Post(() => Complete(outcome));
        runtime.InFlight.End();
    }

    void Complete(in HttpOutcome outcome)
    {
        StatusCode = outcome.StatusCode;
        Bytes = outcome.Body;
        IsHttpError = outcome.IsHttpError;
        IsNetworkError = outcome.IsNetworkError;
        Error = outcome.Error;
        IsDone = true;
    }
}
