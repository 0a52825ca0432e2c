
/*
 * Opens alerts, ads, popups and level panels over the menus and over a running level, then checks
 * who receives input, where the focus stands and what a single key does next. Menu tests use a
 * GameHarness, often with an unreachable promotion server so that the test supplies the apps;
 * level tests use a LevelSession. OpenOverMenu, Close and Click form a chain: the first returns
 * the closing button and the name focused before, the second closes by mouse or key, and the focus
 * must then be back on that name. Two further tests cover the autopilot and the size of the texts.
 */
namespace TownErrands.Game.Tests;

/// <summary>Modals own the input, and the keyboard and gamepad focus is where the player can act.</summary>
public sealed class ModalFocusTests
{
    [Theory]
    [InlineData("Pause")]
    [InlineData("Horn")]
    [InlineData("Up")]
    [InlineData("Left")]
    public void Under_a_modal_over_a_level_no_key_or_axis_reaches_the_game(string keyName)
    {
        var key = InputButton.Named(keyName);
        using var s = new LevelSession(1);
        var clicks = s.LastEffect;
        ModalAlert.Show(s.Runtime, "Covers the level");
        s.Step(2);
        // The level stops behind it, as it does when the window loses the focus.
        Assert.True(s.Screen._PauseScreen!.ActiveSelf);
        var timer = s.Referee._timerCurrentValue;

        var input = s.Runtime.Input;
        // The axes are pushed on the device itself and kept there, so the zeros read through
        // GameInput below show that the modal cuts the game off from the device.
        input.SetDeviceAxis("Vertical", 1);
        input.SetDeviceAxis("Analog X", 1);
        for (var i = 0; i < 120; i++)
        {
            // Down on even frames and up on odd ones gives 60 separate presses over the loop;
            // holding the key would give only one chance for a press to slip through.
            input.SetButton(key, i % 2 == 0);
            s.Step();
            Assert.False(GameInput.WasPressed(key) || GameInput.IsHeld(key));
            Assert.Equal(0f, GameInput.GetAxis("Vertical"));
            Assert.Equal(0f, GameInput.GetAxis("Analog X"));
        }
        Assert.True(s.Screen._PauseScreen.ActiveSelf);
        Assert.Equal(0f, GameTime.TimeScale);
        // An unchanged timer and the same last effect show that the level neither ran on nor
        // reacted to the key, the horn included.
        Assert.Equal(timer, s.Referee._timerCurrentValue);
        Assert.Same(clicks, s.LastEffect);
        Assert.NotNull(SceneObject.FindFirst<ModalAlert>());
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("Enter")]
    [InlineData("Escape")]
    public void After_the_pause_ad_closes_the_pause_panel_is_still_there_and_one_enter_resumes(string closeWith)
    {
        using var s = new LevelSession(1);
        // Puts the keyboard in use before anything opens, so that there is a focus to follow from
        // the ad to the pause panel.
        s.Tap(InputButton.Down);
        // The pause button's interstitial goes up first, the pause panel opens under it.
        var ad = ModalAlert.Show(s.Runtime, "Pause interstitial");
        s.Screen.PauseBtnClicked();
        s.Step();
        // This press falls while the ad is on top. It must neither close the pause panel beneath
        // nor take the focus from the ad's button, even after 60 more frames.
        s.Tap(GameButtons.Pause);
        s.Step(60);
        Assert.Same(ad.OkButton, s.Runtime.Ui.Focused);

        Close(s.Game, ad.OkButton, closeWith);
        Assert.Null(SceneObject.FindFirst<ModalAlert>());
        // The key that closed the ad must not also act on the panel below it: an Enter passed on
        // would already have resumed the game.
        Assert.True(s.Screen._PauseScreen!.ActiveSelf);
        Assert.Equal("ResumeButton", s.Runtime.Ui.Focused?.Object.Name);
        s.Tap(InputButton.Submit);
        Assert.False(s.Screen._PauseScreen.ActiveSelf);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    /// <summary>How each modal of the menus is opened over the main menu; the button it opens from has the focus first.</summary>
    static (UiButton Close, string FocusedBefore) OpenOverMenu(GameHarness game, string modal)
    {
        switch (modal)
        {
            case "alert":
                game.Key(InputButton.Right);
                // The name is read before the alert opens, as opening it moves the focus to the
                // alert's own button.
                var focused = game.Runtime.Ui.Focused!.Object.Name;
                var alert = ModalAlert.Show(game.Runtime, "An alert");
                game.Step();
                return (alert.OkButton, focused);
            case "new games popup":
                game.Runtime.Ui.Focus(game.Button("NewGame0"));
                game.Key(InputButton.Submit);
                return (game.Button("NewGameLaterButton"), "NewGame0");
            case "new games popup clicked":
                // A click moves the focus to the clicked button as well.
                Click(game, game.Button("NewGame0"));
                return (game.Button("NewGameLaterButton"), "NewGame0");
            default:
                // Any other name means the cross-promotion ad. It needs an app before it can be
                // shown, and the focus is set first so that there is a known place to return to.
                var ad = game.Interstitial();
                ad.CrossPromotionServerController__onInterstitialLoaded(OfflinePromo.Apps("com.example.other"));
                game.Runtime.Ui.Focus(game.Button("RateButton"));
                ad.showInterstitial();
                game.Step();
                return (game.Button("CrossPromoCloseButton"), "RateButton");
        }
    }

    [Theory]
    [InlineData("alert", "mouse")]
    [InlineData("alert", "Enter")]
    [InlineData("alert", "Escape")]
    [InlineData("new games popup", "Escape")]
    [InlineData("new games popup", "mouse")]
    [InlineData("new games popup clicked", "Escape")]
    [InlineData("cross-promotion ad", "Enter")]
    [InlineData("cross-promotion ad", "Escape")]
    public void After_a_modal_closes_the_focus_is_back_where_it_was(string modal, string closeWith)
    {
        using var game = OfflinePromo.Game();
        game.ToMenus();
        game.Key(InputButton.Down);
        var (close, before) = OpenOverMenu(game, modal);
        // The ring is drawn on a button of the modal only.
        Assert.Same(game.Runtime.Ui.ModalOnTop!.Object, Root(game.Runtime.Ui.FocusRing!.Object));

        // After a key the focus ring must be back as well as the focus; after a click only the
        // focus is compared.
        Close(game, close, closeWith);
        Assert.Null(game.Runtime.Ui.ModalOnTop);
        Assert.Equal(before, game.Runtime.Ui.Focused?.Object.Name);
        if (closeWith != "mouse") Assert.Equal(before, game.Runtime.Ui.FocusRing?.Object.Name);
    }

    /// <summary>
    /// Climbs to the topmost ancestor, so a button deep inside a modal can be compared with the
    /// modal's own object. That comparison works only while the modal's component sits on a root
    /// object.
    /// </summary>
    static SceneObject Root(SceneObject o)
    {
        while (o.Parent is not null) o = o.Parent;
        return o;
    }

    /// <summary>
    /// The button is used only for the mouse. Enter goes to whatever has the focus and any other
    /// word sends Cancel, so those cases also test that the modal directs keys to its close
    /// control. The extra frame lets the focus settle afterwards.
    /// </summary>
    static void Close(GameHarness game, UiButton close, string how)
    {
        if (how == "mouse") Click(game, close);
        else game.Key(how == "Enter" ? InputButton.Submit : InputButton.Cancel);
        game.Step();
    }

    /// <summary>A mouse click on a button; then the keyboard is the device in use again.</summary>
    static void Click(GameHarness game, UiButton button)
    {
        var input = game.Runtime.Input;
        input.PointerPosition = button.GetComponent<UiRect>()!.ScreenRect.Center;
        // Pressed, held and released together make a full click in one frame. The position is set
        // beforehand, since the step uses it to find what was hit.
        input.PointerHeld = input.PointerPressed = input.PointerReleased = true;
        game.Step();
        input.PointerHeld = false;
        // Ends the frame's input by hand so that the click is not seen again by the next step;
        // only then is the keyboard made the last device.
        input.EndFrame();
        input.LastDevice = InputDevice.Keyboard;
    }

    [Theory]
    [InlineData("objective")]
    [InlineData("pause")]
    [InlineData("failed")]
    [InlineData("complete")]
    [InlineData("rate us")]
    public void A_panel_opened_while_the_keyboard_is_in_use_acts_on_the_first_enter(string panel)
    {
        // Completing index 2 brings up the rating panel, so the other cases use index 4 to stay
        // clear of it. The level is not started, which leaves the objective dialog open; the cases
        // other than "objective" dismiss it with Enter first.
        using var s = new LevelSession(panel == "rate us" ? 2 : 4, maxUnlocked: 4, start: false);
        s.Tap(InputButton.Down);
        if (panel != "objective") s.Tap(InputButton.Submit);
        switch (panel)
        {
            case "pause":
                s.Tap(GameButtons.Pause);
                break;
            case "failed":
                s.Referee._timerCurrentValue = 1;
                s.Run(1.05f);
                break;
            case "complete" or "rate us":
                RefereeTests.CompleteLevel(s);
                break;
        }
        s.Step();
        // A visible ring means the panel took the focus by itself, without a key pressed after it
        // opened.
        Assert.NotNull(s.Runtime.Ui.FocusRing);

        s.Tap(InputButton.Submit);
        switch (panel)
        {
            case "objective":
                Assert.False(s.Screen._ObjectiveScreen!.ActiveSelf);
                Assert.Equal(1f, GameTime.TimeScale);
                break;
            case "pause":
                Assert.False(s.Screen._PauseScreen!.ActiveSelf);
                break;
            // Enter picks the choice that closes the panel without opening the store, and the
            // focus passes to the next button of the panel beneath.
            case "rate us":
                Assert.False(s.Screen._RateUsScreen!.ActiveSelf);
                Assert.Empty(s.Runtime.App.OpenedUrls);
                Assert.Equal("NextButton", s.Runtime.Ui.Focused?.Object.Name);
                break;
            // For a failed or completed level the focused button leads out of the level, so the
            // loading screen comes up.
            default:
                Assert.True(s.Game.Object("LoadingScreen").ActiveSelf);
                break;
        }
    }

    [Fact]
    public void A_gamepad_alone_goes_from_the_menu_into_a_level_and_pauses_with_start()
    {
        using var game = new GameHarness();
        game.ToMenus();
        var input = game.Runtime.Input;
        // Only the device in use is set here; the button presses below must leave it as it is,
        // which is checked before the click at the end.
        input.LastDevice = InputDevice.Gamepad;
        game.Key(InputButton.Submit);
        Assert.True(game.Shown("LevelSelectionScreen"));
        game.Key(InputButton.Cancel);
        Assert.True(game.Shown("MainMenuScreen"));
        // The first Submit opens the level selection and the second picks the level focused there,
        // without a direction being pressed.
        game.Key(InputButton.Submit);
        game.Key(InputButton.Submit);
        game.RunUntil(() => game.Runtime.Scenes.Active.Name == "Gameplay", 2, "gameplay scene");
        game.Step();
        // The level opens with its objective dialog, and time runs at 1 only once this press has
        // closed it.
        game.Key(InputButton.Submit);
        Assert.Equal(1f, GameTime.TimeScale);

        var pause = game.Button("PauseButton");
        // Glyphs are matched to the pause button by its screen rectangle. Two buttons lead to
        // pause, so two glyphs are expected, in this order.
        var glyphs = game.Runtime.Ui.Glyphs.Where(g => g.Target == pause.GetComponent<UiRect>()!.ScreenRect).Select(g => g.Button);
        Assert.Equal([GameButtons.Pause, InputButton.Cancel], glyphs);
        game.Key(GameButtons.Pause);
        Assert.True(game.Shown("PauseScreen"));
        game.Key(GameButtons.Pause);
        Assert.False(game.Shown("PauseScreen"));
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);

        // A click hands the prompts back to the on-screen buttons.
        input.PointerPressed = true;
        game.Step();
        input.EndFrame();
        Assert.Empty(game.Runtime.Ui.Glyphs);
        Assert.Null(game.Runtime.Ui.FocusRing);
    }

