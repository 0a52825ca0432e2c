/*
 * Drives a level's panels and the stopping of game time around them. Start freezes time under the
 * objective; dismissing it raises OnStartGame, on which GTGamePlayManager sets the time scale to
 * 1. During play that manager sends the seconds left to updateTimeUI, and at the end it shows the
 * fail or complete panel itself. The button handlers, subscribed while this component is enabled,
 * read a number from the pressed button through ButtonTag and use it to resume, close a panel or
 * load a scene behind the overlay.
 */
using System.Globalization;

namespace TownErrands.Game;

/// <summary>
/// The gameplay screen: the objective briefing, the in-play display with the timers and the pause
/// button, and the pause, level-failed, level-complete and rate-us panels with the loading overlay.
/// </summary>
public sealed class GTGamePlayUIManager : Component
{
    public delegate void StartGame();

    static readonly RuntimeLocal<StartGame?> onStartGameHandlers = new();

    /// <summary>Raised when the player dismisses the objective panel.</summary>
    public static event StartGame? OnStartGame
    {
        // Adding to a null delegate yields just the new handler, so the first subscriber needs no
        // setup.
        add => onStartGameHandlers.Value += value;
        remove => onStartGameHandlers.Value -= value;
    }

    public SceneObject? _ObjectiveScreen;
    public SceneObject? _PauseScreen;
    public SceneObject? _LevelFailScreen;
    public SceneObject? _LevelCompltScreen;
    public SceneObject? _RateUsScreen;
    public SceneObject? _LoadingScreen;
    public SceneObject? _mainUI;
    public UiText? _timerText;
    public UiText? _CarTimer;

    protected override void OnEnable()
    {
        // These events belong to the panel types, not to an instance, so each line needs its match
        // in OnDisable; otherwise a disabled screen would still answer clicks, and enabling it
        // again would answer each one twice.
        GTObjectiveControl.OnOKClicked += GTObjectiveControl_OnOKClicked;
        GTLevelFail.OnBtnClicked += GTLevelFail_OnBtnClicked;
        GTLevelComplete.OnBtnClicked += GTLevelComplete_OnBtnClicked;
        GTPause.OnBtnClicked += GTPause_OnBtnClicked;
        GTRateUS.OnBtnClicked += GTRateUS_OnBtnClicked;
    }

    protected override void OnDisable()
    {
        GTObjectiveControl.OnOKClicked -= GTObjectiveControl_OnOKClicked;
        GTLevelFail.OnBtnClicked -= GTLevelFail_OnBtnClicked;
        GTLevelComplete.OnBtnClicked -= GTLevelComplete_OnBtnClicked;
        GTPause.OnBtnClicked -= GTPause_OnBtnClicked;
        GTRateUS.OnBtnClicked -= GTRateUS_OnBtnClicked;
    }

    protected override void Start()
    {
        CrossPromoClientController.Instance?.ShowIcons(ScreeName.GamePlay);
        GameTime.TimeScale = 0;
        _ObjectiveScreen?.SetActive(true);
    }

    // Leaving the window in a level stops it as the pause button does, without the pause ad; a
    // phone suspends the whole app at that moment. Elsewhere the time already stands still.
    protected override void OnApplicationPause(bool paused)
    {
        // Only leaving counts: on return the pause panel is still up and the level waits for the
        // player to resume.
        if (paused && IsPlaying) StopForPause();
    }

    // An ad or an alert that covers a running level holds it too, so nothing moves behind it.
    protected override void Update()
    {
        // Checked every frame but acts once per cover, because the pause panel that StopForPause
        // shows turns IsPlaying false.
        if (Object.Runtime.Ui.ModalOnTop is { IsActiveAndEnabled: true } && IsPlaying) StopForPause();
    }

    /// <summary>
    /// True while the in-play display is visible and none of the panels below covers it. An
    /// unassigned panel passes its test and does not block play, whereas a missing _mainUI, or one
    /// under an inactive parent, means not playing.
    /// </summary>
    bool IsPlaying =>
        _mainUI is { ActiveInHierarchy: true }
        && _ObjectiveScreen is not { ActiveSelf: true }
        && _PauseScreen is not { ActiveSelf: true }
        && _LevelFailScreen is not { ActiveSelf: true }
        && _LevelCompltScreen is not { ActiveSelf: true }
        && _LoadingScreen is not { ActiveSelf: true };

    /// <summary>Writes the seconds left to both timer texts.</summary>
    public void updateTimeUI(int secondsLeft)
    {
        var text = SecondsText(secondsLeft);
        if (_timerText is not null) _timerText.Text = text;
        if (_CarTimer is not null) _CarTimer.Text = text;
    }

    // Made up front: a text made on first use would still allocate once in every second of a level.
    static readonly string[] secondsCache = SecondsTexts(1000);

