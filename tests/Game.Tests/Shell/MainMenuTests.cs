/*
 * Drives the main menu of a booted game by pressing buttons and keys, and checks which screens are
 * shown, which sounds, events and store links result, and where the focus goes. Most tests build a
 * GameHarness and call ToMenus before touching a button, since the menu's objects are looked up in
 * the loaded scene. ShellSteps.Sound gives the play counts, so tests compare a count taken before
 * an action with the one after it. The last test measures the layout instead, comparing key badges
 * with the texts around them.
 */
namespace TownErrands.Game.Tests;

public sealed class MainMenuTests
{
    [Theory]
    [InlineData("SettingsButton", "SettingsScreen")]
    [InlineData("ExitButton", "ExitScreen")]
    [InlineData("PlayButton", "LevelSelectionScreen")]
    [InlineData("MoreGamesButton", "MoreGamesScreen")]
    public void Each_menu_button_shows_only_its_panel_and_back_returns_to_the_menu(string button, string panel)
    {
        using var game = new GameHarness();
        game.ToMenus();
        // The whole set is filtered by what is shown, so a second screen left open beside the
        // expected one fails the comparison as well.
        string[] panels = ["MainMenuScreen", "SettingsScreen", "ExitScreen", "LevelSelectionScreen", "MoreGamesScreen", "LoadingOverlay"];
        var clicks = ShellSteps.Sound.audioSource_Sounds!.PlayCount;

        game.Press(button);
        Assert.Equal([panel], panels.Where(game.Shown));
        Assert.Equal(clicks + 1, ShellSteps.Sound.audioSource_Sounds!.PlayCount);

        // Escape backs out of every panel (the exit panel's back is its stay button).
        game.Key(InputButton.Cancel);
        Assert.Equal(["MainMenuScreen"], panels.Where(game.Shown));
        Assert.False(game.Runtime.App.QuitRequested);
    }

    /// <summary>
    /// These tags parse as numbers but lead to no panel: the menu is hidden and the settings
    /// screen, which this button normally opens, stays closed.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("4")]
    [InlineData("6")]
    public void A_menu_button_with_a_code_outside_the_table_only_hides_the_menu(string tag)
    {
        using var game = new GameHarness();
        game.ToMenus();
        var button = game.Button("SettingsButton");
        // The manager reads the code from the button's tag at the click, so changing the tag is
        // enough to send it an unknown code.
        button.Object.Tag = tag;
        var menus = SceneObject.FindFirst<GTMenusManager>()!;
        menus.menusButtonClick(button);
        Assert.False(game.Shown("MainMenuScreen"));
        Assert.False(game.Shown("SettingsScreen"));
    }

