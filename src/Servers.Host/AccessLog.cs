using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Threading.Channels;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace TownErrands.Servers;

/// <summary>
/// One line per request once it is answered, on standard output: time, client, request line,
/// status, length and time taken. A request only queues its line; one writer sends the queued lines
/// together, a few kilobytes a write, so the log costs no request a write of its own or a wait for
/// one. Should the writer fall far behind, lines are dropped, never requests held, and the number
/// dropped is written when it catches up.
/// </summary>
sealed class AccessLog : IAsyncDisposable
{
    // Whole lines up to this many bytes go out in one write, which a pipe keeps in one piece.
    const int WriteBytes = 4096;

    readonly Channel<string> lines = Channel.CreateBounded<string>(new BoundedChannelOptions(100_000)
    {
        FullMode = BoundedChannelFullMode.DropWrite,
        SingleReader = true,
    });
    readonly Stream output;
    readonly Task writing;
    long dropped;

    public AccessLog(Stream output)
    {
        this.output = output;
        writing = Task.Run(WriteAsync);
    }

    public Func<HttpContext, RequestDelegate, Task> Middleware => async (context, next) =>
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context).ConfigureAwait(false);
        }
        finally
        {
            var request = context.Request;
            var target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? request.Path.Value;
            var length = context.Response.ContentLength is { } n ? n.ToString(CultureInfo.InvariantCulture) : "-";
            var line = string.Create(CultureInfo.InvariantCulture,
                $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {context.Connection.RemoteIpAddress} \"{request.Method} {target} {request.Protocol}\" {context.Response.StatusCode} {length} {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms\n");
            if (!lines.Writer.TryWrite(line)) Interlocked.Increment(ref dropped);
        }
    };

    async Task WriteAsync()
    {
        var buffer = new byte[WriteBytes + 4 * 4096];
        var filled = 0;
        while (await lines.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (lines.Reader.TryRead(out var line))
            {
                if (filled > 0 && filled + Encoding.UTF8.GetMaxByteCount(line.Length) > WriteBytes)
                {
                    await output.WriteAsync(buffer.AsMemory(0, filled)).ConfigureAwait(false);
                    filled = 0;
                }
                filled += Encoding.UTF8.GetBytes(line, buffer.AsSpan(filled));
            }
            if (Interlocked.Exchange(ref dropped, 0) is var lost and > 0 && filled + 100 <= buffer.Length)
                filled += Encoding.UTF8.GetBytes($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} access log: {lost} lines dropped\n", buffer.AsSpan(filled));
            if (filled > 0) await output.WriteAsync(buffer.AsMemory(0, filled)).ConfigureAwait(false);
            await output.FlushAsync().ConfigureAwait(false);
            filled = 0;
        }
    }

    /// <summary>Writes what is queued and stops; for after the last request.</summary>
    public async ValueTask DisposeAsync()
    {
        lines.Writer.TryComplete();
        await writing.ConfigureAwait(false);
    }
}
