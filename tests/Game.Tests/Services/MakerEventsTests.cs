/*
 * Plays short scenes with the data directory set to a temporary folder, then reads the analytics
 * file written there and compares the service events with an expected list. Each scene runs inside
 * a using block, so the game is disposed before Recorded opens the file. Recorded and Props write
 * properties in the same text form, which makes both the order of events and the order of
 * properties part of what is checked.
 */
using System.Text.Json;
using static TownErrands.Game.Tests.AdsTestKit;

namespace TownErrands.Game.Tests;

/// <summary>The analytics service's own events, as they land in the outbox for the maker's dashboard.</summary>
public sealed class MakerEventsTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>Each service event of the outbox: its name and its properties, written as key=value.</summary>
    List<(string Name, string Props)> Recorded() =>
        File.ReadAllLines(Path.Combine(folder.Path, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "service")
            .Select(e => (e.GetProperty("name").GetString()!, string.Join(" ", e.GetProperty("props").EnumerateObject().Select(p => p.Name + "=" + p.Value))))
            .ToList();

    /// <summary>
    /// Joins pairs in the form Recorded produces: ("level", "2") and ("stars", "3") become "level=2
    /// stars=3", so swapping two pairs breaks the match.
    /// </summary>
    static string Props(params (string, string)[] pairs) => string.Join(" ", pairs.Select(p => p.Item1 + "=" + p.Item2));

    [Fact]
    public void A_won_and_a_lost_level_report_their_start_outcome_time_left_and_stars()
    {
        using (var s = new LevelSession(1, maxUnlocked: 1, dataDirectory: folder.Path))
        {
            // The expected time left is still 150 although 1.05 s run after the arrival, so the
            // value reported is the one at the moment of arrival.
            s.Referee._timerCurrentValue = 150;
            s.ReachDestination();
            s.Run(1.05f);
            // Level indexes count from zero and the events from one: the session's index 1 is
            // reported as level 2, and index 3 as level 4.
            s.LoadLevel(3);
            s.DismissObjective();
            // With 1 left on the timer, 1.05 s of play takes it to zero and fails the level.
            s.Referee._timerCurrentValue = 1;
            s.Run(1.05f);
        }
        Assert.Equal(
        [
            ("level_start", Props(("level", "2"))),
            ("level_end", Props(("level", "2"), ("outcome", "complete"), ("timeLeft", "150"), ("stars", "3"))),
            ("level_start", Props(("level", "4"))),
            ("level_end", Props(("level", "4"), ("outcome", "failed"), ("timeLeft", "0"), ("stars", "0"))),
        ], Recorded().Where(e => e.Name.StartsWith("level_", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_interstitial_request_and_the_network_that_showed_it_are_reported()
    {
        using (var kit = new AdsTestKit(dataDirectory: folder.Path))
        {
            // Two networks are listed for GamePlayComplete, and the show event names the second
            // one, in capitals. PauseBtn has no entry here, so its call leaves a request event
            // with no show event after it.
            kit.Read(Doc("\"Interstitial\":{\"placeholder\":{\"GamePlayComplete\":{\"Network\":[\"OrvAds\",\"Admob\"]}}}", testMode: true));
            kit.Settle();
            kit.Ads.ShowInterstitial(PlaceholderName.GamePlayComplete);
            kit.Ads.ShowInterstitial(PlaceholderName.PauseBtn);
        }
        Assert.Equal(
        [
            ("ad_request", Props(("format", "interstitial"), ("placement", "GamePlayComplete"))),
            ("ad_show", Props(("format", "interstitial"), ("placement", "GamePlayComplete"), ("network", "ADMOB"))),
            ("ad_request", Props(("format", "interstitial"), ("placement", "PauseBtn"))),
        ], Recorded());
    }

    [Fact]
    public void A_promoted_app_counts_an_impression_each_time_it_comes_into_view_and_a_tap_when_opened()
    {
        var settings = new Settings();
        settings.Set(GameSettings.CrossPromoServerBaseUrl, "127.0.0.1:9/CrossPromotion/");
        const string prefix = PromoServer.StorePrefix;
        using (var game = new GameHarness(folder.Path, settings, crossPromo: true))
        {
            game.Step();
            var panel = game.Panel();
            // populateButtonData is a routine and runs only once something hosts it, here the
            // server client. The frame after it records no impression, as the panel is not shown
            // yet.
            game.ServerClient().StartRoutine(panel.populateButtonData(OfflinePromo.Apps("a.one", "b.two"), prefix));
            game.Step();
            // Not in view before a screen places the panel.
            panel.ShowIcons(ScreeName.MainMenu);
            game.Step(2);
            // The first app counts when the panel appears; a little over 5 s later the icon has
            // turned to b.two, which counts as the second impression. Hiding and showing the panel
            // brings b.two into view again for the third, and the press then taps b.two.
            game.RunFor(5.05f);
            panel.HideIcons();
            game.Step();
            panel.ShowIcons(ScreeName.MainMenu);
            game.Step();
            game.Press("CrossPromoIcon");
        }
        Assert.Equal(
        [
            ("promo_impression", Props(("surface", "icon"), ("app", prefix + "a.one"))),
            ("promo_impression", Props(("surface", "icon"), ("app", prefix + "b.two"))),
            ("promo_impression", Props(("surface", "icon"), ("app", prefix + "b.two"))),
            ("promo_tap", Props(("surface", "icon"), ("app", prefix + "b.two"))),
        ], Recorded().Where(e => e.Name.StartsWith("promo_", StringComparison.Ordinal)));
    }
}
