/*
 * Runs the icon and full-screen picture passes against a local PromoServer and checks what is
 * requested, kept, delivered and logged. The server sees three requests before the pictures, then
 * one per accepted entry in each pass, the game's own entry having an icon but no full-screen
 * picture. Tests therefore wait for a computed request count before they look at results. The icon
 * list is read from the server client, while the picture list arrives through
 * _onInterstitialLoaded, so handlers are attached before the game is run. The two lists fill
 * independently: an entry may be in one and missing from the other.
 */
using static TownErrands.Game.Tests.PromoServer;

namespace TownErrands.Game.Tests;

public sealed class PicturePassTests
{
    /// <summary>
    /// Position decides, not presence: with the own entry first or in the middle both passes
    /// promote, but with it last nothing rotates and nothing is delivered, although its neighbours'
    /// pictures were fetched.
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
        // The own entry counts once and other entries twice. For [A, B, Own] that is 3 icons and 2
        // pictures, so the wait below is for 3 + 5 = 8 requests.
        var pictureRequests = icons.Length + entries.Count(e => e != Own);
        game.RunUntilSeen(server, 3 + pictureRequests);
        // An own entry first keeps the panel empty for its turn of 5 seconds.
        game.RunFor(5.1f);

        var client = game.ServerClient();
        Assert.Equal(icons, client.CrossPromotionApps.Ids());
        Assert.Equal(entries.Where(e => e != Own).Select(e => "/CrossPromotion/Interstitials/" + e + ".jpg"),
            server.Requests.Where(r => r.Contains("/Interstitials/")));
        Assert.Equal(rotates, game.Panel()._CrossPromoPannel.ActiveSelf);
        // Null means the event was not raised at all, which differs from delivering an empty list.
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
        // An exact count, so a stray picture request made by then fails the test.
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
        // Failed requests count too: 3 + 3 icons + 3 pictures = 9.
        game.RunUntilSeen(server, 9);

