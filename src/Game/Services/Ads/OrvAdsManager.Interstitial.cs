using System.Collections;

namespace TownErrands.Game;

/// <summary>Interstitials at the game's placements: the configured networks are tried in order.</summary>
public sealed partial class OrvAdsManager
{
    /// <summary>Shows the first ready interstitial of the placement's networks; the game gets no answer.</summary>
    public void ShowInterstitial(PlaceholderName placeholder)
    {
        if (!ShouldProceedForAds()) return;
        ShowAtPlacement("ShowInterstitial()", MakerEvents.InterstitialFormat, _orvAdType?._orvInterstitialMediation._placeHolder, placeholder,
            ServesInterstitial, ShowInterstitialOn, unservedStops: false);
    }

    static bool ServesInterstitial(AdNetworkName network) =>
        network is AdNetworkName.ORVADS or AdNetworkName.UNITY or AdNetworkName.ADMOB;

    /// <summary>The own network needs no reload; the other two load their next ad after a show.</summary>
    bool ShowInterstitialOn(AdNetworkName network)
    {
        switch (network)
        {
            case AdNetworkName.ORVADS:
                return ShowOrvAdsInterstitial();
            case AdNetworkName.UNITY when ShowUnityInterstitial():
            case AdNetworkName.ADMOB when showAdmobInterstitial():
                StartRoutine(RequestInterstitialCR(network));
                return true;
            default:
                return false;
        }
    }

    bool showAdmobInterstitial()
    {
        if (!ShouldProceedForAds()) return false;
        if (IsEmpty(_orvAdNetworkIDS?._admobInterstitialID))
        {
            OrvLogsManager.DebugLog(this, "AdmobInterstitial ID Empty");
            return false;
        }
        // An ad that is absent or still loading counts as not shown, which lets the caller fall
        // through to another network.
        if (AM_Interstitial is null || !AM_Interstitial.IsLoaded()) return false;
        AM_Interstitial.Show();
        return true;
    }

    bool ShowUnityInterstitial()
    {
        if (!ShouldProceedForAds()) return false;
        if (IsEmpty(_orvAdNetworkIDS?._unityAppID))
        {
            OrvLogsManager.DebugLog(this, "Unity Ads ID Empty");
            return false;
        }
        if (VideoAds.IsReady(UnityAdVideoPlacement))
        {
            VideoAds.Show();
            return true;
        }
        OrvLogsManager.DebugLog(this, "Unity Ad not available");
        return false;
    }

    /// <summary>Shows the cross-promotion interstitial, with the banner out of its way while it is up.</summary>
    public bool ShowOrvAdsInterstitial()
    {
        if (!ShouldProceedForAds()) return false;
        var crossPromo = CrossPromoInterstitial.Instance;
        if (crossPromo is null || !crossPromo._isLoaded)
        {
            OrvLogsManager.DebugLog(this, "OrvAd Ad not available");
            return false;
        }
        // Hides the view directly rather than through hideBanner, which would set _isDevBannerHide
        // and keep OnOrvAdClosed from restoring the banner.
        if (!_isDevBannerHide) bannerView?.Hide();
        crossPromo.showInterstitial();
        return true;
    }

    public void RequestAdmobInterstitial()
    {
        if (!ShouldProceedForAds()) return;
        AM_Interstitial?.LoadAd(AdRequest.Default());
    }

    public void RequestUnityInterstitial() => VideoAds.Load(UnityAdVideoPlacement);

    /// <summary>Loads the next interstitial of a network one second of game time after a show.</summary>
    public IEnumerator RequestInterstitialCR(AdNetworkName network)
    {
        yield return reloadDelay;
        // Any other network value ends the routine without loading.
        if (network == AdNetworkName.ADMOB) RequestAdmobInterstitial();
        else if (network == AdNetworkName.UNITY) RequestUnityInterstitial();
    }

    void OnOrvAdLoaded(string type) => OrvLogsManager.DebugLog(this, "_onAdLoaded: " + type);

    // Subscribed with the other two; opening needs nothing of the manager.
    void OnOrvAdOpening(string type) { }

    void OnOrvAdClosed(string type)
    {
        // If the game called hideBanner while the ad was up, the flag is now true and the banner
        // stays hidden.
        if (!_isDevBannerHide) bannerView?.Show();
    }
}
