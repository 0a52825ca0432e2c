/*
 * Checks how the cross-promotion client turns the server's app list into icons for the panel and
 * full-screen pictures for the interstitial. Each test starts a local server with a prepared list,
 * runs a game until the server has seen an expected number of requests, then compares the
 * requests, the client's apps and the pictures handed to _onInterstitialLoaded. Three requests
 * come before the pictures, so expected totals are 3 plus one for each icon and picture asked for.
 * The event handler has to be attached before the game runs, or the delivery would be missed.
 */
using static TownErrands.Game.Tests.CrossPromo.PromoServer;

namespace TownErrands.Game.Tests.CrossPromo;

public sealed class PicturePassTests
{
    /// <summary>
    /// Own in the last place stops both promotions, while Own earlier in the list is merely left
    /// out of the delivery. [A, B, Own] still fetches three icons and two pictures, yet shows and
    /// delivers nothing; [A, Own, B] fetches the same number and delivers A and B.
    /// </summary>
    public static TheoryData<string[], string[], bool, string[]> Lists => new()
    {
        // entries, icons fetched, icon rotation runs, pictures delivered to the interstitial
        { [Own, A, B], [Own, A, B], true, [A, B] },
        { [A, Own, B], [A, Own, B], true, [A, B] },
        { [A, B, Own], [A, B, Own], false, [] },
        { [Own], [Own], false, [] },
        { [A, B, C], [A, B, C], true, [A, B, C] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Only_the_last_entry_decides_whether_the_passes_promote(string[] entries, string[] icons, bool rotates, string[] delivered)
    {
        using var server = Start(AppList("Group1", entries));
        using var game = server.Game();
        List<AppDetails>? received = null;
        CrossPromotionServerController._onInterstitialLoaded += list => received = list;
        // Own has an icon but no full-screen picture: [A, B, Own] makes 3 + 2 = 5 picture
        // requests, 8 with the opening three.
        var pictureRequests = icons.Length + entries.Count(e => e != Own);
        game.RunUntilSeen(server, 3 + pictureRequests);
        // An own entry first keeps the panel empty for its turn of 5 seconds.
        game.RunFor(5.1f);

        var client = game.ServerClient();
        Assert.Equal(icons, client.CrossPromotionApps.Ids());
        // Compares the order too: the pictures are requested in list order, even when none will be
        // delivered.
        Assert.Equal(entries.Where(e => e != Own).Select(e => "/CrossPromotion/Interstitials/" + e + ".jpg"),
            server.Requests.Where(r => r.Contains("/Interstitials/")));
        Assert.Equal(rotates, game.Panel()._CrossPromoPannel.ActiveSelf);
        // Without a promotion the event must not be raised at all, so the list stays null instead
        // of arriving empty.
        if (delivered.Length == 0) Assert.Null(received);
        else Assert.Equal(delivered, received!.Ids());
        Assert.Equal(delivered.Length > 0, game.Interstitial().isLoaded());
    }

    [Fact]
    public void An_empty_list_requests_no_picture_and_promotes_nothing()
    {
        using var server = Start(AppList("Group1"));
        using var game = server.Game();
        game.RunUntilSeen(server, 3);
        Assert.Equal(3, server.Requests.Count);
        Assert.Empty(game.ServerClient().CrossPromotionApps);
        Assert.False(game.Panel()._CrossPromoPannel.ActiveSelf);
        Assert.False(game.Interstitial().isLoaded());
    }

    [Fact]
    public void A_missing_icon_or_picture_leaves_that_entry_out_and_the_pass_goes_on()
    {
        using var server = Start(AppList("Group1", A, B, C), noIcon: [B], noInterstitial: [C]);
        using var game = server.Game();
        List<AppDetails>? received = null;
        CrossPromotionServerController._onInterstitialLoaded += list => received = list;
        // Three opening requests, three icons and three pictures; those answered with 404 count as
        // well.
        game.RunUntilSeen(server, 9);

        // The two passes are independent: B loses only its icon and still delivers its picture,
        // and C the other way round.
        Assert.Equal([A, C], game.ServerClient().CrossPromotionApps.Ids());
        Assert.Equal([A, B], received!.Ids());
        Assert.True(game.Panel()._CrossPromoPannel.ActiveSelf);
        Assert.Contains("OrvLogsManager: CrossPromotionServerController: LoadInterstitials: HTTP/1.1 404 Not Found", game.Log.Messages);
        Assert.Contains("OrvLogsManager: CrossPromotionServerController: Loading start For Package .... " + C, game.Log.Messages);
    }

    [Fact]
    public void A_picture_body_that_does_not_decode_is_skipped_with_a_log_line()
    {
        // Begins like a PNG file and then breaks off, so a check of the first bytes alone would
        // accept it.
        byte[] garbage = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3, 4, 5, 6, 7, 8];
        // Both bodies arrive as successful answers and fail only when decoded: A has a bad icon
        // but a good picture, B a good icon but a bad picture.
        using var server = Start(AppList("Group1", A, B),
            files: [("Icons/" + A + ".png", "<html>not a picture</html>"u8.ToArray()), ("Interstitials/" + B + ".jpg", garbage)]);
        using var game = server.Game();
        List<AppDetails>? received = null;
        CrossPromotionServerController._onInterstitialLoaded += list => received = list;
        game.RunUntilSeen(server, 7);

        Assert.Equal([B], game.ServerClient().CrossPromotionApps.Ids());
        Assert.Equal([A], received!.Ids());
        Assert.Contains(game.Log.Messages, m => m.StartsWith("Cross promotion: skipped the icon of " + A + ":", StringComparison.Ordinal));
        Assert.Contains(game.Log.Messages, m => m.StartsWith("Cross promotion: skipped the full-screen picture of " + B + ":", StringComparison.Ordinal));
        // Pictures that did decode carry their own size and the store link of their entry.
        var icon = game.ServerClient().CrossPromotionApps[0];
        // A's icon was skipped, so the first app is B, and the link must have moved along with it.
        Assert.Equal(StorePrefix + B, icon.url);
        Assert.Equal(new Rect(0, 0, 256, 256), icon.icon.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), icon.icon.Pivot);
        Assert.Equal(100, icon.icon.PixelsPerUnit);
    }

