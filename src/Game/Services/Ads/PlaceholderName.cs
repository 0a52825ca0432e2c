namespace TownErrands.Game;

/// <summary>The points of the game at which an ad may be requested; member names appear in log lines.</summary>
public enum PlaceholderName
{
    NONE = -1,
    MainMenuPlay = 0,
    LvlSelectNext = 1,
    ItemSelectNext = 2,
    GamePlayComplete = 3,
    GamePlayFail = 4,
    SettingsBtn = 5,
    HomeBtn = 6,
    RetryBtn = 7,
    PauseBtn = 8,
    Location1 = 9,
    Location2 = 10,
    Location3 = 11,
    Location4 = 12,
    LvlSelection = 13,
    MainMenu = 14,
    ItemSelection = 15,
}
