/*
 * Builds the gameplay interface in code and returns the parts that others wire up. Build makes the
 * root canvas with its GTGamePlayUIManager, fills the in-play display, then calls one helper per
 * panel and stores each result in the manager. The dialog helpers share Dialog for canvas, shade
 * and card, and most of their buttons come from PanelButton. MainUI, the dialogs and the loading
 * overlay start inactive. Texts that depend on the selected level are made during the build, so
 * the selection must be settled before Build is called.
 */
namespace TownErrands.Game;

/// <summary>What the gameplay screen builder made, for the level flow to wire up.</summary>
public sealed class GameplayScreenParts
{
    public required GTGamePlayUIManager Manager { get; init; }
    public required UiButton PauseButton { get; init; }
}

/// <summary>
/// Builds the gameplay screen: the in-play display (timer, errand, pause button) on the screen's own
/// canvas, and each dialog panel and the loading overlay on a modal canvas of its own.
/// </summary>
public static class GameplayScreen
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Rgba PanelTitleInk = Rgba.White;

    public static GameplayScreenParts Build()
    {
        // The lowest order of the screens here: dialogs use 20, the rating dialog 25 and the
        // loading overlay 40, so each of them lies over the in-play display.
        var root = UiKit.Canvas("GameplayScreen", sortOrder: 10);
        var ui = root.AddComponent<GTGamePlayUIManager>();

        var main = UiKit.Fill(root, "MainUI");
        ui._mainUI = main;
        ui._timerText = TimerBadge(main, "TimerBadge", UiKit.Ink.WithAlpha(200));
        // Positions give a panel's centre, measured from its anchor. Here the anchor is the top
        // left corner, so the left edge is at 250 - 230 = 20 and the top edge at 48 - 32 = 16.
        var errand = UiKit.Panel(main, "ErrandReminder", new Vector2(460, 64), new Vector2(250, 48), UiKit.Ink.WithAlpha(170), anchor: Vector2.Zero, radius: 16);
        UiKit.Text(errand, "ErrandText", GTGameEconomy.ObjectiveText(GTSessionManager._selectedLvl), new Vector2(436, 56), fontSize: 18, color: Rgba.White, align: TextAlign.Start);
        // Anchored to the top right corner, hence the negative x: the right edge ends 60 - 42 = 18
        // short of the screen's side.
        var pause = UiKit.Button(main, "PauseButton", "II", new Vector2(84, 84), new Vector2(-60, 58), UiKit.Secondary, anchor: new Vector2(1, 0), fontSize: 34);
        pause.AddListener(ui.PauseBtnClicked);
        // Each dialog likewise names one of its own buttons as its back button: OK, resume, home
        // or not now.
        UiKit.BackButton(main, pause);
        main.SetActive(false);

        ui._ObjectiveScreen = Objective();
        // The manager needs the resume button as well as the panel, so this helper returns both.
        var (pausePanel, resume) = Pause();
        ui._PauseScreen = pausePanel;
        ui.ResumeButton = resume;
        ui._LevelFailScreen = LevelFailed();
        ui._LevelCompltScreen = LevelComplete();
        ui._RateUsScreen = RateUs();
        ui._LoadingScreen = Loading();
        return new GameplayScreenParts { Manager = ui, PauseButton = pause };
    }

    /// <summary>The countdown badge at the top centre; the driving controls draw an identical one over it.</summary>
    public static UiText TimerBadge(SceneObject parent, string name, Rgba colour)
    {
        var badge = UiKit.Panel(parent, name, new Vector2(190, 92), new Vector2(0, 60), colour, anchor: new Vector2(0.5f, 0), radius: 20);
        UiKit.Text(badge, "Caption", "TIME", new Vector2(170, 24), new Vector2(0, -28), fontSize: 18, color: UiKit.Primary);
        // The level's full time is the starting text. The text object is returned so that the
        // caller can change it during the countdown, and the invariant culture keeps the number's
        // format the same on each device.
        var text = UiKit.Text(badge, "Seconds", GTGameEconomy.LevelTime(GTSessionManager._selectedLvl).ToString(System.Globalization.CultureInfo.InvariantCulture),
            new Vector2(170, 56), new Vector2(0, 12), fontSize: 48, color: Rgba.White);
        text.Shadow = true;
        return text;
    }

    static SceneObject Objective()
    {
        var (canvas, card) = Dialog("ObjectiveScreen", "YOUR ERRAND", UiKit.Secondary, new Vector2(780, 430), 20);
        var control = canvas.AddComponent<GTObjectiveControl>();
        // Created empty and handed to GTObjectiveControl, which holds the reference for filling it
        // in; the time limit below is written once, here.
        control._ObjectiveTxt = UiKit.Text(card, "ObjectiveText", "", new Vector2(680, 150), new Vector2(0, -20), fontSize: 36);
        var seconds = GTGameEconomy.LevelTime(GTSessionManager._selectedLvl).ToString(System.Globalization.CultureInfo.InvariantCulture);
        UiKit.Text(card, "TimeLimit", "Time limit: " + seconds + " seconds", new Vector2(680, 40), new Vector2(0, 80), fontSize: 26, color: UiKit.Ink.WithAlpha(180));
        var ok = UiKit.Button(card, "OKButton", "OK", new Vector2(260, 80), new Vector2(0, 160), UiKit.Success);
        ok.AddListener(control.OKButtonClick);
        UiKit.BackButton(canvas, ok);
        return canvas;
    }

    static (SceneObject, UiButton) Pause()
    {
        var (canvas, card) = Dialog("PauseScreen", "PAUSED", UiKit.Secondary, new Vector2(560, 470), 20);
        var panel = canvas.AddComponent<GTPause>();
        // The string before the position is the tag by which ButtonClick can tell the buttons
        // apart. Tags count only within one panel: "0" is restart here but "not now" in the rating
        // dialog.
        var resume = PanelButton(card, panel.ButtonClick, "ResumeButton", "RESUME", "2", new Vector2(0, -40), UiKit.Success);
        PanelButton(card, panel.ButtonClick, "RestartButton", "RESTART", "0", new Vector2(0, 60), UiKit.Primary);
        PanelButton(card, panel.ButtonClick, "PauseHomeButton", "HOME", "1", new Vector2(0, 160), UiKit.Secondary);
        UiKit.BackButton(canvas, resume);
        return (canvas, resume);
    }

    static SceneObject LevelFailed()
    {
        var (canvas, card) = Dialog("LevelFailScreen", "TIME'S UP!", UiKit.Danger, new Vector2(640, 420), 20);
        var panel = canvas.AddComponent<GTLevelFail>();
        UiKit.Text(card, "Message", "The errand was not done in time.", new Vector2(560, 80), new Vector2(0, -40), fontSize: 30);
        // At 240 wide and 140 to either side, the two buttons leave a gap of 40 between them and
        // 60 to each edge of the 640 wide card.
        PanelButton(card, panel.ButtonClick, "FailRetryButton", "RETRY", "0", new Vector2(-140, 130), UiKit.Success, 240);
        var home = PanelButton(card, panel.ButtonClick, "FailHomeButton", "HOME", "1", new Vector2(140, 130), UiKit.Secondary, 240);
        UiKit.BackButton(canvas, home);
        return canvas;
    }

    static SceneObject LevelComplete()
    {
        var (canvas, card) = Dialog("LevelCompleteScreen", "ERRAND DONE!", UiKit.Success, new Vector2(720, 460), 20);
        var panel = canvas.AddComponent<GTLevelComplete>();
        // Dialog has already switched the canvas off, so the summary's OnEnable work waits until
        // the panel is shown. Stars and TimeLeft must both be set by then, as they are below.
        var summary = canvas.AddComponent<LevelCompleteSummary>();
        summary.Stars = new UiImage[3];
        for (var i = 0; i < 3; i++)
        {
            // Taking 1 from the index centres the row: the stars sit at x = -96, 0 and 96, with 26
            // between them.
            var star = UiKit.Image(card, "Star" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(70, 70), new Vector2((i - 1) * 96, -70), color: LevelCompleteSummary.StarOff);
            star.Shape = UiShape.Ellipse;
            star.OutlineColor = new Rgba(0, 0, 0, 70);
            star.OutlineWidth = 3;
            summary.Stars[i] = star;
        }
        summary.TimeLeft = UiKit.Text(card, "TimeLeft", "", new Vector2(620, 44), new Vector2(0, 20), fontSize: 28);
        // Three buttons of 200 at -220, 0 and 220 leave gaps of 20 and a margin of 40 on a card
        // 720 wide.
        PanelButton(card, panel.ButtonClick, "CompleteRetryButton", "RETRY", "0", new Vector2(-220, 150), UiKit.Primary, 200);
        var home = PanelButton(card, panel.ButtonClick, "CompleteHomeButton", "HOME", "1", new Vector2(0, 150), UiKit.Secondary, 200);
        PanelButton(card, panel.ButtonClick, "NextButton", "NEXT", "2", new Vector2(220, 150), UiKit.Success, 200);
        UiKit.BackButton(canvas, home);
        return canvas;
    }

    static SceneObject RateUs()
    {
        var (canvas, card) = Dialog("RateUsScreen", "ENJOYING THE GAME?", UiKit.Primary, new Vector2(620, 400), 25);
        var panel = canvas.AddComponent<GTRateUS>();
        UiKit.Text(card, "Message", "Tell us with a rating in the store. It only takes a moment.", new Vector2(540, 100), new Vector2(0, -30), fontSize: 28);
        var later = PanelButton(card, panel.ButtonClick, "NotNowButton", "NOT NOW", "0", new Vector2(-140, 120), UiKit.Secondary, 240);
        PanelButton(card, panel.ButtonClick, "RateButton", "RATE", "1", new Vector2(140, 120), UiKit.Success, 240);
        UiKit.BackButton(canvas, later);
        return canvas;
    }

    static SceneObject Loading()
    {
        // Built without Dialog, since it needs no card, title or buttons.
        var canvas = UiKit.Canvas("LoadingScreen", sortOrder: 40, modal: true);
        UiKit.Fill(canvas, "Backdrop", UiKit.Ink);
        UiKit.Text(canvas, "LoadingText", "LOADING...", new Vector2(600, 80), fontSize: 48, color: Rgba.White);
        canvas.SetActive(false);
        return canvas;
    }

    /// <summary>A modal canvas with a shade and a card with a coloured title band; inactive until shown.</summary>
    static (SceneObject canvas, SceneObject card) Dialog(string name, string title, Rgba band, Vector2 size, int sortOrder)
    {
        var canvas = UiKit.Canvas(name, sortOrder, modal: true);
        UiKit.Fill(canvas, "Shade", UiKit.Shade);
        var card = UiKit.Panel(canvas, "Card", size);
        // Half of the height 84 is 42, so the band's top edge meets the card's top edge.
        var header = UiKit.Panel(card, "Header", new Vector2(size.X, 84), new Vector2(0, 42), band, anchor: new Vector2(0.5f, 0), radius: 24);
        UiKit.Text(header, "Title", title, new Vector2(size.X - 40, 70), fontSize: 42, color: PanelTitleInk).Shadow = true;
        // Callers add their components and children after this, while the canvas is inactive.
        canvas.SetActive(false);
        return (canvas, card);
    }

    static UiButton PanelButton(SceneObject card, Action<UiButton> click, string name, string label, string tag, Vector2 position, Rgba colour, float width = 320)
    {
        var button = UiKit.Button(card, name, label, new Vector2(width, 76), position, colour, tag);
        // The lambda captures the button because the panel's handler takes it as an argument,
        // which lets one handler serve all the buttons of a panel.
        button.AddListener(() => click(button));
        return button;
    }
}
