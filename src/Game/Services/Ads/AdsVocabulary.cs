namespace TownErrands.Game;

/// <summary>The ad networks of the configuration; member names appear in log lines.</summary>
public enum AdNetworkName
{
    NONE = -1,
    ADMOB = 0,
    UNITY = 1,
    ORVADS = 2,

    /// <summary>Part of the document's vocabulary only; nothing serves it.</summary>
    APPLOVIN = 3,
}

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

/// <summary>Where the banner sits on screen.</summary>
public enum BannerPosition
{
    NONE = -1,
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}

/// <summary>Banner sizes of the configuration; there is deliberately no member with value 0.</summary>
public enum BannerSize
{
    NONE = -1,
    Banner = 1,
    MediumRectangle = 2,
    IABBanner = 3,
    Leaderboard = 4,
    SmartBanner = 5,
}
