namespace TownErrands.Platform;

/// <summary>
/// A rewarded ad of the mobile ads SDK: one load, one show. Watching it for
/// <see cref="WatchSecondsForReward"/> seconds earns the reward; the player may close it at any time.
/// </summary>
public sealed class RewardedAd(string adUnitId) : FullScreenAd(adUnitId)
{
    public const float WatchSecondsForReward = 5f;
    public static readonly Reward TestReward = new(10, "coins");

    bool used;

    public event Action<string>? OnAdFailedToShow;
    public event Action<Reward>? OnUserEarnedReward;

    private protected override bool CanLoad => !used;

    public void Show()
    {
        if (!loaded)
        {
            var reason = used ? "The ad has already been shown" : "The ad is not ready";
            host.Soon(() => OnAdFailedToShow?.Invoke(reason));
            return;
        }
        loaded = false;
        used = true;
        IsShowing = true;
        FullScreenAdOverlay.Show(new FullScreenAdContent
        {
            Title = "Rewarded video",
            Body = "This is a test rewarded ad. Watch it to earn 10 coins.",
            RewardAt = WatchSecondsForReward,
            CountdownFormat = "Reward in {0} s",
            DoneText = "Reward earned",
            OnReward = () => host.Soon(() => OnUserEarnedReward?.Invoke(TestReward)),
            OnClosed = _ => Closed(),
        });
        Opened();
    }
}
