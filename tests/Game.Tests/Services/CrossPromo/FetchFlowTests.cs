/*
 * Runs the cross promotion fetch against a local PromoServer and checks which requests go out, in
 * which order, and what stops them. The path is group query, switch query, app list, then one icon
 * and one full-screen picture per promoted app. Tests wait on the number of requests the server
 * has seen or on a logged message, then inspect the request list and the client's fields. Where
 * nothing more should happen, most of them let the game settle first, so that a stray request
 * would be noticed.
 */
using static TownErrands.Game.Tests.PromoServer;

namespace TownErrands.Game.Tests;

public sealed class FetchFlowTests
{
    [Fact]
    public void A_valid_group_that_is_on_fetches_the_list_once_and_starts_both_passes_with_that_group()
    {
        // Group1 holds a different app, so reading the wrong group would show up as a request for
        // C.
        var doc = "{\"Group1\":[\"" + C + "\"],\"Group2\":[\"" + A + "\",\"" + B + "\"]}";
        using var server = Start(doc, group: "Group2");
        using var game = server.Game();
        // Seven requests: group, switch and list, then two icons and two full-screen pictures.
        game.RunUntilSeen(server, 7);

        var requests = server.Requests.ToArray();
        Assert.StartsWith("/CrossPromotion/GroupsController.php?unique_identifier=" + Own, requests[0]);
        Assert.StartsWith("/CrossPromotion/EnableController.php?unique_identifier=" + Own, requests[1]);
        Assert.Equal("/CrossPromotion/MoreApps.json", requests[2]);
        Assert.Equal(1, server.Seen("MoreApps.json"));
        Assert.Equal(0, server.Seen(C));
        Assert.Equal(["/CrossPromotion/Icons/" + A + ".png", "/CrossPromotion/Icons/" + B + ".png"],
            requests.Where(r => r.Contains("/Icons/")).ToArray());
        Assert.Equal(["/CrossPromotion/Interstitials/" + A + ".jpg", "/CrossPromotion/Interstitials/" + B + ".jpg"],
            requests.Where(r => r.Contains("/Interstitials/")).ToArray());

        var client = game.ServerClient();
        Assert.Equal("Group2", client.group);
        Assert.Equal("1", client.IsEnabled);
        Assert.Equal([A, B], client.CrossPromotionApps.Ids());
        // The answers are logged, switch first, before anything is judged.
        var log = game.Log.Messages.ToList();
        // IndexOf gives -1 for a missing line. The first half rules that out for the switch
        // answer, and a missing "Group2" fails the comparison, because no index from 0 up is below
        // -1.
        Assert.True(log.IndexOf("1") >= 0 && log.IndexOf("1") < log.IndexOf("Group2"));
    }

    /// <summary>
    /// Both answers are compared exactly, without trimming or case folding: a trailing line break,
    /// a leading byte order mark or a lower-case g is enough to refuse a group, and "1 " does not
    /// count as on. The switch rows use a valid group, so the switch alone decides them.
    /// </summary>
    [Theory]
    [InlineData("group1", "1", "PackageName Missmatch")]
    [InlineData("Group1\n", "1", "PackageName Missmatch")]
    [InlineData("\uFEFFGroup1", "1", "PackageName Missmatch")]
    [InlineData("Group4", "1", "PackageName Missmatch")]
    [InlineData("Group1", "0", "Cross Promotion Is Disabled From Server Side")]
    [InlineData("Group1", "", "Cross Promotion Is Disabled From Server Side")]
    [InlineData("Group1", "1 ", "Cross Promotion Is Disabled From Server Side")]
    [InlineData("Group1", "1\n", "Cross Promotion Is Disabled From Server Side")]
    public void An_answer_that_is_not_exactly_a_group_or_on_stops_before_the_app_list(string groupAnswer, string switchAnswer, string expected)
    {
        using var server = Start(AppList("Group1", A), group: groupAnswer, enabled: switchAnswer);
        using var game = server.Game();
        game.RunUntilReal(() => game.Logged(expected), what: expected);
        game.Settle();

        // The two requests are the group and switch queries, which go out whatever they answer.
        Assert.Equal(2, server.Requests.Count);
        Assert.Equal(0, server.Seen("MoreApps.json"));
        // The group is kept as received even when it is refused, so a filled field does not mean
        // that the group was accepted.
        Assert.Equal(groupAnswer, game.ServerClient().group);
    }

