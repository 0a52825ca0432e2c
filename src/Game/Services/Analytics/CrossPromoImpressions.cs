namespace TownErrands.Game;

/// <summary>
/// Watches the cross-promotion icon panel and interstitial for the maker's dashboard: an impression
/// each time a promoted app comes into view (the panel or the picture appears, or the rotation
/// brings another app while it is in view), and a tap each time the player opens one. It only
/// reads the two components, so their own steps stay as they are; it allocates nothing per frame.
/// </summary>
public sealed class CrossPromoImpressions : Component
{
    string? iconInView;
    string? pictureInView;
    CrossPromoClientController? tappedPanel;
    CrossPromoInterstitial? tappedPicture;

    protected override void LateUpdate()
    {
        iconInView = Watch(MakerEvents.IconSurface, IconOnScreen(), iconInView);
        pictureInView = Watch(MakerEvents.InterstitialSurface, PictureOnScreen(), pictureInView);
        ListenForTaps();
    }

    static string? Watch(string surface, string? now, string? before)
    {
        // The same link object means the same app still in view; a new turn of the rotation to
        // another app, or coming back into view, is a new impression.
        if (now is not null && !ReferenceEquals(now, before)) MakerEvents.PromoShown(surface, now);
        return now;
    }

    static string? IconOnScreen()
    {
        var client = CrossPromoClientController.Instance;
        if (client is null || client.currentURL is null || !client._CrossPromoPannel.ActiveInHierarchy) return null;
        if (client._CrossPromoPannel.Transform.LocalScale.X <= 0) return null;
        return client._crossPromoBtn.GetComponent<UiImage>() is { Enabled: true } ? client.currentURL : null;
    }

    static string? PictureOnScreen()
    {
        var ad = CrossPromoInterstitial.Instance;
        return ad is { currentURL: { } url } && ad._interstitialPanel.ActiveInHierarchy ? url : null;
    }

    void ListenForTaps()
    {
        if (CrossPromoClientController.Instance is { } client && client != tappedPanel) ListenTo(tappedPanel = client);
        if (CrossPromoInterstitial.Instance is { } ad && ad != tappedPicture) ListenTo(tappedPicture = ad);
    }

    // Apart from the per-frame check, whose frames must not make the closures.
    static void ListenTo(CrossPromoClientController client) =>
        client._crossPromoBtn.AddListener(() => Tapped(MakerEvents.IconSurface, client.currentURL));

    static void ListenTo(CrossPromoInterstitial ad) =>
        ad._interstitialButton.AddListener(() => Tapped(MakerEvents.InterstitialSurface, ad.currentURL));

    static void Tapped(string surface, string? link)
    {
        if (link is not null) MakerEvents.PromoTapped(surface, link);
    }
}
