/*
 * Downloads the ads document from a server whose raw answers are scripted per path, one package
 * name for each way to misbehave. Answers holds the script and Cases the expected errors, fallback
 * and number of requests under the same names, so a new case needs an entry in both. The theory
 * starts the server, launches the game against it and waits until either the downloaded or the
 * packaged text is logged. It then compares the error lines and the requests the server recorded.
 */
using static TownErrands.Game.Tests.AdsTestKit;
using static TownErrands.Game.Tests.MisbehavingServer;

namespace TownErrands.Game.Tests;

/// <summary>The ads download against a server that breaks HTTP in each way it can: one GET per address, the fallback where the download fails.</summary>
public sealed class AdsHttpEdgeTests
{
    /// <summary>
    /// A document that turns ads off is enough here, since the tests ask whether the text arrived
    /// and not what it configures.
    /// </summary>
    const string Document = "{\"AllEnabled\":\"false\"}";
    const string FromFile = Manager + "jsonString: ";
    const string FromServer = "OrvLogsManager: GameObject: AllDataJson: ";
    const string HttpErrorLine = "OrvLogsManager: GameObject: ";

    static string Path(string package) => "/AdsMediation/" + package + ".json";

    /// <summary>
    /// The server is passed as a function because it is constructed from this very table. The
    /// handlers call it when a request comes in, when the server exists and its host is known.
    /// </summary>
    static Dictionary<string, Answer> Answers(Func<MisbehavingServer> server) => new()
    {
        [Path("close")] = (_, _) => Task.CompletedTask,
        [Path("ok")] = (s, _) => Respond(s, "200 OK", Document),
        [Path("loop")] = (s, _) => Respond(s, "302 Found", "", "Location: " + Path("loop") + "\r\n"),
        [Path("chain")] = (s, target) =>
        {
            // An address without a query is hop 0. Requests for hops 0 to 4 are redirected one
            // further and hop 5 gets the document, which makes the six GETs in Cases.
            var hop = target.Contains("?hop=") ? int.Parse(target[(target.IndexOf('=') + 1)..], System.Globalization.CultureInfo.InvariantCulture) : 0;
            return hop == MaxRedirectsFollowed
                ? Respond(s, "200 OK", Document)
                : Respond(s, "302 Found", "", $"Location: http://{server().Host}{Path("chain")}?hop={hop + 1}\r\n");
        },
        [Path("elsewhere")] = (s, _) => Respond(s, "302 Found", "", $"Location: http://{ClosedHost}/AdsMediation/elsewhere.json\r\n"),
        [Path("ftp")] = (s, _) => Respond(s, "302 Found", "", "Location: ftp://127.0.0.1/AdsData.json\r\n"),
        [Path("nowhere")] = (s, _) => Respond(s, "301 Moved Permanently", ""),
        [Path("huge")] = async (s, _) =>
        {
            // Chunked encoding announces no total length, so the client can notice the excess only
            // by counting while it reads.
            await Write(s, "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n");
            var chunk = new string('x', 64 * 1024);
            // 80 chunks of 65,536 characters make 5,242,880 bytes, beyond the limit of 4,194,304
            // named in the expected error.
            for (var i = 0; i < 80; i++) await Write(s, $"{chunk.Length:x}\r\n{chunk}\r\n");
            await Write(s, "0\r\n\r\n");
        },
        [Path("slow404")] = async (s, _) =>
        {
            // Announces 100,000 bytes, sends six and then holds the connection. The expected error
            // is the 404 and not a timeout, so the client has to act on the status without waiting
            // for the body.
            await Write(s, "HTTP/1.1 404 Not Found\r\nContent-Length: 100000\r\n\r\n<html>");
            await server().Held;
        },
        [Path("slowbody")] = async (s, _) =>
        {
            // The headers arrive promptly and the body stalls after 13 of 1000 bytes, so the time
            // limit must also cover reading the body.
            await Write(s, "HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n{\"AllEnabled\"");
            await server().Held;
        },
    };

    /// <summary>
    /// Has to equal the client's own limit, which the "loop" error text states as 5. The chain then
    /// ends on the last redirect allowed, while the loop fails after the same six requests.
    /// </summary>
    const int MaxRedirectsFollowed = 5;

