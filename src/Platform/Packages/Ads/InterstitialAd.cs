namespace TownErrands.Platform;

/// <summary>
/// A full-screen interstitial of the mobile ads SDK. One load fills it with one ad, which a show
/// uses up; the next show needs another load.
/// </summary>
public sealed class InterstitialAd(string adUnitId) : FullScreenAd(adUnitId)
{
    public void Show()
    {
        if (!loaded || IsShowing) return;
        loaded = false;
        IsShowing = true;
        FullScreenAdOverlay.Show(new FullScreenAdContent
        {
            Title = "Interstitial",
            Body = "This is a test interstitial ad. Close it to go back to the game.",
            OnClosed = _ => Closed(),
        });
        Opened();
    }
}
