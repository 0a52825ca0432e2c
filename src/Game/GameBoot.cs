namespace TownErrands.Game;

/// <summary>Registers the game's scenes with a runtime and starts it the way a launch does.</summary>
public static class GameBoot
{
    public static void RegisterScenes(Runtime runtime)
    {
        TextResources.Register(typeof(GameBoot).Assembly);
        runtime.Scenes.Register(SplashScene.Name, SplashScene.Build);
        runtime.Scenes.Register(MenusScene.Name, MenusScene.Build);
        runtime.Scenes.Register(GameplayScene.Name, GameplayScene.Build);
    }

    /// <summary>
    /// Starts the work that needs no window on worker threads: painting the menu pictures and
    /// writing the sounds. A host may call it before it opens its window; launching calls it too.
    /// </summary>
    public static void Prepare()
    {
        ShellArt.WarmUp();
        SoundBank.WarmUp();
    }

    /// <summary>Registers the scenes and loads the first one, as the engine does at launch.</summary>
    public static void Launch(Runtime runtime)
    {
        Prepare();
        ResetClassState();
        RegisterScenes(runtime);
        runtime.Scenes.LoadNow(SplashScene.Name);
    }

    /// <summary>Launches as usual, then goes straight to the gameplay scene at a level (a developer shortcut).</summary>
    public static void LaunchAtLevel(Runtime runtime, int level)
    {
        Launch(runtime);
        GTSessionManager._selectedLvl = level;
        runtime.Scenes.LoadNow(GameplayScene.Name);
    }

    /// <summary>
    /// Puts every class-level field back to its value at process start, so a test can play a
    /// fresh launch in the same process.
    /// </summary>
    public static void ResetClassState()
    {
        GTSessionManager.ResetForNewRun();
        VELevelParameters.ResetForNewRun();
        GTSoundManager.ResetForNewRun();
        GTLevelSelection.ResetForNewRun();
        OrvNativePopup.OrvNativeAlertAndroid.ResetForNewRun();
        OrvAnalyticsManager.ResetForNewRun();
        OrvAllPluginsDonotDestroy.ResetForNewRun();
        OrvAdsManager.ResetForNewRun();
        AdMediationServerController.ResetForNewRun();
        CrossPromoClientController.ResetForNewRun();
        CrossPromoInterstitial.ResetForNewRun();
        CrossPromotionServerController.ResetForNewRun();
        ThirdPersonOrbitCamBasicMobile.ResetForNewRun();
        VirtualJoystick.OnFoot = null;
        GTGamePlayManager.ResetForNewRun();
        VEPlayerTriggerHandler.ResetForNewRun();
        GTGamePlayUIManager.ResetForNewRun();
        GTObjectiveControl.ResetForNewRun();
        GTPause.ResetForNewRun();
        GTLevelFail.ResetForNewRun();
        GTLevelComplete.ResetForNewRun();
        GTRateUS.ResetForNewRun();
        PlayHandler.ResetForNewRun();
        ArrowScript.ResetForNewRun();
    }
}
