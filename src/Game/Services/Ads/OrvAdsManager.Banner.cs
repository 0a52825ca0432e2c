/*
 * Builds one AdMob banner from the configuration and keeps it in bannerView, which the other
 * methods act on and skip while it is null. The configuration must be read before
 * intializeAdmobBanner runs, because the enabled flag, identifier, size and position come from it.
 * Showing and hiding also record the game's choice in _isDevBannerHide, which the cross-promotion
 * interstitial consults.
 */
namespace TownErrands.Game;

/// <summary>The AdMob banner: made and loaded once at start-up, then shown, hidden or destroyed by the game.</summary>
public sealed partial class OrvAdsManager
{
    public void intializeAdmobBanner()
    {
        if (!ShouldProceedForAds()) return;
        var banner = _orvAdType?._orvBannerMediation;
        if (banner is not { _isEnabled: true })
        {
            OrvLogsManager.DebugLog(this, "Banner Ad Disbale");
            return;
        }
        var ids = _orvAdNetworkIDS;
        if (ids is null || string.IsNullOrEmpty(ids._admobBannerID))
        {
            OrvLogsManager.DebugLog(this, "AdmobBanner Id empty");
            return;
        }
        // Replaces the identifier inside the shared configuration object, so later reads see the
        // test one too.
        if (_TestMode) ids._admobBannerID = TestId(GameSettings.AdmobTestBannerId);
        var size = OrvUtils.GetAdmobBannerSizeFromOrvBannerSize(banner._size) ?? AdSize.Banner;
        bannerView = new BannerView(ids._admobBannerID, size, OrvUtils.GetAdmobBannerPosFromOrvBannerPos(banner._position));
        RequestAdmobBanner();
    }

    public void RequestAdmobBanner()
    {
        if (!ShouldProceedForAds()) return;
        bannerView?.LoadAd(AdRequest.Default());
    }

    public void showBanner()
    {
        if (!ShouldProceedForAds()) return;
        _isDevBannerHide = false;
        bannerView?.Show();
    }

    public void hideBanner()
    {
        if (!ShouldProceedForAds()) return;
        _isDevBannerHide = true;
        bannerView?.Hide();
    }

    public void destroyBanner()
    {
        if (!ShouldProceedForAds() || bannerView is null) return;
        bannerView.Destroy();
        // Cleared so that later show, hide and load calls do nothing.
        bannerView = null;
    }
}
