/*
 * Keeps a flag for whether a full-screen ad is loaded and reports loading, opening and closing
 * through static events that carry the string "video". Showing does nothing until the flag is set,
 * while hiding raises the closed event without looking at it. The events are static, so handlers
 * stay subscribed beyond one component's life until ResetForNewRun drops them.
 */
namespace TownErrands.Game;

/// <summary>The maker's own full-screen picture ad for its other apps.</summary>
public sealed class CrossPromoInterstitial : Component
{
    public delegate void OnAdLoaded(string type);
    public delegate void OnAdOpening(string type);
    public delegate void OnAdClosed(string type);

    public static event OnAdLoaded? _onAdLoaded;
    public static event OnAdOpening? _onAdOpening;
    public static event OnAdClosed? _onAdClosed;

    static CrossPromoInterstitial? _instance;

    public static CrossPromoInterstitial? Instance => _instance is { Object.IsDestroyed: false } ? _instance : null;

    public bool _isLoaded;

    public bool isLoaded() => _isLoaded;

    public void showInterstitial()
    {
        if (!_isLoaded) return;
        _onAdOpening?.Invoke("video");
    }

    public void hideInterstitial() => _onAdClosed?.Invoke("video");

    void MarkLoaded()
    {
        _onAdLoaded?.Invoke("video");
        _isLoaded = true;
    }

    internal static void ResetForNewRun()
    {
        _instance = null;
        _onAdLoaded = null;
        _onAdOpening = null;
        _onAdClosed = null;
    }
}
