/*
 * Checks the menu's row of new-game buttons, of which one is visible at a time, and the popup that
 * leads to a game's store page. BuildMenu puts the row alone into a small scene, so its log lines
 * and timing can be checked without the rest of the menu. The rotation runs on game time,
 * independently of the popup.
 */
namespace TownErrands.Game.Tests;

public sealed class NewGamesIconTests
{
    const string StorePage = "https://play.google.com/store/apps/details?id=";

    /// <summary>
    /// The scene builder runs inside LoadNow and fills the captured variable, so script is set by
    /// the time it is returned. The step afterwards gives the row its first frame.
    /// </summary>
    static NewGamesIconScript BuildMenu(GameHarness game)
    {
        NewGamesIconScript? script = null;
        game.Runtime.Scenes.Register("NewGamesTest", _ =>
        {
            var canvas = UiKit.Canvas("TestMenu");
            script = NewGamesRow.Build(canvas);
        });
        game.Runtime.Scenes.LoadNow("NewGamesTest");
        game.Step();
        return script!;
    }

    /// <summary>
    /// Returns the index of the visible button and fails if none or more than one is active, so
    /// each check on the turn also checks that rule.
    /// </summary>
    static int Visible(NewGamesIconScript s)
    {
        var shown = s.NewGameButtons.Select((b, i) => (b, i)).Where(x => x.b.ActiveSelf).Select(x => x.i).ToArray();
        Assert.Single(shown);
        return shown[0];
    }

    /// <summary>
    /// The first button has 9 seconds on its opening turn and 15 on later ones: changes fall at 9,
    /// 18 and 27, then at 42, 51 and 60.
    /// </summary>
    [Fact]
    public void Three_buttons_take_turns_of_nine_seconds_and_fifteen_for_the_first()
    {
        using var game = new GameHarness(launch: false);
        var script = BuildMenu(game);
        Assert.Equal(3, script.NewGameButtons.Length);
        var t = GameTime.Time;

        (double At, int Button)[] expected =
        [
            (0.1, 0), (8.9, 0), (9.1, 1), (17.9, 1), (18.1, 2), (26.9, 2), (27.1, 0),
            (41.9, 0), (42.1, 1), (50.9, 1), (51.1, 2), (59.9, 2), (60.1, 0),
        ];
        foreach (var (at, button) in expected)
        {
            game.RunToTime(t + at);
            Assert.Equal(button, Visible(script));
        }
        // Six changes in 60 seconds give six lines, so the initial display is not logged as a
        // change.
        Assert.Equal(6, game.Log.Count("ChangeNewGameIcons()"));

        GameTime.TimeScale = 0;
        game.RunFor(30);
        Assert.Equal(0, Visible(script));
    }

    [Fact]
    public void The_popup_offers_the_last_game_tapped_and_download_now_opens_its_store_page()
    {
        using var game = new GameHarness(launch: false);
        var script = BuildMenu(game);
        var popup = script.newGamePopupPannel;

        game.Press("NewGame0");
        Assert.True(popup.ActiveSelf);
        game.Press("NewGameLaterButton");
        Assert.False(popup.ActiveSelf);
        Assert.Empty(game.Runtime.App.OpenedUrls);

        // Tapping another game before answering replaces the offer.
        script.OpenNewGameMarket(NewGamesRow.Games[0].Id);
        script.OpenNewGameMarket(NewGamesRow.Games[2].Id);
        game.Step();
        game.Press("NewGameDownloadButton");
        Assert.False(popup.ActiveSelf);
        Assert.Equal([StorePage + NewGamesRow.Games[2].Id], game.Runtime.App.OpenedUrls);

        // The rotation kept its time through all of it.
        game.RunToTime(9.1);
        Assert.Equal(1, Visible(script));
    }

    [Fact]
    public void Without_buttons_the_first_turn_only_logs()
    {
        using var game = new GameHarness(launch: false);
        game.Runtime.Scenes.Register("Empty", _ =>
        {
            var o = new SceneObject("Row");
            // NewGameButtons is left unset, and only the popup is supplied.
            o.AddComponent(new NewGamesIconScript { newGamePopupPannel = new SceneObject("Popup") });
        });
        game.Runtime.Scenes.LoadNow("Empty");
        game.RunFor(40);
        // With buttons, 40 seconds would log three changes, at 9, 18 and 27. A single line shows
        // that the rotation ends after its first turn when there is nothing to show.
        Assert.Equal(1, game.Log.Count("ChangeNewGameIcons()"));
    }
}