    [Fact]
    public void An_answer_goes_into_the_log_cut_and_on_one_line()
    {
        // The text is 22 characters plus 5000, so 5022 in all. It is plain ASCII, so its length is
        // also the byte count named at the end of the log line.
        var answer = "Group1\r\nInjected: line" + new string('x', 5000);
        using var server = Start(AppList("Group1", A), group: answer);
        using var game = server.Game();
        game.RunUntilReal(() => game.Logged("PackageName Missmatch"));

        // The cut line is the limit plus 18 characters: 2 for the escapes, 5 for "... (", 4 for
        // "5022" and 7 for " bytes)".
        var line = Assert.Single(game.Log.Messages, m => m.StartsWith("Group1", StringComparison.Ordinal));
        Assert.StartsWith("Group1\\r\\nInjected: line", line);
        Assert.EndsWith("... (" + answer.Length + " bytes)", line);
        // Two line breaks written as escapes take a character more each.
        Assert.Equal(LogText.ServerCharacters + 2 + "... (".Length + answer.Length.ToString(System.Globalization.CultureInfo.InvariantCulture).Length + " bytes)".Length, line.Length);
        // A raw line break from the server could otherwise pass for a log entry of its own.
        Assert.DoesNotContain(game.Log.Messages, m => m.StartsWith("Injected", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_switch_query_counts_as_off()
    {
        using var server = Start(AppList("Group1", A), enabled: "Service Unavailable", enabledStatus: 503);
        using var game = server.Game();
        // The 503 ends in the same message as an answer of "0"; its body is not taken for a switch
        // value.
        game.RunUntilReal(() => game.Logged("Cross Promotion Is Disabled From Server Side"));
        game.Settle();
        Assert.Equal(0, server.Seen("MoreApps.json"));
    }

    [Fact]
    public void A_failed_group_query_logs_only_its_error_and_never_reads_the_switch_answer()
    {
        // Both answers are good texts and only the status of the group query is bad, so it must be
        // the status that stops the flow.
        using var server = Start(AppList("Group1", A), group: "Group1", enabled: "1", groupStatus: 500);
        using var game = server.Game();
        game.RunUntilReal(() => game.Logged("HTTP/1.1 500 Internal Server Error"));
        game.Settle();

        // Both queries went out, one after the other; nothing after them.
        Assert.Equal(2, server.Requests.Count);
        var client = game.ServerClient();
        Assert.Null(client.IsEnabled);
        Assert.Null(client.group);
        // A switch answer that had been read would have been logged as "1", as it is in the
        // successful fetch.
        Assert.False(game.Logged("1"));
    }

    [Fact]
    public void A_server_that_is_down_is_logged_and_the_game_goes_on()
    {
        var settings = new Settings();
        // A port nothing listens on: the connection is refused.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port. Starting the listener reveals its number, and
        // stopping it leaves that number with nobody behind it.
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        settings.Set(GameSettings.CrossPromoServerBaseUrl, "127.0.0.1:" + port + "/CrossPromotion/");
        using var game = new GameHarness(settings: settings, crossPromo: true);
        game.RunUntilReal(() => game.LoggedStartingWith("Cannot connect to destination host"));
        // A few more frames show that the refused connection does not stop the game loop.
        game.Step(10);
        Assert.Null(game.ServerClient().group);
    }

    /// <summary>
    /// In turn: a list without the group, an array at the top level, text that does not parse, and
    /// a group whose member is a text where an array is needed. Each must end quietly, with no
    /// exception reaching the game.
    /// </summary>
    [Theory]
    [InlineData("{\"Group2\":[\"" + A + "\"]}")]
    [InlineData("[\"" + A + "\"]")]
    [InlineData("not json at all")]
    [InlineData("{\"Group1\":\"" + A + "\"}")]
    public void An_app_list_without_a_usable_member_for_the_group_promotes_nothing(string doc)
    {
        using var server = Start(doc);
        using var game = server.Game();
        game.RunUntilSeen(server, 3);
        // Asking for the panel shows that it stays closed for want of an icon, not because no
        // screen called for it.
        game.Panel().ShowIcons(ScreeName.MainMenu);
        game.Step();

        // Counts cannot be negative, so a sum of zero means that neither kind of picture was
        // requested.
        Assert.Equal(0, server.Seen("/Icons/") + server.Seen("/Interstitials/"));
        Assert.False(game.Interstitial().isLoaded());
        Assert.False(game.Panel()._CrossPromoPannel.ActiveSelf);
    }

    [Fact]
    public void A_missing_app_list_logs_its_error()
    {
        // Passing null leaves the server without a list, so the third request gets a 404 and no
        // picture request may follow.
        using var server = Start(null);
        using var game = server.Game();
        game.RunUntilReal(() => game.Logged("HTTP/1.1 404 Not Found"));
        Assert.Equal(3, server.Requests.Count);
    }

    [Fact]
    public void A_second_copy_of_the_splash_objects_removes_itself_and_fetches_nothing()
    {
        using var server = Start(AppList("Group1", A));
        using var game = server.Game();
        // Five requests complete the first fetch: three for group, switch and list, and two
        // pictures for the single app.
        game.RunUntilSeen(server, 5);
        var panel = game.Panel();
        var interstitial = game.Interstitial();

        // As if the splash scene were loaded again.
        game.Runtime.Scenes.Register("SplashAgain", CrossPromoServices.Build);
        game.Runtime.Scenes.LoadNow("SplashAgain");
        game.Settle();

        // Identity matters here: other code reaches the panel and the interstitial through these
        // static instances, so the copies must not replace them.
        Assert.Same(panel, CrossPromoClientController.Instance);
        Assert.Same(interstitial, CrossPromoInterstitial.Instance);
        Assert.Equal(1, game.Runtime.AllObjects.Count(o => o.Name == "CrossPromoClient"));
        Assert.Equal(1, game.Runtime.AllObjects.Count(o => o.Name == "CrossPromoInterstitialPanel"));
        // Still one group query, so the copied client was gone before it could start a fetch.
        Assert.Equal(1, server.Seen("GroupsController.php"));
    }
}
