/*
 * Follows a rewarded video from the request to the callback that pays the player.
 * ShowRewardedVideo stores the callback, looks up the placement and tries its networks in order;
 * the reward arrives later, once the video has been watched long enough. The tests drive game time
 * with RunFor, close videos with Back and collect payments in rewards, and they set Audio.Paused
 * by hand to see which endings clear it.
 */
using static TownErrands.Game.Tests.AdsTestKit;

namespace TownErrands.Game.Tests;

public sealed class AdsRewardedTests
{
    /// <summary>
    /// AlertShown compares the whole message, so this has to match the text of the alert exactly.
    /// </summary>
    const string Alert = "Rewarded video not available, Try again later.";
    /// <summary>
    /// xUnit creates a new instance for each test, so the list starts empty every time.
    /// </summary>
    readonly List<(string State, string Tag)> rewards = new();

    void OnReward(string state, string tag) => rewards.Add((state, tag));

    /// <summary>
    /// The extra text goes straight into the body of "AdType", so the caller must supply its
    /// leading comma.
    /// </summary>
    static AdsTestKit Running(string rewarded, bool testMode = true, string extra = "")
    {
        var kit = new AdsTestKit();
        kit.Read(Doc(rewarded + extra, testMode: testMode));
        kit.Settle();
        kit.ClearLog();
        return kit;
    }

    /// <summary>
    /// The tap is ended before the second step, so that step runs without a new press and lets the
    /// close take effect.
    /// </summary>
    static void Back(AdsTestKit kit)
    {
        kit.Game.Runtime.Input.Tap(InputButton.Cancel);
        kit.Game.Step();
        kit.Game.Runtime.Input.EndFrame();
        kit.Game.Step();
    }

    static bool AlertShown(AdsTestKit kit) => kit.Game.Runtime.AllObjects.Any(o => o.GetComponent<ModalAlert>() is { Message: Alert });

    [Fact]
    public void With_no_video_ready_every_network_is_tried_and_the_alert_tells_the_player()
    {
        // With test mode off no video loads, so both networks are tried in vain and the end of the
        // list brings up the alert.
        using var kit = Running(Placement("Rewarded", "MainMenu", "Admob", "Unity"), testMode: false);
        kit.Ads.ShowRewardedVideo(PlaceholderName.MainMenu, OnReward);
        Assert.Equal(
        [
            "ShowRewardedVideo(): PlaceholderName MainMenu Found",
            "ShowRewardedVideo(): Adnetwork ADMOB Found",
            "ShowRewardedVideo(): Adnetwork UNITY Found",
            "Unity Rewarded Ad not available",
        ], kit.ManagerLines());
        Assert.True(AlertShown(kit));
        Assert.NotNull(OrvNativePopup.OrvNativeAlertAndroid.orvPopup);
        // The callback is kept even though nothing was shown. Its target is this test object
        // because OnReward is an instance method.
        Assert.Same(kit.Ads.tmpOnRewardedComplete!.Target, this);
    }

    [Theory]
    [InlineData("OrvAds", "ORVADS")]
    [InlineData("Applovin", "APPLOVIN")]
    [InlineData("Bing", "NONE")]
    public void A_network_that_serves_no_rewarded_video_stops_the_list_without_an_alert(string network, string member)
    {
        using var kit = Running(Placement("Rewarded", "MainMenu", network, "Admob"));
        // Admob is second in the list and has a video ready, so if it is not shown, the search
        // must have stopped at the first network. An interstitial request would have gone on to
        // it.
        Assert.True(kit.Ads.AM_rewardedAd!.IsLoaded());
        kit.Ads.ShowRewardedVideo(PlaceholderName.MainMenu, OnReward);
        Assert.Equal(
        [
            "ShowRewardedVideo(): PlaceholderName MainMenu Found",
            "ShowRewardedVideo(): Adnetwork " + member + " Not Found Write in Json Server File or in Code",
        ], kit.ManagerLines());
        Assert.False(kit.Ads.AM_rewardedAd.IsShowing);
        Assert.False(AlertShown(kit));
    }

    [Fact]
    public void An_empty_list_shows_the_alert_and_an_unknown_placement_does_not()
    {
        // The placement exists but lists no networks, which counts as having tried them all; a
        // placement that is not in the table returns before the alert.
        using var kit = Running(Placement("Rewarded", "GamePlayFail"));
        kit.Ads.ShowRewardedVideo(PlaceholderName.MainMenu, OnReward);
        Assert.Equal(["ShowRewardedVideo(): PlaceholderName MainMenu Not Found Write in Json Server File or in Code"], kit.ManagerLines());
        kit.Game.Step();
        Assert.False(AlertShown(kit));
        kit.Ads.ShowRewardedVideo(PlaceholderName.GamePlayFail, OnReward);
        kit.Game.Step();
        Assert.True(AlertShown(kit));
    }

