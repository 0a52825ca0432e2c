/*
 * Checks how the ads manager gives way to the cross-promotion panel when a placement lists
 * "OrvAds" ahead of "Admob". Running builds the cross-promotion services in the scene before it
 * reads the document and lets the networks start; Deliver then hands the panel its content, and
 * only after that does a test ask for the placement. The tests watch three things around the show
 * and the close: the panel, the banner and the hold on the game's sound.
 */
using static TownErrands.Game.Tests.AdsTestKit;

namespace TownErrands.Game.Tests;

/// <summary>The maker's cross-promotion interstitial as the ad network "OrvAds".</summary>
public sealed class AdsCrossPromoTests
{
    const string Banner = "\"BanerAd\":{\"Enabled\":\"true\",\"Position\":\"BottomCentre\"},";

    /// <summary>
    /// The log is cleared last, so ManagerLines later returns only what the test itself causes.
    /// Null identifiers leave "AdIDs" out of the document altogether.
    /// </summary>
    static AdsTestKit Running(string? ids = AllIds)
    {
        var kit = new AdsTestKit();
        CrossPromoServices.Build(kit.Game.Runtime.Scenes.Active);
        kit.Read(Doc(Banner + Placement("Interstitial", "MainMenuPlay", "OrvAds", "Admob"), ids: ids, testMode: true));
        kit.Settle();
        kit.ClearLog();
        return kit;
    }

    static CrossPromoInterstitial Deliver(AdsTestKit kit)
    {
        var crossPromo = CrossPromoInterstitial.Instance!;
        crossPromo.CrossPromotionServerController__onInterstitialLoaded(OfflinePromo.Apps("com.orv.other"));
        kit.Game.Step();
        return crossPromo;
    }

    [Fact]
    public void A_ready_cross_promotion_is_shown_first_with_the_banner_out_of_its_way_until_it_closes()
    {
        using var kit = Running();
        var crossPromo = Deliver(kit);
        Assert.Equal(["_onAdLoaded: video"], kit.ManagerLines());
        var banner = kit.Ads.bannerView!;
        Assert.True(banner.IsShown);

        kit.Ads.ShowInterstitial(PlaceholderName.MainMenuPlay);
        Assert.Equal(["_onAdLoaded: video", "ShowInterstitial(): PlaceholderName MainMenuPlay Found", "ShowInterstitial(): Adnetwork ORVADS Found"], kit.ManagerLines());
        Assert.True(crossPromo._interstitialPanel.ActiveSelf);
        Assert.False(banner.IsShown);
        // Admob comes second in the list, and the first network that shows something ends the
        // search.
        Assert.False(kit.Ads.AM_Interstitial!.IsShowing);
        // Like the networks' full-screen ads, it holds the game's sound while it is up.
        Assert.True(kit.Game.Runtime.Audio.Held);

        crossPromo.hideInterstitial();
        Assert.True(banner.IsShown);
        Assert.False(kit.Game.Runtime.Audio.Held);
    }

    [Fact]
    public void A_banner_the_game_has_hidden_is_left_alone_around_the_cross_promotion()
    {
        using var kit = Running();
        var crossPromo = Deliver(kit);
        var banner = kit.Ads.bannerView!;
        kit.Ads.hideBanner();
        kit.Ads.ShowInterstitial(PlaceholderName.MainMenuPlay);
        crossPromo.hideInterstitial();
        Assert.False(banner.IsShown);

        // With the banner wanted again, the same show hides it and the close brings it back.
        kit.Ads.showBanner();
        kit.Ads.ShowInterstitial(PlaceholderName.MainMenuPlay);
        Assert.False(banner.IsShown);
        crossPromo.hideInterstitial();
        Assert.True(banner.IsShown);

        // With no banner left, the show and the close must neither fail nor create one.
        kit.Ads.destroyBanner();
        kit.Ads.ShowInterstitial(PlaceholderName.MainMenuPlay);
        Assert.True(crossPromo._interstitialPanel.ActiveSelf);
        crossPromo.hideInterstitial();
        Assert.Null(kit.Ads.bannerView);
    }

    [Fact]
    public void Without_identifiers_the_cross_promotion_link_is_still_made()
    {
        // No identifiers means no banner, yet the panel's loaded message still reaches the
        // manager.
        using var kit = Running(ids: null);
        Assert.Null(kit.Ads.bannerView);
        var crossPromo = Deliver(kit);
        Assert.Equal(["_onAdLoaded: video"], kit.ManagerLines());
        kit.Ads.ShowInterstitial(PlaceholderName.MainMenuPlay);
        Assert.True(crossPromo._interstitialPanel.ActiveSelf);
    }
}
