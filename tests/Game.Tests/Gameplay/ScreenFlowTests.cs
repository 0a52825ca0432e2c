/*
 * Presses the buttons and keys of the gameplay panels and checks which scene, panel and selected
 * level follow. Scene changes go through PressAndLoad, which expects the loading overlay at once
 * and the new scene a few frames later. The selected level in GTSessionManager survives these
 * loads, so it is what decides which level the next gameplay scene plays. Other tests cover the
 * focus of the buttons, the first drawn frame and the loss of window focus.
 */
namespace TownErrands.Game.Tests;

public sealed class ScreenFlowTests
{
    /// <summary>Presses a button and lets the asynchronous load finish.</summary>
    static string PressAndLoad(LevelSession s, string button)
    {
        // The overlay has to be checked before any further frames run, because the four steps
        // finish the load and swap the scene.
        s.Game.Press(button);
        Assert.True(s.Game.Object("LoadingScreen").ActiveSelf);
        s.Step(4);
        return s.Runtime.Scenes.Active.Name;
    }

    [Theory]
    [InlineData("RestartButton", "Gameplay")]
    [InlineData("PauseHomeButton", "Menus")]
    public void Restart_and_home_from_the_pause_panel_load_behind_the_overlay(string button, string scene)
    {
        using var s = new LevelSession(3, maxUnlocked: 3);
        s.Game.Press("PauseButton");
        Assert.Equal(scene, PressAndLoad(s, button));
        Assert.Equal(3, GTSessionManager._selectedLvl);
    }

    [Theory]
    [InlineData("0", "Gameplay")]
    [InlineData("1", "Menus")]
    [InlineData("7", "Menus")]
    public void The_level_failed_panel_retries_on_0_and_goes_home_on_anything_else(string tag, string scene)
    {
        using var s = new LevelSession(5, maxUnlocked: 5);
        // One second left makes the level fail within the 1.05 s run.
        s.Referee._timerCurrentValue = 1;
        s.Run(1.05f);
        Assert.True(s.Screen._LevelFailScreen!.ActiveSelf);
        // The button's action comes from its object's tag, so one button can be given every case,
        // including 7, which has no action of its own and goes home.
        s.Game.Button("FailRetryButton").Object.Tag = tag;
        Assert.Equal(scene, PressAndLoad(s, "FailRetryButton"));
        Assert.Equal(5, GTSessionManager._selectedLvl);
    }

    [Theory]
    // completed level, button, scene loaded, selected level afterwards
    [InlineData(4, "NextButton", "Gameplay", 5)]
    [InlineData(4, "CompleteRetryButton", "Gameplay", 4)]
    [InlineData(4, "CompleteHomeButton", "Menus", 5)]
    [InlineData(8, "NextButton", "Menus", 9)]
    [InlineData(8, "CompleteRetryButton", "Gameplay", 8)]
    public void The_level_complete_panel_replays_the_level_goes_home_or_moves_on(int level, string button, string scene, int selectedAfter)
    {
        using var s = new LevelSession(level, maxUnlocked: level);
        // Completion has already advanced the selection, so replay has to step it back: 4 becomes
        // 5, and replay returns to 4 while next keeps 5. After index 8 the selection is 9, which
        // has no level, so next leads to the menu.
        RefereeTests.CompleteLevel(s);
        Assert.Equal(scene, PressAndLoad(s, button));
        Assert.Equal(selectedAfter, GTSessionManager._selectedLvl);
        if (scene == "Gameplay")
        {
            // Checks that the new scene really plays the selected level, not just that the number
            // was stored.
            Assert.Equal(selectedAfter, Array.IndexOf(s.Referee._levelsParms, s.Level.Object));
            Assert.True(s.Screen._ObjectiveScreen!.ActiveSelf);
        }
    }