    [Fact]
    public void A_button_whose_tag_is_not_a_number_is_logged_and_ignored()
    {
        using var game = new GameHarness();
        game.ToMenus();
        var button = game.Button("SettingsButton");
        // Unlike an unknown number, a tag that does not parse leaves the menu on screen, and the
        // logged error quotes the tag.
        button.Object.Tag = "Settings";
        SceneObject.FindFirst<GTMenusManager>()!.menusButtonClick(button);
        Assert.True(game.Shown("MainMenuScreen"));
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"Settings\""));
    }

    /// <summary>
    /// The panel is visited twice: staying must leave the quit flag down, so that its rise on the
    /// second visit can come only from the quit button.
    /// </summary>
    [Fact]
    public void The_exit_panel_stays_on_tag_0_and_quits_on_any_other()
    {
        using var game = new GameHarness();
        game.ToMenus();
        game.Press("ExitButton");
        game.Press("StayButton");
        Assert.True(game.Shown("MainMenuScreen"));
        Assert.False(game.Shown("ExitScreen"));
        Assert.False(game.Runtime.App.QuitRequested);

        game.Press("ExitButton");
        game.Press("QuitButton");
        Assert.True(game.Runtime.App.QuitRequested);
    }

    [Fact]
    public void Rate_opens_the_store_page_of_this_app_and_logs_it_without_a_click()
    {
        using var game = new GameHarness();
        game.ToMenus();
        // Taken after the menu is up, so sounds played on the way there do not count against the
        // button.
        var clicks = ShellSteps.Sound.audioSource_Sounds!.PlayCount;
        game.Press("RateButton");
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.townerrands.game"], game.Runtime.App.OpenedUrls);
        Assert.Equal("ButtonHit_RateUs", game.Events()[^1]);
        Assert.Equal(clicks, ShellSteps.Sound.audioSource_Sounds!.PlayCount);
        Assert.True(game.Shown("MainMenuScreen"));
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxDesktop, "https://play.google.com/store/apps/developer?id=Orv+Kelmo+Games")]
    [InlineData(RuntimePlatform.WebGL, "https://play.google.com/store/apps/developer?id=Orv+Kelmo+Games")]
    [InlineData(RuntimePlatform.IPhone, "https://apps.apple.com/developer/orv-kelmo-games/id1000000000")]
    [InlineData(RuntimePlatform.Android, "https://play.google.com/store/search?q=pub%3AOrv%20Kelmo%20Games")]
    public void The_store_button_opens_the_makers_listing_for_the_platform(RuntimePlatform platform, string expected)
    {
        // The platform has to be in the runtime's options before launch, so this test boots the
        // game by hand instead of through the harness; the with expression changes only the
        // platform of the default settings.
        using var runtime = new Runtime(GameSettings.ToRuntimeOptions(GameSettings.Defaults()) with { Platform = platform });
        GameBoot.Launch(runtime);
        runtime.RunFor(2.1f);
        runtime.Step(1 / 60f);
        // The more-games screen has not been opened here, so the button is found by its path under
        // the canvas and its click is invoked directly.
        runtime.Scenes.Active.Roots(runtime).First(o => o.Name == "MenusCanvas").Find("MoreGamesScreen/MoreGamesScreenCard/StoreButton")!
            .GetComponent<UiButton>()!.InvokeClick();
        Assert.Equal([expected], runtime.App.OpenedUrls);
        Assert.Equal("ButtonHit_MoreApps", runtime.Analytics.Events[^1]);
    }

    [Fact]
    public void Choosing_a_level_stops_the_music_covers_the_menu_and_loads_the_gameplay_scene()
    {
        using var game = new GameHarness();
        game.ToMenus();
        Assert.True(ShellSteps.Sound._audioSource!.IsPlaying);
        game.Press("PlayButton");
        game.Button("Level1").Press();

        // The selection is stored from zero while the title counts from one: the Level1 button
        // gives index 0 and the heading "Level 1".
        Assert.Equal(0, GTSessionManager._selectedLvl);
        Assert.False(ShellSteps.Sound._audioSource!.IsPlaying);
        Assert.True(game.Shown("LoadingOverlay"));
        Assert.Equal("Level 1", game.Object("LoadingOverlay").Find("LoadingCard/Header/Title")!.GetComponent<UiText>()!.Text);
        // Right after the press the menus scene is still the active one, with the overlay covering
        // it; the gameplay scene must take over within the limit given below.
        Assert.Equal("Menus", game.Runtime.Scenes.Active.Name);

        game.RunUntil(() => game.Runtime.Scenes.Active.Name == "Gameplay", 1, "gameplay scene");
        Assert.NotNull(GTSoundManager.instance_);
    }

    [Fact]
    public void Coming_back_to_the_menu_restarts_its_music_and_logs_the_screen_again()
    {
        using var game = new GameHarness();
        game.ToMenus();
        // The music has already started once for the first visit, so the return is checked as
        // exactly one more start of the same clip.
        var starts = ShellSteps.Sound._audioSource!.PlayCount;
        game.Runtime.Scenes.Load("Gameplay");
        game.Step(2);
        // The gameplay scene leaves the clock stopped; the menu must not depend on it.
        game.Runtime.Clock.TimeScale = 0;
        game.Runtime.Scenes.Load("Menus");
        game.Step(2);
        Assert.Equal(starts + 1, ShellSteps.Sound._audioSource!.PlayCount);
        Assert.Same(ShellSteps.Sound.MMMusic, ShellSteps.Sound._audioSource.Clip);
        // One screen event comes from the first arrival and one from the return.
        Assert.Equal(2, game.Events().Count(e => e == "MainMenu_Screen"));
        // The play button keeps breathing on the stopped clock.
        var play = game.Object("PlayButton").Transform;
        var scale = play.LocalScale;
        game.Step(20);
        Assert.NotEqual(scale, play.LocalScale);
        game.Press("SettingsButton");
        Assert.True(game.Shown("SettingsScreen"));
    }

    [Fact]
    public void Every_panel_can_be_worked_with_the_keyboard_alone()
    {
        using var game = new GameHarness();
        game.ToMenus();
        // The first key shows the focus on the first button in reading order: Play.
        game.Key(InputButton.Down);
        Assert.Equal("PlayButton", game.Runtime.Ui.Focused?.Object.Name);
        game.Key(InputButton.Down);
        Assert.EndsWith("Button", game.Runtime.Ui.Focused?.Object.Name);
        Assert.NotEqual("PlayButton", game.Runtime.Ui.Focused?.Object.Name);
        // The test does not fix which button Down lands on; three steps to the left end on the
        // settings button from there.
        for (var i = 0; i < 3; i++) game.Key(InputButton.Left);
        Assert.Equal("SettingsButton", game.Runtime.Ui.Focused?.Object.Name);
        game.Key(InputButton.Up);
        Assert.Equal("PlayButton", game.Runtime.Ui.Focused?.Object.Name);
        game.Key(InputButton.Down);
        for (var i = 0; i < 3; i++) game.Key(InputButton.Left);
        game.Key(InputButton.Submit);
        Assert.True(game.Shown("SettingsScreen"));

        // The panel opens with its main control focused: Enter works at once.
        Assert.Equal("SoundToggle", game.Runtime.Ui.Focused?.Object.Name);
        game.Key(InputButton.Submit);
        // The sound toggle starts unmuted, so one Enter stores 1 under the mute key.
        Assert.Equal(1, game.Runtime.Prefs.GetInt("kKEYISSOUNDMUTE"));
        var visited = new List<string>();
        // Records the focused control before each press. Four different names after four steps
        // show that the focus reaches each control of the panel; they are sorted first, so the
        // order of travel is not part of the check.
        for (var i = 0; i < 4; i++)
        {
            visited.Add(game.Runtime.Ui.Focused!.Object.Name);
            game.Key(InputButton.Next);
        }
        Assert.Equal(["BackButton", "MusicToggle", "SoundToggle", "StatisticsToggle"], visited.Order());

        game.Key(InputButton.Cancel);
        // Backing out puts the focus on Play, not on the settings button that opened the panel, so
        // Enter goes straight on to the levels.
        Assert.Equal("PlayButton", game.Runtime.Ui.Focused?.Object.Name);
        game.Key(InputButton.Submit);
        Assert.Equal("Level1", game.Runtime.Ui.Focused?.Object.Name);
        game.Key(InputButton.Submit);
        Assert.True(game.Shown("LoadingOverlay"));
    }

    [Fact]
    public void The_menu_asks_for_interstitials_at_settings_play_and_the_chosen_level_only()
    {
        // Nothing listens on port 1, so the ads manager falls back to its packaged configuration at once.
        var settings = new Settings();
        settings.Set(GameSettings.AdsServerBaseUrl, "http://127.0.0.1:1/");
        using var game = new GameHarness(settings: settings, ads: true);
        game.ToMenus();
        // The configuration is awaited in real time, because the failed connection is reported by
        // the network and not by the game clock. Without the wait the presses below could come
        // before the ads manager has its configuration.
        game.RunUntilReal(() => OrvAdsManager.Instance is { _orvAdType: not null }, what: "ads configuration");
        // Reads the log anew at each call, so the same function serves the empty check and the
        // final one. From a message containing "PlaceholderName SettingsBtn " it keeps
        // "SettingsBtn".
        IEnumerable<string> Requests() => game.Log.Messages
            .Where(m => m.Contains("ShowInterstitial(): PlaceholderName "))
            .Select(m => m.Split("PlaceholderName ")[1].Split(' ')[0]);

        // The back buttons are pressed directly: a shown interstitial takes the keyboard.
        void Back(string panel) => Assert.True(game.Object(panel).Find(panel + "Card/Header/BackButton")!.GetComponent<UiButton>()!.Press());
        // The more-games and exit buttons come first, so that an empty list proves they ask for
        // nothing before the buttons that do ask add their entries.
        game.Press("MoreGamesButton");
        Back("MoreGamesScreen");
        game.Press("ExitButton");
        game.Press("StayButton");
        Assert.Empty(Requests());

        game.Press("SettingsButton");
        Back("SettingsScreen");
        game.Press("PlayButton");
        Assert.True(game.Shown("LevelSelectionScreen"));
        SceneObject.FindFirst<GTLevelSelection>()!.LvlButtonClick(game.Button("Level1"));
        // Compares order and number too: going back from settings must not add a request of its
        // own.
        Assert.Equal(["SettingsBtn", "MainMenuPlay", "LvlSelectNext"], Requests());
    }
    [Fact]
    public void No_text_of_the_main_menu_sits_under_the_key_badge_of_a_focused_button()
    {
        using var game = new GameHarness();
        game.ToMenus();
        // Badges are drawn for the device in use, so the keyboard is made the last one; the check
        // inside the loop confirms that the focused button really has a glyph.
        game.Runtime.Input.LastDevice = InputDevice.Keyboard;
        // A badge is 30 px high and straddles its control's lower edge, about 70 px wide at most.
        const float half = 15, width = 70;
        var covered = new List<string>();
        foreach (var name in new[] { "PlayButton", "SettingsButton", "MoreGamesButton", "RateButton", "ExitButton", "NewGame0" })
        {
            var button = game.Button(name);
            game.Runtime.Ui.Focus(button);
            game.Step();
            var target = button.GetComponent<UiRect>()!.ScreenRect;
            Assert.Contains(game.Runtime.Ui.Glyphs, g => g.Target == target);
            // Centred on the button and half below its edge: a button with its centre at x = 200
            // and its bottom at y = 300 gets a badge from 165 to 235 across and from 285 to 315
            // down.
            var badge = new Rect(target.Center.X - width / 2, target.Bottom - half, width, 2 * half);
            // A text whose box centre lies inside the button is taken for its own label and
            // skipped. Another text counts as covered when it overlaps the badge both across and
            // down; the comparisons are strict, so edges that only touch do not count.
            foreach (var item in game.Runtime.Ui.DrawList)
                if (item.Element is UiText { Text.Length: > 0 } text && !target.Contains(item.Rect.Center)
                    && item.Rect.X < badge.Right && badge.X < item.Rect.Right && TextTop(item) < badge.Bottom && badge.Y < TextBottom(item))
                    covered.Add(name + " covers " + text.Object.Name + " \"" + text.Text + "\"");
        }
        Assert.Empty(covered);

        // A button's own label is inside it; a line of text stands in the middle of its box.
        static float TextTop(UiDrawItem item) => item.Rect.Center.Y - ((UiText)item.Element).FontSize * item.Scale.Y / 2;
        // Size 20 at scale 1 in a box centred on y = 100 ends at 110, and TextTop gives 90,
        // however tall the box is.
        static float TextBottom(UiDrawItem item) => item.Rect.Center.Y + ((UiText)item.Element).FontSize * item.Scale.Y / 2;
    }
}
