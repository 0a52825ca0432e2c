/*
 * Speaks just enough HTTP for a test to send arbitrary text and watch the connection itself.
 * Connect gives a client that the caller disposes, Send writes to its stream, and Read takes
 * exactly one answer, leaving later bytes in place. ClosesWithin discards all it receives, so it
 * belongs at the end.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TownErrands.Servers.Tests;

/// <summary>Requests written byte for byte on a loopback connection, and their answers read back.</summary>
public static class RawHttp
{
    public sealed record Answer(string StatusLine, IReadOnlyDictionary<string, string> Headers, string Body)
    {
        /// <summary>
        /// For "HTTP/1.1 404 Not Found" the second word gives 404.
        /// </summary>
        public int Status => int.Parse(StatusLine.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Only the port of the address is used. A refused connection surfaces as SocketException,
    /// which the stopping test expects.
    /// </summary>
    public static async Task<TcpClient> Connect(Uri server)
    {
        var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, server.Port);
        return client;
    }

    public static Task Send(NetworkStream stream, string text) => stream.WriteAsync(Encoding.ASCII.GetBytes(text)).AsTask();

    /// <summary>One answer, its body read by Content-Length (none for a HEAD).</summary>
    public static async Task<Answer> Read(NetworkStream stream, bool head = false)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var bytes = new List<byte>();
        var one = new byte[1];
        // Reads single bytes up to the blank line, so that no part of the body is taken with the
        // head.
        while (!(bytes.Count >= 4 && bytes[^4] == '\r' && bytes[^3] == '\n' && bytes[^2] == '\r' && bytes[^1] == '\n'))
        {
            if (await stream.ReadAsync(one, timeout.Token) == 0) throw new IOException("closed before the head ended");
            bytes.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString([.. bytes]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        // Splits at the first colon only, so a value such as a time keeps its own colons. A
        // repeated header name would make ToDictionary throw.
        var headers = lines.Skip(1).Select(l => l.Split(':', 2)).ToDictionary(p => p[0], p => p[1].Trim(), StringComparer.OrdinalIgnoreCase);
        var length = head || !headers.TryGetValue("Content-Length", out var n) ? 0 : int.Parse(n, System.Globalization.CultureInfo.InvariantCulture);
        var body = new byte[length];
        await stream.ReadExactlyAsync(body, timeout.Token);
        return new Answer(lines[0], headers, Encoding.UTF8.GetString(body));
    }

    /// <summary>Whether the server closes the connection within the time given, whatever it sends first.</summary>
    public static async Task<bool> ClosesWithin(NetworkStream stream, TimeSpan time)
    {
        // The time covers the whole wait, not each read. A read of 0 bytes means the server
        // closed.
        using var wait = new CancellationTokenSource(time);
        var buffer = new byte[4096];
        try
        {
            while (await stream.ReadAsync(buffer, wait.Token) > 0)
            {
            }
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        catch (IOException)
        {
            // A reset connection throws instead of reading 0 bytes, and counts as closed as well.
            return true;
        }
    }
}
