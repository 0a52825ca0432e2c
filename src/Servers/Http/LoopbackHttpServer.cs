/*
 * Accepts TCP connections on loopback and turns each request into an answer through the callback
 * given to the constructor. AcceptAsync starts in the constructor and hands each socket to its own
 * ServeAsync, which loops: read a head, parse it, skip the body, reply, then keep the leftover
 * bytes for the next round. The accept loop, the connections and DisposeAsync share the stopping
 * token and the set of open sockets. DisposeAsync relies on its order: cancel, end the accept
 * loop, then close what is still open.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TownErrands.Servers;

/// <summary>
/// A small HTTP/1.1 server on the loopback address: GET and HEAD requests, each answered whole,
/// connections kept open between requests. It holds a buffer per open connection and no thread of
/// its own, so the game can run it in its own process for a few megabytes.
/// </summary>
sealed class LoopbackHttpServer : IAsyncDisposable
{
    /// <summary>
    /// Counts the closing blank line too: a head of exactly 16384 bytes with it still passes, and a
    /// longer one gets a 431.
    /// </summary>
    const int MaxHeadBytes = 16 * 1024;
    /// <summary>
    /// Limits how much is read and dropped, as a body is never stored: 65536 bytes pass, 65537 get
    /// a 413.
    /// </summary>
    const long MaxBodyBytes = 64 * 1024;

    // A client that sends nothing for this long, or a head this slowly, loses its connection.
    static readonly TimeSpan IdleLimit = TimeSpan.FromSeconds(30);

    readonly Socket listener;
    readonly Func<Request, Answer> answer;
    readonly Action<Request>? served;
    readonly CancellationTokenSource stopping = new();
    /// <summary>
    /// Used as a set; the byte value means nothing.
    /// </summary>
    readonly ConcurrentDictionary<Socket, byte> open = new();
    readonly Task accepting;

    /// <param name="port">0 picks a free port.</param>
    /// <param name="served">Told each request once its answer is written.</param>
    public LoopbackHttpServer(int port, Func<Request, Answer> answer, Action<Request>? served = null)
    {
        this.answer = answer;
        this.served = served;
        listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            listener.Bind(new IPEndPoint(IPAddress.Loopback, port));
            listener.Listen(128);
        }
        catch
        {
            // A port already in use throws here, and the caller then has no instance to dispose,
            // so the socket is released before rethrowing.
            listener.Dispose();
            throw;
        }
        // Read back from the bound socket, because a requested port of 0 is replaced by the one
        // the system picked.
        Port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        accepting = AcceptAsync();
    }

    public int Port { get; }

    async Task AcceptAsync()
    {
        while (true)
        {
            Socket client;
            try
            {
                client = await listener.AcceptAsync(stopping.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // Only cancellation ends the loop; any other accept failure is retried after a
                // short pause, which keeps a lasting error from spinning.
                if (stopping.IsCancellationRequested) return;
                // Out of connections, say: the next accept may work once some have closed.
                await Task.Delay(10).ConfigureAwait(false);
                continue;
            }
            // Registered before serving starts: added later, the entry could follow ServeAsync's
            // own removal and stay behind for good.
            open[client] = 0;
            // Task.Run keeps the accept loop free while the answer callback, which is synchronous,
            // does its work.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    async Task ServeAsync(Socket client)
    {
        try
        {
            client.NoDelay = true;
            await using var stream = new NetworkStream(client, ownsSocket: false);
            var buffer = new byte[MaxHeadBytes];
            var filled = 0;
            while (true)
            {
                int headEnd;
                using (var idle = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token))
                {
                    // Set once per head and not per read, so a client trickling single bytes is
                    // cut off as well. The wait between two requests counts towards it too.
                    idle.CancelAfter(IdleLimit);
                    // Searches all the bytes held so far, since the blank line may be split
                    // between two reads.
                    while ((headEnd = buffer.AsSpan(0, filled).IndexOf("\r\n\r\n"u8)) < 0)
                    {
                        if (filled == buffer.Length)
                        {
                            await WriteAsync(stream, null, Answer.Text("Request Header Fields Too Large", 431), keepOpen: false).ConfigureAwait(false);
                            return;
                        }
                        var read = await stream.ReadAsync(buffer.AsMemory(filled), idle.Token).ConfigureAwait(false);
                        if (read == 0) return;
                        filled += read;
                    }
                }
                var request = Request.Parse(buffer.AsSpan(0, headEnd));
                // Steps over the four bytes of the blank line: a head of 60 bytes gives 64, where
                // the body or the next request starts.
                var used = headEnd + 4;
                if (request is null)
                {
                    await WriteAsync(stream, null, Answer.Text("Bad Request", 400), keepOpen: false).ConfigureAwait(false);
                    return;
                }
                // A GET has no body; one sent anyway is read past, unless it is too long or chunked.
                if (request.Chunked || request.BodyLength > MaxBodyBytes)
                {
                    // The connection must close here: the unread body would otherwise be parsed as
                    // the next request's head.
                    await WriteAsync(stream, request, Answer.Text("Content Too Large", 413), keepOpen: false).ConfigureAwait(false);
                    return;
                }
                var skip = request.BodyLength;
                while (skip > 0)
                {
                    if (used == filled)
                    {
                        used = filled = 0;
                        var read = await stream.ReadAsync(buffer, stopping.Token).ConfigureAwait(false);
                        if (read == 0) return;
                        filled = read;
                    }
                    // Takes no more than the body's share. With 100 bytes to skip and 30 held, the
                    // first pass drops 30; if the next read brings 90, it drops 70 and the last 20
                    // belong to the next request.
                    var n = (int)Math.Min(skip, filled - used);
                    used += n;
                    skip -= n;
                }
                // What follows the request (a pipelined one) moves to the buffer's start.
                buffer.AsSpan(used, filled - used).CopyTo(buffer);
                // The next round searches these bytes before reading, so a request already
                // received in full is answered without waiting for the client.
                filled -= used;

                var reply = request.Method is "GET" or "HEAD" ? Reply(request) : Answer.Text("Method Not Allowed", 405);
                await WriteAsync(stream, request, reply, request.KeepOpen).ConfigureAwait(false);
                // Reached only after a successful write; requests refused above with 431, 400 or
                // 413 are not reported, while a 405 is.
                served?.Invoke(request);
                if (!request.KeepOpen) return;
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went away, was too slow, or the server stops: the connection ends.
        }
        finally
        {
            open.TryRemove(client, out _);
            client.Dispose();
        }
    }

    /// <summary>
    /// Turns a failing callback into a 500, so the connection can go on to its next request.
    /// </summary>
    Answer Reply(Request request)
    {
        try
        {
            return answer(request);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Reference servers: {request.Method} {request.Path} failed: {e.Message}");
            return Answer.Text("Internal Server Error", 500);
        }
    }

    static async Task WriteAsync(Stream stream, Request? request, Answer reply, bool keepOpen)
    {
        FileStream? file = null;
        if (reply.FilePath is { } path)
        {
            try
            {
                // Opened before the head is written, while a failure can still become a 404. A
                // buffer size of 1 turns off FileStream's own buffering, and the sharing flags let
                // others replace or delete the file meanwhile.
                file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, useAsync: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                reply = Answer.NotFound;
            }
        }
        await using (file)
        {
            var length = file?.Length ?? reply.Body.Length;
            var head = new StringBuilder()
                .Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {reply.Status} {Answer.Reason(reply.Status)}\r\n")
                .Append(CultureInfo.InvariantCulture, $"Content-Type: {reply.ContentType}\r\nContent-Length: {length}\r\n");
            if (reply.Status == 405) head.Append("Allow: GET, HEAD\r\n");
            if (!keepOpen) head.Append("Connection: close\r\n");
            head.Append("\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString())).ConfigureAwait(false);
            // HEAD gets the same headers as GET, with the length of the body that is left out.
            if (request?.Method == "HEAD") return;
            if (file is not null) await file.CopyToAsync(stream).ConfigureAwait(false);
            else await stream.WriteAsync(reply.Body).ConfigureAwait(false);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync().ConfigureAwait(false);
        listener.Dispose();
        // Once the accept loop has ended, no socket can be added, so the pass below meets every
        // connection still open. Disposing a socket makes its pending read or write fail, which
        // ServeAsync catches.
        await accepting.ConfigureAwait(false);
        foreach (var client in open.Keys) client.Dispose();
    }
}
