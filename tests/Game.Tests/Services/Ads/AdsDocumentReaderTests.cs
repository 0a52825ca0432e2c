/*
 * Pins down how a JSON document becomes the ads manager's configuration: flags first, then
 * identifiers, then the banner, interstitial and rewarded sections. Each test feeds text through
 * the kit's Read, or straight to JsonTree.Parse, and looks at the manager's fields, its log lines
 * and ReadyEvents, which rises only when a read completes. The outcomes to tell apart are ads off,
 * a complete read, a read abandoned midway that keeps what it had already stored, and an
 * unreadable text that installs an empty configuration.
 */
using static TownErrands.Game.Tests.AdsTestKit;

namespace TownErrands.Game.Tests;

public sealed class AdsDocumentReaderTests
{
    /// <summary>
    /// A string is trimmed and compared without regard to case, and only "false" or an empty one
    /// reads as off. Numbers read as on, even 0, so "0" and 0 both enable the ads; null, objects
    /// and arrays read as off.
    /// </summary>
    [Theory]
    [InlineData("\"true\"", true)]
    [InlineData("\"TRUE\"", true)]
    [InlineData("\"0\"", true)]
    [InlineData("0", true)]
    [InlineData("1", true)]
    [InlineData("true", true)]
    [InlineData("\"yes\"", true)]
    [InlineData("\"no\"", true)]
    [InlineData("\"false\"", false)]
    [InlineData("\"False\"", false)]
    [InlineData("\"  FALSE \"", false)]
    [InlineData("false", false)]
    [InlineData("\"\"", false)]
    [InlineData("null", false)]
    [InlineData("{}", false)]
    [InlineData("[]", false)]
    public void AllEnabled_follows_the_flag_rule(string value, bool enabled)
    {
        using var kit = new AdsTestKit();
        kit.Read("{\"AllEnabled\":" + value + ",\"TestMode\":\"true\"}");
        Assert.Equal(enabled, kit.Ads._AllEnabled);
        // Only the first line is compared, because a document with ads on is read further and may
        // log more.
        Assert.Equal(enabled ? "Ads are enabled From Server Side" : "Ads are Disabled From Server Side", kit.ManagerLines()[0]);
    }

    /// <summary>
    /// A missing "AllEnabled" and a root that is an array both count as ads off. The read stops
    /// there, so the "TestMode" of the first document is true in the text but stays false in the
    /// manager, and the identifiers stay null.
    /// </summary>
    [Theory]
    [InlineData("{\"AllEnabled\":\"false\",\"TestMode\":\"true\",\"AdIDs\":{\"AdmobAppID\":\"x\"}}")]
    [InlineData("{\"TestMode\":\"true\",\"AdIDs\":{\"AdmobAppID\":\"x\"},\"AdType\":{}}")]
    [InlineData("[1,2,3]")]
    public void Ads_off_reads_nothing_else(string json)
    {
        using var kit = new AdsTestKit();
        kit.Read(json);
        Assert.Equal(["Ads are Disabled From Server Side"], kit.ManagerLines());
        Assert.False(kit.Ads._AllEnabled);
        Assert.False(kit.Ads._TestMode);
        Assert.Null(kit.Ads._orvAdNetworkIDS);
        Assert.Null(kit.Ads._orvAdType);
        Assert.Equal(0, kit.ReadyEvents);
    }

