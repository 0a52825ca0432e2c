/*
 * Runs a ReferenceServer and checks status, body and the fate of the connection, mostly over raw
 * sockets so that malformed bytes go out unchanged. xUnit makes a new instance for each test case,
 * so each has its own content folder and server: InitializeAsync starts the server, DisposeAsync
 * stops it, and Dispose then removes the folder it served. The raw tests connect, send, read one
 * answer where they expect one, and call ClosesWithin last, because that call swallows whatever is
 * still on the stream.
 */
using System.Net.Sockets;
using static TownErrands.Servers.Tests.RawHttp;

namespace TownErrands.Servers.Tests;

/// <summary>The servers on Kestrel against clients that break the rules: odd requests, path tricks, slow and many clients.</summary>
public sealed class HostileClientTests : IAsyncLifetime, IDisposable
{
    readonly ContentFolder content = new();
    /// <summary>
    /// Filled by InitializeAsync before a test body runs; the stopping test replaces it with a
    /// second server.
    /// </summary>
    ReferenceServer server = null!;

    public async Task InitializeAsync() =>
        server = await ReferenceServer.StartAsync(content.Options(headersTimeout: TimeSpan.FromSeconds(1)));

    public async Task DisposeAsync() => await server.DisposeAsync();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// A GET that announces a body is refused with 400 and loses its connection, while 404 and 405
    /// leave the connection usable. The HTTP/1.0 request gets its document but is then closed,
    /// since that version keeps a connection only when asked to.
    /// </summary>
    [Theory]
    [InlineData("GET /AdsMediation/com.test.on.json HTTP/1.1\r\nHost: a\r\n\r\n", 200, ContentFolder.Document, true)]
    [InlineData("GET /adsmediation/com.test.on.json HTTP/1.1\r\nHost: a\r\n\r\n", 200, ContentFolder.Document, true)]
    [InlineData("HEAD /AdsMediation/com.test.on.json HTTP/1.1\r\nHost: a\r\n\r\n", 200, "", true)]
    [InlineData("GET /AdsMediation/com.test.on.json HTTP/1.0\r\n\r\n", 200, ContentFolder.Document, false)]
    [InlineData("POST /AdsMediation/com.test.on.json HTTP/1.1\r\nHost: a\r\nContent-Length: 0\r\n\r\n", 405, "", true)]
    [InlineData("GET /AdsMediation/com.test.on.json HTTP/1.1\r\nHost: a\r\nContent-Length: 3\r\n\r\nabc", 400, "", false)]
    [InlineData("GET /AdsMediation/com.test.on.json HTTP/1.1\r\nHost: a\r\nTransfer-Encoding: chunked\r\n\r\n0\r\n\r\n", 400, "", false)]
    [InlineData("GET /AdsMediation/com.test.folder.json HTTP/1.1\r\nHost: a\r\n\r\n", 404, "", true)]
    [InlineData("GET /AdsMediation/ HTTP/1.1\r\nHost: a\r\n\r\n", 404, "", true)]
    [InlineData("GET /CrossPromotion/Icons/ HTTP/1.1\r\nHost: a\r\n\r\n", 404, "", true)]
    [InlineData("hello\r\n\r\n", 400, "", false)]
    public async Task A_request_gets_its_answer_and_the_connection_stays_open_unless_it_cannot(string request, int status, string body, bool staysOpen)
    {
        using var client = await Connect(server.BaseAddress);
        var stream = client.GetStream();
        await Send(stream, request);
        // The answer to a HEAD names the document's length but sends no body, so without this flag
        // Read would wait for bytes that never come until its timeout.
        var answer = await Read(stream, head: request.StartsWith("HEAD", StringComparison.Ordinal));
        Assert.Equal(status, answer.Status);
        Assert.Equal(body, answer.Body);
        // Length counts characters while the header counts bytes, so the two agree only as long as
        // the document is plain ASCII.
        if (request.StartsWith("HEAD", StringComparison.Ordinal)) Assert.Equal(ContentFolder.Document.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), answer.Headers["Content-Length"]);
        // A connection to be kept is given a moment to show it is not closed; one to be closed is waited for.
        Assert.Equal(staysOpen, !await ClosesWithin(stream, TimeSpan.FromSeconds(staysOpen ? 0.3 : 10)));
    }

    [Theory]
    [InlineData(ServerApp.MaxRequestLineBytes, "/AdsMediation/", "", 414)]
    [InlineData(ServerApp.MaxRequestHeadBytes, "/AdsMediation/com.test.on.json", "X-Long", 431)]
    public async Task Requests_over_the_limits_are_refused(int limit, string path, string header, int status)
    {
        using var client = await Connect(server.BaseAddress);
        var stream = client.GetStream();
        // One character over the limit, so the filler alone breaks it, whatever the rest of the
        // request adds. An empty header name puts the filler in the path, for 414; otherwise it
        // becomes a header value, for 431.
        var filler = new string('x', limit + 1);
        await Send(stream, header.Length == 0
            ? $"GET {path}{filler}.json HTTP/1.1\r\nHost: a\r\n\r\n"
            : $"GET {path} HTTP/1.1\r\nHost: a\r\n{header}: {filler}\r\n\r\n");
        Assert.Equal(status, (await Read(stream)).Status);
        Assert.True(await ClosesWithin(stream, TimeSpan.FromSeconds(10)));
    }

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
    [InlineData("/CrossPromotion/../secret.json")]
    [InlineData("/CrossPromotion/..%2F..%2Fsecret.json")]
    [InlineData("/CrossPromotion/Icons/../../secret.json")]
    [InlineData("/CrossPromotion/Icons/..%2F..%2Fsecret.png")]
    [InlineData("/CrossPromotion/Interstitials/%2e%2e%2fcom.test.on.jpg")]
    [InlineData("/CrossPromotion/Icons/%00.png")]
    [InlineData("/CrossPromotion/CrossPromotion.json")]
    [InlineData("/secret.json")]
    [InlineData("/../secret.json")]
    public async Task No_path_reaches_a_file_outside_the_documents(string target)
    {
        using var client = await Connect(server.BaseAddress);
        var stream = client.GetStream();
        // Sent as raw text because HttpClient's Uri would collapse the dot segments first, and the
        // server would never see them.
        await Send(stream, "GET " + target + " HTTP/1.1\r\nHost: a\r\n\r\n");
        var answer = await Read(stream);
        // Either refusal will do: a target may be rejected as malformed or simply match no
        // document.
        Assert.True(answer.Status is 400 or 404, answer.StatusLine);
        Assert.Equal("", answer.Body);
    }

    [Fact]
    public async Task A_client_that_trickles_its_head_holds_no_one_else_up_and_loses_its_connection()
    {
        using var slow = await Connect(server.BaseAddress);
        var slowStream = slow.GetStream();
        // The blank line that ends a head is missing, so the server is still waiting for more
        // headers while the next request is served.
        await Send(slowStream, "GET /AdsMediation/com.test.on.json HTTP/1.1\r\nHost: a\r\n");

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
        Assert.Equal(ContentFolder.Document, await http.GetStringAsync(server.BaseAddress + "AdsMediation/com.test.on.json"));
        // The head timeout set in InitializeAsync is one second; the 20 seconds only leave room
        // for a slow machine.
        Assert.True(await ClosesWithin(slowStream, TimeSpan.FromSeconds(20)), "the head never ended, but the connection stayed open");
    }

    [Fact]
    public async Task A_thousand_clients_at_once_all_get_their_answers()
    {
        // A zero lifetime keeps a connection from being reused, so the thousand requests also mean
        // a thousand connections.
        using var http = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.Zero }) { Timeout = TimeSpan.FromSeconds(60) };
        var paths = new[] { "AdsMediation/com.test.on.json", "CrossPromotion/MoreApps.json", "CrossPromotion/Icons/" + ContentFolder.App + ".png" };
        var answers = await Task.WhenAll(Enumerable.Range(0, 1000).Select(async i =>
        {
            using var answer = await http.GetAsync(server.BaseAddress + paths[i % paths.Length]);
            return ((int)answer.StatusCode, (await answer.Content.ReadAsByteArrayAsync()).Length);
        }));
        Assert.All(answers, a => Assert.Equal(200, a.Item1));
        // The paths take turns by i % 3, and their three files must differ in size for this to
        // hold. An answer cut short or swapped for an error page would normally add a fourth
        // length.
        Assert.Equal(3, answers.Select(a => a.Length).Distinct().Count());
    }

    [Fact]
    public async Task Stopping_closes_open_connections_and_the_port()
    {
        using var client = await Connect(server.BaseAddress);
        // Kept in a local because the address is needed after the server has stopped, to show that
        // nothing listens there.
        var address = server.BaseAddress;
        await server.DisposeAsync();
        Assert.True(await ClosesWithin(client.GetStream(), TimeSpan.FromSeconds(10)));
        await Assert.ThrowsAsync<SocketException>(() => Connect(address));
        // DisposeAsync runs after this test too, so the field is given a live server again instead
        // of the stopped one.
        server = await ReferenceServer.StartAsync(content.Options());
    }
}
