/*
 * Shows one menu screen at a time by switching scene objects on and off. Button handlers read a
 * numeric code from the pressed button's tag, open the matching panel and hide the main screen;
 * the way back reverses this and brings the promo icons back. A level choice arrives separately,
 * through the static GTLevelSelection.OnLvlClicked event, which is listened to only while this
 * component is enabled. That handler starts the gameplay load and publishes it in GameplayLoad,
 * which LoadingOverlay polls.
 */
namespace TownErrands.Game;

/// <summary>
/// Runs the menu scene: switches between the main menu and its panels, plays the menu music and
/// loads the gameplay scene once a level is chosen.
/// </summary>
public sealed class GTMenusManager : Component
{
    public SceneObject? _mainmenuScreen;
    public SceneObject? _settingsScreen;
    public SceneObject? _exitScreen;
    public SceneObject? _levelSelection;
    public SceneObject? _moreGamesPopupScreen;
    public SceneObject? _LoadingImage;

    GTLevelSelection.ClickAction? onLvlClicked;

    /// <summary>The load of the gameplay scene once a level is chosen, for the loading overlay's bar.</summary>
    public SceneLoadOperation? GameplayLoad { get; private set; }

    protected override void OnEnable()
    {
        // The delegate is made once and kept, so OnDisable removes the same one that was added
        // here.
        onLvlClicked ??= GTLevelSelection_OnLvlClicked;
        GTLevelSelection.OnLvlClicked += onLvlClicked;
    }

    /// <summary>
    /// The event is static and outlives this object; a handler left on it would keep the manager
    /// referenced and start loads from a disabled menu.
    /// </summary>
    protected override void OnDisable() => GTLevelSelection.OnLvlClicked -= onLvlClicked;

    protected override void Start()
    {
        CrossPromoClientController.Instance?.ShowIcons(ScreeName.MainMenu);
        GTSoundManager.instance_?.PlayMusic(GTSoundManager.SoundName.MMMUSIC);
        OrvAnalyticsManager.instance.LogEvent("MainMenu_Screen");
    }

    public void menusButtonClick(UiButton button)
    {
        ClickSound();
        if (!ButtonTag.TryRead(button.Object, out var code)) return;
        switch ((MenusBtnsTag)code)
        {
            case MenusBtnsTag.SETTINGS:
                OrvAdsManager.Instance?.ShowInterstitial(PlaceholderName.SettingsBtn);
                _settingsScreen?.SetActive(true);
                CrossPromoClientController.Instance?.HideIcons();
                break;
            case MenusBtnsTag.EXIT:
                CrossPromoClientController.Instance?.HideIcons();
                _exitScreen?.SetActive(true);
                break;
            case MenusBtnsTag.LEVELSELECTION:
                OrvAdsManager.Instance?.ShowInterstitial(PlaceholderName.MainMenuPlay);
                CrossPromoClientController.Instance?.HideIcons();
                _levelSelection?.SetActive(true);
                break;
            case MenusBtnsTag.MOREGAMES:
                _moreGamesPopupScreen?.SetActive(true);
                break;
        }
        // Runs after the switch, so the panel is already on when the main screen goes; an
        // unreadable tag returned earlier and leaves the main screen showing.
        _mainmenuScreen?.SetActive(false);
    }

    public void backToMainMenuFrom(SceneObject panel)
    {
        ClickSound();
        panel.SetActive(false);
        CrossPromoClientController.Instance?.ShowIcons(ScreeName.MainMenu);
        _mainmenuScreen?.SetActive(true);
    }

    public void exitScreenBtnActions(UiButton button)
    {
        ClickSound();
        if (!ButtonTag.TryRead(button.Object, out var code)) return;
        // Code 0 returns to the main menu; any other value quits.
        if (code != 0)
        {
            GameApp.Quit();
            return;
        }
        _exitScreen?.SetActive(false);
        _mainmenuScreen?.SetActive(true);
        CrossPromoClientController.Instance?.ShowIcons(ScreeName.MainMenu);
    }

    public void GoToRateUs()
    {
        OrvNativeRateUs.openNativeRateUs();
        OrvAnalyticsManager.instance.LogEvent("ButtonHit_RateUs");
    }

    void GTLevelSelection_OnLvlClicked()
    {
        GTSoundManager.instance_?.StopMusic();
        _LoadingImage?.SetActive(true);
        CrossPromoClientController.Instance?.ShowIcons(ScreeName.Loading);
        OrvAdsManager.Instance?.ShowInterstitial(PlaceholderName.LvlSelectNext);
        // Stays null until this point, so LoadingOverlay leaves its bar alone until the load
        // exists.
        GameplayLoad = SceneLoader.LoadAsync(GTConstants.SceneNames.GAMEPLAY);
    }

    /// <summary>
    /// PlayMusic sends this sound to the effects source, so a click neither interrupts the music
    /// nor ignores the effects mute flag.
    /// </summary>
    static void ClickSound() => GTSoundManager.instance_?.PlayMusic(GTSoundManager.SoundName.BTNClickSFX);
}

/// <summary>Codes of the main menu's buttons, read from their tags.</summary>
public enum MenusBtnsTag
{
    /// <summary>
    /// The numbers must match the tags on the buttons, so renumbering one means retagging its
    /// button; 4 is not assigned.
    /// </summary>
    MAINMENU = 0,
    SETTINGS = 1,
    EXIT = 2,
    LEVELSELECTION = 3,
    MOREGAMES = 5,
    RATEUS = 6,
}