    [Fact]
    public void A_full_document_reads_in_document_order_with_its_defaults()
    {
        using var kit = new AdsTestKit();
        // A disabled manager starts no networks, so test mode leaves the identifiers as read.
        kit.Ads.Enabled = false;
        kit.Read("""
            {"AllEnabled":"true","TestMode":1,
             "AdIDs":{"AdmobAppID":"a","AdmobBannerID":7,"AdmobInterstitialID":{},"UnityAppID":"u"},
             "AdType":{
               "BanerAd":{"Enabled":"yes","Position":"Center","Size":"Leaderboard","Network":["Unity","Admob","Bing"]},
               "Interstitial":{"placeholder":{"GamePlayFail":{"Network":["Unity","Admob","Bing"]},"Shop":{},"MainMenuPlay":{"Network":"Admob"}}},
               "Unknown":{"x":1}}}
            """);
        var ads = kit.Ads;
        // The number 1 turns test mode on by the same flag rule as "AllEnabled".
        Assert.True(ads._TestMode);
        Assert.Equal("a", ads._orvAdNetworkIDS!._admobAppID);
        // Identifiers are read as text: the number 7 becomes "7", an object becomes an empty
        // string, and a member that is absent leaves null.
        Assert.Equal("7", ads._orvAdNetworkIDS._admobBannerID);
        Assert.Equal("", ads._orvAdNetworkIDS._admobInterstitialID);
        Assert.Null(ads._orvAdNetworkIDS._admobRewardedID);
        Assert.Equal("u", ads._orvAdNetworkIDS._unityAppID);

        var banner = ads._orvAdType!._orvBannerMediation;
        Assert.True(banner._isEnabled);
        // "Center" and "Leaderboard" give Top and Banner, the same values a document without a
        // banner section gets.
        Assert.Equal(BannerPosition.Top, banner._position);
        Assert.Equal(BannerSize.Banner, banner._size);
        // An unknown network is not dropped: "Bing" keeps its place in the list as NONE.
        Assert.Equal([AdNetworkName.UNITY, AdNetworkName.ADMOB, AdNetworkName.NONE], banner._adNetworkName);

        var table = ads._orvAdType._orvInterstitialMediation._placeHolder!;
        // The table follows the order of the document. "Shop" is no known placement, so its entry
        // is stored under NONE instead of being left out.
        Assert.Equal([PlaceholderName.GamePlayFail, PlaceholderName.NONE, PlaceholderName.MainMenuPlay], table.Select(p => p!._placeholderName));
        Assert.Equal([AdNetworkName.UNITY, AdNetworkName.ADMOB, AdNetworkName.NONE], table[0]!._adNetworkName);
        Assert.Empty(table[1]!._adNetworkName!);
        // "Network" must be an array; the bare string "Admob" gives an empty list, not a list of
        // one.
        Assert.Empty(table[2]!._adNetworkName!);

        // No "Rewarded": an empty table, and the read still completes.
        Assert.Empty(ads._orvAdType._orvRewardedMediation._placeHolder!);
        Assert.Equal(1, kit.ReadyEvents);
    }

    [Fact]
    public void Absent_sections_read_as_empty_ones()
    {
        using var kit = new AdsTestKit();
        kit.Read("{\"AllEnabled\":\"true\",\"AdIDs\":{},\"AdType\":{}}");
        var type = kit.Ads._orvAdType!;
        Assert.False(type._orvBannerMediation._isEnabled);
        Assert.Equal(BannerPosition.Top, type._orvBannerMediation._position);
        Assert.Equal(BannerSize.Banner, type._orvBannerMediation._size);
        // Absent sections give empty lists, not null ones. Null marks a part that was never read,
        // as the tests of abandoned reads show.
        Assert.Empty(type._orvBannerMediation._adNetworkName!);
        Assert.Empty(type._orvInterstitialMediation._placeHolder!);
        Assert.Empty(type._orvRewardedMediation._placeHolder!);
        Assert.Null(kit.Ads._orvAdNetworkIDS!._admobAppID);
        Assert.Equal(1, kit.ReadyEvents);
    }

    [Fact]
    public void Missing_identifiers_log_an_error_and_the_read_goes_on()
    {
        using var kit = new AdsTestKit();
        kit.Read("{\"AllEnabled\":\"true\",\"TestMode\":\"false\",\"AdType\":{}}");
        // Absent identifiers are the one fault here that logs an error, yet "AdType" is still read
        // and the event still comes.
        Assert.Contains(new LogEntry(LogLevel.Error, Controller + "Error in json response format"), kit.Game.Log.Entries);
        Assert.Null(kit.Ads._orvAdNetworkIDS);
        Assert.NotNull(kit.Ads._orvAdType);
        Assert.Equal(1, kit.ReadyEvents);
    }