    [Fact]
    public void Rating_opens_the_store_page_of_this_app()
    {
        // Index 2 is the third level, whose completion brings up the rate-us panel.
        using var s = new LevelSession(2, maxUnlocked: 2);
        RefereeTests.CompleteLevel(s);
        s.Game.Press("RateButton");
        Assert.False(s.Screen._RateUsScreen!.ActiveSelf);
        Assert.Contains("ButtonHit_RateUs", s.Log());
        // Only the end of the last opened address is compared, which is the part that names this
        // app.
        Assert.EndsWith("details?id=" + GameApp.PackageIdentifier, s.Runtime.App.OpenedUrls[^1]);
    }

    [Fact]
    public void Escape_and_start_pause_while_playing_and_resume_on_the_pause_panel()
    {
        using var s = new LevelSession(1);
        // Tap ends the input frame after one step, so the next tap counts as a new press. The
        // second one also has to work at time scale 0.
        s.Tap(InputButton.Cancel);
        Assert.True(s.Screen._PauseScreen!.ActiveSelf);
        s.Tap(InputButton.Cancel);
        Assert.False(s.Screen._PauseScreen.ActiveSelf);
        Assert.Equal(1f, GameTime.TimeScale);

        s.Tap(GameButtons.Pause);
        Assert.True(s.Screen._PauseScreen.ActiveSelf);
        s.Tap(GameButtons.Pause);
        Assert.False(s.Screen._PauseScreen.ActiveSelf);
    }

    [Fact]
    public void A_selection_past_the_last_level_plays_the_last_level()
    {
        // Index 9 is what completing the last level leaves selected. The levels run from 0 to 8,
        // so loading must bring it back to 8. The objective stays up, which keeps the countdown at
        // its full 130.
        using var s = new LevelSession(9, maxUnlocked: 9, start: false);
        Assert.Equal(8, GTSessionManager._selectedLvl);
        Assert.Same(s.Referee._levelsParms[8], s.Level.Object);
        Assert.Equal(GTGameEconomy.ObjectiveTextsArr[8], s.Game.Object("ObjectiveText").GetComponent<UiText>()!.Text);
        Assert.Equal(GTGameEconomy.ObjectiveTextsArr[8], s.Game.Object("ErrandText").GetComponent<UiText>()!.Text);
        Assert.Equal(130, s.Referee._timerCurrentValue);
    }

    [Fact]
    public void The_arrows_that_walk_and_drive_never_focus_the_play_buttons()
    {
        using var s = new LevelSession(1);
        s.Tap(InputButton.Right);
        s.Tap(InputButton.Up);
        Assert.Null(s.Runtime.Ui.Focused);
        Assert.False(s.Screen._PauseScreen!.ActiveSelf);
    }

    [Fact]
    public void The_objective_panel_shows_the_errand_and_a_button_with_a_bad_tag_is_ignored()
    {
        using var s = new LevelSession(5, maxUnlocked: 5);
        Assert.Equal("GO AT MEGAMALL AND BUY SOME GROCERY", s.Game.Object("ObjectiveText").GetComponent<UiText>()!.Text);
        s.Game.Press("PauseButton");
        // The tag should hold a number; with text in it the press must log a message, load nothing
        // and leave the pause panel open.
        s.Game.Button("PauseHomeButton").Object.Tag = "home";
        s.Game.Press("PauseHomeButton");
        Assert.False(s.Game.Object("LoadingScreen").ActiveSelf);
        Assert.True(s.Screen._PauseScreen!.ActiveSelf);
        Assert.Contains(s.Game.Log.Messages, m => m.Contains("not a number"));
    }

