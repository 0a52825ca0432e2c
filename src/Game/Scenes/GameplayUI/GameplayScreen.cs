/*
 * Builds the canvases for one play of the selected level and wires them to a GTGamePlayUIManager,
 * which Build returns to GameplayFlow. Each dialog method gets its canvas and card from Dialog,
 * adds the panel's controller, and makes its buttons through PanelButton so that they report to
 * that controller. The in-play display, the dialogs and the loading overlay all start inactive, so
 * something must activate them through the manager's fields. Errand and time texts are read from
 * GTSessionManager._selectedLvl during the build, so the selection has to be valid beforehand;
 * GameplayFlow calls KeepSelectionPlayable first for that reason.
 */
namespace TownErrands.Game;

/// <summary>
/// Builds the gameplay screen: the in-play display (timer, errand, pause button) on the screen's own
/// canvas, and each dialog panel and the loading overlay on a modal canvas of its own.
/// </summary>
public static class GameplayScreen
{
    /// <summary>
    /// Leaves the manager's _CarTimer unset: that badge belongs to the driving canvas, and
    /// GameplayFlow assigns it once DrivingControls has been built.
    /// </summary>
    public static GTGamePlayUIManager Build()
    {
        var root = UiKit.Canvas("GameplayScreen", sortOrder: 10);
        var ui = root.AddComponent<GTGamePlayUIManager>();

        var main = UiKit.Fill(root, "MainUI");
        ui._mainUI = main;
        ui._timerText = TimerBadge(main, "TimerBadge", UiKit.Ink.WithAlpha(200));
        // The errand is written once here and not bound to the selection, so a later change of
        // _selectedLvl does not alter this text.
        var errand = UiKit.Panel(main, "ErrandReminder", new Vector2(460, 64), new Vector2(250, 48), UiKit.Ink.WithAlpha(170), anchor: Vector2.Zero, radius: 16);
        UiKit.Text(errand, "ErrandText", GTGameEconomy.ObjectiveText(GTSessionManager._selectedLvl), new Vector2(436, 56), fontSize: 18, color: Rgba.White, align: TextAlign.Start);
        var pause = UiKit.Button(main, "PauseButton", "II", new Vector2(84, 84), new Vector2(-60, 58), UiKit.Secondary, anchor: new Vector2(1, 0), fontSize: 34);
        pause.AddListener(ui.PauseBtnClicked);
        // Escape, P and Start pause; the arrows walk and drive and must not light the button up.
        pause.Navigable = false;
        UiKit.BackButton(main, pause);
        UiKit.Shortcut(main, GameButtons.Pause, pause);
        // Hidden only after its contents are in place. GameplayFlow later hangs the guidance
        // display and the help line on this same object, so they appear and disappear with it.
        main.SetActive(false);

        ui._ObjectiveScreen = Objective();
        ui._PauseScreen = Pause();
        ui._LevelFailScreen = LevelFailed();
        ui._LevelCompltScreen = LevelComplete();
        ui._RateUsScreen = RateUs();
        ui._LoadingScreen = Loading();
        return ui;
    }

    /// <summary>The countdown badge at the top centre; the driving controls draw an identical one over it.</summary>
    public static UiText TimerBadge(SceneObject parent, string name, Rgba colour)
    {
        // Size and position are fixed here rather than passed in, which keeps the walking and
        // driving badges exactly aligned; only the colour differs. The driving canvas sorts at 12
        // against 10 here, so its badge covers this one.
        var badge = UiKit.Panel(parent, name, new Vector2(190, 92), new Vector2(0, 60), colour, anchor: new Vector2(0.5f, 0), radius: 20);
        UiKit.Text(badge, "Caption", PlayerTexts.Current.Time, new Vector2(170, 24), new Vector2(0, -28), fontSize: 18, color: UiKit.Primary);
        // Starts at the level's full countdown, for example 200 for level index 0. LevelTime
        // clamps the index, so a number appears even for an index outside the table. The returned
        // text is the caller's handle for changing it.
        var text = UiKit.Text(badge, "Seconds", GTGameEconomy.LevelTime(GTSessionManager._selectedLvl).ToString(System.Globalization.CultureInfo.InvariantCulture),
            new Vector2(170, 56), new Vector2(0, 12), fontSize: 48, color: Rgba.White);
        text.Shadow = true;
        return text;
    }

