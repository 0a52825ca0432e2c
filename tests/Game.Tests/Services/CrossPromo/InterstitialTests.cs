/*
 * Checks the full-screen interstitial from the delivery of its list to its closing. The tests hand
 * a list to the handler CrossPromotionServerController__onInterstitialLoaded, then show, tap and
 * close the panel, with no download involved. EventLog listens to the static events and notes the
 * panel's state as each is raised, which fixes the order of event and state change. Delivery
 * starts the picture rotation; showing only reveals it.
 */
using static TownErrands.Game.Tests.PromoServer;

namespace TownErrands.Game.Tests;

public sealed class InterstitialTests
{
    /// <summary>Records the interstitial's events with what a listener sees at that moment.</summary>
    sealed class EventLog
    {
        public readonly List<string> Lines = new();

        /// <summary>
        /// The handlers read the state when the event is raised, not when the test compares. The
        /// failure and reward events are recorded too, so one raised by mistake would appear as an
        /// extra line in the comparisons.
        /// </summary>
        public EventLog(CrossPromoInterstitial ad)
        {
            CrossPromoInterstitial._onAdLoaded += t => Lines.Add($"loaded {t} ready={ad.isLoaded()}");
            CrossPromoInterstitial._onAdOpening += t => Lines.Add($"opening {t} shown={ad._interstitialPanel.ActiveSelf}");
            CrossPromoInterstitial._onAdClosed += t => Lines.Add($"closed {t} shown={ad._interstitialPanel.ActiveSelf}");
            CrossPromoInterstitial._onAdFailedToLoad += e => Lines.Add("failed to load");
            CrossPromoInterstitial._onAdFailedToShow += e => Lines.Add("failed to show");
            CrossPromoInterstitial._onUserEarnedReward += a => Lines.Add("reward");
        }
    }

    static Sprite? Shown(CrossPromoInterstitial ad) => ad._interstitialButton.GetComponent<UiImage>()!.Sprite;

    [Fact]
    public void Before_a_list_arrives_a_show_does_nothing_and_a_hide_still_reports_closed()
    {
        using var game = OfflinePromo.Game();
        var ad = game.Interstitial();
        var events = new EventLog(ad);

        ad.showInterstitial();
        Assert.False(ad._interstitialPanel.ActiveSelf);
        Assert.False(ad.isLoaded());
        ad.hideInterstitial();
        // Closed is raised even though nothing was open, so a listener cannot take it as proof
        // that an interstitial had been shown.
        Assert.Equal(["closed video shown=False"], events.Lines);
    }

    [Fact]
    public void Delivery_then_shows_and_close_raise_their_events_in_order()
    {
        using var game = OfflinePromo.Game();
        var ad = game.Interstitial();
        var events = new EventLog(ad);
        var apps = OfflinePromo.Apps(A, B);

        ad.CrossPromotionServerController__onInterstitialLoaded(apps);
        Assert.True(ad.isLoaded());
        Assert.Same(apps[0].icon, Shown(ad));
        Assert.Contains("OrvLogsManager: CrossPromoInterstitial: CrossPromotionServerController__onInterstitialLoaded()", game.Log.Messages);

        ad.showInterstitial();
        // The second call on an open panel is not swallowed: it raises opening once more, this
        // time with the panel already visible.
        ad.showInterstitial();
        Assert.True(ad._interstitialPanel.ActiveSelf);
        game.Step();
        game.Press("CrossPromoCloseButton");
        Assert.False(ad._interstitialPanel.ActiveSelf);
        // Closing keeps the delivered list, so the interstitial can be shown again without a new
        // fetch.
        Assert.True(ad.isLoaded());

        // Each event comes before the change it announces: loaded while isLoaded is still false,
        // the first opening before the panel is active, closed before it is deactivated. Moving a
        // raise behind its state change alters these lines.
        Assert.Equal(
        [
            "loaded video ready=False",
            "opening video shown=False",
            "opening video shown=True",
            "closed video shown=True",
        ], events.Lines);
    }

    [Fact]
    public void The_picture_moves_on_every_five_seconds_and_a_tap_opens_the_one_on_display()
    {
        using var game = OfflinePromo.Game();
        var ad = game.Interstitial();
        var apps = OfflinePromo.Apps(A, B, C);
        ad.CrossPromotionServerController__onInterstitialLoaded(apps);
        // No frame passes between delivery and show, so this time is the start of the rotation as
        // well as of the display.
        var t = GameTime.Time;
        ad.showInterstitial();
        game.Step();

        (double At, int Shown)[] expected = [(4.9, 0), (5.1, 1), (9.9, 1), (10.1, 2), (15.1, 0)];
        // Three pictures of five seconds each make a round of 15, so at 15.1 the first is back,
        // and the tap below must open the page of A.
        foreach (var (at, shown) in expected)
        {
            game.RunToTime(t + at);
            Assert.Same(apps[shown].icon, Shown(ad));
            Assert.Equal(apps[shown].url, ad.currentURL);
        }
        game.Press("CrossPromoPicture");
        Assert.Equal([StorePrefix + A], game.Runtime.App.OpenedUrls);
        // Opening the store page does not close the interstitial.
        Assert.True(ad._interstitialPanel.ActiveSelf);

        GameTime.TimeScale = 0;
        game.RunFor(12);
        Assert.Same(apps[0].icon, Shown(ad));
    }

    [Fact]
    public void While_shown_it_takes_all_input_and_escape_closes_it()
    {
        using var game = OfflinePromo.Game();
        var ad = game.Interstitial();
        ad.CrossPromotionServerController__onInterstitialLoaded(OfflinePromo.Apps(A));
        var panel = game.Panel();
        // The icon panel promotes B and the interstitial A, so the opened page tells which of them
        // received the click.
        game.ServerClient().StartRoutine(panel.populateButtonData(OfflinePromo.Apps(B), StorePrefix));
        panel.ShowIcons(ScreeName.MainMenu);
        ad.showInterstitial();
        game.Step(2);

        // A click where the icon panel sits lands on the interstitial's picture instead.
        var icon = game.Object("CrossPromoIcon").GetComponent<UiRect>()!.ScreenRect;
        var input = game.Runtime.Input;
        input.PointerPosition = icon.Center;
        // Press and release in the same frame make one complete click.
        input.PointerPressed = input.PointerReleased = true;
        game.Step();
        input.EndFrame();
        Assert.Equal([StorePrefix + A], game.Runtime.App.OpenedUrls);

        input.Tap(InputButton.Cancel);
        game.Step();
        input.EndFrame();
        Assert.False(ad._interstitialPanel.ActiveSelf);
    }
}
