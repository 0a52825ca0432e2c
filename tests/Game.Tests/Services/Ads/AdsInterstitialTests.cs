/*
 * Follows an interstitial request through the manager: the placement is looked up in the table
 * read from the document, its networks are tried in order, and the first one with an ad ready
 * shows it. Running reads a document, lets the simulated networks load and clears the log, so each
 * test sees only the lines of its own requests. The remaining tests cover the reload after a show
 * and how a shown ad keeps the pointer, the keyboard and the focus from the game's own interface.
 */
using static TownErrands.Game.Tests.AdsTestKit;

namespace TownErrands.Game.Tests;

public sealed class AdsInterstitialTests
{
    /// <summary>
    /// Joins ready-made entries into one section, since the kit's Placement can write only a single
    /// placement.
    /// </summary>
    static string Lines(params string[] placements) =>
        "\"Interstitial\":{\"placeholder\":{" + string.Join(",", placements) + "}}";

    /// <summary>
    /// Entry("HomeBtn", "Admob") gives "HomeBtn":{"Network":["Admob"]}; with no networks the array
    /// is empty.
    /// </summary>
    static string Entry(string placement, params string[] networks) =>
        "\"" + placement + "\":{\"Network\":[" + string.Join(",", networks.Select(n => "\"" + n + "\"")) + "]}";

    /// <summary>
    /// With test mode off, the identifiers of the document get no ads in the simulation, which is
    /// how a test obtains networks that started but have nothing ready.
    /// </summary>
    static AdsTestKit Running(string interstitials, bool testMode = true)
    {
        var kit = new AdsTestKit();
        kit.Read(Doc(interstitials, testMode: testMode));
        kit.Settle();
        kit.ClearLog();
        return kit;
    }

    [Fact]
    public void The_waterfall_passes_an_unready_network_and_shows_the_next_then_reloads_a_second_later()
    {
        // No content is delivered to the cross-promotion here, so "OrvAds" has nothing to show and
        // the search moves on to Admob. Unity is never asked.
        using var kit = Running(Lines(Entry("GamePlayComplete", "OrvAds", "Admob", "Unity")));
        var admob = kit.Ads.AM_Interstitial!;
        Assert.True(admob.IsLoaded());

        kit.Ads.ShowInterstitial(PlaceholderName.GamePlayComplete);
        Assert.Equal(
        [
            "ShowInterstitial(): PlaceholderName GamePlayComplete Found",
            "ShowInterstitial(): Adnetwork ORVADS Found",
            "OrvAd Ad not available",
            "ShowInterstitial(): Adnetwork ADMOB Found",
        ], kit.ManagerLines());
        Assert.True(admob.IsShowing);
        // Showing uses up the loaded ad, so an ad can be on screen while none is ready for the
        // next request.
        Assert.False(admob.IsLoaded());
        Assert.True(kit.Game.Runtime.Audio.Held);

        // 0.95 seconds is just short of the one-second reload wait. The 1.2 seconds that follow
        // cover the rest of the wait and the load itself.
        kit.Game.RunFor(0.95f);
        Assert.False(admob.IsLoaded());
        kit.Settle(1.2f);
        Assert.True(admob.IsLoaded(), "the next ad loaded after the reload wait");
        Assert.True(admob.IsShowing, "the shown ad stays until the player closes it");

        kit.Game.Runtime.Input.Tap(InputButton.Cancel);
        kit.Game.Step();
        kit.Game.Runtime.Input.EndFrame();
        kit.Game.Step();
        Assert.False(admob.IsShowing);
        Assert.False(kit.Game.Runtime.Audio.Held);
    }

    [Fact]
    public void A_reload_waits_for_game_time_while_the_clock_is_stopped()
    {
        using var kit = Running(Lines(Entry("GamePlayFail", "Admob")));
        // The reload wait counts scaled time: at a scale of 0, five seconds of frames bring no new
        // ad, and at 1 it arrives within two.
        kit.Game.Runtime.Clock.TimeScale = 0;
        kit.Ads.ShowInterstitial(PlaceholderName.GamePlayFail);
        kit.Settle(5);
        Assert.False(kit.Ads.AM_Interstitial!.IsLoaded());
        kit.Game.Runtime.Clock.TimeScale = 1;
        kit.Settle(2);
        Assert.True(kit.Ads.AM_Interstitial.IsLoaded());
    }

