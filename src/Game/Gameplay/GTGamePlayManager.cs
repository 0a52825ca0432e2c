using System.Collections;
using System.Globalization;

namespace TownErrands.Game;

/// <summary>
/// The referee of one level: activates the selected level, runs the countdown and ends the level
/// in success (destination reached) or failure (time over).
/// </summary>
public sealed class GTGamePlayManager : Component
{
    static readonly RuntimeLocal<GTGamePlayManager?> sharedInstance = new();
    public static GTGamePlayManager? instance
    {
        get => sharedInstance.Value;
        set => sharedInstance.Value = value;
    }

    public int _timerCurrentValue;
    public bool _timerFlag = true;
    public GTGamePlayUIManager? _gpUIManager;
    public SceneObject[] _levelsParms = [];
    public SceneObject? _TPPlayer;
    public SceneObject? PlayerCamera;
    public VELevelParameters? _currentLevelScript;

    readonly WaitSeconds oneSecond = Wait.Seconds(1);
    bool destinationReached;

    /// <summary>True once the destination was reached; later reports and countdown ticks are ignored.</summary>
    public bool DestinationReached => destinationReached;

    protected override void Awake()
    {
        KeepSelectionPlayable(_levelsParms.Length);
        ActivateSelectedLevel();
    }

    /// <summary>
    /// A selection past the last level (a stale session, a developer start) plays the last level,
    /// so nothing reads outside the catalogue or the level roots.
    /// </summary>
    public static void KeepSelectionPlayable(int levelRoots)
    {
        var last = Math.Min(levelRoots, GTGameEconomy.LevelCount) - 1;
        if (GTSessionManager._selectedLvl >= 0 && GTSessionManager._selectedLvl <= last) return;
        GameLog.Error("No level with index " + GTSessionManager._selectedLvl.ToString(CultureInfo.InvariantCulture) + "; playing level index " + last.ToString(CultureInfo.InvariantCulture) + ".");
        GTSessionManager._selectedLvl = Math.Max(0, last);
    }

    protected override void OnEnable()
    {
        GTGamePlayUIManager.OnStartGame += GTGamePlayUIManager_OnStartGame;
        VEPlayerTriggerHandler.onPlayerRached += PlayerTriggerHandler_onPlayerRached;
    }

    protected override void OnDisable()
    {
        GTGamePlayUIManager.OnStartGame -= GTGamePlayUIManager_OnStartGame;
        VEPlayerTriggerHandler.onPlayerRached -= PlayerTriggerHandler_onPlayerRached;
    }

    protected override void Start()
    {
        instance = this;
        _timerCurrentValue = GTGameEconomy.LevelTime(GTSessionManager._selectedLvl);
        StartRoutine(Countdown());
    }

    IEnumerator Countdown()
    {
        while (_timerFlag)
        {
            yield return oneSecond;
            // A tick that lands after the destination was reached does not count: the level is won.
            if (!_timerFlag) yield break;
            _timerCurrentValue -= 1;
            _gpUIManager?.updateTimeUI(_timerCurrentValue);
            if (_timerCurrentValue <= 0)
            {
                _timerFlag = false;
                TimeOverGameOver();
            }
        }
    }

    void ActivateSelectedLevel()
    {
        var index = GTSessionManager._selectedLvl;
        if (index < 0 || index >= _levelsParms.Length) return;
        var root = _levelsParms[index];
        root.SetActive(true);
        _currentLevelScript = root.GetComponent<VELevelParameters>();
        if (_TPPlayer is not null && _currentLevelScript?._playerPos is { } start)
        {
            _TPPlayer.Transform.Position = start.Transform.Position;
            _TPPlayer.Transform.Rotation = start.Transform.Rotation;
        }
    }