    [Fact]
    public void The_cross_promotion_icon_of_the_play_screen_lies_under_the_dialogs_shade_and_in_play_works_by_mouse_but_never_by_keyboard()
    {
        using var game = OfflinePromo.Game();
        game.ToMenus();
        var panel = game.Panel();
        // The app is supplied while the menus are up and the icon is looked up after the change of
        // scene, so the panel's data has to outlive the menus.
        game.ServerClient().StartRoutine(panel.populateButtonData(OfflinePromo.Apps("com.example.other"), PromoServer.StorePrefix));
        // The scene is loaded directly instead of through the level selection, so the chosen level
        // is set by hand.
        GTSessionManager._selectedLvl = 0;
        game.Runtime.Scenes.LoadNow(GTConstants.SceneNames.GAMEPLAY);
        game.Step(2);
        Assert.True(game.Shown("ObjectiveScreen"));
        var icon = game.Button("CrossPromoIcon");
        var drawn = game.Runtime.Ui.DrawList.Select(d => d.Element).ToList();
        var shade = game.Object("ObjectiveScreen").FindChild("Shade")!.GetComponent<UiImage>()!;
        // Elements later in the draw list cover earlier ones, so a smaller index puts the icon
        // beneath the shade. The click that follows must therefore open nothing.
        Assert.True(drawn.IndexOf(icon.GetComponent<UiImage>()!) < drawn.IndexOf(shade), "the icon draws under the dialog's shade");
        Click(game, icon);
        Assert.Empty(game.Runtime.App.OpenedUrls);

        game.Press("OKButton");
        for (var i = 0; i < 4; i++) game.Key(InputButton.Next);
        Assert.NotSame(icon, game.Runtime.Ui.Focused);
        // The same click that did nothing under the shade opens the store page once the dialog is
        // gone.
        Click(game, icon);
        Assert.Equal([PromoServer.StorePrefix + "com.example.other"], game.Runtime.App.OpenedUrls);
    }