    static string[] SecondsTexts(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>
    /// Values 0 to 999 come from the table, where the index is the number itself (75 gives "75"); a
    /// negative value or 1000 and up is formatted on the spot, which allocates.
    /// </summary>
    static string SecondsText(int value) =>
        value >= 0 && value < secondsCache.Length ? secondsCache[value] : value.ToString(CultureInfo.InvariantCulture);

    public void PauseBtnClicked()
    {
        OrvAdsManager.Instance?.ShowInterstitial(PlaceholderName.PauseBtn);
        ClickSound();
        // GTGamePlayManager stores this number when play starts, as the selected index plus 1.
        OrvAnalyticsManager.instance.LogEvent("Pause_Button_Clicked_OnLvl_" + Prefs.GetInt(GTConstants.kKEYLevelNo, 0).ToString(CultureInfo.InvariantCulture));
        StopForPause();
    }

    /// <summary>
    /// Every way of pausing ends here. Time runs again through the default case of
    /// GTPause_OnBtnClicked.
    /// </summary>
    void StopForPause()
    {
        GameTime.TimeScale = 0;
        _PauseScreen?.SetActive(true);
        CrossPromoClientController.Instance?.HideIcons();
    }

    public void GTObjectiveControl_OnOKClicked()
    {
        ClickSound();
        _ObjectiveScreen?.SetActive(false);
        _mainUI?.SetActive(true);
        // Raised last, so subscribers find the objective gone and the display up. Time is still
        // frozen here; GTGamePlayManager's handler is what starts it.
        onStartGameHandlers.Value?.Invoke();
    }

    public void GTPause_OnBtnClicked(UiButton button)
    {
        // A button without a readable code is ignored before anything changes, so the level stays
        // paused.
        if (!ButtonTag.TryRead(button.Object, out var code)) return;
        CrossPromoClientController.Instance?.HideIcons();
        ClickSound();
        switch (code)
        {
            // The selected level is untouched, so loading the scene again restarts the same one.
            case 0:
                LoadBehindOverlay(GTConstants.SceneNames.GAMEPLAY);
                break;
            case 1:
                LoadBehindOverlay(GTConstants.SceneNames.MENUS);
                break;
            default:
                GameTime.TimeScale = 1;
                _PauseScreen?.SetActive(false);
                CrossPromoClientController.Instance?.ShowIcons(ScreeName.GamePlay);
                break;
        }
    }

    public void GTLevelFail_OnBtnClicked(UiButton button)
    {
        if (!ButtonTag.TryRead(button.Object, out var code)) return;
        ClickSound();
        ShowLoadingOverlay();
        // Losing does not move _selectedLvl, so code 0 replays the failed level; any other code
        // goes to the menus.
        if (code == 0)
        {
            OrvAdsManager.Instance?.ShowInterstitial(PlaceholderName.RetryBtn);
            SceneLoader.LoadAsync(GTConstants.SceneNames.GAMEPLAY);
        }
        else
        {
            OrvAdsManager.Instance?.ShowInterstitial(PlaceholderName.HomeBtn);
            SceneLoader.LoadAsync(GTConstants.SceneNames.MENUS);
        }
    }

    public void GTLevelComplete_OnBtnClicked(UiButton button)
    {
        if (!ButtonTag.TryRead(button.Object, out var code)) return;
        ClickSound();
        ShowLoadingOverlay();
        // ShowLevelComplete has already raised _selectedLvl by one, so here it names the next
        // level. With 10 levels, winning index 9 leaves 10, and 10 >= 10 sends the default case to
        // the menus instead of a level that does not exist.
        var pastLast = GTSessionManager._selectedLvl >= GTGameEconomy.LevelCount;
        switch (code)
        {
            case 0:
                OrvAdsManager.Instance?.ShowInterstitial(PlaceholderName.RetryBtn);
                // Retry replays the level just won (for more stars), so it is not a second way to the next one.
                GTSessionManager._selectedLvl = Math.Max(0, GTSessionManager._selectedLvl - 1);
                SceneLoader.LoadAsync(GTConstants.SceneNames.GAMEPLAY);
                break;
            case 1:
                OrvAdsManager.Instance?.ShowInterstitial(PlaceholderName.HomeBtn);
                SceneLoader.LoadAsync(GTConstants.SceneNames.MENUS);
                break;
            default:
                SceneLoader.LoadAsync(pastLast ? GTConstants.SceneNames.MENUS : GTConstants.SceneNames.GAMEPLAY);
                break;
        }
    }

    public void GTRateUS_OnBtnClicked(UiButton button)
    {
        if (!ButtonTag.TryRead(button.Object, out var code)) return;
        ClickSound();
        // Both codes close this panel alone, so the level-complete panel raised with it stays for
        // the next choice.
        switch (code)
        {
            case 0:
                _RateUsScreen?.SetActive(false);
                break;
            case 1:
                _RateUsScreen?.SetActive(false);
                OrvNativeRateUs.openNativeRateUs();
                OrvAnalyticsManager.instance.LogEvent("ButtonHit_RateUs");
                break;
        }
    }

    void LoadBehindOverlay(string scene)
    {
        ShowLoadingOverlay();
        SceneLoader.LoadAsync(scene);
    }

    /// <summary>
    /// Callers show the overlay before they start loading. While it is active IsPlaying is false,
    /// so an ad or a lost window during the load does not bring up the pause panel.
    /// </summary>
    void ShowLoadingOverlay()
    {
        _LoadingScreen?.SetActive(true);
        CrossPromoClientController.Instance?.ShowIcons(ScreeName.Loading);
    }

    static void ClickSound() => GTSoundManager.instance_?.PlayMusic(GTSoundManager.SoundName.BTNClickSFX);
}
