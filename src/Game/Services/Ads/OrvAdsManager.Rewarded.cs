/*
 * Plays rewarded videos from Unity Ads or AdMob and passes the earned reward to the game's
 * callback. ShowRewardedVideo stores the callback and lets ShowAtPlacement walk the placement's
 * networks, calling ShowRewardedOn for each one served. The reward arrives later as a network
 * event, in HandleUserEarnedReward for AdMob or OnUnityAdsDidFinish for Unity, and both invoke the
 * shared tmpOnRewardedComplete. A video must have been loaded earlier to be shown, so each show
 * schedules the next load through RequestRewardedCR.
 */
using System.Collections;
using System.Globalization;

namespace TownErrands.Game;

/// <summary>Rewarded videos: shown at a placement with a completion callback, reloaded after each show.</summary>
public sealed partial class OrvAdsManager
{
    /// <summary>
    /// Both networks hand the callback this same state and tag, so it cannot tell from them which
    /// network paid.
    /// </summary>
    const string RewardState = "incentivized_result_complete";
    const string RewardTag = "Orv_rewardedReceiveReward";
    const string RewardedNotAvailable = "Rewarded video not available, Try again later.";

    /// <summary>Plays a rewarded video of the placement's networks; the callback runs when the reward is earned.</summary>
    public void ShowRewardedVideo(PlaceholderName placeholder, OnRewardedComplete? onComplete)
    {
        if (!ShouldProceedForAds()) return;
        // Stored before the walk because the reward comes from a later event; a new request
        // replaces the callback of the one before.
        tmpOnRewardedComplete = onComplete;
        var outcome = ShowAtPlacement("ShowRewardedVideo()", MakerEvents.RewardedFormat, _orvAdType?._orvRewardedMediation._placeHolder, placeholder,
            ServesRewarded, ShowRewardedOn, unservedStops: true);
        // Only a list used up without a video tells the player; a missing placement or a network
        // the videos are not served by ends quietly.
        if (outcome == PlacementOutcome.NoneShown) OrvNativePopup.OrvNativeAlertAndroid.showAlertBox(RewardedNotAvailable);
    }

    /// <summary>
    /// With unservedStops set, any other network in the list ends the walk: a list of an unserved
    /// network followed by UNITY never reaches UNITY, and the player gets no alert.
    /// </summary>
    static bool ServesRewarded(AdNetworkName network) => network is AdNetworkName.UNITY or AdNetworkName.ADMOB;

    bool ShowRewardedOn(AdNetworkName network)
    {
        switch (network)
        {
            // The guard itself starts the video. When it returns false, the other case cannot
            // match the same network, so control falls to default and the walk moves on.
            case AdNetworkName.UNITY when ShowUnityRewardedAds():
            case AdNetworkName.ADMOB when showAdmobRewardedAds():
                StartRoutine(RequestRewardedCR(network));
                return true;
            default:
                return false;
        }
    }

    bool showAdmobRewardedAds()
    {
        if (!ShouldProceedForAds()) return false;
        if (IsEmpty(_orvAdNetworkIDS?._admobRewardedID))
        {
            OrvLogsManager.DebugLog(this, "AdmobRewarded ID Empty");
            return false;
        }
        // An ad still loading counts as none, so the walk can try the next network instead of
        // waiting.
        if (AM_rewardedAd is null || !AM_rewardedAd.IsLoaded()) return false;
        AM_rewardedAd.Show();
        return true;
    }

    bool ShowUnityRewardedAds()
    {
        if (!ShouldProceedForAds()) return false;
        if (IsEmpty(_orvAdNetworkIDS?._unityAppID))
        {
            OrvLogsManager.DebugLog(this, "Unity Ads ID Empty");
            return false;
        }
        if (VideoAds.IsReady(UnityAdRewardPlacement))
        {
            VideoAds.Show(UnityAdRewardPlacement);
            return true;
        }
        OrvLogsManager.DebugLog(this, "Unity Rewarded Ad not available");
        return false;
    }

    /// <summary>Makes a new AdMob rewarded ad the current one and loads it; an ad still on screen keeps reporting.</summary>
    public void RequestAdmobRewardedVideo()
    {
        // Steps run in a fixed order: gate, id check, test id, new ad, handlers, load.
        if (!ShouldProceedForAds()) return;
        var ids = _orvAdNetworkIDS;
        if (ids is null || string.IsNullOrEmpty(ids._admobRewardedID))
        {
            OrvLogsManager.DebugLog(this, "Admob Rewarded ID Empty");
            return;
        }
        // Comes after the empty check, so a configuration without a rewarded id stays without
        // AdMob videos in test mode too. The test id overwrites the one in the shared record.
        if (_TestMode) ids._admobRewardedID = TestId(GameSettings.AdmobTestRewardedId);
        var ad = new RewardedAd(ids._admobRewardedID);
        AM_rewardedAd = ad;
        // The handlers are attached before LoadAd so that no result of the load can be missed.
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        ad.OnAdOpening += HandleRewardedAdOpening;
        ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
        ad.LoadAd(AdRequest.Default());
    }

    public void RequestUnityRewardedAds()
    {
        if (!ShouldProceedForAds()) return;
        VideoAds.Load(UnityAdRewardPlacement);
    }

    /// <summary>Loads the next rewarded video of a network one second of game time later.</summary>
    public IEnumerator RequestRewardedCR(AdNetworkName network)
    {
        yield return reloadDelay;
        // A network other than these two loads nothing.
        if (network == AdNetworkName.UNITY) RequestUnityRewardedAds();
        else if (network == AdNetworkName.ADMOB) RequestAdmobRewardedVideo();
    }

    void HandleRewardedAdLoaded() => OrvLogsManager.DebugLog(this, "HandleRewardedAdLoaded event received");

    void HandleRewardedAdFailedToLoad(string message) =>
        OrvLogsManager.DebugLog(this, "HandleRewardedAdFailedToLoad event received with message: " + message);

    void HandleRewardedAdOpening() => OrvLogsManager.DebugLog(this, "HandleRewardedAdOpening event received");

    void HandleRewardedAdFailedToShow(string message) =>
        OrvLogsManager.DebugLog(this, "HandleRewardedAdFailedToShow event received with message: " + message);

    void HandleUserEarnedReward(Reward reward)
    {
        OrvLogsManager.DebugLog(this, "HandleRewardedAdRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        // Sound is resumed before the callback, so whatever the callback plays is not held by the
        // pause.
        GameAudio.Paused = false;
        tmpOnRewardedComplete?.Invoke(RewardState, RewardTag);
    }

    void HandleRewardedAdClosed()
    {
        OrvLogsManager.DebugLog(this, "HandleRewardedAdClosed event received");
        StartRoutine(RequestRewardedCR(AdNetworkName.ADMOB));
    }

    public void OnUnityAdsDidFinish(string placementId, ShowResult showResult)
    {
        OrvLogsManager.DebugLog(this, "Unity Ads: OnUnityAdsDidFinish() " + placementId + showResult);
        // A video that did not end as Finished earns nothing.
        if (showResult != ShowResult.Finished) return;
        GameAudio.Paused = false;
        // This listener hears of each placement; a finished video at UnityAdVideoPlacement resumes
        // the sound but pays no reward.
        if (placementId == UnityAdRewardPlacement) tmpOnRewardedComplete?.Invoke(RewardState, RewardTag);
    }
}

/// <summary>Called when the player has earned the reward of a rewarded video.</summary>
public delegate void OnRewardedComplete(string adState, string adTag);
