/*
 * Checks how the ads manager starts from a document: the order of its steps, the choice between
 * configured and test identifiers, and what is left when ads are off. Most tests feed a document
 * straight into an AdsTestKit with Read, then look at the created ad objects, the static SDK state
 * and the log, calling Settle first where loads matter. The last test uses a launched game
 * instead, to follow one manager across a scene change.
 */
using static TownErrands.Game.Tests.AdsTestKit;

namespace TownErrands.Game.Tests;

public sealed class AdsStartupTests
{
    /// <summary>
    /// The key is spelled "BanerAd" in the documents, as in the server fixture, so the spelling has
    /// to stay.
    /// </summary>
    const string Banner = "\"BanerAd\":{\"Enabled\":\"true\",\"Position\":\"BottomCentre\"}";

    [Fact]
    public void Start_up_runs_its_steps_in_order_and_each_empty_identifier_stops_only_its_own_step()
    {
        using var kit = new AdsTestKit();
        // Null leaves the "AdIDs" member out altogether, and each identifier then counts as empty.
        kit.Read(Doc(Banner, ids: null, testMode: true));
        // The order of the lines is the order of the steps: app, banner, interstitial, rewarded,
        // video network. Seeing all five shows that a step without its identifier does not hold up
        // the next.
        Assert.Equal(
        [
            "Ads are enabled From Server Side",
            "Admob App Id empty",
            "AdmobBanner Id empty",
            "AdmobInterstitial ID Empty",
            "Admob Rewarded ID Empty",
            "Unity Ads ID Empty",
        ], kit.ManagerLines());
        Assert.Null(MobileAds.AppId);
        Assert.Null(kit.Ads.bannerView);
        Assert.Null(kit.Ads.AM_Interstitial);
        Assert.Null(kit.Ads.AM_rewardedAd);
        Assert.Null(VideoAds.GameId);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Test_mode_swaps_each_configured_admob_identifier_for_the_published_test_one(bool testMode)
    {
        using var kit = new AdsTestKit();
        kit.Read(Doc(Banner, testMode: testMode));
        var s = kit.Game.Runtime.Settings;
        var ids = kit.Ads._orvAdNetworkIDS!;
        Assert.Equal(testMode ? s.GetString(GameSettings.AdmobTestAppId) : "app-1", MobileAds.AppId);
        Assert.Equal(testMode ? s.GetString(GameSettings.AdmobTestBannerId) : "banner-1", kit.Ads.bannerView!.AdUnitId);
        Assert.Equal(testMode ? s.GetString(GameSettings.AdmobTestInterstitialId) : "inter-1", kit.Ads.AM_Interstitial!.AdUnitId);
        Assert.Equal(testMode ? s.GetString(GameSettings.AdmobTestRewardedId) : "reward-1", kit.Ads.AM_rewardedAd!.AdUnitId);
        // The swap is written back into the identifiers object, not just handed to the banner.
        Assert.Equal(kit.Ads.bannerView.AdUnitId, ids._admobBannerID);
        // The video network gets the switch as its own flag and keeps its game identifier.
        Assert.Equal("1234", VideoAds.GameId);
        Assert.Equal(testMode, VideoAds.TestMode);

        // Only test units fill without the simulated fill; the video network fills in test mode.
        kit.Settle();
        // The expected value is testMode itself: true means loaded, false means the configured
        // unit got no fill.
        Assert.Equal(testMode, kit.Ads.AM_Interstitial.IsLoaded());
        Assert.Equal(testMode, kit.Ads.bannerView.IsShown);
        Assert.Equal(testMode, VideoAds.IsReady("video") && VideoAds.IsReady("rewardedVideo"));
        Assert.Contains(testMode ? "Unity ads: OnUnityAdsReady video" : "HandleRewardedAdFailedToLoad event received with message: No fill", kit.ManagerLines());
    }

    [Fact]
    public void With_the_simulated_fill_the_configured_units_fill_outside_test_mode()
    {
        using var kit = new AdsTestKit(Filling());
        // Test mode is off here, so the fill comes from the setting alone and the units keep
        // identifiers such as "inter-1".
        kit.Read(Doc(Banner));
        kit.Settle();
        Assert.Equal("inter-1", kit.Ads.AM_Interstitial!.AdUnitId);
        Assert.True(kit.Ads.AM_Interstitial.IsLoaded());
        Assert.True(kit.Ads.AM_rewardedAd!.IsLoaded());
        Assert.True(kit.Ads.bannerView!.IsShown);
        Assert.True(VideoAds.IsReady("video") && VideoAds.IsReady("rewardedVideo"));
    }

    [Fact]
    public void Test_mode_with_an_empty_app_identifier_skips_only_the_sdk_initialisation()
    {
        using var kit = new AdsTestKit();
        // Only the app identifier is blanked; the four others stay configured.
        kit.Read(Doc(Banner, ids: AllIds.Replace("\"app-1\"", "\"\""), testMode: true));
        Assert.Contains("Admob App Id empty", kit.ManagerLines());
        Assert.Null(MobileAds.AppId);
        // An empty identifier stays empty even in test mode, so the swap does not hide a missing
        // one.
        Assert.Equal("", kit.Ads._orvAdNetworkIDS!._admobAppID);
        Assert.NotNull(kit.Ads.bannerView);
        Assert.NotNull(kit.Ads.AM_Interstitial);
        Assert.NotNull(kit.Ads.AM_rewardedAd);
    }

    [Fact]
    public void With_ads_off_every_request_writes_exactly_one_line()
    {
        using var kit = new AdsTestKit();
        // Ads are switched off at the top level, and the document has no identifiers or placements
        // at all.
        kit.Read("{\"AllEnabled\":\"false\"}");
        kit.ClearLog();
        kit.Ads.ShowInterstitial(PlaceholderName.MainMenuPlay);
        kit.Ads.ShowInterstitial(PlaceholderName.PauseBtn);
        kit.Ads.ShowRewardedVideo(PlaceholderName.MainMenu, (_, _) => { });
        kit.Ads.hideBanner();
        Assert.Equal(Enumerable.Repeat("Ads are disabled From Server", 4), kit.ManagerLines());
        // A request with ads off does not store its callback, unlike a request for an unknown
        // placement with ads on. The banner flag is left alone too.
        Assert.Null(kit.Ads.tmpOnRewardedComplete);
        Assert.False(kit.Ads._isDevBannerHide);
    }

    [Fact]
    public void The_manager_of_the_splash_scene_survives_and_a_later_copy_removes_itself()
    {
        using var game = new GameHarness(ads: true);
        game.Step();
        var first = OrvAdsManager.Instance;
        Assert.NotNull(first);
        Assert.True(first.isFromAwake);
        // Set by hand as a mark, so the check at the end shows that the surviving manager kept its
        // state.
        first._TestMode = true;

        game.Runtime.Scenes.LoadNow(MenusScene.Name);
        game.Step();
        Assert.Equal(MenusScene.Name, game.Runtime.Scenes.Active.Name);
        // The copy is added while the first manager is alive. It is checked after a step, by which
        // time it has destroyed its own object and left Instance alone.
        var copy = new SceneObject("AnotherAdsManager").AddComponent<OrvAdsManager>();
        game.Step();
        Assert.True(copy.Object.IsDestroyed);
        Assert.Same(first, OrvAdsManager.Instance);
        Assert.False(first.Object.IsDestroyed);
        Assert.True(first._TestMode);
    }
}