    [Fact]
    public void A_watched_admob_video_calls_the_latest_callback_once_and_its_close_loads_the_next()
    {
        using var kit = Running(Placement("Rewarded", "GamePlayComplete", "Admob", "Unity"));
        var firstCallback = new List<string>();
        // MainMenu is not in the document, so this call shows nothing but still stores its
        // callback, which the next call replaces.
        kit.Ads.ShowRewardedVideo(PlaceholderName.MainMenu, (s, _) => firstCallback.Add(s));
        kit.Ads.ShowRewardedVideo(PlaceholderName.GamePlayComplete, OnReward);
        // Kept in a variable because closing the video puts a different ad object into
        // AM_rewardedAd.
        var shown = kit.Ads.AM_rewardedAd!;
        Assert.True(shown.IsShowing);
        Assert.True(kit.Game.Runtime.Audio.Held);
        // Set by hand, so that the check below shows the reward clearing it.
        kit.Game.Runtime.Audio.Paused = true;

        // The reward comes from the time watched, while the video is still open; the extra 0.1
        // seconds takes the run past the threshold.
        kit.Game.RunFor(RewardedAd.WatchSecondsForReward + 0.1f);
        Assert.Equal([("incentivized_result_complete", "Orv_rewardedReceiveReward")], rewards);
        Assert.Empty(firstCallback);
        Assert.False(kit.Game.Runtime.Audio.Paused);
        Assert.Contains("HandleRewardedAdRewarded event received for 10 coins", kit.ManagerLines());

        Back(kit);
        Assert.False(shown.IsShowing);
        Assert.False(kit.Game.Runtime.Audio.Held);
        kit.Settle();
        // Neither the close nor the next load pays a second time.
        Assert.Single(rewards);
        Assert.NotSame(shown, kit.Ads.AM_rewardedAd);
        Assert.True(kit.Ads.AM_rewardedAd!.IsLoaded());
        // The first loaded line comes while the video is still up, and the second belongs to the
        // ad requested by the close.
        Assert.Equal(
        [
            "HandleRewardedAdOpening event received",
            "HandleRewardedAdLoaded event received",
            "HandleRewardedAdRewarded event received for 10 coins",
            "HandleRewardedAdClosed event received",
            "HandleRewardedAdLoaded event received",
        ], kit.ManagerLines().Where(l => l.StartsWith("Handle", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_admob_video_closed_before_the_reward_pays_nothing()
    {
        using var kit = Running(Placement("Rewarded", "MainMenu", "Admob"));
        kit.Ads.ShowRewardedVideo(PlaceholderName.MainMenu, OnReward);
        kit.Game.RunFor(2);
        Back(kit);
        // The further five seconds make sure that no reward arrives late.
        kit.Game.RunFor(5);
        Assert.Empty(rewards);
        Assert.Contains("HandleRewardedAdClosed event received", kit.ManagerLines());
    }

    [Fact]
    public void A_rewarded_video_of_the_video_network_plays_to_its_end_before_it_pays()
    {
        using var kit = Running(Placement("Rewarded", "MainMenu", "Unity", "Admob"));
        kit.Ads.ShowRewardedVideo(PlaceholderName.MainMenu, OnReward);
        Assert.False(VideoAds.IsReady("rewardedVideo"));
        // One second past the point where an ordinary video may be skipped, Back still does not
        // close this one.
        kit.Game.RunFor(VideoAds.SkipAfterSeconds + 1);
        Back(kit);
        Assert.True(kit.Game.Runtime.Audio.Held, "the rewarded video cannot be skipped");

        // Together with the first run this makes VideoLengthSeconds + 1, so the video has ended
        // and Back can close it.
        kit.Game.RunFor(VideoAds.VideoLengthSeconds - VideoAds.SkipAfterSeconds);
        Back(kit);
        Assert.False(kit.Game.Runtime.Audio.Held);
        Assert.Contains("Unity Ads: OnUnityAdsDidFinish() rewardedVideoFinished", kit.ManagerLines());
        Assert.Equal([("incentivized_result_complete", "Orv_rewardedReceiveReward")], rewards);
        kit.Settle();
        Assert.True(VideoAds.IsReady("rewardedVideo"), "loaded again after the show");
    }

    [Fact]
    public void A_finished_interstitial_video_clears_the_audio_pause_but_pays_nothing_and_a_skipped_one_does_neither()
    {
        using var kit = Running(Placement("Rewarded", "MainMenu"), extra: "," + Placement("Interstitial", "PauseBtn", "Unity"));
        // LvlSelection is not in the document, so the call only leaves a callback waiting, which
        // an interstitial could then trigger by mistake.
        kit.Ads.ShowRewardedVideo(PlaceholderName.LvlSelection, OnReward);
        Assert.NotNull(kit.Ads.tmpOnRewardedComplete);

        kit.Game.Runtime.Audio.Paused = true;
        kit.Ads.ShowInterstitial(PlaceholderName.PauseBtn);
        // Half a second past the skip point, so Back ends the video as skipped and not as
        // finished.
        kit.Game.RunFor(VideoAds.SkipAfterSeconds + 0.5f);
        Back(kit);
        Assert.Contains("Unity Ads: OnUnityAdsDidFinish() videoSkipped", kit.ManagerLines());
        Assert.True(kit.Game.Runtime.Audio.Paused);
        Assert.False(kit.Game.Runtime.Audio.Held, "a skipped video leaves the sound as it was");

        // The skipped video was used up, and another has to load before the second request.
        kit.Settle();
        kit.Ads.ShowInterstitial(PlaceholderName.PauseBtn);
        kit.Game.RunFor(VideoAds.VideoLengthSeconds + 0.5f);
        Back(kit);
        Assert.Contains("Unity Ads: OnUnityAdsDidFinish() videoFinished", kit.ManagerLines());
        Assert.False(kit.Game.Runtime.Audio.Paused);
        // The callback was still stored when the video finished, but only the rewarded placement
        // pays.
        Assert.Empty(rewards);
    }
}