    [Fact]
    public void The_autopilot_closes_foreign_modals_through_their_close_control_within_seconds()
    {
        using var game = OfflinePromo.Game();
        var pilot = Autopilot.Attach(game.Runtime, quitWhenDone: false);
        // Shorter than the 2 s given to each modal below, so one delayed press fits into each wait
        // with half a second to spare.
        pilot.PressDelay = 1.5f;
        game.ToMenus();
        var ad = game.Interstitial();
        ad.CrossPromotionServerController__onInterstitialLoaded(OfflinePromo.Apps("com.example.other"));
        ad.showInterstitial();
        var closes = 0;
        CrossPromoInterstitial._onAdClosed += _ => closes++;
        game.RunFor(2f);
        Assert.False(ad._interstitialPanel.ActiveSelf);
        // Exactly one close event: the panel being hidden would not show whether the ad was closed
        // twice.
        Assert.Equal(1, closes);

        ModalAlert.Show(game.Runtime, "Rewarded video not available, Try again later.");
        game.RunFor(2f);
        Assert.Null(SceneObject.FindFirst<ModalAlert>());
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    public void Every_text_of_every_screen_is_at_least_12_pixels_high(int width, int height)
    {
        using var s = new LevelSession(2, maxUnlocked: 2, start: false);
        var game = s.Game;
        game.Runtime.Input.ScreenSize = new Vector2(width, height);
        var small = new List<string>();
        // Takes a frame before reading the draw list, because a panel just switched on is not in
        // the list drawn before.
        void Check(string screen)
        {
            game.Step();
            // Height on screen is the font size times the vertical scale: size 16 at scale 0.7 is
            // 11.2 pixels and is noted, size 18 at the same scale is 12.6 and passes.
            foreach (var item in game.Runtime.Ui.DrawList)
                if (item.Element is UiText { Text.Length: > 0 } t && t.FontSize * item.Scale.Y < 12)
                    small.Add(screen + ": " + t.Object.Name + " " + t.FontSize * item.Scale.Y);
        }
        Check("objective");
        s.DismissObjective();
        Check("playing");
        // Panels are switched on directly rather than reached by play, and each is switched off
        // before the next, so a noted text belongs to the screen named with it.
        s.Screen._PauseScreen!.SetActive(true);
        Check("pause");
        s.Screen._PauseScreen.SetActive(false);
        s.Screen._LevelFailScreen!.SetActive(true);
        Check("failed");
        s.Screen._LevelFailScreen.SetActive(false);
        // Index 2 brings up the completion and rating panels together, so one check covers both.
        RefereeTests.CompleteLevel(s);
        Check("complete and rate us");
        ModalAlert.Show(game.Runtime, "Rewarded video not available, Try again later.");
        Check("alert");

        game.Runtime.Scenes.LoadNow(GTConstants.SceneNames.MENUS);
        foreach (var panel in new[] { "MainMenuScreen", "SettingsScreen", "ExitScreen", "LevelSelectionScreen", "MoreGamesScreen", "NewGamePopup", "LoadingOverlay" })
        {
            game.Object(panel).SetActive(true);
            Check(panel);
            // The main menu stays on as the background, while each other panel is closed again so
            // that it does not appear in the next check.
            if (panel != "MainMenuScreen") game.Object(panel).SetActive(false);
        }
        // Texts are gathered over all the screens first, so one failure lists each that is too
        // small, with its screen and height.
        Assert.Empty(small);
    }
}