    public void GTGamePlayUIManager_OnStartGame()
    {
        GameTime.TimeScale = 1;
        GTSoundManager.instance_?.PlayMusic(GTSoundManager.SoundName.GPMusic);
        ActivateSelectedLevel();
        // The level number as the player sees it; both composed analytics names read it.
        Prefs.SetInt(GTConstants.kKEYLevelNo, GTSessionManager._selectedLvl + 1);
        OrvAnalyticsManager.instance.LogEvent("Game_Play_Screen");
        MakerEvents.LevelStarted(GTSessionManager._selectedLvl);
        if (_currentLevelScript is { hasCar: true } && PlayHandler.instance is { } links)
            links.playerCar = SceneObject.FindFirst<CarController>()?.Object;
    }

    public void PlayerTriggerHandler_onPlayerRached()
    {
        // A second report during the completion wait (leaving and re-entering) is ignored,
        // and so is a report after the time ran out.
        if (destinationReached || !_timerFlag) return;
        destinationReached = true;
        _timerFlag = false;
        var level = _currentLevelScript;
        if (level is null || !level._haveCutScene)
        {
            StartRoutine(ShowLevelCmpltCR());
            return;
        }
        _gpUIManager?.Object.SetActive(false);
        if (Camera.Main is { } main) main.Enabled = false;
        level._cutScene?.SetActive(true);
        StartRoutine(CutSceneEndCR(level.cutSceneTime));
    }

    IEnumerator ShowLevelCmpltCR()
    {
        yield return oneSecond;
        ShowLevelComplete();
    }

    IEnumerator CutSceneEndCR(int seconds)
    {
        yield return Wait.Seconds(seconds);
        _gpUIManager?.Object.SetActive(true);
        ShowLevelComplete();
    }

    public void TimeOverGameOver()
    {
        GameTime.TimeScale = 0;
        GTSoundManager.instance_?.PlayMusic(GTSoundManager.SoundName.GameOverSFX);
        OrvAdsManager.Instance?.ShowInterstitial(PlaceholderName.GamePlayFail);
        MakerEvents.LevelEnded(GTSessionManager._selectedLvl, completed: false, _timerCurrentValue, stars: 0);
        _gpUIManager?._LevelFailScreen?.SetActive(true);
    }

    public void ShowLevelComplete()
    {
        GameTime.TimeScale = 0;
        GTSoundManager.instance_?.PlayMusic(GTSoundManager.SoundName.GameCmpltSFX);
        OrvAdsManager.Instance?.ShowInterstitial(PlaceholderName.GamePlayComplete);
        OrvAnalyticsManager.instance.LogEvent("Game_Complt_Scr_LvlNo_" + Prefs.GetInt(GTConstants.kKEYLevelNo, 0).ToString(CultureInfo.InvariantCulture));

        var selected = GTSessionManager._selectedLvl;
        if (GTLevelSelection.MaxUnlockedLevel() == selected)
            Prefs.SetInt(GTConstants.kKEYMaxUnlockedLvl, selected + 1);
        var stars = RecordStars(selected);
        MakerEvents.LevelEnded(selected, completed: true, _timerCurrentValue, stars);

        if (_gpUIManager is { } ui)
        {
            ui._mainUI?.SetActive(false);
            ui._LevelCompltScreen?.SetActive(true);
            if (selected == 2) ui._RateUsScreen?.SetActive(true);
        }
        GTSessionManager._selectedLvl += 1;
    }

    /// <summary>Stars from the time left: 3 at two thirds or more, 2 at one third or more, else 1; the best stays. Returns this play's stars.</summary>
    int RecordStars(int levelIndex)
    {
        var stars = StarsFor(_timerCurrentValue, GTGameEconomy.LevelTime(levelIndex));
        var key = GTConstants.StarKey(levelIndex);
        if (Prefs.GetInt(key, 0) < stars) Prefs.SetInt(key, stars);
        return stars;
    }

    public static int StarsFor(int secondsLeft, int levelSeconds) =>
        secondsLeft * 3 >= levelSeconds * 2 ? 3 : secondsLeft * 3 >= levelSeconds ? 2 : 1;
}