    static SceneObject Objective()
    {
        var (canvas, card) = Dialog("ObjectiveScreen", PlayerTexts.Current.YourErrand, UiKit.Secondary, new Vector2(800, 460), 20);
        var control = canvas.AddComponent<GTObjectiveControl>();
        // Left empty and handed to the controller, unlike the time limit below, which is final
        // once built.
        control._ObjectiveTxt = UiKit.Text(card, "ObjectiveText", "", new Vector2(700, 150), new Vector2(0, -25), fontSize: 38);
        var seconds = GTGameEconomy.LevelTime(GTSessionManager._selectedLvl).ToString(System.Globalization.CultureInfo.InvariantCulture);
        UiKit.Text(card, "TimeLimit", PlayerTexts.Fill(PlayerTexts.Current.TimeLimit, seconds), new Vector2(680, 40), new Vector2(0, 75), fontSize: 28, color: UiKit.Ink.WithAlpha(180));
        var ok = UiKit.IconButton(card, "OKButton", PlayerTexts.Current.Ok, ShellArt.Play, new Vector2(260, 84), new Vector2(0, 165), UiKit.Success, fontSize: 40);
        ok.AddListener(control.OKButtonClick);
        // Back and the default focus both lead to OK, the dialog's only button, so there is no way
        // to dismiss it that skips OKButtonClick.
        UiKit.BackButton(canvas, ok);
        UiKit.DefaultFocus(canvas, ok);
        return canvas;
    }

    static SceneObject Pause()
    {
        var (canvas, card) = Dialog("PauseScreen", PlayerTexts.Current.Paused, UiKit.Secondary, new Vector2(560, 500), 20);
        var panel = canvas.AddComponent<GTPause>();
        // The string digit is the button's tag, which travels with the button into ButtonClick. It
        // does not follow the order on screen (top to bottom: 2, 0, 1), so moving a button must
        // not renumber it.
        var resume = PanelButton(card, panel.ButtonClick, "ResumeButton", PlayerTexts.Current.Resume, "2", new Vector2(0, -40), UiKit.Success, icon: ShellArt.Play);
        PanelButton(card, panel.ButtonClick, "RestartButton", PlayerTexts.Current.Restart, "0", new Vector2(0, 60), UiKit.Primary);
        PanelButton(card, panel.ButtonClick, "PauseHomeButton", PlayerTexts.Current.Home, "1", new Vector2(0, 160), UiKit.Secondary, icon: ShellArt.Back);
        // Escape, P and Start resume, as they paused.
        UiKit.BackButton(canvas, resume);
        UiKit.Shortcut(canvas, GameButtons.Pause, resume);
        UiKit.DefaultFocus(canvas, resume);
        return canvas;
    }

    static SceneObject LevelFailed()
    {
        var (canvas, card) = Dialog("LevelFailScreen", PlayerTexts.Current.TimesUp, UiKit.Danger, new Vector2(660, 420), 20);
        var panel = canvas.AddComponent<GTLevelFail>();
        UiKit.Text(card, "Message", PlayerTexts.Current.NotDoneInTime, new Vector2(560, 80), new Vector2(0, 10), fontSize: 32);
        var retry = PanelButton(card, panel.ButtonClick, "FailRetryButton", PlayerTexts.Current.Retry, "0", new Vector2(-140, 130), UiKit.Success, 240);
        var home = PanelButton(card, panel.ButtonClick, "FailHomeButton", PlayerTexts.Current.Home, "1", new Vector2(140, 130), UiKit.Secondary, 240, ShellArt.Back);
        // Back and focus differ on purpose here: backing out presses Home, while confirming
        // straight away presses Retry.
        UiKit.BackButton(canvas, home);
        UiKit.DefaultFocus(canvas, retry);
        return canvas;
    }