    [Theory]
    // completed level, label of the next button
    [InlineData(4, "LEVEL 6")]
    [InlineData(8, "FINISH")]
    public void The_level_complete_buttons_say_where_they_lead_next_has_the_focus_and_the_arrows_reach_each(int level, string next)
    {
        using var s = new LevelSession(level, maxUnlocked: level);
        s.Tap(InputButton.Down);
        RefereeTests.CompleteLevel(s);
        s.Step();
        // Labels count from one: index 4 is level 5, so next reads LEVEL 6, while index 8 is the
        // last and reads FINISH.
        Assert.Equal(["REPLAY", "HOME", next], [Label("CompleteRetryButton"), Label("CompleteHomeButton"), Label("NextButton")]);
        Assert.Equal("NextButton", s.Runtime.Ui.FocusRing?.Object.Name);
        var reached = new List<string?>();
        // Starting on next, two lefts reach replay. The third left stays there because the focus
        // does not wrap, and two rights lead back to next.
        foreach (var arrow in (InputButton[])[InputButton.Left, InputButton.Left, InputButton.Left, InputButton.Right, InputButton.Right])
        {
            s.Tap(arrow);
            reached.Add(s.Runtime.Ui.FocusRing?.Object.Name);
        }
        Assert.Equal(["CompleteHomeButton", "CompleteRetryButton", "CompleteRetryButton", "CompleteHomeButton", "NextButton"], reached);

        string Label(string button) => s.Game.Object(button).FindChild("Text")!.GetComponent<UiText>()!.Text;
    }

    // A loaded scene's starts run in the frame of its swap, before the host draws (the frame order is written on RuntimeFrame.Step).
    [Fact]
    public void The_first_frame_drawn_of_a_level_already_shows_the_objective_card()
    {
        // Uses the harness directly because LevelSession steps two frames after loading, which
        // would hide what the first frame shows. The loop below stops on the very frame in which
        // the scene is swapped.
        using var game = new GameHarness();
        game.RunFor(2.2f);
        GTSessionManager._selectedLvl = 3;
        SceneLoader.LoadAsync(GTConstants.SceneNames.GAMEPLAY);
        while (game.Runtime.Scenes.Active.Name != "Gameplay") game.Step();

        // What a window draws after this frame: the level's own errand on the card, over the level's start.
        var card = game.Object("ObjectiveText").GetComponent<UiText>()!;
        Assert.Contains(game.Runtime.Ui.DrawList, item => item.Element == card);
        Assert.Equal(GTGameEconomy.ObjectiveTextsArr[3], card.Text);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal("OKButton", game.Runtime.Ui.Focused?.Object.Name);
    }

    [Fact]
    public void Losing_the_window_focus_in_a_level_pauses_it_without_the_pause_ad_and_in_the_menu_changes_nothing()
    {
        using var s = new LevelSession(1);
        // Lets one tick pass, so the value kept below comes from a countdown that is running.
        s.Run(1.1f);
        var timer = s.Referee._timerCurrentValue;
        s.Runtime.NotifyApplicationPause(true);
        s.Run(3f);
        Assert.True(s.Screen._PauseScreen!.ActiveSelf);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(timer, s.Referee._timerCurrentValue);
        // A request for the pause ad would leave this message in the log, so its absence shows
        // that none was made. The missing click event likewise sets this apart from a press of the
        // pause button.
        Assert.DoesNotContain(s.Game.Log.Messages, m => m.Contains("Ads are disabled"));
        Assert.DoesNotContain(s.Log(), e => e.StartsWith("Pause_Button_Clicked", StringComparison.Ordinal));
        // Regaining the focus does not resume; the panel stays until the player acts.
        s.Runtime.NotifyApplicationPause(false);
        s.Step();
        Assert.True(s.Screen._PauseScreen.ActiveSelf);

        s.Game.Press("PauseHomeButton");
        s.Step(4);
        Assert.Equal("Menus", s.Runtime.Scenes.Active.Name);
        string[] panels = ["MainMenuScreen", "SettingsScreen", "ExitScreen", "LevelSelectionScreen", "MoreGamesScreen", "LoadingOverlay"];
        // ToList fixes the panels shown before the pause. A lazy query would run only at the
        // comparison and would compare the later state with itself.
        var shown = panels.Where(p => s.Game.Object(p).ActiveSelf).ToList();
        s.Runtime.NotifyApplicationPause(true);
        s.Step();
        Assert.Equal(shown, panels.Where(p => s.Game.Object(p).ActiveSelf));
        Assert.Contains("OnApplicationPause", s.Log());
    }
}
