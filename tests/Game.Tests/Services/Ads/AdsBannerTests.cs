/*
 * Gives small ad documents to the ads manager and checks the banner that results: its place, its
 * size, and how hiding, showing and destroying act on it. Banner writes the JSON member, Doc wraps
 * it into a document, and kit.Read passes it on. The banner object exists right after the read but
 * appears only once Settle has let its load finish.
 */
using static TownErrands.Game.Tests.AdsTestKit;

namespace TownErrands.Game.Tests;

public sealed class AdsBannerTests
{
    /// <summary>
    /// The extra members must begin with a comma, as they are appended straight after Enabled. An
    /// empty string leaves Enabled alone.
    /// </summary>
    static string Banner(string members) => "\"BanerAd\":{\"Enabled\":\"true\"" + members + "}";

    [Theory]
    [InlineData(",\"Position\":\"BottomCentre\",\"Size\":\"SmartBanner\"", 480, 670)]
    [InlineData(",\"Position\":\"TopRight\"", 960, 0)]
    [InlineData(",\"Position\":\"BottomLeft\"", 0, 670)]
    [InlineData("", 480, 0)]
    [InlineData(",\"Position\":\"Center\"", 480, 0)]
    public void A_loaded_banner_sits_at_its_configured_place_in_the_standard_size(string members, float x, float y)
    {
        using var kit = new AdsTestKit();
        kit.Read(Doc(Banner(members), testMode: true));
        var banner = kit.Ads.bannerView!;
        Assert.False(banner.IsShown);
        kit.Settle();
        Assert.True(banner.IsShown);
        Assert.Same(AdSize.Banner, banner.Size);
        // The expected places fit a 1280 by 720 area: the right edge is 1280 - 320 = 960, the
        // bottom 720 - 50 = 670 and the centre (1280 - 320) / 2 = 480. A missing or unknown
        // position falls back to the top centre.
        Assert.Equal(new Rect(x, y, 320, 50), banner.ScreenRect);

        // It stays over the game when the scene changes.
        kit.Game.Runtime.Scenes.LoadNow(MenusScene.Name);
        kit.Game.Step();
        Assert.True(banner.IsShown);
    }

    [Fact]
    public void A_disabled_banner_is_never_made_and_hide_and_show_only_keep_the_game_s_wish()
    {
        using var kit = new AdsTestKit();
        kit.Read(Doc("\"BanerAd\":{\"Enabled\":\"false\",\"Position\":\"TopLeft\"}", testMode: true));
        Assert.Contains("Banner Ad Disbale", kit.ManagerLines());
        Assert.Null(kit.Ads.bannerView);
        // With no banner, hiding and showing must not fail and only change the flag.
        kit.Ads.hideBanner();
        Assert.True(kit.Ads._isDevBannerHide);
        kit.Ads.showBanner();
        Assert.False(kit.Ads._isDevBannerHide);
    }

    [Fact]
    public void Hide_show_and_destroy_act_on_the_banner_and_a_destroyed_one_stays_gone()
    {
        using var kit = new AdsTestKit();
        kit.Read(Doc(Banner(",\"Position\":\"BottomCentre\""), testMode: true));
        kit.Settle();
        var banner = kit.Ads.bannerView!;

        kit.Ads.hideBanner();
        kit.Game.Step();
        Assert.False(banner.IsShown);
        Assert.True(kit.Ads._isDevBannerHide);
        kit.Ads.showBanner();
        kit.Game.Step();
        Assert.True(banner.IsShown);

        kit.Ads.hideBanner();
        kit.Ads.destroyBanner();
        Assert.Null(kit.Ads.bannerView);
        Assert.True(kit.Ads._isDevBannerHide);
        // Destroying kept the hide flag, and showing afterwards must not bring the banner back.
        kit.Ads.showBanner();
        kit.Game.Step();
        Assert.True(banner.IsDestroyed);
        Assert.False(banner.IsShown);
        Assert.DoesNotContain(kit.Game.Runtime.AllObjects, o => o.Name == "TestAd: Banner");
    }

    [Fact]
    public void A_banner_that_gets_no_fill_stays_empty_and_hidden()
    {
        using var kit = new AdsTestKit();
        // Test mode is not requested here, so no ad arrives and the banner exists without being
        // loaded.
        kit.Read(Doc(Banner(",\"Position\":\"BottomCentre\"")));
        kit.Settle();
        Assert.False(kit.Ads.bannerView!.IsLoaded);
        Assert.False(kit.Ads.bannerView.IsShown);
    }
}