    // A port nothing listens on: connecting to it is refused.
    static readonly string ClosedHost = "127.0.0.1:" + ClosedPort();

    static int ClosedPort()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        var port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>
    /// The placeholders are filled in by the test, because the server's port is not known when this
    /// table is built. An HTTP status that ends the download gives two lines, a failed connection
    /// or transfer one.
    /// </summary>
    public static TheoryData<string, string[], bool, int> Cases => new()
    {
        // package, error lines ({host} is the server), packaged document applied, GETs the server saw
        { "close", [Controller + "Connection closed by {host} before an answer"], true, 1 },
        { "ok", [], false, 1 },
        { "loop", [HttpErrorLine + "Too many redirects: {host} still redirects after 5", Controller + "Package Name: loop.json not Found On Server"], true, 6 },
        { "chain", [], false, 6 },
        // The error names the host that failed, not the first one.
        { "elsewhere", [Controller + "Cannot connect to destination host {closed}: Connection refused"], true, 1 },
        { "ftp", [HttpErrorLine + "HTTP/1.1 302 Found: {host} redirects to a ftp address, which is not followed", Controller + "Package Name: ftp.json not Found On Server"], true, 1 },
        { "nowhere", [HttpErrorLine + "HTTP/1.1 301 Moved Permanently (a redirect without an address to follow)", Controller + "Package Name: nowhere.json not Found On Server"], true, 1 },
        { "huge", [Controller + "The answer from {host} is larger than 4194304 bytes"], true, 1 },
        { "slow404", [HttpErrorLine + "HTTP/1.1 404 Not Found", Controller + "Package Name: slow404.json not Found On Server"], true, 1 },
        { "slowbody", [Controller + "Request timeout after 1 s while reading the answer from {host}"], true, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_broken_answer_gets_one_request_per_address_and_the_fallback_where_the_download_failed(string package, string[] errors, bool fallback, int gets)
    {
        // The lambda captures the variable and not its value, so it may be created while server is
        // still null. The second variable s exists to dispose the server.
        MisbehavingServer? server = null;
        using var s = server = new MisbehavingServer(Answers(() => server!));
        // Declared after the server and therefore disposed before it, so the game is gone by the
        // time the server shuts down.
        using var game = AdsServerFixture.Launch(package, "http://" + s.Host + "/AdsMediation/", timeoutSeconds: 1);
        game.RunUntilReal(() => game.Log.Messages.Any(m => m.StartsWith(FromFile, StringComparison.Ordinal) || m.StartsWith(FromServer, StringComparison.Ordinal)),
            maxRealSeconds: 10, what: "the download's end");
        // A retry of the stack's own happens inside the request, so it would have reached the server (which
        // records a request before it answers) before the download ended: the count below is final.

        Assert.Equal(errors.Select(e => e.Replace("{host}", s.Host).Replace("{closed}", ClosedHost)), AdsErrors(game));
        Assert.Equal(fallback, game.Log.Messages.Any(m => m.StartsWith(FromFile, StringComparison.Ordinal)));
        // The downloaded text may appear in the log for "ok" and "chain" alone, the two cases
        // without errors.
        Assert.Equal(!fallback && errors.Length == 0, game.Log.Messages.Contains(FromServer + Document));
        Assert.Equal(gets, s.Requests.Count);
        // No header of the game's own: only the Host line HTTP/1.1 needs.
        Assert.All(s.Requests, r => Assert.Equal(["Host"], r.Skip(1).Select(h => h[..h.IndexOf(':')])));
        // r[0] is the request line. Comparing its start lets the "?hop=" queries of the redirect
        // chain pass as well.
        Assert.All(s.Requests, r => Assert.StartsWith("GET /AdsMediation/" + package + ".json", r[0]));
    }

    static List<string> AdsErrors(GameHarness game) =>
        game.Log.Entries.Where(e => e.Level == LogLevel.Error && e.Message.StartsWith("OrvLogsManager: ", StringComparison.Ordinal)).Select(e => e.Message).ToList();
}
