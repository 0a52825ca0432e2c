/*
 * Compares the packaged ads document with the reference server's copy, then plays from the menus
 * through level one against that server and checks when full-screen ads come up. AdWitness looks
 * at the topmost modal panel in LateUpdate and appends each new ad to Seen, which the test reads
 * after each press and step. The witness is attached before the menus load and is kept across
 * scene loads, so one list covers the session. The wait for loaded ads gives the empty-list checks
 * their meaning.
 */
using TownErrands.Servers;

namespace TownErrands.Game.Tests;

/// <summary>The ads configuration the game ships, as a player meets it.</summary>
public sealed class ShippedAdsTests
{
    [Fact]
    public void The_packaged_document_is_the_one_the_reference_server_serves()
    {
        TextResources.Register(typeof(GameBoot).Assembly);
        var served = File.ReadAllText(Path.Combine(new ReferenceServerOptions().AdsDocumentsFolder, GameSettings.Defaults().GetString(GameSettings.PackageIdentifier) + ".json"));
        // The whole text is compared, so even a changed line ending fails here.
        Assert.Equal(served, TextResources.Load(OrvConstants.FILE_PATH_ADSDATA));
    }

    [Fact]
    public async Task From_the_menu_through_level_one_no_full_screen_ad_shows_before_the_level_or_on_pause_and_the_result_panel_comes_first()
    {
        // Port 0 lets the system pick a free port, so both addresses below are read from the
        // started server.
        await using var server = await ReferenceServer.StartAsync(new ReferenceServerOptions { Port = 0 });
        var settings = new Settings();
        settings.Set(GameSettings.AdsServerBaseUrl, server.BaseAddress + "AdsMediation/");
        // This setting takes host and port without a scheme, hence Authority, while the ads
        // setting above takes a full address.
        settings.Set(GameSettings.CrossPromoServerBaseUrl, server.BaseAddress.Authority + "/CrossPromotion/");
        var game = new GameHarness(settings: settings, ads: true, crossPromo: true);
        using var level = new LevelSession(game);
        var witness = AdWitness.Attach();
        game.ToMenus();
        // Every network has an ad ready, so any placement the document asked for would show one.
        game.RunUntilReal(() => OrvAdsManager.Instance?.AM_Interstitial?.IsLoaded() == true
            && VideoAds.IsReady(VideoAds.VideoPlacement) && CrossPromoInterstitial.Instance?.isLoaded() == true, 20, "ads ready");
        Assert.Contains(game.Log.Messages, m => m.Contains("AllDataJson: ", StringComparison.Ordinal));

        NoAdAfter("SettingsButton");
        game.Key(InputButton.Cancel);
        NoAdAfter("PlayButton");
        NoAdAfter("Level1");
        game.RunUntil(() => game.Runtime.Scenes.Active.Name == "Gameplay" && level.Screen._ObjectiveScreen!.ActiveSelf, 10, "level 1");
        NoAdAfter("OKButton");
        level.Run(1);
        NoAdAfter("PauseButton");
        NoAdAfter("ResumeButton");
        level.Run(1);
        Assert.Empty(witness.Seen);

        level.ReachDestination();
        // The panel is up 1.1 seconds after arrival; the further 3 seconds below must pass without
        // an ad.
        level.Run(1.1f);
        Assert.True(level.Screen._LevelCompltScreen!.ActiveSelf);
        level.Run(3);
        Assert.Empty(witness.Seen);
        Assert.Same(SoundBank.Shared.LevelComplete, level.LastEffect);
        Assert.True(level.EffectHeard >= SoundBank.Shared.LevelComplete.Length - 0.02f, $"the jingle was heard for {level.EffectHeard} s");

        // Leaving the panel is the moment for the ad.
        game.Press("CompleteHomeButton");
        game.Step();
        Assert.Equal(["TestAd: Interstitial over LevelCompleteScreen LoadingScreen"], witness.Seen);

        // Seen is never cleared, so each call also covers what came up since the previous one. The
        // step gives the witness a LateUpdate in which to notice an ad.
        void NoAdAfter(string button)
        {
            game.Press(button);
            game.Step();
            Assert.Empty(witness.Seen);
        }
    }
}

/// <summary>Notes each full-screen ad as it comes up, with the gameplay panels it covers.</summary>
sealed class AdWitness : Component
{
    public readonly List<string> Seen = new();
    Canvas? last;

    public static AdWitness Attach()
    {
        var o = new SceneObject("AdWitness");
        SceneObject.KeepAcrossLoads(o);
        return o.AddComponent<AdWitness>();
    }

    protected override void LateUpdate()
    {
        var top = Object.Runtime.Ui.ModalOnTop;
        var ad = top is not null && (top.Object.Name.StartsWith("TestAd:", StringComparison.Ordinal) || top.Object.Name == "CrossPromoInterstitialPanel") ? top : null;
        // Comparing with the previous frame gives one entry per appearance: an ad up for 60 frames
        // adds one line, and one that closes and returns adds a second.
        if (ad is not null && ad != last) Seen.Add(ad.Object.Name + " over " + Covered());
        last = ad;
    }

    static string Covered()
    {
        if (GTGamePlayManager.instance?._gpUIManager is not { } ui) return SceneLoader.ActiveScene.Name;
        SceneObject?[] panels = [ui._ObjectiveScreen, ui._PauseScreen, ui._LevelFailScreen, ui._LevelCompltScreen, ui._RateUsScreen, ui._LoadingScreen];
        // Names follow the array's order, so a result panel under a loading screen gives
        // "LevelCompleteScreen LoadingScreen".
        return string.Join(" ", panels.Where(p => p is { ActiveSelf: true }).Select(p => p!.Name));
    }
}
