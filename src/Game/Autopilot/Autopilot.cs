using System.Globalization;

namespace TownErrands.Game;

/// <summary>One level the autopilot played: its index, the seconds of countdown it used, and how it ended.</summary>
public readonly record struct AutopilotLevelResult(int Level, int SecondsUsed, int TimeLimit, bool Completed);

/// <summary>
/// Plays the game as a player would: from the main menu it presses Play and the highest unlocked
/// level, dismisses the objective, plays the level through the input axes, presses Next after a
/// completion and Retry after a failure, and stops in the menu once the ninth level is done.
/// It never moves anything itself: it only sets device axes and presses buttons.
/// </summary>
public sealed class Autopilot : Component
{
    /// <summary>Real seconds between two presses, so every screen is seen for a moment.</summary>
    public float PressDelay = 0.4f;

    /// <summary>Quit the app once done (headless runs).</summary>
    public bool QuitWhenDone;

    /// <summary>Play the level the game started in and stop there, completed or failed, instead of going on through the menus.</summary>
    public bool OneLevel;

    readonly List<AutopilotLevelResult> results = new();
    LevelPilot? pilot;
    float wait;
    bool lastLevelDone;
    GTGamePlayManager? resultRecordedFor;

    public IReadOnlyList<AutopilotLevelResult> Results => results;
    public bool Finished { get; private set; }

    /// <summary>
    /// Starts the autopilot on a runtime; it lives across scene loads. Attach it before the game
    /// launches, so that in every physics step it writes the axes before the character and the car
    /// read them (components step in the order they were made).
    /// </summary>
    public static Autopilot Attach(Runtime runtime, bool quitWhenDone, bool oneLevel = false)
    {
        var o = new SceneObject("Autopilot");
        SceneObject.KeepAcrossLoads(o);
        // Watched in a window, it lingers on each screen; a headless run only needs the screens to settle.
        var pilot = o.AddComponent(new Autopilot { QuitWhenDone = quitWhenDone, OneLevel = oneLevel, PressDelay = quitWhenDone ? 0.4f : 1.5f });
        runtime.Log.Info("Autopilot on.");
        return pilot;
    }

    protected override void FixedUpdate()
    {
        // Axes are written inside the physics step, before the character and the car read them,
        // so a host that maps its devices each frame cannot overwrite them in between.
        pilot?.Steer();
    }

    protected override void Update()
    {
        if (Finished) return;
        wait -= GameTime.UnscaledDeltaTime;
        if (wait > 0 || Runtime.Current!.Scenes.IsLoading) return;
        if (ForeignModalShown()) return;
        switch (SceneLoader.ActiveScene.Name)
        {
            case GTConstants.SceneNames.MENUS:
                InMenus();
                break;
            case GTConstants.SceneNames.GAMEPLAY:
                InGameplay();
                break;
        }
    }

    void InMenus()
    {
        pilot = null;
        if (lastLevelDone)
        {
            GameLog.Info("Autopilot: all levels done.");
            Done();
            return;
        }
        if (Shown("LevelSelectionScreen"))
        {
            var max = Math.Clamp(Prefs.GetInt(GTConstants.kKEYMaxUnlockedLvl, 0), 0, GTGameEconomy.LevelCount - 1);
            Press("Level" + (max + 1).ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            Press("PlayButton");
        }
    }

    void InGameplay()
    {
        var referee = GTGamePlayManager.instance;
        var screen = referee?._gpUIManager;
        if (referee is null || screen is null) return;
        if (screen._ObjectiveScreen is { ActiveSelf: true })
        {
            Press("OKButton");
            return;
        }
        if (screen._LevelCompltScreen is { ActiveSelf: true })
        {
            StopDriving();
            Record(referee, completed: true);
            if (OneLevel) { Done(); return; }
            if (screen._RateUsScreen is { ActiveSelf: true }) Press("NotNowButton");
            else Press("NextButton");
            return;
        }
        if (screen._LevelFailScreen is { ActiveSelf: true })
        {
            StopDriving();
            Record(referee, completed: false);
            if (OneLevel) { Done(); return; }
            Press("FailRetryButton");
            return;
        }
        if (screen._PauseScreen is { ActiveSelf: true }) Press("ResumeButton");
        else pilot ??= new LevelPilot();
    }

    void Done()
    {
        Finished = true;
        if (QuitWhenDone) GameApp.Quit();
    }

    void Record(GTGamePlayManager referee, bool completed)
    {
        if (resultRecordedFor == referee) return;
        resultRecordedFor = referee;
        var level = completed ? GTSessionManager._selectedLvl - 1 : GTSessionManager._selectedLvl;
        var limit = GTGameEconomy.LevelTime(level);
        var result = new AutopilotLevelResult(level, limit - referee._timerCurrentValue, limit, completed);
        results.Add(result);
        if (completed && level == GTGameEconomy.LevelCount - 1) lastLevelDone = true;
        GameLog.Info("Autopilot: level " + (level + 1).ToString(CultureInfo.InvariantCulture)
            + (completed ? " completed in " : " failed after ")
            + result.SecondsUsed.ToString(CultureInfo.InvariantCulture) + " s of " + limit.ToString(CultureInfo.InvariantCulture) + " s.");
    }

    void StopDriving()
    {
        pilot?.Release();
        pilot = null;
    }

    bool Press(string buttonName)
    {
        wait = PressDelay;
        foreach (var o in Runtime.Current!.AllObjects)
        {
            if (o.Name != buttonName || !o.ActiveInHierarchy || o.IsDestroyed) continue;
            if (o.GetComponent<UiButton>() is { } b && b.Press()) return true;
        }
        return false;
    }

    /// <summary>
    /// Closes a modal it does not play through (a full-screen ad, an alert) as a player would,
    /// with the panel's back control; true while one is on top.
    /// </summary>
    bool ForeignModalShown()
    {
        var ui = Runtime.Current!.Ui;
        if (ui.ModalOnTop is not { } modal || OwnScreens.Contains(modal.Object.Name)) return false;
        // A video that cannot be skipped yet has no close control: wait for it as a player does.
        if (ui.ShortcutTarget(InputButton.Cancel) is { } close && close.Press()) wait = PressDelay;
        return true;
    }

    /// <summary>The modal screens the autopilot plays through itself, or waits out (the loading overlays).</summary>
    static readonly HashSet<string> OwnScreens = new(StringComparer.Ordinal)
    {
        "LoadingOverlay", "LoadingScreen", "ObjectiveScreen", "PauseScreen", "LevelFailScreen", "LevelCompleteScreen", "RateUsScreen",
    };

    static bool Shown(string name)
    {
        foreach (var o in Runtime.Current!.AllObjects)
            if (o is { IsDestroyed: false, ActiveInHierarchy: true } && o.Name == name) return true;
        return false;
    }
}
