/*
 * Launches the game against a local server and checks which ads document wins, the downloaded one
 * or the packaged one. The package name passed to Launch selects the server's answer, and
 * RunUntilReal then keeps the game running until a log line or a started network shows the result.
 * A download that fails leads to the packaged document; one that arrives is final, even if it is
 * not JSON or turns ads off. The manager and MobileAds are read through static members, so each
 * game is disposed before another starts. Two further tests check which document names the server
 * accepts.
 */
using System.Net;
using System.Net.Sockets;
using static TownErrands.Game.Tests.AdsTestKit;

namespace TownErrands.Game.Tests;

/// <summary>
/// xUnit creates one fixture for the class and passes it to a fresh instance for each test, so the
/// server is shared while every game is launched anew.
/// </summary>
public sealed class AdsDownloadTests(AdsServerFixture server) : IClassFixture<AdsServerFixture>
{
    /// <summary>
    /// The two prefixes tell the sources apart: the first is logged when the packaged text is used,
    /// the second with the body that came from the server.
    /// </summary>
    const string FromFile = Manager + "jsonString: ";
    const string FromServer = "OrvLogsManager: GameObject: AllDataJson: ";

    static bool Logged(GameHarness game, string prefix) => game.Log.Messages.Any(m => m.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>Error lines of the ads download; other services of the launched game may log their own.</summary>
    static List<string> AdsErrors(GameHarness game) =>
        game.Log.Entries.Where(e => e.Level == LogLevel.Error &&
                                    (e.Message.StartsWith(Controller, StringComparison.Ordinal) ||
                                     e.Message.StartsWith(Manager, StringComparison.Ordinal) ||
                                     e.Message.StartsWith("OrvLogsManager: GameObject: ", StringComparison.Ordinal)))
            .Select(e => e.Message).ToList();

    /// <summary>
    /// Call this while the launched game is still alive and after the fallback line was awaited. It
    /// steps no frames, so the packaged document must have taken effect by then.
    /// </summary>
    static void AssertPackagedDocumentApplied(GameHarness game)
    {
        Assert.True(Logged(game, FromFile));
        Assert.True(OrvAdsManager.Instance!._AllEnabled);
        // The packaged document runs in test mode, so the SDK starts with the published test application.
        Assert.Equal(GameApp.Settings.GetString(GameSettings.AdmobTestAppId), MobileAds.AppId);
    }

    [Fact]
    public void A_document_on_the_server_is_applied_and_starts_the_networks()
    {
        using var game = AdsServerFixture.Launch(AdsServerFixture.AdsOn, server.AdsBaseUrl);
        // Starting the networks is the last effect of an applied document, so the log lines
        // checked below must exist once this wait ends.
        game.RunUntilReal(() => MobileAds.AppId is not null, what: "networks started");
        Assert.True(Logged(game, FromServer + "{\"AllEnabled\""));
        Assert.False(Logged(game, FromFile));
        // The packaged document asks for a bottom banner, so a banner at the top left must come
        // from the server's document.
        Assert.Equal(AdPosition.TopLeft, OrvAdsManager.Instance!.bannerView!.Position);
        Assert.Empty(AdsErrors(game));
    }

    [Fact]
    public void A_missing_document_logs_two_errors_and_applies_the_packaged_one()
    {
        using var game = AdsServerFixture.Launch(AdsServerFixture.Missing, server.AdsBaseUrl);
        game.RunUntilReal(() => Logged(game, FromFile), what: "fallback");
        // An HTTP error status gives two lines in this order, the status line and then the package
        // that was not found. Failures without an HTTP answer, as in the next tests, give one.
        Assert.Equal(
        [
            "OrvLogsManager: GameObject: HTTP/1.1 404 Not Found",
            Controller + "Package Name: com.test.missing.json not Found On Server",
        ], AdsErrors(game));
        AssertPackagedDocumentApplied(game);
    }

    [Fact]
    public void A_refused_connection_logs_one_error_and_applies_the_packaged_document()
    {
        using var game = AdsServerFixture.Launch(AdsServerFixture.AdsOn, "http://127.0.0.1:" + ClosedPort() + "/AdsMediation/");
        game.RunUntilReal(() => Logged(game, FromFile), what: "fallback");
        var error = Assert.Single(AdsErrors(game));
        // Just the start is compared, because the rest of the message names a port that changes
        // from run to run.
        Assert.StartsWith(Controller + "Cannot connect to destination host", error);
        AssertPackagedDocumentApplied(game);
    }

    [Fact]
    public void A_server_that_never_answers_ends_at_the_time_limit_and_the_packaged_document_applies()
    {
        var port = SilentServer.Port;
        using var game = AdsServerFixture.Launch(AdsServerFixture.AdsOn, "http://127.0.0.1:" + port + "/AdsMediation/", timeoutSeconds: 0.3);
        var framesBefore = game.Runtime.Clock.FrameCount;
        // The 10 seconds are the test's own patience; the limit being tested is the 0.3 seconds
        // given at launch.
        game.RunUntilReal(() => Logged(game, FromFile), maxRealSeconds: 10, what: "fallback after the time limit");
        // More than five frames during the wait prove that the request does not block the game
        // loop.
        Assert.True(game.Runtime.Clock.FrameCount - framesBefore > 5, "frames went on while the request waited");
        var error = Assert.Single(AdsErrors(game));
        Assert.Equal(Controller + "Request timeout: no answer from 127.0.0.1:" + port + " within 0.3 s", error);
        AssertPackagedDocumentApplied(game);
    }

    /// <summary>
    /// The server did answer, so the download counts as successful and the packaged document stays
    /// out of play. The unreadable body is logged as an error and ads remain off.
    /// </summary>
    [Fact]
    public void A_page_that_is_not_json_turns_ads_off_for_the_launch_without_the_fallback()
    {
        using var game = AdsServerFixture.Launch(AdsServerFixture.HtmlPage, server.AdsBaseUrl);
        game.RunUntilReal(() => AdsErrors(game).Count > 0, what: "format error");
        Assert.Contains(new LogEntry(LogLevel.Info, FromServer + "<html><body>Site under maintenance</body></html>"), game.Log.Entries);
        Assert.Contains(new LogEntry(LogLevel.Error, "OrvLogsManager: GameObject: Error in json response format"), game.Log.Entries);
        Assert.False(Logged(game, FromFile));
        Assert.False(OrvAdsManager.Instance!._AllEnabled);

        game.Log.Clear();
        OrvAdsManager.Instance.ShowInterstitial(PlaceholderName.MainMenuPlay);
        // The whole log is compared, not just the manager's lines: a request with ads off writes
        // this one line and nothing else.
        Assert.Equal([Manager + "Ads are disabled From Server"], game.Log.Messages);
    }

    [Fact]
    public void A_server_document_that_turns_ads_off_wins_over_the_packaged_one_and_the_next_launch_asks_again()
    {
        // The block disposes the first game before the second is launched. The second must
        // download again and start the networks, which shows that the earlier "off" was not
        // carried over.
        using (var game = AdsServerFixture.Launch(AdsServerFixture.AdsOff, server.AdsBaseUrl))
        {
            game.RunUntilReal(() => Logged(game, Manager + "Ads are Disabled From Server Side"), what: "document read");
            Assert.False(Logged(game, FromFile));
            Assert.False(OrvAdsManager.Instance!._AllEnabled);
            Assert.Null(MobileAds.AppId);
        }
        using (var game = AdsServerFixture.Launch(AdsServerFixture.AdsOn, server.AdsBaseUrl))
        {
            game.RunUntilReal(() => MobileAds.AppId is not null, what: "second launch started the networks");
            Assert.Equal(AdsServerFixture.AdsOn + ".json", AdMediationServerController.Instance.packagesURL);
        }
    }

    [Fact]
    public void A_document_saved_with_a_byte_order_mark_reads_like_any_other()
    {
        using var game = AdsServerFixture.Launch(AdsServerFixture.WithByteOrderMark, server.AdsBaseUrl);
        game.RunUntilReal(() => Logged(game, Manager + "Ads are Disabled From Server Side"), what: "document read");
        // An unreadable text would leave ads off too, so the empty error list is what proves the
        // document was parsed despite the mark.
        Assert.Empty(AdsErrors(game));
    }

    /// <summary>
    /// An answer that is too large counts as a failed download and gets the fallback, unlike the
    /// HTML page, which arrives whole.
    /// </summary>
    [Fact]
    public void An_answer_over_the_size_cap_is_a_network_error_and_the_packaged_document_applies()
    {
        using var game = AdsServerFixture.Launch(AdsServerFixture.Huge, server.AdsBaseUrl);
        game.RunUntilReal(() => Logged(game, FromFile), what: "fallback");
        var error = Assert.Single(AdsErrors(game));
        Assert.StartsWith(Controller + "The answer from 127.0.0.1:", error);
        AssertPackagedDocumentApplied(game);
    }

    /// <summary>
    /// A name needs the .json ending and may contain letters, dots, hyphens and underscores. A
    /// leading dot, two dots in a row or a percent sign gets it refused.
    /// </summary>
    [Theory]
    [InlineData("com.townerrands.game.json", true)]
    [InlineData("a-b_c.json", true)]
    [InlineData("..json", false)]
    [InlineData("..%2Fsecret.json", false)]
    [InlineData("com.townerrands.game", false)]
    [InlineData(".hidden.json", false)]
    [InlineData("a..b.json", false)]
    public void Only_plain_document_names_are_served(string name, bool accepted) =>
        Assert.Equal(accepted, TownErrands.Servers.AdsMediationEndpoints.IsDocumentName(name));

    [Fact]
    public async Task Path_tricks_get_a_404_from_the_server()
    {
        using var http = new HttpClient();
        foreach (var path in new[] { "AdsMediation/..%2F..%2FTownErrands.Servers.dll", "AdsMediation/%2E%2E%2Fappsettings.json", "AdsMediation/com.test.missing.json" })
        {
            // The slashes are escaped as %2F because the client would resolve a plain "../" before
            // sending, and the server would never see it. Replace cuts the base address back to
            // the server root, as each path brings its own folder.
            using var response = await http.GetAsync(server.AdsBaseUrl.Replace("AdsMediation/", "") + path);
            Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        }
    }

    /// <summary>
    /// Port 0 lets the system choose a free port. The number is read before the using releases the
    /// listener on return, after which connections to that port are refused.
    /// </summary>
    static int ClosedPort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }
}