    [Fact]
    public void Entries_that_are_not_app_identifiers_are_never_requested_nor_linked()
    {
        // Nine unusable entries surround A and B. The doubled backslash puts a JSON escape into
        // the document, so the client reads B followed by a real line break, which a regular
        // expression ending in $ would let through.
        var doc = "{\"Group1\":[\"../../secret\",\"" + A + "\",\"com.evil/../x\",\"http://evil.example/a\",\"a b\",\"\",\"a..b\",\"x.png?y=1\",{\"id\":1}," +
                  "\"" + B + "\\n\",\"" + B + "\"]}";
        using var server = Start(doc);
        using var game = server.Game();
        List<AppDetails>? received = null;
        CrossPromotionServerController._onInterstitialLoaded += list => received = list;
        game.RunUntilSeen(server, 7);

        // Three opening requests plus an icon and a picture each for A and B, which leaves none
        // for the other nine entries.
        Assert.Equal(7, server.Requests.Count);
        // Skips the three opening requests, which are not for pictures.
        Assert.All(server.Requests.Skip(3), r => Assert.True(r.EndsWith(A + ".png") || r.EndsWith(A + ".jpg") || r.EndsWith(B + ".png") || r.EndsWith(B + ".jpg"), r));
        Assert.Equal([A, B], game.ServerClient().CrossPromotionApps.Ids());
        Assert.Equal([A, B], received!.Ids());
        Assert.Contains("Cross promotion: skipped the app list entry \"../../secret\": it is not an application identifier.", game.Log.Messages);
        // The line break is logged as a backslash and an n, so an entry from the server cannot
        // split the log line.
        Assert.Contains("Cross promotion: skipped the app list entry \"" + B + "\\n\": it is not an application identifier.", game.Log.Messages);
    }
}