    [Fact]
    public void Identifiers_that_are_no_object_give_an_empty_set_without_a_line()
    {
        using var kit = new AdsTestKit();
        // The member is present but is an array, so a set is created with each identifier null.
        // Unlike an absent "AdIDs", this leaves no message from the controller.
        kit.Read("{\"AllEnabled\":\"true\",\"AdIDs\":[\"AdmobAppID\"],\"AdType\":{}}");
        var ids = kit.Ads._orvAdNetworkIDS!;
        Assert.All(new[] { ids._admobAppID, ids._admobBannerID, ids._admobInterstitialID, ids._admobRewardedID, ids._unityAppID }, Assert.Null);
        Assert.DoesNotContain(kit.Game.Log.Entries, e => e.Message.StartsWith(Controller, StringComparison.Ordinal));
        Assert.Equal(1, kit.ReadyEvents);
    }

    /// <summary>
    /// The two expected values tell how far the read got. A wrong "AdType" installs no type at all;
    /// a wrong "BanerAd" installs the type but leaves the banner's network list null; a wrong later
    /// section comes after the banner has been read, even where the banner is absent and gets its
    /// defaults.
    /// </summary>
    [Theory]
    [InlineData("\"AdType\":\"on\"", false, false)]
    [InlineData("\"AdType\":[]", false, false)]
    [InlineData("\"AdType\":{\"BanerAd\":true}", true, false)]
    [InlineData("\"AdType\":{\"BanerAd\":{\"Enabled\":1},\"Interstitial\":5}", true, true)]
    [InlineData("\"AdType\":{\"Interstitial\":{\"placeholder\":[]}}", true, true)]
    [InlineData("\"AdType\":{\"Rewarded\":{\"placeholder\":\"x\"}}", true, true)]
    public void A_section_of_the_wrong_kind_abandons_the_read_without_the_event(string adType, bool typeInstalled, bool bannerRead)
    {
        using var kit = new AdsTestKit();
        kit.Read("{\"AllEnabled\":\"true\",\"AdIDs\":{\"AdmobAppID\":\"a\"}," + adType + "}");
        Assert.True(kit.Ads._AllEnabled);
        Assert.Equal("a", kit.Ads._orvAdNetworkIDS!._admobAppID);
        Assert.Equal(typeInstalled, kit.Ads._orvAdType is not null);
        if (typeInstalled) Assert.Equal(bannerRead, kit.Ads._orvAdType!._orvBannerMediation._adNetworkName is not null);
        // The flags and identifiers stored before the bad section stay, but the event is missing,
        // and no error is logged to explain it.
        Assert.Equal(0, kit.ReadyEvents);
        Assert.DoesNotContain(kit.Game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_placement_of_the_wrong_kind_keeps_the_entries_before_it_and_requests_do_not_fail()
    {
        using var kit = new AdsTestKit();
        // "PauseBtn" is a string where an object belongs, which ends the read in the middle of the
        // table.
        kit.Read(Doc("\"Interstitial\":{\"placeholder\":{\"HomeBtn\":{\"Network\":[\"Applovin\"]},\"PauseBtn\":\"Admob\",\"RetryBtn\":{}}}"));
        var table = kit.Ads._orvAdType!._orvInterstitialMediation._placeHolder!;
        // The table has room for all three members before the entries are read. The name of the
        // bad entry is already stored when its value stops the read, and the slot after it stays
        // null.
        Assert.Equal(3, table.Length);
        Assert.Equal(PlaceholderName.PauseBtn, table[1]!._placeholderName);
        Assert.Null(table[2]);
        Assert.Equal(0, kit.ReadyEvents);

        // Requests must cope with such a half-filled table: the entry with only a name is found
        // but tries no network, and the null slot counts as not found.
        kit.ClearLog();
        kit.Ads.ShowInterstitial(PlaceholderName.HomeBtn);
        kit.Ads.ShowInterstitial(PlaceholderName.PauseBtn);
        kit.Ads.ShowInterstitial(PlaceholderName.RetryBtn);
        Assert.Equal(
        [
            "ShowInterstitial(): PlaceholderName HomeBtn Found",
            "ShowInterstitial(): Adnetwork APPLOVIN Not Found Write in Json Server File or in Code",
            "ShowInterstitial(): PlaceholderName PauseBtn Found",
            "ShowInterstitial(): PlaceholderName RetryBtn Not Found Write in Json Server File or in Code",
        ], kit.ManagerLines());
    }

    /// <summary>
    /// A bare string and a bare number are valid JSON but are treated like broken text, whereas an
    /// array as root takes the ads-off path. The last case lacks its closing brace.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("<html><body>Welcome</body></html>")]
    [InlineData("\"just a string\"")]
    [InlineData("42")]
    [InlineData("{\"AllEnabled\":\"true\"")]
    public void An_unreadable_text_installs_the_empty_configuration(string text)
    {
        using var kit = new AdsTestKit();
        // Both flags start as true, so the checks below prove that the read resets them and does
        // not merely leave them alone.
        kit.Ads._AllEnabled = true;
        kit.Ads._TestMode = true;
        kit.Read(text);
        Assert.False(kit.Ads._AllEnabled);
        Assert.False(kit.Ads._TestMode);
        var ids = kit.Ads._orvAdNetworkIDS!;
        // The empty configuration holds empty strings, where a member missing from a readable
        // document gives null.
        Assert.All(new[] { ids._admobAppID, ids._admobBannerID, ids._admobInterstitialID, ids._admobRewardedID, ids._unityAppID }, id => Assert.Equal("", id));
        Assert.False(kit.Ads._orvAdType!._orvBannerMediation._isEnabled);
        Assert.Null(kit.Ads._orvAdType._orvInterstitialMediation._placeHolder);
        Assert.Equal(0, kit.ReadyEvents);
    }

    [Fact]
    public void A_placeholder_with_a_huge_number_of_members_is_read_in_one_pass()
    {
        using var kit = new AdsTestKit();
        // The names run from p0 to p249999, and p7 comes once more at the end, this time with a
        // network.
        var members = string.Join(",", Enumerable.Range(0, 250_000).Select(i => "\"p" + i + "\":{}"));
        kit.Read(Doc("\"Rewarded\":{\"placeholder\":{" + members + ",\"p7\":{\"Network\":[\"Admob\"]}}}"));
        var table = kit.Ads._orvAdType!._orvRewardedMediation._placeHolder!;
        // The text has 250,001 members, but the repeated p7 adds no entry of its own.
        Assert.Equal(250_000, table.Length);
        // A repeated name keeps its first place and takes the later value.
        Assert.Equal([AdNetworkName.ADMOB], table[7]!._adNetworkName);
    }

    [Fact]
    public void Documents_nested_too_deep_or_too_large_are_refused_as_unreadable()
    {
        // 5000 levels are refused and 60 are accepted, so the limit on depth lies between them. A
        // refusal is a null result, not an exception.
        var deep = new string('[', 5000) + new string(']', 5000);
        Assert.Null(JsonTree.Parse(deep));
        // The brackets and quotes add four characters to a string that already has the full
        // permitted length, so the text is just over the limit.
        Assert.Null(JsonTree.Parse("[\"" + new string('x', JsonTree.MaxTextLength) + "\"]"));
        Assert.NotNull(JsonTree.Parse(new string('[', 60) + new string(']', 60)));
    }

    [Fact]
    public void The_packaged_document_turns_test_ads_on_with_a_bottom_banner_and_interstitials_only_when_a_result_panel_is_left()
    {
        using var kit = new AdsTestKit();
        // This reads the document that ships with the game, so an edit to that resource has to
        // keep to the values below or change them here too.
        kit.Read(TextResources.Load(OrvConstants.FILE_PATH_ADSDATA)!);
        Assert.True(kit.Ads._AllEnabled);
        Assert.True(kit.Ads._TestMode);
        Assert.Equal(1, kit.ReadyEvents);
        var type = kit.Ads._orvAdType!;
        Assert.True(type._orvBannerMediation._isEnabled);
        Assert.Equal(BannerPosition.Bottom, type._orvBannerMediation._position);
        var placements = type._orvInterstitialMediation._placeHolder!;
        Assert.Equal([PlaceholderName.HomeBtn, PlaceholderName.RetryBtn], placements.Select(e => e!._placeholderName));
        // Sorting puts the networks in the order of the enum, so the test requires these three for
        // each placement but leaves their order in the document free.
        foreach (var p in placements)
            Assert.Equal([AdNetworkName.ADMOB, AdNetworkName.UNITY, AdNetworkName.ORVADS], p!._adNetworkName!.Order());
        Assert.NotEmpty(type._orvRewardedMediation._placeHolder!);
    }
}
