using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TownErrands.Game.Tests;

/// <summary>
/// A loopback server written on plain sockets, so it can break HTTP in ways a web server will
/// not: each path answers with its own misbehaviour. It records the head of every request.
/// </summary>
sealed class MisbehavingServer : IDisposable
{
    public delegate Task Answer(Stream connection, string pathAndQuery);

    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly Dictionary<string, Answer> answers;
    readonly ConcurrentBag<TcpClient> open = new();
    readonly CancellationTokenSource stop = new();

    public MisbehavingServer(Dictionary<string, Answer> answers)
    {
        this.answers = answers;
        listener.Start();
        _ = AcceptAsync();
    }

    public string Host => "127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>Request line and header lines of each request, in arrival order.</summary>
    public ConcurrentQueue<string[]> Requests { get; } = new();

    async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            open.Add(client);
            _ = ServeAsync(client);
        }
    }

    async Task ServeAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var head = await ReadHeadAsync(stream);
            if (head is null) return;
            Requests.Enqueue(head);
            var target = head[0].Split(' ')[1];
            var path = target.Split('?')[0];
            if (answers.TryGetValue(path, out var answer)) await answer(stream, target);
            else await Respond(stream, "404 Not Found", "");
        }
        catch (Exception)
        {
            // The client gave up: nothing to do.
        }
        finally
        {
            client.Dispose();
        }
    }

    /// <summary>For an answer to await: keeps its connection open, sending nothing more, until the server is disposed.</summary>
    public Task Held => Task.Delay(Timeout.Infinite, stop.Token);

    static async Task<string[]?> ReadHeadAsync(Stream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        while (bytes.Count < 65536)
        {
            if (await stream.ReadAsync(one) == 0) return null;
            bytes.Add(one[0]);
            var n = bytes.Count;
            if (n >= 4 && bytes[n - 4] == '\r' && bytes[n - 3] == '\n' && bytes[n - 2] == '\r' && bytes[n - 1] == '\n')
                return Encoding.ASCII.GetString(bytes.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        }
        return null;
    }

    public static Task Write(Stream s, string text) => s.WriteAsync(Encoding.UTF8.GetBytes(text)).AsTask();

    public static Task Respond(Stream s, string status, string body, string headers = "") =>
        Write(s, $"HTTP/1.1 {status}\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n{headers}\r\n{body}");

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        foreach (var c in open) c.Dispose();
    }
}
