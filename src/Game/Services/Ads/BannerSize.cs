namespace TownErrands.Game;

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