        // The second entry lost only its icon and the third only its picture, so each is still in
        // the other list.
        Assert.Equal([A, C], game.ServerClient().CrossPromotionApps.Ids());
        Assert.Equal([A, B], received!.Ids());
        Assert.True(game.Panel()._CrossPromoPannel.ActiveSelf);
        Assert.Contains("OrvLogsManager: CrossPromotionServerController: LoadInterstitials: HTTP/1.1 404 Not Found", game.Log.Messages);
        Assert.Contains("OrvLogsManager: CrossPromotionServerController: Loading start For Package .... " + C, game.Log.Messages);
    }

    [Fact]
    public void A_picture_body_that_does_not_decode_is_skipped_with_a_log_line()
    {
        // Starts like a PNG, so looking at the first four bytes is not enough to reject it; the
        // decoding itself has to fail.
        byte[] garbage = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3, 4, 5, 6, 7, 8];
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
        // The link belongs to the second entry although it is now at index 0, so a skipped icon
        // must not shift links against pictures.
        Assert.Equal(StorePrefix + B, icon.url);
        Assert.Equal(new Rect(0, 0, 256, 256), icon.icon.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), icon.icon.Pivot);
        Assert.Equal(100, icon.icon.PixelsPerUnit);
    }

    [Fact]
    public void Entries_that_are_not_app_identifiers_are_never_requested_nor_linked()
    {
        // Just two entries are acceptable. They stand among the refused ones, so a refusal must
        // not end the pass. The last refused text is a valid identifier followed by a line break,
        // which a loose end-of-text check would let through.
        var doc = "{\"Group1\":[\"../../secret\",\"" + A + "\",\"com.evil/../x\",\"http://evil.example/a\",\"a b\",\"\",\"a..b\",\"x.png?y=1\",{\"id\":1}," +
                  "true,5,1500.0,null,\"" + B + "\\n\",\"" + B + "\"]}";
        using var server = Start(doc);
        using var game = server.Game();
        List<AppDetails>? received = null;
        CrossPromotionServerController._onInterstitialLoaded += list => received = list;
        // 3 requests, then 2 icons and 2 pictures for the two accepted entries.
        game.RunUntilSeen(server, 7);

        Assert.Equal(7, server.Requests.Count);
        Assert.All(server.Requests.Skip(3), r => Assert.True(r.EndsWith(A + ".png", StringComparison.Ordinal) || r.EndsWith(A + ".jpg", StringComparison.Ordinal) || r.EndsWith(B + ".png", StringComparison.Ordinal) || r.EndsWith(B + ".jpg", StringComparison.Ordinal), r));
        Assert.Equal([A, B], game.ServerClient().CrossPromotionApps.Ids());
        Assert.Equal([A, B], received!.Ids());
        Assert.Contains("Cross promotion: skipped the app list entry \"../../secret\": it is not an application identifier.", game.Log.Messages);
        // The line break is logged in escaped form, as a backslash and an n, which keeps the
        // message on one line.
        Assert.Contains("Cross promotion: skipped the app list entry \"" + B + "\\n\": it is not an application identifier.", game.Log.Messages);
        // Values that are not texts are no app names either; each refused entry gets one line.
        var refusals = game.Log.Messages.Where(m => m.StartsWith("Cross promotion: skipped the app list entry ", StringComparison.Ordinal)).ToList();
        // Seven refused texts, the object, four bare values and the text with the line break make
        // 13.
        Assert.Equal(13, refusals.Count);
        // Each pass walks the same list, so a refusal logged by both would show up here as a
        // duplicate.
        Assert.Equal(refusals.Count, refusals.Distinct().Count());
        // Numbers keep their written form, so 1500.0 is not shortened to 1500, and an object is
        // logged as {...} without its content.
        foreach (var value in new[] { "true", "5", "1500.0", "null", "{...}" })
            Assert.Contains("Cross promotion: skipped the app list entry " + value + ": it is not an application identifier.", refusals);
    }

    /// <summary>
    /// Builds a three-bytes-per-pixel image whose red channel changes from pixel to pixel, so it is
    /// not one flat colour. The quality of 80 applies to JPEG only.
    /// </summary>
    static byte[] Encode(int w, int h, bool jpeg)
    {
        var pixels = new byte[w * h * 3];
        for (var i = 0; i < pixels.Length; i += 3) (pixels[i], pixels[i + 1], pixels[i + 2]) = ((byte)(i % 251), 90, 160);
        using var s = new MemoryStream();
        var writer = new StbImageWriteSharp.ImageWriter();
        if (jpeg) writer.WriteJpg(pixels, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlue, s, 80);
        else writer.WritePng(pixels, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlue, s);
        return s.ToArray();
    }

    [Fact]
    public void A_long_list_of_large_pictures_is_cut_at_32_per_pass_kept_at_drawn_size_and_within_16_MiB_as_downloaded()
    {
        // Forty entries are 8 more than a pass takes, which is the number the log lines below must
        // give.
        var ids = Enumerable.Range(1, 40).Select(i => $"com.orvkelmo.big{i:00}").ToArray();
        var icon = Encode(1024, 1024, jpeg: false);
        var picture = Encode(1920, 1080, jpeg: true);
        using var server = Start(AppList("Group1", ids),
            files: [.. ids.Select(id => ("Icons/" + id + ".png", icon)), .. ids.Select(id => ("Interstitials/" + id + ".jpg", picture))]);
        using var game = server.Game();
        List<AppDetails>? received = null;
        CrossPromotionServerController._onInterstitialLoaded += list => received = list;
        game.RunUntilSeen(server, 3 + 2 * CrossPromotionServerController.MaxPicturesPerPass);
        // The last request being seen does not mean its picture has been handled, so the delivery
        // itself is awaited as well.
        game.RunUntilReal(() => received is not null, what: "the interstitial list");

        // All 32 are requested in each pass, even though some are later refused for memory: the
        // ceiling applies to what is kept, not to what is asked for.
        Assert.Equal(CrossPromotionServerController.MaxPicturesPerPass, server.Seen("/Icons/"));
        Assert.Equal(CrossPromotionServerController.MaxPicturesPerPass, server.Seen("/Interstitials/"));
        Assert.Single(game.Log.Messages, "Cross promotion: the icon pass takes at most 32 pictures; the last 8 entries of the list are skipped.");
        Assert.Single(game.Log.Messages, "Cross promotion: the full-screen picture pass takes at most 32 pictures; the last 8 entries of the list are skipped.");

        var icons = game.ServerClient().CrossPromotionApps;
        // Icons shrink from 1024 to 256 a side and pictures from 1920x1080 to 1280x720; the bytes
        // kept are still those of the full-size download.
        Assert.All(icons, a => Assert.Equal((256, 256), (a.icon.Picture.Width, a.icon.Picture.Height)));
        // The icon's frame has round corners; a downloaded icon gets them too.
        Assert.Equal(0, icons[0].icon.Picture.GetPixel(0, 0).A);
        Assert.Equal(255, icons[0].icon.Picture.GetPixel(128, 128).A);
        Assert.All(received!, a => Assert.Equal((1280, 720), (a.icon.Picture.Width, a.icon.Picture.Height)));

        // Both passes together keep no more than 16 MiB as downloaded, and decoded only what their
        // rotations show and show next; the pictures past the ceiling are skipped, each with a line.
        var kept = icons.Concat(received!).ToList();
        // The kept bytes must equal the encoded files exactly, so nothing is encoded again after
        // scaling.
        Assert.Equal(kept.Sum(a => a.icon.Picture.PackedBytes), icons.Count * (long)icon.Length + received!.Count * (long)picture.Length);
        // A picture is refused only when it would pass the ceiling, so the total must end within
        // one largest file of it. A lower total would mean pictures were refused too early.
        Assert.InRange(kept.Sum(a => a.icon.Picture.PackedBytes), CrossPromotionServerController.MaxPictureBytes - Math.Max(icon.Length, picture.Length), CrossPromotionServerController.MaxPictureBytes);
        // Two rotations, each with the picture shown and the next one, give at most 4 decoded.
        Assert.InRange(kept.Count(a => !a.icon.Picture.IsPacked), 1, 4);
        var refused = game.Log.Messages.Count(m => m.StartsWith("Cross promotion: skipped the ", StringComparison.Ordinal) && m.EndsWith(": the pictures kept would pass 16 MiB.", StringComparison.Ordinal));
        // Each of the 64 requested pictures is either kept or refused with its own line, so none
        // may vanish silently.
        Assert.Equal(2 * 32 - icons.Count - received!.Count, refused);
        // Guards the test itself: if the encoded files were too small to reach the ceiling, the
        // checks on refusals would prove nothing.
        Assert.True(refused > 0);
    }
}
