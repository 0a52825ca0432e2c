/*
 * Writes hand-made HTTP requests to a reference server over TCP and checks the status line, the
 * body and whether the connection stays open. A fresh folder and server are set up before each
 * test and removed after it. Connect opens a socket to the server's current port, ReadAnswer takes
 * exactly one answer off the stream, and IsClosed then probes the connection, so it has to come
 * after the expected answers have been read.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using TownErrands.Servers;

namespace TownErrands.Game.Tests;

/// <summary>The reference servers' own web server, spoken to over raw loopback connections.</summary>
public sealed class ReferenceServerHttpTests : IAsyncLifetime
{
    const string Document = "{\"AllEnabled\":\"true\"}";

    // The documents' folder, with a file beside it that no request may reach.
    readonly string root = Path.Combine(Path.GetTempPath(), "http-docs-" + Guid.NewGuid().ToString("N"));
    readonly string folder;
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before each test.
    /// </summary>
    ReferenceServer server = null!;

    /// <summary>
    /// Set in the constructor because a field initializer cannot read another instance field such
    /// as root.
    /// </summary>
    public ReferenceServerHttpTests() => folder = Path.Combine(root, "docs");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "com.test.on.json"), Document);
        File.WriteAllText(Path.Combine(root, "secret.json"), "{}");
        // Port 0 lets the system pick a free port. Both services share one folder, so the path
        // tests can aim at the same outside file through either.
        server = await ReferenceServer.StartAsync(new ReferenceServerOptions { Port = 0, AdsDocumentsFolder = folder, CrossPromotionFolder = folder });
    }

    public async Task DisposeAsync()
    {
        // The server stops before the folder it serves is deleted.
        await server.DisposeAsync();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// The last value is false when the client asks to close or speaks HTTP/1.0, for a chunked
    /// body, and for a request line or header the server rejects with 400. A 404 or 405 leaves the
    /// connection open.
    /// </summary>
    [Theory]
    [InlineData("GET /AdsMediation/com.test.on.json HTTP/1.1\r\nHost: a\r\n\r\n", "200 OK", Document, true)]
    [InlineData("GET /adsmediation/com.test.on.json HTTP/1.1\r\nHost: a\r\n\r\n", "200 OK", Document, true)]
    [InlineData("HEAD /AdsMediation/com.test.on.json HTTP/1.1\r\nHost: a\r\n\r\n", "200 OK", "", true)]
    [InlineData("GET /AdsMediation/com.test.on.json HTTP/1.1\r\nConnection: close\r\n\r\n", "200 OK", Document, false)]
    [InlineData("GET /AdsMediation/com.test.on.json HTTP/1.0\r\n\r\n", "200 OK", Document, false)]
    [InlineData("GET /AdsMediation/com.test.off.json HTTP/1.1\r\n\r\n", "404 Not Found", "Not Found", true)]
    [InlineData("GET /AdsMediation/..%2Fcom.test.on.json HTTP/1.1\r\n\r\n", "404 Not Found", "Not Found", true)]
    [InlineData("POST /AdsMediation/com.test.on.json HTTP/1.1\r\nContent-Length: 3\r\n\r\nabc", "405 Method Not Allowed", "Method Not Allowed", true)]
    [InlineData("POST /AdsMediation/com.test.on.json HTTP/1.1\r\nTransfer-Encoding: chunked\r\n\r\n", "413 Content Too Large", "Content Too Large", false)]
    [InlineData("GET /AdsMediation/com.test.on.json HTTP/2.0\r\n\r\n", "400 Bad Request", "Bad Request", false)]
    [InlineData("GET http://a/AdsMediation/com.test.on.json HTTP/1.1\r\n\r\n", "400 Bad Request", "Bad Request", false)]
    [InlineData("hello\r\n\r\n", "400 Bad Request", "Bad Request", false)]
    [InlineData("GET / HTTP/1.1\r\nno colon here\r\n\r\n", "400 Bad Request", "Bad Request", false)]
    public async Task A_request_gets_its_answer_and_the_connection_stays_open_unless_it_cannot(string request, string status, string body, bool staysOpen)
    {
        using var client = await Connect();
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        // An answer to HEAD gives a Content-Length but no body, so the reader must not wait for
        // one.
        var (line, text) = await ReadAnswer(stream, request.StartsWith("HEAD", StringComparison.Ordinal));
        Assert.Equal("HTTP/1.1 " + status, line);
        Assert.Equal(body, text);
        Assert.Equal(staysOpen, !await IsClosed(stream));
    }

    /// <summary>
    /// The targets try plain, encoded and doubly encoded dots, backslashes, absolute paths and a
    /// null character. %252e decodes once to %2e and becomes a dot only if decoded a second time.
    /// </summary>
    [Theory]
    [InlineData("/AdsMediation/../secret.json")]
    [InlineData("/AdsMediation/..%2fsecret.json")]
    [InlineData("/AdsMediation/%2e%2e%2Fsecret.json")]
    [InlineData("/AdsMediation/%252e%252e%252fsecret.json")]
    [InlineData("/AdsMediation/..%5csecret.json")]
    [InlineData("/AdsMediation//tmp/secret.json")]
    [InlineData("/AdsMediation/%2Ftmp%2Fsecret.json")]
    [InlineData("/AdsMediation/C:%5Csecret.json")]
    [InlineData("/AdsMediation/com.test.on.json%00.txt")]
    [InlineData("/AdsMediation/com.test.on.json/")]
    [InlineData("/CrossPromotion/../secret.json")]
    [InlineData("/CrossPromotion/..%2Fsecret.json")]
    [InlineData("/CrossPromotion/Icons/../../secret.json")]
    [InlineData("/CrossPromotion/Icons/..%2F..%2Fsecret.png")]
    [InlineData("/CrossPromotion/Interstitials/%2e%2e%2fcom.test.on.jpg")]
    [InlineData("/CrossPromotion/Icons/%00.png")]
    [InlineData("/secret.json")]
    [InlineData("/../secret.json")]
    public async Task No_path_reaches_a_file_outside_the_documents(string target)
    {
        using var client = await Connect();
        var stream = client.GetStream();
        // Written to the socket directly because HttpClient would resolve the ../ segments before
        // sending.
        await stream.WriteAsync(Encoding.ASCII.GetBytes("GET " + target + " HTTP/1.1\r\n\r\n"));
        Assert.Equal(("HTTP/1.1 404 Not Found", "Not Found"), await ReadAnswer(stream, head: false));
    }

    /// <summary>
    /// %2B is a literal plus in both places, while a bare + turns into a space only in the query.
    /// The three bytes E2 82 AC are one UTF-8 character.
    /// </summary>
    [Theory]
    [InlineData("a+b%2Bc%20d", "a+b+c d", "a b+c d")]
    [InlineData("%E2%82%AC", "\u20AC", "\u20AC")]
    public void A_plus_in_a_path_stays_a_plus_and_in_a_query_is_a_space(string encoded, string path, string query)
    {
        Assert.Equal(path, Request.Decode(encoded));
        Assert.Equal(query, Request.Parse(Encoding.ASCII.GetBytes($"GET /?k={encoded} HTTP/1.1"))!.QueryValue("k"));
    }

    [Fact]
    public async Task Requests_sent_back_to_back_on_one_connection_are_answered_in_order()
    {
        using var client = await Connect();
        var stream = client.GetStream();
        // Both requests go out in one write, so the server may receive part of the second while
        // reading the first and must not drop it.
        var two = "GET /AdsMediation/com.test.on.json HTTP/1.1\r\n\r\nGET /AdsMediation/com.test.none.json HTTP/1.1\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(two));
        Assert.Equal(("HTTP/1.1 200 OK", Document), await ReadAnswer(stream, head: false));
        Assert.Equal(("HTTP/1.1 404 Not Found", "Not Found"), await ReadAnswer(stream, head: false));
    }

    [Fact]
    public async Task An_oversized_head_is_refused_and_a_silent_client_holds_no_one_else_up()
    {
        // Connects first and never sends anything, staying open until the test ends.
        using var silent = await Connect();
        using var client = await Connect();
        var stream = client.GetStream();
        // No blank line ends this head, so the server has to refuse it by size instead of waiting
        // for the rest.
        await stream.WriteAsync(Encoding.ASCII.GetBytes("GET /AdsMediation/com.test.on.json HTTP/1.1\r\nX-Long: " + new string('x', 20_000)));
        Assert.Equal("HTTP/1.1 431 Request Header Fields Too Large", (await ReadAnswer(stream, head: false)).Line);
        Assert.True(await IsClosed(stream));

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        Assert.Equal(Document, await http.GetStringAsync(server.BaseAddress + "AdsMediation/com.test.on.json"));
    }

    [Fact]
    public async Task Stopping_closes_open_connections_and_the_port()
    {
        using var client = await Connect();
        await server.DisposeAsync();
        // A read that ends or fails shows the server let go of a connection that had not sent a
        // request.
        Assert.True(await IsClosed(client.GetStream()));
        await Assert.ThrowsAsync<SocketException>(Connect);
        // DisposeAsync stops whatever server the field holds, so a running one is put back for it.
        server = await ReferenceServer.StartAsync(new ReferenceServerOptions { Port = 0, AdsDocumentsFolder = folder });
    }

    /// <summary>
    /// The caller owns the client and disposes it.
    /// </summary>
    async Task<TcpClient> Connect()
    {
        var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, server.BaseAddress.Port);
        return client;
    }

    /// <summary>Status line and body of one answer, read by its Content-Length.</summary>
    static async Task<(string Line, string Body)> ReadAnswer(NetworkStream stream, bool head)
    {
        // One limit of ten seconds covers the head and the body together.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var bytes = new List<byte>();
        var one = new byte[1];
        // Reads a byte at a time up to the blank line, so nothing of the body or of a following
        // answer is taken too early.
        while (!(bytes.Count >= 4 && bytes[^4] == '\r' && bytes[^3] == '\n' && bytes[^2] == '\r' && bytes[^1] == '\n'))
        {
            if (await stream.ReadAsync(one, timeout.Token) == 0) throw new IOException("closed before the head ended");
            bytes.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString([.. bytes]).Split("\r\n");
        // The name and its colon are 15 characters, so "Content-Length: 9" leaves 9. An answer
        // without this header fails the test here.
        var length = int.Parse(lines.First(l => l.StartsWith("Content-Length:", StringComparison.Ordinal))[15..].Trim());
        var body = new byte[head ? 0 : length];
        await stream.ReadExactlyAsync(body, timeout.Token);
        return (lines[0], Encoding.UTF8.GetString(body));
    }

    /// <summary>
    /// Reads one byte to find out. Data still waiting counts as open, and that byte is lost to
    /// later reads.
    /// </summary>
    static async Task<bool> IsClosed(NetworkStream stream)
    {
        using var wait = new CancellationTokenSource(TimeSpan.FromMilliseconds(500));
        try
        {
            // A read of zero bytes means the other side has closed.
            return await stream.ReadAsync(new byte[1], wait.Token) == 0;
        }
        catch (OperationCanceledException)
        {
            // Half a second of silence is taken as still open, so each check of an open connection
            // costs that long.
            return false;
        }
        catch (IOException)
        {
            // A reset connection counts as closed too.
            return true;
        }
    }
}
