using System.Net;
using System.Net.Http.Headers;

namespace TownErrands.Platform;

/// <summary>What one round of the sender did.</summary>
readonly record struct SendRound(int Sent, int Refused, string? RefusedReason, int DroppedOverLimit, string? Error)
{
    public bool Failed => Error is not null;
}

/// <summary>
/// The sender's own thread: on each round it keeps the outbox within its size, then posts its
/// unsent events to the collector in batches of JSON lines and moves the cursor on after each
/// answer. A round counts as work in flight from the moment the main thread asks for it until its
/// result is ready for the main thread, so a host on a virtual clock waits for it.
/// </summary>
sealed class AnalyticsSender : IDisposable
{
    /// <summary>The most events one batch carries; the collector takes up to 1,000.</summary>
    public const int MaxBatchEvents = 500;

    /// <summary>The most bytes one batch carries; the collector takes up to 1 MiB.</summary>
    public const int MaxBatchBytes = 512 * 1024;

    /// <summary>Batches one round sends at most, so a long backlog does not hold one round for long.</summary>
    const int MaxBatchesPerRound = 20;

    static readonly MediaTypeHeaderValue JsonLines = new("application/x-ndjson");

    readonly AnalyticsOutbox outbox;
    readonly InFlightWork inFlight;
    readonly TimeSpan timeLimit;
    readonly HttpClient client;
    readonly Thread thread;
    readonly object gate = new();
    readonly byte[] body = new byte[MaxBatchBytes];
    int batchLimit = MaxBatchEvents;
    bool asked;
    bool busy;
    bool stopping;
    Uri? roundCollector;
    TimeSpan roundLimit;
    SendRound? result;

    public AnalyticsSender(AnalyticsOutbox outbox, InFlightWork inFlight, TimeSpan timeLimit)
    {
        this.outbox = outbox;
        this.inFlight = inFlight;
        this.timeLimit = timeLimit;
        client = new HttpClient(new SocketsHttpHandler
        {
            ConnectTimeout = timeLimit,
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
            AutomaticDecompression = DecompressionMethods.None,
            AllowAutoRedirect = false,
            UseCookies = false,
            Proxy = new LoopbackBypassProxy(),
        })
        { Timeout = Timeout.InfiniteTimeSpan };
        thread = new Thread(Loop) { IsBackground = true, Name = "Analytics sender" };
        thread.Start();
    }

    /// <summary>True while a round runs.</summary>
    public bool Busy
    {
        get { lock (gate) return busy; }
    }

    /// <summary>
    /// Starts a round (main thread): to <paramref name="collector"/>, or only the size check when
    /// null. False when one is already running.
    /// </summary>
    public bool Start(Uri? collector, TimeSpan? limit = null)
    {
        lock (gate)
        {
            if (busy || stopping) return false;
            busy = true;
            asked = true;
            roundCollector = collector;
            roundLimit = limit is { } l && l < timeLimit ? l : timeLimit;
            inFlight.Begin();
            Monitor.Pulse(gate);
            return true;
        }
    }

    /// <summary>The result of the last round, once, after it ended.</summary>
    public bool TryTakeResult(out SendRound round)
    {
        lock (gate)
        {
            round = result.GetValueOrDefault();
            var had = result.HasValue;
            result = null;
            return had;
        }
    }

    /// <summary>Waits for the running round to end, at most until <paramref name="deadline"/> (UTC).</summary>
    public bool WaitUntilIdle(DateTime deadline)
    {
        lock (gate)
        {
            while (busy)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left)) return !busy;
            }
            return true;
        }
    }

    void Loop()
    {
        while (true)
        {
            Uri? collector;
            TimeSpan limit;
            lock (gate)
            {
                while (!asked && !stopping) Monitor.Wait(gate);
                if (stopping && !asked) return;
                asked = false;
                collector = roundCollector;
                limit = roundLimit;
            }
            var round = Run(collector, limit);
            lock (gate)
            {
                result = round;
                busy = false;
                Monitor.PulseAll(gate);
            }
            inFlight.End();
        }
    }

    SendRound Run(Uri? collector, TimeSpan limit)
    {
        int sent = 0, refused = 0, dropped = 0;
        string? reason = null;
        try
        {
            dropped = outbox.KeepWithinLimit();
            if (collector is null) return new SendRound(0, 0, null, dropped, null);
            for (var batches = 0; batches < MaxBatchesPerRound;)
            {
                var bytes = outbox.ReadBatch(body, batchLimit, out var events, out var consumed, out var lastId);
                if (consumed == 0) break;
                if (events == 0)
                {
                    // Only lines of no event of ours: nothing to send, and nothing to wait for.
                    outbox.MarkSent(consumed, Guid.Empty);
                    continue;
                }
                batches++;
                var (status, answer) = Post(collector, bytes, limit);
                if (status is >= 200 and < 300)
                {
                    outbox.MarkSent(consumed, lastId);
                    sent += events;
                }
                else if (status is 400 or 413)
                {
                    // The collector takes a batch whole or not at all: halve it until the event it
                    // refuses stands alone, then drop that one, so the others still arrive.
                    if (events > 1)
                    {
                        batchLimit = Math.Max(1, events / 2);
                        continue;
                    }
                    outbox.MarkSent(consumed, lastId);
                    refused++;
                    reason = answer;
                    batchLimit = MaxBatchEvents;
                }
                else return new SendRound(sent, refused, reason, dropped, answer);
            }
            return new SendRound(sent, refused, reason, dropped, null);
        }
        catch (Exception ex)
        {
            // Whatever goes wrong, the round ends and is tried again later.
            return new SendRound(sent, refused, reason, dropped, ex.Message);
        }
    }

    (int Status, string Answer) Post(Uri collector, int bytes, TimeSpan limit)
    {
        using var cts = new CancellationTokenSource(limit);
        using var request = new HttpRequestMessage(HttpMethod.Post, collector) { Content = new ByteArrayContent(body, 0, bytes) };
        request.Content.Headers.ContentType = JsonLines;
        try
        {
            using var response = client.Send(request, HttpCompletionOption.ResponseHeadersRead, cts.Token);
            var status = (int)response.StatusCode;
            if (status < 300) return (status, "");
            var text = ReadSome(response, cts.Token);
            var line = $"HTTP {status} {response.ReasonPhrase}".TrimEnd();
            return (status, text.Length == 0 ? line : line + ": " + text);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return (0, $"no answer from {collector.Authority} within {limit.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException ex)
        {
            return (0, (ex.InnerException?.Message ?? ex.Message).ReplaceLineEndings(" "));
        }
    }

    /// <summary>The first few hundred characters of an error answer, for the log.</summary>
    static string ReadSome(HttpResponseMessage response, CancellationToken token)
    {
        try
        {
            using var stream = response.Content.ReadAsStream(token);
            var buffer = new byte[300];
            var n = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            return LogText.FromServer(System.Text.Encoding.UTF8.GetString(buffer, 0, n).ReplaceLineEndings(" ").Trim());
        }
        catch (Exception ex) when (ex is IOException or HttpRequestException or OperationCanceledException)
        {
            return "";
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        // A round still waiting on a collector ends at its time limit; the thread does not hold the exit.
        thread.Join(TimeSpan.FromSeconds(1));
        client.Dispose();
    }
}