    [Fact]
    public void Unserved_networks_are_logged_and_passed_over_and_the_video_network_shows_its_default_placement()
    {
        // "Applovin" is a known name without a service behind it, and "Bing" is unknown and reads
        // as NONE. Neither ends the search for an interstitial, though the same names do end it
        // for a rewarded video.
        using var kit = Running(Lines(Entry("HomeBtn", "Applovin", "Bing", "Unity", "Admob")));
        kit.Ads.ShowInterstitial(PlaceholderName.HomeBtn);
        Assert.Equal(
        [
            "ShowInterstitial(): PlaceholderName HomeBtn Found",
            "ShowInterstitial(): Adnetwork APPLOVIN Not Found Write in Json Server File or in Code",
            "ShowInterstitial(): Adnetwork NONE Not Found Write in Json Server File or in Code",
            "ShowInterstitial(): Adnetwork UNITY Found",
        ], kit.ManagerLines());
        // The video being shown is spent, so the placement is not ready until another has loaded.
        Assert.False(VideoAds.IsReady("video"));
        Assert.True(kit.Game.Runtime.Audio.Held);
        // The video is ready again one second of game time after the show plus the load.
        kit.Settle();
        Assert.True(VideoAds.IsReady("video"));
    }

    [Fact]
    public void Every_network_unready_shows_nothing_and_says_only_its_own_lines()
    {
        // With test mode off nothing fills, so all three networks are passed over. Admob, unlike
        // the other two, adds no line of its own about a missing ad.
        using var kit = Running(Lines(Entry("PauseBtn", "OrvAds", "Unity", "Admob")), testMode: false);
        kit.Ads.ShowInterstitial(PlaceholderName.PauseBtn);
        Assert.Equal(
        [
            "ShowInterstitial(): PlaceholderName PauseBtn Found",
            "ShowInterstitial(): Adnetwork ORVADS Found",
            "OrvAd Ad not available",
            "ShowInterstitial(): Adnetwork UNITY Found",
            "Unity Ad not available",
            "ShowInterstitial(): Adnetwork ADMOB Found",
        ], kit.ManagerLines());
        Assert.False(kit.Game.Runtime.Audio.Held);
    }

    /// <summary>
    /// NONE can be found because "Elsewhere" is no known placement and was stored under that name.
    /// RetryBtn is found too, but its list is empty, so nothing is tried.
    /// </summary>
    [Theory]
    [InlineData(PlaceholderName.GamePlayComplete, false, "ShowInterstitial(): PlaceholderName GamePlayComplete Not Found Write in Json Server File or in Code")]
    [InlineData(PlaceholderName.NONE, true, "ShowInterstitial(): PlaceholderName NONE Found")]
    [InlineData(PlaceholderName.RetryBtn, false, "ShowInterstitial(): PlaceholderName RetryBtn Found")]
    public void Placements_are_looked_up_by_name_and_an_empty_list_shows_nothing(PlaceholderName asked, bool shown, string firstLine)
    {
        using var kit = Running(Lines(Entry("GamePlayFail", "Admob"), Entry("Elsewhere", "Admob"), Entry("RetryBtn")));
        kit.Ads.ShowInterstitial(asked);
        Assert.Equal(firstLine, kit.ManagerLines()[0]);
        // Two lines are the placement and the one network tried; a single line means that no
        // network was reached.
        Assert.Equal(shown ? 2 : 1, kit.ManagerLines().Count);
        Assert.Equal(shown, kit.Ads.AM_Interstitial!.IsShowing);
    }

    [Fact]
    public void Empty_identifiers_say_so_at_show_time_and_the_next_network_is_tried()
    {
        using var kit = Running(Lines(Entry("SettingsBtn", "Admob", "Unity")) + ",\"x\":{}");
        // The identifiers are cleared after the networks have loaded their ads, so the messages
        // can only come from a check made at show time. An empty string and null are treated
        // alike.
        kit.Ads._orvAdNetworkIDS!._admobInterstitialID = "";
        kit.Ads._orvAdNetworkIDS._unityAppID = null;
        kit.Ads.ShowInterstitial(PlaceholderName.SettingsBtn);
        Assert.Equal(
        [
            "ShowInterstitial(): PlaceholderName SettingsBtn Found",
            "ShowInterstitial(): Adnetwork ADMOB Found",
            "AdmobInterstitial ID Empty",
            "ShowInterstitial(): Adnetwork UNITY Found",
            "Unity Ads ID Empty",
        ], kit.ManagerLines());
    }

