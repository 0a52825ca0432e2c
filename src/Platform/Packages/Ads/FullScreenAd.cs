namespace TownErrands.Platform;

/// <summary>
/// What the mobile ads SDK's full-screen ads share: an ad unit, one load that fills it with one
/// ad, and the notifications of loading, opening and closing.
/// </summary>
public abstract class FullScreenAd
{
    private protected readonly AdsSdkHost host;
    bool loading;
    private protected bool loaded;

    private protected FullScreenAd(string adUnitId)
    {
        host = AdsSdkHost.Current;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    public bool IsShowing { get; private protected set; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    public bool IsLoaded() => loaded;

    /// <summary>False once the ad has been used up and cannot load again.</summary>
    private protected virtual bool CanLoad => true;

    public void LoadAd(AdRequest request)
    {
        if (loading || loaded || !CanLoad) return;
        loading = true;
        host.LoadUnit(AdUnitId, () =>
        {
            loading = false;
            loaded = true;
            OnAdLoaded?.Invoke();
        }, message =>
        {
            loading = false;
            OnAdFailedToLoad?.Invoke(message);
        });
    }

    private protected void Opened() => host.Soon(() => OnAdOpening?.Invoke());

    private protected void Closed()
    {
        IsShowing = false;
        host.Soon(() => OnAdClosed?.Invoke());
    }
}