    static SceneObject LevelComplete()
    {
        var (canvas, card) = Dialog("LevelCompleteScreen", PlayerTexts.Current.ErrandDone, UiKit.Success, new Vector2(820, 480), 20);
        var panel = canvas.AddComponent<GTLevelComplete>();
        var summary = canvas.AddComponent<LevelCompleteSummary>();
        summary.Stars = new UiImage[3];
        for (var i = 0; i < 3; i++)
        {
            // The middle star is larger and higher. Centres lie at x = -120, 0 and 120, with
            // half-widths of 45, 55 and 45, which leaves a gap of 20 between neighbours. All three
            // begin as empty slots, held in left-to-right order in summary.Stars.
            var size = i == 1 ? 110 : 90;
            summary.Stars[i] = UiKit.Image(card, "Star" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(size, size), new Vector2((i - 1) * 120, i == 1 ? -40 : -25), ShellArt.StarSlot);
        }
        summary.TimeLeft = UiKit.Text(card, "TimeLeft", "", new Vector2(620, 44), new Vector2(0, 60), fontSize: 30);
        // Three different ways on: the level again, the menu, the following level (named on the button).
        PanelButton(card, panel.ButtonClick, "CompleteRetryButton", PlayerTexts.Current.Replay, "0", new Vector2(-255, 160), UiKit.Primary, 240);
        var home = PanelButton(card, panel.ButtonClick, "CompleteHomeButton", PlayerTexts.Current.Home, "1", new Vector2(0, 160), UiKit.Secondary, 240, ShellArt.Back);
        var next = PanelButton(card, panel.ButtonClick, "NextButton", "NEXT", "2", new Vector2(255, 160), UiKit.Success, 240, ShellArt.Play);
        // "NEXT" is only the initial label; the summary keeps the text object so that the button
        // can name the following level.
        summary.NextLabel = Label(next);
        UiKit.BackButton(canvas, home);
        UiKit.DefaultFocus(canvas, next);
        return canvas;
    }

    /// <summary>
    /// Depends on UiKit naming a button's text child "Text", for plain and icon buttons alike. If
    /// that name changes, the null-forgiving operators let the build fail here with a null
    /// reference.
    /// </summary>
    static UiText Label(UiButton button) => button.Object.FindChild("Text")!.GetComponent<UiText>()!;

    static SceneObject RateUs()
    {
        // Sorts at 25, above the other dialogs' 20, so it lies on top if one of them is still
        // showing.
        var (canvas, card) = Dialog("RateUsScreen", PlayerTexts.Current.RateUs, UiKit.Primary, new Vector2(640, 420), 25);
        var panel = canvas.AddComponent<GTRateUS>();
        UiKit.Text(card, "Message", PlayerTexts.Current.RateUsAsk, new Vector2(560, 120), new Vector2(0, 0), fontSize: 30);
        var later = PanelButton(card, panel.ButtonClick, "NotNowButton", PlayerTexts.Current.NotNow, "0", new Vector2(-140, 130), UiKit.Secondary, 240);
        PanelButton(card, panel.ButtonClick, "RateButton", PlayerTexts.Current.RateNow, "1", new Vector2(140, 130), UiKit.Success, 240, ShellArt.Rate);
        UiKit.BackButton(canvas, later);
        // A player pressing on through the panels is not sent to the store by accident.
        UiKit.DefaultFocus(canvas, later);
        return canvas;
    }

    static SceneObject Loading()
    {
        // Sort order 40 is the highest on this screen, so the opaque backdrop covers the display
        // and every dialog.
        var canvas = UiKit.Canvas("LoadingScreen", sortOrder: 40, modal: true);
        UiKit.Fill(canvas, "Backdrop", UiKit.Ink);
        UiKit.Text(canvas, "LoadingText", PlayerTexts.Current.LoadingLevel, new Vector2(600, 80), fontSize: 48, color: Rgba.White);
        canvas.SetActive(false);
        return canvas;
    }

    /// <summary>A modal canvas with a shade and a card in the game's look; inactive until shown.</summary>
    static (SceneObject canvas, SceneObject card) Dialog(string name, string title, Rgba band, Vector2 size, int sortOrder)
    {
        var canvas = UiKit.Canvas(name, sortOrder, modal: true);
        UiKit.Fill(canvas, "Shade", UiKit.Shade);
        var card = UiKit.Card(canvas, "Card", size, title, band);
        // Callers keep adding controllers and buttons to the canvas after it has been made
        // inactive here.
        canvas.SetActive(false);
        return (canvas, card);
    }

    /// <summary>
    /// Two buttons of width 240 at x = -140 and 140 leave a gap of 40; three at -255, 0 and 255
    /// leave 15, so wider ones would nearly touch or overlap.
    /// </summary>
    static UiButton PanelButton(SceneObject card, Action<UiButton> click, string name, string label, string tag, Vector2 position, Rgba colour, float width = 320, Sprite? icon = null)
    {
        var size = new Vector2(width, 80);
        var button = icon is null
            ? UiKit.Button(card, name, label, size, position, colour, tag)
            : UiKit.IconButton(card, name, label, icon, size, position, colour, tag, fontSize: 34);
        // The listener takes no argument, so the closure supplies the button itself; that lets one
        // ButtonClick method serve all of a panel's buttons.
        button.AddListener(() => click(button));
        return button;
    }
}