    [Fact]
    public void A_shown_interstitial_takes_all_input_until_the_player_closes_it()
    {
        using var kit = Running(Lines(Entry("MainMenuPlay", "Admob")));
        var ui = new SceneObject("GameUi");
        ui.AddComponent(new Canvas());
        ui.AddComponent<UiRect>().Stretch();
        var play = new SceneObject("Play", ui);
        // The button is large so that the point clicked below lies on it.
        play.AddComponent(new UiRect { Size = new Vector2(400, 400) });
        play.AddComponent(new UiImage());
        var presses = 0;
        play.AddComponent<UiButton>().AddListener(() => presses++);

        kit.Ads.ShowInterstitial(PlaceholderName.MainMenuPlay);
        kit.Game.Step();
        // Opened for a mouse player: no focus ring until a key is used.
        Assert.False(kit.Game.Runtime.Ui.ShowFocus);
        Click(kit, new Vector2(640, 360));
        Assert.Equal(0, presses);
        Assert.True(kit.Ads.AM_Interstitial!.IsShowing);

        // The keyboard reaches the ad only: Enter presses its close button, which has the focus.
        kit.Game.Runtime.Input.Tap(InputButton.Submit);
        kit.Game.Step();
        kit.Game.Runtime.Input.EndFrame();
        Assert.False(kit.Ads.AM_Interstitial.IsShowing);
        Assert.Equal(0, presses);
        kit.Game.Step();
        // The same click now counts, which proves that the earlier one was held back by the ad and
        // did not simply miss the button.
        Click(kit, new Vector2(640, 360));
        Assert.Equal(1, presses);
    }

    [Fact]
    public void A_panel_opening_under_a_shown_ad_leaves_the_focus_on_the_ad()
    {
        using var kit = Running(Lines(Entry("MainMenuPlay", "Admob")));
        var ui = new SceneObject("GameUi");
        ui.AddComponent(new Canvas());
        ui.AddComponent<UiRect>().Stretch();
        var play = new SceneObject("Play", ui);
        play.AddComponent(new UiRect { Size = new Vector2(200, 80) });
        play.AddComponent(new UiImage());
        play.AddComponent<UiButton>();
        var panel = new SceneObject("Panel", ui);
        panel.AddComponent<UiRect>().Stretch();
        var button = new SceneObject("Next", panel);
        button.AddComponent(new UiRect { Size = new Vector2(200, 80) });
        button.AddComponent(new UiImage());
        panel.AddComponent(new UiDefaultFocus { Button = button.AddComponent<UiButton>() });
        // The panel starts inactive, so that switching it on while the ad is up is the moment its
        // default focus comes into play.
        panel.SetActive(false);
        kit.Game.Step();
        // A key press switches the focus ring on, so the ad opens for a player who is using the
        // keyboard.
        kit.Game.Runtime.Input.Tap(InputButton.Down);
        kit.Game.Step();
        kit.Game.Runtime.Input.EndFrame();
        Assert.True(kit.Game.Runtime.Ui.ShowFocus);

        kit.Ads.ShowInterstitial(PlaceholderName.MainMenuPlay);
        panel.SetActive(true);
        kit.Game.Step();
        // The panel became active after the ad opened, yet the focus is on the ad's close button
        // and not on "Next".
        Assert.Equal("Close", kit.Game.Runtime.Ui.Focused?.Object.Name);

        // Closed with Enter: the panel's own button takes the focus back.
        kit.Game.Runtime.Input.Tap(InputButton.Submit);
        kit.Game.Step();
        kit.Game.Runtime.Input.EndFrame();
        kit.Game.Step();
        Assert.Equal("Next", kit.Game.Runtime.Ui.Focused?.Object.Name);
    }

    /// <summary>
    /// Presses and releases at one point within a single step, which counts as a complete click.
    /// PointerHeld is reset by hand, so no press carries over into the next step.
    /// </summary>
    static void Click(AdsTestKit kit, Vector2 at)
    {
        var input = kit.Game.Runtime.Input;
        input.PointerPosition = at;
        input.PointerHeld = true;
        input.PointerPressed = true;
        input.PointerReleased = true;
        kit.Game.Step();
        input.PointerHeld = false;
        input.EndFrame();
    }
}
